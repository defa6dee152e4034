using System.Globalization;
using Pelmora.Engine;

namespace Pelmora.Game.Core;

/// <summary>Fixed names and numbers of the game: preference keys, notification names and tuning values.</summary>
public static class Constants
{
    /// <summary>Developer mode: frame-rate display, developer-only objects, the developer console, a 60-second test reminder. Switched on by the game set-up.</summary>
    public static bool DEBUG
    {
        get => GameContext.CurrentOrNull?.FindFeature<DeveloperMode>()?.On ?? false;
        internal set => GameContext.Current.Feature<DeveloperMode>().On = value;
    }

    private sealed class DeveloperMode
    {
        public bool On;
    }

    /// <summary>Suffix of the first-run marker; a build with another number starts from fresh progress.</summary>
    public const int DEBUG_VERSION = 559;

    /// <summary>Screen size limit of the device class: both sides below it make a low device.</summary>
    public const int LOW_DEVICE_FRONTIER = 1334;

    /// <summary>Mixer level meaning silent, in decibels.</summary>
    public const float MIN_VOLUME = -80f;

    public const string ADDING_FOR_CLOUD_NAME = "pmcldt36";
    public const string LOCALIZATION_DIR_PATH = "localization/";
    public const string SUB_TITLE_IMG_PATH = "localization/titles/title_journey_";

    /// <summary>Engine preference marking that this build's first-run defaults were written.</summary>
    public const string INITED_KEY = "INITED_KEY";

    /// <summary>The first-run marker of this build: "INITED_KEY" and the decimal <see cref="DEBUG_VERSION"/>.</summary>
    public static readonly string INITED_MARKER = INITED_KEY + DEBUG_VERSION.ToString(CultureInfo.InvariantCulture);

    /// <summary>Title of the reminder notification.</summary>
    public const string NOTIFICATION_TITLE = "Pelmora";

    /// <summary>Suffix of the notification channel after the edition name.</summary>
    public const string NOTIFY_CHANNEL_SUFFIX = "_notifyId";

    // ---- tuning values used across screens and levels -----------------------------------------------
    /// <summary>Height below which a body has fallen out of the level.</summary>
    public const float DEAD_Y = -5.03f;
    public const int LEVELS_ON_PAGE = 20;
    public const float DELAY_BETWEEN_FRAMES = 0.03f;
    public const float DELAY_BEFORE_NEXT_ROOM_SLIDE = 1.2f;
    public static readonly Color FULL_STAR_COLOR = new(1f, 254f / 255f, 0f, 1f);
    public const float topPosPanelY = 610f;
    public const float speedPanelOpening = 55f;
    public const float fadingSpeed = 0.045f;

    // ---- preference keys --------------------------------------------------------------------------
    public const string CURRENT_LEVEL_KEY = "Pel_Mora_CURRENT_LEVEL_KEY";
    public const string IS_CURRENT_LEVEL_WAS_SET_KEY = "IS_CURRENT_LEVEL_WAS_SET_KEY";
    public const string TIMES_GAME_STARTED_KEY = "TIMES_GAME_STARTED_KEY";
    public const string FIRST_PRESS_PLAY_BUTTON = "FIRST_PRESS_PLAY_BUTTON";
    public const string MUSIC_OPTION_KEY = "MUSIC_OPTION_KEY";
    public const string SOUNDS_OPTION_KEY = "SOUNDS_OPTION_KEY";
    public const string SAVED_ORANGES_KEY = "SAVED_ORANGES_KEY";
    public const string TOTAL_ANIMAL_STARS_KEY = "TOTAL_ANIMAL_STARS_KEY";
    public const string TOTAL_TIME_STARS_KEY = "TOTAL_TIME_STARS_KEY";
    public const string SPENT_HELMETS_KEY = "SYSTEM_S_ERASE_FUNCTION";
    public const string WAS_SHOWED_TUTOR_ABOUT_STAR_KEY = "WAS_SHOWED_TUTOR_ABOUT_STAR_KEY";
    public const string TUTOR_ABOUT_HELMETS_WAS_SHOWED_KEY = "TUTOR_ABOUT_HELMETS_WAS_SHOWED_KEY5";
    public const string USE_GARDEROB_ORANGE_IN_LEVELS_KEY = "USE_GARDEROB_ORANGE_IN_LEVELS_KEY";
    public const string CAP_FOR_ORANGE_KEY = "CAP_FOR_ORANGE_KEY";
    public const string BODY_FOR_ORANGE_KEY = "BODY_FOR_ORANGE_KEY";
    public const string GLASSES_FOR_ORANGE_KEY = "GLASSES_FOR_ORANGE_KEY";
    public const string SUBJECT_FOR_ORANGE_KEY = "SUBJECT_FOR_ORANGE_KEY";
    public const string FRAME_GARDEROB_KEY = "FRAME_GARDEROB_KEY";
    public const string BG_GARDEROB_KEY = "BG_GARDEROB_KEY";
    public const string CLOTH_WAS_CHANGED_KEY = "CLOTH_WAS_CHANGED_KEY";
    public const string CREATED_ORANGE_KEY = "CREATED_ORANGE_KEY";
    public const string FACEBOOK_PRESSED_KEY = "FACEBOOK_PRESSED_KEY";
    public const string WAS_RATED = "SYS_DEBUG_ER39_KEY_";
    public const string OLD_SAVES_IMPORTED_KEY = "OLD_SAVES_IMPORTED_KEY";
    public const string WAS_TRIED_TO_LOGIN_IN_SOCIAL_KEY = "WAS_TRIED_TO_LOGIN_IN_SOCIAL_KEY";
    public const string SHOULD_TO_LOGIN_IN_SOCIAL_KEY = "SHOULD_TO_LOGIN_IN_SOCIAL_KEY";
    public const string CAN_SEND_ICLOUD_KEY = "CAN_SEND_ICLOUD_KEY";
    public const string WAS_ASKED_ABOUT_PROGRESS_FLAG = "SPECIAL_ICLOUD_KEY";
    public const string WAS_SYNCED_ONCE_KEY = "WAS_SYNCED_ONCE_KEY";
    public const string DEVICE_ID_KEY = "DEVICE_ID_KEY";
    public const string ACHIEVEMENT_PREFIX = "ACHIEVEMENT_PREFIX_KEY_";

    // ---- the desktop's own settings (options box) ------------------------------------------------------
    /// <summary>Music volume, 0 to 100; missing means full.</summary>
    public const string MUSIC_VOLUME_KEY = "MUSIC_VOLUME_KEY";
    /// <summary>Sound effects volume, 0 to 100; missing means full.</summary>
    public const string SOUNDS_VOLUME_KEY = "SOUNDS_VOLUME_KEY";
    public const string FULL_SCREEN_KEY = "FULL_SCREEN_KEY";
    /// <summary>The window's size when it is not full screen, kept from one run to the next.</summary>
    public const string WINDOW_WIDTH_KEY = "WINDOW_WIDTH_KEY";
    public const string WINDOW_HEIGHT_KEY = "WINDOW_HEIGHT_KEY";
    /// <summary>The language the player chose in the options; empty follows the system's.</summary>
    public const string GAME_LANGUAGE_KEY = "GAME_LANGUAGE_KEY";

    /// <summary>The four wardrobe slots, in the order cap, body, glasses, held object.</summary>
    public static readonly IReadOnlyList<string> ClothesKeys =
        [CAP_FOR_ORANGE_KEY, BODY_FOR_ORANGE_KEY, GLASSES_FOR_ORANGE_KEY, SUBJECT_FOR_ORANGE_KEY];

    // ---- notification names -----------------------------------------------------------------------
    public const string ANIMATION_PAUSE_NOTIFY = "ANIMATION_PAUSE_NOTIFY";
    public const string ANIMATION_RESUME_NOTIFY = "ANIMATION_RESUME_NOTIFY";
    public const string PAUSE_LEVEL_NOTIFY = "PAUSE_LEVEL_NOTIFY";
    public const string RESUME_LEVEL_NOTIFY = "RESUME_LEVEL_NOTIFY";
    public const string USE_HELMET_NOTIFY = "USE_HELMET_NOTIFY";
    public const string STOP_LOOPED_SOUND_NOTIFY = "STOP_LOOPED_SOUND_NOTIFY";
    public const string SCARE_ANIMATION_NOTIFY = "SCARE_ANIMATION_NOTIFY";
    public const string STOP_SCARE_ANIMATION_NOTIFY = "STOP_SCARE_ANIMATION_NOTIFY";
    public const string JOY_ANIMATION_NOTIFY = "JOY_ANIMATION_NOTIFY";
    public const string CRY_ANIMATION_NOTIFY = "CRY_ANIMATION_NOTIFY";
    public const string UPDATE_GLOBAL_TIME_COUNTER_NOTIFY = "UPDATE_GLOBAL_TIME_COUNTER_NOTIFY";
    public const string ICLOUD_CHANGED_NOTIFY = "ICLOUD_CHANGED_NOTIFY";
}
