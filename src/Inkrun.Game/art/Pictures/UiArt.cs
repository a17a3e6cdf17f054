/*
 * Draws the in-run interface pictures and the death-screen lines and registers them in a
 * PictureSet. Add pairs each name and extent with one of the private drawing methods; panels,
 * buttons and the experience bar also get nine-slice borders so that they can be stretched. The
 * button-like pictures come in a normal and a pressed version drawn by the same method, with a
 * flag choosing between them. DeathLines supplies both the texts and the numbers in their picture
 * names, so its order is part of what callers depend on.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// The in-run interface: hearts, the x2 badge, the pause button, stretchable panels and buttons, the
/// experience bar and the death-screen lines (the logo is the menus' title picture). Pivots are at the centre except for the
/// 9-slice pictures, whose pivot is the bottom-left corner.
/// </summary>
internal static class UiArt
{
    private static readonly Paint Card = Paint.Hex("#FBF7EC");
    /// <summary>
    /// Takes the place of Card while a button is held down, together with a dropped shadow and a
    /// small shift of the face.
    /// </summary>
    private static readonly Paint CardPressed = Paint.Hex("#EFE4C8");

    /// <summary>
    /// The death-screen lines by index: 0 to 3 for pits (one at random), then saw, hammer, spit, fire,
    /// spikes (and spider and shark), electricity, dust storm, the watcher in the woods, the eagle,
    /// dynamite, alien guts.
    /// </summary>
    public static readonly string[] DeathLines =
    [
        "Mind the gap!",
        "Gravity always wins",
        "Down the hole you go",
        "That was a long way down",
        "Sliced and diced",
        "Flat as a pancake",
        "Spat on and splatted",
        "Toasted to a crisp",
        "That one was pointy",
        "A shockingly short run",
        "Gone with the wind",
        "Something was watching",
        "Pecked to pieces",
        "Kaboom!",
        "Slimed by aliens",
    ];

    /// <summary>
    /// Extents that mirror around zero put the pivot at the centre; the nine-slice pictures start
    /// at 0, 0 instead, so their drawing methods count up from the corner.
    /// </summary>
    public static void Add(PictureSet set)
    {
        set.Add(ArtNames.UiHeartFull, -0.36f, -0.36f, 0.36f, 0.36f, sk => HeartIcon(sk, true));
        set.Add(ArtNames.UiHeartEmpty, -0.36f, -0.36f, 0.36f, 0.36f, sk => HeartIcon(sk, false));
        set.Add(ArtNames.UiX2Badge, -0.7f, -0.45f, 0.7f, 0.45f, X2Badge);
        set.Add(ArtNames.UiPause, -0.5f, -0.5f, 0.5f, 0.5f, sk => PauseButton(sk, false));
        set.Add(ArtNames.UiPausePressed, -0.5f, -0.5f, 0.5f, 0.5f, sk => PauseButton(sk, true));
        // The size appears twice, as the extent and as the callback's arguments, and the two must
        // agree. Whatever must not be stretched, such as the curls, has to fit inside the borders.
        set.Add(new PictureDef(ArtNames.UiPanel, 0, 0, 4f, 3f, sk => Panel(sk, 4f, 3f)) { Borders = new NineSliceBorders(56, 56, 56, 56) });
        set.Add(new PictureDef(ArtNames.UiButton, 0, 0, 3f, 1f, sk => Button(sk, 3f, 1f, false)) { Borders = new NineSliceBorders(40, 40, 40, 40) });
        set.Add(new PictureDef(ArtNames.UiButtonPressed, 0, 0, 3f, 1f, sk => Button(sk, 3f, 1f, true)) { Borders = new NineSliceBorders(40, 40, 40, 40) });
        set.Add(new PictureDef(ArtNames.UiXpFrame, 0, 0, 6f, 0.6f, XpFrame) { Borders = new NineSliceBorders(40, 30, 40, 30) });
        set.Add(new PictureDef(ArtNames.UiXpFill, 0, 0, 5.6f, 0.34f, XpFill) { Borders = new NineSliceBorders(16, 17, 16, 17) });
        for (int i = 0; i < DeathLines.Length; i++)
        {
            // A for loop has a single i shared by the callbacks, which would hold the array's
            // length once the loop is over. The copy keeps each callback on its own line.
            int k = i;
            // Half the text's width plus a margin of 0.3: a text 4 units wide gets a picture 4.6
            // wide. The letter size 0.42 must match the one in DeathLine, or the text would no
            // longer fit its picture.
            float w = Lettering.Width(DeathLines[i], 0.42f) / 2f + 0.3f;
            set.Add(ArtNames.UiDeathLine + "/" + i, -w, -0.45f, w, 0.45f, sk => DeathLine(sk, DeathLines[k], k));
        }
    }

    /// <summary>
    /// Full and empty hearts share one shape and extent, so swapping them does not make the icon
    /// jump.
    /// </summary>
    private static void HeartIcon(Sketch sk, bool full)
    {
        var heart = PickupArt.HeartShape(new Vector2(0, 0.02f), 0.33f);
        if (full)
        {
            sk.Draw(heart, Palette.Pink, 0.035f);
            sk.Hatch(sk.Crescent(heart, new Vector2(-0.08f, 0.09f), 4f), 45, 0.045f, 0.012f, Palette.PinkDark.Darker(0.3f), 0.55f);
            sk.Stroke([new(-0.2f, 0.12f), new(-0.16f, 0.2f), new(-0.08f, 0.22f)], 0.035f, Palette.White, 0.3f, 0.2f, 0.3f, 0.9f);
        }
        else
        {
            sk.Draw(heart, Palette.Paper.WithAlpha(0.85f), 0.03f, 1f, Palette.Ink.Faded(0.25f));
            sk.Hatch(sk.MaskOf(heart), 45, 0.06f, 0.012f, Palette.Ink.Faded(0.4f), 0.5f);
        }
    }

    private static void X2Badge(Sketch sk)
    {
        // Pairs of x and y: the right end comes to a point at 0.64 and the left edge is notched in
        // to -0.52, like a ribbon.
        var tag = Shape.Poly(-0.62f, 0.3f, 0.5f, 0.34f, 0.64f, 0.0f, 0.5f, -0.34f, -0.62f, -0.3f, -0.52f, 0f);
        sk.Draw(tag, Palette.Gold, 0.035f);
        sk.Hatch(sk.Crescent(tag, new Vector2(0, 0.1f)), 45, 0.05f, 0.012f, null, 0.45f);
        Lettering.Draw(sk, "x2", new Vector2(0.0f, -0.17f), 0.36f, Palette.Ink, 1.4f / StrokeFont.CapHeight, 0.5f, 0.02f, 3f);
        Effects.Twinkle(sk, new Vector2(0.52f, 0.32f), 0.11f, Palette.White, 0.016f);
    }

    private static void PauseButton(Sketch sk, bool pressed)
    {
        // Pressing moves the disc right and down, towards where its shadow was, and drops the
        // shadow. The bars are placed from c and move along.
        var c = pressed ? new Vector2(0.02f, -0.02f) : Vector2.Zero;
        if (!pressed) sk.Fill(Shape.Circle(0.04f, -0.05f, 0.42f), Palette.Ink, 0.25f, 0.5f);
        var disc = Shape.Circle(c, 0.42f);
        sk.Draw(disc, pressed ? CardPressed : Card, 0.035f);
        sk.Hatch(sk.Crescent(disc, new Vector2(-0.08f, 0.08f)), 45, 0.05f, 0.012f, null, 0.35f);
        sk.Draw(Shape.RoundRect(c.X - 0.17f, c.Y - 0.2f, c.X - 0.05f, c.Y + 0.2f, 0.03f), Palette.Ink, 0.02f);
        sk.Draw(Shape.RoundRect(c.X + 0.05f, c.Y - 0.2f, c.X + 0.17f, c.Y + 0.2f, 0.03f), Palette.Ink, 0.02f);
    }

    /// <summary>A paper card with a double ink border and small curls in the corners (the corners do not stretch).</summary>
    private static void Panel(Sketch sk, float w, float h)
    {
        sk.Wobble = 0.6f;
        var card = Shape.Rect(0.06f, 0.06f, w - 0.06f, h - 0.06f);
        // The shadow goes down first and reaches past the card by 0.04 on the right and at the
        // bottom, where it stays visible.
        sk.Fill(Shape.Rect(0.1f, 0.02f, w - 0.02f, h - 0.1f), Palette.Ink, 0.18f, 0.3f);
        sk.Draw(card, Card, 0.04f, 0.6f);
        sk.Outline(Shape.Rect(0.2f, 0.2f, w - 0.2f, h - 0.2f), 0.016f, null, 0.5f, 0.8f);
        // Each entry is a corner of the inner border with the signs that point inwards, so one
        // curl formula is mirrored four ways.
        foreach (var (cx, cy, sx, sy) in new[] { (0.2f, 0.2f, 1f, 1f), (w - 0.2f, 0.2f, -1f, 1f), (0.2f, h - 0.2f, 1f, -1f), (w - 0.2f, h - 0.2f, -1f, -1f) })
        {
            var curl = new List<Vector2>();
            for (int i = 0; i <= 14; i++)
            {
                float t = i / 14f;
                float a = t * MathF.PI * 1.6f;
                // The radius shrinks from 0.12 to 0.048 over 288 degrees, which winds the curl
                // inwards. It stays within 0.46 of the picture's edges.
                float r = 0.12f * (1 - t * 0.6f);
                curl.Add(new Vector2(cx + sx * (0.14f + MathF.Cos(a) * r), cy + sy * (0.14f + MathF.Sin(a) * r)));
            }
            sk.Stroke(curl, 0.016f, null, 0.3f, 0f, 0.5f, 0.85f);
        }
    }

    private static void Button(Sketch sk, float w, float h, bool pressed)
    {
        sk.Wobble = 0.6f;
        float d = pressed ? 0.03f : 0f;
        if (!pressed) sk.Fill(Shape.RoundRect(0.09f, 0.02f, w - 0.02f, h - 0.12f, 0.2f), Palette.Ink, 0.3f, 0.3f);
        // When pressed, d slides the face 0.03 right and down without changing its size, so it
        // still fits the picture.
        var face = Shape.RoundRect(0.05f + d, 0.08f - d, w - 0.08f + d, h - 0.05f - d, 0.2f);
        sk.Draw(face, pressed ? CardPressed : Card, 0.035f, 0.6f);
        sk.Hatch(sk.Crescent(face, new Vector2(0, 0.1f), 2f), 40, 0.06f, 0.012f, null, 0.3f);
    }

    private static void XpFrame(Sketch sk)
    {
        sk.Wobble = 0.5f;
        // The measures are fixed for the 6 by 0.6 extent in Add and must change with it. The inner
        // trough is 0.34 high, the same as the fill's picture.
        var frame = Shape.RoundRect(0.05f, 0.05f, 5.95f, 0.55f, 0.22f);
        sk.Draw(frame, Card, 0.035f, 0.5f);
        sk.Hatch(sk.MaskOf(Shape.RoundRect(0.17f, 0.13f, 5.83f, 0.47f, 0.16f)), 40, 0.07f, 0.01f, Palette.Ink.Faded(0.5f), 0.35f);
        sk.Outline(Shape.RoundRect(0.17f, 0.13f, 5.83f, 0.47f, 0.16f), 0.014f, null, 0.4f, 0.7f);
    }

    private static void XpFill(Sketch sk)
    {
        sk.Wobble = 0.4f;
        var bar = Shape.RoundRect(0.02f, 0.02f, 5.58f, 0.32f, 0.15f);
        sk.Draw(bar, Palette.Gold, 0.02f, 0.4f);
        sk.Hatch(sk.Crescent(bar, new Vector2(0, 0.1f), 1f), 60, 0.06f, 0.012f, Palette.GoldDark.Darker(0.2f), 0.6f);
        sk.Stroke([new(0.12f, 0.25f), new(5.48f, 0.25f)], 0.03f, Palette.GoldLight, 0.3f, 0.02f, 0.02f, 0.9f);
    }

    private static void DeathLine(Sketch sk, string text, int index)
    {
        float w = Lettering.Width(text, 0.42f);
        Lettering.Draw(sk, text, new Vector2(0, -0.12f), 0.42f, Palette.Ink, Lettering.Weight * 1.15f, 0.5f, 0.04f, 4f);
        // a red scribble under the hazard lines, a plain one under the pits
        var line = new List<Vector2>();
        int n = 24;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            // Two and a half waves along the text's width; the index shifts the phase so that the
            // scribbles differ from line to line.
            line.Add(new Vector2(-w / 2 + w * t, -0.28f + MathF.Sin(t * MathF.PI * 5 + index) * 0.025f));
        }
        // The limit 4 relies on the pit lines being the first four entries of DeathLines; adding
        // another pit line means raising it.
        sk.Stroke(line, 0.035f, index >= 4 ? Palette.Danger : Palette.Ink.Faded(0.3f), 0.6f, 0.05f, 0.3f, 0.9f);
    }
}
