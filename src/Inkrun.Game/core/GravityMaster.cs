using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// Whether gravity points the usual way. The player shows reversed gravity in its animation when
/// <see cref="gravityNormal"/> is false; the run reset sets it back to true. Nothing in the game's own
/// code turns gravity round: a scene that wants it sets the flag.
/// </summary>
public sealed class GravityMaster : Behaviour
{
    public bool gravityNormal = true;
}

/// <summary>
/// On an object whose body must fall the way the gravity master says: each frame its gravity scale
/// is turned round whenever its sign disagrees with <see cref="GravityMaster.gravityNormal"/>.
/// </summary>
public sealed class GravityChildren : Behaviour
{
    public Rigidbody2D? myRigidBody;
    public GravityMaster? theGravityMaster;

    protected override void Start()
    {
        myRigidBody ??= GetComponent<Rigidbody2D>();
        theGravityMaster ??= FindObjectOfType<GravityMaster>();
    }

    protected override void Update()
    {
        var body = myRigidBody;
        var master = theGravityMaster;
        if (body == null || master == null) return;
        float g = body.gravityScale;
        if ((master.gravityNormal && g < 0) || (!master.gravityNormal && g > 0)) body.gravityScale = -g;
    }
}
