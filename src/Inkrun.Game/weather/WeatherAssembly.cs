/*
 * Builds the weather objects of the endless scene and wires them together from tuning values,
 * pictures and sounds; what they do in play is left to the components attached here. BuildWeather
 * drives it: layer rules first, then the pools' root, the storm, the strike pools and the rain.
 * Objects made in numbers are described by ObjectTemplates, whose lambdas create and fit out one
 * object. WeatherPool joins a template to an amount, while clouds and electric balls are handed
 * over as bare templates. The camera object, storm manager, game manager and assets must exist
 * before BuildWeather is called.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using W = Inkrun.Game.Scenes.WeatherTuning;

namespace Inkrun.Game.Scenes;

// The weather: the storm manager with its clouds, lightning box, fires and electric balls, travelling
// with the view; the rain spawner above the view with its drops and sounds; and the run manager's
// shared pools of bolts, debris emitters and debris pieces.
public sealed partial class EndlessScene
{
    /// <summary>
    /// Null until BuildWeather has run: BuildRain sets this one and BuildStorm sets the lightning
    /// box.
    /// </summary>
    public RainSpawner rainSpawner = null!;
    public GameObject lightningSpawnBox = null!;

    private GameObject weatherPoolsRoot = null!;

    /// <summary>
    /// The root must be created before the three build steps, because WeatherPool hangs every pool
    /// under it.
    /// </summary>
    private void BuildWeather()
    {
        KeepWeatherLayersApart();
        weatherPoolsRoot = scene.CreateObject("WeatherPools");
        BuildStorm();
        BuildStrikePools();
        BuildRain();
    }

    /// <summary>Drops meet only the ground and the runner; bolts and debris only the ground.</summary>
    private void KeepWeatherLayersApart()
    {
        var physics = PhysicsWorld.Of(scene);
        if (physics == null) return;
        // The loop covers the weather's own two layers as well, so drops pass through one another,
        // and debris passes through bolts and other debris.
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != groundLayer && layer != PlayerTuning.playerLayer) physics.IgnoreLayerCollision(W.rainLayer, layer);
            if (layer != groundLayer) physics.IgnoreLayerCollision(W.strikeLayer, layer);
        }
    }

    private void BuildStorm()
    {
        var m = stormCloudManager;
        var go = m.gameObject;
        // Hangs the storm on the camera so that it travels with the view. The local position is
        // set after the parent, as it is measured from the camera.
        go.transform.SetParent(cameraObject.transform, keepWorld: false);
        go.transform.localPosition = W.stormCentre;

        m.placeHolder = scene.CreateObject("CloudPlaceholder", go.transform);
        // Emptied before filling, so the list holds exactly cloudCount templates even if it had
        // entries before. Clouds aren't pooled: the manager gets the templates themselves.
        m.stormClouds.Clear();
        for (int i = 0; i < W.cloudCount; i++) m.stormClouds.Add(StormCloudTemplate(i));
        m.startingDistanceLeft = W.startingDistanceLeft;
        m.startingDistanceRight = W.startingDistanceRight;
        m.cloudSpacing = W.cloudSpacing;
        m.maxHeighChange = W.maxHeighChange;
        m.cloudMoveSpeed = W.cloudMoveSpeed;
        m.offset = W.offset;
        m.stormDurationMin = W.stormDurationMin;
        m.stormDurationMax = W.stormDurationMax;
        m.rainingDelay = W.rainingDelay;
        m.outOfRangeDestructionOffset = W.outOfRangeDestructionOffset;
        m.minGenerationTime = W.minGenerationTime;
        m.maxGenerationTime = W.maxGenerationTime;
        m.lightningTimeMin = W.lightningTimeMin;
        m.lightningTimeMax = W.lightningTimeMax;
        m.postProcess = postProcess;

        lightningSpawnBox = scene.CreateObject("LightningSpawnBox", cameraObject.transform);
        // Also a child of the camera, so the region where lightning may appear keeps its place in
        // the view. The rain box below is placed in the same way.
        lightningSpawnBox.transform.localPosition = new Vector3(W.lightningBoxCentre, 10f);
        m.lightningSpawnBox = WeatherRegionBox(lightningSpawnBox, W.lightningBoxSize);

        m.lightningSound = go.AddComponent<AudioSource>();
        m.lightningSound.clip = WeatherSound(SoundNames.Thunder);
        m.lightningSound.volume = W.lightningVolume;

        m.firePool = WeatherPool("fire", W.fires, StormFireTemplate());
        // Two templates that differ only in the sign of their speed, so the two balls run in
        // opposite directions.
        m.electricBall = StormElectricBallTemplate(W.electricBallSpeed);
        m.electricBall2 = StormElectricBallTemplate(-W.electricBallSpeed);
    }

    /// <summary>
    /// Fills the pools that belong to the game manager rather than the storm: bolts, debris
    /// emitters, and one pool for each kind of debris.
    /// </summary>
    private void BuildStrikePools()
    {
        gameManager.lightningPool = WeatherPool("bolt", W.bolts, StormBoltTemplate());
        gameManager.debrisSpawner = WeatherPool("debris emitter", W.debrisEmitters, StormDebrisEmitterTemplate());
        gameManager.pooledDebris.Clear();
        // One pool per debris picture, so the four drawn pieces give debris0 to debris3. The
        // minimum of 1 keeps pooledDebris from being empty when there are no pictures; the pieces
        // then simply have no sprite.
        int kinds = Math.Max(1, WeatherFrames(ArtNames.WeatherDebris).Length);
        for (int k = 0; k < kinds; k++) gameManager.pooledDebris.Add(WeatherPool("debris" + k, W.debrisPiecesPerKind, StormDebrisTemplate(k)));
    }

    /// <summary>
    /// The spawner rides with the camera, but the Rain object that it gets as parentObject is
    /// created without a parent, so it doesn't move with the view.
    /// </summary>
    private void BuildRain()
    {
        var drops = scene.CreateObject("Rain");
        var go = scene.CreateObject("RainSpawner", cameraObject.transform);
        go.transform.localPosition = new Vector3(W.rainBoxCentre, 10f);
        WeatherRegionBox(go, W.rainBoxSize);
        var r = rainSpawner = go.AddComponent<RainSpawner>();
        r.theStormManager = stormCloudManager;
        r.rain = go.AddComponent<AudioSource>();
        r.rain.volume = RainSpawner.RainVolume;
        // The rain clip goes to the spawner and not to the rain source, whereas the thunder source
        // gets its clip directly.
        r.rainClip = WeatherSound(SoundNames.Rain);
        r.thunder = go.AddComponent<AudioSource>();
        r.thunder.clip = WeatherSound(SoundNames.Thunder);
        r.thunder.volume = W.thunderVolume;
        r.thunder.pitch = W.thunderPitch;
        r.parentObject = drops;
        r.rainPool = WeatherPool("rain", W.rainDrops, StormRainDropTemplate());
        r.spawnMultiplier = W.spawnMultiplier;
        r.rainAudioTime = W.rainAudioTime;
    }

    /// <summary>A box that only marks out a region (read for its size and place): switched off, so it touches nothing.</summary>
    private static BoxCollider2D WeatherRegionBox(GameObject go, Vector2 size)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        box.enabled = false;
        return box;
    }

    // Templates -----------------------------------------------------------------------------------

    /// <summary>Cloud i: the pictures take turns, the second four mirrored; it removes itself when the weather clears.</summary>
    private ObjectTemplate StormCloudTemplate(int i) => new("storm cloud " + i, s =>
    {
        var go = s.CreateObject("StormCloud");
        var pictures = WeatherFrames(ArtNames.WeatherStormCloud);
        var r = go.AddComponent<SpriteRenderer>();
        // The length check guards the remainder here and the division below against zero when the
        // library has no cloud pictures.
        if (pictures.Length > 0) r.sprite = pictures[i % pictures.Length];
        // With four pictures, clouds 0 to 3 are plain, 4 to 7 mirrored and 8 to 11 plain again.
        // Cloud 5, for example, shows picture 1 mirrored.
        r.flipX = pictures.Length > 0 && i / pictures.Length % 2 == 1;
        r.sortingOrder = i % 2;
        go.AddComponent<DestroyClouds>();
        return go;
    });

    /// <summary>
    /// The picture sits on a child while the layer, body and collider are on the root, so the
    /// physics doesn't depend on the drawing.
    /// </summary>
    private ObjectTemplate StormBoltTemplate() => new("lightning bolt", s =>
    {
        var go = s.CreateObject("LightningBolt");
        go.layer = W.strikeLayer;
        var pic = s.CreateObject("picture", go.transform).AddComponent<SpriteRenderer>();
        var flicker = go.AddComponent<LightningFlicker>();
        flicker.picture = pic;
        flicker.flickersPerSecond = W.boltFlickersPerSecond;
        var shapes = new List<Sprite[]>();
        for (int k = 0; k < ArtNames.WeatherBoltShapes; k++)
        {
            var frames = WeatherFrames(ArtNames.WeatherBolt(k));
            // Shapes without frames are left out, so each array the flicker receives has at least
            // one sprite, though the list itself may be empty.
            if (frames.Length > 0) shapes.Add(frames);
        }
        flicker.shapes = shapes.ToArray();
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = W.boltGravityScale;
        // Without this, landing on so small a box could tip the bolt over.
        body.freezeRotation = true;
        // The bolt lands on its tip.
        var tip = go.AddComponent<BoxCollider2D>();
        tip.size = new Vector2(0.3f, 0.3f);
        // Half the box's height, so its lower edge lies at y = 0, the pivot where the bolt's tip
        // is drawn.
        tip.offset = new Vector2(0, 0.15f);
        tip.friction = 1f;
        var bolt = go.AddComponent<LightningController>();
        bolt.fireTime = W.fireTime;
        bolt.strikeTime = W.strikeTime;
        bolt.fireSpawnHeightOffset = W.fireSpawnHeightOffset;
        bolt.startFallSpeed = W.boltStartFallSpeed;
        bolt.body = body;
        return go;
    });

    /// <summary>
    /// A trigger reports contact without pushing, so the fire doesn't block whatever enters it.
    /// Raising the box by half its height stands it on the object's origin, level with the base of
    /// the flames.
    /// </summary>
    private ObjectTemplate StormFireTemplate() => new("fire", s =>
    {
        var go = s.CreateObject("Fire");
        go.tag = "firebox";
        var pic = s.CreateObject("picture", go.transform);
        var r = pic.AddComponent<SpriteRenderer>();
        WeatherLoop(pic, r, ArtNames.WeatherFire, W.fireFramesPerSecond);
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = W.fireBoxSize;
        box.offset = new Vector2(0, W.fireBoxSize.Y * 0.5f);
        var recycle = go.AddComponent<PlatformDestroyer>();
        recycle.deactivateByDistance = true;
        recycle.deactivateDistance = CourseTuning.platformRecycleDistance;
        return go;
    });

    /// <summary>
    /// Has no picture, body or collider: it only carries the settings for the throw, and the pieces
    /// come from the game manager's debris pools.
    /// </summary>
    private ObjectTemplate StormDebrisEmitterTemplate() => new("debris emitter", s =>
    {
        var go = s.CreateObject("DebrisEmitter");
        var d = go.AddComponent<DebrisManager>();
        d.debrisVelocityXMin = W.debrisVelocityXMin;
        d.debrisVelocityXMax = W.debrisVelocityXMax;
        d.debrisVelocityYMin = W.debrisVelocityYMin;
        d.debrisVelocityYMax = W.debrisVelocityYMax;
        d.howManyFrames = W.howManyFrames;
        d.debrisMultiplier = W.debrisMultiplier;
        var recycle = go.AddComponent<PlatformDestroyer>();
        recycle.deactivateByDistance = true;
        recycle.deactivateDistance = W.debrisRecycleDistance;
        return go;
    });

    /// <summary>
    /// Pieces share the bolts' layer and so collide with the ground alone. They can be recycled in
    /// two ways, by distance and by altitude, the second for pieces that fall without landing on
    /// anything.
    /// </summary>
    private ObjectTemplate StormDebrisTemplate(int kind) => new("debris " + kind, s =>
    {
        var go = s.CreateObject("Debris");
        go.tag = "debris";
        go.layer = W.strikeLayer;
        var pictures = WeatherFrames(ArtNames.WeatherDebris);
        var r = go.AddComponent<SpriteRenderer>();
        if (pictures.Length > 0) r.sprite = pictures[kind % pictures.Length];
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = W.debrisGravityScale;
        body.mass = 0.05f;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = W.debrisRadius;
        c.friction = 0.8f;
        var recycle = go.AddComponent<PlatformDestroyer>();
        recycle.deactivateByDistance = true;
        recycle.deactivateDistance = W.debrisRecycleDistance;
        recycle.deactivateByAltitude = true;
        recycle.deactivateAltitude = W.debrisRecycleAltitude;
        return go;
    });

    /// <summary>
    /// The sign of speed sets the direction, and BuildStorm makes one template of each. The
    /// collider is a trigger, so the ball touches things without pushing them.
    /// </summary>
    private ObjectTemplate StormElectricBallTemplate(float speed) => new("electric ball", s =>
    {
        var go = s.CreateObject("ElectricBall");
        go.tag = "electric";
        var r = go.AddComponent<SpriteRenderer>();
        WeatherLoop(go, r, ArtNames.WeatherElectricBall, W.electricBallFramesPerSecond);
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = W.electricBallRadius;
        go.AddComponent<ElectricBallBehavior>().speed = speed;
        return go;
    });

    private ObjectTemplate StormRainDropTemplate() => new("rain drop", s =>
    {
        var go = s.CreateObject("RainDrop");
        go.tag = "rain";
        go.layer = W.rainLayer;
        var pic = s.CreateObject("picture", go.transform);
        // The splash stands on the ground, the drop's radius below its centre.
        pic.transform.localPosition = new Vector3(0, -W.dropRadius, 0);
        var r = pic.AddComponent<SpriteRenderer>();
        // The animator is on the root with the drop's other components, but it draws through the
        // child's renderer, so that has to be assigned by hand.
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = r;
        anim.AddState(new AnimationClip("fall", WeatherFrames(ArtNames.WeatherRainDrop), 1f));
        anim.AddState(new AnimationClip("splash", WeatherFrames(ArtNames.WeatherRainSplash), W.splashFramesPerSecond, loop: false));
        anim.defaultState = "fall";
        // One bool drives both changes: true starts the splash, false returns to the fall. The
        // splash doesn't loop, and ending it isn't enough to go back; the parameter must be
        // cleared before a reused drop looks like a falling one.
        anim.AddTransition("fall", "splash", false, new AnimatorCondition(RainManager.HitGroundParameter, ConditionMode.IsTrue));
        anim.AddTransition("splash", "fall", false, new AnimatorCondition(RainManager.HitGroundParameter, ConditionMode.IsFalse));
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = W.dropGravityScale;
        body.freezeRotation = true;
        body.mass = W.dropMass;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = W.dropRadius;
        var drop = go.AddComponent<RainManager>();
        drop.animationTime = W.dropAnimationTime;
        drop.body = body;
        drop.animator = anim;
        // The parameter the drop sets every frame exists from the start, so a drop's first fall makes nothing.
        anim.SetBool(RainManager.HitGroundParameter, false);
        drop.picture = r;
        return go;
    });

    // Helpers ----------------------------------------------------------------------------------------

    private ObjectPooler WeatherPool(string name, int amount, ObjectTemplate template)
    {
        var pool = scene.CreateObject("Pool weather/" + name, weatherPoolsRoot.transform).AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        pool.pooledAmount = amount;
        return pool;
    }

    /// <summary>The frames of an animation (a single picture as one frame); none when the library lacks it.</summary>
    private Sprite[] WeatherFrames(string name)
    {
        if (assets.art.HasFrames(name)) return assets.art.Frames(name);
        return assets.art.TryGet(name, out var single) ? [single] : [];
    }

    /// <summary>
    /// Null when the library can't supply the sound at this moment. It is asked once, during
    /// building, and the result is stored in the source or spawner.
    /// </summary>
    private AudioClip? WeatherSound(string name) =>
        assets.sounds.TryGetReady(name, out var clip) ? clip : null;

    /// <summary>A looping animation of the frames on a renderer (a still picture when there is only one).</summary>
    private void WeatherLoop(GameObject holder, SpriteRenderer renderer, string art, float framesPerSecond)
    {
        var frames = WeatherFrames(art);
        // No frames leaves the renderer without a sprite, one frame gives a still picture with no
        // animator, and two or more get the loop. The first frame is set in advance so there is a
        // picture before the animator first runs.
        if (frames.Length == 0) return;
        renderer.sprite = frames[0];
        if (frames.Length < 2) return;
        var anim = holder.AddComponent<Animator>();
        anim.spriteRenderer = renderer;
        anim.AddState(new AnimationClip(art, frames, framesPerSecond));
        // Must be the name of the clip added above, since states are found by name.
        anim.defaultState = art;
    }
}
