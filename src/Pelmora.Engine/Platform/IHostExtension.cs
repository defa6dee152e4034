namespace Pelmora.Engine.Platform;

/// <summary>
/// The application's own platform-side code: local notifications, a two-button question, and the save
/// text of an older edition. Calls come from the game's main thread. The extension answers later, never
/// inside the call: it calls the named method, with one text, on the named object of the running game,
/// on a later frame and on the main thread (see <see cref="Runtime.PostMessage"/>).
/// </summary>
public interface IHostExtension
{
    /// <summary>Schedules a notification <paramref name="seconds"/> from now in a channel; <paramref name="isDWS"/> is passed on as given ("no").</summary>
    void SetNotification(string title, string text, long seconds, int id, string channel, string isDWS);

    /// <summary>Cancels every pending notification of the channel.</summary>
    void ClearNotifys(string channel);

    /// <summary>Asks a yes/no question; the answer calls <paramref name="methodYes"/> or <paramref name="methodNo"/> on <paramref name="objectName"/>.</summary>
    void ShowNotifyAboutCloud(string title, string text, string yesText, string noText, string methodYes, string methodNo, string objectName);

    /// <summary>
    /// Looks for the older edition's save text in <paramref name="fileName"/>; answers <paramref name="methodText"/>
    /// with the text, or <paramref name="methodNoSaves"/> when there is none. Every call is answered.
    /// </summary>
    void GetSavesString(string methodText, string objectName, string fileName, string methodNoSaves);
}
