using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

// The buttons of the menu scene: play, mode and level choice, and every panel opened from the main-menu panel.
public sealed partial class MainMenuUI
{
    /// <summary>The store page the rate button opens; the application identifier is appended.</summary>
    public string storePageAddress = "https://play.google.com/store/apps/details?id=";

    // ---- play, modes and levels ----

    /// <summary>Plays mode <paramref name="mode"/>: the tutorial until it is finished, else the highest unlocked level.</summary>
    public void PlayGamePressed(int mode)
    {
        GameManager.Instance.moduleNumber = mode;
        MainMenuCloseOperations();
        Switch(mainMenuPanel, false, MainMenuMissing);
        ModeSelectionPanel?.SetActive(false);
        if (SecurePrefs.GetInt(PrefKeys.TutorialFinished) != 0)
        {
            LevelSelected(SecurePrefs.GetInt(PrefKeys.LevelsUnocked));
        }
        else
        {
            TutorialManager.isTutorialRunning = true;
            LevelSelected(0);
        }
        _soundSource?.PlayPlaySound();
    }

    public void LevelSelected(int levelNo)
    {
        GameManager.Instance.levelNumber = levelNo;
        StartLoading();
    }

    public void ModuleSelected(int moduleNo)
    {
        GameManager.Instance.moduleNumber = moduleNo;
        MakeClickSound();
    }

    /// <summary>The loading panel loads the scene of the chosen mode: "Ingame" for 0, "Shooting" for 1.</summary>
    public void StartLoading()
    {
        if (Switch(loadingPanel, true, "Loading Panel Panel is not assigned in MainMenuUI"))
        {
            var loader = loadingPanel!.GetComponent<LoadScene>();
            int mode = GameManager.Instance.moduleNumber;
            if (loader is null) Utility.ErrorLog("LoadScene Component not found on Loading Panel", 2);
            else if (mode == 0) loader.StartLoadingScene(SceneNames.Ingame);
            else if (mode == 1) LoadShooting(loader);
        }
        MakeClickSound();
    }

    /// <summary>Whether the second mode's scene is part of this build.</summary>
    public bool IsModeAvailable(int mode) => mode switch
    {
        0 => Runtime.Scenes.Exists(SceneNames.Ingame),
        1 => Runtime.Scenes.Exists(SceneNames.Shooting),
        _ => false,
    };

    private void LoadShooting(LoadScene loader)
    {
        // the mode's button shows it as coming while its scene is not built; nothing else may start it half-way
        if (!IsModeAvailable(1))
        {
            Utility.ErrorLog("Scene " + SceneNames.Shooting + " is not registered; MainMenuUI stays in the menu", 2);
            loadingPanel!.SetActive(false);
            ActivateMainMenuPanel();
            return;
        }
        loader.StartLoadingScene(SceneNames.Shooting);
        Runtime.Screen.SetLandscape();
    }

    public void OpenModeSelectionMode()
    {
        MainMenuCloseOperations();
        Switch(mainMenuPanel, false, MainMenuMissing);
        ModeSelectionPanel?.SetActive(true);
        MakeClickSound();
    }

    public void CloseModeSelectionMode()
    {
        MainMenuOpenOperations();
        Switch(mainMenuPanel, true, MainMenuMissing);
        ModeSelectionPanel?.SetActive(false);
        PlayCloseSound();
    }

    /// <summary>Leaves the main-menu panel for the level choice, which the button itself shows.</summary>
    public void PlayStart()
    {
        MainMenuCloseOperations();
        Switch(mainMenuPanel, false, MainMenuMissing);
        MakeClickSound();
    }

    public void BackFromModules()
    {
        MainMenuOpenOperations();
        Switch(mainMenuPanel, true, MainMenuMissing);
        PlayCloseSound();
    }

    public void BackFromLevels() => MakeClickSound();

    // ---- settings, loadouts, wheel, shop, rewards ----

    public void OpenSettingPanel()
    {
        MainMenuCloseOperations();
        Switch(mainMenuPanel, false, MainMenuMissing);
        Switch(settingsPanel, true, SettingsMissing);
        MakeClickSound();
    }

    public void BackFromSettings()
    {
        Switch(settingsPanel, false, SettingsMissing);
        MainMenuOpenOperations();
        Switch(mainMenuPanel, true, MainMenuMissing);
        PlayCloseSound();
    }

    public void OpenLoadoutsPanel()
    {
        MainMenuCloseOperations();
        Switch(mainMenuPanel, false, MainMenuMissing);
        MakeClickSound();
    }

    public void BackFromLoadouts()
    {
        MainMenuOpenOperations();
        Switch(mainMenuPanel, true, MainMenuMissing);
        MakeClickSound();
    }

    public void OpenFortuneWheelPanel()
    {
        MainMenuCloseOperations();
        fortuneWheelPanel?.SetActive(true);
        Switch(mainMenuPanel, false, MainMenuMissing);
        MakeClickSound();
    }

    public void CloseFortuneWheelPanel()
    {
        fortuneWheelPanel?.SetActive(false);
        MainMenuOpenOperations();
        Switch(mainMenuPanel, true, MainMenuMissing);
        MakeClickSound();
    }

    public void OpenItemShopPanel()
    {
        if (!SceneObject.IsAlive(itemShopPanel))
        {
            Utility.ErrorLog("Item Shop Panel is not assigned in MainMenuUI", 1);
        }
        else if (itemShopPanel!.GetComponent<IItemShop>() is { } shop)
        {
            MainMenuCloseOperations();
            Switch(mainMenuPanel, false, MainMenuMissing);
            shop.previousPanelToOpen = mainMenuPanel;
            itemShopPanel.SetActive(true);
        }
        else
        {
            Utility.ErrorLog("ItemShopManager Component not found on Loadouts Panel", 2);
        }
        MakeClickSound();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public void openWeeklyRewardPanel()
    {
        dailyRewardCanvasPanel?.SetActive(true);
        TurnParticlesOff();
        MakeClickSound();
    }

    // ---- online ----

    public void ShowLeaderboard()
    {
        MainMenuCloseOperations();
        GameServerData.Instance.GetData(200);
        MakeClickSound();
    }

    public void RedeemButtonClicked()
    {
        MainMenuCloseOperations();
        GameServerData.Instance.CheckPricesOfCryptocurrency();
        MakeClickSound();
        // a guest is asked to sign up before claiming
        if (SecurePrefs.GetInt(PrefKeys.PlayerGuestNameSet) == 1) playerInputPanel?.SetActive(true);
    }

    public void ClosePrizeRedeemPanel()
    {
        MainMenuOpenOperations();
        Switch(mainMenuPanel, true, MainMenuMissing);
        prizeShowPanel?.SetActive(false);
        MakeClickSound();
    }

    public void CloseFillInformationPanel()
    {
        prizeShowPanel?.SetActive(true);
        fillInformationForPrizePanel?.SetActive(false);
        MakeClickSound();
    }

    public void CancelPleaseWait()
    {
        GameServerData.Instance.SendCallStopAllCoroutines();
        pleaseWaitPanel?.SetActive(false);
        serverConnectionErrorPanel?.SetActive(false);
    }

    public void CloseErrorPanel()
    {
        MainMenuOpenOperations();
        serverConnectionErrorPanel?.SetActive(false);
        MakeClickSound();
    }

    // ---- platform ----

    public void ShareGame()
    {
        CommonButtons.ShareGame();
        MakeClickSound();
    }

    public void OpenPrivacyPolicy() => OpenUrl.Open(privacyURL);

    public void RateUs() => OpenUrl.Open(storePageAddress + Runtime.Platform.AppIdentifier);

    public void RemoveAds()
    {
        CommonButtons.RemoveAds();
        MakeClickSound();
    }

    public void ShowInterstitialAd(bool dateCheckDependency) => LevelSeams.Ads?.ShowInterstitialAd(dateCheckDependency);

    public void OpenLanguagesPanel()
    {
        languagesPanel?.SetActive(true);
        MainMenuCloseOperations();
        Switch(mainMenuPanel, false, MainMenuMissing);
        MakeClickSound();
    }

    // ---- leaving the panels that have no back operation of their own ----

    /// <summary>Hides every panel over the main menu and shows the main menu again.</summary>
    public void ReturnToMainMenu()
    {
        foreach (var panel in new[] { leadboardPanel, itemShopPanel, languagesPanel, levelsPanel, loadoutsPanel })
            panel?.SetActive(false);
        ActivateMainMenuPanel();
    }

    public void CloseLevelsPanel()
    {
        BackFromLevels();
        levelsPanel?.SetActive(false);
        BackFromModules();
    }

    /// <summary>Opens the level choice: leaves the main-menu panel and shows the levels.</summary>
    public void OpenLevelsPanel()
    {
        PlayStart();
        levelsPanel?.SetActive(true);
    }

    /// <summary>A level button: level <paramref name="levelNo"/> of the head game; level 0 is the tutorial.</summary>
    public void ChooseLevel(int levelNo)
    {
        GameManager.Instance.moduleNumber = 0;
        levelsPanel?.SetActive(false);
        TutorialManager.isTutorialRunning = levelNo == 0;
        LevelSelected(levelNo);
    }

    public void CloseWeeklyRewardPanel()
    {
        dailyRewardCanvasPanel?.SetActive(false);
        TurnParticlesOn();
        MakeClickSound();
    }

    private const string SettingsMissing = "Settings Panel is not assigned in MainMenuUI";
}
