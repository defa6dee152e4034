using Pelmora.Game.Actors.Cloud;
using System.Numerics;

namespace Pelmora.Game.Level.Format;

/// <summary>A level as its file describes it: everything <see cref="Build.LevelBuilder"/> needs to make the scene.</summary>
public sealed record LevelFile(
    string Key,
    string File,
    Vector2 CameraCenter,
    LevelSettings Settings,
    LimitLineData LimitLine,
    IReadOnlyList<string> GuideLineFrames,
    IReadOnlyList<BackgroundPiece> Background,
    IReadOnlyList<LevelActorData> Actors,
    IReadOnlyList<DropData> Drops,
    CloudValues Cloud,
    IReadOnlyList<SolutionStep> Solution,
    LevelChecks? Checks = null)
{
    /// <summary>Where the cloud and the bird turn back (the HUD's markers).</summary>
    public HudMarkers Markers { get; init; } = HudMarkers.Default;
}

/// <summary>
/// What the level check asks of a level besides winning its solution: whether it is a world's teaching level (one a
/// simple idea may win), and the level's own naive plans, which must lose.
/// </summary>
public sealed record LevelChecks(bool Teaching, IReadOnlyList<NaiveHint> Naive)
{
    public static readonly LevelChecks None = new(false, []);
}

/// <summary>A naive plan a designer expects a player to try first: a release point for every drop, in placing order.</summary>
public sealed record NaiveHint(string Name, IReadOnlyList<Vector2> Releases);

/// <summary>
/// The HUD's two scene points: the cloud flies from x = −|<see cref="CloudPosition"/>.X| to +|x|, and a bird turns back
/// at ±<see cref="BirdiePosition"/>.X (the marker stands on the left, so its x is negative). Both lie beyond the
/// widest view of the level, so the cloud and the bird come and go out of sight.
/// </summary>
public sealed record HudMarkers(Vector2 CloudPosition, Vector2 BirdiePosition)
{
    public static readonly HudMarkers Default = new(new Vector2(13f, 3.2f), new Vector2(-11f, 3f));
}

/// <summary>Values of the level controller and the HUD that differ per level.</summary>
public sealed record LevelSettings(string AmbientLevelName, bool LevelWithTutorial, int StarLimit1, int OrangeCount);

/// <summary>The placement limit: a drop's lower edge never goes below <see cref="Y"/>.</summary>
public sealed record LimitLineData(float Y, string Sprite, float Width);

/// <summary>One picture of the level's background; the first piece is the background the level shakes and fits.</summary>
public sealed record BackgroundPiece(string Sprite, Vector2 Position, Vector2 Scale, string Path);

/// <summary>
/// One actor of the level: its kind, where it stands, and its own parameters, read by the kind's builder from
/// <see cref="Node"/> (which keeps the JSON path for error messages).
/// </summary>
public sealed record LevelActorData(string Kind, string? Name, Vector2 Position, float Rotation, Vector2 Scale, LevelJsonNode Node);

/// <summary>How a piece of level art collides: the sprite's drawn outline, a box, a circle, or not at all.</summary>
public abstract record ColliderShape
{
    public sealed record None : ColliderShape;
    public sealed record Outline : ColliderShape;
    public sealed record Box(Vector2 Size, Vector2 Offset) : ColliderShape;
    public sealed record Circle(float Radius, Vector2 Offset) : ColliderShape;
}

/// <summary>Guide-line tuning of a drop while it is dragged.</summary>
public sealed record DropGuide(float ScaleDeltaRuleLine, float LeftShiftRuleLine, float RightShiftRuleLine, float YShift);

/// <summary>Blinking of a drop while it waits; the defaults are the game's usual blink.</summary>
public sealed record BlinkData(float AlphaChanger = 0.015f, float MinAlpha = 0.2f, float MaxAlpha = 1f)
{
    public static readonly BlinkData Default = new();
}

/// <summary>One drop of the queue, in the order the player places them.</summary>
public sealed record DropData(
    DropKind Kind,
    string Sprite,
    string Icon,
    Actors.ZQShape Shape,
    ColliderShape Collider,
    string? Tag,
    DropGuide? Guide,
    BlinkData Blink,
    float Density,
    float Friction,
    float Bounciness,
    string Path);

/// <summary>One move of the reference solution: wait, then drag the waiting drop and release it at <see cref="Release"/> (world units).</summary>
public sealed record SolutionStep(float Wait, Vector2 Release);
