using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Shows the name of the weapon the loadout switcher shows now.</summary>
public sealed class EquippedWeaponLabel : Component
{
    public Text? label;
    private SceneObject? _shown;

    protected override void Update()
    {
        var shown = LoadoutHandler.instance?.Shown;
        if (ReferenceEquals(shown, _shown) || label is null) return;
        _shown = shown;
        label.Value = shown is null ? "" : GameLanguages.Translate(shown.Name);
    }
}
