/*
 * Runs Layout on every Update to place the active children below one another and measure their
 * total height. Drags and wheel steps only change ScrollOffset through ScrollTo, which clamps it
 * against that height; the children move at the next Layout.
 */
using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>Stacks its children top to bottom in creation order; scrolls when they overflow.</summary>
public sealed class ScrollList : UIElement
{
    public float Spacing { get; set; } = 8f;
    public float Padding { get; set; } = 8f;
    public bool Scrollable { get; set; } = true;
    public float ScrollOffset { get; private set; }
    public float ContentHeight { get; private set; }
    private float _dragFrom;
    private float _offsetAtDrag;

    public void ScrollTo(float offset) => ScrollOffset = Math.Clamp(offset, 0f, Math.Max(0f, ContentHeight - Size.Y));

    protected internal override void Update() => Layout();

    /// <summary>Places the children now (also done every frame).</summary>
    public void Layout()
    {
        float y = Padding;
        float top = -Size.Y / 2f;
        foreach (var t in Transform.ChildList)
        {
            var o = t.SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            float h = o.GetComponent<UIElement>()?.Size.Y ?? 0f;
            // Positions are centres measured from the list's own centre. In a list 300 high with
            // default padding, an 80-high first child lands at -150 + 8 + 40 = -102 when
            // unscrolled.
            t.LocalPosition = new Vector2(t.LocalPosition.X, top + y + h / 2f - ScrollOffset);
            y += h + Spacing;
        }
        ContentHeight = y - Spacing + Padding;
        ScrollTo(ScrollOffset);
    }

    protected internal override void OnPointerDown(Vector2 screen)
    {
        _dragFrom = screen.Y;
        _offsetAtDrag = ScrollOffset;
    }

    protected internal override void OnPointerDrag(Vector2 screen)
    {
        if (Scrollable) ScrollTo(_offsetAtDrag + (_dragFrom - screen.Y));
    }

    protected internal override void OnScroll(float delta)
    {
        if (Scrollable) ScrollTo(ScrollOffset - delta * 60f);
    }
}
