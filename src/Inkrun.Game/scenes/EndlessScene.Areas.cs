using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using A = Inkrun.Game.Scenes.AreaTuning;

namespace Inkrun.Game.Scenes;

// The themed areas' generators with their pools and templates: the Cave (sections, stalactites,
// stalagmites, bats, drips, falling stalactites, the darkness and the runner's lamp) and the City
// (road, buildings, poles and wires, vehicles, exhaust, birds on the wires).
public sealed partial class EndlessScene
{
    public BackgroundGenerator caveGenerator = null!;
    public DarknessManager darknessManager = null!;
    public CityBackgroundManager cityGenerator = null!;

    private GameObject areaPoolsRoot = null!;

    /// <summary>Death-animation pieces' layer: it lands on the ground and ignores the runner (drops and falling rocks use it too).</summary>
    private const int AreaLooseLayer = PlayerTuning.piecesLayer;

    partial void BuildAreas()
    {
        areaPoolsRoot = scene.CreateObject("AreaPools");
        BuildCave();
        BuildCity();
        BuildForest();
        BuildTunnel();
        BuildSewer();
        BuildDesert();
        BuildMountain();
    }

    // The Cave -------------------------------------------------------------------------------------

    private void BuildCave()
    {
        var go = scene.CreateObject("CaveGenerator");
        go.transform.position = GameManager.CaveGeneratorStart;
        var cave = caveGenerator = go.AddComponent<BackgroundGenerator>();
        var pg = platformGenerator;

        var drops = AreaPool("cave/drop", A.caveDrops, CaveDropTemplate());
        var section = CaveSectionTemplate("section", ArtNames.CaveSectionFloor, ArtNames.CaveSectionRoof, drops);
        cave.backgroundParts.Add(AreaPool("cave/entrance", A.caveEndPieces, CaveSectionTemplate("entrance", ArtNames.CaveEntranceFloor, ArtNames.CaveEntranceRoof, null)));
        cave.backgroundParts.Add(AreaPool("cave/section", A.caveSections, section));
        cave.backgroundParts.Add(AreaPool("cave/entrance back", A.caveEndPieces, CaveBackTemplate("entrance back", ArtNames.CaveEntranceBack)));
        cave.backgroundParts.Add(AreaPool("cave/section back", A.caveSectionCompanions, CaveBackTemplate("section back", ArtNames.CaveSectionBack)));
        cave.backgroundParts.Add(AreaPool("cave/exit", A.caveEndPieces, CaveSectionTemplate("exit", ArtNames.CaveExitFloor, ArtNames.CaveExitRoof, null)));
        cave.backgroundParts.Add(AreaPool("cave/exit back", A.caveEndPieces, CaveBackTemplate("exit back", ArtNames.CaveExitBack)));
        cave.backgroundParts.Add(AreaPool("cave/alternative", A.caveAlternativeSections, CaveSectionTemplate("alternative", ArtNames.CaveSectionAltFloor, ArtNames.CaveSectionAltRoof, drops)));

        cave.bat = AreaPool("cave/bat", A.caveBats, CaveBatTemplate());
        cave.batThreshold = A.batThreshold;
        cave.batMultiplier = A.batMultiplier;
        cave.extraLifePool = pg.extraLifePool;
        cave.randomExtraLifeThreshold = A.caveExtraLifeThreshold;
        for (int k = 0; k < 2; k++)
            cave.fallingStalactites.Add(AreaPool("cave/falling" + k, A.caveFallingStalactites, CaveFallingTemplate(k)));
        cave.fallingStalactiteThreshold = A.fallingStalactiteThreshold;
        for (int k = 0; k < 3; k++)
            cave.debrisElements.Add(AreaPool("cave/grit" + k, A.caveGrit, CaveGritTemplate(k)));
        cave.debris = AreaPool("cave/debris", A.caveDebris, CaveDebrisTemplate());
        cave.fallingRock = AreaSource(go, SoundNames.HitRock, A.caveEffectVolume);
        cave.drip = AreaSource(go, SoundNames.Drip, A.caveEffectVolume);

        // The platform generator's Cave step.
        pg.cavePlatformThreshold = A.cavePlatformThreshold;
        pg.startSpawningCavePlatformsTime = A.startSpawningCavePlatformsTime;
        pg.stopCaveGenerationOffset = A.stopCaveGenerationOffset;
        for (int k = 0; k < 4; k++)
            pg.stalagtightPools.Add(AreaPool("cave/stalactite" + k, A.caveStalactitesPerKind, CaveStalactiteTemplate(k)));
        // Seven kinds make the count draw; the cave generator takes its stalagmites from the first two.
        for (int k = 0; k < 7; k++)
            pg.stalagmightPools.Add(AreaPool("cave/stalagmite" + k, k < 2 ? A.caveStalagmitesPerKind : 0, CaveStalagmiteTemplate(k)));
        pg.startledBat ??= AreaSource(pg.gameObject, SoundNames.Bat, A.batVolume);

        // The darkness: the gloom over the tunnel until the lamp lights, and the lamp's own darkness round the runner.
        var gloom = scene.CreateObject("CaveDarkness");
        gloom.transform.position = new Vector3(0, 0, A.caveGloomDepth);
        var r = gloom.AddComponent<SpriteRenderer>();
        r.sprite = AreaSprite(CaveCityExtraArt.CaveGloom);
        darknessManager = gloom.AddComponent<DarknessManager>();
        darknessManager.overlay = r;
        darknessManager.entranceInset = A.caveGloomLeftInset;
        darknessManager.theCamera = camera;

        var p = player;
        p.playerLampTime = A.playerLampTime;
        p.lampOffTime = A.lampOffTime;
        if (p.playerLampDarkness == null)
        {
            var lamp = scene.CreateObject("LampDarkness", p.transform);
            lamp.transform.localPosition = A.lampDarknessOffset;
            var dark = lamp.AddComponent<SpriteRenderer>();
            dark.sprite = AreaSprite(ArtNames.CaveDarkness);
            dark.color = new Color(1, 1, 1, 0);
            p.playerLampDarkness = dark;
        }
    }

    /// <summary>
    /// A section's front (floor and roof; its origin at its left edge): the floor is solid ground for
    /// the section's whole width, and the roof of a standard or alternative section has wet spots.
    /// </summary>
    private ObjectTemplate CaveSectionTemplate(string name, string floorArt, string roofArt, ObjectPooler? drops) => new("cave " + name, s =>
    {
        var go = s.CreateObject("Cave " + name);
        go.tag = "ground";
        go.layer = groundLayer;
        var floor = go.AddComponent<BoxCollider2D>();
        floor.size = new Vector2(CaveArtWidth, A.caveFloorThickness);
        floor.offset = new Vector2(CaveArtWidth * 0.5f, -A.caveFloorBelow - A.caveFloorThickness * 0.5f);
        AreaPicture(go, floorArt, new Vector3(0, 0, A.caveFloorDepth));
        AreaPicture(go, roofArt, new Vector3(0, 0, A.caveRoofDepth));
        if (drops != null)
        {
            foreach (float x in A.caveDripSpots)
            {
                var spot = s.CreateObject("Drip", go.transform);
                spot.transform.localPosition = new Vector3(x, A.caveDripSpotHeight, A.caveRoofDepth);
                var pic = spot.AddComponent<SpriteRenderer>();
                pic.sprite = AreaSprite(ArtNames.CaveDripSource);
                pic.sortingOrder = 1;
                var d = spot.AddComponent<DripManager>();
                d.drip = drops;
                d.dripDelayMin = A.dripDelayMin;
                d.dripDelayMax = A.dripDelayMax;
                d.dripThreshold = A.dripThreshold;
            }
        }
        AreaRecycle(go, A.caveSectionRecycleDistance);
        return go;
    });

    private const float CaveArtWidth = 16f;

    /// <summary>A section's companion: the back wall behind it.</summary>
    private ObjectTemplate CaveBackTemplate(string name, string art) => new("cave " + name, s =>
    {
        var go = s.CreateObject("Cave " + name);
        AreaPicture(go, art, new Vector3(0, 0, A.caveBackDepth));
        AreaRecycle(go, A.caveSectionRecycleDistance);
        return go;
    });

    private ObjectTemplate CaveStalactiteTemplate(int kind) => new("stalactite " + kind, s =>
    {
        var go = s.CreateObject("Stalactite");
        AreaPicture(go, ArtNames.CaveStalactite + "/" + kind, new Vector3(0, 0, A.caveSpikeDepth));
        AreaRecycle(go, A.cavePieceRecycleDistance);
        return go;
    });

    /// <summary>Lengths of the stalagmite pictures (pointing down from their base, turned upright by the generator).</summary>
    private static readonly float[] CaveStalagmiteLengths = { 1.6f, 2.0f, 2.4f, 1.8f, 2.2f, 2.6f, 1.5f };

    /// <summary>A stalagmite: a spike hazard; about one unit of it sits below the floor line.</summary>
    private ObjectTemplate CaveStalagmiteTemplate(int kind) => new("stalagmite " + kind, s =>
    {
        var go = s.CreateObject("Stalagmite");
        go.tag = "spikebox";
        AreaPicture(go, ArtNames.CaveStalagmite + "/" + kind, new Vector3(0, 0, A.caveSpikeDepth));
        float len = CaveStalagmiteLengths[kind], half = 0.3f + len * 0.1f;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // In the picture's own frame (pointing down): from just inside the floor line to short of the tip.
        float top = -1.05f, bottom = -len + 0.15f;
        box.size = new Vector2(half * 1.1f, top - bottom);
        box.offset = new Vector2(0, (top + bottom) * 0.5f);
        AreaRecycle(go, A.cavePieceRecycleDistance);
        return go;
    });

    private ObjectTemplate CaveBatTemplate() => new("bat", s =>
    {
        var go = s.CreateObject("Bat");
        var pic = AreaPicture(go, ArtNames.CaveBatIdle, new Vector3(0, A.batHangLift, A.caveCreatureDepth));
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("hang", AreaFrames(ArtNames.CaveBatIdle), A.batHangFramesPerSecond));
        anim.AddState(new AnimationClip("fly", AreaFrames(ArtNames.CaveBatFly), A.batFlyFramesPerSecond));
        anim.defaultState = "hang";
        anim.AddTransition("hang", "fly", false, new AnimatorCondition("Startled", ConditionMode.IsTrue));
        anim.AddTransition("fly", "hang", false, new AnimatorCondition("Startled", ConditionMode.IsFalse));
        var bat = go.AddComponent<BatBehavior>();
        bat.scareAwayDistance = A.batScareAwayDistance;
        bat.flightSpeedxMin = A.batFlightSpeedxMin;
        bat.flightSpeedxMax = A.batFlightSpeedxMax;
        bat.flightSpeedyMin = A.batFlightSpeedyMin;
        bat.flightSpeedyMax = A.batFlightSpeedyMax;
        bat.destroyDelay = A.batDestroyDelay;
        bat.animator = anim;
        AreaRecycle(go, A.cavePieceRecycleDistance);
        return go;
    });

    private ObjectTemplate CaveDropTemplate() => new("drop", s =>
    {
        var go = s.CreateObject("Drop");
        go.layer = AreaLooseLayer;
        var pic = AreaPicture(go, ArtNames.CaveDripDrop, Vector3.Zero);
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("fall", AreaFrames(ArtNames.CaveDripDrop), 1f));
        anim.AddState(new AnimationClip("splash", AreaFrames(ArtNames.CaveDripSplash), A.splashFramesPerSecond, loop: false));
        anim.defaultState = "fall";
        anim.AddTransition("fall", "splash", false, new AnimatorCondition("HitGround", ConditionMode.IsTrue));
        anim.AddTransition("splash", "fall", false, new AnimatorCondition("HitGround", ConditionMode.IsFalse));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = A.dropGravityScale;
        body.freezeRotation = true;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = A.dropRadius;
        var drop = go.AddComponent<DripBehavior>();
        drop.animationTime = A.dropAnimationTime;
        drop.animator = anim;
        drop.body = body;
        AreaRecycle(go, A.cavePieceRecycleDistance);
        return go;
    });

    /// <summary>A loose stalactite: a solid capsule that lands on the ground (and ignores the runner) carrying a spike trigger.</summary>
    private ObjectTemplate CaveFallingTemplate(int kind) => new("falling stalactite " + kind, s =>
    {
        var go = s.CreateObject("FallingStalactite");
        go.layer = AreaLooseLayer;
        float len = 1.2f + kind * 0.3f, half = 0.28f + kind * 0.04f;
        AreaPicture(go, ArtNames.CaveFallingStalactite + "/" + kind, new Vector3(0, 0, A.caveFallingDepth));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var capsule = go.AddComponent<CapsuleCollider2D>();
        capsule.size = new Vector2(half * 1.6f, len);
        capsule.offset = new Vector2(0, -len * 0.5f);
        var hurt = s.CreateObject("Hurt", go.transform);
        hurt.tag = "spikebox";
        var box = hurt.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(half * 1.2f, len * 0.8f);
        box.offset = new Vector2(0, -len * 0.55f);
        var c = go.AddComponent<FallingStalagtiteController>();
        c.fallDistance = A.fallDistance;
        c.debrisDelayMin = A.debrisDelayMin;
        c.debrisDelayMax = A.debrisDelayMax;
        c.body = body;
        c.capsule = capsule;
        AreaRecycle(go, A.cavePieceRecycleDistance);
        return go;
    });

    private ObjectTemplate CaveGritTemplate(int kind) => new("grit " + kind, s =>
    {
        var go = s.CreateObject("Grit");
        go.layer = AreaLooseLayer;
        var pic = AreaPicture(go, ArtNames.CaveGrit + "/" + kind, new Vector3(0, 0, A.caveFallingDepth));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = A.gritGravityScale;
        var effect = go.AddComponent<PooledEffect>();
        effect.picture = pic;
        effect.lifetime = A.gritLifetime;
        return go;
    });

    private ObjectTemplate CaveDebrisTemplate() => new("rock burst", s =>
    {
        var go = s.CreateObject("RockBurst");
        var pic = AreaPicture(go, ArtNames.CaveDebris, new Vector3(0, 0, A.caveFallingDepth));
        var effect = go.AddComponent<PooledEffect>();
        effect.picture = pic;
        effect.frames = AreaFrames(ArtNames.CaveDebris);
        effect.framesPerSecond = A.debrisFramesPerSecond;
        effect.lifetime = Math.Max(1, effect.frames.Length) / A.debrisFramesPerSecond;
        return go;
    });

    // The City -------------------------------------------------------------------------------------

    private void BuildCity()
    {
        var go = scene.CreateObject("CityGenerator");
        go.transform.position = new Vector3(0, A.roadSpawnHeight, 1f);
        var city = cityGenerator = go.AddComponent<CityBackgroundManager>();
        var pg = platformGenerator;

        city.mainRoadPool = AreaPool("city/road", A.roadPieces, CityRoadTemplate());
        for (int k = 0; k < 5; k++)
            city.buildingPools.Add(AreaPool("city/building" + k, A.buildingsPerKind, CityBuildingTemplate(k)));
        city.powerLinePools.Add(AreaPool("city/pole entry", A.entryPoles, CityPoleTemplate("entry", ArtNames.CityPoleEntry, withWire: false)));
        city.powerLinePools.Add(AreaPool("city/pole", A.polesPerKind * 3, CityPoleTemplate("standard", ArtNames.CityPoleStandard, withWire: true)));
        city.powerLinePools.Add(AreaPool("city/pole transformer", A.polesPerKind, CityPoleTemplate("transformer", ArtNames.CityPoleTransformer, withWire: true)));
        city.poleOffset = A.poleOffset;
        city.roadSpawnHeight = A.roadSpawnHeight;

        var exhaust = AreaPool("city/exhaust", A.exhaustPuffs, CityExhaustTemplate());
        city.carPools.Add(AreaPool("city/car", A.carsPerKind, CityCarTemplate(exhaust)));
        city.carPools.Add(AreaPool("city/truck", A.carsPerKind, CityTruckTemplate(exhaust)));
        city.carPools.Add(AreaPool("city/sportscar", A.carsPerKind, CitySportsCarTemplate()));
        city.carDistanceMin = A.carDistanceMin;
        city.carDistanceMax = A.carDistanceMax;
        city.carSpawnDelayMin = A.carSpawnDelayMin;
        city.carSpawnDelayMax = A.carSpawnDelayMax;

        // Vehicles and birds leave once wholly out of view behind the runner (a truck is 6.3 long).
        var marker = scene.CreateObject("CarDestructionPoint", cameraObject.transform);
        marker.transform.localPosition = new Vector3(-(camera.halfWidth + A.cityMarkerBeyondView), 0, 10f);
        city.carDestructionPoint = marker.transform;

        city.randomCoinThreshold = A.cityCoinThreshold;
        city.randomExtraLifeThreshold = A.cityExtraLifeThreshold;
        city.extraLifePool = pg.extraLifePool;
        city.powerLineBirdThreshold = A.powerLineBirdThreshold;
        city.birdPool = AreaPool("city/bird", A.powerLineBirds, CityBirdTemplate());

        city.carPassing = AreaSource(go, SoundNames.CarEngine, A.engineVolume, loop: true);
        city.truckPassing = AreaSource(go, SoundNames.TruckEngine, A.engineVolume, loop: true);
        city.sportsCarPassing = AreaSource(go, SoundNames.SportsCar, A.engineVolume, loop: true);
        city.carHonks.Add(AreaSource(go, SoundNames.CarHorn, A.hornVolume));
        city.carHonks.Add(AreaSource(go, SoundNames.CarHorn2, A.hornVolume));
        city.truckHonks.Add(AreaSource(go, SoundNames.TruckHorn, A.hornVolume));
        pg.startledPigeon ??= AreaSource(pg.gameObject, SoundNames.BirdsTakeOff, A.pigeonVolume);
    }

    private ObjectTemplate CityRoadTemplate() => new("road", s =>
    {
        var go = s.CreateObject("Road");
        go.tag = "ground";
        go.layer = groundLayer;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(CityRoadWidth, A.roadColliderDepth);
        AreaPicture(go, ArtNames.CityRoad, new Vector3(0, 0, A.roadDrawDepth));
        AreaRecycle(go, A.cityRecycleDistance);
        return go;
    });

    private const float CityRoadWidth = 6f;

    private ObjectTemplate CityBuildingTemplate(int kind) => new("building " + kind, s =>
    {
        var go = s.CreateObject("Building");
        AreaPicture(go, ArtNames.CityBuilding + "/" + kind, new Vector3(0, 0, A.buildingDrawDepth));
        AreaRecycle(go, A.cityRecycleDistance);
        return go;
    });

    /// <summary>A pole on its foot; all but the entry pole carry the wires back to the previous pole.</summary>
    private ObjectTemplate CityPoleTemplate(string name, string art, bool withWire) => new("pole " + name, s =>
    {
        var go = s.CreateObject("Pole " + name);
        AreaPicture(go, art, new Vector3(0, 0, A.poleDrawDepth));
        if (withWire)
        {
            var wire = AreaPicture(go, ArtNames.CityWire, new Vector3(0, A.wireHeight, A.poleDrawDepth + 0.05f));
            wire.transform.localScale = new Vector3(1f, A.wireSagScale, 1f);
        }
        AreaRecycle(go, A.cityRecycleDistance + 2 * CityRoadWidth);
        return go;
    });

    private ObjectTemplate CityExhaustTemplate() => new("exhaust", s =>
    {
        var go = s.CreateObject("Exhaust");
        var frames = AreaFrames(ArtNames.CityExhaust);
        // A puff a little grown already; it sits just behind the vehicle.
        var pic = AreaPicture(go, ArtNames.CityExhaust, new Vector3(0, 0, A.vehicleDrawDepth + 0.1f));
        if (frames.Length > 1) pic.sprite = frames[1];
        var e = go.AddComponent<ExhaustBehavior>();
        e.picture = pic;
        e.alphaDecreaseSpeed = A.exhaustAlphaDecreaseSpeed;
        e.speedXMin = A.exhaustSpeedXMin;
        e.speedXMax = A.exhaustSpeedXMax;
        e.speedYMin = A.exhaustSpeedYMin;
        e.speedYMax = A.exhaustSpeedYMax;
        e.destroyDelay = A.exhaustDestroyDelay;
        return go;
    });

    /// <summary>A vehicle's picture with its turning wheels.</summary>
    private void CityVehicleBody(GameObject go, string body, string wheel, ReadOnlySpan<Vector2> axles)
    {
        AreaPicture(go, body, new Vector3(0, 0, A.vehicleDrawDepth));
        foreach (var a in axles)
        {
            var w = AreaPicture(go, wheel, new Vector3(a.X, a.Y, A.vehicleDrawDepth - 0.05f));
            w.gameObject.AddComponent<HazardSpin>().degreesPerSecond = A.wheelSpin;
        }
    }

    /// <summary>A part of a vehicle that hurts the runner: a "hammerbox" trigger.</summary>
    private static void CityHurtBox(GameObject vehicle, Vector2 size, Vector2 offset)
    {
        var hurt = vehicle.scene.CreateObject("Hurt", vehicle.transform);
        hurt.tag = "hammerbox";
        var box = hurt.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        box.offset = offset;
    }

    /// <summary>A thin solid roof the runner can land on and run across.</summary>
    private void CityRoof(GameObject vehicle, Vector2 size, Vector2 offset)
    {
        var roof = vehicle.scene.CreateObject("Roof", vehicle.transform);
        roof.tag = "ground";
        roof.layer = groundLayer;
        var box = roof.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = offset;
    }

    private ObjectTemplate CityCarTemplate(ObjectPooler exhaust) => new("car", s =>
    {
        var go = s.CreateObject("Car");
        CityVehicleBody(go, ArtNames.CityCarBody, ArtNames.CityCarWheel, [new(-1.05f, -0.35f), new(1.05f, -0.35f)]);
        CityHurtBox(go, new Vector2(3.3f, 0.75f), new Vector2(0, -0.05f));
        CityHurtBox(go, new Vector2(1.3f, 0.45f), new Vector2(0.15f, 0.55f));
        var car = go.AddComponent<CarBehavior>();
        car.speedMin = A.carSpeedMin;
        car.speedMax = A.carSpeedMax;
        car.exhaust = exhaust;
        car.exhaustDelay = A.carExhaustDelay;
        car.honkThreshold = A.honkThreshold;
        return go;
    });

    private ObjectTemplate CityTruckTemplate(ObjectPooler exhaust) => new("truck", s =>
    {
        var go = s.CreateObject("Truck");
        CityVehicleBody(go, ArtNames.CityTruckBody, ArtNames.CityTruckWheel, [new(-2.3f, -0.23f), new(0.6f, -0.23f), new(2.2f, -0.23f)]);
        CityHurtBox(go, new Vector2(1.7f, 2.3f), new Vector2(-2.2f, 0.8f));
        CityHurtBox(go, new Vector2(4.3f, 2.5f), new Vector2(0.9f, 1.1f));
        CityRoof(go, new Vector2(0.9f, 0.2f), new Vector2(-1.75f, 2.0f));
        CityRoof(go, new Vector2(4.4f, 0.2f), new Vector2(0.88f, 2.45f));
        var truck = go.AddComponent<TruckBehavior>();
        truck.speedMin = A.truckSpeedMin;
        truck.speedMax = A.truckSpeedMax;
        truck.exhaust = exhaust;
        truck.exhaustDelay = A.truckExhaustDelay;
        return go;
    });

    private ObjectTemplate CitySportsCarTemplate() => new("sports car", s =>
    {
        var go = s.CreateObject("SportsCar");
        CityVehicleBody(go, ArtNames.CitySportsCarBody, ArtNames.CitySportsCarWheel, [new(-1.15f, -0.37f), new(1.15f, -0.37f)]);
        CityHurtBox(go, new Vector2(3.4f, 0.7f), new Vector2(0, -0.05f));
        var car = go.AddComponent<SportsCarBehavior>();
        car.speedMin = A.sportsCarSpeedMin;
        car.speedMax = A.sportsCarSpeedMax;
        return go;
    });

    private ObjectTemplate CityBirdTemplate() => new("power-line bird", s =>
    {
        var go = s.CreateObject("PowerlineBird");
        var pic = AreaPicture(go, ArtNames.CityBirdIdle, new Vector3(0, -A.birdSitDrop, A.birdDrawDepth));
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("sit", AreaFrames(ArtNames.CityBirdIdle), A.birdSitFramesPerSecond));
        anim.AddState(new AnimationClip("fly", AreaFrames(ArtNames.CityBirdFly), A.birdFlyFramesPerSecond));
        anim.defaultState = "sit";
        anim.AddTransition("sit", "fly", false, new AnimatorCondition("Flying", ConditionMode.IsTrue));
        anim.AddTransition("fly", "sit", false, new AnimatorCondition("Flying", ConditionMode.IsFalse));
        var b = go.AddComponent<PowerlineBirdBehavior>();
        b.doSomethingMinTime = A.birdDoSomethingMinTime;
        b.doSomethingMaxTime = A.birdDoSomethingMaxTime;
        b.scareAwayDistance = A.birdScareAwayDistance;
        b.flightSpeedxMin = A.birdFlightSpeedxMin;
        b.flightSpeedxMax = A.birdFlightSpeedxMax;
        b.flightSpeedyMin = A.birdFlightSpeedyMin;
        b.flightSpeedyMax = A.birdFlightSpeedyMax;
        b.animator = anim;
        b.picture = pic;
        b.drawnFacingRight = true;
        return go;
    });

    // Helpers ------------------------------------------------------------------------------------------

    private ObjectPooler AreaPool(string name, int amount, ObjectTemplate template)
    {
        var go = scene.CreateObject("Pool " + name, areaPoolsRoot.transform);
        var pool = go.AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        pool.pooledAmount = amount;
        return pool;
    }

    private Sprite? AreaSprite(string name) =>
        assets.art.TryGet(name, out var s) ? s : assets.art.HasFrames(name) ? assets.art.Frames(name)[0] : null;

    /// <summary>The frames of an animation (one frame for a single picture; none when the picture is missing).</summary>
    private Sprite[] AreaFrames(string name)
    {
        if (assets.art.HasFrames(name)) return assets.art.Frames(name);
        return assets.art.TryGet(name, out var s) ? [s] : [];
    }

    /// <summary>A child holding a picture at a local position (its z is the draw depth relative to the piece).</summary>
    private SpriteRenderer AreaPicture(GameObject parent, string art, Vector3 local)
    {
        var pic = parent.scene.CreateObject("picture", parent.transform);
        pic.transform.localPosition = local;
        var r = pic.AddComponent<SpriteRenderer>();
        r.sprite = AreaSprite(art);
        return r;
    }

    private AudioSource AreaSource(GameObject holder, string sound, float volume, bool loop = false)
    {
        var s = holder.AddComponent<AudioSource>();
        if (assets.sounds.TryGetReady(sound, out var clip)) s.clip = clip;
        s.volume = volume;
        s.loop = loop;
        return s;
    }

    private static void AreaRecycle(GameObject piece, float distance)
    {
        var d = piece.AddComponent<PlatformDestroyer>();
        d.deactivateByDistance = true;
        d.deactivateDistance = distance;
    }
}
