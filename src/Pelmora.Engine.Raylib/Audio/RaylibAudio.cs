using Pelmora.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Pelmora.Engine.Raylib.Audio;

/// <summary>Opens the sound device for the window host and installs the runtime's audio on it.</summary>
public static class RaylibAudio
{
    /// <summary>
    /// Opens the sound device and installs audio that plays the WAV files under <paramref name="contentRoot"/>.
    /// Without a working device the game runs silent, with every source's state and timing kept (logged once).
    /// Dispose the returned system after the frame loop: it frees the sounds and closes the device.
    /// </summary>
    public static AudioSystem Install(Runtime runtime, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var files = new ContentAudioFiles(contentRoot);
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady())
            return AudioSystem.Install(runtime, new RaylibAudioBackend(files));

        Log.Warning("no sound device could be opened: the game runs silent");
        var silent = new FakeAudioBackend(files, () => runtime.Clock.UnscaledTime, keepSamples: false, recordCalls: false);
        return AudioSystem.Install(runtime, silent);
    }
}
