/*
 * Turns the program's arguments into a LaunchOptions record and works out the folders a run uses.
 * Parse checks only the form of the arguments and how they combine; it does not look at the disk.
 * Launcher.Run then calls ResolveDataDir and ResolveContentDir and hands both results to
 * LaunchChecks, which tests them against the machine. Bad arguments surface as a UsageException
 * whose message is meant for the player.
 */
using System.Globalization;

namespace Pelmora;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public int Edition { get; init; } = 2;
    /// <summary>
    /// Kept as typed; ResolveDataDir makes it a full path or picks the default.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>The folder of the saved games holding the cloud copy (--cloud-dir); remembered for later runs.</summary>
    public string? CloudDir { get; init; }
    /// <summary>
    /// Wins over the scene the editor sets up, because Launcher.FirstScene looks here first.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// When null, Launcher.Run seeds from the clock, so give a seed to start two runs from the same
    /// one.
    /// </summary>
    public ulong? Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Parse makes sure this is set whenever Headless is, and Launcher.RunHeadless reads it without
    /// a null check. Options built by hand must keep that rule.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    /// <summary>The window's size in pixels (--window WxH); null: the size of the last run, or the default.</summary>
    public (int Width, int Height)? Window { get; init; }
    public string? Language { get; init; }
    public string? ContentDir { get; init; }
    public bool SaveSoak { get; init; }
    /// <summary>--editor [LEVEL]: the level to edit (a level key or a file); empty: a new level; null: play.</summary>
    public string? Editor { get; init; }
    /// <summary>
    /// Parse only records the wish and Launcher.Run does not look at it, so the caller has to act
    /// on it before launching.
    /// </summary>
    public bool Help { get; init; }
}

/// <summary>Thrown for a command line we cannot run; the message says what is wrong.</summary>
public sealed class UsageException(string message) : Exception(message);

public static class CommandLine
{
    public const string Usage = """
        Usage: Pelmora [options]

          --edition 1|2        which edition to play (default 2)
          --data-dir DIR       where progress and settings are kept (default: $XDG_DATA_HOME/pelmora)
          --cloud-dir DIR      keep the cloud copy of the progress in this folder (for example one a
                               file-sync client shares between machines); remembered for later runs
          --scene NAME         open a scene directly
          --editor [LEVEL]     edit a level (a level key such as level_1-4, or a level file); without LEVEL a new one
          --seed N             seed of the random source (default: from the clock)
          --language NAME      play in this language (for example English, Russian)
          --content DIR        where the game's content is (default: the content folder beside the game)
          --headless           run without a window and without sound
          --frames N           run N frames, then exit (0 when nothing failed)
          --screenshot FILE    with --frames: save the last frame as a PNG
          --script FILE        feed pointer and key events from a script
          --window WxH         open the window at this size in pixels (for example 1024x768)
          --help               show this text
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // The index also moves inside the body when an option takes a value. For "--frames 60
        // --headless", Value steps from 0 to 1 and the loop goes on at 2. An option given twice
        // keeps its last value.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // An argument starting with two dashes counts as the next option, so "--scene
                // --headless" fails here instead of opening a scene of that name. A single dash
                // passes, so "-5" reaches the option's own check.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--edition":
                    var e = Value();
                    o = o with { Edition = e switch { "1" => 1, "2" => 2, _ => throw new UsageException($"--edition must be 1 or 2, not '{e}'") } };
                    break;
                case "--data-dir": o = o with { DataDir = Value() }; break;
                case "--cloud-dir": o = o with { CloudDir = Value() }; break;
                case "--scene": o = o with { Scene = Value() }; break;
                case "--editor":
                    // The level is optional, so this peeks at the next argument instead of calling
                    // Value, which would throw. "--editor --seed 7" gives an empty level and
                    // leaves --seed for the next turn.
                    bool named = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
                    o = o with { Editor = named ? args[++i] : "" };
                    break;
                case "--seed":
                    var s = Value();
                    // NumberStyles.None takes digits only: signs, spaces and separators are
                    // refused, as is a number too big for 64 bits.
                    if (!ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) throw new UsageException($"--seed must be a whole number, not '{s}'");
                    o = o with { Seed = seed };
                    break;
                case "--language": o = o with { Language = Value() }; break;
                case "--content": o = o with { ContentDir = Value() }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0) throw new UsageException($"--frames must be a positive whole number, not '{f}'");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot": o = o with { Screenshot = Value() }; break;
                case "--script": o = o with { Script = Value() }; break;
                case "--save-soak": o = o with { SaveSoak = true }; break;
                case "--window": o = o with { Window = ParseWindow(Value()) }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        // Rules between options wait until the loop is done, because options may come in any
        // order.
        if (o.Screenshot is not null && o.Frames is null) throw new UsageException("--screenshot needs --frames N");
        if (o.Screenshot is not null && o.Headless) throw new UsageException("--screenshot needs the window; drop --headless");
        if (o.Headless && o.Frames is null) throw new UsageException("--headless needs --frames N");
        return o;
    }

    /// <summary>"WxH" with two whole numbers of pixels, each at least the window's smallest size.</summary>
    public static (int Width, int Height) ParseWindow(string text)
    {
        // Either case of the letter splits, so 1024x768 and 1024X768 both give two parts. A text
        // such as 1024x768x2 gives three and is refused.
        var parts = text.Split('x', 'X');
        var min = Engine.Platform.WindowSizes.MinimumSize;
        // Both sides must be plain digits and lie between the platform's minimum and 16384, limits
        // included. Numbers that overflow an int fail in TryParse and end in the same exception.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width >= min.Width && height >= min.Height && width <= 16384 && height <= 16384)
            return (width, height);
        throw new UsageException($"--window must be WIDTHxHEIGHT in pixels, at least {min.Width}x{min.Height}, not '{text}'");
    }

    /// <summary>The folder of the player's data: the option, else $XDG_DATA_HOME/pelmora, else ~/.local/share/pelmora.</summary>
    public static string ResolveDataDir(LaunchOptions o)
    {
        // A relative option is taken from the current directory. Launcher.Run locks the folder
        // this returns and Launcher.Configure asks again for the game's own use, so both calls
        // must give the same answer.
        if (!string.IsNullOrEmpty(o.DataDir)) return Path.GetFullPath(o.DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is passed over, as the XDG rules ask, and the home folder is
        // used instead.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pelmora");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "pelmora");
    }

    /// <summary>The content folder: the option, else "content" beside the executable, else the nearest "content" up from it.</summary>
    public static string ResolveContentDir(LaunchOptions o)
    {
        if (!string.IsNullOrEmpty(o.ContentDir)) return Path.GetFullPath(o.ContentDir);
        // The search starts in the program's own folder and climbs to the root. From /a/b/bin it
        // tries /a/b/bin/content, /a/b/content, /a/content and /content, and the first that exists
        // wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        // Nothing was found, so this path does not exist; LaunchChecks then refuses the run and
        // names it.
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
