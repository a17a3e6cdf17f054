/*
 * Puts the runner into hazards and markers and checks hearts, sounds, death animations, throws and
 * the way back after a pit or a restart. A test builds a RunnerFixture, usually lets it settle,
 * places a tagged hazard on the runner and steps frames before reading the player, the game
 * manager and the death-screen line. One table of hazard rows feeds three theories: a hit with
 * hearts left, a hit on the last heart and a hit while blinking. The last test leaves the runner
 * alone and measures how loose body pieces are launched.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Physics;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Tests.Core;

public sealed class PlayerDamageTests
{
    /// <summary>
    /// Expected throws are written as multiples of this, so they follow the tuning when the jump is
    /// changed.
    /// </summary>
    private const float JumpForce = PlayerTuning.jumpForce;

    /// <summary>
    /// Turns the short names in the rows into the player's sounds, since theory data is built
    /// before any player exists. An unknown name throws, so a typing error in a row cannot pass as
    /// a missing sound.
    /// </summary>
    private static AudioSource? SoundOf(PlayerController p, string name) => name switch
    {
        "peck" => p.peck,
        "horror" => p.horrorSound,
        "wind" => p.windDeath,
        "zap" => p.zap,
        "saw" => p.sawDeathSound,
        "hammer" => p.hammerDeathSound,
        "spike" => p.spikeDeathSound,
        "fire" => p.fireDeathSound,
        "splat" => p.splat,
        "explosion" => p.explosionSound,
        "fall" => p.fallingDeathSound,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// An empty name means the hazard has no death animation and gives null; any other unknown name
    /// throws.
    /// </summary>
    private static ObjectTemplate? AnimationOf(PlayerController p, string name) => name switch
    {
        "tornado" => p.tornadoDeath,
        "saw" => p.sawDeath,
        "hammer" => p.hammerDeath,
        "ragdoll" => p.ragDoll,
        "fire" => p.fireDeath,
        "explosionDeath" => p.explosionDeath,
        "" => null,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// dx and dy are offsets from the position the game manager stored for the player at death, not
    /// world coordinates.
    /// </summary>
    private readonly record struct Row(string tag, int line, string sound, string animation, float dx, float dy);

    /// <summary>The hazard rows: tag, death-screen line, sound, last-heart animation and its offset from the player.</summary>
    private static readonly Row[] Rows =
    {
        new("eagle", 12, "peck", "", 0, 0),
        new("duststorm", 10, "wind", "tornado", -2.5f, 2.5f),
        new("electric", 9, "zap", "", 0, 0),
        new("sawbox", 4, "saw", "saw", -2.5f, 2.5f),
        new("hammerbox", 5, "hammer", "hammer", -2.5f, 2f),
        new("spikebox", 8, "spike", "ragdoll", 0.5f, 1.265f),
        new("firebox", 7, "fire", "fire", 0, 0),
        new("spit", 6, "splat", "ragdoll", 0.5f, 1.265f),
        new("spider", 8, "spike", "ragdoll", 0.5f, 1.265f),
        new("shark", 8, "spike", "", 0, 0),
        new("AlienGuts", 14, "splat", "ragdoll", 0.5f, 1.265f),
        new("dynamite", 13, "explosion", "explosionDeath", -2f, 1f),
    };

    /// <summary>
    /// The full rows, for the last-heart test that also checks where the animation is placed.
    /// </summary>
    public static TheoryData<string, int, string, string, float, float> Hazards
    {
        get
        {
            var d = new TheoryData<string, int, string, string, float, float>();
            foreach (var r in Rows) d.Add(r.tag, r.line, r.sound, r.animation, r.dx, r.dy);
            return d;
        }
    }

    /// <summary>
    /// The rows without offsets. A theory needs data that matches its parameters, so each test
    /// shape has its own cut of the table.
    /// </summary>
    public static TheoryData<string, int, string, string> HazardHits
    {
        get
        {
            var d = new TheoryData<string, int, string, string>();
            foreach (var r in Rows) d.Add(r.tag, r.line, r.sound, r.animation);
            return d;
        }
    }

    public static TheoryData<string, string> HazardSounds
    {
        get
        {
            var d = new TheoryData<string, string>();
            foreach (var r in Rows) d.Add(r.tag, r.sound);
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(HazardHits))]
    public void A_hazard_costs_one_heart_starts_the_blinking_and_shows_no_death_animation(
        string tag, int line, string sound, string animation)
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        // No row uses -1, so the line found later must have been written by this hit.
        f.achievements.deathMenuSelector = -1;
        // Taken away first, so that having it afterwards shows the hit gave it back.
        p.canDoubleJump = false;
        f.Hazard(tag);
        f.Frames(2);

        Assert.Equal(2, p.currentHealth);
        Assert.True(p.invulnerable);
        Assert.True(p.canDoubleJump, "a hit gives the air jump back");
        Assert.Equal(line, f.achievements.deathMenuSelector);
        Assert.True(SoundOf(p, sound)!.isPlaying);
        // Hearts empty from the right: going from 3 to 2 clears index 2 and leaves index 1 full.
        Assert.Same(p.heartEmpty, p.hearts[2].sprite);
        Assert.Same(p.heartFull, p.hearts[1].sprite);
        Assert.Equal(0, f.CountMadeFrom(AnimationOf(p, animation)));
        Assert.True(p.gameObject.activeSelf);
        Assert.False(f.gm.playerIsDead);

        // Still inside the hazard (reported afresh every frame) while blinking: nothing more.
        f.Frames(10);
        Assert.Equal(2, p.currentHealth);
    }

    [Theory]
    [MemberData(nameof(Hazards))]
    public void On_the_last_heart_a_hazard_shows_its_death_animation_and_ends_the_run(
        string tag, int line, string sound, string animation, float dx, float dy)
    {
        // The preference is stored as the fixture is built, so the runner starts with a single
        // heart and the first hit is deadly.
        var f = new RunnerFixture(prefs: s => s.SetInt(Prefs.MaxHealth, 1));
        f.Settle();
        var p = f.player;
        // Changed by hand so that the check against moveSpeedStore shows the speed being put back
        // at death.
        p.moveSpeed = 9f;
        f.Hazard(tag);
        f.Frames(1);

        Assert.Equal(line, f.achievements.deathMenuSelector);
        Assert.True(SoundOf(p, sound)!.isPlaying, "the hazard's sound plays on while the runner is gone");
        Assert.False(p.gameObject.activeSelf);
        Assert.True(f.gm.playerIsDead);
        Assert.True(p.showDeathSoon);
        Assert.True(p.playerDead);
        Assert.True(p.restart);
        Assert.False(p.sliding);
        Assert.Equal(p.moveSpeedStore, p.moveSpeed);
        Assert.False(f.pauseButton.activeSelf);
        Assert.False(f.score.scoreIncreasing);
        // The deadly hit does not count the last heart down, so health reads 1 here and not 0. Use
        // playerDead or playerIsDead to tell that the run is over.
        Assert.Equal(1, p.currentHealth);

        var template = AnimationOf(p, animation);
        // Hazards without an animation, such as the eagle or the shark, have nothing more to
        // check.
        if (template == null) return;
        Assert.Equal(1, f.CountMadeFrom(template));
        // The runner's object is already inactive, so the place is measured from the position kept
        // by the manager. For the sawbox, a stored (10, 1) would put the animation at (7.5, 3.5).
        Vector3 at = f.gm.thePlayerTransformStorage;
        Vector3 placed = f.FirstMadeFrom(template)!.transform.position;
        Assert.Equal(at.X + dx, placed.X, 3);
        Assert.Equal(at.Y + dy, placed.Y, 3);
        Assert.Equal(0f, f.FirstMadeFrom(template)!.transform.rotation);
    }

    [Theory]
    [MemberData(nameof(HazardSounds))]
    public void While_blinking_the_guarded_rows_do_nothing(string tag, string sound)
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        // Set by hand without a hit, so the full three hearts and the unchanged line below can be
        // told from the results of a real hit.
        p.invulnerable = true;
        f.achievements.deathMenuSelector = -1;
        f.Hazard(tag);
        f.Frames(1);
        // Read after the first frame of contact, where a throw such as the dynamite's would show
        // as a large upward speed. The second frame gives a late effect time to appear before the
        // other checks.
        float vy = f.body.Y;
        f.Frames(1);
        Assert.Equal(3, p.currentHealth);
        Assert.Equal(-1, f.achievements.deathMenuSelector);
        Assert.False(SoundOf(p, sound)!.isPlaying);
        // This flag and the two checks after it concern single hazards but are made for each row,
        // so no row may set off another's effect.
        Assert.False(p.gettingZapped);
        Assert.False(p.ranOverDynamite);
        Assert.Equal(0, f.CountMadeFrom(p.explosion));
        Assert.True(vy < 1f, "no throw");
    }

    [Theory]
    [InlineData("sewerSplashOn", false, true)]
    [InlineData("sewerSplashOff", true, false)]
    public void The_sewer_markers_switch_the_splash_but_not_while_blinking(string tag, bool before, bool after)
    {
        // Both states run in a fresh fixture, because a switched splash would carry over. The flag
        // starts opposite to what the marker sets, so an ignored marker is visible.
        foreach (bool blinking in new[] { false, true })
        {
            var f = new RunnerFixture();
            f.Settle();
            f.player.sewerSplash = before;
            f.player.invulnerable = blinking;
            f.Hazard(tag);
            f.Frames(2);
            Assert.Equal(blinking ? before : after, f.player.sewerSplash);
        }
    }

    [Fact]
    public void A_water_jet_pushes_the_player_down_hard_and_sprays()
    {
        var f = new RunnerFixture();
        f.Settle();
        // Lifts the runner off the course, so the downward speed is not stopped by the ground in
        // the measured frame.
        f.player.transform.position = new Vector3(f.position.X, 3, 0);
        f.Hazard("waterJetDown", dx: 0.3f);
        f.Frames(1);
        Assert.Equal(-4 * JumpForce, f.body.Y, 3);
        Assert.True(f.player.waterSpray!.isPlaying);
        // The jet only pushes: it is no hit and costs no heart.
        Assert.Equal(3, f.player.currentHealth);
    }

    [Fact]
    public void The_slenderman_ends_the_run_whatever_the_hearts_and_the_other_hearts_stay_drawn_full()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        f.Hazard("slenderman");
        f.Frames(1);
        Assert.True(f.gm.playerIsDead);
        Assert.False(p.gameObject.activeSelf);
        Assert.True(p.horrorSound!.isPlaying);
        Assert.Equal(11, f.achievements.deathMenuSelector);
        // Only the first slot is emptied, whatever the health, so with three hearts the other two
        // keep their full picture.
        Assert.Same(p.heartEmpty, p.hearts[0].sprite);
        Assert.Same(p.heartFull, p.hearts[1].sprite);
        Assert.Same(p.heartFull, p.hearts[2].sprite);
    }

    [Fact]
    public void Dynamite_always_explodes_and_throws_the_player_up_even_before_the_last_heart()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        // Switched on first, so that the zero below shows the blast putting the flashlight beam
        // out.
        p.mineFlashlightBeamOpacity = 1;
        f.Hazard("dynamite");
        f.Frames(1);
        // Two templates are involved: explosion is made at any unguarded contact, while
        // explosionDeath belongs to the last heart and must not appear here.
        Assert.Equal(1, f.CountMadeFrom(p.explosion));
        Assert.Equal(0, f.CountMadeFrom(p.explosionDeath));
        Assert.True(p.ranOverDynamite);
        Assert.Equal(0f, p.mineFlashlightBeamOpacity);
        Assert.Equal(2.5f * JumpForce, f.body.Y, 3);
        Assert.Equal(2, p.currentHealth);
        f.Frames(5);
        Assert.True(f.position.Y > 1.5f);
        // The explosion is a one-off effect that goes by itself.
        f.Frames(60);
        Assert.Equal(0, f.CountMadeFrom(p.explosion));
    }

    [Fact]
    public void A_pit_costs_a_heart_even_while_blinking_and_drops_the_player_back_from_above()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        // Blinking would stop the guarded hazards, so a lost heart shows that the pit ignores it.
        // The half second on the timer shows below that the pit also sets the blink back to zero.
        p.invulnerable = true;
        p.invulnerabilityTimer = 0.5f;
        f.Hazard("killbox", dy: -0.3f); // about the feet, well below the height the player is held at
        f.Frames(1);
        Assert.Equal(2, p.currentHealth);
        Assert.True(p.fell);
        // The pit picks one of four lines, so only the range can be checked here.
        Assert.InRange(f.achievements.deathMenuSelector, 0, 3);
        Assert.True(p.fallingDeathSound!.isPlaying);

        // Held at the respawn height, running on; the blinking waits meanwhile.
        float x0 = f.position.X;
        // Counts frames until the runner is let go. The limit of 200 ends the loop if that never
        // happens, and the range check below then fails.
        int held = 0;
        while (p.fell && held < 200)
        {
            f.Frames(1);
            held++;
            // Asked again because the frame that ends the hold already throws the runner upwards,
            // away from height 1.
            if (p.fell) Assert.Equal(1f, f.position.Y, 3);
            Assert.Equal(0f, p.invulnerabilityTimer);
        }
        // The hold should last fallFromSkyDelay at 60 frames a second, with a little room for
        // rounding and for the frame already run. A delay of 1.5 seconds would allow 89 to 92
        // frames.
        Assert.InRange(held, (int)(p.fallFromSkyDelay * 60) - 1, (int)(p.fallFromSkyDelay * 60) + 2);
        Assert.Equal(JumpForce, f.body.Y, 3);
        Assert.True(f.position.X > x0 + 5, "it kept running forward");
        Assert.Equal(2, p.currentHealth);
        Assert.True(p.invulnerable);

        // It pops up, lands on the course and the blinking runs out.
        f.Frames(180);
        // Three seconds of frames cover both the landing and the whole blink, which only starts
        // counting after the hold.
        Assert.True(p.grounded);
        Assert.False(p.invulnerable);
    }

    [Fact]
    public void Pit_lines_are_drawn_from_the_four_pit_pictures()
    {
        var seen = new HashSet<int>();
        // Each seed gives one draw, and the loop stops once four different lines have been seen.
        // The seeds are fixed, so a run always tries the same ones.
        for (ulong seed = 1; seed <= 24 && seen.Count < 4; seed++)
        {
            var f = new RunnerFixture(seed: seed);
            f.Settle();
            f.Hazard("killbox");
            f.Frames(1);
            seen.Add(f.achievements.deathMenuSelector);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.OrderBy(i => i));
    }

    [Fact]
    public void The_blink_is_a_saw_tooth_ten_times_a_second_and_ends_after_the_invulnerability()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        var picture = f.parts.picture;
        f.Hazard("eagle");
        f.Frames(2);
        Assert.True(p.invulnerable);
        Assert.Equal(0f, picture.color.a); // the first hundredth of the time it is hidden
        for (int i = 0; i < 30; i++)
        {
            // Read before the frame, because the opacity is drawn from the timer as it stood
            // before that frame moved it on.
            float timer = p.invulnerabilityTimer;
            f.Frames(1);
            if (!p.invulnerable) break;
            // The opacity is the fraction of ten times the timer: 0.25 seconds gives 2.5 and so
            // 0.5, and at 0.3 it starts again from 0. Within the first hundredth of the blink it
            // is 0.
            float expected = timer <= p.invulnerabilityLength * 0.01f ? 0 : timer * 10 - MathF.Floor(timer * 10);
            Assert.Equal(expected, picture.color.a, 3);
        }
        // As many frames as the whole blink lasts, on top of those already run, so it must be over
        // by now.
        f.Frames((int)(p.invulnerabilityLength * 60));
        Assert.False(p.invulnerable);
        Assert.Equal(1f, picture.color.a);
        Assert.Equal(0f, p.invulnerabilityTimer);
    }

    /// <summary>
    /// Without a stored value the runner gets 3 hearts. Zero and negative values are raised to 1,
    /// so a run never starts without a heart.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    [InlineData(9, 9)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    public void The_hearts_owned_are_shown_and_the_rest_stay_hidden(int? stored, int expected)
    {
        var f = new RunnerFixture(prefs: s => { if (stored != null) s.SetInt(Prefs.MaxHealth, stored.Value); });
        f.Frames(1);
        var p = f.player;
        Assert.Equal(expected, p.maxHealth);
        Assert.Equal(expected, p.currentHealth);
        Assert.Equal(PlayerTuning.heartSlots, p.maximumPossibleHealth);
        // Goes through all the slots, so those beyond the hearts owned are checked to be hidden as
        // well.
        for (int i = 0; i < p.hearts.Count; i++)
        {
            Assert.Equal(i < expected, p.hearts[i].gameObject.activeSelf);
            if (i < expected) Assert.Same(p.heartFull, p.hearts[i].sprite);
        }
    }

    [Fact]
    public void Losing_every_heart_one_by_one_ends_the_run_and_a_reset_brings_everything_back()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        for (int hit = 0; hit < 3; hit++)
        {
            // The blink from the previous hit would otherwise guard against this one.
            p.invulnerable = false;
            var h = f.Hazard("spikebox");
            f.Frames(1);
            // Removed before the next round, so that each round has just one hazard touching the
            // runner.
            f.scene.Destroy(h);
            f.Frames(1);
        }
        Assert.True(f.gm.playerIsDead);
        // The spikes drop a rag doll on the last heart only, so three hits leave one and not
        // three.
        Assert.Equal(1, f.CountMadeFrom(p.ragDoll));
        Assert.All(p.hearts.Take(3), h => Assert.Same(p.heartEmpty, h.sprite));

        // The death screen comes up some time after the death, and the restart is made from there.
        f.Frames(80);
        Assert.True(f.gm.displayingDeath);
        f.deathMenu.RestartGame();
        f.Frames(1);
        Assert.Equal(1, f.cameraController.frameCounter); // the camera averages the new run only
        Assert.True(p.gameObject.activeSelf);
        Assert.Equal(3, p.currentHealth);
        Assert.False(p.invulnerable);
        Assert.False(p.showDeathSoon);
        // After a restart the slots are told apart by opacity: 1 for the three hearts owned and 0
        // for the rest.
        for (int i = 0; i < p.hearts.Count; i++)
            Assert.Equal(i < 3 ? 1f : 0f, p.hearts[i].color.a);
        Assert.All(p.hearts.Take(3), h => Assert.Same(p.heartFull, h.sprite));
        Assert.False(p.playerDead);
        Assert.False(p.restart);
        Assert.True(f.pauseButton.activeSelf);
        f.Frames(30);
        Assert.True(p.grounded);
        Assert.True(f.position.X > 1);
    }

    [Fact]
    public void The_jet_ski_marker_gets_on_and_getting_off_throws_the_player_up()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        // Stays on the runner for the whole test, so one marker serves for getting on and for
        // getting off.
        var marker = f.Hazard("ToggleItem");
        f.Frames(1);
        Assert.True(p.jetSkiOut);
        Assert.False(p.canGetOutJetSki);
        f.Frames(3); // reported afresh every frame: the spent marker does nothing
        Assert.True(p.jetSkiOut);
        // Getting on clears this permission, which is what keeps the touching marker from throwing
        // the runner off at once. Granting it by hand lets the same marker end the ride on the
        // next frame.
        p.canGetOutJetSki = true;
        f.Frames(1);
        Assert.False(p.jetSkiOut);
        Assert.Equal(1.4f * JumpForce, f.body.Y, 3);
        f.scene.Destroy(marker);
    }

    [Fact]
    public void The_minecart_and_helmet_markers_switch_their_mode_once_and_the_moon_base_starts_the_walk()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        var cart = f.scene.CreateObject("cart");
        // The test supplies the cart, and hides it so that the marker has to make it appear.
        p.mineCart = cart;
        cart.SetActive(false);
        f.Hazard("minecartTrigger");
        f.Hazard("moonTrigger");
        f.Frames(3);
        Assert.True(p.minecartActive);
        Assert.True(cart.activeSelf);
        // The runner's own picture is made fully transparent while the cart is in use.
        Assert.Equal(0f, f.parts.picture.color.a);
        Assert.True(p.helmetOn);
        // Both permissions are used up by the first contact, so the markers still touching the
        // runner change nothing in the later frames.
        Assert.False(p.canToggleMinecart);
        Assert.False(p.canPutOnHelmet);
        Assert.False(p.inEndCutScene);
        f.Hazard("moonBase");
        f.Frames(2);
        Assert.True(p.inEndCutScene);
    }

    /// <summary>
    /// The value none has no case of its own and stands for a kind without a launch: such pieces
    /// must stay at rest.
    /// </summary>
    public static TheoryData<string> PieceKinds => new() { "saw", "hammer", "wind", "none" };

    [Theory]
    [MemberData(nameof(PieceKinds))]
    public void Body_pieces_fly_off_the_way_of_their_kind(string kind)
    {
        // The top speed and the torque given to each piece; the ranges below are fractions of s.
        const float s = 8f, t = 2f;
        var pieces = new List<Rigidbody2D>();
        var f = new RunnerFixture(extra: scene =>
        {
            for (int i = 0; i < 20; i++)
            {
                var go = scene.CreateObject("piece");
                // Pieces 0.3 wide stand 3 apart and high above the course, so they do not knock
                // into each other while being measured.
                go.transform.position = new Vector3(i * 3, 30, 0);
                go.layer = PlayerTuning.piecesLayer;
                go.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
                var rb = go.AddComponent<Rigidbody2D>();
                // With no gravity and no angular drag, the speeds read a few frames later are
                // still those of the launch.
                rb.gravityScale = 0;
                rb.angularDrag = 0;
                var d = go.AddComponent<DismemberController>();
                d.whatToDo = kind;
                d.maxDirectionalSpeed = s;
                d.torque = t;
                pieces.Add(rb);
            }
        });
        f.Frames(3);
        foreach (var rb in pieces)
        {
            Vector2 v = rb.velocity;
            float w = rb.angularVelocity;
            switch (kind)
            {
                case "saw":
                    // With s = 8 a saw piece flies forward at 4 to 8 and upward at 0 to 2. The
                    // small margin allows for float rounding.
                    Assert.InRange(v.X, 0.5f * s - 1e-3f, s + 1e-3f);
                    Assert.InRange(v.Y, -1e-3f, 0.25f * s + 1e-3f);
                    Assert.True(w < 0, "a saw piece turns backwards");
                    break;
                case "hammer":
                    // Hammer pieces are thrown backwards, at -8 to -6, and up or down by at most
                    // 4.
                    Assert.InRange(v.X, -s - 1e-3f, -0.75f * s + 1e-3f);
                    Assert.InRange(v.Y, -0.5f * s - 1e-3f, 0.5f * s + 1e-3f);
                    break;
                case "wind":
                    // Wind pieces go mostly upwards, at 6.4 to 8, with a sideways drift of at most
                    // about 2.67 either way.
                    Assert.InRange(v.X, -s / 3 - 1e-3f, s / 3 + 1e-3f);
                    Assert.InRange(v.Y, 0.8f * s - 1e-3f, s + 1e-3f);
                    break;
                default:
                    Assert.Equal(Vector2.Zero, v);
                    Assert.Equal(0f, w);
                    break;
            }
        }
        // The spin of these kinds may go either way, which a single piece cannot show, so both
        // signs are looked for among the twenty. Saw pieces are left out because theirs is always
        // negative.
        if (kind is "hammer" or "wind")
        {
            Assert.Contains(pieces, rb => rb.angularVelocity > 0);
            Assert.Contains(pieces, rb => rb.angularVelocity < 0);
        }
    }
}
