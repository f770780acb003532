using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A small ripple where a tap reached nothing, so the player sees the tap was taken but hit no head, pipe or
/// button. A few ripples are made once and reused in turn: a tap makes nothing new.
/// </summary>
public sealed class TapRipple : Component
{
    public ParticleEmitter[] ripples = [];

    private int _next;
    private Action<Vector2>? _listener;

    /// <summary>Taps that were answered with a ripple.</summary>
    public int Shown { get; private set; }

    /// <summary>The ripples of a scene, on an object of their own.</summary>
    public static TapRipple Build(int count = 3)
    {
        var holder = new SceneObject("TapRipples");
        var ripples = new ParticleEmitter[count];
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Ripple" + i, holder);
            // a thin ring: every particle leaves the point at nearly the same speed, in every direction
            ripples[i] = Emitters.Burst(o, 22, new Color(255, 255, 255, 190), new Color(170, 230, 90, 0), size: (0.09f, 0.03f),
                speed: (2.1f, 2.3f), HeadTemplates.LabelOrder - 1, life: (0.28f, 0.32f));
            ripples[i].UseUnscaledTime = true;
            o.SetActive(false);
        }
        return holder.Attach(new TapRipple { ripples = ripples });
    }

    protected override void OnEnable()
    {
        _listener ??= Show;
        Runtime.Input.Missed += _listener;
    }

    protected override void OnDisable()
    {
        if (_listener is not null) Runtime.Input.Missed -= _listener;
    }

    private void Show(Vector2 screen)
    {
        if (ripples.Length == 0) return;
        var ripple = ripples[_next];
        _next = (_next + 1) % ripples.Length;
        var o = ripple.SceneObject;
        o.SetActive(false);
        ripple.Clear();
        o.Transform.Position = Runtime.Screen.ScreenToWorld(screen);
        o.SetActive(true);
        Shown++;
    }
}
