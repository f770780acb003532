using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A text that shows one saved value: coins, a bomb count, the player's name, the level reached, the best score
/// (<see cref="ShowCount"/>) or a crypto count (<see cref="ShowCryptoValues"/>). <see cref="Utility.ShowHeaderValues"/>
/// redraws every one after a change; crypto displays are left to their own call.
/// </summary>
public sealed class DisplayItemValues : Component, ICurrencyDisplay
{
    public enum Items
    {
        Funds = 0,
        LineBomb = 1,
        RadiusBomb = 2,
        TimeBomb = 3,
        playerName = 4,
        LevelNum = 5,
        Highscore = 6,
        BTC = 7,
        ETH = 8,
        BNB = 9,
        USDT = 10,
        XRP = 11,
        DOGE = 12,
    }

    public Items item;

    /// <summary>When not configured, the first text on the own object or its children is taken and kept.</summary>
    public Text? itemText;

    protected override void OnEnable() => ShowCount();

    /// <summary>Shows items 0 … 6; a crypto display is left as it is.</summary>
    public void ShowCount()
    {
        if (itemText is null || !IsAlive(itemText))
        {
            itemText = GetComponentInChildren<Text>(includeInactive: true);
            if (itemText is null)
            {
                Utility.ErrorLog("Text is not assigned of " + Name + " in DisplayItemValues", 1);
                return;
            }
        }
        var value = CountValue(item);
        if (value is not null) itemText.Value = value;
    }

    /// <summary>Shows items 7 … 12; the other displays are left as they are.</summary>
    public void ShowCryptoValues()
    {
        if (itemText is null && GetComponent<Text>() is { } own)
        {
            itemText = own;
            ShowCount();
        }
        if (itemText is null) return;
        var value = CryptoValue(item);
        if (value is not null) itemText.Value = value;
    }

    /// <summary>The text a display of <paramref name="item"/> shows, or null for a crypto item.</summary>
    public static string? CountValue(Items item) => item switch
    {
        Items.Funds => Int(PrefKeys.Funds),
        Items.LineBomb => Int(PrefKeys.LineBomb),
        Items.RadiusBomb => Int(PrefKeys.RadiusBomb),
        Items.TimeBomb => Int(PrefKeys.TimeBomb),
        Items.playerName => SecurePrefs.GetInt(PrefKeys.PlayerNameSet) != 0
            ? SecurePrefs.GetString(PrefKeys.PlayerName)
            : SecurePrefs.GetString(PrefKeys.PlayerGuestName),
        Items.LevelNum => Int(PrefKeys.LevelsUnocked),
        Items.Highscore => SecurePrefs.GetString(PrefKeys.Highscore),
        _ => null,
    };

    /// <summary>The text a crypto display shows, or null for the other items.</summary>
    public static string? CryptoValue(Items item)
    {
        int i = (int)item - (int)Items.BTC;
        return i >= 0 && i < PrefKeys.CollectedKeys.Count ? Int(PrefKeys.CollectedKeys[i]) : null;
    }

    private static string Int(string key) => SecurePrefs.GetInt(key).ToString(CultureInfo.InvariantCulture);
}
