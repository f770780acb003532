using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A prize token: flies in a straight line to the icon of a prize display, where it counts one up and goes away.
/// It flies in its own space (world units, or virtual pixels under a canvas); a display in the other space is
/// aimed at through the screen.
/// </summary>
public sealed class PrizeAnimate : Component
{
    /// <summary>Within this distance the token has arrived.</summary>
    public const float ArrivalDistance = 0.1f;

    /// <summary>The currency id.</summary>
    public int index;

    /// <summary>The token belongs to the crypto result panel rather than to play.</summary>
    public bool isMenu;

    /// <summary>Units of the token's own space per second (per frame while the game is paused).</summary>
    public float speed = 50f;

    /// <summary>The display the token flies to.</summary>
    public Transform? targetTransform;

    /// <summary>That display's icon: the point of arrival.</summary>
    public Transform? target;

    private PrizeAssigner? _display;
    private bool _assigned;

    /// <summary>Starts the flight; an in-level token also prepares the display and lets it slide in.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public void AssignIndex(int _index, bool _isMenu, Transform? _target)
    {
        _assigned = true;
        index = _index;
        isMenu = _isMenu;
        targetTransform = _target;
        _display = _target?.SceneObject.GetComponent<PrizeAssigner>();
        if (_target is null) Utility.ErrorLog("Target is not assigned in PrizeAnimate of " + Name, 1);
        else if (_display is null) Utility.ErrorLog("PrizeAssigner Component not found on " + _target.SceneObject.Name + " in PrizeAnimate", 2);

        _display?.StopCoroutines();
        target = _display?.icon?.Transform ?? _target;
        if (isMenu || _display is null) return;
        _display.AssignThings(_index);
        var animator = _display.GetComponent<Animator>();
        if (animator is null) return;
        animator.ResetToStart();
        animator.SetTrigger(AnimationNames.SlideIn);
    }

    protected override void Update()
    {
        if (!_assigned) return;
        if (target is null || !IsAlive(target.SceneObject))
        {
            // nowhere to go: the prize has been given already, the token only goes away
            Destroy(SceneObject);
            return;
        }
        var end = PointInSpaceOf(target, Transform);
        var here = Transform.Position;
        float step = Time.TimeScale == 0f ? speed : speed * Time.DeltaTime;
        var toEnd = end - here;
        float distance = toEnd.Length();
        Transform.Position = distance <= step ? end : here + toEnd / distance * step;
        if (Utility.Distance(Transform.Position, end) >= ArrivalDistance) return;

        SoundManager.Instance?.PlayCoinResting(1f);
        _display?.StopCoroutines();
        _display?.IncreaseCount();
        Destroy(SceneObject);
    }

    /// <summary>Where <paramref name="point"/> lies in the space of <paramref name="mover"/>: world units or canvas pixels.</summary>
    public static Vector2 PointInSpaceOf(Transform point, Transform mover)
    {
        bool pointOnCanvas = IsOnCanvas(point);
        bool moverOnCanvas = IsOnCanvas(mover);
        if (pointOnCanvas == moverOnCanvas) return point.Position;
        var screen = point.SceneObject.Runtime.Screen;
        return pointOnCanvas ? screen.ScreenToWorld(point.Position) : screen.WorldToScreen(point.Position);
    }

    /// <summary>The world point of a transform, which may be a UI element on a canvas.</summary>
    public static Vector2 WorldPointOf(Transform point) =>
        IsOnCanvas(point) ? point.SceneObject.Runtime.Screen.ScreenToWorld(point.Position) : point.Position;

    private static bool IsOnCanvas(Transform t) => t.SceneObject.GetComponentInParent<Canvas>() is not null;
}
