/*
 * Checks what coins, power-ups and hearts do when touched, by putting them on the fixture's player
 * and running frames so that the physics step reports the touch. Tests that watch a pickup without
 * taking it place it out of the player's reach. A coin goes by the name of what touches it and a
 * power-up by its tag, so some strangers here match the one and lack the other. Durations are
 * counted in frames of 1/60 second.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.UI;

namespace Inkrun.Game.Tests.Scoring;

/// <summary>
/// The fixture's coins carry PickupPoints, which holds the sound, and CoinMovement, which holds the
/// magnet's state; the tests cover both, along with the groups laid by CoinGenerator.
/// </summary>
public sealed class CoinPickupTests
{
    /// <summary>
    /// In these rows the points are three times pointsPerSecond, doubled once more by shouldDouble:
    /// 10 × 3 × 2 = 60.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 15f)]
    [InlineData(10f, false, 30f)]
    [InlineData(5f, true, 30f)]
    [InlineData(10f, true, 60f)]
    public void A_coin_gives_15_points_or_30_during_double_points_and_twice_that_when_doubling(float rate, bool shouldDouble, float points)
    {
        var f = new PickupFixture();
        f.score.pointsPerSecond = rate;
        f.score.shouldDouble = shouldDouble;
        var coin = f.Coin();
        f.Frame();
        Assert.Equal(points, f.score.scoreCount);
        Assert.Equal(1, f.score.coinCount);
        Assert.Equal(1, f.score.globalCoinCount);
        Assert.False(coin.activeSelf);
    }

    [Fact]
    public void A_coin_taken_in_the_minecart_adds_3_to_the_run_but_1_to_the_wallet()
    {
        var f = new PickupFixture();
        f.player.minecartActive = true;
        f.Coin();
        f.Frame();
        Assert.Equal(3, f.score.coinCount);
        Assert.Equal(1, f.score.globalCoinCount);
        // The store is read one frame later, so the result does not depend on whether the wallet
        // was written before or after the touch within the first frame.
        f.Frame();
        Assert.Equal(1, f.store.GetInt(Prefs.CoinCount)); // the wallet is stored every frame
    }

    [Theory]
    [InlineData("Rock", "Player")]    // the name counts, not the tag
    [InlineData("falling", "Untagged")]
    public void A_coin_touched_by_anything_not_named_Player_gives_nothing_and_stays(string name, string tag)
    {
        var f = new PickupFixture();
        var other = f.Stranger(name, tag);
        var coin = f.Coin(50, 0);
        f.Frames(2);
        Assert.True(coin.activeSelf);
        Assert.Equal(0, f.score.scoreCount);
        Assert.Equal(0, f.score.globalCoinCount);
        Assert.NotNull(other);
    }

    [Fact]
    public void During_a_storm_a_coin_raises_the_score_and_the_threshold_alike()
    {
        var f = new PickupFixture();
        f.storm.stormActive = true;
        f.score.pointsPerSecond = 10;
        // The distance still to go to the threshold. Score and threshold both rise by 30, so 1000
        // - 0 and 1030 - 30 come out the same.
        float left = f.gen.sceneChangeThreshold - f.score.scoreCount;
        f.Coin();
        f.Frame();
        Assert.Equal(30, f.score.scoreCount);
        Assert.Equal(left, f.gen.sceneChangeThreshold - f.score.scoreCount);
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(0f, true)]   // level with the player still counts as ahead
    [InlineData(-5f, false)]
    public void While_the_tunnel_train_is_ahead_a_coin_raises_the_threshold_too(float trainX, bool held)
    {
        var f = new PickupFixture();
        var train = f.scene.CreateObject("train");
        train.transform.position = new Vector3(trainX, 0, 0);
        f.tunnel.theTrain = train;
        f.Coin();
        f.Frame();
        // A held threshold rises by the coin's 15 points; once the train's x is below the
        // player's, 0 here, it stays at 1000.
        Assert.Equal(held ? 1015f : 1000f, f.gen.sceneChangeThreshold);
    }

    [Fact]
    public void A_taken_coin_leaves_its_collection_effect_in_front_at_its_place_and_plays_its_sound()
    {
        var f = new PickupFixture();
        // Off centre but still inside the player's box of 1 by 1.5, so the coin is taken and the
        // effect's place can be told from the player's.
        f.Coin(0.2f, 0.3f);
        f.Frame();
        var effect = f.effects.pooledObjects.Single(o => o.activeSelf);
        // The coin lies at z -2, so -3 puts the effect one unit in front of it.
        Assert.Equal(new Vector3(0.2f, 0.3f, -3f), effect.transform.position);
        Assert.Same(f.gameManager.coinSoundDefault, f.coins.coinAudio!.clip);
        Assert.True(f.coins.coinAudio.isPlaying);
    }

    [Theory]
    [InlineData(Areas.Mine, false, "diamond")]
    [InlineData(Areas.Mine, true, "mooncoin")]
    [InlineData(Areas.Moon, true, "mooncoin")]
    [InlineData(Areas.Park, false, "coin")]
    public void A_coin_chooses_its_sound_when_it_first_comes_into_play(int area, bool helmet, string sound)
    {
        var f = new PickupFixture();
        f.gen.areaID = area;
        f.player.helmetOn = helmet;
        // At x = 30 the coin starts up but is out of the player's reach, so it is not taken.
        var coin = f.Coin(30, 0);
        f.Frame();
        Assert.Equal(sound, coin.GetComponent<PickupPoints>()!.coinSound!.Name);
        // Chosen once: a later change of area does not change it.
        f.gen.areaID = Areas.City;
        f.player.helmetOn = false;
        // Switching off and on again is what a coin goes through when it is reused, and that must
        // not run the choice a second time.
        coin.SetActive(false);
        coin.SetActive(true);
        f.Frame();
        Assert.Equal(sound, coin.GetComponent<PickupPoints>()!.coinSound!.Name);
    }

    /// <summary>
    /// The numbers are x, y pairs for a group laid at (10, 5). The sewer's six coins form a
    /// triangle pointing down, with rows of three, two and one at y 5, 4.4 and 3.85; the moon's
    /// group has only two coins, the centre and one to the right.
    /// </summary>
    public static TheoryData<int, string, float[]> Groups => new()
    {
        { Areas.Mine, "diamond", [10, 5, 9, 5, 11, 5] },
        { Areas.Moon, "mooncoin", [10, 5, 11, 5] },
        { Areas.Sewer, "coin", [10, 5, 9.15f, 5, 10.85f, 5, 10.4f, 4.4f, 9.6f, 4.4f, 10, 3.85f] },
        { Areas.Park, "coin", [10, 5, 9, 5, 11, 5] },
        { Areas.City, "coin", [10, 5, 9, 5, 11, 5] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Coin_groups_follow_the_area(int area, string kind, float[] xy)
    {
        var f = new PickupFixture();
        f.gen.areaID = area;
        f.coins.SpawnCoins(new Vector3(10, 5, -2));
        var pool = kind switch { "diamond" => f.coins.diamondPool!, "mooncoin" => f.coins.moonCoinPool!, _ => f.coins.coinPool! };
        var placed = pool.pooledObjects.Where(o => o.activeSelf).Select(o => o.transform.position).ToList();
        // Two numbers make one coin. The positions are compared in pool order, so the order in
        // which a group is laid counts as well as its shape.
        Assert.Equal(xy.Length / 2, placed.Count);
        for (int i = 0; i < placed.Count; i++)
        {
            Assert.Equal(xy[2 * i], placed[i].X, 4);
            Assert.Equal(xy[2 * i + 1], placed[i].Y, 4);
            Assert.Equal(-2f, placed[i].Z);
        }
    }

    /// <summary>
    /// The reach of 4 is tested on each axis by itself: (4, -4) is about 5.66 away in a straight
    /// line and still pulled, while 4.5 on one axis alone is too far.
    /// </summary>
    [Theory]
    // coin offset from the player, magnet on, pulled
    [InlineData(3f, 3f, 1, true)]
    [InlineData(4f, -4f, 1, true)]     // the zone is a square, corners included
    [InlineData(4.5f, 0f, 1, false)]
    [InlineData(0f, -4.5f, 1, false)]
    [InlineData(2f, 1f, 0, false)]
    public void The_coin_magnet_pulls_coins_in_a_square_round_the_player_towards_its_middle(float dx, float dy, int magnet, bool pulled)
    {
        var f = new PickupFixture(prefs: s => s.SetInt(Prefs.CoinMagnetActive, magnet));
        f.player.transform.position = new Vector3(100, 0, 0);
        var coin = f.Coin(100 + dx, dy);
        var body = coin.GetComponent<Rigidbody2D>()!;
        f.Frame();
        if (!pulled)
        {
            Assert.Equal(Vector2.Zero, body.velocity);
            return;
        }
        var c = coin.transform.position;
        // The pull aims at the player's position plus (0.5, 1.25), and the difference in z counts
        // towards the length although only x and y are used. For a coin at (103, 3, -2) this is
        // (-2.5, -1.75, 2), length 3.65, so the velocity is about (-6.85, -4.80), slower than 10
        // in the plane.
        var to = new Vector3(100.5f - c.X, 1.25f - c.Y, 0 - c.Z);
        var expected = new Vector2(to.X, to.Y) * (10f / to.Length());
        Assert.Equal(expected.X, body.velocity.X, 3);
        Assert.Equal(expected.Y, body.velocity.Y, 3);
    }

    [Fact]
    public void The_magnet_keeps_its_last_value_when_the_key_is_gone()
    {
        var f = new PickupFixture(prefs: s => s.SetInt(Prefs.CoinMagnetActive, 1));
        f.player.transform.position = new Vector3(100, 0, 0);
        // Two units away and pulled at no more than 10 a second, under 0.17 a frame, the coin does
        // not reach the player within the three frames.
        var coin = f.Coin(102, 0);
        f.Frame();
        f.store.DeleteKey(Prefs.CoinMagnetActive);
        f.Frame();
        // A missing key leaves the last value in force, while a stored 0, tried next, does turn
        // the magnet off.
        Assert.Equal(1, coin.GetComponent<CoinMovement>()!.coinMagnetActive);
        f.store.SetInt(Prefs.CoinMagnetActive, 0);
        f.Frame();
        Assert.Equal(0, coin.GetComponent<CoinMovement>()!.coinMagnetActive);
    }
}

/// <summary>
/// The rate is 5 points a second normally and 10 during double points; scoreDoubleTimer starts
/// again from 0 at each touch and the effect ends after scoreDoubleDelay.
/// </summary>
public sealed class PowerupTests
{
    [Fact]
    public void Touching_a_power_up_turns_double_points_on_plays_the_sound_and_switches_it_off()
    {
        var f = new PickupFixture();
        // A leftover time, so the check below proves that the touch puts the timer back; at most
        // one frame, 0.017 seconds, may have been added since.
        f.score.scoreDoubleTimer = 4;
        var up = f.Pickup<Powerups>();
        f.Frame();
        Assert.Equal(10, f.score.pointsPerSecond);
        Assert.InRange(f.score.scoreDoubleTimer, 0, 0.02f);
        Assert.False(up.activeSelf);
        Assert.True(f.misc.collectionSound!.isPlaying);
    }

    [Fact]
    public void A_second_power_up_restarts_the_full_time_without_raising_the_rate_or_restarting_the_sound()
    {
        var f = new PickupFixture(setup: fx => { });
        f.score.scoreDoubleDelay = 2;
        f.Pickup<Powerups>();
        // 1.5 of the 2 seconds, so double points are still on when the second power-up is touched.
        f.Frames(90);
        Assert.Equal(10, f.score.pointsPerSecond);
        f.misc.collectionSound!.time = 0.5f; // the sound is still playing, half a second in
        f.Pickup<Powerups>();
        f.Frame();
        // Stays 10: doubling the current rate again would give 20.
        Assert.Equal(10, f.score.pointsPerSecond);
        Assert.InRange(f.score.scoreDoubleTimer, 0, 0.02f);
        // A sound started again would read near 0 here.
        Assert.Equal(0.5f, f.misc.collectionSound.time, 3);
        f.Frames(100); // 1.5 + 1.67 s after the first: still on, thanks to the second
        Assert.Equal(10, f.score.pointsPerSecond);
        // Now 131 frames, about 2.18 seconds, after the second touch and so past the delay of 2.
        f.Frames(30);
        Assert.Equal(5, f.score.pointsPerSecond);
    }

    [Fact]
    public void A_power_up_touched_by_something_not_tagged_Player_stays()
    {
        var f = new PickupFixture();
        var up = f.Pickup<Powerups>();
        up.transform.position = new Vector3(50, 0, 0);
        // The name fits but the tag does not, the reverse of the coin's rule.
        f.Stranger("Player", "Untagged");
        f.Frames(2);
        Assert.True(up.activeSelf);
        Assert.Equal(5, f.score.pointsPerSecond);
    }
}

public sealed class ExtraLifeTests
{
    private static PickupFixture WithHearts(int currentHealth, out List<UIImage> hearts)
    {
        // The player and the caller get the same list, so a test sees the very images that the
        // player changes. It is filled inside setup, where the scene exists to create the hearts
        // in.
        var list = new List<UIImage>();
        var f = new PickupFixture(setup: fx =>
        {
            for (int i = 0; i < 3; i++) list.Add(fx.scene.CreateObject("heart" + i).AddComponent<UIImage>());
            fx.player.hearts = list;
            fx.player.heartFull = Sprite.Whole(new Texture("full", 1, 1), 100);
        });
        f.player.currentHealth = currentHealth;
        hearts = list;
        return f;
    }

    [Fact]
    public void A_heart_gives_back_one_lost_heart_and_shows_it_full()
    {
        var f = WithHearts(1, out var hearts);
        var life = f.Pickup<ExtraLifeManager>();
        f.Frame();
        Assert.Equal(2, f.player.currentHealth);
        // Going from 1 to 2 fills the image at the new health less one, index 1; the third heart
        // keeps no picture.
        Assert.Same(f.player.heartFull, hearts[1].sprite);
        Assert.Null(hearts[2].sprite);
        Assert.False(life.activeSelf);
        Assert.Equal(0, f.score.extraLives);
    }

    [Fact]
    public void At_full_health_a_heart_gives_nothing_but_still_bursts_into_stars_and_plays_its_sound()
    {
        var f = WithHearts(3, out _);
        var life = f.Pickup<ExtraLifeManager>();
        var manager = life.GetComponent<ExtraLifeManager>()!;
        manager.pickupSound = f.misc.collectionSound;
        f.Frame();
        Assert.Equal(3, f.player.currentHealth);
        var stars = f.stars.pooledObjects.Where(o => o.activeSelf).ToList();
        // The burst comes with the touch itself, not with the health gained. Stars in use are the
        // active ones in the pool.
        Assert.Equal(ExtraLifeManager.StarCount, stars.Count);
        foreach (var star in stars)
        {
            var v = star.GetComponent<Rigidbody2D>()!.velocity;
            Assert.InRange(v.X, -3, 2);
            Assert.InRange(v.Y, 3, 6);
            // The sideways speed must be a whole number from -3 to 2, while the upward speed is
            // checked only against its range.
            Assert.Equal(MathF.Round(v.X), v.X);
        }
        Assert.True(f.misc.collectionSound!.isPlaying);
        Assert.False(life.activeSelf);
    }

    [Fact]
    public void The_heart_shows_the_moon_picture_while_the_helmet_is_on()
    {
        var f = new PickupFixture();
        f.gameManager.defaultHeart = Sprite.Whole(new Texture("heart", 1, 1), 100);
        f.gameManager.moonHeart = Sprite.Whole(new Texture("moonheart", 1, 1), 100);
        var life = f.scene.CreateObject("life");
        // Out of the player's reach, so the heart is not taken and its picture can be followed
        // over two frames.
        life.transform.position = new Vector3(40, 0, 0);
        var picture = life.AddComponent<SpriteRenderer>();
        life.AddComponent<ExtraLifeManager>();
        f.Frame();
        Assert.Same(f.gameManager.defaultHeart, picture.sprite);
        // Changed once the first picture is set: the heart must follow the helmet while in play,
        // unlike a coin's sound, which is chosen once.
        f.player.helmetOn = true;
        f.Frame();
        Assert.Same(f.gameManager.moonHeart, picture.sprite);
    }
}
