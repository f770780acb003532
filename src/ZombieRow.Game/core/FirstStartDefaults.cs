using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The values a fresh installation starts with. The main menu writes them every time it is created; a key that
/// already holds a value keeps it, so a player with 0 coins is never handed the starting 10 again.
/// </summary>
public static class FirstStartDefaults
{
    public const int Funds = 10;
    public const int LineBombs = 3;
    public const int RadiusBombs = 2;
    public const int TimeBombs = 2;
    public const float SettingValue = 0.5f;

    /// <summary>Writes each missing key, in a fixed order; refreshes the currency displays on the very first start.</summary>
    public static void WriteMissing()
    {
        IntIfMissing(PrefKeys.YearWeek, 0);
        IntIfMissing(PrefKeys.FortuneWheelPressedTimes, 0);
        IntIfMissing(PrefKeys.ReferralPrize, 0);
        foreach (var key in PrefKeys.CollectedKeys) IntIfMissing(key, 0);
        IntIfMissing(PrefKeys.LanguageSelected, -1);
        IntIfMissing(PrefKeys.TutorialFinished, 0);
        IntIfMissing(PrefKeys.Tutorial, 0);
        IntIfMissing(PrefKeys.Funds, Funds);
        IntIfMissing(PrefKeys.PlayerGuestNameSet, 0);
        IntIfMissing(PrefKeys.PlayerNameSet, 0);
        TextIfMissing(PrefKeys.PlayerName, "");
        TextIfMissing(PrefKeys.PlayerGuestName, "");
        TextIfMissing(PrefKeys.Country, "");
        TextIfMissing(PrefKeys.City, "");
        TextIfMissing(PrefKeys.Highscore, "0");
        TextIfMissing(PrefKeys.HighScoreWeekly, "0");
        IntIfMissing(PrefKeys.ReleaseDate, 0);
        IntIfMissing(PrefKeys.Consent, 0);
        IntIfMissing(PrefKeys.VibrationValue, 1);

        if (!SecurePrefs.HasKey(PrefKeys.SensitivityValue))
        {
            SecurePrefs.SetFloat(PrefKeys.SensitivityValue, SettingValue);
            GameManager.Instance.sensitivityValue = SettingValue;
        }
        if (!PlainPrefs.HasKey(PrefKeys.MusicValue))
        {
            PlainPrefs.SetFloat(PrefKeys.MusicValue, SettingValue);
            GameManager.Instance.musicValue = SettingValue;
        }
        if (!PlainPrefs.HasKey(PrefKeys.SoundValue))
        {
            PlainPrefs.SetFloat(PrefKeys.SoundValue, SettingValue);
            GameManager.Instance.soundValue = SettingValue;
        }

        IntIfMissing(PrefKeys.LevelsUnocked, 1);
        IntIfMissing(PrefKeys.LineBomb, LineBombs);
        IntIfMissing(PrefKeys.RadiusBomb, RadiusBombs);
        IntIfMissing(PrefKeys.TimeBomb, TimeBombs);

        if (!SecurePrefs.HasKey(PrefKeys.FirstTimeSecurePrefsSettings)) Utility.ShowHeaderValues();
    }

    private static void IntIfMissing(string key, int value)
    {
        if (!SecurePrefs.HasKey(key)) SecurePrefs.SetInt(key, value);
    }

    private static void TextIfMissing(string key, string value)
    {
        if (!SecurePrefs.HasKey(key)) SecurePrefs.SetString(key, value);
    }
}
