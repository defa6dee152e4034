using System.Globalization;
using System.Text;

namespace Pelmora.Game.Animation;

/// <summary>
/// A fault in movie-clip data. The message names the resource and the place, down to the part
/// and the offending text, so the clip can be found and fixed.
/// </summary>
public sealed class ClipDataException : Exception
{
    private const int ShownTextLength = 60;

    public ClipDataException(ClipTextPlace place, string problem, string? offendingText = null)
        : base(Describe(place, problem, offendingText))
    {
        Place = place;
        Problem = problem;
        OffendingText = offendingText;
    }

    /// <summary>Where the fault is.</summary>
    public ClipTextPlace Place { get; }
    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }
    /// <summary>The text at fault, when there is one.</summary>
    public string? OffendingText { get; }

    public static ClipDataException MissingResource(string resource) =>
        new(new ClipTextPlace(resource), "the text resource does not exist");

    private static string Describe(ClipTextPlace place, string problem, string? offendingText)
    {
        var message = new StringBuilder();
        place.AppendTo(message);
        message.Append(": ").Append(problem);
        if (offendingText is not null)
        {
            message.Append(": \"");
            if (offendingText.Length <= ShownTextLength) message.Append(offendingText);
            else message.Append(offendingText, 0, ShownTextLength).Append('…');
            message.Append('"');
        }
        return message.ToString();
    }
}

/// <summary>
/// A place in movie-clip text: the resource, and as far as known the clip, the sequence
/// (its 0-based position in the clip and its name), the frame, the part, and the character
/// offset from the start of the resource text.
/// </summary>
public readonly record struct ClipTextPlace(
    string Resource,
    string? Clip = null,
    int? SequenceIndex = null,
    string? SequenceName = null,
    int? FrameIndex = null,
    int? PartIndex = null,
    int? Offset = null)
{
    internal void AppendTo(StringBuilder text)
    {
        text.Append(Resource);
        if (Clip is not null) text.Append(", clip \"").Append(Clip).Append('"');
        if (SequenceIndex is int sequence)
        {
            text.Append(CultureInfo.InvariantCulture, $", sequence {sequence}");
            if (SequenceName is not null) text.Append(" \"").Append(SequenceName).Append('"');
        }
        if (FrameIndex is int frame) text.Append(CultureInfo.InvariantCulture, $", frame {frame}");
        if (PartIndex is int part) text.Append(CultureInfo.InvariantCulture, $", part {part}");
        if (Offset is int offset) text.Append(CultureInfo.InvariantCulture, $" (character {offset})");
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        AppendTo(text);
        return text.ToString();
    }
}
