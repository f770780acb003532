using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Adding a component configured with an object initializer.</summary>
public static class SceneKit
{
    /// <summary>Adds <paramref name="component"/> to the object and returns it, typed.</summary>
    public static T Attach<T>(this SceneObject o, T component) where T : Component => (T)o.AddComponent(component);
}

/// <summary>Animators of the scene builders, in scaled game time unless told otherwise.</summary>
public static class Motion
{
    /// <summary>Plays <paramref name="clip"/> from the start (and over again, if it loops).</summary>
    public static Animator Play(SceneObject o, AnimClip clip, bool unscaledTime = false)
    {
        var anim = o.Attach(new Animator { UseUnscaledTime = unscaledTime });
        anim.AddState(clip, isDefault: true);
        return anim;
    }

    /// <summary>Rests in <paramref name="rest"/>; plays <paramref name="played"/> (which returns to it) on <paramref name="trigger"/>.</summary>
    public static Animator OnTrigger(SceneObject o, string trigger, AnimClip rest, AnimClip played, bool unscaledTime = false)
    {
        var anim = Play(o, rest, unscaledTime);
        anim.AddState(played).OnTrigger(trigger, played.Name);
        return anim;
    }
}

/// <summary>World sprites of the scene builders: a renderer on an object, or on a new child.</summary>
public static class Sprites
{
    public static SpriteRenderer Add(SceneObject o, Sprite sprite, Vector2 size, int order) =>
        o.Attach(new SpriteRenderer { Sprite = sprite, Size = size, SortingOrder = order });

    /// <summary>A new child at <paramref name="at"/> (local) drawing <paramref name="sprite"/>.</summary>
    public static SpriteRenderer Child(SceneObject parent, string name, Sprite sprite, Vector2 size, int order, Vector2 at = default) =>
        Add(new SceneObject(name, parent) { Transform = { LocalPosition = at } }, sprite, size, order);

    /// <summary>A square <see cref="Child"/>.</summary>
    public static SpriteRenderer Child(SceneObject parent, string name, Sprite sprite, float size, int order, Vector2 at = default) =>
        Child(parent, name, sprite, new Vector2(size, size), order, at);
}

/// <summary>A span of particle values: from <see cref="Min"/> to <see cref="Max"/> (or start to end).</summary>
public readonly record struct Span(float Min, float Max)
{
    public static implicit operator Span((float Min, float Max) t) => new(t.Min, t.Max);
}

/// <summary>
/// The particle emitters of the scene builders. Every emitter fades from one colour to another and shrinks or grows
/// from a start to an end size; a burst fires once when its object shows, a stream emits as long as it lives.
/// Values not given keep the emitter's defaults.
/// </summary>
public static class Emitters
{
    /// <summary>Fires <paramref name="count"/> particles each time the object becomes active.</summary>
    public static ParticleEmitter Burst(SceneObject o, int count, Color from, Color to, Span size, Span speed, int order,
        Span? life = null, float gravity = 0f, float direction = 90f, float spread = 180f) =>
        o.Attach(Make(from, to, size, speed, order, life, gravity, direction, spread, count, 0f));

    /// <summary>Emits <paramref name="rate"/> particles a second.</summary>
    public static ParticleEmitter Stream(SceneObject o, float rate, Color from, Color to, Span size, Span speed, int order,
        Span? life = null, float gravity = 0f, float direction = 90f, float spread = 180f) =>
        o.Attach(Make(from, to, size, speed, order, life, gravity, direction, spread, 0, rate));

    // configured in full before it is added, so a burst on an active object already has its look
    private static ParticleEmitter Make(Color from, Color to, Span size, Span speed, int order,
        Span? life, float gravity, float direction, float spread, int burst, float rate)
    {
        var e = new ParticleEmitter
        {
            StartColor = from,
            EndColor = to,
            StartSize = size.Min,
            EndSize = size.Max,
            MinSpeed = speed.Min,
            MaxSpeed = speed.Max,
            Gravity = gravity,
            Direction = direction,
            Spread = spread,
            SortingOrder = order,
            BurstOnEnable = burst,
            RatePerSecond = rate,
        };
        if (life is { } l) (e.MinLifetime, e.MaxLifetime) = (l.Min, l.Max);
        return e;
    }
}
