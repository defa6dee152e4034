using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Core;

/// <summary>
/// The services of other parts of the game that the game manager starts or calls: sound, localized texts,
/// the game services, the cloud copy, the import of older saves, the credits and the running level. The
/// game set-up plugs each in here once it exists; a service left empty is not started or called.
/// Each is called from one place of <see cref="GameManager"/>.
/// </summary>
public sealed class GameManagerServices
{
    /// <summary>Creates the language table with the two interface fonts (start-up step 4).</summary>
    public Action<FontHandle?, FontHandle?>? CreateLocalization { get; set; }

    /// <summary>The text of a key in the player's language; without a table a key stands for itself.</summary>
    public Func<string, string>? LocalizedText { get; set; }

    /// <summary>
    /// Starts the import of an older edition's saves and runs the continuation when it has finished;
    /// the import keeps its own flag. Without it start-up goes on at once.
    /// </summary>
    public Action<Action>? ImportOldSaves { get; set; }

    /// <summary>The host's answer with the older edition's save text.</summary>
    public Action<string>? OldSavesText { get; set; }

    /// <summary>The host's answer that there are no older saves.</summary>
    public Action<string>? NoOldSaves { get; set; }

    /// <summary>Prepares the sound manager (start-up, and again before a scene opened directly).</summary>
    public Action? InitSoundManager { get; set; }

    /// <summary>Applies the stored music and sound switches.</summary>
    public Action? ApplySoundSwitches { get; set; }

    /// <summary>Plays a music by number.</summary>
    public Action<int>? PlayMusic { get; set; }

    /// <summary>Checks again whether other music plays on the machine (after coming back to the foreground).</summary>
    public Action? RecheckOtherMusic { get; set; }

    /// <summary>Hands the text of the credits resource to the credits.</summary>
    public Action<string>? CreditsText { get; set; }

    /// <summary>Initialises the game services, which may sign in.</summary>
    public Action? InitGameServices { get; set; }

    /// <summary>Whether the player is signed in to the game services.</summary>
    public Func<bool>? IsSignedIn { get; set; }

    /// <summary>The player's yes to the cloud question.</summary>
    public Action? CloudAnswerYes { get; set; }

    /// <summary>The player's no to the cloud question.</summary>
    public Action? CloudAnswerNo { get; set; }

    /// <summary>Deletes the cloud copy of the progress.</summary>
    public Action? ResetCloudProgress { get; set; }

    /// <summary>Pauses the level being played (the application went to the background during a level).</summary>
    public Action? PauseRunningLevel { get; set; }

    /// <summary>Shows the thanks for rating when a running level waits to show it.</summary>
    public Action? ShowRatingThanksIfWaiting { get; set; }
}
