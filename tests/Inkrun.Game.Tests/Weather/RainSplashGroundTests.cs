using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tests.Weather;

public sealed class RainSplashGroundTests
{
    /// <summary>
    /// Rain over a course with a pit cut into it ahead of the runner: a splash is drawn only while there
    /// is ground (or the runner) right under it; those thrown back over the pit's edge are not drawn.
    /// </summary>
    [Fact]
    public void A_splash_is_drawn_only_with_ground_under_it()
    {
        var run = new WeatherRun(Areas.Park);
        var physics = PhysicsWorld.Of(run.scene)!;
        float px = run.player.transform.position.X;
        // The pit: every piece of ground from 1 to 9 units ahead of the runner taken away.
        var found = new Collider2D[64];
        int n = physics.OverlapBoxAll(new Vector2(px + 5f, run.player.transform.position.Y - 1f), new Vector2(8f, 6f), found);
        int cut = 0;
        for (int i = 0; i < n; i++)
            if (found[i].tag == "ground" && !found[i].isTrigger && found[i].gameObject.activeSelf) { found[i].gameObject.SetActive(false); cut++; }
        Assert.True(cut > 0, "no ground ahead to cut a pit into");

        run.StartRainingStorm();
        int shown = 0, hidden = 0;
        for (int f = 0; f < 60 * 8; f++)
        {
            run.Frame();
            foreach (var d in run.Active(run.rain.rainPool))
            {
                var drop = d.GetComponent<RainManager>()!;
                if (!drop.hitGround) continue;
                if (!drop.picture!.enabled) { hidden++; continue; }
                shown++;
                var p = d.transform.position;
                Assert.True(SolidUnder(physics, new Vector2(p.X, p.Y), found), $"frame {f}: a splash drawn at {p} with nothing under it");
            }
        }
        Assert.True(shown > 0, "no splash on the ground");
        Assert.True(hidden > 0, "no splash over the pit");
    }

    private static bool SolidUnder(PhysicsWorld physics, Vector2 at, Collider2D[] buffer)
    {
        int n = physics.OverlapBoxAll(at - new Vector2(0, RainManager.GroundReach * 0.5f), new Vector2(0.02f, RainManager.GroundReach), buffer);
        for (int i = 0; i < n; i++)
            if (!buffer[i].isTrigger && (buffer[i].tag == "ground" || buffer[i].tag == "Player")) return true;
        return false;
    }
}
