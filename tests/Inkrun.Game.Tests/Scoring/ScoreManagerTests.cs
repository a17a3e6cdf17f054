/*
 * Checks how the score component turns its counters into label texts, stored preferences, hints
 * and timed effects. Each test builds a PickupFixture, whose prefs callback seeds the store before
 * the values are read and whose setup callback wires scene objects into the component's fields.
 * The test then writes public fields as other game code would, steps frames and reads back fields,
 * labels or the store. Values wanted at start must therefore go in through the callbacks, while
 * later changes show only after a frame.
 */
using System.Globalization;
using Inkrun.Engine;
using Inkrun.Engine.UI;

namespace Inkrun.Game.Tests.Scoring;

public sealed class ScoreManagerTests
{
    /// <summary>
    /// Lambdas cannot capture out parameters, so the labels are caught in locals and handed out
    /// afterwards. That relies on the fixture running its setup callback before its constructor
    /// returns; otherwise both would still be null.
    /// </summary>
    private static PickupFixture WithLabels(out UIText score, out UIText best, Action<Engine.Storage.PreferenceStore>? prefs = null,
        Action<PickupFixture>? more = null)
    {
        UIText? s = null, b = null;
        var f = new PickupFixture(prefs, fx =>
        {
            s = fx.scene.CreateObject("score").AddComponent<UIText>();
            b = fx.scene.CreateObject("best").AddComponent<UIText>();
            fx.score.scoreText = s;
            fx.score.hiScoreText = b;
            more?.Invoke(fx);
        });
        score = s!;
        best = b!;
        return f;
    }

    /// <summary>
    /// The two ties pin the rounding mode: 2.5 goes down to 2 and 3.5 up to 4, both to the even
    /// side. Nothing is stored beforehand, so the best score rises with the score and both labels
    /// must agree.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(0.49f, "0")]
    [InlineData(1234.51f, "1235")]
    public void The_score_is_shown_rounded_with_halves_to_the_even_neighbour(float value, string shown)
    {
        var f = WithLabels(out var score, out var best);
        f.score.scoreCount = value;
        f.Frame();
        Assert.Equal(shown, score.text);
        Assert.Equal(shown, best.text);
    }

    [Fact]
    public void A_label_is_rewritten_only_when_its_number_changes_and_takes_a_kept_text()
    {
        var f = WithLabels(out var score, out _);
        f.score.scoreCount = 41.2f;
        f.Frame();
        var first = score.text;
        f.score.scoreCount = 41.4f;
        f.Frame();
        // Same compares references: 41.2 and 41.4 both round to 41, so the second frame must leave
        // the very same string object in place. An equal but freshly built string would fail here.
        Assert.Same(first, score.text);
        Assert.Equal("41", score.text);
    }

    /// <summary>
    /// No frame runs after the call, so only Put decides the text; the counter flag adds the "X "
    /// prefix. int.MinValue is included because it has no positive counterpart, so code that
    /// negates the number before writing its digits would overflow.
    /// </summary>
    [Theory]
    [InlineData(7, true, "X 7")]
    [InlineData(0, false, "0")]
    [InlineData(-3, false, "-3")]
    [InlineData(250001, false, "250001")]
    [InlineData(int.MaxValue, false, "2147483647")]
    [InlineData(int.MinValue, true, "X -2147483648")]
    public void A_number_is_written_onto_its_label(int n, bool counter, string shown)
    {
        WithLabels(out var label, out _);
        NumberText.Put(label, n, counter);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void A_score_climbing_far_past_any_earlier_best_is_shown_without_allocating()
    {
        var f = WithLabels(out var score, out _);
        // One frame runs before the count starts, so that one-time allocations of the first update
        // are not charged to the loop.
        f.score.scoreCount = 1;
        f.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of 7 from 2 end at 2 + 7 × 8571 = 59999, which the last assertion relies on. The
        // counter covers this thread only, so tests running in parallel do not disturb it, and the
        // formatting that does allocate comes after the second reading.
        for (int n = 2; n <= 60_000; n += 7)
        {
            f.score.scoreCount = n;
            f.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(NumberText.Shown(f.score.scoreCount).ToString(CultureInfo.InvariantCulture), score.text);
        Assert.True(f.score.scoreCount > 59_990);
    }

    [Fact]
    public void The_score_grows_with_the_running_speed_and_the_best_score_is_stored_as_it_rises()
    {
        var f = new PickupFixture(prefs: s => s.SetFloat(Prefs.HighScore, 3f));
        Assert.Equal(3f, f.score.hiScoreCount);
        f.score.scoreIncreasing = true;
        f.player.moveSpeed = 12;
        f.Frames(60);
        Assert.Equal(10f, f.score.scoreCount, 1); // 12 / 6 × 5 per second
        Assert.Equal(f.score.scoreCount, f.store.GetFloat(Prefs.HighScore));
        Assert.Equal(f.score.scoreCount, f.store.GetFloat(Prefs.DailyHighScore));
        // Half a second more at the same speed would bring the score to about 15 if the switch
        // were ignored.
        f.score.scoreIncreasing = false;
        f.Frames(30);
        Assert.Equal(10f, f.score.scoreCount, 1);
    }

    [Fact]
    public void Stored_wallet_and_extra_lives_are_read_at_start_and_a_requested_life_is_stored()
    {
        var f = new PickupFixture(prefs: s =>
        {
            s.SetInt(Prefs.CoinCount, 40);
            s.SetInt(Prefs.ExtraLives, 2);
        });
        Assert.Equal(40, f.score.globalCoinCount);
        Assert.Equal(2, f.score.extraLives);
        Assert.Equal(1, f.score.livesNeededToRespawn);
        // The flag is a request that one frame consumes: the count goes from 2 to 3, is stored,
        // and the flag is cleared.
        f.score.plusOneLife = true;
        f.Frame();
        Assert.Equal(3, f.score.extraLives);
        Assert.Equal(3, f.store.GetInt(Prefs.ExtraLives));
        Assert.False(f.score.plusOneLife);
    }

    /// <summary>
    /// The limit itself still shows the hints: 150 does, 150.5 does not, and an empty store counts
    /// as a first run. Both objects start inactive and no frame is stepped, so start-up alone must
    /// have switched them on.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, true)]
    [InlineData(true, 150f, true)]
    [InlineData(true, 150.5f, false)]
    public void First_time_hints_show_until_the_best_score_passes_150(bool stored, float best, bool shown)
    {
        GameObject? slide = null, jump = null;
        var f = new PickupFixture(prefs: s => { if (stored) s.SetFloat(Prefs.HighScore, best); }, setup: fx =>
        {
            slide = fx.scene.CreateObject("slide");
            jump = fx.scene.CreateObject("jump");
            slide.SetActive(false);
            jump.SetActive(false);
            fx.score.slideTutorial = slide;
            fx.score.jumpTutorial = jump;
        });
        Assert.Equal(shown, slide!.activeSelf);
        Assert.Equal(shown, jump!.activeSelf);
    }

    [Fact]
    public void Double_points_show_the_badge_for_their_time_and_then_return_to_5()
    {
        GameObject? badge = null;
        var f = new PickupFixture(setup: fx =>
        {
            badge = fx.scene.CreateObject("x2");
            fx.score.x2 = badge;
            fx.score.scoreDoubleDelay = 1f;
        });
        f.Frame();
        Assert.False(badge!.activeSelf);
        f.score.pointsPerSecond = 10;
        f.score.scoreDoubleTimer = 0;
        f.Frame();
        Assert.True(badge.activeSelf);
        // With the frame before, 59 of the 60 frames in the one-second delay have passed, so the
        // points are still doubled. Three more go safely past the end.
        f.Frames(58);
        Assert.Equal(10, f.score.pointsPerSecond);
        f.Frames(3);
        Assert.Equal(5, f.score.pointsPerSecond);
        // The bound lies between one frame (about 0.017 s) and two (about 0.033 s), so it proves
        // the timer was reset.
        Assert.InRange(f.score.scoreDoubleTimer, 0, 0.02f); // back to 0, then this frame's time
        f.Frame();
        Assert.False(badge.activeSelf);
    }

    [Fact]
    public void On_the_death_screen_the_figures_count_up_over_about_a_second_then_snap_to_the_totals()
    {
        UIText? dScore = null, dCoins = null, dLives = null, dNeeded = null;
        var f = new PickupFixture(prefs: s => s.SetInt(Prefs.ExtraLives, 4), setup: fx =>
        {
            dScore = fx.scene.CreateObject("ds").AddComponent<UIText>();
            dCoins = fx.scene.CreateObject("dc").AddComponent<UIText>();
            dLives = fx.scene.CreateObject("dl").AddComponent<UIText>();
            dNeeded = fx.scene.CreateObject("dn").AddComponent<UIText>();
            fx.score.deathScoreText = dScore;
            fx.score.deathCoinCointText = dCoins;
            fx.score.deathExtraLivesText = dLives;
            fx.score.deathLivesNeededToRespawn = dNeeded;
        });
        f.score.scoreCount = 600;
        f.score.coinCount = 42;
        f.Frames(10);
        Assert.Equal("", dScore!.text); // nothing while alive
        f.player.playerDead = true;
        // Thirty frames are half a second, so about half of each total is due: 300 of 600 points
        // and 21 of 42 coins, with some slack.
        f.Frames(30);
        Assert.InRange(f.score.deathMenuScore, 280, 320);
        Assert.InRange(f.score.deathMenuCoinCount, 19, 23);
        Assert.Equal(NumberText.Shown(f.score.deathMenuScore).ToString(CultureInfo.InvariantCulture), dScore.text);
        // After 62 frames the second is over, and the figures must equal the totals exactly, not
        // merely come close.
        f.Frames(32);
        Assert.Equal(600, f.score.deathMenuScore);
        Assert.Equal("600", dScore.text);
        Assert.Equal("X 42", dCoins!.text);
        Assert.Equal("X 4", dLives!.text);
        Assert.Equal("X 1", dNeeded!.text);
    }
}
