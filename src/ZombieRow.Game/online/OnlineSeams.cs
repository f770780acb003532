using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The main menu as the game-data client sees it: the panels it switches and the calls it hands answers to.
/// <c>MainMenuUI</c> implements it (the panel members map onto its fields of the same names) and sets itself as
/// <see cref="OnlineSeams.MainMenu"/> when it is created. Without a live menu the client skips these steps.
/// </summary>
public interface IMainMenuPanels
{
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    SceneObject? mainMenuPanel { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    SceneObject? pleaseWaitPanel { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    SceneObject? serverConnectionErrorPanel { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    Text? serverConnectionErrorPanelText { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    SceneObject? leadboardPanel { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    SceneObject? prizeShowPanel { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    SceneObject? fillInformationForPrizePanel { get; }

    /// <summary>The weekly rollover; the menu's version is <see cref="WeeklyRollover.SetYearWeek"/>.</summary>
    void SetYearWeek(int yearWeek);

    /// <summary>Names the guest after the number of player records.</summary>
    void SetNumberOfGuestInName(int number);

    /// <summary>Names the guest with a random code when no record count arrived.</summary>
    void SetUniqueCodeInName();
}

/// <summary>The sign-up form (<c>GetPlayerInfo</c>): hears whether the name it sent is taken.</summary>
public interface IUsernameCheckReceiver
{
    void UsernameCheckResult(bool nameExists);
}

/// <summary>The news carousel (<c>PanelRotater</c>): takes the leaderboard answer for the top-players panel.</summary>
public interface IHighscoreNewsReceiver
{
    void AssignHighscoreString(string highscore);
}

/// <summary>The leaderboard (<c>LeaderboardUIHandler</c>), a component on <see cref="IMainMenuPanels.leadboardPanel"/>.</summary>
public interface ILeaderboardReceiver
{
    void ManageHighscores(string response);
}

/// <summary>The prize screen (<c>PrizeInventoryCheck</c>), a component on <see cref="IMainMenuPanels.prizeShowPanel"/>.</summary>
public interface IPrizeInventoryReceiver
{
    void AssignCryptocurrencyPrices(string response);

    void DeductCards(string currencyType, string prizeValue);

    /// <summary>The refresh the prize panel runs whenever it is shown; run again after a claim went through.</summary>
    void RefreshInventory();
}

/// <summary>The claim form (<c>FillUserInformation</c>), a component on <see cref="IMainMenuPanels.fillInformationForPrizePanel"/>.</summary>
public interface IPrizeCodeReceiver
{
    void SetUniqueCode(string serverResponse);
}

/// <summary>
/// Where the components that take the service's answers register themselves (in <see cref="Seams"/>) when they
/// are created. Each registration drops by itself when its component is destroyed or the runtime is replaced.
/// </summary>
public static class OnlineSeams
{
    /// <summary>The live main menu (<c>MainMenuUI.Instance</c>), or nothing outside the menu scene.</summary>
    public static IMainMenuPanels? MainMenu
    {
        get => Seams.Registered<IMainMenuPanels>();
        set => Seams.Set(value);
    }

    /// <summary>The sign-up form (<c>GetPlayerInfo.Instance</c>).</summary>
    public static IUsernameCheckReceiver? PlayerInfo
    {
        get => Seams.Registered<IUsernameCheckReceiver>();
        set => Seams.Set(value);
    }

    /// <summary>The news carousel of the menu (<c>PanelRotater</c>).</summary>
    public static IHighscoreNewsReceiver? NewsPanel
    {
        get => Seams.Registered<IHighscoreNewsReceiver>();
        set => Seams.Set(value);
    }
}
