/*
 * Builds the desert's generator object, its pools and the templates that fill them, plus the dust
 * under the runner. BuildDesert runs once the player and platform generator exist: it makes a pool
 * per kind of piece, hands these and the tuning values to DesertGenerator, then calls
 * AddSlideDust. The template methods only return a recipe; its lambda builds one complete piece.
 * From then on DesertGenerator takes pieces from the pools and places them, and the behaviours
 * attached here move them. Pieces that fall or walk carry a solid collider, while the harm comes
 * from trigger colliders told apart by tag.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using D = Inkrun.Game.Scenes.DesertTuning;

namespace Inkrun.Game.Scenes;

// The Desert: dunes and sandstone platforms, falling cacti, camels and their spit, tumbleweeds,
// dust cyclones, and the dust under the sliding runner (which shows in every area).
public sealed partial class EndlessScene
{
    public DesertGenerator desertGenerator = null!;

    /// <summary>
    /// Needs platformGenerator to be set, with its extraLifePool already filled in, because that
    /// reference is read here once. A missing player is tolerated and only costs the slide dust.
    /// </summary>
    private void BuildDesert()
    {
        var go = scene.CreateObject("DesertGenerator");
        // This position is the build cursor. DesertStep moves it on by a dune before placing
        // anything, so its height of -3 becomes the dunes' surface and its depth of -2 the depth
        // of the pieces.
        go.transform.position = new Vector3(0, D.generatorHeight, D.generatorDepth);
        var desert = desertGenerator = go.AddComponent<DesertGenerator>();
        var pg = platformGenerator;

        // Order matters: the generator measures its step length on a dune from the first pool, and
        // a step draws from the first three pools at most.
        for (int k = 0; k < DesertArtNames.DuneKinds; k++)
            desert.dunePools.Add(AreaPool("desert/dune" + k, D.dunesPerKind, DesertDuneTemplate(k)));
        for (int k = 0; k < DesertArtNames.PlatformKinds; k++)
            desert.platformPools.Add(AreaPool("desert/platform" + k, D.platformsPerKind, DesertPlatformTemplate(k)));
        // A roll from 0 to 100 must be at most 35, so roughly one step in three gets a platform.
        // Its top lies 3 to 4.5 above the dunes, which is 0 to 1.5 in world height.
        desert.platformThreshold = D.platformThreshold;
        desert.platformHeighMin = D.platformHeighMin;
        desert.platformHeightMax = D.platformHeightMax;
        for (int k = 0; k < DesertArtNames.CactusKinds; k++)
            desert.cacti.Add(AreaPool("desert/cactus" + k, D.cactiPerKind, DesertCactusTemplate(k)));
        // A roll of at most 22 drops two cacti, so about 0.44 per step on average. Outside "level"
        // mode they end when 30 points are left, before the generator's own limit of 20 comes into
        // play.
        desert.cactusThreshold = D.cactusThreshold;
        desert.cactusMultiplier = D.cactusMultiplier;
        desert.stopSpawningCactiThreshold = D.stopSpawningCactiThreshold;
        desert.camel = AreaPool("desert/camel", D.camels, DesertCamelTemplate());
        desert.camelThreshold = D.camelThreshold;
        // No step places spit; it leaves this pool only through DesertGenerator.Spit, which also
        // restarts the one sound source on the generator's object.
        desert.spit = AreaPool("desert/spit", D.spits, DesertSpitTemplate());
        desert.spitSound = AreaSource(go, SoundNames.Spit, D.spitVolume);
        desert.tumbleweed = AreaPool("desert/tumbleweed", D.tumbleweeds, DesertTumbleweedTemplate());
        desert.tumbleweedThreshold = D.tumbleweedThreshold;
        desert.cyclone = AreaPool("desert/cyclone", D.cyclones, DesertCycloneTemplate());
        desert.cycloneThreshold = D.cycloneThreshold;
        desert.randomCoinThreshold = D.randomCoinThreshold;
        // Shared with the platform generator, not a second pool, so both areas' extra lives come
        // from the same objects.
        desert.extraLifePool = pg.extraLifePool;
        desert.randomExtraLifeThreshold = D.randomExtraLifeThreshold;

        AddSlideDust();
    }

    /// <summary>The dust under the sliding runner: a picture on a child of the runner, shown only while it slides on the ground.</summary>
    private void AddSlideDust()
    {
        var p = player;
        if (p == null) return;
        // Looks for the component, not the object's name, so a repeated call leaves the runner
        // with a single dust child.
        foreach (var child in p.transform.Children)
            if (child.gameObject.GetComponent<DustSlidingController>() != null) return;
        var dust = scene.CreateObject("SlideDust", p.transform);
        dust.transform.localPosition = D.slideDustOffset;
        var pic = dust.AddComponent<SpriteRenderer>();
        pic.sprite = AreaSprite(DesertArtNames.SlideDust);
        // Hidden until DustSlidingController's Update finds the runner sliding on the ground.
        pic.enabled = false;
        var anim = dust.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        var frames = AreaFrames(DesertArtNames.SlideDust);
        // With no frames loaded, the empty array is passed on, since taking frames[0] from it
        // would throw.
        anim.AddState(new AnimationClip("still", frames.Length > 0 ? [frames[0]] : frames, 1f));
        anim.AddState(new AnimationClip("dust", frames, D.slideDustFramesPerSecond));
        anim.defaultState = "still";
        // The parameter name must match the one DustSlidingController passes to SetBool, or the
        // dust stays on its still frame.
        anim.AddTransition("still", "dust", false, new AnimatorCondition("Sliding", ConditionMode.IsTrue));
        anim.AddTransition("dust", "still", false, new AnimatorCondition("Sliding", ConditionMode.IsFalse));
        var c = dust.AddComponent<DustSlidingController>();
        c.myPlayer = p;
        // The 0.15 seconds bridge short breaks in a slide: at 60 frames a second the dust outlives
        // it by about 9 frames.
        c.slidingTime = D.slidingTime;
        c.animator = anim;
        c.picture = pic;
    }

    /// <summary>A dune: solid ground from its left end to its pivot at the right end of its surface.</summary>
    private ObjectTemplate DesertDuneTemplate(int kind) => new("desert dune " + kind, s =>
    {
        var go = s.CreateObject("Dune");
        go.tag = "ground";
        go.layer = groundLayer;
        const float w = DesertArtNames.DuneWidth, depth = DesertArtNames.DuneDepth;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, depth);
        // The box reaches left and down from the pivot, x from -w to 0 and y from -depth to 0. A
        // dune placed at the new cursor thus covers the step just taken. The step length comes
        // from the picture's width, so picture and w must agree or the ground gets gaps or
        // overlaps.
        box.offset = new Vector2(-w * 0.5f, -depth * 0.5f);
        AreaPicture(go, DesertArtNames.Dune + "/" + kind, new Vector3(0, 0, D.duneDraw));
        AreaPicture(go, DesertArtNames.BackDune + "/" + kind, new Vector3(0, 0, D.backDuneDraw));
        AreaRecycle(go, D.recycleDistance + w);
        return go;
    });

    /// <summary>
    /// Unlike a dune, a platform has its pivot at the left end of its top and reaches right from
    /// the cursor.
    /// </summary>
    private ObjectTemplate DesertPlatformTemplate(int kind) => new("desert platform " + kind, s =>
    {
        var go = s.CreateObject("DesertPlatform");
        go.tag = "ground";
        go.layer = groundLayer;
        float w = DesertArtNames.PlatformWidth(kind);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, 0.5f);
        // Half the height downwards puts the top at the pivot: placed 3 above the dunes, the slab
        // fills 2.5 to 3.
        box.offset = new Vector2(w * 0.5f, -0.25f);
        AreaPicture(go, DesertArtNames.Platform + "/" + kind, new Vector3(0, 0, D.platformDraw));
        AreaRecycle(go, D.recycleDistance);
        return go;
    });

    /// <summary>
    /// A cactus: a solid capsule on the loose pieces' layer (it lands on the ground and ignores the
    /// runner) carrying a spike trigger on the ordinary layer, which hurts while it falls and once it stands.
    /// </summary>
    private ObjectTemplate DesertCactusTemplate(int kind) => new("cactus " + kind, s =>
    {
        var go = s.CreateObject("Cactus");
        go.layer = AreaLooseLayer;
        float h = DesertArtNames.CactusHeight(kind), hw = DesertArtNames.CactusHalfWidth(kind);
        AreaPicture(go, DesertArtNames.Cactus + "/" + kind, new Vector3(0, 0, D.cactusDraw));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = D.cactusGravityScale;
        // Without this the capsule could tip over on landing and take its spike trigger with it.
        body.freezeRotation = true;
        var capsule = go.AddComponent<CapsuleCollider2D>();
        capsule.size = new Vector2(hw * 2f, h);
        // Puts the capsule's bottom at the pivot, so the random scale of 1 to 1.4 set by
        // DropCactus grows the cactus upwards from its foot.
        capsule.offset = new Vector2(0, h * 0.5f);
        var hurt = s.CreateObject("Hurt", go.transform);
        hurt.tag = "spikebox";
        var box = hurt.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // Smaller than the capsule, so grazing an edge does no harm: 85% of its width, and from
        // 0.025h to 0.875h in height.
        box.size = new Vector2(hw * 1.7f, h * 0.85f);
        box.offset = new Vector2(0, h * 0.45f);
        var c = go.AddComponent<CactusBehavior>();
        c.body = body;
        c.capsule = capsule;
        return go;
    });

    /// <summary>A camel: a solid body on the loose pieces' layer that walks on the dunes, its flank a spike trigger.</summary>
    private ObjectTemplate DesertCamelTemplate() => new("camel", s =>
    {
        var go = s.CreateObject("Camel");
        go.layer = AreaLooseLayer;
        var pic = AreaPicture(go, DesertArtNames.Camel + "/0", new Vector3(0, 0, D.creatureDraw));
        var frames = AreaFrames(DesertArtNames.Camel);
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        // Slicing a set that is too short could throw or leave "spit" empty. The fallback plays
        // whatever there is in both states, which must exist under these names for the transitions
        // below.
        if (frames.Length >= DesertArtNames.CamelFrames)
        {
            anim.AddState(new AnimationClip("walk", frames[..DesertArtNames.CamelWalkFrames], D.camelWalkFramesPerSecond));
            anim.AddState(new AnimationClip("spit", frames[DesertArtNames.CamelWalkFrames..], D.camelSpitFramesPerSecond));
        }
        else
        {
            anim.AddState(new AnimationClip("walk", frames, 1f));
            anim.AddState(new AnimationClip("spit", frames, 1f));
        }
        anim.defaultState = "walk";
        // Here "spit" is both a state and a separate bool parameter that switches to it and back.
        anim.AddTransition("walk", "spit", false, new AnimatorCondition("spit", ConditionMode.IsTrue));
        anim.AddTransition("spit", "walk", false, new AnimatorCondition("spit", ConditionMode.IsFalse));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = D.camelGravityScale;
        body.freezeRotation = true;
        const float feet = DesertArtNames.CamelFeet, top = DesertArtNames.CamelTop, half = DesertArtNames.CamelHalfLength;
        var solid = go.AddComponent<BoxCollider2D>();
        solid.size = new Vector2(half * 2f, top - feet);
        // Centres the box between feet and top, so the camel stands on its feet wherever the pivot
        // lies in the picture.
        solid.offset = new Vector2(0, (top + feet) * 0.5f);
        var hurt = s.CreateObject("Hurt", go.transform);
        hurt.tag = "spikebox";
        var box = hurt.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(half * 1.8f, (top - feet) * 0.9f);
        // Shifted towards the left, the way it meets the runner. The trigger's front is at -0.9 *
        // half - 0.1, which passes the solid front only when half is below 1.
        box.offset = new Vector2(-0.1f, (top + feet) * 0.5f);
        var camel = go.AddComponent<CamelController>();
        camel.speed = D.camelSpeed;
        camel.spitMin = D.spitMin;
        camel.spitMax = D.spitMax;
        camel.spitDistance = D.spitDistance;
        camel.body = body;
        camel.animator = anim;
        return go;
    });

    /// <summary>Spit: a "spit" trigger on the ordinary layer, flying under gravity.</summary>
    private ObjectTemplate DesertSpitTemplate() => new("spit", s =>
    {
        var go = s.CreateObject("Spit");
        go.tag = "spit";
        // A depth of 5.3 against the camel's 5.4 draws the spit in front of the camel.
        var pic = AreaPicture(go, DesertArtNames.Spit + "/0", new Vector3(0, 0, D.creatureDraw - 0.1f));
        var frames = AreaFrames(DesertArtNames.Spit);
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        if (frames.Length >= DesertArtNames.SpitFrames)
        {
            anim.AddState(new AnimationClip("fly", [frames[0]], 1f));
            // Plays once. SpitBehavior switches the object off 0.3 seconds after contact, time for
            // about 3.6 frames at 12 a second.
            anim.AddState(new AnimationClip("splash", frames[1..], D.splashFramesPerSecond, loop: false));
        }
        else
        {
            anim.AddState(new AnimationClip("fly", frames, 1f));
            anim.AddState(new AnimationClip("splash", frames, 1f, loop: false));
        }
        anim.defaultState = "fly";
        anim.AddTransition("fly", "splash", false, new AnimatorCondition("collision", ConditionMode.IsTrue));
        // Needed for reuse: OnEnable clears the contact flag, and this transition then takes a
        // pooled spit out of its last splash.
        anim.AddTransition("splash", "fly", false, new AnimatorCondition("collision", ConditionMode.IsFalse));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = D.spitGravityScale;
        // SpitBehavior turns the object along its velocity in Update, so physics must not spin it
        // as well.
        body.freezeRotation = true;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = D.spitRadius;
        c.isTrigger = true;
        var spit = go.AddComponent<SpitBehavior>();
        // SpitBehavior's Awake keeps this as the launch speed and each throw restarts from that
        // copy, so it must be set before Awake runs.
        spit.speed = D.spitSpeed;
        spit.destroyDelay = D.spitDestroyDelay;
        spit.body = body;
        spit.animator = anim;
        return go;
    });

    /// <summary>A tumbleweed: a rolling ball on the loose pieces' layer; it does not hurt.</summary>
    private ObjectTemplate DesertTumbleweedTemplate() => new("tumbleweed", s =>
    {
        var go = s.CreateObject("Tumbleweed");
        go.layer = AreaLooseLayer;
        AreaPicture(go, DesertArtNames.Tumbleweed, new Vector3(0, 0, D.creatureDraw + 0.05f));
        // Rotation stays free here, unlike on the other moving pieces, so that the ball can roll.
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = D.tumbleweedGravityScale;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = DesertArtNames.TumbleweedRadius;
        var t = go.AddComponent<TumbleweedBehavior>();
        t.windForce = D.windForce;
        t.body = body;
        return go;
    });

    /// <summary>A dust cyclone: its foot a solid box on the loose pieces' layer, its funnel a "duststorm" trigger.</summary>
    private ObjectTemplate DesertCycloneTemplate() => new("cyclone", s =>
    {
        var go = s.CreateObject("Cyclone");
        go.layer = AreaLooseLayer;
        var pic = AreaPicture(go, DesertArtNames.Cyclone + "/0", new Vector3(0, 0, D.dustDraw));
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("spin", AreaFrames(DesertArtNames.Cyclone), D.cycloneFramesPerSecond));
        anim.defaultState = "spin";
        var body = go.AddComponent<Rigidbody2D>();
        // The generator sets cyclones down 10 units up. DustStormBehavior overwrites only the
        // horizontal velocity in Update, which lets gravity bring them to the dunes.
        body.gravityScale = D.cycloneGravityScale;
        body.freezeRotation = true;
        var foot = go.AddComponent<BoxCollider2D>();
        foot.size = new Vector2(0.8f, 0.4f);
        // Half the foot's height, so its bottom is at the pivot and the funnel stands on the sand.
        foot.offset = new Vector2(0, 0.2f);
        const float H = DesertArtNames.CycloneHeight, hw = DesertArtNames.CycloneHalfWidth;
        var hurt = s.CreateObject("Hurt", go.transform);
        hurt.tag = "duststorm";
        var box = hurt.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // The full width of the funnel, but in height only from 0.05H to 0.95H.
        box.size = new Vector2(hw * 2f, H * 0.9f);
        box.offset = new Vector2(0, H * 0.5f);
        var c = go.AddComponent<DustStormBehavior>();
        // A new speed between these is drawn whenever the pool switches a cyclone on.
        c.dustSpeedMin = D.dustSpeedMin;
        c.dustSpeedMax = D.dustSpeedMax;
        c.body = body;
        return go;
    });
}
