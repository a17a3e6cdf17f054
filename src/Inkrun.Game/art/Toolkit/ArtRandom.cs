using System.Runtime.CompilerServices;
namespace Inkrun.Game.Art;

/// <summary>
/// Small deterministic generator (xorshift64*) for the drawings. Every picture gets its own instance,
/// seeded from the library seed and the picture's name, so pictures do not depend on drawing order.
/// </summary>
internal sealed class ArtRandom
{
    private ulong state;

    public ArtRandom(ulong seed)
    {
        state = Mix(seed);
        if (state == 0) state = 0x9E3779B97F4A7C15UL;
    }

    public static ArtRandom For(int seed, string name) => new(Mix((ulong)(uint)seed * 0x100000001B3UL ^ Hash(name)));

    /// <summary>FNV-1a over the UTF-16 code units of the text.</summary>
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

    public static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) * (1f / 16777216f);

    public float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>An integer from <paramref name="lo"/> to <paramref name="hiExclusive"/> - 1.</summary>
    public int Int(int lo, int hiExclusive) => hiExclusive <= lo ? lo : lo + (int)((NextULong() >> 33) % (ulong)(hiExclusive - lo));

    public bool Chance(float p) => Next() < p;

    /// <summary>A value around 0 in [-amount, amount).</summary>
    public float Jitter(float amount) => (Next() * 2f - 1f) * amount;

    public ArtRandom Fork() => new(NextULong());
}

/// <summary>Seeded value noise in one and two dimensions, smooth and in [-1, 1].</summary>
internal static class Noise
{
    private static float Lattice(ulong seed, int i)
    {
        ulong h = ArtRandom.Mix(seed ^ ((ulong)(uint)i * 0xD6E8FEB86659FD93UL));
        return (h >> 40) * (1f / 16777216f) * 2f - 1f;
    }

    private static float Lattice(ulong seed, int i, int j)
    {
        ulong h = ArtRandom.Mix(seed ^ ((ulong)(uint)i * 0xD6E8FEB86659FD93UL) ^ ((ulong)(uint)j * 0x9E3779B97F4A7C15UL));
        return (h >> 40) * (1f / 16777216f) * 2f - 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float At(ulong seed, float x)
    {
        int i = (int)MathF.Floor(x);
        float f = x - i;
        float u = f * f * (3f - 2f * f);
        float a = Lattice(seed, i), b = Lattice(seed, i + 1);
        return a + (b - a) * u;
    }

    /// <summary>Two octaves, still in about [-1, 1].</summary>
    public static float Fbm(ulong seed, float x) => At(seed, x) * 0.7f + At(seed + 17, x * 2.3f) * 0.3f;

    /// <summary>2D value noise that repeats every <paramref name="period"/> lattice cells on both axes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Tiled(ulong seed, float x, float y, int period)
    {
        int i = (int)MathF.Floor(x), j = (int)MathF.Floor(y);
        float fx = x - i, fy = y - j;
        float ux = fx * fx * (3f - 2f * fx), uy = fy * fy * (3f - 2f * fy);
        int i0 = Mod(i, period), i1 = Mod(i + 1, period), j0 = Mod(j, period), j1 = Mod(j + 1, period);
        float a = Lattice(seed, i0, j0), b = Lattice(seed, i1, j0), c = Lattice(seed, i0, j1), d = Lattice(seed, i1, j1);
        float top = a + (b - a) * ux, bottom = c + (d - c) * ux;
        return top + (bottom - top) * uy;
    }

    private static int Mod(int a, int m) { int r = a % m; return r < 0 ? r + m : r; }
}
