namespace ZombieRow.Game;

/// <summary>The names the game's scenes are registered and loaded by, and their build indexes.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string Ingame = "Ingame";
    public const string Shooting = "Shooting";

    public const int MainMenuBuildIndex = 0;
    public const int IngameBuildIndex = 1;
    public const int ShootingBuildIndex = 2;
}
