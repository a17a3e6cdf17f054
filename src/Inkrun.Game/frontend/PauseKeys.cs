using Inkrun.Engine;
using Inkrun.Engine.Input;

namespace Inkrun.Game;

/// <summary>
/// Escape as the pause panel's way back: a press that begins while the run is already paused
/// resumes it when the key is let go. (The run manager pauses for as long as Escape is held, so the
/// press that paused the run, and any resume on a press, would at once be paused again.)
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public PauseMenu? thePauseMenu;

    private bool pausedLastFrame;
    private bool armed;

    protected override void Start() => thePauseMenu ??= FindObjectOfType<PauseMenu>();

    protected override void Update()
    {
        var pause = thePauseMenu;
        if (pause == null || !pause.paused)
        {
            armed = false;
            return;
        }
        if (pausedLastFrame && Input.GetKeyDown(Key.Escape)) armed = true;
        if (armed && !Input.GetKey(Key.Escape))
        {
            armed = false;
            pause.ResumeGame();
        }
    }

    protected override void LateUpdate() => pausedLastFrame = thePauseMenu != null && thePauseMenu.paused;
}
