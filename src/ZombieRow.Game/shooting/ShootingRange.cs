using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The controller of the "Shooting" scene: its buttons' click sound (there is no main menu or level controller
/// here) and the way back to the main menu.
/// </summary>
public sealed class ShootingRange : Component, IClickSoundSource
{
    protected override void Awake()
    {
        if (Seams.Claim(this)) Utility.LevelClickSound = this;
    }

    public void MakeClickSound() => SoundManager.Instance?.PlayUIClickedSound();

    /// <summary>Back to the main menu, which then opens on its main panel.</summary>
    public void BackToMainMenu()
    {
        SoundManager.Instance?.PlayUICloseSound();
        GameManager.Instance.comingFromIngame = true;
        var scenes = Runtime.Scenes;
        // until the main menu is part of the game, the start scene stands in for it
        scenes.LoadScene(scenes.Exists(SceneNames.MainMenu) ? SceneNames.MainMenu : GameApp.DefaultScene);
    }

    public void SwitchLoadout()
    {
        LoadoutHandler.instance?.SwitchLoadout();
        MakeClickSound();
    }

    public void SwapSpecialLoadout()
    {
        LoadoutHandler.instance?.SwapSpecialLoadout();
        MakeClickSound();
    }
}
