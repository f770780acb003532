using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The keyboard in the menu: Back (Esc) closes the panel on top as its own back button would; Confirm (Enter)
/// submits the sign-up form. During the first-start questions Back does nothing: they must be answered.
/// </summary>
public sealed class MenuKeys : Component
{
    public MainMenuUI? menu;

    private readonly Action<InputCommand> _handler;

    public MenuKeys() => _handler = OnCommand;

    protected override void OnEnable() => Runtime.Input.AddCommandHandler(_handler);

    protected override void OnDisable() => Runtime.Input.RemoveCommandHandler(_handler);

    private void OnCommand(InputCommand command)
    {
        if (!IsAlive(menu)) return;
        if (command == InputCommand.Confirm)
        {
            if (Open(menu!.playerInputPanel)) GetPlayerInfo.Instance?.Checkusername();
            return;
        }
        Back(menu!);
    }

    /// <summary>Closes the topmost open panel; true when there was one.</summary>
    public static bool Back(MainMenuUI m)
    {
        if (Open(m.loadingPanel)) return false;
        if (Open(m.pleaseWaitPanel)) { m.CancelPleaseWait(); return true; }
        if (Open(m.serverConnectionErrorPanel)) { m.CloseErrorPanel(); return true; }
        if (Open(m.InsufficientFundsPanel)) { m.InsufficientFundsPanel!.SetActive(false); return true; }
        if (Open(m.playerInputPanel)) { m.CancelInputPanel(); return true; }
        if (Open(m.fillInformationForPrizePanel)) { m.CloseFillInformationPanel(); return true; }
        if (Open(m.prizeShowPanel)) { m.ClosePrizeRedeemPanel(); return true; }
        if (Open(m.dailyRewardCanvasPanel)) { m.CloseWeeklyRewardPanel(); return true; }
        if (Open(m.fortuneWheelPanel)) { m.CloseFortuneWheelPanel(); return true; }
        if (Open(m.settingsPanel)) { m.BackFromSettings(); return true; }
        if (Open(m.ModeSelectionPanel)) { m.CloseModeSelectionMode(); return true; }
        if (Open(m.levelsPanel)) { m.CloseLevelsPanel(); return true; }
        if (Open(m.loadoutsPanel)) { m.loadoutsPanel!.SetActive(false); m.BackFromLoadouts(); return true; }
        if (Open(m.leadboardPanel) || Open(m.itemShopPanel)) { m.ReturnToMainMenu(); return true; }
        // the language panel is a question on the first start, a choice later
        if (Open(m.languagesPanel) && SecurePrefs.GetInt(PrefKeys.LanguageSelected, -1) != -1)
        {
            m.ReturnToMainMenu();
            return true;
        }
        return false;
    }

    private static bool Open(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;
}
