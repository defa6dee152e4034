using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Animation;

/// <summary>
/// The registry of movie clips and sprite sets of one game, kept in its context. Clips are read from text
/// resources once and kept, shared by every player; sprite sets are loaded and dropped by the
/// scenes, and sprites are found by name across the loaded sets, earliest loaded first.
/// </summary>
public sealed class AnimationsStorage
{
    private readonly Func<string, string?> loadText;
    private readonly Func<string, IReadOnlyList<Sprite>> loadSpriteSet;
    private readonly Action? releaseUnusedResources;
    private readonly Dictionary<string, MovieClipData> movieClipsDict = new(StringComparer.Ordinal);
    private readonly SpriteSetRegistry spritesDict = new();

    /// <param name="loadText">The text of a resource such as "animations/animzq_orange", or null when it does not exist.</param>
    /// <param name="loadSpriteSet">The sprites of a sprite set in their stored order; throws when the set does not exist.</param>
    /// <param name="releaseUnusedResources">Lets the resource layer drop what nothing references, called after the combined file is read.</param>
    public AnimationsStorage(
        Func<string, string?> loadText,
        Func<string, IReadOnlyList<Sprite>> loadSpriteSet,
        Action? releaseUnusedResources = null)
    {
        this.loadText = loadText ?? throw new ArgumentNullException(nameof(loadText));
        this.loadSpriteSet = loadSpriteSet ?? throw new ArgumentNullException(nameof(loadSpriteSet));
        this.releaseUnusedResources = releaseUnusedResources;
    }

    /// <summary>The registry of the game current on this thread, set once at start-up.</summary>
    public static AnimationsStorage Instance
    {
        get => Core.GameContext.Current.FindFeature<AnimationsStorage>()
            ?? throw new InvalidOperationException("The clip registry has not been created yet; the game manager creates it at start-up.");
        set => Core.GameContext.Current.SetFeature(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>
    /// With an empty name, reads the combined file and registers every clip in it. With a name,
    /// does nothing when that clip is registered, else reads its own file and registers it.
    /// </summary>
    public void LoadAnimation(string _nameMovieClip)
    {
        ArgumentNullException.ThrowIfNull(_nameMovieClip);
        if (_nameMovieClip.Length == 0)
        {
            LoadCombinedFile();
            return;
        }
        if (movieClipsDict.ContainsKey(_nameMovieClip)) return;
        string resource = ClipTextFormat.ClipResource(_nameMovieClip);
        string body = loadText(resource) ?? throw ClipDataException.MissingResource(resource);
        // an empty file would register a clip without sequences and fail later, far from its cause
        if (string.IsNullOrWhiteSpace(body)) throw new ClipDataException(new ClipTextPlace(resource, _nameMovieClip), "the file is empty");
        Register(new NamedClip(_nameMovieClip, ClipTextReader.ReadBody(body, resource, _nameMovieClip)), resource);
    }

    /// <summary>
    /// Parses and registers one clip. With an empty name the text is a clip piece of the combined
    /// file and names itself; otherwise it is a clip body registered under the given name.
    /// A clip already registered under that name is kept: records are shared by every player of the clip.
    /// </summary>
    public void LoadAnimationFromString(string movieClipNode, string _nameMovieClip)
    {
        ArgumentNullException.ThrowIfNull(movieClipNode);
        ArgumentNullException.ThrowIfNull(_nameMovieClip);
        const string source = "clip text";
        var clip = _nameMovieClip.Length == 0
            ? ClipTextReader.ReadClipPiece(movieClipNode, source)
            : new NamedClip(_nameMovieClip, ClipTextReader.ReadBody(movieClipNode, source, _nameMovieClip));
        RegisterUnlessKnown(clip);
    }

    public IReadOnlyDictionary<string, MovieClipData> GetMovieClips() => movieClipsDict;

    public void ClearAnimations() => movieClipsDict.Clear();

    /// <summary>
    /// Loads a sprite set under its name, after all loaded sets. The old set of that name is dropped
    /// first, so a failed load leaves none; with <paramref name="noLoadIfLoaded"/> a loaded set is kept.
    /// </summary>
    public void LoadSprites(string _namePrefab, bool noLoadIfLoaded)
    {
        ArgumentNullException.ThrowIfNull(_namePrefab);
        if (noLoadIfLoaded && spritesDict.Contains(_namePrefab)) return;
        spritesDict.Remove(_namePrefab);
        var sprites = loadSpriteSet(_namePrefab)
            ?? throw new InvalidOperationException($"Sprite set \"{_namePrefab}\" could not be loaded.");
        spritesDict.Add(_namePrefab, sprites);
    }

    /// <summary>Reads a sprite set without registering it (for a scene that keeps a set of its own).</summary>
    public IReadOnlyList<Sprite> ReadSpriteSet(string _namePrefab) =>
        loadSpriteSet(_namePrefab ?? throw new ArgumentNullException(nameof(_namePrefab)))
        ?? throw new InvalidOperationException($"Sprite set \"{_namePrefab}\" could not be loaded.");

    public bool IsSpritesPrefabAlreadyLoaded(string _namePrefab) => spritesDict.Contains(_namePrefab);

    /// <summary>Forgets the named sprite set, or every set when the name is empty.</summary>
    public void ClearSpriteArray(string _name)
    {
        ArgumentNullException.ThrowIfNull(_name);
        if (_name.Length == 0) spritesDict.Clear();
        else spritesDict.Remove(_name);
    }

    /// <summary>For each prefix in turn, forgets the earliest loaded set whose name starts with it.</summary>
    public void ClearPrefabsWithPrefixes(IReadOnlyList<string> _prefixes)
    {
        ArgumentNullException.ThrowIfNull(_prefixes);
        if (spritesDict.Count == 0) return;
        for (int i = 0; i < _prefixes.Count; i++) spritesDict.RemoveFirstWithPrefix(_prefixes[i]);
    }

    /// <summary>The sprite of that name from the earliest loaded set that has one, or null.</summary>
    public Sprite? GetSpriteFromDict(string _name) => spritesDict.Find(_name);

    /// <summary>Names of the loaded sprite sets, earliest loaded first.</summary>
    public IEnumerable<string> LoadedSpriteSets => spritesDict.Names;

    private void LoadCombinedFile()
    {
        string resource = ClipTextFormat.CombinedResource;
        string? text = loadText(resource) ?? throw ClipDataException.MissingResource(resource);
        // the reader refuses a name twice inside the file; a clip some player registered earlier stays as it is
        ClipTextReader.ReadCombined(text, resource, RegisterUnlessKnown);
        text = null;
        releaseUnusedResources?.Invoke();
    }

    private void Register(NamedClip clip, string resource)
    {
        if (!movieClipsDict.TryAdd(clip.Name, clip.Clip))
            throw new ClipDataException(new ClipTextPlace(resource, clip.Name), "a clip of this name is already registered", clip.Name);
    }

    private void RegisterUnlessKnown(NamedClip clip) => movieClipsDict.TryAdd(clip.Name, clip.Clip);
}
