using System.Collections;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

// The flow of a level: start panel, start of play, introduction panels, pause, focus, the end (won, lost,
// revive offer) and leaving the scene.
public sealed partial class IngameUI
{
    public const string MainMenuScene = SceneNames.MainMenu;

    /// <summary>How the level went, for the stats line and the host: "playing", "won" or "lost".</summary>
    public static string LevelState => PlayfieldSeams.LevelState;

    // ---- creation and first frame ----

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
        GameManager.LevelController = this;
        Utility.LevelClickSound = this;
        PlayfieldSeams.Controller = this;
        PlayMusic();
    }

    /// <summary>The in-game music through the scene's music player.</summary>
    public static void PlayMusic()
    {
        var music = _musicSource;
        if (music is null)
        {
            Utility.ErrorLog("Music Source is not assigned in IngameUI", 1);
            return;
        }
        music.PlayIngameMusic();
    }

    protected override void Start()
    {
        Runtime.Clock.TimeScale = 0f;
        if (Show(StartPanel, "Start Panel is not assigned in IngameUI")) _soundSource?.PlayTaptoplaySound();

        itemController = Seams.Find<IItemController>();
        if (itemController is null) Utility.ErrorLog("ItemController could not be found in IngameUI of " + Name, 1);

        Game.eyesPopped = 0;
        LoadStartValues();

        if (levelNumberText is not null) levelNumberText.Value = Number(Level);
        else Utility.ErrorLog("Level Number Text is not assigned in IngameUI of " + Name, 1);

        isPlaying = false;
        IsPlayingIngame = false;
        ResetProgressCounters();
        MoveTowards.speedMultiplier = 1f;
        UpdateScore(0, null);

        bool bonus = HeadSpawner.Instance?.isBonusLevel ?? false;
        if (lineBombBtn is not null) lineBombBtn.Interactable = !bonus;
        if (radiusBombBtn is not null) radiusBombBtn.Interactable = !bonus;
        if (timeBtn is not null) timeBtn.Interactable = !bonus;

        ReSpawnPanel?.SetActive(false);
        SetPipeMasks(false);
    }

    // ---- start of play ----

    /// <summary>The tap on the start panel: play starts, with the introduction panels that are due.</summary>
    public void GameStart()
    {
        isPlaying = true;
        IsPlayingIngame = true;
        Game.gameOver = false;
        PlayfieldSeams.ClearLevelEnd();

        _soundSource?.PlayTappedSound();
        HideBanner();

        if (StartPanel is not null) StartPanel.SetActive(false);
        else Utility.ErrorLog("Start Panel is not assigned in IngameUI", 1);
        Show(ingamePanel, "Ingame Panel is not assigned in IngameUI");

        TimeScale = 1f;
        int level = Level;
        bool tutorial = PlayfieldSeams.isTutorialRunning;

        if (!tutorial)
        {
            newHeadsPanel?.SetActive(true);
            TimeScale = 0f;
        }

        if (ingameLevelText is not null) ingameLevelText.Value = Number(level);

        if (tutorial)
        {
            tutorialPanel?.SetActive(true);
            if (SecurePrefs.GetInt(PrefKeys.Tutorial, 0) == 0)
            {
                Seams.Find<ITutorialStart>()?.OpenPanel(0);
                TimeScale = 0f;
            }
        }

        if (IsNewKindDue(level)) HoldWithNewHeadsPanel();

        if (level == 1 && !SecurePrefs.HasKey(PrefKeys.FirstTimeNewHeadsPanel))
        {
            SecurePrefs.SetInt(PrefKeys.FirstTimeNewHeadsPanel, 1);
            HoldWithNewHeadsPanel();
        }

        Introduce(level, levelsAfterWhichFallingHeadIsIntroduced, PrefKeys.FirstTimeFallingHeadPanel, fallingHeadIntroductionPanel);
        Introduce(level, levelsAfterWhichDevilHeadIsIntroduced, PrefKeys.FirstTimeDevilHeadPanel, devilHeadIntroductionPanel);
        Introduce(level, levelsAfterWhichIdGetterIsIntroduced, PrefKeys.FirstTimeIdGetterdHeadPanel, idGetterHeadIntroductionPanel);
        Introduce(level, levelsAfterWhichCopyHeadIsIntroduced, PrefKeys.FirstTimeCopyHeadPanel, copyHeadIntroductionPanel);
        Introduce(level, levelsAfterWhichAFreezingHeadIsIntroduced, PrefKeys.FirstTimeFreezingHeadPanel, freezingHeadIntroductionPanel);

        if (HeadSpawner.Instance?.isBonusLevel ?? false) BounsLevelPanel?.SetActive(true);

        Utility.MakeClickSound();
    }

    /// <summary>
    /// A new kind joins at levels 1 + k × N (k ≥ 1); a kind justified in an earlier level makes the next start due
    /// as well, once.
    /// </summary>
    private bool IsNewKindDue(int level)
    {
        bool due = false;
        if (SecurePrefs.GetInt(PrefKeys.RecentlyJustified, 0) == 1)
        {
            SecurePrefs.SetInt(PrefKeys.RecentlyJustified, 0);
            due = true;
        }
        int n = levelsAfterWhichANewHeadIsSpawned;
        if (n != 0 && (level - 1) / n == (level - 2) / n + 1) due = true;
        return due;
    }

    private void HoldWithNewHeadsPanel()
    {
        TimeScale = 0f;
        newHeadsPanel?.SetActive(true);
        panelToOpenNext = newHeadsPanel;
    }

    private void Introduce(int level, int threshold, string key, SceneObject? panel)
    {
        if (level != threshold || SecurePrefs.HasKey(key)) return;
        SecurePrefs.SetInt(key, 1);
        TimeScale = 0f;
        panel?.SetActive(true);
    }

    // ---- closing the start-of-level panels ----

    public void CloseNewHeadsPanel()
    {
        panelToOpenNext = null;
        SetPipeMasks(true);
        newHeadsPanel?.SetActive(false);
        TimeScale = 1f;
        CheckForNewPanel();
    }

    /// <summary>Keeps time stopped while a head introduction is still showing.</summary>
    public void CheckForNewPanel()
    {
        if (IsShowing(devilHeadIntroductionPanel) || IsShowing(fallingHeadIntroductionPanel)
            || IsShowing(idGetterHeadIntroductionPanel) || IsShowing(copyHeadIntroductionPanel)
            || IsShowing(freezingHeadIntroductionPanel))
            TimeScale = 0f;
    }

    /// <summary>
    /// Closes an introduction panel. Time resumes unless the new-heads panel holds it, another introduction
    /// (several come at the same level) is still waiting to be read, or play has not started: the boss's
    /// introduction comes over the start panel, and play waits for the tap on it.
    /// </summary>
    public void CloseIntroPanels(SceneObject? panel)
    {
        panel?.SetActive(false);
        if (panelToOpenNext is not null || IsShowing(StartPanel)) return;
        TimeScale = 1f;
        CheckForNewPanel();
    }

    /// <summary>The boss introduction, once per installation; it closes through <see cref="CloseIntroPanels"/>.</summary>
    public void TurnBossIntroPanel()
    {
        if (SecurePrefs.HasKey(PrefKeys.BossIntroPanel)) return;
        SecurePrefs.SetInt(PrefKeys.BossIntroPanel, 1);
        bossIntroPanel?.SetActive(true);
    }

    // ---- pause, resume and focus ----

    public void GamePause()
    {
        isPlaying = false;
        IsPlayingIngame = false;
        TimeScale = 0f;
        Show(pausePanel, "Pause Panel is not assigned in IngameUI");
        _soundSource?.PlayPauseSound();
    }

    /// <summary>Play goes on; a level that ended while paused stays ended.</summary>
    public void GameResume()
    {
        isPlaying = !Game.gameOver;
        IsPlayingIngame = true;
        HideBanner();
        if (pausePanel is not null) pausePanel.SetActive(false);
        else Utility.ErrorLog("Pause Panel is not assigned in IngameUI", 1);
        TimeScale = 1f;
        Utility.MakeClickSound();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            applicationUnfocus?.Invoke();
            if (IsPlayingIngame && !isOutOfFocus)
            {
                isOutOfFocus = true;
                UpdateDataOfGame();
            }
            return;
        }
        applicationfocus?.Invoke();
        if (IsPlayingIngame && isOutOfFocus) isOutOfFocus = false;
    }

    // closing the window mid-level (paused or not) keeps what the level has earned and spent, as losing focus does;
    // after the end-of-level save there is nothing left to save
    protected override void OnApplicationQuit() => UpdateDataOfGame();

    // ---- end of the level ----

    /// <summary>
    /// Ends the level, won or lost. A level that has already ended ignores further reports, so a loss that comes
    /// in after a win (or a second loss) cannot bring up a second end.
    /// </summary>
    public void GameComplete(bool gameStatus)
    {
        if (Game.gameOver) return;
        isPlaying = false;
        Game.gameOver = true;
        PlayfieldSeams.ReportLevelEnd(gameStatus);
        HeadSpawner.Instance?.SetForJustification();

        if (!gameStatus)
        {
            if (CanOfferRevive())
            {
                ReSpawnPanel?.SetActive(true);
                return;
            }
            ScoreCalculation(false);
            StartRoutine(ShowPanelWait(false));
            return;
        }

        TimeController.Instance?.StopTimer();
        var spawner = HeadSpawner.Instance;
        if (spawner is not null && spawner.isBossLevel)
            SecurePrefs.SetInt(PrefKeys.BossLevelNumber(spawner.bossIndexNumber), 1);
        ScoreCalculation(true);
        StartRoutine(ShowPanelWait(true));
    }

    private bool CanOfferRevive()
    {
        if (ReSpawnPanel is null) return false;
        var ads = LevelSeams.Ads;
        if (ads is null || !ads.IsRewardVideoAvailable()) return false;
        // the revive button hides itself without a connection: an offer without its button could only run out
        if (!Runtime.Platform.IsInternetReachable) return false;
        var button = ReSpawnPanel.GetComponent<RespawnPanel>()?.rewardBtn?.GetComponent<IRewardVideoButton>();
        return (button?.pressed ?? 0) != 2;
    }

    public IEnumerator ShowPanelWait(bool gameStatus)
    {
        AdjustLowVolume();
        yield return new WaitSeconds(2f);
        hasDataBeenUpdated = true;
        IsPlayingIngame = false;
        if (gameStatus)
        {
            Show(successPanel, "Success Panel is not assigned in IngameUI");
            int layouts = GameInitializer.Instance?.headPositionsInstances.Length ?? 0;
            if (layouts > 0) Game.environmentType = Random.Range(0, layouts);
            StartRoutine(GiveExtraTimeCoins());
        }
        else
        {
            Show(failPanel, "Fail Panel is not assigned in IngameUI");
        }
    }

    // ---- revive ----

    /// <summary>The revive video was watched: two more minutes, fifteen heads blasted, spawning after 5 s.</summary>
    public void RevivePlayer()
    {
        var offer = ReSpawnPanel?.GetComponent<RespawnPanel>();
        if (offer is not null) offer.RespawnByVideo();
        else ReSpawnPanel?.SetActive(false);

        TimeScale = 1f;
        isPlaying = true;
        Game.gameOver = false;
        PlayfieldSeams.ClearLevelEnd();

        var timer = TimeController.Instance;
        if (timer is not null)
        {
            timer.AddTimeInMinutes(2);
            timer.ResetTimeCompleted();
        }
        HeadPositionsArray.Instance?.BlastNumberOfHeads(15);
        HeadSpawner.Instance?.StartSpawningAfterTime();
    }

    /// <summary>The revive offer ran out or its video failed: the level ends as lost, at once.</summary>
    public void FailOperations()
    {
        // a revive video that failed ends the offer too, so its bar cannot end the level a second time
        ReSpawnPanel?.SetActive(false);
        ScoreCalculation(false);
        hasDataBeenUpdated = true;
        IsPlayingIngame = false;
        Show(failPanel, "Fail Panel is not assigned in IngameUI");
    }

    // ---- leaving the scene ----

    public void GameNext()
    {
        ShowInterstitialAd(false);
        UpdateDataOfGame();
        Game.levelNumber += 1;
        LoadLevelAgain();
        Utility.MakeClickSound();
    }

    public void GameRestart()
    {
        ShowInterstitialAd(false);
        UpdateDataOfGame();
        // the tutorial marks itself finished as soon as it starts; played again, it starts over as the tutorial,
        // not as an endless level 0 without its rules
        if (TutorialManager.isTutorialRunning && Level == 0)
        {
            SecurePrefs.SetInt(PrefKeys.TutorialFinished, 0);
            SecurePrefs.SetInt(PrefKeys.Tutorial, 0);
        }
        LoadLevelAgain();
        Utility.MakeClickSound();
    }

    public void BackToMainMenu()
    {
        ShowInterstitialAd(false);
        UpdateDataOfGame();
        Game.comingFromIngame = true;
        Runtime.Screen.SetPortrait();
        StartLoading();
    }

    public void StartLoading()
    {
        Show(loadingPanel, "Loading Panel is not assigned in IngameUI");
        var loader = SceneLoader();
        if (loader is not null) loader.StartLoadingScene(SceneNames.MainMenu);
        else LoadMenuDirectly();
        Utility.MakeClickSound();
    }

    private void LoadLevelAgain()
    {
        Show(loadingPanel, "Loading Panel Panel is not assigned in IngameUI");
        var loader = SceneLoader();
        if (loader is not null) loader.LoadTheSceneAgain();
        else Runtime.Scenes.ReloadActiveScene();
    }

    private ISceneLoader? SceneLoader()
    {
        var loader = loadingPanel?.GetComponent<ISceneLoader>();
        if (loader is null) Utility.ErrorLog("LoadScene Component not found on Loading Panel", 2);
        return loader;
    }

    // Without a scene loader the engine loads the menu itself; until there is a menu, the scene the run started in.
    private void LoadMenuDirectly()
    {
        var scenes = Runtime.Scenes;
        TimeScale = 1f;
        if (scenes.Exists(SceneNames.MainMenu))
        {
            scenes.LoadSceneAsync(SceneNames.MainMenu);
            return;
        }
        var start = GameApp.Options.Scene;
        if (!scenes.Exists(start)) start = scenes.NameOf(0) ?? scenes.ActiveSceneName;
        Utility.ErrorLog("Scene " + SceneNames.MainMenu + " is not registered; loading " + start + " from IngameUI", 2);
        // the level scene itself stands in for the menu: it plays what the menu's play button would, so the end
        // of the tutorial leads on to the first level instead of a tutorial level without its tutorial
        if (start == scenes.ActiveSceneName) Game.levelNumber = LevelTheMenuWouldPlay();
        scenes.LoadScene(start);
    }

    /// <summary>The tutorial (level 0) while it has not been played, else the highest unlocked level.</summary>
    public static int LevelTheMenuWouldPlay() =>
        SecurePrefs.GetInt(PrefKeys.TutorialFinished, 0) == 0 ? 0 : Math.Max(1, SecurePrefs.GetInt(PrefKeys.LevelsUnocked, 1));

    public void ShowInterstitialAd(bool dateCheckDependency)
    {
        var ads = LevelSeams.Ads;
        if (ads is not null && ads.IsInterstitialAvailable()) ads.ShowInterstitialAd(dateCheckDependency);
    }

    public void ShowBanner() => LevelSeams.Ads?.ShowBanner();

    public void HideBanner() => LevelSeams.Ads?.HideBanner();

    public void GameIsInOFInGameOperations() => HideBanner();

    // ---- end-panel companions ----

    public void ClaimJustifiedReward()
    {
        justifiedHeadsRewardsPanel?.SetActive(false);
        justifyHeadPanel?.SetActive(false);
        if (IsShowing(successPanel)) successPanel!.GetComponent<Animator>()?.SetTrigger(AnimationNames.ShowButtons);
        else if (IsShowing(failPanel)) failPanel!.GetComponent<Animator>()?.SetTrigger(AnimationNames.ShowButtons);
        UpdateHeaderValues();
        Utility.MakeClickSound();
        FailCryptoPanel?.SetActive(true);
        SuccessCryptoPanel?.SetActive(true);
    }

    public void CloseCryptoInEndGame()
    {
        FailCryptoPanel?.SetActive(false);
        SuccessCryptoPanel?.SetActive(false);
    }

    // ---- effects the play field asks for ----

    public void playLightningEffect()
    {
        bg_WallLight?.GetComponent<Animator>()?.SetTrigger(AnimationNames.Light);
        bg_PipesLight?.GetComponent<Animator>()?.SetTrigger(AnimationNames.Light);
    }

    public void MoreThanThreeHeads() => SpawnUnder(fourXAnimation, SceneObject);

    public void PlayGiveCoinsAnimation()
    {
        if (ingamePanel is not null) SpawnUnder(giveCoinsAnimation, ingamePanel);
    }

    private static void SpawnUnder(SceneObject? template, SceneObject parent)
    {
        if (template is null) return;
        var copy = Instantiate(template, parent.Transform);
        copy.Transform.LocalScale = Vector2.One;
    }

    // ---- small handlers ----

    public void ShareGame()
    {
        CommonButtons.ShareGame();
        Utility.MakeClickSound();
    }

    public void RateUs() => OpenUrl.Open(storePageAddress + Runtime.Platform.AppIdentifier);

    public void RemoveAds()
    {
        CommonButtons.RemoveAds();
        Utility.MakeClickSound();
    }

    public void RewardPanelClose() => ClosePanel(RewardPanel, "RewardPanel is not assigned in IngameUI");

    public void RewardNotAvailablePanelClose() => ClosePanel(rewardNotAvailable, "rewardNotAvailable is not assigned in IngameUI");

    public void RewardLostPanelClose() => ClosePanel(rewardLost, "rewardLost is not assigned in IngameUI");

    private void ClosePanel(SceneObject? panel, string missing)
    {
        if (panel is not null) panel.SetActive(false);
        else Utility.ErrorLog(missing, 1);
        Utility.MakeClickSound();
    }

    public void MakeClickSound()
    {
        var sound = _soundSource;
        if (sound is not null) sound.PlayUIClickedSound();
        else Utility.ErrorLog("Sound Source is not assigned in IngameUI", 1);
    }

    public void ControlViberation()
    {
        CommonButtons.ToggleVibration();
        ChangeVibrationSprite();
    }

    public void ChangeVibrationSprite() => CommonButtons.ShowVibration(vibrationObj, vibrationOn, vibrationOff);

    public void AdjustLowVolume() => MusicVolume()?.MusicLowAdjust(musicLowValue);

    public void AdjustHighVolume() => MusicVolume()?.MusicHighAdjust();

    private static SoundAndMusic? MusicVolume() => _musicSource?.GetComponent<SoundAndMusic>();

    // ---- helpers ----

    private float TimeScale
    {
        set => Runtime.Clock.TimeScale = value;
    }

    private static bool Show(SceneObject? panel, string missing)
    {
        if (panel is null)
        {
            Utility.ErrorLog(missing, 1);
            return false;
        }
        panel.SetActive(true);
        return true;
    }

    private static bool IsShowing(SceneObject? panel) => panel is not null && panel.ActiveSelf && !panel.IsDestroyed;

    private void SetPipeMasks(bool on)
    {
        foreach (var mask in pipeSpriteMasks)
            if (IsAlive(mask)) mask.Enabled = on;
    }
}
