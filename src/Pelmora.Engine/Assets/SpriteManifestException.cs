namespace Pelmora.Engine.Assets;

/// <summary>A sprite atlas manifest that cannot be read; the message names the file and the entry.</summary>
public sealed class SpriteManifestException : Exception
{
    public SpriteManifestException(string source, string? entry, string problem, Exception? inner = null)
        : base(Compose(source, entry, problem), inner)
    {
        SourceName = source;
        Entry = entry;
        Problem = problem;
    }

    /// <summary>The manifest file (or other name of the text) that was read.</summary>
    public string SourceName { get; }
    /// <summary>The entry at fault, e.g. "sprite 3 \"hero_body\"", or null for the file as a whole.</summary>
    public string? Entry { get; }
    public string Problem { get; }

    private static string Compose(string source, string? entry, string problem) =>
        entry is null ? $"{source}: {problem}" : $"{source}: {entry}: {problem}";
}
