using Inkrun.Engine;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The settings of the desktop's own services: the rendering quality ("Auto" lowers the resolution on
/// a slow machine, "Full" never does) and whether the house reward is offered in Endless runs.
/// </summary>
public sealed class PlatformSettings : Behaviour
{
    public UIText? qualityCaption, rewardsCaption;

    protected override void Start() => Show();

    public void ToggleQuality()
    {
        var store = scene.store;
        bool full = store.GetString(Prefs.Quality, Prefs.QualityAuto) == Prefs.QualityFull;
        store.SetString(Prefs.Quality, full ? Prefs.QualityAuto : Prefs.QualityFull);
        Show();
    }

    public void ToggleRewards()
    {
        var store = scene.store;
        store.SetInt(Prefs.RewardsOn, store.GetInt(Prefs.RewardsOn, 1) == 0 ? 1 : 0);
        Show();
    }

    private void Show()
    {
        var store = scene.store;
        if (qualityCaption != null)
            qualityCaption.text = "Quality: " + (store.GetString(Prefs.Quality, Prefs.QualityAuto) == Prefs.QualityFull ? "Full" : "Auto");
        if (rewardsCaption != null)
            rewardsCaption.text = "Rewards: " + (store.GetInt(Prefs.RewardsOn, 1) == 0 ? "Off" : "On");
    }
}
