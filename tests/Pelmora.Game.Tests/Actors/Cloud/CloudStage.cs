/*
 * Builds the scene in which cloud tests run: a ground, a StageLevel that stands for the level, and
 * a real cloud made by CloudFactory. The CloudStage constructor sets up the build, layers, sprites
 * and clip first, then registers and loads the scene and runs one frame, after which Cloud and
 * Level can be used. StageLevel answers the cloud's questions from fields a test can set and
 * counts the cloud's calls. The build configuration and AnimationsStorage.Instance are static, so
 * the stage built last decides them.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Actors;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Actors.Cloud;

/// <summary>The level as the cloud sees it, with every call the cloud makes counted.</summary>
internal sealed class StageLevel : Component, ICloudLevel
{
    /// <summary>
    /// Public and writable so that a test can change the cloud's surroundings in mid-flight; the
    /// interface members below read them anew on each call.
    /// </summary>
    public bool paused, orangeDead, tutorial;
    public float marker = 4f;
    /// <summary>
    /// A delegate and not a flag, so the answer can depend on the moment it is asked.
    /// </summary>
    public Func<bool> sleeping = () => true;
    public int cloudEndsWaitingCalls, showCoinCalls, rainOverCalls;
    /// <summary>
    /// Stays -1 until the rain is reported over, a value no frame count can have. A further report
    /// overwrites it, so read it together with rainOverCalls.
    /// </summary>
    public long rainOverFrame = -1;

    public bool isPaused => paused;
    public bool orangeIsDead => orangeDead;
    public bool levelWithTutorial => tutorial;
    public float CloudMarkerX => marker;
    public bool IsAllObjectsSleeping() => sleeping();
    public void CloudEndsWaiting() => cloudEndsWaitingCalls++;
    public void ShowCoin() => showCoinCalls++;

    public void CloudStoppedAndNoMoreKaka()
    {
        rainOverCalls++;
        rainOverFrame = Runtime.Clock.FrameCount;
    }
}

/// <summary>
/// A headless level with a ground, the level as the cloud sees it, and a cloud built by <see cref="CloudFactory"/>
/// from the shipped rig, a small clip and stand-in sprites. Frames of 0.02 s: one physics step each.
/// </summary>
internal sealed class CloudStage : IDisposable
{
    public const float GroundY = -4f;
    private const string Clip = "first*1*1#100$0$0$0$1@look*2*1#100$0$0$0$1*1#100$0.1$0$0$1";
    /// <summary>
    /// True when the stage created its host. A host passed in is neither configured here nor
    /// disposed, and the edition argument is used only for an owned one.
    /// </summary>
    private readonly bool ownsHost;

    public CloudStage(CloudValues values, KakaValues? kaka = null, int edition = 2, float marker = 4f, bool tutorial = false,
        HeadlessHost? host = null, int screenWidth = 1280)
    {
        ownsHost = host is null;
        Host = host ?? new HeadlessHost(seed: 5, frameSeconds: 0.02f);
        if (ownsHost) ConfigureBuild(edition);
        // The layers and the screen width are set before the scene is built, since the ground is
        // given a layer and the cloud's star point can depend on the width.
        GameLayers.Install(Host.Runtime);
        Host.Runtime.Camera.ScreenWidth = screenWidth;

        // The rig is the one in the repository's content folder, so an edit to that file reaches
        // these tests.
        var rig = CloudRig.Parse(File.ReadAllText(Path.Combine(GameHarness.FindRepositoryContent(), "actors", "cloud_rig.json")), "cloud_rig");
        // Collects the sprite names the rig and the factory's effects use. Distinct is needed
        // because a name may occur more than once and one sprite for each is enough.
        var names = rig.Parts.Select(p => p.Sprite).Concat(CloudFactory.SplashSpriteNames).Concat(CloudFactory.PuddleSpriteNames).Append(CloudFactory.KakaSpriteName).Distinct();
        var sprites = names.Select(n => new Sprite(n, "x.png", new RectI(0, 0, 8, 8), new Vector2(0.5f), 100)).ToList();
        AnimationsStorage.Instance = new AnimationsStorage(r => r == ClipTextFormat.ClipResource("cloud") ? Clip : null, _ => sprites);
        AnimationsStorage.Instance.LoadSprites("spritesHolderCommonLevels_HD", false);
        // "look" must match a sequence name in Clip, or the "static" composite has nothing to
        // play.
        var groups = new[] { new GroupsAnimations("unic", 0, new[] { new AnimationFinal("static", 0, new[] { new SysAnimation("look", 0) }) }) };

        Host.Runtime.Scenes.Register("level", _ =>
        {
            var ground = new GameObject("ground") { Layer = GameLayers.Static };
            ground.Transform.Position = new Vector3(0f, GroundY, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector2(60f, 1f);
            Level = new GameObject("level").AddComponent<StageLevel>();
            // Marker and tutorial are set before the factory receives the level, so the cloud
            // already finds the final values while it is being built.
            Level.marker = marker;
            Level.tutorial = tutorial;
            Cloud = CloudFactory.Create(values, kaka ?? KakaValues.Standard, new CloudArt(rig, groups), Level);
        });
        Host.LoadScene("level");
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public StageLevel Level { get; private set; } = null!;
    public ZQCloud Cloud { get; private set; } = null!;
    public Runtime Runtime => Host.Runtime;
    public float CloudX => Cloud.Transform.Position.X;
    /// <summary>
    /// kakaPointer counts the drops handed out so far; it rises by three with each full shower and
    /// stays put when the pool cannot feed one.
    /// </summary>
    public int Released => Cloud.kakaPointer;

    /// <summary>Values with the waits off, the shower offsets of a real cloud, and the pace given.</summary>
    public static CloudValues Values(float speed, int kakaDelay, int obligatory = 0, int delay = 0) =>
        new(obligatory, delay, speed, 3f, new Vector2(-0.5f, -0.6f), new Vector2(0f, -0.8f), new Vector2(0.5f, -0.6f), kakaDelay);

    /// <summary>The editor speed that moves the cloud this far per physics step.</summary>
    public static float SpeedFor(float perStep) => perStep * 100f * 114f;

    /// <summary>Frames until the condition holds; fails the test when it never does.</summary>
    public int FramesUntil(Func<bool> done, int max = 5000)
    {
        // The condition is checked before each frame, so one that already holds returns 0 without
        // a step, and the result is the number of frames run.
        for (int n = 0; n < max; n++)
        {
            if (done()) return n;
            Host.Frame();
        }
        throw new Xunit.Sdk.XunitException($"the condition did not hold within {max} frames");
    }

    private static void ConfigureBuild(int edition)
    {
        var resources = new MemoryResources();
        // In this raw string the doubled braces insert the edition and single braces are plain
        // JSON: edition 2 gives the name PM2_Android and part 2. The resource name must come from
        // the same edition, or the main file is not found.
        resources.Set(MainFile.ResourceNameFor(edition), $$"""
            {"nameGame": "PM{{edition}}_Android", "part": {{edition}}, "openedRooms": 1, "prefixLevel": "level_", "firstLevel": "level_1-1",
             "initScene": "init", "mainMenuScene": "mainMenu", "maxScores": 1000, "frameDelay": 0.034, "scenes": ["init", "mainMenu", "level_1-1"]}
            """);
        MainFile.Configure(resources, edition);
    }

    public void Dispose()
    {
        if (ownsHost) Host.Dispose();
    }
}
