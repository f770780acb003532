using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Shows as many stars as are saved for the current level.</summary>
public sealed class LevelStars : Component
{
    public SceneObject?[] stars = [];

    protected override void Start()
    {
        foreach (var star in stars) star?.SetActive(false);
        int n = SecurePrefs.GetInt(PrefKeys.LevelStars(GameManager.Instance.levelNumber), 0);
        for (int i = 0; i < n && i < stars.Length; i++) stars[i]?.SetActive(true);
    }
}
