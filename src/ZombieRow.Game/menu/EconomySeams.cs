using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The main menu's panels that the shops open and close.</summary>
public interface IEconomyMenu
{
    SceneObject? InsufficientFundsPanel { get; }
    SceneObject? MainMenuPanel { get; }
}

/// <summary>Where the economy's components reach the menu and the level.</summary>
public static class EconomySeams
{
    /// <summary>The live main menu, or nothing outside the menu scene.</summary>
    public static IEconomyMenu? Menu => Seams.Registered<IEconomyMenu>();

    /// <summary>
    /// Opens the notice that the coins do not suffice: the main menu's when there is one (hiding the main-menu
    /// panel first when asked), else the level's.
    /// </summary>
    public static void OpenInsufficientFunds(bool hideMainMenuPanel = false)
    {
        if (Menu is { } menu)
        {
            if (hideMainMenuPanel) menu.MainMenuPanel?.SetActive(false);
            if (menu.InsufficientFundsPanel is { } panel) panel.SetActive(true);
            else Utility.ErrorLog("Insufficient Funds Panel is not assigned in MainMenuUI", 1);
            return;
        }
        if (IngameUI.Instance is { } level)
        {
            if (level.InsufficientFundsPanel is { } panel) panel.SetActive(true);
            else Utility.ErrorLog("Insufficient Funds Panel is not assigned in IngameUI", 1);
        }
    }

    /// <summary>
    /// Spends <paramref name="price"/> saved coins when they suffice. In a level the level's running coins and
    /// bombs are saved first, so the purchase sees what the player has now, and reloaded after it.
    /// </summary>
    public static bool TrySpend(int price, Action? alsoSave = null)
    {
        var level = IngameUI.Instance;
        level?.UpdateDataOfGame();
        int funds = SecurePrefs.GetInt(PrefKeys.Funds);
        if (funds < price) return false;
        SecurePrefs.SetInt(PrefKeys.Funds, funds - price);
        alsoSave?.Invoke();
        if (level is not null)
        {
            level.UpdateItemValuesCount();
            level.UpdateFundsCount();
        }
        Utility.ShowHeaderValues();
        return true;
    }
}
