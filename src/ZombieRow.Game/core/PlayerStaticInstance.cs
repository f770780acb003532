using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Marks the player object of a scene; a second one removes its own object.</summary>
public sealed class PlayerStaticInstance : Component
{
    public static PlayerStaticInstance? Instance => Seams.Registered<PlayerStaticInstance>();

    protected override void Awake() => Seams.Claim(this);
}
