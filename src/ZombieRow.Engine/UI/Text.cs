namespace ZombieRow.Engine;

public sealed class Text : UIElement
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws a dark outline around the glyphs so text reads over busy art.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>A line wider than the text's box is drawn smaller until it fits, so it is never cut off or run into its neighbours.</summary>
    public bool ShrinkToFit { get; set; } = true;
}
