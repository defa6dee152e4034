using System.Globalization;
using System.Text.Json;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Game.Core;

namespace Pelmora.Game.Services;

/// <summary>
/// The list of clips a level or world would want ready. Loading and unloading do nothing: the sound manager
/// loads each clip when it first plays. The lists are the JSON resources "sounds/PM&lt;edition&gt;/_soundsPreloader_&lt;n&gt;".
/// </summary>
public sealed class SoundPreloader : Component
{
    public List<string> clips = new();

    public void LoadSounds()
    {
    }

    public void UnloadSounds()
    {
    }

    /// <summary>The preloader resource of an edition: 0 is the common one, a world number the world's.</summary>
    public static string ResourceName(int edition, int number) =>
        string.Create(CultureInfo.InvariantCulture, $"sounds/PM{edition}/_soundsPreloader_{number}");

    /// <summary>Creates an object named after the resource carrying a preloader with its clips.</summary>
    /// <exception cref="FileNotFoundException">The resource does not exist.</exception>
    /// <exception cref="GameDataException">The resource is not a JSON object with a "clips" array of names.</exception>
    public static SoundPreloader Load(IResources resources, string resourceName)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var names = ReadClips(resources.RequireText(resourceName), resourceName);
        var preloader = new GameObject(resourceName[(resourceName.LastIndexOf('/') + 1)..]).AddComponent<SoundPreloader>();
        preloader.clips.AddRange(names);
        return preloader;
    }

    public static List<string> ReadClips(string json, string resourceName)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("clips", out var array) || array.ValueKind != JsonValueKind.Array)
                throw new GameDataException(resourceName, "expected an object with a \"clips\" array");
            var names = new List<string>();
            foreach (var item in array.EnumerateArray())
                names.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : throw new GameDataException(resourceName, $"clip {names.Count + 1} is not a name"));
            return names;
        }
        catch (JsonException e)
        {
            throw new GameDataException(resourceName, (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1, e.Message, e);
        }
    }
}
