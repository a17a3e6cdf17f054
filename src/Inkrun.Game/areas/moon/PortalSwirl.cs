using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// On each portal piece: every <see cref="swirlGeneratorDelay"/> seconds the portal gives off two
/// swirls, one at each of its mouths, at a random height within its picture. An "Entrance" sends the
/// dark swirl out of its near mouth and the white one out of the far mouth 20.5 units on; an "Exit"
/// the other way round; any other value gives off nothing.
/// </summary>
public sealed class PortalSwirlGenerator : Behaviour
{
    public const string Entrance = "Entrance", Exit = "Exit";
    public const float NearMouth = -0.25f, FarMouth = 20.5f;

    public float swirlGeneratorDelay;
    public string entranceOrExit = Entrance;
    /// <summary>Height of the portal's picture; swirls come out within half of it either side of the middle.</summary>
    public float portalHeight = 8f;

    public float timer;
    public MoonGenerator? theMoonGenerator;

    protected override void Awake() => theMoonGenerator ??= FindObjectOfType<MoonGenerator>();

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer < swirlGeneratorDelay) return;
        timer = 0;
        var moon = theMoonGenerator;
        if (moon == null) return;
        if (entranceOrExit == Entrance)
        {
            Emit(moon.portalSwirl, NearMouth);
            Emit(moon.portalSwirlWhite1, FarMouth);
        }
        else if (entranceOrExit == Exit)
        {
            Emit(moon.portalSwirlWhite2, NearMouth);
            Emit(moon.portalSwirl2, FarMouth);
        }
    }

    private void Emit(ObjectPooler? pool, float dx)
    {
        var p = transform.position;
        float half = portalHeight * 0.5f;
        AreaPieces.Place(pool, new Vector3(p.X + dx, Random.U(p.Y - half, p.Y + half), p.Z), 0f);
    }
}

/// <summary>
/// A swirl from a portal: it drifts and spins at speeds drawn when it appears (the spin reversed half
/// of the time), fades by <see cref="fadeOutMultiplier"/> per second and switches itself off once clear.
/// </summary>
public sealed class PortalSwirlController : Behaviour
{
    public float xSpeedMin, xSpeedMax, ySpeedMin, ySpeedMax;
    public float rotationSpeedMin, rotationSpeedMax;
    public float fadeOutMultiplier;

    public float xSpeed, ySpeed, rotationSpeed, opacity;
    public SpriteRenderer? picture;
    /// <summary>The opacity the picture starts at (taken from the template once).</summary>
    private float startAlpha = -1f;

    protected override void Awake() => picture ??= gameObject.GetComponentInChildren<SpriteRenderer>();

    protected override void OnEnable()
    {
        xSpeed = Random.U(xSpeedMin, xSpeedMax);
        ySpeed = Random.U(ySpeedMin, ySpeedMax);
        rotationSpeed = Random.U(rotationSpeedMin, rotationSpeedMax);
        if (Random.U(0f, 100f) <= 50f) rotationSpeed = -rotationSpeed;
        if (startAlpha < 0) startAlpha = picture?.color.a ?? 1f;
        opacity = startAlpha;
        if (picture != null) picture.color = new Color(1, 1, 1, opacity);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        transform.rotation += rotationSpeed * dt;
        var p = transform.position;
        transform.position = new Vector3(p.X + xSpeed * dt, p.Y + ySpeed * dt, p.Z);
        opacity -= fadeOutMultiplier * dt;
        if (picture != null) picture.color = new Color(1, 1, 1, opacity);
        if (opacity <= 0) gameObject.SetActive(false);
    }
}

/// <summary>A comet crossing the sky to the left at a speed drawn when it appears; it leaves once far behind the player.</summary>
public sealed class CometController : Behaviour
{
    public const float LeaveDistance = 30f;

    public float speedMin, speedMax;
    public float speed;
    public PlayerController? thePlayer;

    protected override void Awake() => thePlayer ??= FindObjectOfType<PlayerController>();

    protected override void OnEnable() => speed = Random.U(speedMin, speedMax);

    protected override void Update()
    {
        var p = transform.position;
        transform.position = new Vector3(p.X - speed * Time.deltaTime, p.Y, p.Z);
        if (thePlayer != null && thePlayer.transform.position.X - p.X >= LeaveDistance) gameObject.SetActive(false);
    }
}
