using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>The names and measures of the Lab's pictures.</summary>
public static class LabArtNames
{
    /// <summary>Passages "lab/passage/0" (the entry, pivot at its right end on the floor), "/1" (the exit) and "/2" on (middle kinds), pivot at the left end of the floor.</summary>
    public const string Passage = "lab/passage";
    /// <summary>A ceiling lamp: frame 0 off, frame 1 lit; pivot at its mount on the ceiling.</summary>
    public const string Light = "lab/light";

    public const int MiddleKinds = 3, Kinds = 2 + MiddleKinds;
    public const float PassageWidth = 12f, PassageHeight = 7f, FloorDepth = 1.2f;
}

/// <summary>
/// The Lab, sterile: white tiles, brushed steel, warning yellow. The lamps hang from the ceiling and
/// flicker; the entry and exit are heavy doors striped in yellow and ink.
/// </summary>
internal static class LabArt
{
    private static readonly Paint Tile = Paint.Hex("#F3F5F4");
    private static readonly Paint TileLine = Paint.Hex("#C9D0D2");
    private static readonly Paint Warning = Paint.Hex("#F2C230");
    private static readonly Paint Glow = Paint.Hex("#FFF4C2");

    public static void Add(PictureSet set)
    {
        const float w = LabArtNames.PassageWidth, h = LabArtNames.PassageHeight, d = LabArtNames.FloorDepth;
        set.Add(new PictureDef(LabArtNames.Passage + "/0", -w, -d, 0, h, sk => Passage(sk, 0, -w)) { Detail = 0.6f });
        for (int k = 1; k < LabArtNames.Kinds; k++)
        {
            int kind = k;
            set.Add(new PictureDef(LabArtNames.Passage + "/" + k, 0, -d, w, h, sk => Passage(sk, kind, 0)) { Detail = 0.6f });
        }
        set.Frames(LabArtNames.Light, 2, -0.6f, -1.6f, 0.6f, 0.1f, Light);
    }

    private static void Passage(Sketch sk, int kind, float x0)
    {
        float w = LabArtNames.PassageWidth, h = LabArtNames.PassageHeight, d = LabArtNames.FloorDepth;
        float x1 = x0 + w;
        // tiled wall
        sk.Fill(Shape.Rect(x0, 0, x1, h), Tile, 1f, 0f);
        for (float y = 0.6f; y < h; y += 0.6f) sk.Stroke(x0, y, x1, y, 0.012f, TileLine, 0.3f);
        for (float x = x0 + 0.6f; x < x1; x += 0.6f) sk.Stroke(x, 0, x, h - 0.6f, 0.012f, TileLine, 0.3f);
        // steel floor and ceiling with rivets
        var floor = Shape.Rect(x0 - 0.05f, -d, x1 + 0.05f, 0f);
        sk.Draw(floor, Palette.Steel, 0.032f, 0.5f);
        sk.Hatch(sk.MaskOf(floor), 30, 0.12f, 0.014f, Palette.SteelDark, 0.5f);
        var ceiling = Shape.Rect(x0 - 0.05f, h - 0.6f, x1 + 0.05f, h);
        sk.Draw(ceiling, Palette.Steel, 0.032f, 0.5f);
        for (float x = x0 + 0.5f; x < x1; x += 1.5f)
        {
            sk.Dot(x, -0.3f, 0.04f, Palette.SteelDark);
            sk.Dot(x, h - 0.3f, 0.04f, Palette.SteelDark);
        }
        var rng = new ArtRandom((ulong)(300 + kind));
        switch (kind)
        {
            case 0:
            case 1:
                // a heavy door frame striped in warning yellow
                float dx = kind == 0 ? x0 + 1.2f : x1 - 3.2f;
                var frame = Shape.Rect(dx, 0, dx + 2f, 5.2f);
                sk.Draw(frame, Warning, 0.034f);
                for (float y = 0.2f; y < 5.2f; y += 0.5f)
                    sk.Fill(Shape.Poly(dx, y, dx + 0.3f, y, dx + 0.3f, y + 0.25f, dx, y + 0.5f), Palette.Ink, 0.85f, 0f);
                sk.Draw(Shape.Rect(dx + 0.35f, 0, dx + 1.65f, 4.9f), Palette.SteelDark, 0.026f);
                Lettering.Draw(sk, kind == 0 ? "LAB" : "EXIT", new Vector2(dx + 1f, 5.6f), 0.34f, Palette.Ink, Lettering.Weight, 0.5f);
                break;
            case 2:
                // a window onto the stars, with a shelf of flasks
                sk.Draw(Shape.RoundRect(x0 + 3f, 2f, x0 + 7f, 4.8f, 0.3f), Paint.Hex("#1D2446"), 0.03f);
                for (int i = 0; i < 8; i++) sk.Dot(rng.Range(x0 + 3.3f, x0 + 6.7f), rng.Range(2.3f, 4.5f), 0.03f, Palette.White);
                sk.Draw(Shape.Rect(x0 + 8f, 2.2f, x0 + 11f, 2.32f), Palette.SteelDark, 0.02f);
                for (int i = 0; i < 3; i++)
                    sk.Draw(Shape.Poly(x0 + 8.3f + i, 2.32f, x0 + 8.8f + i, 2.32f, x0 + 8.65f + i, 2.8f, x0 + 8.45f + i, 2.8f),
                        i == 1 ? Palette.Cyan : Palette.Grass, 0.018f);
                break;
            case 3:
                // pipes along the wall and a warning stripe at knee height
                sk.Draw(Shape.Rect(x0, 4.6f, x1, 4.9f), Palette.SteelDark, 0.024f);
                sk.Draw(Shape.Rect(x0, 5.2f, x1, 5.4f), Palette.Steel, 0.02f);
                for (float x = x0; x < x1; x += 0.8f)
                    sk.Fill(Shape.Poly(x, 0.9f, x + 0.4f, 0.9f, x + 0.6f, 1.2f, x + 0.2f, 1.2f), Warning, 0.9f, 0f);
                break;
            default:
                // a console with blinking buttons
                sk.Draw(Shape.Rect(x0 + 4f, 0, x0 + 8f, 1.6f), Palette.Steel, 0.03f);
                sk.Draw(Shape.Poly(x0 + 4f, 1.6f, x0 + 8f, 1.6f, x0 + 7.6f, 2.3f, x0 + 4.4f, 2.3f), Palette.SteelDark, 0.026f);
                for (int i = 0; i < 5; i++) sk.Dot(x0 + 4.8f + i * 0.6f, 1.95f, 0.07f, i % 2 == 0 ? Warning : Palette.Cyan);
                break;
        }
    }

    private static void Light(Sketch sk, int frame)
    {
        bool on = frame == 1;
        if (on) sk.Fill(Shape.Poly(-0.45f, -1.2f, 0.45f, -1.2f, 0.6f, -1.6f, -0.6f, -1.6f), Glow, 0.6f, 0f);
        sk.Stroke(0, 0.05f, 0, -0.7f, 0.03f);
        var shade = Shape.Poly(-0.45f, -1.2f, 0.45f, -1.2f, 0.2f, -0.7f, -0.2f, -0.7f);
        sk.Draw(shade, Palette.Steel, 0.028f);
        sk.Draw(Shape.Ellipse(0, -1.22f, 0.2f, 0.08f), on ? Glow : Palette.SteelDark, 0.016f);
    }
}
