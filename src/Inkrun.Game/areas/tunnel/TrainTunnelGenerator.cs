using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Game.Art;

namespace Inkrun.Game;

/// <summary>
/// The train tunnel's generator (area 9): an entrance piece, a run of identical middle pieces two
/// widths apart as the player advances, and an exit piece once the points left fall to
/// <see cref="leavingTunnelScoreDifference"/>. On its first frame it starts a train 400 units ahead
/// that drives towards the player. While the train is still ahead, the points scored each frame push
/// the area change back by as much, so the area lasts until the train has passed; the train's light
/// lifts the darkness as it nears, and the darkness closes in again behind it. Its own position is the
/// build cursor. Pieces, by index of <see cref="tunnelParts"/>: 0 entrance, 1 middle, 2 exit.
/// </summary>
public sealed class TrainTunnelGenerator : Behaviour, IAreaGenerator
{
    public const int Entrance = 0, Middle = 1, Exit = 2;

    /// <summary>How far ahead of the piece after the entrance the train starts, and how high above the cursor it runs.</summary>
    public const float TrainStartAhead = 400f, TrainHeight = 5.95f;
    /// <summary>Middle pieces sit this much higher than the cursor.</summary>
    public const float MiddleLift = 0.08f;
    /// <summary>The train's sound starts while the train is within this window around the player.</summary>
    public const float SoundAhead = 300f, SoundBehind = 50f;
    /// <summary>The train's light reaches the player from this far ahead.</summary>
    public const float LightReach = 75f;
    /// <summary>Darkness per second: lifted while the lit train nears, back once it has passed.</summary>
    public const float LightingRate = 0.3f, DarkeningRate = 0.35f;

    // Settings (scene values) ------------------------------------------------------------------

    /// <summary>Three pools: entrance, middle and exit pieces.</summary>
    public List<ObjectPooler> tunnelParts = new();
    /// <summary>The train, copied once per visit.</summary>
    public ObjectTemplate? train;
    /// <summary>The train's rumble; stopped when a run is reset.</summary>
    public AudioSource? trainSound;
    /// <summary>Points left before the area change at which the exit piece is laid.</summary>
    public float leavingTunnelScoreDifference;

    // Working state ----------------------------------------------------------------------------

    /// <summary>The entrance is still to be built (set by the move into the tunnel and the run reset).</summary>
    public bool enteringTunnel = true;
    /// <summary>The exit of this visit is still to be built.</summary>
    public bool leavingTunnel = true;
    /// <summary>The area is about to end: no more middle pieces.</summary>
    public bool canLeaveTunnel;
    /// <summary>The train driving towards the player, while there is one.</summary>
    [OptionalReference("the train of this visit, made on the first frame in the Tunnel")]
    public GameObject? theTrain;
    /// <summary>The train's last known x (far ahead of the player before the first train).</summary>
    public float trainPosX;
    /// <summary>The darkness level the overlays show; not clamped.</summary>
    public float tunnelDarknessOpacity = 1f;
    /// <summary>Where this visit's darkness is deep, from just inside the mouth to the end of the exit's (no end until the exit is laid).</summary>
    public float darkFromX = float.MaxValue, darkToX = float.MaxValue;
    public float tempScore;
    /// <summary>Points scored since the last frame.</summary>
    public float deltaScore;

    public PlatformGenerator? thePlatformGenerator;
    public ScoreManager? theScoreManager;
    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public PauseMenu? thePauseMenu;
    public StormCloudManager? theStormCloudManager;

    private float entranceWidth, middleWidth;

    protected override void Start()
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        theScoreManager ??= FindObjectOfType<ScoreManager>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        thePauseMenu ??= FindObjectOfType<PauseMenu>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();

        enteringTunnel = true;
        leavingTunnel = true;
        canLeaveTunnel = false;
        tempScore = theScoreManager?.scoreCount ?? 0f;
        trainPosX = (thePlayer != null ? thePlayer.transform.position.X : 0f) + 100000f;
    }

    protected override void Update()
    {
        var pg = thePlatformGenerator;
        float score = theScoreManager?.scoreCount ?? 0f;
        deltaScore = score - tempScore;
        tempScore = score;
        if (pg == null || pg.areaID != Areas.Tunnel)
        {
            tunnelDarknessOpacity = 1f;
            return;
        }

        if (theStormCloudManager != null) theStormCloudManager.lastStormGenerationTime = 0;

        if (enteringTunnel) Enter();

        bool paused = thePauseMenu != null && thePauseMenu.paused;
        var sound = trainSound;
        if (sound != null)
        {
            if (theGameManager != null && theGameManager.restart) sound.Stop();
            if (paused) sound.Pause();
        }

        float px = thePlayer != null ? thePlayer.transform.position.X : 0f;
        float dt = Time.deltaTime;
        var t = theTrain;
        if (t != null && !t.isDestroyed)
        {
            float tx = t.transform.position.X;
            trainPosX = tx;
            if (tx <= px + SoundAhead && tx >= px - SoundBehind && sound != null && !sound.isPlaying && !paused) sound.Play();
            if (tx >= px) pg.sceneChangeThreshold += deltaScore;
            if (tx <= px + LightReach) tunnelDarknessOpacity += dt * (tx > px ? -LightingRate : DarkeningRate);
        }
        else
        {
            theTrain = null;
            if (trainPosX >= px) pg.sceneChangeThreshold += deltaScore;
            tunnelDarknessOpacity += DarkeningRate * dt;
        }

        float wm = MiddleWidth();
        if (transform.position.X - px <= 2f * wm && !canLeaveTunnel)
        {
            Advance(2f * wm);
            Place(Middle, Lifted());
        }

        if (pg.sceneChangeThreshold - score <= leavingTunnelScoreDifference && pg.gameMode != Prefs.ModeLevel) canLeaveTunnel = true;
        if (canLeaveTunnel && leavingTunnel)
        {
            Advance(2f * wm);
            Place(Exit, transform.position);
            darkToX = transform.position.X + TunnelArt.DarkEndWidth - TunnelArt.DarkEdge;
            leavingTunnel = false;
        }
    }

    /// <summary>The entrance, the first middle piece and the train far down the line.</summary>
    private void Enter()
    {
        enteringTunnel = false;
        Place(Entrance, transform.position);
        darkFromX = transform.position.X + 2f * TunnelArt.DarkEdge;
        darkToX = float.MaxValue;
        Advance(2f * EntranceWidth());
        Vector3 g = Lifted();
        Place(Middle, g);
        if (train != null)
            theTrain = Instantiate(train, new Vector3(g.X + TrainStartAhead, transform.position.Y + TrainHeight, g.Z), 0f);
    }

    private Vector3 Lifted()
    {
        var p = transform.position;
        return new Vector3(p.X, p.Y + MiddleLift, p.Z);
    }

    private void Advance(float dx)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X + dx, p.Y, p.Z);
    }

    private void Place(int kind, Vector3 at)
    {
        if ((uint)kind >= (uint)tunnelParts.Count || tunnelParts[kind] == null) return;
        var go = tunnelParts[kind].GetPooledObject();
        go.transform.position = at;
        go.transform.rotation = transform.rotation;
        go.SetActive(true);
    }

    /// <summary>The width of the entrance piece's picture.</summary>
    public float EntranceWidth() => entranceWidth > 0 ? entranceWidth : entranceWidth = PieceWidth(Entrance);

    /// <summary>The width of a middle piece's picture (each piece is laid two of these widths on).</summary>
    public float MiddleWidth() => middleWidth > 0 ? middleWidth : middleWidth = PieceWidth(Middle);

    /// <summary>The drawn width of a kind's first picture, unscaled (the pieces of a pool are all alike).</summary>
    private float PieceWidth(int kind)
    {
        if ((uint)kind >= (uint)tunnelParts.Count || tunnelParts[kind] == null) return 0f;
        var r = tunnelParts[kind].GetPooledObject().GetComponentInChildren<SpriteRenderer>();
        return r?.sprite == null ? 0f : r.sprite.Size.X;
    }

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Tunnel;
    public float exitMargin => leavingTunnelScoreDifference;
    /// <summary>Each piece is laid at the cursor and is two middle widths long; the course ends at the far end of the last one.</summary>
    public float courseEndX => transform.position.X + 2f * MiddleWidth();

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        AreaPieces.MoveX(transform, x);
        enteringTunnel = true;
        leavingTunnel = true;
        canLeaveTunnel = false;
    }

    public void ResetForRun(int step)
    {
        switch (step)
        {
            case 7:
                // The train falls silent.
                trainSound?.Stop();
                break;
            case 13:
                enteringTunnel = true;
                break;
        }
    }
}
