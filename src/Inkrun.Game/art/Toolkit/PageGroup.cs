using System.Numerics;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game.Art;

/// <summary>
/// The atlas pages of one group of pictures and where their pixels come from: the cache file when it
/// holds them, otherwise drawn (all pages of the group at once) and written to the cache. Pages drawn
/// this run are let go once the cache has them, so a page is read back when it is next needed; without
/// a cache (or when it cannot be written) they stay in memory. Safe to ask from any thread: a group is
/// drawn once, and a page asked for while its group is being drawn waits for the drawing. A cached
/// page can also be read a band of rows at a time (<see cref="BandsOf"/>), without its whole picture
/// in memory.
/// </summary>
internal sealed class PageGroup
{
    private readonly object gate = new();
    private readonly int seed;
    private readonly IReadOnlyList<PictureDef> defs;
    private readonly (int w, int h, float ppu, Vector2 pivot)[] layout;
    private readonly AtlasCache? cache;
    private byte[]?[]? drawn;
    private bool inCache;

    public PageGroup(string name, int[] members, AtlasPacker.Placement[] placed, List<(int width, int height)> pages,
        int seed, IReadOnlyList<PictureDef> defs, (int w, int h, float ppu, Vector2 pivot)[] layout, AtlasCache? cache)
    {
        Name = name;
        Members = members;
        Placed = placed;
        Pages = pages;
        this.seed = seed;
        this.defs = defs;
        this.layout = layout;
        this.cache = cache;
        inCache = cache != null && cache.Has(name, pages);
    }

    public string Name { get; }

    /// <summary>Indices of the pictures of the group (into the catalogue).</summary>
    public int[] Members { get; }

    /// <summary>Where each member lies, indexed like <see cref="Members"/> (pages are the group's own).</summary>
    public AtlasPacker.Placement[] Placed { get; }

    public List<(int width, int height)> Pages { get; }

    /// <summary>Whether the pages have to be drawn (the cache does not hold them and they were not drawn yet).</summary>
    public bool needsDrawing { get { lock (gate) return !inCache && drawn == null; } }

    /// <summary>The pixels of one page: kept from a drawing, read from the cache, or drawn now.</summary>
    public byte[] Page(int page)
    {
        lock (gate)
        {
            if (drawn?[page] is { } kept)
            {
                if (inCache) drawn[page] = null;
                return kept;
            }
            if (inCache)
            {
                var read = cache!.TryLoad(Name, page, Pages[page]);
                if (read != null) return read;
                inCache = false; // damaged or gone: drawn afresh
            }
            DrawLocked(Environment.ProcessorCount);
            var pixels = drawn![page]!;
            if (inCache) drawn = null;
            return pixels;
        }
    }

    /// <summary>The bands of one page, read from the cache while it holds them (otherwise the page's loader is used).</summary>
    public IPixelBands BandsOf(int page) => new PageBands(this, page);

    private sealed class PageBands(PageGroup group, int page) : IPixelBands
    {
        public int bandRows => AtlasCache.PageBandRows;

        public bool available
        {
            get { lock (group.gate) return group.inCache && group.drawn?[page] == null; }
        }

        public bool TryRead(int band, Span<byte> into, ref byte[]? scratch)
        {
            if (group.cache!.TryReadBand(group.Name, page, group.Pages[page], band, into, ref scratch)) return true;
            lock (group.gate) group.inCache = false; // damaged or gone: the loader draws it afresh
            return false;
        }
    }

    /// <summary>
    /// Draws the group unless the cache has it (or it was drawn), on up to <paramref name="threads"/>
    /// threads (fewer pictures in progress at once hold less scratch memory), and lets the pages go once cached.
    /// </summary>
    public void EnsureDrawn(int threads)
    {
        lock (gate)
        {
            if (inCache || drawn != null) return;
            DrawLocked(threads);
            if (inCache) drawn = null;
        }
    }

    private void DrawLocked(int threads)
    {
        var pages = new byte[Pages.Count][];
        for (int p = 0; p < pages.Length; p++) pages[p] = new byte[Pages[p].width * Pages[p].height * 4];
        // Scratch of a picture in progress: its canvas and the masks of its shapes, about two and a half canvases.
        var costs = new long[Members.Length];
        for (int k = 0; k < costs.Length; k++) costs[k] = (long)layout[Members[k]].w * layout[Members[k]].h * 16 * 5 / 2;
        var queue = new DrawQueue(costs, ArtLibrary.ScratchBudget);
        Parallel.For(0, Math.Clamp(threads, 1, Members.Length), _ =>
        {
            while (queue.TryTake(out int k))
            {
                try { DrawOne(k); }
                finally { queue.Done(k); }
            }
        });
        void DrawOne(int k)
        {
            int i = Members[k];
            var d = defs[i];
            var (w, h, ppu, _) = layout[i];
            Scratch.Begin();
            try
            {
                var canvas = new Canvas(w, h);
                var sk = new Sketch(canvas, ArtRandom.For(seed, d.Name), ppu, d.Left, d.Top) { LibrarySeed = seed };
                d.Draw(sk);
                var pl = Placed[k];
                canvas.WriteTo(pages[pl.Page], Pages[pl.Page].width, Pages[pl.Page].height, pl.X, pl.Y, AtlasPacker.Padding);
            }
            finally
            {
                Scratch.End();
            }
        }
        drawn = pages;
        inCache = cache != null && cache.Save(Name, Pages, pages);
    }
}
