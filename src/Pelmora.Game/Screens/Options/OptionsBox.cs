using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Credits;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Options;

/// <summary>
/// The options box over the main menu: music, sounds and cloud copy switches (each toggle is on when its option is
/// off), music and sound volumes, full screen, the language, the privacy page and the credits. Every change is
/// stored in the preferences at once.
/// </summary>
public sealed class OptionsBox : Component
{
    /// <summary>The options box's template name.</summary>
    public const string TemplateName = "OptionsBox";

    /// <summary>The open options box of the running game; null while none is open.</summary>
    public static OptionsBox? Instance
    {
        get => GameContext.CurrentOrNull?.Feature<OpenOptionsBox>().box is { IsAlive: true } box ? box : null;
        set => GameContext.Current.Feature<OpenOptionsBox>().box = value;
    }

    public BaseBoxPanel? baseBoxPanel;
    public Toggle? soundToggle;
    public Toggle? musicToggle;
    public Toggle? cloudToggle;
    public GameObject? creditsPanelPrefab;
    [NonSerialized] public BaseBoxPanel? creditsBasePanel;
    [NonSerialized] public bool canEventToggles;

    // ---- the desktop's settings -------------------------------------------------------------------------
    public Slider? musicVolumeSlider;
    public Slider? soundVolumeSlider;
    public Toggle? fullScreenToggle;
    public Toggle? profileToggle;
    public Text? profileName;
    public Text? languageName;
    public Button? previousLanguageButton;
    public Button? nextLanguageButton;
    public Button? privacyButton;
    public Button? creditsButton;

    [NonSerialized] private bool _bound;
    [NonSerialized] private Action? _musicSwitchedOff;

    /// <summary>
    /// Opens the options box over <paramref name="screen"/> (the main menu): pauses the screen, shows the box and
    /// gives it input. Closing the box resumes the screen, gives input back to the main menu and runs
    /// <paramref name="whenClosed"/>.
    /// </summary>
    public static OptionsBox Open(BasePanel screen, Action? whenClosed = null)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ZQUtils.SendAnalytic("Open options");
        screen.PauseAll();
        OptionsBoxTemplate.Register(screen.Runtime);
        var made = screen.Runtime.Templates.Instantiate(TemplateName);
        var options = made.GetComponent<OptionsBox>()
            ?? throw new InvalidOperationException($"the template \"{TemplateName}\" carries no OptionsBox");
        var box = options.baseBoxPanel ?? throw new InvalidOperationException($"the template \"{TemplateName}\" has no message box (baseBoxPanel)");
        void CloseOptions()
        {
            screen.ResumeAll();
            GameManager.gameState = GameState.MAIN_MENU;
            whenClosed?.Invoke();
        }
        box.InitBox(default, GameTexts.Get(OptionsBoxTemplate.TitleKey), CloseOptions, CloseOptions, null);
        options.Init();
        GameManager.gameState = GameState.MAIN_MENU_OPTIONS;
        return options;
    }

    /// <summary>Sets the widgets from the preferences without their handlers acting.</summary>
    public void Init()
    {
        Bind();
        Instance = this;
        canEventToggles = false;
        var prefs = ZQPlayerPrefs.Instance;
        if (cloudToggle is not null) cloudToggle.IsOn = !(prefs.GetBool(Constants.CAN_SEND_ICLOUD_KEY) && GameServicesHook.Current.CloudReachable);
        if (musicToggle is not null) musicToggle.IsOn = !prefs.GetBool(Constants.MUSIC_OPTION_KEY);
        if (soundToggle is not null) soundToggle.IsOn = !prefs.GetBool(Constants.SOUNDS_OPTION_KEY);
        musicVolumeSlider?.SetValueWithoutNotify(VolumeSetting.Percent(Constants.MUSIC_VOLUME_KEY) / 100f);
        soundVolumeSlider?.SetValueWithoutNotify(VolumeSetting.Percent(Constants.SOUNDS_VOLUME_KEY) / 100f);
        if (fullScreenToggle is not null) fullScreenToggle.IsOn = Window.FullScreen;
        ShowProfile();
        ShowLanguage();
        canEventToggles = true;
    }

    public void SwitchMusic()
    {
        if (!canEventToggles) return;
        ZQUtils.SendAnalytic("Switch Music");
        SoundClick();
        var prefs = ZQPlayerPrefs.Instance;
        if (JNIController.IsIpodMusicPlaying())
        {
            prefs.SetBool(Constants.MUSIC_OPTION_KEY, false);
            musicToggle?.SetIsOnWithoutNotify(true);
        }
        else
        {
            prefs.SetBool(Constants.MUSIC_OPTION_KEY, !(musicToggle?.IsOn ?? false));
        }
        SoundManager.Instance?.SetMusicActivity();
        prefs.Save();
    }

    public void SwitchSound()
    {
        if (!canEventToggles) return;
        ZQUtils.SendAnalytic("Switch Sounds");
        SoundClick();
        var prefs = ZQPlayerPrefs.Instance;
        prefs.SetBool(Constants.SOUNDS_OPTION_KEY, !(soundToggle?.IsOn ?? false));
        SoundManager.Instance?.SetSoundsActivity();
        prefs.Save();
    }

    public void iCloudSwitch()
    {
        if (!canEventToggles) return;
        ZQUtils.SendAnalytic("Switch cloud");
        SoundClick();
        var prefs = ZQPlayerPrefs.Instance;
        var services = GameServicesHook.Current;
        if (services.CloudReachable)
        {
            bool allowed = !(cloudToggle?.IsOn ?? false);
            prefs.SetBool(Constants.CAN_SEND_ICLOUD_KEY, allowed);
            if (allowed) services.SyncCloud?.Invoke();
            prefs.Save();
        }
        else
        {
            // the toggle stays as the stored choice says until the sign-in has answered
            UpdateICloudButton();
            services.SignIn?.Invoke(signedIn =>
            {
                var store = ZQPlayerPrefs.Instance;
                store.SetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY, signedIn);
                if (signedIn)
                {
                    store.SetBool(Constants.CAN_SEND_ICLOUD_KEY, true);
                    GameServicesHook.Current.SyncCloud?.Invoke();
                }
                store.Save();
                if (Instance is { } open) open.UpdateICloudButton();
            });
        }
        prefs.Save();
    }

    /// <summary>
    /// The profile switch: off signs the player out of the game services (achievements, scores and the cloud copy
    /// stop until the player signs in again); on signs in, and a sign-in that worked synchronises the cloud copy.
    /// </summary>
    public void SwitchProfile()
    {
        if (!canEventToggles) return;
        ZQUtils.SendAnalytic("Switch profile");
        SoundClick();
        var services = GameServicesHook.Current;
        if (!(profileToggle?.IsOn ?? false))
        {
            services.SignOut?.Invoke();
            ShowProfile();
            UpdateICloudButton();
            return;
        }
        // the switch shows the answer once the services have given it
        ShowProfile();
        services.SignIn?.Invoke(signedIn =>
        {
            if (signedIn) GameServicesHook.Current.SyncCloud?.Invoke();
            if (Instance is not { } open) return;
            open.ShowProfile();
            open.UpdateICloudButton();
        });
    }

    /// <summary>Shows whether the player is signed in, and as whom, without the switch's handler acting.</summary>
    public void ShowProfile()
    {
        var services = GameServicesHook.Current;
        bool signedIn = services.SignedIn;
        profileToggle?.SetIsOnWithoutNotify(signedIn);
        if (profileName is not null) profileName.Value = signedIn ? services.PlayerName?.Invoke() ?? "" : "";
    }

    /// <summary>Shows the cloud toggle as the stored choice and the cloud's reach say, without its handler acting.</summary>
    public void UpdateICloudButton()
    {
        bool allowed = ZQPlayerPrefs.Instance.GetBool(Constants.CAN_SEND_ICLOUD_KEY) && GameServicesHook.Current.CloudReachable;
        cloudToggle?.SetIsOnWithoutNotify(!allowed);
    }

    public void SetMusicVolume(float value)
    {
        if (!canEventToggles) return;
        VolumeSetting.Store(Constants.MUSIC_VOLUME_KEY, (int)MathF.Round(value * 100f));
        SoundManager.Instance?.ApplyVolumes();
        ZQPlayerPrefs.Instance.Save();
    }

    public void SetSoundVolume(float value)
    {
        if (!canEventToggles) return;
        VolumeSetting.Store(Constants.SOUNDS_VOLUME_KEY, (int)MathF.Round(value * 100f));
        SoundManager.Instance?.ApplyVolumes();
        ZQPlayerPrefs.Instance.Save();
    }

    public void SwitchFullScreen()
    {
        if (!canEventToggles) return;
        SoundClick();
        bool full = fullScreenToggle?.IsOn ?? false;
        WindowSetting.SetFullScreen(Window, full);
        ZQPlayerPrefs.Instance.Save();
    }

    /// <summary>Steps the language by <paramref name="step"/> through the list (System first) and plays in it at once.</summary>
    public void StepLanguage(int step)
    {
        SoundClick();
        var next = LanguageSetting.Step(LanguageSetting.Chosen(), step);
        LanguageSetting.Store(next);
        ZQPlayerPrefs.Instance.Save();
        ShowLanguage();
        LanguageSetting.Apply(Runtime);
    }

    public void OpenCreditsHandler()
    {
        ZQUtils.SendAnalytic("Open Credits");
        SoundClick();
        CreditsTemplate.Register(Runtime);
        var credits = creditsPanelPrefab is not null ? GameObject.Instantiate(creditsPanelPrefab) : Runtime.Templates.Instantiate(CreditsTemplate.TemplateName);
        creditsBasePanel = credits.GetComponent<BaseBoxPanel>()
            ?? throw new InvalidOperationException($"the credits template \"{credits.Name}\" carries no BaseBoxPanel");
        var controller = credits.GetComponent<CreditsController>()
            ?? throw new InvalidOperationException($"the credits template \"{credits.Name}\" carries no CreditsController");
        // the band carries the word "Credits"; the column below scrolls
        creditsBasePanel.InitBox(default, GameTexts.Get(OptionsBoxTemplate.CreditsKey), null, null, CreditsClosing, onlyOneYesButton: true,
            pActionWhenBoxShowed: controller.StartCredits);
        if (baseBoxPanel is not null) baseBoxPanel.canBackButton = false;
        GameManager.gameState = GameState.OPTIONS_CREDITS;
    }

    public void PrivatePrivacyHandler()
    {
        SoundClick();
        var address = MainFile.Instance.privacyLink;
        if (!Application.For(Runtime).OpenURL(address)) Log.Warning($"options: the privacy page \"{address}\" could not be opened");
    }

    private void CreditsClosing()
    {
        if (creditsBasePanel?.GetComponent<CreditsController>() is { } controller) controller.HideCredits();
        GameManager.gameState = GameState.MAIN_MENU_OPTIONS;
        if (baseBoxPanel is not null) baseBoxPanel.canBackButton = true;
    }

    private IWindowControl Window => Application.For(Runtime).Window;

    private void ShowLanguage()
    {
        if (languageName is null) return;
        var chosen = LanguageSetting.Chosen();
        languageName.Value = LanguageSetting.DisplayName(chosen);
        languageName.Font = LanguageSetting.DisplayFont(Runtime, chosen) ?? languageName.Font;
    }

    private void SoundClick() => baseBoxPanel?.SoundClickButton();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        if (musicToggle is not null) musicToggle.ValueChanged += _ => SwitchMusic();
        if (soundToggle is not null) soundToggle.ValueChanged += _ => SwitchSound();
        if (cloudToggle is not null) cloudToggle.ValueChanged += _ => iCloudSwitch();
        if (fullScreenToggle is not null) fullScreenToggle.ValueChanged += _ => SwitchFullScreen();
        if (profileToggle is not null) profileToggle.ValueChanged += _ => SwitchProfile();
        if (musicVolumeSlider is not null) musicVolumeSlider.ValueChanged += SetMusicVolume;
        if (soundVolumeSlider is not null) soundVolumeSlider.ValueChanged += SetSoundVolume;
        if (previousLanguageButton is not null) previousLanguageButton.Clicked += () => StepLanguage(-1);
        if (nextLanguageButton is not null) nextLanguageButton.Clicked += () => StepLanguage(1);
        if (privacyButton is not null) privacyButton.Clicked += PrivatePrivacyHandler;
        if (creditsButton is not null) creditsButton.Clicked += OpenCreditsHandler;
        // music of another program switched the game's music off: the open box shows it
        _musicSwitchedOff = () =>
        {
            if (IsAlive) Init();
        };
        SoundManager.MusicSwitchedOffByDevice += _musicSwitchedOff;
    }

    protected override void OnDestroy()
    {
        if (_musicSwitchedOff is not null) SoundManager.MusicSwitchedOffByDevice -= _musicSwitchedOff;
        if (ReferenceEquals(GameContext.CurrentOrNull?.FindFeature<OpenOptionsBox>()?.box, this)) Instance = null;
    }

    private sealed class OpenOptionsBox
    {
        public OptionsBox? box;
    }
}
