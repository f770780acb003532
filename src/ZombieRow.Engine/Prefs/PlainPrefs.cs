namespace ZombieRow.Engine;

/// <summary>
/// The game's plain key-value store (volumes). Getters never store anything (see <see cref="PlainPrefsStore"/>).
/// </summary>
public sealed class PlainPrefs : PrefsFacade<PlainPrefsStore>
{
    private PlainPrefs()
    {
    }
}
