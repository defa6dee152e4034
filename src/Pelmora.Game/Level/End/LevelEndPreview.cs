using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Outcome;

namespace Pelmora.Game.Level.End;

/// <summary>
/// Developer scenes for looking at the end of a level in the window: each opens the first level and, as soon as its
/// first drop waits, shows one state of the win screen, the pause screen, its help or the rating prompt over it.
/// The win screens are shown without scoring or saving the level; the rating prompt marks the game as asked.
/// </summary>
public static class LevelEndPreview
{
    /// <summary>The level the previews open.</summary>
    public const string PreviewLevel = "level_1-3";

    public static readonly IReadOnlyList<string> Scenes =
    [
        "preview_win_1", "preview_win_2", "preview_win_3", "preview_win_record", "preview_win_helmet", "preview_win_comix",
        "preview_pause", "preview_pause_help", "preview_rating_ask", "preview_rating",
    ];

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var scene in Scenes)
        {
            string name = scene;
            runtime.Scenes.Register(name, _ => new GameObject("LevelEndPreview").AddComponent<LevelEndPreviewDirector>().sceneName = name);
        }
    }
}

/// <summary>Opens the preview level, waits for its first drop and shows the state its scene names. It lives across the scene change.</summary>
public sealed class LevelEndPreviewDirector : Component
{
    public string sceneName = "";

    [NonSerialized] private bool levelOpened;
    [NonSerialized] private int shownStep;

    protected override void Start()
    {
        if (!GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(sceneName)) return;
        GameObject.DontDestroyOnLoad(GameObject);
        levelOpened = true;
        Runtime.Scenes.LoadScene(LevelEndPreview.PreviewLevel);
    }

    protected override void Update()
    {
        if (!levelOpened || LevelControllerPM2.Instance is not { IsAlive: true } level) return;
        if (shownStep == 0 && level.levelState == LevelState.DROPS)
        {
            shownStep = 1;
            ShowFirst(level);
        }
        else if (shownStep == 1)
        {
            shownStep = 2;
            ShowSecond(level);
        }
    }

    private void ShowFirst(LevelControllerPM2 level)
    {
        switch (sceneName)
        {
            case "preview_pause":
            case "preview_pause_help":
                level.PauseLevel(sceneName == "preview_pause_help");
                return;
            case "preview_rating_ask":
            case "preview_rating":
                level.levelUIController?.ShiftOutGamePanel(true);
                level.RatingMe();
                return;
        }
        level.levelUIController?.ShiftOutGamePanel(true);
        level.hasHighScore = sceneName is "preview_win_record" or "preview_win_3";
        level.timeStarCollected = sceneName is "preview_win_2" or "preview_win_3";
        level.starCollected = sceneName == "preview_win_3";
        level.helmetUsed = sceneName == "preview_win_helmet";
        level.scorelevel = level.timeStarCollected ? 972 : 864;
        var next = sceneName == "preview_win_comix" ? new WinNext(true, false, false, false) : WinNext.NextLevel;
        level.OpenWinScreen(next);
    }

    /// <summary>The help opens over a pause screen that opened at once; the rating box follows its first question at once.</summary>
    private void ShowSecond(LevelControllerPM2 level)
    {
        if (sceneName == "preview_pause_help" && level.pauseBoxController?.GetComponent<PauseController>() is { } pause)
            pause.HelpHandler();
        else if (sceneName == "preview_rating" && GameManager.gameState == GameState.LEVEL_RATEME_FIRST_POPUP)
            level.messageBoxController?.YesHandler();
    }
}
