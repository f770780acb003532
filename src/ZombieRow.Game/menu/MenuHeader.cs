using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The main menu's line about the player: the name scores go out under, and the highest unlocked level.</summary>
public sealed class MenuHeader : Component, ICurrencyDisplay
{
    public Text? playerName;
    public Text? levelText;

    /// <summary>The name's largest size; a long name is set smaller so it stays inside its box.</summary>
    public float nameFontSize = 46f;

    protected override void OnEnable() => ShowCount();

    public void ShowCount()
    {
        if (playerName is not null)
        {
            var name = GameServerData.GetPlayerName();
            playerName.Value = name;
            // the font's letters are at most about 0.62 of its size wide
            playerName.FontSize = Math.Min(nameFontSize, playerName.Size.X / (0.62f * Math.Max(1, name.Length)));
        }
        if (levelText is not null)
            levelText.Value = GameLanguages.Translate("LEVEL") + " " +
                SecurePrefs.GetInt(PrefKeys.LevelsUnocked).ToString(CultureInfo.InvariantCulture);
    }
}
