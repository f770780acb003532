using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Dresses the start panel for the level it opens: a boss level gets the boss's hint and room for its goal, a bonus
/// level its own title and hint, the tutorial (which shows no level number) its goal heads raised into the number's
/// place. Looks only; it reads the spawner's flags while the panel shows.
/// </summary>
public sealed class StartPanelLook : Component
{
    public SceneObject? normalHint;
    public SceneObject? bossHint;
    public SceneObject? bonusHint;
    public Text? goalValue;
    public Text? title;
    public SceneObject? goalHeads;

    /// <summary>Where the goal heads stand on the tutorial's panel.</summary>
    public float tutorialGoalsY = -290f;

    /// <summary>Font size of a goal that is a word ("BOSS HEAD") rather than a number.</summary>
    public float wordGoalSize = 44f;

    private int _shown = -1;

    /// <summary>0 a normal level, 1 a boss level, 2 a bonus level, 3 the tutorial: what the panel was last dressed for.</summary>
    public int Shown => _shown;

    protected override void Update()
    {
        var spawner = HeadSpawner.Instance;
        int kind = GameManager.Instance.levelNumber == 0 ? 3 : spawner is null ? 0 : spawner.isBossLevel ? 1 : spawner.isBonusLevel ? 2 : 0;
        if (kind == _shown) return;
        _shown = kind;
        normalHint?.SetActive(kind is 0 or 3);
        bossHint?.SetActive(kind == 1);
        bonusHint?.SetActive(kind == 2);
        if (goalValue is not null && kind == 1) goalValue.FontSize = wordGoalSize;
        // the boss's title in the boss's colour, as on its introduction
        if (kind == 1 && title is not null) title.Color = Palette.Alarm;
        if (kind == 3 && goalHeads is not null)
            goalHeads.Transform.LocalPosition = goalHeads.Transform.LocalPosition with { Y = tutorialGoalsY };
        if (kind == 2 && title is not null)
        {
            title.Value = Runtime.Platform.Localization["BONUS LEVEL"];
            title.Color = LevelArt.Gold;
        }
    }
}
