using Raylib_cs;
using EngineTexture = Inkrun.Engine.Graphics.Texture;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's textures: uploaded (with premultiplied alpha, so filtering does
/// not darken the edges) the first time a texture is drawn, uploaded again when its
/// <see cref="EngineTexture.Version"/> changes, and freed when it has not been drawn for a while
/// or when the cache is disposed.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Frames without a draw after which a texture leaves the GPU.</summary>
    public const int EvictAfterFrames = 600;
    private const int SweepEvery = 120;

    private sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public bool smooth;
        public long lastUsed;
    }

    private readonly Dictionary<EngineTexture, Entry> map = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> evictions = new();
    private byte[] scratch = new byte[4096];
    private EngineTexture? lastTexture;
    private Entry? lastEntry;
    private long frame;

    public int resident => map.Count;
    public long uploads { get; private set; }

    public Texture2D Get(EngineTexture t)
    {
        if (ReferenceEquals(t, lastTexture) && lastEntry!.version == t.Version && lastEntry.smooth == t.Smooth)
        {
            lastEntry.lastUsed = frame;
            return lastEntry.gpu;
        }
        if (!map.TryGetValue(t, out var e))
        {
            e = new Entry { gpu = Upload(t), version = t.Version, smooth = t.Smooth };
            SetFilter(e.gpu, t.Smooth);
            map[t] = e;
        }
        else
        {
            if (e.version != t.Version)
            {
                Reupload(t, e.gpu);
                e.version = t.Version;
            }
            if (e.smooth != t.Smooth)
            {
                SetFilter(e.gpu, t.Smooth);
                e.smooth = t.Smooth;
            }
        }
        e.lastUsed = frame;
        lastTexture = t;
        lastEntry = e;
        return e.gpu;
    }

    /// <summary>Ends a frame; every so often frees the textures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        foreach (var pair in map)
            if (frame - pair.Value.lastUsed > EvictAfterFrames) evictions.Add(pair.Key);
        for (int i = 0; i < evictions.Count; i++)
        {
            var t = evictions[i];
            RL.UnloadTexture(map[t].gpu);
            map.Remove(t);
        }
        if (evictions.Count > 0) { lastTexture = null; lastEntry = null; }
        evictions.Clear();
    }

    public void Dispose()
    {
        foreach (var pair in map) RL.UnloadTexture(pair.Value.gpu);
        map.Clear();
        lastTexture = null;
        lastEntry = null;
    }

    private static void SetFilter(Texture2D gpu, bool smooth)
    {
        RL.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    private unsafe Texture2D Upload(EngineTexture t)
    {
        uploads++;
        Premultiply(t);
        fixed (byte* p = scratch)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return RL.LoadTextureFromImage(image);
        }
    }

    private unsafe void Reupload(EngineTexture t, Texture2D gpu)
    {
        uploads++;
        Premultiply(t);
        fixed (byte* p = scratch) RL.UpdateTexture(gpu, p);
    }

    private void Premultiply(EngineTexture t)
    {
        byte[] src = t.Pixels;
        if (scratch.Length < src.Length) scratch = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            if (a == 255)
            {
                scratch[i] = src[i]; scratch[i + 1] = src[i + 1]; scratch[i + 2] = src[i + 2]; scratch[i + 3] = 255;
            }
            else
            {
                scratch[i] = (byte)((src[i] * a + 127) / 255);
                scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
                scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
                scratch[i + 3] = (byte)a;
            }
        }
    }
}
