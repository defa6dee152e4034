using System.Diagnostics;

namespace Pelmora.Engine.Platform;

/// <summary>
/// Starts desktop helper programs (the notifier, the web opener) by file name and argument list, never
/// through a shell, without waiting for them. A program that is missing or fails to start is logged.
/// </summary>
public static class ExternalProgram
{
    /// <summary>The full path of an executable file of that name in one of the PATH folders, or null.</summary>
    public static string? FindOnPath(string fileName, string? pathVariable = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var path = pathVariable ?? Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder)) continue; // a relative PATH entry would depend on the working folder
            var candidate = Path.Combine(folder, fileName);
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>A start description for <paramref name="program"/> with each argument passed as it stands.</summary>
    public static ProcessStartInfo Describe(string program, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        return info;
    }

    /// <summary>Starts the program and lets it run on its own; false (and a log line) when it could not start.</summary>
    public static bool TryStart(ProcessStartInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.UseShellExecute) throw new ArgumentException("Helper programs are started directly, never through a shell.", nameof(info));
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e)
        {
            Log.Warning($"cannot start {info.FileName}: {e.Message}");
            return false;
        }
    }

    private static bool IsExecutableFile(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        var mode = File.GetUnixFileMode(path);
        return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }
}
