using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// The gloom over a gallery: its picture shows the runner's Mine darkness as alpha, so the galleries
/// are black from outside and open up as the runner rides in with the cart's lamp.
/// </summary>
public sealed class MineDarknessController : Behaviour
{
    public PlayerController? thePlayer;
    public SpriteRenderer? overlay;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        overlay ??= GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (overlay == null || thePlayer == null) return;
        overlay.color = new Color(1, 1, 1, thePlayer.mineDarknessOpacity);
    }
}
