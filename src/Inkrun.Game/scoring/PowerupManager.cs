using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>The double-points power-up's state.</summary>
public sealed class PowerupManager : Behaviour
{
    public bool doublePoints;
    public float powerupLengthCounter;
}
