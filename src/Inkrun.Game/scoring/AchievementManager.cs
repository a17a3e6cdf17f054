using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The run's experience and goals. The death screen's message line is chosen here: the player writes
/// the line's index into <see cref="deathMenuSelector"/> when it is hit and shows the matching picture
/// in <see cref="deathMessage"/>.
/// </summary>
public sealed class AchievementManager : Behaviour
{
    /// <summary>The death screen's message image.</summary>
    public UIImage? deathMessage;

    /// <summary>The message pictures, indices 0 to 14 (0 to 3 for pits, then one per hazard).</summary>
    public Sprite[] deathMessageSprites = Array.Empty<Sprite>();

    /// <summary>The index of the line to show.</summary>
    public int deathMenuSelector;
}
