using System.Collections;
using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The prize screen: for each currency (in <see cref="CryptocurrenciesDefinitions"/> order) the prizes held and
/// what they are worth, the price and stock the service named, and whether the holding can be claimed. The
/// per-currency fields are arrays indexed by currency number.
/// </summary>
public sealed class PrizeInventoryCheck : Component, IPrizeInventoryReceiver
{
    // ---- scene references, one per currency ----
    public Text?[] PriceInUSD = new Text?[PrizeMath.CurrencyCount];
    public Text?[] Prizes = new Text?[PrizeMath.CurrencyCount];
    public Text?[] PrizesLeftText = new Text?[PrizeMath.CurrencyCount];
    public Text?[] PrizesInUSD = new Text?[PrizeMath.CurrencyCount];
    public Text?[] myPrizeWorth = new Text?[PrizeMath.CurrencyCount];
    public SceneObject?[] GlowObject = new SceneObject?[PrizeMath.CurrencyCount];
    public Text? TotalInUSD;

    public SceneObject? IntroPanel, NotEnoughPanel;
    public Text? totalPrizesInNotEnough, minimumRequirementInNotEnough;

    /// <summary>Shown when the service has fewer prizes in stock than the player would claim.</summary>
    public SceneObject? NotEnoughStockPanel;
    public Text? prizesLeftInNotEnoughStock;

    /// <summary>Shown when the price answer could not be read (the figures then are the last ones known).</summary>
    public Text? statusText;

    public const string UnreadableText = "PRICES COULD NOT BE READ";

    // ---- state: what the service said, and the value of the holding ----
    public PrizeOffer[] offers = new PrizeOffer[PrizeMath.CurrencyCount];
    public float[] totalPriceUSD = new float[PrizeMath.CurrencyCount];

    protected override void OnEnable() => RefreshInventory();

    /// <summary>Prices for the figures; a panel that was already showing redraws at once (no refresh of its own is due).</summary>
    public void AssignCryptocurrencyPrices(string response)
    {
        bool read = PrizeMath.ReadPrices(response, offers, out int known);
        if (statusText is not null)
        {
            statusText.Value = read && known > 0 ? "" : GameLanguages.Translate(UnreadableText);
            statusText.SceneObject.SetActive(statusText.Value.Length > 0);
        }
        if (SceneObject.ActiveInHierarchy) ShowFigures();
    }

    /// <summary>The when-shown refresh: the introduction on the first opening, then the figures a frame later.</summary>
    public void RefreshInventory()
    {
        if (IntroPanel is not null)
        {
            IntroPanel.SetActive(false);
            Utility.MakeClickSound();
            if (!SecurePrefs.HasKey(PrefKeys.IntroPanelShown))
            {
                SecurePrefs.SetInt(PrefKeys.IntroPanelShown, 1);
                IntroPanel.SetActive(true);
                Utility.MakeClickSound();
            }
        }
        else Utility.ErrorLog("Intro Panel is not assigned in PrizeInventoryCheck", 1);

        // waits a frame so that prices assigned right after the panel was shown are the ones drawn
        if (SceneObject.ActiveInHierarchy) StartRoutine(ShowAfterAFrame());
        else ShowFigures();
    }

    private IEnumerator ShowAfterAFrame()
    {
        yield return null;
        ShowFigures();
    }

    public void ShowFigures()
    {
        float total = 0f;
        for (int c = 0; c < PrizeMath.CurrencyCount; c++)
        {
            int count = Held(c);
            Set(Prizes[c], count.ToString(CultureInfo.InvariantCulture));
            Set(PrizesLeftText[c], PrizeMath.General(offers[c].PrizesLeft));
            Set(myPrizeWorth[c], PrizeMath.WorthText(count, c));
            totalPriceUSD[c] = PrizeMath.ValueUSD(offers[c].PriceUSD, count, c);
            Set(PriceInUSD[c], PrizeMath.Dollars(offers[c].PriceUSD));
            Set(PrizesInUSD[c], PrizeMath.Dollars(totalPriceUSD[c]));
            total += totalPriceUSD[c];
        }
        total = PrizeMath.RoundToCents(total);
        Set(TotalInUSD, PrizeMath.Dollars(total));
        SecurePrefs.SetFloat(PrefKeys.WalletBalance, total);

        foreach (var glow in GlowObject) glow?.SetActive(false);
        NotEnoughPanel?.SetActive(false);
        NotEnoughStockPanel?.SetActive(false);
        for (int c = 0; c < PrizeMath.CurrencyCount; c++)
            if (Held(c) >= offers[c].MinimumPrizes) GlowObject[c]?.SetActive(true);
    }

    /// <summary>A claim button: the whole holding of the currency, if it reaches the minimum and the stock covers it.</summary>
    public void RedeemPrize(int index)
    {
        if (index < 0 || index >= PrizeMath.CurrencyCount)
        {
            Utility.MakeClickSound();
            return;
        }
        int count = Held(index);
        switch (PrizeMath.CheckClaim(count, offers[index]))
        {
            case ClaimRefusal.BelowMinimum:
                NotEnoughPanel?.SetActive(true);
                Set(totalPrizesInNotEnough, count.ToString(CultureInfo.InvariantCulture));
                Set(minimumRequirementInNotEnough, offers[index].MinimumPrizes.ToString(CultureInfo.InvariantCulture));
                break;
            case ClaimRefusal.AboveStock:
                NotEnoughStockPanel?.SetActive(true);
                Set(prizesLeftInNotEnoughStock, PrizeMath.General(offers[index].PrizesLeft));
                break;
            default:
                var form = OnlineSeams.MainMenu?.fillInformationForPrizePanel;
                if (form is null)
                {
                    Utility.ErrorLog("Fill Information For Prize Panel is not assigned in MainMenuUI", 1);
                    break;
                }
                form.SetActive(true);
                var fill = form.GetComponent<FillUserInformation>();
                if (fill is not null) fill.SetPrizeSelected(PrizeMath.Codes[index], totalPriceUSD[index], count);
                else Utility.ErrorLog("FillUserInformation Component not found on Fill Information For Prize Panel", 2);
                break;
        }
        Utility.MakeClickSound();
    }

    /// <summary>After the service accepted a claim: the claimed prizes leave the saved count (never below 0).</summary>
    public void DeductCards(string currencyType, string prizeValue)
    {
        int c = PrizeMath.IndexOf(currencyType);
        if (c < 0 || !int.TryParse(prizeValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out int claimed))
        {
            Utility.ErrorLog("Unknown claim " + currencyType + " " + prizeValue + " in PrizeInventoryCheck", 4);
            return;
        }
        var key = PrefKeys.CollectedKeys[c];
        SecurePrefs.SetInt(key, Math.Max(0, SecurePrefs.GetInt(key) - claimed));
    }

    public void OpenIntroPanel() => Toggle(IntroPanel, true);
    public void CloseIntroPanel() => Toggle(IntroPanel, false);
    public void CloseNotEnough() => Toggle(NotEnoughPanel, false);
    public void CloseNotEnoughStock() => Toggle(NotEnoughStockPanel, false);

    private static void Toggle(SceneObject? panel, bool show)
    {
        panel?.SetActive(show);
        Utility.MakeClickSound();
    }

    private static int Held(int currency) => SecurePrefs.GetInt(PrefKeys.CollectedKeys[currency]);

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
