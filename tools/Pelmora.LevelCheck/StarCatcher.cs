using System.Globalization;
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Game.Actors.Animals;
using Pelmora.Game.Level;

namespace Pelmora.LevelCheck;

/// <summary>
/// Clicks the animal's star in the frame it is held up, as a watchful player would, and remembers what it saw, so the
/// check can say why a star was not caught.
/// </summary>
public sealed class StarCatcher
{
    /// <summary>Where the star was when it was first seen held up, or null while it has not been.</summary>
    public Vector2? HeldAt { get; private set; }

    /// <summary>The star was held up outside the camera's view, where no click reaches it.</summary>
    public bool OffScreen { get; private set; }

    public void Watch(HeadlessHost host, LevelControllerPM2 level)
    {
        if (level.animalWithCoinMC is not ZQAnimationWithCoin { starController: { showed: true, isStarCollected: false } star }) return;
        if (HeldAt is not null) return;
        var at = star.Transform.Position2D;
        HeldAt = at;
        var camera = host.Runtime.Camera;
        if (!camera.WorldView.Contains(at))
        {
            OffScreen = true;
            return;
        }
        var screen = camera.WorldToScreen(at);
        host.Input.PointerDown(screen.X, screen.Y);
        host.Frame();
        host.Input.PointerUp(screen.X, screen.Y);
    }

    /// <summary>Why the level's star was not caught in a won play, or null when it was or the level has none.</summary>
    public string? Fault(LevelControllerPM2 level)
    {
        if (level.starCollected || level.animalWithCoinMC is not ZQAnimationWithCoin { starController: not null } animal) return null;
        if (HeldAt is not { } at) return $"the animal \"{animal.GameObject.Name}\" never held its star up while the cloud crossed";
        string where = string.Create(CultureInfo.InvariantCulture, $"({at.X:0.##}, {at.Y:0.##})");
        return OffScreen
            ? $"the animal \"{animal.GameObject.Name}\" holds its star up at {where}, outside the view, where no click reaches it"
            : $"a click on the star held up at {where} did not catch it";
    }
}
