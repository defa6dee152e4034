using Pelmora.Engine.Assets;

namespace Pelmora.LevelCheck;

/// <summary>The content's resources with the level files read from another folder: levels under check that are not shipped.</summary>
public sealed class LevelFolderResources(IResources content, string levelsDirectory) : IResources
{
    private const string Prefix = ContentFiles.LevelsFolder + "/";

    public string? LoadText(string name)
    {
        ResourceNames.Validate(name);
        return OwnFile(name) is { } file ? File.ReadAllText(file) : content.LoadText(name);
    }

    public bool Exists(string name)
    {
        ResourceNames.Validate(name);
        return OwnFile(name) is not null || content.Exists(name);
    }

    private string? OwnFile(string name)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var file = Path.Combine(levelsDirectory, name[Prefix.Length..] + ".json");
        return File.Exists(file) ? file : null;
    }
}
