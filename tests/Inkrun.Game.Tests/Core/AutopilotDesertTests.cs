using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;
using static Inkrun.Game.Tests.Core.AutopilotHazardTests;

namespace Inkrun.Game.Tests.Core;

/// <summary>
/// The bot against the Desert's hazards that used to cost it hearts, on the runner fixture's floor
/// with the course's area set to the Desert: dust cyclones sweeping under a row of low platforms,
/// which can only be cleared from on top of them; and stretches of the course as they came up in
/// play (platforms, standing cacti and camels, placed as they were met), where the runner jumps from
/// under a platform's end or jumps a camel under a cactus resting on a platform.
/// </summary>
public sealed class AutopilotDesertTests
{
    private static void AddPlatform(Scene s, float left, float top, float width) => AddBlock(s, left, top - 0.5f, left + width, top);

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

    /// <summary>Solid ground filling a box (a floating platform).</summary>
    private static void AddBlock(Scene s, float x0, float y0, float x1, float y1)
    {
        var go = s.CreateObject("Platform");
        go.tag = "ground";
        go.layer = PlayerTuning.groundLayer;
        go.transform.position = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(x1 - x0, y1 - y0);
    }

    /// <summary>A standing cactus: its spikes a trigger filling a box.</summary>
    private static void AddSpikes(Scene s, float x0, float y0, float x1, float y1)
    {
        var go = s.CreateObject("Cactus");
        go.transform.position = new Vector3((x0 + x1) * 0.5f, y0, 0);
        Trigger(s, "spikebox", go.transform, new Vector2(x1 - x0, y1 - y0), new Vector2(0, (y1 - y0) * 0.5f));
    }

    /// <summary>
    /// A camel as the Desert builds it: its middle well above its feet, a solid body from the feet to
    /// its hump and its flank a spike trigger; it stops to spit <paramref name="spitDelay"/> seconds
    /// after the runner comes within its spitting distance.
    /// </summary>
    private static void AddDesertCamel(Scene s, float x, float spitDelay)
    {
        const float feet = DesertArtNames.CamelFeet, top = DesertArtNames.CamelTop, half = DesertArtNames.CamelHalfLength;
        var go = s.CreateObject("Camel");
        go.layer = PlayerTuning.piecesLayer;
        go.transform.position = new Vector3(x, -feet, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = DesertTuning.camelGravityScale;
        body.freezeRotation = true;
        var solid = go.AddComponent<BoxCollider2D>();
        solid.size = new Vector2(half * 2f, top - feet);
        solid.offset = new Vector2(0, (top + feet) * 0.5f);
        Trigger(s, "spikebox", go.transform, new Vector2(half * 1.8f, (top - feet) * 0.9f), new Vector2(-0.1f, (top + feet) * 0.5f));
        var camel = go.AddComponent<CamelController>();
        camel.speed = DesertTuning.camelSpeed;
        camel.spitMin = camel.spitMax = camel.spitDelay = spitDelay;
        camel.spitDistance = DesertTuning.spitDistance;
        camel.body = body;
    }

    [Theory]
    [InlineData(29.6f)]
    [InlineData(30f)]
    [InlineData(30.4f)]
    [InlineData(30.8f)]
    [InlineData(31.2f)]
    public void A_jump_from_under_the_end_of_a_low_platform_rises_past_its_corner(float x)
    {
        // The runner takes off under the end of a platform 2.7 over the dunes: its round head meets
        // the corner on its slope and glides up past it, on to the next platform over two cacti. A
        // flight followed with a square head stops under the corner, falls short and has the air
        // jump made too early; the real one flies on over the platform into the cacti beyond it.
        var f = new RunnerFixture(extra: s =>
        {
            AddBlock(s, x + 0.662f, 2.712f, x + 3.062f, 3.212f);
            AddBlock(s, x + 6.662f, 3.304f, x + 9.862f, 3.804f);
            AddBlock(s, x + 18.662f, 3.973f, x + 22.662f, 4.473f);
            AddSpikes(s, x + 6.059f, 0f, x + 6.474f, 1.686f);
            AddSpikes(s, x + 11.044f, 0f, x + 12f, 1.082f);
            AddSpikes(s, x + 11.626f, 0f, x + 12.613f, 1.281f);
            AddSpikes(s, x + 19.069f, 4.505f, x + 19.911f, 5.427f);
            AddSpikes(s, x + 20.058f, 4.512f, x + 20.944f, 5.672f);
        });
        f.generator.areaID = Areas.Desert;
        var pilot = new Autopilot();
        Assert.Equal(0, HeartsLost(f, pilot, untilX: x + 30f));
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    [InlineData(2.5f)]
    [InlineData(3f)]
    public void A_camel_is_jumped_under_a_cactus_resting_on_a_platform(float shift)
    {
        // A camel walks at the runner under a low platform that a cactus came to rest on. The jump
        // over the camel rises under the platform, never into the cactus on it: it is not given up for
        // a slide into the camel. The camel is where its walk puts it when the jump is planned (it
        // stops to spit only after the runner has passed), not anywhere between standing and walking
        // on, which no single jump clears.
        const float x = 40f;
        var f = new RunnerFixture(extra: s =>
        {
            AddBlock(s, x + 0.738f, 2.62f, x + 4.738f, 3.12f);
            AddBlock(s, x + 6.738f, 2.639f, x + 9.138f, 3.139f);
            AddBlock(s, x + 18.738f, 3.265f, x + 21.138f, 3.765f);
            AddSpikes(s, x + 3.853f, 3.147f, x + 4.568f, 3.899f);
            AddSpikes(s, x + 12.829f, 0f, x + 13.29f, 1.882f);
            AddSpikes(s, x + 17.967f, 0f, x + 18.434f, 2.124f);
            // Met some 8.4 units past x, with its clock at 0.65 s of 2.456.
            AddDesertCamel(s, x + 16f + shift, 2.456f);
        });
        f.generator.areaID = Areas.Desert;
        var pilot = new Autopilot();
        Assert.Equal(0, HeartsLost(f, pilot, untilX: x + 25f));
    }
}
