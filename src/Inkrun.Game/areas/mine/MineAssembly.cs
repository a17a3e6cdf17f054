using Inkrun.Engine;

namespace Inkrun.Game.Scenes;

// The Mine: its generator, made with the course while the area stands in with Park ground.
public sealed partial class EndlessScene
{
    public MineGenerator mineGenerator = null!;

    private void BuildMineGenerator(Transform parent)
    {
        var go = scene.CreateObject("MineGenerator", parent);
        mineGenerator = go.AddComponent<MineGenerator>();
    }
}
