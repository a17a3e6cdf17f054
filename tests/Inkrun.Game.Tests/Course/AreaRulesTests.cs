/*
 * Checks the area transition tables in AreaRules without a scene or frames. Endless takes the
 * current area and four rolls from 0 to 100, Story takes the current area alone, and Level takes
 * the area chosen for the run. Each returns an AreaMove holding a destination, an offset and a
 * length multiplier, with exists false where there is no row. The Endless table is tested by
 * sampling against expected percentages and by exact rolls on its bounds, the other two by direct
 * comparison.
 */
using Inkrun.Engine;

namespace Inkrun.Game.Tests.Course;

public sealed class AreaRulesTests
{
    // The probability column of each Endless table, in percent.
    public static TheoryData<int, (int to, double percent)[]> EndlessTables => new()
    {
        { Areas.Park, [(Areas.Desert, 12), (Areas.Mine, 9), (Areas.Sewer, 9), (Areas.Moon, 15), (Areas.Jungle, 15), (Areas.Tunnel, 1.8), (Areas.Beach, 10.2), (Areas.Cave, 14), (Areas.City, 14)] },
        { Areas.Cave, [(Areas.Desert, 16.25), (Areas.Mountain, 16.25), (Areas.Moon, 16.25), (Areas.Jungle, 16.25), (Areas.Park, 2.625), (Areas.City, 14.875), (Areas.Beach, 17.5)] },
        { Areas.City, [(Areas.Mine, 14.625), (Areas.Moon, 14.625), (Areas.Desert, 11.62), (Areas.Mountain, 11.62), (Areas.Sewer, 6.26), (Areas.Jungle, 6.26), (Areas.Park, 1.4), (Areas.Beach, 16.1), (Areas.Tunnel, 2.625), (Areas.Cave, 14.875)] },
        { Areas.Beach, [(Areas.Desert, 12.705), (Areas.Mountain, 12.705), (Areas.Jungle, 6.545), (Areas.Sewer, 6.545), (Areas.Mine, 15.75), (Areas.Moon, 15.75), (Areas.City, 12.75), (Areas.Cave, 12.75), (Areas.Park, 1.125), (Areas.Tunnel, 3.375)] },
        { Areas.Tunnel, [(Areas.Jungle, 28), (Areas.Forest, 42), (Areas.City, 15), (Areas.Beach, 15)] },
        { Areas.Forest, [(Areas.Cave, 100)] },
        { Areas.Desert, [(Areas.Sewer, 16.5), (Areas.Mountain, 8.25), (Areas.Jungle, 8.25), (Areas.Mine, 13.5), (Areas.Moon, 13.5), (Areas.Park, 1.4), (Areas.Beach, 12.6), (Areas.Tunnel, 10.4), (Areas.Cave, 15.6)] },
        { Areas.Mountain, [(Areas.Jungle, 21), (Areas.Desert, 39), (Areas.Mine, 40)] },
        { Areas.Mine, [(Areas.Mountain, 13.75), (Areas.Desert, 13.75), (Areas.Sewer, 27.5), (Areas.Moon, 22.5), (Areas.Beach, 22.5)] },
        { Areas.Moon, [(Areas.Mountain, 12.5), (Areas.Mine, 12.5), (Areas.Sewer, 25), (Areas.Park, 1.75), (Areas.Beach, 15.75), (Areas.Tunnel, 6.5), (Areas.Cave, 26)] },
        { Areas.Jungle, [(Areas.Mountain, 8.25), (Areas.Mine, 8.25), (Areas.Sewer, 16.5), (Areas.Desert, 13.5), (Areas.Moon, 13.5), (Areas.Park, 10), (Areas.Beach, 10), (Areas.Tunnel, 10), (Areas.Cave, 10)] },
        { Areas.Sewer, [(Areas.Mountain, 12.5), (Areas.Mine, 12.5), (Areas.Desert, 12.5), (Areas.Moon, 12.5), (Areas.Jungle, 12.5), (Areas.Beach, 12.5), (Areas.Tunnel, 12.5), (Areas.Cave, 12.5)] },
    };

    /// <summary>
    /// The percentages are products of nested conditions. Park to Tunnel needs a above 60, b at
    /// most 30 and c at most 15, so 0.4 × 0.3 × 0.15 gives 1.8 %. Changing one bound therefore
    /// shifts several rows of the same area.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndlessTables))]
    public void Endless_choices_follow_the_table_probabilities(int from, (int to, double percent)[] expected)
    {
        const int rolls = 200_000;
        // The seed depends on the area, so each row of the theory draws its own sequence.
        var rng = new Rng(7UL + (ulong)from);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < rolls; i++)
        {
            // Four separate draws are needed because the conditions are nested. Reusing one roll
            // would tie them together and distort the products.
            var move = AreaRules.Endless(from, rng.U(0, 100), rng.U(0, 100), rng.U(0, 100), rng.U(0, 100));
            Assert.True(move.exists, $"no move out of {Areas.Name(from)}");
            Assert.NotEqual(from, move.to);
            counts[move.to] = counts.GetValueOrDefault(move.to) + 1;
        }
        // Comparing the sorted destinations catches both a missing area and an unlisted one. It
        // also guarantees that the lookup of counts[to] below finds its key.
        Assert.Equal(expected.Select(e => e.to).OrderBy(a => a), counts.Keys.OrderBy(a => a));
        foreach (var (to, percent) in expected)
        {
            double seen = 100.0 * counts[to] / rolls;
            // Binomial spread at 200 000 rolls is below 0.12 points; the table rounds to 0.01.
            Assert.True(Math.Abs(seen - percent) < 0.4, $"{Areas.Name(from)} → {Areas.Name(to)}: {seen:0.00} % against {percent} %");
        }
    }

    [Fact]
    public void The_forest_is_reached_only_from_the_tunnel_and_nothing_leads_into_or_out_of_the_lab()
    {
        // The Lab is left out of the list because it has no row to sample; the two assertions
        // after the loops cover it.
        var rng = new Rng(3);
        int[] all = [Areas.Park, Areas.Cave, Areas.City, Areas.Beach, Areas.Tunnel, Areas.Forest, Areas.Desert, Areas.Mountain, Areas.Mine, Areas.Moon, Areas.Jungle, Areas.Sewer];
        foreach (int from in all)
            for (int i = 0; i < 20_000; i++)
            {
                int to = AreaRules.Endless(from, rng.U(0, 100), rng.U(0, 100), rng.U(0, 100), rng.U(0, 100)).to;
                Assert.NotEqual(Areas.Lab, to);
                if (to == Areas.Forest) Assert.Equal(Areas.Tunnel, from);
            }
        Assert.False(AreaRules.Endless(Areas.Lab, 10, 10, 10, 10).exists);
        Assert.False(AreaRules.Story(Areas.Lab).exists);
    }

    /// <summary>
    /// Each case picks rolls next to a bound. From the Park, a = 60 still takes the lower branch
    /// and leads to the Desert, while 60.001 takes the upper one, where b = 30 and c = 15 sit on
    /// their own bounds and give the Tunnel.
    /// </summary>
    [Theory]
    // Rolls exactly on a bound take the "at most" side.
    [InlineData(Areas.Park, 60f, 50f, 40f, 0f, Areas.Desert)]
    [InlineData(Areas.Park, 60.001f, 30f, 15f, 0f, Areas.Tunnel)]
    [InlineData(Areas.Beach, 71f, 85f, 49.99f, 0f, Areas.City)]
    [InlineData(Areas.Beach, 71f, 85f, 50f, 0f, Areas.Cave)]   // the one "c < 50" bound of the tables
    [InlineData(Areas.Cave, 66f, 50f, 0f, 15f, Areas.Park)]     // the Cave's Park row tests d, not c
    [InlineData(Areas.City, 50f, 20f, 66f, 50f, Areas.Jungle)]
    [InlineData(Areas.City, 50f, 20f, 66f, 51f, Areas.Sewer)]
    public void Bounds_of_the_conditions(int from, float a, float b, float c, float d, int expected)
    {
        Assert.Equal(expected, AreaRules.Endless(from, a, b, c, d).to);
    }

    /// <summary>
    /// The expected move has offset 35 and multiplier 1. The Beach call is the contrast: its move
    /// leaves fromPlayer false.
    /// </summary>
    [Fact]
    public void The_city_to_park_row_is_measured_from_the_player()
    {
        var move = AreaRules.Endless(Areas.City, 70, 40, 5, 0);
        Assert.Equal(new AreaMove(Areas.Park, 35f, 1f, fromPlayer: true), move);
        Assert.False(AreaRules.Endless(Areas.Beach, 80, 90, 10, 0).fromPlayer);
    }

    [Fact]
    public void The_story_runs_in_its_fixed_order_and_ends_at_the_moon()
    {
        var order = new List<int> { Areas.Park };
        // Feeds each destination back in as the next start until a move does not exist. The loop
        // ends only because the Moon has no successor; a cycle in the story table would hang the
        // test.
        for (var move = AreaRules.Story(Areas.Park); move.exists; move = AreaRules.Story(move.to)) order.Add(move.to);
        Assert.Equal([Areas.Park, Areas.Cave, Areas.City, Areas.Beach, Areas.Desert, Areas.Tunnel, Areas.Forest, Areas.Mountain,
            Areas.Jungle, Areas.Sewer, Areas.Mine, Areas.Moon], order);
        Assert.Equal(new AreaMove(Areas.Jungle, 30f, 1.3f), AreaRules.Story(Areas.Mountain));
        // The Tunnel's multiplier of 0.1 makes it very short: a range of 200 to 250 points shrinks
        // to 20 to 25.
        Assert.Equal(new AreaMove(Areas.Tunnel, 6f, 0.1f), AreaRules.Story(Areas.Desert));
    }

    /// <summary>
    /// An offset may be negative: the Desert starts 2 units behind the join point. The Forest's
    /// 2000 is a length multiplier like the others, large enough to outlast a normal run.
    /// </summary>
    [Theory]
    [InlineData(Areas.Cave, 5f, 1.2f)]
    [InlineData(Areas.Beach, 10f, 1.8f)]
    [InlineData(Areas.Forest, 5f, 2000f)]
    [InlineData(Areas.Desert, -2f, 1.6f)]
    [InlineData(Areas.Mountain, 23f, 1.6f)]
    [InlineData(Areas.Mine, 20f, 2.1f)]
    [InlineData(Areas.Jungle, 4f, 1.3f)]
    public void The_level_rule_jumps_into_the_chosen_area(int chosen, float offset, float m)
    {
        Assert.Equal(new AreaMove(chosen, offset, m), AreaRules.Level(chosen));
    }

    /// <summary>
    /// The chosen number may be an area that has no level row or a value outside the named areas
    /// used here. Both must give a move that does not exist rather than throw.
    /// </summary>
    [Theory]
    [InlineData(Areas.Park)]
    [InlineData(Areas.Tunnel)]
    [InlineData(Areas.Lab)]
    [InlineData(0)]
    [InlineData(4)]
    public void Areas_without_a_level_row_keep_the_run_in_the_park(int chosen)
    {
        Assert.False(AreaRules.Level(chosen).exists);
    }
}
