using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

/// <summary>
/// The Jungle's generator (area 21): a row of ground platforms, sometimes broken by pits, thick with
/// plants; above many of them a floating platform (small, large, or one with a waterfall) hung with
/// vines, with its own plants, trees and brambles, coins and hearts; under an ordinary one a monster
/// plant may lie in wait; where no floating platform is built a fly swarm may rise. One step is laid
/// per frame while the generator's position (the build cursor) is within <see cref="BuildAhead"/> of
/// the player. The Jungle has no entry or exit pieces and lets storms begin. The Park borrows its
/// <see cref="grass"/> pools for its tall-grass rows. Everything it places, the palms, monster plants
/// and swarm spawners too, comes from pools, so that steady play creates no objects.
/// </summary>
public sealed class JungleGenerator : Behaviour, IAreaGenerator
{
    /// <summary>How far ahead of the player the cursor may run before building stops for the frame.</summary>
    public const float BuildAhead = 25f;
    /// <summary>Chance (percent, roll at most) that a floating platform is one with a waterfall.</summary>
    public const float WaterfallChance = 10f;
    /// <summary>Height of a waterfall platform above the ground platform.</summary>
    public const float WaterfallHeight = 5.67f;
    public const float FloatingHeightMin = 3.9f, FloatingHeightMax = 4.5f;
    /// <summary>An ordinary floating platform must hang at least this high for a monster plant to lurk under it.</summary>
    public const float MonsterPlantMinHeight = 4f;
    /// <summary>The monster plant lies this far below the generator's height.</summary>
    public const float MonsterPlantDepth = 1.45f;

    // Settings (scene values) ------------------------------------------------------------------

    public ObjectPooler? basePlatform;
    /// <summary>Its sprite's width is the length of one ground step.</summary>
    public SpriteRenderer? measurement;
    /// <summary>Chance (percent, roll at most) of a pit after a ground platform, and its width range.</summary>
    public float pitThreshold, pitWidthMin, pitWidthMax;
    /// <summary>Chance (percent, roll at most) of a floating platform over a ground platform.</summary>
    public float floatPlatformThreshold;
    public ObjectPooler? floatingPlatformSmall, floatingPlatformLarge, waterfallPool;

    public List<ObjectPooler> vines = new();
    public int vineMultiplier;
    public float vineScaleMin, vineScaleMax;

    public List<ObjectPooler> curlyPlants = new();
    public List<ObjectPooler> ferns = new();
    public List<ObjectPooler> junglePlants = new();
    /// <summary>Pools of tall-grass tufts; the Park generator lays rows of them too.</summary>
    public List<ObjectPooler> grass = new();
    /// <summary>Chances (percent, roll at most) of a colony of each kind.</summary>
    public float curlyPlantThreshold, fernThreshold, junglePlantThreshold, grassThreshold;
    /// <summary>Colony spacing of each kind: plant i stands U(spread / 3, spread) × i from the colony's origin.</summary>
    public float curlyPlantSpread, fernSpread, junglePlantSpread, grassSpread;
    /// <summary>Colony size bounds.</summary>
    public int curlyPlantMultiplier, fernMultiplier, junglePlantMultiplier, grassMultiplier;
    public float curlyPlantMinScale, curlyPlantMaxScale, junglePlantMinScale, junglePlantMaxScale;
    public float grassPlantMinScale, grassPlantMaxScale, fernMinScale, fernMaxScale;
    /// <summary>Plants tilt by up to this many degrees either way.</summary>
    public float plantRotationMax;
    /// <summary>Size of the mixed rows laid across a platform.</summary>
    public int mixPlantMultiplier;

    public List<ObjectPooler> trees = new();
    /// <summary>Chance (percent, roll at most) of trees on a platform.</summary>
    public float treeThreshold;
    public int treeMultiplier;
    /// <summary>Palms instead of trees on ground with no floating platform above it.</summary>
    public List<ObjectPooler> palms = new();
    public float palmThreshold;

    public ObjectPooler? monsterPlant;
    public float monsterPlantThreshold;
    public AudioSource? monsterPlantAudio;

    public List<ObjectPooler> bramblePools = new();
    /// <summary>Chance (percent, roll at most) of a bramble under a floating platform.</summary>
    public float brambleThreshold;
    /// <summary>Chance (percent, roll below) of brambles over a whole floating platform.</summary>
    public float brambleCoveredPlatformThreshold;
    /// <summary>Dirt thrown up by a rising monster plant.</summary>
    public ObjectPooler? debris;

    /// <summary>Chances (percent, roll below) of a coin row and of a heart at a floating platform.</summary>
    public float randomCoinThreshold, randomExtraLifeThreshold;
    public ObjectPooler? extraLifePool;

    public ObjectPooler? flySpawner;
    /// <summary>Chance (percent, roll at most) of a fly swarm where no floating platform is built.</summary>
    public float flyThreshold;
    /// <summary>The buzz of a swarm rising.</summary>
    public AudioSource? flySwarmSound;

    // Working state ----------------------------------------------------------------------------

    public bool generatePit;
    public bool generatedFloatingPlatform;
    [OptionalReference("the floating platform built last, set by the generator")]
    public GameObject? floatingPlatform;
    public float floatingPlatformPositionX;
    public bool floatingPlatformIsWaterfall;
    public bool isWaterfall;
    /// <summary>The height of the last ordinary floating platform (10 until the first).</summary>
    public float platformHeight = 10f;
    /// <summary>Plants are being laid on a floating platform.</summary>
    public bool isFloating;
    /// <summary>The last bramble placed under a floating platform.</summary>
    [OptionalReference("the bramble placed last under a floating platform, set by the generator")]
    public GameObject? bramble;
    public bool generatedBramble, spawnedBrambles;
    public int treeSelector;
    public float pitWidth;
    public float vineScale;
    /// <summary>Where the next plant colony starts.</summary>
    public Vector3 platformOrigin;

    public PlatformGenerator? thePlatformGenerator;
    public PlayerController? thePlayer;
    public CoinGenerator? theCoinGenerator;

    /// <summary>Monster plants placed by the last step (for watchers of single steps, such as tests).</summary>
    public int lastStepMonsterPlants;

    protected override void Start()
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theCoinGenerator ??= FindObjectOfType<CoinGenerator>();
    }

    protected override void Update()
    {
        var pg = thePlatformGenerator;
        if (pg == null || pg.areaID != Areas.Jungle || thePlayer == null) return;
        if (transform.position.X - thePlayer.transform.position.X > BuildAhead) return;
        JungleStep();
    }

    /// <summary>One step of the Jungle: a ground platform and what stands on and above it, then the cursor moves on.</summary>
    public void JungleStep()
    {
        Vector3 at = transform.position;
        float x = at.X, y = at.Y, z = at.Z;
        float rot = transform.rotation;
        lastStepMonsterPlants = 0;

        generatePit = Chance(pitThreshold);
        var ground = Place(basePlatform, new Vector3(x, y, z), rot);

        if (Chance(floatPlatformThreshold))
        {
            generatedFloatingPlatform = true;
            BuildFloatingPlatform(x, y, z, rot);
        }
        else
        {
            generatedFloatingPlatform = false;
            if (Chance(flyThreshold) && flySpawner != null)
            {
                Place(flySpawner, new Vector3(x + Random.U(0f, 6f), y + Random.U(5f, 6f), z), 0f);
                if (flySwarmSound != null && !flySwarmSound.isPlaying) flySwarmSound.Play();
            }
        }

        if (ground != null)
        {
            if (Chance(treeThreshold)) GenerateTrees(ground, treeMultiplier, true);
            isFloating = false;
            GeneratePlants(ground);
            GeneratePlantsAcrossPlatform(ground, false, mixPlantMultiplier);
        }

        float step = Width(measurement);
        if (generatePit)
        {
            pitWidth = Random.U(pitWidthMin, pitWidthMax);
            step += pitWidth;
        }
        transform.position = new Vector3(x + step, y, z);
    }

    private void BuildFloatingPlatform(float x, float y, float z, float rot)
    {
        GameObject? f;
        if (Chance(WaterfallChance))
        {
            floatingPlatformIsWaterfall = true;
            f = Place(waterfallPool, new Vector3(x + Random.U(3f, 6f), y + WaterfallHeight, z), rot);
            floatingPlatform = f;
            if (f == null) return;
            floatingPlatformPositionX = f.transform.position.X;
            isWaterfall = true;
            GenerateVines(f, vineMultiplier);
        }
        else
        {
            floatingPlatformIsWaterfall = false;
            platformHeight = Random.U(FloatingHeightMin, FloatingHeightMax);
            bool large = Chance(50f);
            f = Place(large ? floatingPlatformLarge : floatingPlatformSmall, new Vector3(x + Random.U(2.5f, 5.5f), y + platformHeight, z), rot);
            floatingPlatform = f;
            if (f == null) return;
            floatingPlatformPositionX = f.transform.position.X;
            if (large)
            {
                isWaterfall = false;
                GenerateVines(f, vineMultiplier);
            }
            else GenerateVines(f, vineMultiplier / 2);

            isFloating = true;
            GeneratePlants(f);
            GeneratePlantsAcrossPlatform(f, true, mixPlantMultiplier);

            if (Chance(brambleThreshold))
            {
                generatedBramble = true;
                spawnedBrambles = true;
                GenerateBrambles(f);
            }
            else if (large) generatedBramble = false;
            else spawnedBrambles = false;

            if (Chance(treeThreshold)) GenerateTrees(f, 1, false);
            if (Random.U(0f, 100f) < brambleCoveredPlatformThreshold) GenerateBramblesOverWholePlatform(f, !large);
        }

        // Coins above or below it, and now and then a heart.
        var fp = f.transform.position;
        float wf = Width(f);
        float c = Random.U(0f, 100f);
        if (Random.U(0f, 100f) < randomCoinThreshold && theCoinGenerator != null)
            theCoinGenerator.SpawnCoins(new Vector3(fp.X + wf * 0.5f, c <= 20f ? fp.Y + 2.5f : fp.Y - 2.5f, z));
        if (Random.U(0f, 100f) < randomExtraLifeThreshold)
        {
            float ly = Random.U(0f, 100f) <= 30f ? fp.Y + 3f : fp.Y - 2f;
            Place(extraLifePool, new Vector3(fp.X + wf * 0.5f, ly, 0f), 0f);
        }
    }

    // Plants -----------------------------------------------------------------------------------

    private enum PlantKind { Curly, Fern, Jungle, Grass }

    /// <summary>The six orders of the four colony calls on a platform.</summary>
    private static readonly PlantKind[][] ColonyOrders =
    {
        new[] { PlantKind.Jungle, PlantKind.Fern, PlantKind.Curly, PlantKind.Grass },
        new[] { PlantKind.Curly, PlantKind.Grass, PlantKind.Jungle, PlantKind.Fern },
        new[] { PlantKind.Grass, PlantKind.Fern, PlantKind.Jungle, PlantKind.Curly },
        new[] { PlantKind.Grass, PlantKind.Jungle, PlantKind.Fern, PlantKind.Curly },
        new[] { PlantKind.Fern, PlantKind.Jungle, PlantKind.Grass, PlantKind.Curly },
        new[] { PlantKind.Fern, PlantKind.Fern, PlantKind.Grass, PlantKind.Grass },
    };

    /// <summary>The colony order drawn by the last <see cref="GeneratePlants"/> (for tests).</summary>
    public int lastColonyOrder;

    /// <summary>Four plant colonies across a platform, a quarter of its width apart, in one of six orders.</summary>
    public void GeneratePlants(GameObject platform)
    {
        platformOrigin = platform.transform.position;
        float quarter = Width(platform) * 0.25f;
        int order = lastColonyOrder = Random.I(0, ColonyOrders.Length);
        var calls = ColonyOrders[order];
        for (int i = 0; i < calls.Length; i++)
        {
            if (i > 0) platformOrigin = new Vector3(platformOrigin.X + quarter, platformOrigin.Y, platformOrigin.Z);
            switch (calls[i])
            {
                case PlantKind.Curly: GenerateCurlyPlants(platform); break;
                case PlantKind.Fern: GenerateFerns(platform); break;
                case PlantKind.Jungle: GenerateJunglePlants(platform); break;
                default: GenerateTallGrass(platform); break;
            }
        }
    }

    public void GenerateCurlyPlants(GameObject platform)
    {
        if (Chance(curlyPlantThreshold))
            GeneratePlantColony(platform, ColonyOrigin(platform, 0.2f), curlyPlantSpread, curlyPlantMultiplier, curlyPlantMinScale, curlyPlantMaxScale, curlyPlants);
    }

    public void GenerateFerns(GameObject platform)
    {
        if (Chance(fernThreshold))
            GeneratePlantColony(platform, ColonyOrigin(platform, 0.3f), fernSpread, fernMultiplier, fernMinScale, fernMaxScale, ferns);
    }

    public void GenerateJunglePlants(GameObject platform)
    {
        if (Chance(junglePlantThreshold))
            GeneratePlantColony(platform, ColonyOrigin(platform, 0.3f), junglePlantSpread, junglePlantMultiplier, junglePlantMinScale, junglePlantMaxScale, junglePlants);
    }

    public void GenerateTallGrass(GameObject platform)
    {
        if (Chance(grassThreshold))
            GeneratePlantColony(platform, ColonyOrigin(platform, 0.2f), grassSpread, grassMultiplier, grassPlantMinScale, grassPlantMaxScale, grass);
    }

    /// <summary>A colony's origin: the current origin, sunk <paramref name="sink"/> below the platform's top, at the generator's depth.</summary>
    private Vector3 ColonyOrigin(GameObject platform, float sink) =>
        new(platformOrigin.X, platformOrigin.Y + Height(platform) * 0.5f - sink, transform.position.Z);

    /// <summary>
    /// A colony of one kind: halved on a floating platform; none when the first size draw is 0 or
    /// less, else plants one after another while the next index stays below a fresh size draw.
    /// </summary>
    public void GeneratePlantColony(GameObject platform, Vector3 origin, float spread, int m, float minScale, float maxScale, List<ObjectPooler> pools)
    {
        if (isFloating) m /= 2;
        if (Random.I(m / 3, m) <= 0) return;
        for (int i = 0; ; i++)
        {
            float s = Random.U(minScale, maxScale);
            var pool = RandomPool(pools);
            var at = new Vector3(origin.X + Random.U(spread / 3f, spread) * i, origin.Y, origin.Z);
            PlacePlant(pool, at, s);
            if (!(i + 1 < Random.I(m / 3, m))) break;
        }
    }

    /// <summary>Mixed rows of the four kinds laid from the platform's left end across its width.</summary>
    public void GeneratePlantsAcrossPlatform(GameObject platform, bool floating, int m0)
    {
        int m = floating ? m0 / 2 : m0;
        var p = platform.transform.position;
        float w = Width(platform);
        float rowY = p.Y + (floating ? 0.45f : 0.8f);
        Row(Random.I(m / 2, m), curlyPlants, curlyPlantMinScale, curlyPlantMaxScale);
        Row(Random.I(m / 2, m), ferns, fernMinScale, fernMaxScale);
        Row(Random.I(m / 4, m / 2), junglePlants, junglePlantMinScale, junglePlantMaxScale);
        Row(m, grass, grassPlantMinScale, grassPlantMaxScale);

        void Row(int n, List<ObjectPooler> pools, float minScale, float maxScale)
        {
            if (n <= 0) return;
            for (int i = 0; i < n; i++)
            {
                var pool = RandomPool(pools);
                float s = Random.U(minScale, maxScale);
                PlacePlant(pool, new Vector3(p.X + Random.U(w / n * 0.5f, w / n) * i, rowY, p.Z), s);
            }
        }
    }

    /// <summary>A plant tilted a little either way, at scale (s, s, s).</summary>
    private void PlacePlant(ObjectPooler? pool, Vector3 at, float s)
    {
        float tilt = Random.U(0f, 100f) <= 50f ? Random.U(0f, plantRotationMax) : Random.U(360f - plantRotationMax, 359.9f);
        PlaceScaled(pool, at, transform.rotation + tilt, s);
    }

    // Trees, palms and monster plants ----------------------------------------------------------

    /// <summary>
    /// Trees on a platform: up to two on a floating one; on the ground a spread row, where palms may
    /// stand in for trees when nothing floats above, and the slot under this step's floating platform
    /// holds no tree but may hold the step's single monster plant.
    /// </summary>
    public void GenerateTrees(GameObject platform, int m, bool onGround)
    {
        if (onGround) m = Random.I(m / 2, m);
        if (m <= 0) return;
        var p = platform.transform.position;
        float rot = transform.rotation;
        bool monsterPlaced = false;
        for (int i = 0; i < m; i++)
        {
            float g = AdvanceTreeSelector(!onGround);
            float w = Width(platform) - 2f * g;
            float r = Random.U(0f, 100f);
            if (!onGround)
            {
                if (r <= 75f) Place(TreePool(), new Vector3(Random.U(p.X + g, p.X + w / 2f - g), p.Y + 0.4f, p.Z), rot);
                AdvanceTreeSelector(true);
                if (Random.U(0f, 100f) <= 75f) Place(TreePool(), new Vector3(Random.U(p.X + g + w / 2f, p.X + w - g), p.Y + 0.4f, p.Z), rot);
                continue;
            }

            float s = w / m;
            float x = r <= 50f ? p.X + 2f + Random.U(g + s / 2f, s) * i : p.X + w - Random.U(s / 2f - g, s) * i;
            var at = new Vector3(x, p.Y + 0.75f, p.Z);
            if (!generatedFloatingPlatform)
            {
                if (Chance(palmThreshold) && palms.Count > 0) Place(palms[Random.I(0, palms.Count)], at, rot);
                else Place(TreePool(), at, rot);
            }
            else if (x < floatingPlatformPositionX || x > floatingPlatformPositionX + Width(floatingPlatform))
            {
                Place(TreePool(), at, rot);
            }
            else if (!monsterPlaced && Chance(monsterPlantThreshold) && !isWaterfall && platformHeight >= MonsterPlantMinHeight && !spawnedBrambles)
            {
                monsterPlaced = PlaceMonsterPlant();
            }
        }
    }

    /// <summary>
    /// Moves the tree selector on by 1 to 3; on a floating platform a selector of 4 or 5 goes 2 further
    /// (those kinds are too tall there) and the margin is 2. Returns the margin.
    /// </summary>
    private float AdvanceTreeSelector(bool floating)
    {
        float g = 1f;
        treeSelector += Random.I(1, 4);
        if (floating)
        {
            if (treeSelector is 4 or 5) treeSelector += 2;
            g = 2f;
        }
        if (treeSelector >= trees.Count) treeSelector = Random.I(0, 3);
        return g;
    }

    private ObjectPooler? TreePool() => treeSelector >= 0 && treeSelector < trees.Count ? trees[treeSelector] : null;

    private bool PlaceMonsterPlant()
    {
        if (monsterPlant == null) return false;
        float fx = floatingPlatformPositionX;
        var here = transform.position;
        var at = new Vector3(Random.U(fx, fx + Width(floatingPlatform)), here.Y - MonsterPlantDepth, here.Z);
        if (generatedBramble && bramble != null && MathF.Abs(at.X - bramble.transform.position.X) < 3f) at.X += 6f;
        Place(monsterPlant, at, 0f);
        lastStepMonsterPlants++;
        return true;
    }

    // Brambles and vines -----------------------------------------------------------------------

    /// <summary>A bramble hanging under a floating platform.</summary>
    public void GenerateBrambles(GameObject f)
    {
        var p = f.transform.position;
        float wf = Width(f);
        var pool = RandomPool(bramblePools);
        var at = new Vector3(p.X + Random.U(2f, wf - 2f), p.Y - 0.2f, transform.position.Z);
        bramble = PlaceScaled(pool, at, transform.rotation, Random.U(1f, 2f));
    }

    /// <summary>Brambles standing on top of a floating platform: one on a small one, one or two on a large one.</summary>
    public void GenerateBramblesOverWholePlatform(GameObject f, bool small)
    {
        var p = f.transform.position;
        float wf = Width(f);
        int k = small ? Random.I(1, 2) : Random.I(1, 3);
        for (int i = 0; i < k; i++)
        {
            var pool = RandomPool(bramblePools);
            PlaceScaled(pool, new Vector3(p.X + wf * 0.8f / k * i + 1.2f, p.Y + 0.4f, transform.position.Z), 180f, Random.U(1f, 2f));
        }
    }

    /// <summary>Vines hanging from under a floating platform, from either end inwards.</summary>
    public void GenerateVines(GameObject f, int m)
    {
        var p = f.transform.position;
        float wf = Width(f);
        int n = Random.I(m / 4, m);
        for (int i = 0; i < n; i++)
        {
            vineScale = Random.U(vineScaleMin, vineScaleMax);
            var pool = RandomPool(vines);
            float e = Random.U(1f, wf / n) * i * 0.85f;
            float x = Random.U(0f, 100f) <= 50f ? p.X + 0.7f + e : p.X + wf - 0.7f - e;
            float y = p.Y - 1.3f - (floatingPlatformIsWaterfall ? 0.8f : 0f);
            PlaceScaled(pool, new Vector3(x, y, p.Z), transform.rotation, vineScale);
        }
    }

    // Helpers ----------------------------------------------------------------------------------

    private bool Chance(float percent) => Random.U(0f, 100f) <= percent;

    private ObjectPooler? RandomPool(List<ObjectPooler> pools) => pools.Count == 0 ? null : pools[Random.I(0, pools.Count)];

    /// <summary>The rendered width of a piece: that of its first picture, with the piece's scale.</summary>
    public static float Width(GameObject? piece) => piece == null ? 0f : BoundsWidth(piece);

    private static float Width(SpriteRenderer? r) => r == null || r.sprite == null ? 0f : r.bounds.size.X;

    /// <summary>The rendered height of a piece's first picture.</summary>
    public static float Height(GameObject piece)
    {
        var r = piece.GetComponentInChildren<SpriteRenderer>();
        return r == null || r.sprite == null ? 0f : r.bounds.size.Y;
    }

    /// <summary>A piece from its pool, placed and scaled to (s, s, s) before it is switched on.</summary>
    private static GameObject? PlaceScaled(ObjectPooler? pool, Vector3 position, float rotation, float s)
    {
        if (pool == null) return null;
        var go = pool.GetPooledObject();
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.transform.localScale = new Vector3(s, s, s);
        go.SetActive(true);
        return go;
    }

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Jungle;
    /// <summary>The Jungle has no exit pieces: the area changes when the threshold is reached.</summary>
    public float exitMargin => 0f;

    /// <summary>The move into the Jungle only sets the generator at the join; there are no entry flags.</summary>
    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course) => MoveX(transform, x);

    public void ResetForRun(int step)
    {
        if (step != 3) return;
        generatedFloatingPlatform = false;
        generatePit = false;
    }
}
