using System.Numerics;
using Inkrun.Engine;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

/// <summary>
/// The Lab's generator (area 25): a run of tiled passages with flickering lights. On its first frame
/// in the Lab it puts the entry passage at its position (without moving on); then, while its position
/// (the build cursor) is within <see cref="BuildAhead"/> of the player, it lays a passage of a random
/// middle kind per frame and moves on by its width. Half a point before the area's end (never in
/// "level" mode) it puts the exit passage at the cursor. No transition leads into the Lab, so in play
/// it stays dormant.
/// </summary>
public sealed class LabGenerator : Behaviour, IAreaGenerator
{
    public const float BuildAhead = 30f;
    public const float ExitMargin = 0.5f;

    /// <summary>Passage kinds: 0 the entry, 1 the exit, 2 and on the middle kinds.</summary>
    public List<ObjectPooler> passages = new();

    public PlatformGenerator? thePlatformGenerator;
    public ScoreManager? theScoreManager;
    public StormCloudManager? theStormCloudManager;
    public PlayerController? thePlayer;

    public bool firstEnteredLab = true;
    public bool leavingLab;
    public bool canLeaveLab = true;
    /// <summary>Width of the passage laid last.</summary>
    public float passageLength;

    protected override void Start()
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        theScoreManager ??= FindObjectOfType<ScoreManager>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        canLeaveLab = true;
        firstEnteredLab = true;
        leavingLab = false;
    }

    protected override void Update()
    {
        var pg = thePlatformGenerator;
        if (pg == null || pg.areaID != Areas.Lab) return;
        if (theStormCloudManager != null) theStormCloudManager.lastStormGenerationTime = 0;

        if (firstEnteredLab)
        {
            var entry = Place(PassageOf(0), transform.position, transform.rotation);
            passageLength = entry != null ? GetPartWidth(entry) : 0f;
            firstEnteredLab = false;
        }

        if (thePlayer != null && transform.position.X - thePlayer.transform.position.X <= BuildAhead && !leavingLab && passages.Count > 2)
        {
            var part = Place(passages[Random.I(2, passages.Count)], transform.position, transform.rotation);
            passageLength = part != null ? GetPartWidth(part) : 0f;
            MoveX(transform, transform.position.X + passageLength);
        }

        float left = pg.sceneChangeThreshold - (theScoreManager?.scoreCount ?? 0f);
        if (left <= ExitMargin && canLeaveLab && scene.store.GetString(Prefs.GameMode) != Prefs.ModeLevel)
        {
            leavingLab = true;
            canLeaveLab = false;
        }
        if (leavingLab)
        {
            Place(PassageOf(1), transform.position, transform.rotation);
            leavingLab = false;
        }
    }

    private ObjectPooler? PassageOf(int kind) => kind < passages.Count ? passages[kind] : null;

    /// <summary>The width of the picture a passage shows.</summary>
    public static float GetPartWidth(GameObject part) => PictureWidth(part);

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Lab;
    public float exitMargin => ExitMargin;

    /// <summary>No transition leads into the Lab; entering it moves the generator like any other.</summary>
    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        MoveX(transform, x);
        firstEnteredLab = true;
        leavingLab = false;
        canLeaveLab = true;
    }

    public void ResetForRun(int step)
    {
        if (step != 1) return;
        firstEnteredLab = true;
        leavingLab = false;
        canLeaveLab = true;
    }
}

/// <summary>A light in the Lab that flickers on and off at random intervals between <see cref="switchMin"/> and <see cref="switchMax"/> seconds.</summary>
public sealed class LabFlicker : Behaviour
{
    public float switchMin, switchMax;
    public float switchTime, timer;
    public bool lightOn = true;
    public Engine.Graphics.Animator? animator;

    protected override void Start()
    {
        animator ??= GetComponent<Engine.Graphics.Animator>();
        switchTime = Random.U(switchMin, switchMax);
        timer = 0;
        lightOn = true;
    }

    protected override void Update()
    {
        if (timer >= switchTime)
        {
            timer = 0;
            switchTime = Random.U(switchMin, switchMax);
            lightOn = !lightOn;
        }
        else
        {
            timer += Time.deltaTime;
        }
        animator?.SetBool("LightOn", lightOn);
    }
}
