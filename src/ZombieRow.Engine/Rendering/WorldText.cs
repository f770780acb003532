namespace ZombieRow.Engine;

/// <summary>Text drawn in the world (boss health, floating score labels), sized in world units.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float Height { get; set; } = 0.4f;
    public int SortingOrder { get; set; } = 50;
}
