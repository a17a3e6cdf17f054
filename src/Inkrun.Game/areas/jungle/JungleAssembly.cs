using Inkrun.Engine;
using Inkrun.Game.Art;
using T = Inkrun.Game.Scenes.CourseTuning;

namespace Inkrun.Game.Scenes;

// The Jungle: its generator, made with the course while the area stands in with Park ground.
public sealed partial class EndlessScene
{
    public JungleGenerator jungleGenerator = null!;

    private void BuildJungleGenerator(Transform parent)
    {
        var go = scene.CreateObject("JungleGenerator", parent);
        jungleGenerator = go.AddComponent<JungleGenerator>();
        // Tall grass the Park course lays while the Jungle stands in for its own ground.
        for (int k = 0; k < 3; k++)
            jungleGenerator.grass.Add(Pool("tallgrass" + k, T.tallGrassPerKind, Scenery("tallgrass" + k, ArtNames.ParkTallGrass + "/" + k, T.grassDrawOffset)));
    }
}
