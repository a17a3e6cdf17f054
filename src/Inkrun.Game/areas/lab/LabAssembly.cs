using Inkrun.Engine;

namespace Inkrun.Game.Scenes;

// The Lab: its generator, made with the course while the area stands in with Park ground.
public sealed partial class EndlessScene
{
    public LabGenerator labGenerator = null!;

    private void BuildLabGenerator(Transform parent)
    {
        var go = scene.CreateObject("LabGenerator", parent);
        labGenerator = go.AddComponent<LabGenerator>();
    }
}
