namespace Pelmora.ContentBuilder.Pipeline;

/// <summary>Bad source data; the message names the file (repository-relative) and, when known, the line.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(string file, int? line, string problem, Exception? inner = null)
        : base(line is { } l ? $"{file}:{l}: {problem}" : $"{file}: {problem}", inner)
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }
    public int? Line { get; }
    public string Problem { get; }
}
