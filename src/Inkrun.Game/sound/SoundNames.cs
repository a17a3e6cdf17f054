/*
 * Gives each sound a fixed text key that other code passes around, such as the library lookup and
 * file naming in SoundSheet. The part before the slash carries meaning: "music/" marks a music
 * loop and "sfx/" an effect, and the two test methods at the end rely on it. Looping is decided
 * from that prefix or, for effects, from membership in LoopingEffects. MusicForArea gives music to
 * odd area numbers only, so 3 gives the cave loop while 4 gives null. Nothing here changes at run
 * time, so calls can come in any order.
 */
namespace Inkrun.Game.Sound;

/// <summary>Names of every sound the <see cref="SoundLibrary"/> holds.</summary>
public static class SoundNames
{
    // Player
    public const string Jump = "sfx/jump";
    public const string DoubleJump = "sfx/double_jump";
    public const string Land = "sfx/land";
    public const string Slide = "sfx/slide";
    public const string Splash = "sfx/splash";

    // Pickups
    public const string Coin = "sfx/coin";
    public const string Diamond = "sfx/diamond";
    public const string MoonCoin = "sfx/moon_coin";
    public const string Heart = "sfx/heart";
    public const string PowerUp = "sfx/powerup";

    // Hazards and damage
    public const string HitSpike = "sfx/hit_spike";
    public const string HitSaw = "sfx/hit_saw";
    public const string HitHammer = "sfx/hit_hammer";
    public const string HitDoubleSaw = "sfx/hit_double_saw";
    public const string HitFire = "sfx/hit_fire";
    public const string HitTornado = "sfx/hit_tornado";
    public const string Explosion = "sfx/explosion";
    public const string HitWater = "sfx/hit_water";
    public const string Zap = "sfx/zap";
    public const string HitRock = "sfx/hit_rock";
    public const string FallingRock = "sfx/falling_rock";
    public const string Hit = "sfx/hit";
    public const string Fall = "sfx/fall";
    public const string Peck = "sfx/peck";
    public const string Splat = "sfx/splat";
    public const string Horror = "sfx/horror";
    public const string Death = "sfx/death";

    // Weather
    public const string Thunder = "sfx/thunder";
    /// <summary>
    /// IsLooping is true for this key because it is in LoopingEffects, but false for Thunder, which
    /// is not.
    /// </summary>
    public const string Rain = "sfx/rain";

    // Vehicles
    public const string JetSkiEngine = "sfx/jetski_engine";
    /// <summary>
    /// This and JetSkiEngine are listed as looping; the jump and splash below are not, so IsLooping
    /// returns false for them.
    /// </summary>
    public const string JetSkiRun = "sfx/jetski_run";
    public const string JetSkiJump = "sfx/jetski_jump";
    public const string JetSkiSplash = "sfx/jetski_splash";
    public const string Minecart = "sfx/minecart";
    public const string CartLanding = "sfx/cart_landing";
    public const string CarEngine = "sfx/car_engine";
    public const string TruckEngine = "sfx/truck_engine";
    public const string SportsCar = "sfx/sports_car";
    public const string CarHorn = "sfx/car_horn";
    /// <summary>
    /// There is no underscore before the digit here, unlike "sfx/goo_1". Keys are compared
    /// character by character, so use the constant rather than retyping the text.
    /// </summary>
    public const string CarHorn2 = "sfx/car_horn2";
    public const string TruckHorn = "sfx/truck_horn";
    public const string Train = "sfx/train";
    public const string TrainHorn = "sfx/train_horn";

    // Creatures and the world
    public const string Drip = "sfx/drip";
    public const string Bat = "sfx/bat";
    /// <summary>
    /// The key is shorter than the constant's name. Renaming the constant leaves the key alone, but
    /// editing the text changes the key and the WAV file name that SoundSheet makes from it.
    /// </summary>
    public const string BirdsTakeOff = "sfx/birds";
    public const string BirdChirp = "sfx/bird_chirp";
    public const string Gulls = "sfx/gulls";
    public const string SharkBite = "sfx/shark_bite";
    public const string Surf = "sfx/surf";
    public const string Ghost = "sfx/ghost";
    public const string LeafRustle = "sfx/leaf_rustle";
    public const string LeafBurst = "sfx/leaf_burst";
    public const string Spit = "sfx/spit";
    public const string EggBreak = "sfx/egg_break";
    public const string MonsterPlant = "sfx/monster_plant";
    public const string Flies = "sfx/flies";
    public const string JungleRustle = "sfx/jungle_rustle";
    public const string Beam = "sfx/beam";
    public const string BlobExplosion = "sfx/blob_explosion";
    public const string Goo1 = "sfx/goo_1";
    public const string Goo2 = "sfx/goo_2";
    public const string Goo3 = "sfx/goo_3";

    // Interface
    public const string Bounce = "sfx/bounce";
    public const string Click = "sfx/click";
    public const string Purchase = "sfx/purchase";
    public const string Refuse = "sfx/refuse";
    public const string Unlock = "sfx/unlock";
    public const string LevelUp = "sfx/level_up";

    // Music
    public const string MusicPark = "music/park";
    public const string MusicCave = "music/cave";
    public const string MusicCity = "music/city";
    public const string MusicBeach = "music/beach";
    public const string MusicTunnel = "music/tunnel";
    public const string MusicForest = "music/forest";
    public const string MusicDesert = "music/desert";
    public const string MusicMountain = "music/mountain";
    public const string MusicMine = "music/mine";
    public const string MusicMoon = "music/moon";
    public const string MusicJungle = "music/jungle";
    public const string MusicSewer = "music/sewer";
    public const string MusicLab = "music/lab";
    /// <summary>
    /// The menu, intro and credits loops belong to no area: MusicForArea never returns them, so
    /// code that wants one must name it directly.
    /// </summary>
    public const string MusicMenu = "music/menu";
    public const string MusicIntro = "music/intro";
    public const string MusicCredits = "music/credits";

    /// <summary>Effects meant to be played looping (their end joins their start without a seam).</summary>
    public static readonly IReadOnlyList<string> LoopingEffects = new[]
    {
        Rain, JetSkiEngine, JetSkiRun, Minecart, CarEngine, TruckEngine, SportsCar, Train,
    };

    /// <summary>Every music loop, in the order the library renders them (menu and first area first).</summary>
    public static readonly IReadOnlyList<string> Music = new[]
    {
        MusicMenu, MusicPark, MusicIntro, MusicCave, MusicCity, MusicBeach, MusicTunnel, MusicForest, MusicDesert,
        MusicMountain, MusicMine, MusicMoon, MusicJungle, MusicSewer, MusicLab, MusicCredits,
    };

    /// <summary>Music loop of an area by its area number (1 Park .. 25 Lab), or null for an unknown number.</summary>
    public static string? MusicForArea(int areaID) => areaID switch
    {
        1 => MusicPark, 3 => MusicCave, 5 => MusicCity, 7 => MusicBeach, 9 => MusicTunnel, 11 => MusicForest,
        13 => MusicDesert, 15 => MusicMountain, 17 => MusicMine, 19 => MusicMoon, 21 => MusicJungle, 23 => MusicSewer,
        25 => MusicLab, _ => null,
    };

    /// <summary>
    /// Looks only at the prefix, with an ordinal, case-sensitive comparison that does not vary with
    /// the user's culture. "music/park" gives true, "Music/park" and "sfx/rain" give false. It does
    /// not check that the sound exists, so an unlisted "music/xyz" also gives true. A null name
    /// throws.
    /// </summary>
    public static bool IsMusic(string name) => name.StartsWith("music/", StringComparison.Ordinal);

    /// <summary>
    /// Music passes on its prefix alone, so a new track needs no entry in LoopingEffects, whereas a
    /// new looping effect does. "sfx/rain" fails the first test and is found in the list, giving
    /// true; "sfx/coin" fails both and gives false.
    /// </summary>
    public static bool IsLooping(string name) => IsMusic(name) || LoopingEffects.Contains(name);
}
