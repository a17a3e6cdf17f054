/*
 * Builds the credits scene in code. Build creates the camera, the bounding colliders and the
 * canvas first, then one host object carrying the music, the click and the CreditSpawner, which
 * runs the scene from then on. The spawner is given templates rather than finished cards and
 * instantiates them one at a time. Positions, sizes and strengths come from EndingTuning, here
 * called E.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using E = Inkrun.Game.Scenes.EndingTuning;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Assembles "Credits": paper, a floor and two walls at the edges of the view, the spawner that throws
/// the credit cards in from the left, the black fade over everything, the credits tune and a button
/// back to the menu. The objects tests need are kept in public fields.
/// </summary>
public sealed class CreditsScene
{
    private readonly Scene scene;
    private readonly GameAssets assets;
    private readonly MenuKit kit;

    /// <summary>
    /// This and the next two fields stay null until Build has run.
    /// </summary>
    public CreditSpawner spawner = null!;
    public UIButton menuButton = null!;
    public AudioSource music = null!;

    public CreditsScene(Scene scene, GameAssets assets)
    {
        this.scene = scene;
        this.assets = assets;
        kit = new MenuKit(scene, assets);
    }

    /// <summary>
    /// Call it once per scene: a second call would create another set of objects and point the
    /// fields at those.
    /// </summary>
    public void Build()
    {
        var camera = scene.CreateObject("Main Camera");
        camera.transform.position = new Vector3(0, 0, -10);
        kit.Backdrop(camera.AddComponent<Camera>());

        // The half-unit offsets put the floor's top at floorY and the walls' inner faces at wallX
        // either side. The floor is two units wider than that gap, so it runs under both walls.
        Wall("Floor", new Vector2(0, E.floorY - 0.5f), new Vector2(2 * E.wallX + 2, 1));
        Wall("LeftWall", new Vector2(-E.wallX - 0.5f, 8f), new Vector2(1, 30));
        Wall("RightWall", new Vector2(E.wallX + 0.5f, 8f), new Vector2(1, 30));

        var canvas = UICanvas.Create(scene, "Canvas").transform;
        var fade = kit.Fill("Fade", canvas, new Color(0, 0, 0, 1), hits: false);
        menuButton = kit.Button("Menu", canvas, "Menu", new Vector2(1f, 1f), E.menuButtonPosition, E.menuButtonSize);

        var host = scene.CreateObject("CreditSpawner");
        host.transform.position = new Vector3(E.spawnAt, 0);
        // A setting that was never stored counts as on; a stored value other than 1 counts as off.
        bool musicOn = scene.store.GetInt(Prefs.MusicOn, 1) == 1, soundOn = scene.store.GetInt(Prefs.SoundOn, 1) == 1;
        music = host.AddComponent<AudioSource>();
        music.loop = true;
        // Music switched off means volume 0, not a missing source, so the starter and spawner are
        // wired the same way.
        music.volume = musicOn ? E.musicVolume : 0f;
        var starter = host.AddComponent<MusicStarter>();
        starter.source = music;
        starter.sounds = assets.sounds;
        starter.clipName = SoundNames.MusicCredits;
        var click = kit.Sound(host, SoundNames.Click, soundOn ? E.clickVolume : 0f);

        spawner = host.AddComponent<CreditSpawner>();
        var cards = new ObjectTemplate[EndingArtNames.Credits.Length];
        // The index goes in as an argument so each template's lambda keeps its own; lambdas
        // written here over i would share one variable.
        for (int i = 0; i < cards.Length; i++) cards[i] = CardTemplate(i);
        spawner.messages = cards;
        spawner.fadeOutObj = fade;
        spawner.music = music;
        spawner.click = click;
        spawner.spitMessageDelay = E.spitMessageDelay;
        spawner.forceX = E.forceX;
        spawner.forceY = E.forceY;
        // GoToMenu can be pressed repeatedly: the spawner's leaving flag lets only the first press
        // load the menu.
        menuButton.onClick += spawner.GoToMenu;
        UISystem.For(scene).firstSelected = menuButton;
    }

    /// <summary>
    /// Adds a collider with no body or sprite, centred on the given point.
    /// </summary>
    private void Wall(string name, Vector2 at, Vector2 size)
    {
        var go = scene.CreateObject(name);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
    }

    /// <summary>A credit card: its picture on a body that tumbles and lands on the others.</summary>
    private ObjectTemplate CardTemplate(int index) => new("credit " + index, s =>
    {
        var go = s.CreateObject("Credit");
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = assets.art.Get(EndingArtNames.Credit + "/" + index);
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = E.cardMass;
        var box = go.AddComponent<BoxCollider2D>();
        // The height varies by card, so the box takes it from the same index as the picture.
        box.size = new Vector2(EndingArtNames.CardWidth, EndingArtNames.CardHeightOf(index));
        box.bounciness = E.cardBounciness;
        box.friction = E.cardFriction;
        return go;
    });
}
