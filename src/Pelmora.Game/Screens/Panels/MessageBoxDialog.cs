using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Panels;

/// <summary>
/// The game's own two-button box for the questions the host asks (the cloud question): the middle message
/// box with the question's title and text, Yes on the right and No on the left, over whatever screen is
/// open. The box outlives a change of scene, so a question is always answered once.
/// </summary>
public sealed class MessageBoxDialog(Runtime runtime) : ITwoButtonDialog
{
    private readonly Runtime runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    /// <summary>The box on screen now, or null.</summary>
    public BaseBoxPanel? Open { get; private set; }

    public void Ask(TwoButtonQuestion question, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(question);
        ArgumentNullException.ThrowIfNull(answer);
        var made = runtime.Templates.Instantiate(PanelTemplates.MiddleMessageBox);
        GameObject.DontDestroyOnLoad(made);
        var box = made.GetComponent<BaseBoxPanel>()
            ?? throw new InvalidOperationException($"the message box template \"{made.Name}\" carries no BaseBoxPanel");
        Open = box;
        bool answered = false;
        void Reply(bool yes)
        {
            if (answered) return;
            answered = true;
            if (ReferenceEquals(Open, box)) Open = null;
            answer(yes);
        }
        box.InitBox(new LocalizationItem(question.Text, 1f, false), new LocalizationItem(question.Title, 1f, false),
            () => Reply(true), () => Reply(false), null);
    }
}
