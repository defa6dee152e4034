/*
 * Drives the builder's command-line entry point in-process against a throw-away repository and
 * checks its exit codes and its output. The constructor writes one small sprite set for each test,
 * because xUnit creates a new instance per test, and Dispose deletes the folder again. Tests go
 * through Run, which adds the repository and stage arguments and captures both output streams.
 */
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Tests.Pipeline;

public sealed class BuilderProgramTests : IDisposable
{
    private readonly TempRepo _repo = new();

    public BuilderProgramTests()
    {
        _repo.Write("Pelmora.sln", "");
        _repo.Write("art/sprites/CommonGame/set.json", """{ "pixelsPerUnit": 128 }""");
        _repo.Write("art/sprites/CommonGame/dot.svg",
            """<svg xmlns="http://www.w3.org/2000/svg" width="16" height="16"><circle cx="8" cy="8" r="7" fill="#f80"/></svg>""");
    }

    public void Dispose() => _repo.Dispose();

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        // The fixture holds sprite art only, so every run is limited to the sprite stage.
        var code = BuilderProgram.Run(["--repo", _repo.Root, "--only", "sprites", .. args], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Check_exits_1_listing_the_differences_until_a_build_brings_content_up_to_date()
    {
        // Nothing has been built yet, so the atlas page counts as missing, and the check itself
        // must not create the content folder.
        var stale = Run("--check");
        Assert.Equal(BuilderProgram.ExitStale, stale.Code);
        Assert.Contains("missing content/sprites/CommonGame/hd/atlas_0.png", stale.Out);
        Assert.False(Directory.Exists(_repo.Path("content")));

        Assert.Equal(BuilderProgram.ExitOk, Run().Code);
        Assert.Equal(BuilderProgram.ExitOk, Run("--check").Code);
    }

    [Theory]
    [InlineData("--only", "nosuchstage")]
    [InlineData("--bogus")]
    [InlineData("--only")]
    public void A_bad_command_line_exits_2_with_the_reason(params string[] args)
    {
        // These arguments follow the fixture's own "--only sprites", so the last row ends the
        // command line with an option that has no value.
        var (code, _, err) = Run(args);
        Assert.Equal(BuilderProgram.ExitError, code);
        Assert.StartsWith("error: ", err);
    }

    [Fact]
    public void Bad_art_exits_2_naming_the_file()
    {
        // The svg element is never closed, so the drawing fails to parse.
        _repo.Write("art/sprites/CommonGame/dot.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"16\">");
        var (code, _, err) = Run();
        Assert.Equal(BuilderProgram.ExitError, code);
        Assert.Contains("art/sprites/CommonGame/dot.svg", err);
    }
}
