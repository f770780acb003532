using System.Collections;
using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A prize display: the icon of a currency and a count that goes up as tokens arrive. It slides in ("in") when
/// a token sets out and slides out ("out") one second after the last arrival.
/// </summary>
public sealed class PrizeAssigner : Component
{
    public const float HideDelay = 1f;

    /// <summary>The icon of each currency, by currency id.</summary>
    public Sprite?[] sprites = [];

    public Image? icon;
    public Text? count;

    private Routine? _pendingHide;

    /// <summary>Shows the currency's icon and the player's total of it at level start.</summary>
    public void AssignThings(int index)
    {
        if (icon is null) Utility.ErrorLog("Icon is not assigned in PrizeAssigner of " + Name, 1);
        else if (index >= 0 && index < sprites.Length) icon.Sprite = sprites[index];
        else Utility.ErrorLog("Sprites has no icon " + index + " in PrizeAssigner of " + Name, 4);

        if (index < 0 || index >= CryptoPrizePlan.CurrencyCount) return;
        if (count is null)
        {
            Utility.ErrorLog("Count is not assigned in PrizeAssigner of " + Name, 1);
            return;
        }
        count.Value = TotalAtLevelStart(index).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The player's total of a currency when the level started.</summary>
    public static int TotalAtLevelStart(int id)
    {
        var ui = IngameUI.Instance;
        if (ui is null) return 0;
        return id switch
        {
            0 => ui.BTCCollectedAtStart,
            1 => ui.ETHCollectedAtStart,
            2 => ui.BNBCollectedAtStart,
            3 => ui.USDTCollectedAtStart,
            4 => ui.XRPCollectedAtStart,
            5 => ui.DOGECollectedAtStart,
            _ => 0,
        };
    }

    /// <summary>One more arrived: the count goes up and the display slides out a second later unless another comes.</summary>
    public void IncreaseCount()
    {
        if (count is null)
        {
            Utility.ErrorLog("Count is not assigned in PrizeAssigner of " + Name, 1);
            return;
        }
        int.TryParse(count.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown);
        count.Value = (shown + 1).ToString(CultureInfo.InvariantCulture);
        StopCoroutines();
        if (SceneObject.ActiveInHierarchy) _pendingHide = StartRoutine(HideAfterDelay());
    }

    /// <summary>Cancels the pending slide-out.</summary>
    public void StopCoroutines()
    {
        StopRoutine(_pendingHide);
        _pendingHide = null;
    }

    private IEnumerator HideAfterDelay()
    {
        yield return new WaitSeconds(HideDelay);
        _pendingHide = null;
        GetComponent<Animator>()?.SetTrigger(AnimationNames.SlideOut);
    }
}
