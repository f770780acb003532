using System.Collections;
using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The loading panel of a scene: switches scenes behind a progress bar, a percentage and three moving dots, and
/// runs the menu's fake bar, which fills over <see cref="timeToFakeLoad"/> seconds and loads nothing.
/// </summary>
public sealed class LoadScene : Component, ISceneLoader
{
    public float timeToFakeLoad;
    public Image? progressBar;
    public Text? percentageText;
    public Text? loadingDots;

    private float timeProgress;

    /// <summary>Seconds the fake bar has been filling.</summary>
    public float TimeProgress => timeProgress;

    public void StartLoadingScene(string sceneName)
    {
        ResetValues();
        StartRoutine(LoadYourAsyncScene(sceneName));
    }

    /// <summary>The active scene again, by its build index, at once.</summary>
    public void LoadTheSceneAgain()
    {
        ResetValues();
        Runtime.Scenes.ReloadActiveScene();
    }

    public void StartFakeLoading()
    {
        ResetValues();
        Time.TimeScale = 1f;
        StartRoutine(LoadFake());
    }

    private IEnumerator LoadYourAsyncScene(string sceneName)
    {
        var operation = Runtime.Scenes.LoadSceneAsync(sceneName);
        // a scene the engine does not know was reported by it; its operation never ends
        if (!Runtime.Scenes.Exists(sceneName)) yield break;
        while (!operation.IsDone)
        {
            ShowProgress(operation.Progress);
            SetLoadingDots();
            yield return null;
        }
    }

    private IEnumerator LoadFake()
    {
        timeProgress = 0f;
        bool full = false;
        while (true)
        {
            // a full bar stays one frame, even when the frame times summed up land a hair short of the length
            if (timeProgress > timeToFakeLoad || full)
            {
                MainMenuUI.Instance?.ActivateMainMenuPanel();
                SceneObject.SetActive(false);
                yield break;
            }
            timeProgress += Time.DeltaTime;
            float step = FakeStep(timeProgress, timeToFakeLoad);
            full = step >= 1f;
            ShowProgress(step);
            SetLoadingDots();
            yield return null;
        }
    }

    /// <summary>The fake bar's share: whole percent steps (half to even), never above 1.</summary>
    public static float FakeStep(float elapsed, float length)
    {
        double p = elapsed / (double)length;
        p = Math.Round(p * 100.0, MidpointRounding.ToEven) / 100.0;
        return (float)Math.Min(p, 1.0);
    }

    private void ResetValues()
    {
        if (Assigned(loadingDots, "Loading Dots")) loadingDots!.Value = ".";
        ShowProgress(0f);
    }

    private void ShowProgress(float progress)
    {
        if (Assigned(progressBar, "Progress Bar")) progressBar!.FillAmount = progress;
        if (Assigned(percentageText, "Percentage Text")) percentageText!.Value = Percent(progress);
    }

    /// <summary>The integer part of progress × 100, then " %"; computed in double so 0.53 shows 53.</summary>
    public static string Percent(float progress) =>
        ((int)Math.Floor(Math.Round(progress * 100.0, 4))).ToString(CultureInfo.InvariantCulture) + " %";

    private void SetLoadingDots()
    {
        if (!Assigned(loadingDots, "Loading Dots")) return;
        loadingDots!.Value = loadingDots.Value switch
        {
            "." => "..",
            ".." => "...",
            "..." => ".",
            var other => other,
        };
    }

    private static bool Assigned(Component? reference, string label)
    {
        if (IsAlive(reference)) return true;
        Utility.ErrorLog(label + " is not assigned on loading panel script LoadScene", 1);
        return false;
    }
}
