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
        Runtime.Scenes.LoadScene(SceneNames.MainMenu);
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
