using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>One area's sky: the wash over the paper and the far and near rows.</summary>
public sealed class SkySet
{
    public Sprite? wash, far, near;
}

/// <summary>
/// The sky and depth behind the course. It rides with the camera: the wash stays put in the view, the
/// far and near rows scroll at their own fractions of the camera's speed (two copies of each side by
/// side, so they never end). When the course moves to another area the new area's sky fades in over
/// the old one; a storm darkens and tints the whole sky while it lasts.
/// </summary>
public sealed class SkyManager : Behaviour
{
    /// <summary>Each area's sky by its area number (empty where an area has none).</summary>
    public readonly SkySet?[] skies = new SkySet?[Areas.Lab + 1];

    public float farRate, nearRate;
    /// <summary>Seconds over which a new area's sky fades in.</summary>
    public float blendSeconds;
    /// <summary>How fast a storm's tint comes and goes, per second.</summary>
    public float stormTintSpeed;
    public Color stormTint = new(1, 1, 1, 1);
    /// <summary>Width of one row picture, in units.</summary>
    public float rowWidth;
    /// <summary>Half the view's width: where the view's left edge is from the camera.</summary>
    public float halfViewWidth;

    /// <summary>Two slots of renderers: the sky shown now and the one fading out.</summary>
    public readonly SpriteRenderer[] washes = new SpriteRenderer[2];
    public readonly SpriteRenderer[] farRows = new SpriteRenderer[4];
    public readonly SpriteRenderer[] nearRows = new SpriteRenderer[4];

    public PlatformGenerator? thePlatformGenerator;
    public StormCloudManager? theStormCloudManager;
    public Transform? theCamera;

    public int currentSlot;
    public int[] slotArea = { -1, -1 };
    public float[] slotAlpha = { 0, 0 };
    public float stormAmount;

    protected override void Start()
    {
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>();
        theStormCloudManager = FindObjectOfType<StormCloudManager>();
        theCamera ??= transform.parent;
        int area = thePlatformGenerator?.areaID ?? Areas.Park;
        Show(currentSlot, area);
        slotAlpha[currentSlot] = 1f;
        Paint();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        int area = thePlatformGenerator?.areaID ?? Areas.Park;
        if (area != slotArea[currentSlot] && (uint)area < (uint)skies.Length && skies[area] != null)
        {
            currentSlot = 1 - currentSlot;
            Show(currentSlot, area);
            slotAlpha[currentSlot] = 0f;
        }
        float step = blendSeconds > 0 ? dt / blendSeconds : 1f;
        slotAlpha[currentSlot] = MathF.Min(1f, slotAlpha[currentSlot] + step);
        slotAlpha[1 - currentSlot] = MathF.Max(0f, slotAlpha[1 - currentSlot] - step);

        bool storm = theStormCloudManager != null && theStormCloudManager.stormActive;
        stormAmount = Math.Clamp(stormAmount + (storm ? 1 : -1) * stormTintSpeed * dt, 0f, 1f);
        Paint();
    }

    /// <summary>Puts an area's pictures into a slot.</summary>
    private void Show(int slot, int area)
    {
        slotArea[slot] = area;
        var set = (uint)area < (uint)skies.Length ? skies[area] : null;
        if (washes[slot] != null) washes[slot].sprite = set?.wash;
        for (int k = 0; k < 2; k++)
        {
            if (farRows[slot * 2 + k] != null) farRows[slot * 2 + k].sprite = set?.far;
            if (nearRows[slot * 2 + k] != null) nearRows[slot * 2 + k].sprite = set?.near;
        }
    }

    /// <summary>Places the rows for the camera's x and colours every layer with its slot's opacity and the storm's tint.</summary>
    private void Paint()
    {
        float camX = theCamera != null ? theCamera.position.X : 0f;
        float farX = Offset(camX, farRate), nearX = Offset(camX, nearRate);
        float s = stormAmount;
        float r = 1 + (stormTint.r - 1) * s, g = 1 + (stormTint.g - 1) * s, b = 1 + (stormTint.b - 1) * s;
        for (int slot = 0; slot < 2; slot++)
        {
            float a = slotAlpha[slot];
            var c = new Color(r, g, b, a);
            bool on = a > 0f;
            Colour(washes[slot], c, on);
            for (int k = 0; k < 2; k++)
            {
                Place(farRows[slot * 2 + k], farX + k * rowWidth, c, on);
                Place(nearRows[slot * 2 + k], nearX + k * rowWidth, c, on);
            }
        }
    }

    /// <summary>The left edge of a row's first copy: it moves at <paramref name="rate"/> of the camera and wraps every row width.</summary>
    private float Offset(float camX, float rate)
    {
        if (rowWidth <= 0) return -halfViewWidth;
        float o = -(camX * rate) % rowWidth;
        if (o > 0) o -= rowWidth;
        return -halfViewWidth + o;
    }

    private static void Place(SpriteRenderer? row, float x, Color c, bool on)
    {
        if (row == null) return;
        var p = row.transform.localPosition;
        row.transform.localPosition = new Vector3(x, p.Y, p.Z);
        Colour(row, c, on);
    }

    private static void Colour(SpriteRenderer? r, Color c, bool on)
    {
        if (r == null) return;
        r.enabled = on && r.sprite != null;
        r.color = c;
    }
}
