namespace ZombieRow.Engine;

/// <summary>A named look made of shapes; the host draws it scaled into whatever box it is shown in.</summary>
public sealed class Sprite(string name, params Shape[] shapes)
{
    public string Name { get; } = name;
    public Shape[] Shapes { get; } = shapes;

    public override string ToString() => Name;
}
