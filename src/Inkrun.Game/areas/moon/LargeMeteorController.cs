using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A meteor: it falls steeply to the left at <see cref="speed"/> and, where it meets a surface piece,
/// turns that piece into its large-crater picture, sets off an explosion and is gone. It carries the
/// tag "Meteor", which the small craters it passes react to. Meteors come from a pool and leave by
/// switching themselves off (on impact, below the course, far behind the player or on a restart).
/// </summary>
public sealed class LargeMeteorController : Behaviour
{
    public const float Tilt = 65f, LeaveDistance = 30f, LowestHeight = -20f;

    public float speed;
    /// <summary>Half the width of the ground a strike wipes clean of small craters (the large crater's rim).</summary>
    public float wipeHalfWidth = 2.4f;

    public Rigidbody2D? body;
    public MoonGenerator? theMoonGenerator;
    public PlayerController? thePlayer;
    public GameManager? theGameManager;

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody2D>();
        theMoonGenerator ??= FindObjectOfType<MoonGenerator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
    }

    protected override void OnEnable()
    {
        transform.rotation = Tilt;
        if (body != null) body.velocity = new Vector2(-0.4f * speed, -speed);
    }

    protected override void Update()
    {
        if (body != null) body.velocity = new Vector2(-0.4f * speed, -speed);
        if ((theGameManager != null && theGameManager.restart) || transform.position.Y < LowestHeight ||
            (thePlayer != null && thePlayer.transform.position.X - transform.position.X >= LeaveDistance))
            gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!gameObject.activeSelf || !other.gameObject.CompareTag("ground")) return;
        var crater = other.GetComponent<LargeCraterController>() ?? other.transform.parent?.gameObject.GetComponent<LargeCraterController>();
        if (crater == null) return;
        crater.ShowCrater();
        WipeSmallCraters(crater.transform.position.X);
        AreaPieces.Place(theMoonGenerator?.explosionObject, transform.position, transform.rotation);
        gameObject.SetActive(false);
    }

    private readonly Collider2D[] near = new Collider2D[16];

    /// <summary>The small craters where the large one opens are struck too (they sit on triggers the meteor's own trigger does not touch).</summary>
    private void WipeSmallCraters(float x)
    {
        var physics = PhysicsWorld.Of(scene);
        if (physics == null) return;
        var p = transform.position;
        int n = physics.OverlapBoxAll(new Vector2(x, p.Y), new Vector2(wipeHalfWidth * 2f, 3f), near);
        for (int i = 0; i < n; i++)
        {
            near[i].GetComponent<CraterController>()?.Struck();
            near[i] = null!;
        }
    }
}
