using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Opens one of the main menu's panels as its button would, once the main menu first shows (after the logo and
/// any first-start question), so a screenshot or a check can start on the shop, the wheel or the leaderboard.
/// </summary>
public sealed class MenuPanelOpener : Component
{
    /// <summary>The panels it can open, by the name the command line gives, each opened as its button opens it.</summary>
    public static readonly IReadOnlyDictionary<string, Action<MainMenuUI>> Panels = new Dictionary<string, Action<MainMenuUI>>(StringComparer.Ordinal)
    {
        ["shop"] = m => m.OpenItemShopPanel(),
        ["wheel"] = m => m.OpenFortuneWheelPanel(),
        ["loadouts"] = m =>
        {
            m.OpenLoadoutsPanel();
            m.loadoutsPanel?.SetActive(true);
        },
        ["leaderboard"] = m => m.ShowLeaderboard(),
        ["prizes"] = m => m.RedeemButtonClicked(),
        ["settings"] = m => m.OpenSettingPanel(),
        ["levels"] = m => m.OpenLevelsPanel(),
    };

    /// <summary>The names <see cref="Panels"/> knows, for a usage text or an error.</summary>
    public static string Names => string.Join(", ", Panels.Keys);

    public MainMenuUI? menu;
    public string panel = "";

    protected override void Update()
    {
        if (menu is null || menu.mainMenuPanel is not { ActiveInHierarchy: true }) return;
        if (Panels.TryGetValue(panel, out var open)) open(menu);
        else Utility.ErrorLog($"There is no menu panel '{panel}' to open; known: {Names}", 1);
        Enabled = false;
    }
}
