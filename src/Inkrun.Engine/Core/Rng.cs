namespace Inkrun.Engine;

/// <summary>
/// The scene's seeded random source (xoshiro128**). Same seed, same sequence on every machine.
/// </summary>
public sealed class Rng
{
    private uint s0, s1, s2, s3;

    public Rng(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        ulong x = seed;
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value() => (NextUInt() >> 8) / 16777215f;

    /// <summary>U(a, b): uniform float with both ends included; the bounds may come in either order.</summary>
    public float U(float a, float b)
    {
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        float v = lo + (hi - lo) * Value();
        return v > hi ? hi : v;
    }

    /// <summary>I(a, b): uniform integer from a to b - 1. When b &lt;= a the answer is a.</summary>
    public int I(int a, int b)
    {
        if (b <= a) return a;
        ulong range = (ulong)((long)b - a);
        // Lemire's multiply-shift with rejection: unbiased.
        ulong m = (ulong)NextUInt() * range;
        uint low = (uint)m;
        if (low < range)
        {
            uint threshold = (uint)((0x1_0000_0000UL - range) % range);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)((long)a + (long)(m >> 32));
    }

    /// <summary>A chance of <paramref name="percent"/>: a roll U(0, 100) at most the percentage.</summary>
    public bool Chance(float percent) => U(0, 100) <= percent;
}
