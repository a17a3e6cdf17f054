/*
 * Draws the front end's vector artwork in code and registers it under fixed string names that
 * callers use to look the pictures up. MenuArt.Add is the way in: it gives a PictureSet the name,
 * bounds and drawing method of each picture, and wraps a method in a lambda where one method
 * serves several pictures with different colours, texts or states. The drawing methods work in
 * picture units with y pointing up, and paint from back to front, so the order of calls decides
 * what covers what. Numbered frames tie the parts together: a frame index picks a level face, a
 * hint, a store item or its description, so arrays and switches must keep the same order. DrawLogo
 * stands apart, as it can also paint onto a canvas that belongs to another picture.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>Names of the front end's pictures (menus, store, loading screen, pause panel).</summary>
public static class MenuArtNames
{
    /// <summary>The game's name, hand-lettered, pivot centre (about 9.4 x 2.6 units).</summary>
    public const string Title = "menu/title";

    /// <summary>A paper card with an ink border, 9-slice (4 x 3 units at rest).</summary>
    public const string Panel = "menu/panel";

    /// <summary>Wide buttons, 9-slice: at rest, under the pointer or focus, and held down.</summary>
    public const string Button = "menu/button";
    public const string ButtonHover = "menu/button_hover";
    public const string ButtonPress = "menu/button_press";

    /// <summary>Round icon buttons (1.2 units across).</summary>
    public const string RoundButton = "menu/round";
    public const string RoundButtonHover = "menu/round_hover";
    public const string RoundButtonPress = "menu/round_press";

    /// <summary>
    /// The icons share one square, 0.84 units across, and bring no button face of their own, unlike
    /// the music and sound switches below.
    /// </summary>
    public const string IconGear = "menu/icon/gear";
    public const string IconPause = "menu/icon/pause";
    public const string IconPlay = "menu/icon/play";
    public const string IconRestart = "menu/icon/restart";
    public const string IconHome = "menu/icon/home";
    public const string IconBack = "menu/icon/back";
    public const string IconClose = "menu/icon/close";

    /// <summary>Music and sound switches: the muted face, and the "on" face that covers it while the setting is on.</summary>
    public const string MusicOff = "menu/switch/music_off";
    public const string MusicOn = "menu/switch/music_on";
    public const string SoundOff = "menu/switch/sound_off";
    public const string SoundOn = "menu/switch/sound_on";

    /// <summary>
    /// Both boxes have the same 0.8-unit square as bounds, so one can replace the other without
    /// moving.
    /// </summary>
    public const string Check = "menu/check";
    public const string Uncheck = "menu/uncheck";

    /// <summary>frames (10): level button faces by story area index, 0 Cave .. 9 Moon (2.6 x 1.8 units).</summary>
    public const string LevelFace = "menu/level";

    /// <summary>
    /// The lock over a level button: a hatched veil over the scenery and a padlock, clear over the
    /// name plate, so that a black tint darkens the picture but leaves the area's name readable.
    /// </summary>
    public const string Lock = "menu/lock";

    /// <summary>The paper plate along the foot of a level button that carries the area's name (2.3 x 0.42 units).</summary>
    public const string LevelPlate = "menu/level_plate";

    /// <summary>A hand-inked rule under a heading or between the rows of a table (8 x 0.16 units, drawn to any width).</summary>
    public const string Rule = "menu/rule";

    /// <summary>A paler rule for the lines of a table.</summary>
    public const string RuleFaint = "menu/rule_faint";

    /// <summary>frames: the stages of the loading bar, empty to full.</summary>
    public const string LoadingBar = "menu/loadbar";

    /// <summary>frames: the hints shown while a scene loads.</summary>
    public const string LoadingMessage = "menu/loadmsg";

    /// <summary>frames (4): store items, 0 heart container, 1 coin rip-off, 2 magnet, 3 bubble.</summary>
    public const string StoreItem = "menu/store/item";

    /// <summary>frames (4): the description card of each store item, same order.</summary>
    public const string StoreDescription = "menu/store/desc";

    /// <summary>frames (3): pictures of the three ways to play, 0 Story, 1 Endless, 2 Level (1.8 x 1.3 units).</summary>
    public const string Mode = "menu/mode";

    /// <summary>
    /// Three tilted stamps of one size (3.4 x 1.1 units); Stamp draws them all and only the words
    /// and the ink differ.
    /// </summary>
    public const string TooPoor = "menu/store/toopoor";
    public const string SoldOut = "menu/store/soldout";
    public const string Owned = "menu/store/owned";

    /// <summary>The rolling ink hills along the bottom of the menus (19.2 x 3 units, pivot bottom centre).</summary>
    public const string Hills = "menu/hills";

    /// <summary>
    /// Add divides the frame index by this count less one, so frame 0 is empty, frame 3 is 3/9 full
    /// and frame 9 is exactly full. It must be at least 2, because a count of 1 would divide zero
    /// by zero.
    /// </summary>
    public const int LoadingBarStages = 10;

    /// <summary>The hints of the loading screen and the main menu, in frame order.</summary>
    public static readonly string[] LoadingHints =
    [
        "Hold jump to leap higher",
        "Jump again in the air for a second jump",
        "Slide under anything that hangs low",
        "Spend your coins in the store between runs",
        "Storms bring rain and lightning",
        "Reach an area in story mode to replay it",
    ];

    /// <summary>Names of the story areas in index order, as the level buttons show them.</summary>
    public static readonly string[] StoryAreaNames = ["Cave", "City", "Beach", "Desert", "Forest", "Mountain", "Jungle", "Sewer", "Mine", "Moon"];
}

/// <summary>The menus: title, paper cards, buttons, icons, level faces, the loading bar and the store's wares.</summary>
internal static class MenuArt
{
    /// <summary>
    /// Both the registered bounds and ButtonFace use this size, so the drawing keeps filling its
    /// picture when the size changes.
    /// </summary>
    public const float ButtonW = 3.6f, ButtonH = 1.1f;
    /// <summary>
    /// Half the width of the picture, not the radius of the visible disc; RoundFace draws smaller
    /// to leave room for the shadow.
    /// </summary>
    public const float RoundR = 0.6f;
    /// <summary>
    /// Shared by the level faces and the lock, which have to match exactly for the lock to cover a
    /// face.
    /// </summary>
    public const float LevelW = 2.6f, LevelH = 1.8f;
    /// <summary>The name plate of a level button, and how far its centre sits above the button's foot.</summary>
    public const float PlateW = 2.3f, PlateH = 0.42f, PlateLift = 0.35f;

    /// <summary>
    /// Card is the paper at rest. HotWash stands for hover and for a switch that is on, PressWash
    /// for a button held down.
    /// </summary>
    private static readonly Paint Card = Paint.Hex("#FBF7EC");
    private static readonly Paint CardShade = Paint.Hex("#E9E0CB");
    private static readonly Paint HotWash = Paint.Hex("#FFE9A6");
    private static readonly Paint PressWash = Paint.Hex("#E8CF86");

    /// <summary>
    /// Registers the pictures of the menus. The four numbers given with a name are left, bottom,
    /// right and top, and they must enclose what the drawing method paints around the same origin.
    /// </summary>
    public static void Add(PictureSet set)
    {
        // These bounds span LogoWidth by LogoHeight, and their top-left corner (-4.7, 1.35) is
        // repeated in Title, so a change here has to be made there as well.
        set.Add(MenuArtNames.Title, -4.7f, -1.25f, 4.7f, 1.35f, Title);

        // The panel and the buttons start at (0, 0) instead of being centred, which is why
        // PanelCard and ButtonFace measure from the bottom-left corner. The borders keep the
        // rounded corners out of the part that stretches.
        set.Add(new PictureDef(MenuArtNames.Panel, 0, 0, 4f, 3f, sk => PanelCard(sk, 4f, 3f)) { Borders = new NineSliceBorders(70, 70, 70, 70) });
        // The three button states share size and borders, so changing state swaps the face without
        // shifting the layout around it.
        set.Add(new PictureDef(MenuArtNames.Button, 0, 0, ButtonW, ButtonH, sk => ButtonFace(sk, Card, 0)) { Borders = new NineSliceBorders(46, 46, 46, 46) });
        set.Add(new PictureDef(MenuArtNames.ButtonHover, 0, 0, ButtonW, ButtonH, sk => ButtonFace(sk, HotWash, 0)) { Borders = new NineSliceBorders(46, 46, 46, 46) });
        set.Add(new PictureDef(MenuArtNames.ButtonPress, 0, 0, ButtonW, ButtonH, sk => ButtonFace(sk, PressWash, 1)) { Borders = new NineSliceBorders(46, 46, 46, 46) });

        // Used for the round buttons and again for the switches, which are drawn on the same round
        // face.
        float rr = RoundR;
        set.Add(MenuArtNames.RoundButton, -rr, -rr, rr, rr, sk => RoundFace(sk, Card, 0));
        set.Add(MenuArtNames.RoundButtonHover, -rr, -rr, rr, rr, sk => RoundFace(sk, HotWash, 0));
        set.Add(MenuArtNames.RoundButtonPress, -rr, -rr, rr, rr, sk => RoundFace(sk, PressWash, 1));

        const float ir = 0.42f;
        set.Add(MenuArtNames.IconGear, -ir, -ir, ir, ir, Gear);
        set.Add(MenuArtNames.IconPause, -ir, -ir, ir, ir, PauseBars);
        set.Add(MenuArtNames.IconPlay, -ir, -ir, ir, ir, PlayTriangle);
        set.Add(MenuArtNames.IconRestart, -ir, -ir, ir, ir, RestartArrow);
        set.Add(MenuArtNames.IconHome, -ir, -ir, ir, ir, House);
        set.Add(MenuArtNames.IconBack, -ir, -ir, ir, ir, BackArrow);
        set.Add(MenuArtNames.IconClose, -ir, -ir, ir, ir, Cross);

        // Note and Speaker are passed as delegates, so Switch can lay the same face and red stroke
        // around either icon.
        set.Add(MenuArtNames.MusicOff, -rr, -rr, rr, rr, sk => Switch(sk, Note, false));
        set.Add(MenuArtNames.MusicOn, -rr, -rr, rr, rr, sk => Switch(sk, Note, true));
        set.Add(MenuArtNames.SoundOff, -rr, -rr, rr, rr, sk => Switch(sk, Speaker, false));
        set.Add(MenuArtNames.SoundOn, -rr, -rr, rr, rr, sk => Switch(sk, Speaker, true));

        set.Add(MenuArtNames.Check, -0.4f, -0.4f, 0.4f, 0.4f, sk => CheckBox(sk, true));
        set.Add(MenuArtNames.Uncheck, -0.4f, -0.4f, 0.4f, 0.4f, sk => CheckBox(sk, false));

        // The frame count comes from Prefs, while AreaColours and Scenery spell out areas 0 to 8
        // and treat any other index as the Moon. A higher count would therefore give more Moon
        // faces, not an error.
        set.Frames(MenuArtNames.LevelFace, Prefs.StoryAreaCount, -LevelW / 2, -LevelH / 2, LevelW / 2, LevelH / 2, LevelFace);
        set.Add(MenuArtNames.Lock, -LevelW / 2, -LevelH / 2, LevelW / 2, LevelH / 2, LockCover);
        set.Add(MenuArtNames.LevelPlate, -PlateW / 2, -PlateH / 2, PlateW / 2, PlateH / 2, LevelPlate);
        // The heading rule and the table rule are one drawing; the second is paler, thinner (0.025
        // against 0.045) and less wobbly.
        set.Add(MenuArtNames.Rule, -4f, -0.08f, 4f, 0.08f, sk => Rule(sk, Palette.Ink, 0.7f, 0.045f));
        set.Add(MenuArtNames.RuleFaint, -4f, -0.08f, 4f, 0.08f, sk => Rule(sk, Palette.Ink.Faded(0.45f), 0.55f, 0.025f));

        // The lambda turns the frame index into a fill from 0 to 1. The cast to float matters: in
        // whole numbers each frame but the last would come out as 0.
        set.Frames(MenuArtNames.LoadingBar, MenuArtNames.LoadingBarStages, -4.2f, -0.5f, 4.2f, 0.5f,
            (sk, i) => LoadingBar(sk, i / (float)(MenuArtNames.LoadingBarStages - 1)));
        // The count follows the array, so a new hint needs no change here, but it has to fit. The
        // strip reaches 0.45 units past half the text width, so text wider than about 11.5 units
        // leaves the 12.4-unit picture.
        set.Frames(MenuArtNames.LoadingMessage, MenuArtNames.LoadingHints.Length, -6.2f, -0.5f, 6.2f, 0.5f,
            (sk, i) => Hint(sk, MenuArtNames.LoadingHints[i]));

        // The 4 is written out here and on the next line and has to match Descriptions. A fifth
        // frame would draw a second bubble as its item, then fail on its description with an index
        // out of range.
        set.Frames(MenuArtNames.StoreItem, 4, -0.85f, -0.85f, 0.85f, 0.85f, StoreItem);
        set.Frames(MenuArtNames.StoreDescription, 4, -3.6f, -1.3f, 3.6f, 1.3f, StoreDescription);
        set.Add(MenuArtNames.TooPoor, -1.7f, -0.55f, 1.7f, 0.55f, sk => Stamp(sk, "TOO POOR", Palette.Danger));
        set.Add(MenuArtNames.SoldOut, -1.7f, -0.55f, 1.7f, 0.55f, sk => Stamp(sk, "SOLD OUT", Palette.Ink));
        set.Add(MenuArtNames.Owned, -1.7f, -0.55f, 1.7f, 0.55f, sk => Stamp(sk, "OWNED", Palette.HoodieDark));
        set.Frames(MenuArtNames.Mode, 3, -0.9f, -0.65f, 0.9f, 0.65f, ModePicture);

        // Bounds that start at y = 0 put the origin at the bottom centre, so Hills builds its
        // shapes upwards from zero. The picture is built as a PictureDef in order to set Detail.
        set.Add(new PictureDef(MenuArtNames.Hills, -9.6f, 0, 9.6f, 3f, Hills) { Detail = 0.75f });
    }

    // ------------------------------------------------------------------ title

    private static void Title(Sketch sk) => DrawLogo(sk.Canvas, sk.Rng, sk.Ppu, -4.7f, 1.35f, 1f);

    /// <summary>The logo's size in its own units (the title picture's bounds).</summary>
    public const float LogoWidth = 9.4f, LogoHeight = 2.6f;

    /// <summary>
    /// The game's one logo: "INKRUN" in gold letters with a fat ink body, speed strokes and a swash.
    /// Drawn centred on the origin of a picture whose top-left corner is (<paramref name="left"/>,
    /// <paramref name="top"/>) in that picture's units, at <paramref name="scale"/> times its own size;
    /// the title of the menus and the loading screen and the first card of the credits all draw it.
    /// </summary>
    public static void DrawLogo(Canvas canvas, ArtRandom rng, float ppu, float left, float top, float scale)
    {
        // Multiplying the resolution by the scale and dividing the corner by it cancel out, so the
        // logo's origin stays on the picture's origin. With ppu 100, left -4.7 and scale 0.5, ll
        // is -9.4 and lp is 50: the origin lies 470 from the left edge, as at full size. The scale
        // must not be zero.
        float lp = ppu * scale, ll = left / scale, lt = top / scale;
        var sk = new Sketch(canvas, rng, lp, ll, lt);
        // Each call starts a fresh generator, so layers made with the same seed get the same
        // random wobble. With one shared generator the gold would waver differently from the ink
        // beneath and drift off its centre.
        Sketch Layer(ulong seed) => new(canvas, new ArtRandom(seed), lp, ll, lt);
        const string name = "INKRUN";
        float cap = 1.55f;
        float w = Lettering.Width(name, cap);
        // Half the width back from zero would centre the word; the extra 0.35 moves it right to
        // make room for the speed strokes. The capitals stand from y = -0.55 up to 1.0.
        var origin = new Vector2(-w / 2 + 0.35f, -0.55f);
        // Speed strokes trailing to the left, like the letters ran in.
        for (int i = 0; i < 4; i++)
        {
            // The strokes sit at y = -0.35, 0.07, 0.49 and 0.91. Each starts 0.12 further right
            // than the one below, and the odd ones stop 0.15 earlier, which gives the ragged ends.
            float y = -0.35f + i * 0.42f;
            float x0 = -4.55f + i * 0.12f, x1 = origin.X - 0.25f - (i % 2) * 0.15f;
            sk.Stroke([new(x0, y), new((x0 + x1) / 2, y + 0.02f), new(x1, y - 0.01f)], 0.05f, Palette.Ink, 0.6f, 0.7f, 0.05f, 0.85f);
        }
        // Letters: a thick ink body, a gold core, and a paper highlight offset to the upper left.
        var shadow = origin + new Vector2(0.07f, -0.07f);
        // The offset copy goes down first so that it shows only at the lower right. The later
        // layers narrow from 2.35 to 1.35 to 0.45 times the normal weight, leaving half a weight
        // of ink on each side of the gold.
        Lettering.Draw(Layer(11), name, shadow, cap, Palette.Ink, Lettering.Weight * 2.35f, 0, 0.025f, 2.5f);
        Lettering.Draw(Layer(11), name, origin, cap, Palette.Ink, Lettering.Weight * 2.35f, 0, 0.025f, 2.5f);
        Lettering.Draw(Layer(11), name, origin, cap, Palette.Gold, Lettering.Weight * 1.35f, 0, 0.025f, 2.5f);
        Lettering.Draw(Layer(11), name, origin + new Vector2(-0.03f, 0.04f), cap, Palette.GoldLight, Lettering.Weight * 0.45f, 0, 0.025f, 2.5f);
        // A swash under the word and a couple of ink spatters.
        sk.Stroke([new(origin.X - 0.1f, -0.85f), new(-0.5f, -1.0f), new(1.8f, -0.92f), new(origin.X + w + 0.2f, -0.72f)],
            0.075f, Palette.Ink, 1f, 0.15f, 0.5f);
        sk.Stroke([new(origin.X + 0.4f, -1.07f), new(0.6f, -1.13f), new(origin.X + w - 0.3f, -0.98f)], 0.035f, Palette.Danger, 1f, 0.3f, 0.4f, 0.9f);
        // The spatters hang on the word's right end (origin.X + w), so they follow if the text or
        // the cap height changes.
        sk.Dot(origin.X + w + 0.45f, 0.9f, 0.09f);
        sk.Dot(origin.X + w + 0.66f, 1.08f, 0.045f);
        sk.Dot(origin.X + w + 0.3f, 1.16f, 0.03f);
    }

    // ------------------------------------------------------------------ cards and buttons

    private static void PanelCard(Sketch sk, float w, float h)
    {
        // Shadow, card, a ruled line or two and a torn-looking hatched corner.
        var shadow = Shape.RoundRect(0.12f, 0.05f, w - 0.05f, h - 0.14f, 0.28f);
        // The shadow reaches 0.07 further right and 0.07 lower than the card, so that much shows
        // once the card is painted over it.
        sk.Fill(shadow, Palette.Ink, 0.18f, 2f);
        var card = Shape.RoundRect(0.06f, 0.12f, w - 0.12f, h - 0.07f, 0.28f);
        var m = sk.Draw(card, Card, 0.045f, 1.2f);
        sk.Hatch(sk.Crescent(card, new Vector2(-0.08f, 0.08f), 3f), 45, 0.06f, 0.012f, Palette.Ink, 0.35f);
        // The end points are measured from the card's edges, so the line keeps its margins if the
        // panel is drawn at another size.
        sk.Stroke(0.3f, 0.32f, w - 0.4f, 0.32f, 0.012f, Paint.Hex("#9FB8D6"), 0.6f, 0.05f, 0.05f, 0.5f);
        _ = m;
    }

    /// <summary>
    /// The pressed argument is 0 or 1 and works both as a flag, which drops the shadow, and as a
    /// factor on the shift. Together they make the button look pushed down onto the page.
    /// </summary>
    private static void ButtonFace(Sketch sk, Paint fill, int pressed)
    {
        float w = ButtonW, h = ButtonH;
        float d = pressed * 0.05f;
        // At rest the shadow sticks out 0.06 to the right of the face and 0.06 below it. A pressed
        // face sits where the shadow was, so none is drawn.
        if (pressed == 0)
            sk.Fill(Shape.RoundRect(0.1f, 0.04f, w - 0.04f, h - 0.14f, 0.3f), Palette.Ink, 0.9f, 1.5f);
        // At rest the face spans x 0.05 to 3.5 and y 0.1 to 1.04. Pressed, it spans x 0.1 to 3.55
        // and y 0.06 to 0.99, a step to the right and down.
        var face = Shape.RoundRect(0.05f + d, 0.1f - d * 0.8f, w - 0.1f + d, h - 0.06f - d, 0.3f);
        var m = sk.Draw(face, fill, 0.04f, 1f);
        sk.Hatch(sk.Crescent(face, new Vector2(-0.06f, 0.07f), 3f), 40, 0.055f, 0.012f, Palette.Ink, 0.45f);
        // A light pencil stroke along the top edge.
        sk.Stroke(0.35f + d, h - 0.2f - d, w - 0.5f + d, h - 0.19f - d, 0.025f, Palette.White, 0.5f, 0.2f, 0.2f, 0.9f);
        _ = m;
    }

    /// <summary>
    /// Round counterpart of ButtonFace with the same 0 or 1 for pressed. Switch also calls it, at
    /// rest, as the ground for its icons.
    /// </summary>
    private static void RoundFace(Sketch sk, Paint fill, int pressed)
    {
        // The 0.06 leaves room for the shadow: its radius is 0.54 and its centre is at y = -0.05,
        // so it reaches down to -0.59, just inside the picture's edge at -0.6.
        float r = RoundR - 0.06f;
        float d = pressed * 0.04f;
        if (pressed == 0) sk.Fill(Shape.Circle(0.045f, -0.05f, r), Palette.Ink, 0.9f, 1.2f);
        var face = Shape.Circle(d * 0.6f, -d, r - 0.02f);
        sk.Draw(face, fill, 0.04f, 1f);
        sk.Hatch(sk.Crescent(face, new Vector2(-0.06f, 0.07f), 3f), 40, 0.05f, 0.012f, Palette.Ink, 0.45f);
    }

    // ------------------------------------------------------------------ icons

    private static void Gear(Sketch sk)
    {
        var pts = new List<Vector2>();
        const int teeth = 8;
        for (int i = 0; i < teeth * 4; i++)
        {
            float a = i * MathF.Tau / (teeth * 4) + 0.12f;
            // Two of each four neighbouring points lie on the outer circle and two on the inner
            // one, which gives flat-topped teeth. With 8 teeth that is 32 points, 11.25 degrees
            // apart.
            float r = (i % 4) < 2 ? 0.37f : 0.27f;
            pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        // The hole is part of the shape, so the button face shows through the hub instead of a
        // painted disc.
        var gear = new Shape(pts.ToArray()).WithHole(Shape.Circle(0, 0, 0.11f));
        sk.Draw(gear, Palette.SteelDark.Mix(Palette.Ink, 0.25f), 0.035f, 0.8f);
        sk.Outline(Shape.Circle(0, 0, 0.19f), 0.02f, Palette.Ink, 0.5f, 0.7f);
    }

    private static void PauseBars(Sketch sk)
    {
        sk.Draw(Shape.RoundRect(-0.26f, -0.3f, -0.06f, 0.3f, 0.05f), Palette.Ink, 0.03f);
        sk.Draw(Shape.RoundRect(0.06f, -0.3f, 0.26f, 0.3f, 0.05f), Palette.Ink, 0.03f);
    }

    private static void PlayTriangle(Sketch sk)
    {
        // The tip reaches 0.33 to the right and the base only 0.2 to the left, because a
        // triangle's weight lies near its base. The average of the corners is x = -0.02, so it
        // looks centred.
        var tri = Shape.Poly(-0.2f, -0.32f, 0.33f, 0f, -0.2f, 0.32f);
        sk.Draw(tri, Palette.Grass, 0.04f, 0.8f);
        sk.Shade(tri, 0.08f, 45, 0.05f, 0.012f, Palette.Ink, 0.5f);
    }

    private static void RestartArrow(Sketch sk)
    {
        var arc = new List<Vector2>();
        for (int i = 0; i <= 20; i++)
        {
            // Runs anticlockwise from 60 to 330 degrees in steps of 13.5, leaving a quarter turn
            // open on the right.
            float a = (60 + i * 270f / 20) * MathF.PI / 180f;
            arc.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.26f);
        }
        sk.Stroke(arc, 0.085f, Palette.Ink, 0.8f);
        // The head is placed relative to the last point of the arc, about (0.23, -0.13), so it
        // stays attached if the sweep or the radius changes.
        var tip = arc[^1];
        sk.Draw(Shape.Poly(tip.X - 0.15f, tip.Y + 0.02f, tip.X + 0.12f, tip.Y + 0.13f, tip.X + 0.07f, tip.Y - 0.18f), Palette.Ink, 0.02f);
    }

    private static void House(Sketch sk)
    {
        var roof = Shape.Poly(-0.36f, 0.02f, 0f, 0.34f, 0.36f, 0.02f);
        var body = Shape.Rect(-0.26f, -0.32f, 0.26f, 0.06f);
        sk.Draw(body, Palette.Brick, 0.035f);
        sk.Draw(Shape.Rect(-0.08f, -0.32f, 0.08f, -0.06f), Palette.Wood, 0.025f);
        // The roof goes on last because the walls rise to 0.06, above the eaves at 0.02; painted
        // over them, it hides their top edge.
        sk.Draw(roof, Palette.Danger, 0.035f);
    }

    private static void BackArrow(Sketch sk)
    {
        // The shaft ends at x = -0.22, inside the head (-0.34 to -0.08), so the head drawn next
        // covers its blunt end.
        sk.Stroke([new(0.3f, 0.02f), new(0.0f, 0.0f), new(-0.22f, 0f)], 0.09f, Palette.Ink, 0.6f);
        sk.Draw(Shape.Poly(-0.34f, 0f, -0.08f, 0.22f, -0.08f, -0.22f), Palette.Ink, 0.02f);
    }

    private static void Cross(Sketch sk)
    {
        sk.Stroke(-0.24f, -0.24f, 0.24f, 0.24f, 0.09f, Palette.Ink, 0.8f);
        sk.Stroke(-0.24f, 0.24f, 0.24f, -0.24f, 0.09f, Palette.Ink, 0.8f);
    }

    /// <summary>
    /// Has the signature Switch expects of an icon. Off only fades the ink here; the red stroke
    /// through it comes from Switch.
    /// </summary>
    private static void Note(Sketch sk, bool on)
    {
        var ink = on ? Palette.Ink : Palette.Ink.Faded(0.45f);
        sk.Fill(Shape.Ellipse(-0.17f, -0.22f, 0.12f, 0.09f, 20), ink, 1f, 0.6f);
        sk.Fill(Shape.Ellipse(0.19f, -0.14f, 0.12f, 0.09f, 20), ink, 1f, 0.6f);
        sk.Stroke(-0.07f, -0.2f, -0.07f, 0.27f, 0.05f, ink, 0.5f);
        sk.Stroke(0.29f, -0.12f, 0.29f, 0.35f, 0.05f, ink, 0.5f);
        // The beam is drawn after the stems and overlaps their tops, at 0.27 and 0.35, which hides
        // the loose ends.
        sk.Draw(Shape.Poly(-0.09f, 0.2f, 0.31f, 0.28f, 0.31f, 0.4f, -0.09f, 0.32f), ink, 0.02f);
    }

    /// <summary>
    /// The other icon for Switch. Off gives a lighter body with faded outline and no sound waves.
    /// </summary>
    private static void Speaker(Sketch sk, bool on)
    {
        var ink = on ? Palette.Ink : Palette.Ink.Faded(0.45f);
        sk.Draw(Shape.Poly(-0.34f, -0.1f, -0.2f, -0.1f, 0.02f, -0.3f, 0.02f, 0.3f, -0.2f, 0.1f, -0.34f, 0.1f), on ? Palette.SteelDark : Palette.Steel, 0.035f, 0.8f, ink);
        if (!on) return;
        for (int k = 0; k < 2; k++)
        {
            // The waves are arcs of radius 0.16 and 0.29 around (0.04, 0), each running from -45
            // to 45 degrees.
            float r = 0.16f + k * 0.13f;
            var arc = new List<Vector2>();
            for (int i = 0; i <= 10; i++)
            {
                float a = (-45 + i * 9f) * MathF.PI / 180f;
                arc.Add(new Vector2(0.04f + MathF.Cos(a) * r, MathF.Sin(a) * r));
            }
            sk.Stroke(arc, 0.04f, ink, 0.6f, 0.1f, 0.1f);
        }
    }

    /// <summary>A round switch face: muted shows the icon greyed and struck through in red; on shows it lit on gold.</summary>
    private static void Switch(Sketch sk, Action<Sketch, bool> icon, bool on)
    {
        // Both states paint the full face at the same size, so the "on" picture can lie over the
        // muted one and hide it, red stroke included. The stroke's ends are about 0.45 from the
        // centre, inside the disc's 0.52.
        RoundFace(sk, on ? HotWash : Card, 0);
        icon(sk, on);
        if (!on) sk.Stroke(-0.32f, -0.3f, 0.32f, 0.32f, 0.07f, Palette.Danger, 0.7f, 0.05f, 0.05f);
    }

    private static void CheckBox(Sketch sk, bool ticked)
    {
        var box = Shape.RoundRect(-0.3f, -0.3f, 0.3f, 0.3f, 0.06f);
        sk.Draw(box, Card, 0.04f);
        sk.Hatch(sk.Crescent(box, new Vector2(-0.05f, 0.05f), 2f), 40, 0.05f, 0.012f, Palette.Ink, 0.4f);
        // The tick ends at (0.34, 0.36), outside the box's 0.3 but still within the picture's 0.4.
        if (ticked)
            sk.Stroke([new(-0.2f, 0.0f), new(-0.05f, -0.17f), new(0.34f, 0.36f)], 0.085f, Palette.Grass.Darker(0.25f), 0.8f, 0.1f, 0.25f);
    }

    // ------------------------------------------------------------------ ways to play

    private static void ModePicture(Sketch sk, int mode)
    {
        var rng = sk.Rng;
        // The cases follow the frame order of MenuArtNames.Mode; index 2 falls to the default.
        switch (mode)
        {
            case 0: // Story: an open book, a dotted road rising from it to the Moon
                {
                    var left = Shape.Poly(-0.8f, -0.35f, -0.02f, -0.5f, -0.02f, -0.05f, -0.8f, 0.08f);
                    var right = Shape.Poly(0.02f, -0.5f, 0.8f, -0.35f, 0.8f, 0.08f, 0.02f, -0.05f);
                    sk.Draw(left, Card, 0.035f);
                    sk.Draw(right, Card, 0.035f);
                    for (int i = 0; i < 3; i++)
                    {
                        sk.Stroke(-0.7f, -0.3f + i * 0.1f, -0.12f, -0.38f + i * 0.1f, 0.015f, Palette.Ink, 0.5f, 0, 0, 0.6f);
                        sk.Stroke(0.12f, -0.38f + i * 0.1f, 0.7f, -0.3f + i * 0.1f, 0.015f, Palette.Ink, 0.5f, 0, 0, 0.6f);
                    }
                    for (int i = 0; i < 7; i++)
                    {
                        float t = i / 6f;
                        // The sine makes the road sway while t carries it up and right. It starts
                        // at (-0.05, 0.05) over the book's fold and ends near (0.39, 0.43), at the
                        // moon's left edge.
                        sk.Dot(-0.05f + MathF.Sin(t * 3.2f) * 0.25f + t * 0.45f, 0.05f + t * 0.38f, 0.025f);
                    }
                    var moon = new Shape(Crescent(new Vector2(0.55f, 0.45f), 0.16f));
                    sk.Draw(moon, Paint.Hex("#F6E7A8"), 0.03f);
                    // The stars stop at x = 0.3, and the moon begins at 0.39, so none lands on it.
                    for (int i = 0; i < 5; i++) sk.Dot(rng.Range(-0.8f, 0.3f), rng.Range(0.25f, 0.6f), 0.02f, Palette.Gold);
                    break;
                }
            case 1: // Endless: a looping road with coins along it
                {
                    var loop = new List<Vector2>();
                    for (int i = 0; i <= 64; i++)
                    {
                        float t = i * MathF.Tau / 64;
                        // Dividing by 1 + sin² turns the two waves into a figure of eight lying on
                        // its side (a lemniscate), 1.44 units wide, that crosses itself at the
                        // centre. The loop runs to 64 inclusive so that the last point meets the
                        // first.
                        float d = 1 + MathF.Sin(t) * MathF.Sin(t);
                        loop.Add(new Vector2(0.72f * MathF.Cos(t) / d, 0.5f * MathF.Sin(t) * MathF.Cos(t) / d));
                    }
                    sk.Stroke(loop, 0.12f, Palette.Ink, 0.6f);
                    // The same path stroked again at half the width leaves about 0.03 of ink as a
                    // kerb on each side.
                    sk.Stroke(loop, 0.06f, Palette.Soil, 0.6f);
                    for (int i = 0; i < 6; i++)
                    {
                        // Takes points 3, 13, 23 up to 53 of the 65, spreading the coins along the
                        // road; each is then lifted 0.14 to float above it.
                        var p = loop[i * 10 + 3];
                        sk.Draw(Shape.Circle(p.X, p.Y + 0.14f, 0.07f), Palette.Gold, 0.02f);
                    }
                    break;
                }
            default: // Level: three pinned pictures of places
                {
                    for (int i = 0; i < 3; i++)
                    {
                        // Push and Pop enclose each card's move and turn. Without them the second
                        // card would start from the first one's shifted and tilted position.
                        sk.Push();
                        sk.Translate(-0.5f + i * 0.5f, -0.05f + (i % 2) * 0.12f);
                        sk.Rotate(-8 + i * 8);
                        var frame = Shape.Rect(-0.3f, -0.22f, 0.3f, 0.22f);
                        // Gives areas 1, 5 and 9 (City, Mountain and Moon), so these cards take
                        // their colours from the level faces and change with them.
                        var (sky, ground) = AreaColours(i * 4 + 1);
                        sk.Draw(frame, sky, 0.03f);
                        sk.Fill(Shape.Rect(-0.28f, -0.2f, 0.28f, -0.05f), ground, 1f, 0.5f);
                        sk.Outline(frame, 0.03f);
                        sk.Dot(0, 0.2f, 0.04f, Palette.Danger);
                        sk.Pop();
                    }
                    break;
                }
        }
    }

    /// <summary>
    /// Returns the outline of a moon for Shape, unlike sk.Crescent, whose result is used for
    /// hatching. The outer arc runs from 60 to 300 degrees, then a smaller arc, moved right by 0.35
    /// r, runs back from 280 to 80. Going back in reverse makes one loop that does not cross
    /// itself; the arcs end close together, so the horns are thin.
    /// </summary>
    private static Vector2[] Crescent(Vector2 c, float r)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            float t = (60 + i * 240f / 24) * MathF.PI / 180f;
            pts.Add(c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r);
        }
        for (int i = 24; i >= 0; i--)
        {
            float t = (80 + i * 200f / 24) * MathF.PI / 180f;
            pts.Add(c + new Vector2(0.35f * r + MathF.Cos(t) * r * 0.75f, MathF.Sin(t) * r * 0.82f));
        }
        return pts.ToArray();
    }

    // ------------------------------------------------------------------ level faces

    private static void LevelFace(Sketch sk, int area)
    {
        // The inset leaves space inside the picture for the outer half of the frame line and its
        // wobble.
        float hw = LevelW / 2 - 0.06f, hh = LevelH / 2 - 0.06f;
        var frame = Shape.RoundRect(-hw, -hh, hw, hh, 0.16f);
        var clip = sk.MaskOf(frame);
        var (sky, ground) = AreaColours(area);
        sk.Fill(frame, sky, 1f, 0f);
        sk.Push();
        Scenery(sk, area, ground, clip);
        sk.Pop();
        // Scenery draws out to the picture's edges and past them, so the canvas is trimmed to the
        // rounded frame here. This has to come before the outline, whose outer half would
        // otherwise be cut off too. The mask can be null, and then nothing is trimmed.
        if (clip != null) sk.Canvas.KeepInside(clip);
        // The name plate along the bottom is the button's own (its text comes from the level table).
        sk.Outline(frame, 0.045f);
    }

    private static void LevelPlate(Sketch sk)
    {
        // The 0.03 inset leaves room for the 0.025 outline within the small picture.
        float hw = PlateW / 2 - 0.03f, hh = PlateH / 2 - 0.03f;
        var plate = Shape.RoundRect(-hw, -hh, hw, hh, 0.1f);
        sk.Draw(plate, Card, 0.025f, 0.6f);
        sk.Hatch(sk.Crescent(plate, new Vector2(-0.03f, 0.04f), 3f), 40, 0.05f, 0.01f, Palette.Ink, 0.3f);
    }

    /// <summary>A long, slightly wavy ink line with tapered ends.</summary>
    private static void Rule(Sketch sk, Paint colour, float wobble, float width)
    {
        var line = new List<Vector2>();
        const int n = 24;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            // The line runs from -3.92 to 3.92, just short of the picture's ends, with one and a
            // half gentle waves. They rise only 0.018, which keeps even the thicker rule inside
            // the 0.08 half height.
            line.Add(new Vector2(-3.92f + 7.84f * t, MathF.Sin(t * MathF.PI * 3f + 0.4f) * 0.018f));
        }
        sk.Stroke(line, width, colour, wobble, 0.04f, 0.06f, 0.95f);
    }

    /// <summary>
    /// Sky and ground for an area, shared by the level faces and the small cards of the Level mode
    /// picture. An index outside 0 to 8 gets the Moon's colours, the same fallback as in Scenery.
    /// </summary>
    private static (Paint sky, Paint ground) AreaColours(int area) => area switch
    {
        0 => (Palette.SlateDark, Palette.Slate),
        1 => (Palette.DuskPurple.Mix(Palette.DuskOrange, 0.35f), Palette.Asphalt),
        2 => (Palette.Sky, Paint.Hex("#EBCF94")),
        3 => (Paint.Hex("#F4C77C"), Paint.Hex("#D99A52")),
        4 => (Paint.Hex("#4B4566"), Paint.Hex("#5E5A73")),
        5 => (Paint.Hex("#BFD6E6"), Paint.Hex("#8E9BAA")),
        6 => (Paint.Hex("#A7D9A0"), Paint.Hex("#2E8A57")),
        7 => (Paint.Hex("#3E5350"), Paint.Hex("#6B5E50")),
        8 => (Paint.Hex("#2C2622"), Paint.Hex("#5A4634")),
        _ => (Paint.Hex("#1D2446"), Palette.MoonGrey),
    };

    /// <summary>
    /// Paints an area's landscape over the sky that LevelFace has already filled. Shapes may run
    /// over the edge because LevelFace trims afterwards; the clip is passed only to the two soft
    /// fills, the cave's glow and the forest's mist. Random numbers are taken in drawing order, so
    /// an added draw changes the shapes that come after it.
    /// </summary>
    private static void Scenery(Sketch sk, int area, Paint ground, Mask? clip)
    {
        var rng = sk.Rng;
        float hw = LevelW / 2, hh = LevelH / 2;
        switch (area)
        {
            case 0: // Cave: stalactites and a lamp glow
                sk.Fill(Shape.Circle(0.35f, 0.05f, 0.55f), Palette.Amber, 0.25f, 0f, clip);
                for (int i = 0; i < 7; i++)
                {
                    float x = -hw + 0.15f + i * 0.4f;
                    // Each stalactite hangs from the top edge at 0.9 and is 0.3 to 0.65 long, so
                    // its tip ends between 0.6 and 0.25, above the cave floor.
                    float len = 0.3f + rng.Range(0, 0.35f);
                    sk.Draw(Shape.Poly(x - 0.14f, hh, x, hh - len, x + 0.14f, hh), Palette.SlateLight, 0.025f);
                }
                sk.Draw(Shape.Poly(-hw, -0.15f, -0.6f, 0f, 0.2f, -0.12f, 0.9f, 0.02f, hw, -0.1f, hw, -hh, -hw, -hh), ground, 0.03f);
                // The lamp comes after the ground so that it stays whole, while the ground covers
                // the lower part of its glow.
                sk.Draw(Shape.Circle(0.35f, 0.1f, 0.12f), Palette.AmberLight, 0.025f);
                break;
            case 1: // City: a skyline at dusk
                for (int i = 0; i < 6; i++)
                {
                    float x = -hw + 0.05f + i * 0.45f;
                    float top = rng.Range(-0.1f, 0.6f);
                    var b = Shape.Rect(x, -0.3f, x + 0.38f, top);
                    sk.Draw(b, i % 2 == 0 ? Palette.Brick : Palette.WindowDark, 0.025f);
                    // Rows of windows go down from the roof until they near the street. A roof at
                    // 0.6 gets rows at 0.45, 0.27, 0.09 and -0.09; the lowest roof, -0.1, starts
                    // at -0.25 and gets none.
                    for (float wy = top - 0.15f; wy > -0.2f; wy -= 0.18f)
                        sk.Fill(Shape.Rect(x + 0.08f, wy - 0.06f, x + 0.16f, wy), Palette.Window, rng.Chance(0.7f) ? 0.95f : 0.3f, 0.3f);
                }
                sk.Draw(Shape.Rect(-hw, -hh, hw, -0.3f), ground, 0.03f);
                sk.Stroke(-hw + 0.1f, -0.42f, hw - 0.1f, -0.42f, 0.03f, Palette.Window, 0.5f, 0, 0, 0.8f);
                break;
            case 2: // Beach: sun, sea and sand
                sk.Draw(Shape.Circle(0.75f, 0.45f, 0.2f), Palette.Gold, 0.025f);
                sk.Draw(Shape.Poly(-hw, -0.05f, hw, -0.05f, hw, -hh, -hw, -hh), Paint.Hex("#3FB8C4"), 0.03f);
                // The sand overlaps the lower part of the sea, so its upper edge becomes the
                // shoreline.
                sk.Draw(Shape.Poly(-hw, -0.35f, -0.2f, -0.25f, 0.6f, -0.45f, hw, -0.4f, hw, -hh, -hw, -hh), ground, 0.03f);
                for (int i = 0; i < 4; i++) sk.Stroke(-0.9f + i * 0.5f, 0.05f - (i % 2) * 0.08f, -0.7f + i * 0.5f, 0.05f - (i % 2) * 0.08f, 0.02f, Palette.White, 0.5f);
                break;
            case 3: // Desert: dunes and a cactus
                sk.Draw(Shape.Circle(-0.7f, 0.4f, 0.22f), Paint.Hex("#FFF0B0"), 0.025f);
                sk.Draw(Shape.Poly(-hw, -0.2f, -0.4f, 0.05f, 0.5f, -0.25f, hw, -0.05f, hw, -hh, -hw, -hh), ground, 0.03f);
                // The foot at y = -0.3 is a little below the dune's crest there, so the cactus,
                // drawn after the dune, seems to stand in front of it and not on its edge.
                sk.Limb([new(0.55f, -0.3f), new(0.55f, 0.35f)], 0.16f, Palette.Grass.Darker(0.1f));
                sk.Limb([new(0.55f, 0.0f), new(0.8f, 0.0f), new(0.8f, 0.2f)], 0.1f, Palette.Grass.Darker(0.1f));
                break;
            case 4: // Forest: bare violet trees under a pale moon
                sk.Draw(Shape.Circle(0.6f, 0.45f, 0.2f), Paint.Hex("#E9E6D5"), 0.025f);
                for (int i = 0; i < 4; i++)
                {
                    float x = -0.95f + i * 0.6f;
                    sk.Limb([new(x, -0.4f), new(x + 0.05f, 0.3f), new(x - 0.15f, 0.65f)], 0.1f, Paint.Hex("#3A3550"), -1f, 0.03f);
                    sk.Stroke(x + 0.04f, 0.15f, x + 0.28f, 0.35f, 0.035f, Palette.Ink, 0.6f, 0, 0.5f);
                }
                // The mist lies over the trunks but under the ground, which is drawn next and
                // hides both the mist's lower edge and the feet of the trees at -0.4.
                sk.Fill(Shape.Rect(-hw, -0.45f, hw, -0.25f), Paint.Hex("#C9D6B0"), 0.35f, 2f, clip);
                sk.Draw(Shape.Rect(-hw, -hh, hw, -0.4f), ground, 0.03f);
                break;
            case 5: // Mountain: snowy peaks and pines
                sk.Draw(Shape.Poly(-hw, -0.3f, -0.5f, 0.6f, 0.05f, -0.05f, 0.55f, 0.7f, hw, -0.2f, hw, -hh, -hw, -hh), ground, 0.03f);
                // The snow caps repeat the peaks of the ridge above, (-0.5, 0.6) and (0.55, 0.7).
                // If a peak moves, its cap has to move with it.
                sk.Draw(Shape.Poly(-0.72f, 0.2f, -0.5f, 0.6f, -0.3f, 0.25f, -0.42f, 0.3f, -0.52f, 0.2f), Palette.White, 0.02f);
                sk.Draw(Shape.Poly(0.32f, 0.3f, 0.55f, 0.7f, 0.8f, 0.3f, 0.66f, 0.36f, 0.52f, 0.26f), Palette.White, 0.02f);
                for (int i = 0; i < 3; i++) sk.Draw(Shape.Poly(-0.2f + i * 0.35f, -0.45f, -0.05f + i * 0.35f, 0.0f, 0.1f + i * 0.35f, -0.45f), Palette.Pine, 0.025f);
                break;
            case 6: // Jungle: big leaves and a flower
                for (int i = 0; i < 6; i++)
                {
                    float a = -30 + i * 45;
                    // Two rows of three leaves at x = -1, 0 and 1: indices 0 to 2 go above and 3
                    // to 5 below, while the angle keeps turning by 45 degrees.
                    var c = new Vector2(-hw + 0.3f + (i % 3) * 1.0f, i < 3 ? 0.55f : -0.25f);
                    sk.Draw(Shape.Ellipse(c, 0.45f, 0.16f, a), i % 2 == 0 ? Paint.Hex("#2FA36B") : Paint.Hex("#8BD15A"), 0.025f);
                }
                sk.Draw(Shape.Star(new Vector2(0.3f, 0.05f), 0.2f, 0.09f, 5), Paint.Hex("#E0479E"), 0.025f);
                sk.Dot(0.3f, 0.05f, 0.05f, Palette.Gold);
                break;
            case 7: // Sewer: brick tunnel, pipe and green water
                sk.Draw(Shape.Rect(-hw, -0.1f, hw, hh), Palette.BrickDark.Mix(Paint.Hex("#3E5350"), 0.5f), 0.02f);
                // Five rows of 0.2 fill the wall from -0.1 to the top at 0.9. Odd rows shift by
                // half a brick for the bond, and seven bricks of 0.4 make 2.8, enough to run past
                // the right edge, where the trim cuts them.
                for (int r = 0; r < 5; r++)
                    for (int c = 0; c < 7; c++)
                        sk.Outline(Shape.Rect(-hw + c * 0.4f + (r % 2) * 0.2f, -0.1f + r * 0.2f, -hw + c * 0.4f + (r % 2) * 0.2f + 0.4f, 0.1f + r * 0.2f), 0.012f, Palette.Ink, 0.4f, 0.5f);
                sk.Draw(Shape.Circle(-0.6f, 0.35f, 0.22f), Palette.Steel, 0.03f);
                sk.Draw(Shape.Circle(-0.6f, 0.35f, 0.12f), Palette.Ink, 0.02f);
                sk.Draw(Shape.Rect(-hw, -hh, hw, -0.15f), Paint.Hex("#5E8C3A"), 0.03f);
                break;
            case 8: // Mine: timbers, rails and a diamond
                sk.Draw(Shape.Rect(-0.9f, -0.3f, -0.75f, hh), Palette.Wood, 0.025f);
                sk.Draw(Shape.Rect(0.75f, -0.3f, 0.9f, hh), Palette.Wood, 0.025f);
                // The crossbeam is drawn after the posts so that it lies across the front of both.
                sk.Draw(Shape.Rect(-1.0f, 0.5f, 1.0f, 0.65f), Palette.WoodDark, 0.025f);
                sk.Draw(Shape.Rect(-hw, -hh, hw, -0.3f), ground, 0.03f);
                sk.Stroke(-hw, -0.42f, hw, -0.42f, 0.03f, Palette.SteelDark, 0.4f);
                sk.Draw(Shape.Poly(0f, 0.25f, 0.18f, 0.05f, 0f, -0.2f, -0.18f, 0.05f), Palette.Cyan, 0.025f);
                break;
            default: // Moon: stars, the Earth and a cratered ground
                // No star is centred below -0.1, the highest point of the ground drawn later, so
                // the ground does not swallow any.
                for (int i = 0; i < 14; i++) sk.Dot(rng.Range(-hw, hw), rng.Range(-0.1f, hh), rng.Range(0.015f, 0.035f), Palette.White);
                sk.Draw(Shape.Circle(0.7f, 0.45f, 0.22f), Paint.Hex("#4F8FD6"), 0.025f);
                sk.Fill(Shape.Blob(new Vector2(0.66f, 0.5f), 0.1f, 0.07f, rng), Palette.Grass, 1f, 0.5f);
                sk.Draw(Shape.Poly(-hw, -0.2f, -0.3f, -0.1f, 0.4f, -0.25f, hw, -0.15f, hw, -hh, -hw, -hh), ground, 0.03f);
                sk.Outline(Shape.Ellipse(-0.4f, -0.35f, 0.2f, 0.06f), 0.02f);
                sk.Outline(Shape.Ellipse(0.5f, -0.45f, 0.14f, 0.04f), 0.02f);
                break;
        }
    }

    /// <summary>
    /// The lock: a veil of hatching over the scenery with a solid padlock in the middle, clear over the
    /// name plate at the foot. Tinted black by the level buttons it dims the picture, and the name
    /// plate above it still says which area waits there.
    /// </summary>
    private static void LockCover(Sketch sk)
    {
        float hw = LevelW / 2 - 0.04f, hh = LevelH / 2 - 0.04f;
        var card = Shape.RoundRect(-hw, -hh, hw, hh, 0.17f);
        // The fill returns the mask it painted, and the hatching uses that again so both have the
        // same edge. A null mask means there is nothing to hatch.
        var veil = sk.Fill(card, Palette.Ink, 0.5f, 0.5f);
        if (veil != null) sk.Hatch(veil, 45, 0.09f, 0.016f, Palette.Ink, 0.5f);
        var body = Shape.RoundRect(-0.3f, -0.1f, 0.3f, 0.36f, 0.07f);
        var shackle = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            // Half an ellipse from (0.19, 0.36) over (0, 0.58) to (-0.19, 0.36). Both ends sit on
            // the top edge of the body, which is filled afterwards and covers them.
            float a = i * MathF.PI / 16;
            shackle.Add(new Vector2(MathF.Cos(a) * 0.19f, 0.36f + MathF.Sin(a) * 0.22f));
        }
        sk.Stroke(shackle, 0.09f, Palette.Ink, 0.4f);
        sk.Fill(body, Palette.Ink, 1f, 0.4f);
        // The keyhole is cut out, not painted, so it must follow the fills. The round part reaches
        // down to 0.10 and the slot up to 0.14, so the two join into one opening.
        sk.Cut(Shape.Circle(0, 0.16f, 0.06f));
        sk.Cut(Shape.Rect(-0.025f, 0.0f, 0.025f, 0.14f));
    }

    // ------------------------------------------------------------------ loading screen

    private static void LoadingBar(Sketch sk, float fill)
    {
        float x0 = -4.0f, x1 = 4.0f, y0 = -0.28f, y1 = 0.28f;
        var tube = Shape.RoundRect(x0, y0, x1, y1, 0.26f);
        // Kept for trimming the ink further down, so that it follows the tube's round ends.
        var inside = sk.MaskOf(tube);
        sk.Fill(Shape.RoundRect(x0 + 0.08f, y0 - 0.08f, x1 + 0.08f, y1 - 0.08f, 0.26f), Palette.Ink, 0.2f, 2f);
        sk.Fill(tube, Card, 1f, 0.5f);
        // An empty bar skips the ink altogether; otherwise the wavy edge would still leave a
        // sliver at the left end.
        if (fill > 0)
        {
            // Ink poured in from the left, with a wavy leading edge and hatched shade.
            float xe = x0 + (x1 - x0) * fill;
            var pts = new List<Vector2> { new(x0 - 0.2f, y0 - 0.2f) };
            for (int i = 0; i <= 8; i++)
            {
                // Nine points climb from -0.33 to 0.33, a little beyond the tube at both ends, so
                // the wavy edge crosses its full height. The rest of the ink shape also
                // overshoots, by 0.2, and is cut back by the mask.
                float y = y0 - 0.05f + (y1 - y0 + 0.1f) * i / 8f;
                pts.Add(new Vector2(xe + MathF.Sin(i * 1.7f) * 0.05f, y));
            }
            pts.Add(new Vector2(x0 - 0.2f, y1 + 0.2f));
            var ink = new Shape(pts.ToArray());
            var m = sk.MaskOf(ink, 1f);
            // Either mask can be null, and then the ink and its hatching are left out while the
            // rest of the bar is still drawn.
            if (m != null && inside != null)
            {
                // Multiplying keeps only the part of the ink that is also inside the tube. It
                // changes m itself, so the blend and the hatching below both use the trimmed mask.
                m.Multiply(inside);
                sk.Canvas.Blend(m, Palette.Hoodie, 1f);
                sk.Hatch(m, 60, 0.07f, 0.018f, Palette.HoodieDark.Darker(0.2f), 0.6f);
            }
            // The Max keeps the shine from running backwards when the fill is very small, below
            // about 0.07. With ten stages the smallest fill above zero is 1/9, so it starts to
            // matter from 16 stages on.
            sk.Stroke(x0 + 0.3f, y1 - 0.1f, MathF.Max(x0 + 0.35f, xe - 0.2f), y1 - 0.1f, 0.03f, Palette.White, 0.5f, 0.1f, 0.2f, 0.5f);
        }
        sk.Outline(tube, 0.045f);
        // Tick marks every tenth.
        for (int i = 1; i < 10; i++)
        {
            // The ticks divide the tube into ten, while the frames move in ninths, so the ink's
            // edge does not stop on the marks between: frame 5 ends at 5/9, between the fifth and
            // the sixth tick.
            float x = x0 + (x1 - x0) * i / 10f;
            sk.Stroke(x, y1 + 0.04f, x, y1 + 0.16f, 0.02f, Palette.Ink, 0.5f, 0, 0, 0.7f);
        }
    }

    private static void Hint(Sketch sk, string text)
    {
        float cap = 0.38f;
        float w = Lettering.Width(text, cap);
        // The strip is built around the measured text, so short hints get short strips. Its
        // corners differ by up to a tenth of a unit to look hand-cut.
        var strip = Shape.Poly(-w / 2 - 0.4f, -0.4f, w / 2 + 0.35f, -0.36f, w / 2 + 0.45f, 0.4f, -w / 2 - 0.3f, 0.37f);
        sk.Draw(strip, Card, 0.03f, 1.5f);
        sk.Hatch(sk.Crescent(strip, new Vector2(-0.04f, 0.05f), 2f), 40, 0.05f, 0.012f, Palette.Ink, 0.35f);
        Lettering.Draw(sk, text, new Vector2(0, -cap / 2), cap, Palette.Ink, Lettering.Weight, 0.5f);
    }

    // ------------------------------------------------------------------ store

    private static void StoreItem(Sketch sk, int item)
    {
        // The cases follow the order of StoreItem frames and of the rows in Descriptions; index 3
        // reaches the default.
        switch (item)
        {
            case 0: // heart container: a jar holding a heart
                {
                    var jar = Shape.RoundRect(-0.5f, -0.7f, 0.5f, 0.45f, 0.22f);
                    // The jar is half transparent and drawn before the heart, so the heart keeps
                    // its full colour and the glint added last reads as glass in front of it.
                    sk.Draw(jar, Palette.CyanLight.WithAlpha(0.55f), 0.04f);
                    var heart = HeartShape(new Vector2(0, -0.15f), 0.33f);
                    sk.Draw(heart, Palette.Pink, 0.035f);
                    sk.Shade(heart, 0.07f, 45, 0.045f, 0.012f, Palette.PinkDark, 0.7f);
                    sk.Draw(Shape.RoundRect(-0.42f, 0.42f, 0.42f, 0.66f, 0.06f), Palette.Wood, 0.035f);
                    sk.Stroke(-0.35f, 0.25f, -0.35f, -0.4f, 0.04f, Palette.White, 0.5f, 0.2f, 0.2f, 0.8f);
                    break;
                }
            case 1: // coin rip-off: a coin on a fish hook
                {
                    sk.Stroke([new(0.1f, 0.8f), new(0.1f, 0.05f)], 0.025f, Palette.Ink, 0.6f);
                    var hook = new List<Vector2>();
                    for (int i = 0; i <= 14; i++)
                    {
                        // The negated cosine mirrors the sweep: the hook starts on the right at
                        // (0.26, 0.05), passes its lowest point (0.1, -0.13) and ends on the left
                        // near (-0.05, 0.11).
                        float a = (180 + i * 200f / 14) * MathF.PI / 180f;
                        hook.Add(new Vector2(0.1f + MathF.Cos(a) * -0.16f, 0.05f + MathF.Sin(a) * 0.18f));
                    }
                    sk.Stroke(hook, 0.05f, Palette.SteelDark, 0.5f);
                    // The coin's top edge is at 0.01, above the lowest part of the hook, so
                    // painting it afterwards hides the bend and makes the coin look hooked.
                    var coin = Shape.Circle(-0.05f, -0.35f, 0.36f);
                    sk.Draw(coin, Palette.Gold, 0.04f);
                    sk.Outline(Shape.Circle(-0.05f, -0.35f, 0.26f), 0.02f, Palette.GoldDark, 0.6f);
                    Lettering.Draw(sk, "1", new Vector2(-0.05f, -0.5f), 0.3f, Palette.GoldDark.Darker(0.3f), Lettering.Weight * 1.3f, 0.5f);
                    sk.Shade(coin, 0.07f, 45, 0.045f, 0.012f, null, 0.5f);
                    break;
                }
            case 2: // magnet: a red horseshoe with steel tips and pull lines
                {
                    var outer = new List<Vector2>();
                    for (int i = 0; i <= 20; i++)
                    {
                        float a = i * MathF.PI / 20;
                        outer.Add(new Vector2(MathF.Cos(a) * 0.55f, 0.05f + MathF.Sin(a) * 0.55f));
                    }
                    // The inner arc is walked back from left to right so that both arcs form one
                    // closed half ring, 0.3 thick. The legs are as wide as that and reach up to
                    // 0.08, just into the ring, so no gap shows.
                    for (int i = 20; i >= 0; i--)
                    {
                        float a = i * MathF.PI / 20;
                        outer.Add(new Vector2(MathF.Cos(a) * 0.25f, 0.05f + MathF.Sin(a) * 0.25f));
                    }
                    var arch = new Shape(outer.ToArray());
                    sk.Draw(Shape.Rect(-0.55f, -0.45f, -0.25f, 0.08f), Palette.Danger, 0.04f);
                    sk.Draw(Shape.Rect(0.25f, -0.45f, 0.55f, 0.08f), Palette.Danger, 0.04f);
                    sk.Draw(arch, Palette.Danger, 0.04f);
                    sk.Draw(Shape.Rect(-0.55f, -0.7f, -0.25f, -0.45f), Palette.Steel, 0.04f);
                    sk.Draw(Shape.Rect(0.25f, -0.7f, 0.55f, -0.45f), Palette.Steel, 0.04f);
                    sk.Shade(arch, 0.08f, 45, 0.05f, 0.012f, Palette.DangerDark, 0.7f);
                    for (int i = 0; i < 3; i++)
                        sk.Stroke(-0.3f + i * 0.3f, -0.78f, -0.3f + i * 0.3f, -0.84f, 0.03f, Palette.Ink, 0.5f);
                    break;
                }
            default: // bubble: a shiny soap bubble
                {
                    var b = Shape.Circle(0, 0, 0.66f);
                    sk.Draw(b, Palette.CyanLight.WithAlpha(0.45f), 0.04f);
                    sk.Hatch(sk.Crescent(b, new Vector2(-0.14f, 0.14f), 3f), 45, 0.05f, 0.014f, Palette.CyanDark, 0.6f);
                    var glint = new List<Vector2>();
                    for (int i = 0; i <= 10; i++)
                    {
                        // The glint follows the rim at the upper left, from 110 to 170 degrees, at
                        // radius 0.48 inside the bubble's 0.66.
                        float a = (110 + i * 6f) * MathF.PI / 180f;
                        glint.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.48f);
                    }
                    sk.Stroke(glint, 0.06f, Palette.White, 0.4f, 0.2f, 0.2f);
                    sk.Dot(0.25f, 0.35f, 0.05f, Palette.White);
                    sk.Stroke([new(0.5f, -0.15f), new(0.42f, -0.38f), new(0.2f, -0.55f)], 0.03f, Palette.PinkLight, 0.4f, 0.2f, 0.2f, 0.8f);
                    break;
                }
        }
    }

    /// <summary>
    /// Traces the well-known heart curve, whose x runs from -16 to 16, so scaling by r / 16 makes r
    /// half the heart's width. The centre is the curve's own zero, not its middle: the notch lies
    /// 5/16 r above it and the tip 17/16 r below. For the jar's heart (r 0.33, centre at -0.15) the
    /// tip is at about -0.50.
    /// </summary>
    internal static Shape HeartShape(Vector2 c, float r)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 64; i++)
        {
            float t = i * MathF.Tau / 64;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts.Add(c + new Vector2(x, y) * (r / 16f));
        }
        return new Shape(pts.ToArray());
    }

    /// <summary>
    /// One row per store item in the order of StoreItem, each with a heading and two lines of text.
    /// StoreDescription reads all three without a check, so a shorter row would fail there.
    /// </summary>
    private static readonly string[][] Descriptions =
    [
        ["Heart container", "One more heart for every run.", "Its price doubles each time."],
        ["Coin rip-off", "Pay the price, receive one coin.", "A bargain for nobody."],
        ["Coin magnet", "Coins fly to you during", "your next run."],
        ["Bubble", "A protective bubble waits", "for you in your next run."],
    ];

    private static void StoreDescription(Sketch sk, int item)
    {
        // The card's right edge is 6.6 units from where the text starts. The lines are neither
        // measured nor wrapped here, so longer wording has to be split by hand in Descriptions.
        var card = Shape.RoundRect(-3.5f, -1.2f, 3.5f, 1.2f, 0.2f);
        sk.Fill(card.Offset(0.08f, -0.08f), Palette.Ink, 0.18f, 2f);
        sk.Draw(card, Card, 0.04f, 1.2f);
        sk.Hatch(sk.Crescent(card, new Vector2(-0.06f, 0.06f), 3f), 45, 0.06f, 0.012f, Palette.Ink, 0.3f);
        var lines = Descriptions[item];
        Lettering.Draw(sk, lines[0], new Vector2(-3.1f, 0.45f), 0.42f, Palette.Ink, Lettering.Weight * 1.35f);
        // The underline measures the heading at the same cap height of 0.42 with which it was
        // drawn and ends 0.1 past it; the two heights have to change together.
        sk.Stroke(-3.15f, 0.33f, -3.1f + Lettering.Width(lines[0], 0.42f) + 0.1f, 0.31f, 0.03f, Palette.Danger, 1f, 0.1f, 0.3f, 0.9f);
        Lettering.Draw(sk, lines[1], new Vector2(-3.1f, -0.25f), 0.3f, Palette.Ink);
        Lettering.Draw(sk, lines[2], new Vector2(-3.1f, -0.8f), 0.3f, Palette.Ink);
    }

    /// <summary>
    /// One rubber stamp for all three notices. The box has a fixed size, so a longer text would
    /// need a smaller cap height or a wider box and picture.
    /// </summary>
    private static void Stamp(Sketch sk, string text, Paint ink)
    {
        sk.Push();
        // The turn makes the box taller: half its height becomes about 1.5 sin 6° + 0.38 cos 6° =
        // 0.53, just inside the picture's 0.55. A steeper tilt would clip the corners.
        sk.Rotate(-6f);
        var box = Shape.RoundRect(-1.5f, -0.38f, 1.5f, 0.38f, 0.08f);
        // The white is only partly opaque, so the stamped picture stays faintly visible while the
        // letters remain readable.
        sk.Fill(box, Palette.White, 0.55f, 1f);
        sk.Outline(box, 0.06f, ink, 1.5f);
        sk.Outline(Shape.RoundRect(-1.4f, -0.29f, 1.4f, 0.29f, 0.05f), 0.02f, ink, 1.5f, 0.8f);
        Lettering.Draw(sk, text, new Vector2(0, -0.2f), 0.4f, ink, Lettering.Weight * 1.5f, 0.5f, 0.05f, 4f);
        sk.Pop();
    }

    // ------------------------------------------------------------------ backdrop

    private static void Hills(Sketch sk)
    {
        var rng = sk.Rng;
        float hw = 9.6f;
        // Back hills, faded and thin-lined; front hills greener, with trees and bushes.
        sk.Line = 0.022f;
        // The outline starts and ends on the bottom edge, so closing the shape gives a solid hill
        // and not just a ridge line.
        var back = new List<Vector2> { new(-hw, 0) };
        for (int i = 0; i <= 24; i++)
        {
            float x = -hw + i * (2 * hw / 24);
            // Two sines of different pace keep the ridge from repeating evenly. Its height stays
            // between 1.1 and 2.3, above most of the front hills and below the picture's top at 3.
            back.Add(new Vector2(x, 1.7f + MathF.Sin(i * 0.7f) * 0.45f + MathF.Sin(i * 1.9f) * 0.15f));
        }
        back.Add(new Vector2(hw, 0));
        sk.Draw(new Shape(back.ToArray()), Palette.GrassLight.Faded(0.45f), 0.022f, 0.8f, Palette.Ink.Faded(0.4f));
        // Line is a setting held by the sketch, so the thin value is put back before the front
        // hills; otherwise it would stay in force for what follows.
        sk.Line = Sketch.OutlineWidth;
        var front = new List<Vector2> { new(-hw, 0) };
        for (int i = 0; i <= 32; i++)
        {
            float x = -hw + i * (2 * hw / 32);
            // The front ridge has a point each 0.6 units and stays between 0.45 and 1.25. The
            // planting loop below repeats this formula and must change with it.
            front.Add(new Vector2(x, 0.85f + MathF.Sin(i * 0.45f + 1f) * 0.4f));
        }
        front.Add(new Vector2(hw, 0));
        var fs = new Shape(front.ToArray());
        sk.Draw(fs, Palette.Grass, 0.035f, 1f);
        sk.Hatch(sk.Crescent(fs, new Vector2(-0.2f, 0.5f), 6f), 60, 0.09f, 0.016f, Palette.GrassDark, 0.55f);
        for (int i = 0; i < 9; i++)
        {
            float x = -hw + 0.8f + i * 2.2f + rng.Jitter(0.4f);
            // Finds the hill's height at any x by turning x back into a step number and using the
            // ridge's formula. For x = -6.6 the step is 3.0 / 0.6 = 5, the ridge is at about 0.81,
            // and y becomes 0.76; the last 0.05 sinks the foot into the ground.
            float y = 0.85f + MathF.Sin((x + hw) / (2 * hw / 32) * 0.45f + 1f) * 0.4f - 0.05f;
            // Places 1, 4 and 7 get trees and the other six get bushes, so two bushes stand
            // between neighbouring trees.
            if (i % 3 == 1)
            {
                sk.Limb([new(x, y - 0.1f), new(x, y + 0.7f)], 0.12f, Palette.Trunk);
                // The crown overlaps the top of the trunk, which is drawn first and so disappears
                // into the leaves. On the highest ground it reaches about 2.6, still under the
                // picture's top at 3.
                var crown = Shape.Blob(new Vector2(x, y + 1.0f), 0.5f, 0.42f, rng, 0.14f, 6);
                sk.Draw(crown, Palette.Leaf, 0.03f);
                sk.Shade(crown, 0.12f, 50, 0.06f, 0.014f, Palette.LeafDark, 0.7f);
            }
            else
            {
                var bush = Shape.Blob(new Vector2(x, y + 0.12f), 0.35f, 0.2f, rng, 0.18f, 5);
                sk.Draw(bush, Palette.LeafDark, 0.028f);
            }
        }
    }
}
