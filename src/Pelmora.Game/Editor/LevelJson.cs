using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pelmora.Game.Editor;

/// <summary>Reads the common fields of a level item in the editor; the file was checked when it was opened.</summary>
public static class LevelJson
{
    public static float Number(JsonNode? node, float fallback) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.Number ? (float)value.GetValue<double>() : fallback;

    public static Vector2 Point(JsonNode? node, Vector2 fallback) =>
        node is JsonArray { Count: 2 } pair ? new Vector2(Number(pair[0], fallback.X), Number(pair[1], fallback.Y)) : fallback;

    public static Vector2 Position(JsonObject item) => Point(item["position"], Vector2.Zero);

    public static float Rotation(JsonObject item) => Number(item["rotation"], 0f);

    /// <summary>A scale written as one number or as [x, y].</summary>
    public static Vector2 Scale(JsonObject item) => item["scale"] switch
    {
        JsonArray pair => Point(pair, Vector2.One),
        JsonNode one => new Vector2(Number(one, 1f)),
        null => Vector2.One,
    };

    /// <summary>A scale as the files write it: one number when both sides are alike.</summary>
    public static JsonNode? ScaleNode(Vector2 scale) =>
        scale == Vector2.One ? null : MathF.Abs(scale.X - scale.Y) < 1e-4f ? LevelFileWriter.Number(scale.X) : LevelFileWriter.Point(scale);

    public static string? Text(JsonNode? node) => node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;
}
