/*
 * Exercises the options box against the stored preferences, the sound mixer, the window, the
 * language and the game services hook. The music, sound and cloud toggles are inverted: on means
 * the option is off, while the full screen and profile toggles read directly. Tests set a toggle
 * or slider as a player would and then look at both the widget and the store. Tests that replace
 * hook callbacks call Init afterwards so the box reads its state again, and tests about a later
 * start run two fixtures one after the other on the same preferences.
 */
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Options;
using Pelmora.Game.Services;

namespace Pelmora.Game.Tests.Screens.Options;

public sealed class OptionsBoxTests
{
    /// <summary>
    /// Looks the instance up on each use instead of keeping it, so it follows whichever game is
    /// currently running.
    /// </summary>
    private static ZQPlayerPrefs Store => ZQPlayerPrefs.Instance;

    [Fact]
    public void Opening_shows_the_stored_switches_without_changing_them_and_pauses_the_menu()
    {
        var preferences = new MemoryPreferences();
        // Starts with the box closed so that the options can be stored first and the box has to
        // pick them up on opening.
        using (var first = new OptionsFixture(preferences, open: false))
        {
            Store.SetBool(Constants.MUSIC_OPTION_KEY, false);
            Store.SetBool(Constants.SOUNDS_OPTION_KEY, true);
            VolumeSetting.Store(Constants.SOUNDS_VOLUME_KEY, 35);
            var box = first.Open();

            // Music was stored as off, so its inverted toggle is on; sound was stored as on, so
            // its toggle is off.
            Assert.True(box.musicToggle!.IsOn);
            Assert.False(box.soundToggle!.IsOn);
            // The stored 35 percent shows as 0.35 on the slider, and the music volume, which this
            // test never stores, shows as full.
            Assert.Equal(0.35f, box.soundVolumeSlider!.Value, 3);
            Assert.Equal(1f, box.musicVolumeSlider!.Value);
            // Filling in the toggles must not run their change handling, which would write the
            // options back.
            Assert.False(Store.GetBool(Constants.MUSIC_OPTION_KEY));
            Assert.Equal(GameState.MAIN_MENU_OPTIONS, GameManager.gameState);
            Assert.Equal(0f, first.Runtime.Clock.TimeScale);
            Assert.Same(box, OptionsBox.Instance);
        }
    }

    [Fact]
    public void Each_switch_stores_its_option_as_the_opposite_of_the_toggle_and_saves()
    {
        using var f = new OptionsFixture();
        var box = f.Box!;
        var music = SoundManager.Instance!;

        box.musicToggle!.IsOn = true;
        Assert.False(Store.GetBool(Constants.MUSIC_OPTION_KEY));
        // Switching music off acts on the mixer at once by dropping it to the minimum volume;
        // switching it on returns it to 0 decibels.
        Assert.True(music.mainMixer.GetFloat(Engine.Audio.AudioMixer.MusicVolume, out var silent));
        Assert.Equal(Constants.MIN_VOLUME, silent);
        box.musicToggle.IsOn = false;
        Assert.True(Store.GetBool(Constants.MUSIC_OPTION_KEY));
        music.mainMixer.GetFloat(Engine.Audio.AudioMixer.MusicVolume, out var loud);
        Assert.Equal(0f, loud);

        box.soundToggle!.IsOn = true;
        Assert.False(Store.GetBool(Constants.SOUNDS_OPTION_KEY));

        box.musicVolumeSlider!.Value = 0.5f;
        Assert.Equal(50, VolumeSetting.Percent(Constants.MUSIC_VOLUME_KEY));
        music.mainMixer.GetFloat(Engine.Audio.AudioMixer.MusicVolume, out var half);
        // The slider is linear while the mixer works in decibels, so half volume is 20 times log10
        // of 0.5, about -6.02.
        Assert.Equal(20f * MathF.Log10(0.5f), half, 3);

        box.fullScreenToggle!.IsOn = true;
        Assert.True(f.Game.Application.Window.FullScreen);
        Assert.True(Store.GetBool(Constants.FULL_SCREEN_KEY));

        // everything above reached the storage, not just the store in memory
        var saved = ZQPlayerPrefs.ParseDataString(f.Game.Preferences.GetString(MainFile.Instance.nameGame));
        // In storage a switch is "0" or "1" and a volume is its whole percentage.
        Assert.Equal("0", saved[Constants.SOUNDS_OPTION_KEY]);
        Assert.Equal("50", saved[Constants.MUSIC_VOLUME_KEY]);
        Assert.Equal("1", saved[Constants.FULL_SCREEN_KEY]);
    }

    [Fact]
    public void Without_the_game_services_the_cloud_switch_shows_off_and_a_tap_changes_nothing()
    {
        using var f = new OptionsFixture();
        var box = f.Box!;
        Assert.True(Store.GetBool(Constants.CAN_SEND_ICLOUD_KEY));
        // The stored option says the cloud is allowed, but the toggle shows off because no service
        // can be reached.
        Assert.True(box.cloudToggle!.IsOn);

        // The box puts the toggle back within this assignment, so no frame is needed before the
        // check.
        box.cloudToggle.IsOn = false;
        Assert.True(box.cloudToggle.IsOn);
        Assert.True(Store.GetBool(Constants.CAN_SEND_ICLOUD_KEY));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unreachable_cloud_asks_for_a_sign_in_whose_answer_decides_the_keys(bool signInSucceeds)
    {
        using var f = new OptionsFixture();
        var hook = GameServicesHook.Current;
        int syncs = 0;
        hook.SyncCloud = () => syncs++;
        bool signedIn = false;
        hook.IsCloudReachable = () => signedIn;
        hook.SignIn = answer =>
        {
            // The reachability callback reads this variable, so it has to change before the answer
            // is given; otherwise the box could still find the cloud unreachable while handling a
            // successful sign-in.
            signedIn = signInSucceeds;
            answer(signInSucceeds);
        };
        Store.SetBool(Constants.CAN_SEND_ICLOUD_KEY, false);
        Store.SetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY, true);
        f.Box!.Init();

        // Asks for the cloud to be switched on, and the answer arrives within this assignment.
        // Success leaves both keys true, synchronises once and keeps the toggle off. Refusal
        // clears the sign-in key, which was true before, leaves the cloud key false and turns the
        // toggle back on.
        f.Box.cloudToggle!.IsOn = false;

        Assert.Equal(signInSucceeds, Store.GetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY));
        Assert.Equal(signInSucceeds, Store.GetBool(Constants.CAN_SEND_ICLOUD_KEY));
        Assert.Equal(signInSucceeds ? 1 : 0, syncs);
        Assert.Equal(!signInSucceeds, f.Box.cloudToggle.IsOn);
    }

    [Fact]
    public void A_reachable_cloud_switched_back_on_synchronises_the_copy()
    {
        using var f = new OptionsFixture();
        var hook = GameServicesHook.Current;
        int syncs = 0;
        hook.IsCloudReachable = () => true;
        hook.SyncCloud = () => syncs++;
        // The box was opened before the cloud became reachable, so it must read its state again
        // before the toggle shows the cloud as on.
        f.Box!.Init();
        Assert.False(f.Box.cloudToggle!.IsOn);

        f.Box.cloudToggle.IsOn = true;
        Assert.False(Store.GetBool(Constants.CAN_SEND_ICLOUD_KEY));
        // Switching the cloud off must not synchronise; only switching it back on does, and once.
        Assert.Equal(0, syncs);
        f.Box.cloudToggle.IsOn = false;
        Assert.True(Store.GetBool(Constants.CAN_SEND_ICLOUD_KEY));
        Assert.Equal(1, syncs);
    }

    [Fact]
    public void The_back_key_closes_the_credits_first_then_the_options_box()
    {
        using var f = new OptionsFixture();
        f.Box!.OpenCreditsHandler();
        f.Game.Frames(20);
        Assert.Equal(GameState.OPTIONS_CREDITS, GameManager.gameState);

        f.Back();
        // The state changes as soon as the key is handled, while the credits panel is only gone
        // after the closing frames that follow.
        Assert.Equal(GameState.MAIN_MENU_OPTIONS, GameManager.gameState);
        f.Game.Frames(20);
        Assert.False(f.Box.creditsBasePanel!.IsAlive);
        Assert.True(f.Box.IsAlive);

        f.Back();
        f.Game.Frames(20);
        Assert.False(f.Box.IsAlive);
        Assert.Equal(GameState.MAIN_MENU, GameManager.gameState);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.Equal(1, f.Closed);
        // The back key that closes the box must not also reach the menu, which would ask whether
        // to quit.
        Assert.Equal(0, f.Menu!.quitQuestions);
        Assert.Null(OptionsBox.Instance);
    }

    [Fact]
    public void The_window_size_and_full_screen_are_kept_for_the_next_run()
    {
        var preferences = new MemoryPreferences();
        using (var first = new OptionsFixture(preferences, open: false))
        {
            first.Game.Application.Window.SetWindowedSize(1600, 900);
            first.Game.Application.Window.FullScreen = true;
        }
        using var second = new OptionsFixture(preferences, open: false);
        var window = second.Game.Application.Window;
        // The windowed size is remembered separately from full screen, so it survives although the
        // second run starts in full screen.
        Assert.Equal((1600, 900), window.WindowedSize);
        Assert.True(window.FullScreen);
    }

    [Fact]
    public void The_language_chosen_in_the_options_is_played_in_at_once_and_at_the_next_start()
    {
        var preferences = new MemoryPreferences();
        using (var first = new OptionsFixture(preferences))
        {
            Assert.Equal("English", LocalizationController.Instance!.gameLanguage);
            string language = LanguageSetting.Chosen();
            Assert.Equal(LanguageSetting.SystemName, language);
            // Nothing has been chosen yet and the system setting happens to give English. Storing
            // English explicitly fixes the starting point, so one step forward lands on German.
            LanguageSetting.Store("English");
            first.Box!.StepLanguage(1);
            first.Game.Frames(2);

            Assert.Equal("German", LanguageSetting.Chosen());
            Assert.Equal("German", LocalizationController.Instance!.gameLanguage);
            Assert.Equal("Optionen", LocalizationController.Instance.GetLocalizedString("_loc_options").text);
        }
        using var second = new OptionsFixture(preferences, open: false);
        Assert.Equal("German", LocalizationController.Instance!.gameLanguage);
    }

    [Fact]
    public void Stepping_the_language_wraps_round_the_list_with_System_first()
    {
        var names = Enum.GetNames<LanguagesList>();
        Assert.Equal(names[^1], LanguageSetting.Step(LanguageSetting.SystemName, -1));
        Assert.Equal(LanguageSetting.SystemName, LanguageSetting.Step(names[^1], 1));
        // An unknown name steps as if it stood in first place, so one step forward gives the
        // second name instead of failing.
        Assert.Equal(names[1], LanguageSetting.Step("not a language", 1));
    }

    [Fact]
    public void The_profile_switch_signs_out_and_back_in_and_shows_the_player()
    {
        using var f = new OptionsFixture();
        // Gives the sign-in at start a few frames to finish before the box reads the profile.
        f.Game.Frames(3);
        var hook = GameServicesHook.Current;
        f.Box!.Init();
        Assert.True(f.Box.profileToggle!.IsOn);
        Assert.Equal(hook.PlayerName!(), f.Box.profileName!.Value);

        f.Box.profileToggle.IsOn = false;
        Assert.False(hook.SignedIn);
        Assert.False(Store.GetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY));
        Assert.Equal("", f.Box.profileName.Value);
        // Signing out also shows the cloud as off, which on this inverted toggle means on.
        Assert.True(f.Box.cloudToggle!.IsOn);

        f.Box.profileToggle.IsOn = true;
        // Signing in is not immediate, so the toggle falls back to off until the sign-in succeeds
        // within the next frames.
        Assert.False(f.Box.profileToggle.IsOn);
        f.Game.Frames(2);
        Assert.True(hook.SignedIn);
        Assert.True(f.Box.profileToggle.IsOn);
        Assert.True(Store.GetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY));
    }
}
