using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pelmora.Game.Core;

namespace Pelmora.Game.Screens.Comix;

/// <summary>One picture of a comic as its file describes it: the sprite, where it goes, when and how fast it fades in, and its caption.</summary>
public sealed record ComixPicture(string Picture, Vector2 Position, float Scale, float DelayBeforeShow, float ShowingSpeed, string Caption, Vector2 CaptionPosition, Vector2 CaptionSize);

/// <summary>A comic: its pictures in showing order and the wait after the last one before the close button.</summary>
public sealed record ComixDescription(IReadOnlyList<ComixPicture> Frames, float DelayBeforeCloseButton);

/// <summary>
/// Reads a comic's file ("comix/comix_N", JSON): <c>delayBeforeCloseButton</c> (seconds, optional, 1 by default)
/// and <c>frames</c>, at least one, each with <c>picture</c> (a sprite of the comics' art), <c>position</c> (canvas
/// units from the screen's centre), optionally <c>scale</c> (1 by default), <c>delayBeforeShow</c> (seconds, 0 or more), <c>showingSpeed</c> (alpha added
/// per frame while it fades in, above 0 and at most 1), and optionally <c>caption</c> (a text key) with
/// <c>captionPosition</c> (from the picture's centre, in canvas units) and <c>captionSize</c>. A fault names the file and the field.
/// </summary>
public static class ComixFile
{
    public const string Folder = "comix/";

    public static ComixDescription Read(string json, string resourceName)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new GameDataException(resourceName, (int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1, e.Message, e); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fault(resourceName, "$", "a comic is a JSON object with \"frames\"");
            float closeDelay = root.TryGetProperty("delayBeforeCloseButton", out var d) ? Number(d, resourceName, "delayBeforeCloseButton", 0f, 60f) : 1f;
            if (!root.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.Array)
                throw Fault(resourceName, "frames", "missing: a comic lists its pictures in \"frames\"");
            var list = new List<ComixPicture>();
            int i = 0;
            foreach (var frame in frames.EnumerateArray())
            {
                string at = string.Create(CultureInfo.InvariantCulture, $"frames[{i}]");
                if (frame.ValueKind != JsonValueKind.Object) throw Fault(resourceName, at, "each frame is an object");
                var picture = Text(frame, resourceName, at, "picture", required: true);
                var position = Point(frame, resourceName, at, "position", required: true);
                var scale = frame.TryGetProperty("scale", out var sc) ? Number(sc, resourceName, at + ".scale", 0.1f, 4f) : 1f;
                var delay = Number(Required(frame, resourceName, at, "delayBeforeShow"), resourceName, at + ".delayBeforeShow", 0f, 60f);
                var speed = Number(Required(frame, resourceName, at, "showingSpeed"), resourceName, at + ".showingSpeed", 0.001f, 1f);
                var caption = Text(frame, resourceName, at, "caption", required: false);
                var captionAt = Point(frame, resourceName, at, "captionPosition", required: false);
                var captionSize = frame.TryGetProperty("captionSize", out _) ? Point(frame, resourceName, at, "captionSize", required: true) : new Vector2(480f, 64f);
                list.Add(new ComixPicture(picture, position, scale, delay, speed, caption, captionAt, captionSize));
                i++;
            }
            if (list.Count == 0) throw Fault(resourceName, "frames", "a comic has at least one frame");
            return new ComixDescription(list, closeDelay);
        }
    }

    private static JsonElement Required(JsonElement frame, string resource, string at, string name) =>
        frame.TryGetProperty(name, out var value) ? value : throw Fault(resource, at + "." + name, "missing");

    private static string Text(JsonElement frame, string resource, string at, string name, bool required)
    {
        if (!frame.TryGetProperty(name, out var value)) return required ? throw Fault(resource, at + "." + name, "missing") : "";
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw Fault(resource, at + "." + name, "expected a text that is not empty");
        return value.GetString()!;
    }

    private static Vector2 Point(JsonElement frame, string resource, string at, string name, bool required)
    {
        if (!frame.TryGetProperty(name, out var value)) return required ? throw Fault(resource, at + "." + name, "missing") : Vector2.Zero;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2 || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number)
            throw Fault(resource, at + "." + name, "expected two numbers [x, y]");
        return new Vector2(value[0].GetSingle(), value[1].GetSingle());
    }

    private static float Number(JsonElement value, string resource, string at, float min, float max)
    {
        if (value.ValueKind != JsonValueKind.Number) throw Fault(resource, at, "expected a number");
        float n = value.GetSingle();
        if (!(n >= min && n <= max))
            throw Fault(resource, at, string.Create(CultureInfo.InvariantCulture, $"{n} is outside {min} to {max}"));
        return n;
    }

    private static GameDataException Fault(string resource, string path, string message) => new(resource, $"{path}: {message}");
}
