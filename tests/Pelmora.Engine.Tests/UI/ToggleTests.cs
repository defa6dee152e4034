/*
 * Checks that a Toggle keeps its state, its checkmark image and its ValueChanged event in step,
 * whether changed by a tap or from code. MusicToggle builds the control and returns a list to
 * which each raised value is added, so a test can assert both the values and how often the event
 * fired. Tests that tap run a frame first.
 */
using System.Numerics;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class ToggleTests
{
    private static (Toggle toggle, Image checkmark, List<bool> changes) MusicToggle(UiRig rig)
    {
        var rect = UiRig.Element("music", rig.Canvas, Vector2.Zero, new Vector2(120, 120));
        rect.AddComponent<Image>();
        var toggle = rect.AddComponent<Toggle>();
        var checkmark = UiRig.Panel("check", rect, Vector2.Zero, new Vector2(60, 60));
        // The checkmark lies over the toggle's centre, exactly where the tests tap, so it is taken
        // out of pointer hit testing to leave the hit to the toggle's own image.
        checkmark.RaycastTarget = false;
        toggle.Checkmark = checkmark;
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;
        return (toggle, checkmark, changes);
    }

    [Fact]
    public void ATapFlipsTheToggle_RaisingTheNewValue_AndShowsTheCheckmarkWhileOn()
    {
        using var rig = new UiRig();
        var (toggle, checkmark, changes) = MusicToggle(rig);
        rig.Host.Frame();
        Assert.False(checkmark.Enabled);

        rig.Tap(UiRig.At(toggle));
        Assert.True(checkmark.Enabled);
        rig.Tap(UiRig.At(toggle));

        Assert.Equal(new[] { true, false }, changes);
        Assert.False(checkmark.Enabled);
    }

    [Fact]
    public void SettingFromCode_RaisesOnlyOnAChange_AndTheSilentSetterNever()
    {
        using var rig = new UiRig();
        var (toggle, checkmark, changes) = MusicToggle(rig);

        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.IsOn = true;
        // Of the four assignments only the second raises the event: the first and third repeat the
        // current value, and this one is silent. It must still hide the checkmark, and at once,
        // since no frame runs before the checks.
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal(new[] { true }, changes);
        Assert.False(toggle.IsOn);
        Assert.False(checkmark.Enabled);
    }

    [Fact]
    public void ANonInteractableToggleIgnoresTaps()
    {
        using var rig = new UiRig();
        var (toggle, _, changes) = MusicToggle(rig);
        toggle.Interactable = false;
        rig.Host.Frame();

        rig.Tap(UiRig.At(toggle));

        Assert.Empty(changes);
        Assert.False(toggle.IsOn);
    }
}
