using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The crypto prizes and the claim form of the main menu (titled stand-ins until prize redemption is built).</summary>
public static class MenuPrizePanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var prizes = MenuPanels.FullScreen(canvas, "prizeShowPanel", MenuPanels.Backdrop);
        var box = MenuPanels.Box(prizes, "Box", Vector2.Zero, new Vector2(860, 700));
        MenuPanels.Label(box, "Title", "PRIZES", new Vector2(0, -230), 80, 800).Color = MenuPanels.Accent;
        MenuPanels.Label(box, "ComingSoon", "COMING SOON", new Vector2(0, -40), 48, 800).Color = MenuPanels.Muted;
        MenuPanels.AddButton(box, "CloseButton", "CLOSE", new Vector2(0, 220), MenuPanels.Danger, menu.ClosePrizeRedeemPanel, 420, 130);
        prizes.SetActive(false);
        menu.prizeShowPanel = prizes;

        var form = MenuPanels.FullScreen(canvas, "fillInformationForPrizePanel", MenuPanels.Backdrop);
        var formBox = MenuPanels.Box(form, "Box", Vector2.Zero, new Vector2(860, 700));
        MenuPanels.Label(formBox, "Title", "PRIZES", new Vector2(0, -230), 80, 800).Color = MenuPanels.Accent;
        MenuPanels.AddButton(formBox, "CloseButton", "CLOSE", new Vector2(0, 220), MenuPanels.Danger, menu.CloseFillInformationPanel, 420, 130);
        form.SetActive(false);
        menu.fillInformationForPrizePanel = form;
        return prizes;
    }
}
