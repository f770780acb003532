using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Shows a slider's value in whole per cent; the text changes only when the shown number does.</summary>
public sealed class SliderValueText : Component
{
    public Slider? slider;
    public Text? text;

    private int _shown = int.MinValue;

    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => p + " %").ToArray();

    /// <summary>The per cent a slider at <paramref name="normalized"/> shows.</summary>
    public static int Percent(float normalized) => (int)MathF.Round(Math.Clamp(normalized, 0f, 1f) * 100f);

    protected override void Update()
    {
        if (slider is null || text is null) return;
        int p = Percent(slider.NormalizedValue);
        if (p == _shown) return;
        _shown = p;
        text.Value = Percents[p];
    }
}
