using Inkrun.Engine;
using Inkrun.Engine.Audio;

namespace Inkrun.Game;

/// <summary>
/// Two sound effects several behaviours share: the bounce of the death screen's picture and the
/// pick-up of a power-up.
/// </summary>
public sealed class MiscAudioManager : Behaviour
{
    /// <summary>Played by the death screen's picture each time it touches a "deathmenucollider".</summary>
    public AudioSource? bounceSound;
    /// <summary>Played when a power-up is picked up, unless it is already playing.</summary>
    public AudioSource? collectionSound;
}
