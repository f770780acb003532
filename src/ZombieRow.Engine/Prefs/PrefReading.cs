/*
 * Converts a stored value for a getter, falling back to the caller's default or clamping into the
 * key's range, and leaves the stored value as it was. It takes no lock itself: the ranges and the
 * warned keys are plain collections, guarded by the calling store's Gate.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>
/// Turns a stored value into what a getter returns, for both stores: the ranges set with
/// <see cref="IPrefsStore.Limit"/>, and one warning per key when a value cannot serve.
/// </summary>
internal sealed class PrefReading(string store, ILogger logger)
{
    private readonly Dictionary<string, (float Min, float Max)> _ranges = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by all problems of a key: after a range warning, a later failed conversion of that
    /// key is silent.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public void Limit(string key, float min, float max)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Negated so that a NaN bound is rejected too; min equal to max passes.
        if (!(min <= max)) throw new ArgumentOutOfRangeException(nameof(max), "the range is empty");
        _ranges[key] = (min, max);
    }

    public float Float(string key, PrefValue value, float defaultValue)
    {
        if (!value.TryAsFloat(out float f))
        {
            Warn(key, value, "is not a number", defaultValue);
            return defaultValue;
        }
        // Without a range, NaN and infinities are returned as stored.
        if (!_ranges.TryGetValue(key, out var range)) return f;
        // NaN fails both comparisons below and Math.Clamp would hand it back, so it must be caught
        // first.
        if (float.IsNaN(f))
        {
            Warn(key, value, "is not a number", defaultValue);
            return defaultValue;
        }
        if (f >= range.Min && f <= range.Max) return f;
        // With a range of 0 to 1, a stored 1.5 reads as 1.
        float clamped = Math.Clamp(f, range.Min, range.Max);
        if (_warned.Add(key))
            logger.LogWarning("{Store}: \"{Key}\" holds {Value}, outside {Min} … {Max}; using {Clamped}",
                store, key, value.AsString(), range.Min, range.Max, clamped);
        return clamped;
    }

    public int Int(string key, PrefValue value, int defaultValue)
    {
        // Ranges are not applied here; a float 2.9 reads as 2, while the string "2.9" fails and
        // gives the default.
        if (value.TryAsInt(out int i)) return i;
        Warn(key, value, "is not a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    private void Warn(string key, PrefValue value, string problem, float defaultValue) =>
        Warn(key, value, problem, defaultValue.ToString(CultureInfo.InvariantCulture));

    private void Warn(string key, PrefValue value, string problem, string defaultText)
    {
        if (!_warned.Add(key)) return;
        logger.LogWarning("{Store}: \"{Key}\" holds \"{Value}\", which {Problem}; using the default {Default}",
            store, key, value.AsString(), problem, defaultText);
    }
}
