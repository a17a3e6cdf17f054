using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;

namespace Inkrun.Game;

/// <summary>
/// Lays coin groups where a generator asks for them; the kind and the pattern follow the current area
/// (diamonds in the Mine, Moon coins on the Moon, a ring in the Sewer, a row of three elsewhere).
/// </summary>
public sealed class CoinGenerator : Behaviour
{
    public ObjectPooler? coinPool, diamondPool, moonCoinPool;
    /// <summary>Spacing of the coins in a group.</summary>
    public float distanceBetweenCoins = 1f;

    /// <summary>
    /// The one source the pickups play their sound on: a coin switches itself off when taken, and a
    /// switched-off object falls silent, so the sound must live on an object that stays in play.
    /// </summary>
    public AudioSource? coinAudio;

    public PlatformGenerator? thePlatformGenerator;

    protected override void Start() => thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();

    /// <summary>Places one coin group from <paramref name="position"/>, in the listed order, all at its depth.</summary>
    public void SpawnCoins(Vector3 position)
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        int area = thePlatformGenerator?.areaID ?? Areas.Park;
        float x = position.X, y = position.Y, z = position.Z, d = distanceBetweenCoins;
        switch (area)
        {
            case Areas.Mine:
                Place(diamondPool, x, y, z);
                Place(diamondPool, x - d, y, z);
                Place(diamondPool, x + d, y, z);
                break;
            case Areas.Moon:
                Place(moonCoinPool, x, y, z);
                Place(moonCoinPool, x + d, y, z);
                break;
            case Areas.Sewer:
                Place(coinPool, x, y, z);
                Place(coinPool, x - 0.85f * d, y, z);
                Place(coinPool, x + 0.85f * d, y, z);
                Place(coinPool, x + 0.4f * d, y - 0.6f * d, z);
                Place(coinPool, x - 0.4f * d, y - 0.6f * d, z);
                Place(coinPool, x, y - 1.15f * d, z);
                break;
            default:
                Place(coinPool, x, y, z);
                Place(coinPool, x - d, y, z);
                Place(coinPool, x + d, y, z);
                break;
        }
    }

    private static void Place(ObjectPooler? pool, float x, float y, float z)
    {
        if (pool == null) return;
        var coin = pool.GetPooledObject();
        coin.transform.position = new Vector3(x, y, z);
        coin.SetActive(true);
    }
}
