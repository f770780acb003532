using System.Collections;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The track and its queue. Owns the slot markers, the heads in queue order, the run search, the timed blast and
/// the closing of gaps, the bomb blasts, the ID getter blast, the revive blast and the pipe swap. Heads walk by
/// themselves; the row only tells them which slot is theirs (their place in <see cref="headsList"/>).
/// </summary>
public sealed class HeadPositionsArray : Component
{
    /// <summary>The one row of the loaded level scene.</summary>
    public static HeadPositionsArray? Instance => Seams.Registered<HeadPositionsArray>();

    public SceneObject? showScorePrefab;
    public SceneObject? emitter;
    public SceneObject? attractor;
    public float timeAfterWhichAHeadIsDestroyed = 2f;

    /// <summary>Slot markers in path order: 0 is the far end, the last one is next to the spawn point.</summary>
    public SceneObject[] headPositions = Array.Empty<SceneObject>();

    /// <summary>The queue: the head at list index k belongs in slot k.</summary>
    public List<SceneObject> headsList = new();

    public bool rearrangingHeads;
    public bool canCheckForPairs = true;
    public int jumpCount;
    public int matchCount;
    public List<SceneObject> headsToBlast = new();
    public int headsToPair = 3;

    private bool isBossLevel;

    /// <summary>Heads blasted in this scene so far (every pop reported, counted or not).</summary>
    public int HeadsPopped { get; private set; }

    public override int ExecutionOrder => ExecutionOrders.HeadRow;

    internal void CountPop() => HeadsPopped++;

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
        for (int i = 0; i < headPositions.Length; i++)
        {
            var slot = headPositions[i]?.GetComponent<IndexProperties>();
            if (slot is null)
            {
                Utility.ErrorLog($"IndexProperties not found on head position {i} in HeadPositionsArray", 2);
                continue;
            }
            slot.myIndex = i;
        }
    }

    // a teleport's fades run on the row and end with it: a flag they never cleared would block the next level's pipes
    protected override void OnDestroy()
    {
        if (Instance is null || ReferenceEquals(Instance, this)) MoveTowards.bossChangingPosition = false;
    }

    protected override void Start()
    {
        var spawner = HeadSpawner.Instance;
        if (spawner is null)
        {
            Utility.ErrorLog("HeadSpawner could not be found in HeadPositionsArray", 2);
            return;
        }
        isBossLevel = spawner.isBossLevel;
    }

    // ---- queries ----

    /// <summary>The highest list index whose head rests; 0 when none does.</summary>
    public int GetLastAssignedIndex()
    {
        for (int i = headsList.Count - 1; i >= 0; i--)
            if (IsResting(i)) return i;
        return 0;
    }

    /// <summary>The lowest list index whose head does not rest; −1 when all rest.</summary>
    public int GetFirstUnassignedIndex()
    {
        for (int i = 0; i < headsList.Count; i++)
            if (!IsResting(i)) return i;
        return -1;
    }

    public bool IsFull => headsList.Count >= headPositions.Length;

    private bool IsResting(int i) => MoveTowards.Of(headsList[i]) is { atDestination: true };

    private bool IsBossAt(int i) => MoveTowards.Of(headsList[i]) is { isBossHead: true };

    private int IdAt(int i) => HeadScript.Of(headsList[i])?.Id ?? -1;

    /// <summary>Ids from 1000 to 9999 never start a run.</summary>
    public static bool IsNonMatching(int id) => id >= 1000 && id <= 9999;

    // ---- run search ----

    /// <summary>Finds the first run of at least <see cref="headsToPair"/> equal resting heads and starts its blast.</summary>
    public void CheckForPairs()
    {
        if (!canCheckForPairs) return;
        if (IsFull)
        {
            var spawner = HeadSpawner.Instance;
            if (spawner is not null) spawner.canSpawn = false;
            GameManager.Instance.GameLost();
            return;
        }
        int last = GetLastAssignedIndex();
        for (int i = 0; i <= last && i < headsList.Count; i++)
        {
            int id = IdAt(i);
            if (IsNonMatching(id)) continue;
            int j = RunLength(i, id, last);
            if (j < headsToPair) continue;

            matchCount = j;
            for (int k = 0; k < j; k++)
            {
                var head = headsList[i + k];
                headsToBlast.Add(head);
                HeadScript.Of(head)?.PlayEffects();
                if (!isBossLevel) continue;
                // a boss touching either end of the run takes a hit from it
                if (k == 0 && i - 1 >= 0 && IsBossAt(i - 1)) HeadScript.Of(headsList[i - 1])?.DecreaseHealth(1);
                if (k == j - 1 && i + j < headsList.Count && IsBossAt(i + j)) HeadScript.Of(headsList[i + j])?.DecreaseHealth(1);
            }
            if (j > 3) PlayfieldSeams.Controller?.MoreThanThreeHeads();
            EnterSettling();
            ReArrangeHeadsCall(timeAfterWhichAHeadIsDestroyed, true);
            return;
        }
    }

    private int RunLength(int start, int id, int last)
    {
        if (id < 0) return 0;
        int n = 0;
        while (start + n <= last && start + n < headsList.Count && IdAt(start + n) == id) n++;
        return n;
    }

    private void EnterSettling()
    {
        rearrangingHeads = true;
        canCheckForPairs = false;
    }

    // ---- blast sequence ----

    /// <summary>The blast with progress counting, as a falling head uses it.</summary>
    public void RearrangeHeadsAfterTime() => ReArrangeHeadsCall(timeAfterWhichAHeadIsDestroyed, true);

    /// <summary>Starts the timed blast of everything in <see cref="headsToBlast"/>, <paramref name="time"/> seconds from now.</summary>
    public void ReArrangeHeadsCall(float time, bool increaseProgress) => RunRoutine(BlastSequence(time, increaseProgress));

    private IEnumerator BlastSequence(float time, bool increaseProgress)
    {
        if (headsToBlast.Count > 2 && IsAlive(headsToBlast[0]) && IsAlive(headsToBlast[^1]))
        {
            PlayfieldSeams.Sounds?.PlaySparkSound(1);
            StreamSparks(headsToBlast[0], headsToBlast[^1]);
        }

        yield return PauseFor(time);

        if (headsToBlast.Count > 0)
        {
            SceneObject? label = null;
            if (showScorePrefab is not null) label = Instantiate(showScorePrefab, headsToBlast[0].Transform.Position);
            else Utility.ErrorLog("Show Score Prefab is not assigned in HeadPositionsArray", 1);
            // the score reads the Ids of the marked heads, so they are still listed here; it counts the heads that
            // blast now (matchCount has been counted down by heads settling since, and bombs never set it)
            PlayfieldSeams.Controller?.AddScoreOfHeadsBlast(headsToBlast.Count, label);
        }
        while (headsToBlast.Count > 0)
        {
            var head = headsToBlast[0];
            headsToBlast.RemoveAt(0);
            headsList.Remove(head);
            HeadScript.Of(head)?.Blast(increaseProgress);
        }
        PlayfieldSeams.Controller?.PlayGiveCoinsAnimation();
        if (GameManager.Instance.vibrationValue == 1f) Runtime.Platform.Vibrate(150);
        RearrangeHeads();
    }

    /// <summary>Sparks stream from the first head of a large blast to its last.</summary>
    private void StreamSparks(SceneObject first, SceneObject last)
    {
        if (emitter is null || attractor is null)
        {
            Utility.ErrorLog("Emitter or Attractor is not assigned in HeadPositionsArray", 1);
            return;
        }
        var e = Instantiate(emitter, first.Transform.Position, 0f, first.Transform);
        e.Transform.LocalScale = Vector2.One;
        var a = Instantiate(attractor, last.Transform.Position, 0f, last.Transform);
        a.Transform.LocalScale = Vector2.One;
        var sparks = e.GetComponentInChildren<ParticleEmitter>();
        var pull = a.GetComponentInChildren<ParticleAttractor>();
        if (sparks is not null && pull is not null) pull.Systems.Insert(0, sparks);
    }

    /// <summary>Sends every resting head to the slot of its current list index; walking heads catch up by themselves.</summary>
    public void RearrangeHeads()
    {
        for (int i = 0; i < headsList.Count; i++)
        {
            var mover = MoveTowards.Of(headsList[i]);
            if (mover is null || !mover.atDestination) continue;
            mover.destinationIndex = i;
            mover.atDestination = false;
            mover.TurnJustRearrangedTrue();
            mover.AssignNext();
        }
    }

    // ---- ID getter ----

    /// <summary>Blasts the getter and every head with <paramref name="idToMatch"/>, after they glow for a second.</summary>
    public void PopAllHeadsWithSameID(int idToMatch, SceneObject idGetterHead)
    {
        headsToBlast.Add(idGetterHead);
        for (int i = 0; i < headsList.Count; i++)
            if (IdAt(i) == idToMatch) headsToBlast.Add(headsList[i]);
        RunRoutine(ShowGlow());
    }

    private IEnumerator ShowGlow()
    {
        for (int i = 0; i < headsToBlast.Count; i++)
            HeadScript.Of(headsToBlast[i])?.headGlowSprite?.SetActive(true);
        yield return PauseFor(1f);
        for (int i = 0; i < headsToBlast.Count; i++)
            HeadScript.Of(headsToBlast[i])?.PlayEffects();
        EnterSettling();
        ReArrangeHeadsCall(timeAfterWhichAHeadIsDestroyed, true);
    }

    // ---- bombs and revive ----

    /// <summary>Radius bomb: every listed head closer than 1.5 units, walking or not; bosses lose 2 health instead.</summary>
    public void BlastWithinRadius(SceneObject head)
    {
        var centre = head.Transform.Position;
        for (int i = 0; i < headsList.Count; i++)
        {
            var other = headsList[i];
            if (Vector2.Distance(other.Transform.Position, centre) >= 1.5f) continue;
            var script = HeadScript.Of(other);
            if (script is null) continue;
            if (MoveTowards.Of(other) is { isBossHead: true })
            {
                script.DecreaseHealth(2);
                continue;
            }
            headsToBlast.Add(other);
            script.PlayEffects();
        }
        EnterSettling();
        ReArrangeHeadsCall(timeAfterWhichAHeadIsDestroyed, false);
    }

    /// <summary>Line bomb: the resting heads up to two places either side of it, itself included; bosses lose 1 health.</summary>
    public void BlastWithinLine(SceneObject head)
    {
        int a = headsList.IndexOf(head);
        if (a < 0) return;
        for (int b = a - 2; b <= a + 2; b++)
        {
            if (b < 0 || b >= headsList.Count || !IsResting(b)) continue;
            var other = headsList[b];
            var script = HeadScript.Of(other);
            if (script is null) continue;
            if (IsBossAt(b))
            {
                script.DecreaseHealth(1);
                continue;
            }
            headsToBlast.Add(other);
            script.PlayEffects();
        }
        EnterSettling();
        ReArrangeHeadsCall(timeAfterWhichAHeadIsDestroyed, false);
    }

    /// <summary>Revive: blasts up to <paramref name="count"/> heads from the far end, passing over bosses and skulls.</summary>
    public void BlastNumberOfHeads(int count)
    {
        int marked = 0;
        for (int i = 0; i < headsList.Count && marked < count; i++)
        {
            var head = headsList[i];
            var script = HeadScript.Of(head);
            if (script is null) continue;
            if (IsBossAt(i) || script.Id == -1)
            {
                script.DecreaseHealth(0);
                continue;
            }
            headsToBlast.Add(head);
            script.PlayEffects();
            marked++;
        }
        EnterSettling();
        ReArrangeHeadsCall(timeAfterWhichAHeadIsDestroyed, false);
    }

    // ---- pipe swap ----

    /// <summary>
    /// A pipe from slot <paramref name="upper"/> down to slot <paramref name="lower"/> has closed: the head at its
    /// upper end (resting, or walking past it) drops into the lower slot and the heads in between move back one.
    /// </summary>
    public void ReplaceHeads(Transform upper, Transform lower)
    {
        if (MoveTowards.bossChangingPosition) return;
        var up = upper.SceneObject.GetComponent<IndexProperties>();
        var down = lower.SceneObject.GetComponent<IndexProperties>();
        if (up is null || down is null)
        {
            Utility.ErrorLog("IndexProperties not found on a pipe's head position in HeadPositionsArray", 2);
            return;
        }
        int u = up.myIndex, d = down.myIndex, n = headsList.Count;
        if (d > u)
        {
            Utility.ErrorLog($"Pipe from slot {u} to slot {d} leads away from the far end in HeadPositionsArray", 4);
            return;
        }
        var passing = ListedHead(up.temporaryHead);

        if (u < n)
        {
            var a = headsList[u];
            bool aRests = IsResting(u), bRests = IsResting(d);
            if (aRests && bRests)
            {
                headsList.RemoveAt(u);
                headsList.Insert(d, a);
                canCheckForPairs = false;
                for (int i = d; i <= u; i++) MoveTowards.Of(headsList[i])?.JumpToDestinationIndex();
                ReopenIfNothingJumps();
            }
            else if (!aRests && bRests && passing is not null)
            {
                MoveInList(passing, d);
                canCheckForPairs = false;
                JumpRestingFrom(d);
                MoveTowards.Of(passing)?.JumpToIndex(d, null);
                ReopenIfNothingJumps();
            }
            return;
        }

        if (d < n)
        {
            if (IsResting(d) && passing is not null)
            {
                MoveInList(passing, d);
                canCheckForPairs = false;
                JumpRestingFrom(d);
                ReopenIfNothingJumps();
            }
            if (passing is not null) MoveTowards.Of(passing)?.JumpToIndex(d, null);
            return;
        }

        if (passing is not null) MoveTowards.Of(passing)?.JumpToIndex(d, null);
    }

    private SceneObject? ListedHead(SceneObject? head) =>
        IsAlive(head) && headsList.Contains(head!) ? head : null;

    private void MoveInList(SceneObject head, int place)
    {
        headsList.Remove(head);
        headsList.Insert(Math.Min(place, headsList.Count), head);
    }

    private void JumpRestingFrom(int start)
    {
        for (int i = start; i < headsList.Count; i++)
        {
            var mover = MoveTowards.Of(headsList[i]);
            if (mover is { atDestination: true }) mover.JumpToDestinationIndex();
        }
    }

    // a swap in which no head has to move would leave the row closed for good
    private void ReopenIfNothingJumps()
    {
        if (jumpCount == 0) canCheckForPairs = true;
    }
}
