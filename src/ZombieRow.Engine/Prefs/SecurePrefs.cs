using System.Diagnostics.CodeAnalysis;

namespace ZombieRow.Engine;

/// <summary>
/// The game's protected key-value store. Reading a missing key stores its default (see <see cref="SecurePrefsStore"/>).
/// </summary>
public static class SecurePrefs
{
    private static SecurePrefsStore? s_store;

    /// <summary>
    /// The store the game reads and writes; the runtime sets a file-backed one. Unset (or set to null), a fresh
    /// in-memory store is used, so code and tests without a data folder still work.
    /// </summary>
    [AllowNull]
    public static SecurePrefsStore Store
    {
        get
        {
            var store = Volatile.Read(ref s_store);
            if (store is not null) return store;
            var fresh = new SecurePrefsStore();
            return Interlocked.CompareExchange(ref s_store, fresh, null) ?? fresh;
        }
        set => Volatile.Write(ref s_store, value);
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key) => Store.GetInt(key);
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key) => Store.GetFloat(key);
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key) => Store.GetString(key);
    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Flush() => Store.Flush();
}
