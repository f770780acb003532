/*
 * Builds the loadout panel for the main menu and gives it a way back there.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The weapon loadouts of the main menu.</summary>
public static class MenuLoadoutPanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        // Declared before the assignment because the callback captures it; by the time of a click
        // it holds the panel.
        SceneObject? panel = null;
        panel = LoadoutPanels.Build(canvas, () =>
        {
            panel?.SetActive(false);
            menu.BackFromLoadouts();
        }).Panel;
        menu.loadoutsPanel = panel;
        return panel;
    }
}
