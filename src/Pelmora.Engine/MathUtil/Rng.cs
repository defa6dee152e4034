namespace Pelmora.Engine;

/// <summary>
/// The one random source of a run. Seedable, and the same sequence on every platform and runtime.
/// Float ranges include both ends; integer ranges include the lower bound and exclude the upper.
/// </summary>
public sealed class Rng
{
    private ulong _state;
    private readonly ulong _inc;

    public Rng(ulong seed)
    {
        Seed = seed;
        _inc = (seed << 1) | 1UL;
        _state = 0;
        NextUInt();
        _state += 0x853C49E6748FEA9BUL ^ seed;
        NextUInt();
    }

    public ulong Seed { get; }

    /// <summary>PCG32: a small generator with good statistics.</summary>
    public uint NextUInt()
    {
        ulong old = _state;
        _state = unchecked(old * 6364136223846793005UL + _inc);
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << ((-rot) & 31));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Lemire's unbiased bounded draw.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)((long)min + (long)(m >> 32));
    }

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(float p) => NextUInt() < p * 4294967296.0;
}
