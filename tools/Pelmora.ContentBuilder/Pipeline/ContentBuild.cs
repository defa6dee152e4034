/*
 * Takes an ordered list of stages, picks the ones asked for and runs them one after another
 * against a single BuildOutput. All folders are claimed before the first stage builds, and Finish
 * comes after the last one. A stage that throws ends the run, so Finish is not called and no
 * output is returned.
 */
namespace Pelmora.ContentBuilder.Pipeline;

/// <summary>Runs the selected stages against one repository through one shared output.</summary>
public sealed class ContentBuild
{
    private readonly IReadOnlyList<IContentStage> _stages;

    public ContentBuild(IReadOnlyList<IContentStage> stages)
    {
        // Stages are selected by exact name, so one --only value would pick both holders of a
        // shared name.
        var duplicate = stages.GroupBy(s => s.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null) throw new ArgumentException($"Two stages are named \"{duplicate.Key}\".", nameof(stages));
        _stages = stages;
    }

    public IEnumerable<string> StageNames => _stages.Select(s => s.Name);

    /// <summary>Builds (or checks) and returns the output with its differences; bad sources throw <see cref="ContentBuildException"/>.</summary>
    public BuildOutput Run(string repoRoot, bool checkOnly, IReadOnlyCollection<string> onlyStages, TextWriter log, string? contactSheetFolder = null)
    {
        var unknown = onlyStages.Where(n => _stages.All(s => s.Name != n)).ToList();
        if (unknown.Count > 0)
            throw new UsageException($"unknown stage \"{unknown[0]}\"; the stages are {string.Join(", ", StageNames)}");
        // An empty selection means all stages. The order stays that of the stage list, whatever
        // order the names were given in.
        var selected = _stages.Where(s => onlyStages.Count == 0 || onlyStages.Contains(s.Name)).ToList();

        var output = new BuildOutput(repoRoot, checkOnly);
        foreach (var stage in selected)
            foreach (var folder in stage.OutputFolders) output.ClaimFolder(folder);

        var context = new BuildContext(output.RepoRoot, output, log, contactSheetFolder);
        foreach (var stage in selected)
        {
            log.WriteLine($"[{stage.Name}]");
            stage.Build(context);
        }
        output.Finish();
        return output;
    }
}
