using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// A deck of raised or floating track the runner can ride under and jump up through: while the
/// runner's feet are below its rails it lies on a layer the runner passes through (dynamite and rocks
/// still land on it), and once they are level with its rails or above, it is solid ground to ride on.
/// </summary>
public sealed class MineTrackDeck : Behaviour
{
    /// <summary>How far below the rails' top the feet may be and still count as on top.</summary>
    public const float Tolerance = 0.02f;

    public int solidLayer, passLayer;
    public PlayerController? thePlayer;

    protected override void Awake() => thePlayer ??= FindObjectOfType<PlayerController>();

    protected override void OnEnable() => Update();

    protected override void Update()
    {
        var p = thePlayer;
        bool above = p != null && p.transform.position.Y >= transform.position.Y - Tolerance;
        int layer = above ? solidLayer : passLayer;
        if (gameObject.layer != layer) gameObject.layer = layer;
    }
}
