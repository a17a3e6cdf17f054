using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// The Cave: damp and dark. A section is 16 units wide and made of three pictures that share one pivot,
/// the section's origin at its LEFT edge (the cave generator's position): the roof (its underside about
/// 3.9 above the origin, where the roof stalactites hang), the floor (its walking surface exactly 4.0
/// below the origin) and the back wall between them. Put all three at the same position.
/// </summary>
internal static class CaveArt
{
    public const float SectionWidth = 16f;
    public const float RoofY = 3.9f;
    public const float FloorY = -4.0f;
    public const float BandTop = 5.7f, BandBottom = -5.7f;

    private enum Kind { Standard, Alternative, Entrance, Exit }

    public static void Add(PictureSet set)
    {
        AddSection(set, "cave/section", Kind.Standard, true);
        AddSection(set, "cave/section_alt", Kind.Alternative, false);
        AddSection(set, "cave/entrance", Kind.Entrance, true);
        AddSection(set, "cave/exit", Kind.Exit, true);

        float[] stalLen = [0.8f, 1.15f, 1.5f, 0.6f];
        for (int i = 0; i < stalLen.Length; i++)
        {
            float len = stalLen[i];
            float w = 0.22f + len * 0.16f;
            set.Add(ArtNames.CaveStalactite + "/" + i, -w - 0.05f, -len - 0.08f, w + 0.05f, 0.25f, sk => Spike(sk, len, w, false, false));
        }
        float[] magLen = [1.6f, 2.0f, 2.4f, 1.8f, 2.2f, 2.6f, 1.5f];
        for (int i = 0; i < magLen.Length; i++)
        {
            float len = magLen[i];
            float w = 0.3f + len * 0.1f;
            // what hurts keeps a pale rim that reads in the dark (drawn in front of the lamp's darkness)
            // (only above the floor: about a unit of the picture's base sits behind the floor)
            var mag = set.Add(ArtNames.CaveStalagmite + "/" + i, -w - 0.05f, -len - 0.08f, w + 0.05f, 0.1f, sk => Spike(sk, len, w, true, true));
            set.Add(Rims.RimOf(mag, within: Shape.Rect(-w - 1f, -len - 1f, w + 1f, -StalagmiteBuried)));
        }
        for (int i = 0; i < 2; i++)
        {
            float len = 1.2f + i * 0.3f;
            float w = 0.28f + i * 0.04f;
            set.Add(Rims.RimOf(set.Add(ArtNames.CaveFallingStalactite + "/" + i, -w - 0.05f, -len - 0.08f, w + 0.05f, 0.12f, sk => Spike(sk, len, w, true, false))));
        }
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            set.Add(ArtNames.CaveGrit + "/" + i, -0.1f, -0.1f, 0.1f, 0.1f, sk =>
                sk.Draw(Shape.Blob(Vector2.Zero, 0.05f + k * 0.015f, 0.04f + k * 0.01f, sk.Rng, 0.25f, 4), Palette.SlateLight, 0.018f));
        }
        set.Frames(ArtNames.CaveDebris, 4, -0.9f, -0.1f, 0.9f, 1.0f, Debris);
        set.Frames(ArtNames.CaveBatIdle, 2, -0.25f, -0.62f, 0.25f, 0.04f, BatHanging);
        set.Frames(ArtNames.CaveBatFly, 4, -0.55f, -0.35f, 0.55f, 0.35f, BatFlying);
        set.Add(ArtNames.CaveDripSource, -0.25f, -0.2f, 0.25f, 0.04f, DripSource);
        set.Add(ArtNames.CaveDripDrop, -0.08f, -0.1f, 0.08f, 0.14f, sk => Drop(sk, Vector2.Zero, 0.055f));
        set.Frames(ArtNames.CaveDripSplash, 4, -0.35f, -0.05f, 0.35f, 0.4f, DripSplash);
        set.Add(new PictureDef(ArtNames.CaveDarkness, -16f, -9f, 16f, 9f, Darkness) { Detail = 0.4f });
        set.Add(new PictureDef(ArtNames.CaveLampGlow, -2.5f, -2.5f, 2.5f, 2.5f, LampGlow) { Detail = 0.5f });
    }

    private static void AddSection(PictureSet set, string baseName, Kind kind, bool withBack)
    {
        set.Add(baseName + "/roof", 0, RoofY - 0.45f, SectionWidth, BandTop, sk => Roof(sk, kind));
        set.Add(baseName + "/floor", 0, BandBottom, SectionWidth, FloorY + 0.35f, sk => Floor(sk, kind));
        if (withBack) set.Add(baseName + "/back", 0, FloorY - 0.25f, SectionWidth, RoofY + 0.25f, sk => BackWall(sk, kind));
    }

    // ------------------------------------------------------------------ sections

    /// <summary>The wavy underside of the roof, left to right; entrance and exit open to the sky at one end.</summary>
    private static float RoofUnderside(float x, ulong seed) => RoofY + Noise.Fbm(seed, x * 0.6f) * 0.16f * EndFade(x);

    /// <summary>0 at both ends of a section, 1 away from them: profiles meet the neighbour's at the same height.</summary>
    private static float EndFade(float x)
    {
        float d = MathF.Min(x, SectionWidth - x) / 0.9f;
        d = Math.Clamp(d, 0f, 1f);
        return d * d * (3 - 2 * d);
    }

    private static void Roof(Sketch sk, Kind kind)
    {
        var rng = sk.Rng;
        ulong seed = rng.NextULong();
        float start = kind == Kind.Entrance ? 2.6f : 0f, end = kind == Kind.Exit ? SectionWidth - 2.6f : SectionWidth;
        var pts = new List<Vector2>();
        // Ends that join a neighbour run past the picture so their outline is cut off.
        float farStart = kind == Kind.Entrance ? start : -0.3f, farEnd = kind == Kind.Exit ? end : SectionWidth + 0.3f;
        pts.Add(new Vector2(kind == Kind.Entrance ? start + 0.8f : farStart, BandTop + 0.3f));
        pts.Add(new Vector2(kind == Kind.Exit ? end - 0.8f : farEnd, BandTop + 0.3f));
        if (kind == Kind.Exit)
        {
            // a rounded rock brow over the mouth
            for (int k = 1; k < 8; k++)
            {
                float t = k / 8f;
                pts.Add(new Vector2(end - 0.8f + 0.95f * MathF.Sin(t * MathF.PI * 0.5f), BandTop - (BandTop - RoofY) * (1 - MathF.Cos(t * MathF.PI * 0.5f))));
            }
        }
        if (kind != Kind.Exit) pts.Add(new Vector2(farEnd, RoofY));
        for (int i = 0; i <= 64; i++)
        {
            float x = end - (end - start) * i / 64f;
            pts.Add(new Vector2(x, RoofUnderside(x, seed)));
        }
        if (kind != Kind.Entrance) pts.Add(new Vector2(farStart, RoofY));
        if (kind == Kind.Entrance)
        {
            for (int k = 7; k > 0; k--)
            {
                float t = k / 8f;
                pts.Add(new Vector2(start + 0.8f - 0.95f * MathF.Sin(t * MathF.PI * 0.5f), BandTop - (BandTop - RoofY) * (1 - MathF.Cos(t * MathF.PI * 0.5f))));
            }
        }
        var roof = new Shape(pts.ToArray());
        var m = sk.Draw(roof, Palette.Slate, 0.04f);
        RockTexture(sk, m, start, end, RoofY + 0.1f, BandTop, rng);
        sk.Hatch(Band(sk, m, RoofY - 0.3f, RoofY + 0.45f), 60, 0.07f, 0.015f, null, 0.55f);
        // little nubs and moss along the underside
        for (float x = start + rng.Range(0.3f, 0.8f); x < end - 0.3f; x += rng.Range(0.5f, 1.3f))
        {
            float y = RoofUnderside(x, seed);
            if (kind == Kind.Alternative || rng.Chance(0.35f))
            {
                var moss = new PathBuilder().M(x - 0.25f, y + 0.02f).L(x + 0.25f, y + 0.02f);
                int tufts = 4;
                for (int k = tufts; k >= 0; k--)
                {
                    float tx = x - 0.25f + 0.5f * k / tufts;
                    moss.L(tx, y - rng.Range(0.04f, 0.14f));
                }
                sk.Draw(moss.Close(), Palette.Moss, 0.02f, 0.6f);
            }
            else
            {
                float l = rng.Range(0.12f, 0.28f);
                sk.Draw(Shape.Poly(x - 0.1f, y + 0.05f, x + 0.1f, y + 0.05f, x + 0.01f, y - l), Palette.SlateLight, 0.025f);
            }
        }
        if (kind == Kind.Alternative)
        {
            // hanging roots
            for (int r = 0; r < 6; r++)
            {
                float x = rng.Range(0.6f, SectionWidth - 0.6f);
                float y = RoofUnderside(x, seed);
                var root = new List<Vector2>();
                float len = rng.Range(0.5f, 1.1f);
                for (int k = 0; k <= 8; k++) root.Add(new Vector2(x + MathF.Sin(k * 0.9f + r) * 0.06f, y + 0.05f - len * k / 8f));
                sk.Stroke(root, 0.028f, Palette.Trunk, 0.8f, 0f, 0.7f);
                sk.Stroke(root, 0.008f, Palette.Ink, 0.8f, 0f, 0.7f, 0.6f);
            }
        }
        if (kind == Kind.Entrance || kind == Kind.Exit)
        {
            // the hillside over the mouth of the cave, in daylight
            float x0 = kind == Kind.Entrance ? start : end;
            float dir = kind == Kind.Entrance ? 1f : -1f;
            var grass = new List<Vector2>();
            for (int k = 0; k <= 10; k++)
            {
                float t = k / 10f;
                grass.Add(new Vector2(x0 + dir * (0.3f + t * 2.2f), BandTop - 0.35f + t * 0.25f));
            }
            sk.Stroke(grass, 0.12f, Palette.Grass, 0.6f);
            sk.Stroke(grass.Select(p => p + new Vector2(0, 0.06f)).ToArray(), 0.03f, null, 0.6f);
        }
    }

    private static void Floor(Sketch sk, Kind kind)
    {
        var rng = sk.Rng;
        ulong seed = rng.NextULong();
        var pts = new List<Vector2> { new(-0.3f, BandBottom - 0.3f), new(SectionWidth + 0.3f, BandBottom - 0.3f) };
        for (int i = 0; i <= 48; i++)
        {
            float x = SectionWidth + 0.3f - (SectionWidth + 0.6f) * i / 48f;
            float xc = Math.Clamp(x, 0, SectionWidth);
            pts.Add(new Vector2(x, FloorY - 0.02f + Noise.At(seed, x * 1.3f) * 0.012f * EndFade(xc)));
        }
        var floor = new Shape(pts.ToArray());
        var m = sk.Draw(floor, Palette.SlateDark, 0.04f);
        RockTexture(sk, m, 0, SectionWidth, BandBottom, FloorY - 0.3f, rng);
        sk.Hatch(Band(sk, m, FloorY - 1.2f, FloorY - 0.3f), 120, 0.08f, 0.014f, null, 0.35f);
        // a lighter lip along the walking surface
        sk.Stroke([new(0.05f, FloorY - 0.09f), new(SectionWidth - 0.05f, FloorY - 0.09f)], 0.05f, Palette.Slate, 0.6f, 0.01f, 0.01f, 0.9f);
        // pebbles, puddles, moss on the floor (never above the walking line)
        for (float x = rng.Range(0.4f, 1f); x < SectionWidth - 0.4f; x += rng.Range(0.8f, 1.8f))
        {
            int what = rng.Int(0, kind == Kind.Alternative ? 4 : 3);
            if (what == 0)
                sk.Draw(Shape.Blob(new Vector2(x, FloorY - 0.35f), 0.12f, 0.08f, rng, 0.2f, 4), Palette.SlateLight, 0.02f);
            else if (what == 1)
            {
                var puddle = Shape.Ellipse(x, FloorY - 0.1f, 0.45f, 0.06f);
                sk.Draw(puddle, Palette.Water.Faded(0.1f), 0.02f, 0.4f);
                sk.Stroke([new(x - 0.25f, FloorY - 0.08f), new(x - 0.05f, FloorY - 0.08f)], 0.015f, Palette.White, 0.3f, 0.2f, 0.2f, 0.8f);
            }
            else if (what == 2)
            {
                var moss = Shape.Ellipse(x, FloorY - 0.07f, 0.35f, 0.06f);
                sk.Draw(moss, Palette.Moss, 0.02f, 0.5f);
            }
            else
                Mushroom(sk, new Vector2(x, FloorY - 0.04f), rng.Range(0.12f, 0.2f));
        }
        if (kind == Kind.Entrance || kind == Kind.Exit)
        {
            // grass creeping in from the daylight end
            float x0 = kind == Kind.Entrance ? 0.05f : SectionWidth - 2.4f;
            sk.Fill(Shape.Rect(x0, FloorY - 0.14f, x0 + 2.35f, FloorY - 0.02f), Palette.Grass, 1f, 0.6f);
            sk.Stroke([new(x0, FloorY - 0.14f), new(x0 + 2.35f, FloorY - 0.14f)], 0.02f, null, 0.6f);
        }
    }

    private static void Mushroom(Sketch sk, Vector2 at, float s)
    {
        sk.Limb([at, at + new Vector2(0.01f, s * 0.9f)], s * 0.3f, Palette.White, 0.02f);
        var cap = new PathBuilder().M(at.X - s * 0.6f, at.Y + s * 0.8f).C(at.X - s * 0.55f, at.Y + s * 1.5f, at.X + s * 0.55f, at.Y + s * 1.5f, at.X + s * 0.6f, at.Y + s * 0.8f).Close();
        sk.Draw(cap, Palette.Amber, 0.022f, 0.4f);
        sk.Dot(at.X - s * 0.15f, at.Y + s * 1.15f, s * 0.1f, Palette.AmberLight);
    }

    private static void BackWall(Sketch sk, Kind kind)
    {
        sk.Line = 0.02f;
        var rng = sk.Rng;
        bool open0 = kind == Kind.Entrance, open1 = kind == Kind.Exit;
        float x0 = open0 ? 2.9f : -0.02f, x1 = open1 ? SectionWidth - 2.9f : SectionWidth + 0.02f;
        float yb = FloorY - 0.25f, yt = RoofY + 0.25f;
        var mortar = Paint.Hex("#4F5665");
        // The wall's outline: straight where it meets the next section, a rough rock edge at a cave mouth.
        var outline = new List<Vector2>();
        outline.Add(new Vector2(x0, yb));
        outline.Add(new Vector2(x1, yb));
        if (open1) for (int k = 0; k <= 10; k++) outline.Add(new Vector2(x1 - 0.35f * MathF.Sin(k / 10f * MathF.PI) + rng.Jitter(0.05f), yb + (yt - yb) * k / 10f));
        outline.Add(new Vector2(x1, yt));
        outline.Add(new Vector2(x0, yt));
        if (open0) for (int k = 10; k >= 0; k--) outline.Add(new Vector2(x0 + 0.35f * MathF.Sin(k / 10f * MathF.PI) + rng.Jitter(0.05f), yb + (yt - yb) * k / 10f));
        var wall = new Shape(outline.ToArray());
        var m = sk.Fill(wall, mortar, 1f, 0f);
        // Rock slabs in rough rows. Every back wall uses the same layout, repeating every section width, so
        // neighbouring walls continue each other; each slab is drawn again one section over at the seams.
        var layout = new ArtRandom(ArtRandom.Mix((ulong)sk.LibrarySeed * 31 + 7));
        for (float y = yb + 0.05f; y < yt; )
        {
            float rowH = layout.Range(0.9f, 1.6f);
            float x = -layout.Range(0, 1.5f);
            while (x < SectionWidth)
            {
                float w = MathF.Min(layout.Range(1.6f, 3.2f), SectionWidth - x + 1.6f);
                var c = new Vector2(x + w / 2 + layout.Jitter(0.1f), y + rowH / 2 + layout.Jitter(0.08f));
                int nc = layout.Int(5, 8);
                var corners = new Vector2[nc];
                float a0 = layout.Range(0, 60f);
                for (int k = 0; k < nc; k++)
                {
                    float a = (a0 + k * 360f / nc + layout.Jitter(120f / nc)) * MathF.PI / 180f;
                    float r = 0.82f + layout.Next() * 0.22f;
                    corners[k] = c + new Vector2(MathF.Cos(a) * w * 0.56f * r, MathF.Sin(a) * rowH * 0.56f * r);
                }
                var tone = Paint.Hex("#6F7787").Mix(Paint.Hex("#7F8696"), layout.Next());
                foreach (float shift in new[] { 0f, -SectionWidth, SectionWidth })
                {
                    var slab = new Shape(corners).Offset(shift, 0);
                    if (c.X + shift + w < -0.2f || c.X + shift - w > SectionWidth + 0.2f) continue;
                    // (the whole wall is clipped to its outline at the end, so the slabs need no clipping here)
                    sk.Fill(slab, tone, 1f, 3f);
                    sk.Hatch(sk.Crescent(slab, new Vector2(-0.1f, 0.1f), 4f), 50, 0.06f, 0.011f, Palette.Ink.Faded(0.3f), 0.5f);
                    sk.Outline(slab, 0.018f, Palette.Ink.Faded(0.35f), 1.4f, 0.7f);
                }
                x += w * layout.Range(0.9f, 1.0f);
            }
            y += rowH * layout.Range(0.85f, 0.95f);
        }
        // damp streaks and a few cracks
        for (int i = 0; i < 10; i++)
        {
            float x = rng.Range(x0 + 0.4f, x1 - 0.4f);
            float y = RoofY - rng.Range(0, 0.4f);
            var crack = new List<Vector2> { new(x, y) };
            for (int k = 0; k < 5; k++) crack.Add(crack[^1] + new Vector2(rng.Jitter(0.12f), -rng.Range(0.2f, 0.5f)));
            sk.Stroke(crack, 0.016f, Palette.Ink.Faded(0.35f), 0.8f, 0f, 0.7f, 0.7f, false, m);
        }
        // the mouth edge of an entrance or exit gets a proper line; the rest is cut off by roof and floor
        // Slabs reaching past the wall's outline are wiped again, then a cave mouth gets its line.
        var keep = sk.MaskOf(wall);
        if (keep != null) sk.Canvas.KeepInside(keep);
        if (open0 || open1) sk.Outline(wall, 0.03f);
        if (kind == Kind.Standard)
        {
            var c = new Vector2(rng.Range(4f, 12f), rng.Range(-1.5f, 1.5f));
            sk.Draw(Shape.Poly(c.X - 0.12f, c.Y, c.X, c.Y + 0.3f, c.X + 0.12f, c.Y, c.X, c.Y - 0.12f), Palette.Amber, 0.02f, 0.5f);
            sk.Draw(Shape.Poly(c.X + 0.1f, c.Y - 0.05f, c.X + 0.2f, c.Y + 0.16f, c.X + 0.27f, c.Y - 0.04f), Palette.AmberLight, 0.018f, 0.5f);
        }
    }

    /// <summary>Strata, cracks and a few boulders inside a rock mass.</summary>
    private static void RockTexture(Sketch sk, Mask? m, float x0, float x1, float y0, float y1, ArtRandom rng)
    {
        int strata = (int)((x1 - x0) * 1.2f);
        for (int i = 0; i < strata; i++)
        {
            float x = rng.Range(x0, x1 - 1f), y = rng.Range(y0, y1);
            float len = rng.Range(0.8f, 2.2f);
            var line = new List<Vector2>();
            for (int k = 0; k <= 6; k++) line.Add(new Vector2(x + len * k / 6f, y + MathF.Sin(k + i) * 0.04f));
            sk.Stroke(line, 0.018f, Palette.Ink.Faded(0.25f), 1f, 0.3f, 0.3f, 0.6f, false, m);
        }
        int boulders = (int)((x1 - x0) * 0.6f);
        for (int i = 0; i < boulders; i++)
        {
            var c = new Vector2(rng.Range(x0 + 0.3f, x1 - 0.3f), rng.Range(y0 + 0.2f, y1 - 0.1f));
            var b = Shape.Blob(c, rng.Range(0.18f, 0.4f), rng.Range(0.12f, 0.28f), rng, 0.2f, 5);
            var bm = sk.MaskOf(b);
            bm?.Multiply(m);
            sk.Canvas.Blend(bm, Palette.SlateLight, 0.7f);
            sk.Outline(b, 0.02f, Palette.Ink.Faded(0.2f), 1f, 0.85f);
        }
    }

    /// <summary>The part of a mask between two heights (units).</summary>
    private static Mask? Band(Sketch sk, Mask? m, float yLow, float yHigh)
    {
        if (m == null) return null;
        int top = (int)sk.ToPx(new Vector2(0, yHigh)).Y, bottom = (int)sk.ToPx(new Vector2(0, yLow)).Y;
        var band = new Mask(m.X0, m.Y0, m.W, m.H);
        for (int y = 0; y < m.H; y++)
        {
            int py = y + m.Y0;
            if (py < top || py > bottom) continue;
            Array.Copy(m.A, y * m.W, band.A, y * m.W, m.W);
        }
        return band;
    }

    // ------------------------------------------------------------------ pointed rocks

    /// <summary>
    /// A pointed rock hanging from its base at the pivot (top edge), pointing down. Stalagmites are drawn
    /// this way too because the generator turns them 180 degrees; their shading sits on the upper left so
    /// that it falls on the lower right once turned. <paramref name="danger"/> adds the red tip.
    /// </summary>
    /// <summary>How much of a stalagmite's picture, from its base, stands below the floor line.</summary>
    private const float StalagmiteBuried = 1.0f;

    private static void Spike(Sketch sk, float len, float w, bool danger, bool flipped)
    {
        var rng = sk.Rng;
        float lean = rng.Jitter(0.06f);
        var pb = new PathBuilder().M(-w, 0.05f).L(w, 0.05f)
            .C(w * 0.8f, -len * 0.3f, w * 0.3f + lean, -len * 0.7f, lean * 2, -len)
            .C(-w * 0.3f + lean, -len * 0.7f, -w * 0.8f, -len * 0.3f, -w, 0.05f);
        var spike = pb.Close();
        var m = sk.Draw(spike, Palette.SlateLight);
        for (int b = 1; b <= 3; b++)
        {
            float y = -len * b / 4.2f;
            float hw = w * (1 - b / 4.2f) * 0.95f;
            sk.Stroke([new(-hw, y), new(0, y - 0.04f), new(hw, y)], 0.016f, Palette.Ink.Faded(0.3f), 0.6f, 0.1f, 0.1f, 0.8f, false, m);
        }
        var shade = flipped ? new Vector2(0.14f, -0.1f) : new Vector2(-0.14f, 0.1f);
        sk.Hatch(sk.Crescent(spike, shade), 70, 0.045f, 0.012f, null, 0.55f);
        if (danger)
        {
            var tip = Shape.Poly(-w * 0.28f + lean, -len * 0.72f, w * 0.28f + lean, -len * 0.72f, lean * 2, -len - 0.02f);
            sk.Fill(tip, Palette.Danger, 1f, 0.4f, m);
            sk.Outline(spike, 0.03f);
        }
    }

    private static void Debris(Sketch sk, int frame)
    {
        float t = frame / 3f;
        var rng = new ArtRandom(55);
        for (int k = 0; k < 7; k++)
        {
            float a = (20 + k * 23) * MathF.PI / 180f;
            float v = rng.Range(0.6f, 1f);
            float d = 0.15f + t * 0.65f * v;
            var p = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d * 1.3f - t * t * 0.6f + 0.1f);
            float r = 0.06f + (k % 3) * 0.02f;
            sk.Draw(Shape.Blob(p, r, r * 0.8f, rng, 0.25f, 4).Rotated(frame * 40 + k * 20, p), Palette.SlateLight, 0.02f);
        }
        if (frame < 3) Effects.Puff(sk, new Vector2(0, 0.15f + t * 0.1f), 0.25f + t * 0.15f, Palette.Smoke, 0.02f, 0.85f - t * 0.4f, 4);
    }

    // ------------------------------------------------------------------ bats and drips

    private static readonly Paint BatBody = Palette.Bat, BatWing = Palette.BatWing;

    /// <summary>A bat hanging upside down by its feet (the pivot, top centre), wings wrapped; two frames of a gentle sway.</summary>
    private static void BatHanging(Sketch sk, int frame)
    {
        sk.Line = 0.028f;
        sk.Rotate(frame == 0 ? 3f : -3f);
        sk.Stroke([new(-0.04f, 0), new(-0.04f, -0.08f)], 0.018f);
        sk.Stroke([new(0.04f, 0), new(0.04f, -0.08f)], 0.018f);
        var body = new PathBuilder().M(0, -0.07f).C(0.2f, -0.08f, 0.21f, -0.4f, 0.05f, -0.5f).L(-0.05f, -0.5f).C(-0.21f, -0.4f, -0.2f, -0.08f, 0, -0.07f).Close();
        sk.Draw(body, BatWing);
        sk.Hatch(sk.Crescent(body, new Vector2(0.05f, 0)), 80, 0.04f, 0.01f, null, 0.5f);
        sk.Stroke([new(0, -0.1f), new(0.02f, -0.3f), new(0, -0.46f)], 0.016f, null, 0.5f, 0.1f, 0.2f, 0.8f);
        // head at the bottom, ears pointing down
        var head = Shape.Circle(0, -0.5f, 0.085f);
        sk.Draw(Shape.Poly(-0.08f, -0.52f, -0.05f, -0.62f, -0.02f, -0.55f), BatBody, 0.018f, 0.3f);
        sk.Draw(Shape.Poly(0.08f, -0.52f, 0.05f, -0.62f, 0.02f, -0.55f), BatBody, 0.018f, 0.3f);
        sk.Draw(head, BatBody);
        sk.Dot(-0.03f, -0.52f, 0.014f, Palette.Amber);
        sk.Dot(0.03f, -0.52f, 0.014f, Palette.Amber);
    }

    private static void BatFlying(Sketch sk, int frame)
    {
        sk.Line = 0.028f;
        float[] lift = [1f, 0.35f, -0.6f, 0.1f];
        float l = lift[frame];
        foreach (int side in new[] { -1, 1 })
        {
            var tip = new Vector2(side * 0.5f, l * 0.3f);
            var elbow = new Vector2(side * 0.27f, 0.05f + l * 0.22f);
            var pb = new PathBuilder().M(side * 0.06f, 0.06f).L(elbow.X, elbow.Y).L(tip.X, tip.Y);
            // scalloped trailing edge back to the body
            int sc = 3;
            for (int k = 1; k <= sc; k++)
            {
                float t = k / (float)sc;
                var p = Vector2.Lerp(tip, new Vector2(side * 0.06f, -0.06f), t);
                var mid = Vector2.Lerp(tip, new Vector2(side * 0.06f, -0.06f), t - 0.5f / sc) + new Vector2(0, 0.07f + l * 0.02f);
                pb.Q(mid.X, mid.Y, p.X, p.Y, 5);
            }
            var wing = pb.Close();
            var wm = sk.Draw(wing, BatWing);
            sk.Stroke([new(side * 0.06f, 0.05f), elbow, tip], 0.014f, null, 0.3f, 0f, 0.3f, 0.8f);
            sk.Hatch(wm, 30 * side, 0.04f, 0.01f, null, 0.4f);
        }
        var body = Shape.Ellipse(0, 0, 0.09f, 0.13f);
        sk.Draw(body, BatBody);
        sk.Draw(Shape.Poly(-0.07f, 0.08f, -0.05f, 0.2f, -0.01f, 0.11f), BatBody, 0.018f, 0.3f);
        sk.Draw(Shape.Poly(0.07f, 0.08f, 0.05f, 0.2f, 0.01f, 0.11f), BatBody, 0.018f, 0.3f);
        sk.Dot(-0.03f, 0.05f, 0.014f, Palette.Amber);
        sk.Dot(0.03f, 0.05f, 0.014f, Palette.Amber);
        sk.Stroke([new(-0.03f, -0.02f), new(0, -0.035f), new(0.03f, -0.02f)], 0.012f, null, 0.3f);
    }

    private static void DripSource(Sketch sk)
    {
        var bump = new PathBuilder().M(-0.22f, 0.02f).L(0.22f, 0.02f).C(0.15f, -0.08f, 0.06f, -0.12f, 0, -0.16f).C(-0.06f, -0.12f, -0.15f, -0.08f, -0.22f, 0.02f).Close();
        sk.Draw(bump, Palette.SlateLight, 0.025f);
        sk.Fill(Shape.Ellipse(0, -0.12f, 0.04f, 0.03f), Palette.Water, 1f, 0.3f);
        sk.Stroke([new(-0.12f, -0.04f), new(-0.05f, -0.09f)], 0.014f, Palette.White, 0.3f, 0.2f, 0.2f, 0.8f);
    }

    private static void Drop(Sketch sk, Vector2 c, float r)
    {
        var drop = new PathBuilder().M(c.X, c.Y + r * 2.2f).C(c.X + r * 1.1f, c.Y + r * 0.6f, c.X + r, c.Y - r, c.X, c.Y - r)
            .C(c.X - r, c.Y - r, c.X - r * 1.1f, c.Y + r * 0.6f, c.X, c.Y + r * 2.2f).Close();
        sk.Draw(drop, Palette.Water, 0.02f, 0.4f);
        sk.Dot(c.X - r * 0.3f, c.Y + r * 0.2f, r * 0.25f, Palette.White, 0.9f);
    }

    private static void DripSplash(Sketch sk, int frame)
    {
        float t = frame / 3f;
        sk.Draw(Shape.Ellipse(0, 0.01f, 0.12f + t * 0.16f, 0.025f), Palette.Water.WithAlpha(1 - t * 0.5f), 0.018f, 0.4f);
        for (int k = -2; k <= 2; k++)
        {
            if (k == 0) continue;
            float a = (90 - k * 28) * MathF.PI / 180f;
            float d = 0.08f + t * 0.22f;
            var p = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d * 1.4f - t * t * 0.25f + 0.04f);
            if (p.Y > 0) Drop(sk, p, 0.022f * (1 - t * 0.4f));
        }
    }

    /// <summary>
    /// The Cave's darkness: near-black with a soft lit hole in the middle (the pivot), where the runner's
    /// lamp is. The penumbra is crossed with ink hatching. 32 x 18 units, drawn at 40% density.
    /// </summary>
    /// <summary>How many times farther the lamp's light reaches ahead of the runner than behind him.</summary>
    private const float LampReachAhead = 2.2f;

    private static void Darkness(Sketch sk)
    {
        var c = sk.Canvas;
        float ppu = sk.Ppu;
        var centre = sk.ToPx(Vector2.Zero);
        float r0 = 2.3f * ppu, r1 = 4.6f * ppu;
        ulong seed = sk.Rng.NextULong();
        var dark = Palette.Darkness;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
                // The lamp throws its light ahead, in the running direction: the pool reaches about
                // twice as far in front of the runner as behind him.
                float ex = dx > 0 ? dx / LampReachAhead : dx;
                float d = MathF.Sqrt(ex * ex + dy * dy);
                float ang = MathF.Atan2(dy, dx);
                float wob = 1f + 0.06f * Noise.At(seed, (ang + MathF.PI) * 3f);
                float t = Math.Clamp((d / wob - r0) / (r1 - r0), 0f, 1f);
                float a = t * t * (3 - 2 * t);
                // stepped into three flat tones like layered washes
                a = a < 0.15f ? a * 0.5f : a < 0.55f ? 0.35f + (a - 0.15f) * 0.6f : a < 0.9f ? 0.72f + (a - 0.55f) * 0.5f : 0.9f + (a - 0.9f);
                a = MathF.Min(1f, a);
                int i = (y * c.Width + x) * 4;
                c.Px[i] = dark.R * a; c.Px[i + 1] = dark.G * a; c.Px[i + 2] = dark.B * a; c.Px[i + 3] = a;
            }
        // ink hatching in the ring of half light
        var ring = sk.MaskOf(Shape.Ellipse(4.2f * (LampReachAhead - 1) * 0.5f, 0, 4.2f * (LampReachAhead + 1) * 0.5f, 4.2f));
        ring?.Subtract(sk.MaskOf(Shape.Ellipse(2.6f * (LampReachAhead - 1) * 0.5f + 0.15f, -0.1f, 2.6f * (LampReachAhead + 1) * 0.5f, 2.6f), 6f));
        sk.Hatch(ring, 45, 0.16f, 0.05f, Palette.Darkness, 0.55f);
        sk.Hatch(ring, 135, 0.22f, 0.05f, Palette.Darkness, 0.35f);
    }

    private static void LampGlow(Sketch sk)
    {
        var c = sk.Canvas;
        var centre = sk.ToPx(Vector2.Zero);
        float r = 2.4f * sk.Ppu;
        var amber = Palette.Amber;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
                float t = 1f - MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy) / r);
                float a = t * t * 0.35f;
                int i = (y * c.Width + x) * 4;
                c.Px[i] = amber.R * a; c.Px[i + 1] = amber.G * a; c.Px[i + 2] = amber.B * a; c.Px[i + 3] = a;
            }
    }
}
