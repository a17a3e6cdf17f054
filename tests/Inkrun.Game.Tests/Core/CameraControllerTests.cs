/*
 * Checks how the camera follows the player sideways: its x is the mean of the player's recent
 * positions plus an offset fixed at the start. Fixture builds a scene in which Mover puts the
 * player on a scripted path, and its Frame steps the game and records where the player ended up.
 * Average recomputes the expected mean from that record, so the tests compare the camera with
 * positions really reached.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.Core;

public sealed class CameraControllerTests
{
    /// <summary>Moves the (switched-off) player along a path given per frame, before the camera's late update.</summary>
    private sealed class Mover : Behaviour
    {
        public Func<long, float> path = _ => 0;
        public long frame;

        protected override void Update()
        {
            var p = transform.position;
            // The counter rises after it is used, so the first update takes path(0).
            transform.position = new Vector3(path(frame++), p.Y, p.Z);
        }
    }

    private sealed class Fixture
    {
        public readonly GameRuntime rt = new(PreferenceStore.InMemory());
        public CameraController cam = null!;
        public PlayerController player = null!;
        /// <summary>
        /// One entry per stepped frame, newest last; the start position is not in it.
        /// </summary>
        public readonly List<float> playerX = new();

        public Fixture(int n, int m, Func<long, float> path, float cameraStartX = 5f)
        {
            rt.RegisterScene("c", s =>
            {
                var go = s.CreateObject("Player");
                // The start is the path's step before the first update, so the player has already
                // moved once when the first frame's camera position is read.
                go.transform.position = new Vector3(path(-1), 2, 0);
                player = go.AddComponent<PlayerController>();
                player.enabled = false; // only its position and jet-ski flag matter here
                go.AddComponent<Mover>().path = path;
                var camObject = s.CreateObject("Main Camera");
                camObject.transform.position = new Vector3(cameraStartX, 1.5f, -10);
                camObject.AddComponent<Camera>();
                cam = camObject.AddComponent<CameraController>();
                cam.howManyFramesToAverage = n;
                cam.jetSkiFrameAvg = m;
            });
            rt.LoadScene("c");
        }

        public float Frame()
        {
            rt.Frame(1 / 60f);
            playerX.Add(player.transform.position.X);
            return cam.transform.position.X;
        }

        /// <summary>
        /// Needs at least one recorded frame and no more than have been recorded: a larger count
        /// would index below zero, and a count of 0 would divide by zero.
        /// </summary>
        public float Average(int last)
        {
            float sum = 0;
            for (int i = playerX.Count - last; i < playerX.Count; i++) sum += playerX[i];
            return sum / last;
        }
    }

    private static float Steady(long f) => 0.12f * f; // 7.2 units per second

    [Fact]
    public void The_first_frame_sits_exactly_the_start_offset_from_the_player()
    {
        var f = new Fixture(5, 2, Steady);
        float camX = f.Frame();
        // The offset comes from the places before the first move: 5 - (-0.12) = 5.12. The player
        // then stands at 0, which puts the camera at 5.12.
        Assert.Equal(5f - Steady(-1), f.cam.playerOffset, 4);
        Assert.Equal(f.playerX[0] + f.cam.playerOffset, camX, 4);
        Assert.Equal(1.5f, f.cam.transform.position.Y);
        Assert.Equal(-10f, f.cam.transform.position.Z);
    }

    [Fact]
    public void The_camera_follows_the_average_of_the_recent_positions_and_lags_a_steady_runner()
    {
        var f = new Fixture(5, 2, Steady);
        for (int i = 1; i <= 12; i++)
        {
            float camX = f.Frame();
            // Until five positions exist the mean covers those there are, so the third frame
            // averages three.
            int filled = Math.Min(i, 5);
            Assert.Equal(f.Average(filled) + f.cam.playerOffset, camX, 3);
        }
        // Lag behind the runner: v × t × (N − 1) / 2.
        float lag = f.playerX[^1] + f.cam.playerOffset - f.cam.transform.position.X;
        // The mean of five evenly spaced positions is the middle one, two steps of 0.12 behind the
        // newest: 0.24.
        Assert.Equal(0.12f * 4 / 2, lag, 3);
    }

    [Fact]
    public void On_the_jet_ski_the_camera_averages_fewer_frames_and_sits_closer_but_only_once_the_history_is_full()
    {
        var f = new Fixture(6, 2, Steady);
        f.Frame();
        f.player.jetSkiOut = true;
        // The flag is already set, yet frames 2 to 6 still average the whole history with the full
        // offset. The sixth frame fills the history, and the jet ski's values apply from the
        // seventh.
        for (int i = 2; i <= 6; i++)
        {
            float filling = f.Frame();
            Assert.Equal(f.Average(i) + f.cam.playerOffset, filling, 3);
        }
        for (int i = 0; i < 4; i++)
        {
            float full = f.Frame();
            // The offset shrinks from 5.12 to about 3.99, and the mean of two positions lags by
            // half a step.
            Assert.Equal(f.Average(2) + 0.78f * f.cam.playerOffset, full, 3);
        }
        f.player.jetSkiOut = false;
        float off = f.Frame();
        // The six-frame mean is back at once and includes positions passed on the jet ski, so the
        // history must go on being recorded there.
        Assert.Equal(f.Average(6) + f.cam.playerOffset, off, 3);
    }

    [Fact]
    public void With_one_frame_the_camera_follows_without_lag()
    {
        // The steps grow from frame to frame, so a mean over older positions would show up as a
        // widening gap.
        var f = new Fixture(1, 1, frame => frame * frame * 0.01f);
        for (int i = 0; i < 30; i++)
        {
            float camX = f.Frame();
            Assert.Equal(f.playerX[^1] + f.cam.playerOffset, camX, 3);
        }
    }

    [Fact]
    public void A_reset_of_the_frame_counter_averages_only_positions_after_it()
    {
        // The path leaps from 1.9 to 102 at frame 20. Without the reset, a mean of four would give
        // (1.7 + 1.8 + 1.9 + 102) / 4 = 26.85, far behind the player.
        var f = new Fixture(4, 2, frame => frame < 20 ? frame * 0.1f : 100 + frame * 0.1f);
        for (int i = 0; i < 20; i++) f.Frame();
        f.cam.frameCounter = 0; // what the run reset does
        float camX = f.Frame();
        Assert.Equal(f.playerX[^1] + f.cam.playerOffset, camX, 3);
        camX = f.Frame();
        // Two positions now count, 102 and 102.1, so the mean is 102.05.
        Assert.Equal(f.Average(2) + f.cam.playerOffset, camX, 3);
    }
}
