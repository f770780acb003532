using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The crypto prizes and the claim form of the main menu (titled stand-ins until prize redemption is built).</summary>
public static class MenuPrizePanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var (prizes, box, _) = Ui.Dialog(canvas, "prizeShowPanel", new Vector2(860, 700), "PRIZES", -230, 80);
        Ui.Line(box, "ComingSoon", "COMING SOON", new Vector2(0, -40), 48, 800, Palette.Muted);
        Ui.TextButton(box, "CloseButton", "CLOSE", new Vector2(0, 220), Palette.Danger, menu.ClosePrizeRedeemPanel, 420, 130);
        prizes.SetActive(false);
        menu.prizeShowPanel = prizes;

        var (form, formBox, _) = Ui.Dialog(canvas, "fillInformationForPrizePanel", new Vector2(860, 700), "PRIZES", -230, 80);
        Ui.TextButton(formBox, "CloseButton", "CLOSE", new Vector2(0, 220), Palette.Danger, menu.CloseFillInformationPanel, 420, 130);
        form.SetActive(false);
        menu.fillInformationForPrizePanel = form;
        return prizes;
    }
}
