using Inkrun.Engine;
using Inkrun.Engine.Platform;
using Inkrun.Engine.UI;

namespace Inkrun.Game.Online;

/// <summary>
/// The rewarded advert of "Endless" mode: one is loaded when the game scene starts; the run screen's
/// reward button shows while it is ready and the game is not paused; taking it refills every heart
/// and leaves the game paused. One advert per entry into the scene: it is not loaded again.
/// </summary>
public sealed class AdManager : Behaviour
{
    public GameObject? rewardButton;
    [OptionalReference("made only in \"Endless\" mode")]
    public IRewardedAd? rewardedAd;
    public PauseMenu? thePauseMenu;
    public PlayerController? thePlayer;

    /// <summary>The advertising layer; the runtime's service when not set (without one no advert ever loads).</summary>
    [OptionalReference("the runtime's advert service is taken when not set")]
    public IRewardedAdPlatform? ads;

    /// <summary>The rewarded advert unit of this installation (a deployment setting).</summary>
    public static string rewardedUnitId = Environment.GetEnvironmentVariable("INKRUN_AD_REWARDED_UNIT") ?? "house-reward";

    private bool endless;

    protected override void Start()
    {
        rewardButton?.SetActive(false);
        thePauseMenu = FindObjectOfType<PauseMenu>();
        thePlayer = FindObjectOfType<PlayerController>();
        ads ??= scene.runtime.services.Get<IRewardedAdPlatform>();
        ads?.Initialise();
        endless = scene.store.GetString(Prefs.GameMode) == Prefs.ModeEndless;
        if (!endless || ads == null) return;
        var ad = rewardedAd = ads.CreateRewardedAd(rewardedUnitId);
        ad.loaded += HandleRewardedAdLoaded;
        ad.failedToLoad += HandleRewardedAdFailedToLoad;
        ad.opening += HandleRewardedAdOpening;
        ad.failedToShow += HandleRewardedAdFailedToShow;
        ad.earnedReward += HandleUserEarnedReward;
        ad.closed += HandleRewardedAdClosed;
        ad.Load();
    }

    protected override void Update()
    {
        if (rewardButton == null) return;
        bool show = endless && rewardedAd != null && rewardedAd.IsLoaded() && !(thePauseMenu != null && thePauseMenu.paused);
        if (rewardButton.activeSelf != show) rewardButton.SetActive(show);
    }

    /// <summary>The reward button: hides itself and plays the advert when one is ready (never in "level" mode).</summary>
    public void ShowRewardedAd()
    {
        rewardButton?.SetActive(false);
        if (rewardedAd != null && rewardedAd.IsLoaded() && scene.store.GetString(Prefs.GameMode) != Prefs.ModeLevel)
            rewardedAd.Show();
    }

    public void HandleRewardedAdLoaded() => Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(string message) => Log.Info("HandleRewardedAdFailedToLoad event received with message: " + message);

    public void HandleRewardedAdOpening() => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(string message) => Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);

    public void HandleUserEarnedReward(double amount, string type)
    {
        thePauseMenu?.PauseGame();
        var p = thePlayer;
        if (p != null)
        {
            p.currentHealth = p.maxHealth;
            for (int i = 0; i < p.maxHealth && i < p.hearts.Count; i++)
            {
                var heart = p.hearts[i];
                heart.gameObject.SetActive(true);
                heart.sprite = p.heartFull;
            }
        }
        Log.Info("HandleRewardedAdRewarded event received for " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + type);
    }

    public void HandleRewardedAdClosed()
    {
        thePauseMenu?.PauseGame();
        Log.Info("HandleRewardedAdClosed event received");
    }
}
