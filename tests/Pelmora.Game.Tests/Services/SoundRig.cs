/*
 * Builds a sound manager inside a headless host, so tests can play effects, ambience and music and
 * step time themselves. The constructor puts the description and build configuration in memory,
 * configures the static stores from them, installs the fake backend and then initialises the
 * manager. Tests advance frames with RunReal and read the outcome through the source and mixer
 * properties. Dispose clears the static manager instance, which would otherwise outlive the rig.
 */
using System.Buffers.Binary;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Services;

namespace Pelmora.Game.Tests.Services;

/// <summary>
/// A headless world with a sound manager over a small description: silent WAV files of known lengths in
/// memory, a fake backend on the real clock, frames of 0.01 s of real time.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    /// <summary>
    /// kakaHit, bird1, bird2 and music_3 give no volume, so they cover the case of an absent
    /// attribute.
    /// </summary>
    public const string Description = """
        <sounds>
          <effects>
            <sound name="drop" file="drop.wav" path="sfx" volume="0.8"/>
            <sound name="kakaHit" file="kakaHit.wav" path="sfx"/>
            <sound name="wind" file="wind.wav" path="sfx" volume="0.5"/>
            <sound name="bird1" file="bird1.wav" path="amb"/>
            <sound name="bird2" file="bird2.wav" path="amb"/>
          </effects>
          <sound name="amb_world1" file="amb_world1.wav" path="amb" volume="0.4" isAmbient="1">
            <member name="bird1" freq="2"/>
            <member name="bird2" freq="1"/>
          </sound>
          <music name="music_0" file="music_0.ogg" path="music" volume="0.6"/>
          <music name="music_3" file="music_3.wav" path="music"/>
        </sounds>
        """;

    public SoundRig(int edition = 2, int effectSources = 4, bool musicOn = true, bool soundsOn = true)
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(seed: 7, frameSeconds: 0.01f);
        Resources = new MemoryResources();
        // The resources must be filled before MainFile.Configure looks for the build, and the
        // build must be configured before ZQPlayerPrefs takes its layout. Only then can the two
        // sound options be written.
        Resources.Set(SoundManager.DescriptionResource, Description);
        Resources.Set(MainFile.ResourceNameFor(edition), $$"""
            {"nameGame": "PM{{edition}}_Android", "part": {{edition}}, "openedRooms": 1, "prefixLevel": "level_", "firstLevel": "level_1-1",
             "initScene": "init", "mainMenuScene": "mainMenu", "maxScores": 1000, "scenes": ["init", "mainMenu", "level_1-1"]}
            """);
        MainFile.Configure(Resources, edition);
        ZQPlayerPrefs.Configure(new MemoryPreferences(), MainFile.Instance.ToBuildLayout());
        ZQPlayerPrefs.Instance.SetBool(Constants.MUSIC_OPTION_KEY, musicOn);
        ZQPlayerPrefs.Instance.SetBool(Constants.SOUNDS_OPTION_KEY, soundsOn);
        Application.Attach(Host.Runtime, new Application(new MemoryPreferences(), Resources, new NoAnalytics()));

        Files = new MemoryAudioFiles();
        // Keys are folder and name without an extension, so music_0 gets WAV data although its
        // description names an .ogg file.
        foreach (var (path, seconds) in new[] { ("sfx/drop", 0.5), ("sfx/kakaHit", 0.2), ("sfx/wind", 1.0), ("amb/bird1", 0.3), ("amb/bird2", 0.3), ("amb/amb_world1", 2.0), ("music/music_0", 3.0), ("music/music_3", 3.0) })
            Files.Set(path, Silence(seconds));
        Backend = FakeAudioBackend.Install(Host.Runtime, Files, keepSamples: false);

        Owner = new GameObject("GameManager");
        Manager = SoundManagerBuilder.Build(Owner, effectSources);
        Manager.clipsForPreloadWhenStart = ["drop"];
        Manager.Init();
    }

    public HeadlessHost Host { get; }
    public MemoryResources Resources { get; }
    public MemoryAudioFiles Files { get; }
    public FakeAudioBackend Backend { get; }
    public GameObject Owner { get; }
    public SoundManager Manager { get; }
    public AudioMixer Mixer => AudioSystem.For(Host.Runtime).Mixer;
    public AudioSource MusicSource => Manager.musicHolder.musicFader!.audioSource;

    public IEnumerable<AudioSource> EffectSources => Manager.soundHolder.audioSourceFaders.Select(f => f.audioSource);

    public int PlayingEffects => EffectSources.Count(s => s.IsPlaying);

    /// <summary>Runs frames until this much real time has passed.</summary>
    public void RunReal(double seconds)
    {
        // The nanosecond taken off absorbs rounding in the summed clock, which could otherwise
        // cost an extra frame. With zero seconds the end already lies behind the clock and no
        // frame runs.
        double end = Host.Clock.UnscaledTime + seconds - 1e-9;
        while (Host.Clock.UnscaledTime < end) Host.Frame();
    }

    /// <summary>
    /// NaN, returned when the mixer reports no value for the name, lies in no range, so a mistyped
    /// name fails a range check.
    /// </summary>
    public float Param(string name) => Mixer.GetFloat(name, out var v) ? v : float.NaN;

    /// <summary>
    /// Builds a mono 16-bit PCM file whose samples stay zero, as the new array leaves them. At 8000
    /// Hz, 0.5 s gives 4000 frames, 8000 data bytes and 8044 bytes in all.
    /// </summary>
    public static byte[] Silence(double seconds, int rate = 8000)
    {
        int frames = (int)Math.Round(seconds * rate);
        var bytes = new byte[44 + frames * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first eight bytes of the file: 8036 for a file of 8044.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], frames * 2);
        return bytes;
    }

    public void Dispose()
    {
        SoundManager.Instance = null;
        Host.Dispose();
    }
}
