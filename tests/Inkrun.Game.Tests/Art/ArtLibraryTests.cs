/*
 * Checks the generated art: that a seed fixes the bytes of the pages, that names, rectangles,
 * pivots, padding and glyphs agree with each other, and that the disk cache gives back the same
 * pages. Tests that only inspect the art share the library of ArtFixture, while those that need
 * another seed, density or cache directory build their own. The cache tests build once to fill a
 * temporary directory, build again to read from it, then damage or delete files and compare
 * through Hashes or raw pixels.
 */
using System.Reflection;
using System.Security.Cryptography;
using Inkrun.Engine.Graphics;
using Inkrun.Game.Art;

namespace Inkrun.Game.Tests.Art;

/// <summary>One library built once for the read-only checks.</summary>
public sealed class ArtFixture
{
    public ArtLibrary Library { get; } = ArtLibrary.Build(seed: 1);
}

public class ArtLibraryTests : IClassFixture<ArtFixture>
{
    private readonly ArtLibrary lib;

    /// <summary>
    /// xUnit makes a new instance of this class for each test but passes in the same fixture, so a
    /// test must leave the library as it found it.
    /// </summary>
    public ArtLibraryTests(ArtFixture fixture) => lib = fixture.Library;

    /// <summary>
    /// The size is part of the string, so two pages with equal bytes but different shapes still
    /// differ. Reading Pixels makes a cached page load, so checks that a page is still unloaded
    /// must run before this.
    /// </summary>
    internal static string[] Hashes(ArtLibrary l) => l.Textures.Select(t => $"{t.Width}x{t.Height}:{Convert.ToHexString(SHA256.HashData(t.Pixels))}").ToArray();

    [Fact]
    public void Same_seed_gives_byte_identical_textures_and_another_seed_differs()
    {
        var again = ArtLibrary.Build(seed: 1);
        Assert.Equal(Hashes(lib), Hashes(again));
        Assert.Equal(lib.Names, again.Names);
        foreach (var name in lib.Names) Assert.Equal(lib.Get(name).Rect, again.Get(name).Rect);

        var other = ArtLibrary.Build(seed: 2);
        Assert.Equal(lib.Names, other.Names);
        var a = Hashes(lib);
        var b = Hashes(other);
        // A seed may change how pictures look but not what they are called; one differing page,
        // the first, is enough to show that the seed has an effect.
        Assert.NotEqual(a[0], b[0]);
    }

    /// <summary>
    /// Reflection picks out the public string constants of ArtNames, so a constant added there is
    /// tested without a change here. Each case carries the constant's name, for the failure
    /// message, and its value.
    /// </summary>
    public static IEnumerable<object[]> NamedConstants() =>
        typeof(ArtNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => new object[] { f.Name, (string)f.GetRawConstantValue()! });

    [Theory]
    [MemberData(nameof(NamedConstants))]
    public void Every_listed_name_resolves(string constant, string name)
    {
        if (name.EndsWith('/'))
        {
            // a prefix: some pictures start with it
            Assert.Contains(lib.Names, n => n.StartsWith(name, StringComparison.Ordinal));
            return;
        }
        bool single = lib.TryGet(name, out _);
        bool animation = lib.HasFrames(name);
        Assert.True(single || animation, $"{constant} = '{name}' is neither a picture nor an animation");
        // Frames has to answer for a single picture as well, not just for an animation, so callers
        // need not know which kind a name is.
        Assert.NotEmpty(lib.Frames(name));
    }

    [Fact]
    public void Name_helpers_resolve()
    {
        foreach (int w in new[] { 3, 4, 5, 6, 7, 8, 10, 12 }) Assert.True(lib.TryGet(ArtNames.ParkPlatform(w), out _));
        for (int k = 0; k < 3; k++) Assert.Equal(3, lib.Frames(ArtNames.ParkGrassTuft(k)).Length);
    }

    [Fact]
    public void Missing_names_are_reported_by_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => lib.Get("park/unicorn"));
        Assert.Contains("park/unicorn", e.Message);
        Assert.Throws<KeyNotFoundException>(() => lib.Frames("park/unicorn"));
        Assert.False(lib.TryGet("park/unicorn", out _));
        // This picture exists, as a frame of the coin animation, but has no borders: NineSlice
        // throws for it just as for an unknown name.
        Assert.Throws<KeyNotFoundException>(() => lib.NineSlice(ArtNames.Coin + "/0"));
    }

    [Theory]
    [InlineData(ArtNames.RunnerRun, 8)]
    [InlineData(ArtNames.RunnerFlip, 4)]
    [InlineData(ArtNames.RunnerSlide, 2)]
    [InlineData(ArtNames.RunnerDeathTornado, 4)]
    [InlineData(ArtNames.RunnerDeathHammer, 2)]
    [InlineData(ArtNames.Coin, 6)]
    [InlineData(ArtNames.ParkBirdFly, 2)]
    [InlineData(ArtNames.CaveBatFly, 2)]
    [InlineData(ArtNames.FxCoinBurst, 3)]
    [InlineData(ArtNames.UiDeathLine, 15)]
    public void Animations_have_their_frames_in_order(string name, int atLeast)
    {
        var frames = lib.Frames(name);
        Assert.True(frames.Length >= atLeast, $"{name} has {frames.Length} frames");
        for (int i = 0; i < frames.Length; i++) Assert.Equal(name + "/" + i, frames[i].Name);
        // Repeated calls return the very same array, so a caller that wrote to it would change the
        // frames for everyone else.
        Assert.Same(frames, lib.Frames(name));
    }

    [Fact]
    public void Sprite_bounds_follow_the_rectangle_and_density()
    {
        foreach (var name in lib.Names)
        {
            var s = lib.Get(name);
            Assert.Equal(name, s.Name);
            Assert.True(s.Rect.x >= 0 && s.Rect.y >= 0 && s.Rect.x + s.Rect.width <= s.Texture.Width && s.Rect.y + s.Rect.height <= s.Texture.Height, name);
            // World size is the pixel size divided by the density: 250 px at 100 pixels per unit
            // is 2.5 units.
            Assert.Equal(s.Rect.width / s.PixelsPerUnit, s.Size.X, 5);
            Assert.Equal(s.Rect.height / s.PixelsPerUnit, s.Size.Y, 5);
            Assert.Equal(s.Size.X, s.LocalMax.X - s.LocalMin.X, 4);
            Assert.True(s.Texture.Width <= ArtLibrary.MaxPageSize && s.Texture.Height <= ArtLibrary.MaxPageSize);
        }
    }

    [Theory]
    [InlineData(ArtNames.ParkPlatform3, 3f)]
    [InlineData(ArtNames.ParkPlatform5, 5f)]
    [InlineData(ArtNames.ParkPlatform12, 12f)]
    [InlineData(ArtNames.ParkPlatformFirst, 20f)]
    public void Platforms_are_as_wide_as_their_width_with_the_surface_at_the_pivot(string name, float width)
    {
        var s = lib.Get(name);
        Assert.Equal(width, s.Size.X, 4);
        // The pivot sits at the middle of the top edge: a platform 5 wide reaches from -2.5 to
        // 2.5, and its top is at height 0.
        Assert.Equal(-width / 2, s.LocalMin.X, 4);
        Assert.Equal(0f, s.LocalMax.Y, 4);
        // The top row is ink or grass across the middle: the walking surface is at the top edge.
        int top = s.Rect.y;
        int opaque = 0;
        // Skips 10 px at both ends, where the outline may be cut away, and reads the alpha byte,
        // the fourth of each pixel. For a picture 300 px wide, 280 pixels are looked at and more
        // than 266 must be opaque.
        for (int x = s.Rect.x + 10; x < s.Rect.x + s.Rect.width - 10; x++)
            if (s.Texture.Pixels[(top * s.Texture.Width + x) * 4 + 3] > 128) opaque++;
        Assert.True(opaque > (s.Rect.width - 20) * 0.95, $"{name}: only {opaque} opaque pixels along the top edge");
    }

    [Fact]
    public void Pictures_do_not_overlap_in_the_atlas_including_padding()
    {
        var byPage = lib.Names.Select(lib.Get).GroupBy(s => s.Texture);
        foreach (var page in byPage)
        {
            var rects = page.Select(s => s.Rect).ToList();
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var a = rects[i]; var b = rects[j];
                    int gap = 2 * 2; // each picture keeps 2 px of padding of its own
                    // Being clear along one axis is enough. With a gap of 4, a picture at x 10
                    // that is 20 wide allows its right-hand neighbour to start at 34 or later.
                    bool apart = a.x + a.width + gap <= b.x || b.x + b.width + gap <= a.x || a.y + a.height + gap <= b.y || b.y + b.height + gap <= a.y;
                    Assert.True(apart, $"{page.Key.Name}: {a} and {b} overlap");
                }
        }
    }

    [Fact]
    public void Padding_repeats_the_edge_pixels()
    {
        var s = lib.Get(ArtNames.ParkPlatform6);
        var px = s.Texture.Pixels;
        int w = s.Texture.Width;
        for (int y = s.Rect.y; y < s.Rect.y + s.Rect.height; y += 7)
        {
            // Compares the first pixel of a row with the one just left of the rectangle, and below
            // the last pixel with the one just right of it. Filtered sampling at the border can
            // reach that far, and would otherwise mix in a foreign colour.
            int edge = (y * w + s.Rect.x) * 4, pad = (y * w + s.Rect.x - 1) * 4;
            Assert.Equal(px.AsSpan(edge, 4).ToArray(), px.AsSpan(pad, 4).ToArray());
            int redge = (y * w + s.Rect.x + s.Rect.width - 1) * 4;
            Assert.Equal(px.AsSpan(redge, 4).ToArray(), px.AsSpan(redge + 4, 4).ToArray());
        }
    }

    [Fact]
    public void Nine_slice_borders_leave_a_stretchable_middle()
    {
        foreach (var name in new[] { ArtNames.UiPanel, ArtNames.UiButton, ArtNames.UiButtonPressed, ArtNames.UiXpFrame, ArtNames.UiXpFill })
        {
            var s = lib.Get(name);
            var b = lib.NineSlice(name);
            // At least one column must remain between the side borders. The top and bottom borders
            // may use up the whole height, which leaves a picture that stretches only sideways.
            Assert.True(b.left + b.right < s.Rect.width, name);
            Assert.True(b.top + b.bottom <= s.Rect.height, name);
            Assert.Equal(Vector0, s.Pivot);
        }
    }

    private static readonly System.Numerics.Vector2 Vector0 = System.Numerics.Vector2.Zero;

    [Fact]
    public void Font_covers_ascii_and_latin1_in_white()
    {
        var font = lib.Font;
        for (int c = 32; c <= 126; c++) Assert.True(font.TryGetGlyph(c, out _), $"missing U+{c:X4}");
        for (int c = 160; c <= 255; c++) Assert.True(font.TryGetGlyph(c, out _), $"missing U+{c:X4}");
        // A character the font lacks gets the glyph of the question mark instead of an error.
        Assert.Equal(font.GetGlyph('?'), font.GetGlyph(0x263A));
        Assert.True(font.PixelSize >= 48 && font.PixelSize <= 80);
        Assert.Contains(font.Atlas, lib.Textures);
        foreach (char c in "0123456789AaZz?")
        {
            var g = font.GetGlyph(c);
            Assert.True(g.advance > 0);
            Assert.True(g.rect.x + g.rect.width <= font.Atlas.Width && g.rect.y + g.rect.height <= font.Atlas.Height);
            int ink = 0;
            for (int y = g.rect.y; y < g.rect.y + g.rect.height; y++)
                for (int x = g.rect.x; x < g.rect.x + g.rect.width; x++)
                {
                    int i = (y * font.Atlas.Width + x) * 4;
                    // Only nearly solid pixels count as ink, which leaves out the soft edges of a
                    // glyph.
                    if (font.Atlas.Pixels[i + 3] > 200) { ink++; Assert.Equal(255, font.Atlas.Pixels[i]); }
                }
            Assert.True(ink > 40, $"glyph '{c}' has almost no ink");
        }
        Assert.True(font.MeasureLine("1000", 64) > font.MeasureLine("10", 64));
        Assert.True(font.GetGlyph(' ').advance > 0);
    }

    [Fact]
    public void Digits_look_different_from_each_other()
    {
        // Score counters must read at a glance: no two digit glyphs may be near copies.
        var font = lib.Font;
        var bitmaps = "0123456789".Select(c => Silhouette(font, c)).ToArray();
        for (int i = 0; i < 10; i++)
            for (int j = i + 1; j < 10; j++)
            {
                int diff = 0;
                for (int k = 0; k < bitmaps[i].Length; k++) if (bitmaps[i][k] != bitmaps[j][k]) diff++;
                // A silhouette has 16 * 24 = 384 cells, so two digits must differ in more than 32
                // of them.
                Assert.True(diff > bitmaps[i].Length / 12, $"digits {i} and {j} are too alike");
            }
    }

    /// <summary>
    /// Samples a glyph on a fixed grid of 16 by 24 cells, so that glyphs of different sizes can be
    /// compared cell by cell. In a glyph 20 px wide, column 8 reads pixel 8 * 20 / 16 = 10; the
    /// last column stays inside because 15/16 of the width is below the width.
    /// </summary>
    private static bool[] Silhouette(Font font, char c)
    {
        var g = font.GetGlyph(c);
        var o = new bool[16 * 24];
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 16; x++)
            {
                int px = g.rect.x + x * g.rect.width / 16, py = g.rect.y + y * g.rect.height / 24;
                o[y * 16 + x] = font.Atlas.Pixels[(py * font.Atlas.Width + px) * 4 + 3] > 100;
            }
        return o;
    }

    [Fact]
    public void Art_sheet_is_a_valid_png_with_a_prefix_filter()
    {
        string path = Path.Combine(Path.GetTempPath(), "inkrun-sheet-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            lib.WriteArtSheet(path, "pickup/", 1200);
            var img = PngTestDecoder.Decode(File.ReadAllBytes(path));
            Assert.True(img.Width <= 1200 && img.Height > 50);
            Assert.Equal(img.Width * img.Height * 4, img.Rgba.Length);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

public class ArtCacheTests
{
    [Fact]
    public void A_cache_gives_the_same_textures_and_a_damaged_cache_is_redrawn()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkrun-art-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = ArtLibrary.Build(seed: 3, cacheDirectory: dir);
            var files = Directory.GetFiles(dir);
            Assert.NotEmpty(files);
            var cached = ArtLibrary.Build(seed: 3, cacheDirectory: dir);
            Assert.Equal(ArtLibraryTests.Hashes(first), ArtLibraryTests.Hashes(cached));

            // Five bytes cannot hold a page, so the next build has to notice the damage and draw
            // the page again rather than throw or return wrong pixels.
            File.WriteAllBytes(files[0], [1, 2, 3, 4, 5]);
            var redrawn = ArtLibrary.Build(seed: 3, cacheDirectory: dir);
            Assert.Equal(ArtLibraryTests.Hashes(first), ArtLibraryTests.Hashes(redrawn));
        }
        finally
        {
            // The directory may not exist if the first build failed before creating it, and
            // deleting a missing one would throw and hide that failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Pages_are_grouped_by_what_needs_them_and_a_warm_start_reads_only_what_is_asked_for()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkrun-art-groups-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = ArtLibrary.Build(seed: 4, cacheDirectory: dir);
            foreach (string name in first.Names) Assert.Contains(first.Get(name).Texture, first.PagesOf(ArtGroups.Of(name)));
            Assert.Contains(first.Get(ArtNames.UiPanel).Texture, first.PagesOf(ArtGroups.Front));
            Assert.Contains(first.Get(ArtNames.RunnerRun + "/0").Texture, first.PagesOf(ArtGroups.Play));
            Assert.Contains(first.Frames("desert/slidedust")[0].Texture, first.PagesOf(ArtGroups.Play)); // drawn in every area
            Assert.Contains(first.Frames(ArtNames.CaveBatIdle)[0].Texture, first.PagesOf(ArtGroups.Play)); // the Mine's too
            Assert.Contains(first.Frames("desert/cactus")[0].Texture, first.PagesOf("desert"));
            foreach (string area in ArtGroups.AreaGroups) Assert.NotEmpty(first.PagesOf(area));

            // A group whose files are gone is drawn again, alone; the others come from the cache when used.
            foreach (string f in Directory.GetFiles(dir, "*-cave-*")) File.Delete(f);
            var warm = ArtLibrary.Build(seed: 4, cacheDirectory: dir);
            // Must come before the hashes are taken, since those read Pixels and load the pages.
            Assert.All(warm.Textures.Where(t => t.reloadable), t => Assert.False(t.hasPixels));
            // The build itself has written the deleted group's files back, before anything asked
            // for its pages.
            Assert.NotEmpty(Directory.GetFiles(dir, "*-cave-*"));
            Assert.Equal(ArtLibraryTests.Hashes(first), ArtLibraryTests.Hashes(warm));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_cached_page_read_band_by_band_is_the_page_and_allocates_nothing_of_its_size()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkrun-art-bands-" + Guid.NewGuid().ToString("N"));
        try
        {
            ArtLibrary.Build(seed: 6, cacheDirectory: dir);
            // The first build fills the cache; this second one has pages that are backed by files
            // and can be read in bands.
            var warm = ArtLibrary.Build(seed: 6, cacheDirectory: dir);
            // The largest page of the areas, and a small one.
            var pages = ArtGroups.AreaGroups.SelectMany(warm.PagesOf).OrderBy(t => (long)t.Width * t.Height).ToList();
            var readBack = new Dictionary<Texture, byte[]>();
            foreach (var page in new[] { pages[^1], pages[0] })
            {
                var bands = page.Bands!;
                Assert.True(bands.available, page.Name);
                // Rounds up so that a shorter last band counts: 1000 rows in bands of 64 give 16
                // bands, the last with 1000 - 15 * 64 = 40 rows.
                int count = (page.Height + bands.bandRows - 1) / bands.bandRows;
                var buffer = new byte[bands.bandRows * page.Width * 4];
                var read = new byte[page.Width * page.Height * 4];
                byte[]? scratch = null;
                // One read before the counter starts lets the scratch buffer be allocated, so that
                // the loop measures only what repeated reads cost.
                Assert.True(bands.TryRead(0, buffer.AsSpan(0, Math.Min(bands.bandRows, page.Height) * page.Width * 4), ref scratch));
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int b = 0; b < count; b++)
                {
                    int rows = Math.Min(bands.bandRows, page.Height - b * bands.bandRows);
                    var into = buffer.AsSpan(0, rows * page.Width * 4);
                    Assert.True(bands.TryRead(b, into, ref scratch), $"{page.Name} band {b}");
                    into.CopyTo(read.AsSpan(b * bands.bandRows * page.Width * 4));
                }
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // For a page of 1024 by 1024, which is 4,194,304 bytes, the whole loop must
                // allocate less than 65,536.
                Assert.True(allocated < read.Length / 64, $"{page.Name}: reading its bands allocated {allocated} bytes for a {read.Length}-byte page");
                // Reading bands must not load the page as a whole. The order matters, because the
                // next line reads Pixels and does load it.
                Assert.False(page.hasPixels);
                Assert.Equal(page.Pixels, read);
                // Dropping the pixels makes the later read of the cut page go back to its loader
                // instead of returning what is already in memory.
                page.ReleasePixels();
                readBack[page] = read;
                // A band of the wrong size is refused rather than read short.
                Assert.False(bands.TryRead(0, buffer.AsSpan(0, 4), ref scratch));
            }

            // A page file cut short: its bands cannot be read, and the page is drawn afresh by its loader.
            var cut = pages[0];
            string group = ArtGroups.AreaGroups.First(g => warm.PagesOf(g).Contains(cut));
            // A page's file name ends with its group and its position within that group, which is
            // how the file of this one page is found.
            string file = Directory.GetFiles(dir, $"*-{group}-{warm.PagesOf(group).ToList().IndexOf(cut)}.bin").Single();
            byte[] whole = File.ReadAllBytes(file);
            File.WriteAllBytes(file, whole[..^100]);
            byte[]? again = null;
            Assert.False(cut.Bands!.TryRead(0, new byte[Math.Min(cut.Bands.bandRows, cut.Height) * cut.Width * 4], ref again));
            // The failed read has turned this off; it was true for the same page in the loop
            // above.
            Assert.False(cut.Bands.available);
            // The file is still cut short here, so the bytes come from drawing again, and they
            // match those read earlier because the seed is the same.
            Assert.Equal(readBack[cut], cut.Pixels);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(10000f)]
    public void Unusable_densities_are_refused(float ppu)
    {
        // NaN needs its own case: every ordered comparison with it is false, so a plain test for
        // too small or too large would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtLibrary.Build(1, null, ppu));
    }
}

public class ArtDensityTests
{
    [Fact]
    public void World_sizes_do_not_depend_on_the_pixel_density()
    {
        var normal = ArtLibrary.Build(1, null, 100f);
        var coarse = ArtLibrary.Build(1, null, 50f);
        Assert.Equal(normal.Names, coarse.Names);
        foreach (var name in normal.Names)
        {
            var a = normal.Get(name);
            var b = coarse.Get(name);
            // measured in whole pixels: at most one pixel of the coarser picture apart
            float tol = 1.01f / b.PixelsPerUnit;
            Assert.True(MathF.Abs(a.Size.X - b.Size.X) <= tol && MathF.Abs(a.Size.Y - b.Size.Y) <= tol, $"{name}: {a.Size} vs {b.Size}");
            Assert.True(MathF.Abs(a.LocalMin.X - b.LocalMin.X) <= tol && MathF.Abs(a.LocalMax.Y - b.LocalMax.Y) <= tol, $"{name}: pivot moved");
        }
        Assert.Equal(32f, coarse.Font.PixelSize);
        // Borders are measured in pixels, so unlike world sizes they follow the density: half the
        // density gives half the border.
        Assert.Equal(normal.NineSlice(ArtNames.UiPanel).left / 2, coarse.NineSlice(ArtNames.UiPanel).left);
    }
}
