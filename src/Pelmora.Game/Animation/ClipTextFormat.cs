namespace Pelmora.Game.Animation;

/// <summary>Separators and resource names of the movie-clip text.</summary>
public static class ClipTextFormat
{
    /// <summary>Between the clips of the combined file.</summary>
    public const string ClipSeparator = "_mc%_";
    /// <summary>Between a clip's header and its body.</summary>
    public const string HeaderSeparator = "_str%_";
    /// <summary>Between a clip's name and the ignored extra pieces of its header.</summary>
    public const string HeaderFieldSeparator = "_mca%_";
    /// <summary>Between the sequences of a body.</summary>
    public const char SequenceSeparator = '@';
    /// <summary>Between a sequence's name, its frame count and its frames.</summary>
    public const char FrameSeparator = '*';
    /// <summary>Between a frame's part count and its parts.</summary>
    public const char PartSeparator = '#';
    /// <summary>Between the fields of a part.</summary>
    public const char FieldSeparator = '$';

    /// <summary>The resource holding every clip of the game.</summary>
    public const string CombinedResource = "animations/animzq_PMAnim";
    /// <summary>A single clip's resource is this prefix followed by the clip name.</summary>
    public const string ClipResourcePrefix = "animations/animzq_";

    public static string ClipResource(string clipName) => ClipResourcePrefix + clipName;
}
