using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>A small crater on the surface: it is wiped away (switched off) when a meteor lands on it.</summary>
public sealed class CraterController : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("Meteor")) Struck();
    }

    /// <summary>A meteor came down on it: it is gone.</summary>
    public void Struck() => gameObject.SetActive(false);
}

/// <summary>
/// On each surface piece: the piece's picture and the outline of its ground, plain or with the large
/// crater a meteor leaves. While the piece is 10 or more units ahead of the player it is kept plain, so
/// a reused piece never carries an old crater into view.
/// </summary>
public sealed class LargeCraterController : Behaviour
{
    public const float PlainAhead = 10f;

    public SpriteRenderer? picture;
    /// <summary>The ground of the plain piece, and of the piece with its crater (the bowl's floor and slopes).</summary>
    public Collider2D[] plainOutline = Array.Empty<Collider2D>();
    public Collider2D[] craterOutline = Array.Empty<Collider2D>();
    public bool showingCrater;

    public PlayerController? thePlayer;
    public MoonGenerator? theMoonGenerator;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theMoonGenerator ??= FindObjectOfType<MoonGenerator>();
        picture ??= gameObject.GetComponentInChildren<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (thePlayer != null && transform.position.X - thePlayer.transform.position.X >= PlainAhead) ShowPlain();
    }

    /// <summary>The plain picture (<see cref="MoonGenerator.noMeteor"/>) and its outline.</summary>
    public void ShowPlain()
    {
        if (picture != null && theMoonGenerator?.noMeteor != null) picture.sprite = theMoonGenerator.noMeteor;
        if (!showingCrater) return;
        showingCrater = false;
        SetOutline(false);
    }

    /// <summary>The large-crater picture (<see cref="MoonGenerator.largeMeteor"/>) and its outline.</summary>
    public void ShowCrater()
    {
        if (picture != null && theMoonGenerator?.largeMeteor != null) picture.sprite = theMoonGenerator.largeMeteor;
        showingCrater = true;
        SetOutline(true);
    }

    private void SetOutline(bool crater)
    {
        for (int i = 0; i < plainOutline.Length; i++) plainOutline[i].enabled = !crater;
        for (int i = 0; i < craterOutline.Length; i++) craterOutline[i].enabled = crater;
    }
}
