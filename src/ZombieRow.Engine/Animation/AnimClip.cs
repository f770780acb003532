namespace ZombieRow.Engine;

/// <summary>A small clip: tracks of keyframes plus named events raised as its time passes them.</summary>
public sealed class AnimClip(string name, float duration, bool loop = false)
{
    public string Name { get; } = name;
    public float Duration { get; } = duration;
    public bool Loop { get; } = loop;

    /// <summary>Where a clip that does not loop goes when it ends; null holds the last frame.</summary>
    public string? Next { get; init; }

    public List<AnimTrack> Tracks { get; } = new();
    public List<AnimEvent> Events { get; } = new();

    public AnimClip Track(AnimProperty property, params (float Time, float Value)[] keys) => Track(null, property, keys);

    public AnimClip Track(string? target, AnimProperty property, params (float Time, float Value)[] keys)
    {
        Tracks.Add(new AnimTrack(property, keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray(), target));
        return this;
    }

    /// <summary>Calls a method of this name on the animated object's components at the given time.</summary>
    public AnimClip Event(float time, string method)
    {
        Events.Add(new AnimEvent(time, method));
        return this;
    }
}
