using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The item shop and the not-enough-coins notice of the main menu (a titled stand-in until the shop is built).</summary>
public static class MenuShopPanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var shop = MenuPanels.FullScreen(canvas, "itemShopPanel", MenuPanels.Backdrop);
        var box = MenuPanels.Box(shop, "Box", Vector2.Zero, new Vector2(860, 700));
        MenuPanels.Label(box, "Title", "SHOP", new Vector2(0, -230), 80, 800).Color = MenuPanels.Accent;
        MenuPanels.Label(box, "ComingSoon", "COMING SOON", new Vector2(0, -40), 48, 800).Color = MenuPanels.Muted;
        var back = shop.AddComponent<ShopBack>();
        MenuPanels.AddButton(box, "CloseButton", "CLOSE", new Vector2(0, 220), MenuPanels.Danger, back.Leave, 420, 130);
        shop.SetActive(false);
        menu.itemShopPanel = shop;

        var funds = MenuPanels.FullScreen(canvas, "InsufficientFundsPanel", MenuPanels.Backdrop);
        var fundsBox = MenuPanels.Box(funds, "Box", Vector2.Zero, new Vector2(760, 500));
        MenuPanels.Label(fundsBox, "Title", "SHOP", new Vector2(0, -150), 72, 700).Color = MenuPanels.Accent;
        MenuPanels.AddButton(fundsBox, "OkButton", "OK", new Vector2(0, 130), MenuPanels.Go, () => funds.SetActive(false), 420, 130);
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
