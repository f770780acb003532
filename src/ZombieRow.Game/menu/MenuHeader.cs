using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The main menu's line about the player: the name scores go out under, and the highest unlocked level.</summary>
public sealed class MenuHeader : Component, ICurrencyDisplay
{
    public Text? playerName;
    public Text? levelText;

    protected override void OnEnable() => ShowCount();

    public void ShowCount()
    {
        if (playerName is not null) playerName.Value = GameServerData.GetPlayerName();
        if (levelText is not null)
            levelText.Value = GameLanguages.Translate("LEVEL") + " " +
                SecurePrefs.GetInt(PrefKeys.LevelsUnocked).ToString(CultureInfo.InvariantCulture);
    }
}
