/*
 * Checks the main menu's store by building a small menu scene on an in-memory preference store and
 * driving it through the menu's own methods and its buy button. Each test makes a Store, whose
 * constructor registers and loads the scene and runs one frame; the test then chooses items and
 * buys them. Results are read from the stored keys, the menu's fields and the interface objects,
 * which have to agree. Choose comes before an ordinary purchase, because it opens the store and
 * puts up the description that holds the buy control. A second Store over the same preferences
 * plays the part of the next menu start.
 */
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using static Inkrun.Game.Tests.FrontEnd.FrontEndSupport;

namespace Inkrun.Game.Tests.FrontEnd;

public sealed class StoreTests
{
    /// <summary>The main menu's store with plain interface objects, over a given store of keys.</summary>
    private sealed class Store
    {
        /// <summary>
        /// Stays reachable after the scene is built, so a test can hand the same keys to another
        /// Store and see what a purchase left behind.
        /// </summary>
        public readonly PreferenceStore prefs;
        public readonly GameRuntime rt;
        /// <summary>
        /// This and the fields below are filled inside the scene callback; the null! values last
        /// only until the constructor has loaded the scene.
        /// </summary>
        public MainMenu menu = null!;
        public UIButton buy = null!;
        public AudioSource chaChing = null!;
        public GameObject[] items = null!;
        public GameObject description = null!, close = null!, storePanel = null!, buttons = null!, title = null!, settings = null!;

        /// <summary>
        /// Prices go in the order Choose numbers the items: heart container, coin rip-off, magnet,
        /// bubble. They are copied into the menu before its first frame, so a stored heart
        /// container price still replaces the first one.
        /// </summary>
        public Store(PreferenceStore? prefs = null, int[]? prices = null, int heartIcons = 10)
        {
            this.prefs = prefs ?? PreferenceStore.InMemory();
            rt = new GameRuntime(this.prefs);
            rt.RegisterScene("menu", s =>
            {
                var canvas = UICanvas.Create(s).transform;
                var host = s.CreateObject("MainMenu");
                menu = host.AddComponent<MainMenu>();
                chaChing = Source(host, 0.5f);
                menu.chaChing = chaChing;
                (prices ?? [100, 10, 50, 75]).CopyTo(menu.prices, 0);
                // This caps the hearts that can be bought: once the stored heart count reaches it,
                // the heart container is sold out.
                menu.maximumPossibleHealth = heartIcons;
                for (int i = 0; i < 4; i++)
                {
                    // Each item gets a picture and a description sprite of its own, so a
                    // comparison by reference can tell which item is on show.
                    menu.itemSprites[i] = NewSprite("item" + i);
                    menu.itemDescriptionSprite[i] = NewSprite("desc" + i);
                }
                storePanel = UIElement.Create(s, "Store", canvas).gameObject;
                items = new GameObject[4];
                for (int i = 0; i < 4; i++) items[i] = Button(s, "Item" + i, storePanel.transform).gameObject;
                menu.items = items;
                description = Image(s, "Description", storePanel.transform).gameObject;
                menu.itemDescription = description;
                menu.itemImage = Image(s, "ItemImage", description.transform);
                menu.priceText = Text(s, "Price", description.transform);
                menu.money = Text(s, "Money", storePanel.transform);
                menu.tooPoor = Image(s, "TooPoor", description.transform);
                buy = Button(s, "Buy", description.transform);
                // Joins the button to the purchase, so that buy.Click() ends in the same Buy that
                // ChooseAndBuy calls directly.
                buy.onClick += menu.Buy;
                menu.buyButton = buy;
                menu.soldOut = Image(s, "SoldOut", description.transform).gameObject;
                menu.alreadyOwned = Image(s, "Owned", description.transform).gameObject;
                close = Button(s, "Close", storePanel.transform).gameObject;
                menu.closeStoreButton = close;
                menu.storeObjects = storePanel;
                buttons = UIElement.Create(s, "Buttons", canvas).gameObject;
                title = UIElement.Create(s, "Title", canvas).gameObject;
                settings = Button(s, "Settings", canvas).gameObject;
                menu.buttonContainer = buttons;
                menu.titleArt = title;
                menu.settingsButton = settings;
                // Both start hidden. Choose relies on the inactive panel to know that it still has
                // to open the store.
                description.SetActive(false);
                storePanel.SetActive(false);
            });
            rt.LoadScene("menu");
            // Runs one frame so that the menu is past its start before a test looks at its hearts,
            // wallet or prices.
            rt.Frame(Dt);
        }

        /// <summary>
        /// Reads the stored key and not the menu's own count, so a check on it shows that the
        /// purchase was saved.
        /// </summary>
        public int Wallet => prefs.GetInt(Prefs.CoinCount);

        /// <summary>Chooses item k as its button does, then presses the buy control as the player would.</summary>
        public bool Choose(int k)
        {
            // Opens the store only for the first choice; later choices in a test find the panel
            // active and leave it as it is.
            if (!storePanel.activeSelf) menu.OpenStore();
            switch (k)
            {
                case 0: menu.HeartContainerClicked(); break;
                case 1: menu.CoinRipOffClicked(); break;
                case 2: menu.MagnetClicked(); break;
                default: menu.BubbleClicked(); break;
            }
            menu.ShowItemDescription();
            // Only reports whether the buy control can be used. Nothing has been bought yet, so
            // the caller goes on with buy.Click() or menu.Buy().
            return buy.isInteractive;
        }

        /// <summary>Chooses item k and calls the purchase directly, whether the buy control is usable or not.</summary>
        public void ChooseAndBuy(int k)
        {
            Choose(k);
            menu.Buy();
        }

        /// <summary>
        /// The indicator is shown through the alpha of its colour: 1 when the wallet is short, 0
        /// when it is not.
        /// </summary>
        public float TooPoorAlpha => menu.tooPoor!.color.a;
    }

    /// <summary>
    /// The extra step runs after the coins are set and before any Store reads the keys, so it can
    /// add to them or replace them.
    /// </summary>
    private static PreferenceStore With(int coins, Action<PreferenceStore>? more = null)
    {
        var p = PreferenceStore.InMemory();
        p.SetInt(Prefs.CoinCount, coins);
        more?.Invoke(p);
        return p;
    }

    /// <summary>
    /// With nothing stored, the 3 hearts and the 0 coins are the menu's own starting values, and
    /// the price of 100 stays as the scene set it.
    /// </summary>
    [Fact]
    public void A_first_start_reads_three_hearts_an_empty_wallet_and_the_scene_prices()
    {
        var s = new Store();
        Assert.Equal(3, s.menu.maxHealth);
        Assert.Equal(0, s.menu.globalCoinCount);
        Assert.Equal(100, s.menu.prices[0]);
        s.menu.OpenStore();
        Assert.Equal("X 0", s.menu.money!.text);
    }

    /// <summary>
    /// Two purchases in a row: 1000 - 100 = 900 coins with the price going to 200, then 900 - 200 =
    /// 700 with the price going to 400, while the hearts go from 3 to 4 to 5.
    /// </summary>
    [Fact]
    public void A_heart_container_doubles_its_price_for_good_and_the_next_menu_start_shows_it()
    {
        var prefs = With(1000);
        var s = new Store(prefs);
        s.menu.OpenStore();
        Assert.True(s.Choose(0));
        Assert.Equal("X 100", s.menu.priceText!.text);
        s.buy.Click();

        Assert.Equal(4, prefs.GetInt(Prefs.MaxHealth));
        Assert.Equal(900, prefs.GetInt(Prefs.CoinCount));
        Assert.Equal(200, prefs.GetInt(Prefs.HeartContainerPrice));
        Assert.Equal("X 900", s.menu.money!.text);
        Assert.True(s.chaChing.isPlaying);
        Assert.False(s.description.activeSelf);
        Assert.True(s.close.activeSelf);

        // The new scene sets the first price to 100 again, so the 200 read here can only come from
        // the preferences.
        var again = new Store(prefs);
        Assert.Equal(200, again.menu.prices[0]);
        Assert.Equal(4, again.menu.maxHealth);
        again.Choose(0);
        Assert.Equal("X 200", again.menu.priceText!.text);
        again.buy.Click();
        Assert.Equal(400, prefs.GetInt(Prefs.HeartContainerPrice));
        Assert.Equal(700, prefs.GetInt(Prefs.CoinCount));
        Assert.Equal(5, prefs.GetInt(Prefs.MaxHealth));
    }

    /// <summary>
    /// The item costs its price and pays back one coin: 50 - 10 + 1 = 41. A price of 1 changes
    /// nothing, a price of 0 gains a coin, and the last row spends the whole wallet and ends with
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(10, 50, 41)]
    [InlineData(1, 50, 50)]
    [InlineData(0, 7, 8)]
    [InlineData(16_777_215, 16_777_215, 1)]
    public void The_coin_rip_off_changes_the_wallet_by_one_minus_its_price(int price, int wallet, int expected)
    {
        var s = new Store(With(wallet), [100, price, 50, 75]);
        s.ChooseAndBuy(1);
        Assert.Equal(expected, s.Wallet);
        Assert.Equal(expected, s.menu.globalCoinCount);
        // HasKey is stricter than comparing with zero: the purchase must not write these keys at
        // all, and neither must the start of the menu.
        Assert.False(s.prefs.HasKey(Prefs.CoinMagnetActive));
        Assert.False(s.prefs.HasKey(Prefs.MaxHealth));
    }

    /// <summary>
    /// At the default prices the magnet takes the wallet from 1000 to 950 and then 900, the bubble
    /// to 925 and then 850. The refused attempt in between costs nothing.
    /// </summary>
    [Theory]
    [InlineData(2, Prefs.CoinMagnetActive)]
    [InlineData(3, Prefs.BubbleBought)]
    public void Only_one_magnet_or_bubble_can_wait_for_a_run(int item, string key)
    {
        var s = new Store(With(1000));
        int price = s.menu.prices[item];
        Assert.True(s.Choose(item));
        s.buy.Click();
        Assert.Equal(1, s.prefs.GetInt(key));
        Assert.Equal(1000 - price, s.Wallet);

        // Silences the first purchase, so that the later check on the sound speaks only of the
        // refused one.
        s.chaChing.Stop();
        Assert.False(s.Choose(item), "the buy control must be unusable while one waits");
        Assert.True(s.menu.alreadyOwned!.activeSelf);
        // Goes round the unusable button, which shows that Buy refuses by itself and doesn't lean
        // on the button's state.
        s.menu.Buy();
        Assert.Equal(1000 - price, s.Wallet);
        Assert.False(s.chaChing.isPlaying, "a refused purchase makes no sound");

        // The run uses it up: the next one can be bought.
        s.prefs.SetInt(key, 0);
        // The same menu sells again without a reload, so the stored key is looked at afresh when
        // the item is chosen.
        Assert.True(s.Choose(item));
        Assert.False(s.menu.alreadyOwned!.activeSelf);
        s.buy.Click();
        Assert.Equal(1000 - 2 * price, s.Wallet);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_item_is_sold_above_the_price_ceiling(int item)
    {
        int[] prices = [100, 10, 50, 75];
        // Only the item under test is priced too high. The wallet holds over a billion coins, so a
        // refusal can't come from being short of them.
        prices[item] = MainMenu.PriceCeiling + 1;
        var s = new Store(With(int.MaxValue / 2), prices);
        Assert.False(s.Choose(item));
        s.menu.Buy();
        Assert.Equal(int.MaxValue / 2, s.Wallet);
        Assert.False(s.chaChing.isPlaying);
        Assert.False(s.prefs.HasKey(Prefs.MaxHealth) || s.prefs.HasKey(Prefs.CoinMagnetActive) || s.prefs.HasKey(Prefs.BubbleBought));

        // Exactly at the ceiling it still sells.
        prices[item] = MainMenu.PriceCeiling;
        // A new Store is needed because the constructor copies the prices; changing the array has
        // no effect on the menu already built.
        var t = new Store(With(int.MaxValue / 2), prices);
        Assert.True(t.Choose(item));
        t.buy.Click();
        Assert.True(t.chaChing.isPlaying);
    }

    [Fact]
    public void The_heart_container_stops_selling_once_its_doubled_price_passes_the_ceiling()
    {
        // 8,388,608 doubles to 16,777,216: that purchase goes through, the next is refused.
        var prefs = With(int.MaxValue / 2, p => p.SetInt(Prefs.HeartContainerPrice, 8_388_608));
        var s = new Store(prefs);
        s.ChooseAndBuy(0);
        Assert.Equal(16_777_216, prefs.GetInt(Prefs.HeartContainerPrice));
        // Taken after the purchase that went through, so the comparison below covers the refused
        // one alone.
        int wallet = s.Wallet;
        Assert.False(s.Choose(0));
        s.menu.Buy();
        Assert.Equal(wallet, s.Wallet);
        Assert.Equal(16_777_216, prefs.GetInt(Prefs.HeartContainerPrice));
        Assert.Equal(4, prefs.GetInt(Prefs.MaxHealth));
    }

    /// <summary>
    /// Starts one heart below the limit of 10: the first purchase fills the last icon for 100
    /// coins, and the second must change neither hearts nor wallet.
    /// </summary>
    [Fact]
    public void With_every_heart_icon_owned_the_heart_container_is_sold_out()
    {
        var prefs = With(10_000, p => p.SetInt(Prefs.MaxHealth, 9));
        var s = new Store(prefs, heartIcons: 10);
        Assert.True(s.Choose(0));
        Assert.False(s.menu.soldOut!.activeSelf);
        s.buy.Click();
        Assert.Equal(10, prefs.GetInt(Prefs.MaxHealth));

        Assert.False(s.Choose(0));
        Assert.True(s.menu.soldOut!.activeSelf);
        s.chaChing.Stop();
        s.menu.Buy();
        Assert.Equal(10, prefs.GetInt(Prefs.MaxHealth));
        Assert.Equal(10_000 - 100, s.Wallet);
        Assert.False(s.chaChing.isPlaying);

        // The other items are not affected by it.
        Assert.True(s.Choose(1));
        Assert.False(s.menu.soldOut!.activeSelf);
    }

    [Fact]
    public void The_too_poor_indicator_shows_exactly_when_the_wallet_is_short_and_is_judged_when_an_item_is_chosen()
    {
        var s = new Store(With(75));
        Assert.False(s.Choose(0)); // 75 < 100
        Assert.Equal(1f, s.TooPoorAlpha);
        // Compares the whole colour, so the indicator must be plain white as well as opaque.
        Assert.Equal(new Color(1, 1, 1, 1), s.menu.tooPoor!.color);
        Assert.True(s.Choose(3)); // 75 == 75
        Assert.Equal(0f, s.TooPoorAlpha);

        // Buying the bubble empties the wallet, but the indicator stays as it was until the next choice.
        s.buy.Click();
        Assert.Equal(0, s.Wallet);
        Assert.Equal(0f, s.TooPoorAlpha);
        // The item costs 10 and the wallet is now empty, so this choice judges again and turns the
        // indicator on.
        Assert.False(s.Choose(1));
        Assert.Equal(1f, s.TooPoorAlpha);
    }

    /// <summary>
    /// Leaves the item methods uncalled and sets the picture by hand, first to a sprite that
    /// belongs to no item and then to null. Buy must do nothing in either case, and must not throw
    /// on the null.
    /// </summary>
    [Fact]
    public void Buying_what_no_item_shows_does_nothing()
    {
        var s = new Store(With(500));
        s.menu.itemImage!.sprite = NewSprite("other");
        s.menu.Buy();
        s.menu.itemImage!.sprite = null;
        s.menu.Buy();
        Assert.Equal(500, s.Wallet);
        Assert.False(s.chaChing.isPlaying);
    }

    [Fact]
    public void A_purchase_restarts_the_purchase_sound_from_its_beginning()
    {
        var s = new Store(With(500));
        AudioMixer.Install(s.rt);
        s.ChooseAndBuy(1);
        Seconds(s.rt, 0.3f);
        Assert.True(s.chaChing.time > 0.2f);
        s.ChooseAndBuy(1);
        Assert.True(s.chaChing.isPlaying);
        // No frame runs between the purchase and this check, so a restarted sound stands at
        // exactly 0.
        Assert.Equal(0f, s.chaChing.time);
    }

    [Fact]
    public void The_description_takes_the_place_of_the_item_buttons_and_gives_it_back()
    {
        var s = new Store(With(500));
        s.menu.OpenStore();
        Assert.Equal(MainMenu.StateStore, s.menu.menuState);
        Assert.True(s.storePanel.activeSelf);
        Assert.False(s.buttons.activeSelf || s.title.activeSelf || s.settings.activeSelf);
        Assert.Equal("X 500", s.menu.money!.text);

        s.Choose(2);
        Assert.Same(s.menu.itemSprites[2], s.menu.itemImage!.sprite);
        // The description has two pictures: the item's own in itemImage, and the explaining one on
        // the description object itself.
        Assert.Same(s.menu.itemDescriptionSprite[2], s.description.GetComponent<UIImage>()!.sprite);
        Assert.Equal("X 50", s.menu.priceText!.text);
        Assert.All(s.items, i => Assert.False(i.activeSelf));
        Assert.True(s.description.activeSelf);
        Assert.False(s.close.activeSelf);

        s.menu.HideItemDescription();
        Assert.All(s.items, i => Assert.True(i.activeSelf));
        Assert.False(s.description.activeSelf);
        Assert.True(s.close.activeSelf);

        s.menu.CloseStore();
        Assert.Equal(MainMenu.StateMain, s.menu.menuState);
        Assert.False(s.storePanel.activeSelf);
        Assert.True(s.buttons.activeSelf && s.title.activeSelf && s.settings.activeSelf);
    }
}
