using System.Diagnostics.CodeAnalysis;

namespace ZombieRow.Engine;

/// <summary>What the game calls on either preference store; <see cref="PrefsFacade{TStore}"/> forwards to it.</summary>
public interface IPrefsStore
{
    bool HasKey(string key);
    float GetFloat(string key);
    float GetFloat(string key, float defaultValue);
    int GetInt(string key);
    int GetInt(string key, int defaultValue);
    string GetString(string key);
    string GetString(string key, string defaultValue);
    void SetFloat(string key, float value);
    void SetInt(string key, int value);
    void SetString(string key, string? value);
    void DeleteKey(string key);
    void DeleteAll();
    void Flush();

    /// <summary>Floats of <paramref name="key"/> read within <paramref name="min"/> … <paramref name="max"/>; NaN reads as the default.</summary>
    void Limit(string key, float min, float max);
}

/// <summary>
/// The static face of one preference store. Each store type has its own instance, so <see cref="PlainPrefs"/> and
/// <see cref="SecurePrefs"/> share this code but never a store.
/// </summary>
[SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "the game calls PlainPrefs.X and SecurePrefs.X")]
public abstract class PrefsFacade<TStore>
    where TStore : class, IPrefsStore, new()
{
    private static TStore? s_store;

    private protected PrefsFacade()
    {
    }

    /// <summary>
    /// The store the game reads and writes; the runtime sets a file-backed one. Unset (or set to null), a fresh
    /// in-memory store is used, so code and tests without a data folder still work.
    /// </summary>
    [AllowNull]
    public static TStore Store
    {
        get
        {
            var store = Volatile.Read(ref s_store);
            if (store is not null) return store;
            var fresh = new TStore();
            return Interlocked.CompareExchange(ref s_store, fresh, null) ?? fresh;
        }
        set => Volatile.Write(ref s_store, value);
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static float GetFloat(string key) => Store.GetFloat(key);
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public static int GetInt(string key) => Store.GetInt(key);
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static string GetString(string key) => Store.GetString(key);
    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Flush() => Store.Flush();
    public static void Limit(string key, float min, float max) => Store.Limit(key, min, max);
}
