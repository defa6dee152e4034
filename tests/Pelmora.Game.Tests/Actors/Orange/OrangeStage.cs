/*
 * Runs oranges in a headless host against a level that only counts what they report. The
 * constructor sets up shared static state first (the edition, the animation storage, the current
 * level, the sound listener). It then registers and loads a scene in which the caller's build
 * callback makes the oranges with an OrangeFactory, and plays one frame. Tests advance time with
 * Run or RunUntil and read Level, Sounds and Oranges. Because the level and the sound listener
 * hang on statics, a stage must be disposed before the next one is opened.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Actors;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Actors.Orange;

/// <summary>The level as the oranges see it: its flags, and what they report to it.</summary>
internal sealed class RecordingLevel : IOrangeLevel
{
    public bool levelWinning { get; set; }
    public bool levelWon { get; set; }
    public bool levelLost { get; set; }
    public bool orangeIsDead { get; set; }
    public List<GameObject> Templates { get; } = new();
    public IReadOnlyList<GameObject> polygonObjects => Templates;
    /// <summary>
    /// Counters beside the flags: a second report leaves orangeIsDead or levelLost true as before,
    /// but still shows up here.
    /// </summary>
    public int Deaths, Losses;

    public void OrangeIsDead()
    {
        Deaths++;
        orangeIsDead = true;
    }

    public void LevelLose()
    {
        Losses++;
        levelLost = true;
    }
}

/// <summary>
/// A small level for oranges, headless: a fixture clip "orange" (body 100, cap slot 1000, tail 1001 and 1002,
/// subject slot 4000, hand 4001), composites of two frames each, a floor when asked for, and a recording level.
/// </summary>
internal sealed class OrangeStage : IDisposable
{
    // every composite plays the two-frame sequence "s"
    private const string Clip =
        "first*1*5#100$0$0$0$1#1001$0$0.5$0$1#1002$0.1$0.5$0$1#1000$0$0.4$0$1#4001$0.5$-0.2$0$1" +
        "@first_subject*1*5#100$0$0$0$1#1001$0$0.5$0$1#1002$0.1$0.5$0$1#1000$0$0.4$0$1#4000$0.5$-0.2$0$1" +
        "@oneFrameForDrop*1*1#100$0$0$0$1" +
        "@s*2*2#100$0$0$0$1#1000$0$0.4$0$1*2#100$0$0.01$0$1#1000$0$0.4$0$1";

    /// <summary>
    /// The offsets repeat the part positions in the clip's first sequences, such as leaf at (0.1,
    /// 0.5) and hand at (0.5, -0.2), so a change to one needs the same change in the other. Slots
    /// 1000 and 4000 have a null name.
    /// </summary>
    public static readonly OrangeRig Rig = new("orange", 0.5f, 1f, 1f, new[]
    {
        new OrangeRigPart(100, "body", 0, 0),
        new OrangeRigPart(1001, "stalk", 0, 0.5f),
        new OrangeRigPart(1002, "leaf", 0.1f, 0.5f),
        new OrangeRigPart(1000, null, 0, 0.4f),
        new OrangeRigPart(4000, null, 0.5f, -0.2f),
        new OrangeRigPart(4001, "hand", 0.5f, -0.2f),
    });

    public readonly HeadlessHost Host;
    public readonly RecordingLevel Level = new();
    public readonly List<string> Sounds = new();
    public readonly List<ZQOrange> Oranges = new();
    /// <summary>
    /// Holds the handler added to OrangeSounds.Played, so that Dispose can take the same one off
    /// again.
    /// </summary>
    private readonly Action<string> listen;

    /// <summary>
    /// The build callback gets this stage before the constructor has returned: Host, Level, Sounds
    /// and Oranges are ready by then, but the first frame has not run. Oranges it wants to reach
    /// later must be passed to Add.
    /// </summary>
    public OrangeStage(int edition, Action<OrangeStage, OrangeFactory> build, GroupsAnimations[]? groups = null,
        bool floor = true, bool gravity = true, ulong seed = 7)
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(seed, frameSeconds: 0.02f);
        GameLayers.Install(Host.Runtime);
        MainFile.Configure(GameHarness.RepositoryResources(), edition);
        var sprites = new List<Sprite>
        {
            Sprite("body"), Sprite("hand"), Sprite("leaf"), Sprite("umbrella_staticMovieClip"), Sprite("capRed_staticMovieClip"),
            new("stalk", "x.png", new RectI(0, 0, 8, 8), new Vector2(0.5f), 100)
            {
                ColliderOutline = new[] { new Vector2(-0.05f, 0), new Vector2(0.05f, 0), new Vector2(0, 0.1f) },
            },
        };
        // Only the orange clip has text; a request for another clip gets null. The sprite loader
        // ignores the set name and returns the same list for all of them.
        AnimationsStorage.Instance = new AnimationsStorage(name => name == "animations/animzq_orange" ? Clip : null, _ => sprites);
        AnimationsStorage.Instance.LoadSprites("spritesHolderCommonGame_HD", false);
        OrangeLevel.Current = Level;
        listen = Sounds.Add;
        OrangeSounds.Played += listen;

        Host.Runtime.Scenes.Register("level", _ =>
        {
            var world = PhysicsWorld.Install(Host.Runtime);
            // Without gravity, bodies stay where they are put unless something else moves them.
            if (!gravity) world.Gravity = Vector2.Zero;
            if (floor) Box("floor", new Vector2(0, -1.1f), new Vector2(20, 1));
            // The cap outline carries the same name as the cap sprite in the list above. It is
            // switched off and put into Level.Templates before build runs, so the oranges find it
            // in polygonObjects from the start.
            var capOutline = new GameObject("capRed_staticMovieClip");
            capOutline.AddComponent<PolygonCollider>().SetPath(0, new[] { new Vector2(-0.2f, 0), new Vector2(0.2f, 0), new Vector2(0, 0.3f) });
            capOutline.SetActive(false);
            Level.Templates.Add(capOutline);
            build(this, new OrangeFactory(Host.Runtime, Rig, groups ?? Groups()));
        });
        Host.LoadScene("level");
        Host.Frame();
    }

    private static Sprite Sprite(string name) => new(name, "x.png", new RectI(0, 0, 8, 8), new Vector2(0.5f), 100);

    public ZQOrange Add(ZQOrange orange)
    {
        Oranges.Add(orange);
        return orange;
    }

    /// <summary>
    /// The first orange added; it throws if the build callback added none.
    /// </summary>
    public ZQOrange Orange => Oranges[0];

    public static GameObject Box(string name, Vector2 centre, Vector2 size, string tag = "Untagged")
    {
        var box = new GameObject(name) { Tag = tag };
        box.Transform.Position = new Vector3(centre, 0);
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>A small falling body with the toxic drop's tag.</summary>
    public static GameObject ToxicDrop(Vector2 at)
    {
        var drop = new GameObject("kaka") { Tag = "kaka" };
        drop.Transform.Position = new Vector3(at, 0);
        drop.AddComponent<RigidBody>();
        drop.AddComponent<CircleCollider>().Radius = 0.1f;
        return drop;
    }

    /// <summary>
    /// Wraps the sequence "s" as the single step of a composite; times goes to the step, weight to
    /// the composite.
    /// </summary>
    public static AnimationFinal Composite(string name, short times = 1, short weight = 0) =>
        new(name, weight, new[] { new SysAnimation("s", times) });

    /// <summary>Every group and composite an orange plays, each a single step.</summary>
    public static GroupsAnimations[] Groups(short helmetTimes = 1)
    {
        AnimationFinal[] Unic(bool subject)
        {
            var list = new List<AnimationFinal>
            {
                Composite("hit"), Composite("death"), Composite("sweat"), Composite("bombFear"),
                Composite("toHelmet", helmetTimes), Composite("toHelmetCap", helmetTimes),
            };
            // The subject's group has six composites; the plain one also gets "vzryv" and "angel",
            // the latter with times 0 where the others have 1 or helmetTimes.
            if (!subject) { list.Add(Composite("vzryv")); list.Add(Composite("angel", 0)); }
            return list.ToArray();
        }
        var groups = new List<GroupsAnimations> { new("unic", 0, Unic(false)), new("unic_subject", 0, Unic(true)) };
        // Three event groups, with two composites for the plain orange and one for the subject.
        // The suffixes A, B and S let a test tell which one was played.
        foreach (var g in new[] { "orangeDead", "sunshine", "cloudHere" })
        {
            groups.Add(new(g, 0, new[] { Composite(g + "A"), Composite(g + "B") }));
            groups.Add(new(g + "_subject", 0, new[] { Composite(g + "S") }));
        }
        // The regular groups are the ones given a number other than 0, both on the group (110) and
        // on its composite (1).
        groups.Add(new("regular", 110, new[] { Composite("blink", 1, 1) }));
        groups.Add(new("regular_subject", 110, new[] { Composite("blinkS", 1, 1) }));
        return groups.ToArray();
    }

    /// <summary>
    /// Looks below the orange's first child, so that child must stay the holder of the parts. An
    /// unknown part name ends in a null reference exception.
    /// </summary>
    public static GameObject Part(ZQOrange orange, string part) => orange.Transform.GetChild(0).Find(part)!.GameObject;

    public int Count(string sound) => Sounds.Count(s => s == sound);

    public void Run(float seconds) => Host.RunGameSeconds(seconds);

    /// <summary>
    /// Turns seconds into a frame limit: 20 / 0.02 gives 1000 frames. The 0.02 must match the
    /// frameSeconds passed to the host in the constructor.
    /// </summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 20f) => Host.RunUntil(condition, (int)(maxSeconds / 0.02f));

    public void Dispose()
    {
        // The runtime is made current again first, since another may have become current after
        // this one, and the host goes last, once the static hooks are released.
        Host.Runtime.MakeCurrent();
        OrangeSounds.Played -= listen;
        OrangeLevel.Current = null;
        Host.Dispose();
    }
}
