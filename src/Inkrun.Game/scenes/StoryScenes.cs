/*
 * Registers the introduction and credits scenes, holds the introduction's values, and builds that
 * scene from them. StoryIntroScene creates the world, the canvas and the sounds, then connects
 * their controllers through fields. At run time the runner walks right through two tagged
 * triggers, the camera follows, and the DialogueController is linked to the runner, the bubble and
 * the buttons. The builder's part is setup: afterwards, of its own code, just the click handler
 * runs.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;

namespace Inkrun.Game.Scenes;

public static partial class SceneTable
{
    /// <summary>The story's introduction and its credits.</summary>
    private static void RegisterStory(GameRuntime runtime, GameAssets assets)
    {
        // The callback creates a new assembly for the scene it is given, so no object references
        // carry over from an earlier visit.
        runtime.RegisterScene(InkrunGame.StoryModeIntro, scene => new StoryIntroScene(scene, assets).Build());
        runtime.RegisterScene(InkrunGame.Credits, scene => new CreditsScene(scene, assets).Build());
    }
}

/// <summary>Every value of the story's introduction: the lines, the timing, and where everything stands.</summary>
public static class StoryTuning
{
    /// <summary>
    /// The old lady's lines. 0 is her call while the runner walks up; 7 and 13 are shown without the
    /// box; 8 is the question; 9 and 10 answer No, 11 answers Yes; 12 to 14 send the runner off.
    /// </summary>
    public static readonly string[] lines =
    [
        "Yoo-hoo! You there, young runner! Over here!",
        "My, what a pace! Slow down and let an old lady have a look at you.",
        "See that pale moon over the trees? My grandson Billy lives up there, in a little glass dome.",
        "Every week he writes me a letter. This week my letterbox stayed empty.",
        "The road to the Moon runs through the caves, the city, the beach and the desert...",
        "...the tunnel, the haunted forest, the mountains, the jungle, the sewers and the old mine.",
        "It's a long way for old knees like mine. But you have young legs.",
        "(She peers at your running shoes. Then she peers at you.)",
        "Will you run all the way to the Moon and make sure my Billy is well?",
        "No? Oh. Well, it is rather far, I suppose...",
        "I'll just sit here by the window. Alone. Every night... There, I knew you'd change your mind!",
        "Oh, bless you! I knew you had a kind face.",
        "Jump the gaps, slide under anything that hangs low, and pick up every coin you see.",
        "(She presses a warm, slightly squashed sandwich into your hands.)",
        "Off you go now, dear. Tell Billy his gran says hello... and to write!",
    ];

    /// <summary>
    /// Shown on the name plate, apart from the spoken lines, so it isn't counted in their
    /// numbering.
    /// </summary>
    public const string speakerName = "Granny Mabel";

    /// <summary>Seconds between typing steps (two letters a step).</summary>
    public const float letterDelay = 0.03f;

    // The walk. The runner starts left of the middle of the view and keeps that place on screen,
    // since the camera moves exactly as far as it does.
    public const float groundY = -3.2f;
    /// <summary>
    /// From here to stopX is 10.8 units, about 3.6 s at walkSpeed. A change to any of the three
    /// shifts how the walk fits the call and the scenery.
    /// </summary>
    public const float runnerStartX = -3.5f;
    public const float walkSpeed = 3f;
    public const float responseDelay = 0.7f;
    /// <summary>
    /// Contact comes before the runner's centre gets here: half its collider (0.25) and half the
    /// marker (0.1) make it touch at x = 2.65, about 2 s after the start.
    /// </summary>
    public const float respondToCallX = 3f;
    /// <summary>
    /// The trigger must lie beyond respondToCallX and short of the lady. First contact is at x =
    /// 6.95, which leaves 3.45 units between the runner's centre and ladyX.
    /// </summary>
    public const float stopX = 7.3f;
    public const float ladyX = 10.4f;
    /// <summary>
    /// The height also sets the collider's offset in BuildRunner, so the box keeps standing on the
    /// feet when this changes.
    /// </summary>
    public static readonly Vector2 runnerCollider = new(0.5f, 1.4f);
    public const float walkFramesPerSecond = 9f;
    public const float idleFramesPerSecond = 2.5f;
    public const float ladyIdleFramesPerSecond = 1.6f;
    public const float ladyTalkFramesPerSecond = 8f;

    // The garden and the park behind it (x of each piece, world units).
    public const float cottageX = 14.4f;
    /// <summary>
    /// The scenery has to fill more than the first view. The camera starts at 0, sees 9.6 units to
    /// either side and moves up to about 10.8, so x from −9.6 to about 20.4 comes into sight.
    /// </summary>
    public const float groundX = 6f;
    public static readonly float[] fenceX = [5.2f, 8.2f];
    public const float letterboxX = 11.3f;
    /// <summary>
    /// The gap between 6.6 and 19.2 leaves the cottage at 14.4 in the open.
    /// </summary>
    public static readonly (string picture, float x)[] trees =
    [
        (ArtNames.ParkTree1, -6.5f), (ArtNames.ParkTree3, -2.2f), (ArtNames.ParkTree2, 2.2f), (ArtNames.ParkTree3, 6.6f),
        (ArtNames.ParkTree1, 19.2f), (ArtNames.ParkTree2, 22.5f),
    ];
    public static readonly (string picture, float x)[] bushes =
    [
        (ArtNames.ParkBush0, -0.6f), (ArtNames.ParkBush1, 17.6f), (ArtNames.ParkBush2, -8.2f),
    ];
    public static readonly float[] tufts = [-7.4f, -4.6f, 0.8f, 4.4f, 6.1f, 9.2f, 12.6f, 15.5f, 23.6f];
    /// <summary>
    /// The first number selects the picture: it is added to the cloud art name after a slash, so it
    /// must match an existing one. Number 0 is used twice.
    /// </summary>
    public static readonly (int cloud, Vector2 at)[] clouds = [(0, new(-3.2f, 4.1f)), (1, new(1.4f, 4.5f)), (2, new(8.6f, 3.9f)), (0, new(16.5f, 4.4f))];

    /// <summary>Where the pale moon hangs in the view (world units from the middle of the view).</summary>
    public static readonly Vector2 moonInView = new(-7.7f, 3.7f);

    // Depths: larger is farther.
    public const float paperZ = 30f, skyZ = 25f, moonZ = 24f, cloudZ = 23f, treeZ = 8f, bushZ = 7f, cottageZ = 6f, fenceZ = 5f, groundZ = 3f,
        ladyZ = 1f, runnerZ = 0f, frontZ = -1f;

    // The dialogue box, in canvas units (1920 x 1080), measured from the middle of the view.
    public static readonly Vector2 bubbleCentre = new(70, 170);
    public static readonly Vector2 bubbleSize = new(1300, 250);
    /// <summary>The label's margins inside the box (left and right, top, bottom).</summary>
    public const float textSideMargin = 64f, textTopMargin = 66f, textBottomMargin = 34f;
    /// <summary>
    /// The text area is 150 units high (250 less the margins of 66 and 34), which gives a line of
    /// dialogue about three rows at this size. Longer lines need a bigger box or smaller text.
    /// </summary>
    public const float textSize = 44f;
    public const float nameSize = 32f;
    public static readonly Vector2 namePlateSize = new(300, 70);
    public const float namePlateX = 200f;
    public const float tailRange = 520f;
    public static readonly Vector2 cueOffset = new(-56, 46);

    // The buttons.
    public static readonly Vector2 yesPosition = new(170, -35);
    /// <summary>
    /// The centres are 360 apart and the buttons 320 wide, so 40 units stay free between Yes and
    /// No.
    /// </summary>
    public static readonly Vector2 noPosition = new(530, -35);
    public static readonly Vector2 choiceSize = new(320, 108);
    /// <summary>
    /// Measured from the top right corner, hence both values are negative.
    /// </summary>
    public static readonly Vector2 skipPosition = new(-160, -70);
    public static readonly Vector2 skipSize = new(250, 96);
    public const float iconSize = 58f;

    // Sound.
    public const float blipVolume = 0.22f;
    /// <summary>
    /// Typing uses the same clip as the buttons; the higher pitch and lower volume tell the two
    /// apart.
    /// </summary>
    public const float blipPitch = 1.6f;
    /// <summary>
    /// Taken from the menu's values, as is the music volume, so a change there carries over to the
    /// story.
    /// </summary>
    public const float clickVolume = MenuTuning.clickVolume;
    public const float musicVolume = MenuTuning.musicVolume;
}

/// <summary>
/// Assembles "StoryModeIntro": the park's edge by the old lady's cottage, the walking runner and the
/// camera that follows it, the lady, the dialogue box with its buttons, and the sounds. The objects
/// tests need are kept in public fields.
/// </summary>
public sealed class StoryIntroScene
{
    private readonly Scene scene;
    private readonly GameAssets assets;
    private readonly MenuKit kit;

    public StoryIntroScene(Scene scene, GameAssets assets)
    {
        this.scene = scene;
        this.assets = assets;
        kit = new MenuKit(scene, assets);
    }

    /// <summary>
    /// Null until Build has run; the constructor just stores its arguments and makes the kit.
    /// </summary>
    public DialogueController dialogue = null!;
    public CutscenePlayerController runner = null!;
    public CutsceneCameraController cameraController = null!;
    public OldLadyController lady = null!;
    public UIButton yesButton = null!, noButton = null!, skipButton = null!;
    public UIImage bubble = null!;
    public UIText speech = null!;

    /// <summary>
    /// Set by BuildCamera, then used as the parent of the backdrop and as the dialogue dressing's
    /// view.
    /// </summary>
    private Transform cameraTransform = null!;
    private AudioSource click = null!;

    public void Build()
    {
        // The order matters. The backdrop hangs on the camera, BuildRunner gives the camera its
        // target, and BuildDialogue links to both the runner and the lady, so these must exist
        // before it.
        BuildCamera();
        BuildBackdrop();
        BuildGarden();
        BuildRunner();
        BuildLady();
        BuildDialogue();
        BuildSound();
    }

    /// <summary>
    /// A setting that was never stored counts as on, and a value other than 1 as off. The volumes
    /// are set from it during the build, so a later change of the setting doesn't reach sources
    /// already made.
    /// </summary>
    private bool SoundOn => scene.store.GetInt(Prefs.SoundOn, 1) == 1;

    private void BuildCamera()
    {
        var go = scene.CreateObject("Main Camera");
        // Ten units in front of the z = 0 plane, so the depths used here, from −1 to 30, lie ahead
        // of the camera.
        go.transform.position = new Vector3(0, 0, -10);
        go.AddComponent<Camera>();
        var volume = go.AddComponent<PostProcessVolume>();
        volume.vignetteColor = MenuTuning.ink;
        volume.vignetteIntensity = 1f;
        cameraController = go.AddComponent<CutsceneCameraController>();
        // The controller gets the volume itself, so the vignette, set to full strength above, can
        // be changed while the scene runs.
        cameraController.postProcess = volume;
        cameraTransform = go.transform;
    }

    /// <summary>Paper, sky and the pale moon travel with the camera; the rest of the world stays put.</summary>
    private void BuildBackdrop()
    {
        var cam = cameraTransform;
        // Half of the 19.2 × 10.8 unit view.
        float halfW = 9.6f, halfH = 5.4f;
        var tiles = assets.art.Frames(ArtNames.PaperTile);
        // The first tile's width is the step in both directions, so the tiles must be square and
        // of one size. It must exceed 0.1, or the loops below would not advance.
        float tile = tiles[0].Size.X;
        // Runs on across rows, so the variants follow each other through the whole sheet and don't
        // restart with each row.
        int k = 0;
        for (float y = -halfH - 0.2f; y < halfH; y += tile - 0.1f)
            for (float x = -halfW - 0.3f; x < halfW; x += tile - 0.1f)
            {
                // Paper tiles pivot at their bottom left.
                var t = scene.CreateObject("PaperTile", cam);
                // Children of the camera are placed relative to it and it stands at z = −10, so 10
                // is added to get the intended depth: local 40 is world 30. The loops start just
                // outside the view and overlap by 0.1, so no seam or bare edge shows: the last
                // tile in a row reaches at least 0.1 past the right side.
                t.transform.localPosition = new Vector3(x, y, StoryTuning.paperZ + 10);
                t.AddComponent<SpriteRenderer>().sprite = tiles[k++ % tiles.Length];
            }
        Sprite("Sky", cam, ArtNames.ParkSky, new Vector3(-halfW, -halfH, StoryTuning.skyZ + 10));
        var moon = Sprite("Moon", cam, StoryArtNames.Moon, new Vector3(StoryTuning.moonInView, StoryTuning.moonZ + 10));
        // Slightly transparent, so the sky shows through and the moon looks pale.
        moon.color = new Color(1, 1, 1, 0.9f);
        foreach (var (cloud, at) in StoryTuning.clouds)
            Sprite("Cloud", null, ArtNames.ParkCloud + "/" + cloud, new Vector3(at, StoryTuning.cloudZ));
    }

    private void BuildGarden()
    {
        // The ground line. Trees, cottage, fence and bushes are set 0.2 to 0.3 below it, and the
        // ground picture, being nearer (depth 3 against 4.5 to 8), is drawn over their feet where
        // they overlap.
        float g = StoryTuning.groundY;
        Sprite("Ground", null, StoryArtNames.Ground, new Vector3(StoryTuning.groundX, g, StoryTuning.groundZ));
        foreach (var (picture, x) in StoryTuning.trees) Sprite("Tree", null, picture, new Vector3(x, g - 0.3f, StoryTuning.treeZ));
        Sprite("Cottage", null, StoryArtNames.Cottage, new Vector3(StoryTuning.cottageX, g - 0.3f, StoryTuning.cottageZ));
        // Half a unit nearer than the cottage, so the flowers are drawn in front of its wall.
        Sprite("Flowers", null, StoryArtNames.Flowers, new Vector3(StoryTuning.cottageX + 1.1f, g - 0.2f, StoryTuning.cottageZ - 0.5f));
        foreach (float x in StoryTuning.fenceX) Sprite("Fence", null, StoryArtNames.Fence, new Vector3(x, g - 0.2f, StoryTuning.fenceZ));
        Sprite("Letterbox", null, StoryArtNames.Letterbox, new Vector3(StoryTuning.letterboxX, g - 0.3f, StoryTuning.fenceZ - 0.5f));
        foreach (var (picture, x) in StoryTuning.bushes) Sprite("Bush", null, picture, new Vector3(x, g - 0.3f, StoryTuning.bushZ));
        var tuft = assets.art.Frames(ArtNames.ParkGrassTuft0)[0];
        foreach (float x in StoryTuning.tufts)
        {
            var t = scene.CreateObject("Tuft");
            // Nearer than the runner (−1 against 0), so the runner passes behind the grass.
            t.transform.position = new Vector3(x, g + 0.1f, StoryTuning.frontZ);
            t.AddComponent<SpriteRenderer>().sprite = tuft;
        }

        // The tags are the runner controller's own constants, which is how it tells the two
        // triggers apart; the object names play no part.
        Marker("CallMarker", CutscenePlayerController.RespondToCallTag, StoryTuning.respondToCallX);
        Marker("StopMarker", CutscenePlayerController.StopTag, StoryTuning.stopX);
    }

    /// <summary>A tall trigger the runner walks through.</summary>
    private void Marker(string name, string tag, float x)
    {
        var go = scene.CreateObject(name);
        go.tag = tag;
        // The box is 3 high and centred 1.5 above the ground, so it spans 0 to 3 and can't be
        // missed by a runner 1.4 tall.
        go.transform.position = new Vector3(x, StoryTuning.groundY + 1.5f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        // As a solid box it would stop the runner; as a trigger it reports contact and lets it
        // through.
        box.isTrigger = true;
        box.size = new Vector2(0.2f, 3f);
    }

    private void BuildRunner()
    {
        var go = scene.CreateObject("Runner");
        go.tag = "Player";
        go.transform.position = new Vector3(StoryTuning.runnerStartX, StoryTuning.groundY, StoryTuning.runnerZ);
        var picture = go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.spriteRenderer = picture;
        animator.AddState(new AnimationClip("walk", assets.art.Frames(ArtNames.RunnerWalk), StoryTuning.walkFramesPerSecond));
        animator.AddState(new AnimationClip("idle", assets.art.Frames(ArtNames.RunnerIdle), StoryTuning.idleFramesPerSecond));
        // One flag, "stopped", drives both directions, so the two conditions must stay opposites
        // or the runner could stick in a pose.
        animator.AddTransition("walk", "idle", false, new AnimatorCondition("stopped", ConditionMode.IsTrue));
        animator.AddTransition("idle", "walk", false, new AnimatorCondition("stopped", ConditionMode.IsFalse));

        var body = go.AddComponent<Rigidbody2D>();
        // The ground here is just a picture without a collider, so with gravity the runner would
        // drop out of the scene.
        body.gravityScale = 0;
        body.freezeRotation = true;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = StoryTuning.runnerCollider;
        box.offset = new Vector2(0, StoryTuning.runnerCollider.Y / 2);

        runner = go.AddComponent<CutscenePlayerController>();
        runner.speed = StoryTuning.walkSpeed;
        runner.responseDelay = StoryTuning.responseDelay;
        runner.body = body;
        runner.animator = animator;
        // The camera was built before its target existed, so the link is made here.
        cameraController.thePlayer = go.transform;
    }

    private void BuildLady()
    {
        var go = scene.CreateObject("OldLady");
        go.transform.position = new Vector3(StoryTuning.ladyX, StoryTuning.groundY, StoryTuning.ladyZ);
        var picture = go.AddComponent<SpriteRenderer>();
        // Drawn facing right; she faces the runner coming from the left.
        picture.flipX = true;
        var animator = go.AddComponent<Animator>();
        animator.spriteRenderer = picture;
        animator.AddState(new AnimationClip("idle", assets.art.Frames(StoryArtNames.LadyIdle), StoryTuning.ladyIdleFramesPerSecond));
        animator.AddState(new AnimationClip("talk", assets.art.Frames(StoryArtNames.LadyTalk), StoryTuning.ladyTalkFramesPerSecond));
        animator.AddTransition("idle", "talk", false, new AnimatorCondition("Talking", ConditionMode.IsTrue));
        animator.AddTransition("talk", "idle", false, new AnimatorCondition("Talking", ConditionMode.IsFalse));
        // Her link to the dialogue is filled in by BuildDialogue, since the dialogue doesn't exist
        // yet.
        lady = go.AddComponent<OldLadyController>();
        lady.animator = animator;
    }

    private void BuildDialogue()
    {
        var canvas = UICanvas.Create(scene, "Canvas").transform;
        var centre = new Vector2(0.5f, 0.5f);

        bubble = kit.Sliced("SpeechBubble", canvas, StoryArtNames.Bubble, centre, StoryTuning.bubbleCentre, StoryTuning.bubbleSize, hits: false);
        var b = bubble.transform;
        var tailSprite = kit.Sprite(StoryArtNames.BubbleTail);
        var tail = kit.Image("Tail", b, tailSprite, new Vector2(0.5f, 0f), new Vector2(0, StoryArtNames.BubbleBottomLine));
        // The pivot is measured from the bottom and the join from the top, hence the 1 minus. With
        // the join a quarter of the way down, the pivot would be 0.75: a quarter of the tail
        // covers the bubble's outline and the rest hangs below it.
        tail.element!.pivot = new Vector2(0.5f, 1f - StoryArtNames.BubbleTailJoin / StoryArtNames.BubbleTailHeight);
        var plate = kit.Sliced("NamePlate", b, StoryArtNames.NamePlate, new Vector2(0f, 1f), new Vector2(StoryTuning.namePlateX, 2),
            StoryTuning.namePlateSize, hits: false);
        var name = kit.Text("Name", plate.transform, StoryTuning.speakerName, StoryTuning.nameSize, TextAlignment.MiddleCenter, centre,
            new Vector2(0, 3), StoryTuning.namePlateSize);
        // Keeps the name on a single row of the plate.
        name.wrap = false;
        // 1300 − 2 × 64 = 1172 wide and 250 − 100 = 150 high.
        var textBox = StoryTuning.bubbleSize - new Vector2(2 * StoryTuning.textSideMargin, StoryTuning.textTopMargin + StoryTuning.textBottomMargin);
        // The top margin is the larger one, so the centred box moves down by (34 − 66) / 2 = −16.
        // It then spans −91 to 59 in a bubble of ±125, which leaves exactly 34 below and 66 above.
        speech = kit.Text("LadySpeech", b, "", StoryTuning.textSize, TextAlignment.UpperLeft, centre,
            new Vector2(0, (StoryTuning.textBottomMargin - StoryTuning.textTopMargin) / 2), textBox);
        var cue = kit.Image("Next", b, kit.Sprite(StoryArtNames.Next), new Vector2(1f, 0f), StoryTuning.cueOffset);
        cue.enabled = false;
        // Hides the tail, plate, name, text and cue too, because they are children of the bubble.
        bubble.gameObject.SetActive(false);

        var host = scene.CreateObject("DialogueController");
        // With sound off the source is still made, at volume 0, so code that plays it needs no
        // check of the setting.
        click = kit.Sound(host, SoundNames.Click, SoundOn ? StoryTuning.clickVolume : 0f);
        var blip = kit.Sound(host, SoundNames.Click, SoundOn ? StoryTuning.blipVolume : 0f);
        blip.pitch = StoryTuning.blipPitch;

        yesButton = ChoiceButton("Yes", canvas, "Yes!", StoryArtNames.IconYes, StoryTuning.yesPosition);
        noButton = ChoiceButton("No", canvas, "No...", StoryArtNames.IconNo, StoryTuning.noPosition);
        skipButton = kit.Button("Skip", canvas, "Skip", new Vector2(1f, 1f), StoryTuning.skipPosition, StoryTuning.skipSize);
        AddIcon(skipButton, StoryArtNames.IconSkip, right: true);
        skipButton.gameObject.SetActive(false);
        // The arrows and Tab reach Yes first while the question is out, else Skip.
        var focus = yesButton.gameObject.AddComponent<PanelFocus>();
        focus.first = yesButton;
        focus.fallback = noButton;
        UISystem.For(scene).firstSelected = skipButton;

        dialogue = host.AddComponent<DialogueController>();
        dialogue.ladySpeechText = StoryTuning.lines;
        dialogue.ladySpeech = speech;
        dialogue.ladySpeechBubble = bubble;
        // The controller gets the buttons' objects, not the button components, so it can show and
        // hide them with their icons and captions.
        dialogue.playerChoiceButtons = [yesButton.gameObject, noButton.gameObject];
        dialogue.skipButton = skipButton.gameObject;
        dialogue.blip = blip;
        dialogue.letterDelay = StoryTuning.letterDelay;
        dialogue.thePlayer = runner;
        lady.theDialogueController = dialogue;
        // Must come after the dialogue is created, because the handlers are bound to that instance
        // here.
        Wire(yesButton, dialogue.Yes);
        Wire(noButton, dialogue.No);
        Wire(skipButton, dialogue.Skip);

        // Connects the bubble on the canvas with the lady in the world. It needs her transform,
        // the camera and canvasPerUnit because the two use different units: 1920 canvas units
        // cover 19.2 world units, or 100 to one.
        var dressing = host.AddComponent<DialogueDressing>();
        dressing.dialogue = dialogue;
        dressing.bubble = bubble;
        dressing.tail = tail.element;
        dressing.followers = [tail, plate, name];
        dressing.speech = speech;
        dressing.speaker = lady.transform;
        dressing.viewCamera = cameraTransform;
        dressing.canvasPerUnit = MenuTuning.CanvasPerUnit;
        dressing.bubbleCentreX = StoryTuning.bubbleCentre.X;
        dressing.tailRange = StoryTuning.tailRange;
        dressing.cue = cue;
    }

    private UIButton ChoiceButton(string objectName, Transform canvas, string caption, string icon, Vector2 position)
    {
        var button = kit.Button(objectName, canvas, caption, new Vector2(0.5f, 0.5f), position, StoryTuning.choiceSize);
        AddIcon(button, icon, right: false);
        // Starts hidden, as the choice belongs to the question and not to the walk or the earlier
        // lines.
        button.gameObject.SetActive(false);
        return button;
    }

    /// <summary>Puts an icon at one end of a wide button and moves its caption over to make room.</summary>
    private void AddIcon(UIButton button, string icon, bool right)
    {
        float side = right ? 1f : 0f;
        // The offset points inward from the chosen end, so its sign flips with the side.
        float inset = right ? -50f : 50f;
        kit.Image("Icon", button.transform, kit.Sprite(icon), new Vector2(side, 0.5f), new Vector2(inset, 2),
            new Vector2(StoryTuning.iconSize, StoryTuning.iconSize));
        var kids = button.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var e = kids[i].gameObject.GetComponent<UIElement>();
            // The caption is found by its object name, so renaming it in the kit would leave it
            // under the icon without an error. The shift is added to the present position and has
            // the opposite sign to the icon's side.
            if (kids[i].gameObject.name == "Caption" && e != null) e.anchoredPosition += new Vector2(right ? -28f : 28f, 0);
        }
    }

    /// <summary>
    /// Handlers run in the order they are added, so the click comes after the action. The sound
    /// still plays when the action hides the button, because its source sits on the dialogue's
    /// object.
    /// </summary>
    private void Wire(UIButton button, Action action)
    {
        button.onClick += action;
        button.onClick += PlayClick;
    }

    private void PlayClick()
    {
        // A press during the click's playback lets it finish and doesn't restart it.
        if (!click.isPlaying) click.Play();
    }

    private void BuildSound()
    {
        var music = scene.CreateObject("Music");
        var starter = music.AddComponent<MusicStarter>();
        starter.source = music.AddComponent<AudioSource>();
        // As with the sound setting, a missing value counts as on, and music that is off is muted
        // here, not left out.
        starter.source.volume = scene.store.GetInt(Prefs.MusicOn, 1) == 1 ? StoryTuning.musicVolume : 0f;
        starter.sounds = assets.sounds;
        starter.clipName = SoundNames.MusicIntro;
    }

    /// <summary>
    /// Reads the position as local when there is a parent and as world otherwise, so camera
    /// children must allow for the camera's depth. Returns the renderer so the caller can adjust
    /// it, as is done for the moon.
    /// </summary>
    private SpriteRenderer Sprite(string name, Transform? parent, string picture, Vector3 at)
    {
        var go = scene.CreateObject(name, parent);
        if (parent != null) go.transform.localPosition = at;
        else go.transform.position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = assets.art.Get(picture);
        return r;
    }
}
