using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// A mountain top made of two platforms with a bridge between them. The first time the top is laid
/// it picks its bridge kind and, when <see cref="shouldAdjustWidth"/> is set, fits the right platform
/// to it (a long bridge keeps it at its start, a short one brings it 4.3 closer) and rolls a coin row
/// over the bridge; a reused top keeps that arrangement. The bridge itself comes from its pool each
/// time the top is laid, since the one laid before has gone back to its pool behind the player.
/// Offsets follow the top's scale, so that a scaled top still meets its bridge.
/// </summary>
public sealed class MountainVariablePlatfomController : Behaviour
{
    /// <summary>Bridge kinds above this are long; 0 to this are short.</summary>
    public const int LastShortBridge = 6;
    public const float ShortBridgeShift = 4.3f;
    public static readonly Vector2 BridgeOffset = new(-3.7f, -3.2f);

    public Transform? platformLeft, platformRight;
    public bool shouldAdjustWidth;

    public int bridgeSelector = -1;
    /// <summary>The right platform's local position when the top was made.</summary>
    public Vector3 platformRightStart;
    /// <summary>Set while the top waits for its first frame after being laid.</summary>
    public bool laying;
    public bool arranged;
    public GameObject? bridge;

    public MountainGenerator? theMountainGenerator;
    public CoinGenerator? theCoinGenerator;

    protected override void Awake()
    {
        if (platformRight != null) platformRightStart = platformRight.localPosition;
    }

    protected override void OnEnable() => laying = true;

    protected override void Update()
    {
        if (!laying) return;
        laying = false;
        theMountainGenerator ??= FindObjectOfType<MountainGenerator>();
        theCoinGenerator ??= FindObjectOfType<CoinGenerator>();
        var pools = theMountainGenerator?.bridgePools;
        if (pools == null || pools.Count == 0) return;

        bool first = !arranged;
        if (first)
        {
            bridgeSelector = Random.I(0, pools.Count);
            arranged = true;
        }
        bool longBridge = bridgeSelector > LastShortBridge;

        Vector3 p = transform.position;
        Vector3 scale = transform.localScale;
        var go = pools[bridgeSelector].GetPooledObject();
        go.transform.position = new Vector3(p.X + BridgeOffset.X * scale.X, p.Y + BridgeOffset.Y * scale.Y, p.Z);
        go.transform.rotation = transform.rotation;
        go.transform.localScale = scale;
        go.SetActive(true);
        bridge = go;

        if (!shouldAdjustWidth) return;
        if (platformRight != null)
        {
            var start = platformRightStart;
            platformRight.localPosition = longBridge ? start : new Vector3(start.X - ShortBridgeShift, start.Y, start.Z);
        }
        if (first && Random.U(0f, 100f) <= 40f)
        {
            float dx = longBridge ? -2.7f : -4.5f;
            theCoinGenerator?.SpawnCoins(new Vector3(p.X + dx * scale.X, p.Y - 2f * scale.Y, p.Z));
        }
    }
}
