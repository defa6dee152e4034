using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Level.Build;

/// <summary>Registers one scene per level of the build that has a file, named by its level key.</summary>
public static class LevelScenes
{
    public const string Folder = "levels/";

    public static string ResourceOf(string levelKey) => Folder + levelKey;

    /// <summary>Every level listed in the build's scenes with a file "levels/&lt;level key&gt;" becomes a scene; returns the keys registered.</summary>
    public static IReadOnlyList<string> RegisterAll(Runtime runtime, IResources resources)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(resources);
        var build = MainFile.Instance;
        var registered = new List<string>();
        foreach (var scene in build.GetScenesAsList())
        {
            if (!scene.StartsWith(build.prefixLevel, StringComparison.Ordinal) || !resources.Exists(ResourceOf(scene))) continue;
            Register(runtime, resources, scene);
            registered.Add(scene);
        }
        return registered;
    }

    /// <summary>Registers the level <paramref name="levelKey"/>; its file is read each time the scene is built.</summary>
    public static void Register(Runtime runtime, IResources resources, string levelKey)
    {
        runtime.Scenes.Register(levelKey, _ =>
        {
            string file = ResourceOf(levelKey);
            var level = LevelFileReader.Read(resources.RequireText(file), levelKey, file);
            var guides = resources.LoadText(DropGuideTable.Resource) is { } table ? DropGuideTable.Read(table, DropGuideTable.Resource) : DropGuideTable.Empty;
            LevelBuilder.Build(runtime, level, guides);
        });
    }
}
