using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

/// <summary>
/// The Cave's generator (area 3): lays large scenery sections end to end ahead of the player, with
/// roof stalactites, stalagmites, bats and the odd extra life fixed to them; the entrance on the
/// first frame of a visit and the exit once, when the platform generator starts the Cave exit.
/// Its own position is the build cursor. Section kinds, by index of <see cref="backgroundParts"/>:
/// 0 entrance, 1 standard section, 2 entrance companion, 3 section companion, 4 exit, 5 exit
/// companion, 6 alternative section.
/// </summary>
public sealed class BackgroundGenerator : Behaviour, IAreaGenerator
{
    public const int Entrance = 0, Section = 1, EntranceCompanion = 2, SectionCompanion = 3, Exit = 4, ExitCompanion = 5, AlternativeSection = 6;

    // Settings (scene values) ------------------------------------------------------------------

    /// <summary>One pool per section kind, by the indices above; all seven are needed.</summary>
    public List<ObjectPooler> backgroundParts = new();
    /// <summary>Bats: one-off creatures, recycled through this pool so steady play creates no objects.</summary>
    public ObjectPooler? bat;
    /// <summary>Chance (percent, roll at most) of bats over a section.</summary>
    public float batThreshold;
    /// <summary>Bound of the bat count draw.</summary>
    public int batMultiplier;
    public ObjectPooler? extraLifePool;
    /// <summary>Chance (percent, roll below) of an extra life per section.</summary>
    public float randomExtraLifeThreshold;
    /// <summary>Falling stalactites, laid by the platform generator's Cave step.</summary>
    public List<ObjectPooler> fallingStalactites = new();
    /// <summary>Chance (percent, roll at most) of a falling stalactite in a Cave step that passed its gate.</summary>
    public float fallingStalactiteThreshold;
    /// <summary>Grit shed by hanging falling stalactites.</summary>
    public List<ObjectPooler> debrisElements = new();
    /// <summary>The burst left where a falling stalactite hits the ground.</summary>
    public ObjectPooler? debris;
    /// <summary>Stalactite impact sound; water drop sound. Each restarts from the beginning when played.</summary>
    public AudioSource? fallingRock, drip;

    // Working state ----------------------------------------------------------------------------

    /// <summary>Kind placed last (3 after a section, 2 after the entrance, 5 after the exit).</summary>
    public int poolContainerIndex;
    /// <summary>The entrance must be laid (set by the move into the Cave, the run reset, and while the player is dead).</summary>
    public bool firstEnteredArea = true;
    /// <summary>The exit of this visit has not been laid yet.</summary>
    public bool canGenerateExit;
    /// <summary>x of the last roof stalactite placed; falling stalactites hang there.</summary>
    public float stalagtiteLocationX;
    /// <summary>x of the entrance of the current (or last) visit: where the darkness begins.</summary>
    public float entranceX;

    public PlatformGenerator? thePlatformGenerator;
    public PlayerController? thePlayer;
    public ScoreManager? theScoreManager;

    protected override void Start()
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theScoreManager ??= FindObjectOfType<ScoreManager>();
    }

    protected override void Update()
    {
        var pg = thePlatformGenerator;
        var player = thePlayer;
        if (pg == null || player == null) return;

        if (player.playerDead) firstEnteredArea = true;

        if (pg.areaID == Areas.Cave && !player.playerDead && !pg.exitingCave)
        {
            canGenerateExit = true;

            if (firstEnteredArea)
            {
                entranceX = transform.position.X;
                PlaceKind(Entrance);
                PlaceKind(EntranceCompanion);
                poolContainerIndex = EntranceCompanion;
                firstEnteredArea = false;
            }

            if (transform.position.X - player.transform.position.X <= 0.35f * SpriteWidth(poolContainerIndex))
                LaySection(pg, player);
        }

        if (pg.exitingCave && pg.areaID == Areas.Cave && canGenerateExit)
        {
            Advance(SpriteWidth(poolContainerIndex));
            PlaceKind(Exit);
            PlaceKind(ExitCompanion);
            poolContainerIndex = ExitCompanion;
            canGenerateExit = false;
        }
    }

    /// <summary>One new section with its companion and everything fixed to it.</summary>
    private void LaySection(PlatformGenerator pg, PlayerController player)
    {
        Advance(SpriteWidth(Section));

        bool fullCave = IsLevelMode() || PointsLeft(pg) >= pg.stopCaveGenerationOffset;
        int kind = Section;
        if (player.playerLampTimer >= player.playerLampTime && fullCave)
            kind = Random.I(0, 2) == 1 ? AlternativeSection : Section;

        Vector3 p = transform.position;
        float x = p.X, y = p.Y, z = p.Z;

        if (Random.U(0f, 100f) < randomExtraLifeThreshold)
            Place(extraLifePool, new Vector3(x + Random.U(-4f, 6f), y + Random.U(0f, 7f), z), 0f);

        var section = PlaceKind(kind);
        PlaceKind(SectionCompanion);
        poolContainerIndex = SectionCompanion;
        float ws = ColliderWidth(section);

        if (Random.U(0f, 100f) <= batThreshold && bat != null)
        {
            for (int i = 0; i < Random.I(0, batMultiplier); i++)
                Place(bat, new Vector3(x + Random.U(0f, ws), y + 3.55f, z), 0f);
        }

        var roof = pg.stalagtightPools;
        if (fullCave && roof.Count > 0)
        {
            for (int i = 0; i < ws * 0.7f * Random.I(0, roof.Count); i++)
            {
                stalagtiteLocationX = x + Random.U(0f, ws);
                Place(roof[Random.I(0, roof.Count)], new Vector3(stalagtiteLocationX, y + 3.9f + Random.U(-0.25f, 0.15f), z), transform.rotation);
            }
        }

        var floor = pg.stalagmightPools;
        if (kind == Section && fullCave && pg.startSpawingCavePartsTimer >= pg.startSpawningCavePlatformsTime && floor.Count > 5)
        {
            for (int i = 0; ws * 0.005f * Random.I(0, floor.Count) > i; i++)
                Place(floor[Random.I(0, floor.Count - 5)], new Vector3(x + Random.U(0f, ws), y - 5f, z), 180f);
        }
    }

    private bool IsLevelMode() => scene.store.GetString(Prefs.GameMode) == Prefs.ModeLevel;

    private float PointsLeft(PlatformGenerator pg) => pg.sceneChangeThreshold - (theScoreManager?.scoreCount ?? 0f);

    private void Advance(float dx)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X + dx, p.Y, p.Z);
    }

    /// <summary>A piece of the given kind at the generator's position and rotation, switched on.</summary>
    private GameObject? PlaceKind(int kind) =>
        (uint)kind < (uint)backgroundParts.Count ? Place(backgroundParts[kind], transform.position, transform.rotation) : null;

    /// <summary>The drawn width of a kind's picture, its first one (its pool's pieces are all alike).</summary>
    public float SpriteWidth(int kind)
    {
        if ((uint)kind >= (uint)backgroundParts.Count) return 0f;
        return BoundsWidth(backgroundParts[kind].GetPooledObject());
    }

    private static float ColliderWidth(GameObject? piece)
    {
        var box = piece?.GetComponent<BoxCollider2D>();
        return box == null ? 0f : box.size.X * MathF.Abs(piece!.transform.lossyScale.X);
    }

    // The area contract ------------------------------------------------------------------------------

    /// <summary>Where a run reset puts the cave generator.</summary>
    public static readonly Vector3 ResetPosition = new(5f, 0.25f, 0f);

    public int areaNumber => Areas.Cave;
    /// <summary>The exit is laid when the platform generator starts the Cave exit at the threshold itself.</summary>
    public float exitMargin => 0f;
    /// <summary>Each piece is laid at the cursor and reaches its width on; the course ends at the far end of the last one.</summary>
    public float courseEndX => transform.position.X + SpriteWidth(poolContainerIndex);

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        course.exitingCave = false;
        AreaPieces.MoveX(transform, x);
        firstEnteredArea = true;
    }

    public void ResetForRun(int step)
    {
        if (step != 22) return;
        transform.position = ResetPosition;
        firstEnteredArea = true;
    }
}
