using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Physics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>The death screen and its buttons.</summary>
public sealed class DeathMenu : Behaviour
{
    public string mainMenuLevel = "MainMenu";
    public GameObject? pauseButton;
    public ScoreManager? theScoreManager;
    public PlayerController? thePlayer;
    public GameManager? theGameManager;

    protected override void Start()
    {
        theScoreManager = FindObjectOfType<ScoreManager>();
        thePlayer = FindObjectOfType<PlayerController>();
        theGameManager = FindObjectOfType<GameManager>();
    }

    /// <summary>The restart button: back to a fresh run in the same scene.</summary>
    public void RestartGame()
    {
        theGameManager ??= FindObjectOfType<GameManager>();
        if (theGameManager == null) return;
        theGameManager.whatToDo = "reset";
        Time.timeScale = 1f;
        pauseButton?.SetActive(true);
        theGameManager.Reset();
    }

    public void QuitToMain()
    {
        Time.timeScale = 1f;
        scene.runtime.LoadScene(mainMenuLevel);
    }

    /// <summary>Respawning is shown on the death screen but not offered: this action does nothing.</summary>
    public void Respawn() { }
}

/// <summary>
/// The death screen's "reached" line: the name of the area the run ended in. The text is set only when
/// the area differs from the one shown (the names are fixed strings), never rebuilt per frame.
/// </summary>
public sealed class AreaReachedText : Behaviour
{
    public UIText? text;
    public PlatformGenerator? thePlatformGenerator;
    private int shownArea = -1;

    protected override void Start() => thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();

    protected override void Update()
    {
        if (text == null || thePlatformGenerator == null) return;
        int area = thePlatformGenerator.areaID;
        if (area == shownArea) return;
        shownArea = area;
        text.text = Areas.Name(area);
    }
}

/// <summary>The animated picture on the death screen; bounces with a sound off the screen's edges.</summary>
public sealed class YouDiedImageManager : Behaviour
{
    public ObjectTemplate? deathMenuCoin;
    public GameObject? coinSpawnPosition;
    public AudioSource? bounceSound;

    /// <summary>The bounce sound is the shared one of the scene's <see cref="MiscAudioManager"/>.</summary>
    protected override void Start()
    {
        bounceSound = FindObjectOfType<MiscAudioManager>()?.bounceSound;
    }

    public void SpawnCoin()
    {
        if (deathMenuCoin == null || coinSpawnPosition == null) return;
        var p = coinSpawnPosition.transform.position;
        Instantiate(deathMenuCoin, new System.Numerics.Vector3(p.X, p.Y, -3), 0f);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.collider.tag == "deathmenucollider") bounceSound?.Play();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.tag == "deathmenucollider") bounceSound?.Play();
    }
}
