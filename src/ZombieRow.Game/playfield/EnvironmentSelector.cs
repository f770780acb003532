using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The backgrounds of a layout, on its row's object: 0 normal, 1 boss level, 2 bonus level; one is shown.</summary>
public sealed class EnvironmentSelector : Component, IBackgroundSelector
{
    public SceneObject[] envBackgrounds = Array.Empty<SceneObject>();

    public void ShowBackground(int environmentNumber)
    {
        if (environmentNumber < 0 || environmentNumber >= envBackgrounds.Length)
        {
            Utility.ErrorLog($"Background {environmentNumber} is out of range in EnvironmentSelector", 4);
            return;
        }
        foreach (var background in envBackgrounds)
            if (SceneObject.IsAlive(background)) background.SetActive(false);
        envBackgrounds[environmentNumber]?.SetActive(true);
    }
}
