using Pelmora.Game.Level;

namespace Pelmora.Game.Actors.Animals;

/// <summary>What a star animal and its star ask of the running level.</summary>
public interface IStarAnimalLevel
{
    /// <summary>The cloud is crossing the level.</summary>
    bool cloudGoes { get; }

    /// <summary>The player caught the animal's star: it counts for the level's result.</summary>
    void StarCollected();

    /// <summary>The template of the effect played where the star is caught, or null for none.</summary>
    Engine.GameObject? levelStarEffectPrefab { get; }

    /// <summary>The template of the win screen's star effect, or null for none.</summary>
    Engine.GameObject? levelStarEffectWinScreenPrefab { get; }
}

/// <summary>The running level controller, as the star animal sees it.</summary>
public sealed class ControllerStarAnimalLevel(LevelControllerPM2 controller) : IStarAnimalLevel
{
    public bool cloudGoes => controller.cloud is { cloudGoes: true };

    public void StarCollected() => controller.starCollected = true;

    public Engine.GameObject? levelStarEffectPrefab => controller.levelStarEffectPrefab;

    public Engine.GameObject? levelStarEffectWinScreenPrefab => controller.levelStarEffectWinScreenPrefab;
}
