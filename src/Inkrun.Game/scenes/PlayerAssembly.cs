/*
 * Wires the player together in code. Build makes one private assembly and runs its steps in a
 * fixed order, with the runner first, because the sound, effect, heart and death steps write into
 * the PlayerController made there. The steps share their results through the public fields, which
 * the caller then reads. Pictures and clips are looked up by name through Frames, Pic and Clip,
 * which fall back to a white square or to null, so one path serves with and without assets. Pooled
 * effects and death bodies are described as ObjectTemplate callbacks that capture their pictures
 * beforehand and create objects when an instance is made.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using T = Inkrun.Game.Scenes.PlayerTuning;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Assembles the player: the runner's object (body, capsule, ground check, picture and animation
/// controller), its sounds (on an object of their own, so that they play on while the runner is taken
/// out of play), the dust and splash pools, the heart row and the death animations. Without art or
/// sounds (tests, tools) the pictures are plain placeholders and the sources have no clips.
/// </summary>
public sealed partial class PlayerAssembly
{
    private readonly Scene scene;
    /// <summary>
    /// Null switches the build to placeholders: Frames and Pic return a white square, Clip returns
    /// null, and the renderers are given a drawSize.
    /// </summary>
    private readonly GameAssets? assets;

    /// <summary>
    /// The fields marked null! are filled while Build runs. The constructor is private, so code
    /// outside the class gets an assembly from Build, after its steps have run.
    /// </summary>
    public PlayerController player = null!;
    public GameObject playerObject = null!;
    public Rigidbody2D body = null!;
    public CapsuleCollider2D capsule = null!;
    public SpriteRenderer picture = null!;
    public Animator animator = null!;
    public GameObject soundsObject = null!;
    public ObjectPooler dustPool = null!, splashPool = null!;
    /// <summary>The player's own heart row, when it was asked for.</summary>
    public UICanvas? heartsCanvas;
    /// <summary>
    /// Stays null, like heartsCanvas, when Build is called with withHearts off, so readers must
    /// test both.
    /// </summary>
    public GameObject? heartsRow;

    private PlayerAssembly(Scene scene, GameAssets? assets)
    {
        this.scene = scene;
        this.assets = assets;
    }

    /// <summary>
    /// Builds the player standing with its feet at <paramref name="start"/>. A scene whose overlay
    /// brings its own heart row leaves <paramref name="withHearts"/> off and hands the row to
    /// <see cref="PlayerController.hearts"/> itself.
    /// </summary>
    public static PlayerAssembly Build(Scene scene, GameAssets? assets, Vector3 start, bool withHearts = true)
    {
        var a = new PlayerAssembly(scene, assets);
        a.BuildRunner(start);
        a.BuildSounds();
        a.BuildEffects();
        if (withHearts) a.BuildHearts();
        a.BuildDeathAnimations();
        a.BuildModes();
        return a;
    }

    /// <summary>Makes the camera object follow the runner.</summary>
    public static CameraController AddFollowCamera(GameObject cameraObject)
    {
        // The two windows are frame counts: 5 normally and 2 for the jet ski. At equal speed,
        // averaging over fewer frames trails less: by the tuning's lag formula, 7.33 × (2 − 1) / 2
        // / 60 ≈ 0.06 units instead of 0.24.
        var c = cameraObject.AddComponent<CameraController>();
        c.howManyFramesToAverage = T.howManyFramesToAverage;
        c.jetSkiFrameAvg = T.jetSkiFrameAvg;
        return c;
    }

    // The runner -----------------------------------------------------------------------------------

    private void BuildRunner(Vector3 start)
    {
        var go = playerObject = scene.CreateObject("Player");
        go.tag = "Player";
        go.layer = T.playerLayer;
        go.transform.position = start;

        picture = go.AddComponent<SpriteRenderer>();
        // The placeholder is one unit square, so it is stretched to 1 × 1.5 to stand about as tall
        // as the capsule. With art, drawSize is left alone.
        if (assets == null) picture.drawSize = T.placeholderSize;
        animator = go.AddComponent<Animator>();
        animator.spriteRenderer = picture;
        // This can run before the controller exists, because transitions refer to their parameters
        // by string. The compiler won't catch a name that differs from the one set at run time.
        AddRunnerStates(animator);

        body = go.AddComponent<Rigidbody2D>();
        body.mass = T.mass;
        // Contacts would otherwise tip the capsule over and turn the picture and the ground check
        // with it.
        body.freezeRotation = true;
        // The same factor of 4 that the tuning's jump heights are worked out with (4 × 9.81 =
        // 39.24 units/s²). Changing it changes how high and how far a jump carries.
        body.gravityScale = 4;

        capsule = go.AddComponent<CapsuleCollider2D>();
        // The offset is half the height (0.725 of 1.45), which puts the capsule's bottom at the
        // object's origin, between the feet. Change size and offset together, or the runner floats
        // above the ground or sinks into it.
        capsule.size = T.standingSize;
        capsule.offset = T.standingOffset;
        capsule.friction = T.friction;

        // A child of the runner, so the test point moves with it. With its centre 0.05 above the
        // feet and a radius of 0.15, the circle reaches 0.10 below the feet and 0.20 above them.
        var check = scene.CreateObject("GroundCheck", go.transform);
        check.transform.localPosition = new Vector3(T.groundCheckOffset, 0);

        var p = player = go.AddComponent<PlayerController>();
        p.moveSpeed = T.moveSpeed;
        p.speedMultiplier = T.speedMultiplier;
        p.maxSpeed = T.maxSpeed;
        p.speedIncreaseMilestone = T.speedIncreaseMilestone;
        p.jumpForce = T.jumpForce;
        p.jumpTime = T.jumpTime;
        p.groundCheck = check.transform;
        p.groundCheckRadius = T.groundCheckRadius;
        // The mask is made from the ground layer (8). The runner's capsule is on layer 9 and
        // overlaps the test circle, so including that layer would make the runner count as its own
        // ground.
        p.whatIsGround = LayerMask.Of(T.groundLayer);
        p.groundEffectXOffset = T.groundEffectXOffset;
        p.invulnerabilityLength = T.invulnerabilityLength;
        p.fallFromSkyDelay = T.fallFromSkyDelay;
        p.myRenderer = picture;

        // Holds both shapes of the capsule. The sliding offset is again half the height (0.35 of
        // 0.7), so the feet stay at the same level when the shape changes.
        var posture = go.AddComponent<SlidePosture>();
        posture.player = p;
        posture.body = capsule;
        posture.standingSize = T.standingSize;
        posture.standingOffset = T.standingOffset;
        posture.slidingSize = T.slidingSize;
        posture.slidingOffset = T.slidingOffset;

        // The death pieces appear around the runner, so the two layers are told to ignore each
        // other; otherwise the pieces would be pushed off its capsule. The step is skipped when Of
        // returns null for the scene.
        var physics = PhysicsWorld.Of(scene);
        physics?.IgnoreLayerCollision(T.playerLayer, T.piecesLayer);
    }

    /// <summary>The runner's poses and when it changes between them.</summary>
    private void AddRunnerStates(Animator a)
    {
        // The clip names are also the state names the transitions below use, so rename them
        // together.
        a.AddState(new AnimationClip("run", Frames(ArtNames.RunnerRun), T.runFramesPerSecond));
        a.AddState(new AnimationClip("jump", Frames(ArtNames.RunnerJump), T.poseFramesPerSecond));
        a.AddState(new AnimationClip("fall", Frames(ArtNames.RunnerFall), T.poseFramesPerSecond));
        // Of the clips added here, this is the one told not to loop: the somersault is a single
        // turn, and the flip transitions below lead on to run or fall.
        a.AddState(new AnimationClip("flip", Frames(ArtNames.RunnerFlip), T.flipFramesPerSecond, loop: false));
        a.AddState(new AnimationClip("slide", Frames(ArtNames.RunnerSlide), T.poseFramesPerSecond));
        a.AddState(new AnimationClip("walk", Frames(ArtNames.RunnerWalk), T.poseFramesPerSecond));
        // Half the pose rate: 8 / 2 = 4 frames a second.
        a.AddState(new AnimationClip("idle", Frames(ArtNames.RunnerIdle), T.poseFramesPerSecond / 2));
        a.defaultState = "run";
        AddRidingStates(a);

        var grounded = new AnimatorCondition("Grounded", ConditionMode.IsTrue);
        var airborne = new AnimatorCondition("Grounded", ConditionMode.IsFalse);
        // Both comparisons are strict, so a speedY of exactly 0 in the air meets neither and the
        // current pose stays until the speed has a sign.
        var rising = new AnimatorCondition("speedY", ConditionMode.Greater, 0);
        var sinking = new AnimatorCondition("speedY", ConditionMode.Less, 0);
        var notSliding = new AnimatorCondition("Sliding", ConditionMode.IsFalse);

        // A null source ties the transition to no single starting state, so walking, huffing,
        // flipping and sliding need no list of the states they can begin from.
        a.AddTransition(null, "walk", false, new AnimatorCondition("walking", ConditionMode.IsTrue));
        a.AddTransition(null, "idle", false, new AnimatorCondition("huffing", ConditionMode.IsTrue));
        // Keeps the flip and slide poses for a runner on foot; while JetSki is true these two
        // transitions can't fire.
        var onFoot = new AnimatorCondition("JetSki", ConditionMode.IsFalse);
        a.AddTransition(null, "flip", false, new AnimatorCondition("DoubleJumped", ConditionMode.IsTrue), onFoot);
        a.AddTransition(null, "slide", false, new AnimatorCondition("Sliding", ConditionMode.IsTrue), grounded, onFoot);
        a.AddTransition("flip", "run", false, grounded, notSliding);
        a.AddTransition("flip", "fall", true, airborne);
        // Traced for a plain jump: leaving the ground with speedY above 0 takes run to jump,
        // passing the top makes speedY negative and takes jump to fall, and landing with Sliding
        // false takes fall back to run. Starting from fall as well lets a falling runner that
        // gains upward speed show the jump again.
        foreach (var from in new[] { "run", "slide", "fall" }) a.AddTransition(from, "jump", false, airborne, rising);
        foreach (var from in new[] { "run", "slide", "jump" }) a.AddTransition(from, "fall", false, airborne, sinking);
        // Returning to run also requires walking and huffing to be false. Without that, a grounded
        // runner in walk or idle would be sent to run and then straight back by the transitions
        // above.
        foreach (var from in new[] { "slide", "jump", "fall", "walk", "idle" })
            a.AddTransition(from, "run", false, grounded, notSliding,
                new AnimatorCondition("walking", ConditionMode.IsFalse), new AnimatorCondition("huffing", ConditionMode.IsFalse));
    }

    // Sounds -------------------------------------------------------------------------------------------

    private void BuildSounds()
    {
        // Must exist before the first call to Source, which adds its component to this object.
        soundsObject = scene.CreateObject("PlayerSounds");
        var p = player;
        p.jumpSound = Source(SoundNames.Jump, T.jumpVolume);
        p.landingSound = Source(SoundNames.Land, T.landingVolume);
        // The source is made without a clip and the controller is handed the clip separately in
        // slidingClip. The splash below is set up the same way.
        p.slidingSound = Source(null, T.slidingVolume);
        p.slidingClip = Clip(SoundNames.Slide);
        p.splash = Source(null, T.splashVolume);
        p.splashClip = Clip(SoundNames.Splash);
        p.fallingDeathSound = Source(SoundNames.Fall, T.hazardVolume);
        p.sawDeathSound = Source(SoundNames.HitSaw, T.hazardVolume);
        p.hammerDeathSound = Source(SoundNames.HitHammer, T.hazardVolume);
        p.spikeDeathSound = Source(SoundNames.HitSpike, T.hazardVolume);
        p.fireDeathSound = Source(SoundNames.HitFire, T.hazardVolume);
        p.windDeath = Source(SoundNames.HitTornado, T.hazardVolume);
        p.horrorSound = Source(SoundNames.Horror, T.hazardVolume);
        p.zap = Source(SoundNames.Zap, T.hazardVolume);
        p.peck = Source(SoundNames.Peck, T.hazardVolume);
        p.splat = Source(SoundNames.Splat, T.hazardVolume);
        p.explosionSound = Source(SoundNames.Explosion, T.hazardVolume);
        p.waterSpray = Source(SoundNames.HitWater, T.hazardVolume);
        p.jetSkiRun = Source(SoundNames.JetSkiRun, 0.35f);
        // The engine sound has to last as long as the ride, so it must not end with its clip.
        p.jetSkiRun.loop = true;
        p.jetSkiJump = Source(SoundNames.JetSkiJump, T.jumpVolume);
        p.jetSkiSplash = Source(SoundNames.JetSkiSplash, T.splashVolume);
    }

    /// <summary>
    /// Adds one source per sound, so that sounds can overlap and keep their own volumes. A null
    /// name leaves the clip empty on purpose; a name that isn't found ends up the same through
    /// Clip.
    /// </summary>
    private AudioSource Source(string? clipName, float volume)
    {
        var s = soundsObject.AddComponent<AudioSource>();
        s.clip = clipName == null ? null : Clip(clipName);
        s.volume = volume;
        return s;
    }

    /// <summary>
    /// Returns null both without assets and when the sound isn't registered, so a missing sound
    /// costs silence and not the whole build. Exceptions of other kinds still reach the caller.
    /// </summary>
    private AudioClip? Clip(string name)
    {
        if (assets == null) return null;
        try { return assets.sounds.Get(name); }
        catch (KeyNotFoundException) { return null; }
    }

    // Dust and splashes -----------------------------------------------------------------------------------

    private void BuildEffects()
    {
        var root = scene.CreateObject("PlayerEffects");
        // The lifetime, not the number of frames, decides when a puff ends: 0.3 s at 18 frames a
        // second is 5.4 frame steps. Change the two values together with the art.
        dustPool = EffectPool(root, "Dust", ArtNames.FxDust, T.dustPoolSize, T.dustFramesPerSecond, T.dustLifetime);
        splashPool = EffectPool(root, "Splash", ArtNames.FxSplash, T.splashPoolSize, T.splashFramesPerSecond, T.splashLifetime);
        player.dustPool = dustPool;
        player.splashPool = splashPool;
    }

    /// <summary>
    /// The frames are looked up once here and shared by the pool's instances; the callback runs
    /// later and just reads them. The bottom-centre pivot applies to the placeholder, while real
    /// art keeps its own.
    /// </summary>
    private ObjectPooler EffectPool(GameObject root, string name, string art, int size, float fps, float lifetime)
    {
        var frames = Frames(art, new Vector2(0.5f, 0));
        bool placeholder = assets == null;
        var template = new ObjectTemplate(name, s =>
        {
            // Uses the scene passed to the callback, not the field, so the instance belongs to the
            // scene that asks for it.
            var go = s.CreateObject(name);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = frames[0];
            if (placeholder) r.drawSize = new Vector2(0.6f, 0.3f);
            var e = go.AddComponent<PooledEffect>();
            e.frames = frames;
            e.framesPerSecond = fps;
            e.lifetime = lifetime;
            e.picture = r;
            return go;
        });
        var poolObject = scene.CreateObject(name + "Pool", root.transform);
        var pool = poolObject.AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        pool.pooledAmount = size;
        return pool;
    }

    // Hearts ---------------------------------------------------------------------------------------------

    private void BuildHearts()
    {
        heartsCanvas = UICanvas.Create(scene, "PlayerHearts", sortingOrder: 5);
        var row = UIElement.Create(scene, "Hearts", heartsCanvas.transform);
        // Anchored at the top left corner, 40 units in and 40 down. The width is 72 × 6 = 432
        // units.
        row.Anchor(new Vector2(0, 1), T.heartsAnchorOffset, new Vector2(T.heartSpacing * T.heartSlots, T.heartSize));
        heartsRow = row.gameObject;
        var full = Pic(ArtNames.UiHeartFull, new Vector2(0.5f, 0.5f));
        var empty = Pic(ArtNames.UiHeartEmpty, new Vector2(0.5f, 0.5f));
        player.heartFull = full;
        player.heartEmpty = empty;
        // Leaves the list with just the slots made below, so that index i is the object named
        // "Heart" + (i + 1).
        player.hearts.Clear();
        for (int i = 0; i < T.heartSlots; i++)
        {
            var e = UIElement.Create(scene, "Heart" + (i + 1), row.transform);
            // Slots 64 wide are placed 72 apart, at x = 0, 72, up to 360, which leaves gaps of 8.
            e.Anchor(new Vector2(0, 0.5f), new Vector2(i * T.heartSpacing, 0), new Vector2(T.heartSize, T.heartSize));
            var image = e.gameObject.AddComponent<UIImage>();
            image.sprite = full;
            // The hearts are for display, so they must not catch clicks meant for something under
            // them.
            image.raycastTarget = false;
            player.hearts.Add(image);
        }
    }

    // Death animations ---------------------------------------------------------------------------------------

    private void BuildDeathAnimations()
    {
        var p = player;
        // Each template's origin is where the player's row places it; the body is drawn at the player.
        p.sawDeath = Pieces("SawDeath", new Vector2(2.5f, -2.5f), "saw", charred: false);
        p.hammerDeath = Pose("HammerDeath", ArtNames.RunnerDeathHammer, new Vector2(2.5f, -2f), loop: false, "hammer");
        p.tornadoDeath = Pose("TornadoDeath", ArtNames.RunnerDeathTornado, new Vector2(2.5f, -2.5f), loop: true, "wind");
        // Null for whatToDo makes Pose leave out the rigid body, the collider and the
        // DismemberController, so this body burns where it stands. With a zero offset it is drawn
        // at the template's own origin.
        p.fireDeath = Pose("FireDeath", ArtNames.RunnerDeathFire, Vector2.Zero, loop: false, null);
        p.ragDoll = Pose("RagDoll", ArtNames.RunnerDeathRagdoll, new Vector2(-0.5f, -1.265f), loop: true, "");
        // The collapse at the end of the story is placed half a unit behind the player instead of in front.
        p.moonRagdoll = Pose("MoonRagdoll", ArtNames.RunnerDeathRagdoll, new Vector2(0.5f, -1.265f), loop: true, "");
        p.explosionDeath = Pieces("ExplosionDeath", new Vector2(2f, -1f), "wind", charred: true);
        p.explosion = Explosion();
        // One of each made now, so that no death makes one (they are used again from then on).
        foreach (var t in new[] { p.sawDeath, p.hammerDeath, p.tornadoDeath, p.fireDeath, p.ragDoll, p.moonRagdoll, p.explosionDeath })
            scene.KeepInstances(t, 1);
    }

    /// <summary>
    /// Each entry is both the object's name and the end of its art name, so the two arms share one
    /// picture, as do the two legs. The index also selects the entry in PieceSpots, so both arrays
    /// must stay in step.
    /// </summary>
    private static readonly string[] PieceNames = { "head", "torso", "arm", "arm", "leg", "leg", "scarf" };
    /// <summary>
    /// Places of the pieces on the standing body, measured from the feet: the legs hang at 0.35 and
    /// the head sits at 1.3.
    /// </summary>
    private static readonly Vector2[] PieceSpots =
    {
        new(0, 1.3f), new(0, 0.9f), new(-0.2f, 0.9f), new(0.2f, 0.85f), new(-0.12f, 0.35f), new(0.12f, 0.35f), new(-0.1f, 1.15f),
    };

    /// <summary>The body cut into pieces that fly apart in the manner <paramref name="whatToDo"/>.</summary>
    private ObjectTemplate Pieces(string name, Vector2 bodyOffset, string whatToDo, bool charred)
    {
        // Pictures are resolved before the template is made, so making an instance during play
        // needs no lookup by name.
        var sprites = new Sprite[PieceNames.Length];
        for (int i = 0; i < PieceNames.Length; i++)
            sprites[i] = Pic((charred ? ArtNames.RunnerPieceCharredPrefix : ArtNames.RunnerPiecePrefix) + PieceNames[i], new Vector2(0.5f, 0.5f));
        bool placeholder = assets == null;
        return new ObjectTemplate(name, s =>
        {
            var root = s.CreateObject(name);
            root.AddComponent<InstantiationDestroyer>();
            for (int i = 0; i < sprites.Length; i++)
            {
                var piece = s.CreateObject(PieceNames[i], root.transform);
                // Steps the depth by 0.1 so that overlapping pieces have a fixed order, from the
                // head at 0 to the scarf in front at −0.6. For the saw death the head lands at
                // (2.5, −2.5 + 1.3) = (2.5, −1.2) from the template's origin.
                piece.transform.localPosition = new Vector3(bodyOffset + PieceSpots[i], -0.1f * i);
                AddPiece(piece, sprites[i], placeholder, whatToDo);
            }
            return root;
        }) { keepsInstances = true };
    }

    /// <summary>One animated body taking the player's place; it flies off in the manner given, or stays (null).</summary>
    private ObjectTemplate Pose(string name, string art, Vector2 bodyOffset, bool loop, string? whatToDo)
    {
        var frames = Frames(art);
        bool placeholder = assets == null;
        return new ObjectTemplate(name, s =>
        {
            var root = s.CreateObject(name);
            root.AddComponent<InstantiationDestroyer>();
            var figure = s.CreateObject("body", root.transform);
            figure.transform.localPosition = new Vector3(bodyOffset, 0);
            var r = figure.AddComponent<SpriteRenderer>();
            r.sprite = frames[0];
            if (placeholder) r.drawSize = T.placeholderSize;
            // A single frame needs no animator. That is also the placeholder case, where loop and
            // the frame rate have no effect.
            if (frames.Length > 1)
            {
                var anim = figure.AddComponent<Animator>();
                anim.spriteRenderer = r;
                anim.AddState(new AnimationClip(name, frames, T.deathAnimationFramesPerSecond, loop));
            }
            if (whatToDo != null)
            {
                var rb = figure.AddComponent<Rigidbody2D>();
                rb.gravityScale = 2;
                var box = figure.AddComponent<BoxCollider2D>();
                // With an offset of 0.2 the box spans 0 to 0.4 above the figure's origin, so the
                // body comes to rest at its feet line and not half sunk into the ground.
                box.size = new Vector2(0.6f, 0.4f);
                box.offset = new Vector2(0, 0.2f);
                // Puts the flying body on the layer that BuildRunner told to ignore the runner's.
                figure.layer = T.piecesLayer;
                var d = figure.AddComponent<DismemberController>();
                d.whatToDo = whatToDo;
                d.maxDirectionalSpeed = T.pieceSpeed;
                d.torque = T.pieceTorque;
                figure.AddComponent<InstantiationDestroyer>();
            }
            return root;
        }) { keepsInstances = true };
    }

    /// <summary>
    /// Turns an empty object into a flying piece. It is static and gets what it needs as arguments,
    /// so the template's callback can use it in whatever scene it is given.
    /// </summary>
    private static void AddPiece(GameObject piece, Sprite sprite, bool placeholder, string whatToDo)
    {
        piece.layer = T.piecesLayer;
        var r = piece.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        if (placeholder) r.drawSize = new Vector2(T.pieceSize, T.pieceSize);
        var rb = piece.AddComponent<Rigidbody2D>();
        rb.gravityScale = 2;
        var box = piece.AddComponent<BoxCollider2D>();
        Vector2 size = placeholder ? new Vector2(T.pieceSize) : sprite.Size * 0.8f;
        // The box is 80% of the picture, but at least 0.08 a side so that thin art keeps a usable
        // collider: a 0.05 × 0.5 picture gives 0.04 × 0.4, raised to 0.08 × 0.4.
        box.size = Vector2.Max(size, new Vector2(0.08f));
        box.bounciness = 0.3f;
        var d = piece.AddComponent<DismemberController>();
        d.whatToDo = whatToDo;
        d.maxDirectionalSpeed = T.pieceSpeed;
        d.torque = T.pieceTorque;
        piece.AddComponent<InstantiationDestroyer>();
    }

    private ObjectTemplate Explosion()
    {
        var frames = Frames(ArtNames.FxExplosion);
        bool placeholder = assets == null;
        return new ObjectTemplate("Explosion", s =>
        {
            var go = s.CreateObject("Explosion");
            var fx = s.CreateObject("picture", go.transform);
            // The picture hangs on a child, so it can be raised to body height and brought in
            // front while the root stays where the explosion is placed.
            fx.transform.localPosition = new Vector3(0, 0.75f, -0.5f);
            var r = fx.AddComponent<SpriteRenderer>();
            r.sprite = frames[0];
            if (placeholder) r.drawSize = new Vector2(2, 2);
            var e = fx.AddComponent<PooledEffect>();
            e.frames = frames;
            e.framesPerSecond = T.explosionFramesPerSecond;
            e.lifetime = T.explosionLifetime;
            e.picture = r;
            // The root gets the same lifetime as the effect on its child, so an empty root doesn't
            // outlast the picture.
            go.AddComponent<LifetimeDestroyer>().lifetime = T.explosionLifetime;
            go.AddComponent<InstantiationDestroyer>();
            return go;
        }) { keepsInstances = true };
    }

    // Pictures ------------------------------------------------------------------------------------------------

    private static Texture? whiteTexture;

    /// <summary>A plain white square picture of one unit, for scenes without art.</summary>
    private static Sprite Placeholder(Vector2 pivot)
    {
        // The texture is made on first use and then shared by later assemblies. The sprite is new
        // on each call because its pivot differs between callers.
        whiteTexture ??= new Texture("placeholder", 1, 1, new byte[] { 255, 255, 255, 255 });
        return new Sprite("placeholder", whiteTexture, new PixelRect(0, 0, 1, 1), pivot, 1f);
    }

    /// <summary>
    /// Looks for a single picture first, then takes the first frame of an animation with that name,
    /// then the placeholder. The pivot argument affects the placeholder alone.
    /// </summary>
    private Sprite Pic(string name, Vector2 placeholderPivot)
    {
        if (assets != null)
        {
            if (assets.art.TryGet(name, out var s)) return s;
            if (assets.art.HasFrames(name)) return assets.art.Frames(name)[0];
        }
        return Placeholder(placeholderPivot);
    }

    private Sprite[] Frames(string name) => Frames(name, new Vector2(0.5f, 0));

    /// <summary>
    /// Tries in the opposite order to Pic: the animation first, then a single picture wrapped as
    /// one frame. The one-element fallback lets callers read frames[0] without a test.
    /// </summary>
    private Sprite[] Frames(string name, Vector2 placeholderPivot)
    {
        if (assets != null)
        {
            if (assets.art.HasFrames(name)) return assets.art.Frames(name);
            if (assets.art.TryGet(name, out var s)) return new[] { s };
        }
        return new[] { Placeholder(placeholderPivot) };
    }
}
