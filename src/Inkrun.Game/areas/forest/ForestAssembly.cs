/*
 * Builds the haunted forest into the endless scene in code. BuildForest creates one generator
 * object and hands it pools, thresholds, sounds and the post-processing volume; where and when
 * pieces appear is left to that generator. The pools are made from the template methods, whose
 * lambdas create a single object with its pictures, colliders and behaviours when they are run.
 * Layers and tags tie the pieces together: they decide which colliders meet and what a touch
 * counts as. The scene and the platform generator with its extra-life pool must exist before
 * BuildForest runs, and the player too if plants are to react to it.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using F = Inkrun.Game.Scenes.ForestTuning;

namespace Inkrun.Game.Scenes;

// The haunted forest: ground and pits, floating platforms, ghostly trees, brambles, leaf piles and
// their leaves, fog, the tall figure and the spiders, and the darkening of the screen edges.
public sealed partial class EndlessScene
{
    /// <summary>
    /// Holds null until BuildForest assigns it, although its type does not admit null, so code that
    /// runs earlier must not use it.
    /// </summary>
    public HauntedForestGenerator forestGenerator = null!;

    private void BuildForest()
    {
        var go = scene.CreateObject("ForestGenerator");
        go.transform.position = new Vector3(0, F.generatorHeight, F.generatorDepth);
        var forest = forestGenerator = go.AddComponent<HauntedForestGenerator>();
        var pg = platformGenerator;

        forest.platformPool = AreaPool("forest/ground", F.groundPieces, ForestGroundTemplate());
        forest.pitThreshold = F.pitThreshold;
        for (int k = 0; k < ForestArtNames.FloatingKinds; k++)
            forest.platforms.Add(AreaPool("forest/floating" + k, F.floatingPerKind, ForestFloatingTemplate(k)));
        forest.floatingPlatformThreshold = F.floatingPlatformThreshold;
        // Eight groups of three: two common kinds and a rare one.
        for (int k = 0; k < ForestArtNames.TreeKinds; k++)
        {
            forest.treePools.Add(AreaPool("forest/tree" + k, F.treesPerKind, ForestTreeTemplate(ForestArtNames.Tree + "/" + k)));
            // The second common tree is the picture three places further on, wrapping at eight, so
            // a group does not show the same common tree twice. For k = 6 the group is tree/6,
            // tree/1 and oddtree/6. The order of the three Add calls decides where the rare tree
            // sits in its group, so keep it when adding kinds.
            forest.treePools.Add(AreaPool("forest/tree" + k + "b", F.treesPerKind, ForestTreeTemplate(ForestArtNames.Tree + "/" + (k + 3) % ForestArtNames.TreeKinds)));
            forest.treePools.Add(AreaPool("forest/oddtree" + k, F.oddTreesPerKind, ForestTreeTemplate(ForestArtNames.OddTree + "/" + k)));
        }
        forest.treeMultiplier = F.treeMultiplier;
        forest.spikePool = AreaPool("forest/bramble", F.spikes, ForestBrambleTemplate());
        forest.spikeThreshold = F.spikeThreshold;
        forest.leafPilePool = AreaPool("forest/leafpile", F.leafPiles, ForestLeafPileTemplate());
        forest.leafPileThreshold = F.leafPileThreshold;
        for (int k = 0; k < ForestArtNames.LeafKinds; k++)
            forest.leafPools.Add(AreaPool("forest/leaf" + k, F.leavesPerKind, ForestLeafTemplate(k)));
        // The same pool the platform generator uses, not a second one: hearts from leaf piles and
        // hearts on platforms draw on one stock. The reference is taken here, so a pool assigned
        // to the platform generator later would not reach the forest.
        forest.heartPool = pg.extraLifePool;
        // The sounds are made with the generator's object and not with a pile's, so a pile that is
        // recycled in mid-rustle does not take its sound with it.
        forest.leafRussle = AreaSource(go, SoundNames.LeafRustle, F.leafVolume);
        forest.leafJump = AreaSource(go, SoundNames.LeafBurst, F.leafVolume);
        forest.fogPool = AreaPool("forest/fog", F.fogBanks, ForestFogTemplate());
        forest.spider = AreaPool("forest/spider", F.spiders, ForestSpiderTemplate());
        forest.spiderThreshold = F.spiderThreshold;
        for (int k = 0; k < ForestArtNames.TwigKinds; k++)
            forest.debrisElements.Add(AreaPool("forest/twig" + k, F.twigsPerKind, ForestTwigTemplate(k)));
        forest.slenderman = AreaPool("forest/figure", F.figures, ForestFigureTemplate());
        forest.ghostScream = AreaSource(go, SoundNames.Ghost, F.screamVolume);
        forest.volume = postProcess;

        AddVegetationFeeler();
    }

    /// <summary>
    /// The runner's feeler for plants underfoot: a trigger tagged "VegetationAffector" round its feet, on
    /// a layer that meets only the plants' own layer (so it never doubles the runner's own contacts).
    /// </summary>
    private void AddVegetationFeeler()
    {
        var p = player;
        if (p == null) return;
        // Makes a second call harmless: a runner that already carries a feeler keeps it, and no
        // second trigger is added that would report every plant twice.
        foreach (var child in p.transform.Children)
            if (child.gameObject.CompareTag("VegetationAffector")) return;
        var physics = PhysicsWorld.Of(scene);
        // Goes through the 32 layers and ignores each pairing with the vegetation layer except the
        // one with itself, where the last argument is false. The rule belongs to the physics
        // world, so it binds the leaf piles on that layer as well as the feeler.
        if (physics != null)
            for (int layer = 0; layer < 32; layer++)
                physics.IgnoreLayerCollision(F.vegetationLayer, layer, layer != F.vegetationLayer);
        // Parented to the player, so it follows the runner without any code of its own.
        var feeler = scene.CreateObject("VegetationAffector", p.transform);
        feeler.tag = "VegetationAffector";
        feeler.layer = F.vegetationLayer;
        feeler.transform.localPosition = Vector3.Zero;
        var box = feeler.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // With the offset below, the box reaches 0.3 to either side of the player's origin and
        // from 0 to 0.5 above it, which is foot height; plants do not react to the upper body.
        box.size = new Vector2(0.6f, 0.5f);
        box.offset = new Vector2(0, 0.25f);
    }

    private ObjectTemplate ForestGroundTemplate() => new("forest ground", s =>
    {
        var go = s.CreateObject("ForestGround");
        go.tag = "ground";
        go.layer = groundLayer;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(ForestArtNames.GroundWidth, 3f);
        // The offset is the box's centre, so the top lies at 0.3 - 1.5 + 1.5 = 0.3, exactly the
        // drawn walking surface. Changing the height of 3 means changing the 1.5 with it, or the
        // runner sinks in or floats.
        box.offset = new Vector2(0, ForestArtNames.GroundSurface - 1.5f);
        var pic = AreaPicture(go, ForestArtNames.Ground, new Vector3(0, 0, F.groundDraw));
        // The seam with a piece laid right after this one: a second picture over both crumbled ends.
        var seam = AreaSprite(ForestArtNames.GroundJoint);
        if (seam != null)
        {
            // Sits on the same object as the ground picture and shares its pivot. The seam's art
            // is already drawn half a piece to the right, so it lands on the right edge without an
            // offset here.
            var joint = pic.gameObject.AddComponent<SpriteRenderer>();
            joint.sprite = seam;
            joint.sortingOrder = 1;
            // Hidden at first, because a piece with a pit on its right must show its crumbled end.
            // The renderer is handed to ForestGroundJoint together with the piece's half width,
            // surface height and a mask holding just the ground layer's bit.
            joint.enabled = false;
            var j = go.AddComponent<ForestGroundJoint>();
            j.joint = joint;
            j.halfWidth = ForestArtNames.GroundWidth / 2;
            j.surface = ForestArtNames.GroundSurface;
            j.groundMask = 1 << groundLayer;
        }
        AreaRecycle(go, F.recycleDistance);
        return go;
    });

    private ObjectTemplate ForestFloatingTemplate(int kind) => new("forest floating " + kind, s =>
    {
        var go = s.CreateObject("ForestFloating");
        go.tag = "ground";
        go.layer = groundLayer;
        // The picture's pivot is the left end of its top edge.
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(ForestArtNames.FloatingWidth, 0.5f);
        // Half the width to the right and half the height down: the box covers x from 0 to 2.6 and
        // y from -0.5 to 0, so its top is level with the pivot and a platform's position is the
        // left end of its walking edge.
        box.offset = new Vector2(ForestArtNames.FloatingWidth * 0.5f, -0.25f);
        AreaPicture(go, ForestArtNames.Floating + "/" + kind, new Vector3(0, 0, F.groundDraw));
        AreaRecycle(go, F.recycleDistance);
        return go;
    });

    /// <summary>
    /// A tree has no collider, so it is scenery the runner passes. The art name includes the kind's
    /// number. Two templates can carry the same name, since tree/0 serves both k = 0 and k = 5, so
    /// do not use the name as a unique key.
    /// </summary>
    private ObjectTemplate ForestTreeTemplate(string art) => new("forest " + art, s =>
    {
        var go = s.CreateObject("ForestTree");
        AreaPicture(go, art, new Vector3(0, 0, F.treeDraw));
        AreaRecycle(go, F.recycleDistance);
        return go;
    });

    private ObjectTemplate ForestBrambleTemplate() => new("forest bramble", s =>
    {
        var go = s.CreateObject("Bramble");
        go.tag = "spikebox";
        AreaPicture(go, ForestArtNames.Spike, new Vector3(0, 0, F.hazardDraw));
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // Smaller than the picture, which is 1.2 wide and reaches 0.95 up: the box spans 0.4 to
        // either side and 0.05 to 0.65 in height, so brushing the outer thorns or the tips does
        // not count as a hit.
        box.size = new Vector2(0.8f, 0.6f);
        box.offset = new Vector2(0, 0.35f);
        AreaRecycle(go, F.recycleDistance);
        return go;
    });

    private ObjectTemplate ForestLeafPileTemplate() => new("leaf pile", s =>
    {
        var go = s.CreateObject("LeafPile");
        // On this layer a pile meets the runner's feeler but not the runner's own collider, so
        // without AddVegetationFeeler it would not notice being run through.
        go.layer = F.vegetationLayer;
        var pic = AreaPicture(go, ForestArtNames.LeafPile + "/0", new Vector3(0, 0, F.pileDraw));
        var frames = AreaFrames(ForestArtNames.LeafPile);
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        // The clips below index frames up to 5. With fewer pictures the three states are still
        // added under the same names, so the transitions keep valid targets and the pile merely
        // looks less lively.
        if (frames.Length >= ForestArtNames.LeafPileFrames)
        {
            anim.AddState(new AnimationClip("rest", [frames[0]], 1f));
            // The resting frame stands between the two sways, so the pile swings left, middle,
            // right, middle and does not jump from one side to the other.
            anim.AddState(new AnimationClip("russle", [frames[1], frames[0], frames[2], frames[0]], 10f));
            // Does not loop, so the burst ends on the flattest frame and the pile stays flat until
            // the explode condition is cleared.
            anim.AddState(new AnimationClip("explode", [frames[3], frames[4], frames[5]], 12f, loop: false));
        }
        else
        {
            anim.AddState(new AnimationClip("rest", frames, 1f));
            anim.AddState(new AnimationClip("russle", frames, 1f));
            anim.AddState(new AnimationClip("explode", frames, 1f, loop: false));
        }
        anim.defaultState = "rest";
        // Names no source state, so the burst is not tied to resting. This matters because a pile
        // is usually rustling when it bursts, and no other transition leads from russle to
        // explode.
        anim.AddTransition(null, "explode", false, new AnimatorCondition("explode", ConditionMode.IsTrue));
        anim.AddTransition("rest", "russle", false, new AnimatorCondition("russle", ConditionMode.IsTrue));
        anim.AddTransition("russle", "rest", false, new AnimatorCondition("russle", ConditionMode.IsFalse));
        anim.AddTransition("explode", "rest", false, new AnimatorCondition("explode", ConditionMode.IsFalse));
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1.5f, 0.7f);
        box.offset = new Vector2(0, 0.35f);
        var pile = go.AddComponent<LeafPileController>();
        pile.heartThreshold = F.heartThreshold;
        pile.howManyFrames = F.leafBurstFrames;
        pile.leafMultiplier = F.leafMultiplier;
        pile.leafDelayMin = F.leafDelayMin;
        pile.leafDelayMax = F.leafDelayMax;
        pile.animator = anim;
        AreaRecycle(go, F.recycleDistance);
        return go;
    });

    private ObjectTemplate ForestLeafTemplate(int kind) => new("leaf " + kind, s =>
    {
        var go = s.CreateObject("Leaf");
        go.layer = AreaLooseLayer;
        var pic = AreaPicture(go, ForestArtNames.Leaf + "/" + kind, new Vector3(0, 0, F.leafDraw));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = F.leafGravityScale;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = 0.06f;
        // A trigger does not collide solidly, so leaves fall through the ground and do not pile up
        // on it; the PooledEffect's lifetime, not a landing, limits how long they are shown.
        c.isTrigger = true;
        var leaf = go.AddComponent<LeafController>();
        leaf.speedMax = F.leafSpeedMax;
        leaf.torqueMax = F.leafTorqueMax;
        leaf.sideSpeedMax = F.leafSideSpeedMax;
        leaf.sideMultiplierMax = F.leafSideMultiplierMax;
        leaf.body = body;
        var effect = go.AddComponent<PooledEffect>();
        effect.picture = pic;
        effect.lifetime = F.leafLifetime;
        return go;
    });

    private ObjectTemplate ForestFogTemplate() => new("fog", s =>
    {
        var go = s.CreateObject("Fog");
        AreaPicture(go, ForestArtNames.Fog, new Vector3(0, 0, F.fogDraw));
        AreaRecycle(go, F.recycleDistance);
        return go;
    });

    private ObjectTemplate ForestFigureTemplate() => new("figure", s =>
    {
        var go = s.CreateObject("Slenderman");
        // Raised by the surface height, so the object itself is placed at a ground piece's pivot
        // height while the feet stand on the walking surface. The hurt box adds the same 0.3.
        var pic = AreaPicture(go, ForestArtNames.Figure, new Vector3(0, ForestArtNames.GroundSurface, F.creatureDraw));
        var hurt = s.CreateObject("Hurt", go.transform);
        hurt.tag = "slenderman";
        var box = hurt.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.9f, 3.9f);
        // The box runs from 0.35 to 4.25 and 0.45 to either side, inside the arms, so contact with
        // a hand alone does no harm.
        box.offset = new Vector2(0, ForestArtNames.GroundSurface + 2.0f);
        var figure = go.AddComponent<SlendermanBehavior>();
        figure.dangerThreshold = F.dangerThreshold;
        figure.picture = pic;
        return go;
    });

    /// <summary>
    /// A spider on its thread. Its body has no weight and is held at its height by its behaviour; the
    /// feeler below it stops the descent on the ground (both on the loose pieces' layer, which meets the
    /// ground but not the runner), and the bite is a "spider" trigger on the ordinary layer.
    /// </summary>
    private ObjectTemplate ForestSpiderTemplate() => new("spider", s =>
    {
        var go = s.CreateObject("Spider");
        go.layer = AreaLooseLayer;
        var pic = AreaPicture(go, ForestArtNames.Spider + "/0", new Vector3(0, 0, F.creatureDraw));
        // The thread's pivot is its lower end; at 0.3 it starts inside the abdomen, whose top is
        // at 0.4, so no gap shows between the two.
        AreaPicture(go, ForestArtNames.Thread, new Vector3(0, 0.3f, F.creatureDraw + 0.05f));
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        var frames = AreaFrames(ForestArtNames.Spider);
        if (frames.Length >= ForestArtNames.SpiderFrames)
        {
            anim.AddState(new AnimationClip("hang", [frames[0], frames[1]], 3f));
            anim.AddState(new AnimationClip("attack", [frames[2], frames[3]], 8f));
        }
        else
        {
            anim.AddState(new AnimationClip("hang", frames, 1f));
            anim.AddState(new AnimationClip("attack", frames, 1f));
        }
        anim.defaultState = "hang";
        anim.AddTransition("hang", "attack", false, new AnimatorCondition("Attack", ConditionMode.IsTrue));
        anim.AddTransition("attack", "hang", false, new AnimatorCondition("Attack", ConditionMode.IsFalse));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        // The thread, bite and ground feeler are fixed to this body, and a turn would swing them
        // all out of place.
        body.freezeRotation = true;

        var hurt = s.CreateObject("Hurt", go.transform);
        hurt.tag = "spider";
        var bite = hurt.AddComponent<BoxCollider2D>();
        bite.isTrigger = true;
        bite.size = new Vector2(0.8f, 0.7f);

        var feeler = s.CreateObject("GroundChecker", go.transform);
        feeler.layer = AreaLooseLayer;
        var touch = feeler.AddComponent<BoxCollider2D>();
        touch.isTrigger = true;
        touch.size = new Vector2(0.3f, 0.2f);
        // The feeler covers 0.5 to 0.7 below the body's centre, so it first touches ground when
        // the centre is 0.7 above it, with the legs, which reach about 0.55 down, still clear.
        touch.offset = new Vector2(0, -0.6f);

        var spider = go.AddComponent<SpiderController>();
        spider.descendSpeed = F.spiderDescendSpeed;
        spider.attackHeight = F.spiderAttackHeight;
        spider.debrisDelayMin = F.spiderDebrisDelayMin;
        spider.debrisDelayMax = F.spiderDebrisDelayMax;
        spider.animator = anim;
        // Added last because it needs the finished controller: the touch happens on the child
        // object, and this reference is how the checker reaches the spider.
        feeler.AddComponent<SpiderGroundChecker>().spider = spider;
        return go;
    });

    private ObjectTemplate ForestTwigTemplate(int kind) => new("twig " + kind, s =>
    {
        var go = s.CreateObject("Twig");
        go.layer = AreaLooseLayer;
        var pic = AreaPicture(go, ForestArtNames.Twig + "/" + kind, new Vector3(0, 0, F.leafDraw));
        // No collider is added, so a twig falls past the ground, and its lifetime limits it as
        // with the leaves.
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = F.twigGravityScale;
        var effect = go.AddComponent<PooledEffect>();
        effect.picture = pic;
        effect.lifetime = F.twigLifetime;
        return go;
    });
}
