namespace Inkrun.Game;

/// <summary>
/// The tags of the colliders that hurt the runner (each has its row in the player's damage table):
/// the autopilot steers clear of them and the teaching cards fade over them.
/// </summary>
public static class HazardTags
{
    public static readonly string[] All =
    [
        "eagle", "slenderman", "duststorm", "electric", "sawbox", "hammerbox", "spikebox", "firebox",
        "spit", "spider", "shark", "AlienGuts", "dynamite", "waterJetDown",
    ];

    public static bool Is(string tag)
    {
        for (int i = 0; i < All.Length; i++)
            if (All[i] == tag) return true;
        return false;
    }
}
