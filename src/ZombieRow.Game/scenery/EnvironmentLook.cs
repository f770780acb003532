using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Matches the scenery to the background in use (normal, boss or bonus): the pipes take its tint and the drifting
/// embers its colour. It only looks at which background shows, so it follows whatever chose it.
/// </summary>
public sealed class EnvironmentLook : Component
{
    public SceneObject[] backgrounds = [];
    public SpriteRenderer[] pipeParts = [];
    public ParticleEmitter[] embers = [];

    /// <summary>Per background, in the backgrounds' order.</summary>
    public Color[] pipeTints = [];
    public Color[] emberColors = [];

    private int _shown = -1;

    /// <summary>The background the scenery was last matched to (−1 before the first).</summary>
    public int Shown => _shown;

    protected override void Update()
    {
        int b = 0;
        for (int i = 0; i < backgrounds.Length; i++)
        {
            if (!backgrounds[i].ActiveSelf) continue;
            b = i;
            break;
        }
        if (b == _shown) return;
        _shown = b;
        if (b < pipeTints.Length)
            foreach (var part in pipeParts) part.Color = pipeTints[b];
        if (b < emberColors.Length)
            foreach (var ember in embers)
            {
                ember.StartColor = emberColors[b];
                ember.EndColor = emberColors[b].WithAlpha(0f);
            }
    }
}
