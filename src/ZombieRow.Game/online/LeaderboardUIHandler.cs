using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The leaderboard panel: three pages (all time, this week, last week) built anew from each answer of the
/// service, the player's own all-time row first and highlighted, up to 200 all-time rows in a list that scrolls.
/// </summary>
public sealed class LeaderboardUIHandler : Component, ILeaderboardReceiver
{
    public const int leaderboardIndex = 0;
    public const int thisWeekIndex = 1;
    public const int lastWeekIndex = 2;

    public SceneObject[] scorePanels = [];
    public SceneObject[] scorePanelsActivators = [];

    public SceneObject? userPrefab, userPrefabThisWeek, userPrefabLastWeek;
    public SceneObject? parentOfUsers, parentOfUsersThisWeek, parentOfUsersLastWeek;

    /// <summary>Background of the player's own row (a picture, tinted with <see cref="myBgColor"/>).</summary>
    public Sprite? myBgSprite;
    public Color myBgColor = new(90, 120, 40);

    public List<SceneObject> usersPrefabsList = new();

    /// <summary>Height of the all-time list when its last row was measured.</summary>
    public float sizeDeltaYOfParent;

    /// <summary>A line over the pages: no scores yet, or an answer that could not be read.</summary>
    public Text? statusText;

    public const string NoScoresText = "NO SCORES YET";
    public const string UnreadableText = "THE LEADERBOARD COULD NOT BE READ";

    /// <summary>Main-menu steps the close button runs after showing the main-menu panel (its open operations).</summary>
    public Action? mainMenuOpenOperations;

    protected override void Awake() => usersPrefabsList.Clear();

    protected override void OnEnable() => OpenPanel(leaderboardIndex);

    protected override void OnDisable()
    {
        foreach (var row in usersPrefabsList) Destroy(row);
        usersPrefabsList.Clear();
    }

    public void ManageHighscores(string response)
    {
        var rows = LeaderboardAnswer.Rows(response, GameServerData.GetPlayerName(), out bool complete);
        if (statusText is not null)
        {
            statusText.Value = GameLanguages.Translate(!complete ? UnreadableText : rows.Count == 0 ? NoScoresText : "");
            statusText.SceneObject.SetActive(statusText.Value.Length > 0);
        }
        foreach (var row in rows)
        {
            var (template, parent, label) = row.Page switch
            {
                LeaderboardPage.AllTime => (userPrefab, parentOfUsers, "User Prefab"),
                LeaderboardPage.ThisWeek => (userPrefabThisWeek, parentOfUsersThisWeek, "User Prefab This Week"),
                _ => (userPrefabLastWeek, parentOfUsersLastWeek, "User Prefab Last Week"),
            };
            if (template is null || parent is null)
            {
                Utility.ErrorLog(label + " or its parent is not assigned in LeaderboardUIHandler", 1);
                return;
            }
            var copy = Instantiate(template, parent.Transform);
            copy.Name = row.ObjectName;
            usersPrefabsList.Add(copy);
            var user = copy.GetComponent<UserHandler>();
            if (user is null)
            {
                Utility.ErrorLog("UserHandler Component not found on " + label, 2);
                continue;
            }
            user.Show(row);
            if (row.Own) user.Highlight(myBgSprite, myBgColor);
            if (row.RemoveAfterLayout) StartRoutine(FitAfterLayout(copy));
        }
    }

    /// <summary>A zero-score last row is made only so the list can be measured; once placed it goes again.</summary>
    private IEnumerator FitAfterLayout(SceneObject lastRow)
    {
        yield return new WaitFrames(3);
        var list = parentOfUsers?.GetComponent<ScrollList>();
        if (list is not null) sizeDeltaYOfParent = list.ContentHeight;
        usersPrefabsList.Remove(lastRow);
        Destroy(lastRow);
    }

    public void OpenPanel(int index)
    {
        foreach (var page in scorePanels) page?.SetActive(false);
        foreach (var tab in scorePanelsActivators) tab?.SetActive(false);
        if (index >= 0 && index < scorePanels.Length) scorePanels[index]?.SetActive(true);
        else Utility.ErrorLog("Score panel " + index + " is out of range in LeaderboardUIHandler", 4);
        if (index >= 0 && index < scorePanelsActivators.Length) scorePanelsActivators[index]?.SetActive(true);
        Utility.MakeClickSound();
    }

    public void CloseHighscorePanel()
    {
        ResetRectTransform();
        GameServerData.Instance.SetPreviousPanel(null);
        var menu = OnlineSeams.MainMenu;
        menu?.mainMenuPanel?.SetActive(true);
        mainMenuOpenOperations?.Invoke();
        menu?.leadboardPanel?.SetActive(false);
        Utility.MakeClickSound();
    }

    /// <summary>Every page starts at its top again.</summary>
    public void ResetRectTransform()
    {
        foreach (var parent in new[] { parentOfUsers, parentOfUsersThisWeek, parentOfUsersLastWeek })
            parent?.GetComponent<ScrollList>()?.ScrollTo(0f);
        sizeDeltaYOfParent = 0f;
    }
}
