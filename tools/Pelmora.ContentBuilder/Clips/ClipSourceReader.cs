/*
 * Parses one keyframe JSON text into a ClipSource and stops at the first fault by throwing what
 * SourceValue's Fail returns. Read goes through bones, then parts, then sequences, because parts
 * refer to bones and sequences refer to both. Lookups for the sequences travel in a
 * SequenceContext, and each sequence also receives the list of those read before it, from which
 * "like" copies. ReadPartTrack and ReadMotion check frames against the sequence's length, so that
 * length must be known before tracks are read. The checks made here carry weight later:
 * ClipExpander follows bone parents and part bones without testing them again.
 */
using System.Globalization;

namespace Pelmora.ContentBuilder.Clips;

/// <summary>
/// Reads a keyframe file of art/clips (see art/clips/README.md for the format) and checks it;
/// every fault names the file and the JSON path of the bad value.
/// </summary>
public static class ClipSourceReader
{
    /// <summary>
    /// Limits a sequence's length and also a wave's ramps.
    /// </summary>
    public const int MostFrames = 10_000;

    public static ClipSource Read(string text, string file, string clipName)
    {
        using var document = SourceValue.Open(text, file);
        var root = new SourceValue(document.RootElement, "$", file).Object("ease", "parts", "bones", "sequences");
        // Used for keys that name no easing of their own; a file without "ease" falls back to
        // linear.
        var defaultEase = root.Optional("ease") is { } e ? ReadEase(e) : Easing.Linear;
        var bones = ReadBones(root.Optional("bones"));
        var parts = ReadParts(root.Required("parts"), bones);
        // ToDictionary throws on a repeated key, which cannot happen here because ReadParts and
        // ReadBones have already refused duplicates.
        var context = new SequenceContext(parts.ToDictionary(p => p.Number), bones.ToDictionary(b => b.Name, StringComparer.Ordinal), defaultEase);

        var sequencesNode = root.Required("sequences");
        var sequences = new List<ClipSequence>();
        foreach (var item in sequencesNode.Array())
        {
            var sequence = ReadSequence(item, context, sequences);
            // Runs before the sequence joins the list, so it is compared only with earlier ones.
            // The item is opened again just to point the error at its "name".
            if (sequences.Any(s => s.Name == sequence.Name))
                throw item.Object(SequenceProperties).Required("name").Fail($"a second sequence is named \"{sequence.Name}\"");
            sequences.Add(sequence);
        }
        // An empty "sequences" array fails here too, since All is true for an empty list.
        if (sequences.All(s => s.Name != ClipSource.RestSequence))
            throw sequencesNode.Fail($"the clip has no sequence \"{ClipSource.RestSequence}\" (its rest pose)");
        return new ClipSource(clipName, file, parts, bones, sequences);
    }

    /// <summary>
    /// Shared by ReadSequence and the duplicate-name check in Read, so both open a sequence with
    /// the same set of names.
    /// </summary>
    private static readonly string[] SequenceProperties = ["name", "frames", "like", "swap", "omit", "show", "parts", "bones"];

    private sealed record SequenceContext(IReadOnlyDictionary<short, ClipPart> Parts, IReadOnlyDictionary<string, ClipBone> Bones, Easing DefaultEase);

    /// <summary>
    /// Bones are optional, so a missing node gives an empty list.
    /// </summary>
    private static List<ClipBone> ReadBones(SourceValue? node)
    {
        var bones = new List<ClipBone>();
        if (node is null) return bones;
        foreach (var item in node.Value.Array())
        {
            var bone = item.Object("name", "parent", "pivot");
            var name = bone.Required("name").Text();
            if (bones.Any(b => b.Name == name)) throw bone.Required("name").Fail($"a second bone is named \"{name}\"");
            string? parent = null;
            if (bone.Optional("parent") is { } parentNode)
            {
                parent = parentNode.Text();
                // Only earlier bones are accepted, and the current one is not in the list yet, so
                // a bone cannot be its own parent and no cycle can form. ClipExpander's recursion
                // from child to parent relies on this to end.
                if (bones.All(b => b.Name != parent)) throw parentNode.Fail($"no bone \"{parent}\" is listed before this one");
            }
            var (x, y) = bone.Optional("pivot") is { } pivot ? pivot.Pair() : (0, 0);
            bones.Add(new ClipBone(name, parent, x, y));
        }
        return bones;
    }

    /// <summary>
    /// The list keeps the file's order, which ClipExpander uses as the drawing order, so it must
    /// not be sorted.
    /// </summary>
    private static List<ClipPart> ReadParts(SourceValue node, List<ClipBone> bones)
    {
        var parts = new List<ClipPart>();
        var items = node.Array();
        if (items.Count == 0) throw node.Fail("a clip needs at least one part");
        foreach (var item in items)
        {
            var part = item.Object("part", "sprite", "at", "bone");
            var numberNode = part.Required("part");
            var number = numberNode.PartNumber();
            if (parts.Any(p => p.Number == number)) throw numberNode.Fail($"part {number} is listed twice");
            var (x, y) = part.Optional("at") is { } at ? at.Pair() : (0, 0);
            string? bone = null;
            if (part.Optional("bone") is { } boneNode)
            {
                bone = boneNode.Text();
                if (bones.All(b => b.Name != bone)) throw boneNode.Fail($"the clip has no bone \"{bone}\"");
            }
            // A missing sprite becomes an empty string, which marks a wardrobe slot; a missing
            // "at" has already become (0, 0).
            parts.Add(new ClipPart(number, part.Optional("sprite")?.Text() ?? "", x, y, bone));
        }
        return parts;
    }

    /// <summary>
    /// Starts from a copy of an earlier sequence or from nothing, then applies swap, omit, show,
    /// parts and bones in that fixed order. Later steps see the result of earlier ones, so the
    /// sequence's own entries replace copied ones.
    /// </summary>
    private static ClipSequence ReadSequence(SourceValue item, SequenceContext context, List<ClipSequence> before)
    {
        var sequence = item.Object(SequenceProperties);
        var name = sequence.Required("name").Text();
        Dictionary<short, PartTrack> parts;
        Dictionary<string, MotionTrack> bones;
        int frames;

        if (sequence.Optional("like") is { } likeNode)
        {
            var likeName = likeNode.Text();
            var original = before.FirstOrDefault(s => s.Name == likeName)
                ?? throw likeNode.Fail($"no sequence \"{likeName}\" comes before this one");
            // The copied spans, keys and waves were checked against the original's length, and a
            // shorter copy could leave them outside the sequence.
            if (sequence.Optional("frames") is { } framesNode) throw framesNode.Fail("a copy keeps the frame count of its original; leave \"frames\" out");
            frames = original.FrameCount;
            // New dictionaries keep later changes away from the original. The tracks inside are
            // shared, which works because entries are replaced whole and not modified.
            parts = new Dictionary<short, PartTrack>(original.Parts);
            bones = new Dictionary<string, MotionTrack>(original.Bones, StringComparer.Ordinal);
            // Swap comes before omit, so omit names the parts as they stand after swapping: with
            // part 3 swapped for 7, omitting 7 works and omitting 3 fails.
            if (sequence.Optional("swap") is { } swap) Swap(swap, parts, context);
            if (sequence.Optional("omit") is { } omit)
            {
                foreach (var entry in omit.Array())
                {
                    var number = entry.PartNumber();
                    if (!parts.Remove(number)) throw entry.Fail($"part {number} is not in \"{likeName}\"");
                }
            }
        }
        else
        {
            foreach (var copyOnly in new[] { "swap", "omit" })
            {
                if (sequence.Optional(copyOnly) is { } node) throw node.Fail($"\"{copyOnly}\" works on a copy; give \"like\" too");
            }
            // At least one frame is required because frames - 1 is used below as the last frame.
            frames = sequence.Required("frames").Int(1, MostFrames);
            parts = new Dictionary<short, PartTrack>();
            bones = new Dictionary<string, MotionTrack>(StringComparer.Ordinal);
        }

        // Holds only the parts this sequence lists itself. A copied part may therefore be
        // overridden, while a number in both "show" and "parts" is refused.
        var ownParts = new HashSet<short>();
        if (sequence.Optional("show") is { } show)
        {
            foreach (var entry in show.Array())
            {
                var number = KnownPart(entry, entry.PartNumber(), context);
                if (!ownParts.Add(number)) throw entry.Fail($"part {number} is listed twice");
                // Shown still at its rest place for the whole length: with 12 frames the span runs
                // from 0 to 11.
                parts[number] = new PartTrack(MotionTrack.Still, [new FrameSpan(0, frames - 1)]);
            }
        }
        if (sequence.Optional("parts") is { } partsNode)
        {
            foreach (var (key, value) in partsNode.Entries())
            {
                // Spaces and decimal points are refused, but "7" and "07" both give 7. The
                // duplicate check therefore works on the parsed number, not on the key text.
                if (!short.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out short number))
                    throw value.Fail("a part is named by its number");
                KnownPart(value, number, context);
                if (!ownParts.Add(number)) throw value.Fail($"part {number} is listed twice");
                // Replaces a copied track completely without merging: if "shown" is left out, the
                // part is visible in all frames even when the original had shorter spans.
                parts[number] = ReadPartTrack(value, frames, context.DefaultEase);
            }
        }
        if (sequence.Optional("bones") is { } bonesNode)
        {
            foreach (var (key, value) in bonesNode.Entries())
            {
                if (!context.Bones.ContainsKey(key)) throw value.Fail($"the clip has no bone \"{key}\"");
                // A bone not listed keeps its copied motion, or has no entry in a new sequence, in
                // which case ClipExpander poses it at rest.
                bones[key] = ReadMotion(value.Object("keys", "waves"), frames, context.DefaultEase);
            }
        }
        return new ClipSequence(name, frames, parts, bones);
    }

    /// <summary>Puts other parts where a part was: each takes over its motion and spans (offsets are from each part's own rest).</summary>
    private static void Swap(SourceValue swap, Dictionary<short, PartTrack> parts, SequenceContext context)
    {
        // Entries act one after another on the changing dictionary, so their order matters. With 3
        // and 5 both present, 5 to [6] followed by 3 to [5] works, but the reverse order fails
        // because 5 is still there.
        foreach (var (key, value) in swap.Entries())
        {
            if (!short.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out short number))
                throw value.Fail("a part is named by its number");
            // Removing first lets a part be among its own replacements, as in 3 to [3, 4], where
            // both get the same track. An empty list simply drops the part.
            if (!parts.Remove(number, out var track)) throw value.Fail($"part {number} is not in the original");
            foreach (var entry in value.Array())
            {
                var replacement = KnownPart(entry, entry.PartNumber(), context);
                if (!parts.TryAdd(replacement, track)) throw entry.Fail($"part {replacement} is already in the sequence");
            }
        }
    }

    /// <summary>
    /// Returns the number unchanged so that the check can sit inside an expression.
    /// </summary>
    private static short KnownPart(SourceValue node, short number, SequenceContext context) =>
        context.Parts.ContainsKey(number) ? number : throw node.Fail($"the clip has no part {number}");

    private static PartTrack ReadPartTrack(SourceValue node, int frames, Easing defaultEase)
    {
        var entry = node.Object("shown", "keys", "waves");
        var motion = ReadMotion(entry, frames, defaultEase);
        // Without "shown" the part is visible from frame 0 to the last frame.
        if (entry.Optional("shown") is not { } shownNode) return new PartTrack(motion, [new FrameSpan(0, frames - 1)]);

        var spans = new List<FrameSpan>();
        foreach (var spanNode in shownNode.Array())
        {
            var bounds = spanNode.Array();
            if (bounds.Count != 2) throw spanNode.Fail("a span is [first frame, last frame]");
            // The upper bound is left open so that a frame past the end reaches the check below,
            // whose message gives the valid range.
            var span = new FrameSpan(bounds[0].Int(0, int.MaxValue), bounds[1].Int(0, int.MaxValue));
            if (span.To < span.From) throw spanNode.Fail($"the span ends (frame {span.To}) before it starts (frame {span.From})");
            if (span.To >= frames) throw spanNode.Fail(Outside(span.To, frames));
            // Spans must ascend without sharing a frame: [0, 4] then [5, 9] is accepted, [0, 4]
            // then [4, 9] is not, because both ends are inclusive.
            if (spans.Count > 0 && span.From <= spans[^1].To)
                throw spanNode.Fail($"the span overlaps or comes before the span before it, which ends at frame {spans[^1].To}");
            spans.Add(span);
        }
        if (spans.Count == 0) throw shownNode.Fail("a part of a sequence is shown in at least one span; leave the part out instead");
        return new PartTrack(motion, spans);
    }

    /// <summary>
    /// Reads the keys and waves of a part or a bone alike. Key frames must strictly ascend and lie
    /// within the sequence.
    /// </summary>
    private static MotionTrack ReadMotion(SourceObject entry, int frames, Easing defaultEase)
    {
        var keys = new List<ClipKey>();
        if (entry.Optional("keys") is { } keysNode)
        {
            foreach (var keyNode in keysNode.Array())
            {
                var key = keyNode.Object("frame", "x", "y", "r", "a", "ease");
                var frameNode = key.Required("frame");
                int frame = frameNode.Int(int.MinValue, int.MaxValue);
                if (frame < 0 || frame >= frames) throw frameNode.Fail(Outside(frame, frames));
                if (keys.Count > 0 && frame <= keys[^1].Frame)
                    throw frameNode.Fail($"the key at frame {frame} does not come after the key before it (frame {keys[^1].Frame})");
                // Values left out are carried over from the key before, or from rest (0, 0, 0,
                // opacity 1) for the first key. A key with x 5 followed by one giving only y 2
                // makes the second (5, 2).
                var previous = keys.Count > 0 ? keys[^1] : new ClipKey(0, 0, 0, 0, 1, defaultEase);
                double a = key.Optional("a") is { } aNode ? Opacity(aNode) : previous.A;
                // Easing is not carried over like the four values: a key without "ease" takes the
                // default, whatever the previous key used.
                keys.Add(new ClipKey(frame,
                    key.Optional("x")?.Number() ?? previous.X,
                    key.Optional("y")?.Number() ?? previous.Y,
                    key.Optional("r")?.Number() ?? previous.R,
                    a,
                    key.Optional("ease") is { } ease ? ReadEase(ease) : defaultEase));
            }
        }
        var waves = new List<ClipWave>();
        if (entry.Optional("waves") is { } wavesNode)
        {
            foreach (var waveNode in wavesNode.Array()) waves.Add(ReadWave(waveNode, frames));
        }
        // Without keys or waves the shared Still instance is enough, as nothing distinguishes one
        // such track from another.
        return keys.Count == 0 && waves.Count == 0 ? MotionTrack.Still : new MotionTrack(keys, waves);
    }

    private static ClipWave ReadWave(SourceValue node, int frames)
    {
        var wave = node.Object("from", "to", "period", "phase", "x", "y", "r", "a", "rampIn", "rampOut");
        int from = wave.Optional("from")?.Int(0, frames - 1) ?? 0;
        var toNode = wave.Optional("to");
        int to = toNode?.Int(0, int.MaxValue) ?? frames - 1;
        // The node is present whenever this throws, since the default end, frames - 1, cannot
        // reach frames.
        if (to >= frames) throw toNode!.Value.Fail(Outside(to, frames));
        // The node is present here too: the start is at most frames - 1, so only an end given in
        // the file can lie before it.
        if (to < from) throw toNode!.Value.Fail($"the wave ends (frame {to}) before it starts (frame {from})");
        var periodNode = wave.Required("period");
        double period = periodNode.Number();
        // The period divides the frame offset in the wave's formula, so zero cannot be allowed.
        if (period <= 0) throw periodNode.Fail("the period is a number of frames above 0");
        // An amplitude left out is 0 and leaves that value to the keys alone. The opacity
        // amplitude has no range check here, since ClipExpander clamps the final opacity to 0 to
        // 1.
        return new ClipWave(from, to, period,
            wave.Optional("phase")?.Number() ?? 0,
            wave.Optional("x")?.Number() ?? 0,
            wave.Optional("y")?.Number() ?? 0,
            wave.Optional("r")?.Number() ?? 0,
            wave.Optional("a")?.Number() ?? 0,
            wave.Optional("rampIn")?.Int(0, MostFrames) ?? 0,
            wave.Optional("rampOut")?.Int(0, MostFrames) ?? 0);
    }

    /// <summary>
    /// Applies to keys only; both ends, 0 and 1, are allowed.
    /// </summary>
    private static double Opacity(SourceValue node)
    {
        double a = node.Number();
        return a is >= 0 and <= 1 ? a : throw node.Fail("opacity runs from 0 to 1");
    }

    private static Easing ReadEase(SourceValue node)
    {
        var name = node.Text();
        // The message lists the known names from the same table used for the lookup, so it follows
        // any easing added there.
        return EasingCurves.ByName.TryGetValue(name, out var easing)
            ? easing
            : throw node.Fail($"unknown easing \"{name}\"; the easings are {string.Join(", ", EasingCurves.ByName.Keys)}");
    }

    /// <summary>
    /// Common wording for spans, keys and waves; a sequence of 12 frames is described as frames 0
    /// to 11.
    /// </summary>
    private static string Outside(int frame, int frames) =>
        string.Create(CultureInfo.InvariantCulture, $"frame {frame} lies outside the sequence (frames 0 to {frames - 1})");
}
