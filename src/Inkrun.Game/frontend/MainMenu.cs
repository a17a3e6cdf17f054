using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The main menu: its panels and their state (<see cref="menuState"/>), the choice of mode, the way
/// into the game, and the item store. Every action is bound to a button of the menu scene.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary><see cref="menuState"/> values; the scene's transition animations are keyed by them (3 is not used).</summary>
    public const int StateMain = 0, StateChooseMode = 1, StateStore = 2, StateChooseLevel = 4;

    /// <summary>No price above this is ever charged: the heart container's doubling ends its sale here.</summary>
    public const int PriceCeiling = 16_777_215;

    public const string LoadingScreenScene = "LoadingScreen";
    public const string StoryIntroScene = "StoryModeIntro";

    // Navigation.
    public GameObject? buttonContainer;
    public GameObject? titleArt;
    public GameObject? settingsButton;
    public GameObject? chooseModeContainer;
    public GameObject? chooseLevel;
    public GameObject[] loadingMessages = Array.Empty<GameObject>();
    public Animator? fadeObj;
    public AudioSource? clickSound;
    public int menuState;
    public int[] playerSawArea = new int[Prefs.StoryAreaCount];

    /// <summary>Set once a level button has been clicked: no level button becomes usable again in this scene.</summary>
    public bool levelChosen;

    // The store.
    public GameObject? storeObjects;
    public GameObject[] items = Array.Empty<GameObject>();
    public GameObject? itemDescription;
    public UIImage? itemImage;
    public UIText? priceText;
    public UIText? money;
    public UIImage? tooPoor;
    public GameObject? closeStoreButton;
    public AudioSource? chaChing;
    public Sprite?[] itemSprites = new Sprite?[4];
    public Sprite?[] itemDescriptionSprite = new Sprite?[4];
    public int[] prices = new int[4];
    public int globalCoinCount;
    public int maxHealth;

    /// <summary>The buy control; unusable while the too-poor indicator shows or the chosen item cannot be had.</summary>
    public UIButton? buyButton;

    /// <summary>Shown over the heart container once every heart icon of the run screen is owned.</summary>
    public GameObject? soldOut;

    /// <summary>Shown over the magnet or bubble while one bought earlier still waits for a run.</summary>
    public GameObject? alreadyOwned;

    /// <summary>Number of heart icons on the run screen: "MaxHealth" never goes above it.</summary>
    public int maximumPossibleHealth = 3;

    private UIImage? descriptionImage;

    protected override void Awake()
    {
        var store = scene.store;
        for (int n = 0; n < Prefs.StoryAreaCount; n++)
        {
            string key = Prefs.PlayerSawArea(n);
            playerSawArea[n] = store.HasKey(key) ? store.GetInt(key) : 0;
        }
        menuState = StateMain;
        LoadStore();
        descriptionImage = itemDescription?.GetComponent<UIImage>();
    }

    /// <summary>The store's part of the menu start: the heart container's price, the hearts owned and the wallet.</summary>
    private void LoadStore()
    {
        var store = scene.store;
        if (store.HasKey(Prefs.HeartContainerPrice)) prices[0] = store.GetInt(Prefs.HeartContainerPrice);
        maxHealth = 3;
        if (store.HasKey(Prefs.MaxHealth)) maxHealth = store.GetInt(Prefs.MaxHealth);
        globalCoinCount = 0;
        if (store.HasKey(Prefs.CoinCount)) globalCoinCount = store.GetInt(Prefs.CoinCount);
    }

    protected override void Update()
    {
        fadeObj?.SetInteger("MenuState", menuState);
    }

    // ------------------------------------------------------------------ navigation

    public void ChooseGameMode()
    {
        menuState = StateChooseMode;
        chooseModeContainer?.SetActive(true);
        buttonContainer?.SetActive(false);
        settingsButton?.SetActive(false);
    }

    public void GoBackFromChooseGameMode()
    {
        menuState = StateMain;
        chooseModeContainer?.SetActive(false);
        buttonContainer?.SetActive(true);
        settingsButton?.SetActive(true);
    }

    public void ChooseLevel()
    {
        menuState = StateChooseLevel;
        chooseLevel?.SetActive(true);
        chooseModeContainer?.SetActive(false);
        titleArt?.SetActive(false);
    }

    /// <summary>Back to the mode buttons; the state returns to the main screen's 0, as the transitions expect.</summary>
    public void GoBackFromChooseLevel()
    {
        titleArt?.SetActive(true);
        chooseLevel?.SetActive(false);
        chooseModeContainer?.SetActive(true);
        menuState = StateMain;
    }

    public void PlayEndless()
    {
        ManageMessages();
        scene.store.SetString(Prefs.GameMode, Prefs.ModeEndless);
        scene.runtime.LoadScene(LoadingScreenScene);
    }

    public void PlayStory()
    {
        ManageMessages();
        scene.store.SetString(Prefs.GameMode, Prefs.ModeStory);
        scene.runtime.LoadScene(StoryIntroScene);
    }

    /// <summary>Clears the screen for the way out and shows one loading message, chosen at random.</summary>
    public void ManageMessages()
    {
        buttonContainer?.SetActive(false);
        titleArt?.SetActive(false);
        settingsButton?.SetActive(false);
        chooseModeContainer?.SetActive(false);
        if (loadingMessages.Length > 0) loadingMessages[Random.I(0, loadingMessages.Length)]?.SetActive(true);
    }

    public void QuitGame() => scene.runtime.Quit();

    public void ClickSound()
    {
        if (clickSound != null && !clickSound.isPlaying) clickSound.Play();
    }

    // ------------------------------------------------------------------ store panel

    public void OpenStore()
    {
        menuState = StateStore;
        ShowWallet();
        buttonContainer?.SetActive(false);
        titleArt?.SetActive(false);
        storeObjects?.SetActive(true);
        settingsButton?.SetActive(false);
    }

    public void CloseStore()
    {
        menuState = StateMain;
        storeObjects?.SetActive(false);
        buttonContainer?.SetActive(true);
        titleArt?.SetActive(true);
        settingsButton?.SetActive(true);
    }

    public void HeartContainerClicked() => ChooseItem(0);
    public void CoinRipOffClicked() => ChooseItem(1);
    public void MagnetClicked() => ChooseItem(2);
    public void BubbleClicked() => ChooseItem(3);

    private void ChooseItem(int k)
    {
        if (itemImage != null) itemImage.sprite = itemSprites[k];
        descriptionImage ??= itemDescription?.GetComponent<UIImage>();
        if (descriptionImage != null) descriptionImage.sprite = itemDescriptionSprite[k];
        if (priceText != null) priceText.text = "X " + prices[k].ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowTooPoor(k);
    }

    public void ShowItemDescription()
    {
        for (int i = 0; i < items.Length; i++) items[i]?.SetActive(false);
        itemDescription?.SetActive(true);
        closeStoreButton?.SetActive(false);
    }

    public void HideItemDescription()
    {
        for (int i = 0; i < items.Length; i++) items[i]?.SetActive(true);
        itemDescription?.SetActive(false);
        closeStoreButton?.SetActive(true);
    }

    /// <summary>
    /// Shows the too-poor indicator exactly when the wallet holds less than price <paramref name="i"/>,
    /// and with it makes the buy control unusable; the sold-out and already-owned marks are set here too.
    /// The marks take the buy control's place: while one shows the control is hidden, and only one
    /// mark shows at a time (sold out, then owned, then too poor).
    /// </summary>
    public void ShowTooPoor(int i)
    {
        bool poor = globalCoinCount < prices[i];
        if (tooPoor != null) tooPoor.color = new Color(1, 1, 1, poor ? 1f : 0f);
        bool full = (i == 0 && HeartsFull) || prices[i] > PriceCeiling;
        bool held = !full && ((i == 2 && scene.store.GetInt(Prefs.CoinMagnetActive) == 1) || (i == 3 && scene.store.GetInt(Prefs.BubbleBought) == 1));
        soldOut?.SetActive(full);
        alreadyOwned?.SetActive(held);
        tooPoor?.gameObject.SetActive(!full && !held);
        bool buyable = !poor && !full && !held;
        if (buyButton != null)
        {
            buyButton.interactable = buyable;
            buyButton.gameObject.SetActive(buyable);
        }
    }

    /// <summary>Every heart icon of the run screen is already owned.</summary>
    public bool HeartsFull => maxHealth >= maximumPossibleHealth;

    /// <summary>Buys the item whose picture the description shows; any other picture buys nothing.</summary>
    public void Buy()
    {
        var shown = itemImage?.sprite;
        if (shown == null) return;
        if (shown == itemSprites[0]) BuyHeartContainer();
        else if (shown == itemSprites[1]) BuyCoinRipOff();
        else if (shown == itemSprites[2]) BuyMagnet();
        else if (shown == itemSprites[3]) BuyBubble();
    }

    private void BuyHeartContainer()
    {
        if (prices[0] > PriceCeiling || HeartsFull) return;
        PlayChaChing();
        maxHealth++;
        scene.store.SetInt(Prefs.MaxHealth, maxHealth);
        globalCoinCount -= prices[0];
        StoreWallet();
        prices[0] *= 2;
        scene.store.SetInt(Prefs.HeartContainerPrice, prices[0]);
        HideItemDescription();
    }

    private void BuyCoinRipOff()
    {
        if (prices[1] > PriceCeiling) return;
        PlayChaChing();
        globalCoinCount = globalCoinCount - prices[1] + 1;
        StoreWallet();
        HideItemDescription();
    }

    private void BuyMagnet()
    {
        if (prices[2] > PriceCeiling || scene.store.GetInt(Prefs.CoinMagnetActive) == 1) return;
        PlayChaChing();
        globalCoinCount -= prices[2];
        StoreWallet();
        scene.store.SetInt(Prefs.CoinMagnetActive, 1);
        HideItemDescription();
    }

    private void BuyBubble()
    {
        if (prices[3] > PriceCeiling || scene.store.GetInt(Prefs.BubbleBought) == 1) return;
        PlayChaChing();
        globalCoinCount -= prices[3];
        StoreWallet();
        scene.store.SetInt(Prefs.BubbleBought, 1);
        HideItemDescription();
    }

    private void PlayChaChing()
    {
        if (chaChing == null) return;
        if (chaChing.isPlaying) chaChing.Stop();
        chaChing.Play();
    }

    private void StoreWallet()
    {
        ShowWallet();
        scene.store.SetInt(Prefs.CoinCount, globalCoinCount);
    }

    private void ShowWallet()
    {
        if (money != null) money.text = "X " + globalCoinCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
