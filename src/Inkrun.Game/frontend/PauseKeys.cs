using Inkrun.Engine;
using Inkrun.Engine.Input;

namespace Inkrun.Game;

/// <summary>
/// The pause key (Escape unless rebound) as the pause panel's way back: a press that begins while the run is already paused
/// resumes it when the key is let go. (The run manager pauses for as long as the key is held, so the
/// press that paused the run, and any resume on a press, would at once be paused again.)
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public PauseMenu? thePauseMenu;

    private bool pausedLastFrame;
    private bool armed;

    protected override void Start()
    {
        thePauseMenu ??= FindObjectOfType<PauseMenu>();
        Controls.For(scene);
    }

    protected override void Update()
    {
        var pause = thePauseMenu;
        if (pause == null || !pause.paused)
        {
            armed = false;
            return;
        }
        if (pausedLastFrame && Input.GetActionDown(Controls.Pause)) armed = true;
        if (armed && !Input.GetAction(Controls.Pause))
        {
            armed = false;
            pause.ResumeGame();
        }
    }

    protected override void LateUpdate() => pausedLastFrame = thePauseMenu != null && thePauseMenu.paused;
}
