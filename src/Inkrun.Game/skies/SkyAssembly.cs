using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Game.Art;

namespace Inkrun.Game.Scenes;

// The skies: a wash and two rows of shapes per area, riding with the camera behind the course.
public sealed partial class EndlessScene
{
    public SkyManager skyManager = null!;

    private void BuildSkies()
    {
        var go = scene.CreateObject("Skies", cameraObject.transform);
        go.transform.localPosition = Vector3.Zero;
        var sky = skyManager = go.AddComponent<SkyManager>();
        sky.farRate = SkyTuning.farRate;
        sky.nearRate = SkyTuning.nearRate;
        sky.blendSeconds = SkyTuning.blendSeconds;
        sky.stormTintSpeed = SkyTuning.stormTintSpeed;
        sky.stormTint = SkyTuning.stormTint;
        sky.rowWidth = SkyArtNames.RowWidth;
        sky.halfViewWidth = SkyTuning.halfViewWidth;
        sky.theCamera = cameraObject.transform;
        for (int area = 0; area < sky.skies.Length; area++)
        {
            if (!assets.art.TryGet(SkyArtNames.Wash(area), out var wash)) continue;
            assets.art.TryGet(SkyArtNames.Far(area), out var far);
            assets.art.TryGet(SkyArtNames.Near(area), out var near);
            sky.skies[area] = new SkySet { wash = wash, far = far, near = near };
        }
        for (int slot = 0; slot < 2; slot++)
        {
            // The slot shown second is drawn a little nearer, so the sky fading in covers the one going.
            float z = slot * -0.5f;
            sky.washes[slot] = Layer(go, "Wash", new Vector3(-SkyTuning.halfViewWidth, -SkyTuning.halfViewHeight, SkyTuning.washDepth + z));
            for (int k = 0; k < 2; k++)
            {
                sky.farRows[slot * 2 + k] = Layer(go, "Far", new Vector3(0, -SkyTuning.halfViewHeight, SkyTuning.farDepth + z));
                sky.nearRows[slot * 2 + k] = Layer(go, "Near", new Vector3(0, -SkyTuning.halfViewHeight, SkyTuning.nearDepth + z));
            }
        }
    }

    private SpriteRenderer Layer(GameObject parent, string name, Vector3 local)
    {
        var layer = scene.CreateObject(name, parent.transform);
        layer.transform.localPosition = local;
        var r = layer.AddComponent<SpriteRenderer>();
        r.enabled = false;
        return r;
    }
}

/// <summary>The skies' scene values (units; depths are from the camera, which stands 10 in front of the runner).</summary>
public static class SkyTuning
{
    /// <summary>Fractions of the camera's speed at which the far and near rows move across the view.</summary>
    public const float farRate = 0.12f, nearRate = 0.4f;
    public const float blendSeconds = 2f;
    public const float stormTintSpeed = 0.5f;
    /// <summary>A storm's tint: darker and bluer.</summary>
    public static readonly Color stormTint = new(0.62f, 0.64f, 0.72f, 1f);
    public const float halfViewWidth = 9.6f, halfViewHeight = 5.4f;
    /// <summary>In front of the paper (60 from the camera) and behind every piece of scenery (within 20).</summary>
    public const float washDepth = 55f, farDepth = 45f, nearDepth = 35f;
}
