using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// Tints the run screen's interface from a small palette so that it stays readable over dark areas:
/// entry 0 is the normal theme. A listed object takes the colour on its text, its image, its own
/// sprite and the sprites of its direct children, at once (<see cref="ChangeUIColor"/>) or gradually
/// (<see cref="ChangUIColorSlow"/>).
/// </summary>
public sealed class UIColorController : Behaviour
{
    /// <summary>The palette; entry 0 is the normal theme.</summary>
    public Color[] uiColors = Array.Empty<Color>();
    /// <summary>The interface objects to tint.</summary>
    public GameObject[] UIObjectsToChangeColor = Array.Empty<GameObject>();
    /// <summary>Rate of the gradual change: the fraction of the remaining difference covered per second.</summary>
    public float colorSpeed = 1f;
    /// <summary>The palette entry last asked for.</summary>
    public int currentColorIndex;

    /// <summary>Two colours are equal once the squared difference over their four channels is below this.</summary>
    public const float EqualEpsilon = 1e-10f;

    // The gradual change running now, if any: its target and the frame it started in (its first pass
    // runs at once, the next ones once a frame after the updates). No routine, so a change makes nothing.
    private bool fadeRunning;
    private Color fadeTarget;
    private long fadeStartFrame;

    // The colour holders of the listed objects, in the order they are tinted: for each object its text,
    // its image, its sprite, then its children's sprites. Gathered on first use, so the per-frame pass
    // neither searches nor allocates.
    private UIGraphic?[] texts = Array.Empty<UIGraphic?>();
    private UIGraphic?[] images = Array.Empty<UIGraphic?>();
    private SpriteRenderer?[] ownSprites = Array.Empty<SpriteRenderer?>();
    private SpriteRenderer[][] childSprites = Array.Empty<SpriteRenderer[]>();
    private GameObject[]? gatheredFrom;

    protected override void Start()
    {
        ChangeUIColor(0);
        currentColorIndex = 0;
    }

    /// <summary>Whether a gradual change is still running.</summary>
    public bool fading => fadeRunning;

    /// <summary>
    /// Gives every listed object palette entry <paramref name="index"/> at once. A gradual change still
    /// running is stopped, or it would go on pulling the colours away from this entry.
    /// </summary>
    public void ChangeUIColor(int index)
    {
        currentColorIndex = index;
        StopFade();
        if (!HasEntry(index)) return;
        Gather();
        Color c = uiColors[index];
        for (int i = 0; i < gatheredFrom!.Length; i++)
        {
            if (texts[i] != null) texts[i]!.color = c;
            if (images[i] != null) images[i]!.color = c;
            if (ownSprites[i] != null) ownSprites[i]!.color = c;
            var kids = childSprites[i];
            for (int k = 0; k < kids.Length; k++) kids[k].color = c;
        }
    }

    /// <summary>
    /// Starts a gradual change towards palette entry <paramref name="index"/>. It replaces a change
    /// still running: two changes towards different entries would hold the colours between them.
    /// </summary>
    public void ChangUIColorSlow(int index)
    {
        StopFade();
        if (!HasEntry(index) || !isActiveAndEnabled) return;
        Gather();
        fadeTarget = uiColors[index];
        fadeRunning = true;
        fadeStartFrame = Time.frameCount;
        FadePass();
    }

    protected override void LateUpdate()
    {
        if (fadeRunning && Time.frameCount != fadeStartFrame) FadePass();
    }

    protected override void OnDisable() => fadeRunning = false;

    private void StopFade() => fadeRunning = false;

    private bool HasEntry(int index) => (uint)index < (uint)uiColors.Length;

    /// <summary>
    /// One pass per frame: every colour moves towards the target by the fraction
    /// <see cref="colorSpeed"/> × frame time of what is left (at most all of it). The pass in which any
    /// colour arrives is the last.
    /// </summary>
    private void FadePass()
    {
        Color target = fadeTarget;
        float t = Math.Clamp(colorSpeed * Time.deltaTime, 0f, 1f);
        bool arrived = false;
        int holders = 0;
        for (int i = 0; i < gatheredFrom!.Length; i++)
        {
            if (texts[i] != null) { arrived |= Step(ref texts[i]!.color, target, t); holders++; }
            if (images[i] != null) { arrived |= Step(ref images[i]!.color, target, t); holders++; }
            if (ownSprites[i] != null) { arrived |= Step(ref ownSprites[i]!.color, target, t); holders++; }
            var kids = childSprites[i];
            for (int k = 0; k < kids.Length; k++) { arrived |= Step(ref kids[k].color, target, t); holders++; }
        }
        // Nothing to tint can never arrive: stop rather than run for ever.
        if (arrived || holders == 0) fadeRunning = false;
    }

    private static bool Step(ref Color colour, Color target, float t)
    {
        colour = Towards(colour, target, t);
        return SquaredDistance(colour, target) < EqualEpsilon;
    }

    /// <summary>Linear interpolation written so that a fraction of 1 lands exactly on the target.</summary>
    public static Color Towards(Color from, Color to, float t)
    {
        float k = 1f - t;
        return new Color(from.r * k + to.r * t, from.g * k + to.g * t, from.b * k + to.b * t, from.a * k + to.a * t);
    }

    public static float SquaredDistance(Color a, Color b)
    {
        float r = a.r - b.r, g = a.g - b.g, bl = a.b - b.b, al = a.a - b.a;
        return r * r + g * g + bl * bl + al * al;
    }

    /// <summary>Finds the colour holders of the listed objects (again when the list was replaced).</summary>
    private void Gather()
    {
        var list = UIObjectsToChangeColor ?? Array.Empty<GameObject>();
        if (ReferenceEquals(list, gatheredFrom)) return;
        int n = list.Length;
        texts = new UIGraphic?[n];
        images = new UIGraphic?[n];
        ownSprites = new SpriteRenderer?[n];
        childSprites = new SpriteRenderer[n][];
        var scratch = new List<SpriteRenderer>();
        for (int i = 0; i < n; i++)
        {
            var go = list[i];
            childSprites[i] = Array.Empty<SpriteRenderer>();
            if (go == null) continue;
            texts[i] = go.GetComponent<UIText>();
            images[i] = go.GetComponent<UIImage>();
            ownSprites[i] = go.GetComponent<SpriteRenderer>();
            scratch.Clear();
            var t = go.transform;
            for (int k = 0; k < t.childCount; k++)
            {
                var r = t.GetChild(k).gameObject.GetComponent<SpriteRenderer>();
                if (r != null) scratch.Add(r);
            }
            childSprites[i] = scratch.ToArray();
        }
        gatheredFrom = list;
    }
}
