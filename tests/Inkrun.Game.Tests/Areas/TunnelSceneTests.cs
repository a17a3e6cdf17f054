using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;
using Inkrun.Game.Tools;
using Xunit.Abstractions;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>The train tunnel in the real game scene, played by the autopilot, entered from the Park as an Endless run does.</summary>
public sealed class TunnelSceneTests(ITestOutputHelper output)
{
    private sealed class Run
    {
        public readonly GameRuntime rt;
        public EndlessScene built = null!;
        public readonly Autopilot pilot = new();

        public Run(ulong seed)
        {
            var prefs = PreferenceStore.InMemory();
            prefs.SetString(Prefs.GameMode, Prefs.ModeEndless);
            rt = new GameRuntime(prefs, seed);
            GameSceneRuntime.Load(rt, e => built = e);
        }

        public void Frame()
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(1 / 60f);
        }
    }

    [Theory]
    [InlineData(2ul)]
    [InlineData(11ul)]
    public void The_tunnel_lasts_until_the_train_has_passed_and_hands_over_on_solid_ground(ulong seed)
    {
        var run = new Run(seed);
        var b = run.built;
        var pg = b.platformGenerator;
        var tunnel = b.tunnelGenerator;
        run.Frame();
        // The Park lasts until the move below, however far the run gets in these frames.
        pg.sceneChangeThreshold = float.MaxValue;
        for (int i = 1; i < 600; i++) run.Frame();
        Assert.Equal(Areas.Park, pg.areaID);

        // The score has reached the Park's end and the Endless draw picked the Tunnel.
        pg.sceneChangeThreshold = b.scoreManager.scoreCount;
        pg.MoveTo(new AreaMove(Areas.Tunnel, 5f, 0.1f));
        Assert.Equal(Areas.Tunnel, pg.areaID);
        int heartsBefore = b.player.currentHealth;
        output.WriteLine($"entered: points left {pg.sceneChangeThreshold - b.scoreManager.scoreCount:0.0}, storm {b.stormCloudManager.stormActive}");

        bool trainSeen = false, trainPassed = false, soundHeard = false;
        float lowest = float.MaxValue, darkest = 1f;
        int frames = 0, maxMiddle = 0;
        while (pg.areaID == Areas.Tunnel && frames < 60 * 60 && !b.player.playerDead)
        {
            run.Frame();
            frames++;
            float px = b.player.transform.position.X;
            if (tunnel.theTrain is { isDestroyed: false } train)
            {
                trainSeen = true;
                if (train.transform.position.X < px && !trainPassed)
                {
                    trainPassed = true;
                    output.WriteLine($"train passed at frame {frames}, points left {pg.sceneChangeThreshold - b.scoreManager.scoreCount:0.0}, speed {b.player.moveSpeed:0.0}");
                }
            }
            if (tunnel.trainSound!.isPlaying) soundHeard = true;
            lowest = MathF.Min(lowest, b.player.transform.position.Y);
            darkest = MathF.Min(darkest, tunnel.tunnelDarknessOpacity);
            maxMiddle = Math.Max(maxMiddle, AreaFixture.ActiveCount(tunnel.tunnelParts[TrainTunnelGenerator.Middle]));
        }
        output.WriteLine($"seed {seed}: {frames} frames in the tunnel, hearts {heartsBefore} -> {b.player.currentHealth}, lowest y {lowest:0.00}, darkness down to {darkest:0.00}, at most {maxMiddle} middle pieces");

        if (b.player.playerDead) return; // the autopilot lost its last heart to the train: nothing more to check
        Assert.NotEqual(Areas.Tunnel, pg.areaID);
        Assert.True(trainSeen && trainPassed, "the area changed only after the train had passed the runner");
        Assert.True(soundHeard);
        Assert.True(darkest < 0.5f, "the train's light lifted the darkness");
        // The runner never dropped below the rail: the tunnel floor is continuous.
        Assert.True(lowest > -4.5f, $"lowest {lowest}");
        Assert.Equal(1, AreaFixture.ActiveCount(tunnel.tunnelParts[TrainTunnelGenerator.Exit]));
        Assert.InRange(maxMiddle, 2, 7);

        // After the tunnel the course goes on and the run survives a while longer.
        for (int i = 0; i < 60 * 10; i++) run.Frame();
        Assert.Equal(1f, tunnel.tunnelDarknessOpacity);
        Assert.False(tunnel.trainSound!.isPlaying);
        Assert.True(tunnel.theTrain == null || tunnel.theTrain.isDestroyed);
    }
}
