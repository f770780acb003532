/*
 * Builds two dialogs that interrupt play: the pause menu and the offer to revive for a video. Each
 * builder creates the dialog, stores its panel in the IngameUI, connects buttons to handlers and
 * leaves the panel inactive until it is needed. The buttons that need more wiring go back to the
 * caller. The revive dialog also gets a RespawnPanel component, which receives the bar and the
 * button it works with.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The pause panel and the revive offer.</summary>
public static partial class IngamePanels
{
    /// <summary>The pause panel; its settings button is wired by the caller, which owns the settings panel.</summary>
    private static (Button Resume, Button Settings, SceneObject RemoveAds) BuildPausePanel(SceneObject canvas, IngameUI ui)
    {
        // Dialog returns the panel, which is what gets shown and hidden, and the box, which holds
        // the content. Positions below are offsets from the box's centre, so with a height of 1160
        // they must stay within 580 either way.
        var (panel, box, _) = Ui.Dialog(canvas, "pausePanel", new Vector2(860, 1160), "PAUSED", -470, 100, 800);
        ui.pausePanel = panel;

        var resume = Ui.TextButton(box, "ResumeButton", "RESUME", new(0, -300), Palette.Go, ui.GameResume, 640, 150);
        Ui.TextButton(box, "RestartButton", "RESTART", new(0, -125), Palette.Neutral, ui.GameRestart, 640, 140);
        Ui.TextButton(box, "MainMenuButton", "MAIN MENU", new(0, 40), Palette.Neutral, ui.BackToMainMenu, 640, 140);
        var settings = Ui.TextButton(box, "SettingsButton", "SETTINGS", new(0, 205), Palette.Neutral, null, 640, 140);

        // small buttons: vibration, rate, share, remove ads
        var vibration = Ui.IconButton(box, "VibrationButton", LevelArt.VibrationOn, new(-270, 410), new Vector2(170, 170), Palette.Plain,
            120, iconName: "vibrationObj");
        vibration.Button.OnClick.AddListener(ui.ControlViberation);
        // The icon and both sprites go to the ui together, so the picture can be swapped there
        // when the setting changes.
        ui.vibrationObj = vibration.Icon;
        ui.vibrationOn = LevelArt.VibrationOn;
        ui.vibrationOff = LevelArt.VibrationOff;
        // The four small buttons are 170 wide with centres 180 apart, from -270 to 270, which
        // leaves gaps of 10.
        Ui.TextButton(box, "RateButton", "RATE", new(-90, 410), Palette.Plain, ui.RateUs, 170, 170, fontSize: 38);
        Ui.TextButton(box, "ShareButton", "SHARE", new(90, 410), Palette.Plain, ui.ShareGame, 170, 170, fontSize: 38);
        // Handed back as a scene object and not as a button: its click is already wired here.
        var removeAds = Ui.TextButton(box, "RemoveAdsButton", "NO ADS", new(270, 410), Palette.Plain, ui.RemoveAds, 170, 170, fontSize: 38);
        panel.SetActive(false);
        return (resume.Button, settings.Button, removeAds.Object);
    }

    private static Button BuildRespawnPanel(SceneObject canvas, IngameUI ui)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "ReSpawnPanel", new Vector2(860, 900), "KEEP PLAYING?", -340, 88, 800, LevelArt.Gold);
        ui.ReSpawnPanel = panel;
        Ui.Paragraph(box, "Text", "Watch a short video for two more minutes; fifteen heads of the row are cleared.", new(0, -180), 780);
        var fill = Ui.Bar(box, "fillImage", Vector2.Zero, new Vector2(700, 54), LevelArt.Gold);

        var reward = Ui.IconButton(box, "rewardBtn", LevelArt.Play, new(0, 230), new Vector2(620, 170), Palette.Go, 90,
            new Vector2(-220, 0), fontSize: 64);
        // The label's box runs from -170 to 250 inside the 620 wide button, which keeps it to the
        // right of the play icon centred at -220.
        var label = Ui.Label(reward.Object, "Label", "REVIVE", new Vector2(40, 0), 72, Color.White);
        label.Size = new Vector2(420, 100);
        reward.Label.SceneObject.SetActive(false);

        // The component must exist before its RevivePressed can be added as a listener, and it
        // gets its bar and button while the panel is still being built.
        var offer = panel.AddComponent<RespawnPanel>();
        offer.fillImage = fill;
        offer.rewardBtn = reward.Object;
        reward.Button.OnClick.AddListener(offer.RevivePressed);
        panel.SetActive(false);
        // RevivePressed is already attached; a listener the caller adds to this button comes on
        // top of it.
        return reward.Button;
    }
}
