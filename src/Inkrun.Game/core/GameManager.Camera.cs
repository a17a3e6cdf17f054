namespace Inkrun.Game;

// The follow camera's line of the run reset: its averaging starts again from the next frame.
public sealed partial class GameManager
{
    partial void ResetCameraFrameCounter()
    {
        var cameraController = FindObjectOfType<CameraController>();
        if (cameraController != null) cameraController.frameCounter = 0;
    }
}
