using Pelmora.Engine;
using Pelmora.Engine.Physics;

namespace Pelmora.Game.Core;

/// <summary>
/// The game's physics layers and which of them meet. Bodies in play ("dynamic") meet the scenery ("static",
/// "bombStatic"), each other, toxic drops and a drop being placed; toxic drops ("kaka") also meet the beams and the
/// killer zones; a beam ("laserBeam") meets toxic drops only, so it never walls off a body; debris ("piece") meets
/// only "static"; a drop being placed ("drop") meets what it may not overlap. "Default" behaves like scenery.
/// "static" meets "static" so that triggers of scenery that is moved about find the scenery they reach.
/// The game set-up installs them on its runtime.
/// </summary>
public static class GameLayers
{
    public const int Default = Layers.Default;
    public const int Dynamic = 1;
    public const int Static = 2;
    public const int BombStatic = 3;
    public const int Piece = 4;
    public const int Kaka = 5;
    public const int KakaKiller = 6;
    public const int LaserBeam = 7;
    public const int Drop = 8;

    /// <summary>Every layer of the game by index, "Default" aside.</summary>
    public static readonly IReadOnlyList<(int Layer, string Name)> Named =
    [
        (Dynamic, "dynamic"), (Static, "static"), (BombStatic, "bombStatic"), (Piece, "piece"),
        (Kaka, "kaka"), (KakaKiller, "kakaKiller"), (LaserBeam, "laserBeam"), (Drop, "drop"),
    ];

    /// <summary>Names the game's layers on <paramref name="runtime"/> and gives its physics world the game's matrix.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var (layer, name) in Named) Layers.Define(runtime, layer, name);
        PhysicsWorld.Install(runtime).Matrix.CopyFrom(CreateMatrix());
    }

    /// <summary>The pairs of the game's layers that collide.</summary>
    public static CollisionMatrix CreateMatrix()
    {
        var m = CollisionMatrix.NoneCollide();
        int scenery = Layers.MaskOf(Default) | Layers.MaskOf(Static) | Layers.MaskOf(BombStatic);
        m.SetMask(Dynamic, scenery | Layers.MaskOf(Dynamic) | Layers.MaskOf(Kaka) | Layers.MaskOf(Drop));
        m.SetMask(Default, scenery | Layers.MaskOf(Kaka) | Layers.MaskOf(Drop));
        m.SetMask(Static, scenery | Layers.MaskOf(Kaka) | Layers.MaskOf(Drop) | Layers.MaskOf(Piece));
        m.SetMask(BombStatic, scenery | Layers.MaskOf(Kaka) | Layers.MaskOf(Drop));
        m.SetMask(Kaka, Layers.MaskOf(LaserBeam) | Layers.MaskOf(KakaKiller));
        return m;
    }
}
