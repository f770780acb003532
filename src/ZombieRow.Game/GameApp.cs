using Microsoft.Extensions.Logging;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>What the host was asked for on its command line, as far as the game cares.</summary>
public sealed record GameOptions
{
    public string Scene { get; init; } = GameApp.DefaultScene;
    public int? Level { get; init; }
    public string? DataDir { get; init; }
    public string? ServerUrl { get; init; }
    /// <summary>Address of the game-data service the host runs in-process, if it started one.</summary>
    public string? EmbeddedServerUrl { get; init; }
    public bool Offline { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>What the simulated ads package does: shows its ads, has none, or fails to play them.</summary>
    public AdsAvailability Ads { get; init; } = AdsAvailability.Available;

    /// <summary>No window: the run is read from its statistics line, so the built-in player plays one level.</summary>
    public bool Headless { get; init; }

    /// <summary>A main-menu panel to open once the menu shows (a <see cref="MenuPanelOpener.Panels"/> name).</summary>
    public string? OpenPanel { get; init; }
}

/// <summary>Registers the game's scenes with a runtime and opens the first one.</summary>
public static class GameApp
{
    public const string DefaultScene = SceneNames.MainMenu;

    public static GameOptions Options { get; private set; } = new();

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuBuildIndex, MainMenuScene.Build);
        runtime.Scenes.Register(SceneNames.Ingame, SceneNames.IngameBuildIndex, IngameScene.Build);
        runtime.Scenes.Register(SceneNames.Shooting, SceneNames.ShootingBuildIndex, ShootingScene.Build);
    }

    /// <summary>Registers every scene and loads the asked-for one; false when no such scene exists.</summary>
    public static bool Start(Runtime runtime, GameOptions options)
    {
        Options = options;
        PrefsBinding.Attach(runtime, options.DataDir);
        // the sliders run 0..1; a hand-edited or damaged file must not give a volume of -5
        PlainPrefs.Limit(PrefKeys.MusicValue, 0f, 1f);
        PlainPrefs.Limit(PrefKeys.SoundValue, 0f, 1f);
        SecurePrefs.Limit(PrefKeys.SensitivityValue, 0f, 1f);
        Register(runtime);
        GameLanguages.Register(runtime.Platform.Localization);
        // a level or the range started straight from the command line speaks the saved language too
        GameLanguages.Apply(SecurePrefs.GetInt(PrefKeys.LanguageSelected, -1));
        if (!runtime.Scenes.Exists(options.Scene))
        {
            runtime.Logger.LogError("There is no scene '{Scene}'; known scenes: {Scenes}", options.Scene, string.Join(", ", runtime.Scenes.Names));
            return false;
        }
        runtime.Scenes.LoadImmediately(options.Scene);
        return true;
    }
}
