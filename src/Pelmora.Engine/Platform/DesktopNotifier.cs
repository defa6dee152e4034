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

    private readonly string applicationName;
    private readonly Func<string?> locateProgram;
    private string? program;
    private bool located;

    public DesktopNotifier(string applicationName = "Pelmora", Func<string?>? locateProgram = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationName);
        this.applicationName = applicationName;
        this.locateProgram = locateProgram ?? (() => ExternalProgram.FindOnPath(ProgramName));
    }

    public void Show(string title, string text)
    {
        Log.Info($"notification: {title}: {text}");
        if (!located)
        {
            program = locateProgram();
            located = true;
        }
        if (program is null) return;
        ExternalProgram.TryStart(ExternalProgram.Describe(program, Arguments(applicationName, title, text)));
    }

    /// <summary>The argument list handed to notify-send.</summary>
    public static IReadOnlyList<string> Arguments(string applicationName, string title, string text) =>
        ["--app-name=" + applicationName, "--", title ?? "", text ?? ""];
}
