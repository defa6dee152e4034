using System.Globalization;

namespace Pelmora.Game.Animation;

/// <summary>
/// The numbers of movie-clip text, read the same on every machine: decimal integers and
/// decimals with a full stop, white space allowed around them, no thousands separators.
/// </summary>
internal static class ClipNumbers
{
    private const NumberStyles WholeNumber = NumberStyles.Integer;
    private const NumberStyles Decimal = NumberStyles.Float;

    public static bool TryReadCount(ReadOnlySpan<char> text, out int count) =>
        int.TryParse(text, WholeNumber, CultureInfo.InvariantCulture, out count);

    /// <param name="wholeNumber">On failure, whether the text was a whole number that does not fit 16 bits.</param>
    public static bool TryReadPartNumber(ReadOnlySpan<char> text, out short number, out bool wholeNumber)
    {
        if (short.TryParse(text, WholeNumber, CultureInfo.InvariantCulture, out number))
        {
            wholeNumber = true;
            return true;
        }
        wholeNumber = System.Numerics.BigInteger.TryParse(text, WholeNumber, CultureInfo.InvariantCulture, out _);
        return false;
    }

    /// <summary>Reads in double precision and rounds to 32 bits.</summary>
    /// <param name="finite">Whether the rounded value is a finite number (not NaN, not an infinity).</param>
    public static bool TryReadFloat(ReadOnlySpan<char> text, out float value, out bool finite)
    {
        if (!double.TryParse(text, Decimal, CultureInfo.InvariantCulture, out double wide))
        {
            value = 0f;
            finite = false;
            return false;
        }
        value = (float)wide;
        finite = float.IsFinite(value);
        return true;
    }
}
