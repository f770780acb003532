using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The sign-up form: checks the typed name and e-mail address, asks the service whether the name is free (with
/// the referral code), and saves the name once it is.
/// </summary>
public sealed class GetPlayerInfo : Component, IUsernameCheckReceiver
{
    public const int MaxNameLength = 30;

    public const string InvalidCharactersTerm = "PLEASE AVOID USING INVALID CHARACTERS LIKE SPACE";
    public const string EmptyNameTerm = "PLEASE ENTER A USERNAME IN THE FIELD";
    public const string TooLongTerm = "PLEASE ENTERE LESS THAN 30 CHARACTERS";
    public const string NameTakenTerm = "USERNAME ALREADY EXISTS, PLEASE TRY AGAIN WITH A DIFFERENT USERNAME";

    /// <summary>The name an editor run registers without asking the service.</summary>
    public const string EditorName = "GuestUser";

    private string usernameInputField = "";
    private string emailInputField = "";

    public InputField? referralCodeInputField;
    public Text? warningText;
    public Text? warningEmailText;

    public static GetPlayerInfo? Instance => Seams.Registered<GetPlayerInfo>();

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
        OnlineSeams.PlayerInfo = this;
    }

    protected override void OnEnable()
    {
        Hide(warningText);
        Hide(warningEmailText);
    }

    public void UpdateUsernameString(string s) => usernameInputField = s ?? "";

    public void UpdateEmailString(string s) => emailInputField = s ?? "";

    /// <summary>The submit button: the first failed rule shows its warning and nothing is sent.</summary>
    public void Checkusername()
    {
        var name = usernameInputField;
        var refCode = referralCodeInputField?.Text ?? "";
        var problem = NameProblem(name);
        if (problem is not null)
        {
            ShowWarning(problem);
            return;
        }
        if (emailInputField.Length == 0 || !emailInputField.Contains('@'))
        {
            if (warningEmailText is not null) warningEmailText.SceneObject.SetActive(true);
            return;
        }

        Hide(warningText);
        Hide(warningEmailText);
        SecurePrefs.SetString(PrefKeys.Email, emailInputField);
        if (Runtime.Platform.IsEditor)
        {
            SecurePrefs.SetInt(PrefKeys.PlayerNameSet, 1);
            SecurePrefs.SetString(PrefKeys.PlayerName, EditorName);
            MainMenuUI.Instance?.TakePlayerUsernameInput();
            return;
        }
        GameServerData.Instance.CheckUsername(name, refCode);
        var wait = MainMenuUI.Instance?.pleaseWaitPanel;
        if (wait is not null) wait.SetActive(true);
    }

    /// <summary>The term of the first rule the name breaks, or null when it may be sent.</summary>
    public static string? NameProblem(string name)
    {
        if (!CheckURLFriendly(name)) return InvalidCharactersTerm;
        if (name.Length == 0) return EmptyNameTerm;
        if (name.Length > MaxNameLength) return TooLongTerm;
        return null;
    }

    /// <summary>True when escaping for an address leaves the text as it is (no spaces, no reserved characters).</summary>
    public static bool CheckURLFriendly(string str) => Uri.EscapeDataString(str ?? "") == (str ?? "");

    public void UsernameCheckResult(bool nameExists)
    {
        if (nameExists)
        {
            ShowWarning(NameTakenTerm);
            return;
        }
        Hide(warningText);
        SecurePrefs.SetInt(PrefKeys.PlayerNameSet, 1);
        SecurePrefs.SetInt(PrefKeys.PlayerGuestNameSet, 0);
        SecurePrefs.SetString(PrefKeys.PlayerName, usernameInputField);
        GameServerData.Instance.SetData("0", "0", 1);
        var menu = MainMenuUI.Instance;
        if (menu is not null) menu.TakePlayerUsernameInput();
        else Utility.ErrorLog("MainMenuUI could not be found in GetPlayerInfo", 2);
    }

    private void ShowWarning(string term)
    {
        if (warningText is null)
        {
            Utility.ErrorLog("Warning Text is not assigned in GetPlayerInfo", 1);
            return;
        }
        warningText.Value = Runtime.Platform.Localization[term];
        warningText.SceneObject.SetActive(true);
    }

    private static void Hide(Text? text)
    {
        if (text is not null) text.SceneObject.SetActive(false);
    }
}
