namespace Pelmora.ContentBuilder.Pipeline;

/// <summary>Finds the repository root: the nearest folder holding Pelmora.sln.</summary>
public static class RepoRootLocator
{
    public const string MarkerFile = "Pelmora.sln";

    public static string? FindFrom(string startFolder)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(startFolder)); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, MarkerFile))) return dir.FullName;
        }
        return null;
    }

    /// <summary>From the working folder first, then from the tool's own location.</summary>
    public static string? Find() => FindFrom(Environment.CurrentDirectory) ?? FindFrom(AppContext.BaseDirectory);
}
