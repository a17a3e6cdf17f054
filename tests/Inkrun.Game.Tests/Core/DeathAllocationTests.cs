using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Xunit.Abstractions;

namespace Inkrun.Game.Tests.Core;

/// <summary>Counted alone: the shared pictures and sounds that other tests fill at the same time are not counted.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "allocation counts";
}

/// <summary>
/// Deaths and restarts in the real game scene make nothing once the run has seen one of each: the
/// death animations, the death screen with its fallen runner, its texts and the reset's rebuilds
/// are all used again. Each hazard kind kills the runner once to warm up, then again measured.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class DeathAllocationTests
{
    private readonly ITestOutputHelper output;

    public DeathAllocationTests(ITestOutputHelper output) => this.output = output;

    // One of each death animation: pieces (saw), poses with and without a flight (hammer, fire),
    // the rag doll (spikes), the dust storm's wind, the dynamite's blast and charred pieces, a shock
    // and a fall (no animation).
    private static readonly string[] Kinds = { "spikebox", "sawbox", "hammerbox", "firebox", "duststorm", "electric", "dynamite", "killbox" };

    [Fact]
    public void A_death_and_a_restart_allocate_nothing_after_the_first_of_each_kind()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, Prefs.ModeEndless);
        using var rt = new GameRuntime(prefs, 5);
        EndlessScene built = null!;
        GameSceneRuntime.Load(rt, e => built = e);
        var scene = rt.currentScene!;
        var player = built.player;

        // The hazards are made before anything is measured and only moved onto the runner.
        var hazards = new GameObject[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++)
        {
            var go = scene.CreateObject("test hazard " + Kinds[i]);
            go.tag = Kinds[i];
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(1, 1);
            go.SetActive(false);
            hazards[i] = go;
        }
        for (int i = 0; i < 120; i++) rt.Frame(1 / 60f);

        for (int round = 0; round < 3; round++)
        {
            for (int k = 0; k < Kinds.Length; k++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                int frames = DieAndRestart(rt, built, hazards[k]);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                output.WriteLine($"round {round} {Kinds[k]}: {allocated} bytes over {frames} frames");
                Assert.False(built.gameManager.displayingDeath);
                Assert.True(player.gameObject.activeSelf);
                if (round > 0) Assert.True(allocated == 0, $"a death by {Kinds[k]} and the restart allocated {allocated} bytes");
            }
        }
        Assert.Equal(0, rt.exceptions);
    }

    /// <summary>Puts the runner on its last heart into the hazard, waits for the death screen, restarts and runs on a little.</summary>
    private static int DieAndRestart(GameRuntime rt, EndlessScene built, GameObject hazard)
    {
        var player = built.player;
        player.invulnerable = false;
        player.currentHealth = 1;
        var p = player.transform.position;
        hazard.transform.position = new Vector3(p.X + 0.5f, p.Y + 0.7f, 0);
        hazard.SetActive(true);
        int frames = 0;
        while (!built.gameManager.displayingDeath && frames < 600)
        {
            rt.Frame(1 / 60f);
            frames++;
            if (player.playerDead) hazard.SetActive(false);
        }
        hazard.SetActive(false);
        if (!built.gameManager.displayingDeath) Assert.Fail($"no death screen by {hazard.tag}");
        for (int i = 0; i < 30; i++) rt.Frame(1 / 60f); // the death screen counts its figures up
        built.deathMenu.RestartGame();
        for (int i = 0; i < 90; i++) rt.Frame(1 / 60f);
        return frames + 120;
    }
}
