using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The train tunnel's generator (area 9).
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class TrainTunnelGenerator : Behaviour, IPlaceholderArea
{
    /// <summary>The train's rumble; stopped when a run is reset.</summary>
    public Inkrun.Engine.Audio.AudioSource? trainSound;
    public bool enteringTunnel = true;
    public bool leavingTunnel = true;
    public bool canLeaveTunnel;

    /// <summary>The train driving towards the player, while there is one.</summary>
    public GameObject? theTrain;
}
