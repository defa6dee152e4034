namespace Pelmora.Engine.Platform;

/// <summary>
/// Where the older edition's save text is looked for: a file directly in the data folder, named by the
/// build. A name that is empty, holds a folder separator, is "." or "..", or would otherwise point outside
/// the data folder is refused.
/// </summary>
public static class OldSaveFile
{
    /// <summary>The full path of the file, or null with the reason when the name is refused.</summary>
    public static string? Resolve(string dataDirectory, string fileName, out string refusal)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        refusal = "";
        if (string.IsNullOrWhiteSpace(fileName))
        {
            refusal = "the file name is empty";
            return null;
        }
        if (fileName is "." or ".." || fileName.IndexOfAny(['/', '\\', '\0', ':']) >= 0
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Path.IsPathRooted(fileName))
        {
            refusal = $"\"{fileName}\" is not a plain file name";
            return null;
        }
        var folder = Path.GetFullPath(dataDirectory);
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        if (!string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(folder), StringComparison.Ordinal))
        {
            refusal = $"\"{fileName}\" does not name a file in the data folder";
            return null;
        }
        return path;
    }
}
