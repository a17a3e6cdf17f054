/*
 * Assembles the Beach in code: BuildBeach makes the generator object, fills it with pools of
 * shore, sea, palm and creature pieces plus their tuning numbers, and then hangs the jet ski's
 * visuals on the player. Each pool holds a template, a function run to make a piece, so the code
 * inside the template lambdas runs when a piece is made and not while BuildBeach is reading it.
 * The shore templates share one frame and take their ground and jetty zones from a parts method.
 * BuildBeach reads platformGenerator, which must exist with its extraLifePool filled in, while a
 * missing player merely leaves out the jet ski visuals.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using B = Inkrun.Game.Scenes.BeachTuning;
using N = Inkrun.Game.Art.BeachArtNames;

namespace Inkrun.Game.Scenes;

// The Beach: the shore pieces with their jetties (where the jet ski is taken and left), the sea tiles,
// palms with their coconuts, the gulls, buoys, sharks and rolling waves, the splashes, and what the
// jet ski shows on the runner (the spray off its hull, the umbrella in the rain, the water jet).
public sealed partial class EndlessScene
{
    /// <summary>
    /// Stays null until BuildBeach has run, despite the null! that quiets the compiler, so read it
    /// only after that call.
    /// </summary>
    public BeachAndOceanGenerator beachGenerator = null!;

    /// <summary>Water tiles made so far: each shows the next of the far sea kinds behind it.</summary>
    private int waterTilesMade;

    /// <summary>
    /// Run this after the platform generator is set up: extraLifePool is read from it once, here,
    /// and a pool assigned there later would not reach the beach.
    /// </summary>
    private void BuildBeach()
    {
        var go = scene.CreateObject("BeachGenerator");
        go.transform.position = new Vector3(0, B.generatorHeight, B.generatorDepth);
        var beach = beachGenerator = go.AddComponent<BeachAndOceanGenerator>();
        var pg = platformGenerator;

        // The order of these five calls fixes the list positions: water 0, start 1, after end 2,
        // after start 3, end 4. That is not the order along the course, so sorting them would
        // change which piece a position yields.
        beach.beachPools.Add(AreaPool("beach/water", B.waterTiles, BeachWaterTemplate()));
        beach.beachPools.Add(AreaPool("beach/start", B.shorePieces, BeachShoreTemplate("start", N.ShoreStart, "start", BeachStartParts)));
        beach.beachPools.Add(AreaPool("beach/afterend", B.shorePieces, BeachShoreTemplate("after end", N.ShoreAfterEnd, "afterend", BeachAfterEndParts)));
        beach.beachPools.Add(AreaPool("beach/afterstart", B.shorePieces, BeachShoreTemplate("after start", N.ShoreAfterStart, "afterstart", BeachAfterStartParts)));
        beach.beachPools.Add(AreaPool("beach/end", B.shorePieces, BeachShoreTemplate("end", N.ShoreEnd, "end", BeachEndParts)));
        beach.farShoreCoastline = N.FarCoast;
        // The same reach widens the sand box in BeachAfterEndParts, so the generator and the
        // collider agree on where the far sand stops.
        beach.farShoreReach = B.farShoreReach;
        // The position in palmPools equals the palm kind. Passing k as an argument gives each
        // template its own copy; a lambda written directly in this loop would share k and see its
        // final value when it ran later.
        for (int k = 0; k < N.PalmKinds; k++)
            beach.palmPools.Add(AreaPool("beach/palm" + k, B.palmsPerKind, BeachPalmTemplate(k)));
        beach.palmNumberMax = B.palmNumberMax;
        // The pool size and the generator's limit come from the same constant, so a bigger flock
        // needs just one number changed.
        beach.seagull = AreaPool("beach/gull", B.seagullMax, BeachGullTemplate());
        beach.seagullMax = B.seagullMax;
        beach.gullNoises = AreaSource(go, SoundNames.Gulls, B.gullVolume, loop: true);
        beach.gullNoiseStartOffset = B.gullNoiseStartOffset;
        beach.buoyPool = AreaPool("beach/buoy", B.buoys, BeachBuoyTemplate());
        beach.buoyThreshold = B.buoyThreshold;
        beach.shark = AreaPool("beach/shark", B.sharks, BeachSharkTemplate());
        beach.sharkThreshold = B.sharkThreshold;
        beach.waves = AreaPool("beach/wave", B.waves, BeachWaveTemplate());
        beach.randomWaveThreshold = B.randomWaveThreshold;
        beach.randomCoinThreshold = B.randomCoinThreshold;
        beach.extraLifePool = pg.extraLifePool;
        beach.randomExtraLifeThreshold = B.randomExtraLifeThreshold;
        beach.splashPool = AreaPool("beach/bite splash", B.biteSplashes, BeachSplashTemplate("bite splash", N.BiteSplash, B.biteSplashFramesPerSecond));
        beach.leaveBeachScoreDifference = B.leaveBeachScoreDifference;
        beach.leastSeaTiles = B.leastSeaTiles;
        // The start piece's sand begins left of its origin, so the generator is told the same
        // negative x that BeachStartParts uses for the collider.
        beach.nearShoreGroundFrom = NearShoreGroundFrom;

        BuildJetSkiPieces();
    }

    /// <summary>What the jet ski shows on the runner, and the splash of its landings on the water.</summary>
    private void BuildJetSkiPieces()
    {
        var p = player;
        if (p == null) return;
        // A child with JetSkiSplashBehavior marks a player that has been fitted already. Returning
        // here keeps a second call from adding another spray and umbrella or replacing the splash
        // pool.
        foreach (var child in p.transform.Children)
            if (child.gameObject.GetComponent<JetSkiSplashBehavior>() != null) return;
        p.jetSkiSplashPool1 = AreaPool("beach/ride splash", B.rideSplashes, BeachSplashTemplate("ride splash", N.RideSplash, B.rideSplashFramesPerSecond));

        var spray = scene.CreateObject("JetSkiSpray", p.transform);
        spray.transform.localPosition = B.sprayOffset;
        // The spray needs "splash" and "grounded" together, but losing either one ends it, hence
        // two separate off groups. In a jump with "splash" still true, "grounded" turns false and
        // the second group alone clears the picture.
        var sprayAnimator = BeachSwitched(spray, "spray", N.Spray, B.sprayFramesPerSecond,
            [new AnimatorCondition("splash", ConditionMode.IsTrue), new AnimatorCondition("grounded", ConditionMode.IsTrue)],
            [new AnimatorCondition("splash", ConditionMode.IsFalse)], [new AnimatorCondition("grounded", ConditionMode.IsFalse)]);
        var s = spray.AddComponent<JetSkiSplashBehavior>();
        s.thePlayer = p;
        s.animator = sprayAnimator;

        var umbrella = scene.CreateObject("JetSkiUmbrella", p.transform);
        umbrella.transform.localPosition = B.umbrellaOffset;
        var umbrellaAnimator = BeachSwitched(umbrella, "open", N.Umbrella, 1f,
            [new AnimatorCondition("UmbrellaOut", ConditionMode.IsTrue)], [new AnimatorCondition("UmbrellaOut", ConditionMode.IsFalse)]);
        var u = umbrella.AddComponent<JetSkiUmbrellaBehavior>();
        u.thePlayer = p;
        u.animator = umbrellaAnimator;

        // The water jet's animator already belongs to the player, so it just gains a movement
        // component. A player without that animator is skipped, and an animator that already has
        // the component is left as it is.
        if (p.waterJetAnimator != null && p.waterJetAnimator.gameObject.GetComponent<waterJetMovement>() == null)
        {
            var jet = p.waterJetAnimator.gameObject.AddComponent<waterJetMovement>();
            jet.thePlayer = p;
            jet.offset = B.waterJetOffset;
        }
    }

    /// <summary>
    /// A picture that shows nothing until every condition of <paramref name="on"/> holds and goes
    /// back to nothing when all of any one of <paramref name="off"/> hold.
    /// </summary>
    private Animator BeachSwitched(GameObject holder, string state, string art, float fps, AnimatorCondition[] on, params AnimatorCondition[][] off)
    {
        // The renderer starts on the same blank sprite that the "off" clip shows, so nothing
        // flashes up before the animator first picks a frame.
        var r = holder.AddComponent<SpriteRenderer>();
        var blank = PlayerAssembly.Blank();
        r.sprite = blank;
        var a = holder.AddComponent<Animator>();
        a.spriteRenderer = r;
        a.AddState(new AnimationClip("off", [blank], 1f));
        a.AddState(new AnimationClip(state, AreaFrames(art), fps));
        a.defaultState = "off";
        a.AddTransition("off", state, false, on);
        // Conditions inside one transition must hold together, while separate transitions are
        // alternatives. The spray's two groups therefore become two ways back to "off" and the
        // umbrella's single group becomes one; with no groups the picture would have no way back.
        foreach (var conditions in off) a.AddTransition(state, "off", false, conditions);
        return a;
    }

    // Pieces ----------------------------------------------------------------------------------------------

    /// <summary>A water tile: its surface (rolling along) is solid ground the jet ski rides on; the far sea behind it.</summary>
    private ObjectTemplate BeachWaterTemplate() => new("beach water", s =>
    {
        var go = s.CreateObject("Water");
        go.tag = "ground";
        go.layer = groundLayer;
        AreaPicture(go, N.Measure + "/water", Vector3.Zero);
        var front = AreaPicture(go, N.Water + "/0", new Vector3(0, 0, B.waterDraw));
        var roll = front.gameObject.AddComponent<SeaSurface>();
        roll.picture = front;
        roll.frames = AreaFrames(N.Water);
        roll.framesPerSecond = B.waterFramesPerSecond;
        // The counter moves on when a tile is made, not when a pooled tile is used again, so a
        // tile keeps its far sea for life. The remainder wraps the choice: with 3 kinds, tiles
        // would get 0, 1, 2, 0 and so on.
        AreaPicture(go, N.Back + "/water/" + (waterTilesMade++ % N.WaterBackKinds), new Vector3(0, 0, B.backDraw));
        var box = go.AddComponent<BoxCollider2D>();
        // The tile's origin is its top left corner. With a depth of 2.2 the offset puts the box's
        // centre at -1.1, so the solid part runs from y -2.2 up to 0 and the surface lies exactly
        // at the tile's own height.
        box.size = new Vector2(N.WaterWidth, B.waterColliderDepth);
        box.offset = new Vector2(N.WaterWidth * 0.5f, -B.waterColliderDepth * 0.5f);
        // The tile reaches its full width to the right of its origin, so that width is added to
        // keep the water in place until its far edge has fallen behind too.
        AreaRecycle(go, B.recycleDistance + N.WaterWidth);
        return go;
    });

    /// <summary>A shore piece: its picture, the far sea behind it, and its ground and zones added by <paramref name="parts"/>.</summary>
    private ObjectTemplate BeachShoreTemplate(string name, string art, string back, Action<Scene, GameObject> parts) => new("beach " + name, s =>
    {
        var go = s.CreateObject("Beach " + name);
        AreaPicture(go, N.Measure + "/" + back, Vector3.Zero);
        AreaPicture(go, art, new Vector3(0, 0, B.shoreDraw));
        AreaPicture(go, N.Back + "/" + back, new Vector3(0, 0, B.backDraw));
        parts(s, go);
        // One distance serves the four shore pieces, reckoned with AfterStartWidth and not with
        // the width of the piece being made.
        AreaRecycle(go, B.recycleDistance + N.AfterStartWidth);
        return go;
    });

    /// <summary>Where the start piece's sand begins, from the piece's origin.</summary>
    private const float NearShoreGroundFrom = -N.LeadIn + 1.1f;

    /// <summary>The start piece, with the sand running in from its left so that it meets the course it follows.</summary>
    private void BeachStartParts(Scene s, GameObject go)
    {
        // One box covers both the lead-in and the start piece, so there is no seam between
        // colliders for the runner to meet where the two pictures join.
        BeachGround(s, go, NearShoreGroundFrom, N.StartWidth, N.SandY);
        // Smaller depths are nearer, so the extra 0.01 puts the lead-in just behind the start
        // picture and settles which one shows where they overlap.
        AreaPicture(go, N.ShoreLeadIn, new Vector3(0, 0, B.shoreDraw + 0.01f));
        AreaPicture(go, N.Back + "/leadin", new Vector3(0, 0, B.backDraw + 0.01f));
    }

    /// <summary>The far shore's last piece, its sand running on past its width so that its palms stand on it.</summary>
    private void BeachAfterEndParts(Scene s, GameObject go)
    {
        // The sand is a single box reaching farShoreReach beyond the piece's width, under the
        // lead-out picture. Shortening it would leave that picture, and palms placed there,
        // without ground.
        BeachGround(s, go, 0, N.AfterEndWidth + B.farShoreReach, N.SandY);
        AreaPicture(go, N.ShoreLeadOut, new Vector3(0, 0, B.shoreDraw + 0.01f));
        AreaPicture(go, N.Back + "/leadout", new Vector3(0, 0, B.backDraw + 0.01f));
    }

    /// <summary>
    /// The two boxes share the edge at NearCoast, so the ground drops from sand height to sea
    /// height without a gap. The zone ends at that same edge and stands on the sand, since the
    /// runner gets here on foot.
    /// </summary>
    private void BeachAfterStartParts(Scene s, GameObject go)
    {
        BeachGround(s, go, 0, N.NearCoast, N.SandY);
        BeachGround(s, go, N.NearCoast, N.AfterStartWidth, N.SeaY);
        BeachJetSkiZone(s, go, N.NearJettyFrom + 0.5f, N.NearCoast, N.SandY);
    }

    /// <summary>
    /// This mirrors the near shore: sea first, then sand from 0.4 past FarCoast, again with both
    /// boxes sharing one edge. The zone starts at sea height because the rider reaches this jetty
    /// on the water.
    /// </summary>
    private void BeachEndParts(Scene s, GameObject go)
    {
        BeachGround(s, go, 0, N.FarCoast + 0.4f, N.SeaY);
        BeachGround(s, go, N.FarCoast + 0.4f, N.EndWidth, N.SandY);
        BeachJetSkiZone(s, go, N.FarJettyFrom, N.FarJettyFrom + N.JettyLength, N.SeaY);
    }

    /// <summary>Solid ground from <paramref name="x0"/> to <paramref name="x1"/> with its top at <paramref name="top"/>.</summary>
    private void BeachGround(Scene s, GameObject piece, float x0, float x1, float top)
    {
        // Coordinates are relative to the piece, and x1 must be greater than x0 for the box to
        // have a width. For x0 = 2, x1 = 10 and top = 1, the size is 8 by 2.5 and the centre is
        // (6, -0.25), so the box spans y -1.5 to 1.
        var g = s.CreateObject("Ground", piece.transform);
        g.tag = "ground";
        g.layer = groundLayer;
        var box = g.AddComponent<BoxCollider2D>();
        box.size = new Vector2(x1 - x0, B.shoreColliderDepth);
        box.offset = new Vector2((x0 + x1) * 0.5f, top - B.shoreColliderDepth * 0.5f);
    }

    /// <summary>The "ToggleItem" zone at a jetty: tall enough that no jump passes over it.</summary>
    private static void BeachJetSkiZone(Scene s, GameObject piece, float x0, float x1, float bottom)
    {
        // A trigger reports contact without blocking the way. The offset adds half the height to
        // the bottom, so with a bottom of 0 and a height of 12 the centre is at 6 and the zone
        // rises from the given level.
        var z = s.CreateObject("JetSkiZone", piece.transform);
        z.tag = "ToggleItem";
        var box = z.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(x1 - x0, B.jetSkiZoneHeight);
        box.offset = new Vector2((x0 + x1) * 0.5f, bottom + B.jetSkiZoneHeight * 0.5f);
    }

    /// <summary>A palm (or the shrub), sunk in the sand behind the shore's front; palms carry coconuts.</summary>
    private ObjectTemplate BeachPalmTemplate(int kind) => new("palm " + kind, s =>
    {
        var go = s.CreateObject("Palm");
        AreaPicture(go, N.Palm + "/" + kind, new Vector3(0, 0, B.palmDraw));
        // A kind without spots simply gets no coconuts, as the loop body never runs.
        foreach (var spot in N.CoconutSpots(kind))
        {
            var nut = s.CreateObject("Coconut", go.transform);
            nut.transform.localPosition = new Vector3(spot.X, spot.Y, B.coconutDraw);
            nut.layer = AreaLooseLayer;
            AreaPicture(nut, N.Coconut, Vector3.Zero);
            var body = nut.AddComponent<Rigidbody2D>();
            // The nut hangs still because a kinematic body ignores gravity, and both its colliders
            // start disabled. The controller receives the body, the capsule and the hurt circle,
            // so it can change them when the nut falls.
            body.bodyType = RigidbodyType2D.Kinematic;
            body.gravityScale = 0;
            var capsule = nut.AddComponent<CapsuleCollider2D>();
            capsule.direction = CapsuleDirection2D.Horizontal;
            capsule.size = B.coconutCapsule;
            capsule.enabled = false;
            // The "hammerbox" tag sits on a child of its own, so it marks the small trigger circle
            // and not the nut's solid capsule.
            var hurt = s.CreateObject("Hurt", nut.transform);
            hurt.tag = "hammerbox";
            var circle = hurt.AddComponent<CircleCollider2D>();
            circle.isTrigger = true;
            circle.radius = B.coconutHitRadius;
            circle.enabled = false;
            var c = nut.AddComponent<CoconutController>();
            c.fallDistance = B.coconutFallDistance;
            c.fallChance = B.coconutFallChance;
            c.body = body;
            c.capsule = capsule;
            c.hitTrigger = circle;
        }
        AreaRecycle(go, B.recycleDistance + 6f);
        return go;
    });

    /// <summary>A gull: it stands on the sand or the water on the loose pieces' layer and flies off through everything.</summary>
    private ObjectTemplate BeachGullTemplate() => new("gull", s =>
    {
        var go = s.CreateObject("Gull");
        go.layer = AreaLooseLayer;
        var pic = AreaPicture(go, N.Gull + "/0", new Vector3(0, 0, B.gullDraw));
        var frames = AreaFrames(N.Gull);
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        // The frame order in the art matters: 0 and 1 stand, 2 and 3 squawk, the rest fly. With
        // too few frames the slices would throw or come out empty, so the three states then share
        // whatever there is and the transitions below still find their names.
        if (frames.Length >= N.GullFrames)
        {
            anim.AddState(new AnimationClip("stand", frames[..2], B.gullStandFramesPerSecond));
            anim.AddState(new AnimationClip("squawk", frames[2..4], B.gullSquawkFramesPerSecond));
            anim.AddState(new AnimationClip("fly", frames[4..], B.gullFlyFramesPerSecond));
        }
        else
        {
            anim.AddState(new AnimationClip("stand", frames, 1f));
            anim.AddState(new AnimationClip("squawk", frames, 1f));
            anim.AddState(new AnimationClip("fly", frames, 1f));
        }
        anim.defaultState = "stand";
        // No source state is named, so flight can start from standing or squawking alike. No
        // transition here leads out of "fly".
        anim.AddTransition(null, "fly", false, new AnimatorCondition("Fly", ConditionMode.IsTrue));
        anim.AddTransition("stand", "squawk", false, new AnimatorCondition("Squawk", ConditionMode.IsTrue));
        anim.AddTransition("squawk", "stand", false, new AnimatorCondition("Squawk", ConditionMode.IsFalse));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = B.gullGravityScale;
        body.freezeRotation = true;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = B.gullRadius;
        // Raising the circle by its own radius puts its lowest point at the gull's origin: with
        // 0.18 it spans y 0 to 0.36, so the bird is placed by its feet. Rotation is frozen above
        // because a round collider would otherwise roll.
        circle.offset = new Vector2(0, B.gullRadius);
        var gull = go.AddComponent<SeagullBehavior>();
        gull.doSomethingMinTime = B.gullDoSomethingMinTime;
        gull.doSomethingMaxTime = B.gullDoSomethingMaxTime;
        gull.squawkTimeMin = B.squawkTimeMin;
        gull.squawkTimeMax = B.squawkTimeMax;
        gull.flightSpeedxMin = B.gullFlightSpeedxMin;
        gull.flightSpeedxMax = B.gullFlightSpeedxMax;
        gull.flightSpeedyMin = B.gullFlightSpeedyMin;
        gull.flightSpeedyMax = B.gullFlightSpeedyMax;
        gull.scareAwayDistance = B.gullScareAwayDistance;
        gull.body = body;
        gull.circle = circle;
        gull.animator = anim;
        gull.picture = pic;
        // A bird that never got up (it fell where no ground was yet) goes back behind the runner.
        AreaRecycle(go, B.recycleDistance);
        return go;
    });

    /// <summary>
    /// The buoy has no collider or body, so it is scenery that the jet ski passes through.
    /// </summary>
    private ObjectTemplate BeachBuoyTemplate() => new("buoy", s =>
    {
        var go = s.CreateObject("Buoy");
        var pic = AreaPicture(go, N.Buoy + "/0", new Vector3(0, 0, B.buoyDraw));
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("blink", AreaFrames(N.Buoy), B.buoyFramesPerSecond));
        anim.defaultState = "blink";
        AreaRecycle(go, B.recycleDistance);
        return go;
    });

    /// <summary>A shark below the surface: its fin always bites ("shark"), its jaws only once it comes up.</summary>
    private ObjectTemplate BeachSharkTemplate() => new("shark", s =>
    {
        var go = s.CreateObject("Shark");
        var pic = AreaPicture(go, N.Shark + "/0", new Vector3(0, 0, B.sharkDraw));
        var frames = AreaFrames(N.Shark);
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        // The first two frames swim and the rest bite. Short art falls back to one shared set,
        // which keeps both state names valid for the transitions on "bite".
        if (frames.Length >= N.SharkFrames)
        {
            anim.AddState(new AnimationClip("swim", frames[..2], B.sharkSwimFramesPerSecond));
            anim.AddState(new AnimationClip("bite", frames[2..], B.sharkBiteFramesPerSecond));
        }
        else
        {
            anim.AddState(new AnimationClip("swim", frames, 1f));
            anim.AddState(new AnimationClip("bite", frames, 1f));
        }
        anim.defaultState = "swim";
        anim.AddTransition("swim", "bite", false, new AnimatorCondition("bite", ConditionMode.IsTrue));
        anim.AddTransition("bite", "swim", false, new AnimatorCondition("bite", ConditionMode.IsFalse));
        // Both boxes carry the same tag, so a touch on either counts alike, and what differs is
        // when they are enabled. From the tuning numbers the fin spans x -3.85 to -2.75 and the
        // jaws -6.5 to -4.5, so the jaws lie ahead, to the left of the fin.
        var fin = BeachHurt(s, go, "shark", B.sharkFinBox, B.sharkFinCentre);
        var jaws = BeachHurt(s, go, "shark", B.sharkJawsBox, B.sharkJawsCentre);
        jaws.enabled = false;
        var shark = go.AddComponent<SharkBehavior>();
        shark.xSpeed = B.sharkSpeed;
        shark.biteDistance = B.biteDistance;
        shark.length = N.SharkLength;
        shark.fin = fin;
        shark.jaws = jaws;
        shark.animator = anim;
        shark.biteSound = AreaSource(go, SoundNames.SharkBite, B.biteVolume);
        return go;
    });

    /// <summary>A rolling wave; once reared, its crest ("waterJetDown") slams a rider down.</summary>
    private ObjectTemplate BeachWaveTemplate() => new("wave", s =>
    {
        var go = s.CreateObject("Wave");
        var pic = AreaPicture(go, N.Wave + "/0", new Vector3(0, 0, B.waveDraw));
        var frames = AreaFrames(N.Wave);
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        if (frames.Length >= N.WaveFrames)
        {
            anim.AddState(new AnimationClip("swell", frames[..2], B.waveSwellFramesPerSecond));
            // Rearing plays once instead of repeating, so the wave does not seem to rise again and
            // again while "Triggered" stays true.
            anim.AddState(new AnimationClip("rear", frames[2..], B.waveRearFramesPerSecond, loop: false));
        }
        else
        {
            anim.AddState(new AnimationClip("swell", frames, 1f));
            anim.AddState(new AnimationClip("rear", frames, 1f, loop: false));
        }
        anim.defaultState = "swell";
        anim.AddTransition("swell", "rear", false, new AnimatorCondition("Triggered", ConditionMode.IsTrue));
        anim.AddTransition("rear", "swell", false, new AnimatorCondition("Triggered", ConditionMode.IsFalse));
        // The crest starts disabled, so a swell that has not reared cannot hit anyone; the
        // controller gets the box to switch. Unscaled it spans y 0.4 to 2.0, and as a child it
        // shrinks with the wave: at scale 0.6 its top is at 1.2.
        var crest = BeachHurt(s, go, "waterJetDown", B.waveCrestBox, B.waveCrestCentre);
        crest.enabled = false;
        var wave = go.AddComponent<WaveObstacleController>();
        wave.speed = B.waveSpeed;
        wave.triggerDistanceMin = B.waveTriggerDistanceMin;
        wave.triggerDistanceMax = B.waveTriggerDistanceMax;
        wave.crest = crest;
        wave.animator = anim;
        wave.surfSound = AreaSource(go, SoundNames.Surf, B.surfVolume);
        AreaRecycle(go, B.recycleDistance);
        return go;
    });

    /// <summary>
    /// Serves both the bite splash and the landing splash, which differ in art and speed. The speed
    /// must be above zero, since the lifetime is divided by it.
    /// </summary>
    private ObjectTemplate BeachSplashTemplate(string name, string art, float fps) => new(name, s =>
    {
        var go = s.CreateObject(name);
        var pic = AreaPicture(go, art + "/0", new Vector3(0, 0, B.splashDraw));
        var effect = go.AddComponent<PooledEffect>();
        effect.picture = pic;
        effect.frames = AreaFrames(art);
        effect.framesPerSecond = fps;
        // The effect lasts for one pass through its frames: 5 frames at 10 per second give 0.5
        // seconds. The minimum of 1 keeps the lifetime above zero when no frames were found,
        // giving 0.1 seconds at that speed. The frames must be assigned first, as their count is
        // read here.
        effect.lifetime = Math.Max(1, effect.frames.Length) / fps;
        return go;
    });

    /// <summary>A trigger child carrying a tag, a box of a size at a place on its piece.</summary>
    private static BoxCollider2D BeachHurt(Scene s, GameObject piece, string tag, Vector2 size, Vector2 centre)
    {
        // The tag goes on a child so the piece itself stays untagged. The box is returned enabled,
        // which lets the shark and wave templates switch off their jaws and crest and hand them to
        // their controllers.
        var hurt = s.CreateObject("Hurt", piece.transform);
        hurt.tag = tag;
        var box = hurt.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        box.offset = centre;
        return box;
    }
}
