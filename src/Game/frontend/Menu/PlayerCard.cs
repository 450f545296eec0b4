/*
 * Copies the account's name, balances and flag into the card whenever AccountInteractor announces
 * a downloaded account; between those events the card keeps its last values.
 */
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>The main menu's player card: name, coins and gems of the last downloaded account.</summary>
public sealed class PlayerCard : Component
{
    [Inject] global::Interactor.AccountInteractor accountInteractor = null!;
    public Label? NameText, CoinsText, GemsText;
    public Image? FlagImage;

    /// <summary>
    /// Elements left null are skipped. "N0" groups digits by the current culture, so 12500 reads
    /// "12,500" in US English.
    /// </summary>
    protected override void Awake() => Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(account =>
    {
        if (NameText is not null) NameText.Text = account.userName ?? "";
        if (CoinsText is not null) CoinsText.Text = account.coins.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
        if (GemsText is not null) GemsText.Text = account.gems.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
        if (FlagImage is not null) FlagImage.Sprite = Flags.For(account.countryFlag);
    }));
}
