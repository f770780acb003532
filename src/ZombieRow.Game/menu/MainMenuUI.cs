using System.Diagnostics.CodeAnalysis;
using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The main menu's controller: the first-start sequence (logo, guest or sign-up, language, consent, the fake
/// loading bar), the main-menu panel and its buttons, and the choice of mode and level. Other components reach
/// its panels through <see cref="Instance"/> and <see cref="OnlineSeams.MainMenu"/>.
/// </summary>
public sealed partial class MainMenuUI : Component, IMainMenuPanels, IClickSoundSource
{
    /// <summary>Seconds of game time the logo stays.</summary>
    public const float LogoSeconds = 3.5f;

    public string iosAppURL = "";
    public string privacyURL = "";

    public SceneObject[] menuParticles = [];

    public SoundManager? soundSource;
    public MusicManager? musicSource;

    /// <summary>One tick per language button; the index is the saved language number.</summary>
    public SceneObject[] languageTicks = [];

    public SceneObject? languagesPanel, GDRPConsentPanel, mainMenuPanel, settingsPanel, itemShopPanel,
        InsufficientFundsPanel, loadingPanel, leadboardPanel, serverConnectionErrorPanel, pleaseWaitPanel,
        logoSplashScreenPanel, splashScreenPanel, playerInputPanel, ModeSelectionPanel, prizeShowPanel,
        fillInformationForPrizePanel, fortuneWheelPanel, dailyRewardPanel, dailyRewardCanvasPanel,
        fortuneWheelMarkBlinker;

    /// <summary>The loadout panel, which its own button shows.</summary>
    public SceneObject? loadoutsPanel;

    /// <summary>The level choice (one button per level, locked or not).</summary>
    public SceneObject? levelsPanel;

    /// <summary>An empty, positioned container on the main-menu panel that the news panels go into.</summary>
    public SceneObject? newsPanelsRoot;

    public Text? serverConnectionErrorPanelText;

    public Sprite? vibrationOn, vibrationOff;
    public Image? vibrationObj;

    private static readonly RuntimeValue<bool> s_fakeLoadingRan = new();
    private static readonly RuntimeValue<SoundManager?> s_soundSource = new();
    private static readonly RuntimeValue<MusicManager?> s_musicSource = new();

    /// <summary>The live main menu, or nothing outside the menu scene.</summary>
    public static MainMenuUI? Instance => Seams.Registered<MainMenuUI>();

    /// <summary>True until the fake loading bar first starts in this run of the application.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static bool firstTimeLoading
    {
        get => !s_fakeLoadingRan.Value;
        set => s_fakeLoadingRan.Value = !value;
    }

    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    private static SoundManager? _soundSource => s_soundSource.Value;
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    private static MusicManager? _musicSource => s_musicSource.Value;

    /// <summary>The logo routine is under way (for tests and the built-in player).</summary>
    public bool IsShowingLogo => logoSplashScreenPanel is not null && logoSplashScreenPanel.ActiveInHierarchy;

    SceneObject? IMainMenuPanels.mainMenuPanel => mainMenuPanel;
    SceneObject? IMainMenuPanels.pleaseWaitPanel => pleaseWaitPanel;
    SceneObject? IMainMenuPanels.serverConnectionErrorPanel => serverConnectionErrorPanel;
    Text? IMainMenuPanels.serverConnectionErrorPanelText => serverConnectionErrorPanelText;
    SceneObject? IMainMenuPanels.leadboardPanel => leadboardPanel;
    SceneObject? IMainMenuPanels.prizeShowPanel => prizeShowPanel;
    SceneObject? IMainMenuPanels.fillInformationForPrizePanel => fillInformationForPrizePanel;

    // ---- creation and first frame ----

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
        OnlineSeams.MainMenu = this;
        Utility.MenuClickSound = this;
        // the desktop host already runs at 60 frames a second and never lets the screen sleep
        s_soundSource.Value = soundSource;
        s_musicSource.Value = musicSource;
        FirstStartDefaults.WriteMissing();
        GameLanguages.Apply(SecurePrefs.GetInt(PrefKeys.LanguageSelected, -1));
    }

    protected override void Start()
    {
        Runtime.Clock.TimeScale = 1f;
        ChangeVibrationSprite();
        Switch(mainMenuPanel, false, MainMenuMissing);
        if (GDRPConsentPanel is not null) GDRPConsentPanel.SetActive(false);

        var game = GameManager.Instance;
        if (game.comingFromIngame)
        {
            CheckForFortuneWheel();
            game.comingFromIngame = false;
            MainMenuOpenOperations();
            PlayMusic();
            Switch(mainMenuPanel, true, MainMenuMissing);
        }
        else if (logoSplashScreenPanel is not null)
        {
            logoSplashScreenPanel.SetActive(true);
            StartRoutine(logoScren());
        }
        ShowLanguageTick(SecurePrefs.GetInt(PrefKeys.LanguageSelected, -1));
        RepairGuestName();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    private IEnumerator logoScren()
    {
        yield return new WaitSeconds(LogoSeconds);
        logoSplashScreenPanel?.SetActive(false);
        if (HasName())
        {
            splashScreenPanel?.SetActive(false);
            CheckForLanguages();
        }
        else
        {
            splashScreenPanel?.SetActive(true);
        }
        PlayMusic();
    }

    /// <summary>A registered or a guest name is saved (or a guest name is on its way).</summary>
    private static bool HasName() =>
        SecurePrefs.GetInt(PrefKeys.PlayerNameSet) != 0 || SecurePrefs.GetInt(PrefKeys.PlayerGuestNameSet) != 0;

    // ---- first start: language, consent, fake loading ----

    public void CheckForLanguages()
    {
        if (SecurePrefs.GetInt(PrefKeys.LanguageSelected, -1) != -1)
        {
            SetGDRP();
            return;
        }
        ShowLanguageTick(-1);
        OpenLanguagesPanel();
    }

    public void CheckForLanguageInputFirstTime(int languageNumber)
    {
        if (languageNumber < 0 || languageNumber >= GameLanguages.Count)
        {
            Utility.ErrorLog("Language " + languageNumber + " is out of range in MainMenuUI", 4);
            return;
        }
        SecurePrefs.SetInt(PrefKeys.LanguageSelected, languageNumber);
        GameLanguages.Apply(languageNumber);
        ShowLanguageTick(languageNumber);
        SetGDRP();
    }

    private void ShowLanguageTick(int languageNumber)
    {
        foreach (var tick in languageTicks)
            if (tick is not null) tick.SetActive(false);
        if (languageNumber < 0) return;
        if (languageNumber < languageTicks.Length && languageTicks[languageNumber] is { } shown) shown.SetActive(true);
        else Utility.ErrorLog("Language Ticks array is out of bound in MainMenuUI", 4);
    }

    public void SetGDRP()
    {
        splashScreenPanel?.SetActive(false);
        languagesPanel?.SetActive(false);
        if (SecurePrefs.GetInt(PrefKeys.Consent) != 0)
        {
            GDRPConsentTakenAlready();
            return;
        }
        Switch(GDRPConsentPanel, true, "Consent Panel is not assigned in MainMenuUI");
    }

    public void SetGDRPConsent(bool consentValue)
    {
        SecurePrefs.SetInt(PrefKeys.Consent, 1);
        MenuSeams.Consent?.SetGDRPConsent(consentValue);
        Switch(GDRPConsentPanel, false, "GDRP Consent Panel is not assigned in MainMenuUI");
        StartOfMainGame();
        MakeClickSound();
    }

    public void GDRPConsentTakenAlready()
    {
        MenuSeams.Consent?.GDRPConsentTakenAlready();
        StartOfMainGame();
        MakeClickSound();
    }

    public void StartOfMainGame()
    {
        // in the editor an installation that has started before skips the bar too
        if (!firstTimeLoading || (Runtime.Platform.IsEditor && SecurePrefs.HasKey(PrefKeys.FirstTimeSecurePrefsSettings)))
        {
            ActivateMainMenuPanel();
            return;
        }
        SecurePrefs.SetInt(PrefKeys.FirstTimeSecurePrefsSettings, 1);
        splashScreenPanel?.SetActive(false);
        firstTimeLoading = false;
        if (!Switch(loadingPanel, true, "Loading Panel is not assigned in MainMenuUI")) return;
        var loader = loadingPanel!.GetComponent<LoadScene>();
        if (loader is not null) loader.StartFakeLoading();
        else Utility.ErrorLog("LoadScene Component not found on Loading Panel", 2);
    }

    // ---- the main-menu panel ----

    public void ActivateMainMenuPanel()
    {
        MainMenuOpenOperations();
        splashScreenPanel?.SetActive(false);
        Switch(mainMenuPanel, true, MainMenuMissing);
        CheckForFortuneWheel();
    }

    public void MainMenuOpenOperations()
    {
        CheckForFortuneWheel();
        dailyRewardPanel?.SetActive(true);
        TurnParticlesOn();
    }

    public void MainMenuCloseOperations()
    {
        dailyRewardPanel?.SetActive(false);
        TurnParticlesOff();
    }

    public void TurnParticlesOn() => SetParticles(true);

    public void TurnParticlesOff() => SetParticles(false);

    private void SetParticles(bool active)
    {
        foreach (var particles in menuParticles)
            if (particles is not null) particles.SetActive(active);
    }

    public void CheckForFortuneWheel()
    {
        var wheel = fortuneWheelPanel?.GetComponent<IFortuneWheelClock>();
        bool due = wheel is not null && wheel.CheckTime();
        if (due) SecurePrefs.SetInt(PrefKeys.FortuneWheelPressedTimes, 0);
        fortuneWheelMarkBlinker?.SetActive(due);
    }

    /// <summary>A week later than the saved one starts this week's score again and tells the service, once.</summary>
    public void SetYearWeek(int yearWeek) => WeeklyRollover.SetYearWeek(yearWeek);

    // ---- sound, music, vibration ----

    public void MakeClickSound()
    {
        var sound = _soundSource;
        if (sound is not null) sound.PlayUIClickedSound();
        else Utility.ErrorLog("Sound Source is not assigned in MainMenuUI", 1);
    }

    private static void PlayCloseSound()
    {
        var sound = _soundSource;
        if (sound is not null) sound.PlayUICloseSound();
        else Utility.ErrorLog("Sound Source is not assigned in MainMenuUI", 1);
    }

    public static void PlayMusic()
    {
        var music = _musicSource;
        if (music is not null) music.PlayMainMenuMusic();
        else Utility.ErrorLog("Music Source is not assigned in MainMenuUI", 1);
    }

    public void ControlViberation()
    {
        CommonButtons.ToggleVibration();
        ChangeVibrationSprite();
    }

    public void ChangeVibrationSprite() => CommonButtons.ShowVibration(vibrationObj, vibrationOn, vibrationOff);

    // ---- helpers ----

    private const string MainMenuMissing = "Main Menu Panel is not assigned in MainMenuUI";

    /// <summary>Shows or hides a panel; a missing one is logged with <paramref name="missing"/>. True when it exists.</summary>
    private static bool Switch(SceneObject? panel, bool active, string missing)
    {
        if (!SceneObject.IsAlive(panel))
        {
            Utility.ErrorLog(missing, 1);
            return false;
        }
        panel!.SetActive(active);
        return true;
    }
}
