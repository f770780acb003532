namespace ZombieRow.Engine;

/// <summary>
/// The game's protected key-value store. Reading a missing key stores its default (see <see cref="SecurePrefsStore"/>).
/// </summary>
public sealed class SecurePrefs : PrefsFacade<SecurePrefsStore>
{
    private SecurePrefs()
    {
    }
}
