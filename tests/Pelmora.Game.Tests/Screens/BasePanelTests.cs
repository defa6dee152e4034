/*
 * Checks what every screen inherits from BasePanel: the fading overlay, pausing and the back key.
 * The tests drive the fixture's IdleScreen, calling InitPanel before any fade because it prepares
 * the overlay. A fade takes its first step inside the call and the others as frames pass, with
 * isFading true until it ends. Pausing acts on the runtime's clock and on the shared
 * NotificationCenter, and the fade-out has to work with that clock stopped.
 */
using Pelmora.Engine;
using Pelmora.Engine.Input;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Tests.Screens;

public sealed class BasePanelTests
{
    [Fact]
    public void Fade_in_from_the_opaque_overlay_takes_23_steps_then_hides_it_and_runs_its_action_once()
    {
        using var f = new PanelFixture();
        var screen = f.Screen!;
        int afterIn = 0;
        screen.actionAfterFadeIn = () => afterIn++;
        screen.InitPanel();
        var overlay = screen.panelController!;
        // The overlay is inactive yet already opaque, so a FadeIn that activates it starts from a
        // covered screen without setting the alpha first.
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal(1f, overlay.Alpha);

        screen.FadeIn();
        Assert.True(screen.isFading);
        Assert.True(overlay.GameObject.ActiveSelf);
        // Starts at 1 for the step FadeIn took itself. After that only frames in which the alpha
        // fell are counted, so a frame that merely ends the fade adds nothing.
        int steps = 1;
        float last = overlay.Alpha;
        while (screen.isFading)
        {
            f.Frames(1);
            if (overlay.Alpha < last) steps++;
            last = overlay.Alpha;
            Assert.True(steps < 40, "the fade-in never ends");
        }

        Assert.Equal(23, steps);
        // The last step may overshoot, as the alpha isn't clamped to 0; the range allows up to
        // 0.04 below it.
        Assert.InRange(overlay.Alpha, -0.04f, 0f);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal(1, afterIn);
        // More frames after the end show that the finished fade doesn't run its action again.
        f.Frames(5);
        Assert.Equal(1, afterIn);
    }

    [Fact]
    public void A_fade_out_started_during_a_fade_in_rises_from_where_the_alpha_stands_and_only_its_own_action_runs()
    {
        using var f = new PanelFixture();
        var screen = f.Screen!;
        int afterIn = 0, afterOut = 0;
        screen.actionAfterFadeIn = () => afterIn++;
        screen.actionAfterFadeOut = () => afterOut++;
        screen.InitPanel();
        screen.FadeIn(withLoadingLabel: false);
        Assert.False(screen.panelController!.loadingLabel!.Enabled);
        // With the step taken in FadeIn these make ten. At about 0.045 each, which is what 23
        // steps from 1 to just under 0 need, the alpha is near 0.55.
        f.Frames(9);
        float alpha = screen.panelController.Alpha;
        Assert.InRange(alpha, 0.5f, 0.6f);

        screen.FadeOut();
        Assert.True(screen.panelController.loadingLabel.Enabled);
        // The first upward step is added to the alpha the fade-in had reached; a restart from 0
        // would make the screen jump.
        Assert.Equal(alpha + BasePanel.FadeOutStep, screen.panelController.Alpha, 5);
        f.FramesUntil(() => !screen.isFading);

        // The interrupted fade-in never completed, so its action must not run, even though the
        // overlay ends inactive in both cases.
        Assert.Equal(0, afterIn);
        Assert.Equal(1, afterOut);
        Assert.False(screen.panelController.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fade_out_from_the_end_of_a_fade_in_takes_21_steps_and_runs_while_the_game_is_paused()
    {
        using var f = new PanelFixture();
        var screen = f.Screen!;
        screen.InitPanel();
        screen.FadeIn();
        // The step count depends on this finished fade-in, since it leaves the alpha slightly
        // below 0 and the fade-out starts from there.
        f.FramesUntil(() => !screen.isFading);
        screen.PauseAll();

        int afterOut = 0;
        screen.actionAfterFadeOut = () => afterOut++;
        screen.FadeOut();
        int frames = f.FramesUntil(() => afterOut > 0);

        Assert.Equal(21, frames); // the first step ran at once, the last one finds the overlay opaque
        Assert.True(screen.panelController!.Alpha >= 1f);
        // The clock is still stopped, so the fade neither needed scaled time nor resumed the game
        // to get through.
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Pauses_are_not_counted_and_each_tells_every_actor_with_the_panel_as_sender()
    {
        using var f = new PanelFixture();
        var screen = f.Screen!;
        var heard = new List<(string, object?)>();
        NotificationCenter.mgr.addCallback(Constants.ANIMATION_PAUSE_NOTIFY, s => heard.Add((Constants.ANIMATION_PAUSE_NOTIFY, s)));
        NotificationCenter.mgr.addCallback(Constants.ANIMATION_RESUME_NOTIFY, s => heard.Add((Constants.ANIMATION_RESUME_NOTIFY, s)));

        // Two pauses are undone by one ResumeAll, so callers can't nest them. The second pause
        // still sends its notification, which gives the list two pause entries and one resume.
        screen.PauseAll();
        screen.PauseAll();
        Assert.True(screen.isPaused);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        screen.ResumeAll();

        Assert.False(screen.isPaused);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.Equal(
            [(Constants.ANIMATION_PAUSE_NOTIFY, screen), (Constants.ANIMATION_PAUSE_NOTIFY, screen), (Constants.ANIMATION_RESUME_NOTIFY, (object?)screen)],
            heard);
    }

    [Fact]
    public void The_back_key_reaches_the_screen_in_its_idle_state_only()
    {
        using var f = new PanelFixture();
        f.Game.Host.Input.KeyDown(Key.Escape);
        f.Frames(1);
        Assert.Equal(1, f.Screen!.backKeysTaken);

        // The key is filtered by the state check in IdleScreen's own override: it counts in LEVEL,
        // which the fixture sets, and leaves the count at 1 here.
        GameManager.gameState = GameState.LEVEL_PAUSE;
        f.Game.Host.Input.KeyDown(Key.Escape);
        f.Frames(1);
        Assert.Equal(1, f.Screen.backKeysTaken);
    }
}
