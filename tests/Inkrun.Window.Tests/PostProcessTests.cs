using System.Numerics;
using Inkrun.Engine.Graphics;

namespace Inkrun.Window.Tests;

/// <summary>Each effect of the final pass, against the same scene drawn without it.</summary>
[Collection("window")]
public sealed class PostProcessTests
{
    /// <summary>Paper with a thin upright ink line at x = 4 (pixel 906) and a dark square in the middle.</summary>
    private static Picture Shoot(float vignette = 0, float lens = 0, float bloom = 0, bool volume = true)
    {
        using var rt = Fixture.Runtime(s =>
        {
            Fixture.Camera(s);
            var ink = Fixture.Solid("ink", new Color(0.12f, 0.12f, 0.14f));
            var line = s.CreateObject("line");
            line.transform.localPosition = new Vector3(4, 0, 0);
            var lr = line.AddComponent<SpriteRenderer>();
            lr.sprite = Sprite.Whole(ink, 1);
            lr.drawSize = new Vector2(0.06f, 10.8f);
            Fixture.Square(s, "square", ink, new Vector3(0, 0, 0), size: 1);
            if (volume)
            {
                var v = s.CreateObject("volume").AddComponent<PostProcessVolume>();
                v.vignetteIntensity = vignette;
                v.lensDistortionIntensity = lens;
                v.bloomIntensity = bloom;
            }
        });
        return Fixture.Shoot(rt);
    }

    /// <summary>The x of the darkest pixel of a row between two columns.</summary>
    private static int DarkestX(Picture p, int y, int from, int to)
    {
        int best = from, lowest = int.MaxValue;
        for (int x = from; x < to; x++)
        {
            int b = p.Brightness(x, y);
            if (b < lowest) { lowest = b; best = x; }
        }
        return best;
    }

    [WindowFact]
    public void Settings_at_zero_change_nothing()
    {
        var plain = Shoot(volume: false);
        var zero = Shoot();
        Assert.True(plain.SameAs(zero), "a volume with every effect at 0 changed the picture");
        Assert.InRange(DarkestX(plain, 200, 850, 960), 905, 908);
    }

    [WindowFact]
    public void Vignette_darkens_the_corners_and_keeps_the_middle()
    {
        var plain = Shoot(volume: false);
        var storm = Shoot(vignette: 0.3f);
        var full = Shoot(vignette: 1f);
        int corner = plain.Brightness(5, 5), middle = plain.Brightness(640, 320);
        Assert.InRange(storm.Brightness(5, 5), corner * 0.4, corner * 0.9);
        Assert.True(full.Brightness(5, 5) < 15, $"full vignette leaves the corner at {full.At(5, 5)}");
        Assert.True(full.Brightness(640, 5) < 15, $"full vignette leaves the top edge at {full.At(640, 5)}");
        Assert.True(full.Brightness(640, 320) > middle - 25, $"full vignette darkened the middle: {plain.At(640, 320)} → {full.At(640, 320)}");
        Assert.True(storm.Brightness(640, 320) >= middle - 3, "a gentle vignette touched the middle");
    }

    /// <summary>How far the upright line's middle stands out to the right of its top end, in pixels.</summary>
    private static int Bow(Picture p) => DarkestX(p, 360, 800, 1200) - DarkestX(p, 30, 800, 1200);

    [WindowFact]
    public void Lens_distortion_bulges_for_positive_and_pinches_for_negative_intensity()
    {
        var plain = Shoot(volume: false);
        var bulge = Shoot(lens: 50);
        var gentle = Shoot(lens: 12);
        var pinch = Shoot(lens: -50);
        Assert.InRange(Bow(plain), -1, 1);
        Assert.True(Bow(bulge) > 8, $"a bulge should bow the line outwards in the middle, bow {Bow(bulge)}");
        Assert.InRange(Bow(gentle), 1, Bow(bulge) - 4);
        Assert.True(Bow(pinch) < -8, $"a pinch should bow the line inwards in the middle, bow {Bow(pinch)}");
        // The bulge magnifies the middle: the line moves away from the centre there.
        Assert.True(DarkestX(bulge, 360, 800, 1200) > DarkestX(plain, 360, 800, 1200) + 10, "the bulge did not magnify the middle");
    }

    [WindowFact]
    public void Bloom_brightens_the_picture_and_glows_around_the_ink()
    {
        var plain = Shoot(volume: false);
        var flash = Shoot(bloom: 10);
        var (r, g, b) = flash.At(300, 200);
        Assert.True(r >= 252 && g >= 250 && b >= 245, $"a flash should whiten the paper, it is ({r}, {g}, {b})");
        // Right inside the square's edge the glow of the paper spills over the ink.
        Assert.True(flash.Brightness(640 - 28, 360) > plain.Brightness(640 - 28, 360) + 20, "no glow over the ink's edge");
        Assert.True(flash.Brightness(640, 360) < 120, "the middle of the ink stays dark");
    }

    [WindowFact]
    public void The_interface_is_drawn_over_the_effects_and_is_not_bent_by_them()
    {
        static Picture WithBlock(float lens)
        {
            using var rt = Fixture.Runtime(s =>
            {
                Fixture.Camera(s);
                var v = s.CreateObject("volume").AddComponent<PostProcessVolume>();
                v.lensDistortionIntensity = lens;
                v.vignetteIntensity = lens == 0 ? 0 : 1;
                var canvas = Inkrun.Engine.UI.UICanvas.Create(s);
                // A dark block near the top edge's middle, where a bulge moves the picture most.
                var block = Inkrun.Engine.UI.UIElement.Create(s, "block", canvas.transform);
                block.Anchor(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(60, 60));
                block.gameObject.AddComponent<Inkrun.Engine.UI.UIImage>().color = new Color(0.1f, 0.1f, 0.1f);
            });
            return Fixture.Shoot(rt);
        }
        var plain = WithBlock(0);
        var bent = WithBlock(50);
        // The block stays where it was, row for row, and keeps its colour under the full vignette.
        int rows = 0;
        for (int y = 0; y < 200; y++)
        {
            if (plain.Brightness(640, y) > 60) continue;
            rows++;
            Assert.Equal(plain.At(640, y), bent.At(640, y));
            Assert.Equal(plain.At(640, y), plain.At(630, y));
        }
        Assert.InRange(rows, 30, 50);
        Assert.True(bent.Brightness(300, 5) < 15, "the vignette should darken the world at the top edge");
    }
}
