using Inkrun.Engine.Physics;

namespace Inkrun.Game;

// The player's calls on the interface colours: back to the normal theme at once on a death in the
// dark areas, and a gradual change when it passes a colour trigger asking for another entry.
public sealed partial class PlayerController
{
    public UIColorController? theUIColorController;

    private UIColorController? ColourController => theUIColorController;

    /// <summary>Asks the interface colour controller for a colour scheme at once.</summary>
    private void ChangeColourScheme(int scheme) => ColourController?.ChangeUIColor(scheme);

    /// <summary>A "UIDarkTrigger": a gradual change to the trigger's colour scheme when it differs.</summary>
    private void ReactToColourTrigger(Collider2D trigger)
    {
        var colours = ColourController;
        var data = trigger.gameObject.GetComponent<UIBrightData>();
        if (colours == null || data == null) return;
        if (colours.currentColorIndex == data.darkSelector) return;
        colours.ChangUIColorSlow(data.darkSelector);
        colours.currentColorIndex = data.darkSelector;
    }
}
