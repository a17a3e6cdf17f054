/*
 * Assembles the course of the endless scene. BuildCourse places the first platform, hangs the
 * generation marker and the killbox on the camera, then fills in the platform generator, the coin
 * generator and the game manager. Each template method returns a named factory for one kind of
 * piece, and Pool hands that factory to an ObjectPooler under poolsRoot. The factories read
 * groundLayer, heartAudio and assets when they run, not when they are made, so those must be set
 * before a pool makes its first piece. BuildCourse itself needs cameraObject, gameManager and
 * assets to be ready.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using T = Inkrun.Game.Scenes.CourseTuning;

namespace Inkrun.Game.Scenes;

// The course: the platform generator with its pools and markers, the first platform, the coin
// generator, the pickups and power-ups, the pits, and one generator object per themed area.
public sealed partial class EndlessScene
{
    public PlatformGenerator platformGenerator = null!;
    public CoinGenerator coinGenerator = null!;
    public MiscAudioManager miscAudioManager = null!;
    public GameObject firstPlatform = null!;
    public GameObject generationPoint = null!;
    public GameObject killbox = null!;
    /// <summary>The heart pickup's sound, on an object that stays in play.</summary>
    public AudioSource heartAudio = null!;

    /// <summary>The physics layer of everything the runner stands on.</summary>
    public int groundLayer = DefaultGroundLayer;
    /// <summary>
    /// Serves both as the starting value of groundLayer and as GroundLayerOf's answer when no mask
    /// gives a layer.
    /// </summary>
    public const int DefaultGroundLayer = 8;

    /// <summary>
    /// Parent of the pool objects. BuildCourse must create it before the first call to Pool, which
    /// dereferences its transform.
    /// </summary>
    private GameObject poolsRoot = null!;

    /// <summary>
    /// Order matters here: the ground layer comes before the first platform, the camera's children
    /// before the generator that refers to one of them, and poolsRoot before any pool.
    /// </summary>
    private void BuildCourse()
    {
        var player = scene.FindObjectOfType<PlayerController>();
        // Taken from the runner's own ground mask, so that the platforms land on a layer the
        // runner tests for.
        groundLayer = GroundLayerOf(player);
        // Without a runner the start falls back to 4 units left of the camera. Only the X is used
        // further down; the platform's height comes from the tuning value.
        Vector3 runnerStart = player != null ? player.transform.position : new Vector3(cameraObject.transform.position.X - 4f, T.firstPlatformTop, 0);

        poolsRoot = scene.CreateObject("CoursePools");

        // The ready-placed first platform. It carries no recycler: it stays for every run of the scene.
        firstPlatform = scene.CreateObject("FirstPlatform");
        firstPlatform.tag = "ground";
        firstPlatform.layer = groundLayer;
        // The position is the middle of the top edge. With the runner at x = -4 the centre is at
        // -4 + 6 = 2, so the 20-unit platform covers -8 to 12 and the runner stands 4 units in
        // from its left end.
        firstPlatform.transform.position = new Vector3(runnerStart.X + T.firstPlatformAhead, T.firstPlatformTop, -2f);
        AddGroundCollider(firstPlatform, ParkArtWidthFirst);
        AddPicture(firstPlatform, ArtNames.ParkPlatformFirst, T.platformDrawOffset);

        // A child of the camera, so the marker moves ahead with the view without any code of its
        // own.
        generationPoint = scene.CreateObject("PlatformGenerationPoint", cameraObject.transform);
        generationPoint.transform.localPosition = new Vector3(T.generationPointAhead, 0, 10f);

        killbox = scene.CreateObject("Killbox", cameraObject.transform);
        killbox.tag = "killbox";
        killbox.transform.localPosition = new Vector3(0, -T.killboxDepthBelowView, 10f);
        var pit = killbox.AddComponent<BoxCollider2D>();
        pit.isTrigger = true;
        // The box is 2 high and centred 8 below the camera, so it spans 7 to 9 below. The view
        // ends 5.4 below, which leaves the runner 1.6 units out of sight before touching it.
        pit.size = new Vector2(T.killboxWidth, T.killboxHeight);

        var pgObject = scene.CreateObject("PlatformGenerator");
        // Centre plus half the width, the divisor being 2: for a centre at x = 2 this gives 2 + 20
        // / 2 = 12. The generator starts there, flush with the end of the first platform.
        float firstRightEnd = firstPlatform.transform.position.X + ParkArtWidthFirst / T.objectPlacementDivisor;
        pgObject.transform.position = new Vector3(firstRightEnd, 0, 1);
        var g = platformGenerator = pgObject.AddComponent<PlatformGenerator>();
        // The manager receives the GameObject, whereas the platformGenerator field of this class
        // holds the component on it.
        gameManager.platformGenerator = pgObject;

        g.generationPoint = generationPoint;
        g.firstPlatform = firstPlatform;
        g.thePlayerController = player;
        g.theCamera = camera;
        // Pools are added in the order of ParkPlatformWidths, so pool i holds platforms of width
        // ParkPlatformWidths[i]; for example pool 0 is 3 wide and pool 7 is 12 wide. Keep the two
        // in step when changing either.
        foreach (int w in ParkPlatformWidths) g.theObjectPools.Add(Pool("park/platform/w" + w, T.platformsPerKind, ParkPlatformTemplate(w)));

        // The tuning values are constants, so the generator gets its own copies; a value it
        // changes during a run does not alter CourseTuning.
        g.distanceBetweenMin = T.distanceBetweenMin;
        g.initialPlatformDistanceBetween = T.initialPlatformDistanceBetween;
        g.distanceBetweenMilestone = T.distanceBetweenMilestone;
        g.platformDistanceBetweenConstant = T.platformDistanceBetweenConstant;
        g.maxHeightChange = T.maxHeightChange;
        g.initialMaxHeightChange = T.initialMaxHeightChange;
        g.maxHeightDifferenceTimeMilestone = T.maxHeightDifferenceTimeMilestone;
        g.platformOffsetIncreaseConstant = T.platformOffsetIncreaseConstant;
        g.initialDanger = T.initialDanger;
        g.dangerIncreaseMilestone = T.dangerIncreaseMilestone;
        g.dangerIncreaseAmount = T.dangerIncreaseAmount;
        g.objectDistanceFromEdge = T.objectDistanceFromEdge;
        g.objectPlacementDivisor = T.objectPlacementDivisor;
        g.dangerObjectFromTreeSpacing = T.dangerObjectFromTreeSpacing;
        g.spawnOffset = T.spawnOffset;
        g.randomCoinThreshold = T.randomCoinThreshold;
        g.randomExtraLifeThreshold = T.randomExtraLifeThreshold;
        g.powerupThreshold = T.powerupThreshold;
        g.powerupHeight = T.powerupHeight;
        g.powerupThreshold2 = T.powerupThreshold2;
        g.powerupHeight2 = T.powerupHeight2;
        g.randomTree1Threshold = T.randomTree1Threshold;
        g.randomTree2Threshold = T.randomTree2Threshold;
        g.randomTree3Threshold = T.randomTree3Threshold;
        g.randomExtraPlatformThreshold = T.randomExtraPlatformThreshold;
        g.grassDensity = T.grassDensity;
        g.bushThreshold = T.bushThreshold;
        g.birdThreshold = T.birdThreshold;
        g.flockSizeMin = T.flockSizeMin;
        g.flockSizeMax = T.flockSizeMax;
        g.tallGrassThreshold = T.tallGrassThreshold;
        g.howLongToExitCave = T.howLongToExitCave;
        g.sceneChangeMinPoints = T.sceneChangeMinPoints;
        g.sceneChangeMaxPoints = T.sceneChangeMaxPoints;
        g.dome = StoryDomeTemplate();

        // Hazards: each carries the tag the runner reacts to on a trigger.
        g.spikePool = Pool("park/spike", T.hazardsPerKind, SpikeTemplate());
        g.sawPool = Pool("park/saw", T.hazardsPerKind, SawTemplate());
        g.hammerPool = Pool("park/hammer", T.hazardsPerKind, HammerTemplate());
        g.doubleSawPool = Pool("park/doublesaw", T.hazardsPerKind, DoubleSawTemplate());

        // Scenery.
        g.tree1Pool = Pool("park/tree1", T.treesPerKind, Scenery("tree1", ArtNames.ParkTree1, T.treeDrawOffset));
        g.tree2Pool = Pool("park/tree2", T.treesPerKind, Scenery("tree2", ArtNames.ParkTree2, T.treeDrawOffset));
        g.tree3Pool = Pool("park/tree3", T.treesPerKind, Scenery("tree3", ArtNames.ParkTree3, T.treeDrawOffset));
        g.multiBushPools.Add(Pool("park/bush0", T.bushesPerKind, Scenery("bush0", ArtNames.ParkBush0, T.bushDrawOffset)));
        g.multiBushPools.Add(Pool("park/bush1", T.bushesPerKind, Scenery("bush1", ArtNames.ParkBush1, T.bushDrawOffset)));
        g.multiBushPools.Add(Pool("park/bush2", T.bushesPerKind, Scenery("bush2", ArtNames.ParkBush2, T.bushDrawOffset)));
        for (int k = 0; k < 3; k++)
            g.grass.Add(Pool("park/grass" + k, T.grassPerKind, GrassTuftTemplate(k)));
        // These platforms are positioned by their left end, unlike the Park platforms, which are
        // positioned by their centre.
        g.extraPlatformPool = Pool("park/floating", T.extraPlatforms, FloatingPlatformTemplate());

        // Pickups and their effects.
        g.powerupPool = Pool("powerup", T.powerups, PowerupTemplate());
        // Same template as the first power-up pool, but a separate set of instances with its own
        // chance and height: 2 percent at 4 units, against 3 percent at 3 units.
        g.powerupPool2 = Pool("powerup2", T.powerups, PowerupTemplate());
        g.extraLifePool = Pool("extralife", T.extraLives, ExtraLifeTemplate());
        // The burst plays its frames at 18 per second and has no body. The star below passes 0
        // frames per second, which keeps the fixed lifetime, and gets a body so that it falls.
        g.coinCollector = Pool("coin burst", T.coinEffects, EffectTemplate("coin burst", ArtNames.FxCoinBurst, 18f, withBody: false));
        g.starPool = Pool("star", T.stars, EffectTemplate("star", ArtNames.FxStar, 0f, withBody: true));

        var coins = scene.CreateObject("CoinGenerator");
        coinGenerator = coins.AddComponent<CoinGenerator>();
        coinGenerator.distanceBetweenCoins = T.distanceBetweenCoins;
        coinGenerator.coinPool = Pool("coin", T.coins, CoinTemplate("coin", ArtNames.Coin));
        coinGenerator.diamondPool = Pool("diamond", T.diamonds, CoinTemplate("diamond", ArtNames.Diamond));
        coinGenerator.moonCoinPool = Pool("mooncoin", T.moonCoins, CoinTemplate("mooncoin", ArtNames.MoonCoin));
        // Coins and hearts have separate sources on this one object, so giving one a clip leaves
        // the other alone. Both live on the generator rather than on a pickup, which goes back to
        // its pool when recycled.
        coinGenerator.coinAudio = coins.AddComponent<AudioSource>();
        heartAudio = coins.AddComponent<AudioSource>();
        heartAudio.clip = Sound(SoundNames.Heart);
        coinGenerator.thePlatformGenerator = g;

        // Sound and Picture return null for a name the assets lack, so these manager fields can
        // end up null.
        gameManager.coinSoundDefault = Sound(SoundNames.Coin);
        gameManager.diamondSound = Sound(SoundNames.Diamond);
        gameManager.moonCoinSound = Sound(SoundNames.MoonCoin);
        gameManager.defaultHeart = Picture(ArtNames.Heart);
        gameManager.moonHeart = Picture(ArtNames.MoonHeart);

        // The shared sound holder, unless the scene has one already.
        miscAudioManager = scene.FindObjectOfType<MiscAudioManager>() ?? BuildMiscAudio();

    }

    /// <summary>The widths of the Park's platform kinds (each a pool; the collider is as wide as the picture).</summary>
    public static readonly int[] ParkPlatformWidths = [3, 4, 5, 6, 7, 8, 10, 12];
    /// <summary>
    /// The first platform's width serves its collider and also the generator's starting x, so both
    /// follow from one number. The depth is how far the ground colliders reach below the surface.
    /// </summary>
    private const float ParkArtWidthFirst = 20f, FloatingPlatformWidth = 2f, PlatformColliderDepth = 3f;

    /// <summary>
    /// Each sound gets its own source with its clip already set, so the bounce and the collection
    /// sound do not replace each other's clip.
    /// </summary>
    private MiscAudioManager BuildMiscAudio()
    {
        var go = scene.CreateObject("MiscAudioManager");
        var m = go.AddComponent<MiscAudioManager>();
        m.bounceSound = go.AddComponent<AudioSource>();
        m.bounceSound.clip = Sound(SoundNames.Bounce);
        m.collectionSound = go.AddComponent<AudioSource>();
        m.collectionSound.clip = Sound(SoundNames.PowerUp);
        return m;
    }

    /// <summary>
    /// Turns a layer mask into a single layer number by returning the lowest set bit. A mask of 768
    /// (bits 8 and 9) gives 8; a missing runner or an empty mask gives DefaultGroundLayer.
    /// </summary>
    private static int GroundLayerOf(PlayerController? player)
    {
        int mask = player?.whatIsGround ?? 0;
        for (int i = 0; i < 32; i++)
            if ((mask & (1 << i)) != 0) return i;
        return DefaultGroundLayer;
    }

    // Pieces ------------------------------------------------------------------------------------

    private ObjectPooler Pool(string name, int amount, ObjectTemplate template)
    {
        // Only the pooler is set up here. The template is stored as a factory, and this method
        // builds no piece itself.
        var go = scene.CreateObject("Pool " + name, poolsRoot.transform);
        var pool = go.AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        pool.pooledAmount = amount;
        return pool;
    }

    /// <summary>
    /// Looks for a still picture first, then falls back to the first frame of an animation, so
    /// animated art also has a picture to show before its Animator runs. The result is null when
    /// the name is neither.
    /// </summary>
    private Sprite? Picture(string name) => assets.art.TryGet(name, out var s) ? s : assets.art.HasFrames(name) ? assets.art.Frames(name)[0] : null;

    private AudioClip? Sound(string name)
    {
        // Only a missing name becomes null, which leaves that source silent; any other failure
        // while loading still reaches the caller.
        try { return assets.sounds.Get(name); }
        catch (KeyNotFoundException) { return null; }
    }

    /// <summary>A child holding the piece's picture, drawn <paramref name="drawOffset"/> farther than the piece.</summary>
    private GameObject AddPicture(GameObject piece, string art, float drawOffset, Vector3 at = default)
    {
        // The child is made in the piece's own scene, which is the one the factory was given. The
        // depth comes from drawOffset alone, so a Z in the at argument is ignored.
        var pic = piece.scene.CreateObject("picture", piece.transform);
        pic.transform.localPosition = new Vector3(at.X, at.Y, drawOffset);
        var r = pic.AddComponent<SpriteRenderer>();
        r.sprite = Picture(art);
        return pic;
    }

    /// <summary>A looping animation on a piece's picture.</summary>
    private void Animate(GameObject picture, string art, float framesPerSecond)
    {
        // With no frames, a single frame or no positive speed, the method adds nothing and the
        // picture set by AddPicture stays as a still.
        if (!assets.art.HasFrames(art)) return;
        var frames = assets.art.Frames(art);
        if (frames.Length < 2 || framesPerSecond <= 0) return;
        var anim = picture.AddComponent<Animator>();
        anim.AddState(new AnimationClip(art, frames, framesPerSecond));
        anim.defaultState = art;
    }

    private static void AddGroundCollider(GameObject piece, float width)
    {
        var box = piece.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, PlatformColliderDepth);
        // Shifted down by half its depth, so the collider's top edge lies at the piece's own y: at
        // y = -3 it fills -6 to -3. Placing a platform therefore means placing its surface.
        box.offset = new Vector2(0, -PlatformColliderDepth * 0.5f);
    }

    private static void RecycleByDistance(GameObject piece)
    {
        var d = piece.AddComponent<PlatformDestroyer>();
        d.deactivateByDistance = true;
        // Measured to the platform's centre: for the widest kind, 12 units, the right end is 18 -
        // 6 = 12 units behind the runner at that point.
        d.deactivateDistance = T.platformRecycleDistance;
    }

    private ObjectTemplate ParkPlatformTemplate(int width) => new("park platform " + width, s =>
    {
        var go = s.CreateObject("ParkPlatform" + width);
        go.tag = "ground";
        // Read when the factory runs, so a platform made later in the run gets the layer that
        // groundLayer holds then.
        go.layer = groundLayer;
        AddGroundCollider(go, width);
        AddPicture(go, ArtNames.ParkPlatform(width), T.platformDrawOffset);
        RecycleByDistance(go);
        return go;
    });

    private ObjectTemplate FloatingPlatformTemplate() => new("floating platform", s =>
    {
        var go = s.CreateObject("FloatingPlatform");
        go.tag = "ground";
        go.layer = groundLayer;
        // The picture's pivot is the left end of its top edge.
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(FloatingPlatformWidth, 1f);
        // Moves the box right by half its width and down by half its height, so it covers x from 0
        // to 2 and y from -1 to 0 around the pivot and matches the picture.
        box.offset = new Vector2(FloatingPlatformWidth * 0.5f, -0.5f);
        AddPicture(go, ArtNames.ParkPlatformFloating, T.platformDrawOffset);
        go.AddComponent<PlatformDestroyer>();
        return go;
    });

    /// <summary>Scenery without a collider, recycled by the marker behind the view.</summary>
    private ObjectTemplate Scenery(string name, string art, float drawOffset) => new(name, s =>
    {
        var go = s.CreateObject(name);
        AddPicture(go, art, drawOffset);
        go.AddComponent<PlatformDestroyer>();
        return go;
    });

    /// <summary>
    /// Shared base of the hazards: the tag and the recycler sit on the root object, and each caller
    /// adds its own picture and trigger.
    /// </summary>
    private GameObject Hazard(Scene s, string name, string tag)
    {
        var go = s.CreateObject(name);
        go.tag = tag;
        go.AddComponent<PlatformDestroyer>();
        return go;
    }

    private ObjectTemplate SpikeTemplate() => new("spike", s =>
    {
        // Placed 0.3 below the surface: the block's footing sinks into the ground.
        var go = Hazard(s, "Spike", "spikebox");
        AddPicture(go, ArtNames.ParkSpike, T.hazardDrawOffset);
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1.0f, 0.7f);
        // The box covers 0.3 to 1.0 above the object's origin. With the origin 0.3 below the
        // surface, the deadly part reaches from ground level to 0.7 above it.
        box.offset = new Vector2(0, 0.65f);
        return go;
    });

    private ObjectTemplate SawTemplate() => new("saw", s =>
    {
        // Placed at the axle, 1.5 above the surface: slide under it.
        var go = Hazard(s, "Saw", "sawbox");
        // The extra 0.05 puts the mount just behind the blade; with equal offsets the two would
        // share one depth.
        AddPicture(go, ArtNames.ParkSawMount, T.hazardDrawOffset + 0.05f);
        var blade = AddPicture(go, ArtNames.ParkSawBlade, T.hazardDrawOffset);
        // The spin is on the blade's child object, so neither the mount nor the trigger on the
        // root turns with it.
        blade.AddComponent<HazardSpin>().degreesPerSecond = T.sawSpinSpeed;
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        // With the axle 1.5 above the surface the circle spans 0.9 to 2.1, which leaves a gap of
        // 0.9 for a sliding runner.
        c.radius = 0.6f;
        return go;
    });

    private ObjectTemplate DoubleSawTemplate() => new("double saw", s =>
    {
        var go = Hazard(s, "DoubleSaw", "sawbox");
        AddPicture(go, ArtNames.ParkDoubleSawMount, T.hazardDrawOffset + 0.05f);
        // Runs for side -1 and then +1, placing blades at x = -0.9 and 0.9. Multiplying the speed
        // of -540 by side makes them turn in opposite directions, at 540 and -540 degrees per
        // second.
        for (int side = -1; side <= 1; side += 2)
        {
            var blade = AddPicture(go, ArtNames.ParkDoubleSawBlade, T.hazardDrawOffset, new Vector3(0.9f * side, 0, 0));
            blade.AddComponent<HazardSpin>().degreesPerSecond = T.sawSpinSpeed * side;
        }
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // One box covers both blades, 1.3 to either side of the middle and 0.45 above and below
        // the axle.
        box.size = new Vector2(2.6f, 0.9f);
        return go;
    });

    private ObjectTemplate HammerTemplate() => new("hammer", s =>
    {
        // Placed at the axle, 2.5 above the surface; the head swings through the runner's height.
        var go = Hazard(s, "Hammer", "hammerbox");
        AddPicture(go, ArtNames.ParkHammerMount, T.hazardDrawOffset + 0.05f);
        var arm = s.CreateObject("arm", go.transform);
        // The trigger is on the arm, not on the root, so the arm needs the tag as well for the
        // runner to recognise what it touched.
        arm.tag = "hammerbox";
        var swing = arm.AddComponent<HazardSwing>();
        swing.amplitude = T.hammerSwingAngle;
        swing.period = T.hammerSwingPeriod;
        AddPicture(arm, ArtNames.ParkHammer, T.hazardDrawOffset);
        var head = arm.AddComponent<BoxCollider2D>();
        head.isTrigger = true;
        head.size = new Vector2(1.0f, 0.7f);
        // The head covers 1.6 to 2.3 below the axle. Hanging straight down from 2.5 above the
        // surface, it therefore sweeps 0.2 to 0.9 above the ground.
        head.offset = new Vector2(0, -1.95f);
        return go;
    });

    private ObjectTemplate CoinTemplate(string name, string art) => new(name, s =>
    {
        var go = s.CreateObject(name);
        var pic = AddPicture(go, art, T.pickupDrawOffset);
        Animate(pic, art, 12f);
        var body = go.AddComponent<Rigidbody2D>();
        // Kinematic, so the coin hangs where it is placed instead of falling, while CoinMovement
        // can still move it.
        body.bodyType = RigidbodyType2D.Kinematic;
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = 0.3f;
        go.AddComponent<PickupPoints>();
        go.AddComponent<KeepBelowOverlay>().bandDepth = InterfaceTuning.pickupBandDepth;
        var magnet = go.AddComponent<CoinMovement>();
        magnet.playerDetectionDistance = T.playerDetectionDistance;
        magnet.coinMoveSpeed = T.coinMoveSpeed;
        go.AddComponent<PlatformDestroyer>();
        return go;
    });

    private ObjectTemplate PowerupTemplate() => new("powerup", s =>
    {
        var go = s.CreateObject("Powerup");
        var pic = AddPicture(go, ArtNames.PowerupX2, T.pickupDrawOffset);
        Animate(pic, ArtNames.PowerupX2, 8f);
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = 0.45f;
        go.AddComponent<Powerups>();
        go.AddComponent<PlatformDestroyer>();
        return go;
    });

    private ObjectTemplate ExtraLifeTemplate() => new("extra life", s =>
    {
        var go = s.CreateObject("ExtraLife");
        var pic = AddPicture(go, ArtNames.Heart, T.pickupDrawOffset);
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = 0.4f;
        var life = go.AddComponent<ExtraLifeManager>();
        life.picture = pic.GetComponent<SpriteRenderer>();
        // The field is read when a heart is built, so heartAudio must be assigned by then even
        // though this template is created earlier in BuildCourse. The ordinary and the moon pickup
        // share the one source.
        life.pickupSound = heartAudio;
        life.moonPickupSound = heartAudio;
        go.AddComponent<KeepBelowOverlay>().bandDepth = InterfaceTuning.pickupBandDepth;
        go.AddComponent<PlatformDestroyer>();
        return go;
    });

    /// <summary>A short effect from a pool: it plays its frames (or shows one at random) and switches itself off.</summary>
    private ObjectTemplate EffectTemplate(string name, string art, float framesPerSecond, bool withBody) => new(name, s =>
    {
        var go = s.CreateObject(name);
        var pic = AddPicture(go, art, 0f);
        var effect = go.AddComponent<PooledEffect>();
        // The default for effects without a playable sequence. It holds for the stars, and for any
        // effect whose art has no frames.
        effect.lifetime = T.starLifetime;
        effect.picture = pic.GetComponent<SpriteRenderer>();
        if (assets.art.HasFrames(art))
        {
            effect.frames = assets.art.Frames(art);
            effect.framesPerSecond = framesPerSecond;
            // Lasts exactly one pass through the frames: 9 frames at 18 per second would give 0.5
            // seconds. At speed 0 the division is skipped and the default stays.
            if (framesPerSecond > 0) effect.lifetime = effect.frames.Length / framesPerSecond;
        }
        if (withBody)
        {
            var body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = T.starGravityScale;
        }
        return go;
    });
}
