using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>What the buttons that both the menu and the level carry do: vibration, share, remove ads.</summary>
public static class CommonButtons
{
    /// <summary>1 becomes 0 and 0 becomes 1, in play and saved; any other value is left alone.</summary>
    public static void ToggleVibration()
    {
        var game = GameManager.Instance;
        if (game.vibrationValue == 1f)
        {
            game.vibrationValue = 0f;
            SecurePrefs.SetInt(PrefKeys.VibrationValue, 0);
        }
        else if (game.vibrationValue == 0f)
        {
            game.vibrationValue = 1f;
            SecurePrefs.SetInt(PrefKeys.VibrationValue, 1);
        }
    }

    /// <summary>The toggle's face for the saved value; a value other than 0 or 1 leaves it as it is.</summary>
    public static void ShowVibration(Image? toggle, Sprite? on, Sprite? off)
    {
        if (toggle is null) return;
        int saved = SecurePrefs.GetInt(PrefKeys.VibrationValue);
        if (saved == 1) toggle.Sprite = on;
        else if (saved == 0) toggle.Sprite = off;
    }

    /// <summary>The share sheet through the ad scheduler's share component, when an ad scheduler runs.</summary>
    public static void ShareGame()
    {
        var ads = LevelSeams.Ads;
        if (ads is null) return;
        var share = LevelSeams.OnAdScheduler<IGameShare>(ads);
        if (share is not null) share.ShareGame();
        else Utility.ErrorLog("Share Component not found in on " + LevelSeams.NameOf(ads), 2);
    }

    /// <summary>The remove-ads effect on the ad scheduler's object, when an ad scheduler runs.</summary>
    public static void RemoveAds()
    {
        var ads = LevelSeams.Ads;
        if (ads is null) return;
        var removal = LevelSeams.OnAdScheduler<IAdRemoval>(ads);
        if (removal is not null) removal.RemoveAdsCompleted();
        else Utility.ErrorLog("AdRemoval Component not found on " + LevelSeams.NameOf(ads), 2);
    }
}
