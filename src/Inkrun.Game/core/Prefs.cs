namespace Inkrun.Game;

/// <summary>
/// Every key the game keeps in the persistent store, with its kind. Keys built from a stem and a
/// number never carry a separator ("playerSawArea3"); the built keys are made once here so that
/// per-frame writers do not build strings.
/// </summary>
public static class Prefs
{
    public const string BubbleBought = "bubbleBought";            // int, 0
    public const string CoinCount = "CoinCount";                  // int, 0
    public const string CoinMagnetActive = "CoinMagnetActive";    // int, 0
    public const string DailyHighScore = "DailyHighScore";        // float, absent = nothing to upload
    public const string ExtraLives = "ExtraLives";                // int, 0
    public const string GameMode = "GameMode";                    // string: "Story", "Endless", "level"
    public const string HeartContainerPrice = "HeartContainerPrice"; // int, the store's first price
    public const string HighScore = "HighScore";                  // float, 0
    public const string Level = "level";                          // int, 0
    public const string LevelLoopID = "levelLoopID";              // int, read without test
    public const string MaxHealth = "MaxHealth";                  // int, 3
    public const string ScoreIndex = "scoreIndex";                // int, 0
    public const string CoinIndex = "coinIndex";                  // int, 0
    public const string MusicOn = "musicOn";                      // int, 1
    public const string PlayerSawAreaStem = "playerSawArea";      // int, 0, + N (0..9)
    public const string ShowTutorial = "showTutorial";            // int, 1
    public const string ShowBeachPrompt = "ShowBeachPrompt";
    public const string ShowCavePrompt = "ShowCavePrompt";
    public const string ShowCityPrompt = "ShowCityPrompt";
    public const string ShowDesertPrompt = "ShowDesertPrompt";
    public const string ShowForestPrompt = "ShowForestPrompt";
    public const string ShowMinePrompt = "ShowMinePrompt";
    public const string ShowMountainPrompt = "ShowMountainPrompt";
    public const string ShowTunnelPrompt = "ShowTunnelPrompt";
    public const string ShownAreaStem = "shownArea";              // int, 0, + N
    public const string SkipOption = "skipOption";                // string
    public const string SoundOn = "soundOn";                      // int, 1
    public const string Username = "username";                    // string
    public const string Xp = "xp";                                // float, 1
    // Desktop settings of their own.
    public const string Quality = "quality";                      // string: "Auto" (default) or "Full"
    public const string RewardsOn = "rewardsOn";                  // int, 1: the house reward offered in Endless
    public const string QualityAuto = "Auto";
    public const string QualityFull = "Full";

    // The player's settings beyond the switches above.
    public const string MusicVolume = "musicVolume";              // int, 100: percent, under "musicOn"
    public const string EffectsVolume = "effectsVolume";          // int, 100: percent, under "soundOn"
    public const string BindJump = "bindJump";                    // string: the jump's keys and buttons ("Space PadSouth")
    public const string BindSlide = "bindSlide";                  // string
    public const string BindPause = "bindPause";                  // string

    public const string ModeStory = "Story";
    public const string ModeEndless = "Endless";
    public const string ModeLevel = "level";

    /// <summary>Number of story areas (0 Cave … 9 Moon).</summary>
    public const int StoryAreaCount = 10;

    private static readonly string[] sawArea = Build(PlayerSawAreaStem, 32);
    private static readonly string[] shownArea = Build(ShownAreaStem, 32);

    private static string[] Build(string stem, int n)
    {
        var keys = new string[n];
        for (int i = 0; i < n; i++) keys[i] = stem + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>"playerSawArea" + n.</summary>
    public static string PlayerSawArea(int n) =>
        (uint)n < (uint)sawArea.Length ? sawArea[n] : PlayerSawAreaStem + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"shownArea" + n.</summary>
    public static string ShownArea(int n) =>
        (uint)n < (uint)shownArea.Length ? shownArea[n] : ShownAreaStem + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Area numbers (<c>areaID</c>) and the story area index they record.</summary>
public static class Areas
{
    public const int Park = 1, Cave = 3, City = 5, Beach = 7, Tunnel = 9, Forest = 11, Desert = 13,
        Mountain = 15, Mine = 17, Moon = 19, Jungle = 21, Sewer = 23, Lab = 25;

    /// <summary>The story index N of "playerSawArea" + N for an area, or -1 for areas that record nothing.</summary>
    public static int StoryIndex(int areaID) => areaID switch
    {
        Cave => 0,
        City => 1,
        Beach => 2,
        Desert => 3,
        Forest => 4,
        Mountain => 5,
        Jungle => 6,
        Sewer => 7,
        Mine => 8,
        Moon => 9,
        _ => -1,
    };

    public static string Name(int areaID) => areaID switch
    {
        Park => "Park", Cave => "Cave", City => "City", Beach => "Beach", Tunnel => "Tunnel",
        Forest => "Forest", Desert => "Desert", Mountain => "Mountain", Mine => "Mine", Moon => "Moon",
        Jungle => "Jungle", Sewer => "Sewer", Lab => "Lab", _ => "Unknown",
    };
}
