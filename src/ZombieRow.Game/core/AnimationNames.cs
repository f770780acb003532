namespace ZombieRow.Game;

/// <summary>
/// The triggers and booleans the game's animators listen to: the scene builders wire them, the components raise
/// them, both through these names.
/// </summary>
public static class AnimationNames
{
    /// <summary>A header counter pops when it changes.</summary>
    public const string Add = "add";

    /// <summary>A background flash of a big blast.</summary>
    public const string Light = "light";

    /// <summary>An end panel's buttons pop up once its list of heads is done.</summary>
    public const string ShowButtons = "showBtns";

    /// <summary>A head's face pulses and trembles before it blasts.</summary>
    public const string Shock = "shock";

    /// <summary>A boolean: heads and pipes wobble while it is set.</summary>
    public const string Shake = "shake";

    /// <summary>A freezing head's ice turns solid as it comes to rest, and faint as it moves on.</summary>
    public const string Freeze = "freeze", Unfreeze = "unfreeze";

    /// <summary>A pipe turns its valve and swallows the head at its top.</summary>
    public const string Open = "Open";

    /// <summary>A newly justified head swells, then breaks into pieces.</summary>
    public const string Animate = "animate";

    /// <summary>A prize display slides in when a token reaches it, and out again.</summary>
    public const string SlideIn = "in", SlideOut = "out";

    /// <summary>The reward box: one of two boxes opens; booleans while its panel shows and once it closes.</summary>
    public const string RewardBox1 = "box1", RewardBox2 = "box2", RewardPanelShown = "panel", RewardClosed = "close";
}
