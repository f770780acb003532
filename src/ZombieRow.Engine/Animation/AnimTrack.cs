/*
 * Turns keyframes into one eased value for a given time, which Animator combines with the object's
 * base values.
 */
namespace ZombieRow.Engine;

/// <summary>One animated property of the animator's object or of a named descendant.</summary>
public sealed class AnimTrack(AnimProperty property, Keyframe[] keys, string? target = null)
{
    public AnimProperty Property { get; } = property;
    public Keyframe[] Keys { get; } = keys;
    public string? Target { get; } = target;

    /// <summary>
    /// Keys must already be in ascending time order; times outside them hold the end values.
    /// </summary>
    public float Evaluate(float t)
    {
        if (Keys.Length == 0) return 0f;
        if (t <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Length; i++)
        {
            if (t > Keys[i].Time) continue;
            var a = Keys[i - 1];
            var b = Keys[i];
            float span = b.Time - a.Time;
            float u = span <= 0 ? 1f : (t - a.Time) / span;
            // Smoothstep flattens both ends: 0.25 becomes about 0.156, 0.5 stays 0.5.
            u = u * u * (3f - 2f * u);
            return a.Value + (b.Value - a.Value) * u;
        }
        return Keys[^1].Value;
    }
}
