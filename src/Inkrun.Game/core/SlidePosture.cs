using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// The runner's body shape follows its pose: standing it is a tall capsule, sliding on the ground it
/// lies low, so that it passes under things at head height.
/// </summary>
public sealed class SlidePosture : Behaviour
{
    public PlayerController player = null!;
    public CapsuleCollider2D body = null!;
    public Vector2 standingSize, standingOffset;
    public Vector2 slidingSize, slidingOffset;

    protected override void Update()
    {
        bool low = player.sliding && player.grounded && !player.minecartActive;
        if (low)
        {
            body.direction = CapsuleDirection2D.Horizontal;
            body.size = slidingSize;
            body.offset = slidingOffset;
        }
        else
        {
            body.direction = CapsuleDirection2D.Vertical;
            body.size = standingSize;
            body.offset = standingOffset;
        }
    }
}
