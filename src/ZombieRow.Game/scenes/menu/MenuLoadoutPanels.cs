using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The weapon loadouts of the main menu (a titled stand-in until the loadouts are built).</summary>
public static class MenuLoadoutPanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "loadoutsPanel", new Vector2(860, 700), "LOADOUTS", -230, 80);
        Ui.Line(box, "ComingSoon", "COMING SOON", new Vector2(0, -40), 48, 800, Palette.Muted);
        Ui.TextButton(box, "CloseButton", "CLOSE", new Vector2(0, 220), Palette.Danger, () =>
        {
            panel.SetActive(false);
            menu.BackFromLoadouts();
        }, 420, 130);
        panel.SetActive(false);
        menu.loadoutsPanel = panel;
        return panel;
    }
}
