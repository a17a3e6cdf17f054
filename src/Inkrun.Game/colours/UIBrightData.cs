using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// Carried by a trigger object tagged "UIDarkTrigger" in the course: the palette entry of the
/// interface colours wanted once the player passes it.
/// </summary>
public sealed class UIBrightData : Behaviour
{
    /// <summary>The palette entry of <see cref="UIColorController.uiColors"/> this trigger asks for.</summary>
    public int darkSelector;

    /// <summary>The tag of the trigger objects that carry this data.</summary>
    public const string TriggerTag = "UIDarkTrigger";
}
