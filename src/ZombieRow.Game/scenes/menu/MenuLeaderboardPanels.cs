using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The leaderboard of the main menu (a titled stand-in until the leaderboard is built); the news panels go in <see cref="MainMenuUI.newsPanelsRoot"/>.</summary>
public static class MenuLeaderboardPanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "leadboardPanel", new Vector2(860, 700), "LEADERBOARD", -230, 80);
        Ui.Line(box, "ComingSoon", "COMING SOON", new Vector2(0, -40), 48, 800, Palette.Muted);
        Ui.TextButton(box, "CloseButton", "CLOSE", new Vector2(0, 220), Palette.Danger, menu.ReturnToMainMenu, 420, 130);
        panel.SetActive(false);
        menu.leadboardPanel = panel;
        return panel;
    }
}
