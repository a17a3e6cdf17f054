using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A Forest ground piece's right-hand seam: the piece's ends crumble like a bank into the pits, and
/// where the next piece lies right against it, its joint picture covers both crumbled ends so the
/// ground runs on unbroken. Each frame it looks (one point query) for another Forest ground piece
/// just past its right edge; pieces are laid ahead of the runner, so the answer can change after
/// the piece is placed.
/// </summary>
public sealed class ForestGroundJoint : Behaviour
{
    public SpriteRenderer? joint;
    /// <summary>Half the piece's width, and how far below the walking surface the query looks.</summary>
    public float halfWidth = 2f, probeDepth = 0.5f, surface = 0.3f;
    public int groundMask = LayerMask.Everything;

    private PhysicsWorld? physics;

    protected override void Start() => physics = PhysicsWorld.Of(scene);

    protected override void OnEnable()
    {
        if (joint != null) joint.enabled = false;
    }

    protected override void LateUpdate()
    {
        if (joint == null || physics == null) return;
        var p = transform.position;
        var probe = new Vector2(p.X + halfWidth + 0.3f, p.Y + surface - probeDepth);
        var hit = physics.OverlapPoint(probe, groundMask);
        joint.enabled = hit != null && !ReferenceEquals(hit.gameObject, gameObject) && hit.gameObject.GetComponent<ForestGroundJoint>() != null;
    }
}
