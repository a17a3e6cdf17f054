/*
 * Builds the Sewer's part of the endless scene: the generator, and the pools of objects it works
 * from. BuildSewer fills the generator's lists and fields, and each pool gets a template, a
 * function that creates one complete object with its pictures, colliders, behaviours and recycling
 * distance. The positions in the generator's lists carry meaning, so pools must be added in the
 * order of SectionKind. Sizes and timings come from SewerTuning and pictures from SewerArtNames.
 * The templates also set the tags and colliders that RatController and the other behaviours
 * respond to.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using S = Inkrun.Game.Scenes.SewerTuning;

namespace Inkrun.Game.Scenes;

// The Sewer: sections, floor and vertical pipes, dripping ceilings, rat pipes and their rats, the
// flowing water in the channel, the levers, and the markers that make the runner's landings splash.
public sealed partial class EndlessScene
{
    /// <summary>
    /// Null until BuildSewer has run, despite its non-nullable type.
    /// </summary>
    public SewerGenerator sewerGenerator = null!;

    /// <summary>
    /// Needs platformGenerator with its extra-life pool already set up, since the Sewer shares that
    /// pool and does not make its own.
    /// </summary>
    private void BuildSewer()
    {
        var go = scene.CreateObject("SewerGenerator");
        go.transform.position = S.generatorStart;
        var sewer = sewerGenerator = go.AddComponent<SewerGenerator>();

        var measure = scene.CreateObject("Measurement", go.transform);
        var m = measure.AddComponent<SpriteRenderer>();
        m.sprite = AreaSprite(SewerArtNames.Measure);
        // With alpha 0 the renderer stays present for the generator to hold while nothing of it
        // can be seen.
        m.color = new Color(1, 1, 1, 0);
        sewer.measurement = m;

        // The two end sections are wrapped with colour triggers, dark at the entry and normal at
        // the exit; the middle sections are added without one.
        var entry = ColourTriggers.With(SewerSectionTemplate("entry", SectionKind.Entry), S.darkTriggerX, ColourTuning.darkAreaEntry);
        var exit = ColourTriggers.With(SewerSectionTemplate("exit", SectionKind.Exit), S.lightTriggerX, ColourTuning.normalEntry);
        // Entry goes in first and exit second, which gives them indices 0 and 1 to match
        // SectionKind.
        sewer.sewerParts.Add(AreaPool("sewer/entry", S.endPieces, entry));
        sewer.sewerParts.Add(AreaPool("sewer/exit", S.endPieces, exit));
        // The same tuning value sizes the exit's ground collider, so the generator and the real
        // walkway agree on its length.
        sewer.exitLength = S.exitWalkway;
        // The offset of 2 skips entry and exit: k = 0 becomes index 2, Plain, and k = 3 becomes
        // index 5, Flooded. The cast accepts higher numbers too, and such a section would get just
        // the parts common to the middle sections.
        for (int k = 0; k < S.middleSections; k++)
            sewer.sewerParts.Add(AreaPool("sewer/section" + (k + 2), S.sectionsPerKind, SewerSectionTemplate("section " + (k + 2), (SectionKind)(k + 2))));

        // Six pools share three pictures through k % 3, so pools 0 and 3 both show the shortest
        // pipe. The outflow and entry pipes added next take positions 6 and 7.
        for (int k = 0; k < 6; k++)
            sewer.pipePool.Add(AreaPool("sewer/pipe" + k, S.floorPipesPerKind, SewerPieceTemplate("floor pipe " + k, SewerArtNames.Pipe + "/" + (k % 3), S.pipeDepth)));
        sewer.pipePool.Add(AreaPool("sewer/pipe outflow", S.floorPipesPerKind, SewerPieceTemplate("outflow pipe", SewerArtNames.PipeOutflow, S.pipeDepth)));
        sewer.pipePool.Add(AreaPool("sewer/pipe entry", S.endPieces, SewerPieceTemplate("entry pipe", SewerArtNames.PipeEntry, S.pipeDepth)));
        // Kind 1 is the one with the valve. The extra 0.1 keeps vertical pipes from sharing a
        // depth with the floor pipes they cross.
        for (int k = 0; k < 2; k++)
            sewer.verticalPipePool.Add(AreaPool("sewer/vpipe" + k, S.verticalPipesPerKind, SewerPieceTemplate("vertical pipe " + k, SewerArtNames.VerticalPipe + "/" + k, S.pipeDepth + 0.1f)));

        // Made before the drip spawners because their template takes it; they all draw drops from
        // this one pool.
        var dropPool = AreaPool("sewer/drop", S.drops, SewerDropTemplate());
        sewer.ceilingDripSpawner = AreaPool("sewer/drips", S.dripSpawners, SewerDripTemplate(dropPool));
        sewer.ceilingDripThreshold = S.ceilingDripThreshold;
        sewer.ratPipe = AreaPool("sewer/rat pipe", S.ratPipes, SewerRatPipeTemplate());
        sewer.ratPipeThreshold = S.ratPipeThreshold;
        // RatSpawner reads this field each time it lets a rat out, and lets none out while it is
        // null.
        sewer.rat = AreaPool("sewer/rat", S.rats, SewerRatTemplate());
        sewer.extraLifePool = platformGenerator.extraLifePool;
        sewer.randomExtraLifeThreshold = S.extraLifeThreshold;
        sewer.randomCoinThreshold = S.coinThreshold;
    }

    /// <summary>Section kinds by pool index: 0 entry, 1 exit, 2 to 5 the middle sections.</summary>
    private enum SectionKind { Entry = 0, Exit = 1, Plain = 2, Lever = 3, Hanging = 4, Flooded = 5 }

    /// <summary>
    /// A section: the walkway (solid ground), the brick wall behind, the vault above and the channel
    /// with its flowing water in front. The entry carries the culvert it starts from and the marker
    /// that wets the runner's landings; the exit the shaft up to daylight and the marker that dries them.
    /// </summary>
    private ObjectTemplate SewerSectionTemplate(string name, SectionKind kind) => new("sewer " + name, s =>
    {
        var go = s.CreateObject("Sewer " + name);
        // RatController counts a rat as grounded through this tag. Without it a rat that has
        // dropped would neither run nor jump.
        go.tag = "ground";
        go.layer = groundLayer;
        float walk = kind == SectionKind.Exit ? S.exitWalkway : S.sectionWidth;
        var floor = go.AddComponent<BoxCollider2D>();
        floor.size = new Vector2(walk, S.floorThickness);
        // Centres the box so that it starts at the section's left edge and its top face lies at
        // S.walkY, whatever the thickness.
        floor.offset = new Vector2(walk * 0.5f, S.walkY - S.floorThickness * 0.5f);

        AreaPicture(go, SewerArtNames.Back, new Vector3(0, 0, S.backDepth));
        AreaPicture(go, SewerArtNames.Floor, new Vector3(0, 0, S.floorDepth));
        // The second floor picture starts at the section's right edge and is stretched over the
        // rest of the walkway: an exit of one and a half sections gives a scale of 0.5. The
        // shaft's place and the vault's scale both use 6 units before the section's end, so change
        // the two together.
        if (kind == SectionKind.Exit)
        {
            // The walkway runs on into the open beyond the shaft; the vault stops at the shaft.
            AreaPicture(go, SewerArtNames.Floor, new Vector3(S.sectionWidth, 0, S.floorDepth)).transform.localScale = new Vector3((S.exitWalkway - S.sectionWidth) / S.sectionWidth, 1, 1);
            AreaPicture(go, SewerArtNames.ExitShaft, new Vector3(S.sectionWidth - 6f, 0, S.mouthDepth));
            var vault = AreaPicture(go, SewerArtNames.Ceiling, new Vector3(0, 0, S.ceilingDepth));
            vault.transform.localScale = new Vector3((S.sectionWidth - 6f) / S.sectionWidth, 1, 1);
        }
        else
        {
            AreaPicture(go, SewerArtNames.Ceiling, new Vector3(0, 0, S.ceilingDepth));
        }

        // The ripples get a child of their own, so the water controller sits there and not on the
        // object that carries the ground collider.
        var water = s.CreateObject("Water", go.transform);
        water.transform.localPosition = new Vector3(0, S.waterY, S.waterDepth);
        var ripples = water.AddComponent<SpriteRenderer>();
        ripples.sprite = AreaSprite(SewerArtNames.Ripples);
        water.AddComponent<SewerWaterController>().speed = S.waterSpeed;

        // Every piece but the exit wets the runner's landings as it is passed, so a hit taken (and the
        // blinking that ignores the markers) near the entry cannot leave the landings dry for the visit.
        if (kind != SectionKind.Exit && kind != SectionKind.Entry) SewerMarker(go, "sewerSplashOn", S.splashOnX);

        // Each case adds what its kind needs beyond the shared parts; a kind without a case keeps
        // just those.
        switch (kind)
        {
            case SectionKind.Entry:
                AreaPicture(go, SewerArtNames.EntryMouth, new Vector3(0, 0, S.mouthDepth));
                // The general marker above leaves the entry out, so this gives it one marker and
                // not two.
                SewerMarker(go, "sewerSplashOn", S.splashOnX);
                break;
            case SectionKind.Exit:
                SewerMarker(go, "sewerSplashOff", S.splashOffX);
                break;
            case SectionKind.Lever:
                var lever = s.CreateObject("Lever", go.transform);
                lever.transform.localPosition = new Vector3(S.leverX, S.leverY, S.pipeDepth - 0.2f);
                var pic = AreaPicture(lever, SewerArtNames.Lever, Vector3.Zero);
                var frames = AreaFrames(SewerArtNames.Lever);
                var anim = lever.AddComponent<Animator>();
                anim.spriteRenderer = pic;
                // With no frames the clip receives the empty set, and with a single frame "down"
                // gets the same picture as "up", so missing art does not cause an index error
                // here.
                anim.AddState(new AnimationClip("up", frames.Length > 0 ? [frames[0]] : frames, 1f));
                anim.AddState(new AnimationClip("down", frames.Length > 1 ? [frames[1]] : frames, 1f));
                anim.defaultState = "up";
                anim.AddTransition("up", "down", false, new AnimatorCondition("switch", ConditionMode.IsTrue));
                anim.AddTransition("down", "up", false, new AnimatorCondition("reset", ConditionMode.IsTrue));
                var box = lever.AddComponent<BoxCollider2D>();
                box.isTrigger = true;
                box.size = S.leverTriggerSize;
                // The trigger hangs from the lever's pivot by its full height, so it reaches
                // bodies that pass below the handle.
                box.offset = new Vector2(0, -S.leverTriggerSize.Y * 0.5f);
                lever.AddComponent<SwitchController>().animator = anim;
                break;
            case SectionKind.Hanging:
                // The behaviour sits on the holder and is given the child with the picture, so the
                // pipe can be switched off without deactivating the behaviour's own object. The
                // holder is at the ceiling because that is the picture's pivot.
                var holder = s.CreateObject("HangingPipe", go.transform);
                holder.transform.localPosition = new Vector3(S.hangingPipeX, SewerArt.CeilingY, S.pipeDepth);
                var hanging = s.CreateObject("Pipe", holder.transform);
                AreaPicture(hanging, SewerArtNames.HangingPipe, Vector3.Zero);
                holder.AddComponent<TurnPipeOnOrOf>().pipe = hanging;
                break;
        }
        // The exit is longer than a section, so its distance grows by the same amount; otherwise
        // its far end could vanish while still in use.
        AreaRecycle(go, S.sectionRecycleDistance + (kind == SectionKind.Exit ? S.exitWalkway - S.sectionWidth : 0f));
        return go;
    });

    /// <summary>A tall thin trigger across the tunnel, tagged for the runner to react to as it passes.</summary>
    private static void SewerMarker(GameObject section, string tag, float localX)
    {
        var marker = section.scene.CreateObject("Marker " + tag, section.transform);
        marker.tag = tag;
        // Puts the lower edge 1 unit below the walkway's surface, so a runner on the ground cannot
        // slip under the marker.
        marker.transform.localPosition = new Vector3(localX, S.walkY + S.markerSize.Y * 0.5f - 1f, 0);
        var box = marker.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = S.markerSize;
    }

    /// <summary>A piece of scenery: one picture, recycled behind the runner.</summary>
    private ObjectTemplate SewerPieceTemplate(string name, string art, float depth) => new("sewer " + name, s =>
    {
        var go = s.CreateObject("Sewer " + name);
        AreaPicture(go, art, new Vector3(0, 0, depth));
        AreaRecycle(go, S.pieceRecycleDistance);
        return go;
    });

    private ObjectTemplate SewerDripTemplate(ObjectPooler drops) => new("sewer drips", s =>
    {
        var go = s.CreateObject("SewerDrips");
        // The stain is raised by 0.25, which leaves its longest drips ending just below the
        // spawner's own position.
        AreaPicture(go, SewerArtNames.DripStain, new Vector3(0, 0.25f, S.ceilingDepth - 0.1f));
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(S.dripBoxWidth, 0.2f);
        go.layer = AreaLooseLayer;
        var d = go.AddComponent<SewerDripSpawner>();
        d.drip = drops;
        d.dripDelay = S.dripDelay;
        AreaRecycle(go, S.pieceRecycleDistance);
        return go;
    });

    private ObjectTemplate SewerDropTemplate() => new("sewer drop", s =>
    {
        var go = s.CreateObject("SewerDrop");
        go.layer = AreaLooseLayer;
        var pic = AreaPicture(go, SewerArtNames.Drop, new Vector3(0, 0, -S.creatureDepth * 0));
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("fall", AreaFrames(SewerArtNames.Drop), 1f));
        // Plays once, since a splash should not repeat. The way back to "fall" needs HitGround to
        // be false again, which matters when a pooled drop is used anew.
        anim.AddState(new AnimationClip("splash", AreaFrames(SewerArtNames.DropSplash), S.splashFramesPerSecond, loop: false));
        anim.defaultState = "fall";
        anim.AddTransition("fall", "splash", false, new AnimatorCondition("HitGround", ConditionMode.IsTrue));
        anim.AddTransition("splash", "fall", false, new AnimatorCondition("HitGround", ConditionMode.IsFalse));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = S.dropGravityScale;
        body.freezeRotation = true;
        // Left solid, unlike the trigger boxes elsewhere, so the drop really collides with what it
        // lands on.
        go.AddComponent<CircleCollider2D>().radius = S.dropRadius;
        var drop = go.AddComponent<SewerDripBehavior>();
        drop.animationTime = S.dropAnimationTime;
        drop.animator = anim;
        drop.body = body;
        AreaRecycle(go, S.pieceRecycleDistance);
        return go;
    });

    private ObjectTemplate SewerRatPipeTemplate() => new("rat pipe", s =>
    {
        var go = s.CreateObject("RatPipe");
        AreaPicture(go, SewerArtNames.RatPipe, new Vector3(0, 0, S.ceilingDepth - 0.2f));
        var r = go.AddComponent<RatSpawner>();
        // Counts pairs and not rats: a swarm size of 3 lets out six. RatSpawner draws its swarm in
        // OnEnable and again in Start, so limits assigned after AddComponent still take effect.
        r.swarmSizeMin = S.swarmSizeMin;
        r.swarmSizeMax = S.swarmSizeMax;
        r.spawnDelayMin = S.spawnDelayMin;
        r.spawnDelayMax = S.spawnDelayMax;
        r.engageDistance = S.pipeEngageDistance;
        // A rat that is still waiting leaves once its pipe is inactive, so recycling the pipe
        // clears those rats as well.
        AreaRecycle(go, S.pieceRecycleDistance);
        return go;
    });

    /// <summary>
    /// A rat: a solid body that lands on the ground and passes the runner by (it also flips levers), and
    /// a "spikebox" trigger round it that bites the runner.
    /// </summary>
    private ObjectTemplate SewerRatTemplate() => new("rat", s =>
    {
        var go = s.CreateObject("Rat");
        go.layer = AreaLooseLayer;
        go.tag = SwitchController.AffectorTag;
        // The picture's pivot is under the feet while the body's origin is the middle of its
        // collider, hence the shift down by half the body's height.
        var pic = AreaPicture(go, SewerArtNames.RatRun, new Vector3(0, -S.ratBodySize.Y * 0.5f, -S.creatureDepth * 0));
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("run", AreaFrames(SewerArtNames.RatRun), S.ratRunFramesPerSecond));
        anim.AddState(new AnimationClip("bite", AreaFrames(SewerArtNames.RatBite), S.ratBiteFramesPerSecond));
        anim.defaultState = "run";
        // RatController sets Eating each frame. It becomes true when the player is dead and is
        // cleared on the next activation, which brings a reused rat back to running.
        anim.AddTransition("run", "bite", false, new AnimatorCondition("Eating", ConditionMode.IsTrue));
        anim.AddTransition("bite", "run", false, new AnimatorCondition("Eating", ConditionMode.IsFalse));
        var body = go.AddComponent<Rigidbody2D>();
        // Weightless at first, so the rat stays in its pipe until RatController engages and
        // applies rat.gravity.
        body.gravityScale = 0f;
        body.freezeRotation = true;
        body.mass = S.ratMass;
        var solid = go.AddComponent<CapsuleCollider2D>();
        solid.direction = CapsuleDirection2D.Horizontal;
        solid.size = S.ratBodySize;
        // The bite needs its own object because a tag belongs to a whole object and the rat
        // already carries the one for levers. It also lets RatPlayerAffector turn this capsule
        // solid without touching the body's.
        var bite = s.CreateObject("Bite", go.transform);
        bite.tag = "spikebox";
        var trigger = bite.AddComponent<CapsuleCollider2D>();
        trigger.direction = CapsuleDirection2D.Horizontal;
        trigger.size = S.ratBiteSize;
        trigger.isTrigger = true;
        bite.AddComponent<RatPlayerAffector>().capsule = trigger;
        // Added after the body and the animator, so its Awake can find both on the object.
        var rat = go.AddComponent<RatController>();
        rat.engageDistance = S.ratEngageDistance;
        rat.gravity = S.ratGravity;
        // Must be set before the rat's Start, which stores it as the speed to restore on each
        // later activation; braking after the run counts speed down to 0.
        rat.speed = S.ratSpeed;
        rat.jumpDistance = S.ratJumpDistance;
        rat.xJumpForce = S.ratXJumpForce;
        // The middle of no range: RatController draws the upward force from 200 below to 25 above
        // it, so 600 gives 400 to 625.
        rat.yJumpForce = S.ratYJumpForce;
        rat.waitTimeMin = S.ratWaitTimeMin;
        rat.waitTimeMax = S.ratWaitTimeMax;
        rat.body = body;
        rat.animator = anim;
        AreaRecycle(go, S.pieceRecycleDistance);
        return go;
    });
}
