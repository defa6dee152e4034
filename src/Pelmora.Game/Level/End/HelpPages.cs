/*
 * Shows one help page at a time, with arrows and page number to match. Button clicks and arrow
 * keys both go through Turn, which limits the step and passes the new index to ShowPage.
 */
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Level.End;

/// <summary>The pages of the pause screen's help, one shown at a time, turned with the arrow buttons or the arrow keys.</summary>
public sealed class HelpPages : Component
{
    public GameObject[] pages = [];
    public Button? previousButton;
    public Button? nextButton;

    /// <summary>Shows "page / pages".</summary>
    public Text? pageNumber;

    [NonSerialized] public int currentPage;
    [NonSerialized] private bool bound;

    protected override void Awake()
    {
        // Subscribing twice would turn two pages per click.
        if (!bound)
        {
            bound = true;
            if (previousButton is not null) previousButton.Clicked += () => Turn(-1);
            if (nextButton is not null) nextButton.Clicked += () => Turn(1);
        }
        ShowPage(0);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.WasPressed(Engine.Input.Key.Right)) Turn(1);
        else if (input.WasPressed(Engine.Input.Key.Left)) Turn(-1);
    }

    public void Turn(int by)
    {
        // The inner Max keeps the upper bound at 0 without pages, as Clamp throws when max is
        // below min. With 3 pages, 2 + 1 clamps back to 2, so no sound plays.
        int next = Math.Clamp(currentPage + by, 0, Math.Max(0, pages.Length - 1));
        if (next == currentPage) return;
        Screens.Panels.ButtonClickSound.Play();
        ShowPage(next);
    }

    /// <summary>
    /// Takes a zero-based index unclamped; one out of range hides every page.
    /// </summary>
    public void ShowPage(int page)
    {
        currentPage = page;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        previousButton?.GameObject.SetActive(page > 0);
        nextButton?.GameObject.SetActive(page < pages.Length - 1);
        if (pageNumber is not null)
            pageNumber.Value = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.Length.ToString(CultureInfo.InvariantCulture);
    }
}
