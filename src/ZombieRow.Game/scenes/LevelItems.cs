using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The level's bomb entry point, and the three bomb buttons of the level controller wired to it.</summary>
public static class LevelItems
{
    public static ItemController Build(IngameUI ui)
    {
        var items = new SceneObject("ItemController").AddComponent<ItemController>();
        Wire(ui.lineBombBtn, ui.UseLineBomb, "Line Bomb Button is not assigned in IngameUI");
        Wire(ui.radiusBombBtn, ui.UseRadiusBomb, "Radius Bomb Button is not assigned in IngameUI");
        Wire(ui.timeBtn, ui.UseTimeBomb, "Time Button is not assigned in IngameUI");
        return items;
    }

    private static void Wire(Button? button, Action use, string missing)
    {
        if (button is null)
        {
            Utility.ErrorLog(missing, 1);
            return;
        }
        button.OnClick.AddListener(use);
    }
}
