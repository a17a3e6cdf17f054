using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The first-visit signs of eight areas: the first time the player is in the Cave, City, Beach,
/// Tunnel, Forest, Desert, Mountain or Mine, a sign from that area's pool is placed near the area's
/// generator and the area's stored "Show…Prompt" key is set to 0. A beginner (best score at most
/// 1,000) sees every sign but the Mine's again each time the game scene starts.
/// </summary>
public sealed class PlayerPreferences : Behaviour
{
    /// <summary>Index of each area's pool in <see cref="areaPrompts"/>.</summary>
    public const int Cave = 0, City = 1, Beach = 2, Tunnel = 3, Forest = 4, Desert = 5, Mountain = 6, Mine = 7, AreaCount = 8;

    /// <summary>At or below this best score the player still counts as a beginner.</summary>
    public const float BeginnerBestScore = 1000f;

    /// <summary>Where each area's sign goes, from its generator's position (x, y), by pool index.</summary>
    public static readonly Vector2[] PromptOffsets =
    [
        new(-1f, 2f),     // Cave
        new(10f, 4f),     // City
        new(10f, 4f),     // Beach
        new(1f, 6f),      // Tunnel
        new(-5.5f, 6f),   // Forest
        new(-3f, 7.5f),   // Desert
        new(-15f, 4f),    // Mountain
        new(-10f, 4f),    // Mine
    ];

    // Settings (scene values) ------------------------------------------------------------------

    /// <summary>One pool of signs per area, in the order of the indices above.</summary>
    public List<ObjectPooler> areaPrompts = new();

    // Working state: 1 = the area's sign is still to be shown ---------------------------------

    public int showCavePrompt, showCityPrompt, showBeachPrompt, showTunnelPrompt,
        showForestPrompt, showDesertPrompt, showMountainPrompt, showMinePrompt;

    public PlatformGenerator? thePlatformGenerator;
    public ScoreManager? theScoreManager;
    public BackgroundGenerator? theBackgroundGenerator;
    public CityBackgroundManager? theCityBackgroundManager;
    public BeachAndOceanGenerator? theBeachGenerator;
    public TrainTunnelGenerator? theTunnelGenerator;
    public HauntedForestGenerator? theHauntedForestGenerator;
    public DesertGenerator? theDesertGenerator;
    public MountainGenerator? theMountainGenerator;
    public MineGenerator? theMineGenerator;

    protected override void Start()
    {
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>();
        theScoreManager = FindObjectOfType<ScoreManager>();
        theBackgroundGenerator = FindObjectOfType<BackgroundGenerator>();
        theCityBackgroundManager = FindObjectOfType<CityBackgroundManager>();
        theBeachGenerator = FindObjectOfType<BeachAndOceanGenerator>();
        theTunnelGenerator = FindObjectOfType<TrainTunnelGenerator>();
        theHauntedForestGenerator = FindObjectOfType<HauntedForestGenerator>();
        theDesertGenerator = FindObjectOfType<DesertGenerator>();
        theMountainGenerator = FindObjectOfType<MountainGenerator>();
        theMineGenerator = FindObjectOfType<MineGenerator>();

        // 1. Every sign is due unless its key says it was shown.
        var store = scene.store;
        showCavePrompt = Stored(store, Prefs.ShowCavePrompt);
        showCityPrompt = Stored(store, Prefs.ShowCityPrompt);
        showBeachPrompt = Stored(store, Prefs.ShowBeachPrompt);
        showTunnelPrompt = Stored(store, Prefs.ShowTunnelPrompt);
        showForestPrompt = Stored(store, Prefs.ShowForestPrompt);
        showDesertPrompt = Stored(store, Prefs.ShowDesertPrompt);
        showMountainPrompt = Stored(store, Prefs.ShowMountainPrompt);
        showMinePrompt = Stored(store, Prefs.ShowMinePrompt);

        // 2. A beginner sees them again, all but the Mine's. The score manager was made, and so
        // started, before this object, so the best score is already read.
        if (theScoreManager != null && theScoreManager.hiScoreCount <= BeginnerBestScore)
        {
            showCavePrompt = showCityPrompt = showBeachPrompt = showTunnelPrompt = 1;
            showForestPrompt = showDesertPrompt = showMountainPrompt = 1;
        }
    }

    private static int Stored(Engine.Storage.PreferenceStore store, string key) => store.HasKey(key) ? store.GetInt(key) : 1;

    protected override void Update()
    {
        if (thePlatformGenerator == null) return;
        switch (thePlatformGenerator.areaID)
        {
            case Areas.Cave: Visit(ref showCavePrompt, Cave, theBackgroundGenerator, Prefs.ShowCavePrompt); break;
            case Areas.City: Visit(ref showCityPrompt, City, theCityBackgroundManager, Prefs.ShowCityPrompt); break;
            case Areas.Beach: Visit(ref showBeachPrompt, Beach, theBeachGenerator, Prefs.ShowBeachPrompt); break;
            case Areas.Tunnel: Visit(ref showTunnelPrompt, Tunnel, theTunnelGenerator, Prefs.ShowTunnelPrompt); break;
            case Areas.Forest: Visit(ref showForestPrompt, Forest, theHauntedForestGenerator, Prefs.ShowForestPrompt); break;
            case Areas.Desert: Visit(ref showDesertPrompt, Desert, theDesertGenerator, Prefs.ShowDesertPrompt); break;
            case Areas.Mountain: Visit(ref showMountainPrompt, Mountain, theMountainGenerator, Prefs.ShowMountainPrompt); break;
            case Areas.Mine: Visit(ref showMinePrompt, Mine, theMineGenerator, Prefs.ShowMinePrompt); break;
        }
    }

    /// <summary>
    /// A frame in an area: its sign is placed if it is still due, then the sign counts as shown, for
    /// this scene and in the store.
    /// </summary>
    private void Visit(ref int flag, int index, Behaviour? generator, string key)
    {
        if (flag == 1) PlacePrompt(index, generator);
        flag = 0;
        scene.store.SetInt(key, 0);
    }

    private void PlacePrompt(int index, Behaviour? generator)
    {
        if (generator == null || index >= areaPrompts.Count || areaPrompts[index] == null) return;
        var prompt = areaPrompts[index].GetPooledObject();
        var anchor = generator.transform.position;
        var offset = PromptOffsets[index];
        var t = prompt.transform;
        t.position = new Vector3(anchor.X + offset.X, anchor.Y + offset.Y, t.position.Z);
        t.rotation = transform.rotation;
        prompt.SetActive(true);
    }
}
