using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The arrow of a tutorial panel: it follows what the panel asks the player to tap (the tutorial pipe, the line
/// bomb once it is in the row, or a button). The panel's card rests above the track and moves down over the bomb
/// bar only while the target comes close to it, so the card never hides the target, never covers the queue at
/// the end of the track, and does not jump about as the target walks.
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

    /// <summary>Screen heights of the card's centre: its resting place near the top, and its place over the bomb bar.</summary>
    public float cardHighY = 420f, cardLowY = 1770f;

    /// <summary>How close (screen pixels beyond the card's edge) the target may come before the card makes way.</summary>
    public float cardMargin = 90f;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        bool found = TryGetTarget(out var point);
        if (marker is not null && marker.ActiveSelf != found) marker.SetActive(found);
        if (!found) return;
        Transform.Position = point;
        if (card is null || target == Target.Element) return;
        var at = card.Transform.Position;
        float reach = (card.GetComponent<Image>()?.Size.Y ?? 300f) / 2f + cardMargin;
        float y = at.Y;
        if (MathF.Abs(point.Y - cardHighY) < reach) y = cardLowY;
        else if (MathF.Abs(point.Y - cardLowY) < reach || at.Y != cardLowY) y = cardHighY;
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
