/*
 * Runs actor animations on a headless host and checks what plays, in which order and which parts
 * stay visible. Stage builds a small scene: a root carrying a ZQAnimation, a child carrying the
 * clip controller, and one sprite renderer per named part. Tests start an animation on the actor,
 * step the host, and read the step pointer, frame counter, renderers and callbacks. Stage replaces
 * the static AnimationsStorage.Instance, so the clip and sprites come from the stage built last.
 * The static clip test needs no actor and uses a bare host.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Actors;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;

namespace Pelmora.Game.Tests.Actors;

public class ActorAnimationTests
{
    // a clip "fig" with a rest sequence and three two-frame steps
    private const string Fig = "first*1*1#1$0$0$0$1@a*2*1#1$1$0$0$1*1#1$2$0$0$1@b*2*1#1$3$0$0$1*1#1$4$0$0$1@c*2*1#1$5$0$0$1*1#1$6$0$0$1";

    /// <summary>
    /// Owns the host, so a test disposes the stage and not the host. Actor and Parts are filled by
    /// the scene builder and can be used once the constructor returns.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// A host frame of 0.01 s is half of the actor's delayBetweenFrames of 0.02 s, so a clip
        /// frame spans more than one host frame and polling once per host frame can catch it.
        /// </summary>
        public readonly HeadlessHost Host = new(seed: 3, frameSeconds: 0.01f);
        public ZQAnimation Actor = null!;
        public GameObject Parts = null!;
        public readonly Dictionary<string, Sprite> Sprites = new();

        public Stage(GroupsAnimations[] groups, params string[] partNames)
        {
            // Sprites must be filled before LoadSprites below, because the storage's second
            // callback hands out what the dictionary holds when it is called, whatever set is
            // asked for.
            foreach (var n in new[] { "capRed_staticMovieClip", "crown_staticMovieClip" })
                Sprites[n] = new Sprite(n, "x.png", new RectI(0, 0, 4, 4), new Vector2(0.5f), 100);
            // The clip lookup answers for one resource name and returns null for any other, so the
            // actor can find no clip but Fig.
            AnimationsStorage.Instance = new AnimationsStorage(
                name => name == "animations/animzq_fig" ? Fig : null,
                set => Sprites.Values.ToList());
            AnimationsStorage.Instance.LoadSprites("spritesHolderCommonLevels_HD", false);
            Host.Runtime.Scenes.Register("s", _ =>
            {
                var root = new GameObject("fig (2)");
                Parts = new GameObject("fig");
                Parts.Transform.SetParent(root.Transform, false);
                // Part "1" is made on each stage, ahead of the names a test asks for, so Part("1")
                // can be read even when no names are passed.
                foreach (var p in partNames.Prepend("1"))
                {
                    var part = new GameObject(p);
                    part.Transform.SetParent(Parts.Transform, false);
                    part.AddComponent<SpriteRenderer>();
                }
                Parts.AddComponent<AnimationMovieClipController>();
                // The delay and groups are set in the initialiser, before AddComponent, so they
                // are in place when the engine first runs the component.
                Actor = new ZQAnimation { delayBetweenFrames = 0.02f, groupsFinalAnimations = groups };
                root.AddComponent(Actor);
            });
            Host.LoadScene("s");
            Host.Frame();
        }

        public SpriteRenderer Part(string name) => Parts.Transform.Find(name)!.GameObject.GetComponent<SpriteRenderer>()!;
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The weight says how many times the composite goes into the idle bag. Composites that a test
    /// starts by name can have weight 0.
    /// </summary>
    private static AnimationFinal Composite(string name, short weight, params string[] steps) =>
        new(name, weight, steps.Select(s => new SysAnimation(s, 1)).ToArray());

    /// <summary>
    /// The delay is divided by 55 and the rest is dropped: 110 gives 2, 55 gives 1 and 54 gives 0.
    /// </summary>
    [Theory]
    [InlineData(110, 2)]
    [InlineData(54, 0)]
    [InlineData(55, 1)]
    public void TheIdleGroupsDelayIsCountedInWholeSecondsOf55(short delay, int expected)
    {
        using var stage = new Stage(new[] { new GroupsAnimations("regular", delay, new[] { Composite("x", 1, "a") }) });
        Assert.Equal(expected, stage.Actor.regularGroupDelay);
    }

    [Fact]
    public void TheIdleBagHoldsEachCompositeByItsWeight_AndIsPlayedInThatOrderAgainAndAgain()
    {
        var group = new GroupsAnimations("regular", 0, new[] { Composite("three", 3, "a"), Composite("one", 1, "b"), Composite("never", 0, "c") });
        using var stage = new Stage(new[] { group });
        // The bag is copied before anything plays, so the comparison at the end is against the
        // order fixed at start-up. Weights 3, 1 and 0 give 3 + 1 + 0 = 4 entries.
        var bag = stage.Actor.finalIdleAnimationList.ToList();
        Assert.Equal(4, bag.Count);
        Assert.Equal(3, bag.Count(n => n == "three"));
        Assert.Equal(1, bag.Count(n => n == "one"));

        var played = new List<string>();
        stage.Actor.StartIdleAnimations();
        string? last = null;
        // The condition also serves as the recorder. A play is noted when the clip stands at frame
        // counter 1 and either the name has changed or the composite is back at its first step.
        // The second case is needed for neighbours of the same name, such as "three" followed by
        // "three".
        stage.Host.RunUntil(() =>
        {
            var now = stage.Actor.currentAnimation.name;
            if (stage.Actor.GetAnimationOfMovieClip()!.isPlaying && (now != last || stage.Actor.pointForSystemAnimations == 0 && stage.Actor.GetAnimationOfMovieClip()!.frameCounter == 1))
            {
                if (stage.Actor.GetAnimationOfMovieClip()!.frameCounter == 1) played.Add(now);
                last = now;
            }
            return played.Count >= 8;
        }, 2000);
        // Eight plays are two rounds of the four-entry bag, so a second round in a different order
        // fails here.
        Assert.Equal(bag.Concat(bag), played.Take(8));
    }

    [Fact]
    public void StoppingGentlyDuringTheFirstOfThreeSteps_StillPlaysTheOtherTwo_ThenCallsBack()
    {
        var group = new GroupsAnimations("unic", 0, new[] { Composite("walk", 0, "a", "b", "c") });
        using var stage = new Stage(new[] { group });
        var steps = new List<string>();
        bool done = false;
        stage.Actor.StartNonIdleAnimation("unic", "walk", null, true, false);
        // The stop is asked for before any frame has run, so the walk is still on its first step,
        // "a". The callback must wait until "b" and "c" have played too.
        stage.Actor.StopFinalAnimation(false, () => done = true);
        stage.Host.RunUntil(() =>
        {
            // The pointer is sampled on each check but noted only when it changes, so a step that
            // lasts several host frames gives one entry.
            int p = stage.Actor.pointForSystemAnimations;
            if (steps.Count == 0 || steps[^1] != $"step{p}") steps.Add($"step{p}");
            return done;
        }, 500);
        // With three steps the pointer can read 3, one past the last, by the time the callback has
        // run. That value is no step and is filtered out.
        Assert.Equal(new[] { "step0", "step1", "step2" }, steps.Where(s => s != "step3"));
        Assert.Equal(0f, stage.Part("1").Transform.LocalPosition.X); // back at rest
    }

    [Fact]
    public void AMissingCompositePlaysNothing_AndNeverCallsBack()
    {
        // With no groups at all, neither "unic" nor "nothing" can be found. The 30 frames give a
        // wrongly started animation time to show itself or call back.
        using var stage = new Stage(Array.Empty<GroupsAnimations>());
        bool called = false;
        stage.Actor.StartNonIdleAnimation("unic", "nothing", () => called = true, false, false);
        stage.Host.Frames(30);
        Assert.False(called);
        Assert.False(stage.Actor.GetAnimationOfMovieClip()!.isPlaying);
    }

    /// <summary>
    /// The item may be given with or without the _staticMovieClip ending; both forms must lead to
    /// the same kind of sprite name.
    /// </summary>
    [Theory]
    [InlineData("capRed", "capRed_staticMovieClip")]
    [InlineData("crown_staticMovieClip", "crown_staticMovieClip")]
    public void AWornCapShowsItsItemSprite_AndHidesTheTail(string item, string sprite)
    {
        // Parts 1001 and 1999 follow slot 1000 and hide under the cap, while 2000 and 2001 belong
        // to the next slot and are judged by its own, empty item. Slots 3000 and 4000 have no part
        // on this stage, so the call must also cope with that.
        using var stage = new Stage(Array.Empty<GroupsAnimations>(), "1000", "1001", "1999", "2000", "2001");
        stage.Actor.WearAnimation(item, "1000", "", "2000", "", "3000", "", "4000", true);
        Assert.True(stage.Part("1000").Enabled);
        Assert.Equal(sprite, stage.Part("1000").Sprite!.Name);
        Assert.False(stage.Part("1001").Enabled);
        Assert.False(stage.Part("1999").Enabled);
        Assert.False(stage.Part("2000").Enabled); // no body item: the slot part hides
        Assert.True(stage.Part("2001").Enabled);  // and what it would cover shows

        // Taking the cap off on the same actor must undo the hiding: the slot part goes and the
        // tail returns.
        stage.Actor.WearAnimation("", "1000", "", "2000", "", "3000", "", "4000", true);
        Assert.False(stage.Part("1000").Enabled);
        Assert.True(stage.Part("1001").Enabled);
    }

    [Fact]
    public void PauseAndResumeOfAnimationsReachTheActorThroughTheBus()
    {
        var group = new GroupsAnimations("unic", 0, new[] { Composite("walk", 0, "a") });
        using var stage = new Stage(new[] { group });
        // No frame runs between the post and the asserts, so the notification has to reach the
        // actor, and the actor its clip, within the call itself.
        NotificationCenter.mgr.postNotification(Constants.ANIMATION_PAUSE_NOTIFY, null);
        Assert.True(stage.Actor.isPaused);
        Assert.True(stage.Actor.GetAnimationOfMovieClip()!.isPaused);
        NotificationCenter.mgr.postNotification(Constants.ANIMATION_RESUME_NOTIFY, null);
        Assert.False(stage.Actor.GetAnimationOfMovieClip()!.isPaused);
    }

    [Fact]
    public void FadingLowersEveryPartUntilNoneIsLeft()
    {
        using var stage = new Stage(Array.Empty<GroupsAnimations>(), "2");
        stage.Actor.FadeAnimation(0.25f);
        // Six frames are just 0.06 s, so 0.25 cannot be a fade time in seconds. The check is for
        // zero or less because the last step may overshoot.
        stage.Host.Frames(6);
        Assert.True(stage.Part("1").Color.A <= 0);
        Assert.True(stage.Part("2").Color.A <= 0);
    }

    [Fact]
    public void EachStaticClipIsDrawnAboveThoseInitialisedBeforeIt()
    {
        using var host = new HeadlessHost();
        var clips = new List<SpriteRenderer>();
        host.Runtime.Scenes.Register("s", _ =>
        {
            for (int i = 0; i < 3; i++)
            {
                var root = new GameObject($"plank{i}");
                var child = new GameObject("plank");
                child.Transform.SetParent(root.Transform, false);
                var sr = child.AddComponent<SpriteRenderer>();
                // The renderers share order 10, so the differences in the final orders come from
                // the static counter alone.
                sr.SortingOrder = 10;
                clips.Add(sr);
                root.AddComponent<StaticMovieClip>();
            }
        });
        // Read before the scene loads, because initialising the clips moves the counter on.
        // Starting from 0, the three orders become 10, 11 and 12.
        int before = StaticMovieClip.orderStatic;
        Assert.Equal(0, before); // each game counts its own clips
        host.LoadScene("s");
        host.Frame();
        Assert.Equal(new[] { 10 + before, 11 + before, 12 + before }, clips.Select(c => c.SortingOrder));
        Assert.All(clips, c => Assert.Equal("Default", c.SortingLayerName));
    }
}
