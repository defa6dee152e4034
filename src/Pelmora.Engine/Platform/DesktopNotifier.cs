namespace Pelmora.Engine.Platform;

/// <summary>Puts a notification in front of the player.</summary>
public interface INotificationPresenter
{
    void Show(string title, string text);
}

/// <summary>
/// Desktop notifications: every notification is logged, and shown with the desktop's notify-send when it
/// is on the PATH. The title and text go to notify-send as separate arguments after "--", so neither can
/// be read as an option, and nothing passes through a shell.
/// </summary>
public sealed class DesktopNotifier : INotificationPresenter
{
    public const string ProgramName = "notify-send";

    private readonly string _applicationName;
    private readonly Func<string?> _locateProgram;
    private string? _program;
    private bool _located;

    public DesktopNotifier(string applicationName = "Pelmora", Func<string?>? locateProgram = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationName);
        _applicationName = applicationName;
        _locateProgram = locateProgram ?? (() => ExternalProgram.FindOnPath(ProgramName));
    }

    public void Show(string title, string text)
    {
        Log.Info($"notification: {title}: {text}");
        if (!_located)
        {
            _program = _locateProgram();
            _located = true;
        }
        if (_program is null) return;
        ExternalProgram.TryStart(ExternalProgram.Describe(_program, Arguments(_applicationName, title, text)));
    }

    /// <summary>The argument list handed to notify-send.</summary>
    public static IReadOnlyList<string> Arguments(string applicationName, string title, string text) =>
        ["--app-name=" + applicationName, "--", title ?? "", text ?? ""];
}
