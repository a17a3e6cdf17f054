using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Game.Art;
using T = Inkrun.Game.Scenes.PlayerTuning;

namespace Inkrun.Game.Scenes;

// The player's area modes: their scene values and the pictures they show, all carried by the runner
// (the jet ski is a pose of the runner's own animation; the wake, the water jet, the minecart, the
// flashlight beam, the helmet, the zap, the bubble and the rocket boots are its children), the smoke
// puffs and the gravity master.
public sealed partial class PlayerAssembly
{
    public GameObject mineCart = null!, helmet = null!, zapObject = null!, bubble = null!, rocketBoots = null!;
    public SpriteRenderer jetSkiWake = null!, waterJet = null!, flashlightBeam = null!;
    public Animator waterJetAnimator = null!, bubbleAnimator = null!, rocketBootsAnimator = null!;
    public RocketBootsController rocketBootsController = null!;
    public GravityMaster gravityMaster = null!;

    private static Sprite? blank;

    private void BuildModes()
    {
        var p = player;
        p.getOutJetskiDelay = T.getOutJetskiDelay;
        p.jetskiSplashDelay = T.jetskiSplashDelay;
        p.resetMinecartDelay = T.resetMinecartDelay;
        p.mineNotGroundedDelay = T.mineNotGroundedDelay;
        p.resetHelmetDelay = T.resetHelmetDelay;
        p.zapDelay = T.zapDelay;
        p.smokingDelay = T.smokingDelay;
        p.smokeSpawnDelay = T.smokeSpawnDelay;
        p.bubbleDuration = T.bubbleDuration;
        p.playerLampTime = T.playerLampTime;
        p.lampOffTime = T.lampOffTime;
        p.walkSpeed = T.walkSpeed;
        p.howLongToWalk = T.howLongToWalk;
        p.howLongToHuff = T.howLongToHuff;

        var runner = playerObject.transform;

        // Jet ski: the wake on the water behind it and the jet from its stern as it leaves the sea.
        jetSkiWake = Picture("JetSkiWake", runner, ModesArt.Wake, T.wakeOffset, new Vector2(1, 0.5f));
        jetSkiWake.color = new Color(1, 1, 1, 0);
        p.jetSkiWake = jetSkiWake;
        waterJet = Picture("WaterJet", runner, ModesArt.WaterJet, T.waterJetOffset, new Vector2(1, 1));
        waterJetAnimator = Switched(waterJet, "jet", Frames(ModesArt.WaterJet, new Vector2(1, 1)), T.waterJetFramesPerSecond,
            new AnimatorCondition("jet", ConditionMode.IsTrue), new AnimatorCondition("jet", ConditionMode.IsFalse));
        p.waterJetAnimator = waterJetAnimator;

        // Minecart (shown while riding; it shows the rider) and its lamp's beam.
        var cartPicture = Picture("MineCart", runner, ModesArt.Minecart, T.mineCartOffset, new Vector2(0.5f, 0));
        mineCart = cartPicture.gameObject;
        var cart = mineCart.AddComponent<Animator>();
        cart.spriteRenderer = cartPicture;
        cart.AddState(new AnimationClip("roll", Frames(ModesArt.Minecart), T.cartFramesPerSecond));
        cart.AddState(new AnimationClip("duck", Frames(ModesArt.MinecartDuck), T.cartFramesPerSecond));
        cart.defaultState = "roll";
        cart.AddTransition("roll", "duck", false, new AnimatorCondition("Sliding", ConditionMode.IsTrue));
        cart.AddTransition("duck", "roll", false, new AnimatorCondition("Sliding", ConditionMode.IsFalse));
        mineCart.SetActive(false);
        p.mineCart = mineCart;
        var lamp = ModesArt.CartLamp;
        flashlightBeam = Picture("FlashlightBeam", runner, ModesArt.FlashlightBeam,
            new Vector3(T.mineCartOffset.X + lamp.X, T.mineCartOffset.Y + lamp.Y, T.flashlightDepth), new Vector2(0, 0.5f));
        flashlightBeam.color = new Color(1, 1, 1, 0);
        p.mineFlashlightBeam = flashlightBeam;

        // Moon helmet, round the head of whatever pose the runner is in.
        var helmetPicture = Picture("Helmet", runner, ModesArt.Helmet, Spot(ModesArt.RunningHead, T.helmetDepth), new Vector2(0.5f, 0.5f));
        helmet = helmetPicture.gameObject;
        var visor = helmet.AddComponent<HelmetVisor>();
        visor.player = p;
        visor.playerAnimator = animator;
        visor.picture = helmetPicture;
        visor.standingSpot = Spot(ModesArt.RunningHead, T.helmetDepth);
        visor.slidingSpot = Spot(ModesArt.SlidingHead, T.helmetDepth);
        helmetPicture.enabled = false;

        // Zap and smoke.
        var zapPicture = Picture("Zap", runner, ModesArt.Zap, new Vector3(0, 0, T.zapDepth), new Vector2(0.5f, 0));
        zapObject = zapPicture.gameObject;
        var crackle = zapObject.AddComponent<Animator>();
        crackle.spriteRenderer = zapPicture;
        crackle.AddState(new AnimationClip("zap", Frames(ModesArt.Zap), T.zapFramesPerSecond));
        crackle.defaultState = "zap";
        zapObject.SetActive(false);
        p.zapObject = zapObject;
        p.smoke = SmokeTemplate();

        // The bought bubble.
        var bubblePicture = Picture("Bubble", runner, ArtNames.FxBubble, new Vector3(0, 0, T.bubbleDepth), new Vector2(0.5f, 0));
        bubble = bubblePicture.gameObject;
        bubbleAnimator = Switched(bubblePicture, "bubbleActive", Frames(ArtNames.FxBubble), T.bubbleFramesPerSecond,
            new AnimatorCondition("bubbleActive", ConditionMode.IsTrue), new AnimatorCondition("bubbleActive", ConditionMode.IsFalse));
        p.bubble = bubble;

        // Rocket boots: out only when the scene says so.
        var bootsPicture = Picture("RocketBoots", runner, ModesArt.RocketBoots, new Vector3(0, 0, T.rocketBootsDepth), new Vector2(0.5f, 1));
        rocketBoots = bootsPicture.gameObject;
        rocketBootsAnimator = Switched(bootsPicture, "on", Frames(ModesArt.RocketBoots, new Vector2(0.5f, 1)), T.rocketFramesPerSecond,
            new AnimatorCondition("RocketOut", ConditionMode.Equals, 1), new AnimatorCondition("RocketOut", ConditionMode.NotEquals, 1));
        rocketBootsController = rocketBoots.AddComponent<RocketBootsController>();
        rocketBootsController.rocketAnimator = rocketBootsAnimator;
        rocketBootsController.thePlayer = p;

        gravityMaster = scene.FindObjectOfType<GravityMaster>() ?? scene.CreateObject("GravityMaster").AddComponent<GravityMaster>();
    }

    /// <summary>The runner on the jet ski, and thrown back by a wave; they take the place of every other pose.</summary>
    private void AddRidingStates(Animator a)
    {
        a.AddState(new AnimationClip("ride", Frames(ModesArt.JetSkiRide), T.rideFramesPerSecond));
        a.AddState(new AnimationClip("tilt", Frames(ModesArt.JetSkiTilt), T.rideFramesPerSecond));
        var onJetSki = new AnimatorCondition("JetSki", ConditionMode.IsTrue);
        a.AddTransition(null, "ride", false, onJetSki, new AnimatorCondition("TiltBack", ConditionMode.IsFalse));
        a.AddTransition(null, "tilt", false, onJetSki, new AnimatorCondition("TiltBack", ConditionMode.IsTrue));
        var offJetSki = new AnimatorCondition("JetSki", ConditionMode.IsFalse);
        a.AddTransition("ride", "run", false, offJetSki);
        a.AddTransition("tilt", "run", false, offJetSki);
    }

    private static Vector3 Spot(Vector2 at, float depth) => new(at.X, at.Y, depth);

    /// <summary>A child picture of the runner showing the first frame of <paramref name="art"/>.</summary>
    private SpriteRenderer Picture(string name, Transform parent, string art, Vector3 localPosition, Vector2 placeholderPivot)
    {
        var go = scene.CreateObject(name, parent);
        go.transform.localPosition = localPosition;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Frames(art, placeholderPivot)[0];
        if (assets == null) r.drawSize = new Vector2(0.5f, 0.5f);
        return r;
    }

    /// <summary>
    /// An animation that shows nothing until <paramref name="on"/> holds, then plays
    /// <paramref name="frames"/> until <paramref name="off"/> holds.
    /// </summary>
    private static Animator Switched(SpriteRenderer picture, string state, Sprite[] frames, float fps, AnimatorCondition on, AnimatorCondition off)
    {
        var a = picture.gameObject.AddComponent<Animator>();
        a.spriteRenderer = picture;
        a.AddState(new AnimationClip("off", [Blank()], 1f));
        a.AddState(new AnimationClip(state, frames, fps));
        a.defaultState = "off";
        a.AddTransition("off", state, false, on);
        a.AddTransition(state, "off", false, off);
        picture.sprite = Blank();
        return a;
    }

    /// <summary>A clear picture: what a switched animation shows while it is off.</summary>
    internal static Sprite Blank()
    {
        if (blank != null) return blank;
        var texture = new Texture("clear", 1, 1, new byte[4]);
        return blank = new Sprite("clear", texture, new PixelRect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
    }

    /// <summary>A puff of smoke that drifts up, swells and fades (the player keeps a pool of them).</summary>
    private ObjectTemplate SmokeTemplate()
    {
        var frames = Frames(ArtNames.FxSmoke, new Vector2(0.5f, 0.5f));
        bool placeholder = assets == null;
        return new ObjectTemplate("Smoke", s =>
        {
            var go = s.CreateObject("Smoke");
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = frames[0];
            if (placeholder) r.drawSize = new Vector2(0.4f, 0.4f);
            var puff = go.AddComponent<SmokePuff>();
            puff.picture = r;
            puff.frames = frames;
            puff.lifetime = T.smokePuffLifetime;
            puff.drift = T.smokePuffDrift;
            puff.growth = T.smokePuffGrowth;
            return go;
        });
    }
}
