using System.Globalization;

namespace ZombieRow.Game;

/// <summary>
/// Every saved key in one place. A constant is named after its key text with the first letter raised
/// ("playerNameSet" is <see cref="PlayerNameSet"/>); spellings such as "LevelsUnocked" are kept, since the text
/// is what existing saves hold. All live in <c>SecurePrefs</c> except <see cref="MusicValue"/> and
/// <see cref="SoundValue"/>, which are in <c>PlainPrefs</c>.
/// </summary>
public static class PrefKeys
{
    // ---- economy and items ----
    public const string Funds = "Funds";
    public const string LineBomb = "LineBomb";
    public const string RadiusBomb = "RadiusBomb";
    public const string TimeBomb = "TimeBomb";
    public const string Gems = "Gems";

    // ---- progress and scores ----
    public const string LevelsUnocked = "LevelsUnocked";
    /// <summary>All-time score total: unsigned 64-bit decimal text.</summary>
    public const string Highscore = "Highscore";
    /// <summary>This week's score total, same form as <see cref="Highscore"/>.</summary>
    public const string HighScoreWeekly = "HighScoreWeekly";
    public const string YearWeek = "YearWeek";
    public const string LevelOfSurvivalLevel = "LevelOfSurvivalLevel";

    // ---- crypto prizes ----
    public const string BTCCollected = "BTCCollected";
    public const string ETHCollected = "ETHCollected";
    public const string BNBCollected = "BNBCollected";
    public const string USDTCollected = "USDTCollected";
    public const string XRPCollected = "XRPCollected";
    public const string DOGECollected = "DOGECollected";

    public const string BTCinLevels = "BTCinLevels";
    public const string ETHinLevels = "ETHinLevels";
    public const string BNBinLevels = "BNBinLevels";
    public const string USDTinLevels = "USDTinLevels";
    public const string XRPinLevels = "XRPinLevels";
    public const string DOGEinLevels = "DOGEinLevels";

    /// <summary>The held-prize counters in currency order: BTC, ETH, BNB, USDT, XRP, DOGE.</summary>
    public static readonly IReadOnlyList<string> CollectedKeys =
        [BTCCollected, ETHCollected, BNBCollected, USDTCollected, XRPCollected, DOGECollected];

    /// <summary>The per-level prize plans in currency order: BTC, ETH, BNB, USDT, XRP, DOGE.</summary>
    public static readonly IReadOnlyList<string> InLevelsKeys =
        [BTCinLevels, ETHinLevels, BNBinLevels, USDTinLevels, XRPinLevels, DOGEinLevels];

    public const string NumberOfLevelsDistributionForPrizes = "NumberOfLevelsDistributionForPrizes";
    public const string WalletBalance = "WalletBalance";
    public const string IntroPanelShown = "IntroPanelShown";

    // ---- heads and level panels ----
    public const string RecentlyJustified = "RecentlyJustified";
    public const string BossIntroPanel = "BossIntroPanel";
    public const string FirstTimeNewHeadsPanel = "firstTimeNewHeadsPanel";
    public const string FirstTimeFallingHeadPanel = "firstTimeFallingHeadPanel";
    public const string FirstTimeDevilHeadPanel = "firstTimeDevilHeadPanel";
    public const string FirstTimeIdGetterdHeadPanel = "firstTimeIdGetterdHeadPanel";
    public const string FirstTimeCopyHeadPanel = "firstTimeCopyHeadPanel";
    public const string FirstTimeFreezingHeadPanel = "firstTimeFreezingHeadPanel";

    // ---- tutorial ----
    public const string Tutorial = "Tutorial";
    public const string TutorialFinished = "TutorialFinished";

    // ---- player identity and location ----
    public const string PlayerName = "PlayerName";
    public const string PlayerGuestName = "PlayerGuestName";
    public const string PlayerNameSet = "playerNameSet";
    public const string PlayerGuestNameSet = "playerGuestNameSet";
    public const string Email = "email";
    public const string Country = "country";
    public const string City = "city";
    public const string ReferralPrize = "ReferralPrize";
    public const string ReferralCode = "ReferralCode";

    // ---- settings ----
    public const string VibrationValue = "vibrationValue";
    public const string SensitivityValue = "SensitivityValue";
    /// <summary>In <c>PlainPrefs</c>.</summary>
    public const string MusicValue = "MusicValue";
    /// <summary>In <c>PlainPrefs</c>.</summary>
    public const string SoundValue = "SoundValue";
    public const string LanguageSelected = "LanguageSelected";
    public const string Consent = "Consent";

    // ---- online services, ads and the wheel ----
    public const string AdDelivery = "AdDelivery";
    public const string ReleaseDate = "ReleaseDate";
    public const string HighScoreForNews = "HighScoreForNews";
    public const string FortuneWheelPressedTimes = "FortuneWheelPressedTimes";
    /// <summary>Readable date-time text (<see cref="Utility.ParseDateAndTimeInString"/>).</summary>
    public const string FortuneWheelTimer = "FortuneWheelTimer";

    // time stamps of the ad networks (Utility.SetTimeStringForPref)
    public const string AdmobLastTime = "AdmobLastTime";
    public const string AdmobLastTimeInterstitial = "AdmobLastTimeInterstitial";
    public const string FacebookLastTime = "FacebookLastTime";
    public const string FacebookLastTimeInterstitial = "FacebookLastTimeInterstitial";
    public const string CorvaneLastTime = "CorvaneLastTime";
    public const string CorvaneLastTimeInterstitial = "CorvaneLastTimeInterstitial";
    /// <summary>1 once the player removed ads; kept by the ads package.</summary>
    public const string AdsRemoved = "AdsRemoved";

    // ---- start marker ----
    /// <summary>Set to 1 by the main menu once the first start has run.</summary>
    public const string FirstTimeSecurePrefsSettings = "FirstTimeSecurePrefsSettings";

    // ---- keys built at run time: plain decimal numbers, no leading zeros ----

    /// <summary>All-time pops of the head kind with this identity number.</summary>
    public static string HeadsPoppedNumber(int id) => "HeadsPoppedNumber" + Number(id);

    /// <summary>Boss <paramref name="boss"/> (0 for level 10, 1 for level 20, …) has been beaten.</summary>
    public static string BossLevelNumber(int boss) => "BossLevelNumber" + Number(boss);

    public static string LevelStars(int level) => "Level_" + Number(level) + "_stars";

    /// <summary>1 when the weapon is owned in the loadout.</summary>
    public static string LoadoutWeapon(int loadout, int weapon) => "Loadout" + Number(loadout) + "Weapon" + Number(weapon);

    /// <summary>The weapon equipped in the loadout.</summary>
    public static string LoadoutEquipped(int loadout) => "Loadout" + Number(loadout) + "Equipped";

    /// <summary>Upgrade level of one attachment of a weapon; the attachment keys come from the loadout shop.</summary>
    public static string LoadoutWeaponAttachment(int loadout, int weapon, string attachmentKey) =>
        LoadoutWeapon(loadout, weapon) + attachmentKey;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
