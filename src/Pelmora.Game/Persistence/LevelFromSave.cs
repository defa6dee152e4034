using System.Globalization;

namespace Pelmora.Game.Persistence;

/// <summary>
/// The stored result of one level: its score and state, kept as the text score "#" state number
/// ("0#0" closed, "0#1" open and never won).
/// </summary>
public struct LevelFromSave : IEquatable<LevelFromSave>
{
    public const char Separator = '#';

    public int score;
    public LevelSaveState state;

    public LevelFromSave(int score, LevelSaveState state)
    {
        this.score = score;
        this.state = state;
    }

    /// <summary>Won: with the helmet or with stars.</summary>
    public readonly bool IsPassed => state >= LevelSaveState.HELMET;

    /// <summary>The stars the result holds: 1 to 3 for the star states, none otherwise.</summary>
    public readonly int Stars => state >= LevelSaveState.STAR_1 ? state - LevelSaveState.HELMET : 0;

    /// <summary>Reads a level value.</summary>
    /// <exception cref="FormatException">The text does not hold two decimal integers around a "#", or the state is not a known number.</exception>
    public static LevelFromSave CreateStruct(string txt)
    {
        ArgumentNullException.ThrowIfNull(txt);
        var pieces = txt.Split(Separator);
        if (pieces.Length < 2
            || !int.TryParse(pieces[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)
            || !int.TryParse(pieces[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stateNumber))
        {
            throw new FormatException($"Level value \"{txt}\" is not a score and a state, two decimal integers joined by \"#\".");
        }
        if (!Enum.IsDefined((LevelSaveState)stateNumber))
        {
            throw new FormatException($"Level value \"{txt}\" holds state {stateNumber}; the states are 0 to 5.");
        }
        return new LevelFromSave(score, (LevelSaveState)stateNumber);
    }

    /// <summary>The text form: score, "#", state number.</summary>
    public static string CreateString(LevelFromSave lfs) =>
        string.Create(CultureInfo.InvariantCulture, $"{lfs.score}{Separator}{(int)lfs.state}");

    public readonly bool Equals(LevelFromSave other) => score == other.score && state == other.state;

    public override readonly bool Equals(object? obj) => obj is LevelFromSave other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(score, state);

    public override readonly string ToString() => CreateString(this);

    public static bool operator ==(LevelFromSave left, LevelFromSave right) => left.Equals(right);

    public static bool operator !=(LevelFromSave left, LevelFromSave right) => !left.Equals(right);
}

/// <summary>A level key taken apart: the text after the "_" ("2-3"), the world and the level number.</summary>
public readonly record struct LevelParseNum(string roomLevel, int numRoom, int numLevel)
{
    public static readonly LevelParseNum None = new("", 0, 0);
}
