using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The fortune wheel of the main menu and the blinking mark on its button while the free spin is due.</summary>
public static class MenuWheelPanels
{
    public static WheelPanel Build(SceneObject canvas, MainMenuUI menu)
    {
        var wheel = WheelPanels.Build(canvas, menu.CloseFortuneWheelPanel);
        menu.fortuneWheelPanel = wheel.Panel;

        // on the main-menu panel, so that it shows and hides with the wheel button and under every other panel
        var holder = menu.mainMenuPanel ?? canvas;
        var corner = holder == canvas ? MenuPanels.WheelButtonCorner : holder.Transform.InverseTransformPoint(MenuPanels.WheelButtonCorner);
        var mark = Ui.Icon(holder, "fortuneWheelMarkBlinker", LevelArt.Sparkle, corner, 64);
        Motion.Play(mark.SceneObject, new AnimClip("blink", 1f, loop: true)
            .Track(AnimProperty.Alpha, (0f, 1f), (0.5f, 0.2f), (1f, 1f))
            .Track(AnimProperty.Scale, (0f, 1f), (0.5f, 1.25f), (1f, 1f)), unscaledTime: true);
        mark.SceneObject.SetActive(false);
        menu.fortuneWheelMarkBlinker = mark.SceneObject;
        return wheel;
    }
}
