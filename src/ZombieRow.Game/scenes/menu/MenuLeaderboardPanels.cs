using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The leaderboard of the main menu (a titled stand-in until the leaderboard is built); the news panels go in <see cref="MainMenuUI.newsPanelsRoot"/>.</summary>
public static class MenuLeaderboardPanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var panel = MenuPanels.FullScreen(canvas, "leadboardPanel", MenuPanels.Backdrop);
        var box = MenuPanels.Box(panel, "Box", Vector2.Zero, new Vector2(860, 700));
        MenuPanels.Label(box, "Title", "LEADERBOARD", new Vector2(0, -230), 80, 800).Color = MenuPanels.Accent;
        MenuPanels.Label(box, "ComingSoon", "COMING SOON", new Vector2(0, -40), 48, 800).Color = MenuPanels.Muted;
        MenuPanels.AddButton(box, "CloseButton", "CLOSE", new Vector2(0, 220), MenuPanels.Danger, menu.ReturnToMainMenu, 420, 130);
        panel.SetActive(false);
        menu.leadboardPanel = panel;
        return panel;
    }
}
