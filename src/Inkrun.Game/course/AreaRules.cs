namespace Inkrun.Game;

/// <summary>
/// One move of the area state machine: the destination area, where its generator goes (the x of a
/// reference object plus <see cref="offset"/>) and the multiplier of the length unit added to the
/// threshold. <see cref="to"/> is 0 when there is no move.
/// </summary>
public readonly record struct AreaMove(int to, float offset, float multiplier, bool fromPlayer = false)
{
    public static readonly AreaMove None = new(0, 0, 0);

    public bool exists => to != 0;
}

/// <summary>
/// The fixed tables of the area sequence: the Story order, the single jump of "level" mode and the
/// weighted choices of "Endless" mode. The Endless choice takes four independent rolls U(0, 100),
/// drawn for the one transition, and follows the conditions of each area's table literally (≤ and
/// &gt; against the bounds), so the probabilities follow from the conditions.
/// </summary>
public static class AreaRules
{
    /// <summary>The next area of the story after <paramref name="from"/>; none after the Moon.</summary>
    public static AreaMove Story(int from) => from switch
    {
        Areas.Park => new(Areas.Cave, 5f, 1.2f),
        Areas.Cave => new(Areas.City, 17f, 1.2f),
        Areas.City => new(Areas.Beach, -3.1f, 1.8f),
        Areas.Beach => new(Areas.Desert, 22.5f, 1.6f),
        Areas.Desert => new(Areas.Tunnel, 6f, 0.1f),
        Areas.Tunnel => new(Areas.Forest, 21.1451f, 1.5f),
        Areas.Forest => new(Areas.Mountain, 20f, 1.6f),
        Areas.Mountain => new(Areas.Jungle, 30f, 1.3f),
        Areas.Jungle => new(Areas.Sewer, 4f, 1.5f),
        Areas.Sewer => new(Areas.Mine, 30f, 1.8f),
        Areas.Mine => new(Areas.Moon, 25f, 1.5f),
        _ => AreaMove.None,
    };

    /// <summary>The one jump of "level" mode out of the Park into the chosen area; none for areas without a row.</summary>
    public static AreaMove Level(int chosenLevelID) => chosenLevelID switch
    {
        Areas.Cave => new(Areas.Cave, 5f, 1.2f),
        Areas.City => new(Areas.City, 5f, 1.2f),
        Areas.Beach => new(Areas.Beach, 10f, 1.8f),
        Areas.Forest => new(Areas.Forest, 5f, 2000f),
        Areas.Desert => new(Areas.Desert, -2f, 1.6f),
        Areas.Mountain => new(Areas.Mountain, 23f, 1.6f),
        Areas.Mine => new(Areas.Mine, 20f, 2.1f),
        Areas.Moon => new(Areas.Moon, 10f, 1.5f),
        Areas.Jungle => new(Areas.Jungle, 4f, 1.3f),
        Areas.Sewer => new(Areas.Sewer, 5f, 1.5f),
        _ => AreaMove.None,
    };

    /// <summary>The Endless choice out of <paramref name="from"/> for the rolls a, b, c, d (each in [0, 100]).</summary>
    public static AreaMove Endless(int from, float a, float b, float c, float d)
    {
        switch (from)
        {
            case Areas.Park:
                if (a <= 60)
                {
                    if (b <= 50)
                    {
                        if (c <= 40) return new(Areas.Desert, -2f, 1.6f);
                        return d <= 50 ? new(Areas.Mine, 20f, 2.1f) : new(Areas.Sewer, 5f, 1.5f);
                    }
                    return c <= 50 ? new(Areas.Moon, 10f, 1.5f) : new(Areas.Jungle, 4f, 1.3f);
                }
                if (b <= 30) return c <= 15 ? new(Areas.Tunnel, 5f, 0.1f) : new(Areas.Beach, 10f, 1.8f);
                return c <= 50 ? new(Areas.Cave, 5f, 1.2f) : new(Areas.City, 5f, 1.2f);

            case Areas.Cave:
                if (a <= 65)
                {
                    if (b <= 50) return c <= 50 ? new(Areas.Desert, 6.3f, 1.6f) : new(Areas.Mountain, 35f, 1.6f);
                    return c <= 50 ? new(Areas.Moon, 20f, 1.5f) : new(Areas.Jungle, 17f, 1.5f);
                }
                if (b <= 50) return d <= 15 ? new(Areas.Park, 13f, 1f) : new(Areas.City, 17f, 1.2f);
                return new(Areas.Beach, 15.22f, 1.8f);

            case Areas.City:
                if (a <= 65)
                {
                    if (b > 55) return c <= 50 ? new(Areas.Mine, 7f, 1.8f) : new(Areas.Moon, 8f, 1.5f);
                    if (c <= 65) return d <= 50 ? new(Areas.Desert, -12.2f, 1.6f) : new(Areas.Mountain, 21f, 1.6f);
                    return d > 50 ? new(Areas.Sewer, -1f, 1.5f) : new(Areas.Jungle, 0f, 1.5f);
                }
                if (b <= 50) return c <= 8 ? new(Areas.Park, 35f, 1f, fromPlayer: true) : new(Areas.Beach, -3.1f, 1.8f);
                return c <= 15 ? new(Areas.Tunnel, -3.09f, 0.1f) : new(Areas.Cave, 3f, 1.2f);

            case Areas.Beach:
                if (a <= 70)
                {
                    if (b <= 55)
                    {
                        if (c <= 66) return d <= 50 ? new(Areas.Desert, 22.5f, 1.6f) : new(Areas.Mountain, 55f, 1.6f);
                        return d <= 50 ? new(Areas.Jungle, 32f, 1.5f) : new(Areas.Sewer, 33f, 1.5f);
                    }
                    return c <= 50 ? new(Areas.Mine, 40f, 1.8f) : new(Areas.Moon, 28f, 1.5f);
                }
                if (b <= 85) return c < 50 ? new(Areas.City, 34.69f, 1.2f) : new(Areas.Cave, 30f, 1.2f);
                return c <= 25 ? new(Areas.Park, 30f, 1f) : new(Areas.Tunnel, 31.63f, 0.1f);

            case Areas.Tunnel:
                if (a <= 70) return b <= 40 ? new(Areas.Jungle, 19f, 1.5f) : new(Areas.Forest, 21.1451f, 1.5f);
                return b <= 50 ? new(Areas.City, 21.2f, 1.2f) : new(Areas.Beach, 18.09f, 1.8f);

            case Areas.Forest:
                return new(Areas.Cave, 3f, 1.2f);

            case Areas.Desert:
                if (a <= 60)
                {
                    if (b <= 55)
                    {
                        if (c > 50) return new(Areas.Sewer, 12f, 1.5f);
                        return d <= 50 ? new(Areas.Mountain, 26f, 1.6f) : new(Areas.Jungle, 10f, 1.5f);
                    }
                    return c <= 50 ? new(Areas.Mine, 20f, 1.8f) : new(Areas.Moon, 15f, 1.5f);
                }
                if (b <= 35) return c <= 10 ? new(Areas.Park, 7f, 1f) : new(Areas.Beach, 9f, 1.8f);
                return c <= 40 ? new(Areas.Tunnel, 6f, 0.1f) : new(Areas.Cave, 16f, 1.2f);

            case Areas.Mountain:
                if (a <= 60) return b <= 35 ? new(Areas.Jungle, 30f, 1.3f) : new(Areas.Desert, 23f, 1.6f);
                return new(Areas.Mine, 42f, 1.8f);

            case Areas.Mine:
                if (a <= 55)
                {
                    if (b <= 50) return c <= 50 ? new(Areas.Mountain, 34f, 1.6f) : new(Areas.Desert, 2.5f, 1.6f);
                    return new(Areas.Sewer, 18f, 1.5f);
                }
                return b <= 50 ? new(Areas.Moon, 25f, 1.5f) : new(Areas.Beach, 12f, 1.8f);

            case Areas.Moon:
                if (a <= 50)
                {
                    if (b <= 50) return c <= 50 ? new(Areas.Mountain, 45f, 1.6f) : new(Areas.Mine, 39f, 1.8f);
                    return new(Areas.Sewer, 28f, 1.5f);
                }
                if (b <= 35) return c <= 10 ? new(Areas.Park, 23f, 1f) : new(Areas.Beach, 28f, 1.8f);
                return c <= 20 ? new(Areas.Tunnel, 24f, 0.1f) : new(Areas.Cave, 25f, 1.2f);

            case Areas.Jungle:
                if (a <= 60)
                {
                    if (b <= 55)
                    {
                        if (c <= 50) return d <= 50 ? new(Areas.Mountain, 19f, 1.6f) : new(Areas.Mine, 8f, 1.8f);
                        return new(Areas.Sewer, 4f, 1.5f);
                    }
                    return c <= 50 ? new(Areas.Desert, -20f, 1.6f) : new(Areas.Moon, 7f, 1.5f);
                }
                if (b <= 50) return c <= 50 ? new(Areas.Park, -5f, 1f) : new(Areas.Beach, 0f, 1.8f);
                return c <= 50 ? new(Areas.Tunnel, -5f, 0.1f) : new(Areas.Cave, 1f, 1.2f);

            case Areas.Sewer:
                if (a <= 50)
                {
                    if (b <= 50) return c <= 50 ? new(Areas.Mountain, 40f, 1.6f) : new(Areas.Mine, 30f, 1.8f);
                    return c <= 50 ? new(Areas.Desert, 8f, 1.6f) : new(Areas.Moon, 25f, 1.5f);
                }
                if (b <= 50) return c <= 50 ? new(Areas.Jungle, 20f, 1.5f) : new(Areas.Beach, 18f, 1.8f);
                return c <= 50 ? new(Areas.Tunnel, 18f, 0.1f) : new(Areas.Cave, 24f, 1.2f);

            default:
                // The Lab (and any unknown number) has no way out.
                return AreaMove.None;
        }
    }
}
