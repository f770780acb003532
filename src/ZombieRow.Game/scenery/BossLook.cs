using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// How a boss shows what it is: its health bar follows its health, and a duplicate of a boss is drawn as a pale
/// ghost without the aura, so the one to hit is never in doubt. Looks only; the boss's rules are in its scripts.
/// </summary>
public sealed class BossLook : Component
{
    public SpriteRenderer? fill;
    public SpriteRenderer? back;
    public SceneObject? aura;
    public float barWidth = 0.8f;
    public float barLeft = -0.4f;

    /// <summary>A duplicate's face: pale and see-through.</summary>
    public static readonly Color GhostTint = new(185, 215, 255, 150);

    private static readonly Color GhostFill = Color.FromHex(0x9CC8FF);

    private HeadScript? _script;
    private MoveTowards? _mover;
    private int _shownHealth = int.MinValue;
    private int _most;
    private bool _ghost;

    /// <summary>True once this boss shows as a duplicate.</summary>
    public bool ShowsAsDuplicate => _ghost;

    /// <summary>The share of its health the bar shows, 0 to 1.</summary>
    public float Shown { get; private set; } = 1f;

    protected override void Awake()
    {
        _script = GetComponent<HeadScript>();
        _mover = GetComponent<MoveTowards>();
    }

    public override int ExecutionOrder => ExecutionOrders.AfterMovement;

    protected override void Update()
    {
        if (_script is null) return;
        // a duplicate is a copy that is not the original; a boss placed without either flag shows as itself
        if (!_ghost && _mover is { IsOriginalBossHead: false, _iHaveBeenCopied: true }) ShowAsDuplicate();
        int health = _script.health;
        if (health == _shownHealth) return;
        _shownHealth = health;
        // the spawner may raise a boss's health after it was made, so the bar measures from the most it has had
        _most = Math.Max(Math.Max(_most, health), _script.TotalHealth);
        Shown = _most > 0 ? Math.Clamp(health / (float)_most, 0f, 1f) : 0f;
        if (fill is null) return;
        fill.Size = new Vector2(barWidth * Shown, fill.Size.Y);
        fill.Transform.LocalPosition = new Vector2(barLeft + barWidth * Shown / 2f, fill.Transform.LocalPosition.Y);
    }

    private void ShowAsDuplicate()
    {
        _ghost = true;
        if (_script?.headSprite?.GetComponent<SpriteRenderer>() is { } face) face.Color = GhostTint;
        aura?.SetActive(false);
        if (fill is not null) fill.Color = GhostFill;
        if (back is not null) back.Color = GhostTint;
    }
}
