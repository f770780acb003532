namespace ZombieRow.Engine;

/// <summary>Root of screen-space UI. Children are laid out in virtual pixels, y down, from the top-left corner.</summary>
public sealed class Canvas : Component
{
    /// <summary>Shares one sorting system with world sprites: a sprite above this number draws over the canvas.</summary>
    public int SortingOrder { get; set; } = 1000;
}
