using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

// What the main menu reaches of components that other parts of the game build: the ad scheduler's consent, the
// item shop on its panel and the fortune wheel's day check. Each is implemented by that component; the menu
// reaches the live one through Seams or on its panel and skips the step while there is none.

/// <summary>The consent side of the ad scheduler (<c>AdManager</c>).</summary>
public interface IAdConsent
{
    /// <summary>The player answered the consent question.</summary>
    void SetGDRPConsent(bool consentValue);

    /// <summary>The question was answered on an earlier start.</summary>
    void GDRPConsentTakenAlready();
}

/// <summary>The item shop (<c>ItemShopManager</c>) on the menu's shop panel.</summary>
public interface IItemShop
{
    /// <summary>The panel the shop shows again when it is left.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    SceneObject? previousPanelToOpen { get; set; }
}

/// <summary>The fortune wheel (<c>FortuneWheelManager</c>) on the menu's wheel panel.</summary>
public interface IFortuneWheelClock
{
    /// <summary>True when the free spin is due (a day has passed since the last one).</summary>
    bool CheckTime();
}

public static class MenuSeams
{
    /// <summary>The ad scheduler's consent, if an ad scheduler runs.</summary>
    public static IAdConsent? Consent => Seams.Find<IAdConsent>();
}
