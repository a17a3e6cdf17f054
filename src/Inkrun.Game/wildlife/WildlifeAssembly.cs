using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using T = Inkrun.Game.Scenes.CourseTuning;
using W = Inkrun.Game.Scenes.WildlifeTuning;

namespace Inkrun.Game.Scenes;

// The Park's wildlife: the flock birds the platform generator sets on wide platforms (pooled), their
// startled wing claps, the grass tufts that bend under the runner, and one bird of the scene's own on
// the first platform, which takes off as the first run begins.
public sealed partial class EndlessScene
{
    /// <summary>The bird that stands on the first platform when the scene opens (gone once it has flown off).</summary>
    public PermaBirdController2? firstPlatformBird;

    private void BuildWildlife()
    {
        var g = platformGenerator;
        g.bird = ParkBirdTemplate<BirdController>("ParkBird");
        g.birdPool = Pool("park/bird", W.pooledBirds, g.bird);
        if (g.startledPigeon == null)
        {
            var call = g.startledPigeon = g.gameObject.AddComponent<AudioSource>();
            call.clip = Sound(SoundNames.BirdsTakeOff);
            call.volume = W.startledPigeonVolume;
        }

        var player = scene.FindObjectOfType<PlayerController>();
        float startX = player != null ? player.transform.position.X : firstPlatform.transform.position.X - T.firstPlatformAhead;
        var at = new Vector3(startX + W.firstPlatformBirdAhead, T.firstPlatformTop + W.firstPlatformBirdDrop, firstPlatform.transform.position.Z);
        firstPlatformBird = scene.Instantiate(ParkBirdTemplate<PermaBirdController2>("FirstPlatformBird"), at).GetComponent<PermaBirdController2>();
    }

    /// <summary>
    /// A Park bird with its behaviour <typeparamref name="TB"/>: a small box on a body that lands on the
    /// ground and passes through the runner, a picture drawn facing right, and the states "idle" and
    /// "fly" chosen by "Flying". A flock bird that falls off the course or is left behind the view goes
    /// back to its pool, and so does every flock bird when a run is reset.
    /// </summary>
    private ObjectTemplate ParkBirdTemplate<TB>(string name) where TB : ParkBird, new() => new(name, s =>
    {
        var go = s.CreateObject(name);
        go.layer = PlayerTuning.piecesLayer;

        var pic = s.CreateObject("picture", go.transform);
        pic.transform.localPosition = new Vector3(0, 0, W.drawOffset);
        var picture = pic.AddComponent<SpriteRenderer>();
        var idle = WildlifeFrames(ArtNames.ParkBirdIdle);
        var fly = WildlifeFrames(ArtNames.ParkBirdFly);
        picture.sprite = idle.Length > 0 ? idle[0] : null;

        Animator? anim = null;
        if (idle.Length > 0 && fly.Length > 0)
        {
            anim = go.AddComponent<Animator>();
            anim.spriteRenderer = picture;
            anim.AddState(new AnimationClip("idle", idle, W.idleFramesPerSecond));
            anim.AddState(new AnimationClip("fly", fly, W.flyFramesPerSecond));
            anim.defaultState = "idle";
            anim.AddTransition("idle", "fly", false, new AnimatorCondition("Flying", ConditionMode.IsTrue));
            anim.AddTransition("fly", "idle", false, new AnimatorCondition("Flying", ConditionMode.IsFalse));
        }

        var body = go.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        body.gravityScale = W.gravityScale;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = W.boxSize;
        box.offset = new Vector2(0, W.boxSize.Y * 0.5f);
        box.friction = W.boxFriction;

        var bird = go.AddComponent<TB>();
        bird.doSomethingMinTime = W.doSomethingMinTime;
        bird.doSomethingMaxTime = W.doSomethingMaxTime;
        bird.doSomethingDelay = W.doSomethingMaxTime;
        bird.jumpForce = W.jumpForce;
        bird.scareAwayDistance = W.scareAwayDistance;
        bird.flightSpeedxMin = W.flightSpeedxMin;
        bird.flightSpeedxMax = W.flightSpeedxMax;
        bird.flightSpeedyMin = W.flightSpeedyMin;
        bird.flightSpeedyMax = W.flightSpeedyMax;
        bird.flightSpeedx = W.flightSpeedxMax;
        bird.flightSpeedy = W.flightSpeedyMax;
        bird.body = body;
        bird.box = box;
        bird.animator = anim;
        bird.picture = picture;
        bird.drawnFacingRight = true;

        if (typeof(TB) == typeof(BirdController))
        {
            var back = go.AddComponent<PlatformDestroyer>();
            back.deactivateByAltitude = true;
            back.deactivateAltitude = W.fallenHeight;
        }
        return go;
    });

    /// <summary>
    /// A grass tuft of kind <paramref name="kind"/>: upright until the runner passes through its
    /// trigger, then bent over for good; it switches itself off behind the view, and the reset of a
    /// run switches it off wherever it is.
    /// </summary>
    private ObjectTemplate GrassTuftTemplate(int kind) => new("grass" + kind, s =>
    {
        var go = s.CreateObject("grass" + kind);
        var pic = s.CreateObject("picture", go.transform);
        pic.transform.localPosition = new Vector3(0, 0, T.grassDrawOffset);
        var picture = pic.AddComponent<SpriteRenderer>();
        var frames = WildlifeFrames(ArtNames.ParkGrassTuft(kind));
        picture.sprite = frames.Length > 0 ? frames[0] : null;

        Animator? anim = null;
        if (frames.Length > 1)
        {
            anim = go.AddComponent<Animator>();
            anim.spriteRenderer = picture;
            anim.AddState(new AnimationClip("upright", [frames[0]], 1f));
            anim.AddState(new AnimationClip("bent", frames[1..], W.tuftBendFramesPerSecond, loop: false));
            anim.defaultState = "upright";
            anim.AddTransition("upright", "bent", false, new AnimatorCondition("SteppedOn", ConditionMode.IsTrue));
            anim.AddTransition("bent", "upright", false, new AnimatorCondition("SteppedOn", ConditionMode.IsFalse));
        }

        // The trigger hangs on a child under a kinematic body: the runner's contact reaches the tuft
        // through the body, and the child keeps one size whatever the tuft's scale.
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var zone = s.CreateObject("trigger", go.transform);
        var trigger = zone.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        trigger.size = W.tuftTriggerSize;

        var tuft = go.AddComponent<GrassBehavior>();
        tuft.animator = anim;
        tuft.trigger = zone.transform;
        // The course's recycler as well: the run's reset switches off every piece that carries one.
        go.AddComponent<PlatformDestroyer>();
        return go;
    });

    /// <summary>The frames of an animation (one frame for a single picture; none when the picture is missing).</summary>
    private Sprite[] WildlifeFrames(string name)
    {
        if (assets.art.HasFrames(name)) return assets.art.Frames(name);
        return assets.art.TryGet(name, out var s) ? [s] : [];
    }
}
