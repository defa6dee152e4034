using Pelmora.Engine;
using Pelmora.Engine.Platform;

namespace Pelmora.Game.Tests.Support;

/// <summary>One call the game made into the host extension.</summary>
public sealed record HostCall(string Method, params object[] Arguments)
{
    public bool Equals(HostCall? other) =>
        other is not null && Method == other.Method && Arguments.SequenceEqual(other.Arguments);

    public override int GetHashCode() => Method.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => $"{Method}({string.Join(", ", Arguments)})";
}

/// <summary>
/// A host extension that records every call and answers only when the test says so: <see cref="Answer"/>
/// posts the answer to the runtime, so it arrives at the next frame as a real host's would. The one exception is the
/// older edition's save, asked for at every first start: unless <see cref="AnswersOldSavesAtOnce"/> is cleared it is
/// answered at once, with <see cref="OldSaveText"/> or that there is none, so start-up goes on in the same frame.
/// </summary>
public sealed class FakeHostExtension(Runtime runtime) : IHostExtension
{
    private readonly List<HostCall> calls = [];

    public IReadOnlyList<HostCall> Calls => calls;

    public IEnumerable<string> Methods => calls.Select(c => c.Method);

    public void SetNotification(string title, string text, long seconds, int id, string channel, string isDWS) =>
        calls.Add(new HostCall(nameof(SetNotification), title, text, seconds, id, channel, isDWS));

    public void ClearNotifys(string channel) => calls.Add(new HostCall(nameof(ClearNotifys), channel));

    public void ShowNotifyAboutCloud(string title, string text, string yesText, string noText, string methodYes, string methodNo, string objectName) =>
        calls.Add(new HostCall(nameof(ShowNotifyAboutCloud), title, text, yesText, noText, methodYes, methodNo, objectName));

    /// <summary>The older edition's save the host finds (null: none).</summary>
    public string? OldSaveText { get; set; }

    /// <summary>Answers the question for the older save in the same call; cleared, the test answers with <see cref="Answer"/>.</summary>
    public bool AnswersOldSavesAtOnce { get; set; } = true;

    public void GetSavesString(string methodText, string objectName, string fileName, string methodNoSaves)
    {
        calls.Add(new HostCall(nameof(GetSavesString), methodText, objectName, fileName, methodNoSaves));
        if (!AnswersOldSavesAtOnce) return;
        var receiver = runtime.FindObject(objectName);
        if (OldSaveText is { } text) receiver?.SendMessage(methodText, text);
        else receiver?.SendMessage(methodNoSaves, "");
    }

    /// <summary>Answers by calling <paramref name="method"/> with <paramref name="argument"/> on the named object, at the next frame.</summary>
    public void Answer(string method, string argument = "", string objectName = "GameManager") =>
        runtime.PostMessage(objectName, method, argument);

    public void Clear() => calls.Clear();
}
