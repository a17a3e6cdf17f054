using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

/// <summary>
/// Small deterministic random source for sound generation (xorshift64* seeded through splitmix64).
/// The same seed always yields the same sequence on every platform.
/// </summary>
public sealed class SynthRandom
{
    private ulong _state;

    public SynthRandom(ulong seed)
    {
        _state = SplitMix(seed);
        if (_state == 0) _state = 0x9E3779B97F4A7C15UL;
    }

    /// <summary>A generator seeded from a base seed and a text label, so each sound gets its own stream.</summary>
    public static SynthRandom For(int seed, string label) => new(Mix((ulong)(uint)seed, Hash(label)));

    public static ulong SplitMix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public static ulong Mix(ulong a, ulong b) => SplitMix(a * 0x100000001B3UL ^ SplitMix(b));

    /// <summary>FNV-1a 64-bit hash of a string (stable across runs, unlike string.GetHashCode).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ulong Hash(string text)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 0x100000001B3UL;
        }
        return h;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ulong NextULong()
    {
        ulong x = _state;
        x ^= x >> 12;
        x ^= x << 25;
        x ^= x >> 27;
        _state = x;
        return x * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (float)NextDouble();

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Bipolar() => (float)(NextDouble() * 2.0 - 1.0);

    /// <summary>Uniform in [lo, hi).</summary>
    public double Range(double lo, double hi) => lo + (hi - lo) * NextDouble();

    /// <summary>Uniform integer in [0, count).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Next(int count) => count <= 1 ? 0 : (int)(NextDouble() * count);

    public bool Chance(double probability) => NextDouble() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
