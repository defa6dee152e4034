namespace Pelmora.ContentBuilder.Clips;

/// <summary>How a value travels from one key to the next; the easing belongs to the key the motion leaves.</summary>
public enum Easing
{
    Linear,
    /// <summary>Starts slowly, arrives fast.</summary>
    EaseIn,
    /// <summary>Starts fast, settles slowly.</summary>
    EaseOut,
    /// <summary>Slow at both ends.</summary>
    EaseInOut,
    /// <summary>Keeps the key's value until the next key, then jumps.</summary>
    Hold,
    /// <summary>Pulls back a little before leaving (anticipation).</summary>
    EaseInBack,
    /// <summary>Overshoots the next key a little and settles back onto it.</summary>
    EaseOutBack,
    /// <summary>Lands on the next key and bounces twice before it rests.</summary>
    EaseOutBounce,
}

/// <summary>The easing curves, as progress 0..1 over the time 0..1 between two keys.</summary>
public static class EasingCurves
{
    private const double BackPull = 1.70158;

    /// <summary>The names used in the keyframe files, in the order of <see cref="Easing"/>.</summary>
    public static readonly IReadOnlyDictionary<string, Easing> ByName = new Dictionary<string, Easing>(StringComparer.Ordinal)
    {
        ["linear"] = Easing.Linear,
        ["easeIn"] = Easing.EaseIn,
        ["easeOut"] = Easing.EaseOut,
        ["easeInOut"] = Easing.EaseInOut,
        ["hold"] = Easing.Hold,
        ["easeInBack"] = Easing.EaseInBack,
        ["easeOutBack"] = Easing.EaseOutBack,
        ["easeOutBounce"] = Easing.EaseOutBounce,
    };

    /// <param name="t">Time from the key (0) to the next key (1).</param>
    public static double Progress(Easing easing, double t) => easing switch
    {
        Easing.Linear => t,
        Easing.EaseIn => t * t,
        Easing.EaseOut => 1 - (1 - t) * (1 - t),
        Easing.EaseInOut => (1 - Math.Cos(Math.PI * t)) / 2,
        Easing.Hold => t < 1 ? 0 : 1,
        Easing.EaseInBack => (BackPull + 1) * t * t * t - BackPull * t * t,
        Easing.EaseOutBack => 1 + (BackPull + 1) * Math.Pow(t - 1, 3) + BackPull * Math.Pow(t - 1, 2),
        Easing.EaseOutBounce => Bounce(t),
        _ => throw new ArgumentOutOfRangeException(nameof(easing), easing, null),
    };

    private static double Bounce(double t)
    {
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) return n * (t -= 1.5 / d) * t + 0.75;
        if (t < 2.5 / d) return n * (t -= 2.25 / d) * t + 0.9375;
        return n * (t -= 2.625 / d) * t + 0.984375;
    }
}
