using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// Keeps a teaching card out of the way: it fades to a ghost while the runner or anything that hurts
/// passes under it, and it is not drawn at all behind the pause panel or the death screen. It works on
/// the colour the tutorial has just given the card, after the tutorial's own update.
/// </summary>
public sealed class TutorialCardGuard : Behaviour
{
    public UIImage? card;
    [OptionalReference("a card without a rule")]
    public UIImage? rule;
    /// <summary>The name of the bound key, written over the card's key cap and drawn with the card's opacity.</summary>
    [OptionalReference("a card without a key")]
    public UIText? keyLabel;
    /// <summary>The action whose key the label names (<see cref="Controls"/>), or -1.</summary>
    public int keyAction = -1;
    /// <summary>Width of the key cap on the canvas, for fitting the name.</summary>
    public float keyCapWidth = 140f, keyFontSize = 24f;
    public PlayerController? thePlayer;
    public PauseMenu? thePauseMenu;
    public GameManager? theGameManager;
    [OptionalReference("the scene's first camera is taken when not set")]
    public Camera? theCamera;

    /// <summary>World units per canvas unit (the 1920 × 1080 canvas over a view 19.2 units wide).</summary>
    public float unitsPerCanvas = 0.01f;
    /// <summary>Opacity multiplier per second towards its target.</summary>
    public float fadeSpeed = 4f;
    /// <summary>How much of the card shows while something passes under it.</summary>
    public float clearAlpha = 0.15f;

    /// <summary>The multiplier now (1 drawn as the tutorial says, 0 not drawn).</summary>
    public float guard = 1f;
    public bool covering;

    private readonly Collider2D[] hits = new Collider2D[16];

    protected override void Start()
    {
        thePlayer = FindObjectOfType<PlayerController>();
        thePauseMenu = FindObjectOfType<PauseMenu>();
        theGameManager = FindObjectOfType<GameManager>();
        theCamera ??= FindObjectOfType<Camera>();
    }

    /// <summary>Each showing names the keys bound now (they may have changed in the settings since the last one).</summary>
    protected override void OnEnable() => NameKey();

    public void NameKey()
    {
        if (keyLabel == null || keyAction < 0) return;
        string caption = TutorialKeys.Caption(Controls.For(scene), keyAction);
        keyLabel.text = caption;
        keyLabel.fontSize = TutorialKeys.FontSize(caption, keyCapWidth, keyFontSize);
    }

    protected override void LateUpdate()
    {
        if (card == null) return;
        bool hidden = (thePauseMenu != null && thePauseMenu.paused) ||
                      (theGameManager != null && (theGameManager.displayingDeath || theGameManager.playerIsDead));
        covering = !hidden && SomethingUnder();
        float target = hidden ? 0f : covering ? clearAlpha : 1f;
        float step = fadeSpeed * Time.unscaledDeltaTime;
        guard = guard < target ? MathF.Min(target, guard + step) : MathF.Max(target, guard - step);
        if (hidden) guard = 0f;
        Dim(card);
        Dim(rule);
        if (keyLabel != null)
        {
            var k = keyLabel.color;
            keyLabel.color = new Color(k.r, k.g, k.b, card.color.a);
        }
    }

    private void Dim(UIImage? image)
    {
        if (image == null) return;
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, c.a * guard);
    }

    /// <summary>The card's rectangle in the world, through the camera: centre and size.</summary>
    public (Vector2 centre, Vector2 size) WorldRect()
    {
        var r = card!.element!.GetRect();
        var cam = theCamera != null ? theCamera.transform.position : Vector3.Zero;
        var centre = new Vector2(cam.X + (r.center.X - 960f) * unitsPerCanvas, cam.Y + (r.center.Y - 540f) * unitsPerCanvas);
        return (centre, r.size * unitsPerCanvas);
    }

    private bool SomethingUnder()
    {
        var (centre, size) = WorldRect();
        var p = thePlayer;
        if (p != null && p.gameObject.activeInHierarchy)
        {
            var at = p.transform.position;
            // The runner's box: about 0.8 wide and 1.6 tall from the feet.
            if (MathF.Abs(at.X - centre.X) < (size.X + 0.8f) * 0.5f && MathF.Abs(at.Y + 0.8f - centre.Y) < (size.Y + 1.6f) * 0.5f) return true;
        }
        var physics = PhysicsWorld.Of(scene);
        if (physics == null) return false;
        int n = physics.OverlapBoxAll(centre, size, hits);
        bool hazard = false;
        for (int i = 0; i < n; i++)
        {
            if (!hazard && hits[i] != null && HazardTags.Is(hits[i].tag)) hazard = true;
            hits[i] = null!;
        }
        return hazard;
    }
}
