using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using J = Inkrun.Game.Scenes.JungleTuning;
using N = Inkrun.Game.Art.JungleArtNames;

namespace Inkrun.Game.Scenes;

// The Jungle: ground slabs with their earth and the layers of jungle behind them, the three floating
// platforms with roots and a waterfall, vines, the four plant kinds, trees, palms, brambles, the
// monster plant with its flower and the dirt it throws up, and the fly swarms with the Sewer's flies.
public sealed partial class EndlessScene
{
    public JungleGenerator jungleGenerator = null!;

    private void BuildJungle()
    {
        var go = scene.CreateObject("JungleGenerator");
        go.transform.position = J.generatorStart;
        var jungle = jungleGenerator = go.AddComponent<JungleGenerator>();

        var measure = scene.CreateObject("Measurement", go.transform);
        var m = measure.AddComponent<SpriteRenderer>();
        m.sprite = AreaSprite(N.Ground + "/0");
        m.color = new Color(1, 1, 1, 0);
        jungle.measurement = m;

        jungle.basePlatform = AreaPool("jungle/ground", J.groundsPerKind * N.GroundKinds, JungleGroundTemplate());
        jungle.pitThreshold = J.pitThreshold;
        jungle.pitWidthMin = J.pitWidthMin;
        jungle.pitWidthMax = J.pitWidthMax;
        jungle.floatPlatformThreshold = J.floatPlatformThreshold;
        jungle.floatingPlatformSmall = AreaPool("jungle/float small", J.smallPlatforms, JungleFloatingTemplate("small", N.FloatSmall, N.SmallWidth, false));
        jungle.floatingPlatformLarge = AreaPool("jungle/float large", J.largePlatforms, JungleFloatingTemplate("large", N.FloatLarge, N.LargeWidth, false));
        jungle.waterfallPool = AreaPool("jungle/float waterfall", J.waterfallPlatforms, JungleFloatingTemplate("waterfall", N.FloatWaterfall, N.WaterfallWidth, true));

        for (int k = 0; k < N.VineKinds; k++)
            jungle.vines.Add(AreaPool("jungle/vine" + k, J.vinesPerKind, JungleVineTemplate(k)));
        jungle.vineMultiplier = J.vineMultiplier;
        jungle.vineScaleMin = J.vineScaleMin;
        jungle.vineScaleMax = J.vineScaleMax;

        var rustle = AreaSource(go, SoundNames.JungleRustle, J.rustleVolume);
        for (int k = 0; k < N.PlantKinds; k++)
        {
            jungle.curlyPlants.Add(AreaPool("jungle/curly" + k, J.plantsPerKind, JunglePlantTemplate("curly plant " + k, N.Curly + "/" + k, false, null)));
            jungle.ferns.Add(AreaPool("jungle/fern" + k, J.plantsPerKind, JunglePlantTemplate("fern " + k, N.Fern + "/" + k, true, rustle)));
            jungle.junglePlants.Add(AreaPool("jungle/plant" + k, J.plantsPerKind, JunglePlantTemplate("jungle plant " + k, N.Plant + "/" + k, true, rustle, falls: true)));
        }
        // The tall grass is the Park's own (the Park lays rows of it from these pools).
        for (int k = 0; k < 3; k++)
            jungle.grass.Add(AreaPool("tallgrass" + k, J.tallGrassPerKind, JungleTallGrassTemplate(k)));
        jungle.curlyPlantThreshold = J.curlyPlantThreshold;
        jungle.fernThreshold = J.fernThreshold;
        jungle.junglePlantThreshold = J.junglePlantThreshold;
        jungle.grassThreshold = J.grassThreshold;
        jungle.curlyPlantSpread = J.curlyPlantSpread;
        jungle.fernSpread = J.fernSpread;
        jungle.junglePlantSpread = J.junglePlantSpread;
        jungle.grassSpread = J.grassSpread;
        jungle.curlyPlantMultiplier = J.curlyPlantMultiplier;
        jungle.fernMultiplier = J.fernMultiplier;
        jungle.junglePlantMultiplier = J.junglePlantMultiplier;
        jungle.grassMultiplier = J.grassMultiplier;
        jungle.curlyPlantMinScale = J.curlyPlantMinScale;
        jungle.curlyPlantMaxScale = J.curlyPlantMaxScale;
        jungle.fernMinScale = J.fernMinScale;
        jungle.fernMaxScale = J.fernMaxScale;
        jungle.junglePlantMinScale = J.junglePlantMinScale;
        jungle.junglePlantMaxScale = J.junglePlantMaxScale;
        jungle.grassPlantMinScale = J.grassPlantMinScale;
        jungle.grassPlantMaxScale = J.grassPlantMaxScale;
        jungle.plantRotationMax = J.plantRotationMax;
        jungle.mixPlantMultiplier = J.mixPlantMultiplier;

        for (int k = 0; k < N.TreeKinds; k++)
            jungle.trees.Add(AreaPool("jungle/tree" + k, J.treesPerKind, JungleSceneryTemplate("tree " + k, N.Tree + "/" + k, J.treeDraw, J.recycleDistance)));
        jungle.treeThreshold = J.treeThreshold;
        jungle.treeMultiplier = J.treeMultiplier;
        for (int k = 0; k < N.PalmKinds; k++)
            jungle.palms.Add(AreaPool("jungle/palm" + k, J.palmsPerKind, JungleSceneryTemplate("palm " + k, N.Palm + "/" + k, J.treeDraw - 0.1f, J.recycleDistance)));
        jungle.palmThreshold = J.palmThreshold;

        jungle.monsterPlant = AreaPool("jungle/monster plant", J.monsterPlants, JungleMonsterPlantTemplate());
        jungle.monsterPlantThreshold = J.monsterPlantThreshold;
        jungle.monsterPlantAudio = AreaSource(go, SoundNames.MonsterPlant, J.monsterPlantVolume);
        jungle.debris = AreaPool("jungle/dirt", J.dirtClods, JungleDirtTemplate());
        for (int k = 0; k < N.BrambleKinds; k++)
            jungle.bramblePools.Add(AreaPool("jungle/bramble" + k, J.bramblesPerKind, JungleBrambleTemplate(k)));
        jungle.brambleThreshold = J.brambleThreshold;
        jungle.brambleCoveredPlatformThreshold = J.brambleCoveredPlatformThreshold;

        jungle.randomCoinThreshold = J.randomCoinThreshold;
        jungle.randomExtraLifeThreshold = J.randomExtraLifeThreshold;
        jungle.extraLifePool = platformGenerator.extraLifePool;

        // The swarms take their flies from the Sewer generator's pool; the Jungle fills it when the Sewer has none.
        var sewer = scene.FindObjectOfType<SewerGenerator>();
        if (sewer != null) sewer.flyPool ??= AreaPool("sewer/fly", J.flies, JungleFlyTemplate());
        jungle.flySpawner = AreaPool("jungle/fly swarm", J.swarms, JungleSwarmTemplate());
        jungle.flyThreshold = J.flyThreshold;
        jungle.flySwarmSound = AreaSource(go, SoundNames.Flies, J.fliesVolume);
    }

    /// <summary>
    /// A ground slab, of one of three looks in turn as the pool makes them: solid ground 8 wide with its
    /// earth below and the far canopy and near thicket behind it.
    /// </summary>
    private ObjectTemplate JungleGroundTemplate()
    {
        int made = 0;
        return new ObjectTemplate("jungle ground", s =>
        {
            int kind = made++ % N.GroundKinds;
            var go = s.CreateObject("JungleGround");
            go.tag = "ground";
            go.layer = groundLayer;
            const float w = N.GroundWidth, depth = 3f;
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(w, depth);
            box.offset = new Vector2(w * 0.5f, N.GroundHalfHeight - depth * 0.5f);
            // The slab is the first picture: the generator measures the platform by it.
            AreaPicture(go, N.Ground + "/" + kind, new Vector3(0, 0, J.groundDraw));
            AreaPicture(go, N.Earth, new Vector3(0, -N.GroundHalfHeight + 0.05f, J.earthDraw));
            AreaPicture(go, N.Wash, new Vector3(0, N.GroundHalfHeight, J.washDraw));
            AreaPicture(go, N.Trunks + "/" + kind, new Vector3(0, N.GroundHalfHeight, J.trunksDraw));
            AreaPicture(go, N.Canopy + "/" + kind, new Vector3(0, N.GroundHalfHeight, J.canopyDraw));
            AreaPicture(go, N.Thicket + "/" + (kind + 1) % N.BackKinds, new Vector3(0, N.GroundHalfHeight, J.thicketDraw));
            AreaRecycle(go, J.recycleDistance + w);
            return go;
        });
    }

    /// <summary>A floating platform: a solid mossy slab with roots below it, and on the waterfall kind the falling water.</summary>
    private ObjectTemplate JungleFloatingTemplate(string name, string art, float width, bool waterfall) => new("jungle float " + name, s =>
    {
        var go = s.CreateObject("JungleFloat " + name);
        go.tag = "ground";
        go.layer = groundLayer;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, N.FloatHalfHeight + N.FloatUnderside);
        box.offset = new Vector2(width * 0.5f, (N.FloatHalfHeight - N.FloatUnderside) * 0.5f);
        AreaPicture(go, art, new Vector3(0, 0, J.floatDraw));
        AreaPicture(go, N.Roots + "/" + name, new Vector3(0, -N.FloatUnderside + 0.05f, J.rootsDraw));
        if (waterfall)
        {
            var water = AreaPicture(go, N.Waterfall + "/0", new Vector3(width * 0.5f, -N.FloatUnderside + 0.1f, J.waterfallDraw));
            var anim = water.gameObject.AddComponent<Animator>();
            anim.spriteRenderer = water;
            anim.AddState(new AnimationClip("fall", AreaFrames(N.Waterfall), J.waterfallFramesPerSecond));
            anim.defaultState = "fall";
        }
        AreaRecycle(go, J.recycleDistance + width);
        return go;
    });

    /// <summary>A vine swaying in the breeze, hanging from its pivot near the top.</summary>
    private ObjectTemplate JungleVineTemplate(int kind) => new("vine " + kind, s =>
    {
        var go = s.CreateObject("Vine");
        var frames = AreaFrames(N.Vine + "/" + kind);
        var pic = AreaPicture(go, N.Vine + "/" + kind + "/0", new Vector3(0, 0, J.vineDraw));
        var anim = pic.gameObject.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("sway", frames, J.vineFramesPerSecond * (1f + 0.15f * kind)));
        anim.defaultState = "sway";
        AreaRecycle(go, J.recycleDistance);
        return go;
    });

    /// <summary>
    /// A plant on its foot, stirring in the breeze. The swaying kinds also sway hard while the runner
    /// brushes through them: a trigger on the plants' layer (which meets only the runner's feeler), under
    /// a body so that the contact reaches the plant whatever its scale. The big-leaved plants can fall:
    /// laid past the end of a platform they drop (a solid capsule on the loose pieces' layer), and
    /// settle as soon as they touch the ground.
    /// </summary>
    private ObjectTemplate JunglePlantTemplate(string name, string art, bool sways, Inkrun.Engine.Audio.AudioSource? rustle, bool falls = false) => new(name, s =>
    {
        var go = s.CreateObject(name);
        var frames = AreaFrames(art);
        var pic = AreaPicture(go, art + "/0", new Vector3(0, 0, J.plantDraw));
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        var breeze = frames.Length >= N.PlantFrames ? frames[..N.SwayFrames] : frames;
        var brushed = frames.Length >= N.PlantFrames ? frames[N.SwayFrames..] : frames;
        anim.AddState(new AnimationClip("breeze", breeze, J.swayFramesPerSecond));
        anim.defaultState = "breeze";
        if (sways)
        {
            anim.AddState(new AnimationClip("sway", brushed, J.brushedFramesPerSecond));
            anim.AddTransition("breeze", "sway", false, new AnimatorCondition("move", ConditionMode.IsTrue));
            anim.AddTransition("sway", "breeze", false, new AnimatorCondition("move", ConditionMode.IsFalse));
            var body = go.AddComponent<Rigidbody2D>();
            body.bodyType = falls ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
            if (falls)
            {
                go.layer = AreaLooseLayer;
                body.freezeRotation = true;
                var capsule = go.AddComponent<CapsuleCollider2D>();
                capsule.size = J.fallingPlantCapsule;
                capsule.offset = new Vector2(0, J.fallingPlantCapsule.Y * 0.5f);
                var fall = go.AddComponent<JungePlantsController>();
                fall.body = body;
                fall.capsule = capsule;
            }
            var zone = s.CreateObject("trigger", go.transform);
            zone.layer = ForestTuning.vegetationLayer;
            var box = zone.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(1.2f, 1f);
            box.offset = new Vector2(0, 0.5f);
            var plant = go.AddComponent<ActivePlantController>();
            plant.animator = anim;
            plant.rustle = rustle;
        }
        AreaRecycle(go, J.plantRecycleDistance);
        return go;
    });

    /// <summary>The Park's tall grass tuft, as the Park has always had it (recycled by the course's marker).</summary>
    private ObjectTemplate JungleTallGrassTemplate(int kind) => new("tallgrass" + kind, s =>
    {
        var go = s.CreateObject("tallgrass" + kind);
        AreaPicture(go, ArtNames.ParkTallGrass + "/" + kind, new Vector3(0, 0, J.tallGrassDraw));
        go.AddComponent<PlatformDestroyer>();
        return go;
    });

    private ObjectTemplate JungleSceneryTemplate(string name, string art, float draw, float recycle) => new(name, s =>
    {
        var go = s.CreateObject(name);
        AreaPicture(go, art, new Vector3(0, 0, draw));
        AreaRecycle(go, recycle);
        return go;
    });

    /// <summary>A bramble: a thorny tangle hanging from its pivot, its thorns a "spikebox" trigger.</summary>
    private ObjectTemplate JungleBrambleTemplate(int kind) => new("bramble " + kind, s =>
    {
        var go = s.CreateObject("Bramble");
        AreaPicture(go, N.Bramble + "/" + kind, new Vector3(0, 0, J.brambleDraw));
        var hurt = s.CreateObject("Hurt", go.transform);
        hurt.tag = "spikebox";
        var box = hurt.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = J.bramblePrickSize;
        box.offset = new Vector2(0, J.bramblePrickCentre);
        AreaRecycle(go, J.recycleDistance);
        return go;
    });

    /// <summary>
    /// A monster plant: buried, with its flower on the ground ahead of it. A kinematic body carries the
    /// plant up; its bite (the restrictor, a "spikebox" trigger round its head) is on only while it attacks.
    /// </summary>
    private ObjectTemplate JungleMonsterPlantTemplate() => new("monster plant", s =>
    {
        var go = s.CreateObject("MonsterPlant");
        var pic = AreaPicture(go, N.MonsterPlant + "/0", new Vector3(0, 0, J.monsterDraw));
        var frames = AreaFrames(N.MonsterPlant);
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        bool full = frames.Length >= N.MonsterFrames;
        anim.AddState(new AnimationClip("wait", full ? frames[..N.MonsterWaitFrames] : frames, J.monsterWaitFramesPerSecond));
        anim.AddState(new AnimationClip("attack", full ? frames[N.MonsterWaitFrames..] : frames, J.monsterBiteFramesPerSecond));
        anim.defaultState = "wait";
        anim.AddTransition("wait", "attack", false, new AnimatorCondition("AttackPlayer", ConditionMode.IsTrue));
        anim.AddTransition("attack", "wait", false, new AnimatorCondition("Reset", ConditionMode.IsTrue));

        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.freezeRotation = true;

        var bite = s.CreateObject("Bite", go.transform);
        bite.tag = "spikebox";
        var biteBox = bite.AddComponent<BoxCollider2D>();
        biteBox.isTrigger = true;
        biteBox.size = J.biteSize;
        biteBox.offset = new Vector2(0, J.biteHeight);

        var flower = s.CreateObject("Flower", go.transform);
        flower.tag = MonsterFlowerTag;
        flower.transform.localPosition = new Vector3(-J.flowerLead, JungleGenerator.MonsterPlantDepth + N.GroundHalfHeight, J.flowerDraw - J.monsterDraw);
        var petals = flower.AddComponent<SpriteRenderer>();
        petals.sprite = AreaSprite(N.MonsterFlower);
        var zone = flower.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = J.flowerTriggerSize;
        zone.offset = new Vector2(0, J.flowerTriggerSize.Y * 0.5f);

        var plant = go.AddComponent<MonsterPlantController>();
        plant.attackSpeed = J.attackSpeed;
        plant.attackHeight = J.attackHeight;
        plant.playerRestrictor = bite;
        plant.body = body;
        plant.animator = anim;
        var f = flower.AddComponent<MonsterPlantFlowerController>();
        f.monsterPlant = plant;

        AreaRecycle(go, J.recycleDistance);
        return go;
    });

    /// <summary>The tag of a monster plant's flower: harmless itself, but the runner had better not step on it.</summary>
    public const string MonsterFlowerTag = "monsterFlower";

    /// <summary>A clod of dirt: a small body on the loose pieces' layer.</summary>
    private ObjectTemplate JungleDirtTemplate() => new("dirt", s =>
    {
        var go = s.CreateObject("Dirt");
        go.layer = AreaLooseLayer;
        AreaPicture(go, N.Dirt + "/" + s.random.I(0, N.DirtKinds), new Vector3(0, 0, J.dirtDraw));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = J.dirtGravityScale;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = J.dirtRadius;
        var dirt = go.AddComponent<ThrownDirt>();
        dirt.speedXMin = J.dirtSpeedXMin;
        dirt.speedXMax = J.dirtSpeedXMax;
        dirt.speedYMin = J.dirtSpeedYMin;
        dirt.speedYMax = J.dirtSpeedYMax;
        dirt.lifetime = J.dirtLifetime;
        dirt.body = body;
        return go;
    });

    /// <summary>A fly swarm's spawner: it lets out its flies and switches itself off (the reset switches it off too).</summary>
    private static ObjectTemplate JungleSwarmTemplate() => new("fly swarm", s =>
    {
        var go = s.CreateObject("FlySwarm");
        AreaRecycle(go, J.recycleDistance);
        var spawner = go.AddComponent<flySpawner>();
        spawner.swarmSizeMin = J.swarmSizeMin;
        spawner.swarmSizeMax = J.swarmSizeMax;
        spawner.spreadX = J.spreadX;
        spawner.spreadY = J.spreadY;
        return go;
    });

    /// <summary>A pooled fly: the invisible lead wandering in its box and the fly chasing it, switched off behind the runner.</summary>
    private ObjectTemplate JungleFlyTemplate() => new("fly", s =>
    {
        var go = s.CreateObject("Fly");
        var leadObject = s.CreateObject("FlyLead", go.transform);
        var lead = leadObject.AddComponent<flyLeadController>();
        lead.speedMin = J.flyLeadSpeedMin;
        lead.speedMax = J.flyLeadSpeedMax;
        lead.speedChangeDelay = J.speedChangeDelay;
        lead.xDist = J.flyBoxWidth;
        lead.yDist = J.flyBoxHeight;
        lead.changeDirectionMinDelay = J.changeDirectionMinDelay;
        lead.changeDirectionMaxDelay = J.changeDirectionMaxDelay;

        var flyObject = s.CreateObject("FlyObj", go.transform);
        flyObject.transform.localPosition = new Vector3(0, 0, J.flyDraw);
        var pic = flyObject.AddComponent<SpriteRenderer>();
        var frames = AreaFrames(N.Fly);
        pic.sprite = frames.Length > 0 ? frames[0] : null;
        var anim = flyObject.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("buzz", frames, J.flyFramesPerSecond));
        anim.defaultState = "buzz";
        var fly = flyObject.AddComponent<flyController>();
        fly.whatToChase = leadObject.transform;
        fly.minSpeed = J.flyMinSpeed;
        fly.maxSpeed = J.flyMaxSpeed;
        fly.deltaSpeed = J.flyDeltaSpeed;

        var data = go.AddComponent<FlyData>();
        data.FlyObj = flyObject;
        data.FlyLead = leadObject;
        AreaRecycle(go, J.flyRecycleDistance);
        return go;
    });
}
