/*
 * Builds small scenes in code, runs them in a hidden window and checks the picture that comes
 * back. A test passes a scene builder to Fixture.Runtime, hands the runtime to Fixture.Shoot, and
 * probes the returned Picture by world position or by pixel. Tests about change over time pass a
 * beforeFrame callback, which edits sprites, input or texture requests at chosen frame numbers,
 * and a frameCosts callback, which gathers texture counters in a list read by frame index.
 * Services such as TextureRequests or IDisplay are set on the runtime before the run begins. Frame
 * numbers, object positions and probe points depend on one another, so they have to be changed
 * together.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Input;
using Inkrun.Engine.Raylib;
using Inkrun.Engine.UI;

namespace Inkrun.Window.Tests;

/// <summary>
/// Renders small fixture scenes in a hidden 1280 × 720 window and probes the screenshot. The camera
/// sits at the origin showing 19.2 × 10.8 units, so world (x, y) lands on pixel
/// (640 + 66.67 x, 360 − 66.67 y).
/// </summary>
[Collection("window")]
public sealed class RenderTests
{
    /// <summary>
    /// Pixels per world unit. One factor serves both axes because 1280 / 19.2 equals 720 / 10.8.
    /// </summary>
    private const float Ppu = 720 / 10.8f;

    /// <summary>
    /// World y points up and picture y points down, hence the subtraction. The casts drop the
    /// fraction: (-5.5, 2) gives (273.3, 226.7) and so pixel (273, 226). This holds for a 1280 ×
    /// 720 view only; a letterboxed view needs its offset added.
    /// </summary>
    private static (int x, int y) Px(float wx, float wy) => ((int)(640 + wx * Ppu), (int)(360 - wy * Ppu));

    private static void AssertColor(Picture p, float wx, float wy, int r, int g, int b, string what, int tolerance = 8)
    {
        var (x, y) = Px(wx, wy);
        AssertPixel(p, x, y, r, g, b, what, tolerance);
    }

    /// <summary>
    /// Compares red, green and blue separately, each within the tolerance, so small rounding
    /// differences from blending pass. Alpha is not looked at. The point has to lie inside the
    /// picture.
    /// </summary>
    private static void AssertPixel(Picture p, int x, int y, int r, int g, int b, string what, int tolerance = 8)
    {
        var c = p.At(x, y);
        Assert.True(Math.Abs(c.r - r) <= tolerance && Math.Abs(c.g - g) <= tolerance && Math.Abs(c.b - b) <= tolerance,
            $"{what}: pixel ({x}, {y}) is {c}, expected ({r}, {g}, {b})");
    }

    /// <summary>
    /// Shared by the sprite, repeatability and letterbox tests, so moving an object here can upset
    /// probes in more than one of them. Squares are 2 units wide and centred on their position, and
    /// neighbours overlap by design so that one probe can hit the overlap and another the uncovered
    /// part.
    /// </summary>
    private static void SpriteFixture(Scene s)
    {
        Fixture.Camera(s);
        var red = Fixture.Solid("red", new Color(1, 0, 0));
        var blue = Fixture.Solid("blue", new Color(0, 0, 1));
        var green = Fixture.Solid("green", new Color(0, 1, 0));
        var yellow = Fixture.Solid("yellow", new Color(1, 1, 0));
        var black = Fixture.Solid("black", new Color(0, 0, 0));
        // 128 / 255 is chosen so that the byte stored by Solid is exactly 128: 128 + 0.5, cut down
        // to 128.
        var halfWhite = Fixture.Solid("half-white", new Color(1, 1, 1, 128 / 255f));

        // Depth beats creation order: the near blue square is made first, the far red one after.
        Fixture.Square(s, "near blue", blue, new Vector3(-5, 2, 1));
        // Spans x from -7 to -5 while the blue one spans -6 to -4. The probe at -5.5 hits the
        // overlap and the one at -6.5 hits red alone.
        Fixture.Square(s, "far red", red, new Vector3(-6, 2, 5));
        // Same depth: the higher sorting order is on top though it was made first.
        Fixture.Square(s, "green over", green, new Vector3(-1, 2, 2), order: 1);
        // Shares x from -1 to 0 with the green square, where only the sorting order can decide, as
        // the depths are equal.
        Fixture.Square(s, "yellow under", yellow, new Vector3(0, 2, 2), order: 0);
        // Alpha from the picture and alpha from the colour.
        Fixture.Square(s, "black", black, new Vector3(3, 2, 3));
        // Spans x from 2.5 to 4.5 over a black square spanning 2 to 4. At 3.25 both are present,
        // so white at 128 / 255 over black gives 128 in each channel.
        Fixture.Square(s, "half white", halfWhite, new Vector3(3.5f, 2, 0));
        // The renderer's colour multiplies the picture: white keeps the black as it is and 0.5
        // halves its alpha. Over the paper (244, 239, 227) that leaves about (122, 120, 114).
        Fixture.Square(s, "half black", black, new Vector3(6, 2, 0)).color = new Color(1, 1, 1, 0.5f);

        // Flip: left half red, right half blue, mirrored.
        var px = new byte[2 * 1 * 4] { 255, 0, 0, 255, 0, 0, 255, 255 };
        var split = new Texture("split", 2, 1, px) { Smooth = false };
        var flip = s.CreateObject("flipped");
        flip.transform.localPosition = new Vector3(-5, -2, 0);
        var fr = flip.AddComponent<SpriteRenderer>();
        // One texel per unit makes the sprite 2 units wide and 1 high, spanning x from -6 to -4.
        // The probes at -5.5 and -4.5 therefore sit in the middle of a texel each.
        fr.sprite = Sprite.Whole(split, 1);
        fr.flipX = true;

        // A bar 4 wide, 0.5 high, turned upright.
        var magenta = Fixture.Solid("magenta", new Color(1, 0, 1));
        var bar = s.CreateObject("bar");
        bar.transform.localPosition = new Vector3(0, -2, 0);
        bar.transform.localRotation = 90;
        var br = bar.AddComponent<SpriteRenderer>();
        br.sprite = Sprite.Whole(magenta, 1);
        // Replaces the 4 × 4 units that the 4-texel picture would have at one texel per unit.
        // After the quarter turn the bar spans y from -4 to 0 and only 0.25 to either side of x =
        // 0, so (0, -3.6) is covered and (1.5, -2) is bare; without the turn it would be the other
        // way round.
        br.drawSize = new Vector2(4, 0.5f);

        // Hidden and switched-off sprites draw nothing.
        Fixture.Square(s, "inactive", red, new Vector3(-8, -4, 0)).gameObject.SetActive(false);
        // The square above is hidden through its object, this one through its renderer alone, so
        // the two ways of hiding are checked apart.
        Fixture.Square(s, "disabled", red, new Vector3(-6, -4, 0)).enabled = false;
    }

    [WindowFact]
    public void Sprites_are_drawn_by_depth_then_order_with_alpha_flip_and_rotation()
    {
        using var rt = Fixture.Runtime(SpriteFixture);
        var p = Fixture.Shoot(rt);
        Assert.Equal(1280, p.Width);
        Assert.Equal(720, p.Height);

        AssertColor(p, -6.5f, 2, 255, 0, 0, "far square where nothing covers it");
        AssertColor(p, -5.5f, 2, 0, 0, 255, "near square over the far one");
        AssertColor(p, -0.5f, 2, 0, 255, 0, "higher sorting order on top");
        AssertColor(p, 0.5f, 2, 255, 255, 0, "lower order where uncovered");
        AssertColor(p, 3.25f, 2, 128, 128, 128, "half-transparent picture over black");
        AssertColor(p, 6, 2, 122, 120, 114, "black at half alpha over the paper");
        AssertColor(p, -5.5f, -2, 0, 0, 255, "flipped picture: right half now on the left");
        AssertColor(p, -4.5f, -2, 255, 0, 0, "flipped picture: left half now on the right");
        AssertColor(p, 0, -3.6f, 255, 0, 255, "upright bar reaches below its centre");
        AssertColor(p, 1.5f, -2, 244, 239, 227, "upright bar leaves its old extent bare");
        AssertColor(p, -8, -4, 244, 239, 227, "inactive object");
        AssertColor(p, -6, -4, 244, 239, 227, "disabled renderer");
    }

    [WindowFact]
    public void A_picture_changed_after_its_first_draw_is_uploaded_again()
    {
        // Made outside the scene builder so that the frame callback below can reach the same
        // texture object.
        var tex = Fixture.Solid("changing", new Color(1, 0, 0));
        using var rt = Fixture.Runtime(s =>
        {
            Fixture.Camera(s);
            Fixture.Square(s, "changing", tex, new Vector3(0, 0, 0));
        });
        var p = Fixture.Shoot(rt, frames: 6, beforeFrame: f =>
        {
            // The earlier frames have drawn the red pixels by now, so the change meets a texture
            // that is already in use.
            if (f != 3) return;
            // Steps over four bytes a pixel, clearing red and filling blue. Green is already 0 and
            // alpha 255, so the result is opaque blue.
            for (int i = 0; i < tex.Pixels.Length; i += 4) { tex.Pixels[i] = 0; tex.Pixels[i + 2] = 255; }
            // The pixels were edited in place and the texture object is still the same one, so the
            // raised version is what marks its content as new.
            tex.Version++;
        });
        AssertColor(p, 0, 0, 0, 0, 255, "the new pixels");
    }

    [WindowFact]
    public void Premultiplied_and_preloaded_pictures_draw_as_their_straight_twins()
    {
        // Tall enough to go up in several slices; the bottom quarter is a half-transparent orange.
        const int h = 600;
        // Builds the same picture in either alpha form, so both must look alike on screen. Rows
        // from 450 on are the half-transparent ones.
        static Texture Tall(string name, bool premultiplied)
        {
            var px = new byte[2 * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < 2; x++)
                {
                    int o = (y * 2 + x) * 4;
                    bool low = y >= h * 3 / 4;
                    byte a = low ? (byte)128 : (byte)255;
                    byte r = 255, g = low ? (byte)128 : (byte)0, b = 0;
                    // Adding 127 before the division rounds to the nearest value. Orange (255,
                    // 128, 0) at alpha 128 becomes (128, 64, 0). Opaque rows come out unchanged,
                    // since multiplying by 255 and dividing by 255 cancel out.
                    if (premultiplied) { r = (byte)((r * a + 127) / 255); g = (byte)((g * a + 127) / 255); }
                    px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a;
                }
            return new Texture(name, 2, h, px) { Smooth = false, PremultipliedAlpha = premultiplied };
        }
        var straight = Tall("straight", false);
        var premultiplied = Tall("premultiplied", true);
        using var rt = Fixture.Runtime(s =>
        {
            Fixture.Camera(s);
            foreach (var (tex, x) in new[] { (straight, -3f), (premultiplied, 3f) })
            {
                var go = s.CreateObject(tex.Name);
                go.transform.localPosition = new Vector3(x, 0, 0);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = Sprite.Whole(tex, h / 8f); // 0.0267 × 8 units
                // Widens a strip that would be under two pixels across to 2 units, so it can be
                // probed reliably. The height stays 8, which puts the transparent quarter between
                // y = -4 and y = -2, around the probe at -3.5.
                sr.drawSize = new Vector2(2, 8);
            }
        });
        // Both are queued for slices and drawn on the very first frame, before the queue is through.
        string path = Fixture.TempPng("preload");
        try
        {
            // Calls the host directly because Shoot has no way to pass preload, so the exit code
            // check and the removal of the screenshot are done here too. A single frame leaves no
            // later one in which a late upload could put the picture right.
            Assert.Equal(0, WindowHost.Run(rt, new WindowOptions
            {
                hidden = true, frames = 1, screenshotPath = path, audio = false, preload = [straight, premultiplied],
            }));
            var p = Picture.Load(path);
            foreach (float x in new[] { -3f, 3f })
            {
                AssertColor(p, x, 2, 255, 0, 0, $"opaque top at x {x}");
                // Half orange over paper: (255 + 244) / 2, (128 + 239) / 2, 227 / 2.
                AssertColor(p, x, -3.5f, 250, 184, 114, $"half-transparent bottom at x {x}");
            }
        }
        finally
        {
            // Runs when an assertion fails as well, and checks first because a failed run may have
            // written no file.
            if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>
    /// A page that loads its pixels: a left half of one colour and a right half of another, so that a
    /// source rectangle read against the wrong storage size shows up.
    /// </summary>
    private static Texture Page(string name, int w, int h, Color left, Color right) => new(name, w, h, () =>
    {
        // A new array is made on each load, so a page whose pixels were dropped can be loaded
        // again.
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = x < w / 2 ? left : right;
                int o = (y * w + x) * 4;
                // Alpha is 255 throughout, which makes straight and premultiplied colours the
                // same; the page can be marked premultiplied without scaling anything.
                px[o] = (byte)(c.r * 255); px[o + 1] = (byte)(c.g * 255); px[o + 2] = (byte)(c.b * 255); px[o + 3] = 255;
            }
        return px;
    }) { Smooth = false, PremultipliedAlpha = true };

    [WindowFact]
    public void Pages_that_take_turns_go_into_storage_made_ahead_and_no_other_texture_gets_it()
    {
        // Neither of the two pages fits inside the other, so one storage that serves both must be
        // at least 300 × 260.
        var wide = Page("wide", 300, 120, new Color(1, 0, 0), new Color(0, 1, 0));
        var tall = Page("tall", 140, 260, new Color(0, 0, 1), new Color(1, 1, 0));
        // Small enough to fit the reserved storage, so size alone cannot be the reason it is
        // refused there.
        var other = Page("other", 100, 100, new Color(1, 0, 1), new Color(0, 1, 1));
        var requests = new TextureRequests();
        // Reserved before the run starts, so the storage is expected to exist by the time the wide
        // page first appears at frame 4.
        requests.Reserve([wide, tall], 1);
        // Filled in by the scene builder, which must have run before the callback swaps the sprite
        // at frame 4.
        SpriteRenderer? a = null;
        using var rt = Fixture.Runtime(s =>
        {
            Fixture.Camera(s);
            a = Fixture.Square(s, "a", Fixture.Solid("grey", new Color(0.5f, 0.5f, 0.5f)), new Vector3(-4, 0, 0), size: 4);
        });
        rt.services.Set(requests);
        var work = new List<TextureWork>();
        var p = Fixture.Shoot(rt, frames: 10, beforeFrame: f =>
        {
            // Dividing the width by 4 gives the pixels per unit that keep the page 4 units wide:
            // 300 / 4 = 75. The same sum is used at the later swaps, so the square keeps its width
            // and only its height changes.
            if (f == 4) a!.sprite = Sprite.Whole(wide, wide.Width / 4f);
            if (f == 6)
            {
                // Not one of them: it gets storage of its own though the reserved one is spare.
                requests.Release([wide]);
                a!.sprite = Sprite.Whole(other, other.Width / 4f);
            }
            // The wide page was released at frame 6 and the other texture did not take its place,
            // so the reserved storage is free for this page.
            if (f == 8) a!.sprite = Sprite.Whole(tall, tall.Width / 4f);
        }, frameCosts: c => work.Add(c.textures));
        // The square spans x from -6 to -2 and its halves meet at -4. Probes half a unit to either
        // side would show the wrong colour if the narrow page were read as though it filled the
        // wider storage.
        AssertColor(p, -4.5f, 0, 0, 0, 255, "the tall page's left half");
        AssertColor(p, -3.5f, 0, 255, 255, 0, "the tall page's right half");
        // The grey square's storage, then the reserved one (one frame), and nothing more for the pair.
        Assert.Equal(2, work.Take(4).Sum(w => w.created));
        // The list gains one entry a frame, so its index matches the frame number the callback
        // acted on. The wide page must reuse storage and create none.
        Assert.Equal((0, 1), (work[4].created, work[4].reused));
        Assert.Equal((1, 0), (work[6].created, work[6].reused));
        Assert.Equal((0, 1), (work[8].created, work[8].reused));
    }

    [WindowFact]
    public void A_page_let_go_leaves_its_storage_to_the_next_page_that_fits_and_that_page_draws_right()
    {
        var first = Page("first", 300, 200, new Color(1, 0, 0), new Color(0, 1, 0));
        var second = Page("second", 270, 190, new Color(0, 0, 1), new Color(1, 1, 0)); // fits the first's storage
        var third = Page("third", 600, 300, new Color(1, 0, 1), new Color(0, 1, 1)); // does not
        var requests = new TextureRequests();
        SpriteRenderer? a = null, b = null;
        using var rt = Fixture.Runtime(s =>
        {
            Fixture.Camera(s);
            // The first and third pages are both on screen from the start, which accounts for the
            // two storages created in the first three frames.
            a = Fixture.Square(s, "a", first, new Vector3(-4, 0, 0), size: 4);
            b = Fixture.Square(s, "b", third, new Vector3(4, 0, 0), size: 4);
        });
        rt.services.Set(requests);
        var work = new List<TextureWork>();
        var p = Fixture.Shoot(rt, frames: 6, beforeFrame: f =>
        {
            if (f != 3) return;
            // The first page goes; the second is drawn in its place in the same frame.
            requests.Release([first]);
            // The square changes page in the same callback as the release, so one frame has to
            // count one release, one reuse and no creation. At 270 / 4 = 67.5 pixels a unit the
            // width stays 4.
            a!.sprite = Sprite.Whole(second, second.Width / 4f);
        }, frameCosts: c => work.Add(c.textures));
        // The probes sit half a unit inside the outer edges, at -6 and -2, where a source
        // rectangle scaled to the 300-wide storage would be furthest out.
        AssertColor(p, -5.5f, 0, 0, 0, 255, "the second page's left half");
        AssertColor(p, -2.5f, 0, 255, 255, 0, "the second page's right half");
        AssertColor(p, 2.5f, 0, 255, 0, 255, "the third page's left half");
        AssertColor(p, 5.5f, 0, 0, 255, 255, "the third page's right half");
        Assert.Equal(2, work.Take(3).Sum(w => w.created));
        Assert.Equal((1, 0, 1), (work[3].released, work[3].created, work[3].reused));
        // Once the swap is done the remaining frames must leave texture storage alone.
        Assert.Equal(0, work.Skip(4).Sum(w => w.created + w.reused + w.released));
        Assert.False(first.hasPixels, "the page let go keeps no pixels");
    }

    /// <summary>
    /// Bands of a page of four quarters (red, green over blue, yellow), made on the spot; a read waits
    /// while <see cref="gate"/> is shut, and the band <see cref="failing"/> cannot be read.
    /// </summary>
    private sealed class QuarterBands(int w, int h, int rows) : IPixelBands
    {
        /// <summary>
        /// Starts open, so reads go straight through unless a test calls Reset.
        /// </summary>
        public readonly ManualResetEventSlim gate = new(true);
        /// <summary>
        /// No band has the number -1, so by default none fails. The variable reads counts attempts,
        /// failed ones included, while done counts only bands that were filled.
        /// </summary>
        public int failing = -1, reads, done;
        public int bandRows => rows;
        public bool available => true;

        public bool TryRead(int band, Span<byte> into, ref byte[]? scratch)
        {
            // Blocks whichever thread asks for the band, before anything is counted. With the gate
            // shut, both counters stay where they are.
            gate.Wait();
            Interlocked.Increment(ref reads);
            if (band == failing) return false;
            Fill(into, w, h, band * rows);
            // Raised only after the bytes are written, so whoever sees 3 here knows that three
            // bands are complete. The interlocked update keeps the count right when reads come
            // from different threads.
            Interlocked.Increment(ref done);
            return true;
        }

        /// <summary>
        /// Fills as many whole rows as the span holds, starting at page row row0, so a short last
        /// band needs no special case. The whole-page loader calls it with row 0, which makes both
        /// routes give the same picture.
        /// </summary>
        public static void Fill(Span<byte> into, int w, int h, int row0)
        {
            for (int i = 0; i < into.Length / 4; i++)
            {
                // Turns a pixel's index in the span into its place on the page. With w = 700 and
                // row0 = 256, index 701 is x = 1, y = 257.
                int x = i % w, y = row0 + i / w;
                bool right = x >= w / 2, low = y >= h / 2;
                // Red goes to the top left and bottom right, green to the whole right side.
                // Together they make the bottom right yellow and leave the top right green.
                into[i * 4] = (byte)(!low && !right || low && right ? 255 : 0);
                into[i * 4 + 1] = (byte)(right ? 255 : 0);
                into[i * 4 + 2] = (byte)(low && !right ? 255 : 0);
                into[i * 4 + 3] = 255;
            }
        }
    }

    /// <summary>
    /// Gives a page that can be had in two ways, in bands or whole, with counters that tell which
    /// way was taken. The load count is returned as a function because a plain int in the tuple
    /// would be a copy frozen at 0.
    /// </summary>
    private static (Texture page, QuarterBands bands, Func<int> loads) BandedPage(string name, int w = 700, int h = 700)
    {
        var bands = new QuarterBands(w, h, 256);
        int loads = 0;
        var page = new Texture(name, w, h, () =>
        {
            Interlocked.Increment(ref loads);
            var px = new byte[w * h * 4];
            QuarterBands.Fill(px, w, h, 0);
            return px;
        }) { Smooth = false, PremultipliedAlpha = true, Bands = bands };
        return (page, bands, () => loads);
    }

    private static void AssertQuarters(Picture p, string what)
    {
        // The page is drawn 4 × 4 units at the origin: its quarters' centres are a unit from it.
        AssertColor(p, -1, 1, 255, 0, 0, what + ": top left");
        AssertColor(p, 1, 1, 0, 255, 0, what + ": top right");
        AssertColor(p, -1, -1, 0, 0, 255, what + ": bottom left");
        AssertColor(p, 1, -1, 255, 255, 0, what + ": bottom right");
    }

    [WindowFact]
    public void A_page_with_bands_goes_up_from_them_without_being_loaded_whole_queued_drawn_at_once_or_with_a_band_unreadable()
    {
        foreach (string how in new[] { "queued", "drawn at once", "a band unreadable" })
        {
            var (page, bands, loads) = BandedPage("banded " + how);
            // Band 1 holds rows 256 to 511, across the line at row 350 where the quarters meet.
            // Losing it would spoil the picture, so the page must fall back on one whole load.
            if (how == "a band unreadable") bands.failing = 1;
            var requests = new TextureRequests();
            using var rt = Fixture.Runtime(s =>
            {
                Fixture.Camera(s);
                // Here the page is in the scene from the first frame and is never asked for ahead;
                // the other two routes add it at frame 1.
                if (how == "drawn at once") Fixture.Square(s, "page", page, Vector3.Zero, size: 4);
            });
            rt.services.Set(requests);
            var work = new List<TextureWork>();
            var p = Fixture.Shoot(rt, frames: 12, beforeFrame: f =>
            {
                if (how == "drawn at once" || f != 1) return;
                // Asked for before the square is made, so the request is already in place when the
                // page is first to be drawn.
                requests.Prepare([page]);
                Fixture.Square(rt.currentScene!, "page", page, Vector3.Zero, size: 4);
            }, frameCosts: c => work.Add(c.textures));
            AssertQuarters(p, how);
            Assert.Equal(how == "a band unreadable" ? 1 : 0, loads());
            Assert.False(page.hasPixels, how + ": no pixels kept once up");
            // The good routes read each band once and no more. The failing route is left out, as
            // its count takes in failed attempts.
            if (how != "a band unreadable") Assert.Equal(3, bands.reads); // 700 rows: bands of 256, 256 and 188
        }
    }

    [WindowFact]
    public void A_page_asked_for_to_show_when_up_is_left_out_until_it_is_and_no_frame_waits_for_it()
    {
        var (page, bands, loads) = BandedPage("late");
        // Shut until the callback opens it at frame 8. A frame that waited for the page would
        // never reach that callback, so the run would hang instead of passing by luck.
        bands.gate.Reset();
        var requests = new TextureRequests();
        var red = Fixture.Solid("red", new Color(1, 0, 0));
        using var rt = Fixture.Runtime(s =>
        {
            Fixture.Camera(s);
            // Stands clear of the page, which spans x from -2 to 2, so it can show that the rest
            // of the scene is still drawn while the page is held back.
            Fixture.Square(s, "beside", red, new Vector3(-6, 0, 0));
        });
        rt.services.Set(requests);
        var work = new List<TextureWork>();
        var p = Fixture.Shoot(rt, frames: 20, beforeFrame: f =>
        {
            if (f == 2)
            {
                requests.Prepare([page], showWhenUp: true);
                Fixture.Square(rt.currentScene!, "page", page, Vector3.Zero, size: 4);
            }
            if (f == 8) bands.gate.Set();
            // Its three bands read; from here at least a slice of rows goes up each frame (six in all).
            if (f == 9) SpinWait.SpinUntil(() => Volatile.Read(ref bands.done) == 3, TimeSpan.FromSeconds(30));
        }, frameCosts: c => work.Add(c.textures));
        AssertQuarters(p, "once up");
        AssertColor(p, -6, 0, 255, 0, 0, "the picture beside it");
        // Frames 2 to 7, from the request to the last frame before the gate opens: the page must
        // be left out of each of them.
        Assert.All(work.Skip(2).Take(6), w => Assert.Equal(1, w.withheld));
        Assert.Equal(0, work.Skip(2).Sum(w => w.drawnEarly)); // (the square beside it went up in the first frame)
        // Six slices at one or more a frame from frame 9 are through by frame 14, so starting at
        // 16 leaves a little room.
        Assert.Equal(0, work.Skip(16).Sum(w => w.withheld));
        Assert.Equal(0, loads());
    }

    [WindowFact]
    public void The_same_run_gives_the_same_picture()
    {
        // Two separate runtimes are used so that nothing carries over from the first run. SameAs
        // compares the raw bytes without any tolerance, alpha included.
        using var a = Fixture.Runtime(SpriteFixture);
        var first = Fixture.Shoot(a, frames: 5);
        using var b = Fixture.Runtime(SpriteFixture);
        var second = Fixture.Shoot(b, frames: 5);
        Assert.True(first.SameAs(second), "two identical runs drew different pictures");
    }

    [WindowFact]
    public void A_taller_window_keeps_the_view_with_bars()
    {
        using var rt = Fixture.Runtime(SpriteFixture);
        // The width is unchanged, so the scale is too. The extra 180 rows split into 90 above and
        // 90 below, and Px still works once 90 is added to y.
        var p = Fixture.Shoot(rt, width: 1280, height: 900);
        Assert.Equal(900, p.Height);
        // The bars are paper, the camera's colour, rather than black.
        AssertPixel(p, 640, 40, 244, 239, 227, "bar above the view");
        AssertPixel(p, 640, 870, 244, 239, 227, "bar below the view");
        // The view is 1280 × 720 starting at y = 90: the same picture, moved down.
        var (x, y) = Px(-5.5f, 2);
        AssertPixel(p, x, y + 90, 0, 0, 255, "near square inside the letterboxed view");
        // Ten rows into the view, at about world y = 5.2, which is well above the tops of the
        // squares at y = 3.
        AssertPixel(p, 640, 100, 244, 239, 227, "paper at the top of the view");
    }

    private sealed class ClickCounter
    {
        public int clicks;
        /// <summary>
        /// Subscribed to the button's onClick; the test reads the total after the run.
        /// </summary>
        public void Clicked() => clicks++;
    }

    [WindowFact]
    public void Text_and_a_hovered_button_are_drawn_over_the_world_and_the_button_clicks()
    {
        var counter = new ClickCounter();
        UIButton? button = null;
        using var rt = Fixture.Runtime(s =>
        {
            Fixture.Camera(s);
            // A world square under the button shows the interface is drawn on top.
            Fixture.Square(s, "under", Fixture.Solid("blue", new Color(0, 0, 1)), new Vector3(6, -3, 0));
            var canvas = UICanvas.Create(s);
            var label = UIElement.Create(s, "label", canvas.transform);
            label.Anchor(new Vector2(0, 1), new Vector2(100, -100), new Vector2(400, 100));
            var text = label.gameObject.AddComponent<UIText>();
            text.font = Fixture.BlockFont();
            // Four times the block font's size of 12, so an 8 × 12 block becomes 32 × 48 canvas
            // units and an advance of 10 becomes 40.
            text.fontSize = 48;
            text.text = "II";
            text.color = Color.Black;

            var b = UIElement.Create(s, "button", canvas.transform);
            b.Anchor(new Vector2(0.5f, 0.5f), new Vector2(600, -300), new Vector2(300, 120));
            // With the highlight tint of 0.5 the expected bytes are 0.2 × 0.5 × 255 = 25.5 and 0.6
            // × 0.5 × 255 = 76.5, so about (26, 77, 26).
            b.gameObject.AddComponent<UIImage>().color = new Color(0.2f, 0.6f, 0.2f);
            button = b.gameObject.AddComponent<UIButton>();
            button.highlightedColor = new Color(0.5f, 0.5f, 0.5f);
            // A scale of 1 when hovered or pressed keeps the button's edges in place for the probe
            // beside it, and the zero fade below lets the last frame show the full tint.
            button.highlightedScale = 1f;
            button.pressedScale = 1f;
            button.fadeDuration = 0;
            button.onClick += counter.Clicked;
        });
        // The button's centre is canvas (1560, 240): view pixel (1040, 160) from the bottom.
        var over = new Vector2(1040, 160);
        var p = Fixture.Shoot(rt, frames: 8, beforeFrame: f =>
        {
            // The pointer starts in a far corner, moves over the button at frame 2, is pressed for
            // frames 3 and 4 and let go from frame 5. Two frames of holding must count as one
            // click, and staying there keeps the button hovered at the end.
            rt.input.SetPointerRaw(f is 3 or 4, f >= 2 ? over : new Vector2(5, 5));
        });
        Assert.Equal(1, counter.clicks);
        Assert.True(button!.isHovered);

        // Glyph blocks are 32 × 48 canvas units, 40 apart, from canvas (100, 976) down: at 2/3 pixel per unit.
        Assert.True(p.Brightness(77, 85) < 30, $"first glyph should be ink, is {p.At(77, 85)}");
        Assert.True(p.Brightness(104, 85) < 30, $"second glyph should be ink, is {p.At(104, 85)}");
        // The first block ends at canvas x = 132 and the second starts at 140, which is pixels 88
        // to 93.3, so 91 falls between them.
        AssertPixel(p, 91, 85, 244, 239, 227, "gap between the glyphs");
        // Hovered: the image's green times the highlight tint, drawn over the blue world square.
        AssertPixel(p, 1040, 560, 26, 77, 26, "hovered button");
        // The button ends at pixel 1140 and the blue square behind it at about 1107, so paper is
        // all that is left here.
        AssertPixel(p, 1160, 560, 244, 239, 227, "paper beside the button");
    }
}

/// <summary>
/// Draws one scene at full and at reduced resolution and compares the two pictures. Fine checks in
/// the world must lose contrast when drawn small and scaled up, while an interface panel must keep
/// its exact colour and edge in both. The display is set as a service on the runtime before the
/// run, and Contrast turns the sharpness of the checks into a number.
/// </summary>
public sealed class ReducedResolutionTests
{
    /// <summary>A world of one-pixel checks over the whole view, and a sharp-edged interface panel.</summary>
    private static GameRuntime Fixture(Inkrun.Engine.Platform.RenderDisplay display)
    {
        // The enclosing method is itself called Fixture and hides the shared helper class of that
        // name, so the helper is written with its namespace.
        var rt = Inkrun.Window.Tests.Fixture.Runtime(s =>
        {
            Inkrun.Window.Tests.Fixture.Camera(s);
            const int n = 128;
            var px = new byte[n * n * 4];
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // The lowest bit of x + y flips at each step in either direction, so
                    // neighbouring texels are black and white in turn.
                    byte v = ((x + y) & 1) == 0 ? (byte)0 : (byte)255;
                    int o = (y * n + x) * 4;
                    px[o] = v; px[o + 1] = v; px[o + 2] = v; px[o + 3] = 255;
                }
            var checks = new Texture("checks", n, n, px) { Smooth = false };
            var go = s.CreateObject("Checks");
            var sr = go.AddComponent<SpriteRenderer>();
            // 128 texels over 1.28 units: one texel per window pixel at 1280 × 720 (100 pixels a unit).
            sr.sprite = Sprite.Whole(checks, 100);
            var canvas = Inkrun.Engine.UI.UICanvas.Create(s, "Canvas");
            var panel = Inkrun.Engine.UI.UIElement.Create(s, "Panel", canvas.transform);
            panel.Anchor(new Vector2(0, 1), new Vector2(100, -100), new Vector2(300, 200));
            var image = panel.gameObject.AddComponent<Inkrun.Engine.UI.UIImage>();
            image.color = new Color(0, 0, 0.6f, 1);
        });
        rt.services.Set<Inkrun.Engine.Platform.IDisplay>(display);
        return rt;
    }

    /// <summary>
    /// Averages the brightness step from each pixel to its right neighbour over a 40 × 40 block,
    /// which is 1600 pairs. Flat grey gives 0 and pure black and white columns give 255. The block
    /// reaches one column further right than its own width, and has to stay within the checks to
    /// mean anything.
    /// </summary>
    private static int Contrast(Picture p, int cx, int cy)
    {
        int sum = 0;
        for (int y = cy - 20; y < cy + 20; y++)
            for (int x = cx - 20; x < cx + 20; x++) sum += Math.Abs(p.Brightness(x, y) - p.Brightness(x + 1, y));
        return sum / 1600;
    }

    [WindowFact]
    public void A_lower_resolution_draws_the_world_smaller_and_scaled_up_with_the_interface_at_full_size()
    {
        var full = new Inkrun.Engine.Platform.RenderDisplay(1280, 720);
        using var a = Fixture(full);
        var sharp = Inkrun.Window.Tests.Fixture.Shoot(a);
        var low = new Inkrun.Engine.Platform.RenderDisplay(1280, 720);
        // Works out to 640 × 360, half the window in each direction. The screenshot must still be
        // 1280 × 720.
        low.SetResolution(1280 * 3 / 6, 720 * 3 / 6, true, 60);
        using var b = Fixture(low);
        var scaled = Inkrun.Window.Tests.Fixture.Shoot(b);

        Assert.Equal((1280, 720), (scaled.Width, scaled.Height));
        // The checks: pixel-sharp at full size, washed to grey when drawn at half size and scaled up.
        int fine = Contrast(sharp, 640, 360), washed = Contrast(scaled, 640, 360);
        Assert.True(fine > 90, $"full size keeps the fine checks ({fine})");
        // Measured against the full-size result instead of a fixed number, so it asks for a clear
        // loss of contrast and not for one exact blur.
        Assert.True(washed < fine / 2, $"half size blurs them ({washed} against {fine})");
        // The panel (canvas 100 to 400 of 1920 across, so from 66.7 px) keeps a sharp edge in both: the interface is drawn at the window's size.
        foreach (var p in new[] { sharp, scaled })
        {
            var inside = p.At(70, 80);
            var outside = p.At(63, 80);
            // An exact match without tolerance: 0.6 × 255 = 153. The two probes lie under 4 pixels
            // to either side of the edge at 66.7.
            Assert.Equal((0, 0, 153), inside);
            Assert.NotEqual(inside, outside);
        }
    }
}
