/*
 * Turns the JSON text of one level into a LevelFile, filling in defaults for what is left out and
 * throwing on values that break a level's rules. The shorter Read supplies the current actor
 * kinds; the longer one opens the text and hands each section to its own helper, passing null for
 * an optional section that is missing. Actors and drops are read ahead of the rest, because the
 * settings count the orange actors and the solution and checks are measured against the number of
 * drops. No state is kept between calls, and the first fault ends the reading with no partial
 * result.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Globalization;
using System.Numerics;
using Pelmora.Game.Actors;

namespace Pelmora.Game.Level.Format;

/// <summary>
/// Reads a level file (content/levels/&lt;level key&gt;.json). Faults name the file and the JSON path of the bad value.
/// Actor kinds are checked against the game's <see cref="Build.LevelKinds"/>; the parameters of a kind are read by its builder.
/// </summary>
public static class LevelFileReader
{
    public const string DefaultLimitLineSprite = "limit_line";
    public const float DefaultLimitLineWidth = 24f;

    /// <summary>
    /// This one list is handed to every level without a "guideLines" section, so those levels share
    /// the same instance.
    /// </summary>
    public static readonly IReadOnlyList<string> DefaultGuideLineFrames = ["guide_line_1", "guide_line_2", "guide_line_3", "guide_line_4"];

    /// <summary>Fields every actor may have, whatever its kind.</summary>
    public static readonly IReadOnlyList<string> CommonActorFields = ["kind", "name", "position", "rotation", "scale"];

    /// <summary>
    /// The ordinal comparer makes the lookup case-sensitive: "circle" is a key, "Circle" is not.
    /// </summary>
    private static readonly Dictionary<string, ZQShape> ShapeNames = new(StringComparer.Ordinal)
    {
        ["circle"] = ZQShape.CIRCLE,
        ["polygon"] = ZQShape.POLYGON,
    };

    /// <param name="key">The level key, which is also the scene's name ("level_1-1").</param>
    /// <param name="file">The file's name for error messages ("levels/level_1-1").</param>
    public static LevelFile Read(string json, string key, string file) => Read(json, key, file, Build.LevelKinds.CurrentOrGame);

    /// <param name="kinds">The actor kinds the file may name.</param>
    public static LevelFile Read(string json, string key, string file, Build.LevelKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(kinds);
        // The document is disposed when this method returns, but each LevelActorData keeps its
        // node for the kind's builder to read later. The root element is therefore cloned below;
        // nodes over the original element would fail once the document is gone.
        using var document = LevelJsonNode.Open(json, file);
        var root = new LevelJsonNode(document.RootElement.Clone(), "$", file)
            .Object("camera", "level", "limitLine", "guideLines", "background", "actors", "drops", "cloud", "solution", "checks", "hud");

        // These three stay ahead of the constructor call: ReadSettings needs the finished actor
        // list, and ReadSolution and ReadChecks need drops.Count. The order also decides which
        // fault is reported when a file has several.
        var actors = ReadActors(root.Optional("actors"), kinds);
        var drops = ReadDrops(root.Required("drops"));
        var solution = ReadSolution(root.Optional("solution"), drops.Count);
        return new LevelFile(
            key,
            file,
            ReadCamera(root.Optional("camera")),
            ReadSettings(root.Required("level"), actors),
            ReadLimitLine(root.Required("limitLine")),
            ReadGuideLines(root.Optional("guideLines")),
            ReadBackground(root.Optional("background")),
            actors,
            drops,
            ReadCloud(root.Required("cloud")),
            solution,
            ReadChecks(root.Optional("checks"), drops.Count))
        {
            Markers = ReadMarkers(root.Optional("hud")),
        };
    }

    private static HudMarkers ReadMarkers(LevelJsonNode? node)
    {
        // Without a "hud" section the defaults are returned unchecked; with one, each marker falls
        // back to its default on its own.
        if (node is not { } hud) return HudMarkers.Default;
        hud.Object("cloudPosition", "birdiePosition");
        var markers = new HudMarkers(
            hud.Optional("cloudPosition")?.Vector2() ?? HudMarkers.Default.CloudPosition,
            hud.Optional("birdiePosition")?.Vector2() ?? HudMarkers.Default.BirdiePosition);
        // Asking for the field with Required works here because the default x is 13: an x of 0 can
        // only have come from the file, so there is a node to blame. The bird's check below relies
        // on its default of -11 in the same way.
        if (markers.CloudPosition.X == 0) throw hud.Required("cloudPosition").Fail("the cloud would have no way to fly: its marker's x is where the flight ends, so it cannot be 0");
        if (markers.BirdiePosition.X >= 0) throw hud.Required("birdiePosition").Fail("the bird's marker stands on the left: its x is negative, and the bird turns back at minus that x");
        return markers;
    }

    /// <summary>
    /// A missing "camera" and a "camera" without "center" both put the view at (0, 0).
    /// </summary>
    private static Vector2 ReadCamera(LevelJsonNode? node) =>
        node is { } camera ? camera.Object("center").Optional("center")?.Vector2() ?? Vector2.Zero : Vector2.Zero;

    private static LevelSettings ReadSettings(LevelJsonNode node, IReadOnlyList<LevelActorData> actors)
    {
        node.Object("ambientLevelName", "levelWithTutorial", "starLimit1", "orangeCount");
        int starLimit = node.Required("starLimit1").Int();
        // Both ends are allowed: 0 and 999 pass, -1 and 1000 do not.
        if (starLimit is < 0 or > 999) throw node.Required("starLimit1").Fail("the time-star threshold is a score from 0 to 999");
        // Counts actors standing in the level, not orange drops in the queue. With two orange
        // actors and one orange drop the count is 2, unless the file states its own "orangeCount",
        // which wins even when it differs.
        int oranges = actors.Count(a => a.Kind == "orange");
        int orangeCount = node.Optional("orangeCount")?.IntAtLeast(0) ?? oranges;
        return new LevelSettings(
            node.Required("ambientLevelName").Name(),
            node.Optional("levelWithTutorial")?.Bool() ?? false,
            starLimit,
            orangeCount);
    }

    private static LimitLineData ReadLimitLine(LevelJsonNode node)
    {
        node.Object("y", "sprite", "width");
        return new LimitLineData(
            node.Required("y").Float(),
            node.Optional("sprite")?.Name() ?? DefaultLimitLineSprite,
            node.Optional("width")?.PositiveFloat() ?? DefaultLimitLineWidth);
    }

    private static IReadOnlyList<string> ReadGuideLines(LevelJsonNode? node)
    {
        if (node is not { } guides) return DefaultGuideLineFrames;
        var frames = guides.Object("frames").Required("frames").Array();
        // Leaving out the section gives the default frames, but an empty "frames" list is a fault
        // rather than a request for them.
        if (frames.Count == 0) throw guides.Required("frames").Fail("a guide line needs at least one frame");
        return frames.Select(f => f.Name()).ToArray();
    }

    private static IReadOnlyList<BackgroundPiece> ReadBackground(LevelJsonNode? node)
    {
        if (node is not { } background) return [];
        // The file's order is kept, since the first piece has a special role. ToArray runs the
        // lazy Select at once, so a bad piece throws here and not when the list is first walked.
        return background.Array().Select(piece =>
        {
            piece.Object("sprite", "position", "scale");
            return new BackgroundPiece(
                piece.Required("sprite").Name(),
                piece.Optional("position")?.Vector2() ?? Vector2.Zero,
                ReadScale(piece.Optional("scale")),
                piece.Path);
        }).ToArray();
    }

    private static IReadOnlyList<LevelActorData> ReadActors(LevelJsonNode? node, Build.LevelKinds kinds)
    {
        if (node is not { } actors) return [];
        var result = new List<LevelActorData>();
        foreach (var actor in actors.Array())
        {
            // Checked before "kind" is looked up, so that an entry such as a bare string gets a
            // message about the whole actor.
            if (actor.Element.ValueKind != System.Text.Json.JsonValueKind.Object) throw actor.Fail("an actor is an object with a \"kind\"");
            var kindNode = actor.Required("kind");
            string kind = kindNode.Name();
            // A null from FieldsOf means the kind is unknown, which differs from an empty list:
            // that is a known kind with no fields declared.
            var fields = kinds.FieldsOf(kind)
                ?? throw kindNode.Fail($"there is no actor kind \"{kind}\"; the kinds are {string.Join(", ", kinds.KnownKinds.Select(k => "\"" + k + "\""))}");
            // Field names are checked when the kind declares fields or is installed. An installed
            // kind with an empty list may thus use only the common fields, while a kind that is
            // neither skips this check and its extra fields pass through in the node.
            if (fields.Count > 0 || kinds.IsInstalled(kind))
                actor.Object(CommonActorFields.Concat(fields).ToArray());
            result.Add(new LevelActorData(
                kind,
                actor.Optional("name")?.Name(),
                actor.Optional("position")?.Vector2() ?? Vector2.Zero,
                actor.Optional("rotation")?.Float() ?? 0f,
                ReadScale(actor.Optional("scale")),
                actor));
        }
        return result;
    }

    private static IReadOnlyList<DropData> ReadDrops(LevelJsonNode node)
    {
        var items = node.Array();
        if (items.Count == 0) throw node.Fail("a level needs at least one drop");
        // The array follows the file's order, which is the placing order that solution moves and
        // naive releases are matched to by position.
        var drops = new DropData[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var drop = items[i].Object("kind", "sprite", "icon", "shape", "collider", "tag", "guide", "blink", "density", "friction", "bounciness");
            // The kind comes first because it decides whether "sprite" is required and which icon,
            // shape and tag stand in for missing ones.
            var kind = drop.Required("kind").Enum(DropKinds.ByName);
            // a spare orange, a bomb and a pane are drawn by their actor's own art: their sprite may be left out
            string sprite = kind is DropKind.Orange or DropKind.Bomb or DropKind.Glass ? drop.Optional("sprite")?.Name() ?? "" : drop.Required("sprite").Name();
            // A box with sprite "drop_box_m" and no icon gets "icon_box_m": the prefix is swapped
            // and the rest kept. An orange without a sprite carries an empty string and still gets
            // "icon_orange". The tag can remain null, as box, plank and ball have no default one.
            // Shape and collider are independent: a ball defaults to CIRCLE but still collides by
            // its outline.
            drops[i] = new DropData(
                kind,
                sprite,
                drop.Optional("icon")?.Name() ?? DropKinds.DefaultIcon(kind, sprite),
                drop.Optional("shape")?.Enum(ShapeNames) ?? DropKinds.DefaultShape(kind),
                ReadCollider(drop.Optional("collider"), new ColliderShape.Outline()),
                drop.Optional("tag")?.Name() ?? DropKinds.DefaultTag(kind),
                drop.Optional("guide") is { } guide ? ReadGuide(guide) : null,
                ReadBlink(drop.Optional("blink")),
                drop.Optional("density")?.PositiveFloat() ?? 1f,
                drop.Optional("friction")?.Float() ?? 0.4f,
                drop.Optional("bounciness")?.Float() ?? 0f,
                drop.Path);
        }
        return drops;
    }

    /// <summary>"outline" (the sprite's drawn outline), "none", {"box": [w, h], "offset": [x, y]} or {"circle": r, "offset": [x, y]}.</summary>
    public static ColliderShape ReadCollider(LevelJsonNode? node, ColliderShape whenAbsent)
    {
        if (node is not { } collider) return whenAbsent;
        // The word forms are settled first, because everything after this block expects an object.
        if (collider.Element.ValueKind == System.Text.Json.JsonValueKind.String)
        {
            return collider.String() switch
            {
                "outline" => new ColliderShape.Outline(),
                "none" => new ColliderShape.None(),
                var other => throw collider.Fail($"\"{other}\" is not a collider; write \"outline\", \"none\", {{\"box\": [w, h]}} or {{\"circle\": r}}"),
            };
        }
        collider.Object("box", "circle", "offset");
        var offset = collider.Optional("offset")?.Vector2() ?? Vector2.Zero;
        if (collider.Optional("box") is { } box)
        {
            // Without this check a collider with both fields would silently become a box, since
            // the box is looked at first.
            if (collider.Optional("circle") is not null) throw collider.Fail("a collider is a box or a circle, not both");
            var size = box.Vector2();
            if (!(size.X > 0 && size.Y > 0)) throw box.Fail("a box needs a width and a height above 0");
            return new ColliderShape.Box(size, offset);
        }
        if (collider.Optional("circle") is { } circle) return new ColliderShape.Circle(circle.PositiveFloat(), offset);
        // Reached by an object with neither shape, such as one holding only an "offset".
        throw collider.Fail("a collider object needs \"box\" or \"circle\"");
    }

    /// <summary>
    /// A guide is all or nothing: its four values are required and have no defaults. A drop without
    /// a "guide" never gets here and keeps null.
    /// </summary>
    public static DropGuide ReadGuide(LevelJsonNode node)
    {
        node.Object("scaleDeltaRuleLine", "leftShiftRuleLine", "rightShiftRuleLine", "yShift");
        return new DropGuide(
            node.Required("scaleDeltaRuleLine").PositiveFloat(),
            node.Required("leftShiftRuleLine").Float(),
            node.Required("rightShiftRuleLine").Float(),
            node.Required("yShift").Float());
    }

    private static BlinkData ReadBlink(LevelJsonNode? node)
    {
        if (node is not { } blink) return BlinkData.Default;
        blink.Object("alphaChanger", "minAlpha", "maxAlpha");
        var result = new BlinkData(
            blink.Optional("alphaChanger")?.PositiveFloat() ?? BlinkData.Default.AlphaChanger,
            blink.Optional("minAlpha")?.Float() ?? BlinkData.Default.MinAlpha,
            blink.Optional("maxAlpha")?.Float() ?? BlinkData.Default.MaxAlpha);
        // The check runs on the merged values, so a single written field can fail against a
        // default: "minAlpha" of 1 alone is refused because the default maximum is also 1.
        if (!(result.MinAlpha < result.MaxAlpha)) throw blink.Fail("\"minAlpha\" must be below \"maxAlpha\"");
        return result;
    }

    private static CloudValues ReadCloud(LevelJsonNode node)
    {
        node.Object("cloudObligatoryDelay", "cloudDelay", "speed", "yCloud", "shower", "kakaDelay");
        var shower = node.Required("shower").Array();
        // The count is checked before the points are taken by index, and they are passed on in the
        // file's order.
        if (shower.Count != 3) throw node.Required("shower").Fail("a shower is three drops: [[x1, y1], [x2, y2], [x3, y3]]");
        // The two cloud delays may be 0, but "kakaDelay" must be at least 1.
        return new CloudValues(
            node.Required("cloudObligatoryDelay").IntAtLeast(0),
            node.Required("cloudDelay").IntAtLeast(0),
            node.Required("speed").PositiveFloat(),
            node.Required("yCloud").Float(),
            shower[0].Vector2(),
            shower[1].Vector2(),
            shower[2].Vector2(),
            node.Required("kakaDelay").IntAtLeast(1));
    }

    private static IReadOnlyList<SolutionStep> ReadSolution(LevelJsonNode? node, int dropCount)
    {
        // A missing solution gives an empty list and skips the count check. An empty array does
        // not: a level has at least one drop, so 0 moves never match.
        if (node is not { } solution) return [];
        var steps = solution.Array();
        if (steps.Count != dropCount)
            throw solution.Fail(string.Create(CultureInfo.InvariantCulture, $"the solution has {steps.Count} moves for {dropCount} drops"));
        return steps.Select(step =>
        {
            step.Object("wait", "release");
            float wait = step.Required("wait").Float();
            // A wait of 0 is allowed and releases without delay.
            if (wait < 0) throw step.Required("wait").Fail("a wait cannot be negative");
            return new SolutionStep(wait, step.Required("release").Vector2());
        }).ToArray();
    }

    private static LevelChecks ReadChecks(LevelJsonNode? node, int dropCount)
    {
        // The result is never null, although LevelFile allows null checks: a missing section
        // becomes LevelChecks.None.
        if (node is not { } checks) return LevelChecks.None;
        checks.Object("teaching", "naive");
        // When "naive" is missing the whole chain yields null and the empty list at its end takes
        // over. Each plan that is written needs one release per drop, so with 3 drops a plan of 2
        // points is refused.
        var hints = checks.Optional("naive")?.Array().Select(hint =>
        {
            hint.Object("name", "releases");
            var releases = hint.Required("releases");
            var points = releases.Array().Select(point => point.Vector2()).ToArray();
            if (points.Length != dropCount)
                throw releases.Fail(string.Create(CultureInfo.InvariantCulture, $"the plan has {points.Length} releases for {dropCount} drops"));
            return new NaiveHint(hint.Required("name").String(), points);
        }).ToArray() ?? [];
        return new LevelChecks(checks.Optional("teaching")?.Bool() ?? false, hints);
    }

    private static Vector2 ReadScale(LevelJsonNode? node)
    {
        if (node is not { } scale) return Vector2.One;
        // A single number scales both axes alike: 0.5 becomes (0.5, 0.5). Negative values pass in
        // either form; only 0 is refused.
        if (scale.Element.ValueKind == System.Text.Json.JsonValueKind.Number)
        {
            float s = scale.Float();
            if (s == 0) throw scale.Fail("a scale of 0 makes the object vanish");
            return new Vector2(s, s);
        }
        var v = scale.Vector2();
        // One zero axis is enough to refuse the pair, so (1, 0) fails just as (0, 0) does.
        if (v.X == 0 || v.Y == 0) throw scale.Fail("a scale of 0 makes the object vanish");
        return v;
    }
}
