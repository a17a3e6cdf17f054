using Inkrun.Engine;

namespace Inkrun.Game.Scenes;

// The Moon: its generator, made with the course while the area stands in with Park ground.
public sealed partial class EndlessScene
{
    public MoonGenerator moonGenerator = null!;

    private void BuildMoonGenerator(Transform parent)
    {
        var go = scene.CreateObject("MoonGenerator", parent);
        moonGenerator = go.AddComponent<MoonGenerator>();
    }
}
