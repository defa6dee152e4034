/*
 * Runs a cloud sync as a chain of callbacks: open the saved game, read its bytes, parse them into
 * a waiting list, then compare that list with the local progress. The comparison ends in a
 * question to the player, in a merge that is written back, or in a plain local save. The answer to
 * the question re-enters through the two iCloudMessage methods, and a yes runs the comparison
 * again. The write-back needs the handle that an earlier open left in savedGameTemp.
 */
using System.Globalization;
using System.Text;
using Pelmora.Engine;
using Pelmora.Engine.Platform.Services;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Services.Social;

/// <summary>
/// Keeps one cloud copy of the progress in the player's saved games: a sync reads the copy, merges it into
/// the local progress (the best of both per level, the higher count per counter) and writes the merged
/// progress back. The first time the cloud holds progress that differs from this machine's, the player is
/// asked whether to use it; a no switches the cloud copy off until the options switch it on again.
/// </summary>
public sealed class CloudController
{
    public const string DescriptionPrefix = "Saved game at ";

    /// <summary>
    /// True from the open request until the open fails or the read answers; a sync asked for in
    /// between is dropped, not queued.
    /// </summary>
    public bool isSyncing;
    /// <summary>
    /// While true, copies that arrive still join the list, but the comparison waits for the
    /// player's answer.
    /// </summary>
    public bool isShowingIcloudMessage;
    /// <summary>
    /// Copies read but not yet merged; emptied by a merge or by the player's no.
    /// </summary>
    public readonly List<OrderedDictionary<string, string>> storedCloudDataArrayList = new();
    public SavedGameHandle? savedGameTemp;
    /// <summary>
    /// Set after this controller's first merge, so only that merge lets the cloud decide the
    /// wardrobe switch.
    /// </summary>
    public bool wasNonProgressAppliedFromCloud;

    /// <summary>The controller of the running game, made on first use.</summary>
    public static CloudController Instance => GameContext.Current.Feature<CloudController>();

    /// <summary>The name of the saved game: "PM", the edition number and the cloud suffix.</summary>
    public static string SavedGameName =>
        string.Create(CultureInfo.InvariantCulture, $"PM{MainFile.Instance.part}{Constants.ADDING_FOR_CLOUD_NAME}");

    private static IGameServices? Platform => ZQGameServices.Instance?.platform;

    private static bool IsSignedIn => Platform?.IsSignedIn == true;

    public void SyncCloud() => SyncCloudAndroid();

    public void SyncCloudAndroid()
    {
        if (Platform is not { IsSignedIn: true } platform || isSyncing) return;
        isSyncing = true;
        platform.SavedGames.Open(SavedGameName, opened =>
        {
            if (opened is null)
            {
                isSyncing = false;
                return;
            }
            savedGameTemp = opened;
            platform.SavedGames.Read(opened, bytes =>
            {
                // Cleared before the null check, so a failed read does not block later syncs.
                isSyncing = false;
                if (bytes is null) return;
                StoreCloudString(DecodePayload(bytes));
            });
        });
    }

    /// <summary>The text of a payload; bytes that are not UTF-8 become replacement characters, which the merge then skips.</summary>
    public static string DecodePayload(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// An empty copy adds nothing to the list but still goes on to the comparison, which is how a
    /// first upload starts when the cloud holds no progress.
    /// </summary>
    public void StoreCloudString(string? pString)
    {
        if (pString is null) return;
        if (!IsSignedIn || !ZQPlayerPrefs.Instance.GetBool(Constants.CAN_SEND_ICLOUD_KEY)) return;
        var map = ZQPlayerPrefs.ParseDataString(pString);
        if (map.Count > 0) storedCloudDataArrayList.Add(map);
        GotSomethingFromCloud();
    }

    public void GotSomethingFromCloud()
    {
        if (!IsSignedIn || isShowingIcloudMessage) return;
        var prefs = ZQPlayerPrefs.Instance;
        var data = prefs.GetData();
        bool empty = true, changed = false;
        foreach (var map in storedCloudDataArrayList)
        {
            if (map.Count > 0) empty = false;
            // Only keys the cloud holds are compared: with a=1 and b=2 here and just a=1 in the
            // cloud nothing counts as changed, while a=3 in the cloud does.
            foreach (var (key, value) in map)
            {
                if (!data.TryGetValue(key, out var local) || local != value)
                {
                    changed = true;
                    break;
                }
            }
        }
        // With nothing in the cloud there is nothing to ask about. The flag must be set before it
        // is read below, so that this same call goes on to upload the local progress.
        if (empty) prefs.SetBool(Constants.WAS_ASKED_ABOUT_PROGRESS_FLAG, true);
        bool canSend = prefs.GetBool(Constants.CAN_SEND_ICLOUD_KEY);
        bool asked = prefs.GetBool(Constants.WAS_ASKED_ABOUT_PROGRESS_FLAG);
        if (changed && canSend && !asked)
        {
            isShowingIcloudMessage = true;
            // The answers are handed over as method names with an object name, not as delegates.
            // The waiting copies stay in the list until one of them runs.
            JNIController.ShowNotifyAboutCloud(
                GameTexts.Get("_loc_progressAvailableTitle").text, ZQUtils.ProcessString(GameTexts.Get("_loc_progressAvailableText").text),
                GameTexts.Get("_loc_yes").text, GameTexts.Get("_loc_no").text,
                nameof(iCloudMessageOk), nameof(iCloudMessageNo), GameManager.ObjectName);
            return;
        }
        if (canSend && asked && (changed || empty))
        {
            UseCloudSendInCloud();
            NotificationCenter.mgr.postNotification(Constants.ICLOUD_CHANGED_NOTIFY, null);
        }
        prefs.Save();
    }

    /// <summary>
    /// Merges the waiting copies into the local data in order of arrival, and only then builds the
    /// string to send, so the upload holds the merged result.
    /// </summary>
    public void UseCloudSendInCloud()
    {
        var prefs = ZQPlayerPrefs.Instance;
        var merge = CloudMerge.ForBuild(MainFile.Instance);
        foreach (var map in storedCloudDataArrayList)
        {
            merge.Apply(prefs.GetData(), map, takeWardrobeSwitch: !wasNonProgressAppliedFromCloud);
        }
        prefs.SetBool(Constants.WAS_SYNCED_ONCE_KEY, true);
        SendToCloudBack(prefs.GetStringForSave());
        storedCloudDataArrayList.Clear();
        prefs.Save();
        wasNonProgressAppliedFromCloud = true;
    }

    /// <summary>
    /// Does nothing when signed out or when no saved game has been opened yet. The text is written
    /// as UTF-8, which DecodePayload expects on the next read.
    /// </summary>
    public void SendToCloudBack(string pString)
    {
        ArgumentNullException.ThrowIfNull(pString);
        if (Platform is not { IsSignedIn: true } platform || savedGameTemp is not { } game) return;
        var description = DescriptionPrefix + DateTime.Now.ToString(CultureInfo.CurrentCulture);
        platform.SavedGames.Commit(game, description, Encoding.UTF8.GetBytes(pString), written =>
        {
            if (written) Log.Info($"cloud copy {game.Name} written");
            else Log.Warning($"cloud copy {game.Name} could not be written; the next sync tries again");
        });
    }

    /// <summary>
    /// The showing flag must fall first, or the comparison would return at once; with the asked
    /// flag set, it now merges instead of asking again.
    /// </summary>
    public void iCloudMessageOk()
    {
        isShowingIcloudMessage = false;
        var prefs = ZQPlayerPrefs.Instance;
        prefs.SetBool(Constants.WAS_ASKED_ABOUT_PROGRESS_FLAG, true);
        GotSomethingFromCloud();
        Screens.Options.OptionsBox.Instance?.UpdateICloudButton();
        prefs.Save();
    }

    /// <summary>
    /// Leaves the asked flag alone, so once the option is switched back on, differing cloud
    /// progress brings up the question again. Until then StoreCloudString drops what a sync reads.
    /// </summary>
    public void iCloudMessageNo()
    {
        isShowingIcloudMessage = false;
        var prefs = ZQPlayerPrefs.Instance;
        prefs.SetBool(Constants.CAN_SEND_ICLOUD_KEY, false);
        storedCloudDataArrayList.Clear();
        Screens.Options.OptionsBox.Instance?.UpdateICloudButton();
        prefs.Save();
    }

    /// <summary>
    /// Deletes through a handle of its own and leaves the local progress, the waiting copies and
    /// savedGameTemp as they are.
    /// </summary>
    public void ResetAndroidCloudProgress()
    {
        if (Platform is not { IsSignedIn: true } platform) return;
        platform.SavedGames.Open(SavedGameName, opened =>
        {
            if (opened is null) return;
            platform.SavedGames.Delete(opened, deleted =>
            {
                if (deleted) Log.Info($"cloud copy {opened.Name} deleted");
            });
        });
    }

    /// <summary>
    /// Local progress is saved in both cases; the argument only decides whether a sync is started
    /// first.
    /// </summary>
    public void HandleCloudHelmetsSync(bool sync)
    {
        if (sync) SyncCloud();
        ZQPlayerPrefs.Instance.Save();
    }
}
