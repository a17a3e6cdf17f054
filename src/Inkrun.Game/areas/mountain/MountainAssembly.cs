/*
 * Builds the Mountain's generator and the object pools it lays the area from. BuildMountain
 * creates the generator, copies thresholds and ranges from MountainTuning into it and fills its
 * pools, passing AreaPool a template for each. A template is a callback that assembles one object,
 * with its picture, any colliders and its behaviours, in the scene it is handed. Pictures and
 * colliders take their measurements from MountainArtNames, which keeps the ground where it is
 * drawn. The platform generator must already exist with its extra-life and power-up pools set,
 * because those are read here and shared.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using M = Inkrun.Game.Scenes.MountainTuning;
using N = Inkrun.Game.Art.MountainArtNames;

namespace Inkrun.Game.Scenes;

// The Mountain: tops and two-platform tops with their bridges, ledges, the entry, long, small and
// exit bridges, waterfalls with their spray, pines, and nests with their eagles.
public sealed partial class EndlessScene
{
    /// <summary>
    /// Null until BuildMountain has run; the null! only quiets the compiler's check.
    /// </summary>
    public MountainGenerator mountainGenerator = null!;

    private void BuildMountain()
    {
        var go = scene.CreateObject("MountainGenerator");
        go.transform.position = Vector3.Zero;
        var mg = mountainGenerator = go.AddComponent<MountainGenerator>();
        var pg = platformGenerator;

        // Positions 0 to 3 hold the single tops in the order of TopWidths, and the two-platform
        // top follows at position 4.
        for (int k = 0; k < N.TopWidths.Length; k++)
            mg.mountainParts.Add(AreaPool("mountain/top" + k, M.topsPerKind, MountainTopTemplate(k)));
        mg.mountainParts.Add(AreaPool("mountain/two-platform top", M.twoPlatformTops, MountainTwoPlatformTemplate()));
        for (int k = 0; k < N.LedgeKinds; k++)
            mg.ledgeParts.Add(AreaPool("mountain/ledge" + k, M.ledgesPerKind, MountainLedgeTemplate(k)));
        mg.distanceBetweenMin = M.distanceBetweenMin;
        mg.distanceBetweenMax = M.distanceBetweenMax;
        mg.heightChangeMin = M.heightChangeMin;
        mg.heightChangeMax = M.heightChangeMax;
        mg.heightMin = M.heightMin;
        mg.heightMax = M.heightMax;

        // The last argument is the recycle distance. The extra 20 equals the entry deck's reach to
        // the right of its pivot; the exit bridge reaches only 3 and gets 5 more, and the long
        // one, reaching 31, has a distance of its own.
        mg.bridgePool = AreaPool("mountain/entry bridge", M.endBridges, MountainBridgeTemplate("entry", N.EntryBridge, N.EntryFrom, N.EntryTo, 0f, M.recycleDistance + 20f));
        mg.bridgeMiddlePool = AreaPool("mountain/long bridge", M.longBridges, MountainBridgeTemplate("long", N.LongBridge, N.LongFrom, N.LongTo, 0f, M.longRecycleDistance));
        mg.bridgeLeavingPool = AreaPool("mountain/exit bridge", M.endBridges, MountainBridgeTemplate("exit", N.ExitBridge, N.ExitFrom, N.ExitTo, 0f, M.recycleDistance + 5f));
        mg.bridgeThreshold = M.bridgeThreshold;
        // Entry 0 is never drawn; it repeats the first look.
        var small0 = AreaPool("mountain/small bridge0", M.smallBridges, MountainBridgeTemplate("small0", N.SmallBridge + "/0", N.SmallFrom, N.SmallTo, N.SmallDeck, M.recycleDistance + 5f));
        var small1 = AreaPool("mountain/small bridge1", M.smallBridges, MountainBridgeTemplate("small1", N.SmallBridge + "/1", N.SmallFrom, N.SmallTo, N.SmallDeck, M.recycleDistance + 5f));
        mg.smallerBridgePools.Add(small0);
        mg.smallerBridgePools.Add(small0);
        mg.smallerBridgePools.Add(small1);
        mg.smallerBridgeThreshold = M.smallerBridgeThreshold;
        // Kinds 0 to 6 short, 7 long: the long inner bridge comes up one time in eight.
        var shortInner = AreaPool("mountain/inner bridge short", M.innerBridges, MountainBridgeTemplate("inner short", N.ShortInnerBridge, N.InnerFrom, N.InnerShortTo, N.InnerDeck, M.recycleDistance));
        var longInner = AreaPool("mountain/inner bridge long", M.innerBridges, MountainBridgeTemplate("inner long", N.LongInnerBridge, N.InnerFrom, N.InnerLongTo, N.InnerDeck, M.recycleDistance));
        // The bound comes from the controller's constant, so the long bridge lands at
        // LastShortBridge + 1 even if that constant changes. The short entries are one and the
        // same pool, so M.innerBridges covers them together.
        for (int k = 0; k <= MountainVariablePlatfomController.LastShortBridge; k++) mg.bridgePools.Add(shortInner);
        mg.bridgePools.Add(longInner);

        mg.waterfallPool = AreaPool("mountain/waterfall", M.waterfalls, MountainSceneryTemplate("waterfall", N.Waterfall, M.waterfallDraw));
        mg.waterfallDripper = AreaPool("mountain/dripper", M.drippers, MountainDripperTemplate());
        mg.waterfallThreshold = M.waterfallThreshold;
        for (int k = 0; k < N.DropKinds; k++)
            mg.drops.Add(AreaPool("mountain/drop" + k, M.dropsPerKind, MountainDropTemplate(k)));
        mg.extraPlatformThreshold = M.extraPlatformThreshold;
        mg.birdAndNest = AreaPool("mountain/nest", M.nests, MountainNestTemplate());
        mg.nestThreshold = M.nestThreshold;
        mg.brokenEggs = AreaSprite(N.NestBroken);
        // The sound source sits on the generator's own object, so the nests share it and carry
        // none themselves.
        mg.breakEgg = AreaSource(go, SoundNames.EggBreak, M.eggVolume);
        for (int k = 0; k < N.PineKinds; k++)
            mg.pines.Add(AreaPool("mountain/pine" + k, M.pinesPerKind, MountainSceneryTemplate("pine" + k, N.Pine + "/" + k, M.pineDraw)));
        mg.pineThreshold = M.pineThreshold;
        mg.randomCoinThreshold = M.randomCoinThreshold;
        mg.randomExtraLifeThreshold = M.randomExtraLifeThreshold;
        // The same pool object as the platform generator's, not a second one. The reference is
        // taken now, so a pool assigned to pg later would not reach the Mountain.
        mg.extraLifePool = pg.extraLifePool;
        mg.powerupThreshold = M.powerupThreshold;
        mg.powerupPool = pg.powerupPool;
    }

    /// <summary>Solid ground: a box whose top edge runs from <paramref name="from"/> to <paramref name="to"/> at <paramref name="surface"/>.</summary>
    private static BoxCollider2D MountainGround(GameObject go, float from, float to, float surface, float depth)
    {
        // A collider is placed by its centre, so the span and surface are converted. The entry
        // bridge, from -24 to 20 at surface 0 and 0.4 deep, gets a size of 44 by 0.4 and an offset
        // of -2, -0.2. The caller must keep from below to, or the width turns negative.
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(to - from, depth);
        box.offset = new Vector2((from + to) * 0.5f, surface - depth * 0.5f);
        return box;
    }

    private ObjectTemplate MountainTopTemplate(int kind) => new("mountain top " + kind, s =>
    {
        var go = s.CreateObject("MountainTop" + kind);
        go.tag = "ground";
        go.layer = groundLayer;
        float w = N.TopWidths[kind];
        // The pivot is the right end of the surface, hence -w to 0. The box is 3 deep although the
        // rock is drawn down to 9; the rest is picture only.
        MountainGround(go, -w, 0f, 0f, 3f);
        AreaPicture(go, N.Top + "/" + kind, new Vector3(0, 0, M.topDraw));
        AreaRecycle(go, M.recycleDistance);
        return go;
    });

    /// <summary>
    /// A top of two pillars with a bridge between them. Its own box is switched off: it only tells the
    /// generator the top's footprint; the pillars carry the ground.
    /// </summary>
    private ObjectTemplate MountainTwoPlatformTemplate() => new("mountain two-platform top", s =>
    {
        var go = s.CreateObject("MountainTwoPlatformTop");
        // Spans both pillars and the gap, from -17.2 to 0, so it is 17.2 wide. The parent gets no
        // "ground" tag; the pillars carry it.
        var footprint = MountainGround(go, N.PillarLeftFrom, N.PillarRightTo, 0f, 1f);
        footprint.isTrigger = true;
        footprint.enabled = false;
        var left = MountainPillar(s, go, "PlatformLeft", N.PillarLeft, N.PillarLeftFrom, N.PillarLeftTo);
        var right = MountainPillar(s, go, "PlatformRight", N.PillarRight, N.PillarRightFrom, N.PillarRightTo);
        var c = go.AddComponent<MountainVariablePlatfomController>();
        c.platformLeft = left.transform;
        c.platformRight = right.transform;
        // Has to follow the call that places the right pillar, since it records that position, x =
        // -4, as the one for the long arrangement.
        c.platformRightStart = right.transform.localPosition;
        c.shouldAdjustWidth = true;
        // The recycler goes on the parent only; the pillars are its children and have none of
        // their own.
        AreaRecycle(go, M.recycleDistance);
        return go;
    });

    /// <summary>
    /// Makes one pillar as a child whose pivot is the left end of its surface, as the pillar art
    /// expects. The left one sits at x = -17.2 with a box from 0 to 4.6, so moving the child moves
    /// picture and ground together.
    /// </summary>
    private GameObject MountainPillar(Scene s, GameObject parent, string name, string art, float from, float to)
    {
        var p = s.CreateObject(name, parent.transform);
        p.tag = "ground";
        p.layer = groundLayer;
        p.transform.localPosition = new Vector3(from, 0, 0);
        MountainGround(p, 0f, to - from, 0f, 3f);
        AreaPicture(p, art, new Vector3(0, 0, M.topDraw));
        return p;
    }

    private ObjectTemplate MountainLedgeTemplate(int kind) => new("mountain ledge " + kind, s =>
    {
        var go = s.CreateObject("MountainLedge" + kind);
        go.tag = "ground";
        go.layer = groundLayer;
        MountainGround(go, -N.TopWidths[kind], 0f, 0f, 0.6f);
        AreaPicture(go, N.Ledge + "/" + kind, new Vector3(0, 0, M.ledgeDraw));
        AreaRecycle(go, M.recycleDistance);
        return go;
    });

    private ObjectTemplate MountainBridgeTemplate(string name, string art, float from, float to, float deck, float recycle) => new("mountain bridge " + name, s =>
    {
        var go = s.CreateObject("MountainBridge " + name);
        go.tag = "ground";
        go.layer = groundLayer;
        // Only the collider needs the deck height, because the art already draws the deck that far
        // from the pivot. For an inner bridge, with its deck at 3.2, the box lies between 2.8 and
        // 3.2.
        MountainGround(go, from, to, deck, 0.4f);
        AreaPicture(go, art, new Vector3(0, 0, M.bridgeDraw));
        AreaRecycle(go, recycle);
        return go;
    });

    /// <summary>
    /// Pure scenery for the waterfalls and pines: it has no collider and no "ground" tag, so
    /// nothing can land on it.
    /// </summary>
    private ObjectTemplate MountainSceneryTemplate(string name, string art, float draw) => new("mountain " + name, s =>
    {
        var go = s.CreateObject("Mountain " + name);
        AreaPicture(go, art, new Vector3(0, 0, draw));
        AreaRecycle(go, M.recycleDistance);
        return go;
    });

    /// <summary>The spray at a waterfall's foot: drops across the width of its box (switched off: it only measures).</summary>
    private ObjectTemplate MountainDripperTemplate() => new("mountain dripper", s =>
    {
        var go = s.CreateObject("MountainDripper");
        var box = go.AddComponent<BoxCollider2D>();
        // With no offset the box is centred on the pivot, 2 to either side, and it is handed to
        // the spawner below as its measure.
        box.size = new Vector2(N.TopWidths[0], 0.2f);
        box.isTrigger = true;
        box.enabled = false;
        AreaPicture(go, N.Spray, new Vector3(-0.96f, 0, M.waterfallDraw - 0.1f));
        var spray = go.AddComponent<WaterfallSpawner>();
        spray.spawnMultiplier = M.sprayPerFrame;
        spray.box = box;
        AreaRecycle(go, M.recycleDistance);
        return go;
    });

    private ObjectTemplate MountainDropTemplate(int kind) => new("mountain drop " + kind, s =>
    {
        // This template adds no recycler: a drop is given a lifetime, M.dropLife, through
        // WaterfallDripBehavior instead.
        var go = s.CreateObject("MountainDrop");
        go.layer = AreaLooseLayer;
        AreaPicture(go, N.Drop + "/" + kind, new Vector3(0, 0, M.dropDraw));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = M.dropGravityScale;
        body.freezeRotation = true;
        var drop = go.AddComponent<WaterParticleBehavior>();
        drop.body = body;
        var life = go.AddComponent<WaterfallDripBehavior>();
        life.animationTime = M.dropLife;
        return go;
    });

    /// <summary>A nest on the top (its pivot 3 above the top's surface) with its eagle hovering over it.</summary>
    private ObjectTemplate MountainNestTemplate() => new("mountain nest", s =>
    {
        var go = s.CreateObject("MountainNest");
        var nestPic = AreaPicture(go, N.Nest, new Vector3(-1.2f, -3f, M.nestDraw));
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1.2f, 0.6f);
        // The centre at -2.7 and the height of 0.6 put the box between 3 and 2.4 below the pivot,
        // so it rests on the top's surface. It is centred on the picture, which is also 1.2 to the
        // left.
        box.offset = new Vector2(-1.2f, -2.7f);

        var bird = s.CreateObject("Eagle", go.transform);
        // Set before EagleController is added, because its Awake stores the local position as the
        // home that OnEnable returns the bird to.
        bird.transform.localPosition = M.eagleHome;
        bird.tag = "eagle";
        var pic = AreaPicture(bird, N.EagleHover + "/0", new Vector3(0, 0, M.eagleDraw));
        var anim = bird.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        var hover = AreaFrames(N.EagleHover);
        // Up and down are separate states of one frame each, so the wings follow the FlapUp flag
        // and not a clip's timing. With fewer frames than expected, the state takes whatever array
        // was loaded instead of indexing past its end.
        anim.AddState(new AnimationClip("up", hover.Length > 0 ? [hover[0]] : hover, 1f));
        anim.AddState(new AnimationClip("down", hover.Length > 1 ? [hover[1]] : hover, 1f));
        anim.AddState(new AnimationClip("dive", AreaFrames(N.EagleDive), 1f));
        anim.AddState(new AnimationClip("strike", AreaFrames(N.EagleStrike), 1f));
        anim.defaultState = "up";
        anim.AddTransition("up", "down", false, new AnimatorCondition("FlapUp", ConditionMode.IsFalse));
        anim.AddTransition("down", "up", false, new AnimatorCondition("FlapUp", ConditionMode.IsTrue));
        // The dive and the strike name no source state. Their conditions exclude each other
        // through Attack, so a hit during the swoop turns the dive into the strike.
        anim.AddTransition(null, "dive", false, new AnimatorCondition("StartAttack", ConditionMode.IsTrue), new AnimatorCondition("Attack", ConditionMode.IsFalse));
        anim.AddTransition(null, "strike", false, new AnimatorCondition("Attack", ConditionMode.IsTrue));
        anim.AddTransition("dive", "up", false, new AnimatorCondition("StartAttack", ConditionMode.IsFalse));
        // The controller clears Attack and StartAttack in the same update when a hit is over, so
        // the bird leaves the strike for "up" without falling back into the dive.
        anim.AddTransition("strike", "up", false, new AnimatorCondition("Attack", ConditionMode.IsFalse));
        var body = bird.AddComponent<Rigidbody2D>();
        body.gravityScale = M.eagleGravityScale;
        body.freezeRotation = true;
        var peck = bird.AddComponent<CircleCollider2D>();
        // As a trigger it reports contact without pushing the player; the controller's
        // OnTriggerEnter2D answers only to the "Player" tag. The controller switches the collider
        // off in OnEnable and on when the swoop starts.
        peck.isTrigger = true;
        peck.radius = M.eagleRadius;
        // Added after the body, collider and animator, so that its Awake, which looks up those
        // still unset on the same object, can find them.
        var eagle = bird.AddComponent<EagleController>();
        eagle.flapForce = M.flapForce;
        eagle.horizontalSpeed = M.eagleHorizontalSpeed;
        eagle.attackPastDistance = M.attackPastDistance;
        eagle.attackLength = M.attackLength;
        eagle.body = body;
        eagle.peck = peck;
        eagle.animator = anim;

        var nest = go.AddComponent<NestController>();
        nest.picture = nestPic;
        // Keeps the intact sprite while the picture still shows it, as the counterpart of the
        // generator's brokenEggs.
        nest.wholeEggs = nestPic.sprite;
        nest.eagle = eagle;
        AreaRecycle(go, M.recycleDistance);
        return go;
    });
}
