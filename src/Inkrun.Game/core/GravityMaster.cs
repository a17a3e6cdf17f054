using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// Whether gravity points the usual way. The player shows reversed gravity in its animation when
/// <see cref="gravityNormal"/> is false; the run reset sets it back to true.
/// </summary>
public sealed class GravityMaster : Behaviour
{
    public bool gravityNormal = true;
}
