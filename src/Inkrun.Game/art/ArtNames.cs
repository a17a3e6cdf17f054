namespace Inkrun.Game.Art;

/// <summary>
/// Names of the pictures in <see cref="ArtLibrary"/>. Single pictures are fetched with
/// <see cref="ArtLibrary.Get"/>; names marked "frames" are animations fetched with
/// <see cref="ArtLibrary.Frames"/> (their pictures are "name/0", "name/1", ...).
/// </summary>
public static class ArtNames
{
    // paper
    /// <summary>frames: four seamless paper tiles of 5.12 x 5.12 units, pivot bottom-left.</summary>
    public const string PaperTile = "paper/tile";

    // pickups
    /// <summary>frames (8): half a turn of the spinning gold coin, pivot centre.</summary>
    public const string Coin = "pickup/coin";
    /// <summary>frames (8): the Moon coin spinning, pivot centre.</summary>
    public const string MoonCoin = "pickup/mooncoin";
    /// <summary>frames (6): the cyan diamond turning and glinting, pivot centre.</summary>
    public const string Diamond = "pickup/diamond";
    /// <summary>frames (4): the heart pickup (extra life) pulsing, pivot centre.</summary>
    public const string Heart = "pickup/heart";
    /// <summary>frames (4): the heart pickup as shown with the Moon helmet on.</summary>
    public const string MoonHeart = "pickup/moonheart";
    /// <summary>frames (4): the double-points power-up, pivot centre.</summary>
    public const string PowerupX2 = "pickup/powerup_x2";
    /// <summary>frames (2): the coin magnet, pivot centre.</summary>
    public const string PowerupMagnet = "pickup/magnet";
    /// <summary>frames (2): the protective bubble pickup, pivot centre.</summary>
    public const string PowerupBubble = "pickup/bubble";

    // interface: pivot at the centre; 9-slice pictures have their pivot at the bottom-left corner and
    // their borders from ArtLibrary.NineSlice
    public const string UiHeartFull = "ui/heart_full";
    public const string UiHeartEmpty = "ui/heart_empty";
    /// <summary>The double-points badge of the overlay.</summary>
    public const string UiX2Badge = "ui/x2";
    public const string UiPause = "ui/pause";
    public const string UiPausePressed = "ui/pause_pressed";
    /// <summary>9-slice paper card, 400 x 300 px, borders 56 px.</summary>
    public const string UiPanel = "ui/panel";
    /// <summary>9-slice button, 300 x 100 px, borders 40 px.</summary>
    public const string UiButton = "ui/button";
    public const string UiButtonPressed = "ui/button_pressed";
    /// <summary>Experience bar frame, 600 x 60 px, borders 40 left and right (3-slice).</summary>
    public const string UiXpFrame = "ui/xp_frame";
    /// <summary>Experience bar fill, 560 x 34 px, borders 16 left and right; fits inside the frame 20 px in.</summary>
    public const string UiXpFill = "ui/xp_fill";
    /// <summary>frames (15): the death-screen lines by index (0-3 pits, 4 saw ... 14 alien guts), not an animation.</summary>
    public const string UiDeathLine = "ui/deathline";

    // runner: every frame has its pivot between the feet on the ground
    /// <summary>frames (8): the run cycle.</summary>
    public const string RunnerRun = "runner/run";
    /// <summary>frames (2): standing and breathing.</summary>
    public const string RunnerIdle = "runner/idle";
    /// <summary>frames (6): a calm walk (end of the story).</summary>
    public const string RunnerWalk = "runner/walk";
    /// <summary>frames (2): rising after a jump.</summary>
    public const string RunnerJump = "runner/jump";
    /// <summary>frames (2): falling.</summary>
    public const string RunnerFall = "runner/fall";
    /// <summary>frames (8): the double-jump flip, a full forward turn about the body's middle (0.8 above the pivot).</summary>
    public const string RunnerFlip = "runner/flip";
    /// <summary>frames (2): sliding low.</summary>
    public const string RunnerSlide = "runner/slide";
    /// <summary>The hurt pose, shown while blinking.</summary>
    public const string RunnerHurt = "runner/hurt";
    /// <summary>frames (4): squashed flatter and flatter by the hammer.</summary>
    public const string RunnerDeathHammer = "runner/death/hammer";
    /// <summary>frames (8): tumbling in the tornado, a full turn.</summary>
    public const string RunnerDeathTornado = "runner/death/tornado";
    /// <summary>frames (6): charred and smoking, the last flames dying down.</summary>
    public const string RunnerDeathFire = "runner/death/fire";
    /// <summary>frames (4): limp rag-doll poses; pivot at the middle of the body (0.75 above the feet), not at the feet.</summary>
    public const string RunnerDeathRagdoll = "runner/death/ragdoll";
    /// <summary>Prefix of the body pieces cut by the saw: "head", "torso", "arm", "leg", "scarf" (pivot centre).</summary>
    public const string RunnerPiecePrefix = "runner/piece/";
    /// <summary>Prefix of the charred body pieces thrown by an explosion (same five pieces).</summary>
    public const string RunnerPieceCharredPrefix = "runner/piece_charred/";
    public const string RunnerPieceHead = RunnerPiecePrefix + "head";
    public const string RunnerPieceTorso = RunnerPiecePrefix + "torso";
    public const string RunnerPieceArm = RunnerPiecePrefix + "arm";
    public const string RunnerPieceLeg = RunnerPiecePrefix + "leg";
    public const string RunnerPieceScarf = RunnerPiecePrefix + "scarf";
    public const string RunnerPieceCharredHead = RunnerPieceCharredPrefix + "head";
    public const string RunnerPieceCharredTorso = RunnerPieceCharredPrefix + "torso";
    public const string RunnerPieceCharredArm = RunnerPieceCharredPrefix + "arm";
    public const string RunnerPieceCharredLeg = RunnerPieceCharredPrefix + "leg";
    public const string RunnerPieceCharredScarf = RunnerPieceCharredPrefix + "scarf";

    // effects
    /// <summary>frames (6): the collected-coin burst, pivot centre.</summary>
    public const string FxCoinBurst = "fx/coinburst";
    /// <summary>frames (3): star shapes for the heart pickup's burst (pick one at random), pivot centre.</summary>
    public const string FxStar = "fx/star";
    /// <summary>frames (5): landing dust, pivot at the ground.</summary>
    public const string FxDust = "fx/dust";
    /// <summary>frames (5): water splash, pivot at the water line.</summary>
    public const string FxSplash = "fx/splash";
    /// <summary>frames (4): a smoke puff growing and fading, pivot centre.</summary>
    public const string FxSmoke = "fx/smoke";
    /// <summary>frames (6): explosion, pivot centre.</summary>
    public const string FxExplosion = "fx/explosion";
    /// <summary>frames (2): the protective bubble round the runner, pivot at the runner's feet.</summary>
    public const string FxBubble = "fx/bubble";

    // park: platforms have their pivot at the middle of the top edge (the walking surface is the top
    // edge, the sprite is exactly as wide as the platform); standing things have their pivot at the
    // bottom centre with a 0.3 footing below the ground line.
    /// <summary>The long first platform (20 units wide), pivot top centre.</summary>
    public const string ParkPlatformFirst = "park/platform/first";
    public const string ParkPlatform3 = "park/platform/w3";
    public const string ParkPlatform4 = "park/platform/w4";
    public const string ParkPlatform5 = "park/platform/w5";
    public const string ParkPlatform6 = "park/platform/w6";
    public const string ParkPlatform7 = "park/platform/w7";
    public const string ParkPlatform8 = "park/platform/w8";
    public const string ParkPlatform10 = "park/platform/w10";
    public const string ParkPlatform12 = "park/platform/w12";
    /// <summary>The extra floating platform: 2 units wide, 1 deep, pivot at the LEFT end of its top edge.</summary>
    public const string ParkPlatformFloating = "park/platform/floating";
    /// <summary>Round oak, 4.7 tall.</summary>
    public const string ParkTree1 = "park/tree1";
    /// <summary>Pine, 5.2 tall.</summary>
    public const string ParkTree2 = "park/tree2";
    /// <summary>Birch, 5 tall.</summary>
    public const string ParkTree3 = "park/tree3";
    /// <summary>frames (3): three bush kinds (leafy, flowering, berries), not an animation.</summary>
    public const string ParkBush = "park/bush";
    public const string ParkBush0 = ParkBush + "/0";
    public const string ParkBush1 = ParkBush + "/1";
    public const string ParkBush2 = ParkBush + "/2";
    /// <summary>frames (3) each: grass tufts, upright / bending / flattened; 0.8 tall, pivot at the middle.</summary>
    public const string ParkGrassTuft0 = "park/grass/tuft0";
    public const string ParkGrassTuft1 = "park/grass/tuft1";
    public const string ParkGrassTuft2 = "park/grass/tuft2";
    /// <summary>frames (3): tall grass variants (not an animation), pivot bottom centre.</summary>
    public const string ParkTallGrass = "park/grass/tall";
    /// <summary>Three spikes on a block, red points; pivot bottom centre.</summary>
    public const string ParkSpike = "park/spike";
    /// <summary>The saw blade (radius 0.72), pivot at the axle: rotate it.</summary>
    public const string ParkSawBlade = "park/saw/blade";
    /// <summary>The saw's post, pivot at the axle, reaching 1.8 down.</summary>
    public const string ParkSawMount = "park/saw/mount";
    /// <summary>The double saw's blades (radius 0.55), pivot at the axle; two of them at (-0.9, 0) and (0.9, 0) of the mount.</summary>
    public const string ParkDoubleSawBlade = "park/doublesaw/blade";
    /// <summary>The double saw's post with its cross beam, pivot at the beam's middle.</summary>
    public const string ParkDoubleSawMount = "park/doublesaw/mount";
    /// <summary>The swinging hammer (handle and head, 2.3 long), pivot at the top of the handle.</summary>
    public const string ParkHammer = "park/hammer/swing";
    /// <summary>The hammer's post, pivot at the axle, reaching 2.8 down.</summary>
    public const string ParkHammerMount = "park/hammer/mount";
    /// <summary>frames (2): a Park bird standing / pecking, facing right, pivot at its feet.</summary>
    public const string ParkBirdIdle = "park/bird/idle";
    /// <summary>frames (4): a Park bird flapping, facing right.</summary>
    public const string ParkBirdFly = "park/bird/fly";
    /// <summary>The sky wash, one screen (19.2 x 10.8), pivot bottom-left; drawn at half density.</summary>
    public const string ParkSky = "park/sky";
    /// <summary>frames (3): three clouds (not an animation), pivot centre.</summary>
    public const string ParkCloud = "park/cloud";

    // cave: a section is three pictures sharing one pivot, the section's LEFT edge at the generator's
    // height: "/roof" (underside 3.9 above), "/floor" (walking surface exactly 4.0 below), "/back"
    // (the wall between); each 16 units wide. The alternative section has roof and floor only and goes
    // with the standard section's back wall.
    public const string CaveSectionRoof = "cave/section/roof";
    public const string CaveSectionFloor = "cave/section/floor";
    public const string CaveSectionBack = "cave/section/back";
    public const string CaveSectionAltRoof = "cave/section_alt/roof";
    public const string CaveSectionAltFloor = "cave/section_alt/floor";
    public const string CaveEntranceRoof = "cave/entrance/roof";
    public const string CaveEntranceFloor = "cave/entrance/floor";
    public const string CaveEntranceBack = "cave/entrance/back";
    public const string CaveExitRoof = "cave/exit/roof";
    public const string CaveExitFloor = "cave/exit/floor";
    public const string CaveExitBack = "cave/exit/back";
    /// <summary>frames (4): roof stalactites (variants), pivot at the base (top), pointing down.</summary>
    public const string CaveStalactite = "cave/stalactite";
    /// <summary>frames (7): stalagmites (variants) with red tips, drawn pointing DOWN with the pivot at the base
    /// (top) because the generator turns them 180 degrees; about 1 unit of each sits below the floor line.</summary>
    public const string CaveStalagmite = "cave/stalagmite";
    /// <summary>frames (2): falling stalactites (variants) with red tips, pivot at the base (top).</summary>
    public const string CaveFallingStalactite = "cave/falling_stalactite";
    /// <summary>frames (3): grit pieces (variants) shed by a hanging falling stalactite, pivot centre.</summary>
    public const string CaveGrit = "cave/grit";
    /// <summary>frames (4): the burst of a falling stalactite breaking on the ground, pivot at the ground.</summary>
    public const string CaveDebris = "cave/debris";
    /// <summary>frames (2): a bat hanging by its feet (the pivot, top centre).</summary>
    public const string CaveBatIdle = "cave/bat/idle";
    /// <summary>frames (4): a bat flapping, pivot centre.</summary>
    public const string CaveBatFly = "cave/bat/fly";
    /// <summary>A wet bump on the roof that drops fall from, pivot at the top; drops start 0.2 below it.</summary>
    public const string CaveDripSource = "cave/drip/source";
    public const string CaveDripDrop = "cave/drip/drop";
    /// <summary>frames (4): a drop splashing on the ground, pivot at the ground.</summary>
    public const string CaveDripSplash = "cave/drip/splash";
    /// <summary>The darkness overlay, 32 x 18 units with a soft lit hole at the pivot (centre); drawn at 40% density.</summary>
    public const string CaveDarkness = "cave/darkness";
    /// <summary>A soft amber glow for the lamp, 5 units across, pivot centre; drawn at half density.</summary>
    public const string CaveLampGlow = "cave/lampglow";

    // city: road pivot at the centre with the walking surface 0.92 above it; buildings and poles on their
    // bottom centre; vehicles face left with the pivot 0.65 above the road line.
    /// <summary>A road piece, 6 x 1.84, pivot centre, walking surface 0.92 above the pivot; pieces join seamlessly.</summary>
    public const string CityRoad = "city/road";
    /// <summary>frames (5): building kinds (not an animation), pivot bottom centre, 6.4 to 9.8 tall.</summary>
    public const string CityBuilding = "city/building";
    /// <summary>The first pole at the city entry, with a street sign; pivot at its foot, wires fastened 7.39 up.</summary>
    public const string CityPoleEntry = "city/pole/entry";
    public const string CityPoleStandard = "city/pole/standard";
    /// <summary>The pole used for every fourth placement: transformer and street lamp.</summary>
    public const string CityPoleTransformer = "city/pole/transformer";
    /// <summary>Two wires sagging 12 units (two road pieces) back to the previous pole; pivot at the right end, at a pole's insulators (7.39 above the pole's foot).</summary>
    public const string CityWire = "city/wire";
    /// <summary>The car, 3.6 long, facing left; wheels ("city/car/wheel", radius 0.3) at (-1.05, -0.35) and (1.05, -0.35); tail pipe at (1.85, -0.44).</summary>
    public const string CityCarBody = "city/car/body";
    public const string CityCarWheel = "city/car/wheel";
    /// <summary>The truck, 6.3 long; wheels (radius 0.42) at (-2.3, -0.23), (0.6, -0.23), (2.2, -0.23); tail pipe at (3.15, 0.28).</summary>
    public const string CityTruckBody = "city/truck/body";
    public const string CityTruckWheel = "city/truck/wheel";
    /// <summary>The sports car, 3.7 long; wheels (radius 0.28) at (-1.15, -0.37) and (1.15, -0.37).</summary>
    public const string CitySportsCarBody = "city/sportscar/body";
    public const string CitySportsCarWheel = "city/sportscar/wheel";
    /// <summary>frames (4): exhaust puff growing, pivot centre (fade it by colour alpha).</summary>
    public const string CityExhaust = "city/exhaust";
    /// <summary>frames (2): a pigeon on the wire, facing right, pivot at its feet.</summary>
    public const string CityBirdIdle = "city/bird/idle";
    /// <summary>frames (4): a pigeon flying off.</summary>
    public const string CityBirdFly = "city/bird/fly";
    /// <summary>The dusk sky wash, one screen, pivot bottom-left; drawn at half density.</summary>
    public const string CitySky = "city/sky";
    /// <summary>Far towers, 19.2 x 4.5, pivot bottom-left, repeats sideways; drawn at 60% density.</summary>
    public const string CitySkyline = "city/skyline";

    // weather: storm clouds hang from the top of the view; bolts, fires, drops and debris are drawn
    // in front of the course.
    /// <summary>frames (4): dark storm clouds (variants, not an animation), about 6.4 x 2.6, pivot centre.</summary>
    public const string WeatherStormCloud = "weather/stormcloud";
    /// <summary>A falling rain streak, leaning back at the top; pivot at its lower end (the drop).</summary>
    public const string WeatherRainDrop = "weather/rain/drop";
    /// <summary>frames (4): a rain drop splashing, pivot at the ground.</summary>
    public const string WeatherRainSplash = "weather/rain/splash";
    /// <summary>Number of bolt shapes; each is frames (3) of flicker, see <see cref="WeatherBolt"/>.</summary>
    public const int WeatherBoltShapes = 3;
    /// <summary>frames (6): flames burning on the ground, red outside and gold inside; pivot bottom centre.</summary>
    public const string WeatherFire = "weather/fire";
    /// <summary>frames (4): debris pieces (clod, stone, grass clump, ember), not an animation; pivot centre.</summary>
    public const string WeatherDebris = "weather/debris";
    /// <summary>frames (4): the crackling electric ball that runs along the sea, pivot centre.</summary>
    public const string WeatherElectricBall = "weather/electric";

    /// <summary>frames (3): bolt shape 0, 1 or 2 flickering: 11.5 tall, pivot at its lower tip, where it strikes.</summary>
    public static string WeatherBolt(int shape) => "weather/bolt" + shape;

    /// <summary>A Park platform of the given width (3, 4, 5, 6, 7, 8, 10, 12), pivot top centre.</summary>
    public static string ParkPlatform(int width) => "park/platform/w" + width;

    /// <summary>Grass tuft kind 0, 1 or 2 (frames).</summary>
    public static string ParkGrassTuft(int kind) => "park/grass/tuft" + kind;
}
