using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A number on a text that climbs to a new value in real time, so it also moves on panels shown while the game
/// is paused. A climb takes 1 / <see cref="textAnimationTime"/> seconds whatever the distance; a value at or below
/// the shown one is shown at once.
/// </summary>
public abstract class CountUpText : Component
{
    public float textAnimationTime = 2f;
    public float desiredNumber;
    public float initialNumber;
    public float currentNumber;
    protected bool animate;

    public bool IsAnimating => animate;

    /// <summary>The text the number is shown on.</summary>
    protected abstract Text? CountText { get; }

    protected virtual string Format(float number) => number.ToString("0", CultureInfo.InvariantCulture);

    public void SetNumber(float value)
    {
        initialNumber = currentNumber;
        desiredNumber = value;
        animate = value > currentNumber;
        if (!animate)
        {
            currentNumber = value;
            Show();
        }
    }

    protected override void Update()
    {
        if (!animate) return;
        currentNumber = Math.Min(currentNumber + textAnimationTime * Time.UnscaledDeltaTime * (desiredNumber - initialNumber), desiredNumber);
        if (currentNumber >= desiredNumber) animate = false;
        Show();
    }

    private void Show()
    {
        var text = CountText;
        if (text is not null) text.Value = Format(currentNumber);
    }
}

/// <summary>A row of an end-of-level list: an icon and a climbing number; it goes away when its panel is hidden.</summary>
public abstract class CountUpRow : CountUpText
{
    protected void ShowRow(Image? icon, Sprite? img, float number)
    {
        if (icon is not null) icon.Sprite = img;
        else Utility.ErrorLog("Icon is not assigned in " + GetType().Name, 1);
        if (CountText is null) Utility.ErrorLog("Count text is not assigned in " + GetType().Name, 1);
        SetNumber(number);
    }

    protected override void OnDisable() => Destroy(SceneObject);
}
