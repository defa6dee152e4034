using System.Collections;
using Pelmora.Engine;
using Pelmora.Engine.Audio;

namespace Pelmora.Game.Services;

/// <summary>
/// One pooled audio source that fades itself in and out on real time, in steps every 0.03 seconds, so fades go
/// on while the game is paused. The source is free when no clip is assigned. Every fade first cancels this
/// source's running fade and its pending end-of-play, so an old play can never cut a new one short.
/// </summary>
public sealed class AudioSourceFader : Component
{
    public const float FadeStepSeconds = 0.03f;
    public const float KillDelayAfterEnd = 0.1f;
    public const int FadeSteps = 10;
    private const string KillClipTimer = nameof(KillClip);

    private static readonly WaitSeconds FadeStep = Wait.RealSeconds(FadeStepSeconds);

    /// <summary>The source this fader drives (on the same object).</summary>
    public AudioSource audioSource = null!;

    /// <summary>Volume change per fade step.</summary>
    public float deltaVolumeSpeed;

    [NonSerialized] private AudioClipData? playing;
    [NonSerialized] private Routine? fade;

    /// <summary>Raised when the clip was taken off the source (the source is free again).</summary>
    [field: NonSerialized] public event Action<AudioSourceFader, AudioClip>? ClipRemoved;

    /// <summary>The name whose play holds this source now, or null when it is free or held by a stopped play.</summary>
    public AudioClipData? PlayingData => playing;

    public bool IsFree => audioSource.IsFree;

    protected override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>() ?? throw new InvalidOperationException($"the audio fader on '{GameObject.Name}' has no audio source beside it");
    }

    /// <summary>Puts a clip on the free source for <paramref name="data"/>'s play.</summary>
    internal void Take(AudioClipData data, AudioClip clip, bool loop)
    {
        audioSource.Clip = clip;
        audioSource.Loop = loop;
        playing = data;
        data.audioSourceFader = this;
    }

    public void FadeInSound(bool immidiately, float volume)
    {
        CancelFadesAndTimers();
        float target = Math.Clamp(volume, 0f, 1f);
        if (immidiately)
        {
            audioSource.Volume = target;
            audioSource.Play();
        }
        else
        {
            deltaVolumeSpeed = target / FadeSteps;
            audioSource.Volume = 0f;
            audioSource.Play();
            fade = StartCoroutine(FadeIn(target));
        }
        if (!audioSource.Loop && audioSource.Clip is { } clip)
            Runtime.Timers.After(this, clip.Length + KillDelayAfterEnd, KillClip, KillClipTimer, TimeKind.Real);
    }

    public void FadeOutSound(bool immidiately, Action? actionAfter, bool pKillClipAfterStop)
    {
        CancelFadesAndTimers();
        if (immidiately)
        {
            audioSource.Stop();
            KillClip();
            actionAfter?.Invoke();
            return;
        }
        deltaVolumeSpeed = audioSource.Volume / FadeSteps;
        fade = StartCoroutine(FadeOut(actionAfter, pKillClipAfterStop));
    }

    /// <summary>Loop off and clip removed: the source is free.</summary>
    public void KillClip()
    {
        CancelFadesAndTimers();
        audioSource.Stop();
        audioSource.Loop = false;
        playing = null;
        if (audioSource.Clip is not { } clip) return;
        audioSource.Clip = null;
        ClipRemoved?.Invoke(this, clip);
    }

    private IEnumerator FadeIn(float target)
    {
        while (audioSource.Volume < target)
        {
            yield return FadeStep;
            audioSource.Volume = MathF.Min(target, audioSource.Volume + deltaVolumeSpeed);
        }
        fade = null;
    }

    private IEnumerator FadeOut(Action? actionAfter, bool killClip)
    {
        while (audioSource.Volume > 0f)
        {
            audioSource.Volume = MathF.Max(0f, audioSource.Volume - deltaVolumeSpeed);
            yield return FadeStep;
        }
        fade = null;
        audioSource.Stop();
        // a source stopped without removing its clip stays held by this play
        if (killClip) KillClip();
        actionAfter?.Invoke();
    }

    private void CancelFadesAndTimers()
    {
        StopCoroutine(fade);
        fade = null;
        Runtime.Timers.CancelAll(this);
    }
}
