using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;

namespace Inkrun.Game.Scenes;

/// <summary>Every look-and-feel value shared by the front end's panels, in one place.</summary>
public static class MenuTuning
{
    /// <summary>Canvas units (reference pixels at 1080p) per world unit of a picture.</summary>
    public const float CanvasPerUnit = 100f;

    public static readonly Color ink = new(0.118f, 0.118f, 0.141f, 1f);
    public static readonly Color inkSoft = new(0.118f, 0.118f, 0.141f, 0.7f);
    public static readonly Color paper = Color.FromHex("#F4EFE3");
    public static readonly Color danger = Color.FromHex("#D6453D");

    /// <summary>A dim layer behind modal panels.</summary>
    public static readonly Color dim = new(0.118f, 0.118f, 0.141f, 0.45f);

    /// <summary>Tint of picture buttons (cards, level faces) under the pointer or focus, and pressed.</summary>
    public static readonly Color cardHighlight = new(1f, 0.93f, 0.72f, 1f);
    public static readonly Color cardPressed = new(0.9f, 0.82f, 0.6f, 1f);

    public const float headingSize = 64f;
    public const float buttonTextSize = 46f;
    public const float labelSize = 36f;
    public const float smallSize = 28f;

    public static readonly Vector2 wideButton = new(400, 112);
    public const float roundButton = 120f;

    /// <summary>Seconds of the entrance of a panel; buttons in a column start this much apart.</summary>
    public const float entranceSeconds = 0.38f;
    public const float entranceStagger = 0.06f;

    /// <summary>The runner crossing the main menu: its size against its picture, the height of its feet and its pace.</summary>
    public const float runnerScale = 0.7f;
    public const float runnerY = 40f;
    public const float runnerSpeed = 170f;

    public const float clickVolume = 0.8f;
    public const float purchaseVolume = 0.9f;
    public const float unlockVolume = 0.9f;
    public const float musicVolume = 0.6f;
}

/// <summary>The settings panel's layout, in canvas units (the canvas is 1920 × 1080).</summary>
public static class SettingsTuning
{
    public static readonly Vector2 panelSize = new(1700, 960);
    /// <summary>Centre x of the sound and window column, and of the controls table.</summary>
    public const float leftColumn = -620f;
    public const float rightColumn = 450f;
    public static readonly Vector2 track = new(240, 28);
    public static readonly Vector2 stepButton = new(80, 80);
    public static readonly Vector2 slot = new(250, 90);
    public static readonly Vector2 resetButton = new(380, 100);
    public static readonly Vector2 platformButton = new(370, 90);
    /// <summary>Distance between the controls table's rows.</summary>
    public const float rowStep = 105f;
}

/// <summary>Builds the front end's interface objects: pictures, labels, buttons, switches and their animations.</summary>
internal sealed class MenuKit
{
    public readonly Scene scene;
    public readonly GameAssets assets;
    private readonly Sprite blank;

    public MenuKit(Scene scene, GameAssets assets)
    {
        this.scene = scene;
        this.assets = assets;
        blank = assets.art.Get(MenuArtNames.Panel);
    }

    public ArtLibrary art => assets.art;

    public Sprite Sprite(string name) => assets.art.Get(name);

    public static Vector2 SizeOf(Sprite s) => s.Size * MenuTuning.CanvasPerUnit;

    public UIElement Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        UIElement.Create(scene, name, parent).Anchor(anchor, position, size);

    /// <summary>An empty group laid over the whole of its parent.</summary>
    public UIElement Group(string name, Transform parent) => UIElement.Create(scene, name, parent).Stretch();

    public UIImage Image(string name, Transform parent, Sprite sprite, Vector2 anchor, Vector2 position, Vector2? size = null, bool hits = false)
    {
        var e = Element(name, parent, anchor, position, size ?? SizeOf(sprite));
        var img = e.gameObject.AddComponent<UIImage>();
        img.sprite = sprite;
        img.raycastTarget = hits;
        return img;
    }

    /// <summary>A stretchable picture (nine slices) of the given size.</summary>
    public UIImage Sliced(string name, Transform parent, string picture, Vector2 anchor, Vector2 position, Vector2 size, bool hits = true)
    {
        var img = Image(name, parent, Sprite(picture), anchor, position, size, hits);
        MakeSliced(img, picture);
        return img;
    }

    public void MakeSliced(UIImage img, string picture)
    {
        var b = art.NineSlice(picture);
        img.type = ImageType.Sliced;
        img.border = new Vector4(b.left, b.bottom, b.right, b.top);
        img.borderScale = MenuTuning.CanvasPerUnit / art.PixelsPerUnit;
    }

    /// <summary>A flat colour over the whole parent (a dim layer or a wash).</summary>
    public UIImage Fill(string name, Transform parent, Color color, bool hits)
    {
        var e = Group(name, parent);
        var img = e.gameObject.AddComponent<UIImage>();
        img.color = color;
        img.raycastTarget = hits;
        return img;
    }

    public UIText Text(string name, Transform parent, string text, float size, TextAlignment alignment, Vector2 anchor, Vector2 position, Vector2 box,
        Color? color = null)
    {
        var e = Element(name, parent, anchor, position, box);
        var t = e.gameObject.AddComponent<UIText>();
        t.font = assets.font;
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? MenuTuning.ink;
        return t;
    }

    /// <summary>A hand-inked rule <paramref name="width"/> long centred on <paramref name="position"/>: under a heading, or faint between the rows of a table.</summary>
    public UIImage Rule(string name, Transform parent, Vector2 anchor, Vector2 position, float width, bool faint = false)
    {
        var sprite = Sprite(faint ? MenuArtNames.RuleFaint : MenuArtNames.Rule);
        var img = Image(name, parent, sprite, anchor, position, new Vector2(width, SizeOf(sprite).Y));
        img.element!.pivot = new Vector2(0.5f, 0.5f);
        return img;
    }

    /// <summary>A wide paper button with a caption; its picture shows its state.</summary>
    public UIButton Button(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var sz = size ?? MenuTuning.wideButton;
        var img = Sliced(name, parent, MenuArtNames.Button, anchor, position, sz);
        var go = img.gameObject;
        var button = go.AddComponent<UIButton>();
        button.targetGraphic = img;
        button.highlightedColor = Color.White;
        button.pressedColor = Color.White;
        button.highlightedScale = 1.05f;
        button.pressedScale = 0.96f;
        var faces = go.AddComponent<ButtonFaces>();
        faces.button = button;
        faces.image = img;
        faces.normal = Sprite(MenuArtNames.Button);
        faces.highlighted = Sprite(MenuArtNames.ButtonHover);
        faces.pressed = Sprite(MenuArtNames.ButtonPress);
        var label = Text("Caption", go.transform, caption, MenuTuning.buttonTextSize, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 0.5f), new Vector2(0, 4), sz);
        label.wrap = false;
        return button;
    }

    /// <summary>A round button with an icon on it.</summary>
    public UIButton IconButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 position, float size = MenuTuning.roundButton)
    {
        var face = Sprite(MenuArtNames.RoundButton);
        var img = Image(name, parent, face, anchor, position, new Vector2(size, size), hits: true);
        var go = img.gameObject;
        var button = go.AddComponent<UIButton>();
        button.targetGraphic = img;
        button.highlightedColor = Color.White;
        button.pressedColor = Color.White;
        button.highlightedScale = 1.08f;
        button.pressedScale = 0.94f;
        var faces = go.AddComponent<ButtonFaces>();
        faces.button = button;
        faces.image = img;
        faces.normal = face;
        faces.highlighted = Sprite(MenuArtNames.RoundButtonHover);
        faces.pressed = Sprite(MenuArtNames.RoundButtonPress);
        float k = size / MenuTuning.roundButton;
        Image("Icon", go.transform, Sprite(icon), new Vector2(0.5f, 0.5f), Vector2.Zero, SizeOf(Sprite(icon)) * 0.9f * k);
        return button;
    }

    /// <summary>A button made of a picture (a card, a level face, a switch), tinted by its state.</summary>
    public UIButton PictureButton(string name, Transform parent, Sprite picture, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var img = Image(name, parent, picture, anchor, position, size, hits: true);
        var button = img.gameObject.AddComponent<UIButton>();
        button.targetGraphic = img;
        button.highlightedColor = MenuTuning.cardHighlight;
        button.pressedColor = MenuTuning.cardPressed;
        button.highlightedScale = 1.05f;
        button.pressedScale = 0.96f;
        return button;
    }

    /// <summary>
    /// A music or sound switch: the muted face, covered by the indicator (the lit face) while the
    /// setting is on. Returns the button; the indicator is its child named "Indicator".
    /// </summary>
    public UIButton Switch(string name, Transform parent, string offFace, string onFace, Vector2 anchor, Vector2 position, out GameObject indicator)
    {
        var button = PictureButton(name, parent, Sprite(offFace), anchor, position, new Vector2(MenuTuning.roundButton, MenuTuning.roundButton));
        button.highlightedColor = Color.White;
        button.pressedColor = new Color(0.92f, 0.92f, 0.92f, 1f);
        var lit = Image("Indicator", button.transform, Sprite(onFace), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(MenuTuning.roundButton, MenuTuning.roundButton));
        indicator = lit.gameObject;
        return button;
    }

    /// <summary>
    /// Gives an object its entrance: an animation whose "enter" state the
    /// <see cref="ButtonTransitionController"/> restarts each time the object is shown, followed by
    /// <see cref="EntranceMotion"/>.
    /// </summary>
    public EntranceMotion Entrance(GameObject go, Vector2 offset, float delay = 0f, float startScale = 0.9f)
    {
        var animator = go.AddComponent<Animator>();
        var clip = new AnimationClip(EntranceMotion.EnterState, [blank], 1f / EntranceMotion.EnterClipLength, loop: false);
        var idle = new AnimationClip("idle", [blank], 1f, loop: true);
        animator.AddState(idle);
        animator.AddState(clip);
        animator.AddTransition("idle", EntranceMotion.EnterState, false, new AnimatorCondition("reset", ConditionMode.IsTrue));
        animator.AddTransition(EntranceMotion.EnterState, EntranceMotion.EnterState, false, new AnimatorCondition("reset", ConditionMode.IsTrue));
        animator.AddTransition(EntranceMotion.EnterState, "idle", true);
        go.AddComponent<ButtonTransitionController>().animator = animator;
        var motion = go.AddComponent<EntranceMotion>();
        motion.animator = animator;
        motion.offset = offset;
        motion.delay = delay;
        motion.duration = MenuTuning.entranceSeconds;
        motion.startScale = startScale;
        return motion;
    }

    /// <summary>An entrance on unscaled time, for panels shown while the game is paused.</summary>
    public EntranceMotion UnscaledEntrance(GameObject go, Vector2 offset, float startScale = 0.9f)
    {
        var motion = go.AddComponent<EntranceMotion>();
        motion.offset = offset;
        motion.duration = MenuTuning.entranceSeconds;
        motion.startScale = startScale;
        return motion;
    }

    public AudioSource Sound(GameObject host, string clipName, float volume)
    {
        var src = host.AddComponent<AudioSource>();
        src.clip = assets.sounds.Get(clipName);
        src.volume = volume;
        return src;
    }

    /// <summary>A single-frame clip, for state machines that drive motion rather than pictures.</summary>
    public AnimationClip Clip(string name, float seconds, bool loop = false) => new(name, [blank], 1f / seconds, loop);

    /// <summary>The paper the menus are drawn on, tiled over the camera's view, with hills along the bottom.</summary>
    public Transform Backdrop(Camera camera)
    {
        var tiles = art.Frames(ArtNames.PaperTile);
        float tile = tiles[0].Size.X;
        float halfW = camera.halfWidth, halfH = camera.orthographicSize;
        var paper = scene.CreateObject("Paper");
        int k = 0;
        for (float y = -halfH - 0.2f; y < halfH; y += tile - 0.1f)
            for (float x = -halfW - 0.3f; x < halfW; x += tile - 0.1f)
            {
                var t = scene.CreateObject("PaperTile", paper.transform);
                // Paper tiles pivot at their bottom left.
                t.transform.localPosition = new Vector3(x, y, 20);
                t.AddComponent<SpriteRenderer>().sprite = tiles[k++ % tiles.Length];
            }
        var hills = scene.CreateObject("Hills");
        hills.transform.localPosition = new Vector3(0, -halfH - 0.7f, 10);
        var wide = scene.CreateObject("HillsPicture", hills.transform);
        wide.transform.localScale = new Vector3(1.35f, 1f, 1f);
        wide.AddComponent<SpriteRenderer>().sprite = Sprite(MenuArtNames.Hills);
        return hills.transform;
    }
}
