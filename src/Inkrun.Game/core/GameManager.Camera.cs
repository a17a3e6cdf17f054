namespace Inkrun.Game;

// The follow camera's line of the run reset: its averaging starts again from the next frame.
public sealed partial class GameManager
{
    private void ResetCameraFrameCounter()
    {
        if (theCameraController != null) theCameraController.frameCounter = 0;
    }
}
