using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Walks a head slot by slot from the spawn point to the slot of its place in the row, takes over the speeds of the
/// stretches it enters, comes to rest, walks on when the row closes a gap and jumps straight to a new slot when a
/// pipe or a boss reorders the row. Also carries the flags that make a head special.
/// </summary>
public sealed partial class MoveTowards : Component
{
    public enum Action
    {
        move,
    }

    /// <summary>Arrival closer than this counts as reaching a slot.</summary>
    public const float ArrivalDistance = 0.1f;

    private static readonly RuntimeValue<float> s_speedMultiplier = new(1f);
    private static readonly RuntimeValue<bool> s_bossChangingPosition = new();

    /// <summary>Factor on the walking speed of heads that have never rested (1.5 during instant respawn).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static float speedMultiplier
    {
        get => s_speedMultiplier.Value;
        set => s_speedMultiplier.Value = value;
    }

    /// <summary>A boss is teleporting; pipes wait for it.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static bool bossChangingPosition
    {
        get => s_bossChangingPosition.Value;
        set => s_bossChangingPosition.Value = value;
    }

    public bool isDevilHead;
    public bool isIdGetter;
    public bool isCopyHead;
    public bool isBossHead;
    public bool isFreezingHead;
    public Animator? freezeAnimator;
    public SceneObject? copyHeadParticles;
    public SceneObject? trailParticles;
    public Action actionType = Action.move;
    public SceneObject? bossSwapSourceParticles;
    public SceneObject? bossSwapDestinationParticles;

    private float speed;
    private float reArrangeSpeed = 3f;
    private float pipeOpenRearrangeSpeed = 7f;
    private float reArrangeRotateSpeed = 180f;

    /// <summary>The slot the head belongs in: its list index when last computed.</summary>
    public int destinationIndex;

    private int index = -1;
    private bool _canMove;
    private bool justJumped;
    private bool justRearranged;
    private bool _jumpToDestination;
    private bool onceReachedDestination;

    /// <summary>Resting in its slot.</summary>
    public bool atDestination;

    /// <summary>The slot where the head last rested.</summary>
    public int myLastIndex;

    private SceneObject? target;
    private SceneObject? newTarget;
    private bool spawnedAtFirst;
    private int levelNumber;
    private bool iHaveBeenCopied;
    private bool isOriginalBossHead;
    private bool _isFastHead;

    private Rotate? _spin;
    private HeadScript? _head;

    // the pipe ends that were told this head passes; told again when it is gone, as its objects may be reused
    private List<IndexProperties> _zonesTold = new(16);

    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public float _speed { get => speed; set => speed = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public float _reArrangeSpeed { get => reArrangeSpeed; set => reArrangeSpeed = value; }
    public float PipeOpenRearrangeSpeed { get => pipeOpenRearrangeSpeed; set => pipeOpenRearrangeSpeed = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public float _reArrangeRotateSpeed { get => reArrangeRotateSpeed; set => reArrangeRotateSpeed = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int _index { get => index; set => index = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public bool _onceReachedDestination { get => onceReachedDestination; set => onceReachedDestination = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public SceneObject? _target { get => target; set => target = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public bool _iHaveBeenCopied { get => iHaveBeenCopied; set => iHaveBeenCopied = value; }
    public bool IsOriginalBossHead { get => isOriginalBossHead; set => isOriginalBossHead = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public bool isFastHead { get => _isFastHead; set => _isFastHead = value; }

    internal bool IsWalking => _canMove;
    internal bool IsJumping => _jumpToDestination;

    /// <summary>The spinning part of the head; its speed is what the head's spin means.</summary>
    public Rotate? Spin => _spin;

    public static MoveTowards? Of(SceneObject? head) => head?.GetComponent<MoveTowards>();

    /// <summary>Units per second added for every level after the first.</summary>
    private float LevelBonus => Math.Max(levelNumber - 1, 0) * 0.01f;

    private bool IsBomb => _head is { } h && (h.istBomb || h.secondBomb);

    private void SetSpin(float degreesPerSecond)
    {
        if (_spin is not null) _spin.rotationSpeed = degreesPerSecond;
    }

    protected override void Awake()
    {
        _spin = GetComponentInChildren<Rotate>(includeInactive: true);
        _head = GetComponent<HeadScript>();
    }

    protected override void Start()
    {
        levelNumber = GameManager.Instance.levelNumber;
        if (iHaveBeenCopied) return;
        if (!spawnedAtFirst)
        {
            GetDestination();
            SetSpin(350f);
        }
        speed = 3f;
        reArrangeSpeed = 3f;
        pipeOpenRearrangeSpeed = 7f;
        reArrangeRotateSpeed = 180f;
    }

    // ---- entering the track ----

    /// <summary>A released head joins the row and walks towards the far end from one beyond the last slot.</summary>
    public void GetDestination()
    {
        var row = Row();
        if (row is null) return;
        index = row.headPositions.Length;
        if (!row.headsList.Contains(SceneObject)) row.headsList.Add(SceneObject);
        AssignNext();
    }

    /// <summary>Level start: the head is placed straight into slot <paramref name="i"/>, already resting.</summary>
    public void SpawnedAtStart(int i)
    {
        spawnedAtFirst = true;
        myLastIndex = destinationIndex = index = i;
        onceReachedDestination = true;
        atDestination = true;
        SetSpin(0f);
        if (isFreezingHead) freezeAnimator?.SetTrigger(AnimationNames.Freeze);
        else Transform.Rotation = Random.Range(-360, -45);
        if (trailParticles is { ActiveSelf: true }) trailParticles.SetActive(false);
        Row()?.headsList.Add(SceneObject);
    }

    // ---- walking ----

    /// <summary>The head has reached the slot it was walking to (or is re-sent): rest here or go on to the next slot.</summary>
    public void AssignNext()
    {
        if (actionType != Action.move) return;
        var row = Row();
        if (row is null) return;
        var slots = row.headPositions;
        // a copy's taken-over bookkeeping holds only until it moves: from here on its walk keeps count
        iHaveBeenCopied = false;
        index -= 1;
        destinationIndex = row.headsList.IndexOf(SceneObject);

        if (index < destinationIndex)
        {
            int own = index + 1;
            if (own >= 0 && own < slots.Length && Slot(slots[own]) is { doShake: true } shaking)
                ShakePipes(shaking.shakeDuration);
            StopMoving();
            return;
        }
        if (index < 0 || index >= slots.Length)
        {
            // only a head that is no longer listed walks off the near end of the track
            Utility.ErrorLog($"{Name} has no slot {index} to walk to in MoveTowards", 4);
            return;
        }

        if (target is not null && Slot(target) is { } reached)
        {
            if (reached.adoptChange)
            {
                if (reached.showParticles) _head?.PlayHitGroundEffect();
                if (reached.playSound)
                {
                    if (IsBomb) PlayfieldSeams.Sounds?.PlayBombHitSound();
                    else PlayfieldSeams.Sounds?.PlayHeadMoveSound();
                }
                float b = reached.movementspeed * (onceReachedDestination ? 1f : speedMultiplier);
                TakeStretchSpeed(reached, b);
            }
            else if (justJumped || justRearranged)
            {
                justJumped = false;
                justRearranged = false;
                // recover the speed of the stretch this head was put into
                for (int s = index; s < slots.Length; s++)
                {
                    if (Slot(slots[s]) is not { adoptChange: true } stretch) continue;
                    TakeStretchSpeed(stretch, stretch.movementspeed);
                    break;
                }
            }
        }

        target = slots[index];
        _canMove = true;
        if (isFreezingHead) freezeAnimator?.SetTrigger(AnimationNames.Unfreeze);
    }

    private void TakeStretchSpeed(IndexProperties stretch, float b)
    {
        speed = b + LevelBonus;
        SetSpin(b != 0f ? stretch.rotateSpeed * speed / b : stretch.rotateSpeed);
    }

    /// <summary>The head comes to rest in its slot and, unless the row is settling, the row looks for runs.</summary>
    public void StopMoving()
    {
        var row = Row();
        if (row is null) return;
        if (row.rearrangingHeads)
        {
            if (row.matchCount < 1)
            {
                row.canCheckForPairs = true;
                row.rearrangingHeads = false;
                row.matchCount = 0;
            }
            else
            {
                row.matchCount--;
            }
        }
        atDestination = true;
        _isFastHead = false;
        if (iHaveBeenCopied)
        {
            iHaveBeenCopied = false;
        }
        else
        {
            index += 1;
            destinationIndex = myLastIndex = index;
        }
        if (isFreezingHead)
        {
            freezeAnimator?.SetTrigger(AnimationNames.Freeze);
            Transform.LocalRotation = 0f;
        }
        onceReachedDestination = true;

        DevilRuleAtRest();
        IdGetterRuleAtRest();
        if (CopyHeadRuleAtRest()) return;

        if (!row.rearrangingHeads) row.CheckForPairs();
        SetSpin(0f);
        if (trailParticles is { ActiveSelf: true }) trailParticles.SetActive(false);
        _canMove = false;
    }

    protected override void Update()
    {
        // a resting head, most of the row most of the time, has nothing to do
        if (!_canMove && !_jumpToDestination) return;
        float dt = Time.DeltaTime;
        if (_canMove && PlayfieldSeams.isPlaying && target is not null)
        {
            if (onceReachedDestination) speed = reArrangeSpeed + LevelBonus;
            if (StepTowards(target, dt * speed))
            {
                _canMove = false;
                AssignNext();
            }
        }

        if (_jumpToDestination && newTarget is not null && StepTowards(newTarget, dt * pipeOpenRearrangeSpeed))
            EndJump();
    }

    /// <summary>Moves straight towards the marker by at most <paramref name="step"/>; true once within arrival distance.</summary>
    private bool StepTowards(SceneObject marker, float step)
    {
        var pos = Transform.Position;
        var goal = marker.Transform.Position;
        var delta = goal - pos;
        float dist = delta.Length();
        if (dist <= step || dist < 1e-6f)
        {
            pos = goal;
            dist = 0f;
        }
        else
        {
            pos += delta * (step / dist);
            dist -= step;
        }
        Transform.Position = pos;
        return dist < ArrivalDistance;
    }

    // ---- jumping ----

    /// <summary>Jumps straight to the slot of the head's current list index, unless it is already there.</summary>
    public void JumpToDestinationIndex()
    {
        var row = Row();
        if (row is null) return;
        destinationIndex = row.headsList.IndexOf(SceneObject);
        if (destinationIndex == myLastIndex) return;
        if (destinationIndex < 0 || destinationIndex >= row.headPositions.Length)
        {
            Utility.ErrorLog($"{Name} has no slot {destinationIndex} to jump to in MoveTowards", 4);
            return;
        }
        iHaveBeenCopied = false;
        atDestination = false;
        // a head sent walking in the same frame (a rearrangement) would walk and jump at once and rest off its slot
        _canMove = false;
        row.jumpCount += 1;
        newTarget = row.headPositions[destinationIndex];
        SetSpin(reArrangeRotateSpeed);
        _jumpToDestination = true;
        if (isFreezingHead) freezeAnimator?.SetTrigger(AnimationNames.Unfreeze);
    }

    private void EndJump()
    {
        var row = Row();
        SetSpin(0f);
        _jumpToDestination = false;
        atDestination = true;
        index = myLastIndex = destinationIndex;
        if (isFreezingHead)
        {
            freezeAnimator?.SetTrigger(AnimationNames.Freeze);
            Transform.LocalRotation = 0f;
        }
        if (isDevilHead && _spin is not null) _spin.Transform.LocalRotation = 0f;
        if (row is null) return;
        row.jumpCount -= 1;
        if (row.jumpCount > 0) return;
        row.jumpCount = 0;
        if (JumpDevilRule()) return;
        row.canCheckForPairs = true;
        row.CheckForPairs();
    }

    // a head blasted in mid-jump (a radius bomb, a boss dying while it teleports) never lands: without this the row
    // would wait for it and stay closed for good
    protected override void OnDestroy()
    {
        foreach (var zone in _zonesTold)
        {
            if (ReferenceEquals(zone.temporaryHead, SceneObject)) zone.temporaryHead = null;
            if (ReferenceEquals(zone.temporaryDownHead, SceneObject)) zone.temporaryDownHead = null;
        }
        _zonesTold.Clear();
        if (!_jumpToDestination) return;
        _jumpToDestination = false;
        var row = HeadPositionsArray.Instance;
        if (row is null) return;
        row.jumpCount = Math.Max(row.jumpCount - 1, 0);
        if (row.jumpCount == 0 && !row.rearrangingHeads) row.canCheckForPairs = true;
    }

    /// <summary>A walking head takes a pipe: it walks straight to slot <paramref name="i"/> and goes on from there.</summary>
    public void JumpToIndex(int i, Transform? lower)
    {
        if (!_canMove) return;
        var row = Row();
        if (row is null || i < 0 || i >= row.headPositions.Length) return;
        justJumped = true;
        index = i;
        speed = reArrangeSpeed;
        target = row.headPositions[i];
    }

    public void TurnJustRearrangedTrue() => justRearranged = true;

    // ---- timed helpers ----

    /// <summary>Rests 1.5 seconds from now (a freshly made copy).</summary>
    public void CallStopMovingAfterTime() => RunRoutine(CallAfterFrames());

    private IEnumerator CallAfterFrames()
    {
        yield return PauseFor(1.5f);
        // a copy the row has sent walking or jumping in the meantime rests (and runs its rules) where that move ends
        if (!iHaveBeenCopied || _canMove || _jumpToDestination) yield break;
        StopMoving();
    }

    /// <summary>Leaves the row and blasts one second from now.</summary>
    public void CallRoutineBlastAfterTime() => RunRoutine(BlastHeadAfterSomeTime());

    private IEnumerator BlastHeadAfterSomeTime()
    {
        yield return PauseFor(1f);
        var row = Row();
        bool left = row is not null && row.headsList.Remove(SceneObject);
        _head?.Blast(true);
        // the heads above close the gap it leaves, as after any blast
        if (left) row!.RearrangeHeads();
    }

    // ---- pipe zones ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<IPipeZone>() is { UpperSlot: { } upper }
            && upper.SceneObject.GetComponent<IndexProperties>() is { } top)
        {
            top.temporaryHead = SceneObject;
            Told(top);
        }

        if (other.SceneObject.CompareTag("log") && other.GetComponent<IndexProperties>() is { } bottom)
        {
            if (justJumped && _isFastHead) CheckForPlaceInList(bottom);
            bottom.temporaryDownHead = SceneObject;
            Told(bottom);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponentInParent<IPipeZone>() is { UpperSlot: { } upper }
            && upper.SceneObject.GetComponent<IndexProperties>() is { } top)
            top.temporaryHead = null;
    }

    private void Told(IndexProperties zone)
    {
        if (!_zonesTold.Contains(zone)) _zonesTold.Add(zone);
    }

    /// <summary>A fast head that took a pipe queues directly behind the head that went down that pipe before it.</summary>
    public void CheckForPlaceInList(IndexProperties zone)
    {
        var ahead = zone.temporaryDownHead;
        var row = Row();
        if (!IsAlive(ahead) || row is null) return;
        var list = row.headsList;
        int at = list.IndexOf(ahead!);
        if (at < 0) return;
        if (at + 1 < list.Count && ReferenceEquals(list[at + 1], SceneObject)) return;
        list.Remove(SceneObject);
        at = list.IndexOf(ahead!);
        list.Insert(at + 1, SceneObject);
    }

    // ---- helpers ----

    private static HeadPositionsArray? Row()
    {
        var row = HeadPositionsArray.Instance;
        if (row is null) Utility.ErrorLog("HeadPositionsArray could not be found in MoveTowards", 2);
        return row;
    }

    private static IndexProperties? Slot(SceneObject marker) => marker.GetComponent<IndexProperties>();

    private static void ShakePipes(float duration)
    {
        var shaker = PlayfieldSeams.PipeShaker;
        if (shaker is null) Utility.ErrorLog("EnvironmentScript could not be found in MoveTowards", 2);
        else shaker.PleaseShakeYourBooty(duration);
    }
}
