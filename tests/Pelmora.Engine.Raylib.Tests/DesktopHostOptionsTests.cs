/*
 * Checks that the default desktop options are valid and that unworkable ones are refused early.
 * Bad options already fail in the DesktopHost constructor, while an unknown scene name fails in
 * Run, which is where the runtime is first supplied.
 */
namespace Pelmora.Engine.Raylib.Tests;

public class DesktopHostOptionsTests
{
    [Fact]
    public void The_defaults_open_a_1280_by_720_window_titled_Pelmora_at_60_fps()
    {
        var o = new DesktopHostOptions();
        o.Validate();
        Assert.Equal((1280, 720, "Pelmora", 60), (o.Width, o.Height, o.Title, o.TargetFps));
    }

    /// <summary>
    /// Each row breaks one rule. The shot.jpg row also sets MaxFrames, as otherwise the rule that a
    /// screenshot needs a frame count would be broken too.
    /// </summary>
    public static TheoryData<string, DesktopHostOptions> Unworkable => new()
    {
        { "size", new DesktopHostOptions { Width = 0 } },
        { "size", new DesktopHostOptions { Height = -720 } },
        { "title", new DesktopHostOptions { Title = " " } },
        { "frame count", new DesktopHostOptions { MaxFrames = 0 } },
        { "screenshot needs a frame count", new DesktopHostOptions { ScreenshotPath = "shot.png" } },
        { "PNG", new DesktopHostOptions { MaxFrames = 10, ScreenshotPath = "shot.jpg" } },
        { "frame rate", new DesktopHostOptions { TargetFps = -1 } },
    };

    [Theory]
    [MemberData(nameof(Unworkable))]
    public void Unworkable_options_are_refused_before_a_window_opens(string mentioned, DesktopHostOptions options)
    {
        var e = Assert.Throws<ArgumentException>(() => new DesktopHost(options));
        // Only the first word of the label has to appear in the message: "frame count" looks for
        // "frame", the rest is for the reader of the test list.
        Assert.Contains(mentioned.Split(' ')[0], e.Message);
    }

    [Fact]
    public void An_unknown_first_scene_is_refused_before_a_window_opens()
    {
        var runtime = new Runtime();
        // These options are valid, so the constructor passes and the refusal can only come from
        // Run.
        var host = new DesktopHost(new DesktopHostOptions { MaxFrames = 1 });

        var e = Assert.Throws<ArgumentException>(() => host.Run(runtime, "nowhere"));

        Assert.Contains("\"nowhere\"", e.Message);
    }
}
