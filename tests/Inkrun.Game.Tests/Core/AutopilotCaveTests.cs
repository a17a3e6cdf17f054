using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;
using static Inkrun.Game.Tests.Core.AutopilotHazardTests;

namespace Inkrun.Game.Tests.Core;

/// <summary>
/// The bot against the Cave's loose stalactites, on the runner fixture's floor with the course's
/// area set to the Cave: each hangs over a stalagmite and lets go as the runner comes near, so a
/// jump over the stalagmite planned against where the stalactite hangs now rises into it.
/// </summary>
public sealed class AutopilotCaveTests
{
    private static void AddStalactite(Scene s, float x, float bottom, float fallDistance)
    {
        const float len = 1.2f;
        var go = s.CreateObject("FallingStalactite");
        go.layer = PlayerTuning.piecesLayer;
        go.transform.position = new Vector3(x, bottom + len, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var capsule = go.AddComponent<CapsuleCollider2D>();
        capsule.size = new Vector2(0.45f, len);
        capsule.offset = new Vector2(0, -len * 0.5f);
        Trigger(s, "spikebox", go.transform, new Vector2(0.34f, len * 0.8f), new Vector2(0, -len * 0.55f));
        var c = go.AddComponent<FallingStalagtiteController>();
        c.fallDistance = fallDistance;
        c.debrisDelayMin = c.debrisDelayMax = 10f;
        c.body = body;
        c.capsule = capsule;
    }

    [Theory]
    [InlineData(0.5f, 4.2f, 2f)]
    [InlineData(2f, 4.2f, 3f)]
    public void A_stalactite_letting_go_over_a_stalagmite_is_not_jumped_into(float over, float bottom, float fallDistance)
    {
        const int count = 5;
        var f = new RunnerFixture(extra: s =>
        {
            for (int i = 0; i < count; i++)
            {
                float x = 30f + 20f * i;
                var mite = s.CreateObject("Stalagmite");
                mite.transform.position = new Vector3(x, 0, 0);
                Trigger(s, "spikebox", mite.transform, new Vector2(0.5f, 1.3f), new Vector2(0, 0.65f));
                AddStalactite(s, x + over, bottom, fallDistance);
            }
        });
        f.generator.areaID = Areas.Cave;
        var pilot = new Autopilot();
        Assert.Equal(0, HeartsLost(f, pilot, untilX: 30f + 20f * count));
    }
}
