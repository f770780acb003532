using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The fail panel's line that says why the level was lost: the time ran out, or the queue filled the track.</summary>
public sealed class FailReason : Component
{
    public const string TimeRanOut = "TIME RAN OUT!";
    public const string QueueFilled = "THE QUEUE FILLED THE TRACK!";

    public Text? text;

    protected override void OnEnable()
    {
        if (text is null) return;
        text.Value = Why() is { } why ? Runtime.Platform.Localization[why] : "";
    }

    /// <summary>What ended the level, as the timer and the track show it now; null when neither does.</summary>
    public static string? Why()
    {
        if (TimeController.Instance is { TimeCompleted: true }) return TimeRanOut;
        if (HeadPositionsArray.Instance is { IsFull: true }) return QueueFilled;
        return null;
    }
}
