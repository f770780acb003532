using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>A note that shows in a list while none of its rows does ("nothing this time"), so the list never reads as broken.</summary>
public sealed class EmptyListNote : Component
{
    public SceneObject[] rows = [];
    public SceneObject? note;

    protected override void Update()
    {
        if (note is null) return;
        bool empty = true;
        foreach (var row in rows)
            if (row is not null && row.ActiveSelf) empty = false;
        if (note.ActiveSelf != empty) note.SetActive(empty);
    }
}
