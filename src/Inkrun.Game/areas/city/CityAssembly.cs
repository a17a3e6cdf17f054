/*
 * Assembles the City: its generator with settings and sounds, and the templates from which its
 * pools make road, buildings, poles, vehicles, puffs and birds. BuildCity passes each template to
 * AreaPool; a template is a function that builds one object in the scene it is given.
 * CityBackgroundManager later draws from the pools, picking poles by list index, so the order of
 * those Add calls matters. Templates set picture offsets and draw depths relative to the object,
 * and the generator decides where the object itself stands.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using A = Inkrun.Game.Scenes.AreaTuning;

namespace Inkrun.Game.Scenes;

// The City: road, buildings, poles and wires, vehicles, exhaust, birds on the wires.
public sealed partial class EndlessScene
{
    public CityBackgroundManager cityGenerator = null!;

    /// <summary>
    /// Needs platformGenerator, cameraObject and camera in place. The extra-life pool is read from
    /// the platform generator once, here, so one assigned there later would not reach the City.
    /// </summary>
    private void BuildCity()
    {
        var go = scene.CreateObject("CityGenerator");
        go.transform.position = new Vector3(0, A.roadSpawnHeight, 1f);
        // The settings below must be filled before the component's Start, which draws the first
        // vehicle delay and measures a road piece from mainRoadPool.
        var city = cityGenerator = go.AddComponent<CityBackgroundManager>();
        var pg = platformGenerator;

        city.mainRoadPool = AreaPool("city/road", A.roadPieces, CityRoadTemplate());
        // Passing k as an argument gives each template its own kind; a lambda capturing k directly
        // would see 5 if it ran after the loop.
        for (int k = 0; k < 5; k++)
            city.buildingPools.Add(AreaPool("city/building" + k, A.buildingsPerKind, CityBuildingTemplate(k)));
        // List order is the pole kind: EntryPole 0, StandardPole 1, FourthPole 2. Three of every
        // four later placements use the standard pole, hence 2 * 3 = 6 against 2 transformers.
        city.powerLinePools.Add(AreaPool("city/pole entry", A.entryPoles, CityPoleTemplate("entry", ArtNames.CityPoleEntry, withWire: false)));
        city.powerLinePools.Add(AreaPool("city/pole", A.polesPerKind * 3, CityPoleTemplate("standard", ArtNames.CityPoleStandard, withWire: true)));
        city.powerLinePools.Add(AreaPool("city/pole transformer", A.polesPerKind, CityPoleTemplate("transformer", ArtNames.CityPoleTransformer, withWire: true)));
        city.poleOffset = A.poleOffset;
        city.roadSpawnHeight = A.roadSpawnHeight;

        // Made before the vehicles because the car and truck templates capture this pool and share
        // its 12 puffs.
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
        // With a half-width of 10 the marker sits 14.5 left of the camera; the 4.5 margin exceeds
        // half a truck, 3.15. The half-width is read once, here.
        marker.transform.localPosition = new Vector3(-(camera.halfWidth + A.cityMarkerBeyondView), 0, 10f);
        city.carDestructionPoint = marker.transform;

        city.randomCoinThreshold = A.cityCoinThreshold;
        city.randomExtraLifeThreshold = A.cityExtraLifeThreshold;
        city.extraLifePool = pg.extraLifePool;
        city.powerLineBirdThreshold = A.powerLineBirdThreshold;
        // The frame that reaches a flock's bound, 4 to 9, places no bird, so a flock has 3 to 8
        // birds and 24 cover three of the largest.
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
        // The generator uses its height, -2.3, as the road's depth, so the picture comes out at
        // 3.7, nearer than the vehicles at 5.5.
        AreaPicture(go, ArtNames.CityRoad, new Vector3(0, 0, A.roadDrawDepth));
        AreaRecycle(go, A.cityRecycleDistance);
        return go;
    });

    /// <summary>
    /// Equals the cursor's advance per road piece, so neighbouring colliders meet; twice this is
    /// the distance between poles.
    /// </summary>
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
        // Poles stand at the kerb's back, behind the traffic (their objects keep their place; only the drawing moves back).
        AreaPicture(go, art, new Vector3(0, 0, A.poleDrawDepth)).depthBias = -A.poleBehindVehicles;
        if (withWire)
        {
            var wire = AreaPicture(go, ArtNames.CityWire, new Vector3(0, A.wireHeight, A.poleDrawDepth + 0.05f));
            wire.transform.localScale = new Vector3(1f, A.wireSagScale, 1f);
            // Without the pole's bias the wire would be drawn at 4.05, in front of the vehicles at
            // 5.5.
            wire.depthBias = -A.poleBehindVehicles;
        }
        // 24 + 2 * 6 = 36: the extra 12 is one pole spacing, the length of wire trailing behind a
        // pole.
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
        // Tied to the fade: after 0.75 s alpha is about 1 - 1.3 * 0.75 = 0.025, so the puff is
        // nearly invisible when it switches off. A shorter delay alone would make it vanish
        // visibly.
        e.destroyDelay = A.exhaustDestroyDelay;
        return go;
    });

    /// <summary>A vehicle's picture with its turning wheels.</summary>
    private void CityVehicleBody(GameObject go, string body, string wheel, ReadOnlySpan<Vector2> axles)
    {
        AreaPicture(go, body, new Vector3(0, 0, A.vehicleDrawDepth));
        foreach (var a in axles)
        {
            // Wheels sit 0.05 nearer than the body, and each spins on its own object so the body
            // stays level.
            var w = AreaPicture(go, wheel, new Vector3(a.X, a.Y, A.vehicleDrawDepth - 0.05f));
            w.gameObject.AddComponent<HazardSpin>().degreesPerSecond = A.wheelSpin;
        }
    }

    /// <summary>A part of a vehicle that hurts the runner: a "hammerbox" trigger.</summary>
    private static void CityHurtBox(GameObject vehicle, Vector2 size, Vector2 offset)
    {
        // Each box gets its own child object because tags are per object: a truck needs both
        // "hammerbox" and "ground" parts.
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
        // The cabin box starts where the body box ends: -0.05 + 0.375 = 0.325 and 0.55 - 0.225 =
        // 0.325.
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
        // Roof tops must stay above the hurt boxes, or landing would hurt: the cab's roof reaches
        // 2.1 over a box ending at 1.95, the cargo roof 2.55 over 2.35. The cab roof starts at x
        // -2.2, leaving the front, from -3.05, uncovered.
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
        // Only the picture is lowered; the bird's object stays at the point on the wire where the
        // generator put it.
        var pic = AreaPicture(go, ArtNames.CityBirdIdle, new Vector3(0, -A.birdSitDrop, A.birdDrawDepth));
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("sit", AreaFrames(ArtNames.CityBirdIdle), A.birdSitFramesPerSecond));
        anim.AddState(new AnimationClip("fly", AreaFrames(ArtNames.CityBirdFly), A.birdFlyFramesPerSecond));
        anim.defaultState = "sit";
        // Both transitions test the same "Flying" flag with opposite conditions, so clearing it
        // brings a reused bird back to sitting.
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
}
