/*
 * Drives the desktop host extension inside a headless runtime and checks which scene method it
 * calls back, and when. The constructor registers the extension, loads a scene with an object
 * named GameManager and keeps that object's Receiver, which logs the callbacks. Answers are
 * delivered by a later frame, so a test makes a request, runs a frame and then reads
 * Receiver.Answers. Time comes from a clock that moves when a test sets it, and notifications go
 * to a recording presenter. The last two tests inspect how helper programs are described and found
 * without starting one.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;

namespace Pelmora.Engine.Tests.Platform;

public sealed class DesktopHostExtensionTests : IDisposable
{
    /// <summary>
    /// The data folder is a child of this root, so a test can plant files that exist but lie
    /// outside the data folder.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("pelmora-host-").FullName;
    private readonly string dataDir;
    private readonly HeadlessHost host = new();
    private readonly ManualClock clock = new();
    private readonly RecordingPresenter presenter = new();
    private readonly DesktopHostExtension extension;
    private readonly Receiver receiver;

    public DesktopHostExtensionTests()
    {
        Log.WriteToConsole = false;
        dataDir = Path.Combine(root, "data");
        Directory.CreateDirectory(dataDir);
        extension = new DesktopHostExtension(host.Runtime, dataDir, presenter, clock);
        host.Runtime.AddSystem(extension);
        // Callbacks are addressed by object name and method name, so this name must equal the
        // target string passed to the extension.
        host.Runtime.Scenes.Register("s", _ => new GameObject("GameManager").AddComponent<Receiver>());
        host.LoadScene("s");
        receiver = host.Runtime.FindObject("GameManager")!.GetComponent<Receiver>()!;
    }

    public void Dispose()
    {
        // The host is shut down before the folder its extension works in is deleted.
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private sealed class Receiver : Component
    {
        public readonly List<string> Answers = [];

        /// <summary>
        /// The tests pass this method's name to the extension as a string, so renaming it compiles
        /// but the answer no longer arrives.
        /// </summary>
        public void GotText(string text) => Answers.Add("text:" + text);

        public void NoSaves(string text) => Answers.Add("none:" + text);

        public void Yes(string text) => Answers.Add("yes");

        public void No(string text) => Answers.Add("no");
    }

    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

        /// <summary>
        /// Time stands still between assignments, which lets a test stop one second before a due
        /// time and then land exactly on it.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => Now;
    }

    private sealed class RecordingPresenter : INotificationPresenter
    {
        public readonly List<string> Shown = [];

        public void Show(string title, string text) => Shown.Add($"{title}: {text}");
    }

    [Fact]
    public void TheOlderSaveTextArrivesOnTheNextFrame()
    {
        File.WriteAllText(Path.Combine(dataDir, "pm_old_saves"), "<gp/>");

        extension.GetSavesString("GotText", "GameManager", "pm_old_saves", "NoSaves");
        // The call itself delivers nothing, even though the file already exists; the answer waits
        // for the frame.
        Assert.Empty(receiver.Answers);
        host.Frame();

        Assert.Equal(["text:<gp/>"], receiver.Answers);
    }

    [Fact]
    public void NoOlderSaveFileAnswersTheNoSavesMethod()
    {
        extension.GetSavesString("GotText", "GameManager", "pm_old_saves", "NoSaves");
        host.Frame();

        Assert.Equal(["none:"], receiver.Answers);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("sub/secret")]
    [InlineData("/secret")]
    [InlineData("..\\secret")]
    public void AFileNameLeavingTheDataFolderIsRefusedAndAnsweredAsNoSaves(string fileName)
    {
        // Both targets exist, so a refusal can't be mistaken for a missing file: following
        // "../secret" would answer "outside" and following "sub/secret" would answer "nested".
        File.WriteAllText(Path.Combine(root, "secret"), "outside");
        Directory.CreateDirectory(Path.Combine(dataDir, "sub"));
        File.WriteAllText(Path.Combine(dataDir, "sub", "secret"), "nested");

        extension.GetSavesString("GotText", "GameManager", fileName, "NoSaves");
        host.Frame();

        Assert.Equal(["none:"], receiver.Answers);
        // The callback looks the same for a refused name and an absent file, so the resolver is
        // asked directly whether it refused and gave a reason.
        Assert.Null(OldSaveFile.Resolve(dataDir, fileName, out var refusal));
        Assert.NotEmpty(refusal);
    }

    [Fact]
    public void TheCloudQuestionIsAnsweredOnceThroughTheDialogOnTheNextFrame()
    {
        TwoButtonQuestion? asked = null;
        Action<bool>? press = null;
        // The dialog just stores the question and its answer callback, so the test can press the
        // buttons itself before a frame runs.
        extension.Dialog = new CallbackDialog((question, answer) => { asked = question; press = answer; });

        extension.ShowNotifyAboutCloud("Progress", "Use it?", "Yes", "No", "Yes", "No", "GameManager");
        press!(true);
        // The first press wins; this second one must not add a "no" after the "yes".
        press(false);
        Assert.Empty(receiver.Answers);
        host.Frame();

        Assert.Equal(new TwoButtonQuestion("Progress", "Use it?", "Yes", "No"), asked);
        Assert.Equal(["yes"], receiver.Answers);
    }

    [Fact]
    public void WithoutADialogTheQuestionStaysUnanswered()
    {
        extension.ShowNotifyAboutCloud("Progress", "Use it?", "Yes", "No", "Yes", "No", "GameManager");
        host.Frames(3);

        Assert.Empty(receiver.Answers);
    }

    [Fact]
    public void NotificationsAreShownWhenTheirTimeComesUnlessCleared()
    {
        extension.SetNotification("Pelmora", "Come back", 60, 1, "PM2_Android_notifyId", "no");
        // The same number and channel name as the entry above replace it, so the due time moves
        // from 60 to 120 seconds.
        extension.SetNotification("Pelmora", "Replaced", 120, 1, "PM2_Android_notifyId", "no");
        extension.SetNotification("Other", "Cleared", 10, 2, "other_channel", "no");
        extension.ClearNotifys("other_channel");

        clock.Now = clock.Now.AddSeconds(119);
        host.Frame();
        // At 119 seconds an empty list proves two things: the replaced entry did not fire at 60,
        // and the cleared one did not fire at 10.
        Assert.Empty(presenter.Shown);

        clock.Now = clock.Now.AddSeconds(1);
        // Exactly 120 seconds counts as due. The second frame checks that a shown notification is
        // dropped and not repeated.
        host.Frames(2);
        Assert.Equal(["Pelmora: Replaced"], presenter.Shown);
        Assert.Empty(extension.Pending);
    }

    [Fact]
    public void NotifySendGetsTitleAndTextAsSeparateArgumentsWithoutAShell()
    {
        var arguments = DesktopNotifier.Arguments("Pelmora", "--icon=/etc/passwd", "$(rm -rf ~); `x` | y");
        var start = ExternalProgram.Describe("/usr/bin/notify-send", arguments);

        // The "--" ends the options, so a title or text that starts with dashes is taken as plain
        // text. Shell characters arrive unchanged because no shell interprets them.
        Assert.Equal(["--app-name=Pelmora", "--", "--icon=/etc/passwd", "$(rm -rf ~); `x` | y"], start.ArgumentList);
        Assert.False(start.UseShellExecute);
        Assert.Equal("/usr/bin/notify-send", start.FileName);
        // ProcessStartInfo accepts either this string or ArgumentList, and starting a process with
        // both filled in fails.
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void HelperProgramsAreFoundOnlyInRootedPathFolders()
    {
        var bin = Path.Combine(root, "bin");
        Directory.CreateDirectory(bin);
        var program = Path.Combine(bin, "notify-send");
        File.WriteAllText(program, "#!/bin/sh\n");
        var notExecutable = Path.Combine(root, "notify-plain");
        File.WriteAllText(notExecutable, "");
        // A newly written file has no execute permission on Unix, so it is granted here. The
        // notify-plain file is left without it and must therefore not be found.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        // The relative entry comes first and is skipped, and the search goes on to the rooted
        // folder behind it.
        Assert.Equal(program, ExternalProgram.FindOnPath("notify-send", $"relative{Path.PathSeparator}{bin}"));
        Assert.Null(ExternalProgram.FindOnPath("notify-send", "relative"));
        if (!OperatingSystem.IsWindows()) Assert.Null(ExternalProgram.FindOnPath("notify-plain", root));
    }
}
