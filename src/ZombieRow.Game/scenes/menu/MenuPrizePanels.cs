/*
 * Build lays out the prize screen and hands its texts, glows and sub-panels to a
 * PrizeInventoryCheck, whose methods most of its buttons call. Index c means one currency
 * throughout: in PrizeMath.Codes, CryptoArt.Coins and the component's arrays, which must therefore
 * share one order. The introduction and the two refusals are children of the prize screen and hide
 * with it. The claim form hangs on the canvas instead, so it can show without the prize screen,
 * and it has its own component, FillUserInformation. Both screens are returned hidden, and the
 * menu holds the references to them.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The crypto prize screen of the main menu (a card per currency: price, prizes held and their worth, stock, a
/// claim button that glows when the holding can be claimed), its introduction and refusals, and the claim form
/// with its confirmation showing the service's unique code.
/// </summary>
public static class MenuPrizePanels
{
    public const string IntroText =
        "PRIZES YOU COLLECT ARE REAL CRYPTO. HOLD A CURRENCY'S MINIMUM, THEN CLAIM IT WITH YOUR WALLET AND E-MAIL.";

    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var (prizes, box, _) = Ui.Dialog(canvas, "prizeShowPanel", new Vector2(1000, 1720), "CRYPTO PRIZES", -790, 84);
        var inventory = prizes.AddComponent<PrizeInventoryCheck>();

        Ui.Caption(box, "TotalCaption", "ALL YOUR PRIZES", new Vector2(0, -715)).Size = new Vector2(600, 44);
        inventory.TotalInUSD = Ui.Line(box, "TotalInUSD", "$0", new Vector2(0, -655), 64, 600, LevelArt.Gold);
        Ui.TextButton(box, "IntroButton", "?", new Vector2(420, -700), Palette.Neutral, inventory.OpenIntroPanel, 100, 100);

        // Cards are 205 apart and 201 high with their glow. Six of them end near 616, just above
        // the status line at 650; a seventh would cover that line.
        for (int c = 0; c < PrizeMath.CurrencyCount; c++)
            CurrencyCard(box, inventory, c, new Vector2(0, -510 + 205 * c));

        inventory.statusText = Ui.Line(box, "StatusText", "", new Vector2(0, 650), 38, 900, Palette.Alarm);
        inventory.statusText.SceneObject.SetActive(false);
        // Closing goes through the menu rather than the inventory, as the menu is what holds this
        // screen.
        Ui.TextButton(box, "CloseButton", "CLOSE", new Vector2(0, 760), Palette.Danger, menu.ClosePrizeRedeemPanel, 420, 120);

        var intro = Ui.Message(prizes, "IntroPanel", "HOW PRIZES WORK", IntroText, "GOT IT", inventory.CloseIntroPanel);
        inventory.IntroPanel = intro.Panel;

        // Made under the prize screen after the cards, so it lies over them.
        var (notEnough, notEnoughBox, _) = Ui.Dialog(prizes, "NotEnoughPanel", new Vector2(820, 640), "NOT ENOUGH PRIZES", -210, 72);
        inventory.totalPrizesInNotEnough = Figure(notEnoughBox, "totalPrizesInNotEnough", "YOU HAVE", -70);
        inventory.minimumRequirementInNotEnough = Figure(notEnoughBox, "minimumRequirementInNotEnough", "A CLAIM NEEDS", 50);
        Ui.TextButton(notEnoughBox, "OkButton", "OK", new Vector2(0, 200), Palette.Go, inventory.CloseNotEnough, 360, 120);
        // The refusals start hidden, and their figures read "0" until the inventory writes to
        // them.
        notEnough.SetActive(false);
        inventory.NotEnoughPanel = notEnough;

        var (noStock, noStockBox, _) = Ui.Dialog(prizes, "NotEnoughStockPanel", new Vector2(820, 640), "NOT ENOUGH IN STOCK", -210, 72);
        Ui.Paragraph(noStockBox, "Text", "THERE ARE FEWER PRIZES LEFT THAN YOU HOLD. TRY AGAIN LATER.", new Vector2(0, -80), 740, 40);
        inventory.prizesLeftInNotEnoughStock = Figure(noStockBox, "prizesLeftInNotEnoughStock", "PRIZES LEFT", 50);
        Ui.TextButton(noStockBox, "OkButton", "OK", new Vector2(0, 200), Palette.Go, inventory.CloseNotEnoughStock, 360, 120);
        noStock.SetActive(false);
        inventory.NotEnoughStockPanel = noStock;

        prizes.SetActive(false);
        menu.prizeShowPanel = prizes;
        // Parented to the canvas and made after the prize screen, so it lies above that screen and
        // doesn't depend on its being active.
        menu.fillInformationForPrizePanel = ClaimForm(canvas, menu);
        return prizes;
    }

    /// <summary>
    /// Adds one currency's card and stores its changing parts in slot c of the inventory's arrays.
    /// Those arrays must already exist and be longer than c, since nothing here creates them.
    /// </summary>
    private static void CurrencyCard(SceneObject box, PrizeInventoryCheck inventory, int c, Vector2 at)
    {
        var size = new Vector2(940, 185);
        // Made before the card so that it lies behind it; 16 more in each direction shows as a rim
        // of 8 all round.
        var glow = Ui.Panel(box, "GlowObject" + c, at, size + new Vector2(16, 16), Palette.Accent, 0.12f);
        glow.Outline = 6f;
        glow.RaycastTarget = false;
        // The glow is a separate object beside the card, not its child, so it can be switched
        // without touching the card.
        inventory.GlowObject[c] = glow.SceneObject;
        var card = Ui.Well(box, "Card" + PrizeMath.Codes[c], at, size, 0.12f).SceneObject;

        Ui.Icon(card, "Coin", CryptoArt.Coins[c], new Vector2(-400, 0), 110);
        Ui.Line(card, "Code", PrizeMath.Codes[c], new Vector2(-245, -45), 46, 190);
        // The zero texts here and below give each line something to show until the inventory fills
        // in real figures.
        inventory.PriceInUSD[c] = Ui.Line(card, "PriceInUSD", "$0", new Vector2(-245, 35), 34, 190, Palette.Muted);

        Ui.Caption(card, "PrizesCaption", "PRIZES", new Vector2(-40, -62));
        inventory.Prizes[c] = Ui.Line(card, "Prizes", "0", new Vector2(-40, -10), 52, 200);
        inventory.myPrizeWorth[c] = Ui.Line(card, "MyPrizeWorth", "0 " + PrizeMath.Codes[c], new Vector2(-40, 50), 30, 210, Palette.Muted);

        Ui.Caption(card, "ValueCaption", "VALUE", new Vector2(160, -62));
        inventory.PrizesInUSD[c] = Ui.Line(card, "PrizesInUSD", "$0", new Vector2(160, -10), 46, 200, LevelArt.Gold);
        Ui.Caption(card, "LeftCaption", "IN STOCK", new Vector2(160, 38));
        inventory.PrizesLeftText[c] = Ui.Line(card, "PrizesLeftText", "0", new Vector2(160, 70), 30, 200, Palette.Muted);

        // Each call has its own c, so each claim button keeps the number of its own currency.
        int currency = c;
        Ui.TextButton(card, "ClaimButton", "CLAIM", new Vector2(365, 0), Palette.Go, () => inventory.RedeemPrize(currency), 190, 110);
    }

    /// <summary>A caption and, beside it, the figure it names.</summary>
    private static Text Figure(SceneObject box, string name, string caption, float y)
    {
        // The caption spans -330 to 90 and the value 130 to 330, so the pair is centred in the box
        // with a gap of 40 between them.
        var label = Ui.Line(box, name + "Caption", caption, new Vector2(-120, y), 46, 420, Palette.Muted);
        label.Align = TextAlign.Left;
        var value = Ui.Line(box, name, "0", new Vector2(230, y), 60, 200, Palette.Accent);
        value.Align = TextAlign.Right;
        return value;
    }

    /// <summary>
    /// Builds the form without tying it to a currency: which holding is claimed is not set here.
    /// Sending goes to FillUserInformation, going back to the menu.
    /// </summary>
    private static SceneObject ClaimForm(SceneObject canvas, MainMenuUI menu)
    {
        var (form, box, _) = Ui.Dialog(canvas, "fillInformationForPrizePanel", new Vector2(940, 1120), "CLAIM YOUR PRIZE", -480, 76);
        var fill = form.AddComponent<FillUserInformation>();
        Ui.Paragraph(box, "Text", "THE WHOLE HOLDING OF THIS CURRENCY GOES TO THE WALLET YOU NAME.", new Vector2(0, -370), 740, 38);

        Ui.Line(box, "WalletCaption", "WALLET ADDRESS", new Vector2(0, -260), 40, 820, Palette.Muted);
        fill.walletAdress = Ui.Input(box, "walletAdress", new Vector2(0, -185), new Vector2(840, 100), "YOUR WALLET", 100);
        // wallet addresses run to 42 characters and more
        fill.walletAdress.FontSize = 30;
        // Sits in the gap under its field, which ends at -135, and above the next caption at -25,
        // so showing it moves nothing else.
        fill.warningWalletAddress = Warning(box, "warningWalletAddress", "ENTER A WALLET ADDRESS WITHOUT SPACES", -115);

        Ui.Line(box, "EmailCaption", "E-MAIL ADDRESS", new Vector2(0, -25), 40, 820, Palette.Muted);
        fill.emailAdress = Ui.Input(box, "emailAdress", new Vector2(0, 50), new Vector2(840, 100), "YOU@EXAMPLE.COM", 100);
        fill.warningEmailAddress = Warning(box, "warningEmailAddress", "ENTER A VALID E-MAIL ADDRESS", 120);

        // The button only calls SubmitInformation; the form itself checks no input, and the
        // warnings are handed over for that component to show.
        Ui.TextButton(box, "SendButton", "SEND", new Vector2(0, 270), Palette.Go, fill.SubmitInformation, 520, 130);
        Ui.TextButton(box, "BackButton", "BACK", new Vector2(0, 430), Palette.Plain, menu.CloseFillInformationPanel, 360, 110);

        // A child of the form, so it covers the fields, and hiding the form hides the code as
        // well.
        var (confirmation, confirmBox, _) = Ui.Dialog(form, "confirmationPanel", new Vector2(880, 820), "CLAIM SENT", -320, 76);
        Ui.Paragraph(confirmBox, "Text", "KEEP THIS CODE: IT NAMES YOUR CLAIM WHEN THE PRIZE IS PAID.", new Vector2(0, -180), 780, 38);
        var codeWell = Ui.Well(confirmBox, "CodeWell", new Vector2(0, -40), new Vector2(780, 130));
        // Empty until a code is written to it; the copy button goes through the same component
        // that holds this text.
        fill.uniqueCodeText = Ui.Line(codeWell.SceneObject, "uniqueCodeText", "", Vector2.Zero, 56, 760, LevelArt.Gold);
        Ui.TextButton(confirmBox, "CopyButton", "COPY CODE", new Vector2(0, 130), Palette.Neutral, fill.CopyCodeToClipboard, 480, 120);
        Ui.TextButton(confirmBox, "DoneButton", "DONE", new Vector2(0, 290), Palette.Go, fill.CloseConfirmationPanel, 360, 120);
        confirmation.SetActive(false);
        fill.confirmationPanel = confirmation;

        // Hidden last, after the confirmation has been hidden on its own, so that opening the form
        // shows the fields and not the confirmation.
        form.SetActive(false);
        return form;
    }

    /// <summary>
    /// Makes a hidden line with fixed text and returns its scene object rather than the text, since
    /// the caller only needs to switch it on and off.
    /// </summary>
    private static SceneObject Warning(SceneObject box, string name, string text, float y)
    {
        var warning = Ui.Line(box, name, text, new Vector2(0, y), 34, 820, Palette.Alarm);
        warning.SceneObject.SetActive(false);
        return warning.SceneObject;
    }
}
