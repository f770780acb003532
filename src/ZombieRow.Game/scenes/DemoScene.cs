/*
 * Build is a single pass that makes the settings and audio first, then a ground sprite and nine
 * walking heads, then a canvas with its texts and buttons. DemoController is added last, because
 * it is handed the countdown text, the button label, the music volume and the settings panel made
 * before it. After Build returns, the walkers and the controller hold all the links between the
 * parts.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A small scene that exercises window, drawing, taps, routines and sound end to end; the start scene until the
/// real menu exists.
/// </summary>
public static class DemoScene
{
    public const string Name = SceneNames.Demo;

    public static void Build()
    {
        var runtime = Runtime.Current;
        runtime.Screen.SetPortrait();
        // stands in for the main menu, which writes a fresh installation's settings
        FirstStartDefaults.WriteMissing();
        GameServerData.EnsureExists();
        var audio = AudioSetup.AddLevelAudio(SceneMusic.MainMenu);

        var ground = new SceneObject("Ground") { Transform = { Position = new Vector2(0, -6.6f) } };
        Sprites.Add(ground, HeadArt.Ground, new Vector2(10.8f, 6f), -10);

        var path = new DemoPath();
        // All nine walkers share one path object and differ only in Offset, which runs from 0 to
        // 0.88 in steps of 0.11. The modulo repeats the head pictures when there are fewer kinds
        // than heads.
        for (int i = 0; i < 9; i++)
        {
            var head = new SceneObject($"Head_{i}");
            Sprites.Add(head, HeadArt.Head(i % HeadArt.KindCount), new Vector2(0.8f, 0.8f), 5);
            var walker = head.AddComponent<DemoWalker>();
            walker.Path = path;
            walker.Offset = i * 0.11f;
        }

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        Ui.Title(canvasObj, "ZOMBIE ROW", new Vector2(540, 170), 96, 1000);

        var countdown = Ui.Line(canvasObj, "Countdown", "00:30", new Vector2(540, 300), 72, 600);

        var play = Ui.Button(canvasObj, "PlayButton", "PLAY", new Vector2(540, 1290), new Vector2(560, 170), new Color(220, 120, 40), 72);
        play.Button.OnClick.AddListener(DemoController.Play);
        var button = Ui.Button(canvasObj, "TapButton", "Tap me!", new Vector2(540, 1480), new Vector2(560, 150), new Color(90, 160, 60));
        var settingsButton = Ui.Button(canvasObj, "SettingsButton", "Settings", new Vector2(540, 1680), new Vector2(560, 130), Palette.Neutral);
        var settings = AudioSetup.BuildSettingsPanel(canvasObj);

        var controller = canvasObj.AddComponent<DemoController>();
        controller.Countdown = countdown;
        controller.ButtonLabel = button.Label;
        controller.MusicVolume = audio.MusicVolume;
        controller.Settings = settings;
        controller.OpenSettingsAfter = GameApp.Options.Autoplay ? 1.5f : -1f;
        // These two listeners are bound to the controller instance, so they can only be added once
        // it exists; PLAY uses a static method and needs no instance.
        button.Button.OnClick.AddListener(controller.Tapped);
        settingsButton.Button.OnClick.AddListener(controller.OpenSettings);
    }
}
