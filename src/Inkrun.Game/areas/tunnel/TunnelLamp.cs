using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// The runner's light in the tunnel: a warm wash thrown ahead of him in the running direction, drawn
/// over the tunnel's darkness (but under the train), lit while he is in the deep part of a tunnel and
/// fading in and out at its ends. It lives on the runner's own object as a second picture.
/// </summary>
public sealed class TunnelLamp : Behaviour
{
    /// <summary>How fast the light comes up and goes down, in full strength per second.</summary>
    public const float FadeRate = 1.5f;

    public TrainTunnelGenerator? theTunnelGenerator;
    public PlatformGenerator? thePlatformGenerator;
    public SpriteRenderer? light;
    /// <summary>The light's strength now, 0 to 1.</summary>
    public float strength;

    protected override void Start()
    {
        theTunnelGenerator ??= FindObjectOfType<TrainTunnelGenerator>();
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
    }

    protected override void Update()
    {
        if (light == null) return;
        var t = theTunnelGenerator;
        float x = transform.position.X;
        bool inside = t != null && thePlatformGenerator != null && thePlatformGenerator.areaID == Areas.Tunnel
                      && x >= t.darkFromX && x < t.darkToX;
        float step = FadeRate * Time.deltaTime;
        strength = inside ? MathF.Min(1f, strength + step) : MathF.Max(0f, strength - step);
        light.color = new Color(1, 1, 1, strength);
    }
}
