namespace Pelmora.Engine.Platform;

/// <summary>A question with a yes and a no button.</summary>
public sealed record TwoButtonQuestion(string Title, string Text, string YesText, string NoText);

/// <summary>
/// Shows a two-button question inside the game and reports the button pressed (true for yes), once, on
/// the main thread. The desktop host extension asks its questions through this; the in-game dialog screen
/// implements it.
/// </summary>
public interface ITwoButtonDialog
{
    void Ask(TwoButtonQuestion question, Action<bool> answer);
}

/// <summary>A dialog made of a callback the game sets, for as long as no dialog screen is plugged in.</summary>
public sealed class CallbackDialog(Action<TwoButtonQuestion, Action<bool>> ask) : ITwoButtonDialog
{
    private readonly Action<TwoButtonQuestion, Action<bool>> _ask = ask ?? throw new ArgumentNullException(nameof(ask));

    public void Ask(TwoButtonQuestion question, Action<bool> answer) => _ask(question, answer);
}
