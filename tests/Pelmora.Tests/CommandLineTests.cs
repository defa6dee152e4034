/*
 * Pins how the command line becomes launch options, which combinations are refused and with what
 * reason, and where the data folder ends up. Most tests call the parser directly; one goes through
 * Program.Main to see the exit code and the usage text. Two tests change state of the whole
 * process, the error writer and an environment variable, and put it back in a finally block.
 */
namespace Pelmora.Tests;

[Collection(ConsoleCapture.Name)]
public class CommandLineTests
{
    [Fact]
    public void TheOptionsOfTheGameAreRead()
    {
        // The screenshot is accepted here only because a frame count comes with it and the window
        // is not switched off.
        var o = CommandLine.Parse(new[] { "--edition", "1", "--data-dir", "d", "--scene", "level_1-3", "--seed", "42", "--language", "Russian",
            "--frames", "120", "--screenshot", "s.png", "--script", "p.txt", "--window", "1024x768", "--cloud-dir", "c" });
        Assert.Equal(1, o.Edition);
        Assert.Equal("c", o.CloudDir);
        Assert.Equal("d", o.DataDir);
        Assert.Equal("level_1-3", o.Scene);
        Assert.Equal(42UL, o.Seed);
        Assert.Equal("Russian", o.Language);
        Assert.Equal(120, o.Frames);
        Assert.Equal("s.png", o.Screenshot);
        Assert.Equal("p.txt", o.Script);
        Assert.Equal((1024, 768), o.Window);
        Assert.False(o.Headless);
        Assert.Equal(2, CommandLine.Parse(Array.Empty<string>()).Edition);
    }

    /// <summary>
    /// Three answers are told apart: null when the editor was not asked for, an empty string when
    /// it was asked for without a level, and otherwise the text as given. A following word that is
    /// itself an option, such as --seed, is not taken as the level.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--editor", "level_1-4" }, "level_1-4")]
    [InlineData(new[] { "--editor", "my/level_2-1.json", "--seed", "1" }, "my/level_2-1.json")]
    [InlineData(new[] { "--editor", "--seed", "1" }, "")]
    [InlineData(new[] { "--editor" }, "")]
    [InlineData(new[] { "--seed", "1" }, null)]
    public void The_editor_option_takes_an_optional_level(string[] args, string? level) => Assert.Equal(level, CommandLine.Parse(args).Editor);

    /// <summary>
    /// The first value is the expected reason, the rest form the command line. 100x100 has the
    /// right form and is still refused, with the same message as a malformed size.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--edition must be 1 or 2", "--edition", "3")]
    [InlineData("--seed must be a whole number", "--seed", "-1")]
    [InlineData("--frames must be a positive whole number", "--frames", "0")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--window must be WIDTHxHEIGHT", "--window", "1024")]
    [InlineData("--window must be WIDTHxHEIGHT", "--window", "100x100")]
    [InlineData("--window must be WIDTHxHEIGHT", "--window", "wide")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "s.png")]
    [InlineData("--headless needs --frames N", "--headless")]
    [InlineData("--screenshot needs the window", "--headless", "--frames", "5", "--screenshot", "s.png")]
    public void ACommandLineWeCannotRunIsRefusedWithItsReason(string reason, params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        // Looks for part of the message only, so the parser may add more text around the reason.
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void AnUnknownOptionPrintsTheUsageAndExitsWith2()
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        // The writer is restored even when the assertion fails; otherwise later tests would write
        // their errors into this one.
        try { Assert.Equal(2, Program.Main(new[] { "--fly" })); }
        finally { Console.SetError(previous); }
        Assert.Contains("Usage: Pelmora", error.ToString());
    }

    [Fact]
    public void TheDataFolderFollowsTheOptionThenTheDesktopsDataHome()
    {
        Assert.Equal(Path.GetFullPath("mine"), CommandLine.ResolveDataDir(new LaunchOptions { DataDir = "mine" }));
        // May be null when the variable is unset; setting null at the end removes it again.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/somewhere/data");
            Assert.Equal(Path.Combine("/somewhere/data", "pelmora"), CommandLine.ResolveDataDir(new LaunchOptions()));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/is/ignored");
            // Only the end of the path is compared, because the home folder in front of it differs
            // between machines.
            Assert.EndsWith(Path.Combine(".local", "share", "pelmora"), CommandLine.ResolveDataDir(new LaunchOptions()));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg); }
    }
}
