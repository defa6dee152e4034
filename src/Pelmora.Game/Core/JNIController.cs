using Pelmora.Engine.Platform;

namespace Pelmora.Game.Core;

/// <summary>
/// The game's calls into the host extension. When the extension cannot be reached a call does nothing.
/// The extension answers later by calling a named method on a named object (the game always names
/// "GameManager").
/// </summary>
public static class JNIController
{
    /// <summary>Schedules a local notification.</summary>
    public static void SetShceduledNotify(string pTitle, string pText, long pSeconds, int id, string idChannelNotify, string isDWS) =>
        Host()?.SetNotification(pTitle, pText, pSeconds, id, idChannelNotify, isDWS);

    /// <summary>Cancels every pending notification of the channel.</summary>
    public static void CancelAllLocalNotify(string idChannelNotify) => Host()?.ClearNotifys(idChannelNotify);

    /// <summary>Asks the yes/no question whose answer calls <paramref name="pMethodOk"/> or <paramref name="pMethodNo"/> on <paramref name="classObj"/>.</summary>
    public static void ShowNotifyAboutCloud(string pTitle, string pText, string okText, string noText, string pMethodOk, string pMethodNo, string classObj) =>
        Host()?.ShowNotifyAboutCloud(pTitle, pText, okText, noText, pMethodOk, pMethodNo, classObj);

    /// <summary>Asks for the older edition's save text; the host answers one of the two methods on the object.</summary>
    public static void GetSavesStringAndroid(string methodReciever, string classReciever, string nameFIle, string methodNoSaves) =>
        Host()?.GetSavesString(methodReciever, classReciever, nameFIle, methodNoSaves);

    /// <summary>This platform has no native rating window.</summary>
    public static bool CanShowNativeRatingWindow() => false;

    /// <summary>This platform does not report music played by other programs.</summary>
    public static bool IsIpodMusicPlaying() => false;

    /// <summary>Deletes the cloud copy of the progress.</summary>
    public static void ResetCloudProgress() => GameManager.Instance?.services.ResetCloudProgress?.Invoke();

    /// <summary>The older edition's cloud copy does not exist on this platform.</summary>
    public static void ResetOldCloudProgress()
    {
    }

    /// <summary>The platform rating dialog does not exist on this platform.</summary>
    public static void ShowRatingIosPopup()
    {
    }

    private static IHostExtension? Host() => Application.Current?.HostExtension;
}
