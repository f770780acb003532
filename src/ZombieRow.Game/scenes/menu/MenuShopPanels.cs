using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The item shop and the not-enough-coins notice of the main menu (a titled stand-in until the shop is built).</summary>
public static class MenuShopPanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var (shop, box, _) = Ui.Dialog(canvas, "itemShopPanel", new Vector2(860, 700), "SHOP", -230, 80);
        Ui.Line(box, "ComingSoon", "COMING SOON", new Vector2(0, -40), 48, 800, Palette.Muted);
        var back = shop.AddComponent<ShopBack>();
        Ui.TextButton(box, "CloseButton", "CLOSE", new Vector2(0, 220), Palette.Danger, back.Leave, 420, 130);
        shop.SetActive(false);
        menu.itemShopPanel = shop;

        var (funds, fundsBox, _) = Ui.Dialog(canvas, "InsufficientFundsPanel", new Vector2(760, 500), "SHOP", -150, 72);
        Ui.TextButton(fundsBox, "OkButton", "OK", new Vector2(0, 130), Palette.Go, () => funds.SetActive(false), 420, 130);
        funds.SetActive(false);
        menu.InsufficientFundsPanel = funds;
        return shop;
    }

    /// <summary>Leaving the shop shows the panel it was opened from.</summary>
    private sealed class ShopBack : Component, IItemShop
    {
        public SceneObject? previousPanelToOpen { get; set; }

        public void Leave()
        {
            SceneObject.SetActive(false);
            if (previousPanelToOpen is { } previous)
            {
                previous.SetActive(true);
                previousPanelToOpen = null;
            }
            MainMenuUI.Instance?.MainMenuOpenOperations();
            Utility.MakeClickSound();
        }
    }
}
