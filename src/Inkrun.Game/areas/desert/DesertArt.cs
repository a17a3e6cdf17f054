using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>The names and measures of the Desert's pictures.</summary>
public static class DesertArtNames
{
    /// <summary>Dunes "desert/dune/0" to "/2": <see cref="DuneWidth"/> wide, pivot at the right end of the walking surface.</summary>
    public const string Dune = "desert/dune";
    /// <summary>Floating sandstone slabs "desert/platform/0" to "/2": pivot at the left end of the top edge.</summary>
    public const string Platform = "desert/platform";
    /// <summary>Cacti "desert/cactus/0" to "/18", pivot at the foot.</summary>
    public const string Cactus = "desert/cactus";
    /// <summary>Camel frames: 0-3 walking, 4-5 spitting; it faces left, pivot at the middle of its body.</summary>
    public const string Camel = "desert/camel";
    /// <summary>Spit frames: 0 flying (its tip points down, turned along its path by code), 1-3 the splash.</summary>
    public const string Spit = "desert/spit";
    /// <summary>A tumbleweed, pivot at its centre.</summary>
    public const string Tumbleweed = "desert/tumbleweed";
    /// <summary>Dust cyclone frames "desert/cyclone/0" to "/3", pivot at its foot.</summary>
    public const string Cyclone = "desert/cyclone";
    /// <summary>Far dunes behind each dune piece, "desert/backdune/0" to "/2": same width and pivot; the ridges join from piece to piece.</summary>
    public const string BackDune = "desert/backdune";
    /// <summary>The dust under a sliding runner, frames "desert/slidedust/0" to "/3", pivot at the ground.</summary>
    public const string SlideDust = "desert/slidedust";

    public const int DuneKinds = 3, PlatformKinds = 3, CactusKinds = 19;
    public const int CamelFrames = 6, CamelWalkFrames = 4, SpitFrames = 4, CycloneFrames = 4, SlideDustFrames = 4;
    public const float DuneWidth = 6f, DuneDepth = 3f;
    public const float CamelFeet = -1.2f, CamelHalfLength = 1.1f, CamelTop = 1.0f;
    public const float TumbleweedRadius = 0.5f, CycloneHeight = 3f, CycloneHalfWidth = 0.6f;

    /// <summary>Width of a floating platform of each kind.</summary>
    public static float PlatformWidth(int kind) => 2.4f + 0.8f * (kind % PlatformKinds);

    /// <summary>The three shapes of cactus: 0 the tall one with arms, 1 the barrel, 2 the paddles.</summary>
    public static int CactusShape(int kind) => kind % 3;

    /// <summary>Height of a cactus kind at scale 1.</summary>
    public static float CactusHeight(int kind) => CactusShape(kind) switch
    {
        0 => 1.6f + (kind / 3 % 4) * 0.2f,
        1 => 0.8f + (kind / 3 % 3) * 0.12f,
        _ => 1.1f + (kind / 3 % 3) * 0.15f,
    };

    /// <summary>Half the width of a cactus kind's body at scale 1 (the part that hurts).</summary>
    public static float CactusHalfWidth(int kind) => CactusShape(kind) switch
    {
        0 => 0.22f,
        1 => 0.38f + (kind / 3 % 3) * 0.04f,
        _ => 0.42f,
    };
}

/// <summary>
/// The Desert in the heat: ochre sand, terracotta sandstone, cactus green. What hurts carries red:
/// the cacti's spines and flowers, the camel's saddle cloth and its spit, the cyclone's red grit.
/// </summary>
internal static class DesertArt
{
    private static readonly Paint Sand = Paint.Hex("#E6BF6E");
    private static readonly Paint SandDark = Paint.Hex("#C9974A");
    private static readonly Paint SandDeep = Paint.Hex("#A8753A");
    private static readonly Paint Terracotta = Paint.Hex("#C8643C");
    private static readonly Paint TerracottaDark = Paint.Hex("#9C4A2C");
    private static readonly Paint TerracottaLight = Paint.Hex("#DE8A5E");
    private static readonly Paint CactusGreen = Paint.Hex("#5E9A4A");
    private static readonly Paint CactusDark = Paint.Hex("#3F7434");
    private static readonly Paint CactusLight = Paint.Hex("#86BA63");
    private static readonly Paint Fur = Paint.Hex("#CFA063");
    private static readonly Paint FurDark = Paint.Hex("#A67642");
    private static readonly Paint Dust = Paint.Hex("#DCC291");
    private static readonly Paint DustDark = Paint.Hex("#B99A62");
    private static readonly Paint Weed = Paint.Hex("#A47A44");
    private static readonly Paint WeedDark = Paint.Hex("#7C5830");
    private static readonly Paint Bone = Paint.Hex("#F1E8D2");
    private static readonly Paint SpitGreen = Paint.Hex("#D4E6A2");

    public static void Add(PictureSet set)
    {
        const float w = DesertArtNames.DuneWidth;
        for (int k = 0; k < DesertArtNames.DuneKinds; k++)
        {
            int kind = k;
            set.Add(DesertArtNames.Dune + "/" + k, -w, -DesertArtNames.DuneDepth, 0, 0.25f, sk => Dune(sk, kind));
            set.Add(new PictureDef(DesertArtNames.BackDune + "/" + k, -w, -0.1f, 0, 2.6f, sk => BackDune(sk, kind)) { Detail = 0.6f });
        }
        for (int k = 0; k < DesertArtNames.PlatformKinds; k++)
        {
            int kind = k;
            set.Add(DesertArtNames.Platform + "/" + k, 0, -0.8f, DesertArtNames.PlatformWidth(k), 0.15f, sk => Platform(sk, kind));
        }
        for (int k = 0; k < DesertArtNames.CactusKinds; k++)
        {
            int kind = k;
            float h = DesertArtNames.CactusHeight(k);
            float hw = DesertArtNames.CactusShape(k) == 0 ? 0.8f : DesertArtNames.CactusHalfWidth(k) + 0.25f;
            set.Add(DesertArtNames.Cactus + "/" + k, -hw, -0.1f, hw, h + 0.25f, sk => Cactus(sk, kind, h));
        }
        set.Frames(DesertArtNames.Camel, DesertArtNames.CamelFrames, -1.6f, -1.3f, 1.5f, 1.6f, Camel);
        set.Frames(DesertArtNames.Spit, DesertArtNames.SpitFrames, -0.35f, -0.35f, 0.35f, 0.45f, Spit);
        set.Add(DesertArtNames.Tumbleweed, -0.6f, -0.6f, 0.6f, 0.6f, Tumbleweed);
        set.Frames(DesertArtNames.Cyclone, DesertArtNames.CycloneFrames, -1.1f, -0.1f, 1.1f, DesertArtNames.CycloneHeight + 0.3f, Cyclone);
        set.Frames(DesertArtNames.SlideDust, DesertArtNames.SlideDustFrames, -0.8f, -0.05f, 0.3f, 0.6f, SlideDust);
    }

    // ------------------------------------------------------------------ ground

    private static void Dune(Sketch sk, int kind)
    {
        float w = DesertArtNames.DuneWidth, d = DesertArtNames.DuneDepth;
        var rng = sk.Rng;
        var body = Shape.Rect(-w - 0.2f, -d - 0.2f, 0.2f, 0f);
        sk.Draw(body, Sand, 0.035f, 0.5f);
        // deeper, darker sand below, wind ripples across the face
        sk.Fill(Shape.Rect(-w - 0.2f, -d - 0.2f, 0.2f, -1.6f), SandDark, 0.7f, 0.4f);
        sk.Hatch(sk.MaskOf(Shape.Rect(-w - 0.2f, -d - 0.2f, 0.2f, -2.2f)), 35, 0.1f, 0.014f, SandDeep, 0.45f);
        for (int i = 0; i < 7; i++)
        {
            float x = -w + 0.2f + rng.Range(0f, w - 1.2f), y = rng.Range(-1.4f, -0.25f), len = rng.Range(0.6f, 1.3f);
            sk.Stroke([new(x, y), new(x + len * 0.5f, y + 0.07f), new(x + len, y)], 0.02f, SandDeep, 0.6f, 0.7f);
        }
        // a crest of fine sand along the top, past both ends so dunes join
        sk.Draw(Shape.Rect(-w - 0.2f, -0.1f, 0.2f, 0.02f), SandDark, 0.022f, 0.4f);
        for (int i = 0; i < 8; i++)
            sk.Dot(-w + 0.3f + i * 0.72f + rng.Jitter(0.12f), 0.06f, 0.03f, SandDeep);
        if (kind == 1)
        {
            // terracotta pebbles half sunk in the sand
            for (int i = 0; i < 4; i++)
                sk.Draw(Shape.Blob(new Vector2(rng.Range(-w + 0.4f, -0.4f), rng.Range(-1.2f, -0.35f)), rng.Range(0.1f, 0.18f), 0.08f, rng), TerracottaLight, 0.02f);
        }
        else if (kind == 2)
        {
            // a bleached skull and a bone
            var skull = Shape.Ellipse(-w * 0.55f, -0.6f, 0.26f, 0.18f);
            sk.Draw(skull, Bone, 0.025f);
            sk.Dot(-w * 0.55f - 0.09f, -0.58f, 0.045f, Palette.Ink);
            sk.Dot(-w * 0.55f + 0.07f, -0.58f, 0.045f, Palette.Ink);
            sk.Limb(new Vector2(-w * 0.3f, -1.1f), new Vector2(-w * 0.3f + 0.6f, -0.95f), 0.07f, Bone, 0.02f);
        }
    }

    /// <summary>
    /// Two ridges of far dunes. Each ridge is a sum of waves that repeat over the piece's width, so
    /// that the kinds differ in between but all meet at the same height at both ends.
    /// </summary>
    private static void BackDune(Sketch sk, int kind)
    {
        float w = DesertArtNames.DuneWidth;
        for (int ridge = 0; ridge < 2; ridge++)
        {
            float baseY = ridge == 0 ? 1.3f : 0.6f, amp = ridge == 0 ? 0.55f : 0.3f;
            var pts = new List<Vector2> { new(-w - 0.05f, -0.1f) };
            for (int i = 0; i <= 48; i++)
            {
                float x = -w + w * i / 48f, u = MathF.Tau * x / w;
                float y = baseY + amp * MathF.Sin(u * (1 + kind % 2) + ridge) * MathF.Sin(u * 0.5f) * MathF.Sin(u * 0.5f)
                    + amp * 0.35f * MathF.Sin(2f * u) * (kind == 1 ? -1f : 1f);
                pts.Add(new Vector2(x, y));
            }
            pts.Add(new Vector2(0.05f, -0.1f));
            var hill = new Shape(pts.ToArray());
            var fill = (ridge == 0 ? SandDark : Sand).Faded(ridge == 0 ? 0.55f : 0.35f);
            sk.Fill(hill, fill, 1f, 0.3f);
            var top = pts.GetRange(1, pts.Count - 2);
            sk.Stroke(top, 0.018f, Palette.Ink.WithAlpha(ridge == 0 ? 0.35f : 0.5f), 0.4f);
        }
    }

    private static void Platform(Sketch sk, int kind)
    {
        float wd = DesertArtNames.PlatformWidth(kind);
        var rng = sk.Rng;
        var slab = Shape.Poly(0f, 0.02f, wd, 0.02f, wd - 0.12f, -0.4f, wd * 0.65f, -0.72f, wd * 0.3f, -0.66f, 0.1f, -0.38f);
        sk.Draw(slab, Terracotta, 0.035f);
        // layered sandstone bands
        for (int i = 1; i <= 2; i++)
            sk.Stroke([new(0.12f, -0.16f * i), new(wd * 0.5f, -0.16f * i + rng.Jitter(0.03f)), new(wd - 0.12f, -0.16f * i)], 0.018f, TerracottaDark, 0.5f);
        sk.Shade(slab, 0.16f);
        sk.Draw(Shape.Rect(0f, -0.06f, wd, 0.06f), Sand, 0.02f, 0.4f);
    }

    // ------------------------------------------------------------------ hazards

    private static void Spines(Sketch sk, Vector2 a, Vector2 b, int count)
    {
        var dir = b - a;
        var n = Vector2.Normalize(new Vector2(-dir.Y, dir.X));
        for (int i = 0; i < count; i++)
        {
            var p = a + dir * ((i + 0.5f) / count);
            float side = i % 2 == 0 ? 1f : -1f;
            sk.Stroke(p.X, p.Y, p.X + n.X * side * 0.12f + dir.X * 0.02f, p.Y + n.Y * side * 0.12f + 0.04f, 0.018f, Palette.Danger, 0.2f);
        }
    }

    private static void Cactus(Sketch sk, int kind, float h)
    {
        var rng = sk.Rng;
        switch (DesertArtNames.CactusShape(kind))
        {
            case 0:
            {
                // the tall one: a ribbed column with one or two raised arms
                float r = DesertArtNames.CactusHalfWidth(kind);
                var col = Shape.RoundRect(-r, 0, r, h, r);
                sk.Draw(col, CactusGreen, 0.035f);
                int arms = 1 + kind / 3 % 2;
                for (int i = 0; i < arms; i++)
                {
                    float side = i == 0 ? -1f : 1f, y0 = h * (0.35f + 0.15f * i), reach = 0.45f + 0.05f * i;
                    var arm = new List<Vector2> { new(side * r * 0.8f, y0), new(side * (r + reach * 0.6f), y0 + 0.02f), new(side * (r + reach), y0 + 0.25f), new(side * (r + reach), y0 + 0.6f) };
                    sk.Limb(arm, 0.17f, CactusGreen, 0.03f, 0.15f);
                    Spines(sk, arm[2], arm[3], 3);
                }
                sk.Stroke(0, 0.1f, 0, h - 0.1f, 0.02f, CactusDark, 0.5f);
                sk.Shade(col, 0.12f);
                Spines(sk, new Vector2(-r, 0.15f), new Vector2(-r, h - 0.1f), 5);
                Spines(sk, new Vector2(r, 0.15f), new Vector2(r, h - 0.1f), 5);
                sk.Dot(0, h + 0.03f, 0.09f, Palette.Danger);
                break;
            }
            case 1:
            {
                // the barrel: squat and ribbed, with a crown of red spines and a flower
                float r = DesertArtNames.CactusHalfWidth(kind);
                var barrel = Shape.Ellipse(0, h * 0.5f, r, h * 0.55f);
                sk.Draw(barrel, CactusGreen, 0.035f);
                for (int i = -2; i <= 2; i++)
                    sk.Stroke([new(i * r * 0.3f, 0.06f), new(i * r * 0.42f, h * 0.5f), new(i * r * 0.3f, h * 0.98f)], 0.018f, CactusDark, 0.5f);
                sk.Shade(barrel, 0.12f);
                for (int i = 0; i < 9; i++)
                {
                    float a = MathF.PI * (0.1f + 0.8f * i / 8f);
                    var p = new Vector2(MathF.Cos(a) * r, h * 0.5f + MathF.Sin(a) * h * 0.55f);
                    var q = p + Vector2.Normalize(p - new Vector2(0, h * 0.5f)) * 0.14f;
                    sk.Stroke(p.X, p.Y, q.X, q.Y, 0.02f, Palette.Danger, 0.2f);
                }
                sk.Draw(Shape.Star(new Vector2(0, h + 0.02f), 0.12f, 0.05f, 5), TerracottaLight, 0.015f);
                break;
            }
            default:
            {
                // the paddles: flat pads growing out of each other, dotted with red spines
                Vector2[] pads = [new(0, h * 0.28f), new(-0.18f, h * 0.62f), new(0.2f, h * 0.75f)];
                float[] sizes = [0.3f, 0.24f, 0.22f];
                for (int i = 0; i < pads.Length; i++)
                {
                    var pad = Shape.Ellipse(pads[i], sizes[i], sizes[i] * 1.25f, (i - 1) * 20f);
                    sk.Draw(pad, i == 1 ? CactusLight : CactusGreen, 0.03f);
                    sk.Shade(pad, 0.08f);
                    for (int j = 0; j < 6; j++)
                    {
                        var p = pads[i] + new Vector2(rng.Jitter(sizes[i] * 0.6f), rng.Jitter(sizes[i] * 0.8f));
                        float side = j % 2 == 0 ? 1f : -1f;
                        sk.Stroke(p.X, p.Y, p.X + 0.12f * side, p.Y + 0.1f, 0.026f, Palette.Danger, 0.2f);
                    }
                }
                sk.Dot(0.2f, h * 0.75f + 0.3f, 0.07f, Palette.Danger);
                break;
            }
        }
        // a little sand heaped at the foot
        sk.Draw(Shape.Ellipse(0, 0, DesertArtNames.CactusHalfWidth(kind) + 0.12f, 0.07f), SandDark, 0.02f);
    }

    private static void Camel(Sketch sk, int frame)
    {
        bool spitting = frame >= DesertArtNames.CamelWalkFrames;
        float step = spitting ? 0f : MathF.Sin(frame * MathF.PI / 2f) * 0.18f;
        float feet = DesertArtNames.CamelFeet;
        // legs: front pair on the left (it faces left), back pair on the right
        float[] legX = [-0.7f, -0.45f, 0.55f, 0.8f];
        for (int i = 0; i < 4; i++)
        {
            float swing = (i % 2 == 0 ? step : -step);
            var paint = i % 2 == 0 ? FurDark : Fur;
            sk.Limb([new(legX[i], -0.1f), new(legX[i] + swing * 0.5f, feet * 0.5f), new(legX[i] + swing, feet + 0.08f)], 0.13f, paint, 0.028f, 0.1f);
            sk.Draw(Shape.Ellipse(legX[i] + swing, feet + 0.05f, 0.1f, 0.05f), FurDark.Darker(0.2f), 0.02f);
        }
        var body = Shape.Ellipse(0.05f, 0.1f, 0.95f, 0.42f);
        sk.Draw(body, Fur, 0.035f);
        // the hump, with a red saddle cloth over it
        var hump = Shape.Ellipse(0.15f, 0.45f, 0.5f, 0.42f);
        sk.Draw(hump, Fur, 0.035f);
        sk.Draw(Shape.Poly(-0.3f, 0.32f, 0.6f, 0.32f, 0.5f, -0.05f, -0.2f, -0.05f), Palette.Danger, 0.025f);
        sk.Stroke(-0.25f, 0.05f, 0.55f, 0.05f, 0.02f, Palette.GoldDark, 0.4f);
        sk.Shade(body, 0.12f);
        // tail
        sk.Stroke([new(0.95f, 0.2f), new(1.15f, 0f), new(1.12f, -0.3f)], 0.035f, FurDark, 0.5f);
        // neck and head, thrust forward when spitting
        float reach = spitting ? 0.2f : 0f, lift = frame == 5 ? 0.05f : 0f;
        var neck = new List<Vector2> { new(-0.75f, 0.15f), new(-1.05f - reach * 0.5f, 0.55f), new(-1.1f - reach, 0.95f + lift) };
        sk.Limb(neck, 0.2f, Fur, 0.03f, 0.15f);
        var head = Shape.Ellipse(-1.25f - reach, 1.02f + lift, 0.3f, 0.16f, -8f);
        sk.Draw(head, Fur, 0.03f);
        sk.Dot(-1.22f - reach, 1.1f + lift, 0.035f, Palette.Ink);
        sk.Stroke(-1.12f - reach, 1.18f + lift, -1.05f - reach, 1.28f + lift, 0.03f, FurDark, 0.3f);
        if (spitting)
        {
            // lips pursed, cheeks puffed, a red-tinged gob about to fly
            sk.Draw(Shape.Ellipse(-1.52f - reach, 0.98f + lift, 0.07f, 0.06f), SpitGreen, 0.015f);
            sk.Dot(-1.52f - reach, 0.98f + lift, 0.025f, Palette.Danger);
        }
        else
        {
            sk.Stroke(-1.5f, 0.97f, -1.38f, 0.95f, 0.02f, Palette.Ink, 0.3f);
        }
    }

    private static void Spit(Sketch sk, int frame)
    {
        if (frame == 0)
        {
            // tip at the bottom, a trail of droplets behind it
            var gob = Shape.Ellipse(0, -0.08f, 0.12f, 0.16f);
            sk.Draw(gob, SpitGreen, 0.02f);
            sk.Dot(0.02f, -0.1f, 0.05f, Palette.Danger);
            sk.Dot(0.02f, 0.16f, 0.05f, SpitGreen);
            sk.Dot(-0.02f, 0.3f, 0.035f, SpitGreen);
            sk.Outline(Shape.Circle(0.02f, 0.16f, 0.05f), 0.012f);
            return;
        }
        float t = frame / 3f;
        var rng = sk.Rng;
        sk.Draw(Shape.Scallop(new Vector2(0, -0.15f), 0.12f + 0.12f * t, 0.06f, 7, 0.3f, rng), SpitGreen.WithAlpha(1f - t * 0.4f), 0.018f);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI * (0.15f + 0.7f * i / 4f);
            float r = 0.12f + 0.14f * t;
            sk.Dot(MathF.Cos(a) * r, -0.1f + MathF.Sin(a) * r, 0.035f * (1.1f - t * 0.5f), i == 2 ? Palette.Danger : SpitGreen);
        }
    }

    private static void Tumbleweed(Sketch sk)
    {
        var rng = sk.Rng;
        float r = DesertArtNames.TumbleweedRadius;
        sk.Fill(Shape.Circle(0, 0, r), Weed, 0.25f, 2f);
        for (int i = 0; i < 22; i++)
        {
            float a0 = rng.Range(0, MathF.Tau), a1 = a0 + rng.Range(1.2f, 2.6f);
            var p0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r * rng.Range(0.7f, 1f);
            var p1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r * rng.Range(0.7f, 1f);
            var mid = (p0 + p1) * 0.5f * rng.Range(0.2f, 0.8f);
            sk.Stroke([p0, mid, p1], 0.022f, i % 3 == 0 ? WeedDark : Weed, 1.2f);
        }
        sk.Outline(Shape.Circle(0, 0, r * 0.98f), 0.02f, WeedDark, 2f, 0.6f);
    }

    private static void Cyclone(Sketch sk, int frame)
    {
        var rng = sk.Rng;
        float H = DesertArtNames.CycloneHeight, hw = DesertArtNames.CycloneHalfWidth;
        float phase = frame * MathF.PI / 2f;
        // a funnel of dust, narrow at the foot, wide at the top, in swirling bands
        var funnel = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            funnel.Add(new Vector2(MathF.Sin(t * 5f + phase) * 0.12f, t * H));
        }
        var body = Shape.Ribbon(funnel, t => 0.15f + t * (hw + 0.35f));
        sk.Draw(body, Dust.WithAlpha(0.85f), 0.03f, 1f, Palette.Ink.WithAlpha(0.8f));
        for (int i = 0; i < 7; i++)
        {
            float t = (i + 0.5f) / 7f, y = t * H, half = 0.15f + t * (hw + 0.35f);
            float x0 = MathF.Sin(t * 5f + phase) * 0.12f;
            float s = MathF.Sin(phase + i * 1.3f) * 0.15f;
            sk.Stroke([new(x0 - half * 0.9f, y - 0.08f + s * 0.3f), new(x0, y + 0.08f), new(x0 + half * 0.9f, y - 0.06f - s * 0.3f)],
                0.022f, i % 2 == 0 ? DustDark : Palette.Danger, 0.6f);
        }
        // red grit flung about and a cloud at the foot
        for (int i = 0; i < 6; i++)
            sk.Dot(rng.Range(-hw - 0.3f, hw + 0.3f), rng.Range(0.3f, H), 0.035f, Palette.Danger);
        sk.Draw(Shape.Scallop(new Vector2(0, 0.12f), 0.55f, 0.18f, 7, 0.2f, rng, frame * 20f), DustDark, 0.025f);
    }

    private static void SlideDust(Sketch sk, int frame)
    {
        var rng = sk.Rng;
        float t = frame / 3f;
        for (int i = 0; i < 4; i++)
        {
            float x = -0.1f - i * 0.17f - t * 0.08f;
            float r = 0.08f + i * 0.035f + 0.03f * MathF.Sin(frame + i);
            var puff = Shape.Scallop(new Vector2(x, r * 0.9f + 0.02f), r, r * 0.8f, 6, 0.18f, rng, frame * 25f);
            sk.Draw(puff, Dust.WithAlpha(0.9f - i * 0.15f), 0.018f, 1f, Palette.Ink.WithAlpha(0.7f - i * 0.1f));
        }
    }
}
