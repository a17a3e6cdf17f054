using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>Names of the train tunnel's pictures.</summary>
public static class TunnelArtNames
{
    public const string Interior = "tunnel/interior";
    public const string InteriorLamp = "tunnel/interior_lamp";
    public const string PortalIn = "tunnel/portal_in";
    public const string PortalOut = "tunnel/portal_out";
    public const string Dark = "tunnel/dark";
    public const string DarkIn = "tunnel/dark_in";
    public const string DarkOut = "tunnel/dark_out";
    public const string Locomotive = "tunnel/locomotive";
    public const string Carriage = "tunnel/carriage";
    public const string Wheel = "tunnel/wheel";
    public const string Beam = "tunnel/beam";
    public const string LampAhead = "tunnel/lamp_ahead";
}

/// <summary>
/// The train tunnel: soot black, rail rust and the yellow of the train's light. Every piece picture is
/// <see cref="Width"/> wide with its pivot at its LEFT edge on the line of the generator; the interior's
/// walking surface (the rail top) is exactly 4.0 below its pivot, the portals' 3.92 (the generator lays
/// middle pieces 0.08 higher than the entrance and the exit). The darkness washes start at their left
/// edge too. The train's pictures stand on the rail: pivot at the rail line, the locomotive's nose at
/// x 0 and its body to the right (it drives left); wheels have their pivot at the axle.
/// </summary>
internal static class TunnelArt
{
    public const float Width = 8f;
    public const float FloorY = -4f, PortalFloorY = -3.92f;
    public const float CeilingY = 3.7f, Top = 5.8f, Bottom = -6.2f;
    public const float LocomotiveLength = 9f, CarriageLength = 8f, RoofHeight = 3f, WheelRadius = 0.38f;
    public const float DarkWidth = 2 * Width, DarkEndWidth = 13.5f, DarkEdge = 2.5f;
    public const float BeamLength = 9f;
    /// <summary>How far the runner's light reaches ahead of him and behind him, from his chest.</summary>
    public const float LampAhead = 12.5f, LampBehind = 2.5f, LampHalfHeight = 3f, LampChestY = 1.1f;

    private static readonly Paint Soot = Paint.Hex("#2A2826");
    private static readonly Paint SootLight = Paint.Hex("#4A4541");
    private static readonly Paint Brick = Paint.Hex("#5E4A40");
    private static readonly Paint Rust = Paint.Hex("#9C5A34");
    private static readonly Paint RustLight = Paint.Hex("#C07A4A");
    private static readonly Paint Ballast = Paint.Hex("#57504A");
    private static readonly Paint Stone = Paint.Hex("#8F877C");
    private static readonly Paint Light = Paint.Hex("#FFD95A");
    private static readonly Paint LightPale = Paint.Hex("#FFF0B0");
    private static readonly Paint Hill = Paint.Hex("#7FA85A");

    public static void Add(PictureSet set)
    {
        set.Add(new PictureDef(TunnelArtNames.Interior, 0, Bottom, Width, Top, sk => Interior(sk, FloorY, false)) { Detail = 0.5f });
        set.Add(new PictureDef(TunnelArtNames.InteriorLamp, 0, Bottom, Width, Top, sk => Interior(sk, FloorY, true)) { Detail = 0.5f });
        set.Add(new PictureDef(TunnelArtNames.PortalIn, 0, Bottom, Width, Top, sk => Portal(sk, false)) { Detail = 0.5f });
        set.Add(new PictureDef(TunnelArtNames.PortalOut, 0, Bottom, Width, Top, sk => Portal(sk, true)) { Detail = 0.5f });
        set.Add(new PictureDef(TunnelArtNames.Dark, 0, FloorY + 0.1f, DarkWidth, Top, sk => Darkness(sk, DarkWidth, false, false)) { Detail = 0.25f });
        set.Add(new PictureDef(TunnelArtNames.DarkIn, 0, FloorY + 0.1f, DarkEndWidth, Top, sk => Darkness(sk, DarkEndWidth, true, false)) { Detail = 0.25f });
        set.Add(new PictureDef(TunnelArtNames.DarkOut, 0, FloorY + 0.1f, DarkEndWidth, Top, sk => Darkness(sk, DarkEndWidth, false, true)) { Detail = 0.25f });
        // The train is drawn in front of the darkness: its pictures carry their own pale rim.
        set.Add(TunnelArtNames.Locomotive, -0.4f, 0.0f, LocomotiveLength + 0.3f, RoofHeight + 0.7f, sk => { Locomotive(sk); Rims.AddRim(sk, TrainRim); });
        set.Add(TunnelArtNames.Carriage, -0.4f, 0.0f, CarriageLength + 0.4f, RoofHeight + 0.3f, sk => { Carriage(sk); Rims.AddRim(sk, TrainRim); });
        set.Add(TunnelArtNames.Wheel, -WheelRadius - 0.1f, -WheelRadius - 0.1f, WheelRadius + 0.1f, WheelRadius + 0.1f, sk => { Wheel(sk); Rims.AddRim(sk, TrainRim); });
        set.Add(new PictureDef(TunnelArtNames.Beam, -BeamLength, -1.6f, 0.2f, 2.4f, Beam) { Detail = 0.5f });
        set.Add(new PictureDef(TunnelArtNames.LampAhead, -LampBehind, LampChestY - LampHalfHeight, LampAhead, LampChestY + LampHalfHeight, LampLight) { Detail = 0.25f });
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>The bed under the rail: ballast, sleepers and the rusty rail along the top.</summary>
    private static void Track(Sketch sk, float x0, float x1, float floor)
    {
        sk.Draw(Shape.Rect(x0 - 0.2f, Bottom - 0.3f, x1 + 0.2f, floor - 0.05f), Ballast, 0.03f, 0.4f);
        sk.Hatch(sk.MaskOf(Shape.Rect(x0 - 0.2f, Bottom - 0.3f, x1 + 0.2f, floor - 0.5f)), 35, 0.12f, 0.016f, Palette.Ink, 0.5f);
        var rng = sk.Rng;
        for (float x = x0 + 0.3f; x < x1; x += 1f)
            sk.Draw(Shape.Rect(x, floor - 0.32f, x + 0.55f, floor - 0.12f), Palette.WoodDark.Darker(0.35f), 0.02f, 0.5f);
        for (int i = 0; i < 10; i++)
            sk.Dot(rng.Range(x0, x1), rng.Range(Bottom + 0.5f, floor - 0.6f), rng.Range(0.04f, 0.09f), Stone.Darker(0.3f), 0.8f);
        // the rail: a rust bar whose top is the walking surface
        sk.Draw(Shape.Rect(x0 - 0.2f, floor - 0.16f, x1 + 0.2f, floor), Rust, 0.025f, 0.3f);
        sk.Stroke([new(x0 - 0.1f, floor - 0.03f), new(x1 + 0.1f, floor - 0.03f)], 0.03f, RustLight, 0.3f, 0, 0, 0.9f);
    }

    /// <summary>The inside of the tunnel: sooty brick walls with arch ribs, cables, the rock above.</summary>
    private static void Interior(Sketch sk, float floor, bool lamp)
    {
        var wall = Shape.Rect(-0.2f, floor, Width + 0.2f, CeilingY);
        var m = sk.Draw(wall, Soot, 0.02f, 0.4f);
        var rng = sk.Rng;
        for (float y = floor + 0.3f; y < CeilingY - 0.1f; y += 0.36f)
        {
            float shift = ((int)((y - floor) / 0.36f) & 1) == 0 ? 0f : 0.35f;
            for (float x = -0.2f + shift; x < Width; x += 0.7f)
                if (rng.Chance(0.55f))
                    sk.Stroke([new(x, y), new(x + 0.55f, y + rng.Jitter(0.02f))], 0.014f, Brick, 0.4f, 0, 0, 0.8f, false, m);
        }
        sk.Hatch(m, 65, 0.16f, 0.014f, Palette.Ink, 0.5f);
        // arch ribs, two per picture, so that joined pieces repeat every four units
        for (int k = 0; k < 2; k++)
        {
            float x = 1.5f + k * 4f;
            sk.Draw(Shape.Rect(x, floor, x + 0.6f, CeilingY), SootLight, 0.025f, 0.5f);
            sk.Stroke([new(x + 0.15f, floor + 0.3f), new(x + 0.15f, CeilingY - 0.2f)], 0.012f, Stone.Faded(0.2f), 0.5f, 0, 0, 0.5f);
        }
        // the ceiling rock
        var roof = Shape.Rect(-0.2f, CeilingY - 0.05f, Width + 0.2f, Top + 0.2f);
        var r = sk.Draw(roof, Palette.Charcoal, 0.03f, 0.5f);
        sk.Hatch(r, 40, 0.1f, 0.016f, Palette.Ink, 0.6f);
        // cables sagging along the wall
        sk.Stroke([new(-0.2f, 2.2f), new(Width * 0.5f, 1.85f), new(Width + 0.2f, 2.2f)], 0.035f, Palette.Ink, 0.4f);
        sk.Stroke([new(-0.2f, 1.8f), new(Width * 0.5f, 1.5f), new(Width + 0.2f, 1.8f)], 0.025f, Rust.Darker(0.3f), 0.4f);
        if (lamp)
        {
            // a caged yellow work lamp, the only light before the train comes
            sk.Draw(Shape.Rect(3.95f, 2.3f, 4.35f, 2.75f), SootLight, 0.025f);
            sk.Draw(Shape.Circle(4.15f, 2.15f, 0.2f), Light, 0.025f);
            sk.Stroke([new(3.95f, 2.15f), new(4.35f, 2.15f)], 0.015f, Palette.Ink, 0.5f);
        }
        Track(sk, -0.2f, Width + 0.2f, floor);
    }

    /// <summary>A stone portal in a grassy hillside; the open air on one side, the tunnel's mouth on the other.</summary>
    private static void Portal(Sketch sk, bool exit)
    {
        sk.Push();
        if (exit)
        {
            sk.Translate(Width, 0);
            sk.Scale(-1, 1);
        }
        float floor = PortalFloorY;
        // the mouth: the sooty inside starts behind the portal
        var inside = Shape.Rect(2.6f, floor, Width + 0.2f, CeilingY);
        var m = sk.Draw(inside, Soot, 0.02f, 0.4f);
        sk.Hatch(m, 65, 0.16f, 0.014f, Palette.Ink, 0.5f);
        var roof = Shape.Rect(2.6f, CeilingY - 0.05f, Width + 0.2f, Top + 0.2f);
        sk.Hatch(sk.Draw(roof, Palette.Charcoal, 0.03f, 0.5f), 40, 0.1f, 0.016f, Palette.Ink, 0.6f);
        // the hillside the tunnel runs into
        var hill = new PathBuilder().M(0.6f, Top + 0.2f).Q(1.2f, CeilingY + 0.6f, 2.4f, CeilingY + 0.4f).L(2.6f, Top + 0.2f).Close();
        sk.Draw(hill, Hill.Faded(0.15f), 0.03f);
        // the portal: stone blocks round the mouth with a rust-red warning band
        var face = Shape.Rect(1.4f, floor, 2.7f, CeilingY + 0.7f);
        var f = sk.Draw(face, Stone, 0.035f);
        for (float y = floor + 0.55f; y < CeilingY + 0.6f; y += 0.55f)
            sk.Stroke([new(1.4f, y), new(2.7f, y)], 0.014f, Palette.Ink, 0.5f, 0, 0, 0.7f, false, f);
        sk.Shade(face, 0.2f);
        sk.Draw(Shape.Rect(1.25f, CeilingY + 0.55f, 2.85f, CeilingY + 0.95f), Stone.Darker(0.15f), 0.03f);
        for (int i = 0; i < 4; i++)
        {
            float y = floor + 0.4f + i * 0.5f;
            sk.Draw(Shape.Poly(1.4f, y, 1.4f, y + 0.25f, 2.7f, y + 0.5f, 2.7f, y + 0.25f), i % 2 == 0 ? Palette.Danger : Palette.Gold, 0.015f, 0.3f);
        }
        sk.Pop();
        Track(sk, -0.2f, Width + 0.2f, floor);
    }

    /// <summary>The darkness over the tunnel's inside: deep soot with a few hatched strokes; soft at an open end.</summary>
    private static void Darkness(Sketch sk, float width, bool softLeft, bool softRight)
    {
        var c = sk.Canvas;
        var dark = Palette.Darkness;
        float left = sk.ToPx(Vector2.Zero).X, right = sk.ToPx(new Vector2(width, 0)).X;
        float edge = DarkEdge * sk.Ppu;
        const float Deep = 0.94f;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float t = 1f;
                if (softLeft) t = MathF.Min(t, Math.Clamp((x + 0.5f - left) / edge, 0f, 1f));
                if (softRight) t = MathF.Min(t, Math.Clamp((right - x - 0.5f) / edge, 0f, 1f));
                float a = t * t * (3 - 2 * t) * Deep;
                int i = (y * c.Width + x) * 4;
                c.Px[i] = dark.R * a; c.Px[i + 1] = dark.G * a; c.Px[i + 2] = dark.B * a; c.Px[i + 3] = a;
            }
        var band = sk.MaskOf(Shape.Rect(softLeft ? DarkEdge : 0.5f, 0.5f, width - (softRight ? DarkEdge : 0.5f), 3.2f));
        sk.Hatch(band, 60, 0.45f, 0.05f, Palette.Darkness, 0.35f);
    }

    // ------------------------------------------------------------------ the train

    private static void Locomotive(Sketch sk)
    {
        float L = LocomotiveLength, H = RoofHeight;
        // the body with a sloped nose to the left
        var body = Shape.Poly(0.1f, 0.55f, 0.1f, 1.7f, 1.3f, H, L, H, L, 0.55f);
        var m = sk.Draw(body, SootLight, 0.04f);
        sk.Hatch(sk.Crescent(body, new Vector2(0, 0.25f), 4f), 60, 0.09f, 0.014f, Palette.Ink, 0.5f);
        // red warning stripe and the red buffer plough: the part that hurts
        sk.Draw(Shape.Poly(0.1f, 1.05f, 0.1f, 1.4f, L, 1.4f, L, 1.05f), Palette.Danger, 0.025f, 0.4f);
        sk.Draw(Shape.Poly(-0.25f, 0.15f, 0.1f, 0.75f, 1.4f, 0.75f, 1.4f, 0.15f), Palette.Danger, 0.03f);
        sk.Hatch(sk.MaskOf(Shape.Rect(-0.2f, 0.15f, 1.4f, 0.45f)), 120, 0.1f, 0.02f, Palette.DangerDark, 0.8f);
        // cab windows lit yellow
        sk.Draw(Shape.Poly(0.55f, 1.8f, 1.35f, 2.7f, 2.3f, 2.7f, 2.3f, 1.8f), Light, 0.03f);
        sk.Stroke([new(0.9f, 2.0f), new(1.4f, 2.5f)], 0.02f, LightPale, 0.3f);
        for (int i = 0; i < 4; i++)
        {
            float x = 3.3f + i * 1.35f;
            sk.Draw(Shape.Rect(x, 1.85f, x + 0.75f, 2.55f), Light.Darker(0.15f), 0.025f);
        }
        // rust roof rim with a horn, rivets
        sk.Draw(Shape.Rect(1.2f, H - 0.12f, L, H + 0.05f), Rust, 0.025f);
        sk.Draw(Shape.Rect(3.0f, H + 0.05f, 3.5f, H + 0.35f), Rust.Darker(0.2f), 0.02f);
        for (float x = 2.6f; x < L - 0.2f; x += 0.7f) sk.Dot(x, 0.8f, 0.035f, Palette.Ink, 0.8f);
        // the big headlight on the nose
        sk.Draw(Shape.Circle(0.3f, 1.75f, 0.28f), Light, 0.035f);
        sk.Dot(0.25f, 1.8f, 0.1f, LightPale);
        _ = m;
    }

    private static void Carriage(Sketch sk)
    {
        float L = CarriageLength, H = RoofHeight;
        var body = Shape.RoundRect(0f, 0.55f, L, H, 0.2f);
        sk.Draw(body, Rust.Darker(0.25f), 0.04f);
        sk.Hatch(sk.Crescent(body, new Vector2(0, 0.25f), 4f), 60, 0.09f, 0.014f, Palette.Ink, 0.5f);
        sk.Draw(Shape.Rect(0f, 1.05f, L, 1.35f), Palette.Danger, 0.02f, 0.4f);
        for (int i = 0; i < 5; i++)
        {
            float x = 0.45f + i * 1.5f;
            sk.Draw(Shape.Rect(x, 1.75f, x + 0.95f, 2.55f), Light.Darker(0.1f), 0.025f);
            sk.Stroke([new(x + 0.2f, 1.95f), new(x + 0.5f, 2.35f)], 0.015f, LightPale, 0.3f);
        }
        sk.Draw(Shape.Rect(-0.1f, H - 0.12f, L + 0.1f, H + 0.08f), Soot, 0.025f);
        // coupling to the next vehicle on the right
        sk.Draw(Shape.Rect(L - 0.05f, 0.7f, L + 0.3f, 0.9f), Palette.Ink, 0.015f);
    }

    private static void Wheel(Sketch sk)
    {
        sk.Draw(Shape.Circle(0, 0, WheelRadius), Soot, 0.035f);
        sk.Draw(Shape.Circle(0, 0, WheelRadius * 0.35f), Rust, 0.02f);
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (WheelRadius * 0.85f);
            sk.Stroke([-d, d], 0.02f, RustLight, 0.3f);
        }
    }

    private const float TrainRim = 0.06f;

    /// <summary>
    /// The runner's light in the tunnel, pivot at his feet: a warm wash from his chest, reaching five
    /// times as far ahead as behind, stepped into flat tones like layered washes and crossed with a
    /// little hatching at its edge, so it reads as ink and not as an airbrush.
    /// </summary>
    private static void LampLight(Sketch sk)
    {
        var c = sk.Canvas;
        var o = sk.ToPx(new Vector2(0.3f, LampChestY));
        float ppu = sk.Ppu;
        float ahead = (LampAhead - 0.3f) * ppu, behind = (LampBehind + 0.3f) * ppu, half = LampHalfHeight * ppu;
        var glow = LightPale;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float dx = x + 0.5f - o.X, dy = y + 0.5f - o.Y;
                float ex = dx > 0 ? dx / ahead : dx / behind;
                // the pool widens ahead, like a lamp held forward
                float hh = half * (0.55f + 0.45f * MathF.Min(1f, MathF.Max(0f, ex)));
                float ey = dy / hh;
                float d = MathF.Sqrt(ex * ex + ey * ey);
                if (d >= 1f) continue;
                float t = 1f - d;
                float a = t < 0.2f ? 0.12f * t / 0.2f : t < 0.55f ? 0.12f + 0.08f * (t - 0.2f) / 0.35f : 0.2f + 0.12f * (t - 0.55f) / 0.45f;
                int i = (y * c.Width + x) * 4;
                c.Px[i] = glow.R * a; c.Px[i + 1] = glow.G * a; c.Px[i + 2] = glow.B * a; c.Px[i + 3] = a;
            }
        var rim = sk.MaskOf(Shape.Ellipse(0.3f + (LampAhead - LampBehind) * 0.45f, LampChestY, (LampAhead + LampBehind) * 0.45f, LampHalfHeight * 0.8f));
        rim?.Subtract(sk.MaskOf(Shape.Ellipse(0.3f + (LampAhead - LampBehind) * 0.4f, LampChestY, (LampAhead + LampBehind) * 0.36f, LampHalfHeight * 0.62f), 6f));
        sk.Hatch(rim, 45, 0.22f, 0.04f, LightPale, 0.12f);
    }

    /// <summary>The headlight's beam reaching left along the track: a yellow wash fading with distance.</summary>
    private static void Beam(Sketch sk)
    {
        var c = sk.Canvas;
        var o = sk.ToPx(new Vector2(0, 0.6f));
        float len = BeamLength * sk.Ppu;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float d = (o.X - x) / len;
                if (d < 0 || d > 1) continue;
                float half = (0.3f + d * 1.6f) * sk.Ppu;
                float off = MathF.Abs(y - o.Y) / half;
                if (off > 1) continue;
                float a = (1 - d) * (1 - d) * (1 - off * off) * 0.55f;
                int i = (y * c.Width + x) * 4;
                c.Px[i] = Light.R * a; c.Px[i + 1] = Light.G * a; c.Px[i + 2] = Light.B * a; c.Px[i + 3] = a;
            }
    }
}
