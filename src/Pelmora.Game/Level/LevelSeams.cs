using System.Numerics;
using Pelmora.Engine;

namespace Pelmora.Game.Level;

/// <summary>What the level controller asks of the toxic cloud. The cloud implements it; the builder hands it to the controller.</summary>
public interface ILevelCloud
{
    /// <summary>The last drop has been placed: start the waits before the flight.</summary>
    void CloudIsWaiting();

    /// <summary>Fly at once, without waiting (the helmet was used).</summary>
    void GoCloud();

    /// <summary>The cloud is crossing the level.</summary>
    bool cloudGoes { get; }

    /// <summary>The cloud has left the level.</summary>
    bool cloudDone { get; }
}

/// <summary>An animal that may hold up the level's star while the cloud passes.</summary>
public interface IStarAnimal
{
    void FindAndProcessStar(float pRadius);

    void ShowCoinAnimation(bool pSlow);
}

/// <summary>A pooled dust puff shown where a falling object first lands.</summary>
public interface IDustPuff
{
    void InitPyl();

    void StartPyl(Vector2 position);
}

/// <summary>The extra buttons of the level's pause screen, shown once the box has opened and hidden on close.</summary>
public interface IPauseScreen
{
    void ShowOrNotAdditionalButtons();

    void HideAdditionalButtonsHandler();
}
