namespace Pelmora.ContentBuilder.Pipeline;

public enum ContentDifferenceKind
{
    /// <summary>The file exists with other bytes than the sources build.</summary>
    Changed,
    /// <summary>The sources build the file but it does not exist.</summary>
    Missing,
    /// <summary>The file lies in a generated folder but the sources no longer build it.</summary>
    Stale,
}

/// <summary>A generated file that differs from what is on disk; the path is repository-relative with forward slashes.</summary>
public sealed record ContentDifference(string RelativePath, ContentDifferenceKind Kind)
{
    public override string ToString() => $"{Kind.ToString().ToLowerInvariant(),-7} {RelativePath}";
}
