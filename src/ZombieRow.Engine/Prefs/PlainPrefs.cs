using System.Diagnostics.CodeAnalysis;

namespace ZombieRow.Engine;

/// <summary>
/// The game's plain key-value store (volumes). Getters never store anything (see <see cref="PlainPrefsStore"/>).
/// </summary>
public static class PlainPrefs
{
    private static PlainPrefsStore? s_store;

    /// <summary>
    /// The store the game reads and writes; the runtime sets a file-backed one. Unset (or set to null), a fresh
    /// in-memory store is used, so code and tests without a data folder still work.
    /// </summary>
    [AllowNull]
    public static PlainPrefsStore Store
    {
        get
        {
            var store = Volatile.Read(ref s_store);
            if (store is not null) return store;
            var fresh = new PlainPrefsStore();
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
}
