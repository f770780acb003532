using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The arrow of a tutorial panel: it follows what the panel asks the player to tap (the tutorial pipe, the line
/// bomb once it is in the row, or a button) and keeps the panel's card on the other half of the screen, so the
/// card never hides the target.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "a fixed name beside our own member")]
public sealed class TutorialPointer : Component
{
    public enum Target
    {
        /// <summary>A user-interface element that stays put.</summary>
        Element,

        /// <summary>The tutorial pipe of the layout in use.</summary>
        TutorialPipe,

        /// <summary>The first line bomb in the row.</summary>
        LineBomb,
    }

    public Target target;

    /// <summary>The element pointed at when <see cref="target"/> is <see cref="Target.Element"/>.</summary>
    public UIElement? element;

    /// <summary>Shown while there is something to point at.</summary>
    public SceneObject? marker;

    /// <summary>The panel's card; moved to the half of the screen away from the target.</summary>
    public SceneObject? card;

    /// <summary>Screen heights of the card's centre when the target is low, and when it is high.</summary>
    public float cardHighY = 420f, cardLowY = 1440f;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        bool found = TryGetTarget(out var point);
        if (marker is not null && marker.ActiveSelf != found) marker.SetActive(found);
        if (!found) return;
        Transform.Position = point;
        if (card is null || target == Target.Element) return;
        float half = Runtime.Screen.Height / 2f;
        float y = point.Y > half ? cardHighY : cardLowY;
        var at = card.Transform.Position;
        if (at.Y != y) card.Transform.Position = new Vector2(at.X, y);
    }

    private bool TryGetTarget(out Vector2 point)
    {
        point = default;
        switch (target)
        {
            case Target.Element:
                if (element is null || !element.IsActiveAndEnabled) return false;
                point = element.Transform.Position;
                return true;
            case Target.TutorialPipe:
                if (TutorialManager.Instance?.TutorialPipe is not { } pipe) return false;
                point = Runtime.Screen.WorldToScreen(pipe.TapPoint);
                return true;
            case Target.LineBomb:
                var bomb = FirstLineBomb();
                if (bomb is null) return false;
                point = Runtime.Screen.WorldToScreen(bomb.Transform.Position);
                return true;
        }
        return false;
    }

    /// <summary>The first line bomb of the row, or nothing.</summary>
    public static SceneObject? FirstLineBomb()
    {
        var row = HeadPositionsArray.Instance;
        if (row is null) return null;
        var heads = row.headsList;
        for (int i = 0; i < heads.Count; i++)
            if (HeadScript.Of(heads[i]) is { istBomb: true }) return heads[i];
        return null;
    }
}
