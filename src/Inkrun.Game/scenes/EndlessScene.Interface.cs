using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;

namespace Inkrun.Game.Scenes;

/// <summary>The look of the run's overlay and of the death screen (canvas units of the 1920 × 1080 reference).</summary>
public static class InterfaceTuning
{
    /// <summary>Heart icons on the overlay: the most hearts a player can own ("MaxHealth" must stay at or below it).</summary>
    public const int heartIcons = 10;
    public const float heartSize = 72f, heartSpacing = 78f;
    public const float scoreSize = 56f, bestSize = 32f, coinTextSize = 44f;
    public static readonly Vector2 overlayLeftSize = new(440, 230);
    /// <summary>The paper plate under the score: a little larger than the panel, a little see-through.</summary>
    public static readonly Vector2 platePadding = new(10, 0), platePosition = new(-6, 6);
    public const float plateOpacity = 0.92f;
    /// <summary>
    /// The band along the top of the run screen that pickups keep out of (world units from the top of
    /// the view to the highest pickup centre): the plate reaches 2.54 below the top (24 + 230 canvas
    /// units), and a pickup's picture reaches 0.4 above its centre.
    /// </summary>
    public const float pickupBandDepth = 2.95f;
    /// <summary>The run's overlay sits under the death screen, which sits under the pause panel.</summary>
    public const int overlayOrder = 10, deathScreenOrder = 20;
    public static readonly Vector2 deathPanelSize = new(900, 760);
    public const float deathFigureSize = 60f, deathSmallSize = 32f;
    /// <summary>
    /// The bubble button sits under the pause button, inside the corner where a press never jumps
    /// (the right tenth of the screen, the top third), so using it does not move the runner.
    /// </summary>
    public static readonly Vector2 bubbleButtonPosition = new(-36, -176);
    public const float bubbleButtonSize = 110f;

    // The death screen's picture: the fallen runner tumbling into the gutter left of the panel (world
    // units from the camera; the panel covers about ±4.5 of the view's ±9.6).
    /// <summary>Its own physics layer: it meets only the death screen's walls, never the course.</summary>
    public const int deathScreenLayer = 20;
    public static readonly Vector2 youDiedStart = new(-7.2f, 3.5f);
    public const float youDiedRadius = 0.55f, youDiedBounciness = 0.6f, youDiedGravityScale = 1.5f;
    /// <summary>The gutter's floor and walls (x of the left and right wall, y of the floor).</summary>
    public const float gutterLeft = -9.4f, gutterRight = -5f, gutterFloor = -3.6f;
    public static readonly Vector2 usernamePosition = new(0, -170);
    public const float usernameSize = 36f;
    public const float bounceVolume = 0.5f;
}

// The run's overlay (score, best, coins, hearts, the double-points badge) and the death screen (the
// death line, the score and coins counting up, the extra lives, restart and quit).
public sealed partial class EndlessScene
{
    public UICanvas overlayCanvas = null!;
    public GameObject gamePlayOverlay = null!;
    public GameObject overlayLeft = null!;
    public UIText scoreText = null!, hiScoreText = null!, coinText = null!;
    public GameObject x2Badge = null!;
    public UIButton bubbleButton = null!;
    public readonly List<UIImage> heartImages = new();

    public UICanvas deathCanvas = null!;
    public DeathMenu deathMenu = null!;
    public UIImage deathMessage = null!;
    public UIText deathScoreText = null!, deathCoinText = null!, deathExtraLivesText = null!, deathLivesNeededText = null!, deathAreaText = null!;
    public UIButton restartButton = null!, quitButton = null!;

    private void BuildInterface()
    {
        var kit = new MenuKit(scene, assets);
        BuildOverlay(kit);
        BuildDeathScreen(kit);
    }

    private void BuildOverlay(MenuKit kit)
    {
        overlayCanvas = UICanvas.Create(scene, "OverlayCanvas", InterfaceTuning.overlayOrder);
        var root = kit.Group("GamePlayOverlay", overlayCanvas.transform);
        gamePlayOverlay = root.gameObject;
        gameManager.gamePlayOverlay = gamePlayOverlay;

        var topLeft = new Vector2(0, 1);
        // The left panel is placed by its centre's x (the run manager moves it per platform).
        var left = kit.Element("OverlayLeft", root.transform, topLeft, new Vector2(230, -24), InterfaceTuning.overlayLeftSize);
        left.pivot = new Vector2(0.5f, 1);
        overlayLeft = left.gameObject;
        gameManager.overlayLeft = overlayLeft;
        // A paper plate with an ink edge under the figures, so they read over any sky, storm or darkness.
        var plate = kit.Sliced("Plate", left.transform, MenuArtNames.Panel, new Vector2(0.5f, 0.5f), InterfaceTuning.platePosition,
            InterfaceTuning.overlayLeftSize + InterfaceTuning.platePadding, hits: false);
        plate.color = new Color(1, 1, 1, InterfaceTuning.plateOpacity);
        var plateTint = left.gameObject.AddComponent<OverlayPlate>();
        plateTint.plate = plate;
        plateTint.light = new Color(1, 1, 1, InterfaceTuning.plateOpacity);
        kit.Text("ScoreCaption", left.transform, "SCORE", InterfaceTuning.bestSize, TextAlignment.UpperLeft, topLeft, new Vector2(32, 0), new Vector2(200, 40), MenuTuning.inkSoft);
        scoreText = kit.Text("Score", left.transform, "0", InterfaceTuning.scoreSize, TextAlignment.UpperLeft, topLeft, new Vector2(32, -34), new Vector2(300, 70));
        scoreText.wrap = false;
        plateTint.reference = scoreText;
        hiScoreText = kit.Text("Best", left.transform, "0", InterfaceTuning.bestSize, TextAlignment.UpperLeft, topLeft, new Vector2(110, -104), new Vector2(240, 40), MenuTuning.inkSoft);
        hiScoreText.wrap = false;
        kit.Text("BestCaption", left.transform, "BEST", InterfaceTuning.bestSize, TextAlignment.UpperLeft, topLeft, new Vector2(32, -104), new Vector2(80, 40), MenuTuning.inkSoft);
        if (assets.art.HasFrames(ArtNames.Coin))
            kit.Image("CoinIcon", left.transform, assets.art.Frames(ArtNames.Coin)[0], topLeft, new Vector2(30, -150), new Vector2(54, 54));
        coinText = kit.Text("Coins", left.transform, "X 0", InterfaceTuning.coinTextSize, TextAlignment.UpperLeft, topLeft, new Vector2(92, -152), new Vector2(260, 56));
        coinText.wrap = false;

        // The double-points badge, beside the score; shown by the score manager during double points.
        var badgeSprite = assets.art.Get(ArtNames.UiX2Badge);
        x2Badge = kit.Image("X2", left.transform, badgeSprite, topLeft, new Vector2(320, -26), MenuKit.SizeOf(badgeSprite)).gameObject;
        x2Badge.SetActive(false);

        // The heart row, top centre; the player shows as many as it owns.
        var heartFull = assets.art.Get(ArtNames.UiHeartFull);
        float rowWidth = (InterfaceTuning.heartIcons - 1) * InterfaceTuning.heartSpacing;
        for (int i = 0; i < InterfaceTuning.heartIcons; i++)
        {
            var heart = kit.Image("Heart" + i, root.transform, heartFull, new Vector2(0.5f, 1),
                new Vector2(-rowWidth * 0.5f + i * InterfaceTuning.heartSpacing, -64), new Vector2(InterfaceTuning.heartSize, InterfaceTuning.heartSize));
            heart.element!.pivot = new Vector2(0.5f, 0.5f);
            heartImages.Add(heart);
        }
        var player = scene.FindObjectOfType<PlayerController>();
        if (player != null)
        {
            player.hearts.Clear();
            player.hearts.AddRange(heartImages);
            player.heartFull = heartFull;
            player.heartEmpty = assets.art.Get(ArtNames.UiHeartEmpty);
        }

        // The bubble bought in the store: shown by the player at the start of a run while one waits.
        bubbleButton = kit.IconButton("BubbleButton", root.transform, ArtNames.PowerupBubble + "/0", new Vector2(1, 1),
            InterfaceTuning.bubbleButtonPosition, InterfaceTuning.bubbleButtonSize);
        bubbleButton.navigable = false;
        bubbleButton.gameObject.SetActive(false);
        if (player != null)
        {
            player.bubbleButton = bubbleButton.gameObject;
            bubbleButton.onClick += player.ActivateBubble;
        }

        scoreManager.scoreText = scoreText;
        scoreManager.hiScoreText = hiScoreText;
        scoreManager.coinText = coinText;
        scoreManager.x2 = x2Badge;
        scoreManager.scoreDoubleDelay = CourseTuning.scoreDoubleDelay;
        scoreManager.shouldDouble = CourseTuning.shouldDouble;
    }

    private void BuildDeathScreen(MenuKit kit)
    {
        deathCanvas = UICanvas.Create(scene, "DeathCanvas", InterfaceTuning.deathScreenOrder);
        var root = kit.Group("DeathScreen", deathCanvas.transform);
        kit.Fill("Dim", root.transform, MenuTuning.dim, hits: true);
        var centre = new Vector2(0.5f, 0.5f);
        var panel = kit.Sliced("Panel", root.transform, MenuArtNames.Panel, centre, Vector2.Zero, InterfaceTuning.deathPanelSize, hits: true).transform;

        // The death line: the picture of the hazard's message, chosen by the achievement manager.
        deathMessage = kit.Image("DeathLine", panel, assets.art.Frames(ArtNames.UiDeathLine)[0], new Vector2(0.5f, 1), new Vector2(0, -120));
        deathMessage.element!.pivot = centre;
        var achievements = scene.FindObjectOfType<AchievementManager>() ?? scene.CreateObject("AchievementManager").AddComponent<AchievementManager>();
        achievements.deathMessage = deathMessage;
        achievements.deathMessageSprites = assets.art.Frames(ArtNames.UiDeathLine);

        var labelBox = new Vector2(360, 70);
        kit.Text("ScoreCaption", panel, "SCORE", InterfaceTuning.deathSmallSize, TextAlignment.MiddleRight, centre, new Vector2(-200, 130), labelBox, MenuTuning.inkSoft);
        deathScoreText = kit.Text("DeathScore", panel, "0", InterfaceTuning.deathFigureSize, TextAlignment.MiddleLeft, centre, new Vector2(200, 130), labelBox);
        kit.Text("CoinCaption", panel, "COINS", InterfaceTuning.deathSmallSize, TextAlignment.MiddleRight, centre, new Vector2(-200, 55), labelBox, MenuTuning.inkSoft);
        deathCoinText = kit.Text("DeathCoins", panel, "X 0", InterfaceTuning.deathFigureSize, TextAlignment.MiddleLeft, centre, new Vector2(200, 55), labelBox);
        kit.Text("LivesCaption", panel, "EXTRA LIVES", InterfaceTuning.deathSmallSize, TextAlignment.MiddleRight, centre, new Vector2(-200, -10), labelBox, MenuTuning.inkSoft);
        deathExtraLivesText = kit.Text("DeathExtraLives", panel, "X 0", InterfaceTuning.deathSmallSize, TextAlignment.MiddleLeft, centre, new Vector2(200, -10), labelBox);
        kit.Text("NeededCaption", panel, "LIVES TO RESPAWN", InterfaceTuning.deathSmallSize, TextAlignment.MiddleRight, centre, new Vector2(-200, -55), labelBox, MenuTuning.inkSoft);
        deathLivesNeededText = kit.Text("DeathLivesNeeded", panel, "X 1", InterfaceTuning.deathSmallSize, TextAlignment.MiddleLeft, centre, new Vector2(200, -55), labelBox);
        kit.Text("ReachedCaption", panel, "REACHED", InterfaceTuning.deathSmallSize, TextAlignment.MiddleRight, centre, new Vector2(-200, -100), labelBox, MenuTuning.inkSoft);
        deathAreaText = kit.Text("DeathArea", panel, Areas.Name(Areas.Park), InterfaceTuning.deathSmallSize + 4, TextAlignment.MiddleLeft, centre,
            new Vector2(200, -100), labelBox);
        foreach (var t in new[] { deathScoreText, deathCoinText, deathExtraLivesText, deathLivesNeededText, deathAreaText }) t.wrap = false;
        root.gameObject.AddComponent<AreaReachedText>().text = deathAreaText;

        deathMenu = root.gameObject.AddComponent<DeathMenu>();
        deathMenu.mainMenuLevel = InkrunGame.MainMenu;
        restartButton = kit.Button("Restart", panel, "Restart", new Vector2(0.5f, 0), new Vector2(-220, 110));
        restartButton.onClick += deathMenu.RestartGame;
        quitButton = kit.Button("Quit", panel, "Main menu", new Vector2(0.5f, 0), new Vector2(220, 110));
        quitButton.onClick += deathMenu.QuitToMain;

        // The player's name under the death line, when one is stored.
        var name = kit.Text("Username", panel, "", InterfaceTuning.usernameSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 1),
            InterfaceTuning.usernamePosition, new Vector2(700, 50), MenuTuning.inkSoft);
        name.wrap = false;
        gameManager.usernameText = name.gameObject;
        gameManager.deathScreenObjects = DeathScreenObjectsTemplate();
        scene.KeepInstances(gameManager.deathScreenObjects, 1);

        gameManager.theDeathScreen = deathMenu;
        root.gameObject.SetActive(false);

        scoreManager.deathScoreText = deathScoreText;
        scoreManager.deathCoinCointText = deathCoinText;
        scoreManager.deathExtraLivesText = deathExtraLivesText;
        scoreManager.deathLivesNeededToRespawn = deathLivesNeededText;

        BuildAchievements(kit, achievements);
    }

    /// <summary>
    /// The world-space part of the death screen, made when it shows and removed by the reset: the
    /// fallen runner dropped into a walled gutter beside the panel, where it bounces with a sound each
    /// time it meets a wall ("deathmenucollider").
    /// </summary>
    private ObjectTemplate DeathScreenObjectsTemplate()
    {
        var physics = Engine.Physics.PhysicsWorld.Of(scene);
        if (physics != null)
            for (int layer = 0; layer < 32; layer++)
                if (layer != InterfaceTuning.deathScreenLayer) physics.IgnoreLayerCollision(InterfaceTuning.deathScreenLayer, layer);
        var coin = new ObjectTemplate("death menu coin", s =>
        {
            var go = s.CreateObject("DeathMenuCoin");
            go.layer = InterfaceTuning.deathScreenLayer;
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = assets.art.Frames(ArtNames.Coin)[0];
            go.AddComponent<Engine.Physics.Rigidbody2D>();
            go.AddComponent<Engine.Physics.CircleCollider2D>().radius = 0.3f;
            return go;
        }) { keepsInstances = true };
        return new ObjectTemplate("death screen objects", s =>
        {
            var root = s.CreateObject("DeathScreenObjects");
            Wall(root, "GutterFloor", new Vector2((InterfaceTuning.gutterLeft + InterfaceTuning.gutterRight) * 0.5f, InterfaceTuning.gutterFloor - 0.5f),
                new Vector2(InterfaceTuning.gutterRight - InterfaceTuning.gutterLeft + 1f, 1f));
            Wall(root, "GutterLeft", new Vector2(InterfaceTuning.gutterLeft - 0.5f, 2f), new Vector2(1f, 12f));
            Wall(root, "GutterRight", new Vector2(InterfaceTuning.gutterRight + 0.5f, 2f), new Vector2(1f, 12f));

            var fallen = s.CreateObject("YouDied", root.transform);
            fallen.layer = InterfaceTuning.deathScreenLayer;
            fallen.transform.localPosition = new Vector3(InterfaceTuning.youDiedStart, 0);
            var picture = s.CreateObject("picture", fallen.transform);
            var r = picture.AddComponent<SpriteRenderer>();
            r.sprite = assets.art.Frames(ArtNames.RunnerDeathRagdoll)[0];
            var body = fallen.AddComponent<Engine.Physics.Rigidbody2D>();
            body.gravityScale = InterfaceTuning.youDiedGravityScale;
            body.angularVelocity = 90f;
            var circle = fallen.AddComponent<Engine.Physics.CircleCollider2D>();
            circle.radius = InterfaceTuning.youDiedRadius;
            circle.bounciness = InterfaceTuning.youDiedBounciness;
            var spawn = s.CreateObject("CoinSpawnPosition", fallen.transform);
            spawn.transform.localPosition = new Vector3(0, 1.2f, 0);
            var image = fallen.AddComponent<YouDiedImageManager>();
            image.deathMenuCoin = coin;
            image.coinSpawnPosition = spawn;
            return root;
        }) { keepsInstances = true };
    }

    private static void Wall(GameObject root, string name, Vector2 centre, Vector2 size)
    {
        var wall = root.scene.CreateObject(name, root.transform);
        wall.tag = "deathmenucollider";
        wall.layer = InterfaceTuning.deathScreenLayer;
        wall.transform.localPosition = new Vector3(centre, 0);
        var body = wall.AddComponent<Engine.Physics.Rigidbody2D>();
        body.bodyType = Engine.Physics.RigidbodyType2D.Static;
        wall.AddComponent<Engine.Physics.BoxCollider2D>().size = size;
    }
}
