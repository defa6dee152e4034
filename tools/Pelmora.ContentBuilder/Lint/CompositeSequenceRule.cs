/*
 * Checks that the sequence named by each composite step exists in the clip the actor file names.
 * Check walks the actor files that are not rigs, parses each with the game's own parser and asks
 * ClipLookup for up to two copies of the clip: one from its own resource, one from the combined
 * resource. ClipLookup lives for one Check call and caches what it reads, failures included, so
 * actor files sharing a clip do not repeat its reading or its findings. Problems are gathered in
 * one list, which both classes add to, and reach the report at the end together with the number of
 * steps examined.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Text.Json;
using Pelmora.Game.Actors;
using Pelmora.Game.Animation;

namespace Pelmora.ContentBuilder.Lint;

/// <summary>
/// Every step of every composite animation in content/actors plays a sequence its clip has, in the clip's own
/// file and in the combined file the first edition reads.
/// </summary>
public sealed class CompositeSequenceRule : ILintRule
{
    public void Check(LintContext context, LintReport report)
    {
        var findings = new List<LintFinding>();
        var clips = new ClipLookup(context);
        int steps = 0;
        foreach (var path in ActorFiles.All(context).Where(p => !ActorFiles.IsRig(p)))
        {
            var text = context.ReadText(path);
            GroupsAnimations[] groups;
            string? clipName;
            try
            {
                // The game's parser goes first, so a file it rejects becomes a finding through the
                // catch below. The second parse is there for the top-level "clip" only; the name
                // is a string of its own and outlives the disposed document.
                groups = ActorAnimationData.Parse(text, path);
                using var document = JsonDocument.Parse(text);
                clipName = ActorFiles.ClipName(document.RootElement);
            }
            catch (ActorAnimationDataException e)
            {
                findings.Add(new LintFinding(path, e.JsonPath, $"the game cannot read the actor file: {e.Problem}"));
                // A rejected file costs one finding and the loop moves on, so the other files are
                // still checked; its steps are not counted.
                continue;
            }
            if (clipName is null)
            {
                findings.Add(new LintFinding(path, "$.clip", "the actor file names no clip"));
                continue;
            }
            // May come back empty when neither copy could be read. The steps below are then
            // counted but yield no findings, as the lookup has already reported the unreadable
            // clip.
            var sources = clips.Sources(clipName, path, findings);
            for (int g = 0; g < groups.Length; g++)
                for (int c = 0; c < groups[g].animationsFinal.Length; c++)
                {
                    var composite = groups[g].animationsFinal[c];
                    for (int s = 0; s < composite.sysAnimArray.Length; s++)
                    {
                        var sequence = composite.sysAnimArray[s].name;
                        steps++;
                        // Each copy is tested separately, but a step yields at most one finding.
                        // If "blink" is in the clip's own file and not in the combined one, only
                        // the combined resource is named; if both lack it, the two names are
                        // joined with "and".
                        var lacking = sources.Where(source => !source.Clip.sequences.ContainsKey(sequence)).Select(source => $"\"{source.Resource}\"").ToList();
                        if (lacking.Count > 0)
                            findings.Add(new LintFinding(path, $"$.groups[{g}].composites[{c}].steps[{s}].sequence",
                                $"the composite \"{composite.name}\" of the group \"{groups[g].name}\" plays \"{sequence}\", but the clip \"{clipName}\" in {string.Join(" and ", lacking)} has no such sequence"));
                    }
                }
        }
        report.AddRange(findings);
        report.Checked(steps, "composite steps");
    }

    /// <summary>The clips the game would play an actor's composites from, each read once.</summary>
    private sealed class ClipLookup(LintContext context)
    {
        /// <summary>
        /// A null value records a clip that was tried and could not be read, which differs from a
        /// name not yet looked up.
        /// </summary>
        private readonly Dictionary<string, MovieClipData?> _single = new(StringComparer.Ordinal);
        /// <summary>
        /// Null until the first lookup needs it; afterwards a dictionary, possibly empty.
        /// </summary>
        private IReadOnlyDictionary<string, MovieClipData>? _combined;

        /// <summary>The clip's own file and, when the combined file holds it, its copy there; faults become findings.</summary>
        public List<(string Resource, MovieClipData Clip)> Sources(string clipName, string actorFile, List<LintFinding> findings)
        {
            var sources = new List<(string, MovieClipData)>();
            var resource = ClipTextFormat.ClipResource(clipName);
            // Tests for the key, not the value, so a failed clip is not read again. Its finding is
            // therefore made once, and a missing file is reported against the first actor file
            // that names it.
            if (!_single.TryGetValue(clipName, out var clip))
            {
                clip = ReadSingle(resource, clipName, actorFile, findings);
                _single[clipName] = clip;
            }
            if (clip is not null) sources.Add((resource, clip));

            var combined = Combined(findings);
            // A clip absent from the combined file is no finding; its own file is then the only
            // source compared.
            if (combined.TryGetValue(clipName, out var copy)) sources.Add((ClipTextFormat.CombinedResource, copy));
            return sources;
        }

        private MovieClipData? ReadSingle(string resource, string clipName, string actorFile, List<LintFinding> findings)
        {
            // A missing resource is blamed on the actor file's "$.clip", since the name there
            // leads nowhere. A resource that exists but cannot be parsed is blamed on the clip
            // file itself.
            var text = context.Content.LoadText(resource);
            if (text is null)
            {
                findings.Add(new LintFinding(actorFile, "$.clip", $"the clip \"{clipName}\" has no file: there is no resource \"{resource}\" in {LintContext.ContentFolder}/"));
                return null;
            }
            try
            {
                return ClipTextReader.ReadBody(text, resource, clipName);
            }
            catch (ClipDataException e)
            {
                findings.Add(new LintFinding(context.ContentFile(resource), Where(e.Place), $"the game cannot read the clip: {e.Problem}"));
                return null;
            }
        }

        private IReadOnlyDictionary<string, MovieClipData> Combined(List<LintFinding> findings)
        {
            if (_combined is not null) return _combined;
            var clips = new Dictionary<string, MovieClipData>(StringComparer.Ordinal);
            var text = context.Content.LoadText(ClipTextFormat.CombinedResource);
            if (text is not null)
            {
                try
                {
                    // Clips arrive one at a time through the callback. Those handed over before a
                    // fault stay in the dictionary and are still checked, and a repeated name
                    // keeps the last clip.
                    ClipTextReader.ReadCombined(text, ClipTextFormat.CombinedResource, named => clips[named.Name] = named.Clip);
                }
                catch (ClipDataException e)
                {
                    findings.Add(new LintFinding(context.ContentFile(ClipTextFormat.CombinedResource), Where(e.Place), $"the game cannot read the combined clips: {e.Problem}"));
                }
            }
            // Stored even when the resource is missing or faulty, so the combined file is loaded,
            // and its fault reported, only once per run.
            return _combined = clips;
        }

        /// <summary>"clip "orange", sequence 2 "blink", frame 3 (character 120)": the place without the resource.</summary>
        private static string Where(ClipTextPlace place) => (place with { Resource = "" }).ToString().TrimStart(',', ' ');
    }
}
