using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>One weapon of the catalogue: its name, price in coins (0: given) and look.</summary>
public sealed record WeaponInfo(string Name, int Price, Sprite Look);

/// <summary>One loadout of the catalogue and its weapons, weapon 0 first (the one carried until another is equipped).</summary>
public sealed record LoadoutInfo(string Name, IReadOnlyList<WeaponInfo> Weapons);

/// <summary>
/// The weapons of both the loadout panel and the "Shooting" scene, by loadout and weapon number; loadout 0 holds the
/// special weapon. The attachment kinds and their key suffixes are here too.
/// </summary>
public static class Weapons
{
    public static readonly IReadOnlyList<LoadoutInfo> Loadouts =
    [
        new("SPECIAL", [new("ROCKET LAUNCHER", 0, WeaponArt.RocketLauncher)]),
        new("SIDEARMS",
        [
            new("SERVICE PISTOL", 0, WeaponArt.Gun("servicePistol", 0.3f, 0f, Color.FromHex(0x9AA09A), false, false)),
            new("REVOLVER", 250, WeaponArt.Gun("revolver", 0.42f, 0.2f, Color.FromHex(0xC9A227), false, false)),
            new("MACHINE PISTOL", 600, WeaponArt.Gun("machinePistol", 0.36f, 0.3f, Color.FromHex(0x3FD0FF), false, true)),
            new("HAND CANNON", 1200, WeaponArt.Gun("handCannon", 0.5f, 0.6f, Color.FromHex(0xE0533D), false, false)),
        ]),
        new("RIFLES",
        [
            new("HUNTING RIFLE", 0, WeaponArt.Gun("huntingRifle", 0.78f, 0f, Color.FromHex(0x9AA09A), true, false)),
            new("CARBINE", 400, WeaponArt.Gun("carbine", 0.62f, 0.2f, Color.FromHex(0x8CFF6A), true, true)),
            new("ASSAULT RIFLE", 900, WeaponArt.Gun("assaultRifle", 0.7f, 0.4f, Color.FromHex(0xF2C230), true, true)),
            new("MARKSMAN", 1600, WeaponArt.Gun("marksman", 0.9f, 0.3f, Color.FromHex(0xB58AFF), true, true)),
        ]),
        new("HEAVY",
        [
            new("SHOTGUN", 0, WeaponArt.Gun("shotgun", 0.7f, 0.5f, Color.FromHex(0x9AA09A), true, false)),
            new("AUTO SHOTGUN", 500, WeaponArt.Gun("autoShotgun", 0.66f, 0.7f, Color.FromHex(0xFF9A3C), true, true)),
            new("LIGHT MACHINE GUN", 1100, WeaponArt.Gun("lightMachineGun", 0.86f, 0.8f, Color.FromHex(0x3FD0FF), true, true)),
            new("MINIGUN", 2000, WeaponArt.Gun("minigun", 0.8f, 1f, Color.FromHex(0xE0533D), false, true)),
        ]),
    ];

    /// <summary>The attachment bars of every weapon: the label and the saved key suffix.</summary>
    public static readonly IReadOnlyList<(string Label, string Key)> Attachments =
    [
        ("SCOPE", "Scope"),
        ("BARREL", "Barrel"),
        ("MAGAZINE", "Magazine"),
    ];
}
