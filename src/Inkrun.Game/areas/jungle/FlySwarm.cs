using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// A fly swarm's spawner: each time it is switched on it draws the swarm's size, then releases one fly
/// a frame from the Sewer generator's fly pool, spread round its own position, and removes itself
/// (switches itself off, back to its pool) once the whole swarm is out.
/// </summary>
public sealed class flySpawner : Behaviour
{
    public float swarmSizeMin, swarmSizeMax;
    public float spreadX, spreadY;

    public float swarmSize;
    public int frameCounter;

    public SewerGenerator? theSewerGenerator;

    protected override void Awake() => theSewerGenerator ??= FindObjectOfType<SewerGenerator>();

    protected override void OnEnable()
    {
        swarmSize = Random.U(swarmSizeMin, swarmSizeMax);
        frameCounter = 0;
    }

    protected override void Update()
    {
        if (!(swarmSize > frameCounter))
        {
            gameObject.SetActive(false);
            return;
        }
        var pool = theSewerGenerator?.flyPool;
        if (pool != null)
        {
            var p = transform.position;
            var fly = pool.GetPooledObject();
            fly.transform.position = new Vector3(p.X + Random.U(-spreadX, spreadX), p.Y + Random.U(-spreadY, spreadY), p.Z);
            fly.transform.rotation = transform.rotation;
            fly.SetActive(true);
            var data = fly.GetComponent<FlyData>();
            if (data?.FlyObj != null) data.FlyObj.transform.localPosition = Vector3.Zero;
        }
        frameCounter += 1;
    }
}

/// <summary>The parts of a pooled fly: the visible fly and the invisible lead it chases.</summary>
public sealed class FlyData : Behaviour
{
    public GameObject? FlyObj;
    public GameObject? FlyLead;
}

/// <summary>
/// The invisible lead of a fly: it wanders inside a box that reaches <see cref="xDist"/> to the right of
/// and <see cref="yDist"/> below where it started, at speeds drawn afresh every
/// <see cref="speedChangeDelay"/> seconds, switching direction at random moments and at the box's sides.
/// </summary>
public sealed class flyLeadController : Behaviour
{
    public float speedMin, speedMax;
    public float speedChangeDelay;
    public float xDist, yDist;
    public float changeDirectionMinDelay, changeDirectionMaxDelay;

    public float xSpeed, ySpeed;
    public float xPos, yPos;
    public Vector3 startingPos;
    public bool movingLeft, movingRight, movingUp, movingDown;
    public float speedChangeTimer;
    public float changeDirectionDelay;
    public float changeDirectionTimer;

    // A pooled fly goes out again at a new place: its lead starts its box afresh there, so that
    // the fly does not stream back to where its last swarm was.
    protected override void OnEnable()
    {
        startingPos = transform.position;
        xPos = startingPos.X;
        yPos = startingPos.Y;
        xSpeed = Random.U(speedMin, speedMax);
        ySpeed = Random.U(speedMin, speedMax);
        changeDirectionDelay = Random.U(changeDirectionMinDelay, changeDirectionMaxDelay);
        speedChangeTimer = 0;
        changeDirectionTimer = 0;
        movingRight = true;
        movingLeft = movingUp = movingDown = false;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (speedChangeTimer >= speedChangeDelay)
        {
            speedChangeTimer = 0;
            xSpeed = Random.U(speedMin, speedMax);
            ySpeed = Random.U(speedMin, speedMax);
        }
        else speedChangeTimer += dt;

        if (changeDirectionTimer >= changeDirectionDelay)
        {
            changeDirectionDelay = Random.U(changeDirectionMinDelay, changeDirectionMaxDelay);
            changeDirectionTimer = 0;
            SwitchDirection();
        }
        else changeDirectionTimer += dt;

        // The box: back left from its right side, up from its bottom, right from its left side
        // (the start), down from its top (the start).
        if (xPos - startingPos.X >= xDist) { SwitchDirection(); movingLeft = true; movingRight = false; }
        if (startingPos.Y - yPos >= yDist) { SwitchDirection(); movingUp = true; movingDown = false; }
        if (xPos <= startingPos.X) { SwitchDirection(); movingRight = true; movingLeft = false; }
        if (yPos >= startingPos.Y) { SwitchDirection(); movingDown = true; movingUp = false; }

        if (movingRight) xPos += xSpeed * dt;
        else if (movingLeft) xPos -= xSpeed * dt;
        if (movingUp) yPos += ySpeed * dt;
        else if (movingDown) yPos -= ySpeed * dt;
        transform.position = new Vector3(xPos, yPos, transform.position.Z);
    }

    /// <summary>A new heading, one of eight: 0 up, then clockwise to 7 left and up.</summary>
    public void SwitchDirection()
    {
        int d = Random.I(0, 8);
        movingUp = d is 0 or 1 or 7;
        movingRight = d is 1 or 2 or 3;
        movingDown = d is 3 or 4 or 5;
        movingLeft = d is 5 or 6 or 7;
    }
}

/// <summary>
/// The visible fly: it chases its lead, closing the fraction clamp(<see cref="speed"/> × frame time, 0, 1)
/// of the distance each frame, its speed swinging between <see cref="minSpeed"/> and <see cref="maxSpeed"/>.
/// </summary>
public sealed class flyController : Behaviour
{
    public Transform? whatToChase;
    public float minSpeed, maxSpeed, deltaSpeed;

    public float speed;
    public bool speedIncreasing;

    protected override void Awake()
    {
        speed = Random.U(minSpeed, maxSpeed);
        speedIncreasing = true;
    }

    protected override void Update()
    {
        if (speed >= maxSpeed) speedIncreasing = false;
        else if (speed <= minSpeed) speedIncreasing = true;
        speed += (speedIncreasing ? deltaSpeed : -deltaSpeed) * Time.deltaTime;
        if (whatToChase == null) return;
        float t = Math.Clamp(speed * Time.deltaTime, 0f, 1f);
        transform.position = Vector3.Lerp(transform.position, whatToChase.position, t);
    }
}
