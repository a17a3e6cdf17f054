using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// Lays the paper the world is drawn on. It stays about half a tile ahead of the player: whenever the
/// player comes within half a tile's width of it, it moves one tile on (less the 0.1 by which
/// neighbouring tiles overlap) and lays a tile from <see cref="paperParts"/> there, with its own rotation.
/// A reset puts it back at the origin.
/// </summary>
public sealed class PaperBackgroundGenerator : Behaviour
{
    /// <summary>Neighbouring tiles overlap by this much.</summary>
    public const float Overlap = 0.1f;

    /// <summary>The paper tiles.</summary>
    public ObjectPooler? paperParts;
    public PlayerController? thePlayer;
    public PlatformGenerator? thePlatformGenerator;

    /// <summary>The drawn width of a paper tile (every tile of the pool is alike), measured when it starts.</summary>
    public float tileWidth;

    private readonly List<SpriteRenderer> measure = new();

    protected override void Start()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        if (tileWidth <= 0 && paperParts != null) tileWidth = DrawnWidth(paperParts.GetPooledObject());
    }

    protected override void Update()
    {
        var player = thePlayer;
        var pool = paperParts;
        // A tile no wider than the overlap would never move the generator on.
        if (player == null || pool == null || tileWidth <= Overlap) return;

        Vector3 p = transform.position;
        if (p.X - player.transform.position.X > tileWidth * 0.5f) return;

        p = new Vector3(p.X + tileWidth - Overlap, p.Y, p.Z);
        transform.position = p;
        var tile = pool.GetPooledObject();
        tile.transform.position = p;
        tile.transform.rotation = transform.rotation;
        tile.SetActive(true);
    }

    /// <summary>The width of all the pictures of a tile taken together.</summary>
    public float DrawnWidth(GameObject tile)
    {
        measure.Clear();
        tile.GetComponentsInChildren(measure);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < measure.Count; i++)
        {
            var b = measure[i].bounds;
            if (measure[i].sprite == null) continue;
            min = MathF.Min(min, b.min.X);
            max = MathF.Max(max, b.max.X);
        }
        measure.Clear();
        return max > min ? max - min : 0f;
    }
}
