using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.Course;

/// <summary>
/// A fixed seeded Endless run with the autopilot ends in one exact state. The hash covers every live
/// object's name, active flag and transform, and the score, coins and area. A move of code keeps it;
/// a change of behaviour changes it, and then the pinned value is updated on purpose (saying why).
/// </summary>
public sealed class StateHashTests
{
    private const int Frames = 20_000;
    private const ulong Seed = 11;

    // Updated when a change of behaviour is meant to change the run (see the commit that changes it).
    private const ulong Pinned = 0x840F033DC268FC73UL;

    [Fact]
    public void A_seeded_endless_run_with_the_autopilot_ends_in_the_pinned_state()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, Prefs.ModeEndless);
        using var rt = new GameRuntime(prefs, Seed);
        EndlessScene built = null!;
        GameSceneRuntime.Load(rt, e => built = e);
        var pilot = new Autopilot();
        for (int i = 0; i < Frames; i++)
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(1 / 60f);
        }
        Assert.Equal(0, rt.exceptions);
        ulong hash = StateHash.Of(rt.currentScene!, built.scoreManager, built.platformGenerator);
        Assert.True(Pinned == hash, $"state hash 0x{hash:X16}, pinned 0x{Pinned:X16}");
    }
}

/// <summary>FNV-1a over the exact bits of a scene's state.</summary>
public static class StateHash
{
    public static ulong Of(Scene scene, ScoreManager score, PlatformGenerator course)
    {
        ulong h = 14695981039346656037UL;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.isDestroyed) continue;
            foreach (char c in o.name) h = Mix(h, c);
            h = Mix(h, o.activeSelf ? 1u : 0u);
            var t = o.transform;
            var p = t.localPosition;
            var s = t.localScale;
            h = Mix(h, Bits(p.X)); h = Mix(h, Bits(p.Y)); h = Mix(h, Bits(p.Z));
            h = Mix(h, Bits(t.localRotation));
            h = Mix(h, Bits(s.X)); h = Mix(h, Bits(s.Y)); h = Mix(h, Bits(s.Z));
        }
        h = Mix(h, Bits(score.scoreCount));
        h = Mix(h, Bits(score.coinCount));
        h = Mix(h, (uint)course.areaID);
        return h;
    }

    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    private static ulong Mix(ulong h, uint v)
    {
        for (int k = 0; k < 4; k++)
        {
            h ^= (v >> (8 * k)) & 0xFF;
            h *= 1099511628211UL;
        }
        return h;
    }
}
