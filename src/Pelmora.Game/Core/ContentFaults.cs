using System.Text.Json;
using System.Xml;
using Pelmora.Engine;

namespace Pelmora.Game.Core;

/// <summary>A content file the game cannot play past: <see cref="Line"/> names the file and the problem.</summary>
public sealed record ContentFault(string Line, string Where);

/// <summary>
/// Decides which reported errors are faults of the game's content (a broken level, clip, language,
/// sound list or build configuration, a missing file) and keeps the first one of this game for the
/// error screen and the headless exit. Lives in the game context.
/// </summary>
public sealed class ContentFaults
{
    /// <summary>The first content fault of this game, or null.</summary>
    public ContentFault? First { get; private set; }

    /// <summary>True from the moment the error screen is asked for; a fault on the error screen itself opens nothing more.</summary>
    public bool ScreenShown { get; internal set; }

    public static ContentFaults Current => GameContext.Current.Feature<ContentFaults>();

    /// <summary>Keeps <paramref name="fault"/> when it is the first; returns whether it was.</summary>
    public bool Record(ContentFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        if (First is not null) return false;
        First = fault;
        return true;
    }

    /// <summary>Forgets the fault once the player has gone back to the menu.</summary>
    public void Clear()
    {
        First = null;
        ScreenShown = false;
    }

    /// <summary>The fault a reported error stands for, or null when it is not one of the content.</summary>
    public static ContentFault? Classify(CallbackError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var e = error.Exception;
        if (IsContentException(e)) return new ContentFault(Describe(e), error.Where);
        // a scene that failed to build is blank: nothing can be played in it
        if (error.Where.StartsWith("building scene", StringComparison.Ordinal))
            return new ContentFault($"{error.Where}: {Describe(e)}", error.Where);
        return null;
    }

    /// <summary>The one line for an exception raised while reading content.</summary>
    public static string Describe(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e is FileNotFoundException { FileName: { } file } && !e.Message.Contains(file, StringComparison.Ordinal)
            ? $"{file}: {e.Message}"
            : e.Message;
    }

    /// <summary>Whether an exception is one the game's content readers raise for a broken or missing file.</summary>
    public static bool IsContentException(Exception e) => e is GameDataException
        or Animation.ClipDataException
        or Actors.ActorAnimationDataException
        or Engine.Assets.SpriteManifestException
        or Engine.Audio.WavFormatException
        or FileNotFoundException or DirectoryNotFoundException
        or InvalidDataException or XmlException or JsonException;
}
