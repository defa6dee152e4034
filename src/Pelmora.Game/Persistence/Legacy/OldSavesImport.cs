using Pelmora.Game.Core;

namespace Pelmora.Game.Persistence.Legacy;

/// <summary>
/// The start-up step that brings an older edition's progress in, once per installation: it marks the store first
/// (so an import that fails is never tried again), asks the host for the old save text, imports it, and then lets
/// start-up go on, whether the host answered with a text, with none, or the text could not be read.
/// </summary>
public sealed class OldSavesImport
{
    private Action? _continuation;

    public static void Connect(GameManagerServices services)
    {
        var import = new OldSavesImport();
        services.ImportOldSaves = import.Start;
        services.OldSavesText = import.GotText;
        services.NoOldSaves = _ => import.Continue();
    }

    public void Start(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var store = ZQPlayerPrefs.Instance;
        if (store.HasKey(Constants.OLD_SAVES_IMPORTED_KEY))
        {
            continuation();
            return;
        }
        store.SetBool(Constants.OLD_SAVES_IMPORTED_KEY, true);
        var build = MainFile.Instance;
        switch (build.nameGame)
        {
            case "PM1_Android" or "PM2_Android":
                _continuation = continuation;
                JNIController.GetSavesStringAndroid(nameof(GameManager.GotStringFromAndroid), nameof(GameManager), build.androidSavesFileName, nameof(GameManager.NoOldSaves));
                break;
            // the other platform's hosts do not exist here: as if there were no older saves
            default:
                continuation();
                break;
        }
    }

    private void GotText(string text)
    {
        SavesManager.ApplyAndroidSaves(SavesManager.DecryptAndroidSaves(text));
        Continue();
    }

    private void Continue()
    {
        var next = _continuation;
        _continuation = null;
        next?.Invoke();
    }
}
