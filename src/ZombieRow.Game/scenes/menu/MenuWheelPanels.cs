using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The fortune wheel of the main menu and the mark on its button (a titled stand-in until the wheel is built).</summary>
public static class MenuWheelPanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var panel = MenuPanels.FullScreen(canvas, "fortuneWheelPanel", MenuPanels.Backdrop);
        var box = MenuPanels.Box(panel, "Box", Vector2.Zero, new Vector2(860, 700));
        MenuPanels.Label(box, "Title", "WHEEL", new Vector2(0, -230), 80, 800).Color = MenuPanels.Accent;
        MenuPanels.Label(box, "ComingSoon", "COMING SOON", new Vector2(0, -40), 48, 800).Color = MenuPanels.Muted;
        MenuPanels.AddButton(box, "CloseButton", "CLOSE", new Vector2(0, 220), MenuPanels.Danger, menu.CloseFortuneWheelPanel, 420, 130);
        panel.SetActive(false);
        menu.fortuneWheelPanel = panel;

        var mark = MenuPanels.Icon(canvas, "fortuneWheelMarkBlinker", LevelArt.Sparkle, MenuPanels.WheelButtonCorner, 60);
        mark.SceneObject.SetActive(false);
        menu.fortuneWheelMarkBlinker = mark.SceneObject;
        return panel;
    }
}
