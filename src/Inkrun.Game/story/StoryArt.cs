using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>Names of the pictures of the story's introduction (the old lady's garden and the dialogue box).</summary>
public static class StoryArtNames
{
    /// <summary>frames (2): the old lady standing on her cane and breathing, facing right; pivot between her feet.</summary>
    public const string LadyIdle = "story/lady/idle";

    /// <summary>frames (6): the old lady talking: mouth moving, first her open hand raised, then pointing up.</summary>
    public const string LadyTalk = "story/lady/talk";

    /// <summary>The lady's cottage (about 6 x 5.3 units), pivot bottom centre with a 0.3 footing below the ground line.</summary>
    public const string Cottage = "story/cottage";

    /// <summary>A 3-unit run of picket fence, pivot at its bottom-left with a 0.2 footing; runs join end to end.</summary>
    public const string Fence = "story/fence";

    /// <summary>The garden letterbox on its post, pivot at the foot of the post (0.3 footing).</summary>
    public const string Letterbox = "story/letterbox";

    /// <summary>A bed of flowers 2.4 wide, pivot bottom centre (0.2 footing).</summary>
    public const string Flowers = "story/flowers";

    /// <summary>The lane the runner walks: one grassy slab of the Park's kind, 34 units wide, pivot at the middle of its top edge.</summary>
    public const string Ground = "story/ground";

    public const float GroundWidth = 34f;

    /// <summary>The pale daytime moon, 1.7 across, pivot centre.</summary>
    public const string Moon = "story/moon";

    /// <summary>The dialogue box, 9-slice (4 x 2 units at rest); its bottom edge line sits 0.12 above the picture's bottom.</summary>
    public const string Bubble = "story/bubble";

    /// <summary>The pointer under the dialogue box, 0.9 wide; y 0 of the picture is where it joins the box's bottom line.</summary>
    public const string BubbleTail = "story/bubble_tail";

    /// <summary>The speaker's name tag, 9-slice (2 x 0.7 units at rest).</summary>
    public const string NamePlate = "story/nameplate";

    /// <summary>The little ink arrow that asks for a tap once a line is out, pivot centre.</summary>
    public const string Next = "story/next";

    public const string IconYes = "story/icon/yes";
    public const string IconNo = "story/icon/no";
    public const string IconSkip = "story/icon/skip";

    /// <summary>Frame extent of the lady around her pivot, in units.</summary>
    public const float LadyLeft = -0.6f, LadyRight = 0.62f, LadyBottom = -0.06f, LadyTop = 1.62f;

    /// <summary>Height of the top of her head above her feet (where the dialogue box points).</summary>
    public const float LadyHeadTop = 1.5f;

    /// <summary>Where the bottom line of the dialogue box lies above the picture's bottom edge, in pixels at 100 per unit.</summary>
    public const float BubbleBottomLine = 12f;

    /// <summary>Height of the tail picture in units, and how far its join line sits below its top.</summary>
    public const float BubbleTailHeight = 0.94f, BubbleTailJoin = 0.14f;
}

/// <summary>
/// The story's introduction: the old lady in her apron with her cane and round glasses, her cottage,
/// fence, letterbox and flowers, the pale moon, and the dialogue box with its pointer and name tag.
/// </summary>
internal static class StoryArt
{
    private static readonly Paint Hair = Paint.Hex("#DCDBE3");
    private static readonly Paint HairShade = Paint.Hex("#A9A8B8");
    private static readonly Paint Cardigan = Paint.Hex("#C8738A");
    private static readonly Paint CardiganDark = Paint.Hex("#9C5069");
    private static readonly Paint Skirt = Paint.Hex("#6B5C8F");
    private static readonly Paint SkirtDark = Paint.Hex("#4E4370");
    private static readonly Paint Apron = Paint.Hex("#FFFDF7");
    private static readonly Paint Shoe = Paint.Hex("#3B3735");
    private static readonly Paint Lens = Paint.Hex("#DDEEF6");

    private static readonly Paint Whitewash = Paint.Hex("#F7EDD3");
    private static readonly Paint WhitewashShade = Paint.Hex("#E4D6B4");
    private static readonly Paint Timber = Paint.Hex("#7A5236");
    private static readonly Paint Roof = Paint.Hex("#B9634A");
    private static readonly Paint RoofDark = Paint.Hex("#8E4634");
    private static readonly Paint Door = Paint.Hex("#4F7F9E");
    private static readonly Paint Curtain = Paint.Hex("#F4B6C2");
    private static readonly Paint Picket = Paint.Hex("#FBF8EF");
    private static readonly Paint PicketShade = Paint.Hex("#D9D2C0");
    private static readonly Paint Postbox = Paint.Hex("#4F8C74");
    private static readonly Paint PostboxDark = Paint.Hex("#376A56");
    private static readonly Paint MoonFill = Paint.Hex("#F6F1E1");
    private static readonly Paint MoonShade = Paint.Hex("#D9D3C2");

    private static readonly Paint Card = Paint.Hex("#FFFDF7");
    private static readonly Paint Tag = Paint.Hex("#F7CBD4");

    private const float BackLine = 0.03f;

    public static void Add(PictureSet set)
    {
        const float l = StoryArtNames.LadyLeft, r = StoryArtNames.LadyRight, b = StoryArtNames.LadyBottom, t = StoryArtNames.LadyTop;
        set.Frames(StoryArtNames.LadyIdle, 2, l, b, r, t, (sk, i) => Lady.Draw(sk, Lady.Idle(i)));
        set.Frames(StoryArtNames.LadyTalk, 6, l, b, r, t, (sk, i) => Lady.Draw(sk, Lady.Talk(i)));

        set.Add(StoryArtNames.Ground, -StoryArtNames.GroundWidth / 2, -ParkArt.PlatformDepth, StoryArtNames.GroundWidth / 2, 0,
            sk => ParkArt.Platform(sk, StoryArtNames.GroundWidth));
        set.Add(StoryArtNames.Cottage, -3.1f, -0.35f, 3.1f, 5.4f, Cottage);
        set.Add(StoryArtNames.Fence, 0, -0.25f, 3.0f, 1.1f, Fence);
        set.Add(StoryArtNames.Letterbox, -0.4f, -0.35f, 0.6f, 1.2f, Letterbox);
        set.Add(StoryArtNames.Flowers, -1.25f, -0.25f, 1.25f, 0.65f, Flowers);
        set.Add(StoryArtNames.Moon, -0.9f, -0.9f, 0.9f, 0.9f, MoonDisc);

        set.Add(new PictureDef(StoryArtNames.Bubble, 0, 0, 4f, 2f, Bubble) { Borders = new NineSliceBorders(64, 64, 64, 64) });
        set.Add(StoryArtNames.BubbleTail, -0.45f, -(StoryArtNames.BubbleTailHeight - StoryArtNames.BubbleTailJoin), 0.45f,
            StoryArtNames.BubbleTailJoin, Tail);
        set.Add(new PictureDef(StoryArtNames.NamePlate, 0, 0, 2f, 0.7f, NamePlate) { Borders = new NineSliceBorders(30, 30, 30, 30) });
        set.Add(StoryArtNames.Next, -0.22f, -0.22f, 0.22f, 0.22f, NextArrow);
        set.Add(StoryArtNames.IconYes, -0.38f, -0.38f, 0.38f, 0.38f, Tick);
        set.Add(StoryArtNames.IconNo, -0.38f, -0.38f, 0.38f, 0.38f, Cross);
        set.Add(StoryArtNames.IconSkip, -0.38f, -0.38f, 0.38f, 0.38f, Chevrons);
    }

    // ------------------------------------------------------------------ the old lady

    /// <summary>A pose of the old lady: how she breathes, where her free hand is and how her mouth is.</summary>
    internal readonly record struct LadyPose(float Breath, float HeadTilt, Vector2 Elbow, Vector2 Hand, bool Pointing, int Mouth);

    internal static class Lady
    {
        private const float HeadR = 0.25f;

        /// <summary>Both hands folded on the cane; a slow breath.</summary>
        public static LadyPose Idle(int i) => new(i * 0.012f, i * 1.5f, new Vector2(0.2f, 0.74f), new Vector2(0.34f, 0.68f), false, 0);

        /// <summary>Three frames with the open hand raised, then three pointing up at the sky; the mouth opens and closes.</summary>
        public static LadyPose Talk(int i)
        {
            int[] mouths = [1, 0, 2, 0, 1, 2];
            bool pointing = i >= 3;
            var elbow = pointing ? new Vector2(0.24f, 0.88f) : new Vector2(0.25f, 0.74f);
            var hand = pointing ? new Vector2(0.36f, 1.14f + (i == 4 ? 0.02f : 0f)) : new Vector2(0.39f, 0.93f + (i == 1 ? 0.025f : 0f));
            return new LadyPose(i % 2 * 0.006f, pointing ? -4f : 3f, elbow, hand, pointing, mouths[i]);
        }

        public static void Draw(Sketch sk, LadyPose p)
        {
            float dy = -p.Breath;
            var shoulderBack = new Vector2(0.0f, 0.95f + dy);
            var shoulderFront = new Vector2(0.08f, 0.95f + dy);

            // The cane arm behind the body, reaching forward to the crook.
            var caneHand = new Vector2(0.35f, 0.66f);
            sk.Limb([shoulderBack, new Vector2(0.16f, 0.74f + dy * 0.5f), caneHand], 0.085f, CardiganDark);

            // Shoes peeking out under the hem.
            sk.Draw(Shape.Ellipse(-0.1f, 0.045f, 0.1f, 0.05f), Shoe.Mix(Palette.Ink, 0.1f), 0.028f);
            sk.Draw(Shape.Ellipse(0.12f, 0.045f, 0.11f, 0.052f), Shoe, 0.028f);

            // The long skirt, a bell from the waist to just above the shoes.
            var skirt = new PathBuilder().M(-0.16f, 0.7f + dy).L(0.2f, 0.7f + dy)
                .C(0.26f, 0.5f, 0.31f, 0.3f, 0.34f, 0.1f)
                .Q(0.2f, 0.05f, 0.08f, 0.09f).Q(-0.06f, 0.05f, -0.18f, 0.09f).Q(-0.26f, 0.06f, -0.32f, 0.1f)
                .C(-0.29f, 0.3f, -0.22f, 0.5f, -0.16f, 0.7f + dy).Close();
            var skirtMask = sk.Draw(skirt, Skirt);
            sk.Hatch(sk.Crescent(skirt, new Vector2(0.12f, 0.05f), 4f), 65, 0.05f, 0.012f, SkirtDark, 0.7f);
            sk.Stroke([new(-0.05f, 0.62f + dy), new(-0.09f, 0.35f), new(-0.12f, 0.12f)], 0.014f, SkirtDark, 0.6f, 0.1f, 0.2f, 0.8f);
            // The apron over the front of the skirt, with a pocket and a few polka dots.
            var apron = new PathBuilder().M(0.0f, 0.69f + dy).L(0.2f, 0.69f + dy).C(0.25f, 0.5f, 0.29f, 0.32f, 0.3f, 0.2f)
                .Q(0.17f, 0.15f, 0.04f, 0.19f).C(0.03f, 0.36f, 0.01f, 0.55f, 0.0f, 0.69f + dy).Close();
            var am = sk.Draw(apron, Apron, 0.026f);
            for (int k = 0; k < 7; k++)
            {
                var d = new Vector2(0.07f + (k % 3) * 0.07f + (k / 3 % 2) * 0.03f, 0.27f + (k / 3) * 0.13f);
                sk.Dot(d.X, d.Y, 0.014f, Palette.Pink, 0.85f);
            }
            sk.Outline(Shape.RoundRect(0.12f, 0.36f, 0.21f, 0.43f, 0.025f), 0.012f, null, 0.5f, 0.7f);
            _ = am;
            _ = skirtMask;

            // The cardigan, rounded over a little hunch, buttoned down the front.
            var torso = new PathBuilder().M(-0.17f, 0.66f + dy).L(0.21f, 0.66f + dy)
                .C(0.25f, 0.8f + dy, 0.23f, 0.94f + dy, 0.15f, 1.02f + dy)
                .L(-0.06f, 1.04f + dy)
                .C(-0.2f, 1.0f + dy, -0.25f, 0.82f + dy, -0.17f, 0.66f + dy).Close();
            sk.Draw(torso, Cardigan);
            sk.Hatch(sk.Crescent(torso, new Vector2(0.1f, 0.04f), 4f), 55, 0.045f, 0.012f, CardiganDark, 0.75f);
            for (int k = 0; k < 3; k++) sk.Dot(0.17f - k * 0.008f, 0.74f + k * 0.08f + dy, 0.017f, Palette.Ink, 0.9f);
            // A lace collar.
            sk.Draw(Shape.Ellipse(0.05f, 1.02f + dy, 0.15f, 0.05f, -6f), Apron, 0.02f, 0.6f);

            Head(sk, new Vector2(0.1f, 1.22f + dy), p);

            // The cane, with its crook under the hands.
            sk.Limb([new Vector2(0.365f, 0.64f), new Vector2(0.41f, 0.3f), new Vector2(0.44f, 0.01f)], 0.045f, Palette.Wood, 0.022f);
            var crook = new PathBuilder().M(0.365f, 0.64f).Q(0.36f, 0.75f, 0.29f, 0.75f).Q(0.24f, 0.745f, 0.235f, 0.7f).Points();
            sk.Limb(crook, 0.045f, Palette.Wood, 0.022f);
            sk.Draw(Shape.Ellipse(0.44f, 0.02f, 0.03f, 0.02f), Palette.Ink, 0.01f);
            Hand(sk, caneHand + new Vector2(0f, 0.03f));

            // The free arm: on the cane, raised with the palm open, or pointing up at the sky.
            sk.Limb([shoulderFront, p.Elbow + new Vector2(0, dy), p.Hand], 0.09f, Cardigan);
            if (p.Pointing)
            {
                sk.Limb([p.Hand, p.Hand + new Vector2(0.035f, 0.11f)], 0.026f, Palette.Skin, 0.02f);
                Hand(sk, p.Hand);
            }
            else
            {
                Hand(sk, p.Hand);
                if (p.Hand.Y > 0.8f)
                    for (int f = 0; f < 3; f++)
                    {
                        float a = (70f - f * 25f) * MathF.PI / 180f;
                        var tip = p.Hand + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.09f;
                        sk.Limb([p.Hand + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.03f, tip], 0.022f, Palette.Skin, 0.018f);
                    }
            }
        }

        private static void Hand(Sketch sk, Vector2 at) => sk.Draw(Shape.Circle(at, 0.055f), Palette.Skin, 0.028f, 0.5f);

        private static void Head(Sketch sk, Vector2 c, LadyPose p)
        {
            var local = Matrix3x2.CreateRotation(-p.HeadTilt * MathF.PI / 180f) * Matrix3x2.CreateTranslation(c);
            Vector2 L(float x, float y) => Vector2.Transform(new Vector2(x, y), local);

            // The bun behind, then the head, then the silver hair over the top and back.
            var bun = Shape.Circle(L(-0.17f, 0.2f), 0.1f);
            sk.Draw(bun, Hair, 0.028f);
            sk.Stroke([L(-0.24f, 0.2f), L(-0.17f, 0.26f), L(-0.1f, 0.2f)], 0.014f, HairShade, 0.6f, 0.2f, 0.2f);
            var head = Shape.Circle(Vector2.Zero, HeadR).Transformed(local);
            sk.Draw(head, Palette.Skin);
            var hair = new PathBuilder().M(0.15f, 0.2f)
                .A(0, 0, HeadR + 0.025f, HeadR + 0.03f, 50, 215)
                .C(-0.18f, -0.06f, -0.14f, 0.06f, -0.08f, 0.1f)
                .C(0.0f, 0.16f, 0.07f, 0.11f, 0.15f, 0.2f).Close().Transformed(local);
            var hm = sk.Draw(hair, Hair, 0.028f, 0.8f);
            sk.Hatch(hm, 20, 0.05f, 0.012f, HairShade, 0.7f);
            // A wave or two combed back from the brow.
            sk.Stroke([L(0.13f, 0.17f), L(0.04f, 0.2f), L(-0.06f, 0.17f), L(-0.14f, 0.1f)], 0.014f, HairShade.Darker(0.2f), 0.6f, 0.2f, 0.3f, 0.9f);
            sk.Stroke([L(0.06f, 0.25f), L(-0.05f, 0.25f), L(-0.15f, 0.18f)], 0.012f, HairShade.Darker(0.2f), 0.6f, 0.2f, 0.3f, 0.8f);

            // Round glasses over smiling eyes, blush and a few kind wrinkles.
            float ex1 = 0.075f, ex2 = 0.19f, ey = 0.02f;
            foreach (float ex in new[] { ex1, ex2 })
            {
                sk.Draw(Shape.Circle(L(ex, ey), 0.058f), Lens.WithAlpha(0.55f), 0.016f, 0.4f);
                sk.Stroke([L(ex - 0.03f, ey - 0.008f), L(ex, ey + 0.018f), L(ex + 0.03f, ey - 0.008f)], 0.018f, null, 0.3f, 0.1f, 0.1f);
            }
            sk.Stroke([L(ex1 + 0.055f, ey + 0.01f), L(ex2 - 0.055f, ey + 0.01f)], 0.014f, null, 0.3f);
            sk.Stroke([L(ex1 - 0.058f, ey + 0.005f), L(-0.05f, ey + 0.03f)], 0.014f, null, 0.3f);
            sk.Stroke([L(ex2 + 0.06f, ey + 0.02f), L(ex2 + 0.085f, ey + 0.05f)], 0.01f, null, 0.3f, 0f, 0.5f, 0.7f);
            // The nose, a soft bump past the glasses.
            sk.Stroke([L(0.22f, -0.04f), L(0.262f, -0.07f), L(0.225f, -0.09f)], 0.016f, null, 0.3f, 0.1f, 0.3f);
            sk.Dot(L(0.04f, -0.085f).X, L(0.04f, -0.085f).Y, 0.042f, Palette.Blush, 0.6f);
            switch (p.Mouth)
            {
                case 0:
                    sk.Stroke([L(0.1f, -0.13f), L(0.16f, -0.155f), L(0.21f, -0.125f)], 0.018f, null, 0.4f, 0.1f, 0.1f);
                    break;
                case 1:
                    sk.Draw(Shape.Ellipse(L(0.16f, -0.14f), 0.04f, 0.03f), Palette.DangerDark.Mix(Palette.Ink, 0.4f), 0.016f, 0.3f);
                    break;
                default:
                    sk.Draw(Shape.Ellipse(L(0.16f, -0.145f), 0.045f, 0.045f), Palette.DangerDark.Mix(Palette.Ink, 0.4f), 0.016f, 0.3f);
                    sk.Dot(L(0.16f, -0.165f).X, L(0.16f, -0.165f).Y, 0.018f, Palette.Pink, 0.9f);
                    break;
            }
            sk.Stroke([L(0.03f, -0.13f), L(0.055f, -0.16f)], 0.01f, null, 0.3f, 0.3f, 0.3f, 0.6f);
        }
    }

    // ------------------------------------------------------------------ the garden

    private static void Cottage(Sketch sk)
    {
        var rng = sk.Rng;
        sk.Line = BackLine;
        // Chimney first, so the roof covers its foot.
        var chimney = Shape.Poly(1.2f, 3.5f, 1.85f, 3.5f, 1.82f, 5.0f, 1.22f, 5.0f);
        var cm = sk.Draw(chimney, Palette.Brick);
        for (int k = 0; k < 5; k++) sk.Stroke(1.22f, 3.7f + k * 0.26f, 1.82f, 3.7f + k * 0.26f, 0.012f, Palette.BrickDark, 0.5f, 0.1f, 0.1f, 0.8f);
        sk.Hatch(sk.Crescent(chimney, new Vector2(-0.2f, 0f), 2f), 60, 0.05f, 0.012f, null, 0.5f);
        sk.Draw(Shape.RoundRect(1.12f, 4.95f, 1.95f, 5.15f, 0.04f), Palette.BrickDark);
        _ = cm;

        // The whitewashed walls with their timber frame.
        var wall = Shape.Poly(-2.45f, -0.35f, 2.45f, -0.35f, 2.42f, 2.75f, -2.42f, 2.75f);
        sk.Draw(wall, Whitewash);
        sk.Hatch(sk.Crescent(wall, new Vector2(-0.5f, 0.3f), 6f), 55, 0.07f, 0.014f, WhitewashShade.Darker(0.2f), 0.6f);
        foreach (float x in new[] { -2.38f, 2.3f })
            sk.Draw(Shape.Rect(x, -0.35f, x + 0.1f, 2.7f), Timber, 0.022f);
        sk.Draw(Shape.Rect(-2.45f, 2.55f, 2.45f, 2.72f), Timber, 0.022f);
        sk.Draw(Shape.Rect(-2.45f, -0.35f, 2.45f, 0.05f), WhitewashShade, 0.022f);
        for (int k = 0; k < 12; k++)
        {
            float x = rng.Range(-2.1f, 2.1f), y = rng.Range(0.3f, 2.3f);
            if (x > -1.55f && x < -0.3f && y < 2.0f) continue;
            if (x > 0.35f && x < 1.85f && y > 0.7f && y < 2.05f) continue;
            sk.Stroke(x, y, x + rng.Range(0.1f, 0.25f), y + rng.Jitter(0.02f), 0.012f, WhitewashShade.Darker(0.25f), 0.6f, 0.3f, 0.3f, 0.7f);
        }

        // The tiled roof with a deep overhang.
        var roof = Shape.Poly(-2.95f, 2.5f, 2.95f, 2.5f, 0.9f, 4.55f, -0.9f, 4.55f);
        var rm = sk.Draw(roof, Roof, 0.036f);
        for (int row = 0; row < 5; row++)
        {
            float y = 2.58f + row * 0.4f;
            float half = 2.95f - (y - 2.5f) * (2.05f / 2.05f);
            var pts = new List<Vector2>();
            for (float x = -half + 0.05f; x <= half - 0.05f; x += 0.32f)
            {
                pts.Add(new Vector2(x, y + 0.12f));
                pts.Add(new Vector2(x + 0.16f, y));
            }
            if (pts.Count > 1) sk.Stroke(pts, 0.014f, RoofDark.Darker(0.2f), 0.5f, 0.02f, 0.02f, 0.8f, clip: rm);
        }
        sk.Hatch(sk.Crescent(roof, new Vector2(0.4f, 0.35f), 4f), 70, 0.06f, 0.014f, RoofDark.Darker(0.3f), 0.6f);
        sk.Draw(Shape.RoundRect(-1.0f, 4.45f, 1.0f, 4.65f, 0.05f), RoofDark);

        // The door, round at the top, with a knocker and a step.
        var door = new PathBuilder().M(-1.45f, 0.05f).L(-0.45f, 0.05f).L(-0.45f, 1.45f).A(-0.95f, 1.45f, 0.5f, 0.45f, 0, 180).Close();
        var dm = sk.Draw(door, Door);
        for (int k = 1; k < 4; k++) sk.Stroke(-1.45f + k * 0.25f, 0.1f, -1.45f + k * 0.25f, 1.6f, 0.012f, Door.Darker(0.3f), 0.4f, 0f, 0f, 0.7f);
        sk.Hatch(sk.Crescent(door, new Vector2(0.15f, 0.05f), 3f), 50, 0.05f, 0.012f, null, 0.5f);
        sk.Draw(Shape.Circle(-0.62f, 0.8f, 0.05f), Palette.Gold, 0.016f);
        sk.Draw(Shape.RoundRect(-1.6f, -0.1f, -0.3f, 0.08f, 0.04f), Palette.Stone);
        _ = dm;

        // The window with its curtains and a box of flowers.
        var frame = Shape.Rect(0.45f, 0.85f, 1.75f, 1.95f);
        sk.Draw(frame, Palette.Sky.Mix(Palette.White, 0.35f), 0.03f);
        sk.Fill(Shape.Poly(0.5f, 1.9f, 0.85f, 1.9f, 0.62f, 1.2f, 0.5f, 0.95f), Curtain, 0.9f);
        sk.Fill(Shape.Poly(1.7f, 1.9f, 1.35f, 1.9f, 1.58f, 1.2f, 1.7f, 0.95f), Curtain, 0.9f);
        sk.Stroke(1.1f, 0.86f, 1.1f, 1.94f, 0.03f, Timber, 0.4f);
        sk.Stroke(0.46f, 1.4f, 1.74f, 1.4f, 0.03f, Timber, 0.4f);
        sk.Outline(frame, 0.05f, Timber, 0.6f);
        sk.Draw(Shape.Rect(0.35f, 0.6f, 1.85f, 0.85f), Palette.Wood);
        Paint[] blooms = [Palette.Pink, Palette.Gold, Palette.White, Palette.PinkLight];
        for (int k = 0; k < 7; k++)
        {
            float x = 0.48f + k * 0.2f;
            sk.Draw(Shape.Blob(new Vector2(x, 0.95f + rng.Jitter(0.03f)), 0.08f, 0.07f, rng, 0.2f, 5), Palette.Leaf, 0.016f);
            sk.Draw(Shape.Star(new Vector2(x + 0.03f, 1.0f + rng.Jitter(0.03f)), 0.075f, 0.035f, 5, rng.Range(0, 70)), blooms[k % 4], 0.014f, 0.4f);
        }

        // A wisp of smoke over the chimney.
        for (int k = 0; k < 3; k++)
        {
            float y = 5.15f + k * 0.1f;
            sk.Stroke([new(1.5f + k * 0.15f, y), new(1.65f + k * 0.2f, y + 0.05f), new(1.75f + k * 0.25f, y)], 0.02f, Palette.Smoke, 0.8f, 0.3f, 0.5f, 0.8f - k * 0.2f);
        }
    }

    private static void Fence(Sketch sk)
    {
        sk.Line = BackLine;
        // Two rails behind ten pickets.
        foreach (float y in new[] { 0.3f, 0.72f })
            sk.Draw(Shape.RoundRect(-0.02f, y, 3.02f, y + 0.1f, 0.03f), PicketShade);
        for (int k = 0; k < 10; k++)
        {
            float x = 0.06f + k * 0.3f;
            float h = 0.9f + sk.Rng.Jitter(0.04f);
            var picket = Shape.Poly(x, -0.22f, x + 0.2f, -0.22f, x + 0.2f, h, x + 0.1f, h + 0.12f, x, h);
            sk.Draw(picket, Picket);
            sk.Hatch(sk.Crescent(picket, new Vector2(-0.07f, 0f), 2f), 60, 0.04f, 0.01f, PicketShade.Darker(0.3f), 0.7f);
        }
    }

    private static void Letterbox(Sketch sk)
    {
        sk.Draw(Shape.Rect(-0.05f, -0.35f, 0.06f, 0.72f), Palette.Wood);
        var box = new PathBuilder().M(-0.34f, 0.68f).L(0.36f, 0.68f).L(0.36f, 0.92f).A(0.01f, 0.92f, 0.35f, 0.2f, 0, 180).Close();
        var bm = sk.Draw(box, Postbox);
        sk.Hatch(sk.Crescent(box, new Vector2(-0.1f, 0.05f), 2f), 55, 0.045f, 0.012f, PostboxDark.Darker(0.3f), 0.7f);
        sk.Draw(Shape.Ellipse(-0.34f, 0.86f, 0.05f, 0.19f), PostboxDark, 0.02f);
        // The little flag is down: no letter today.
        sk.Draw(Shape.Rect(0.36f, 0.72f, 0.41f, 0.95f), Palette.GoldDark, 0.016f);
        sk.Draw(Shape.Poly(0.41f, 0.72f, 0.43f, 0.72f, 0.43f, 0.85f, 0.56f, 0.79f, 0.43f, 0.74f), Palette.Gold, 0.014f);
        _ = bm;
    }

    private static void Flowers(Sketch sk)
    {
        var rng = sk.Rng;
        Paint[] blooms = [Palette.Pink, Palette.Gold, Palette.White, Palette.PinkLight, Paint.Hex("#B9A2E6")];
        for (int k = 0; k < 12; k++)
        {
            float x = -1.1f + k * 0.2f + rng.Jitter(0.05f);
            float h = rng.Range(0.25f, 0.5f);
            sk.Stroke([new(x, -0.2f), new(x + rng.Jitter(0.04f), h * 0.5f), new(x + rng.Jitter(0.05f), h)], 0.018f, Palette.LeafDark, 0.6f, 0f, 0.2f);
            sk.Draw(Shape.Ellipse(x + 0.06f, h * 0.4f, 0.07f, 0.03f, 30), Palette.Leaf, 0.012f);
        }
        for (int k = 0; k < 12; k++)
        {
            float x = -1.1f + k * 0.2f + rng.Jitter(0.05f);
            float y = rng.Range(0.28f, 0.52f);
            sk.Draw(Shape.Star(new Vector2(x, y), 0.09f, 0.045f, 5, rng.Range(0, 70)), blooms[k % blooms.Length], 0.016f, 0.4f);
            sk.Dot(x, y, 0.022f, Palette.GoldDark);
        }
    }

    private static void MoonDisc(Sketch sk)
    {
        var disc = Shape.Circle(0, 0, 0.82f);
        var m = sk.Draw(disc, MoonFill, 0.024f, 0.6f, MoonShade.Darker(0.35f));
        sk.Hatch(sk.Crescent(disc, new Vector2(-0.3f, 0.12f), 6f), 60, 0.06f, 0.012f, MoonShade.Darker(0.3f), 0.55f);
        (float x, float y, float r)[] craters = [(-0.3f, 0.25f, 0.17f), (0.25f, -0.2f, 0.22f), (0.32f, 0.38f, 0.09f), (-0.18f, -0.42f, 0.11f)];
        foreach (var (x, y, r) in craters)
            sk.Draw(Shape.Ellipse(x, y, r, r * 0.85f), MoonShade, 0.014f, 0.5f, MoonShade.Darker(0.3f));
        _ = m;
    }

    // ------------------------------------------------------------------ the dialogue box

    private static void Bubble(Sketch sk)
    {
        const float w = 4f, h = 2f;
        sk.Fill(Shape.RoundRect(0.14f, 0.05f, w - 0.04f, h - 0.16f, 0.36f), Palette.Ink, 0.2f, 2f);
        var card = Shape.RoundRect(0.06f, 0.12f, w - 0.1f, h - 0.08f, 0.36f);
        sk.Draw(card, Card, 0.045f, 1.1f);
        sk.Hatch(sk.Crescent(card, new Vector2(-0.07f, 0.07f), 3f), 45, 0.06f, 0.012f, Palette.Ink, 0.3f);
    }

    private static void Tail(Sketch sk)
    {
        float tipY = -(StoryArtNames.BubbleTailHeight - StoryArtNames.BubbleTailJoin) + 0.04f;
        // Shadow, then the white wedge reaching up over the box's bottom line, then its two inked sides.
        sk.Fill(Shape.Poly(-0.22f, -0.06f, 0.36f, -0.06f, -0.02f, tipY - 0.02f), Palette.Ink, 0.2f, 1.5f);
        var wedge = new PathBuilder().M(-0.3f, 0.1f).L(0.3f, 0.1f).L(0.3f, 0.0f).Q(0.05f, -0.25f, -0.08f, tipY).Q(-0.14f, -0.3f, -0.3f, 0.0f).Close();
        sk.Fill(wedge, Card, 1f, 0f);
        sk.Stroke(new PathBuilder().M(-0.36f, 0.0f).Q(-0.14f, -0.3f, -0.08f, tipY).Points(), 0.045f, null, 0.8f, 0f, 0.15f);
        sk.Stroke(new PathBuilder().M(0.36f, 0.0f).Q(0.05f, -0.25f, -0.08f, tipY).Points(), 0.045f, null, 0.8f, 0f, 0.15f);
    }

    private static void NamePlate(Sketch sk)
    {
        const float w = 2f, h = 0.7f;
        sk.Fill(Shape.RoundRect(0.07f, 0.02f, w - 0.02f, h - 0.08f, 0.2f), Palette.Ink, 0.2f, 1.5f);
        var tag = Shape.RoundRect(0.03f, 0.07f, w - 0.06f, h - 0.04f, 0.2f);
        sk.Draw(tag, Tag, 0.035f, 0.9f);
        sk.Hatch(sk.Crescent(tag, new Vector2(-0.05f, 0.05f), 2f), 45, 0.05f, 0.01f, Palette.PinkDark, 0.4f);
    }

    private static void NextArrow(Sketch sk)
    {
        var tri = Shape.Poly(-0.16f, 0.1f, 0.16f, 0.1f, 0f, -0.14f);
        sk.Draw(tri, Palette.Ink, 0.02f, 0.6f);
    }

    private static void Tick(Sketch sk)
    {
        sk.Stroke([new(-0.26f, 0.02f), new(-0.08f, -0.2f), new(0.28f, 0.24f)], 0.14f, Palette.Ink, 0.6f);
        sk.Stroke([new(-0.26f, 0.02f), new(-0.08f, -0.2f), new(0.28f, 0.24f)], 0.075f, Palette.Grass, 0.6f);
    }

    private static void Cross(Sketch sk)
    {
        sk.Stroke(-0.22f, 0.22f, 0.22f, -0.22f, 0.14f, Palette.Ink, 0.6f);
        sk.Stroke(-0.22f, -0.22f, 0.22f, 0.22f, 0.14f, Palette.Ink, 0.6f);
        sk.Stroke(-0.22f, 0.22f, 0.22f, -0.22f, 0.075f, Palette.Steel, 0.6f);
        sk.Stroke(-0.22f, -0.22f, 0.22f, 0.22f, 0.075f, Palette.Steel, 0.6f);
    }

    private static void Chevrons(Sketch sk)
    {
        foreach (float x in new[] { -0.16f, 0.1f })
            sk.Stroke([new(x - 0.09f, 0.2f), new(x + 0.09f, 0f), new(x - 0.09f, -0.2f)], 0.075f, Palette.Ink, 0.5f);
    }
}
