using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The double-points power-up's flag and counter. The double points themselves (the rate, the timer
/// and the ×2 badge) run in the score manager; the run reset clears these two.
/// </summary>
public sealed class PowerupManager : Behaviour
{
    public bool doublePoints;
    public float powerupLengthCounter;
}
