using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>Names of the tutorial's cards and the areas' first-visit signs.</summary>
public static class TutorialArtNames
{
    /// <summary>The jump card's three stages and the slide card (5.6 x 3.4 units, pivot centre).</summary>
    public const string Jump = "tutorial/jump";
    public const string DoubleJump = "tutorial/doublejump";
    public const string Hold = "tutorial/hold";
    public const string Slide = "tutorial/slide";

    /// <summary>The rule under each teaching card (its length in units).</summary>
    public const string Rule = "tutorial/rule";
    public const float RuleLength = 3f;

    /// <summary>
    /// frames (8): the first-visit sign of each area, 0 Cave, 1 City, 2 Beach, 3 Tunnel, 4 Forest, 5 Desert,
    /// 6 Mountain, 7 Mine: a hanging board (4.6 x 1.9 units, pivot centre) whose ropes reach up to the top edge.
    /// </summary>
    public const string Sign = "tutorial/sign";

    /// <summary>A hanging rope for the signs (0.2 x 8 units, pivot at its bottom end).</summary>
    public const string Rope = "tutorial/rope";

    public const float CardWidth = 5.6f, CardHeight = 3.4f;
    /// <summary>
    /// The key cap on a card, from the card's centre: its name is not drawn in the picture but written
    /// over it by the interface, so the card shows the key the player has bound.
    /// </summary>
    public static readonly System.Numerics.Vector2 KeyCentre = new(1.35f, 0.1f);
    public const float KeyWidth = 2.3f;
    /// <summary>How far a held key cap sits lower (and a little right) than a raised one.</summary>
    public const float KeyPress = 0.06f;
    public const float SignWidth = 4.6f, SignHeight = 1.9f;
    public const float RopeLength = 8f;
    /// <summary>x of the two ropes on the board, from its centre.</summary>
    public const float RopeX = 1.6f;

    /// <summary>The signs' lettering, by frame: the area, and a word to the wise.</summary>
    public static readonly string[][] SignTexts =
    [
        ["THE CAVE", "Rocks drop from the roof"],
        ["THE CITY", "Mind the oncoming traffic"],
        ["THE BEACH", "Take the jet ski over the sea"],
        ["THE TUNNEL", "A train is coming!"],
        ["THE FOREST", "Don't let it touch you"],
        ["THE DESERT", "Camels spit, cacti prick"],
        ["THE MOUNTAIN", "Leave the eagles' nests be"],
        ["THE MINE", "Hop over the dynamite"],
    ];
}

/// <summary>The tutorial cards (what to press, on the keyboard and on a touch screen), the screen-half marks and the area signs.</summary>
internal static class TutorialArt
{
    private static readonly Paint Card = Paint.Hex("#FBF7EC");
    private static readonly Paint KeyFace = Paint.Hex("#FFFDF7");
    private static readonly Paint KeyShade = Paint.Hex("#D9D0BC");
    private static readonly Paint Touch = Paint.Hex("#9FB8D6");

    /// <summary>An accent per sign, by frame (the area's palette).</summary>
    private static readonly Paint[] SignAccents =
    [
        Palette.Amber, Paint.Hex("#FF5FA8"), Paint.Hex("#4FC7C0"), Paint.Hex("#F2D23C"),
        Paint.Hex("#8FB85A"), Paint.Hex("#D9793C"), Paint.Hex("#8FA8C0"), Palette.Cyan,
    ];

    public static void Add(PictureSet set)
    {
        float hw = TutorialArtNames.CardWidth / 2, hh = TutorialArtNames.CardHeight / 2;
        set.Add(TutorialArtNames.Jump, -hw, -hh, hw, hh, sk => JumpCard(sk, 0));
        set.Add(TutorialArtNames.DoubleJump, -hw, -hh, hw, hh, sk => JumpCard(sk, 1));
        set.Add(TutorialArtNames.Hold, -hw, -hh, hw, hh, sk => JumpCard(sk, 2));
        set.Add(TutorialArtNames.Slide, -hw, -hh, hw, hh, SlideCard);

        set.Add(TutorialArtNames.Rule, 0, -0.06f, TutorialArtNames.RuleLength, 0.06f, Rule);

        float sw = TutorialArtNames.SignWidth / 2, sh = TutorialArtNames.SignHeight / 2;
        set.Frames(TutorialArtNames.Sign, TutorialArtNames.SignTexts.Length, -sw, -sh, sw, sh, Sign);
        set.Add(TutorialArtNames.Rope, -0.1f, 0, 0.1f, TutorialArtNames.RopeLength, Rope);
    }

    // ------------------------------------------------------------------ cards

    /// <summary>A paper card with a soft shadow, an ink border and a pale ruled line.</summary>
    private static void CardBase(Sketch sk)
    {
        float hw = TutorialArtNames.CardWidth / 2, hh = TutorialArtNames.CardHeight / 2;
        sk.Fill(Shape.RoundRect(-hw + 0.14f, -hh + 0.04f, hw - 0.04f, hh - 0.16f, 0.3f), Palette.Ink, 0.2f, 2f);
        var card = Shape.RoundRect(-hw + 0.06f, -hh + 0.12f, hw - 0.12f, hh - 0.06f, 0.3f);
        sk.Draw(card, Card, 0.045f, 1.2f);
        sk.Hatch(sk.Crescent(card, new Vector2(-0.08f, 0.08f), 3f), 45, 0.06f, 0.012f, Palette.Ink, 0.3f);
        sk.Stroke(-hw + 0.35f, hh - 0.78f, hw - 0.45f, hh - 0.78f, 0.012f, Touch, 0.6f, 0.05f, 0.05f, 0.6f);
    }

    /// <summary>The card's heading, centred along the top.</summary>
    private static void Heading(Sketch sk, string text)
    {
        float hh = TutorialArtNames.CardHeight / 2;
        float cap = Fit(text, 0.34f, TutorialArtNames.CardWidth - 0.8f);
        Lettering.Draw(sk, text, new Vector2(0, hh - 0.62f), cap, Palette.Ink, Lettering.Weight * 1.25f, 0.5f);
    }

    /// <summary>stage 0 jump, 1 jump again in the air, 2 hold for a higher jump.</summary>
    private static void JumpCard(Sketch sk, int stage)
    {
        CardBase(sk);
        Heading(sk, stage switch { 0 => "JUMP", 1 => "JUMP AGAIN IN THE AIR", _ => "HOLD TO JUMP HIGHER" });

        // The picture on the left: the ground, the path of the jump and the runner at its top.
        const float groundY = -1.25f;
        Ground(sk, groundY);
        Vector2 runnerAt;
        if (stage == 1)
        {
            // The second jump leaves from the top of the first, in red.
            var first = Arc(new Vector2(-2.55f, groundY + 0.05f), new Vector2(-1.95f, -0.55f), 0.95f);
            sk.Stroke(first, 0.035f, Palette.Ink, 0.7f, 0.05f, 0f);
            Arrow(sk, Arc(new Vector2(-1.95f, -0.55f), new Vector2(-1.05f, 0.2f), 0.8f), Palette.Danger, 0.04f);
            Effects.Twinkle(sk, new Vector2(-1.95f, -0.55f), 0.12f, Palette.Gold, 0.018f);
            runnerAt = new Vector2(-0.8f, -0.25f);
        }
        else
        {
            float apex = stage == 2 ? 0.3f : -0.35f;
            Arrow(sk, Arc(new Vector2(-2.55f, groundY + 0.05f), new Vector2(-1.35f, apex), 0.85f), Palette.Ink, 0.035f);
            runnerAt = new Vector2(-1.0f, apex - 0.55f);
        }
        sk.Push();
        sk.Translate(runnerAt);
        sk.Scale(0.7f, 0.7f);
        if (stage == 1) Figure.Draw(sk, Poses.Tuck(2), Matrix3x2.CreateRotation(-0.6f, new Vector2(0, 0.8f)));
        else Figure.Draw(sk, Poses.Jump(stage == 2 ? 1 : 0));
        sk.Pop();
        if (stage == 2)
        {
            // A ghost of the short jump, to show how much higher holding goes.
            var low = Arc(new Vector2(-2.55f, groundY + 0.05f), new Vector2(-1.35f, -0.5f), 0.85f);
            sk.Stroke(low, 0.02f, Palette.Ink.Faded(0.55f), 0.6f, 0.1f, 0.1f, 0.8f);
        }

        // The inputs on the right: the key, then the screen's right half.
        Key(sk, TutorialArtNames.KeyCentre, TutorialArtNames.KeyWidth, stage == 2);
        Screen(sk, new Vector2(0.6f, -0.95f), right: true, taps: stage == 1 ? 2 : 1, held: stage == 2);
    }

    private static void SlideCard(Sketch sk)
    {
        CardBase(sk);
        Heading(sk, "HOLD TO SLIDE");

        const float groundY = -1.25f;
        Ground(sk, groundY);
        // A low beam with a red edge, hanging on a post, to slide under.
        var beam = Shape.RoundRect(-1.25f, -0.72f, -0.3f, -0.47f, 0.05f);
        sk.Stroke(-0.78f, -0.47f, -0.78f, 0.55f, 0.03f, Palette.Ink, 0.8f);
        sk.Draw(beam, Palette.Wood, 0.03f);
        sk.Stroke(-1.22f, -0.72f, -0.33f, -0.72f, 0.04f, Palette.Danger, 0.6f);
        sk.Push();
        sk.Translate(-1.45f, groundY + 0.02f);
        sk.Scale(0.7f, 0.7f);
        Figure.Draw(sk, Poses.Slide(0));
        sk.Pop();
        // Speed lines behind the slide.
        for (int i = 0; i < 3; i++)
            sk.Stroke(-2.6f + i * 0.1f, groundY + 0.14f + i * 0.13f, -2.15f + i * 0.08f, groundY + 0.14f + i * 0.13f, 0.02f, Palette.Ink, 0.6f, 0.3f, 0.5f, 0.7f);

        Key(sk, TutorialArtNames.KeyCentre, TutorialArtNames.KeyWidth, true);
        Screen(sk, new Vector2(0.6f, -0.95f), right: false, taps: 1, held: true);
    }

    private static void Ground(Sketch sk, float y) =>
        sk.Stroke([new(-2.6f, y), new(-1.4f, y - 0.02f), new(-0.15f, y + 0.01f)], 0.035f, Palette.Ink, 1f, 0.1f, 0.1f);

    /// <summary>Points along a jump: a parabola from <paramref name="from"/> rising to its top at <paramref name="apex"/>, drawn up to the fraction <paramref name="upTo"/> of the way there.</summary>
    private static Vector2[] Arc(Vector2 from, Vector2 apex, float upTo)
    {
        const int n = 16;
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = upTo * i / n;
            float x = from.X + (apex.X - from.X) * t;
            float y = from.Y + (apex.Y - from.Y) * (1 - (1 - t) * (1 - t));
            pts[i] = new Vector2(x, y);
        }
        return pts;
    }

    /// <summary>A keyboard key, its face left blank for the bound key's name; a held key is drawn pressed down.</summary>
    private static void Key(Sketch sk, Vector2 c, float width, bool held)
    {
        float hw = width / 2, hh = 0.33f;
        float d = held ? TutorialArtNames.KeyPress : 0f;
        sk.Fill(Shape.RoundRect(c.X - hw + 0.05f, c.Y - hh - 0.1f, c.X + hw + 0.05f, c.Y + hh - 0.08f, 0.14f), Palette.Ink, 0.9f, 1.2f);
        var face = Shape.RoundRect(c.X - hw + d * 0.5f, c.Y - hh - d, c.X + hw + d * 0.5f, c.Y + hh - d, 0.14f);
        sk.Draw(face, held ? KeyShade : KeyFace, 0.035f, 0.8f);
        sk.Hatch(sk.Crescent(face, new Vector2(-0.05f, 0.06f), 2f), 40, 0.05f, 0.011f, Palette.Ink, 0.4f);
    }

    /// <summary>
    /// A small screen with one half hatched and a fingertip on it: one or two tap rings, or a held
    /// finger with a wide ring.
    /// </summary>
    private static void Screen(Sketch sk, Vector2 c, bool right, int taps, bool held)
    {
        float hw = 0.62f, hh = 0.36f;
        var screen = Shape.RoundRect(c.X - hw, c.Y - hh, c.X + hw, c.Y + hh, 0.08f);
        sk.Draw(screen, KeyFace, 0.03f, 0.8f);
        float x0 = right ? c.X : c.X - hw + 0.03f, x1 = right ? c.X + hw - 0.03f : c.X;
        sk.Hatch(sk.MaskOf(Shape.RoundRect(x0, c.Y - hh + 0.03f, x1, c.Y + hh - 0.03f, 0.05f)), 45, 0.06f, 0.016f, Touch, 0.9f);
        sk.Stroke(c.X, c.Y - hh + 0.02f, c.X, c.Y + hh - 0.02f, 0.018f, Palette.Ink, 0.5f, 0f, 0f, 0.8f);
        var tip = new Vector2((x0 + x1) / 2, c.Y);
        for (int i = 0; i < taps; i++)
            sk.Outline(Shape.Circle(tip, 0.12f + i * 0.08f + (held ? 0.06f : 0f)), 0.018f, Palette.Danger, 0.5f);
        sk.Dot(tip.X, tip.Y, 0.06f, Palette.Ink);
        string word = held ? "hold" : taps == 2 ? "tap twice" : "tap";
        float tx = c.X + hw + 0.14f;
        Lettering.Draw(sk, word, new Vector2(tx, c.Y + 0.04f), 0.19f, Palette.Ink.Faded(0.25f), Lettering.Weight, 0f);
        Lettering.Draw(sk, right ? "right half" : "left half", new Vector2(tx, c.Y - 0.26f), 0.19f, Palette.Ink.Faded(0.25f), Lettering.Weight, 0f);
    }

    /// <summary>An ink line through the points with an arrowhead at the last point.</summary>
    private static void Arrow(Sketch sk, Vector2[] pts, Paint color, float width)
    {
        sk.Stroke(pts, width, color, 0.7f, 0.05f, 0f);
        var end = pts[^1];
        var dir = Vector2.Normalize(end - pts[^2]);
        var side = new Vector2(-dir.Y, dir.X);
        float s = width * 4.2f;
        sk.Draw(Shape.Poly(end + dir * s * 0.6f, end - dir * s * 0.7f + side * s * 0.6f, end - dir * s * 0.7f - side * s * 0.6f), color, 0.015f, 0.4f, color);
    }

    // ------------------------------------------------------------------ card rules

    /// <summary>A hand-inked rule under a card, drawn with the card's opacity.</summary>
    private static void Rule(Sketch sk)
    {
        sk.Stroke([new(0.05f, 0f), new(TutorialArtNames.RuleLength * 0.5f, 0.015f), new(TutorialArtNames.RuleLength - 0.05f, -0.01f)], 0.035f,
            Palette.Ink.Faded(0.3f), 1.5f, 0.1f, 0.15f);
    }

    /// <summary>The cap height at most <paramref name="cap"/> at which a line of text is no wider than <paramref name="width"/>.</summary>
    private static float Fit(string text, float cap, float width) => MathF.Min(cap, cap * width / MathF.Max(0.01f, Lettering.Width(text, cap)));

    // ------------------------------------------------------------------ signs

    private static void Sign(Sketch sk, int area)
    {
        float hw = TutorialArtNames.SignWidth / 2 - 0.1f, hh = TutorialArtNames.SignHeight / 2 - 0.1f;
        var accent = SignAccents[area];
        // Shadow, board and its planks.
        sk.Fill(Shape.RoundRect(-hw + 0.1f, -hh - 0.06f, hw + 0.06f, hh - 0.1f, 0.12f), Palette.Ink, 0.25f, 2f);
        var board = Shape.RoundRect(-hw, -hh, hw, hh, 0.12f);
        var m = sk.Draw(board, Palette.Wood, 0.045f, 1.2f);
        sk.Hatch(sk.Crescent(board, new Vector2(-0.1f, 0.1f), 3f), 40, 0.07f, 0.014f, Palette.WoodDark.Darker(0.3f), 0.7f);
        sk.Stroke(-hw + 0.1f, 0.02f, hw - 0.1f, -0.01f, 0.018f, Palette.WoodDark, 0.8f, 0.1f, 0.1f, 0.8f);
        for (int i = 0; i < 5; i++)
        {
            float x = -hw + 0.4f + i * 0.93f;
            sk.Stroke([new(x, hh - 0.25f), new(x + 0.25f, hh - 0.28f)], 0.012f, Palette.WoodDark, 0.8f, 0.3f, 0.3f, 0.6f);
        }
        _ = m;
        // A painted strip in the area's colour behind the name.
        var strip = Shape.RoundRect(-hw + 0.2f, 0.08f, hw - 0.2f, hh - 0.14f, 0.1f);
        sk.Draw(strip, Palette.Paper, 0.03f, 1f);
        sk.Fill(Shape.RoundRect(-hw + 0.24f, 0.12f, -hw + 0.52f, hh - 0.18f, 0.06f), accent, 1f, 1f);
        sk.Fill(Shape.RoundRect(hw - 0.52f, 0.12f, hw - 0.24f, hh - 0.18f, 0.06f), accent, 1f, 1f);
        var lines = TutorialArtNames.SignTexts[area];
        Lettering.Draw(sk, lines[0], new Vector2(0, 0.3f), Fit(lines[0], 0.38f, 2 * hw - 1.3f), Palette.Ink, Lettering.Weight * 1.3f, 0.5f);
        Lettering.Draw(sk, lines[1], new Vector2(0, -0.55f), Fit(lines[1], 0.27f, 2 * hw - 0.5f), Palette.Ink, Lettering.Weight * 1.1f, 0.5f);
        // The rope knots.
        foreach (float x in new[] { -TutorialArtNames.RopeX, TutorialArtNames.RopeX })
        {
            sk.Draw(Shape.Circle(x, hh - 0.05f, 0.09f), Palette.GoldDark.Mix(Palette.Wood, 0.5f), 0.025f);
            sk.Dot(x, hh - 0.05f, 0.03f, Palette.Ink);
        }
    }

    private static void Rope(Sketch sk)
    {
        float len = TutorialArtNames.RopeLength;
        var pts = new List<Vector2>();
        for (int i = 0; i <= 40; i++) pts.Add(new Vector2(MathF.Sin(i * 0.7f) * 0.006f, i * len / 40f));
        sk.Stroke(pts, 0.06f, Palette.Ink, 0.4f);
        sk.Stroke(pts, 0.03f, Palette.Wood.Mix(Palette.GoldLight, 0.3f), 0.4f);
        // Twists along the rope.
        for (float y = 0.1f; y < len; y += 0.16f)
            sk.Stroke(-0.02f, y, 0.02f, y + 0.06f, 0.01f, Palette.Ink, 0.2f, 0f, 0f, 0.7f);
    }
}
