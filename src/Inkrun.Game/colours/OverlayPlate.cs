using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The paper plate under the run's figures follows the interface colours the other way round: while
/// the figures are ink it is pale paper, and when the dark areas turn them light it darkens, so the
/// figures always stand out against it.
/// </summary>
public sealed class OverlayPlate : Behaviour
{
    public UIImage? plate;
    /// <summary>One of the figures whose colour the interface colour controller sets.</summary>
    public UIText? reference;
    public Color light = new(1, 1, 1, 0.92f);
    public Color dark = new(0.2f, 0.2f, 0.26f, 0.8f);

    protected override void LateUpdate()
    {
        if (plate == null || reference == null) return;
        var c = reference.color;
        float t = Math.Clamp(0.3f * c.r + 0.59f * c.g + 0.11f * c.b, 0f, 1f);
        plate.color = new Color(light.r + (dark.r - light.r) * t, light.g + (dark.g - light.g) * t,
            light.b + (dark.b - light.b) * t, light.a + (dark.a - light.a) * t);
    }
}
