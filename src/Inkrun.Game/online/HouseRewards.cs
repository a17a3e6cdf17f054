using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Platform;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Online;

/// <summary>
/// The desktop's rewarded "advert": a card of the game's own — a tip about the game — shown over the
/// frozen run for a few seconds with a visible countdown, then the reward. No network, nothing from
/// outside. With rewards switched off in the settings ("rewardsOn" 0) an advert fails to load, so the
/// reward button never shows.
/// </summary>
public sealed class HouseRewardedAds : IRewardedAdPlatform
{
    private readonly GameRuntime runtime;

    public HouseRewardedAds(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Seconds the card stays up before the reward.</summary>
    public float cardSeconds = 4f;

    public int initialisations { get; private set; }

    public void Initialise() => initialisations++;

    public IRewardedAd CreateRewardedAd(string unitId) => new HouseRewardedAd(this);

    private sealed class HouseRewardedAd(HouseRewardedAds owner) : IRewardedAd
    {
        private bool ready;

        public event Action? loaded;
        public event Action<string>? failedToLoad;
        public event Action? opening;
        public event Action<string>? failedToShow;
        public event Action<double, string>? earnedReward;
        public event Action? closed;

        public void Load()
        {
            if (owner.runtime.store.GetInt(Prefs.RewardsOn, 1) == 0)
            {
                failedToLoad?.Invoke("rewards are switched off in the settings");
                return;
            }
            ready = true;
            loaded?.Invoke();
        }

        public bool IsLoaded() => ready;

        public void Show()
        {
            var scene = owner.runtime.currentScene;
            var assets = owner.runtime.services.Get<GameAssets>();
            if (!ready || scene == null || assets == null)
            {
                failedToShow?.Invoke("no reward is ready");
                return;
            }
            ready = false;
            opening?.Invoke();
            var card = HouseRewardCard.Open(scene, assets, owner.cardSeconds);
            card.finished = () =>
            {
                earnedReward?.Invoke(1, "hearts");
                closed?.Invoke();
            };
        }
    }
}

/// <summary>The house reward's card: the run stands still under it while its countdown runs on real time.</summary>
public sealed class HouseRewardCard : Behaviour
{
    public static readonly string[] Tips =
    [
        "Hold jump for a higher leap, and press it again in the air for a second one.",
        "Slide under what hangs low: the hurt is in the red.",
        "Coins buy heart containers, a coin magnet and a bubble in the store.",
        "A bubble from the store takes one hit for you at the start of a run.",
        "Reach a land in Story mode to replay it in Level mode.",
        "Daily scores close at midnight UTC: the best runner of the day wins coins.",
    ];

    public float seconds;
    public float elapsed;
    public UIText? countdown;
    public Action? finished;
    private float heldTimeScale = 1f;

    /// <summary>Puts the card over the current scene and freezes the run until it is done.</summary>
    public static HouseRewardCard Open(Scene scene, GameAssets assets, float seconds)
    {
        var kit = new MenuKit(scene, assets);
        var canvas = UICanvas.Create(scene, "HouseRewardCanvas", HouseRewardTuning.canvasOrder);
        var root = kit.Group("HouseReward", canvas.transform);
        kit.Fill("Dim", root.transform, MenuTuning.dim, hits: true);
        var centre = new Vector2(0.5f, 0.5f);
        var panel = kit.Sliced("Card", root.transform, MenuArtNames.Panel, centre, Vector2.Zero, HouseRewardTuning.cardSize, hits: true).transform;
        kit.Text("Heading", panel, "A word from the run", MenuTuning.headingSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 1),
            new Vector2(0, -70), new Vector2(1000, 90));
        var tip = Tips[(int)(scene.time.frameCount % Tips.Length)];
        kit.Text("Tip", panel, tip, MenuTuning.buttonTextSize, TextAlignment.MiddleCenter, centre, new Vector2(0, 20), new Vector2(900, 200));
        if (assets.art.TryGet(ArtNames.UiHeartFull, out var heart))
            kit.Image("Heart", panel, heart, new Vector2(0.5f, 0), new Vector2(-190, 95), new Vector2(64, 64));
        var card = canvas.gameObject.AddComponent<HouseRewardCard>();
        card.seconds = seconds;
        card.countdown = kit.Text("Countdown", panel, "", MenuTuning.buttonTextSize, TextAlignment.MiddleLeft, new Vector2(0.5f, 0),
            new Vector2(60, 95), new Vector2(420, 70), MenuTuning.inkSoft);
        card.heldTimeScale = scene.time.timeScale;
        scene.time.timeScale = 0f;
        card.Show();
        return card;
    }

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        Show();
        if (elapsed < seconds) return;
        scene.time.timeScale = heldTimeScale;
        var done = finished;
        finished = null;
        Destroy(gameObject);
        done?.Invoke();
    }

    private int shownSeconds = -1;

    /// <summary>The countdown's text, made again only when its whole second changes.</summary>
    private void Show()
    {
        if (countdown == null) return;
        int left = Math.Max(1, (int)MathF.Ceiling(seconds - elapsed));
        if (left == shownSeconds) return;
        shownSeconds = left;
        countdown.text = "Full hearts in " + left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The look of the house reward's card (canvas units of the 1920 × 1080 reference).</summary>
public static class HouseRewardTuning
{
    /// <summary>Above every other canvas of the run.</summary>
    public const int canvasOrder = 1500;
    public static readonly Vector2 cardSize = new(1200, 640);
    public static readonly Vector2 rewardButtonPosition = new(-36, -300);
    public const float rewardButtonSize = 110f;
}
