using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>How a level ends; the level controller implements it (<c>GameComplete(true)</c> for a win).</summary>
public interface ILevelOutcome
{
    void GameComplete(bool gameStatus);
}

/// <summary>
/// The state that travels between the menu and the level scenes: mode, level, layout, background, settings,
/// whether the level is over and the eyes popped in it. Lives for the whole run; nothing here is saved.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    private float _sensitivityValue = 0.5f;
    private float _soundValue = 0.5f;
    private float _musicValue = 0.5f;
    private int _moduleNumber;
    private int _levelNumber = 1;
    private int _levelsInAModule = 1;
    private bool _comingFromIngame;
    private int _loadoutCount = 1;
    private int _environmentNumber;
    private int _environmentType = -1;
    private bool _gameOver;
    private float _vibrationValue = 1f;
    private int _eyesPopped;

    /// <summary>
    /// The level controller of the loaded level scene, or nothing (in the menu). The level controller sets
    /// itself here when it is created; the reference drops by itself when that controller is destroyed or the
    /// runtime is replaced, so it never has to be cleared.
    /// </summary>
    public static ILevelOutcome? LevelController
    {
        get => Seams.Registered<ILevelOutcome>();
        set => Seams.Set(value);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public float sensitivityValue { get => _sensitivityValue; set => _sensitivityValue = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public float soundValue { get => _soundValue; set => _soundValue = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public float musicValue { get => _musicValue; set => _musicValue = value; }

    /// <summary>0 plays "Ingame", 1 plays "Shooting".</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int moduleNumber { get => _moduleNumber; set => _moduleNumber = value; }

    /// <summary>The level being played; 0 is the tutorial.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int levelNumber { get => _levelNumber; set => _levelNumber = value; }

    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int levelsInAModule { get => _levelsInAModule; set => _levelsInAModule = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public bool comingFromIngame { get => _comingFromIngame; set => _comingFromIngame = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int loadoutCount { get => _loadoutCount; set => _loadoutCount = value; }

    /// <summary>Background of the level: 0 normal, 1 boss, 2 bonus.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int environmentNumber { get => _environmentNumber; set => _environmentNumber = value; }

    /// <summary>Index of the play-field layout; −1 until one is chosen.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int environmentType { get => _environmentType; set => _environmentType = value; }

    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public bool gameOver { get => _gameOver; set => _gameOver = value; }

    /// <summary>1 vibrates, 0 does not; nothing in between is used.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public float vibrationValue { get => _vibrationValue; set => _vibrationValue = value; }

    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int eyesPopped { get => _eyesPopped; set => _eyesPopped = value; }

    /// <summary>Wins the level unless it has already ended; without a level controller nothing happens.</summary>
    public void GameWon()
    {
        var level = LevelController;
        if (level is not null && !gameOver) level.GameComplete(true);
    }

    /// <summary>Loses the level; the controller decides what an ended level does with it.</summary>
    public void GameLost() => LevelController?.GameComplete(false);

    /// <summary>The weapon equipped in loadout <paramref name="i"/>; loadout 0 means the first one.</summary>
    public int GetLoadoutInfo(int i)
    {
        if (i == 0) i = 1;
        return SecurePrefs.GetInt(PrefKeys.LoadoutEquipped(i));
    }

    /// <summary>A saved value of one weapon of one loadout (an attachment's level, for example); 0 means 1 for both.</summary>
    public int GetLoadoutPrefInfo(int loadout, int weapon, string prefKey)
    {
        if (loadout == 0) loadout = 1;
        if (weapon == 0) weapon = 1;
        return SecurePrefs.GetInt(PrefKeys.LoadoutWeaponAttachment(loadout, weapon, prefKey));
    }
}
