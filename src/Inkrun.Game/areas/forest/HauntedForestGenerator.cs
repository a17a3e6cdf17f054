using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

/// <summary>
/// The haunted forest's generator (area 11): a ground of equal pieces laid ahead of the player with
/// the occasional pit (never two in a row), a floating platform rolled on every third step, dead
/// trees (most of them ghostly see-through), spikes or leaf piles on the ground, a fog bank on every
/// step, and its creatures: the ghostly figure on its own clock and spiders dropping from high up.
/// Its own position is the build cursor; the forest has no entry or exit pieces. It also darkens the
/// screen edges while the player is in the forest and lets the darkening fade out elsewhere.
/// </summary>
public sealed class HauntedForestGenerator : Behaviour, IAreaGenerator
{
    // Settings (scene values) ------------------------------------------------------------------

    /// <summary>Ground pieces; all of the same width.</summary>
    public ObjectPooler? platformPool;
    /// <summary>Chance (percent, roll below) of leaving a pit instead of a ground piece.</summary>
    public float pitThreshold;
    public List<ObjectPooler> platforms = new();
    /// <summary>Chance (percent, roll at most) of a floating platform on every third step.</summary>
    public float floatingPlatformThreshold;
    /// <summary>Tree kinds in groups of three: the common draw uses indices 3k and 3k + 1 for k = 0..7.</summary>
    public List<ObjectPooler> treePools = new();
    public int treeMultiplier;
    public ObjectPooler? spikePool;
    public float spikeThreshold;
    public ObjectPooler? leafPilePool;
    public float leafPileThreshold;
    public List<ObjectPooler> leafPools = new();
    public ObjectPooler? heartPool;
    public AudioSource? leafRussle, leafJump;
    public ObjectPooler? fogPool;
    /// <summary>Spiders; each switches itself off once left behind.</summary>
    public ObjectPooler? spider;
    public float spiderThreshold;
    /// <summary>What spiders drop while high above the ground.</summary>
    public List<ObjectPooler> debrisElements = new();
    /// <summary>The ghostly figures; each switches itself off once faded, passed or on a restart.</summary>
    public ObjectPooler? slenderman;
    public AudioSource? ghostScream;
    /// <summary>The screen effect whose vignette darkens the edges in the forest.</summary>
    public PostProcessVolume? volume;

    // Working state ----------------------------------------------------------------------------

    /// <summary>The last step left a pit (true at scene start and after the run reset: the first piece is ground).</summary>
    public bool pitGenerated = true;
    /// <summary>Steps since the last floating-platform roll.</summary>
    public int platCounter;
    public float slendermanTimer, slendermanDelay;
    public float vignetteValue;
    public PostProcessVolume? vignette;

    public PlatformGenerator? thePlatformGenerator;
    public PlayerController? thePlayer;
    public StormCloudManager? theStormCloudManager;
    public PauseMenu? thePauseMenu;

    /// <summary>The width of a ground piece: the step length.</summary>
    public float pieceWidth;

    /// <summary>Whether the last step built was a pit (for watchers of single steps, such as tests).</summary>
    public bool lastStepWasPit;

    protected override void Start()
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        thePauseMenu ??= FindObjectOfType<PauseMenu>();
        slendermanDelay = Random.U(10f, 30f);
        vignetteValue = 0;
        vignette = volume;
        if (platformPool != null)
        {
            var probe = platformPool.GetPooledObject();
            pieceWidth = PictureWidth(probe);
        }
    }

    protected override void Update()
    {
        var pg = thePlatformGenerator;
        var player = thePlayer;
        bool inEndCutScene = player != null && player.inEndCutScene;
        float dt = Time.deltaTime;

        if (pg == null || pg.areaID != Areas.Forest)
        {
            slendermanTimer = 0;
            // The darkening fades out; once gone it is no longer written, so that other areas'
            // darkening of the same screen effect is left alone.
            if (!inEndCutScene && vignetteValue > 0)
            {
                vignetteValue -= 0.2f * dt;
                if (vignetteValue < 0) vignetteValue = 0;
                SetVignette(vignetteValue);
            }
        }
        else
        {
            vignetteValue = MathF.Min(vignetteValue + 0.02f * dt, 0.3f);
            SetVignette(vignetteValue);
            if (theStormCloudManager != null) theStormCloudManager.lastStormGenerationTime = 0;
            slendermanTimer += dt;
            if (player != null && pieceWidth > 0 && transform.position.X - player.transform.position.X <= 5f * pieceWidth)
                ForestStep();
        }

        bool restarting = (thePauseMenu != null && thePauseMenu.restart) || (player != null && (player.playerDead || player.restart));
        if (restarting && !inEndCutScene) SetVignette(0);
    }

    /// <summary>One step of the forest: a ground piece or a pit and what goes with it. It completes at once.</summary>
    public void ForestStep()
    {
        Vector3 g = transform.position;
        float rot = transform.rotation;

        // 1. Ground or pit.
        GameObject? piece = platformPool?.GetPooledObject();
        bool pit;
        if (Random.U(0f, 100f) < pitThreshold && !pitGenerated)
        {
            pit = true;
            pitGenerated = true;
        }
        else
        {
            pit = false;
            if (piece != null)
            {
                piece.transform.position = g;
                piece.transform.rotation = rot;
                piece.SetActive(true);
            }
            pitGenerated = false;
        }
        lastStepWasPit = pit;
        float w = piece != null ? PictureWidth(piece) : pieceWidth;

        // 2. A floating platform rolled on every third step.
        if (platCounter < 2) platCounter += 1;
        else
        {
            if (Random.U(0f, 100f) <= floatingPlatformThreshold && platforms.Count > 0)
            {
                var pool = platforms[Random.I(0, platforms.Count)];
                Place(pool, new Vector3(g.X + Random.U(-3f, 3f), g.Y + Random.U(4f, 6f), 0f), rot);
            }
            platCounter = 0;
        }

        // 3. The ghostly figure on its own clock.
        if (slendermanTimer >= slendermanDelay)
        {
            Place(slenderman, g, rot);
            slendermanTimer = 0;
            slendermanDelay = Random.U(10f, 30f);
        }

        // 4. A spider far overhead.
        if (Random.U(0f, 100f) <= spiderThreshold)
            Place(spider, new Vector3(g.X + Random.U(0f, 10f), g.Y + 52f, g.Z), 0f);

        if (!pit)
        {
            // 5. Trees: mostly common kinds made ghostly, now and then any kind as it is.
            for (int i = 0; i < treeMultiplier; i++) PlaceTree(g, w, rot);

            // 6. A spike or a leaf pile.
            var q = new Vector3(g.X + Random.U(0f, 0.5f), g.Y + 0.3f, g.Z);
            if (Random.U(0f, 100f) <= spikeThreshold) Place(spikePool, q, rot);
            else if (Random.U(0f, 100f) <= leafPileThreshold) Place(leafPilePool, q, rot);
        }

        // 7. Fog over ground and pit alike.
        Place(fogPool, new Vector3(g.X, g.Y - 0.65f, g.Z), rot);

        // 8.
        transform.position = new Vector3(g.X + w, g.Y, g.Z);
    }

    private void PlaceTree(Vector3 g, float w, float rot)
    {
        float r = Random.U(0f, 100f);
        float s = Random.U(1f, 1.5f);
        if (treePools.Count == 0) return;
        ObjectPooler pool;
        bool common = r > 10f;
        if (common)
        {
            int k = Random.I(0, 8);
            int index = 3 * k + (Random.U(0f, 100f) <= 50f ? 1 : 0);
            if (index >= treePools.Count) index %= treePools.Count;
            pool = treePools[index];
        }
        else
        {
            pool = treePools[Random.I(0, treePools.Count)];
        }
        var tree = pool.GetPooledObject();
        tree.transform.position = new Vector3(g.X + Random.U(-0.5f, 0.5f) * w, g.Y + 0.25f, g.Z);
        tree.transform.rotation = rot;
        tree.transform.localScale = new Vector3(s, s, 1f);
        tree.SetActive(true);
        if (common)
        {
            var pic = tree.GetComponentInChildren<SpriteRenderer>();
            if (pic != null) pic.color = new Color(1f, 1f, 1f, Random.U(0f, pic.color.a + 0.2f));
        }
    }

    private void SetVignette(float value)
    {
        if (vignette != null) vignette.vignetteIntensity = value;
    }

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Forest;
    /// <summary>The forest has no exit pieces.</summary>
    public float exitMargin => 0f;
    /// <summary>
    /// Each piece is centred where it is laid and the cursor moves on by its width, so the ground ends
    /// half a width back, or a width and a half when the last step was a pit.
    /// </summary>
    public float courseEndX => transform.position.X - pieceWidth * (lastStepWasPit ? 1.5f : 0.5f);

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course) => AreaPieces.MoveX(transform, x);

    public void ResetForRun(int step)
    {
        switch (step)
        {
            case 1:
                platCounter = 0;
                break;
            case 13:
                pitGenerated = true;
                break;
        }
    }
}
