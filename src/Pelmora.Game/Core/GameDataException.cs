using System.Globalization;

namespace Pelmora.Game.Core;

/// <summary>A data file of the game is malformed; the message names the file and, when known, the position.</summary>
public sealed class GameDataException : Exception
{
    public GameDataException(string file, string message)
        : base($"{file}: {message}")
    {
        File = file;
    }

    public GameDataException(string file, long line, long column, string message, Exception? inner = null)
        : base(string.Create(CultureInfo.InvariantCulture, $"{file}: line {line}, column {column}: {message}"), inner)
    {
        File = file;
        Line = line;
        Column = column;
    }

    public string File { get; }

    public long? Line { get; }

    public long? Column { get; }
}
