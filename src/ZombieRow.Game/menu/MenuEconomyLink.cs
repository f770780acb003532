using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The main menu's panels as the shops reach them; the menu's shop builder puts it on the menu's canvas.</summary>
public sealed class MenuEconomyLink : Component, IEconomyMenu
{
    public MainMenuUI? menu;

    public SceneObject? InsufficientFundsPanel => menu?.InsufficientFundsPanel;
    public SceneObject? MainMenuPanel => menu?.mainMenuPanel;

    protected override void Awake() => Seams.Set<IEconomyMenu>(this);
}
