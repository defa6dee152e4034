/*
 * Checks message boxes and tutorial pages from opening to closing. Each test takes a PanelFixture,
 * makes a box from a template, opens it with InitBox and then answers it through a handler,
 * CloseBox or the Escape key. Slides advance with the frames the test runs, so they can be counted
 * step by step. Where a Log is used, its order shows that the press action runs at the press,
 * while the answer action waits until the box has gone up.
 */
using Pelmora.Engine.Input;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services;

namespace Pelmora.Game.Tests.Screens;

public sealed class BaseBoxPanelTests
{
    private sealed class Log
    {
        public readonly List<string> events = [];
        /// <summary>
        /// Records nothing when called; the returned delegate adds the word when the box runs it,
        /// so events keeps the order of execution.
        /// </summary>
        public Action Note(string what) => () => events.Add(what);
    }

    [Fact]
    public void A_box_slides_down_from_610_in_12_steps_then_shows_and_slides_up_in_10_before_its_answer_runs()
    {
        using var f = new PanelFixture();
        var log = new Log();
        var box = f.NewBox(PanelTemplates.MiddleMessageBox);
        box.InitBox(new LocalizationItem("Really?", 0f, false), new LocalizationItem("Title", 0f, false),
            log.Note("yes"), log.Note("no"), log.Note("pressYes"), pActionWhenBoxShowed: log.Note("shown"));

        Assert.Equal(555f, box.PanelY);
        Assert.Equal("Really?", box.text!.Value);
        Assert.Equal("Title", box.titleText!.Value);
        // InitBox has already taken the first step, from 610 to 555, hence the 1 added to the
        // counted frames. At an even 55 a step, eleven steps leave 5, and the twelfth has to stop
        // at exactly 0 instead of running on to -50.
        int opening = 1 + f.FramesUntil(() => box.PanelY == 0f);
        Assert.Equal(12, opening);
        Assert.Equal(["shown"], log.events);

        box.YesHandler();
        Assert.False(box.YesButton!.Interactable);
        Assert.False(box.CloseButton!.Interactable);
        Assert.Equal(["shown", "pressYes"], log.events);
        // The first upward step belongs to YesHandler, so nine counted frames plus one make 10.
        // Until the last step only pressYes is in the log.
        int closing = 1 + f.FramesUntil(() => log.events.Contains("yes"));
        Assert.Equal(10, closing);
        Assert.Equal(Constants.topPosPanelY, box.PanelY);
        Assert.DoesNotContain("no", log.events);
        // The box may still exist while its answer runs, but has to be gone one frame later.
        f.Frames(1);
        Assert.False(box.IsAlive);
    }

    [Fact]
    public void A_fast_box_is_open_when_InitBox_returns_and_empty_texts_empty_the_widgets()
    {
        using var f = new PanelFixture();
        var shown = 0;
        var box = f.NewBox(PanelTemplates.SmallMessageBox);
        box.titleText!.Value = "left over";
        // With fast set no frame is needed: the panel stands at 0 and the shown action has run
        // before InitBox returns. The body gets a default item with no text, the title an item
        // with an empty one; both must end as an empty string, so the old title can't survive.
        box.InitBox(default, new LocalizationItem("", 0f, false), null, null, null, pActionWhenBoxShowed: () => shown++, fast: true);

        Assert.Equal(0f, box.PanelY);
        Assert.Equal(1, shown);
        Assert.Equal("", box.text!.Value);
        Assert.Equal("", box.titleText.Value);
    }

    [Fact]
    public void Without_the_slide_on_answer_Yes_disables_both_buttons_and_the_box_stays_until_its_owner_closes_it()
    {
        using var f = new PanelFixture();
        var log = new Log();
        var box = f.NewBox(PanelTemplates.MiddleMessageBox);
        box.InitBox(default, default, log.Note("yes"), log.Note("no"), log.Note("pressYes"), pShiftUpByClose: false, fast: true);

        box.YesHandler();
        // Thirty frames are three times a normal 10-step closing, enough to show that the box
        // stays put and that only the press action ran.
        f.Frames(30);
        Assert.Equal(["pressYes"], log.events);
        Assert.Equal(0f, box.PanelY);
        Assert.False(box.CloseButton!.Interactable);

        // The answer given earlier was held back; closing the box is what finally runs the yes
        // action.
        box.CloseBox();
        f.FramesUntil(() => !box.IsAlive);
        Assert.Equal(["pressYes", "yes"], log.events);
    }

    [Fact]
    public void Closing_a_box_nobody_answered_runs_the_yes_action()
    {
        using var f = new PanelFixture();
        var log = new Log();
        var box = f.NewBox(PanelTemplates.SmallMessageBox);
        box.InitBox(default, default, log.Note("yes"), log.Note("no"), null, pDestroyAfterClose: false, fast: true);
        box.CloseBox();
        f.FramesUntil(() => log.events.Count > 0);
        Assert.Equal(["yes"], log.events);
        // These extra frames leave time for a destruction to take effect. With pDestroyAfterClose
        // false the box has to stay alive, parked at the top.
        f.Frames(20);
        Assert.True(box.IsAlive);
        Assert.Equal(Constants.topPosPanelY, box.PanelY);
    }

    [Fact]
    public void A_box_closed_while_still_opening_goes_up_and_stays_up()
    {
        using var f = new PanelFixture();
        int shown = 0;
        var box = f.NewBox(PanelTemplates.SmallMessageBox);
        box.InitBox(default, default, null, null, null, pDestroyAfterClose: false, pActionWhenBoxShowed: () => shown++);
        // One step in InitBox and four here bring the panel to about 335 when No arrives. The
        // closing has to replace the opening; if both went on, the box could come down again and
        // run its shown action.
        f.Frames(4);
        box.NoBoxHandler();
        f.Frames(40);
        Assert.Equal(Constants.topPosPanelY, box.PanelY);
        Assert.Equal(0, shown);
    }

    /// <summary>
    /// Back means No while the box offers a No; with a single button it means Yes.
    /// </summary>
    [Theory]
    [InlineData(false, "no")]
    [InlineData(true, "yes")]
    public void The_back_key_answers_an_open_box_and_not_the_screen_below(bool oneButton, string answer)
    {
        using var f = new PanelFixture();
        var log = new Log();
        var box = f.NewBox(PanelTemplates.MiddleMessageBox);
        box.InitBox(default, default, log.Note("yes"), log.Note("no"), null, onlyOneYesButton: oneButton, fast: true);
        // IdleScreen counts a back key only in the LEVEL state set by the fixture, so a message
        // state takes its place while the box is open.
        GameManager.gameState = GameState.LEVEL_MESSAGE_ABOUT_HELMET_SPENDING;
        if (oneButton)
        {
            Assert.False(box.CloseButton!.GameObject.ActiveSelf);
            Assert.Equal(box.middleButtonPosition!.AnchoredPosition, box.YesButton!.GetComponent<UIRect>()!.AnchoredPosition);
        }

        f.Game.Host.Input.KeyDown(Key.Escape);
        f.FramesUntil(() => log.events.Count > 0);

        Assert.Equal([answer], log.events);
        Assert.Equal(0, f.Screen!.backKeysTaken);
    }

    [Fact]
    public void A_second_back_key_while_the_box_closes_is_ignored()
    {
        using var f = new PanelFixture();
        var log = new Log();
        var box = f.NewBox(PanelTemplates.MiddleMessageBox);
        box.InitBox(default, default, log.Note("yes"), log.Note("no"), null, fast: true);
        box.actionByPressNo = log.Note("pressNo");
        f.Game.Host.Input.KeyDown(Key.Escape);
        f.Frames(2);
        // Two frames into a 10-step closing the first answer is still under way; taking the key
        // again would put a second pressNo in the log.
        f.Game.Host.Input.KeyDown(Key.Escape);
        f.FramesUntil(() => !box.IsAlive);
        Assert.Equal(["pressNo", "no"], log.events);
    }

    [Theory]
    [InlineData(TutorialTemplates.Start1)]
    [InlineData(TutorialTemplates.Start2)]
    [InlineData(TutorialTemplates.Star)]
    [InlineData(TutorialTemplates.Helmets)]
    public void Tutorial_pages_ignore_the_back_key_and_list_their_content(string template)
    {
        using var f = new PanelFixture();
        int answers = 0;
        var box = f.NewBox(template);
        box.InitBox(default, default, () => answers++, () => answers++, null, fast: true);
        f.Game.Host.Input.KeyDown(Key.Escape);
        // Twenty frames would cover a whole closing, so an unmoved page and no answers mean the
        // key had no effect.
        f.Frames(20);

        Assert.Equal(0, answers);
        Assert.Equal(0f, box.PanelY);
        Assert.Null(box.CloseButton);
        Assert.Contains(box.YesButton!.GameObject, box.gameObjects);
        Assert.All(box.gameObjects, o => Assert.True(o.Transform.IsChildOf(box.Transform)));
    }
}
