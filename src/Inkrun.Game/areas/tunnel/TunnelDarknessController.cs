using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// A darkness overlay of the tunnel (each tunnel piece carries one over its inside): every frame its
/// picture is white with the tunnel generator's darkness level as alpha. The level is not clamped;
/// the drawn alpha is.
/// </summary>
public sealed class TunnelDarknessController : Behaviour
{
    public TrainTunnelGenerator? theTunnelGenerator;
    public SpriteRenderer? overlay;

    protected override void Awake()
    {
        theTunnelGenerator ??= FindObjectOfType<TrainTunnelGenerator>();
        overlay ??= GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (overlay == null || theTunnelGenerator == null) return;
        float a = theTunnelGenerator.tunnelDarknessOpacity;
        overlay.color = new Color(1, 1, 1, a < 0 ? 0 : a > 1 ? 1 : a);
    }
}
