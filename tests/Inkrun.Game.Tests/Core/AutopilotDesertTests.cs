using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;
using static Inkrun.Game.Tests.Core.AutopilotHazardTests;

namespace Inkrun.Game.Tests.Core;

/// <summary>
/// The bot against the Desert's hazards that used to cost it hearts, on the runner fixture's floor
/// with the course's area set to the Desert: dust cyclones sweeping under a row of low platforms,
/// which can only be cleared from on top of them.
/// </summary>
public sealed class AutopilotDesertTests
{
    private static void AddPlatform(Scene s, float left, float top, float width)
    {
        var go = s.CreateObject("Platform");
        go.tag = "ground";
        go.layer = PlayerTuning.groundLayer;
        go.transform.position = new Vector3(left + width * 0.5f, top - 0.25f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(width, 0.5f);
    }

    /// <summary>A cyclone like the desert's: a loose body with a small solid foot, its funnel a dust-storm trigger, sweeping left at its own speed.</summary>
    private static void AddCyclone(Scene s, float x, float speed)
    {
        var go = s.CreateObject("Cyclone");
        go.layer = PlayerTuning.piecesLayer;
        go.transform.position = new Vector3(x, 0.05f, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = DesertTuning.cycloneGravityScale;
        body.freezeRotation = true;
        var foot = go.AddComponent<BoxCollider2D>();
        foot.size = new Vector2(0.8f, 0.4f);
        foot.offset = new Vector2(0, 0.2f);
        Trigger(s, "duststorm", go.transform, new Vector2(1.2f, 2.7f), new Vector2(0, 1.5f));
        var storm = go.AddComponent<DustStormBehavior>();
        storm.dustSpeedMin = storm.dustSpeedMax = speed;
        storm.body = body;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(4f)]
    public void Cyclones_sweeping_under_low_platforms_are_cleared_from_on_top(float shift)
    {
        // The platforms' undersides are too low to jump a cyclone under them: the runner has to be
        // up on the platforms by the time each one comes, a jump made a second or more ahead.
        const int count = 4;
        var f = new RunnerFixture(extra: s =>
        {
            for (int i = 0; i < 14; i++) AddPlatform(s, 20f + 6f * i, 3.9f + 0.45f * (i % 3), 3.2f);
            for (int i = 0; i < count; i++) AddCyclone(s, 45f + shift + 30f * i, 3.9f);
        });
        f.generator.areaID = Areas.Desert;
        var pilot = new Autopilot();
        Assert.Equal(0, HeartsLost(f, pilot, untilX: 100f));
    }
}
