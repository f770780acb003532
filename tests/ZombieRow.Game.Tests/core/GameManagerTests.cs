/*
 * Checks the GameManager's starting values, how it passes a level's outcome on, and how it reads
 * loadout settings from SecurePrefs. Outcomes go through the static GameManager.LevelController,
 * for which a RecordingLevel stands in and lists each result it receives. The manager is fetched
 * through GameManager.Instance and belongs to the current host, so every test starts with default
 * values. A second class checks the text of the preference keys and needs no host.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The values are boxed, so the literal's type counts too: vibrationValue is a float and has to
    /// be given as 1f, since an integer 1 would not be equal to it.
    /// </summary>
    public static TheoryData<string, object> InitialValues => new()
    {
        { "sensitivityValue", 0.5f },
        { "soundValue", 0.5f },
        { "musicValue", 0.5f },
        { "moduleNumber", 0 },
        { "levelNumber", 1 },
        { "levelsInAModule", 1 },
        { "comingFromIngame", false },
        { "loadoutCount", 1 },
        { "environmentNumber", 0 },
        { "environmentType", -1 },
        { "gameOver", false },
        { "vibrationValue", 1f },
        { "eyesPopped", 0 },
    };

    [Theory]
    [MemberData(nameof(InitialValues))]
    public void A_new_manager_starts_with_the_table_values(string property, object expected)
    {
        // The lookup is by name and finds public properties only. A renamed member, or one turned
        // into a field, gives null here at run time and no compile error.
        var info = typeof(GameManager).GetProperty(property);
        Assert.NotNull(info);
        Assert.True(info.CanWrite, $"{property} must be writable");
        Assert.Equal(expected, info.GetValue(GameManager.Instance));
    }

    /// <summary>
    /// Of the four combinations only a win after the level is over is dropped. A loss is passed on
    /// even then and arrives as false.
    /// </summary>
    [Theory]
    [InlineData(false, true, new[] { true })]
    [InlineData(true, true, new bool[0])]
    [InlineData(false, false, new[] { false })]
    [InlineData(true, false, new[] { false })]
    public void Won_is_ignored_once_the_level_is_over_but_lost_always_reaches_the_level(bool gameOver, bool won, bool[] expected)
    {
        var level = Make.On<RecordingLevel>("IngameUI");
        GameManager.LevelController = level;
        GameManager.Instance.gameOver = gameOver;

        if (won) GameManager.Instance.GameWon();
        else GameManager.Instance.GameLost();

        Assert.Equal(expected, level.Outcomes);
    }

    [Fact]
    public void Without_a_live_level_controller_the_outcomes_do_nothing()
    {
        // Nothing is registered yet, so these calls must simply return without throwing.
        GameManager.Instance.GameWon();
        GameManager.Instance.GameLost();

        var level = Make.On<RecordingLevel>("IngameUI");
        GameManager.LevelController = level;
        Component.Destroy(level.SceneObject);
        // Destruction has taken effect once the frame has run; the outcomes sent after it must not
        // reach the dead controller.
        _host.Step();
        GameManager.Instance.GameWon();
        GameManager.Instance.GameLost();
        Assert.Empty(level.Outcomes);

        // a controller registered in an earlier runtime is gone with it
        var old = Make.On<RecordingLevel>("IngameUI");
        GameManager.LevelController = old;
        // Creating a second host makes its runtime the current one. The old controller was not
        // destroyed, yet the property must read null, because it belongs to the earlier runtime.
        using var next = new HeadlessHost();
        GameManager.Instance.GameLost();
        Assert.Empty(old.Outcomes);
        Assert.Null(GameManager.LevelController);
    }

    [Theory]
    [InlineData(0, "Loadout1Equipped")]
    [InlineData(1, "Loadout1Equipped")]
    [InlineData(2, "Loadout2Equipped")]
    [InlineData(12, "Loadout12Equipped")]
    public void Loadout_info_reads_the_equipped_weapon_with_loadout_0_meaning_1(int loadout, string key)
    {
        SecurePrefs.SetInt(key, 40 + loadout);
        // A decoy: if loadout 0 were read literally, the result would be -5 and not the 40 stored
        // under loadout 1.
        SecurePrefs.SetInt("Loadout0Equipped", -5);

        Assert.Equal(40 + loadout, GameManager.Instance.GetLoadoutInfo(loadout));
    }

    /// <summary>
    /// The key is built from loadout, weapon and attachment name, with each 0 raised to 1. Loadout
    /// 0 with weapon 3 reads Loadout1Weapon3Scope, so the two numbers are adjusted independently.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Loadout1Weapon1Scope")]
    [InlineData(1, 1, "Loadout1Weapon1Scope")]
    [InlineData(0, 3, "Loadout1Weapon3Scope")]
    [InlineData(2, 0, "Loadout2Weapon1Scope")]
    [InlineData(3, 10, "Loadout3Weapon10Scope")]
    public void Loadout_pref_info_treats_loadout_0_and_weapon_0_as_1(int loadout, int weapon, string key)
    {
        SecurePrefs.SetInt(key, 7);

        Assert.Equal(7, GameManager.Instance.GetLoadoutPrefInfo(loadout, weapon, "Scope"));
    }

    [Fact]
    public void A_missing_loadout_key_reads_0_and_is_created()
    {
        // The keys are checked before the reads because the reads create them. Code that uses
        // HasKey to see whether a loadout was ever set must therefore ask before calling these
        // methods.
        Assert.False(SecurePrefs.HasKey("Loadout3Equipped"));
        Assert.False(SecurePrefs.HasKey("Loadout3Weapon2Grip"));

        Assert.Equal(0, GameManager.Instance.GetLoadoutInfo(3));
        Assert.Equal(0, GameManager.Instance.GetLoadoutPrefInfo(3, 2, "Grip"));

        Assert.True(SecurePrefs.HasKey("Loadout3Equipped"));
        Assert.True(SecurePrefs.HasKey("Loadout3Weapon2Grip"));
    }
}

public sealed class PrefKeysTests
{
    /// <summary>
    /// These strings name values in the player's saved data, so a change to the format would leave
    /// existing values under keys that are no longer read.
    /// </summary>
    public static TheoryData<string, string> BuiltKeys => new()
    {
        { PrefKeys.HeadsPoppedNumber(0), "HeadsPoppedNumber0" },
        { PrefKeys.HeadsPoppedNumber(101), "HeadsPoppedNumber101" },
        { PrefKeys.BossLevelNumber(3), "BossLevelNumber3" },
        { PrefKeys.LevelStars(7), "Level_7_stars" },
        { PrefKeys.LoadoutWeapon(2, 10), "Loadout2Weapon10" },
        { PrefKeys.LoadoutEquipped(1), "Loadout1Equipped" },
        { PrefKeys.LoadoutWeaponAttachment(1, 4, "Silencer"), "Loadout1Weapon4Silencer" },
    };

    [Theory]
    [MemberData(nameof(BuiltKeys))]
    public void Built_keys_append_plain_decimal_numbers(string built, string expected) => Assert.Equal(expected, built);
}
