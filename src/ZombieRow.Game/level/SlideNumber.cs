using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Slides the number a text shows from one value to another in real time, so it also moves while the game is
/// paused. A slide takes 1 / <see cref="textAnimationTime"/> seconds whatever the distance.
/// </summary>
public sealed class SlideNumber : Component
{
    public Text? text;
    public float textAnimationTime = 2f;
    public float desiredNumber;
    public float initialNumber;
    public float currentNumber;
    private bool animate;

    /// <summary>Shows the number as MM:SS.</summary>
    public bool _isTime;

    public bool IsAnimating => animate;

    protected override void Awake()
    {
        if (text is null) text = GetComponent<Text>();
    }

    public void SetNumberForSliding(float current, float desired)
    {
        desiredNumber = desired;
        initialNumber = currentNumber = current;
        animate = true;
    }

    public void SetNumber(float value)
    {
        initialNumber = currentNumber;
        desiredNumber = value;
        animate = true;
    }

    /// <summary>From a time left down to 00:00.</summary>
    public void SetNumberForTime(float value)
    {
        initialNumber = currentNumber = value;
        desiredNumber = 0f;
        animate = true;
    }

    public void AddToNumber(float value)
    {
        initialNumber = currentNumber;
        desiredNumber += value;
        animate = true;
    }

    protected override void Update()
    {
        if (!animate || currentNumber == desiredNumber) return;
        float step = textAnimationTime * Time.UnscaledDeltaTime;
        if (desiredNumber > initialNumber)
        {
            currentNumber = Math.Min(currentNumber + step * (desiredNumber - initialNumber), desiredNumber);
        }
        else
        {
            currentNumber -= step * (initialNumber - desiredNumber);
            if (currentNumber <= desiredNumber)
            {
                currentNumber = desiredNumber;
                animate = false;
            }
        }
        Show();
    }

    private void Show()
    {
        if (text is null) return;
        text.Value = _isTime
            ? TimeController.Format(currentNumber)
            : currentNumber.ToString("0", CultureInfo.InvariantCulture);
    }
}
