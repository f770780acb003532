using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The fortune wheel of the main menu and the mark on its button (a titled stand-in until the wheel is built).</summary>
public static class MenuWheelPanels
{
    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "fortuneWheelPanel", new Vector2(860, 700), "WHEEL", -230, 80);
        Ui.Line(box, "ComingSoon", "COMING SOON", new Vector2(0, -40), 48, 800, Palette.Muted);
        Ui.TextButton(box, "CloseButton", "CLOSE", new Vector2(0, 220), Palette.Danger, menu.CloseFortuneWheelPanel, 420, 130);
        panel.SetActive(false);
        menu.fortuneWheelPanel = panel;

        var mark = Ui.Icon(canvas, "fortuneWheelMarkBlinker", LevelArt.Sparkle, MenuPanels.WheelButtonCorner, 60);
        mark.SceneObject.SetActive(false);
        menu.fortuneWheelMarkBlinker = mark.SceneObject;
        return panel;
    }
}
