/*
 * Checks the drawing toolkit by properties that can be worked out by hand instead of by stored
 * pictures. The raster tests add up a mask's coverage, which must equal the shape's area in
 * pixels. The packer test compares every pair of pictures on the same page, and the random tests
 * check repeatability, ranges and the period of tiled noise.
 */
using System.Numerics;
using Inkrun.Game.Art;

namespace Inkrun.Game.Tests.Art;

public class RasterTests
{
    /// <summary>
    /// Reads W * H entries and not the whole length of A, so a longer array would not distort the
    /// sum.
    /// </summary>
    private static float Sum(Mask m) { float s = 0; for (int i = 0; i < m.W * m.H; i++) s += m.A[i]; return s; }

    /// <summary>
    /// Areas of 60 on whole pixels, 65 on fractional ones, and 0.48 for a sliver smaller than one
    /// pixel that still straddles pixel borders.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 12f, 9f)]
    [InlineData(2.5f, 3.25f, 12.5f, 9.75f)]
    [InlineData(0.3f, 0.7f, 1.1f, 1.3f)]
    public void Rectangle_coverage_adds_up_to_its_area(float x0, float y0, float x1, float y1)
    {
        var m = Raster.Fill([new Vector2[] { new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1) }], 32, 32)!;
        Assert.Equal((x1 - x0) * (y1 - y0), Sum(m), 3);
        foreach (float v in m.A.AsSpan(0, m.W * m.H)) Assert.InRange(v, 0f, 1f);
    }

    [Fact]
    public void Edges_get_partial_coverage_and_the_inside_is_full()
    {
        var m = Raster.Fill([new Vector2[] { new(2.5f, 2f), new(8f, 2f), new(8f, 6f), new(2.5f, 6f) }], 16, 16)!;
        // The left edge at 2.5 cuts pixel column 2 in half, so its coverage is 0.5.
        Assert.Equal(0.5f, m.At(2, 3), 3);
        Assert.Equal(1f, m.At(5, 4), 3);
        Assert.Equal(0f, m.At(9, 4), 3);
    }

    [Fact]
    public void Triangle_area_matches_and_orientation_does_not_matter()
    {
        Vector2[] cw = [new(1, 1), new(20, 4), new(6, 17)];
        Vector2[] ccw = [cw[2], cw[1], cw[0]];
        // Half the cross product of two sides: (19 * 16 - 5 * 3) / 2 = 144.5. Reversing the points
        // flips only the sign, which the coverage must not show.
        float area = MathF.Abs((cw[1].X - cw[0].X) * (cw[2].Y - cw[0].Y) - (cw[2].X - cw[0].X) * (cw[1].Y - cw[0].Y)) / 2;
        Assert.Equal(area, Sum(Raster.Fill([cw], 32, 32)!), 2);
        Assert.Equal(area, Sum(Raster.Fill([ccw], 32, 32)!), 2);
    }

    [Fact]
    public void Shapes_beyond_the_canvas_are_clipped()
    {
        var m = Raster.Fill([new Vector2[] { new(-10, -10), new(5, -10), new(5, 5), new(-10, 5) }], 8, 8)!;
        // Of the 15 by 15 square only the 5 by 5 corner lies on the canvas. A shape wholly outside
        // yields null, not an empty mask, so callers have to allow for it.
        Assert.Equal(25f, Sum(m), 3);
        Assert.Null(Raster.Fill([new Vector2[] { new(20, 20), new(30, 20), new(30, 30) }], 8, 8));
    }

    [Fact]
    public void A_hole_added_with_WithHole_is_left_empty()
    {
        var outer = Shape.Rect(0, 0, 10, 10);
        var shape = Shape.Rect(0, 0, 10, 10).WithHole(Shape.Rect(3, 3, 7, 7));
        var full = Raster.Fill(outer.Contours, 12, 12)!;
        var holed = Raster.Fill(shape.Contours, 12, 12)!;
        Assert.Equal(100f, Sum(full), 2);
        // 100 less the 4 by 4 hole.
        Assert.Equal(84f, Sum(holed), 2);
        Assert.Equal(0f, holed.At(5, 5), 3);
    }

    [Fact]
    public void Stroke_coverage_is_about_length_times_width()
    {
        var m = Raster.Stroke([new Vector2(5, 10), new Vector2(45, 10)], [2f, 2f], false, 64, 32)!;
        // 40 long, 4 wide, plus two round caps of radius 2
        float expected = 40 * 4 + MathF.PI * 4;
        Assert.InRange(Sum(m), expected * 0.95f, expected * 1.05f);
    }
}

public class AtlasPackerTests
{
    [Fact]
    public void Packs_without_overlap_and_spills_onto_new_pages()
    {
        var rng = new Random(5);
        var sizes = Enumerable.Range(0, 300).Select(_ => (rng.Next(1, 300), rng.Next(1, 200))).ToList();
        sizes.Add((1000, 1000));
        var packer = new AtlasPacker(1024);
        // Placements come back in the order of the sizes passed in, whatever order they were
        // packed in; the index i below relies on that.
        var placed = packer.Pack(sizes);
        Assert.True(packer.Pages.Count > 1);
        for (int i = 0; i < sizes.Count; i++)
        {
            var p = placed[i];
            Assert.True(p.X >= AtlasPacker.Padding && p.Y >= AtlasPacker.Padding);
            Assert.True(p.X + sizes[i].Item1 + AtlasPacker.Padding <= packer.Pages[p.Page].width);
            Assert.True(p.Y + sizes[i].Item2 + AtlasPacker.Padding <= packer.Pages[p.Page].height);
            for (int j = i + 1; j < sizes.Count; j++)
            {
                var q = placed[j];
                if (q.Page != p.Page) continue;
                // Each picture keeps its own padding, so neighbours are two paddings apart. A gap
                // along one axis is enough.
                int pad = 2 * AtlasPacker.Padding;
                bool apart = p.X + sizes[i].Item1 + pad <= q.X || q.X + sizes[j].Item1 + pad <= p.X ||
                             p.Y + sizes[i].Item2 + pad <= q.Y || q.Y + sizes[j].Item2 + pad <= p.Y;
                Assert.True(apart, $"{i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Too_large_a_picture_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => new AtlasPacker(256).Pack([(300, 10)]));
    }
}

public class RandomTests
{
    [Fact]
    public void Picture_seeds_depend_on_name_and_seed_only()
    {
        Assert.Equal(ArtRandom.For(1, "a").NextULong(), ArtRandom.For(1, "a").NextULong());
        Assert.NotEqual(ArtRandom.For(1, "a").NextULong(), ArtRandom.For(1, "b").NextULong());
        Assert.NotEqual(ArtRandom.For(1, "a").NextULong(), ArtRandom.For(2, "a").NextULong());
        var r = new ArtRandom(9);
        for (int i = 0; i < 1000; i++)
        {
            // The upper bound is the largest float below 1, so Next must stay under 1. Int
            // likewise leaves out its upper limit: 3 to 7 gives 3 to 6.
            Assert.InRange(r.Next(), 0f, 0.99999994f);
            Assert.InRange(r.Int(3, 7), 3, 6);
        }
    }

    [Fact]
    public void Tiled_noise_repeats_with_its_period()
    {
        // Both coordinates move by the period of 8 at once. Five decimals are compared because
        // adding 8 costs the float some precision.
        for (float x = 0; x < 8; x += 0.37f)
            Assert.Equal(Noise.Tiled(4, x, 1.3f, 8), Noise.Tiled(4, x + 8, 1.3f + 8, 8), 5);
    }
}
