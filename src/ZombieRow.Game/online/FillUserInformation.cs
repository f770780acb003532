/*
 * Collects a wallet and an e-mail address for a prize claim and shows the code that comes back.
 * SetPrizeSelected must run before SubmitInformation, because the claim is built from the prize
 * fields it stores. SubmitInformation hands the checked input to GameServerData, which answers
 * later through SetUniqueCode. That opens the confirmation panel, from which the player copies the
 * code or returns to the main menu.
 */
using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The claim form: wallet and e-mail address, checked before anything is sent; then the service's unique code,
/// which the player can copy.
/// </summary>
public sealed class FillUserInformation : Component, IPrizeCodeReceiver
{
    public const string CodeCopiedNotice = "CODE COPIED TO THE CLIPBOARD";

    public SceneObject? confirmationPanel;
    public InputField? walletAdress, emailAdress;
    public SceneObject? warningWalletAddress, warningEmailAddress;
    public Text? uniqueCodeText;

    private string currencyType = "";
    private float prizeInUSD;
    private int numberOfPrizes;

    public string CurrencyType => currencyType;
    public float PrizeInUSD => prizeInUSD;
    public int NumberOfPrizes => numberOfPrizes;

    protected override void OnEnable()
    {
        confirmationPanel?.SetActive(false);
        warningWalletAddress?.SetActive(false);
        warningEmailAddress?.SetActive(false);
    }

    /// <summary>
    /// Empties the shown code, so the next claim does not open with the previous one and
    /// CopyCodeToClipboard has nothing to copy until a new answer arrives.
    /// </summary>
    protected override void OnDisable()
    {
        if (uniqueCodeText is not null) uniqueCodeText.Value = "";
    }

    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public void SetPrizeSelected(string _currencyType, float _prizeInUSD, int _numberOfPrizes)
    {
        currencyType = _currencyType ?? "";
        prizeInUSD = _prizeInUSD;
        numberOfPrizes = _numberOfPrizes;
    }

    /// <summary>The send button: the wallet is checked first, so at most one warning shows.</summary>
    public void SubmitInformation()
    {
        var wallet = walletAdress?.Text ?? "";
        // An unassigned field reads as empty and is refused here; "ab c" fails for its space,
        // while "abc" passes because no wallet format is checked.
        if (wallet.Length == 0 || wallet.Contains(' '))
        {
            warningWalletAddress?.SetActive(true);
            return;
        }
        warningWalletAddress?.SetActive(false);
        var email = emailAdress?.Text ?? "";
        // Only the presence of "@" is tested, so "a@b" passes and "ab" does not.
        if (email.Length == 0 || !email.Contains('@'))
        {
            warningEmailAddress?.SetActive(true);
            return;
        }
        warningEmailAddress?.SetActive(false);
        GameServerData.Instance.InsertPrizeDataInDatabase(currencyType, email, prizeInUSD, wallet, numberOfPrizes);
        Utility.MakeClickSound();
    }

    public void SetUniqueCode(string serverResponse)
    {
        // An answer of "AB12;rest" shows "AB12"; one without ";" is shown whole.
        if (uniqueCodeText is not null) uniqueCodeText.Value = GameServerData.UniqueCodeOf(serverResponse);
        else Utility.ErrorLog("Unique Code Text is not assigned in FillUserInformation", 1);
        confirmationPanel?.SetActive(true);
    }

    public void CloseConfirmationPanel()
    {
        confirmationPanel?.SetActive(false);
        var menu = OnlineSeams.MainMenu;
        menu?.prizeShowPanel?.SetActive(false);
        menu?.mainMenuPanel?.SetActive(true);
        SceneObject.SetActive(false);
        Utility.MakeClickSound();
    }

    public void CopyCodeToClipboard()
    {
        // With no code yet, the clipboard keeps its content and no notice appears; only the click
        // sounds.
        if (uniqueCodeText is not null && uniqueCodeText.Value.Length > 0)
        {
            Utility.Clipboard = uniqueCodeText.Value;
            Notice.Show(CodeCopiedNotice);
        }
        Utility.MakeClickSound();
    }
}
