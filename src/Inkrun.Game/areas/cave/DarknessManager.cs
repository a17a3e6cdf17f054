using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// The Cave's darkness overlay. The darkness value itself is the game manager's
/// <see cref="GameManager.darkness"/> (1 at scene start and after a reset): in the Cave the overlay is
/// opaque until the player's lamp lights, then fades out in one second; after the Cave it fades
/// slowly back in, ready for the next visit.
/// <para>
/// The overlay is drawn only while the course is in the Cave, over the view but never left of the
/// cave mouth: its soft left edge waits at the entrance until the view has gone past it, so the
/// open ground before the Cave stays lit.
/// </para>
/// </summary>
public sealed class DarknessManager : Behaviour
{
    /// <summary>How far right of the cave generator's entry point the overlay's left edge starts.</summary>
    public float entranceInset = 2f;

    public GameManager? theGameManager;
    public PlayerController? thePlayer;
    public PlatformGenerator? thePlatformGenerator;
    public BackgroundGenerator? theBackgroundGenerator;
    /// <summary>The view the overlay covers.</summary>
    public Camera? theCamera;

    /// <summary>The overlay: this object's own picture.</summary>
    public SpriteRenderer? overlay;


    protected override void Start()
    {
        theGameManager ??= FindObjectOfType<GameManager>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        theBackgroundGenerator ??= FindObjectOfType<BackgroundGenerator>();
        theCamera ??= FindObjectOfType<Camera>();
        overlay ??= GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        var gm = theGameManager;
        var pg = thePlatformGenerator;
        if (gm == null || pg == null) return;

        bool lampLit;
        if (thePlayer == null)
        {
            gm.darkness = 0;
            lampLit = true;
        }
        else lampLit = thePlayer.goTransparent;

        bool inCave = pg.areaID == Areas.Cave;
        // Until this visit's entrance is laid, the mouth the overlay waits at is not known yet.
        if (overlay != null) overlay.enabled = inCave && (theBackgroundGenerator == null || !theBackgroundGenerator.firstEnteredArea);

        if (inCave)
        {
            if (!lampLit)
            {
                SetAlpha(1f);
                Follow();
                return;
            }
            gm.increaseBeam = true;
            if (gm.darkness <= 0)
            {
                gm.increaseBeam = false;
                gm.darkness = 0;
            }
            else gm.darkness -= Time.deltaTime;
        }
        else if (pg.dimTheLights)
        {
            if (gm.darkness < 1) gm.darkness += 0.15f * Time.deltaTime;
            if (gm.darkness >= 1) pg.dimTheLights = false;
        }

        SetAlpha(gm.darkness);
        Follow();
    }

    private void SetAlpha(float alpha)
    {
        if (overlay != null) overlay.color = new Color(1, 1, 1, alpha);
    }

    /// <summary>Keeps the overlay over the view, its left edge no further left than the cave mouth.</summary>
    private void Follow()
    {
        if (theCamera == null || overlay == null || !overlay.enabled || overlay.sprite == null) return;
        Vector3 cam = theCamera.transform.position;
        Vector3 p = transform.position;
        float halfView = theCamera.halfWidth;
        // The picture's left edge relative to this object's x.
        float leftOffset = overlay.bounds.min.X - p.X;
        float viewLeft = cam.X - halfView - 0.5f;
        float mouth = theBackgroundGenerator != null ? theBackgroundGenerator.entranceX : float.MinValue / 2;
        float left = MathF.Max(viewLeft, mouth + entranceInset);
        transform.position = new Vector3(left - leftOffset, cam.Y, p.Z);
    }
}
