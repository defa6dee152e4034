/*
 * Checks BuildOutput, the class through which a build writes its files or, in check mode, only
 * compares them with the disk. A caller claims a folder, writes files inside it and then calls
 * Finish; WriteBuild follows that order for the tests. SeedGeneratedFolder prepares a disk state
 * in which each kind of difference occurs once. The same build is then run in check mode and in
 * writing mode, and the remaining tests cover the writes that are refused.
 */
using Pelmora.ContentBuilder.Pipeline;

namespace Pelmora.ContentBuilder.Tests.Pipeline;

public sealed class BuildOutputTests : IDisposable
{
    private readonly TempRepo _repo = new();

    public void Dispose() => _repo.Dispose();

    /// <summary>On disk: one file as built, one with other bytes, one nothing builds any more; the build also makes one new file.</summary>
    private void SeedGeneratedFolder()
    {
        _repo.Write("content/gen/same.txt", "same");
        _repo.Write("content/gen/changed.txt", "old");
        _repo.Write("content/gen/deep/stale.txt", "stale");
        _repo.Write("content/other/untouched.txt", "not ours");
    }

    /// <summary>
    /// The claim has to come first, since writes outside claimed folders are refused. Finish comes
    /// last, because a file can only be called stale once all files of the build are known.
    /// </summary>
    private static void WriteBuild(BuildOutput output)
    {
        output.ClaimFolder("content/gen");
        output.Write("content/gen/same.txt", "same"u8.ToArray());
        output.Write("content/gen/changed.txt", "new"u8.ToArray());
        output.Write("content/gen/sub/missing.txt", "missing"u8.ToArray());
        output.Finish();
    }

    [Fact]
    public void A_check_reports_changed_missing_and_stale_files_and_touches_nothing()
    {
        SeedGeneratedFolder();
        var before = _repo.Snapshot("content");
        var output = new BuildOutput(_repo.Root, checkOnly: true);

        WriteBuild(output);

        // The order counts: changed and missing files come in the order they were written, and
        // stale ones follow at the end, although "deep" sorts before "sub".
        Assert.Equal(
            [
                new ContentDifference("content/gen/changed.txt", ContentDifferenceKind.Changed),
                new ContentDifference("content/gen/sub/missing.txt", ContentDifferenceKind.Missing),
                new ContentDifference("content/gen/deep/stale.txt", ContentDifferenceKind.Stale),
            ],
            output.Differences);
        // Only same.txt matches the disk; it is counted instead of being listed.
        Assert.Equal(1, output.UnchangedCount);
        Assert.Equal(before, _repo.Snapshot("content"));
    }

    [Fact]
    public void A_build_rewrites_only_what_differs_and_removes_stale_files_of_its_own_folders()
    {
        SeedGeneratedFolder();
        // An old time is set on the unchanged file. Rewriting it with the same bytes would move
        // the time, so finding 2001 again proves it was left alone.
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(_repo.Path("content/gen/same.txt"), old);

        WriteBuild(new BuildOutput(_repo.Root, checkOnly: false));

        Assert.Equal(old, File.GetLastWriteTimeUtc(_repo.Path("content/gen/same.txt")));
        Assert.Equal("new"u8.ToArray(), _repo.Read("content/gen/changed.txt"));
        Assert.Equal("missing"u8.ToArray(), _repo.Read("content/gen/sub/missing.txt"));
        Assert.False(_repo.Exists("content/gen/deep/stale.txt"));
        // Removing stale.txt leaves its folder empty, and the folder must go too.
        Assert.False(Directory.Exists(_repo.Path("content/gen/deep")));
        Assert.True(_repo.Exists("content/other/untouched.txt"));

        // A check of the same build straight afterwards must find nothing to do.
        var again = new BuildOutput(_repo.Root, checkOnly: true);
        WriteBuild(again);
        Assert.Empty(again.Differences);
    }

    /// <summary>
    /// The second path starts with the claimed folder but its ".." leads to content/other/x.txt;
    /// the third shares the letters "content/gen" but names a different folder. A plain comparison
    /// of the start of the text would let both through.
    /// </summary>
    [Theory]
    [InlineData("content/other/x.txt")]
    [InlineData("content/gen/../other/x.txt")]
    [InlineData("content/genx/x.txt")]
    public void Writing_outside_the_claimed_folders_is_refused(string path)
    {
        var output = new BuildOutput(_repo.Root, checkOnly: false);
        output.ClaimFolder("content/gen");
        Assert.ThrowsAny<Exception>(() => output.Write(path, [1]));
        Assert.False(_repo.Exists("content/other/x.txt"));
    }

    /// <summary>
    /// The second write is refused even though the bytes are the same and check mode writes nothing
    /// to disk, so two producers of one path are noticed in either mode.
    /// </summary>
    [Fact]
    public void Writing_one_file_twice_is_refused()
    {
        var output = new BuildOutput(_repo.Root, checkOnly: true);
        output.ClaimFolder("content/gen");
        output.Write("content/gen/a.txt", [1]);
        Assert.Throws<InvalidOperationException>(() => output.Write("content/gen/a.txt", [1]));
    }
}
