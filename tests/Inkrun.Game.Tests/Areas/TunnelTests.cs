/*
 * Checks the train tunnel generator: the pieces it lays, the train it sends towards the runner,
 * and the way that train governs the area change, the sound and the darkness. The nested Tunnel
 * class builds the scene. A test places the player, calls Enter and runs one frame, which lays the
 * entrance and creates the train; only then can HoldTrainAt put the train at a chosen distance.
 * The generator's transform is the cursor for laying pieces. The area change is measured as points
 * left, the scene change threshold less the score, so the hold can be seen by raising the score by
 * hand.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// The train tunnel in the cut-down area scene: the tunnel generator with plain pieces 8 wide (a piece
/// covers 16), a bare train and its sound. The score stands still unless a test moves it.
/// </summary>
public sealed class TunnelTests
{
    /// <summary>
    /// Pieces are laid two widths apart, so the cursor moves 16 for each one.
    /// </summary>
    private const float PieceWidth = 8f;
    /// <summary>
    /// Not 0, so that heights which ignore the generator's own height would fail.
    /// </summary>
    private const float GeneratorY = 0.25f;

    private sealed class Tunnel
    {
        public readonly AreaFixture f;
        public TrainTunnelGenerator gen = null!;
        public ObjectPooler entrance = null!, middle = null!, exit = null!;
        public SpriteRenderer overlay = null!;

        public Tunnel(float trainSpeed = 20f)
        {
            f = new AreaFixture(setup: a =>
            {
                var go = a.scene.CreateObject("TunnelGenerator");
                go.transform.position = new Vector3(0, GeneratorY, 0);
                gen = go.AddComponent<TrainTunnelGenerator>();
                entrance = a.Pool("entrance", AreaFixture.Plain("entrance", PieceWidth));
                middle = a.Pool("middle", AreaFixture.Plain("middle", PieceWidth));
                exit = a.Pool("exit", AreaFixture.Plain("exit", PieceWidth));
                // The order matters, because the generator picks the pools by index: entrance,
                // middle, exit.
                gen.tunnelParts.Add(entrance);
                gen.tunnelParts.Add(middle);
                gen.tunnelParts.Add(exit);
                // The points left at which the exit is laid; the exit test lowers them to exactly
                // 12.
                gen.leavingTunnelScoreDifference = 12f;
                gen.trainSound = AreaFixture.Source(go);
                gen.trainSound.loop = true;
                // A template rather than an object: the train does not exist until the generator
                // makes one from it, so a test must run a frame after Enter before touching Train.
                gen.train = new ObjectTemplate("train", s =>
                {
                    var t = s.CreateObject("Train");
                    t.AddComponent<TrainController>().trainSpeed = trainSpeed;
                    return t;
                });

                // The overlay sits on its own object, and its alpha shows the darkness level as it
                // is drawn, held at 0 when the level itself runs below.
                var shade = a.scene.CreateObject("Darkness");
                overlay = shade.AddComponent<SpriteRenderer>();
                overlay.sprite = AreaFixture.Picture(4f);
                shade.AddComponent<TunnelDarknessController>();
            });
        }

        /// <summary>What the move into the tunnel does: the generator at <paramref name="x"/>, its flags set.</summary>
        public void Enter(float x = 0f)
        {
            f.pg.areaID = Areas.Tunnel;
            var p = gen.transform.position;
            // Only x changes. The height stays at GeneratorY, from which the expected heights are
            // worked out.
            gen.transform.position = new Vector3(x, p.Y, p.Z);
            gen.enteringTunnel = true;
            gen.leavingTunnel = true;
            gen.canLeaveTunnel = false;
        }

        /// <summary>
        /// Throws if no train was ever made, but still returns one that has been destroyed;
        /// TrainGone tells these apart.
        /// </summary>
        public GameObject Train => gen.theTrain ?? throw new InvalidOperationException("no train");

        public TrainController Driver => Train.GetComponent<TrainController>()!;

        /// <summary>Stops the train at <paramref name="x"/> (two frames: the train moves, then the generator reads it).</summary>
        public void HoldTrainAt(float x)
        {
            // With the speed at 0 the train stays where it is put through later frames. The two
            // frames run here count as time, so values that drift, such as the darkness, are to be
            // read after this call.
            Driver.trainSpeed = 0;
            Driver.xPosition = x;
            f.Frames(2);
        }

        public bool TrainGone => gen.theTrain == null || gen.theTrain.isDestroyed;

        /// <summary>
        /// Threshold less score. It stays constant under a rising score only if the threshold is
        /// raised by the same amount.
        /// </summary>
        public float PointsLeft => f.pg.sceneChangeThreshold - f.score.scoreCount;
    }

    /// <summary>The run manager's early-run restart window (a score of 2 or less) for two frames.</summary>
    private static void Restart(Tunnel t)
    {
        // The points left are kept as they were, so that the score's jumps move no area change.
        float score = t.f.score.scoreCount, left = t.PointsLeft;
        for (int i = 0; i < 2; i++)
        {
            // The score is set first and the points left after it, since changing the score alone
            // would shift the difference. Both are set again for each frame.
            t.f.score.scoreCount = 1;
            t.f.PointsLeft = left;
            t.f.Frame();
        }
        t.f.score.scoreCount = score;
        t.f.PointsLeft = left;
        t.f.Frame();
        // Set once more, because the frame just run may have moved the threshold; the caller finds
        // the points left it had before.
        t.f.PointsLeft = left;
    }

    [Fact]
    public void The_first_frame_lays_the_entrance_and_a_middle_piece_and_starts_the_train_400_ahead()
    {
        var t = new Tunnel();
        // Far behind the cursor, so the first frame lays only what entering brings and no further
        // middle pieces follow.
        t.f.PlacePlayer(-100);
        t.Enter(30f);
        t.f.Frame();

        Assert.Equal(new Vector3(30, GeneratorY, 0), AreaFixture.Active(t.entrance)[0].transform.position);
        var first = Assert.Single(AreaFixture.Active(t.middle)).transform.position;
        Assert.Equal(30 + 2 * PieceWidth, first.X, 3);
        Assert.Equal(GeneratorY + 0.08f, first.Y, 3);
        var train = t.Train.transform.position;
        // The train starts from the first middle piece, not from the entrance: 30 + 16 + 400 =
        // 446, at a height of 0.25 + 5.95 = 6.2.
        Assert.Equal(30 + 2 * PieceWidth + 400, train.X, 1);
        Assert.Equal(GeneratorY + 5.95f, train.Y, 3);

        // Later frames lay neither a second entrance nor a second train.
        var firstTrain = t.Train;
        t.f.Frames(10);
        Assert.Single(AreaFixture.Active(t.entrance));
        Assert.Same(firstTrain, t.gen.theTrain);
    }

    [Fact]
    public void Middle_pieces_follow_two_widths_apart_and_the_exit_comes_once_when_the_points_left_reach_the_margin()
    {
        var t = new Tunnel();
        // Well above the margin of 12, so the pieces laid at first are middle ones.
        t.f.PointsLeft = 50;
        t.f.PlacePlayer(-100);
        t.Enter(0f);
        t.f.Frame();
        // Keep the player right at the cursor: one middle piece per frame.
        for (int i = 0; i < 3; i++)
        {
            t.f.PlacePlayer(t.gen.transform.position.X);
            t.f.Frame();
        }
        var xs = new List<float>();
        foreach (var m in AreaFixture.Active(t.middle)) xs.Add(m.transform.position.X);
        // Sorted because the order within the pool need not be the order along the tunnel. 16
        // comes from the entering frame, the other three from the loop.
        xs.Sort();
        Assert.Equal(new[] { 16f, 32f, 48f, 64f }, xs);

        // The train is far ahead, so the area change waits; lower the points left by hand.
        t.f.PointsLeft = 12;
        // Moved away from the cursor, so that no middle piece is due in the frame that lays the
        // exit.
        t.f.PlacePlayer(-100);
        t.f.Frame();
        Assert.True(t.gen.canLeaveTunnel);
        var exit = Assert.Single(AreaFixture.Active(t.exit)).transform.position;
        // The exit takes the next regular place, 64 + 16 = 80, and goes back to the generator's
        // height without the 0.08 of the middle pieces.
        Assert.Equal(64 + 2 * PieceWidth, exit.X, 3);
        Assert.Equal(GeneratorY, exit.Y, 3);

        // The player at the cursor would normally bring a piece each frame; after the exit the
        // counts must stay at four and one.
        for (int i = 0; i < 5; i++)
        {
            t.f.PlacePlayer(t.gen.transform.position.X);
            t.f.Frame();
        }
        Assert.Equal(4, AreaFixture.ActiveCount(t.middle));
        Assert.Single(AreaFixture.Active(t.exit));
    }

    [Fact]
    public void While_the_train_is_ahead_the_points_left_stay_constant_and_afterwards_they_fall()
    {
        var t = new Tunnel();
        t.f.PointsLeft = 20;
        t.f.PlacePlayer(0);
        t.Enter(5f);
        t.f.Frame();
        float left = t.PointsLeft;
        for (int i = 0; i < 30; i++)
        {
            // Uneven gains of 0.1 to 0.4, so the hold must follow the real score and not a fixed
            // rate.
            t.f.score.scoreCount += 0.1f * (i % 4 + 1);
            t.f.Frame();
            Assert.Equal(left, t.PointsLeft, 3);
        }
        Assert.False(t.gen.canLeaveTunnel);

        // The train level with the player still counts as ahead.
        t.HoldTrainAt(0f);
        t.f.score.scoreCount += 1f;
        t.f.Frame();
        Assert.Equal(left, t.PointsLeft, 3);

        // Once it has passed, the score brings the change closer again.
        t.HoldTrainAt(-1f);
        t.f.score.scoreCount += 1f;
        t.f.Frame();
        // The score stands still while the train is moved, so the one point added here is the
        // whole difference.
        Assert.Equal(left - 1f, t.PointsLeft, 3);
    }

    [Fact]
    public void Without_a_train_the_hold_follows_where_the_train_was_last_seen()
    {
        var t = new Tunnel();
        t.f.PointsLeft = 20;
        t.f.PlacePlayer(0);
        t.Enter(5f);
        t.f.Frame();
        // The train goes (a restart) while still ahead: its last position keeps holding the change.
        t.HoldTrainAt(80f);
        Restart(t);
        Assert.True(t.TrainGone);
        float left = t.PointsLeft;
        t.f.score.scoreCount += 2f;
        t.f.Frame();
        Assert.Equal(left, t.PointsLeft, 3);

        // Past that point the hold ends.
        t.f.PlacePlayer(81f);
        t.f.score.scoreCount += 2f;
        t.f.Frame();
        Assert.Equal(left - 2f, t.PointsLeft, 3);
    }

    /// <summary>
    /// Distances on both sides of each limit: 300 ahead and 50 behind still start the sound, one
    /// unit further does not.
    /// </summary>
    public static TheoryData<float, bool> SoundWindow => new()
    {
        { 301f, false }, { 300f, true }, { 120f, true }, { 0f, true }, { -50f, true }, { -51f, false },
    };

    [Theory]
    [MemberData(nameof(SoundWindow))]
    public void The_train_sound_starts_only_from_50_behind_to_300_ahead_of_the_player(float trainAhead, bool plays)
    {
        var t = new Tunnel();
        t.f.PlacePlayer(0);
        t.Enter(5f);
        t.f.Frame();
        // The train starts about 421 ahead of the player, outside the window, so silence here
        // shows that the held position is what starts the sound.
        Assert.False(t.gen.trainSound!.isPlaying);
        t.HoldTrainAt(trainAhead);
        t.f.Frame();
        Assert.Equal(plays, t.gen.trainSound.isPlaying);
    }

    [Fact]
    public void Pausing_pauses_the_train_sound_and_keeps_it_from_starting()
    {
        var t = new Tunnel();
        t.f.PlacePlayer(0);
        t.Enter(5f);
        t.f.Frame();
        t.f.pause.paused = true;
        // Well inside the window, so only the pause can keep the sound from starting.
        t.HoldTrainAt(100f);
        Assert.False(t.gen.trainSound!.isPlaying);
        t.f.pause.paused = false;
        t.f.Frame();
        Assert.True(t.gen.trainSound.isPlaying);
        t.f.pause.paused = true;
        t.f.Frame();
        // Paused and not stopped, so the sound keeps its place.
        Assert.True(t.gen.trainSound.isPaused);
    }

    /// <summary>
    /// 14 is the smallest distance at which the train still vanishes; at 13.5, or already past the
    /// player, it stays and keeps sounding.
    /// </summary>
    public static TheoryData<float, bool> DeadPlayerTrain => new() { { 14f, true }, { 60f, true }, { 13.5f, false }, { -3f, false } };

    [Theory]
    [MemberData(nameof(DeadPlayerTrain))]
    public void After_the_player_dies_the_train_vanishes_with_its_sound_only_while_14_or_more_ahead(float ahead, bool vanishes)
    {
        var t = new Tunnel();
        t.f.PlacePlayer(0);
        t.Enter(5f);
        t.f.Frame();
        t.HoldTrainAt(ahead);
        // The sound must be running before the death, or its silence afterwards would prove
        // nothing.
        Assert.True(t.gen.trainSound!.isPlaying);
        t.f.player.playerDead = true;
        t.f.Frames(2);
        Assert.Equal(vanishes, t.TrainGone);
        Assert.Equal(!vanishes, t.gen.trainSound.isPlaying);
    }

    [Fact]
    public void The_train_drives_left_at_its_speed_and_goes_with_its_sound_150_behind_the_player()
    {
        var t = new Tunnel(trainSpeed: 30f);
        t.f.PlacePlayer(0);
        t.Enter(5f);
        t.f.Frame();
        float x0 = t.Train.transform.position.X;
        t.f.Seconds(1f);
        // One second at speed 30 is 30 units; the 0.6 either way leaves room for about one frame's
        // travel.
        Assert.InRange(t.Train.transform.position.X, x0 - 30.6f, x0 - 29.4f);

        t.HoldTrainAt(0f);
        Assert.True(t.gen.trainSound!.isPlaying);
        // Far beyond the 50 behind at which the sound could still start: that window governs only
        // the start, and a sound already playing goes on until the train is removed at 150.
        t.HoldTrainAt(-149f);
        Assert.False(t.TrainGone);
        Assert.True(t.gen.trainSound.isPlaying);
        t.HoldTrainAt(-150f);
        Assert.True(t.TrainGone);
        Assert.False(t.gen.trainSound.isPlaying);
    }

    [Fact]
    public void The_darkness_lifts_as_the_train_nears_returns_after_it_and_is_exactly_1_outside_the_tunnel()
    {
        var t = new Tunnel();
        t.f.PlacePlayer(0);
        t.Enter(5f);
        t.f.Frame();
        Assert.Equal(1f, t.gen.tunnelDarknessOpacity);

        // Beyond the light's reach nothing changes.
        t.HoldTrainAt(76f);
        t.f.Seconds(1f);
        Assert.Equal(1f, t.gen.tunnelDarknessOpacity, 4);

        // Within 75 ahead: -0.3 a second, and the level runs on below 0 while the overlay stays at 0.
        t.HoldTrainAt(60f);
        // Read after the hold, whose two frames have already lowered the level a little.
        float start = t.gen.tunnelDarknessOpacity;
        t.f.Seconds(2f);
        Assert.Equal(start - 0.6f, t.gen.tunnelDarknessOpacity, 0.011f);
        t.f.Seconds(3f);
        // About five seconds at 0.3 each take the level from 1 to about -0.5, while the overlay's
        // alpha stops at 0.
        Assert.True(t.gen.tunnelDarknessOpacity < 0f);
        Assert.Equal(0f, t.overlay.color.a);

        // Once past the player: +0.35 a second.
        t.HoldTrainAt(-5f);
        // Starts from the level below 0, so the rise of 0.7 in two seconds is measured on the raw
        // level and not on the drawn alpha.
        float low = t.gen.tunnelDarknessOpacity;
        t.f.Seconds(2f);
        Assert.Equal(low + 0.7f, t.gen.tunnelDarknessOpacity, 0.011f);

        // Outside the tunnel it is 1, every frame, whatever it had drifted to.
        t.gen.tunnelDarknessOpacity = -3f;
        t.f.pg.areaID = Areas.Park;
        for (int i = 0; i < 3; i++)
        {
            t.f.Frame();
            Assert.Equal(1f, t.gen.tunnelDarknessOpacity);
            // Spoiled again after each check, so that every frame has to restore the level. The
            // last 2.5 is put right by the frame after the loop, before the overlay is read.
            t.gen.tunnelDarknessOpacity = 2.5f;
        }
        t.f.Frame();
        Assert.Equal(1f, t.overlay.color.a);
    }

    [Fact]
    public void In_the_tunnel_no_storm_can_build_up()
    {
        var t = new Tunnel();
        t.f.PlacePlayer(0);
        t.Enter(5f);
        // A built-up value, so that the 0 afterwards can only come from the frame in the tunnel.
        t.f.storm.lastStormGenerationTime = 30f;
        t.f.Frame();
        Assert.Equal(0f, t.f.storm.lastStormGenerationTime);
    }

    [Fact]
    public void A_restart_removes_the_train_and_silences_it()
    {
        var t = new Tunnel();
        t.f.PlacePlayer(0);
        t.Enter(5f);
        t.f.Frame();
        // 50 ahead is inside the sound window, so there is a playing sound for the restart to
        // stop.
        t.HoldTrainAt(50f);
        Assert.True(t.gen.trainSound!.isPlaying);
        Restart(t);
        Assert.True(t.TrainGone);
        Assert.False(t.gen.trainSound.isPlaying);
    }
}
