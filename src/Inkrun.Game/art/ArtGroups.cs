namespace Inkrun.Game.Art;

/// <summary>
/// Which atlas pages each picture goes on. Pictures are grouped by what needs them, so that a scene or
/// an area has its pictures on pages of their own, loaded when it first needs them and let go when no
/// scene can: the menus and the interface, everything a run draws wherever it is, the story's scenes,
/// and each area. A picture's group follows from the first part of its name ("cave/rock" is the Cave's),
/// except for the few named after one area that others draw too (the runner's slide dust, the bats).
/// </summary>
public static class ArtGroups
{
    /// <summary>The menus, the interface and the paper: wanted from the first frame on.</summary>
    public const string Front = "front";

    /// <summary>What every run draws, in any area: the runner, pickups, effects, skies, weather, the Park.</summary>
    public const string Play = "play";

    /// <summary>The story's introduction and ending.</summary>
    public const string Story = "story";

    private static readonly Dictionary<string, string> byPrefix = new(StringComparer.Ordinal)
    {
        ["menu"] = Front, ["ui"] = Front, ["paper"] = Front,
        ["runner"] = Play, ["pickup"] = Play, ["fx"] = Play, ["modes"] = Play, ["tutorial"] = Play,
        ["weather"] = Play, ["sky"] = Play, ["park"] = Play,
        ["story"] = Story, ["ending"] = Story,
        ["cave"] = "cave", ["city"] = "city", ["beach"] = "beach", ["tunnel"] = "tunnel", ["forest"] = "forest",
        ["desert"] = "desert", ["mountain"] = "mountain", ["mine"] = "mine", ["moon"] = "moon", ["jungle"] = "jungle",
        ["sewer"] = "sewer", ["lab"] = "lab",
    };

    // Pictures named after one area that others draw too: the runner's slide dust (every area) and the
    // bats (the Mine has the Cave's). They go with what every run draws.
    private static readonly string[] playedEverywhere = ["desert/slidedust", "cave/bat"];

    /// <summary>The groups of the areas' own pictures.</summary>
    public static readonly IReadOnlyList<string> AreaGroups =
        ["cave", "city", "beach", "tunnel", "forest", "desert", "mountain", "mine", "moon", "jungle", "sewer", "lab"];

    /// <summary>Every group, in the order a cold start draws them (the menus first, then what a run needs).</summary>
    public static readonly IReadOnlyList<string> All = [Front, Play, .. AreaGroups, Story];

    /// <summary>The group of a picture by its name; a name of no listed kind goes with what every run draws.</summary>
    public static string Of(string pictureName)
    {
        foreach (string stem in playedEverywhere)
            if (pictureName.StartsWith(stem, StringComparison.Ordinal) &&
                (pictureName.Length == stem.Length || pictureName[stem.Length] == '/')) return Play;
        int slash = pictureName.IndexOf('/');
        string prefix = slash < 0 ? pictureName : pictureName[..slash];
        return byPrefix.TryGetValue(prefix, out var g) ? g : Play;
    }

    /// <summary>The group of an area's own pictures by its area number, or null for the Park (whose pictures every run has).</summary>
    public static string? OfArea(int areaID) => areaID switch
    {
        Areas.Cave => "cave", Areas.City => "city", Areas.Beach => "beach", Areas.Tunnel => "tunnel",
        Areas.Forest => "forest", Areas.Desert => "desert", Areas.Mountain => "mountain", Areas.Mine => "mine",
        Areas.Moon => "moon", Areas.Jungle => "jungle", Areas.Sewer => "sewer", Areas.Lab => "lab",
        _ => null,
    };
}
