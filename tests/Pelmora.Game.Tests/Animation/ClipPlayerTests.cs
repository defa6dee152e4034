/*
 * Plays a small hand-written clip through the animation controller in a headless host and checks
 * which frame shows, which callbacks run and when play ends. A test builds its own Rig, which
 * installs the clip storage, loads a scene with two sprite parts and runs one frame before the
 * player is touched. The test then sets a single frame directly or starts a play and advances the
 * host in steps of 0.01 s. The rig replaces the static AnimationsStorage.Instance, so that storage
 * outlives the test that set it.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Tests.Animation;

public class ClipPlayerTests
{
    // three frames of two parts; part 2 is missing from frame 1 and comes back unchanged in frame 2
    private const string Hero =
        "first*1*2#1$0$0$0$1#2$0$0$0$1" +
        "@walk*3*2#1$1$0$0$1#2$0$1$90$0.5*1#1$2$0$0$0.25*2#1$3$0$0$1#2" +
        "@ten*10" + "*1#1$0$0$0$1" + "*1#1$0$0$0$1" + "*1#1$0$0$0$1" + "*1#1$0$0$0$1" + "*1#1$0$0$0$1" +
        "*1#1$0$0$0$1" + "*1#1$0$0$0$1" + "*1#1$0$0$0$1" + "*1#1$0$0$0$1" + "*1#1$0$0$0$1";

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameSeconds: 0.01f);
        public AnimationMovieClipController Player = null!;
        public SpriteRenderer Part1 = null!, Part2 = null!;

        public Rig()
        {
            // Set before the scene is built, so the controller is created with this storage in
            // place. Other clip names get null, and a request for a sprite set throws instead of
            // passing unnoticed.
            AnimationsStorage.Instance = new AnimationsStorage(
                name => name == "animations/animzq_hero" ? Hero : null,
                set => throw new KeyNotFoundException(set));
            Host.Runtime.Scenes.Register("s", _ =>
            {
                var clip = new GameObject("hero");
                // The children carry the part numbers of the clip text as names, so
                // "#2$0$1$90$0.5" moves the object named "2".
                Part1 = AddPart(clip, "1");
                Part2 = AddPart(clip, "2");
                Player = clip.AddComponent<AnimationMovieClipController>();
            });
            Host.LoadScene("s");
            Host.Frame();
        }

        private static SpriteRenderer AddPart(GameObject clip, string name)
        {
            var part = new GameObject(name);
            part.Transform.SetParent(clip.Transform, false);
            return part.AddComponent<SpriteRenderer>();
        }

        /// <summary>Runs frames until the player stops (or a bound), counting the frames shown.</summary>
        public void RunUntilStopped(int maxFrames = 500) => Host.RunUntil(() => !Player.isPlaying, maxFrames);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Two plays of three frames start two cycles. The first start callback runs inside
    /// PlayAnimation, the second after the first pass, and the end of the last pass runs only the
    /// end callback.
    /// </summary>
    [Fact]
    public void ThreeFramesTwice_ShowsEachFrameInTurn_EndCycleAtStartAndAfterTheFirst_EndOnce()
    {
        using var rig = new Rig();
        var shownX = new List<float>();
        int cycleCalls = 0, endCalls = 0;
        rig.Player.PlayAnimation("walk", () => endCalls++, __times: 2, __delayBetweenFrames: 0.02f, pActionStartCycle: () => cycleCalls++);
        Assert.Equal(1, cycleCalls);
        float lastCounter = -1;
        rig.Host.RunUntil(() =>
        {
            // The poll runs more often than the clip advances (0.01 s against 0.02 s), so x is
            // noted only when the counter moves. Starting from -1 makes the first poll record a
            // sample too, which Skip(1) drops below.
            if (rig.Player.frameCounter != lastCounter) { shownX.Add(rig.Part1.Transform.LocalPosition.X); lastCounter = rig.Player.frameCounter; }
            return !rig.Player.isPlaying;
        }, 200);
        Assert.Equal(1, endCalls);
        Assert.Equal(2, cycleCalls);
        Assert.Equal(new[] { 1f, 2f, 3f, 1f, 2f }, shownX.Skip(1).Take(5)); // x of part 1 in frames 0,1,2,0,1 ...
        Assert.Equal(3f, rig.Part1.Transform.LocalPosition.X);                  // ... and the play ended on frame 2
    }

    [Fact]
    public void APartMissingFromAFrameIsHidden_AndAnUnchangedPartComesBackWhereItWas()
    {
        using var rig = new Rig();
        rig.Player.SetConcreteFrame("walk", 0);
        Assert.True(rig.Part2.Enabled);
        Assert.Equal(new Vector3(0, 1, 0), rig.Part2.Transform.LocalPosition);
        // The clip text holds 90 for this part, and the controller applies it with the opposite
        // sign.
        Assert.Equal(-90f, rig.Part2.Transform.LocalRotation);
        Assert.Equal(0.5f, rig.Part2.Color.A);
        rig.Player.SetConcreteFrame("walk", 1);
        Assert.False(rig.Part2.Enabled);
        Assert.Equal(0.25f, rig.Part1.Color.A);
        rig.Player.SetConcreteFrame("walk", 2);
        Assert.True(rig.Part2.Enabled);
        // Frame 2 lists part 2 as a bare "2" without a pose, so it must reappear with the pose
        // from frame 0, although frame 1 hid it in between.
        Assert.Equal(new Vector3(0, 1, 0), rig.Part2.Transform.LocalPosition);
        Assert.Equal(1, rig.Part2.SortingOrder); // base order 0 + its place in the part list
        Assert.False(rig.Player.isPlaying);
    }

    [Fact]
    public void WithoutAlphaChanging_FramesLeaveTheOpacityAlone()
    {
        using var rig = new Rig();
        // Frame 1 carries opacity 0.25 for part 1, so 0.7 survives only if opacity is skipped. The
        // x of 2 shows that the rest of the pose is still applied.
        rig.Part1.Color = new Color(1, 1, 1, 0.7f);
        rig.Player.UseAlphaChangingInAnimation(false);
        rig.Player.SetConcreteFrame("walk", 1);
        Assert.Equal(0.7f, rig.Part1.Color.A);
        Assert.Equal(2f, rig.Part1.Transform.LocalPosition.X);
    }

    [Fact]
    public void StopAnimationNotAtOnce_DuringTheSecondOfThreeCycles_EndsAfterTheSecond()
    {
        using var rig = new Rig();
        int cycles = 0, ends = 0;
        rig.Player.PlayAnimation("walk", () => ends++, __times: 3, __delayBetweenFrames: 0.02f, pActionStartCycle: () => cycles++);
        rig.Host.RunUntil(() => cycles == 2, 100); // the second cycle has begun
        // Passing false lets the running cycle finish: the third cycle never starts, yet the end
        // callback still runs once.
        rig.Player.StopAnimation(false);
        rig.RunUntilStopped();
        Assert.Equal(2, cycles);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void StopAtOnce_ReturnsToRest_WithoutCallbacks()
    {
        using var rig = new Rig();
        int ends = 0;
        rig.Player.PlayAnimation("walk", () => ends++, __isNeedFirstFrameBack: true, __times: 0, __delayBetweenFrames: 0.02f);
        rig.Host.Frames(5);
        rig.Player.StopAnimation(true);
        Assert.False(rig.Player.isPlaying);
        Assert.Equal(0f, rig.Part1.Transform.LocalPosition.X); // frame 0 of "first"
        // These 0.2 s are longer than a whole pass of three 0.02 s frames, so an end callback that
        // was merely delayed would show up here.
        rig.Host.Frames(20);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void PausedForTwoSeconds_ThePositionStays_ThenGoesOn()
    {
        using var rig = new Rig();
        rig.Player.PlayAnimation("ten", __delayBetweenFrames: 0.05f);
        rig.Host.Frames(6);
        rig.Player.PauseAnimation();
        int at = rig.Player.frameCounter;
        // Two seconds are 40 delays of 0.05 s, enough to run through all ten frames if the pause
        // did not hold. The six frames after resuming cover 0.06 s, just over one delay.
        rig.Host.RunGameSeconds(2);
        Assert.Equal(at, rig.Player.frameCounter);
        rig.Player.ResumeAnimation();
        rig.Host.Frames(6);
        Assert.True(rig.Player.frameCounter > at);
    }

    [Fact]
    public void AFrameCallbackAtPosition4_RunsOnceOnTheTickThatShowsFrame3()
    {
        using var rig = new Rig();
        var seen = new List<int>();
        rig.Player.PlayAnimation("ten", __delayBetweenFrames: 0.02f);
        rig.Player.frameNumberAction = 4;
        // The counter already stands one past the frame on show when the callback runs, so
        // position 4 belongs to frame 3, hence the subtraction.
        rig.Player.actionToPlayAfterFrame = () => seen.Add(rig.Player.frameCounter - 1);
        rig.RunUntilStopped();
        Assert.Equal(new[] { 3 }, seen);
    }

    [Fact]
    public void AnExtrudedPartKeepsItsPoseWhateverFollows()
    {
        using var rig = new Rig();
        rig.Player.SetConcreteFrame("walk", 0);
        // Part 2 is absent from frame 1 and would normally be hidden there. Once extruded it is
        // left out of later frames and stays visible in its pose.
        rig.Player.ExtrudeChildFromAnimation("2");
        rig.Player.SetConcreteFrame("walk", 1);
        Assert.True(rig.Part2.Enabled);
        Assert.Equal(new Vector3(0, 1, 0), rig.Part2.Transform.LocalPosition);
    }

    [Fact]
    public void GameTimeClipsFreezeAtTimeScaleZero_RealTimeClipsPlayOn()
    {
        using var rig = new Rig();
        rig.Host.Clock.TimeScale = 0;
        rig.Player.PlayAnimation("ten", __delayBetweenFrames: 0.02f);
        // The 0.3 s of host time would cover the ten frames of 0.02 s, so a counter still at 1
        // shows that the delay follows game time. TimeScale stays 0 for the real-time play below,
        // which must finish nonetheless.
        rig.Host.Frames(30);
        Assert.Equal(1, rig.Player.frameCounter); // the first frame shows, then the paused clock holds it
        rig.Player.PlayAnimation("ten", __delayBetweenFrames: 0.02f, ignoreTimeScale: true);
        Assert.Equal(1, rig.Player.frameCounter); // the first real-time tick runs inside the call
        rig.RunUntilStopped();
        Assert.False(rig.Player.isPlaying);
    }

    [Fact]
    public void AMissingSequenceIsReported_AndShowsNothingNew()
    {
        using var rig = new Rig();
        // The error is to be collected by the runtime and read with TakeErrors, not thrown out of
        // the host, which would end the test early.
        rig.Host.RethrowErrors = false;
        rig.Player.SetConcreteFrame("walk", 0);
        rig.Player.PlayAnimation("fly");
        Assert.False(rig.Player.isPlaying);
        var error = Assert.Single(rig.Host.Runtime.TakeErrors());
        Assert.Contains("no sequence 'fly'", error.Exception.Message);
        // x is still 1 from frame 0 of "walk"; a fall back to "first" would have made it 0.
        Assert.Equal(1f, rig.Part1.Transform.LocalPosition.X);
    }
}
