using System.Numerics;
using Inkrun.Engine;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

// The Cave step: in the Cave this generator lays no platforms; it walks on through the tunnel the
// cave generator builds and paces power-ups, coin rows and falling stalactites along it.
public sealed partial class PlatformGenerator
{
    /// <summary>Chance (percent, roll at most) gating falling stalactites and coins in a Cave step.</summary>
    public float cavePlatformThreshold;
    /// <summary>Seconds after entering the Cave before falling stalactites, coins and stalagmites start.</summary>
    public float startSpawningCavePlatformsTime;
    /// <summary>
    /// Points left before the threshold below which roof stalactites, stalagmites, falling
    /// stalactites, coins and the alternative section stop.
    /// </summary>
    public float stopCaveGenerationOffset;
    /// <summary>Pools of roof stalactites.</summary>
    public List<ObjectPooler> stalagtightPools = new();
    /// <summary>Pools of stalagmites; the cave generator never uses the last five.</summary>
    public List<ObjectPooler> stalagmightPools = new();

    // The Cave part of the per-frame work, run only while the course is in the Cave.
    private void CaveFrame()
    {
        startSpawingCavePartsTimer += Time.deltaTime;
        if (theStormCloudManager != null) theStormCloudManager.lastStormGenerationTime = 0;
        if (generationPoint != null && transform.position.X < generationPoint.transform.position.X - 10f) CaveStep();
    }

    /// <summary>
    /// One Cave step: the power-ups of a Park step in the gap, then, once the Cave has run long
    /// enough and while the area is not about to end, a falling stalactite and a coin row.
    /// </summary>
    public void CaveStep()
    {
        if (platformWidths.Count < 5) return;
        Vector3 start = transform.position;
        float x0 = start.X, y0 = start.Y, z0 = start.Z;

        float d = Random.U(distanceBetweenMin, distanceBetweenMax * 3f);
        distanceBetween = d;
        int k = Random.I(0, 5);
        platformSelector = k;
        float W = platformWidths[k];

        float h = minHeight * 1.5f + Random.U(maxHeightChange, -maxHeightChange);
        if (h > maxHeight - 2f) h = maxHeight - 2f;
        else if (h < minHeight + 1f) h = minHeight + 1f;
        heightChange = h;

        if (Below(powerupThreshold))
            Place(powerupPool, new Vector3(x0 + 0.5f + d * 0.5f, y0 + Random.U(powerupHeight * 0.5f, powerupHeight), z0 - StepDepth), 0f);
        if (Below(powerupThreshold2))
            Place(powerupPool2, new Vector3(x0 + d * 0.5f - 0.5f, y0 + Random.U(powerupHeight2 * 0.5f, powerupHeight2), z0 - StepDepth), 0f);

        float x = x0 + W * 0.5f + d;
        const float depth = -3f;
        transform.position = new Vector3(x, h, depth);

        float pointsLeft = sceneChangeThreshold - (theScoreManager?.scoreCount ?? 0f);
        bool fullCave = gameMode == Prefs.ModeLevel || pointsLeft >= stopCaveGenerationOffset;
        if (startSpawingCavePartsTimer >= startSpawningCavePlatformsTime && fullCave && AtMost(cavePlatformThreshold))
        {
            var cave = theBackgroundGenerator;
            if (cave != null && AtMost(cave.fallingStalactiteThreshold) && cave.fallingStalactites.Count > 0)
            {
                var pool = cave.fallingStalactites[Random.I(0, cave.fallingStalactites.Count)];
                var rock = pool.GetPooledObject();
                rock.transform.position = new Vector3(cave.stalagtiteLocationX, cave.transform.position.Y + 3.7f + Random.U(-0.25f, 0.15f), depth);
                rock.transform.rotation = 0;
                rock.SetActive(true);
            }
            if (Random.U(0f, 150f) < randomCoinThreshold) theCoinGenerator?.SpawnCoins(new Vector3(x, h + 1f, depth));
        }

        transform.position = new Vector3(x + W / objectPlacementDivisor, h, depth);
    }
}
