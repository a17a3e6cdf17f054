namespace Inkrun.Engine.UI;

/// <summary>
/// A button: <see cref="onClick"/> runs when the pointer (mouse or touch) is pressed and released
/// on it, or when Return / keypad Enter (or the gamepad's south button) is pressed while it has the
/// keyboard focus. An inert, hidden or switched-off button does not click.
/// </summary>
public sealed class UIButton : UISelectable
{
    public event Action? onClick;

    /// <summary>Clicks the button as the player would; false when it is not interactive now.</summary>
    public bool Click()
    {
        if (!isInteractive) return false;
        var handlers = onClick;
        if (handlers == null) return true;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { scene.ReportException(e, this, "onClick"); }
        }
        return true;
    }
}
