using System.Globalization;
using System.Text;
using ZombieRow.Engine;

namespace ZombieRow.Game;

// The player's name: a guest name made up from the service's record count (or a random code), or the sign-up
// form. Both roads end in the start-up flow's language step.
public sealed partial class MainMenuUI
{
    /// <summary>The 65 characters of a guest code; y and z are not among them.</summary>
    public const string GuestCodeAlphabet = "0123456789abcdefghijklmnopqrstuvwxABCDEFGHIJKLMNOPQRSTUVWXYZ!()@^";

    public const int GuestCodeLength = 20;

    // a guest name asked for again on a later start goes on quietly: that start's own flow is already under way
    private bool _repairingGuestName;

    /// <summary>The guest button: one request for a guest number, however often it is tapped.</summary>
    public void SetGuestUsername()
    {
        if (SecurePrefs.GetInt(PrefKeys.PlayerGuestNameSet) != 0) return;
        SecurePrefs.SetInt(PrefKeys.PlayerGuestNameSet, 1);
        GameServerData.Instance.GetNumberOfRecords();
    }

    public void SetNumberOfGuestInName(int number) =>
        SaveGuestName("Guest" + number.ToString(CultureInfo.InvariantCulture));

    public void SetUniqueCodeInName() => SaveGuestName("Guest" + MakeUniqueCode());

    public string MakeUniqueCode()
    {
        var code = new StringBuilder(GuestCodeLength);
        for (int i = 0; i < GuestCodeLength; i++) code.Append(GuestCodeAlphabet[Random.Range(0, GuestCodeAlphabet.Length)]);
        return code.ToString();
    }

    private void SaveGuestName(string name)
    {
        // a name registered meanwhile wins; a late answer must not turn the player back into a guest
        if (SecurePrefs.GetInt(PrefKeys.PlayerNameSet) != 0) return;
        SecurePrefs.SetString(PrefKeys.PlayerGuestName, name);
        SecurePrefs.SetInt(PrefKeys.PlayerGuestNameSet, 1);
        GameServerData.Instance.SetData("0", "0", 1);
        if (_repairingGuestName)
        {
            _repairingGuestName = false;
            return;
        }
        CheckForLanguages();
    }

    /// <summary>
    /// A start that finds the guest flag set but no guest name (the last run ended before the service answered)
    /// asks for the name again, so scores never go out without one.
    /// </summary>
    private void RepairGuestName()
    {
        if (SecurePrefs.GetInt(PrefKeys.PlayerNameSet) != 0 || SecurePrefs.GetInt(PrefKeys.PlayerGuestNameSet) == 0) return;
        if (SecurePrefs.GetString(PrefKeys.PlayerGuestName).Length > 0) return;
        _repairingGuestName = true;
        GameServerData.Instance.GetNumberOfRecords();
    }

    public void SignUp() => TakePlayerUsernameInput();

    /// <summary>Shows the form while there is no registered name; else goes on with the start-up.</summary>
    public void TakePlayerUsernameInput()
    {
        if (SecurePrefs.GetString(PrefKeys.PlayerName).Length == 0)
        {
            playerInputPanel?.SetActive(true);
            return;
        }
        playerInputPanel?.SetActive(false);
        CheckForLanguages();
    }

    public void CancelInputPanel()
    {
        playerInputPanel?.SetActive(false);
        MakeClickSound();
    }
}
