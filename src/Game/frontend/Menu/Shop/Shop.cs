using System.Globalization;
using System.Numerics;
using Entity;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The shop screen: four tabs of offers (combined packages, gems, coins, avatars) with discount badges,
/// the rewarded-ad offers of the gems and coins tabs (at most four paid ads per tab and menu visit), and
/// the in-app store's purchase reactions, which credit the bought row. An id that is not one of the
/// shop's products credits nothing and is logged as an error.
/// </summary>
public sealed class Shop : Component
{
    public const string GemAdsPlayedKey = "GemAdsPlayed";
    public const string CoinAdsPlayedKey = "CoinAdsPlayed";
    public const int AdLimit = 4;

    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] UtilityInteractor utilityInteractor = null!;
    [Inject] IPreferences preferences = null!;

    public Label? AccountCoinsText, AccountGemsText;
    public ScrollView? iapScrollView;
    public Button? PlayAdButtonGems, PlayAdButtonCoins;
    public UiElement? PackageItems, GemItems, CoinItems, AvatarItems;
    public List<string> AllProductIds = ShopProducts.AllProductIds();
    /// <summary>The discount labels in row order; a label's parent is its badge.</summary>
    public List<Label?> AllDiscounts = new();
    public AdsManager? adsManager;
    public Button? MainButtonPackages, MainButtonGems, MainButtonCoins, MainButtonAvatars;
    public UiColor NormalMainSprite = UiColor.FromHex("#26344BE6");
    public UiColor SelectedMainSprite = UiTheme.Default.Highlight;
    public AccountDataEntity? serverAccountData;
    public int shopTab;
    public string coinsLocale = "Coins";
    public string gemsLocale = "Gems";
    public string coinsString = "", gemsString = "";
    public Button? RestorePurchasesButton;
    /// <summary>The view the shop lives in: <see cref="Setup"/> runs each time it is shown.</summary>
    public UiElement? ShopView;
    /// <summary>A line that tells the player a purchase did not go through.</summary>
    public Label? StatusText;
    IInAppStore? store;
    bool shown;

    /// <summary>The in-app store; its answers come back to <see cref="OnPurchaseComplete"/> and <see cref="OnPurchaseFailed"/>.</summary>
    public IInAppStore? Store
    {
        get => store;
        set
        {
            if (store is not null)
            {
                store.PurchaseCompleted -= OnPurchaseComplete;
                store.PurchaseFailed -= OnPurchaseFailed;
            }
            store = value;
            if (store is not null)
            {
                store.PurchaseCompleted += OnPurchaseComplete;
                store.PurchaseFailed += OnPurchaseFailed;
            }
        }
    }

    /// <summary>Texts of the offer cards, read again with the balances on a language change.</summary>
    public List<(Label Label, Func<string> Read)> OfferTexts = new();

    protected override void Awake() => RestorePurchasesButton?.SetActive(OperatingSystem.IsIOS());

    protected override void Start()
    {
        if (SettingsAndAudioManager.Of(Scene) is { } settings) settings.ChangeLanguage += UpdateStrings;
        ResetAdLimit();
    }

    protected override void OnDestroy()
    {
        if (SettingsAndAudioManager.Of(Scene) is { } settings) settings.ChangeLanguage -= UpdateStrings;
        Store = null;
    }

    protected override void Update()
    {
        var open = ShopView?.ActiveInHierarchy ?? false;
        if (open && !shown) OnShown();
        shown = open;
    }

    void OnShown()
    {
        serverAccountData = accountInteractor.accountData;
        StatusText?.SetActive(false);
        Setup();
    }

    // ---- Tabs ----

    public void ComboPackagesTab() => ChangeShopTab(0);
    public void GemsTab() => ChangeShopTab(1);
    public void CoinsTab() => ChangeShopTab(2);
    public void AvatarsTab() => ChangeShopTab(3);

    public void Setup()
    {
        UpdateStrings();
        for (var i = 0; i < AllDiscounts.Count; i++)
        {
            var label = AllDiscounts[i];
            if (label is null) continue;
            var discount = utilityInteractor.IAPDiscounts(i);
            var badge = label.Parent ?? label;
            if (discount.Length == 0)
            {
                badge.SetActive(false);
                label.Text = "";
            }
            else
            {
                label.Text = "-" + discount + "%";
                badge.SetActive(true);
            }
        }
        ChangeShopTab(0);
    }

    public void GetStrings()
    {
        coinsString = LocalizedTable.GetLocalizedString(coinsLocale);
        gemsString = LocalizedTable.GetLocalizedString(gemsLocale);
    }

    public void UpdateStrings()
    {
        GetStrings();
        var account = serverAccountData ?? accountInteractor.accountData;
        if (AccountCoinsText is not null) AccountCoinsText.Text = coinsString + ": " + (account?.coins ?? 0).ToString(CultureInfo.CurrentCulture);
        if (AccountGemsText is not null) AccountGemsText.Text = gemsString + ": " + (account?.gems ?? 0).ToString(CultureInfo.CurrentCulture);
        foreach (var (label, read) in OfferTexts) label.Text = read();
    }

    public void ChangeShopTab(int tab)
    {
        if (iapScrollView is not null) iapScrollView.NormalizedPosition = new Vector2(0f, 1f);
        shopTab = tab;
        UpdateDisplayByTab();
        CheckIfReachedAdLimit();
    }

    public void UpdateDisplayByTab()
    {
        PackageItems?.SetActive(shopTab == 0);
        GemItems?.SetActive(shopTab == 1);
        CoinItems?.SetActive(shopTab == 2);
        AvatarItems?.SetActive(shopTab == 3);
        var buttons = new[] { MainButtonPackages, MainButtonGems, MainButtonCoins, MainButtonAvatars };
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } button) continue;
            var colour = i == shopTab ? SelectedMainSprite : NormalMainSprite;
            button.Color = colour;
            button.HoverColor = UiColor.Lerp(colour, UiColor.White, 0.15f);
            button.Label.Color = i == shopTab ? ShopWidgets.DarkText : UiTheme.Default.Text;
        }
    }

    // ---- Rewarded ads ----

    public void CheckIfReachedAdLimit()
    {
        if (shopTab == 1 && PlayAdButtonGems is not null) PlayAdButtonGems.Interactable = preferences.GetInt(GemAdsPlayedKey) < AdLimit;
        if (shopTab == 2 && PlayAdButtonCoins is not null) PlayAdButtonCoins.Interactable = preferences.GetInt(CoinAdsPlayedKey) < AdLimit;
    }

    public void ResetAdLimit()
    {
        preferences.SetInt(CoinAdsPlayedKey, 0);
        preferences.SetInt(GemAdsPlayedKey, 0);
        preferences.Save();
    }

    public void PlayAd()
    {
        adsManager?.ShowRewarded();
        CheckIfReachedAdLimit();
    }

    /// <summary>The player watched an ad to its reward: 3 gems on the gems tab, 50 coins on the coins tab; the account is written back in any case.</summary>
    public void ReceiveAdReward()
    {
        var account = serverAccountData ?? accountInteractor.accountData;
        if (account is null) return;
        switch (shopTab)
        {
            case 1:
                preferences.SetInt(GemAdsPlayedKey, preferences.GetInt(GemAdsPlayedKey) + 1);
                account.gems += utilityInteractor.IAPGemReward(10);
                break;
            case 2:
                preferences.SetInt(CoinAdsPlayedKey, preferences.GetInt(CoinAdsPlayedKey) + 1);
                account.coins += utilityInteractor.IAPCoinReward(20);
                break;
        }
        preferences.Save();
        CheckIfReachedAdLimit();
        accountInteractor.UpdateAccount(account);
    }

    // ---- Store ----

    /// <summary>Asks the store for the product of a row (a card's buy button).</summary>
    public void Buy(int row)
    {
        if (row < 0 || row >= AllProductIds.Count) return;
        StatusText?.SetActive(false);
        if (store is null)
        {
            OnPurchaseFailed(new StoreProduct(AllProductIds[row]), PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        store.Purchase(AllProductIds[row]);
    }

    /// <summary>Credits the bought row: its gems and coins, its owned avatar index, one more purchase.</summary>
    public void OnPurchaseComplete(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var row = AllProductIds.IndexOf(product.Id);
        if (row < 0)
        {
            Log.Error("Unknown product " + product.Id + " bought: it is not one of the shop's products, so nothing was credited.");
            return;
        }
        var account = serverAccountData ?? accountInteractor.accountData;
        if (account is null)
        {
            Log.Error("Product " + product.Id + " bought before an account was loaded: nothing was credited.");
            return;
        }
        account.gems += utilityInteractor.IAPGemReward(row);
        account.coins += utilityInteractor.IAPCoinReward(row);
        account.avatar = AvatarText.AppendOwned(account.avatar, utilityInteractor.IAPAvatarReward(row));
        account.iAPs += 1;
        accountInteractor.UpdateAccount(account);
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        ArgumentNullException.ThrowIfNull(product);
        Log.Error("Problem buying " + product.Id + ". Reason: " + reason);
        if (StatusText is null) return;
        StatusText.Text = reason switch
        {
            PurchaseFailureReason.PurchasingUnavailable => "The store is not available on this device.",
            PurchaseFailureReason.UserCancelled => "Purchase cancelled.",
            _ => "The purchase did not go through.",
        };
        StatusText.SetActive(true);
    }
}
