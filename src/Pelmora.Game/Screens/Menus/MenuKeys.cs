using Pelmora.Engine;
using Pelmora.Engine.Input;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Screens.Menus;

/// <summary>The keyboard on the menu screens: Enter presses the button under the mouse, or else the screen's own choice.</summary>
public static class MenuKeys
{
    /// <summary>On Enter, presses the hovered button when there is one that takes it, else <paramref name="fallback"/>; true when a button was pressed.</summary>
    public static bool PressOnEnter(Runtime runtime, Selectable? fallback)
    {
        if (!runtime.Input.WasPressed(Key.Enter)) return false;
        if (EventSystem.For(runtime).HoverTarget is Selectable { IsHovered: true } hovered && hovered.Press()) return true;
        return fallback is { IsAlive: true } && fallback.Press();
    }
}

/// <summary>
/// Lets the mouse wheel and the arrow keys page a paged list, while <see cref="ownsInput"/> says the list's screen
/// has the input: the wheel turned towards the player or Right goes on a page, the other way goes back.
/// </summary>
public sealed class PagedListKeys : Component
{
    public PagedScrollView? list;

    /// <summary>True while the screen of the list is idle (no box over it, not leaving).</summary>
    public Func<bool>? ownsInput;

    protected override void Update()
    {
        if (list is not { IsAlive: true } pages || pages.IsDragging || pages.PageCount < 2) return;
        if (ownsInput is not null && !ownsInput()) return;
        int step = Step(Runtime.Input);
        if (step != 0) pages.GoToPage(pages.CurrentPage + step);
    }

    /// <summary>+1 for the next page, -1 for the one before, 0 for none.</summary>
    public static int Step(InputState input)
    {
        if (input.WasPressed(Key.Right) || input.WasPressed(Key.Down) || input.Scroll < 0f) return 1;
        if (input.WasPressed(Key.Left) || input.WasPressed(Key.Up) || input.Scroll > 0f) return -1;
        return 0;
    }
}
