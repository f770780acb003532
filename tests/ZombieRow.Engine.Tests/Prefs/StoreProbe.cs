/*
 * Lets the same test tables run against SecurePrefsStore and PlainPrefsStore by hiding each behind
 * a private adapter. Open picks the adapter from a string, so the kind of store can be a row of
 * test data, and the tests then talk to the abstract members alone. The adapters keep nothing but
 * their store and pass calls straight to it. The exception is FlushIfDue, which also waits for the
 * store's writer, so that a test can read the counters and the dirty flag without a race.
 */
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine.Tests.Prefs;

/// <summary>One face for both stores, so behaviour they share is tested by the same tables.</summary>
internal abstract class StoreProbe
{
    /// <summary>
    /// Constants, not static fields, because attribute arguments such as InlineData and the switch
    /// patterns in Open accept only compile-time values.
    /// </summary>
    public const string Secure = "secure";
    public const string Plain = "plain";

    public abstract string FileName { get; }
    public abstract bool HasKey(string key);
    public abstract int GetInt(string key, int defaultValue);
    public abstract float GetFloat(string key, float defaultValue);
    public abstract string GetString(string key, string defaultValue);
    public abstract void SetInt(string key, int value);
    public abstract void SetFloat(string key, float value);
    public abstract void SetString(string key, string value);
    public abstract void Flush();
    /// <summary>The frame-end flush, then a wait for the store's writer, so each attempt's outcome is known before the next.</summary>
    public abstract void FlushIfDue();
    /// <summary>The frame-end flush as the game calls it: the write is left to the store's writer.</summary>
    public abstract void FlushIfDueWithoutWaiting();
    public abstract void Limit(string key, float min, float max);
    public abstract int WriteAttempts { get; }
    public abstract bool IsDirty { get; }
    public abstract int WriteCount { get; }

    /// <summary>
    /// Each call builds a new store over the given folder, and a null folder, logger or clock is
    /// handed on as it is. The match is exact and case-sensitive: "secure" works, while "Secure"
    /// throws ArgumentOutOfRangeException.
    /// </summary>
    public static StoreProbe Open(string kind, string? folder, ILogger? logger = null, TimeProvider? clock = null) => kind switch
    {
        Secure => new SecureProbe(new SecurePrefsStore(folder, logger, clock)),
        Plain => new PlainProbe(new PlainPrefsStore(folder, logger, clock)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private sealed class SecureProbe(SecurePrefsStore s) : StoreProbe
    {
        public override string FileName => SecurePrefsStore.StoreFileName;
        public override bool HasKey(string key) => s.HasKey(key);
        public override int GetInt(string key, int defaultValue) => s.GetInt(key, defaultValue);
        public override float GetFloat(string key, float defaultValue) => s.GetFloat(key, defaultValue);
        public override string GetString(string key, string defaultValue) => s.GetString(key, defaultValue);
        public override void SetInt(string key, int value) => s.SetInt(key, value);
        public override void SetFloat(string key, float value) => s.SetFloat(key, value);
        public override void SetString(string key, string value) => s.SetString(key, value);
        public override void Flush() => s.Flush();
        public override void FlushIfDue()
        {
            // The flush must come first, since it hands the write over; waiting before it would
            // return with this write still under way.
            s.FlushIfDue();
            s.WaitForWrites();
        }

        /// <summary>
        /// No wait here, so counters read straight after the call may not yet show this write.
        /// </summary>
        public override void FlushIfDueWithoutWaiting() => s.FlushIfDue();

        public override void Limit(string key, float min, float max) => s.Limit(key, min, max);
        public override int WriteAttempts => s.WriteAttempts;
        public override bool IsDirty => s.IsDirty;
        public override int WriteCount => s.WriteCount;
    }

    private sealed class PlainProbe(PlainPrefsStore s) : StoreProbe
    {
        /// <summary>
        /// The type name is needed: a bare FileName would mean this property and call itself
        /// without end.
        /// </summary>
        public override string FileName => PlainPrefsStore.FileName;
        public override bool HasKey(string key) => s.HasKey(key);
        public override int GetInt(string key, int defaultValue) => s.GetInt(key, defaultValue);
        public override float GetFloat(string key, float defaultValue) => s.GetFloat(key, defaultValue);
        public override string GetString(string key, string defaultValue) => s.GetString(key, defaultValue);
        public override void SetInt(string key, int value) => s.SetInt(key, value);
        public override void SetFloat(string key, float value) => s.SetFloat(key, value);
        public override void SetString(string key, string value) => s.SetString(key, value);
        public override void Flush() => s.Flush();
        public override void FlushIfDue()
        {
            // Same order as in the secure adapter: hand over the write, then wait for it, so tests
            // see the same timing from both stores.
            s.FlushIfDue();
            s.WaitForWrites();
        }

        public override void FlushIfDueWithoutWaiting() => s.FlushIfDue();

        public override void Limit(string key, float min, float max) => s.Limit(key, min, max);
        public override int WriteAttempts => s.WriteAttempts;
        public override bool IsDirty => s.IsDirty;
        public override int WriteCount => s.WriteCount;
    }
}
