/*
 * Runs one prize claim across the prize screen, the game's client and the running service. Stored
 * preferences and a saved score first give the player something to claim, then the price check
 * opens the panel, the form sends the claim, and a second price check reads the stock back. Settle
 * separates the steps, because each answer has to arrive before the next step reads its result.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Online;

/// <summary>The prize screen's claim, end to end: the real components, the real client, the real service.</summary>
public sealed partial class ServiceEndToEndTests
{
    [Fact]
    public void A_claim_through_the_prize_screen_lowers_the_services_stock_and_the_local_count()
    {
        SecurePrefs.SetInt(PrefKeys.PlayerNameSet, 1);
        SecurePrefs.SetString(PrefKeys.PlayerName, "Claimer_1");
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, 2);
        SecurePrefs.SetInt(PrefKeys.BTCCollected, 12);
        var screen = PrizeScreen.Build();
        var client = GameServerData.EnsureExists();
        // the service only pays out prizes it has on the player's record
        client.SetData("400", "40", 1);
        Settle();

        client.CheckPricesOfCryptocurrency();
        Settle();
        Assert.True(screen.Menu.PrizeShowPanel!.ActiveSelf);
        // The stock before the claim. The last assertions depend on this starting figure.
        Assert.Equal("1000", screen.Inventory.PrizesLeftText[0]!.Value);
        Assert.Equal("$7.2", screen.Inventory.PrizesInUSD[0]!.Value);

        screen.Inventory.RedeemPrize(0);
        Assert.True(screen.Menu.FillInformationPanel!.ActiveSelf);
        screen.Form.walletAdress!.Text = "bc1qar0srrr7xfkvy5l643lydnw9re59gtzzwf5mdq";
        screen.Form.emailAdress!.Text = "claimer@example.com";
        screen.Form.SubmitInformation();
        Settle();

        Assert.True(screen.Form.confirmationPanel!.ActiveSelf);
        Assert.NotEqual("", screen.Form.uniqueCodeText!.Value);
        Assert.DoesNotContain(";", screen.Form.uniqueCodeText.Value);
        // The local count drops from 12 to 0, so the whole holding is spent by one claim.
        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.BTCCollected));
        Assert.Equal("0", screen.Inventory.Prizes[0]!.Value);

        client.CheckPricesOfCryptocurrency();
        Settle();
        // 1000 in stock less the 12 claimed leaves 988, read from the service again, not worked
        // out locally.
        Assert.Equal(988f, screen.Inventory.offers[0].PrizesLeft);
        Assert.Equal("988", screen.Inventory.PrizesLeftText[0]!.Value);
        Assert.Empty(_host!.Log.Errors);
    }
}
