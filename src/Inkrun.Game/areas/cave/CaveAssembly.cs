/*
 * Assembles the cave at run time: a generator for the tunnel pieces, pooled hazards, bats, drips
 * and effects, and the two dark overlays. BuildCave is the entry point; it turns templates into
 * pools and hands them to the cave generator or the platform generator. A template method only
 * returns a recipe, and its lambda builds one object when the recipe is run. The platform
 * generator, camera, player and ground layer must be in place before BuildCave is called. Several
 * collider sizes repeat the formulas CaveArt draws with, so a change to a shape has to be made in
 * both places.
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

// The Cave: sections, stalactites, stalagmites, bats, drips, falling stalactites, the darkness and the
// runner's lamp.
public sealed partial class EndlessScene
{
    /// <summary>
    /// Null until BuildCave assigns it, despite the non-nullable type; the same holds for
    /// darknessManager.
    /// </summary>
    public BackgroundGenerator caveGenerator = null!;
    public DarknessManager darknessManager = null!;

    /// <summary>
    /// Call this once per scene. A second call would create another generator and append the spike
    /// pools to the platform generator's lists again; only the bat sound and the lamp overlay are
    /// guarded by null checks.
    /// </summary>
    private void BuildCave()
    {
        var go = scene.CreateObject("CaveGenerator");
        go.transform.position = BackgroundGenerator.ResetPosition;
        var cave = caveGenerator = go.AddComponent<BackgroundGenerator>();
        var pg = platformGenerator;

        // The drop pool comes first because the standard and alternative section templates capture
        // it for their wet spots. The entrance and exit get null and so have no drips.
        var drops = AreaPool("cave/drop", A.caveDrops, CaveDropTemplate());
        var section = CaveSectionTemplate("section", ArtNames.CaveSectionFloor, ArtNames.CaveSectionRoof, drops);
        // The order of these additions fixes the list indexes: 0 entrance, 1 section, 2 entrance
        // back, 3 section back, 4 exit, 5 exit back, 6 alternative. Inserting a pool in the middle
        // shifts the ones after it. The alternative section has no back picture of its own in
        // CaveArt.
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
        // Borrows the platform generator's pool instead of making one, and reads it at this
        // moment, so that pool has to be assigned before the cave is built.
        cave.extraLifePool = pg.extraLifePool;
        cave.randomExtraLifeThreshold = A.caveExtraLifeThreshold;
        // The loop count matches the two falling stalactite pictures CaveArt draws; the grit loop
        // below matches its three in the same way. A higher count would ask for a picture name
        // that CaveArt doesn't add.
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
        // Keeps a bat sound that is already set. A new source goes on the platform generator's
        // object, not on the cave's.
        pg.startledBat ??= AreaSource(pg.gameObject, SoundNames.Bat, A.batVolume);

        // The darkness: the gloom over the tunnel until the lamp lights, and the lamp's own darkness round the runner.
        var gloom = scene.CreateObject("CaveDarkness");
        gloom.transform.position = new Vector3(0, 0, A.caveGloomDepth);
        var r = gloom.AddComponent<SpriteRenderer>();
        r.sprite = AreaSprite(CaveGloomArt.CaveGloom);
        darknessManager = gloom.AddComponent<DarknessManager>();
        // The manager works on the renderer created just above, so the renderer has to exist
        // first.
        darknessManager.overlay = r;
        darknessManager.entranceInset = A.caveGloomLeftInset;
        darknessManager.theCamera = camera;

        var p = player;
        p.playerLampTime = A.playerLampTime;
        p.lampOffTime = A.lampOffTime;
        // A player that already carries a lamp overlay keeps it, so only one is ever attached
        // here.
        if (p.playerLampDarkness == null)
        {
            var lamp = scene.CreateObject("LampDarkness", p.transform);
            // The overlay is a child of the player and moves with him. The lit hole is centred on
            // the picture's pivot, so this offset decides where on the runner the light sits.
            lamp.transform.localPosition = A.lampDarknessOffset;
            var dark = lamp.AddComponent<SpriteRenderer>();
            dark.sprite = AreaSprite(ArtNames.CaveDarkness);
            // White leaves the picture's colours alone, and zero alpha makes the overlay start out
            // invisible.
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
        // The box is placed by its centre: half the width puts its left edge on the section's
        // origin, and half the thickness puts its top at -caveFloorBelow. With 4 below and a
        // thickness of 2, the centre is at -5 and the box spans -6 to -4. CaveArt draws the
        // walking surface at -4, so the two have to agree.
        var floor = go.AddComponent<BoxCollider2D>();
        floor.size = new Vector2(CaveArtWidth, A.caveFloorThickness);
        floor.offset = new Vector2(CaveArtWidth * 0.5f, -A.caveFloorBelow - A.caveFloorThickness * 0.5f);
        AreaPicture(go, floorArt, new Vector3(0, 0, A.caveFloorDepth));
        AreaPicture(go, roofArt, new Vector3(0, 0, A.caveRoofDepth));
        if (drops != null)
        {
            foreach (float x in A.caveDripSpots)
            {
                // Spots are children of the section, so they travel and get reused with it. They
                // share one drop pool across sections.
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

    /// <summary>
    /// Has to equal CaveArt.SectionWidth. If it were smaller, there would be a gap in the ground at
    /// each seam; if larger, neighbouring floors would overlap.
    /// </summary>
    private const float CaveArtWidth = 16f;

    /// <summary>A section's companion: the back wall behind it.</summary>
    private ObjectTemplate CaveBackTemplate(string name, string art) => new("cave " + name, s =>
    {
        var go = s.CreateObject("Cave " + name);
        AreaPicture(go, art, new Vector3(0, 0, A.caveBackDepth));
        // Uses the same recycle distance as the front, so a wall isn't given a different limit
        // from the floor and roof it belongs to.
        AreaRecycle(go, A.caveSectionRecycleDistance);
        return go;
    });

    /// <summary>
    /// Scenery only: unlike the stalagmite, it gets no collider and no spike tag. The kind picks
    /// one of the four pictures.
    /// </summary>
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
        AreaRim(AreaPicture(go, ArtNames.CaveStalagmite + "/" + kind, new Vector3(0, 0, A.caveSpikeDepth)), ArtNames.CaveStalagmite + "/" + kind, A.caveRimNearer);
        // Repeats CaveArt's half width for the same length: kind 0 is 1.6 long, giving 0.46. The
        // array needs an entry for every kind BuildCave asks for, or the lookup throws when the
        // template runs.
        float len = CaveStalagmiteLengths[kind], half = 0.3f + len * 0.1f;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // In the picture's own frame (pointing down): from just inside the floor line to short of the tip.
        float top = -1.05f, bottom = -len + 0.15f;
        // For length 1.6 the box runs from -1.05 to -1.45, so it is 0.4 high with its centre at
        // -1.25. The width is 55% of the drawn base, which forgives near misses at the sides. A
        // length of 1.2 would leave no height at all, so lengths must stay above that.
        box.size = new Vector2(half * 1.1f, top - bottom);
        box.offset = new Vector2(0, (top + bottom) * 0.5f);
        AreaRecycle(go, A.cavePieceRecycleDistance);
        return go;
    });

    private ObjectTemplate CaveBatTemplate() => new("bat", s =>
    {
        var go = s.CreateObject("Bat");
        // The picture's pivot is at the bat's feet, so the lift moves the feet relative to the
        // object's own position.
        var pic = AreaPicture(go, ArtNames.CaveBatIdle, new Vector3(0, A.batHangLift, A.caveCreatureDepth));
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("hang", AreaFrames(ArtNames.CaveBatIdle), A.batHangFramesPerSecond));
        anim.AddState(new AnimationClip("fly", AreaFrames(ArtNames.CaveBatFly), A.batFlyFramesPerSecond));
        anim.defaultState = "hang";
        // One flag drives both directions. The way back matters because bats are pooled: without
        // it, a reused bat would still be flying after Startled is cleared.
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
        // A single picture, so the frame rate makes no visible difference here.
        anim.AddState(new AnimationClip("fall", AreaFrames(ArtNames.CaveDripDrop), 1f));
        // The splash plays through once and doesn't loop, or the drop would seem to land again and
        // again.
        anim.AddState(new AnimationClip("splash", AreaFrames(ArtNames.CaveDripSplash), A.splashFramesPerSecond, loop: false));
        anim.defaultState = "fall";
        anim.AddTransition("fall", "splash", false, new AnimatorCondition("HitGround", ConditionMode.IsTrue));
        anim.AddTransition("splash", "fall", false, new AnimatorCondition("HitGround", ConditionMode.IsFalse));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = A.dropGravityScale;
        // The drop is drawn with its point upwards, and a round collider could otherwise roll it
        // over on landing.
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
        // The same length and half width CaveArt draws with: 1.2 and 0.28 for kind 0, 1.5 and 0.32
        // for kind 1.
        float len = 1.2f + kind * 0.3f, half = 0.28f + kind * 0.04f;
        AreaRim(AreaPicture(go, ArtNames.CaveFallingStalactite + "/" + kind, new Vector3(0, 0, A.caveFallingDepth)), ArtNames.CaveFallingStalactite + "/" + kind, A.caveRimNearer);
        var body = go.AddComponent<Rigidbody2D>();
        // Without gravity the rock stays hanging when it is spawned. It drops only once something
        // changes the body, which is handed to the controller below.
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var capsule = go.AddComponent<CapsuleCollider2D>();
        capsule.size = new Vector2(half * 1.6f, len);
        // The pivot is at the rock's base, so shifting by half the length makes the capsule run
        // from the base to the tip.
        capsule.offset = new Vector2(0, -len * 0.5f);
        // The hazard is a separate child so that the spike tag and the trigger apply to it alone,
        // while the parent stays a solid body that can come to rest on the ground.
        var hurt = s.CreateObject("Hurt", go.transform);
        hurt.tag = "spikebox";
        var box = hurt.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(half * 1.2f, len * 0.8f);
        // For length 1.2 the trigger is 0.96 high and centred at -0.66, so it spans -0.18 to -1.14
        // and stays within the solid capsule.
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

    /// <summary>
    /// Grit gets no collider, so it falls through the floor, and no recycle distance; its lifetime
    /// is the limit set on it here.
    /// </summary>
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
        // Long enough for one pass over the frames: 4 frames at 8 per second would give 0.5
        // seconds. The minimum of 1 keeps the lifetime above zero if no frames are found. The
        // frames must be assigned before this line reads them.
        effect.lifetime = Math.Max(1, effect.frames.Length) / A.debrisFramesPerSecond;
        return go;
    });
}
