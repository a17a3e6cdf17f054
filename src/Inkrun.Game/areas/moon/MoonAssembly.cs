/*
 * Sets up the Moon before play: BuildMoon creates one MoonGenerator and hands it pools, sprites,
 * sounds and tuning numbers, which the generator then draws on as it lays the course. Each
 * template method returns a recipe, a lambda that assembles one object from pictures, colliders,
 * bodies and a controller, and AreaPool takes that recipe with a name and a count. The recipes
 * only wire parts together; movement, firing and exploding belong to the controllers they add. A
 * recipe that depends on another pool or on sounds takes them as arguments, so the guts pool is
 * made before the burst pool, and the burst pool before the blobs.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using M = Inkrun.Game.Scenes.MoonTuning;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Builds the Moon into the game scene: the generator with its surface pieces (and the outline of the
/// large crater), small craters, stars, comets, the two portals with their swirls and helmet markers,
/// moon men and their beams, meteors with their explosions, dust and rocks, lunar landers, blob aliens
/// with their bursts and guts. Everything comes from pools, so steady play creates nothing.
/// </summary>
public sealed partial class EndlessScene
{
    /// <summary>
    /// Set by BuildMoon; until that has run it holds null despite its non-nullable type.
    /// </summary>
    public MoonGenerator moonGenerator = null!;

    /// <summary>
    /// Needs platformGenerator with its extraLifePool already built, since the pool is read here
    /// once and passed on. The ground and loose layers must also be settled before the templates
    /// build anything.
    /// </summary>
    private void BuildMoon()
    {
        var go = scene.CreateObject("MoonGenerator");
        // This position is the build cursor. Surface pieces are laid at its height and depth, and
        // only x moves as the course grows; EnterAtJoin sets x when the area is joined.
        go.transform.position = new Vector3(0, M.generatorHeight, M.generatorDepth);
        var m = moonGenerator = go.AddComponent<MoonGenerator>();
        var extraLives = platformGenerator.extraLifePool;
        // The course depends on this pool: when it yields no piece, MoonStep returns before moving
        // the cursor, so nothing else is laid in that step either.
        m.moonSurface = AreaPool("moon/surface", M.surfacePieces, MoonSurfaceTemplate());
        m.largeMeteor = AreaSprite(MoonArtNames.SurfaceCrater);
        m.noMeteor = AreaSprite(MoonArtNames.Surface);
        // The kind goes in as an argument, so each recipe captures its own number and not the
        // shared loop variable. The generator picks a list entry at random for each crater, which
        // makes the kinds equally likely.
        for (int k = 0; k < MoonArtNames.CraterKinds; k++) m.craters.Add(AreaPool("moon/crater" + k, M.cratersPerKind, MoonCraterTemplate(k)));
        // MoonStep chooses among the first three star pools at most, so a further kind added to
        // the art would also need that limit raised before it appeared.
        for (int k = 0; k < MoonArtNames.StarKinds; k++)
            m.starPools.Add(AreaPool("moon/star" + k, M.starsPerKind, MoonScenery("star", MoonArtNames.Star + "/" + k, M.starDraw, M.recycleDistance)));
        // This is the number of stars tried for each surface piece, so the star pools must keep up
        // with it times the pieces in view.
        m.starMultiplier = M.starMultiplier;
        m.comet = AreaPool("moon/comet", M.comets, MoonCometTemplate());
        // Compared with a roll from 0 to 100 for each piece: a value of 5 gives a comet on about
        // one piece in twenty. Pieces laid after the dome stands skip this roll.
        m.cometThreshold = M.cometThreshold;
        m.portal = AreaPool("moon/portal", M.portals, MoonPortalTemplate(PortalSwirlGenerator.Entrance));
        // The same number sets how far the entrance's floor collider reaches back and what the
        // generator reports as entryGroundFrom. Change both together, or the reported ground and
        // the real floor disagree.
        m.entranceFloorBack = M.entranceFloorBack;
        m.portalExit = AreaPool("moon/portal exit", M.portals, MoonPortalTemplate(PortalSwirlGenerator.Exit));
        m.portalSwirl = AreaPool("moon/swirl", M.swirlsPerKind, MoonSwirlTemplate(0));
        m.portalSwirlWhite1 = AreaPool("moon/swirl white", M.swirlsPerKind, MoonSwirlTemplate(1));
        // The exit pools reuse the two entrance recipes, so the swirls look alike, but each pool
        // has its own supply.
        m.portalSwirl2 = AreaPool("moon/swirl exit", M.swirlsPerKind, MoonSwirlTemplate(0));
        m.portalSwirlWhite2 = AreaPool("moon/swirl exit white", M.swirlsPerKind, MoonSwirlTemplate(1));
        m.moonMan = AreaPool("moon/moonman", M.moonMen, MoonManTemplate());
        // The wait is drawn between these limits and redrawn after each moon man. Its timer
        // advances only while the player wears the helmet, so time spent without it does not
        // count.
        m.moonManDelayMin = M.moonManDelayMin;
        m.moonManDelayMax = M.moonManDelayMax;
        m.moonManBeamSound = AreaSource(go, SoundNames.Beam, M.beamVolume);
        m.meteor = AreaPool("moon/meteor", M.meteors, MoonMeteorTemplate());
        // This chance is tried only on pieces where no moon man is due, so the real meteor rate is
        // a little lower than the number suggests.
        m.meteorThreshold = M.meteorThreshold;
        // Measured in points left before the area changes, not in points scored: a value of 50
        // stops meteors once 50 or fewer remain, except in "level" mode.
        m.stopSpawningMeteorThreshold = M.stopSpawningMeteorThreshold;
        m.explosionObject = AreaPool("moon/explosion", M.explosions, MoonExplosionTemplate());
        m.explosion = AreaSource(go, SoundNames.Explosion, M.explosionVolume);
        m.dustCloud = AreaPool("moon/dust", M.dustClouds, MoonDustTemplate());
        for (int k = 0; k < MoonArtNames.RockKinds; k++) m.debris.Add(AreaPool("moon/rock" + k, M.rocksPerKind, MoonRockTemplate(k)));
        m.lunarLander = AreaPool("moon/lander", M.landers, MoonScenery("lander", MoonArtNames.Lander, M.landerDraw, M.recycleDistance));
        m.lunarLanderThreshold = M.lunarLanderThreshold;
        var splashes = new List<AudioSource>
        {
            AreaSource(go, SoundNames.Goo1, M.gooVolume), AreaSource(go, SoundNames.Goo2, M.gooVolume), AreaSource(go, SoundNames.Goo3, M.gooVolume),
        };
        var gutsPool = AreaPool("moon/guts", M.guts, MoonGutsTemplate(splashes));
        var burst = AreaPool("moon/burst", M.bursts, MoonBurstTemplate(gutsPool));
        m.blobAlien = AreaPool("moon/blob", M.blobs, MoonBlobTemplate(burst, AreaSource(go, SoundNames.BlobExplosion, M.blobVolume)));
        m.blobAlienDelayMin = M.blobAlienDelayMin;
        m.blobAlienDelayMax = M.blobAlienDelayMax;
        m.randomCoinThreshold = M.randomCoinThreshold;
        m.randomExtraLifeThreshold = M.randomExtraLifeThreshold;
        // This is the platform generator's own pool, not a second one, so extra lives laid on the
        // Moon come out of the same supply.
        m.extraLifePool = extraLives;
        // The generator reads and writes the lens distortion through this volume in every area,
        // not just on the Moon. When it is null the distortion is left alone.
        m.postProcess = this.postProcess;
    }

    // Templates ----------------------------------------------------------------------------------

    /// <summary>
    /// A surface piece: solid ground its whole width, and the outline of the large crater (rims, slopes
    /// and the bowl's floor), switched on in place of the plain ground when a meteor strikes.
    /// </summary>
    private ObjectTemplate MoonSurfaceTemplate() => new("moon surface", s =>
    {
        var go = s.CreateObject("MoonSurface");
        go.tag = "ground";
        go.layer = groundLayer;
        const float w = MoonArtNames.SurfaceWidth, d = MoonArtNames.SurfaceDepth;
        const float cw = MoonArtNames.CraterHalfWidth, cd = MoonArtNames.CraterDepth;
        // The object's origin lies on the walking surface, so a box of depth d is centred at -d/2
        // to bring its top to height 0.
        var plain = MoonBox(go, new Vector2(w, d), new Vector2(0, -d * 0.5f));
        // Each slope runs from rim to foot, 0.7 units across whatever the crater's half width. The
        // outer boxes run from the piece's edge to the rim, for example from -w/2 to -rim, and the
        // bowl's box has its top at -cd. The five boxes therefore join without gaps, provided rim
        // is less than w/2 and cd less than d.
        float rim = cw + 0.2f, foot = cw - 0.5f;
        var crater = new List<Collider2D>
        {
            MoonBox(go, new Vector2(w * 0.5f - rim, d), new Vector2(-(w * 0.5f + rim) * 0.5f, -d * 0.5f)),
            MoonBox(go, new Vector2(w * 0.5f - rim, d), new Vector2((w * 0.5f + rim) * 0.5f, -d * 0.5f)),
            MoonBox(go, new Vector2(foot * 2f, d - cd), new Vector2(0, -cd - (d - cd) * 0.5f)),
            MoonSlope(go, new Vector2(-rim, 0), new Vector2(-foot, -cd), d),
            MoonSlope(go, new Vector2(foot, -cd), new Vector2(rim, 0), d),
        };
        // Only one outline may be solid at a time. Left enabled, the bowl would be hidden under
        // the plain box, and the pieces start out uncratered.
        foreach (var c in crater) c.enabled = false;
        var pic = AreaPicture(go, MoonArtNames.Surface, new Vector3(0, 0, M.surfaceDraw));
        var lc = go.AddComponent<LargeCraterController>();
        // MoonStep also reads this picture, and moves the cursor on by its sprite's width. That
        // width must match SurfaceWidth, which sizes the colliders, or neighbouring pieces leave
        // gaps or overlap.
        lc.picture = pic;
        lc.plainOutline = [plain];
        lc.craterOutline = [.. crater];
        AreaRecycle(go, M.recycleDistance);
        return go;
    });

    /// <summary>
    /// Adds one more box to the same object, so several boxes can share its tag and layer. The
    /// offset is the centre of the box, not a corner.
    /// </summary>
    private BoxCollider2D MoonBox(GameObject go, Vector2 size, Vector2 offset)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = offset;
        return box;
    }

    /// <summary>A slope of the crater from <paramref name="a"/> to <paramref name="b"/>: a turned box on a child, its top face on the line.</summary>
    private BoxCollider2D MoonSlope(GameObject go, Vector2 a, Vector2 b, float thickness)
    {
        // The tilt is applied to a transform, so each slope needs its own child; turning the piece
        // itself would tilt its flat boxes too. The child carries its own tag and layer to count
        // as ground.
        var child = go.scene.CreateObject("Slope", go.transform);
        child.tag = "ground";
        child.layer = groundLayer;
        var mid = (a + b) * 0.5f;
        child.transform.localPosition = new Vector3(mid, 0);
        // Point a must lie left of b. The left slope drops from rim to foot and gets a negative
        // angle (0.7 across and 0.7 down gives -45 degrees), the right one a positive angle. With
        // the points swapped the angle would pass 90 degrees and the box would lie above the line.
        child.transform.rotation = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
        var box = child.AddComponent<BoxCollider2D>();
        box.size = new Vector2(Vector2.Distance(a, b), thickness);
        box.offset = new Vector2(0, -thickness * 0.5f);
        return box;
    }

    /// <summary>A small crater: a little trigger that a meteor's "Meteor" tag wipes away.</summary>
    private ObjectTemplate MoonCraterTemplate(int kind) => new("small crater " + kind, s =>
    {
        var go = s.CreateObject("Crater");
        // The generator places craters 0.2 to 0.6 above the surface. Only the picture is lowered
        // by craterSink; the trigger stays centred on the object's origin.
        AreaPicture(go, MoonArtNames.Crater + "/" + kind, new Vector3(0, -M.craterSink, M.craterDraw));
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.6f, 0.3f);
        go.AddComponent<CraterController>();
        AreaRecycle(go, M.recycleDistance);
        return go;
    });

    /// <summary>
    /// Pictures without a collider or controller, used for stars and landers, so nothing can run
    /// into them.
    /// </summary>
    private ObjectTemplate MoonScenery(string name, string art, float draw, float recycle) => new("moon " + name, s =>
    {
        var go = s.CreateObject(name);
        AreaPicture(go, art, new Vector3(0, 0, draw));
        AreaRecycle(go, recycle);
        return go;
    });

    private ObjectTemplate MoonCometTemplate() => new("comet", s =>
    {
        var go = s.CreateObject("Comet");
        AreaPicture(go, MoonArtNames.Comet, new Vector3(0, 0, M.cometDraw));
        var c = go.AddComponent<CometController>();
        c.speedMin = M.cometSpeedMin;
        c.speedMax = M.cometSpeedMax;
        return go;
    });

    /// <summary>
    /// A portal, placed at the height of its middle: two mouths 20.5 apart with the swirling passage
    /// between them, the helmet marker ("moonTrigger") halfway along, and the swirls it gives off. Each
    /// carries a floor through its passage: the entrance from a little before its near mouth to where the
    /// surface begins, the exit from where the surface stops to past its far mouth, where the next area
    /// takes over.
    /// </summary>
    private ObjectTemplate MoonPortalTemplate(string kind) => new("portal " + kind, s =>
    {
        var go = s.CreateObject("Portal " + kind);
        // The portal stands PortalHeight above the surface, so ground level is that far below its
        // origin: placed at y + 4.07, a floor at -4.07 comes back to y.
        float floor = -MoonGenerator.PortalHeight;
        AreaPicture(go, MoonArtNames.Passage, new Vector3(0, floor, M.passageDraw));
        AreaPicture(go, MoonArtNames.PortalRing, new Vector3(0, 0, M.portalDraw));
        AreaPicture(go, MoonArtNames.PortalRing, new Vector3(PortalSwirlGenerator.FarMouth, 0, M.portalDraw));
        bool entrance = kind == PortalSwirlGenerator.Entrance;
        {
            // The floor is a child because the ground tag and layer must apply to it alone and not
            // to the portal object.
            var ground = s.CreateObject("PortalFloor", go.transform);
            ground.tag = "ground";
            ground.layer = groundLayer;
            // The entrance floor ends at EntranceLength less half a piece, the left edge of the
            // first surface piece, since the cursor moves on by EntranceLength. The exit stands
            // 1.17 behind the cursor and its floor starts 2 further back, 3.17 in all; the last
            // piece ends half a width behind the cursor, so the two meet if SurfaceWidth is at
            // most 6.34.
            float x0 = entrance ? -M.entranceFloorBack : MoonGenerator.ExitFloorFrom;
            float x1 = entrance ? MoonGenerator.EntranceLength - MoonArtNames.SurfaceWidth * 0.5f : MoonGenerator.ExitFloorTo;
            const float d = MoonArtNames.SurfaceDepth;
            MoonBox(ground, new Vector2(x1 - x0, d), new Vector2((x0 + x1) * 0.5f, floor - d * 0.5f));
            // Pictures are centred, so tiling starts half a width in and goes on until a tile's
            // left edge would reach x1. For an entrance with width 6, x1 is 23.697 and tiles stand
            // at 3, 9, 15 and 21, the last one sticking out by 0.303. The entrance is tiled from
            // 0, so the stretch before its near mouth gets a collider but no picture here.
            for (float x = (entrance ? 0f : x0) + MoonArtNames.SurfaceWidth * 0.5f; x < x1 + MoonArtNames.SurfaceWidth * 0.5f; x += MoonArtNames.SurfaceWidth)
            {
                AreaPicture(go, MoonArtNames.Surface, new Vector3(x, floor, M.surfaceDraw + 0.01f));
            }
        }
        // Entrance and exit carry the same marker and tag, so whatever reacts to it cannot tell
        // from the tag alone which portal was crossed.
        var marker = s.CreateObject("HelmetMarker", go.transform);
        marker.tag = "moonTrigger";
        marker.transform.localPosition = new Vector3(M.helmetMarkerX, 0, 0);
        var zone = marker.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        // The zone is thin, and taller than the portal by 3 units above and below, so a runner
        // crosses it whether on the floor or in mid-jump.
        zone.size = new Vector2(0.5f, MoonArtNames.PortalHeight + 6f);
        var swirls = go.AddComponent<PortalSwirlGenerator>();
        swirls.swirlGeneratorDelay = M.swirlGeneratorDelay;
        swirls.entranceOrExit = kind;
        swirls.portalHeight = MoonArtNames.PortalHeight;
        // The object's origin is its near mouth while the floor and passage stretch far ahead, so
        // the usual distance is extended by the portal's length to keep it from being taken away
        // underfoot.
        AreaRecycle(go, M.recycleDistance + MoonGenerator.EntranceLength + M.entranceFloorBack);
        return go;
    });

    private ObjectTemplate MoonSwirlTemplate(int kind) => new("swirl " + kind, s =>
    {
        var go = s.CreateObject("Swirl");
        var pic = AreaPicture(go, MoonArtNames.Swirl + "/" + kind, new Vector3(0, 0, M.portalDraw - 0.05f));
        pic.color = new Color(1, 1, 1, 0.9f);
        var c = go.AddComponent<PortalSwirlController>();
        c.picture = pic;
        c.xSpeedMin = c.ySpeedMin = M.swirlSpeedMin;
        c.xSpeedMax = c.ySpeedMax = M.swirlSpeedMax;
        c.rotationSpeedMin = M.swirlRotationMin;
        c.rotationSpeedMax = M.swirlRotationMax;
        c.fadeOutMultiplier = M.swirlFade;
        return go;
    });

    /// <summary>A moon man (harmless himself) with his beam on a child, switched off until he fires.</summary>
    private ObjectTemplate MoonManTemplate() => new("moon man", s =>
    {
        var go = s.CreateObject("MoonMan");
        var pic = AreaPicture(go, MoonArtNames.MoonMan + "/0", new Vector3(0, 0, M.moonManDraw));
        var frames = AreaFrames(MoonArtNames.MoonMan);
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        // With four or more frames the first two are for standing and the rest for firing: six
        // frames split into 0-1 and 2-5. With fewer, both states use the whole set, so the ranges
        // cannot run past the end.
        anim.AddState(new AnimationClip("stand", frames.Length >= 4 ? frames[..2] : frames, M.moonManFramesPerSecond));
        anim.AddState(new AnimationClip("fire", frames.Length >= 4 ? frames[2..] : frames, M.moonManFramesPerSecond * 3));
        anim.defaultState = "stand";
        // The condition names here and in the next transition are plain strings, and must match
        // the parameters set on this animator at run time, or the state never changes.
        anim.AddTransition("stand", "fire", false, new AnimatorCondition("fire", ConditionMode.IsTrue));
        anim.AddTransition("fire", "stand", false, new AnimatorCondition("attackCompleted", ConditionMode.IsTrue));

        // The beam is a separate child so that it can have its own "electric" tag and be switched
        // on and off without touching the man.
        var beam = s.CreateObject("EnergyBeam", go.transform);
        beam.tag = "electric";
        beam.transform.localPosition = new Vector3(M.beamHandX, M.beamHeight, 0);
        var beamPic = AreaPicture(beam, MoonArtNames.Beam + "/0", new Vector3(0, 0, M.beamDraw));
        var beamAnim = beam.AddComponent<Animator>();
        beamAnim.spriteRenderer = beamPic;
        beamAnim.AddState(new AnimationClip("crackle", AreaFrames(MoonArtNames.Beam), M.beamFramesPerSecond));
        beamAnim.defaultState = "crackle";
        beam.SetActive(false);

        var man = go.AddComponent<MoonManController>();
        man.energyBeam = beam;
        man.fireDistance = M.fireDistance;
        man.comeUpDistance = M.comeUpDistance;
        man.comeUpSpeed = M.comeUpSpeed;
        man.beamDangerDelay = M.beamDangerDelay;
        man.removeDangerDelay = M.removeDangerDelay;
        man.beamSize = new Vector2(MoonArtNames.BeamLength, MoonManController.BeamHeight);
        // Half a length to the left centres the box so that it runs from -BeamLength to 0, from
        // the hand back towards the approaching runner.
        man.beamOffset = new Vector2(-MoonArtNames.BeamLength * 0.5f, 0);
        man.animator = anim;
        return go;
    });

    /// <summary>A meteor: a "Meteor" trigger on a body without gravity, driven by its own velocity.</summary>
    private ObjectTemplate MoonMeteorTemplate() => new("meteor", s =>
    {
        var go = s.CreateObject("Meteor");
        go.tag = "Meteor";
        AreaPicture(go, MoonArtNames.Meteor, new Vector3(0, 0, M.meteorDraw));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.freezeRotation = true;
        var c = go.AddComponent<CircleCollider2D>();
        // As a trigger it reports contact without being pushed, so the ground does not deflect its
        // flight.
        c.isTrigger = true;
        c.radius = M.meteorRadius;
        var meteor = go.AddComponent<LargeMeteorController>();
        meteor.speed = M.meteorSpeed;
        meteor.body = body;
        return go;
    });

    private ObjectTemplate MoonExplosionTemplate() => new("meteor explosion", s =>
    {
        var go = s.CreateObject("MeteorExplosion");
        var pic = AreaPicture(go, MoonArtNames.Explosion + "/0", new Vector3(0, 0, M.explosionDraw));
        var e = go.AddComponent<MeteorStrikeExplosion>();
        e.debrisMultiplier = M.debrisMultiplier;
        e.howManyFramesToSpawnDebris = M.howManyFramesToSpawnDebris;
        e.xSpread = M.debrisXSpread;
        e.xSpeedMin = M.debrisXSpeedMin;
        e.xSpeedMax = M.debrisXSpeedMax;
        e.ySpeedMin = M.debrisYSpeedMin;
        e.ySpeedMax = M.debrisYSpeedMax;
        e.lifetime = M.explosionLifetime;
        e.frames = AreaFrames(MoonArtNames.Explosion);
        e.picture = pic;
        // The explosion stands upright whatever the meteor's tilt.
        pic.transform.localPosition = new Vector3(0, 0, M.explosionDraw);
        go.AddComponent<Upright>();
        return go;
    });

    private ObjectTemplate MoonDustTemplate() => new("moon dust", s =>
    {
        var go = s.CreateObject("MoonDust");
        var pic = AreaPicture(go, MoonArtNames.Dust + "/0", new Vector3(0, 0, M.dustDraw));
        var effect = go.AddComponent<PooledEffect>();
        effect.picture = pic;
        effect.frames = AreaFrames(MoonArtNames.Dust);
        effect.framesPerSecond = M.dustFramesPerSecond;
        // Lasts exactly one pass through the frames: 12 frames at 6 per second live 2 seconds.
        // Counting at least one frame keeps the lifetime above zero when no art is found.
        effect.lifetime = Math.Max(1, effect.frames.Length) / M.dustFramesPerSecond;
        go.AddComponent<Upright>();
        return go;
    });

    private ObjectTemplate MoonRockTemplate(int kind) => new("moon rock " + kind, s =>
    {
        var go = s.CreateObject("MoonRock");
        go.tag = "debris";
        go.layer = AreaLooseLayer;
        var pic = AreaPicture(go, MoonArtNames.Rock + "/" + kind, new Vector3(0, 0, M.rockDraw));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = M.rockGravityScale;
        // Unlike the meteor's circle this one is solid, so rocks can land and roll. The effect
        // added below gets a lifetime but no frames: one still picture that goes when its time is
        // up.
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = 0.12f;
        var effect = go.AddComponent<PooledEffect>();
        effect.picture = pic;
        effect.lifetime = M.rockLifetime;
        return go;
    });

    /// <summary>
    /// A blob alien: a solid body on the loose pieces' layer that settles on the ground, and a trigger
    /// (tagged "BlobAlien", which hurts nobody) by which it feels the runner touch it.
    /// </summary>
    private ObjectTemplate MoonBlobTemplate(ObjectPooler burst, AudioSource bang) => new("blob alien", s =>
    {
        var go = s.CreateObject("BlobAlien");
        go.layer = AreaLooseLayer;
        var pic = AreaPicture(go, MoonArtNames.Blob + "/0", new Vector3(0, 0, M.blobDraw));
        var frames = AreaFrames(MoonArtNames.Blob);
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("wobble", frames.Length >= 6 ? frames[..3] : frames, M.blobFramesPerSecond));
        // Swelling does not loop, so the last frame holds until the state changes instead of
        // snapping back to the start.
        anim.AddState(new AnimationClip("swell", frames.Length >= 6 ? frames[3..] : frames, M.blobSwellFramesPerSecond, loop: false));
        anim.defaultState = "wobble";
        anim.AddTransition("wobble", "swell", false, new AnimatorCondition("StartExplosion", ConditionMode.IsTrue));
        // Pooled blobs are used again, so the way back matters: once StartExplosion is false the
        // next blob from the pool wobbles and is not stuck swollen.
        anim.AddTransition("swell", "wobble", false, new AnimatorCondition("StartExplosion", ConditionMode.IsFalse));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = M.blobGravityScale;
        body.freezeRotation = true;
        var solid = go.AddComponent<BoxCollider2D>();
        solid.size = new Vector2(1.1f, 1.1f);
        solid.offset = new Vector2(0, 0.55f);
        var feel = s.CreateObject("Touch", go.transform);
        feel.tag = BlobAlienController.Tag;
        var t = feel.AddComponent<BoxCollider2D>();
        t.isTrigger = true;
        // Slightly larger than the solid box, by 0.05 on each side and 0.1 on top, with both
        // bottoms at height 0. The runner therefore enters the trigger before the solid body can
        // stop the contact.
        t.size = new Vector2(1.2f, 1.2f);
        t.offset = new Vector2(0, 0.6f);
        var blob = go.AddComponent<BlobAlienController>();
        blob.explodeDelay = M.explodeDelay;
        blob.alienGutsExplosion = burst;
        blob.blobAlienExplosion = bang;
        blob.animator = anim;
        return go;
    });

    private ObjectTemplate MoonBurstTemplate(ObjectPooler gutsPool) => new("alien guts burst", s =>
    {
        // The burst has no picture of its own; what is seen are the lumps it takes from the guts
        // pool.
        var go = s.CreateObject("GutsBurst");
        var b = go.AddComponent<AlienGutsExplosion>();
        b.alienGuts = gutsPool;
        b.debrisMultiplier = M.gutsDebrisMultiplier;
        b.howManyFramesToSpawnDebris = M.gutsFrames;
        b.xSpread = M.gutsXSpread;
        b.xSpeedMin = M.gutsXSpeedMin;
        b.xSpeedMax = M.gutsXSpeedMax;
        b.ySpeedMin = M.gutsYSpeedMin;
        b.ySpeedMax = M.gutsYSpeedMax;
        b.lifetime = M.burstLifetime;
        return go;
    });

    /// <summary>A lump of guts: an "AlienGuts" trigger on a falling body; it splats on its first contact.</summary>
    private ObjectTemplate MoonGutsTemplate(List<AudioSource> splashes) => new("alien guts", s =>
    {
        var go = s.CreateObject("AlienGuts");
        go.tag = AlienGutsController.Tag;
        var pic = AreaPicture(go, MoonArtNames.Guts + "/0", new Vector3(0, 0, M.gutsDraw));
        var frames = AreaFrames(MoonArtNames.Guts);
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        // One still frame per state. Without art the empty set is passed on and nothing is
        // indexed, and with a single frame the splat shows that same frame.
        anim.AddState(new AnimationClip("fly", frames.Length > 0 ? [frames[0]] : frames, 1f));
        anim.AddState(new AnimationClip("splat", frames.Length > 1 ? [frames[1]] : frames, 1f));
        anim.defaultState = "fly";
        anim.AddTransition("fly", "splat", false, new AnimatorCondition("HitGround", ConditionMode.IsTrue));
        // Brings a reused lump back to its flying picture once HitGround is cleared.
        anim.AddTransition("splat", "fly", false, new AnimatorCondition("HitGround", ConditionMode.IsFalse));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = M.gutsGravityScale;
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = M.gutsRadius;
        var g = go.AddComponent<AlienGutsController>();
        g.destructionDelay = M.destructionDelay;
        g.alienGutsSplashes = splashes;
        // The loose layer is only handed to the controller here; unlike rocks and blobs, the lump
        // is not put on it when built.
        g.debrisLayer = AreaLooseLayer;
        g.hurtCollider = c;
        g.body = body;
        g.animator = anim;
        return go;
    });
}

/// <summary>Keeps an effect upright whatever rotation it was placed with.</summary>
public sealed class Upright : Behaviour
{
    /// <summary>
    /// Runs at each activation, so an effect reused from a pool is straightened every time. A
    /// rotation set after activation is not undone.
    /// </summary>
    protected override void OnEnable() => transform.rotation = 0;
}
