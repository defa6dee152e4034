using System.Globalization;
using System.Numerics;

namespace Pelmora.Engine.Input;

/// <summary>A script line that cannot be read; the message names the file and the line.</summary>
public sealed class InputScriptException(string message) : Exception(message);

/// <summary>One scripted event: when (real seconds since the run began), what, and where (world units).</summary>
public readonly record struct ScriptedEvent(double At, ScriptedAction Action, Vector2 World, Key Key, int Line);

public enum ScriptedAction { Down, Move, Up, Tap, Key, Background, Foreground }

/// <summary>
/// Plays a recorded play-through as the pointer and keys: each line of the script is
/// <c>SECONDS ACTION [X Y | KEY]</c>, with the time in real seconds since the run began and positions in world
/// units (so a script plays the same whatever the window's size). Actions: down, move, up, tap, key, background,
/// foreground. Blank lines and lines starting with "#" are skipped.
/// </summary>
public sealed class ScriptedPlayback : IInputSource
{
    private readonly Runtime _runtime;
    private readonly ScriptedEvent[] _events;
    private int _next;

    public ScriptedPlayback(Runtime runtime, IReadOnlyList<ScriptedEvent> events)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _events = events.OrderBy(e => e.At).ThenBy(e => e.Line).ToArray();
    }

    /// <summary>True once every event has been played.</summary>
    public bool Finished => _next >= _events.Length;

    /// <summary>The largest script read: hours of play-through.</summary>
    public const int MaxScriptBytes = 4 * 1024 * 1024;

    /// <summary>The longest script line read; a real event line is a few dozen characters.</summary>
    public const int MaxScriptLineLength = 1024;

    /// <summary>The events of a script file, within <see cref="MaxScriptBytes"/> and <see cref="MaxScriptLineLength"/>.</summary>
    /// <exception cref="InputScriptException">A line cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is too long, holds too long a line, or is not UTF-8.</exception>
    public static List<ScriptedEvent> ReadFile(string path) =>
        Parse(Assets.TextFileLimits.ReadLines(path, MaxScriptBytes, MaxScriptLineLength), path);

    public static ScriptedPlayback Load(Runtime runtime, string path) => new(runtime, ReadFile(path));

    public static List<ScriptedEvent> Parse(IReadOnlyList<string> lines, string source)
    {
        var events = new List<ScriptedEvent>();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            InputScriptException Fault(string what) => new($"{source}, line {i + 1}: {what}: \"{Shorten(lines[i])}\"");
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || at < 0 || !double.IsFinite(at))
                throw Fault("the time must be a number of seconds, 0 or more");
            if (parts.Length < 2) throw Fault("an action is missing");
            var action = parts[1].ToLowerInvariant() switch
            {
                "down" => ScriptedAction.Down, "move" => ScriptedAction.Move, "up" => ScriptedAction.Up, "tap" => ScriptedAction.Tap,
                "key" => ScriptedAction.Key, "background" => ScriptedAction.Background, "foreground" => ScriptedAction.Foreground,
                _ => throw Fault($"unknown action \"{parts[1]}\""),
            };
            var world = Vector2.Zero;
            var key = Key.None;
            if (action is ScriptedAction.Down or ScriptedAction.Move or ScriptedAction.Up or ScriptedAction.Tap)
            {
                if (parts.Length != 4
                    || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                    || !float.IsFinite(x) || !float.IsFinite(y))
                    throw Fault("a pointer action needs the world position X Y");
                world = new Vector2(x, y);
            }
            else if (action == ScriptedAction.Key)
            {
                if (parts.Length != 3 || !Enum.TryParse(parts[2], ignoreCase: true, out key) || key == Key.None)
                    throw Fault($"a key action needs one of: {string.Join(", ", Enum.GetNames<Key>().Skip(1))}");
            }
            else if (parts.Length != 2) throw Fault("this action takes nothing more");
            events.Add(new ScriptedEvent(at, action, world, key, i + 1));
        }
        return events;
    }

    public void Poll(InputState state)
    {
        state.ReleaseKeysHeld();
        double now = _runtime.Clock.UnscaledTime;
        while (_next < _events.Length && _events[_next].At <= now + 1e-9)
        {
            var e = _events[_next++];
            var screen = _runtime.Camera.WorldToScreen(e.World);
            switch (e.Action)
            {
                case ScriptedAction.Down: state.PointerPosition = screen; state.PressPointer(); break;
                case ScriptedAction.Move: state.PointerPosition = screen; break;
                case ScriptedAction.Up: state.PointerPosition = screen; state.ReleasePointer(); break;
                case ScriptedAction.Tap: state.PointerPosition = screen; state.PressPointer(); state.ReleasePointer(); break;
                case ScriptedAction.Key: state.PressKey(e.Key); break;
                case ScriptedAction.Background: state.SignalPause(true); break;
                case ScriptedAction.Foreground: state.SignalPause(false); break;
            }
        }
    }

    // a faulty line is quoted in the message, but never more than a screenful of it
    private static string Shorten(string line) => line.Length <= 80 ? line : string.Concat(line.AsSpan(0, 80), "...");
}
