using System.Diagnostics;
using System.Numerics;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game.Art;

/// <summary>
/// Every picture of the game, drawn by code at start-up and packed into a few atlas textures.
/// Names are "area/thing"; the frames of an animation are "area/thing/0", "area/thing/1", ...
/// (<see cref="Frames"/> returns them in order). <see cref="ArtNames"/> lists the names.
/// The same seed and pixel density always give byte-identical textures.
/// </summary>
public sealed class ArtLibrary
{
    /// <summary>Bumped whenever a drawing changes, so cached atlases of older drawings are not reused.</summary>
    public const int GeneratorVersion = 13;

    public const int MaxPageSize = 4096;

    /// <summary>Most scratch memory (bytes) of the pictures drawn at the same time during a build.</summary>
    public const long ScratchBudget = 128L << 20;

    private readonly Dictionary<string, Sprite> sprites;
    private readonly Dictionary<string, Sprite[]> frames;
    private readonly Dictionary<string, Sprite[]> singles;
    private readonly Dictionary<string, NineSliceBorders> borders;
    private readonly List<Texture> textures;
    private readonly List<string> names;

    private readonly Dictionary<string, IReadOnlyList<Texture>> pagesOf;

    private ArtLibrary(Dictionary<string, Sprite> sprites, Dictionary<string, NineSliceBorders> borders, List<Texture> textures,
        Dictionary<string, IReadOnlyList<Texture>> pagesOf, Font font, float ppu, TimeSpan buildTime, Task drawing)
    {
        this.pagesOf = pagesOf;
        WhenDrawn = drawing;
        this.sprites = sprites;
        this.borders = borders;
        this.textures = textures;
        Font = font;
        PixelsPerUnit = ppu;
        BuildTime = buildTime;
        names = [.. sprites.Keys];
        names.Sort(StringComparer.Ordinal);
        frames = BuildFrameTable(sprites);
        singles = new Dictionary<string, Sprite[]>(sprites.Count, StringComparer.Ordinal);
        foreach (var (name, sprite) in sprites) singles[name] = [sprite];
    }

    public Font Font { get; }

    public float PixelsPerUnit { get; }

    /// <summary>How long <see cref="Build"/> took (to the menus' pictures, when the rest is drawn in the background).</summary>
    public TimeSpan BuildTime { get; }

    /// <summary>Every picture name, sorted (frames included as "name/0" ...).</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>The atlas pages followed by the font atlas.</summary>
    public IReadOnlyList<Texture> Textures => textures;

    /// <summary>The atlas pages of one group of pictures (see <see cref="ArtGroups"/>); empty for a group with none.</summary>
    public IReadOnlyList<Texture> PagesOf(string group) =>
        pagesOf.TryGetValue(group, out var pages) ? pages : throw new KeyNotFoundException($"no picture group named '{group}'");

    /// <summary>Completes once every group the cache lacked at the start has been drawn.</summary>
    public Task WhenDrawn { get; }

    /// <summary>The picture of that name; for an animation's name, its first frame.</summary>
    public Sprite Get(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        if (frames.TryGetValue(name, out var f)) return f[0];
        throw new KeyNotFoundException($"no picture named '{name}' in the art library");
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        if (sprites.TryGetValue(name, out var s)) { sprite = s; return true; }
        sprite = null!;
        return false;
    }

    /// <summary>
    /// The frames "name/0", "name/1", ... in order. A single picture called <paramref name="name"/> gives a
    /// one-frame animation. The arrays are shared and made once: do not modify them.
    /// </summary>
    public Sprite[] Frames(string name)
    {
        if (frames.TryGetValue(name, out var f)) return f;
        if (singles.TryGetValue(name, out var s)) return s;
        throw new KeyNotFoundException($"no animation named '{name}' in the art library (expected frames '{name}/0', '{name}/1', ...)");
    }

    public bool HasFrames(string name) => frames.ContainsKey(name);

    /// <summary>9-slice borders (texture pixels) of a stretchable interface picture.</summary>
    public NineSliceBorders NineSlice(string name) =>
        borders.TryGetValue(name, out var b) ? b : throw new KeyNotFoundException($"picture '{name}' has no 9-slice borders");

    private static Dictionary<string, Sprite[]> BuildFrameTable(Dictionary<string, Sprite> sprites)
    {
        var groups = new Dictionary<string, SortedDictionary<int, Sprite>>();
        foreach (var (name, sprite) in sprites)
        {
            int slash = name.LastIndexOf('/');
            if (slash <= 0 || !int.TryParse(name.AsSpan(slash + 1), System.Globalization.NumberStyles.None, null, out int index)) continue;
            string baseName = name[..slash];
            if (!groups.TryGetValue(baseName, out var g)) groups[baseName] = g = [];
            g[index] = sprite;
        }
        var result = new Dictionary<string, Sprite[]>();
        foreach (var (baseName, g) in groups)
        {
            // Only a run 0..n-1 without gaps is an animation.
            int n = 0;
            while (g.ContainsKey(n)) n++;
            if (n != g.Count) continue;
            result[baseName] = [.. g.Values];
        }
        return result;
    }

    // ------------------------------------------------------------------ building

    /// <summary>Builds every picture (or reads it from the cache folder); returns once all are drawn.</summary>
    public static ArtLibrary Build(int seed = 1, string? cacheDirectory = null, float pixelsPerUnit = 100f)
    {
        var lib = BuildCached(seed, cacheDirectory == null ? null : new CacheFolder(cacheDirectory), pixelsPerUnit, background: false);
        lib.WhenDrawn.GetAwaiter().GetResult();
        return lib;
    }

    /// <summary>
    /// Builds the pictures, keeping the drawn pages in <paramref name="cacheFolder"/> when one is given.
    /// Pages come in groups (<see cref="ArtGroups"/>); a page's pixels are read or drawn when they are
    /// first asked for. With <paramref name="background"/> the menus' group is drawn before this returns
    /// and the groups the cache lacks are drawn on a worker thread afterwards (<see cref="WhenDrawn"/>);
    /// without it all are drawn before it returns.
    /// </summary>
    internal static ArtLibrary BuildCached(int seed, CacheFolder? cacheFolder, float pixelsPerUnit = 100f, bool background = true)
    {
        if (!(pixelsPerUnit >= 10f && pixelsPerUnit <= 400f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be between 10 and 400");
        var clock = Stopwatch.StartNew();
        var defs = ArtCatalog.All();

        var fontTask = Task.Run(() => Lettering.BuildFont(seed, pixelsPerUnit));

        int n = defs.Count;
        var layout = new (int w, int h, float ppu, Vector2 pivot)[n];
        for (int i = 0; i < n; i++) layout[i] = Layout(defs[i], pixelsPerUnit);

        var cache = cacheFolder == null ? null : new AtlasCache(cacheFolder, seed, pixelsPerUnit, defs, layout);
        var byGroup = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            string g = ArtGroups.Of(defs[i].Name);
            if (!byGroup.TryGetValue(g, out var list)) byGroup[g] = list = [];
            list.Add(i);
        }

        var groups = new List<PageGroup>();
        var textures = new List<Texture>();
        var pagesOf = new Dictionary<string, IReadOnlyList<Texture>>(StringComparer.Ordinal);
        var sprites = new Dictionary<string, Sprite>(n, StringComparer.Ordinal);
        var borders = new Dictionary<string, NineSliceBorders>(StringComparer.Ordinal);
        foreach (string name in ArtGroups.All)
        {
            if (!byGroup.TryGetValue(name, out var members)) { pagesOf[name] = []; continue; }
            var packer = new AtlasPacker(MaxPageSize);
            var placed = packer.Pack(members.Select(i => (layout[i].w, layout[i].h)).ToArray());
            var group = new PageGroup(name, [.. members], placed, packer.Pages, seed, defs, layout, cache);
            groups.Add(group);
            var pages = new Texture[packer.Pages.Count];
            for (int p = 0; p < pages.Length; p++)
            {
                int page = p;
                pages[p] = new Texture($"art/{name}{p}", packer.Pages[p].width, packer.Pages[p].height, () => group.Page(page))
                {
                    PremultipliedAlpha = true,
                    Bands = cache == null ? null : group.BandsOf(page),
                };
            }
            textures.AddRange(pages);
            pagesOf[name] = pages;
            for (int k = 0; k < members.Count; k++)
            {
                int i = members[k];
                var d = defs[i];
                var (w, h, ppu, pivot) = layout[i];
                sprites[d.Name] = new Sprite(d.Name, pages[placed[k].Page], new PixelRect(placed[k].X, placed[k].Y, w, h), pivot, ppu);
                if (d.Borders is { } b)
                {
                    float kk = ppu / 100f;
                    borders[d.Name] = new NineSliceBorders((int)MathF.Round(b.left * kk), (int)MathF.Round(b.top * kk), (int)MathF.Round(b.right * kk), (int)MathF.Round(b.bottom * kk));
                }
            }
        }

        // The menus' pictures are wanted first; the groups the cache lacks are drawn in turn after them,
        // in the background on a few threads (beside the game, and with less memory in use at once).
        if (groups[0].needsDrawing)
        {
            groups[0].EnsureDrawn(Environment.ProcessorCount);
            // Its scratch is let go now, before the window and the other groups add theirs.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        }
        var toDraw = groups.Where(g => g.needsDrawing).ToList();
        Task drawing = toDraw.Count == 0 ? Task.CompletedTask : background
            ? Task.Factory.StartNew(() => DrawAll(toDraw, BackgroundThreads), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : Task.FromResult(DrawAll(toDraw, Environment.ProcessorCount, collect: true));
        var font = fontTask.GetAwaiter().GetResult();
        textures.Add(font.Atlas);
        return new ArtLibrary(sprites, borders, textures, pagesOf, font, pixelsPerUnit, clock.Elapsed, drawing);
    }

    /// <summary>Threads that draw the pictures the cache lacks while the game runs.</summary>
    public const int BackgroundThreads = 2;

    private static bool DrawAll(List<PageGroup> groups, int threads, bool collect = false)
    {
        foreach (var g in groups)
        {
            if (collect) g.EnsureDrawn(threads);
            else BackgroundWork.Run(() => g.EnsureDrawn(threads));
        }
        // The scratch pool went with the last picture; give its memory back now rather than at some later collection.
        if (collect) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return true;
    }

    private static (int w, int h, float ppu, Vector2 pivot) Layout(PictureDef d, float pixelsPerUnit)
    {
        float ppu = pixelsPerUnit * d.Detail;
        float wu = d.Right - d.Left, hu = d.Top - d.Bottom;
        if (wu <= 0 || hu <= 0) throw new InvalidOperationException($"picture '{d.Name}' has an empty extent");
        // Pictures that would not fit a page are drawn at a lower density (same world size).
        float limit = MaxPageSize - 2 * AtlasPacker.Padding;
        float fit = MathF.Min(1f, MathF.Min(limit / (wu * ppu), limit / (hu * ppu)));
        ppu *= fit;
        int w = Math.Max(1, (int)MathF.Round(wu * ppu));
        int h = Math.Max(1, (int)MathF.Round(hu * ppu));
        // Measure in whole pixels so that sprite size times density is exact.
        float px = MathF.Round(-d.Left * ppu), py = MathF.Round(-d.Bottom * ppu);
        return (w, h, ppu, new Vector2(px / w, py / h));
    }

    // ------------------------------------------------------------------ the art sheet

    /// <summary>One PNG on paper with every picture (or those whose name starts with <paramref name="prefix"/>), each labelled.</summary>
    public void WriteArtSheet(string pngPath) => WriteArtSheet(pngPath, null);

    public void WriteArtSheet(string pngPath, string? prefix, int maxWidth = 4096)
    {
        var list = names.Where(nm => prefix == null || nm.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        float labelSize = 20f;
        float labelScale = labelSize / Font.PixelSize;
        int labelH = (int)MathF.Ceiling(Font.LineHeight * labelScale) + 4;
        const int gap = 14;
        var cells = new List<(string name, int x, int y, int w, int h)>();
        int x = gap, y = gap, rowH = 0, sheetW = 0;
        foreach (var nm in list)
        {
            var s = sprites[nm];
            int labelW = (int)MathF.Ceiling(Font.MeasureLine(nm, labelSize));
            int cw = Math.Max(s.Rect.width, labelW), ch = s.Rect.height + labelH;
            if (x + cw + gap > maxWidth && x > gap) { x = gap; y += rowH + gap; rowH = 0; }
            cells.Add((nm, x, y, cw, ch));
            x += cw + gap;
            rowH = Math.Max(rowH, ch);
            sheetW = Math.Max(sheetW, x);
        }
        int sheetH = y + rowH + gap;
        sheetW = Math.Max(sheetW, 64);
        var sheet = new byte[sheetW * sheetH * 4];
        PaperFill(sheet, sheetW, sheetH);
        foreach (var (nm, cx, cy, cw, ch) in cells)
        {
            var s = sprites[nm];
            // faint cell frame so that bounds are visible
            FrameRect(sheet, sheetW, cx, cy, s.Rect.width, s.Rect.height, 0xC8, 0xBE, 0xAA);
            DrawSprite(sheet, sheetW, sheetH, s, cx, cy);
            int px0 = cx + (int)MathF.Round(s.Pivot.X * s.Rect.width), py0 = cy + s.Rect.height - (int)MathF.Round(s.Pivot.Y * s.Rect.height);
            Cross(sheet, sheetW, sheetH, px0, py0);
            DrawText(sheet, sheetW, sheetH, nm, cx, cy + s.Rect.height + 2 + (int)(Font.Ascent * labelScale), labelSize);
        }
        PngWriter.Write(pngPath, sheetW, sheetH, sheet, System.IO.Compression.CompressionLevel.Fastest);
    }

    private static void PaperFill(byte[] px, int w, int h)
    {
        for (int i = 0; i < w * h; i++) { px[i * 4] = 0xF4; px[i * 4 + 1] = 0xEF; px[i * 4 + 2] = 0xE3; px[i * 4 + 3] = 255; }
    }

    private static void FrameRect(byte[] px, int sw, int x, int y, int w, int h, byte r, byte g, byte b)
    {
        for (int i = 0; i < w; i += 3) { Put(px, sw, x + i, y, r, g, b); Put(px, sw, x + i, y + h - 1, r, g, b); }
        for (int j = 0; j < h; j += 3) { Put(px, sw, x, y + j, r, g, b); Put(px, sw, x + w - 1, y + j, r, g, b); }
    }

    private static void Cross(byte[] px, int sw, int sh, int x, int y)
    {
        for (int k = -5; k <= 5; k++)
        {
            if ((uint)(x + k) < (uint)sw && (uint)y < (uint)sh) Put(px, sw, x + k, y, 0x30, 0x90, 0xE0);
            if ((uint)x < (uint)sw && (uint)(y + k) < (uint)sh) Put(px, sw, x, y + k, 0x30, 0x90, 0xE0);
        }
    }

    private static void Put(byte[] px, int sw, int x, int y, byte r, byte g, byte b)
    {
        int i = (y * sw + x) * 4;
        if (i < 0 || i + 3 >= px.Length) return;
        px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
    }

    private static void DrawSprite(byte[] dst, int dw, int dh, Sprite s, int x, int y)
    {
        var src = s.Texture.Pixels;
        int tw = s.Texture.Width;
        for (int j = 0; j < s.Rect.height; j++)
        {
            int dy = y + j;
            if ((uint)dy >= (uint)dh) continue;
            for (int i = 0; i < s.Rect.width; i++)
            {
                int dx = x + i;
                if ((uint)dx >= (uint)dw) continue;
                int si = ((s.Rect.y + j) * tw + s.Rect.x + i) * 4;
                if (s.Texture.PremultipliedAlpha) OverPremultiplied(dst, (dy * dw + dx) * 4, src[si], src[si + 1], src[si + 2], src[si + 3]);
                else Over(dst, (dy * dw + dx) * 4, src[si], src[si + 1], src[si + 2], src[si + 3] / 255f);
            }
        }
    }

    private static void Over(byte[] dst, int di, byte r, byte g, byte b, float a)
    {
        if (a <= 0) return;
        float k = 1 - a;
        dst[di] = (byte)(r * a + dst[di] * k + 0.5f);
        dst[di + 1] = (byte)(g * a + dst[di + 1] * k + 0.5f);
        dst[di + 2] = (byte)(b * a + dst[di + 2] * k + 0.5f);
        dst[di + 3] = 255;
    }

    private static void OverPremultiplied(byte[] dst, int di, byte r, byte g, byte b, byte a)
    {
        if (a == 0) return;
        float k = 1 - a / 255f;
        dst[di] = (byte)Math.Min(255f, r + dst[di] * k + 0.5f);
        dst[di + 1] = (byte)Math.Min(255f, g + dst[di + 1] * k + 0.5f);
        dst[di + 2] = (byte)Math.Min(255f, b + dst[di + 2] * k + 0.5f);
        dst[di + 3] = 255;
    }

    private void DrawText(byte[] dst, int dw, int dh, string text, int x, int baseline, float size)
    {
        float scale = size / Font.PixelSize;
        float pen = x;
        var atlas = Font.Atlas;
        foreach (char c in text)
        {
            var g = Font.GetGlyph(c);
            int gw = (int)MathF.Ceiling(g.rect.width * scale), gh = (int)MathF.Ceiling(g.rect.height * scale);
            float ox = pen + g.offset.X * scale, oy = baseline + g.offset.Y * scale;
            for (int j = 0; j < gh; j++)
                for (int i = 0; i < gw; i++)
                {
                    int dx = (int)ox + i, dy = (int)oy + j;
                    if ((uint)dx >= (uint)dw || (uint)dy >= (uint)dh) continue;
                    // box-filtered sample of the glyph
                    float a = 0; int cnt = 0;
                    for (float sy = 0.25f; sy < 1; sy += 0.5f)
                        for (float sx = 0.25f; sx < 1; sx += 0.5f)
                        {
                            int gx = (int)((i + sx) / scale), gy = (int)((j + sy) / scale);
                            if (gx < g.rect.width && gy < g.rect.height)
                                a += atlas.Pixels[((g.rect.y + gy) * atlas.Width + g.rect.x + gx) * 4 + 3] / 255f;
                            cnt++;
                        }
                    Over(dst, (dy * dw + dx) * 4, 0x1E, 0x1E, 0x24, a / cnt);
                }
            pen += g.advance * scale;
        }
    }
}
