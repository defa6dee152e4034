using System.Text;

namespace Pelmora.ContentBuilder.Lint;

/// <summary>One source file of the game, repository-relative, and its tokens.</summary>
public sealed record SourceFile(string RelativePath, IReadOnlyList<CSharpToken> Tokens);

/// <summary>A string constant of the game's code: the type that declares it, its name and its value.</summary>
public sealed record StringConstant(string Type, string Name, string Value, string File, int Line);

/// <summary>The game's C# sources (src/Pelmora.Game), tokenized, with the string constants they declare.</summary>
public sealed class GameSources
{
    public const string Folder = "src/Pelmora.Game";

    private static readonly HashSet<string> TypeKeywords = new(StringComparer.Ordinal) { "class", "struct", "record", "interface", "enum" };

    public GameSources(IReadOnlyList<SourceFile> files)
    {
        Files = files;
        Constants = files.SelectMany(FindConstants).ToList();
    }

    public IReadOnlyList<SourceFile> Files { get; }
    public IReadOnlyList<StringConstant> Constants { get; }

    /// <summary>Every .cs file under the game's folder except build output, in path order.</summary>
    public static GameSources Read(string repoRoot)
    {
        var folder = Path.Combine(repoRoot, Folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(folder)) return new GameSources([]);
        var files = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(repoRoot, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(p => !p.Split('/').Any(part => part is "bin" or "obj"))
            .Order(StringComparer.Ordinal)
            .Select(p => new SourceFile(p, CSharpTokens.Read(File.ReadAllText(Path.Combine(repoRoot, p), Encoding.UTF8))))
            .ToList();
        return new GameSources(files);
    }

    /// <summary>
    /// The value of a name written in code: "Type.Name" or a bare name, the bare one looked up in its own file
    /// first. Null when the name is no string constant or is ambiguous.
    /// </summary>
    public string? Resolve(string? type, string name, string fromFile)
    {
        var candidates = Constants.Where(c => c.Name == name && (type is null || c.Type == type)).ToList();
        if (type is null && candidates.Any(c => c.File == fromFile)) candidates = candidates.Where(c => c.File == fromFile).ToList();
        var values = candidates.Select(c => c.Value).Distinct(StringComparer.Ordinal).ToList();
        return values.Count == 1 ? values[0] : null;
    }

    /// <summary>"const string Name = "value";" declarations, each with the nearest type declared before it.</summary>
    private static IEnumerable<StringConstant> FindConstants(SourceFile file)
    {
        var tokens = file.Tokens;
        string type = "";
        for (int i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].Kind == CSharpTokenKind.Identifier && TypeKeywords.Contains(tokens[i].Text)
                && i + 1 < tokens.Count && tokens[i + 1].Kind == CSharpTokenKind.Identifier)
                type = tokens[i + 1].Text;
            if (i + 5 < tokens.Count && tokens[i].IsIdentifier("const") && tokens[i + 1].IsIdentifier("string")
                && tokens[i + 2].Kind == CSharpTokenKind.Identifier && tokens[i + 3].IsPunctuation('=')
                && tokens[i + 4].Kind == CSharpTokenKind.String && tokens[i + 5].IsPunctuation(';'))
                yield return new StringConstant(type, tokens[i + 2].Text, tokens[i + 4].Text, file.RelativePath, tokens[i].Line);
        }
    }
}
