/*
 * Checks that FirstStartDefaults.WriteMissing fills in absent settings and leaves existing ones
 * alone. The tests call it on an empty or prepared store and then read SecurePrefs, PlainPrefs and
 * the GameManager. Recording displays show when a redraw is asked for. One test attaches the
 * stores to a directory and swaps the host, so that the second call meets values saved by an
 * earlier run.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Core;

public sealed class FirstStartDefaultsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the restart test disposes this host and puts a new one in its place,
    /// which Dispose then cleans up.
    /// </summary>
    private HeadlessHost _host = new();
    /// <summary>
    /// The GUID keeps test runs apart. Only the restart test attaches the stores to this path, so
    /// the directory may not exist when Dispose looks for it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "zombierow-defaults-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The host goes before the directory, so that its runtime is finished with the files when
        // they are deleted.
        _host.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    public static TheoryData<string, int> IntDefaults => new()
    {
        { "YearWeek", 0 }, { "FortuneWheelPressedTimes", 0 }, { "ReferralPrize", 0 },
        { "BTCCollected", 0 }, { "ETHCollected", 0 }, { "BNBCollected", 0 },
        { "USDTCollected", 0 }, { "XRPCollected", 0 }, { "DOGECollected", 0 },
        { "LanguageSelected", -1 }, { "TutorialFinished", 0 }, { "Tutorial", 0 }, { "Funds", 10 },
        { "playerGuestNameSet", 0 }, { "playerNameSet", 0 }, { "ReleaseDate", 0 }, { "Consent", 0 },
        { "vibrationValue", 1 }, { "LevelsUnocked", 1 }, { "LineBomb", 3 }, { "RadiusBomb", 2 }, { "TimeBomb", 2 },
    };

    /// <summary>
    /// The scores are kept as text because they can exceed an integer; the restart test stores
    /// 18446744073709551615, the largest unsigned 64-bit value.
    /// </summary>
    public static TheoryData<string, string> StringDefaults => new()
    {
        { "PlayerName", "" }, { "PlayerGuestName", "" }, { "country", "" }, { "city", "" },
        { "Highscore", "0" }, { "HighScoreWeekly", "0" },
    };

    [Theory]
    [MemberData(nameof(IntDefaults))]
    public void A_fresh_installation_gets_each_integer_default(string key, int expected)
    {
        FirstStartDefaults.WriteMissing();

        // Many of the defaults are 0, so the value alone would not prove that the key was written.
        Assert.True(SecurePrefs.HasKey(key));
        Assert.Equal(expected, SecurePrefs.GetInt(key));
    }

    [Theory]
    [MemberData(nameof(StringDefaults))]
    public void A_fresh_installation_gets_each_text_default(string key, string expected)
    {
        FirstStartDefaults.WriteMissing();

        Assert.True(SecurePrefs.HasKey(key));
        Assert.Equal(expected, SecurePrefs.GetString(key));
    }

    [Fact]
    public void A_fresh_installation_sets_the_settings_in_their_stores_and_in_the_manager()
    {
        var manager = GameManager.Instance;
        // A new manager already starts at 0.5, so the values are moved away first; otherwise the
        // last comparison would pass even if WriteMissing never touched the manager.
        manager.sensitivityValue = manager.musicValue = manager.soundValue = 0.9f;

        FirstStartDefaults.WriteMissing();

        Assert.Equal(0.5f, SecurePrefs.GetFloat("SensitivityValue"));
        Assert.Equal(0.5f, PlainPrefs.GetFloat("MusicValue"));
        Assert.Equal(0.5f, PlainPrefs.GetFloat("SoundValue"));
        Assert.False(SecurePrefs.HasKey("MusicValue"));
        Assert.False(SecurePrefs.HasKey("SoundValue"));
        Assert.False(PlainPrefs.HasKey("SensitivityValue"));
        Assert.Equal((0.5f, 0.5f, 0.5f), (manager.sensitivityValue, manager.musicValue, manager.soundValue));
        // WriteMissing reads this flag but does not set it, so the tests of a later start set it
        // themselves.
        Assert.False(SecurePrefs.HasKey("FirstTimeSecurePrefsSettings"));
    }

    [Fact]
    public void On_the_first_start_the_displays_redraw_once_after_the_coins_were_written()
    {
        var coins = Make.On<RecordingDisplay>("Coins");
        var bombs = Make.On<RecordingDisplay>("Bombs");

        FirstStartDefaults.WriteMissing();

        // A display notes -1 while Funds has no key. The single entry 10 therefore proves both
        // that the coins were written first and that the redraw came only once.
        Assert.Equal([10], coins.FundsSeen);
        Assert.Equal([10], bombs.FundsSeen);
    }

    [Fact]
    public void Once_the_first_start_has_run_the_displays_are_left_alone()
    {
        SecurePrefs.SetInt("FirstTimeSecurePrefsSettings", 1);
        var coins = Make.On<RecordingDisplay>("Coins");

        FirstStartDefaults.WriteMissing();

        Assert.Empty(coins.FundsSeen);
        // The flag holds back only the redraw. A missing key is still filled in, so Funds becomes
        // 10 here as well.
        Assert.Equal(10, SecurePrefs.GetInt("Funds"));
    }

    [Fact]
    public void A_later_start_keeps_every_value_the_player_has_even_after_a_restart()
    {
        // The stores have to be attached before the first write, and the second host attaches to
        // the same directory to find these values again.
        PrefsBinding.Attach(_host.Runtime, _dataDir);
        FirstStartDefaults.WriteMissing();
        SecurePrefs.SetInt("FirstTimeSecurePrefsSettings", 1);
        SecurePrefs.SetInt("Funds", 0);
        SecurePrefs.SetInt("LineBomb", 0);
        SecurePrefs.SetInt("LanguageSelected", 2);
        SecurePrefs.SetInt("vibrationValue", 0);
        SecurePrefs.SetString("Highscore", "18446744073709551615");
        SecurePrefs.SetString("HighScoreWeekly", "0");
        SecurePrefs.SetString("PlayerName", "Ada");
        SecurePrefs.SetFloat("SensitivityValue", 0.8f);
        PlainPrefs.SetFloat("MusicValue", 0f);
        PlainPrefs.SetFloat("SoundValue", 0.25f);
        _host.Step();

        _host.Dispose();
        _host = new HeadlessHost();
        PrefsBinding.Attach(_host.Runtime, _dataDir);
        var manager = GameManager.Instance;
        // 0.7 differs from both the stored 0.25 and the default 0.5, so copying either into the
        // manager would show.
        manager.soundValue = 0.7f;
        FirstStartDefaults.WriteMissing();

        // A stored 0 is a value and not a gap. Testing for zero instead of for the key would give
        // a player who had spent everything 10 coins and 3 line bombs again.
        Assert.Equal(0, SecurePrefs.GetInt("Funds"));
        Assert.Equal(0, SecurePrefs.GetInt("LineBomb"));
        Assert.Equal(2, SecurePrefs.GetInt("LanguageSelected"));
        Assert.Equal(0, SecurePrefs.GetInt("vibrationValue"));
        Assert.Equal("18446744073709551615", SecurePrefs.GetString("Highscore"));
        Assert.Equal("Ada", SecurePrefs.GetString("PlayerName"));
        Assert.Equal(0.8f, SecurePrefs.GetFloat("SensitivityValue"));
        Assert.Equal(0f, PlainPrefs.GetFloat("MusicValue"));
        Assert.Equal(0.25f, PlainPrefs.GetFloat("SoundValue"));
        // the manager is only touched for settings that were missing
        Assert.Equal(0.7f, manager.soundValue);
    }
}
