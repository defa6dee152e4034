/*
 * Checks how AnimationsStorage loads, keeps and drops clips and sprite sets. NewStorage gives it
 * three delegates backed by this class's fields: texts and spriteSets stand for the resources,
 * while textRequests and releases record what the storage asked for. Tests change the dictionaries
 * between calls to see whether something is read again or served from memory. Clips stay as first
 * registered, whereas sprite sets can be reloaded and are searched in load order.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Tests.Animation;

public class AnimationsStorageTests
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite[]> spriteSets = new(StringComparer.Ordinal);
    private readonly List<string> textRequests = [];
    private int releases;

    /// <summary>
    /// The lambdas read the fields at the time of the call, so changes made after this are seen,
    /// and storages made in one test share the same resources. A missing text gives null, a missing
    /// sprite set throws.
    /// </summary>
    private AnimationsStorage NewStorage() => new(
        name =>
        {
            textRequests.Add(name);
            return texts.GetValueOrDefault(name);
        },
        name => spriteSets.TryGetValue(name, out var sprites)
            ? sprites
            : throw new InvalidOperationException($"no sprite set {name}"),
        () => releases++);

    private static Sprite Sprite(string name, string atlas) =>
        new(name, atlas, new RectI(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f);

    [Fact]
    public void CombinedFileRegistersEveryClipAndALaterRequestByNameChangesNothing()
    {
        // In the combined file "_mc%_" stands between clips and "_str%_" between a clip's name and
        // its body. Here that gives the clips orange and cloud.
        texts[ClipTextFormat.CombinedResource] = "orange_str%_first*1*1#1_mc%_cloud_str%_first*0";
        texts[ClipTextFormat.ClipResource("orange")] = "other*0";
        var storage = NewStorage();

        storage.LoadAnimation("");
        var orange = storage.GetMovieClips()["orange"];
        storage.LoadAnimation("orange");

        Assert.Equal(["cloud", "orange"], storage.GetMovieClips().Keys.Order(StringComparer.Ordinal));
        Assert.Same(orange, storage.GetMovieClips()["orange"]);
        // The separate orange file holds a different body, and its absence from the requests
        // proves it was not even opened.
        Assert.Equal([ClipTextFormat.CombinedResource], textRequests);
        Assert.Equal(1, releases);
    }

    [Fact]
    public void SingleClipIsReadOnceFromItsOwnFile()
    {
        texts["animations/animzq_bomb"] = "first*1*0@vzryvaetsy*2*0*0";
        var storage = NewStorage();

        storage.LoadAnimation("bomb");
        storage.LoadAnimation("bomb");

        Assert.Equal(["animations/animzq_bomb"], textRequests);
        Assert.Equal(["first", "vzryvaetsy"], storage.GetMovieClips()["bomb"].sequences.Keys);
        // The release callback belongs to the combined file; reading a single clip does not call
        // it.
        Assert.Equal(0, releases);
    }

    [Theory]
    [InlineData("bomb", "animations/animzq_bomb")]
    [InlineData("", "animations/animzq_PMAnim")]
    public void MissingTextResourceIsADataFaultNamingIt(string clip, string resource)
    {
        var storage = NewStorage();

        var error = Assert.Throws<ClipDataException>(() => storage.LoadAnimation(clip));

        Assert.StartsWith(resource + ": the text resource does not exist", error.Message);
        // A failed load leaves no empty clip behind under the requested name.
        Assert.Empty(storage.GetMovieClips());
    }

    [Fact]
    public void FaultInTheCombinedFileKeepsTheClipsBeforeItAndReadsNoneAfter()
    {
        // Clip b declares one frame and has none. Clips are registered as they are read, so a is
        // kept and c is not reached.
        texts[ClipTextFormat.CombinedResource] = "a_str%_first*0_mc%_b_str%_first*1_mc%_c_str%_first*0";
        var storage = NewStorage();

        var error = Assert.Throws<ClipDataException>(() => storage.LoadAnimation(""));

        Assert.Contains("clip \"b\", sequence 0 \"first\"", error.Message);
        Assert.Equal(["a"], storage.GetMovieClips().Keys);
        // The release callback is called only after a full read.
        Assert.Equal(0, releases);
    }

    [Fact]
    public void CombinedFileKeepsAClipRegisteredBeforeIt_ButTwoClipsOfOneNameInsideItAreAFault()
    {
        texts["animations/animzq_orange"] = "first*0";
        // This orange also has a sequence "extra"; the storage must go on using the one registered
        // first and still take cloud from the file.
        texts[ClipTextFormat.CombinedResource] = "orange_str%_first*0@extra*0_mc%_cloud_str%_first*0";
        var storage = NewStorage();
        storage.LoadAnimation("orange");
        var registered = storage.GetMovieClips()["orange"];

        storage.LoadAnimation("");
        storage.LoadAnimation("orange");

        Assert.Same(registered, storage.GetMovieClips()["orange"]);
        Assert.Equal(["orange", "cloud"], storage.GetMovieClips().Keys);

        texts[ClipTextFormat.CombinedResource] = "a_str%_first*0_mc%_a_str%_first*0";
        // A new storage has no clips yet, so the clash can only come from inside the file. A clip
        // known beforehand is skipped, a double one in the file is a fault.
        var error = Assert.Throws<ClipDataException>(() => NewStorage().LoadAnimation(""));
        Assert.Contains("clip \"a\"", error.Message);
        Assert.Contains("the file already holds a clip of this name", error.Message);
    }

    [Fact]
    public void ClipFromStringTakesItsNameFromTheHeaderOrTheArgument()
    {
        var storage = NewStorage();

        // The name is what stands before "_mca%_", here cloud. The second text has no header, so
        // its name comes from the argument.
        storage.LoadAnimationFromString("cloud_mca%_x_str%_first*0", "");
        storage.LoadAnimationFromString("first*0", "rain");

        Assert.Equal(["cloud", "rain"], storage.GetMovieClips().Keys);
        var rain = storage.GetMovieClips()["rain"];
        storage.LoadAnimationFromString("first*0@second*0", "rain");
        // A later text for a known name is dropped, even though it has one more sequence.
        Assert.Same(rain, storage.GetMovieClips()["rain"]);
        storage.ClearAnimations();
        Assert.Empty(storage.GetMovieClips());
    }

    [Fact]
    public void SpriteLookupWalksTheSetsInLoadOrder()
    {
        var fromMenu = Sprite("button", "menu.png");
        var fromWorld = Sprite("button", "w1.png");
        // Both sets hold a "button", at different places in their lists, so the answer depends on
        // the order of the sets and not on the position within one.
        spriteSets["spritesHolderMenu_HD"] = [fromMenu, Sprite("logo", "menu.png")];
        spriteSets["spritesHolderW1_HD"] = [Sprite("tree", "w1.png"), fromWorld];
        var storage = NewStorage();

        storage.LoadSprites("spritesHolderMenu_HD", false);
        storage.LoadSprites("spritesHolderW1_HD", false);
        Assert.Same(fromMenu, storage.GetSpriteFromDict("button"));
        Assert.Equal("w1.png", storage.GetSpriteFromDict("tree")?.TexturePath);
        Assert.Null(storage.GetSpriteFromDict("missing"));

        // A reload puts the set last, so the other set now answers first.
        storage.LoadSprites("spritesHolderMenu_HD", false);
        Assert.Same(fromWorld, storage.GetSpriteFromDict("button"));
        Assert.Equal(["spritesHolderW1_HD", "spritesHolderMenu_HD"], storage.LoadedSpriteSets);
    }

    [Fact]
    public void LaterSpriteOfTheSameNameInASetReplacesTheEarlier()
    {
        var later = Sprite("drop", "b.png");
        spriteSets["spritesHolderCommonGame_HD"] = [Sprite("drop", "a.png"), later];
        var storage = NewStorage();

        storage.LoadSprites("spritesHolderCommonGame_HD", true);

        // Within one set the last sprite of a name wins, the reverse of the rule between sets,
        // where the first set loaded answers.
        Assert.Same(later, storage.GetSpriteFromDict("drop"));
    }

    [Fact]
    public void LoadedSetIsKeptWhenAskedNotToReload()
    {
        var first = Sprite("s", "a.png");
        spriteSets["set"] = [first];
        var storage = NewStorage();
        storage.LoadSprites("set", true);
        // The resource is swapped behind the storage's back: if the sprite is still the first one,
        // the loader was not asked or its result not used.
        spriteSets["set"] = [Sprite("s", "b.png")];

        storage.LoadSprites("set", true);
        Assert.Same(first, storage.GetSpriteFromDict("s"));

        // False forces a reload. With true, a set that is not loaded yet is still read, as the
        // first call above shows.
        storage.LoadSprites("set", false);
        Assert.Equal("b.png", storage.GetSpriteFromDict("s")?.TexturePath);
    }

    [Fact]
    public void FailedLoadLeavesNoSetOfThatName()
    {
        spriteSets["set"] = [Sprite("s", "a.png")];
        var storage = NewStorage();
        storage.LoadSprites("set", false);
        spriteSets.Remove("set");

        // The old set is gone although the new one could not be read, so after a failure neither
        // the set nor its sprites can be found.
        Assert.Throws<InvalidOperationException>(() => storage.LoadSprites("set", false));

        Assert.False(storage.IsSpritesPrefabAlreadyLoaded("set"));
        Assert.Null(storage.GetSpriteFromDict("s"));
    }

    [Fact]
    public void ClearingByPrefixRemovesTheFirstLoadedMatchPerPrefix()
    {
        foreach (var name in new[] { "spritesHolderMenu_HD", "spritesHolderW2_HD", "spritesHolderW3_HD", "spritesHolderCommonGame_HD" })
            spriteSets[name] = [Sprite(name, "x.png")];
        var storage = NewStorage();
        // Clearing with nothing loaded must pass without an error.
        storage.ClearPrefabsWithPrefixes(["spritesHolderW"]);
        foreach (var name in spriteSets.Keys) storage.LoadSprites(name, false);

        // The first prefix fits both W2 and W3, but only W2, loaded earlier, is removed; Menu goes
        // by the second, and the third fits nothing.
        storage.ClearPrefabsWithPrefixes(["spritesHolderW", "spritesHolderMenu", "spritesHolderGarderob"]);

        Assert.Equal(["spritesHolderW3_HD", "spritesHolderCommonGame_HD"], storage.LoadedSpriteSets);
        Assert.False(storage.IsSpritesPrefabAlreadyLoaded("spritesHolderW2_HD"));
    }

    [Fact]
    public void ClearingByNameOrAll()
    {
        spriteSets["a"] = [Sprite("x", "a.png")];
        spriteSets["b"] = [Sprite("y", "b.png")];
        var storage = NewStorage();
        storage.LoadSprites("a", false);
        storage.LoadSprites("b", false);

        storage.ClearSpriteArray("a");
        Assert.Equal(["b"], storage.LoadedSpriteSets);

        storage.ClearSpriteArray("");
        Assert.Empty(storage.LoadedSpriteSets);
        // Sprites go with their set: y is no longer found once b has been cleared.
        Assert.Null(storage.GetSpriteFromDict("y"));
    }
}
