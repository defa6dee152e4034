using Pelmora.Game.Actors.Orange;
namespace Pelmora.Game.Actors.Cloud;

/// <summary>
/// The cloud's path across the level, one physics step at a time: a constant distance per step, with one gate on
/// the way where the cloud stops exactly and lets a shower fall at once.
/// </summary>
public static class CloudFlight
{
    /// <summary>The editor's speed is divided by these to give the distance per physics step.</summary>
    public const float SpeedDivisor1 = 100f, SpeedDivisor2 = 114f;

    /// <summary>The x of the gate on the cloud's path.</summary>
    public const float Gate = -5.4f;

    /// <summary>The distance per physics step for an editor speed.</summary>
    public static float StepDistance(float editorSpeed) => editorSpeed / SpeedDivisor1 / SpeedDivisor2;

    /// <summary>
    /// The x after one step from <paramref name="x"/>. A cloud that would reach or cross the gate from its left
    /// (or stands on it) stops on it, and <paramref name="gatePassed"/> is set; <paramref name="atGate"/> tells
    /// that this step ended on the gate.
    /// </summary>
    public static float Advance(float x, float stepDistance, float gate, ref bool gatePassed, out bool atGate)
    {
        atGate = !gatePassed && x + stepDistance >= gate && x <= gate;
        if (!atGate) return x + stepDistance;
        gatePassed = true;
        return gate;
    }
}

/// <summary>
/// What a cloud's values give over a whole flight, for level design checks: a pool of <see cref="ZQCloud.KakaPoolSize"/>
/// drops covers <see cref="MaxShowers"/> showers; later showers release nothing and the rain stops early.
/// </summary>
public static class CloudFlightPlan
{
    /// <summary>Showers the pool can feed: every shower takes three drops, and a shower needs three left.</summary>
    public const int MaxShowers = ZQCloud.KakaPoolSize / ZQCloud.DropsPerShower;

    /// <summary>
    /// The showers of a flight from −<paramref name="limitFlying"/> to +<paramref name="limitFlying"/>, counted with
    /// the flight's own arithmetic (the gate included).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The cloud would never arrive, or showers could never fall.</exception>
    public static int Showers(float limitFlying, float editorSpeed, int kakaDelay)
    {
        float step = CloudFlight.StepDistance(editorSpeed);
        if (!(step > 0) || float.IsInfinity(step))
            throw new ArgumentOutOfRangeException(nameof(editorSpeed), editorSpeed, "the cloud needs a positive, finite speed to cross the level");
        if (kakaDelay < 0)
            throw new ArgumentOutOfRangeException(nameof(kakaDelay), kakaDelay, "the steps between showers cannot be negative");
        float x = -MathF.Abs(limitFlying), end = MathF.Abs(limitFlying);
        bool gatePassed = false;
        int ii = 0, showers = 0;
        while (x < end)
        {
            float next = CloudFlight.Advance(x, step, CloudFlight.Gate, ref gatePassed, out bool atGate);
            if (next <= x && !atGate)
                throw new ArgumentOutOfRangeException(nameof(editorSpeed), editorSpeed, "the step is too small to move the cloud at this distance: it would never arrive");
            x = next;
            if (atGate) ii = kakaDelay;
            if (ii == kakaDelay)
            {
                showers++;
                ii = 0;
            }
            ii++;
        }
        return showers;
    }

    /// <summary>True when every shower of such a flight releases its drops.</summary>
    public static bool RainsToTheEnd(float limitFlying, float editorSpeed, int kakaDelay) =>
        Showers(limitFlying, editorSpeed, kakaDelay) <= MaxShowers;
}
