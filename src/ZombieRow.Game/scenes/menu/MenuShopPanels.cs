using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The item shop and the insufficient-funds panel of the main menu.</summary>
public static class MenuShopPanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var shop = ShopPanels.BuildItemShop(canvas);
        // back on the main-menu panel, its own openings run as after any other panel
        shop.Close.OnClick.AddListener(menu.MainMenuOpenOperations);
        menu.itemShopPanel = shop.Panel;
        menu.InsufficientFundsPanel = ShopPanels.BuildInsufficientFunds(canvas).Panel;
        canvas.Attach(new MenuEconomyLink { menu = menu });
        return shop.Panel;
    }
}
