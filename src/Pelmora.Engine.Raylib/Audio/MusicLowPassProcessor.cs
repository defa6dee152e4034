using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pelmora.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pelmora.Engine.Raylib.Audio;

/// <summary>
/// The music group's low-pass filter inside raylib's mixing: a stream processor that filters the float frames
/// of a music stream on the audio thread. Raylib hands a processor its frames already converted to the mixing
/// format, two interleaved float channels. Processors get no user data, so each attached stream takes one of a
/// few slots, each with its own static entry point and filter state. The cut-off is read from a volatile field
/// the main thread sets; the callback only does arithmetic and never allocates.
/// </summary>
internal static unsafe class MusicLowPassProcessor
{
    private const int MixingChannels = 2;
    public const int SlotCount = 4;

    private static volatile float cutoffHz = AudioMixer.OpenLowPassFrequency;
    private static readonly BiquadLowPass[] Filters = new BiquadLowPass[SlotCount];
    private static readonly int[] SampleRates = new int[SlotCount];
    private static readonly bool[] InUse = new bool[SlotCount];

    /// <summary>The cut-off every music stream is filtered at from the next block on.</summary>
    public static float Cutoff
    {
        get => cutoffHz;
        set => cutoffHz = value;
    }

    /// <summary>Attaches the filter to a music stream; returns its slot, or -1 when every slot is taken (played unfiltered).</summary>
    public static int Attach(AudioStream stream)
    {
        for (int slot = 0; slot < SlotCount; slot++)
        {
            if (InUse[slot]) continue;
            InUse[slot] = true;
            Filters[slot].Reset();
            SampleRates[slot] = (int)stream.SampleRate;
            RL.AttachAudioStreamProcessor(stream, EntryPoint(slot));
            return slot;
        }
        Log.Warning("every music filter slot is taken; this music stream plays unfiltered");
        return -1;
    }

    /// <summary>Detaches the filter of <paramref name="slot"/> from its stream (before the stream is unloaded).</summary>
    public static void Detach(AudioStream stream, int slot)
    {
        if (slot < 0 || !InUse[slot]) return;
        RL.DetachAudioStreamProcessor(stream, EntryPoint(slot));
        InUse[slot] = false;
    }

    private static delegate* unmanaged[Cdecl]<void*, uint, void> EntryPoint(int slot) => slot switch
    {
        0 => &Process0,
        1 => &Process1,
        2 => &Process2,
        _ => &Process3,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process0(void* buffer, uint frames) => Process(0, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process1(void* buffer, uint frames) => Process(1, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process2(void* buffer, uint frames) => Process(2, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process3(void* buffer, uint frames) => Process(3, buffer, frames);

    private static void Process(int slot, void* buffer, uint frames)
    {
        if (buffer == null || frames == 0) return;
        var samples = new Span<float>(buffer, checked((int)frames * MixingChannels));
        ref var filter = ref Filters[slot];
        filter.SetCutoff(cutoffHz, SampleRates[slot]);
        filter.Process(samples, MixingChannels);
    }
}
