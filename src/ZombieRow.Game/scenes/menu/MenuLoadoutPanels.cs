using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The weapon loadouts of the main menu (a titled stand-in until the loadouts are built).</summary>
public static class MenuLoadoutPanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var panel = MenuPanels.FullScreen(canvas, "loadoutsPanel", MenuPanels.Backdrop);
        var box = MenuPanels.Box(panel, "Box", Vector2.Zero, new Vector2(860, 700));
        MenuPanels.Label(box, "Title", "LOADOUTS", new Vector2(0, -230), 80, 800).Color = MenuPanels.Accent;
        MenuPanels.Label(box, "ComingSoon", "COMING SOON", new Vector2(0, -40), 48, 800).Color = MenuPanels.Muted;
        MenuPanels.AddButton(box, "CloseButton", "CLOSE", new Vector2(0, 220), MenuPanels.Danger, () =>
        {
            panel.SetActive(false);
            menu.BackFromLoadouts();
        }, 420, 130);
        panel.SetActive(false);
        menu.loadoutsPanel = panel;
        return panel;
    }
}
