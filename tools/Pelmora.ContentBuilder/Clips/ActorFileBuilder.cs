/*
 * Turns the source text of an actor's animations into the JSON bytes the game loads, and refuses
 * anything inconsistent. Build parses the groups with the game's own parser, finds the named clip,
 * and has CheckSteps confirm that each step's sequence exists in it. Write then produces the
 * output, and ReadBack parses those bytes again and compares them with the input. Nothing is
 * stored on disk here: the caller receives the output path and the bytes, and problems with the
 * data surface as build exceptions.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.Game.Actors;

namespace Pelmora.ContentBuilder.Clips;

/// <summary>
/// art/actors/&lt;kind&gt;.json -> content/actors/&lt;kind&gt;.json: the composite animations of an
/// actor kind, checked against its clip (every step must name a sequence the clip has), written
/// with the sprites of the clip's parts beside them, and read back with the game's loader.
/// </summary>
public static class ActorFileBuilder
{
    public const string SourceFolder = "art/actors";
    public const string OutputFolder = "content/actors";

    /// <summary>
    /// The kind decides the output name, while file serves to label errors in the source; clips is
    /// looked up by the clip name written in the text.
    /// </summary>
    public static (string Path, byte[] Bytes) Build(string text, string file, string kind, IReadOnlyDictionary<string, ClipSource> clips)
    {
        GroupsAnimations[] groups;
        try
        {
            groups = ActorAnimationData.Parse(text, file);
        }
        catch (ActorAnimationDataException e)
        {
            // Rewraps the loader's error so that it names the source file and keeps the JSON path
            // of the fault.
            throw new ContentBuildException(file, null, $"{e.JsonPath}: {e.Problem}", e);
        }

        // The text is opened a second time because the parse above yields only the groups, and the
        // clip name is needed too.
        using var document = SourceValue.Open(text, file);
        var root = new SourceValue(document.RootElement, "$", file).Object("clip", "groups");
        var clipNode = root.Required("clip");
        var clipName = clipNode.Text();
        // Failing through clipNode ties the error to the place of the clip name in the source.
        if (!clips.TryGetValue(clipName, out var clip)) throw clipNode.Fail($"there is no clip \"{clipName}\" in {ClipBuild.SourceFolder}");
        CheckSteps(groups, clip, file);

        var bytes = Write(clip, groups);
        // The kind has no extension, so ".json" is cut from the suffix before comparing. Without
        // this check a generated file could take the name of a hand-written rig in the same
        // folder.
        if (kind.EndsWith(RigFileCheck.Suffix[..^".json".Length], StringComparison.Ordinal))
            throw new ContentBuildException(file, null, $"names ending in \"{RigFileCheck.Suffix}\" belong to the hand-written rigs of {OutputFolder}");
        var path = $"{OutputFolder}/{kind}.json";
        ReadBack(bytes, path, clip, groups);
        return (path, bytes);
    }

    private static void CheckSteps(GroupsAnimations[] groups, ClipSource clip, string file)
    {
        // Names are matched ordinally, so a difference in case alone counts as a missing sequence.
        var sequences = clip.Sequences.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        for (int g = 0; g < groups.Length; g++)
        for (int c = 0; c < groups[g].animationsFinal.Length; c++)
        for (int s = 0; s < groups[g].animationsFinal[c].sysAnimArray.Length; s++)
        {
            // The three indexes count from zero and go into the error path: the second step of the
            // first composite in the first group reads
            // $.groups[0].composites[0].steps[1].sequence.
            var name = groups[g].animationsFinal[c].sysAnimArray[s].name;
            if (!sequences.Contains(name))
                throw new ContentBuildException(file, null, string.Create(CultureInfo.InvariantCulture,
                    $"$.groups[{g}].composites[{c}].steps[{s}].sequence: the clip \"{clip.Name}\" has no sequence \"{name}\""));
        }
    }

    private static byte[] Write(ClipSource clip, GroupsAnimations[] groups)
    {
        using var stream = new MemoryStream();
        // The writer has its own scope because it buffers: disposing it flushes the JSON into the
        // stream, which must happen before the final newline is added.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("clip", clip.Name);
            json.WriteStartArray("parts");
            foreach (var part in clip.Parts)
            {
                json.WriteStartObject();
                json.WriteNumber("part", part.Number);
                // An empty sprite, as a wardrobe slot has, is left out; ReadBack still compares it
                // with the clip's empty string, so the loader must return that for a missing
                // property.
                if (part.Sprite.Length > 0) json.WriteString("sprite", part.Sprite);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("groups");
            // The JSON names differ from the fields: composites holds animationsFinal, steps holds
            // sysAnimArray, and sequence holds a step's name. Renaming one here breaks the
            // read-back unless the loader changes too.
            foreach (var group in groups)
            {
                json.WriteStartObject();
                json.WriteString("name", group.name);
                json.WriteNumber("delay", group.delay);
                json.WriteStartArray("composites");
                foreach (var composite in group.animationsFinal)
                {
                    json.WriteStartObject();
                    json.WriteString("name", composite.name);
                    json.WriteNumber("random", composite.random);
                    json.WriteNumber("freq", composite.freq);
                    json.WriteStartArray("steps");
                    foreach (var step in composite.sysAnimArray)
                    {
                        json.WriteStartObject();
                        json.WriteString("sequence", step.name);
                        json.WriteNumber("times", step.times);
                        json.WriteEndObject();
                    }
                    json.WriteEndArray();
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static void ReadBack(byte[] bytes, string path, ClipSource clip, GroupsAnimations[] expected)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var groups = ActorAnimationData.Parse(text, path);
        // Parts are read by a separate loader call, so both halves of the file are tested.
        var parts = ActorAnimationData.ParseParts(text, path);
        // The lengths are compared first because Zip stops at the shorter list and would hide a
        // missing group; SequenceEqual checks the length and order of the parts itself.
        bool same = groups.Length == expected.Length
            && groups.Zip(expected).All(p => SameGroup(p.First, p.Second))
            && parts.Select(p => (p.part, p.sprite)).SequenceEqual(clip.Parts.Select(p => (p.Number, p.Sprite)));
        // The error names the output path, since the source has already passed its checks by now.
        if (!same) throw new ContentBuildException(path, null, "the game reads back other animation data than was written");
    }

    /// <summary>
    /// Numbers are compared without tolerance, so they must survive the trip through JSON exactly.
    /// Composites and steps must also keep their order, and steps are compared by their own
    /// equality.
    /// </summary>
    private static bool SameGroup(GroupsAnimations a, GroupsAnimations b) =>
        a.name == b.name && a.delay == b.delay && a.animationsFinal.Length == b.animationsFinal.Length
        && a.animationsFinal.Zip(b.animationsFinal).All(p =>
            p.First.name == p.Second.name && p.First.random == p.Second.random && p.First.freq == p.Second.freq
            && p.First.sysAnimArray.SequenceEqual(p.Second.sysAnimArray));
}
