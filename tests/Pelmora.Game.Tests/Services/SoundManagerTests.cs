/*
 * Checks the playing of effects, music and ambient groups on a limited set of audio sources. A
 * SoundRig gives each test its own manager and a backend that records calls, and RunReal moves
 * real time forward, which drives fades, filter sweeps and the end of plays even while game time
 * stands still. PlaySound returns a handle whose audioSourceFader points to the source of the
 * latest play, and StopSound works through that handle. Results are read from the sources, the
 * mixer parameters and the backend.
 */
using Pelmora.Engine.Audio;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Services;

namespace Pelmora.Game.Tests.Services;

public sealed class SoundManagerTests
{
    [Fact]
    public void The_same_effect_twice_plays_on_two_sources_and_stopping_the_handle_stops_only_the_second()
    {
        using var rig = new SoundRig();
        var first = rig.Manager.PlaySound("drop");
        // Has to be read before the second play: both calls return the same handle object, and the
        // second play points it to another source.
        var firstSource = first!.audioSourceFader;
        rig.RunReal(0.1);
        var second = rig.Manager.PlaySound("drop");

        Assert.Same(first, second);
        Assert.NotSame(firstSource, second!.audioSourceFader);
        Assert.Equal(2, rig.PlayingEffects);

        rig.Manager.StopSound(second);
        // The handle now leads only to the second source, so stopping it leaves the first play
        // running with nothing but this saved reference to watch it.
        Assert.Equal(1, rig.PlayingEffects);
        Assert.True(firstSource!.audioSource.IsPlaying);
        // the first play ends with its clip and frees its source 0.1 s later
        rig.RunReal(0.45);
        Assert.False(firstSource.audioSource.IsPlaying);
        // By 0.55 s the clip has ended, yet its source is still held; at 0.65 s it can be used
        // again.
        Assert.False(firstSource.IsFree);
        rig.RunReal(0.1);
        Assert.True(firstSource.IsFree);
    }

    [Fact]
    public void With_every_source_busy_nothing_plays_and_the_caller_gets_none()
    {
        using var rig = new SoundRig(effectSources: 2);
        // Looping plays never end by themselves, so both sources stay taken and the next effect is
        // dropped instead of cutting one off.
        rig.Manager.PlaySound("wind", loop: true);
        rig.Manager.PlaySound("wind", loop: true);
        int plays = rig.Backend.Events.Count(e => e.Call == AudioCall.Play);

        Assert.Null(rig.Manager.PlaySound("drop"));
        Assert.Equal(plays, rig.Backend.Events.Count(e => e.Call == AudioCall.Play));
    }

    [Fact]
    public void Fades_run_on_real_time_while_the_game_is_paused_and_a_fade_out_takes_over_from_a_fade_in()
    {
        using var rig = new SoundRig();
        rig.Host.Clock.TimeScale = 0;
        var wind = rig.Manager.PlaySound("wind", loop: true, withFade: true)!;
        var source = wind.audioSourceFader!.audioSource;
        Assert.Equal(0f, source.Volume);

        rig.RunReal(0.095); // three steps of 0.05
        Assert.Equal(0.15f, source.Volume, 3);

        // The fade-out starts from the 0.15 reached so far. If the fade-in kept running beside it,
        // the volume could not settle at 0 and the source would not be freed.
        rig.Manager.StopSound(wind, withFade: true);
        rig.RunReal(0.5);
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsFree);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.0, rig.Host.Clock.Time);
    }

    [Fact]
    public void A_fade_in_ends_exactly_at_the_sound_volume()
    {
        using var rig = new SoundRig();
        var drop = rig.Manager.PlaySound("drop", withFade: true)!;
        rig.RunReal(0.4);
        // Compared without tolerance: adding 0.05 sixteen times in floats can drift off 0.8, so
        // the fade has to finish on the target value itself.
        Assert.Equal(0.8f, drop.audioSourceFader!.audioSource.Volume);
    }

    [Fact]
    public void An_old_play_never_cuts_short_the_next_play_on_its_source()
    {
        using var rig = new SoundRig(effectSources: 1);
        var hit = rig.Manager.PlaySound("kakaHit")!;
        rig.Manager.StopSound(hit); // at once: the source is free, its end-of-play is cancelled
        // With a single source in the rig, wind must take the one kakaHit just left, so any
        // leftover timer of the old play would hit it.
        var wind = rig.Manager.PlaySound("wind", loop: true)!;
        rig.RunReal(0.5);

        Assert.True(wind.audioSourceFader!.audioSource.IsPlaying);
        // the ended play's handle no longer reaches the source now playing wind
        rig.Manager.StopSound(hit);
        Assert.True(wind.audioSourceFader.audioSource.IsPlaying);
    }

    [Fact]
    public void Music_already_playing_is_left_alone_and_numbers_above_five_wrap()
    {
        using var rig = new SoundRig();
        rig.Manager.PlayMusic(3, true);
        rig.RunReal(0.5);
        int plays = rig.Backend.Events.Count(e => e.Call == AudioCall.Play);

        rig.Manager.PlayMusic(3, true);
        // 8 wraps to 3, the track already playing, so it counts as the same music. A restart would
        // show as another Play call in the backend.
        rig.Manager.PlayMusic(8, true);
        Assert.Equal(plays, rig.Backend.Events.Count(e => e.Call == AudioCall.Play));
        Assert.Equal("music_3", rig.MusicSource.Clip!.Name);
        Assert.True(rig.MusicSource.Loop);
        Assert.Equal(AudioGroup.Music, rig.MusicSource.Group);

        rig.Manager.StopMusicAndPlayAfter(0);
        // The switch isn't immediate: the old track is stopped first, and by half a second later
        // music_0 has taken its place.
        rig.RunReal(0.5);
        Assert.Equal("music_0", rig.MusicSource.Clip!.Name);
        Assert.True(rig.MusicSource.IsPlaying);
    }

    [Fact]
    public void Edition_one_plays_the_menu_music_everywhere_and_an_immediate_stop_runs_its_action()
    {
        using var rig = new SoundRig(edition: 1);
        rig.Manager.PlayMusic(3, true);
        // The requested 3 is ignored in this edition.
        Assert.Equal("music_0", rig.MusicSource.Clip!.Name);

        bool after = false;
        rig.Manager.StopMusic(() => after = true, withFade: false);
        // No time has passed, so without a fade the action runs inside StopMusic itself.
        Assert.True(after);
        Assert.True(rig.MusicSource.IsFree);
    }

    [Theory]
    [InlineData(true, true, 0f, 0f)]
    [InlineData(false, false, -80f, -80f)]
    [InlineData(true, false, 0f, -80f)]
    public void The_switches_open_or_silence_the_groups(bool music, bool sounds, float musicDb, float soundsDb)
    {
        // The rig starts with both options reversed, so the expected levels can only come from the
        // two calls below. These read the saved options, which therefore have to be written first.
        using var rig = new SoundRig(musicOn: !music, soundsOn: !sounds);
        rig.Manager.PlayMusic(0, true);
        ZQPlayerPrefs.Instance.SetBool(Constants.MUSIC_OPTION_KEY, music);
        ZQPlayerPrefs.Instance.SetBool(Constants.SOUNDS_OPTION_KEY, sounds);

        rig.Manager.SetMusicActivity();
        rig.Manager.SetSoundsActivity();

        Assert.Equal(musicDb, rig.Param(AudioMixer.MusicVolume));
        Assert.Equal(soundsDb, rig.Param(AudioMixer.SoundsVolume));
        Assert.Equal(music, rig.MusicSource.IsPlaying);
        // Music that is switched off stops sounding but keeps its source, so no other play can
        // claim it.
        Assert.False(rig.MusicSource.IsFree);
        // An effect still gets a source and a handle while sounds are off; the group's level is
        // what brings its gain to 0.
        var effect = rig.Manager.PlaySound("drop")!;
        Assert.Equal(sounds ? 0.8f : 0f, rig.Backend.GainOf(effect.audioSourceFader!.audioSource.VoiceId), 4);
    }

    [Fact]
    public void Muffling_sweeps_the_music_filter_down_to_900_hz_and_back_up_in_real_time()
    {
        using var rig = new SoundRig();
        rig.Host.Clock.TimeScale = 0;
        rig.Manager.SetActiveLowPassForMusic(true);
        // The sweep starts at 10000 within the call, before any time has passed, and is down at
        // 900 half a second later.
        Assert.Equal(10000f, rig.Param(AudioMixer.MusicLowPassFreq));
        rig.RunReal(0.5);
        Assert.Equal(900f, rig.Param(AudioMixer.MusicLowPassFreq));
        Assert.Equal(900f, rig.Backend.MusicLowPass);

        rig.RunReal(0.1);
        rig.Manager.SetActiveLowPassForMusic(false);
        // The way up is much slower than the way down: after 2 s it may still be under way, and
        // only after 4 s must it have reached 22000.
        rig.RunReal(2.0);
        float midway = rig.Param(AudioMixer.MusicLowPassFreq);
        Assert.InRange(midway, 900f, 22000f);
        rig.RunReal(2.0);
        Assert.True(rig.Param(AudioMixer.MusicLowPassFreq) >= 22000f);
    }

    [Fact]
    public void Ambient_groups_draw_members_by_their_weights()
    {
        using var rig = new SoundRig();
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 3000; i++)
        {
            var name = rig.Manager.soundHolder.GetGroupedSound("amb_world1")!;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }

        Assert.Equal(["bird1", "bird2"], counts.Keys.Order());
        // With weights of 2 to 1, 3000 draws give about 2000 and 1000. The bounds leave room for
        // chance: 1.8 is roughly 1929 to 1071.
        Assert.InRange(counts["bird1"] / (double)counts["bird2"], 1.8, 2.2);
        // A sound that is no group yields null, not its own name.
        Assert.Null(rig.Manager.soundHolder.GetGroupedSound("drop"));
    }

    [Fact]
    public void Cached_clips_stay_loaded_until_the_cache_is_flushed_and_others_go_when_their_play_ends()
    {
        using var rig = new SoundRig();
        // Taken after the rig is built, so clips it has loaded itself don't disturb the counts.
        int loaded = rig.Backend.LoadedClipCount;
        rig.Manager.PlaySound("kakaHit", putInCache: true);
        rig.Manager.PlaySound("kakaHit", putInCache: true);
        rig.Manager.PlaySound("wind");
        // Two clips for three plays: the second kakaHit reuses the cached clip, and wind is loaded
        // without being cached.
        Assert.Equal(loaded + 2, rig.Backend.LoadedClipCount);

        rig.RunReal(1.2);
        // The wind play, not looped, has ended and its clip is unloaded; kakaHit stays although
        // its plays are over, until FlushCache drops it.
        Assert.Equal(loaded + 1, rig.Backend.LoadedClipCount);
        rig.Manager.FlushCache();
        Assert.Equal(loaded, rig.Backend.LoadedClipCount);
        Assert.Null(rig.Manager.GetClipFromCache("kakaHit"));
    }

    [Fact]
    public void An_undescribed_name_fails_in_the_caller()
    {
        using var rig = new SoundRig();
        // Unlike a lack of free sources, which gives null, an unknown name throws, and the message
        // has to carry that name.
        var e = Assert.Throws<KeyNotFoundException>(() => rig.Manager.PlaySound("cloud_9"));
        Assert.Contains("cloud_9", e.Message);
    }
}
