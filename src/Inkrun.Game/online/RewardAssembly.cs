using Inkrun.Engine;
using Inkrun.Game.Art;
using Inkrun.Game.Online;

namespace Inkrun.Game.Scenes;

// The rewarded advert of Endless runs: its manager and the reward button under the bubble button on
// the run's overlay; and the quality auto-tuning of the game scene.
public sealed partial class EndlessScene
{
    public AdManager adManager = null!;
    public Engine.UI.UIButton rewardButton = null!;
    public QualityController qualityController = null!;

    private void BuildRewards()
    {
        var kit = new MenuKit(scene, assets);
        rewardButton = kit.IconButton("RewardButton", gamePlayOverlay.transform, ArtNames.UiHeartFull, new System.Numerics.Vector2(1, 1),
            HouseRewardTuning.rewardButtonPosition, HouseRewardTuning.rewardButtonSize);
        rewardButton.navigable = false;
        rewardButton.gameObject.SetActive(false);
        adManager = scene.CreateObject("AdManager").AddComponent<AdManager>();
        adManager.rewardButton = rewardButton.gameObject;
        rewardButton.onClick += adManager.ShowRewardedAd;
    }

    private void BuildQuality()
    {
        var q = qualityController = scene.CreateObject("QualityController").AddComponent<QualityController>();
        q.playableFramerate = QualityTuning.playableFramerate;
        q.framesPerBench = QualityTuning.framesPerBench;
        q.qualityLevel = QualityTuning.qualityLevel;
        q.resDivisor = QualityTuning.resDivisor;
    }
}

/// <summary>The quality auto-tuning's scene values.</summary>
public static class QualityTuning
{
    /// <summary>Below this average (frames per second) the resolution steps down.</summary>
    public const float playableFramerate = 45f;
    public const int framesPerBench = 60;
    /// <summary>Two steps at most: 3/4, then 3/5 of the display.</summary>
    public const int qualityLevel = 2, resDivisor = 4;
}
