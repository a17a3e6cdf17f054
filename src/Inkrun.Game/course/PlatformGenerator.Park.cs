using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

// The Park course: one platform per step with the gap before it, its height and everything that
// stands on it or floats in the gap; three ramps (gap, height change, danger) run on the game clock.
public sealed partial class PlatformGenerator
{
    /// <summary>Depth step between the resting marker and the pieces of a step.</summary>
    private const float StepDepth = 3f;

    private void StartPark()
    {
        randomExtraPlatformThresholdStorage = randomExtraPlatformThreshold;
        isTreeGenerated = false;
        grassSelector = 0;
        bushSelector = 0;

        float clock = Time.time;
        timeyTime = clock;
        timeyTime2 = clock;
        timeyTime3 = clock;

        distanceBetweenMax = initialPlatformDistanceBetween;

        platformWidths = new List<float>(theObjectPools.Count);
        for (int i = 0; i < theObjectPools.Count; i++) platformWidths.Add(ColliderWidth(theObjectPools[i].GetPooledObject()));

        int w = scene.input.screenWidth, h = scene.input.screenHeight;
        screenTopCenter = new Vector3(w / 2, h - h / 7, 0);
        screenStormLevel = new Vector3(w / 2, h / 3, 0);

        theCamera ??= FindObjectOfType<Inkrun.Engine.Graphics.Camera>();
        if (firstPlatform != null) minHeight = firstPlatform.transform.position.Y;
        maxHeight = 6f;

        randomSpikeThreshold = initialDanger;
        randomSawThreshold = initialDanger;
        randomHammerThreshold = initialDanger;
        randomDoubleSawThreshold = initialDanger;

        maxHeightChangeStorageForStorm = maxHeightChange;
    }

    /// <summary>The x size of a piece's box collider in world units (0 without one).</summary>
    private static float ColliderWidth(GameObject piece)
    {
        var box = piece.GetComponent<BoxCollider2D>();
        return box == null ? 0f : box.size.X * MathF.Abs(piece.transform.lossyScale.X);
    }

    /// <summary>The world height of a screen point, through the camera.</summary>
    private float WorldHeight(Vector3 screenPoint)
    {
        if (theCamera == null) return maxHeight;
        var input = scene.input;
        return theCamera.ScreenToWorld(new Vector2(screenPoint.X, screenPoint.Y), input.screenWidth, input.screenHeight).Y;
    }

    private bool PlayerDead => thePlayerController != null && thePlayerController.playerDead;

    /// <summary>The Park part of the per-frame work: storm limits, the three ramps, then at most one step.</summary>
    private void ParkFrame()
    {
        var storm = theStormCloudManager;
        bool raining = storm != null && storm.raining;
        bool stormActive = storm != null && storm.stormActive;

        randomExtraPlatformThreshold = raining ? 0f : randomExtraPlatformThresholdStorage;
        if (stormActive)
        {
            maxHeightChange = 3f;
            maxHeight = WorldHeight(screenStormLevel);
        }
        else
        {
            maxHeightChange = maxHeightChangeStorageForStorm;
            maxHeight = WorldHeight(screenTopCenter);
        }

        if ((uint)platformSelector < (uint)platformWidths.Count && platformWidths[platformSelector] >= 1f)
            treeGenerationOrderSelector = Random.I(1, 4);

        float clock = Time.time;
        bool dead = PlayerDead;

        // Height ramp.
        if (clock - timeyTime >= maxHeightDifferenceTimeMilestone && !dead)
        {
            timeyTime = clock;
            maxHeightChangeStorageForStorm += platformOffsetIncreaseConstant;
        }
        if (dead)
        {
            maxHeightChangeStorageForStorm = initialMaxHeightChange;
            maxHeightChange = initialMaxHeightChange;
            maxHeight = WorldHeight(screenTopCenter);
        }
        if (maxHeightChange >= 3f) maxHeightChange = 3f;

        // Gap ramp.
        if (clock - timeyTime2 >= distanceBetweenMilestone && !dead)
        {
            timeyTime2 = clock;
            distanceBetweenMax += platformDistanceBetweenConstant;
        }
        if (dead) distanceBetweenMax = initialPlatformDistanceBetween;
        if (distanceBetweenMax >= 10f) distanceBetweenMax = 10f;

        // Danger ramp (no upper limit).
        if (clock - timeyTime3 >= dangerIncreaseMilestone && !dead)
        {
            timeyTime3 = clock;
            randomSpikeThreshold += dangerIncreaseAmount;
            randomSawThreshold += dangerIncreaseAmount;
            randomHammerThreshold += dangerIncreaseAmount;
            randomDoubleSawThreshold += dangerIncreaseAmount;
        }
        if (dead)
        {
            randomSpikeThreshold = initialDanger;
            randomSawThreshold = initialDanger;
            randomHammerThreshold = initialDanger;
            randomDoubleSawThreshold = initialDanger;
        }

        if (generationPoint != null && transform.position.X < generationPoint.transform.position.X) GeneratePark();
        isTreeGenerated = false;
    }

    /// <summary>A chance roll that passes when U(0, 100) is below <paramref name="percent"/>.</summary>
    private bool Below(float percent) => Random.U(0f, 100f) < percent;

    /// <summary>A chance roll that passes when U(0, 100) is at most <paramref name="percent"/>.</summary>
    private bool AtMost(float percent) => Random.U(0f, 100f) <= percent;

    /// <summary>Takes an object from a pool, places it and switches it on.</summary>

    /// <summary>
    /// One generation step: the gap, the platform and everything on it, all at once. The generator
    /// ends at the right end of the new platform (for a divisor of 2), at height 0 and its resting depth.
    /// </summary>
    public void GeneratePark()
    {
        int kinds = theObjectPools.Count;
        if (kinds == 0 || platformWidths.Count != kinds) return;

        Vector3 start = transform.position;
        float x0 = start.X, y0 = start.Y, z0 = start.Z;
        float rot = transform.rotation;

        float d = Random.U(distanceBetweenMin, distanceBetweenMax);
        distanceBetween = d;
        int k = Random.I(0, kinds);
        platformSelector = k;
        float W = platformWidths[k];

        // Heights are absolute around the lowest height; the upper limit is tested first.
        float h = minHeight + Random.U(maxHeightChange, -maxHeightChange);
        if (h > maxHeight) h = maxHeight;
        else if (h < minHeight) h = minHeight;
        heightChange = h;

        // Power-ups and the extra life hang in the gap before the new platform.
        if (Below(powerupThreshold))
            Place(powerupPool, new Vector3(x0 + 0.5f + d * 0.5f, y0 + Random.U(powerupHeight * 0.5f, powerupHeight), z0 - StepDepth), 0f);
        if (Below(powerupThreshold2))
            Place(powerupPool2, new Vector3(x0 + d * 0.5f - 0.5f, y0 + Random.U(powerupHeight2 * 0.5f, powerupHeight2), z0 - StepDepth), 0f);
        if (Below(randomExtraLifeThreshold))
            Place(extraLifePool, new Vector3(x0 + d * 0.5f - 0.5f, y0 + Random.U(powerupHeight2 * 0.25f, powerupHeight2 * 0.6f), z0 - StepDepth), 0f);

        float x = x0 + W * 0.5f + d, z = z0 - StepDepth;
        transform.position = new Vector3(x, h, z);

        var platform = Place(theObjectPools[k], new Vector3(x, h, z), rot)!;

        if (Below(randomCoinThreshold)) theCoinGenerator?.SpawnCoins(new Vector3(x, h + 1f, z));

        if (AtMost(birdThreshold) && W >= 9f)
        {
            int n = Random.I(flockSizeMin, flockSizeMax + 1);
            flockSize = n;
            float b = Random.U(2.5f - W * 0.5f, W * 0.5f - 2.5f);
            var flock = FlockPool();
            for (int i = 0; flock != null && i < n; i++) Place(flock, new Vector3(x + b - 0.3f + 0.4f * i, h + 1f, z), rot);
        }

        // Grass tufts: the count is a run of fresh draws, not one draw.
        float wc = ColliderWidth(platform);
        for (int i = 0; i < Random.I(0, grassDensity * (int)MathF.Truncate(W)); i++)
        {
            float s = 0;
            var tuft = NextTuft(ref s);
            if (tuft == null) break;
            PlaceTuft(tuft, new Vector3(x + Random.U(0.45f - wc * 0.5f, wc * 0.5f - 0.45f), h + 0.4f * s - 0.28f, z), rot, s);
        }

        if (W >= 7f && AtMost(bushThreshold) && multiBushPools.Count > 0)
        {
            bushSelector = Random.I(0, multiBushPools.Count);
            var bush = Place(multiBushPools[bushSelector], new Vector3(x + Random.U(4f - W * 0.5f, W * 0.5f - 4f), h - 0.2847f, z), rot);
            float c = Random.U(1.2f, 1.5f);
            if (bush != null) bush.transform.localScale = new Vector3(c, c, c);
        }

        TreeParamsInit();
        switch (treeGenerationOrderSelector)
        {
            case 3: GenerateTree3(); break;
            case 2: GenerateTree2(); break;
            case 1: GenerateTree1(); break;
        }

        if (W >= 5f)
        {
            float halfSpan = W / objectPlacementDivisor;
            if (W >= 7f && Below(randomExtraPlatformThreshold)) PlaceExtraPlatform(x, h, z, rot, halfSpan);
            if (AtMost(tallGrassThreshold)) PlaceTallGrass(x, h, z, rot, wc);
            PlaceHazard(x, h, z, rot, W, halfSpan);
        }

        transform.position = new Vector3(x + W / objectPlacementDivisor, 0f, 1f);
    }

    /// <summary>The pool of flock birds, made once from the bird template when the scene gives none.</summary>
    private ObjectPooler? FlockPool()
    {
        if (birdPool == null && bird != null)
        {
            birdPool = scene.CreateObject("Pool " + bird.name).AddComponent<ObjectPooler>();
            birdPool.pooledObject = bird;
        }
        return birdPool;
    }

    /// <summary>Picks the next tuft kind and its size; null when there are no tufts.</summary>
    private ObjectPooler? NextTuft(ref float size)
    {
        if (grass.Count == 0) return null;
        grassSelector = Random.I(0, grass.Count);
        size = Random.U(0.75f, 1.4f);
        return grass[grassSelector];
    }

    private static void PlaceTuft(ObjectPooler pool, Vector3 position, float rotation, float s)
    {
        var go = pool.GetPooledObject();
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.transform.localScale = new Vector3(s, s, 0f);
        go.SetActive(true);
    }

    private void PlaceExtraPlatform(float x, float h, float z, float rot, float halfSpan)
    {
        float e = Random.U(objectDistanceFromEdge - halfSpan, halfSpan - objectDistanceFromEdge);
        float v = Random.U(2.5f, 5f);
        Place(extraPlatformPool, new Vector3(x + e + spawnOffset, h + v, z), rot);
        for (int j = 0; Random.U(0f, 3f * grassDensity) > j; j++)
        {
            float s = 0;
            var tuft = NextTuft(ref s);
            if (tuft == null) break;
            PlaceTuft(tuft, new Vector3(x + e + spawnOffset + Random.U(0.55f, 1.45f), h + v + 0.4f * s - 0.28f, z), rot, s);
        }
    }

    /// <summary>
    /// A row of tall tufts from the Jungle's grass pools. The row starts a little inside the left end of
    /// the platform (half the width of a platform of this kind left of the centre), so it stays on it.
    /// </summary>
    private void PlaceTallGrass(float x, float h, float z, float rot, float platformWidth)
    {
        var pools = theJungleGenerator?.grass;
        float rowStart = x - platformWidth * 0.5f + TallGrassInset;
        for (int i = 0; i < Random.I(4, 12); i++)
        {
            float a = Random.U(0.8f, 1.5f);
            if (pools == null || pools.Count == 0) continue;
            var pool = pools[Random.I(0, pools.Count)];
            float p = Random.U(0.13333334f, 0.4f);
            float tilt = AtMost(50f) ? Random.U(0f, 20f) : Random.U(340f, 359.9f);
            var go = pool.GetPooledObject();
            go.transform.position = new Vector3(rowStart + p * i, h - 0.3f, z);
            go.transform.rotation = rot + tilt;
            go.transform.localScale = new Vector3(a, a, a);
            go.SetActive(true);
        }
    }

    /// <summary>How far inside the platform's left end the tall-grass row starts.</summary>
    private const float TallGrassInset = 0.3f;

    /// <summary>At most one hazard per platform, of a kind drawn at random, never inside a tree's zone.</summary>
    private void PlaceHazard(float x, float h, float z, float rot, float W, float halfSpan)
    {
        int r = Random.I(1, 5);
        if (!(W > 5f)) return;
        bool stormActive = theStormCloudManager != null && theStormCloudManager.stormActive;
        if (r == 4 && stormActive) r = 1;
        ObjectPooler? pool;
        float chance, lift;
        switch (r)
        {
            case 1: pool = spikePool; chance = randomSpikeThreshold; lift = -0.3f; break;
            case 2: pool = sawPool; chance = randomSawThreshold; lift = 1.5f; break;
            case 3: pool = hammerPool; chance = randomHammerThreshold; lift = 2.5f; break;
            default: pool = doubleSawPool; chance = randomDoubleSawThreshold; lift = 1.5f; break;
        }
        if (!Below(chance) || pool == null) return;
        var hazard = pool.GetPooledObject();
        float p = Random.U(objectDistanceFromEdge - halfSpan, halfSpan - objectDistanceFromEdge);
        if (isTreeGenerated && (InTreeZone(p, nextTreeXPosition0) || InTreeZone(p, nextTreeXPosition1) || InTreeZone(p, nextTreeXPosition2)))
            return; // dropped, not moved: the fetched object stays off
        hazard.transform.position = new Vector3(x + p + spawnOffset, h + lift, z);
        hazard.transform.rotation = rot;
        hazard.SetActive(true);
    }

    private bool InTreeZone(float p, float mark) => p >= mark - dangerObjectFromTreeSpacing && p <= mark + dangerObjectFromTreeSpacing;

    // Trees ------------------------------------------------------------------------------------

    /// <summary>Draws this step's tree offset and the three marks kept clear of hazards (all 0 on narrow platforms).</summary>
    public void TreeParamsInit()
    {
        float W = (uint)platformSelector < (uint)platformWidths.Count ? platformWidths[platformSelector] : 0f;
        if (W <= 5f)
        {
            treeXPosition = 0;
            nextTreeXPosition0 = 0;
            nextTreeXPosition1 = 0;
            nextTreeXPosition2 = 0;
            return;
        }
        float half = W / objectPlacementDivisor;
        float lo = objectDistanceFromEdge - half, hi = half - objectDistanceFromEdge;
        treeXPosition = Random.U(lo, hi);
        nextTreeXPosition0 = Random.U(lo, hi);
        nextTreeXPosition1 = Random.U(lo, hi);
        nextTreeXPosition2 = Random.U(lo, hi);
    }

    /// <summary>A tree of the first kind on this step's platform, with its chance (the generator stands at the platform's centre).</summary>
    public void GenerateTree1() => GenerateTree(tree1Pool, randomTree1Threshold);
    public void GenerateTree2() => GenerateTree(tree2Pool, randomTree2Threshold);
    public void GenerateTree3() => GenerateTree(tree3Pool, randomTree3Threshold);

    private void GenerateTree(ObjectPooler? pool, float chance)
    {
        if (!Below(chance)) return;
        isTreeGenerated = true;
        var p = transform.position;
        Place(pool, new Vector3(p.X + spawnOffset + treeXPosition, p.Y - 0.3f, p.Z), transform.rotation);
    }
}
