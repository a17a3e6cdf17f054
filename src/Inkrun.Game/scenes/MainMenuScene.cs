/*
 * Builds the main menu in code: Build creates the camera, canvas and MainMenu component, then runs
 * one method per panel, each placing objects with the shared MenuKit and handing them to the
 * component that will drive them. Panels that open later are built complete and then deactivated.
 * The methods share state through the public fields and the menu's own fields, so their order
 * matters: the title and main buttons come before the settings, the settings before the music and
 * the online boards, and the key handling last. Store items and levels are matched across several
 * arrays by index alone.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;
using Inkrun.Game.Online;
using Inkrun.Game.Sound;

namespace Inkrun.Game.Scenes;

/// <summary>Every tuning value of the item store, in one place.</summary>
public static class StoreTuning
{
    /// <summary>Prices: 0 heart container (the first one; the stored price takes over after a purchase), 1 coin rip-off, 2 magnet, 3 bubble.</summary>
    public static readonly int[] prices = [100, 10, 50, 75];

    /// <summary>Heart icons on the run screen: the most hearts a player can own.</summary>
    public const int heartIcons = InterfaceTuning.heartIcons;

    /// <summary>
    /// Uses the same index as the prices, the store's pictures and descriptions, and the click
    /// handlers in BuildStore; reordering one means reordering them all.
    /// </summary>
    public static readonly string[] itemNames = ["Heart", "Rip-off", "Magnet", "Bubble"];
}

/// <summary>
/// Assembles "MainMenu": the title and main buttons, the choice of mode, the level panel, the item
/// store, the settings panel, the online boards, the loading messages and the transitions. The
/// objects the tests and other panels need are kept in public fields.
/// </summary>
public sealed partial class MainMenuScene
{
    /// <summary>
    /// Shared by all the build methods, so every panel draws on the same scene and assets.
    /// </summary>
    private readonly MenuKit kit;

    /// <summary>
    /// Creates no menu objects by itself; the fields marked null! stay null until Build has run.
    /// </summary>
    public MainMenuScene(Scene scene, GameAssets assets)
    {
        this.scene = scene;
        this.assets = assets;
        kit = new MenuKit(scene, assets);
    }

    public Scene scene { get; }
    public GameAssets assets { get; }

    public MainMenu menu = null!;
    public SettingsMenu settingsMenu = null!;
    public Transform canvas = null!;

    /// <summary>Everything of the menu but the online boards' win announcement.</summary>
    public GameObject root = null!;

    public UIButton playButton = null!, storeButton = null!, highScoresButton = null!, quitButton = null!, settingsGear = null!;
    public UIButton storyButton = null!, endlessButton = null!, levelModeButton = null!, modeBackButton = null!;
    public UIButton levelBackButton = null!;
    /// <summary>
    /// Indexed by story area, like levelAreas, which therefore needs at least StoryAreaCount
    /// entries. The slots are empty until BuildLevelPanel fills them.
    /// </summary>
    public UIButton[] levelButtons = new UIButton[Prefs.StoryAreaCount];
    public LevelButtonController[] levelControllers = new LevelButtonController[Prefs.StoryAreaCount];
    public UIButton[] itemButtons = new UIButton[4];
    public UIButton storeBackButton = null!, buyButton = null!, descriptionBackButton = null!;
    public UIButton musicSwitch = null!, soundSwitch = null!, tutorialBox = null!, settingsBackButton = null!;
    public UIButton fullscreenBox = null!, musicDown = null!, musicUp = null!, effectsDown = null!, effectsUp = null!;
    public KeyBindingPanel keyBindings = null!;
    public AudioSource music = null!, unlockSound = null!;
    /// <summary>
    /// Unlike its neighbours this may be null, so BuildKeys reads it with null checks;
    /// AddLeaderboardPanel sets it.
    /// </summary>
    public HighScores? highScores;

    /// <summary>Area number each level button replays, by story area index (0 Cave .. 9 Moon).</summary>
    public static readonly int[] levelAreas =
        [Areas.Cave, Areas.City, Areas.Beach, Areas.Desert, Areas.Forest, Areas.Mountain, Areas.Jungle, Areas.Sewer, Areas.Mine, Areas.Moon];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Meant to run once per instance, as it creates every object anew. BuildTitle and
    /// BuildMainButtons set the title, button container and gear that BuildSettings and
    /// AddLeaderboardPanel pass on. BuildSettings makes settingsMenu, which BuildMusic and
    /// AddLeaderboardPanel extend. BuildKeys collects panels and back buttons from nearly all of
    /// them, so a new panel has to be built before it.
    /// </summary>
    public void Build()
    {
        var camera = scene.CreateObject("Main Camera");
        camera.transform.position = new Vector3(0, 0, -10);
        // Kept until the end of the build, where BuildTransitions hands the hills to the
        // transitions.
        var hills = kit.Backdrop(camera.AddComponent<Camera>());

        canvas = UICanvas.Create(scene, "Canvas").transform;
        // The menu's panels hang under this group, while the online boards are attached to the
        // canvas beside it. Hiding the group therefore leaves the win announcement visible.
        root = kit.Group("Menu", canvas).gameObject;

        var menuObject = scene.CreateObject("MainMenu");
        menu = menuObject.AddComponent<MainMenu>();
        menu.clickSound = kit.Sound(menuObject, SoundNames.Click, MenuTuning.clickVolume);
        menu.chaChing = kit.Sound(menuObject, SoundNames.Purchase, MenuTuning.purchaseVolume);
        unlockSound = kit.Sound(menuObject, SoundNames.Unlock, MenuTuning.unlockVolume);
        // Copies the numbers one by one instead of sharing the array, so a price the menu changes
        // later does not alter the static table. The heart's price does change after a purchase.
        for (int i = 0; i < 4; i++) menu.prices[i] = StoreTuning.prices[i];
        menu.maximumPossibleHealth = StoreTuning.heartIcons;

        BuildRunner();
        BuildTitle();
        BuildMainButtons();
        BuildModeChoice();
        BuildLevelPanel();
        BuildStore();
        BuildSettings();
        BuildLoadingMessages();
        BuildMusic();
        AddLeaderboardPanel();
        BuildTransitions(hills);
        BuildKeys();
        // Signs in to the game services once the menu's buttons exist.
        scene.CreateObject("PlayServicesManager").AddComponent<Online.PlayServicesManager>();
    }

    /// <summary>
    /// Parent for the menu's panels. It reads root at each use, so it works only after Build has
    /// created the group.
    /// </summary>
    private Transform R => root.transform;

    /// <summary>
    /// Adds the action first and the click sound second. Both are bound at once, so menu must
    /// already exist, and so must the object whose method is passed in; that is why some buttons
    /// are wired in a later method than the one that creates them.
    /// </summary>
    private void Wire(UIButton button, Action action)
    {
        button.onClick += action;
        button.onClick += menu.ClickSound;
    }

    /// <summary>The runner jogging along the hills behind the menu.</summary>
    private void BuildRunner()
    {
        // Without the running frames the menu simply has no runner; nothing later in the build
        // refers to it.
        if (!assets.art.HasFrames(ArtNames.RunnerRun)) return;
        var frames = assets.art.Frames(ArtNames.RunnerRun);
        var size = MenuKit.SizeOf(frames[0]) * MenuTuning.runnerScale;
        // Anchored to the lower left corner with x = -120, so the runner starts beyond the left
        // edge.
        var runner = kit.Image("Runner", R, frames[0], Vector2.Zero, new Vector2(-120, MenuTuning.runnerY), size);
        // With the pivot at the bottom centre, runnerY sets the height of the picture's lower
        // edge, whatever the size of the frame.
        runner.element!.pivot = new Vector2(0.5f, 0f);
        var anim = runner.gameObject.AddComponent<UIFrameAnimation>();
        anim.image = runner;
        anim.frames = frames;
        anim.framesPerSecond = LoadingTuning.runnerFramesPerSecond;
        var drift = runner.gameObject.AddComponent<Drift>();
        drift.speed = MenuTuning.runnerSpeed;
    }

    private void BuildTitle()
    {
        // The outer element carries the entrance and the picture inside it carries the Bob, so the
        // two act on different objects. The outer one is also what the menu, the settings and the
        // boards receive, so hiding it takes the picture along.
        var title = kit.Element("TitleArt", R, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(940, 260));
        var picture = kit.Image("Picture", title.transform, kit.Sprite(MenuArtNames.Title), Centre, Vector2.Zero);
        picture.gameObject.AddComponent<Bob>();
        kit.Entrance(title.gameObject, new Vector2(0, 80), 0, 0.8f);
        menu.titleArt = title.gameObject;
    }

    private void BuildMainButtons()
    {
        // The four buttons are children of this box, 130 units apart from 195 down to -195, so one
        // object shows or hides the whole column.
        var box = kit.Element("ButtonContainer", R, Centre, new Vector2(0, -130), new Vector2(440, 560));
        menu.buttonContainer = box.gameObject;
        playButton = kit.Button("Play", box.transform, "Play", Centre, new Vector2(0, 195));
        storeButton = kit.Button("Store", box.transform, "Store", Centre, new Vector2(0, 65));
        highScoresButton = kit.Button("HighScores", box.transform, "High scores", Centre, new Vector2(0, -65));
        quitButton = kit.Button("Quit", box.transform, "Quit", Centre, new Vector2(0, -195));
        UIButton[] column = [playButton, storeButton, highScoresButton, quitButton];
        // Each button's delay grows with its place in the column: Play gets 0, Quit three times
        // the stagger.
        for (int i = 0; i < column.Length; i++)
            kit.Entrance(column[i].gameObject, new Vector2(0, -50), i * MenuTuning.entranceStagger);
        // High scores and the gear are missing here because their targets do not exist yet;
        // AddLeaderboardPanel and BuildSettings wire them.
        Wire(playButton, menu.ChooseGameMode);
        Wire(storeButton, menu.OpenStore);
        Wire(quitButton, menu.QuitGame);
        box.gameObject.AddComponent<PanelFocus>().first = playButton;
        // Play is named twice: here as the scene's first selection, and above as the choice
        // whenever the column's own PanelFocus asks for one.
        UISystem.For(scene).firstSelected = playButton;

        // The gear hangs on the menu group and not in the button column, so hiding the column
        // leaves it visible. That is why it is handed on separately to the menu, the settings and
        // the boards.
        settingsGear = kit.IconButton("SettingsButton", R, MenuArtNames.IconGear, new Vector2(1f, 1f), new Vector2(-40, -40));
        kit.Entrance(settingsGear.gameObject, new Vector2(0, 40), 0.1f);
        menu.settingsButton = settingsGear.gameObject;
    }

    private void BuildModeChoice()
    {
        var box = kit.Element("ChooseModeContainer", R, Centre, new Vector2(0, -120), new Vector2(1400, 600));
        menu.chooseModeContainer = box.gameObject;
        kit.Text("Heading", box.transform, "How do you want to run?", MenuTuning.headingSize, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(1300, 90));
        // The second argument is the card's index, which picks its picture and its place in the
        // entrance sequence; it must follow the order from left to right.
        storyButton = ModeCard(box.transform, 0, "Story", "Through every land to the Moon", new Vector2(-450, 10));
        endlessButton = ModeCard(box.transform, 1, "Endless", "Lands in any order, for high scores", new Vector2(0, 10));
        levelModeButton = ModeCard(box.transform, 2, "Level", "Replay one land you have reached", new Vector2(450, 10));
        modeBackButton = kit.Button("Back", box.transform, "Back", new Vector2(0.5f, 0f), new Vector2(0, 10));
        // Uses three staggers because the cards take 0, 1 and 2, so Back comes in after the last
        // of them.
        kit.Entrance(modeBackButton.gameObject, new Vector2(0, -40), 3 * MenuTuning.entranceStagger);
        Wire(storyButton, menu.PlayStory);
        Wire(endlessButton, menu.PlayEndless);
        Wire(levelModeButton, menu.ChooseLevel);
        Wire(modeBackButton, menu.GoBackFromChooseGameMode);
        // Focus goes to the middle card, Endless, and not to the leftmost one.
        box.gameObject.AddComponent<PanelFocus>().first = endlessButton;
        box.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one card of the mode choice and leaves the click to the caller. The mode number is
    /// appended to the art name, so mode 1 reads the sprite ending in "/1", and it also multiplies
    /// the entrance stagger.
    /// </summary>
    private UIButton ModeCard(Transform parent, int mode, string caption, string line, Vector2 position)
    {
        var card = kit.PictureButton(caption, parent, kit.Sprite(MenuArtNames.Panel), Centre, position, new Vector2(400, 360));
        // The cast relies on PictureButton using a UIImage as its target graphic; any other
        // graphic would throw here. Slicing lets the panel art fill the 400 by 360 card as a
        // frame.
        kit.MakeSliced((UIImage)card.targetGraphic!, MenuArtNames.Panel);
        var pic = kit.Sprite(MenuArtNames.Mode + "/" + mode);
        kit.Image("Picture", card.transform, pic, new Vector2(0.5f, 1f), new Vector2(0, -30), MenuKit.SizeOf(pic) * 1.25f);
        kit.Text("Caption", card.transform, caption, MenuTuning.buttonTextSize + 6, TextAlignment.MiddleCenter, new Vector2(0.5f, 0f),
            new Vector2(0, 105), new Vector2(380, 70));
        kit.Text("Line", card.transform, line, MenuTuning.smallSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(0, 35),
            new Vector2(376, 80), MenuTuning.inkSoft);
        kit.Entrance(card.gameObject, new Vector2(0, -70), mode * MenuTuning.entranceStagger);
        return card;
    }

    /// <summary>
    /// Works in two passes over the story areas. The first creates the faces, locks and name plates
    /// and fills the arrays; the second adds an animator and a controller to each button. By then
    /// the arrays that all the controllers share are complete.
    /// </summary>
    private void BuildLevelPanel()
    {
        var panel = kit.Sliced("ChooseLevel", R, MenuArtNames.Panel, Centre, new Vector2(0, -10), new Vector2(1640, 920));
        menu.chooseLevel = panel.gameObject;
        kit.Entrance(panel.gameObject, new Vector2(0, -60), 0, 0.95f);
        var p = panel.transform;
        kit.Text("Heading", p, "Pick a land to replay", MenuTuning.headingSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 1f),
            new Vector2(0, -40), new Vector2(1400, 90));
        kit.Rule("HeadingRule", p, new Vector2(0.5f, 1f), new Vector2(0, -132), 560);
        kit.Text("Hint", p, "Lands open up once you reach them in Story mode", MenuTuning.smallSize, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0, -142), new Vector2(1400, 50), MenuTuning.inkSoft);

        // Needs one face per story area, in the order of levelAreas; with fewer frames the loop
        // below would run past the end.
        var faces = assets.art.Frames(MenuArtNames.LevelFace);
        var lockSprite = kit.Sprite(MenuArtNames.Lock);
        var plateSprite = kit.Sprite(MenuArtNames.LevelPlate);
        // These two arrays are shared by all the level controllers, so each can reach the other
        // buttons and locks as well as its own.
        var locks = new UIImage?[Prefs.StoryAreaCount];
        var buttons = new UIButton?[Prefs.StoryAreaCount];
        for (int i = 0; i < Prefs.StoryAreaCount; i++)
        {
            // Five lands to a row. Index 7 gives column 2 and row 1, so x = -600 + 2 * 300 = 0 and
            // y = 95 - 235 = -140. Ten areas fill two rows; an eleventh would start a third at y =
            // -375.
            int col = i % 5, row = i / 5;
            var pos = new Vector2(-600 + col * 300, 95 - row * 235);
            var button = kit.PictureButton("Level" + i, p, faces[i], Centre, pos);
            // White leaves the picture untinted when the button is disabled, so the locked look
            // comes from the lock image alone.
            button.disabledColor = Color.White;
            var lockImage = kit.Image("Lock", button.transform, lockSprite, Centre, Vector2.Zero);
            // Black tint with the controller's own opacity for a locked land, so the starting look
            // agrees with what LevelButtonController uses.
            lockImage.color = new Color(0, 0, 0, LevelButtonController.LockedOpacity);
            // The name plate sits over the lock, so a locked land still says which it is.
            var plate = kit.Image("NamePlate", button.transform, plateSprite, new Vector2(0.5f, 0f),
                new Vector2(0, MenuArt.PlateLift * MenuTuning.CanvasPerUnit));
            // Moves the pivot to the plate's middle, so PlateLift, converted to canvas units,
            // gives the height of its centre above the face's lower edge.
            plate.element!.pivot = Centre;
            // The name is looked up by area number through levelAreas and not by i, since the
            // story order and the area numbers are separate things.
            var name = kit.Text("AreaName", plate.transform, Areas.Name(levelAreas[i]), MenuTuning.labelSize - 4, TextAlignment.MiddleCenter, Centre,
                new Vector2(0, 2), MenuKit.SizeOf(plateSprite));
            name.wrap = false;
            levelButtons[i] = button;
            buttons[i] = button;
            locks[i] = lockImage;
        }
        for (int i = 0; i < Prefs.StoryAreaCount; i++)
        {
            var go = levelButtons[i].gameObject;
            // The animator idles until Clicked is true, plays "clicked", then moves on to the end
            // state without a condition. Restart leads back to "idle" through a transition that
            // names no source state. State names are matched as text, so they must agree between
            // AddState and AddTransition, and EndState comes from the controller so both use the
            // same name.
            var animator = go.AddComponent<Animator>();
            animator.AddState(kit.Clip("idle", 1f, loop: true));
            animator.AddState(kit.Clip("clicked", 0.45f));
            animator.AddState(kit.Clip(LevelButtonController.EndState, 1f, loop: true));
            animator.AddTransition("idle", "clicked", false, new AnimatorCondition("Clicked", ConditionMode.IsTrue));
            animator.AddTransition("clicked", LevelButtonController.EndState, true);
            animator.AddTransition(null, "idle", false, new AnimatorCondition("Restart", ConditionMode.IsTrue));
            var controller = go.AddComponent<LevelButtonController>();
            controller.animator = animator;
            controller.levelButtons = buttons;
            controller.lockedImages = locks;
            controller.unlockSound = unlockSound;
            // The controller receives the area number, not the button's index; passing i would
            // start the wrong land wherever the two differ.
            controller.areaIdToTrigger = levelAreas[i];
            levelControllers[i] = controller;
            // Shares the controller's animator, so the button's motion follows the same states.
            go.AddComponent<LevelButtonMotion>().animator = animator;
            Wire(levelButtons[i], controller.ButtonClicked);
        }
        levelBackButton = kit.Button("Back", p, "Back", new Vector2(0.5f, 0f), new Vector2(0, 40));
        Wire(levelBackButton, menu.GoBackFromChooseLevel);
        // The first land is preferred, and Back is the fallback for when that button cannot take
        // the focus.
        var focus = panel.gameObject.AddComponent<PanelFocus>();
        focus.first = levelButtons[0];
        focus.fallback = levelBackButton;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Lays out the wallet, the four item cards and the hint, then adds the description as a child
    /// of the same panel, so closing the store hides it too. The item arrays run in parallel: 0
    /// heart, 1 rip-off, 2 magnet, 3 bubble.
    /// </summary>
    private void BuildStore()
    {
        var panel = kit.Sliced("StoreObjects", R, MenuArtNames.Panel, Centre, new Vector2(0, -20), new Vector2(1560, 900));
        menu.storeObjects = panel.gameObject;
        kit.Entrance(panel.gameObject, new Vector2(0, -60), 0, 0.95f);
        var p = panel.transform;
        kit.Text("Heading", p, "Store", MenuTuning.headingSize + 8, TextAlignment.MiddleLeft, new Vector2(0f, 1f), new Vector2(80, -40),
            new Vector2(600, 100));
        kit.Rule("HeadingRule", p, new Vector2(0f, 1f), new Vector2(185, -134), 230);

        // The wallet: a coin and "X" followed by the coins owned.
        var coin = assets.art.Frames(ArtNames.Coin);
        var coinImage = kit.Image("Coin", p, coin[0], new Vector2(1f, 1f), new Vector2(-420, -60), new Vector2(70, 70));
        var spin = coinImage.gameObject.AddComponent<UIFrameAnimation>();
        spin.image = coinImage;
        spin.frames = coin;
        spin.framesPerSecond = 10;
        menu.money = kit.Text("Money", p, "X 0", MenuTuning.headingSize, TextAlignment.MiddleLeft, new Vector2(1f, 1f), new Vector2(-80, -50),
            new Vector2(320, 90));
        // With the pivot in the upper right corner the 320-unit box spans from 400 to 80 units
        // left of the panel's right edge, which puts the left-aligned number just beside the coin.
        menu.money.element!.pivot = new Vector2(1f, 1f);

        var items = assets.art.Frames(MenuArtNames.StoreItem);
        var descriptions = assets.art.Frames(MenuArtNames.StoreDescription);
        // Same order as the prices: the handler at index i must select the item whose picture and
        // name the card shows.
        Action[] clicks = [menu.HeartContainerClicked, menu.CoinRipOffClicked, menu.MagnetClicked, menu.BubbleClicked];
        menu.items = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            menu.itemSprites[i] = items[i];
            menu.itemDescriptionSprite[i] = descriptions[i];
            // Cards sit 360 units apart, at x = -540, -180, 180 and 540, so the row of four is
            // centred on the panel.
            var card = kit.PictureButton("Item" + i, p, kit.Sprite(MenuArtNames.Panel), Centre, new Vector2(-540 + i * 360, 40), new Vector2(320, 380));
            kit.MakeSliced((UIImage)card.targetGraphic!, MenuArtNames.Panel);
            kit.Image("Picture", card.transform, items[i], new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(200, 200));
            kit.Text("Name", card.transform, StoreTuning.itemNames[i], MenuTuning.buttonTextSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 0f),
                new Vector2(0, 50), new Vector2(300, 70));
            kit.Entrance(card.gameObject, new Vector2(0, -60), i * MenuTuning.entranceStagger);
            // The item's own handler has to come first: ShowItemDescription is the same
            // parameterless method for all the cards, so it depends on the choice already being
            // made. The sound is added last, as in Wire.
            card.onClick += clicks[i];
            card.onClick += menu.ShowItemDescription;
            card.onClick += menu.ClickSound;
            itemButtons[i] = card;
            menu.items[i] = card.gameObject;
        }
        var hint = kit.Text("Hint", p, "Choose something to see what it does", MenuTuning.smallSize, TextAlignment.MiddleCenter, Centre,
            new Vector2(0, -215), new Vector2(1200, 50), MenuTuning.inkSoft);
        storeBackButton = kit.Button("CloseStore", p, "Back", new Vector2(0.5f, 0f), new Vector2(0, 40));
        // The hint goes with the item buttons, which the description replaces.
        var follow = panel.gameObject.AddComponent<ShowWith>();
        follow.leader = storeBackButton.gameObject;
        follow.follower = hint.gameObject;
        Wire(storeBackButton, menu.CloseStore);
        // The menu receives this button apart from the panel. It is also the leader of the hint
        // above, so the hint's visibility goes with the button's.
        menu.closeStoreButton = storeBackButton.gameObject;
        panel.gameObject.AddComponent<PanelFocus>().first = itemButtons[0];

        // Item 0 only supplies the starting pictures; the menu holds the sprites of all four items
        // to swap in.
        BuildItemDescription(p, descriptions[0], items[0]);
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the single description card that serves all the items. The menu gets its picture,
    /// price and status marks as separate references, because those differ from item to item.
    /// </summary>
    private void BuildItemDescription(Transform store, Sprite firstDescription, Sprite firstItem)
    {
        var desc = kit.Image("ItemDescription", store, firstDescription, Centre, new Vector2(0, 130), MenuKit.SizeOf(firstDescription) * 1.5f);
        menu.itemDescription = desc.gameObject;
        kit.UnscaledEntrance(desc.gameObject, new Vector2(0, -40), 0.94f);
        var d = desc.transform;
        menu.itemImage = kit.Image("ItemImage", d, firstItem, Centre, new Vector2(-420, -330), new Vector2(200, 200));
        var coin = kit.Image("PriceCoin", d, assets.art.Frames(ArtNames.Coin)[0], Centre, new Vector2(-250, -330), new Vector2(64, 64));
        _ = coin;
        menu.priceText = kit.Text("PriceText", d, "X 0", MenuTuning.headingSize, TextAlignment.MiddleLeft, Centre, new Vector2(-30, -330),
            new Vector2(340, 90));

        buyButton = kit.Button("Buy", d, "Buy", Centre, new Vector2(330, -330));
        // Attached directly and not through Wire, so buying does not also play the ordinary click.
        buyButton.onClick += menu.Buy;
        menu.buyButton = buyButton;

        // This mark and the two below lie exactly where the Buy button is. It starts active but
        // fully transparent and is passed as an image, so its colour can be changed, whereas sold
        // out and owned start inactive and are passed as objects to switch on.
        var poor = kit.Image("TooPoor", d, kit.Sprite(MenuArtNames.TooPoor), Centre, new Vector2(330, -330));
        poor.color = new Color(1, 1, 1, 0);
        menu.tooPoor = poor;
        var soldOut = kit.Image("SoldOut", d, kit.Sprite(MenuArtNames.SoldOut), Centre, new Vector2(330, -330));
        soldOut.gameObject.SetActive(false);
        menu.soldOut = soldOut.gameObject;
        var owned = kit.Image("Owned", d, kit.Sprite(MenuArtNames.Owned), Centre, new Vector2(330, -330));
        owned.gameObject.SetActive(false);
        menu.alreadyOwned = owned.gameObject;

        descriptionBackButton = kit.Button("Back", d, "Back", Centre, new Vector2(0, -470));
        Wire(descriptionBackButton, menu.HideItemDescription);
        var focus = desc.gameObject.AddComponent<PanelFocus>();
        focus.first = buyButton;
        // Back takes the focus when Buy is not available, for example because another mark has
        // taken its place.
        focus.fallback = descriptionBackButton;
        desc.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the settings panel in two columns and connects it to SettingsMenu. That component and
    /// PlatformSettings sit on their own object, not on the panel, so deactivating the panel does
    /// not deactivate them.
    /// </summary>
    private void BuildSettings()
    {
        var host = scene.CreateObject("SettingsMenu");
        settingsMenu = host.AddComponent<SettingsMenu>();
        var panel = kit.Sliced("Settings", R, MenuArtNames.Panel, Centre, new Vector2(0, -10), SettingsTuning.panelSize);
        kit.Entrance(panel.gameObject, new Vector2(0, -60), 0, 0.95f);
        var p = panel.transform;
        kit.Text("Heading", p, "Settings", MenuTuning.headingSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0, -60),
            new Vector2(800, 100));
        kit.Rule("HeadingRule", p, new Vector2(0.5f, 1f), new Vector2(0, -160), 340);

        // Left: sound, window, tutorial and the platform's settings.
        float left = SettingsTuning.leftColumn;
        // The switch, its label and its slider share a row: the label is 70 units above the
        // switch, and the slider is placed relative to the switch's position.
        musicSwitch = kit.Switch("Music", p, MenuArtNames.MusicOff, MenuArtNames.MusicOn, Centre, new Vector2(left, 250), out var musicIndicator);
        kit.Text("MusicLabel", p, "Music", MenuTuning.labelSize, TextAlignment.MiddleLeft, Centre, new Vector2(left + 330, 320), new Vector2(540, 50));
        settingsMenu.musicSlider = Slider("MusicVolume", p, new Vector2(left, 250), out musicDown, out musicUp);
        soundSwitch = kit.Switch("Sound", p, MenuArtNames.SoundOff, MenuArtNames.SoundOn, Centre, new Vector2(left, 90), out var soundIndicator);
        kit.Text("SoundLabel", p, "Sound effects", MenuTuning.labelSize, TextAlignment.MiddleLeft, Centre, new Vector2(left + 330, 160), new Vector2(540, 50));
        settingsMenu.effectsSlider = Slider("EffectsVolume", p, new Vector2(left, 90), out effectsDown, out effectsUp);

        var check = kit.Sprite(MenuArtNames.Check);
        fullscreenBox = kit.PictureButton("Fullscreen", p, check, Centre, new Vector2(left, -50), new Vector2(90, 90));
        kit.Text("FullscreenLabel", p, "Fullscreen", MenuTuning.labelSize, TextAlignment.MiddleLeft, Centre, new Vector2(left + 330, -50),
            new Vector2(520, 70));
        tutorialBox = kit.PictureButton("Tutorial", p, check, Centre, new Vector2(left, -155), new Vector2(90, 90));
        kit.Text("TutorialLabel", p, "Show the tutorial", MenuTuning.labelSize, TextAlignment.MiddleLeft, Centre, new Vector2(left + 330, -155),
            new Vector2(520, 70));
        var platform = host.AddComponent<PlatformSettings>();
        var quality = kit.Button("Quality", p, "Quality: Auto", Centre, new Vector2(left + 20, -265), SettingsTuning.platformButton);
        var rewards = kit.Button("Rewards", p, "Rewards: On", Centre, new Vector2(left + 405, -265), SettingsTuning.platformButton);
        // Finds the caption inside the finished button, so the component can rewrite text such as
        // "Quality: Auto" when the setting changes.
        platform.qualityCaption = quality.gameObject.GetComponentInChildren<UIText>();
        platform.rewardsCaption = rewards.gameObject.GetComponentInChildren<UIText>();
        Wire(quality, platform.ToggleQuality);
        Wire(rewards, platform.ToggleRewards);

        var bindings = BuildControlsTable(p);
        settingsBackButton = kit.Button("Back", p, "Back", new Vector2(0.5f, 0f), new Vector2(0, 50));

        settingsMenu.settings = panel.gameObject;
        // The title, buttons and gear come from BuildTitle and BuildMainButtons; if those ran
        // later, null would be stored here.
        settingsMenu.title = menu.titleArt;
        settingsMenu.buttons = menu.buttonContainer;
        settingsMenu.settingsButton = settingsGear.gameObject;
        // Takes the image behind each check box, so the settings can swap it between the check and
        // uncheck sprites. Both casts need the target graphic to be a UIImage.
        settingsMenu.tutorialButton = (UIImage)tutorialBox.targetGraphic!;
        settingsMenu.fullscreenBox = (UIImage)fullscreenBox.targetGraphic!;
        settingsMenu.check = check;
        settingsMenu.uncheck = kit.Sprite(MenuArtNames.Uncheck);
        settingsMenu.musicIndicator = musicIndicator;
        settingsMenu.soundIndicator = soundIndicator;
        // These are the very sources the menu plays, not copies, so what the settings do to them
        // affects the menu's sounds directly.
        settingsMenu.buySound = menu.chaChing;
        settingsMenu.clickSound = menu.clickSound;
        // AddLeaderboardPanel later extends this list with the boards' click. A new sound effect
        // source in the menu belongs here too, or the settings will not know of it.
        settingsMenu.otherSounds = [unlockSound];

        // The gear was created with the main buttons but can only be wired now that settingsMenu
        // exists.
        Wire(settingsGear, settingsMenu.OpenSettings);
        Wire(musicSwitch, settingsMenu.MuteMusic);
        Wire(soundSwitch, settingsMenu.MuteSound);
        // The slider properties must be set before these lines, since the methods are bound to the
        // slider objects at this moment.
        Wire(musicDown, settingsMenu.musicSlider.Decrease);
        Wire(musicUp, settingsMenu.musicSlider.Increase);
        Wire(effectsDown, settingsMenu.effectsSlider.Decrease);
        Wire(effectsUp, settingsMenu.effectsSlider.Increase);
        Wire(fullscreenBox, settingsMenu.ToggleFullscreen);
        Wire(tutorialBox, settingsMenu.CheckBox);
        Wire(settingsBackButton, settingsMenu.CloseSettings);
        keyBindings = bindings;
        panel.gameObject.AddComponent<PanelFocus>().first = musicSwitch;
        panel.gameObject.SetActive(false);
    }

    /// <summary>A volume slider to the right of a switch: − button, the bar, + button and the value.</summary>
    private VolumeSlider Slider(string name, Transform parent, Vector2 switchAt, out UIButton down, out UIButton up)
    {
        // The row's centre lies 330 units right of the switch. Its children are placed from that
        // centre, so the minus button is 110 units, the plus button 450 and the value 580 units
        // right of the switch.
        var row = kit.Element(name, parent, Centre, switchAt + new Vector2(330, 0), new Vector2(560, 100));
        var slider = row.gameObject.AddComponent<VolumeSlider>();
        var r = row.transform;
        // Both step buttons go back to the caller unwired; BuildSettings connects them to Decrease
        // and Increase.
        down = kit.Button("Down", r, "-", Centre, new Vector2(-220, 0), SettingsTuning.stepButton);
        up = kit.Button("Up", r, "+", Centre, new Vector2(120, 0), SettingsTuning.stepButton);
        var trackElement = kit.Element("Track", r, Centre, new Vector2(-50, 0), SettingsTuning.track);
        var track = trackElement.gameObject.AddComponent<UIImage>();
        track.color = MenuTuning.dim;
        var trackButton = trackElement.gameObject.AddComponent<UIButton>();
        trackButton.targetGraphic = track;
        trackButton.navigable = false; // the − and + buttons are the keyboard's way
        // A scale of 1 in both states keeps the bar the same size while it is pointed at or
        // pressed, so its ends stay put under the pointer.
        trackButton.highlightedScale = 1f;
        trackButton.pressedScale = 1f;
        var fillElement = kit.Group("Fill", trackElement.transform);
        var fill = fillElement.gameObject.AddComponent<UIImage>();
        fill.color = MenuTuning.ink;
        // As a filled image it can show part of its width, which is how the bar displays the
        // volume without being resized.
        fill.type = ImageType.Filled;
        // The fill lies on top of the track, so it must let pointer hits through for the track
        // button to receive them.
        fill.raycastTarget = false;
        slider.track = trackButton;
        slider.fill = fill;
        slider.valueText = kit.Text("Value", r, "100 %", MenuTuning.labelSize, TextAlignment.MiddleLeft, Centre, new Vector2(250, 0), new Vector2(140, 60));
        return slider;
    }

    /// <summary>The controls table: a keyboard and a gamepad slot for each action, a message line and "Reset controls".</summary>
    private KeyBindingPanel BuildControlsTable(Transform p)
    {
        float x = SettingsTuning.rightColumn;
        var table = kit.Element("Controls", p, Centre, new Vector2(x, 0), new Vector2(700, 700));
        var bindings = table.gameObject.AddComponent<KeyBindingPanel>();
        var t = table.transform;
        kit.Text("ControlsHeading", t, "Controls", MenuTuning.labelSize, TextAlignment.MiddleCenter, Centre, new Vector2(0, 260), new Vector2(600, 60));
        kit.Text("KeyboardHeading", t, "Keyboard", MenuTuning.smallSize, TextAlignment.MiddleCenter, Centre, new Vector2(-20, 200), new Vector2(260, 50),
            MenuTuning.inkSoft);
        kit.Text("GamepadHeading", t, "Gamepad", MenuTuning.smallSize, TextAlignment.MiddleCenter, Centre, new Vector2(250, 200), new Vector2(260, 50),
            MenuTuning.inkSoft);
        for (int a = 0; a < Controls.Names.Length; a++)
        {
            // A for loop has one variable for all its rounds, and the lambdas below run long after
            // it ends. Without this copy every slot would ask for action Controls.Names.Length,
            // one past the last.
            int action = a;
            // The first action sits at y = 120 and each further one a rowStep lower; more actions
            // bring the table closer to the status line at -190.
            float y = 120 - a * SettingsTuning.rowStep;
            kit.Text(Controls.Names[a] + "Label", t, Controls.Names[a], MenuTuning.labelSize, TextAlignment.MiddleLeft, Centre, new Vector2(-265, y),
                new Vector2(170, 60));
            var keySlot = kit.Button(Controls.Names[a] + "Key", t, "", Centre, new Vector2(-20, y), SettingsTuning.slot);
            var padSlot = kit.Button(Controls.Names[a] + "Pad", t, "", Centre, new Vector2(250, y), SettingsTuning.slot);
            // The panel's text arrays are filled by action number, so they need room for every
            // entry in Controls.Names.
            bindings.keyboardTexts[a] = SlotCaption(keySlot);
            bindings.padTexts[a] = SlotCaption(padSlot);
            Wire(keySlot, () => bindings.ListenKeyboard(action));
            Wire(padSlot, () => bindings.ListenGamepad(action));
        }
        bindings.status = kit.Text("Status", t, "Choose a slot, then press the key or button", MenuTuning.smallSize, TextAlignment.MiddleCenter, Centre,
            new Vector2(0, -190), new Vector2(680, 80), MenuTuning.inkSoft);
        var reset = kit.Button("ResetControls", t, "Reset controls", Centre, new Vector2(0, -275), SettingsTuning.resetButton);
        Wire(reset, bindings.ResetToDefaults);
        return bindings;
    }

    /// <summary>
    /// Gets a slot's text by looking up the child named "Caption" and shrinks it to the small size,
    /// so key names fit the slot. The exclamation marks only silence the compiler: a button without
    /// such a child would throw here.
    /// </summary>
    private static UIText SlotCaption(UIButton slot)
    {
        var caption = slot.transform.Find("Caption")!.gameObject.GetComponent<UIText>()!;
        caption.fontSize = MenuTuning.smallSize;
        return caption;
    }

    /// <summary>
    /// Creates one hidden image per hint, all in the same place, so only one should be shown at a
    /// time. The array takes its length from the art, and no hints give an empty array.
    /// </summary>
    private void BuildLoadingMessages()
    {
        var hints = assets.art.Frames(MenuArtNames.LoadingMessage);
        menu.loadingMessages = new GameObject[hints.Length];
        for (int i = 0; i < hints.Length; i++)
        {
            var img = kit.Image("LoadingMessage" + i, R, hints[i], new Vector2(0.5f, 0f), new Vector2(0, 330));
            // The pivot moves to the middle, so hints of different heights are all centred 330
            // units above the bottom edge.
            img.element!.pivot = Centre;
            kit.UnscaledEntrance(img.gameObject, new Vector2(0, -30));
            img.gameObject.SetActive(false);
            menu.loadingMessages[i] = img.gameObject;
        }
    }

    /// <summary>
    /// The source gets only its volume here; the starter is given the sound library and the clip's
    /// name to start it from. The settings receive the same source, which is why this runs after
    /// BuildSettings.
    /// </summary>
    private void BuildMusic()
    {
        var host = scene.CreateObject("MenuMusic");
        music = host.AddComponent<AudioSource>();
        music.volume = MenuTuning.musicVolume;
        var starter = host.AddComponent<MusicStarter>();
        starter.source = music;
        starter.sounds = assets.sounds;
        starter.clipName = SoundNames.MusicMenu;
        settingsMenu.music = music;
    }

    /// <summary>The online boards' panel, name prompt and win announcement, opened by the "High scores" button.</summary>
    private void AddLeaderboardPanel()
    {
        // Passing the canvas as parent keeps the boards outside root. The gear, title and button
        // column are the objects the leaderboard hides, and root is everything that gives way to
        // the win screen.
        highScores = LeaderboardPanel.Build(scene, assets, canvas, settingsGear.gameObject, menu.titleArt, menu.buttonContainer, root);
        Wire(highScoresButton, highScores.OpenLeaderboard);

        // The boards' own buttons click like the rest of the menu.
        var clicker = scene.CreateObject("SceneController").AddComponent<SceneController>();
        clicker.click = kit.Sound(clicker.gameObject, SoundNames.Click, MenuTuning.clickVolume);
        // Builds a new array from the old entries plus this click, so the settings cover the
        // boards' sound as well. It needs the list that BuildSettings assigned.
        settingsMenu.otherSounds = [.. settingsMenu.otherSounds, clicker.click];
        var boardButtons = new List<UIButton>();
        // A panel that was not created is skipped by the null check, leaving the other panels'
        // buttons with their click.
        foreach (var panel in new[] { highScores.leaderboard, highScores.wonScreen, highScores.namePrompt })
            panel?.GetComponentsInChildren(boardButtons);
        foreach (var b in boardButtons) b.onClick += clicker.PlayClickSound;
    }

    /// <summary>
    /// Makes an animator with one state per menu screen, which the menu selects by number, and an
    /// overlay for MenuTransitions to work with. The same animator goes to both the menu and the
    /// transitions, so they follow the same state.
    /// </summary>
    private void BuildTransitions(Transform hills)
    {
        var fade = scene.CreateObject("FadeObj");
        var animator = fade.AddComponent<Animator>();
        (int state, string name)[] states = [(MainMenu.StateMain, "Main"), (MainMenu.StateChooseMode, "ChooseMode"),
            (MainMenu.StateStore, "Store"), (MainMenu.StateChooseLevel, "ChooseLevel")];
        foreach (var (state, name) in states)
        {
            // The transition names no source state and fires when MenuState equals the screen's
            // number, so any pair of screens is covered by one entry per target.
            animator.AddState(kit.Clip(name, 0.3f));
            animator.AddTransition(null, name, false, new AnimatorCondition("MenuState", ConditionMode.Equals, state));
        }
        menu.fadeObj = animator;

        var top = UICanvas.Create(scene, "TransitionCanvas", 20);
        // The wash covers the whole screen on its own canvas, so it must not take hits; otherwise
        // it would block the menu's buttons.
        var wash = kit.Fill("Wash", top.transform, MenuTuning.paper, hits: false);
        var transitions = fade.AddComponent<MenuTransitions>();
        transitions.fadeObj = animator;
        transitions.wash = wash;
        transitions.hills = hills;
    }

    /// <summary>
    /// Gives the Escape handling its list of panels and the button that leaves each one. It runs
    /// last because it reads fields set by the other build methods.
    /// </summary>
    private void BuildKeys()
    {
        var keys = scene.CreateObject("EscapeBack").AddComponent<EscapeBack>();
        keys.bindings = keyBindings;
        // Looks the buttons up by the object names that LeaderboardPanel gives them, so renaming
        // one there turns the entry here into null without any error.
        var boardBack = highScores?.leaderboard?.transform.Find("BackButton")?.gameObject.GetComponent<UIButton>();
        var nameCancel = highScores?.namePrompt?.transform.Find("CancelButton")?.gameObject.GetComponent<UIButton>();
        // Pairs with backButtons by index, so both lists must keep the same order and length.
        // Inner panels come before outer ones: the description is a child of the store and both
        // are active together, so it has to be listed first for Escape to close it alone.
        keys.panels = [highScores?.namePrompt, highScores?.leaderboard, menu.itemDescription, menu.storeObjects, settingsMenu.settings, menu.chooseLevel,
            menu.chooseModeContainer];
        keys.backButtons = [nameCancel, boardBack, descriptionBackButton, storeBackButton, settingsBackButton, levelBackButton, modeBackButton];
    }
}
