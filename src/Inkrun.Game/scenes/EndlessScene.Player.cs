using System.Numerics;

namespace Inkrun.Game.Scenes;

// The player and the follow camera. The runner starts on the first platform, a little left of the
// view's centre; the overlay's part hands it the heart row.
public sealed partial class EndlessScene
{
    public PlayerAssembly playerParts = null!;
    public PlayerController player = null!;
    public CameraController cameraController = null!;

    private void BuildPlayer()
    {
        Vector3 view = cameraObject.transform.position;
        var start = new Vector3(view.X - PlayerTuning.cameraLead, CourseTuning.firstPlatformTop + 0.02f, 0);
        playerParts = PlayerAssembly.Build(scene, assets, start, withHearts: false);
        player = playerParts.player;
        cameraController = PlayerAssembly.AddFollowCamera(cameraObject);
    }
}
