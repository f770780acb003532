using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The news carousel of the main menu: its panels slide to the front in turn. One of them shows the five best
/// players of this week, from an answer asked for when the carousel is made; with no answer by its first turn
/// that panel leaves the carousel.
/// </summary>
public sealed class PanelRotater : Component, IHighscoreNewsReceiver
{
    public const string CenterTrigger = "center";
    public const string RightTrigger = "right";

    public SceneObject? prefabOfHighScoreBox;
    public SceneObject? highscoreInsertionParent;
    public int highscorePanelIndex = 1;
    public float timeAfterWhichPanelWillSwitch = 4f;
    public List<SceneObject> panels = new();
    public int panelIndex;
    public bool highscoreStringHasBeenChecked;
    public bool uiHasBeenMade;

    protected override void Awake()
    {
        OnlineSeams.NewsPanel = this;
        SecurePrefs.SetString(PrefKeys.HighScoreForNews, "");
        GameServerData.Instance.GetDataForMenu(LeaderboardAnswer.NewsRows);
    }

    /// <summary>Keeps the answer for the top-players panel.</summary>
    public static void StoreHighscoreString(string highscore) => SecurePrefs.SetString(PrefKeys.HighScoreForNews, highscore ?? "");

    public void AssignHighscoreString(string highscore) => StoreHighscoreString(highscore);

    protected override void OnEnable()
    {
        foreach (var panel in panels) panel?.SetActive(true);
        panelIndex = 0;
        StartRoutine(Rotate());
    }

    private IEnumerator Rotate()
    {
        // a frame later, so the panels' animators, which reset when shown with this object, hear it
        yield return null;
        Fire(0, CenterTrigger);
        while (true)
        {
            yield return new WaitSeconds(timeAfterWhichPanelWillSwitch);
            if (panels.Count == 0) yield break;
            panelIndex = (panelIndex + 1) % panels.Count;
            if (panelIndex == highscorePanelIndex)
            {
                if (SecurePrefs.GetString(PrefKeys.HighScoreForNews).Length == 0 && !highscoreStringHasBeenChecked)
                {
                    highscoreStringHasBeenChecked = true;
                    panels[panelIndex]?.SetActive(false);
                    panels.RemoveAt(panelIndex);
                    if (panels.Count == 0) yield break;
                    if (panelIndex >= panels.Count) panelIndex = 0;
                }
                else if (!uiHasBeenMade)
                {
                    uiHasBeenMade = true;
                    MakeTopPlayerRows();
                }
            }
            Fire(panelIndex, CenterTrigger);
            Fire(panelIndex == 0 ? panels.Count - 1 : panelIndex - 1, RightTrigger);
        }
    }

    private void Fire(int index, string trigger)
    {
        if (index < 0 || index >= panels.Count || panels[index] is not { } panel) return;
        var animator = panel.GetComponent<Animator>();
        if (animator is not null) animator.SetTrigger(trigger);
        else Utility.ErrorLog("Animator Component not found on " + panel.Name, 2);
    }

    private void MakeTopPlayerRows()
    {
        if (prefabOfHighScoreBox is null || highscoreInsertionParent is null)
        {
            Utility.ErrorLog("Prefab Of High Score Box or Highscore Insertion Parent is not assigned in PanelRotater", 1);
            return;
        }
        foreach (var row in LeaderboardAnswer.NewsRowsOf(SecurePrefs.GetString(PrefKeys.HighScoreForNews)))
        {
            var copy = Instantiate(prefabOfHighScoreBox, highscoreInsertionParent.Transform);
            copy.Name = row.ObjectName;
            var user = copy.GetComponent<UserHandler>();
            if (user is not null) user.Show(row);
            else Utility.ErrorLog("UserHandler Component not found on Prefab Of High Score Box", 2);
        }
    }
}
