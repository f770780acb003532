using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

// What the level controller reaches of components that other parts of the game build: the ad scheduler and its
// companions, the reward buttons, the bomb entry point, the tutorial, the prize distributor, the falling heads
// and the scene loader. Each is implemented by that component; the level reaches the live one through Seams and
// skips the step, with its error log, while there is none.

/// <summary>The ad scheduler (<c>AdManager</c>) as the level uses it.</summary>
public interface IAdScheduler
{
    bool IsInterstitialAvailable();
    void ShowInterstitialAd(bool dateCheckDependency);
    bool IsRewardVideoAvailable();
    void ShowBanner();
    void HideBanner();
}

/// <summary>The share component on the ad scheduler's object (<c>Share</c>).</summary>
public interface IGameShare
{
    void ShareGame();
}

/// <summary>The remove-ads effect on the ad scheduler's object (<c>AdRemoval</c>).</summary>
public interface IAdRemoval
{
    void RemoveAdsCompleted();
}

/// <summary>A reward-video button (<c>RewardVideo</c>); the revive offer's button carries one.</summary>
public interface IRewardVideoButton
{
    /// <summary>Revive videos asked for in this run and not yet reset (<c>RewardVideo.pressed</c>).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    int pressed { get; }

    void RewardPressed();
}

/// <summary>The bomb entry point of the level (<c>ItemController</c>).</summary>
public interface IItemController
{
    void UseLineBomb();
    void UseRadiusBomb();
    void UseTimeBomb();
}

/// <summary>The tutorial's panels as the level's start opens them (<c>TutorialManager</c>).</summary>
public interface ITutorialStart
{
    void OpenPanel(int index);
}

/// <summary>The in-level crypto prizes (<c>CryptoPrizeDistributor</c>).</summary>
public interface ICryptoPrizeDistributor
{
    int GetTotalToSpawn(float progress);
    void SpawnPrizes(int number, Vector2 spawnPosition);
}

/// <summary>The falling heads (<c>FallingObjectSpawner</c>).</summary>
public interface IFallingObjectSpawner
{
    void SpawnFallingObject();
}

/// <summary>The loading panel's scene loader (<c>LoadScene</c>).</summary>
public interface ISceneLoader
{
    void StartLoadingScene(string sceneName);
    void LoadTheSceneAgain();
}

/// <summary>The game-data client's score upload (<c>GameServerData.SetData</c>).</summary>
public interface IScoreUpload
{
    void SetData(string score, string scoreWeekly, int selected);
}

/// <summary>The level's reach to the ad scheduler and its companions.</summary>
public static class LevelSeams
{
    public static IAdScheduler? Ads => Seams.Find<IAdScheduler>();

    /// <summary>A component of <typeparamref name="T"/> on the same scene object as the ad scheduler.</summary>
    public static T? OnAdScheduler<T>(IAdScheduler ads) where T : class =>
        ads is Component c && Component.IsAlive(c) ? c.GetComponent<T>() : null;

    public static string NameOf(object o) => o is Component c ? c.Name : o.GetType().Name;
}
