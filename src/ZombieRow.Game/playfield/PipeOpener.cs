using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A tappable pipe from an upper slot of the track down to a lower one. A tap opens it; its opening animation
/// calls <see cref="Closing"/>, which drops the head at the upper slot (resting, or walking past) into the lower
/// slot, and then <see cref="CanOpen"/>, after which a pipe may be opened again. One pipe is open at a time.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "a fixed name beside our own member")]
public sealed class PipeOpener : Component, IPipeZone, ITutorialPipe
{
    /// <summary>The trigger of the opening animation.</summary>
    public const string OpenTrigger = AnimationNames.Open;

    /// <summary>Tag of the zone put on the lower slot, where walking heads record themselves.</summary>
    public const string LowerZoneTag = "log";

    /// <summary>Animation speed when a resting head is waiting at the upper slot: it is swapped quickly.</summary>
    public const float QuickSwapSpeed = 6f;

    /// <summary>The tutorial step at which only the tutorial pipe may be tapped, and tapping it moves the tutorial on.</summary>
    public const int TutorialPipeStep = 2;

    private static readonly RuntimeValue<bool> s_opened = new();

    public float circleColliderRadius = 0.3f;
    public Transform? targetHeadPosition;
    public Transform? targetDownPosition;
    public SceneObject? steamPrefab;
    public Transform? steamPos;
    public bool isTutorialOpener;

    private Animator? _anim;

    /// <summary>A pipe is open; only one pipe at a time can be.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static bool _opened
    {
        get => s_opened.Value;
        set => s_opened.Value = value;
    }

    public Transform? UpperSlot => targetHeadPosition;
    public Transform? LowerSlot => targetDownPosition;
    public bool IsTutorialOpener => isTutorialOpener;

    /// <summary>A world point inside the pipe's tap area.</summary>
    public System.Numerics.Vector2 TapPoint =>
        GetComponent<Collider>() is { Tappable: true } tap ? tap.Center : Transform.Position;

    /// <summary>The pipe's own animator ("Open", "shake").</summary>
    public Animator? Anim => _anim;

    protected override void Start()
    {
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _opened = false;
        if (targetDownPosition is null) return;
        var slot = targetDownPosition.SceneObject;
        // two pipes ending in one slot share its zone
        if (slot.GetComponent<CircleCollider>() is null)
        {
            var zone = slot.AddComponent<CircleCollider>();
            zone.IsTrigger = true;
            zone.Radius = circleColliderRadius;
            zone.Tappable = false;
        }
        slot.Tag = LowerZoneTag;
    }

    protected override void OnTap() => TryOpen();

    /// <summary>What a tap does; false when the tap is ignored.</summary>
    public bool TryOpen()
    {
        bool tutorial = PlayfieldSeams.isTutorialRunning;
        int step = tutorial ? SecurePrefs.GetInt(PrefKeys.Tutorial, 0) : 0;
        if (tutorial && !isTutorialOpener && step < TutorialPipeStep) return false;
        if (_opened || !PlayfieldSeams.isPlaying) return false;
        if (tutorial && step == TutorialPipeStep)
        {
            if (!isTutorialOpener) return false;
            var panels = PlayfieldSeams.Tutorial;
            if (panels is null)
            {
                Utility.ErrorLog("TutorialManager could not be found in PipeOpener", 2);
            }
            else
            {
                panels.CloseAlPanels();
                panels.ShowPanelAfterTime(3f);
            }
        }

        var row = HeadPositionsArray.Instance;
        if (row is null)
        {
            Utility.ErrorLog("HeadPositionsArray could not be found in PipeOpener", 2);
            return false;
        }
        if (!row.canCheckForPairs || MoveTowards.bossChangingPosition) return false;

        float speed = 1f;
        if (targetHeadPosition?.SceneObject.GetComponent<IndexProperties>() is { } upper
            && upper.myIndex >= 0 && upper.myIndex < row.headsList.Count
            && MoveTowards.Of(row.headsList[upper.myIndex]) is { atDestination: true } waiting)
        {
            // a resting freezing head blocks the pipe above it
            if (waiting.isFreezingHead) return false;
            speed = QuickSwapSpeed;
        }

        if (steamPrefab is not null && steamPos is not null) Instantiate(steamPrefab, steamPos.Position, steamPos.Rotation);
        if (_anim is null)
        {
            // without its animation nothing would ever close the pipe again: swap at once
            Utility.ErrorLog("Animator is not found in PipeOpener of " + Name, 2);
            Closing();
            return true;
        }
        _opened = true;
        _anim.Speed = speed;
        _anim.SetTrigger(OpenTrigger);
        return true;
    }

    /// <summary>Animation event: the pipe may be opened again.</summary>
    public void CanOpen() => _opened = false;

    /// <summary>Animation event: the pipe closes on the head at its upper end and drops it into the lower slot.</summary>
    public void Closing()
    {
        var row = HeadPositionsArray.Instance;
        if (row is null)
        {
            Utility.ErrorLog("HeadPositionsArray could not be found in PipeOpener", 2);
            return;
        }
        if (targetHeadPosition is null || targetDownPosition is null)
        {
            Utility.ErrorLog("Target Head Position or Target Down Position is not assigned in PipeOpener", 1);
            return;
        }
        row.ReplaceHeads(targetHeadPosition, targetDownPosition);
    }
}
