namespace Inkrun.Engine.Hosting;

/// <summary>
/// The window, as far as a game may steer it: a host with a window puts one in the runtime's
/// services while it runs (headless runs have none). Changes take effect at the next frame.
/// </summary>
public sealed class WindowControl
{
    /// <summary>Whether the window fills the screen; set it to switch.</summary>
    public bool fullscreen { get; set; }
}
