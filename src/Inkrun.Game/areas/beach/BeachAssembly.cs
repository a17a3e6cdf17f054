using Inkrun.Engine;

namespace Inkrun.Game.Scenes;

// The Beach: its generator, made with the course while the area stands in with Park ground.
public sealed partial class EndlessScene
{
    public BeachAndOceanGenerator beachGenerator = null!;

    private void BuildBeachGenerator(Transform parent)
    {
        var go = scene.CreateObject("BeachGenerator", parent);
        beachGenerator = go.AddComponent<BeachAndOceanGenerator>();
    }
}
