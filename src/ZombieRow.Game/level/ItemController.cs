using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The bomb entry point of a level: the level controller's bomb buttons pass their request on to the spawner
/// through it. On its first frame it shows the saved bomb counts on the buttons.
/// </summary>
public sealed class ItemController : Component, IItemController
{
    /// <summary>The bomb entry point of the loaded level scene, or nothing.</summary>
    public static ItemController? Instance => Seams.Registered<ItemController>();

    /// <summary>The level controller, taken on the first frame.</summary>
    public IngameUI? ingameUiScript;

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
    }

    protected override void Start()
    {
        ingameUiScript = IngameUI.Instance;
        if (ingameUiScript is null)
        {
            Utility.ErrorLog("ingame Ui Script could not be found in ItemController of " + Name, 1);
            return;
        }
        ingameUiScript.UpdateItemValuesCount();
    }

    /// <summary>The spawner releases a line bomb instead of its next head.</summary>
    public void UseLineBomb() => Spawner()?.UseLineBomb();

    /// <summary>The spawner releases a radius bomb instead of its next head.</summary>
    public void UseRadiusBomb() => Spawner()?.UseRadiusBomb();

    /// <summary>Two more minutes on the countdown, never above the level's total time.</summary>
    public void UseTimeBomb() => Spawner()?.UseTimeBomb();

    private HeadSpawner? Spawner()
    {
        var spawner = HeadSpawner.Instance;
        if (spawner is null) Utility.ErrorLog("HeadSpawner could not be found in ItemController of " + Name, 2);
        return spawner;
    }
}
