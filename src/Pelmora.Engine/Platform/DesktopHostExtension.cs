namespace Pelmora.Engine.Platform;

/// <summary>One notification waiting for its time.</summary>
public sealed record ScheduledNotification(string Title, string Text, DateTimeOffset Due, int Id, string Channel);

/// <summary>
/// The host extension of the desktop.
/// Notifications are kept in a schedule and shown (logged, and through notify-send when present) once
/// their time has come while the game runs; a notification with the id and channel of a pending one
/// replaces it. The two-button question is put to <see cref="Dialog"/>, the in-game dialog; while none is
/// plugged in the question is logged and stays unanswered, as a dismissed native dialog would. The older
/// edition's save text is read from a file of the given name in the data folder ("NoOldSaves"-style
/// answer when there is none, when it cannot be read, or when the name would leave the folder).
/// Every answer is posted to the runtime and delivered at the next frame's poll, on the main thread.
/// Plug it into the frame loop with <see cref="Runtime.AddSystem"/> so due notifications are shown.
/// </summary>
public sealed class DesktopHostExtension : IHostExtension, IEngineSystem
{
    /// <summary>The largest older-edition save read: such a save is a few kilobytes of settings and scores.</summary>
    public const int MaxOlderSaveBytes = 1024 * 1024;

    private readonly Runtime _runtime;
    private readonly INotificationPresenter _presenter;
    private readonly TimeProvider _clock;
    private readonly List<ScheduledNotification> _pending = [];

    public DesktopHostExtension(Runtime runtime, string dataDirectory, INotificationPresenter? presenter = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _runtime = runtime;
        DataDirectory = Path.GetFullPath(dataDirectory);
        _presenter = presenter ?? new DesktopNotifier();
        _clock = clock ?? TimeProvider.System;
    }

    public string DataDirectory { get; }

    /// <summary>The in-game dialog that asks two-button questions; null until the game plugs one in.</summary>
    public ITwoButtonDialog? Dialog { get; set; }

    /// <summary>Notifications waiting for their time, in the order they were scheduled.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    public SystemPhase Phase => SystemPhase.Poll;

    public int Order => 0;

    public void SetNotification(string title, string text, long seconds, int id, string channel, string isDWS)
    {
        var due = _clock.GetUtcNow().AddSeconds(Math.Max(0, seconds));
        _pending.RemoveAll(n => n.Id == id && n.Channel == channel);
        _pending.Add(new ScheduledNotification(title ?? "", text ?? "", due, id, channel ?? ""));
        Log.Info($"notification {id} of {channel} scheduled in {seconds} s: {title}: {text}");
    }

    public void ClearNotifys(string channel)
    {
        int removed = _pending.RemoveAll(n => n.Channel == channel);
        if (removed > 0) Log.Info($"notifications of {channel} cleared ({removed})");
    }

    public void ShowNotifyAboutCloud(string title, string text, string yesText, string noText, string methodYes, string methodNo, string objectName)
    {
        var question = new TwoButtonQuestion(title ?? "", text ?? "", yesText ?? "", noText ?? "");
        if (Dialog is not { } dialog)
        {
            Log.Warning($"no in-game dialog is plugged in; the question \"{question.Title}\" stays unanswered");
            return;
        }
        bool answered = false;
        dialog.Ask(question, yes =>
        {
            if (answered) return;
            answered = true;
            _runtime.PostMessage(objectName, yes ? methodYes : methodNo, "");
        });
    }

    public void GetSavesString(string methodText, string objectName, string fileName, string methodNoSaves)
    {
        var path = OldSaveFile.Resolve(DataDirectory, fileName, out var refusal);
        if (path is null)
        {
            Log.Warning($"older save refused: {refusal}");
            _runtime.PostMessage(objectName, methodNoSaves, "");
            return;
        }
        string text;
        try
        {
            if (!File.Exists(path))
            {
                _runtime.PostMessage(objectName, methodNoSaves, "");
                return;
            }
            // decoded as before (bad bytes become replacement characters); only the size is limited
            using var reader = new StreamReader(new MemoryStream(Assets.TextFileLimits.ReadBytes(path, MaxOlderSaveBytes)), detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"older save {path} cannot be read: {e.Message}");
            _runtime.PostMessage(objectName, methodNoSaves, "");
            return;
        }
        _runtime.PostMessage(objectName, methodText, text);
    }

    /// <summary>Shows every notification whose time has come.</summary>
    public void Run(Runtime runtime)
    {
        if (_pending.Count == 0) return;
        var now = _clock.GetUtcNow();
        for (int i = 0; i < _pending.Count; i++)
        {
            var notification = _pending[i];
            if (notification.Due > now) continue;
            _pending.RemoveAt(i--);
            _presenter.Show(notification.Title, notification.Text);
        }
    }
}
