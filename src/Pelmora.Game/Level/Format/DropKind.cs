using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Game.Actors;

namespace Pelmora.Game.Level.Format;

/// <summary>What a queued drop is. Plain drops (box, plank, ball, heavy box) need nothing but art; the others are actors of their own.</summary>
public enum DropKind { Box, Plank, Ball, HeavyBox, Orange, Bomb, Glass }

/// <summary>The file names of the drop kinds and what each kind is by default.</summary>
public static class DropKinds
{
    public static readonly IReadOnlyDictionary<string, DropKind> ByName = new Dictionary<string, DropKind>(StringComparer.Ordinal)
    {
        ["box"] = DropKind.Box,
        ["plank"] = DropKind.Plank,
        ["ball"] = DropKind.Ball,
        ["heavyBox"] = DropKind.HeavyBox,
        ["orange"] = DropKind.Orange,
        ["bomb"] = DropKind.Bomb,
        ["glass"] = DropKind.Glass,
    };

    public static string NameOf(DropKind kind) => kind switch
    {
        DropKind.Box => "box",
        DropKind.Plank => "plank",
        DropKind.Ball => "ball",
        DropKind.HeavyBox => "heavyBox",
        DropKind.Orange => "orange",
        DropKind.Bomb => "bomb",
        _ => "glass",
    };

    /// <summary>Plain drops are built as <see cref="Drops.ZQBigDrop"/>; the others by the builder of their actor.</summary>
    public static bool IsPlain(DropKind kind) => kind is DropKind.Box or DropKind.Plank or DropKind.Ball or DropKind.HeavyBox;

    /// <summary>
    /// The queue icon of a drop: a plain drop drawn by "drop_NAME" has its own icon "icon_NAME" (one per kind and
    /// size: "icon_box_m", "icon_plank_l", "icon_box_heavy"); the actor drops have one icon per kind.
    /// </summary>
    public static string DefaultIcon(DropKind kind, string sprite)
    {
        if (IsPlain(kind) && sprite.StartsWith(DropSpritePrefix, StringComparison.Ordinal) && sprite.Length > DropSpritePrefix.Length)
            return IconPrefix + sprite[DropSpritePrefix.Length..];
        return kind switch
        {
            DropKind.Plank => "icon_plank_m",
            DropKind.Ball => "icon_ball",
            DropKind.Orange => "icon_orange",
            DropKind.Bomb => "icon_bomb",
            DropKind.Glass => "icon_glass",
            DropKind.HeavyBox => "icon_box_heavy",
            _ => "icon_box_m",
        };
    }

    public const string DropSpritePrefix = "drop_";
    public const string IconPrefix = "icon_";

    public static ZQShape DefaultShape(DropKind kind) => kind is DropKind.Ball or DropKind.Orange or DropKind.Bomb ? ZQShape.CIRCLE : ZQShape.POLYGON;

    public static string? DefaultTag(DropKind kind) => kind switch
    {
        DropKind.HeavyBox => "heavy",
        DropKind.Orange => "orange",
        DropKind.Bomb => "bomb",
        DropKind.Glass => "glass",
        _ => null,
    };
}
