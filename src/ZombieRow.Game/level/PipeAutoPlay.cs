using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The built-in player's use of pipes and eyes. It taps a pipe when dropping the resting head at its upper end
/// makes a run, and times a tap so that a head walking past the upper end drops into the queue where it makes a
/// run (or, failing that, a pair the next head of its kind completes). On a bonus level, where three heads hide
/// among skulls, it searches the shortest series of pipe taps that brings them together and taps its first pipe.
/// It also pops eyes that have landed. Nothing here allocates once its buffers have grown to the row.
/// </summary>
public sealed class PipeAutoPlay
{
    /// <summary>Seconds from a tap to the moment the pipe takes the head at its upper end (the opening animation's swallow).</summary>
    public const float SwallowDelay = PlayfieldObjects.ClosingAt;

    /// <summary>How far off the swallow a walking head may be from the middle of the upper end and still be taken.</summary>
    public const float SwallowTolerance = 0.12f;

    // a bonus row has three heads among at most this many slots
    private const int MaxSlots = 64;

    private int[] _ids = new int[MaxSlots];
    private int[] _first = Array.Empty<int>();
    private int[] _queue = Array.Empty<int>();
    private readonly List<PipeOpener> _pipes = new();
    // the ends of each pipe in _pipes, read when it was collected
    private readonly List<(int Upper, int Lower)> _ends = new();
    // each pipe object's opener and its slots' indices, by place in the environment's list: the player asks every frame
    private PipeParts[] _parts = [];
    // the resting heads' movers and scripts, by place in the row, for the same reason
    private HeadParts[] _heads = [];
    private readonly List<int> _bonus = new();
    private readonly List<Eye> _eyes = new();

    public int PipesTapped { get; private set; }
    public int EyesTapped { get; private set; }

    /// <summary>Of <see cref="PipesTapped"/>, the taps timed for a walking head.</summary>
    public int WalkersDropped { get; private set; }

    /// <summary>Taps one useful pipe or one landed eye; true when it tapped.</summary>
    public bool Think(Runtime runtime)
    {
        var row = HeadPositionsArray.Instance;
        if (row is null || !PlayfieldSeams.isPlaying) return false;
        if (TapEye(runtime)) return true;
        var pipe = ChoosePipe(row, HeadSpawner.Instance is { isBonusLevel: true });
        if (pipe is null) return false;
        Tap(runtime, pipe);
        return true;
    }

    /// <summary>
    /// Every frame: taps a pipe when a walking head will pass its upper end just as the pipe swallows and dropping
    /// it there makes a run or a pair; true when it tapped.
    /// </summary>
    public bool CatchWalker(Runtime runtime)
    {
        var row = HeadPositionsArray.Instance;
        if (row is null || !PlayfieldSeams.isPlaying || HeadSpawner.Instance is { isBonusLevel: true }) return false;
        var pipe = ChooseWalkerDrop(row);
        if (pipe is null) return false;
        WalkersDropped++;
        Tap(runtime, pipe);
        return true;
    }

    private void Tap(Runtime runtime, PipeOpener pipe)
    {
        PipesTapped++;
        runtime.Input.Tap(runtime.Screen.WorldToScreen(pipe.TapPoint));
    }

    private bool TapEye(Runtime runtime)
    {
        if (!Eye.AnyLanded) return false;
        _eyes.Clear();
        runtime.FindObjectsOfType(_eyes);
        foreach (var eye in _eyes)
        {
            if (!eye.Landed || !Component.IsAlive(eye) || !eye.SceneObject.ActiveInHierarchy) continue;
            EyesTapped++;
            runtime.Input.Tap(runtime.Screen.WorldToScreen(eye.Transform.Position));
            return true;
        }
        return false;
    }

    /// <summary>The pipe to tap now, or nothing while none helps or none may be opened.</summary>
    public PipeOpener? ChoosePipe(HeadPositionsArray row, bool bonusLevel)
    {
        if (!MayTap(row)) return null;
        CollectPipes(row);
        if (_pipes.Count == 0) return null;
        int n = row.headsList.Count;
        if (n > MaxSlots && bonusLevel) return null;
        int last = ReadResting(row);
        if (last < 1) return null;
        return bonusLevel ? BonusMove(row, last) : BestSwap(row, last);
    }

    private static bool MayTap(HeadPositionsArray row) =>
        !PipeOpener._opened && !MoveTowards.bossChangingPosition && row.canCheckForPairs && !row.rearrangingHeads
        && row.jumpCount == 0 && row.headsToBlast.Count == 0;

    /// <summary>Reads the ids of the heads resting from the far end on; the index of the last of them (-1: none).</summary>
    private int ReadResting(HeadPositionsArray row)
    {
        int n = row.headsList.Count;
        if (_ids.Length < n) _ids = new int[n];
        int last = -1;
        if (_heads.Length < n) Array.Resize(ref _heads, Math.Max(n, _heads.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var head = row.headsList[i];
            ref var parts = ref _heads[i];
            if (Part(head, ref parts.MoverOwner, ref parts.Mover) is not { atDestination: true, IsJumping: false }) break;
            _ids[i] = Part(head, ref parts.ScriptOwner, ref parts.Script)?.Id ?? -1;
            last = i;
        }
        return last;
    }

    // ---- a head walking past a pipe's upper end ----

    /// <summary>
    /// The pipe to tap now so that the head about to pass its upper end drops into the resting queue where it makes
    /// a run, or else a pair where it would have made none at the end of the queue; nothing when no drop helps.
    /// </summary>
    public PipeOpener? ChooseWalkerDrop(HeadPositionsArray row)
    {
        if (!MayTap(row)) return null;
        int last = ReadResting(row);
        if (last < 1) return null;
        CollectPipes(row, walkersBeyond: last);
        if (_pipes.Count == 0) return null;
        int pair = row.headsToPair;
        if (last + 1 >= row.headsList.Count) return null;
        int natural = NaturalRun(row, last);
        PipeOpener? best = null;
        int bestScore = 0;
        for (int p = 0; p < _pipes.Count; p++)
        {
            var pipe = _pipes[p];
            var (u, d) = _ends[p];
            if (!FirstWalkerAt(row, u, last)) continue;
            int id = HeadScript.Of(row.headsList[last + 1])?.Id ?? -1;
            if (id < 0 || HeadPositionsArray.IsNonMatching(id)) continue;
            int run = RunThrough(id, d, last);
            // the walker reaches the queue anyway: dropping it only pays when it does better where it drops
            int score = run >= pair ? 100 + run : run == 2 && natural < 2 && !SplitsPair(d) ? 2 : 0;
            if (natural >= pair || score <= bestScore) continue;
            bestScore = score;
            best = pipe;
        }
        return best;
    }

    /// <summary>
    /// True when the first walking head (right behind the resting queue) reaches slot <paramref name="u"/> as a pipe
    /// tapped now swallows. Only the first: one behind it would overtake walkers that keep their places in the list.
    /// </summary>
    private static bool FirstWalkerAt(HeadPositionsArray row, int u, int last)
    {
        var slots = row.headPositions;
        if (u < 0 || u >= slots.Length || last + 1 >= row.headsList.Count) return false;
        // a fast head that takes a pipe re-queues behind the head that went down before it, which the row does not
        // follow: the heads it passes would rest a slot off their places
        if (MoveTowards.Of(row.headsList[last + 1]) is not { atDestination: false, IsJumping: false, isFreezingHead: false, isFastHead: false } walker)
            return false;
        int next = walker._index;
        float speed = walker._speed;
        if (next < u || next >= slots.Length || speed <= 0f) return false;
        var pos = walker.Transform.Position;
        // along the track: to the slot it walks to, then slot by slot
        float way = next == u ? System.Numerics.Vector2.Distance(pos, slots[u].Transform.Position)
            : System.Numerics.Vector2.Distance(pos, slots[next].Transform.Position) + (next - u) * Layouts.SlotSpacing;
        return MathF.Abs(way / speed - SwallowDelay) <= SwallowTolerance;
    }

    /// <summary>The run the first walking head makes where it comes to rest, right behind the queue.</summary>
    private int NaturalRun(HeadPositionsArray row, int last)
    {
        int id = HeadScript.Of(row.headsList[last + 1])?.Id ?? -1;
        return id < 0 || HeadPositionsArray.IsNonMatching(id) ? 1 : RunThrough(id, last + 1, last);
    }

    /// <summary>The run a head of <paramref name="id"/> makes put in at place <paramref name="d"/> of the resting queue.</summary>
    private int RunThrough(int id, int d, int last)
    {
        int run = 1;
        for (int i = d - 1; i >= 0 && _ids[i] == id; i--) run++;
        for (int i = d; i <= last && _ids[i] == id; i++) run++;
        return run;
    }

    // a head put in between two equal heads parts them
    private bool SplitsPair(int d) => d > 0 && _ids[d - 1] == _ids[d];

    /// <summary>
    /// The pipes that can be used now: for the resting head at their upper end, or (given the queue's last resting
    /// place <paramref name="walkersBeyond"/>) for a head walking past an upper end beyond the queue into it.
    /// </summary>
    private void CollectPipes(HeadPositionsArray row, int walkersBeyond = -1)
    {
        _pipes.Clear();
        _ends.Clear();
        var environment = EnvironmentScript.Instance;
        if (environment is null) return;
        var objects = environment.pipes;
        if (_parts.Length < objects.Length) Array.Resize(ref _parts, objects.Length);
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            if (!SceneObject.IsAlive(o) || !o.ActiveInHierarchy) continue;
            ref var parts = ref _parts[i];
            var pipe = Part(o, ref parts.OpenerOwner, ref parts.Opener);
            if (pipe is null || Ends(pipe, ref parts) is not { } ends || ends.Lower > ends.Upper) continue;
            if (walkersBeyond >= 0)
            {
                // a walker about to rest next to the upper end may come to rest before the pipe swallows: left alone
                if (ends.Lower > walkersBeyond || ends.Upper <= walkersBeyond + 2 || ends.Lower == ends.Upper) continue;
            }
            else
            {
                if (ends.Upper >= row.headsList.Count) continue;
                // a resting freezing head blocks the pipe
                if (MoveTowards.Of(row.headsList[ends.Upper]) is { isFreezingHead: true }) continue;
            }
            _pipes.Add(pipe);
            _ends.Add(ends);
        }
    }

    private static (int Upper, int Lower)? Ends(PipeOpener pipe, ref PipeParts parts)
    {
        var up = Part(pipe.targetHeadPosition?.SceneObject, ref parts.UpperSlot, ref parts.Upper);
        var down = Part(pipe.targetDownPosition?.SceneObject, ref parts.LowerSlot, ref parts.Lower);
        return up is null || down is null ? null : (up.myIndex, down.myIndex);
    }

    /// <summary>
    /// <paramref name="owner"/>'s component of type <typeparamref name="T"/>, as its look-up gives it, kept in
    /// <paramref name="found"/> while the owner is the same and the component still its own and not destroyed.
    /// </summary>
    private static T? Part<T>(SceneObject? owner, ref SceneObject? seen, ref T? found) where T : Component
    {
        if (owner is null) return null;
        if (!ReferenceEquals(owner, seen) || found is null || found.IsDestroyed || !ReferenceEquals(found.SceneObject, owner))
        {
            seen = owner;
            found = owner.GetComponent<T>();
        }
        return found;
    }

    private struct HeadParts
    {
        public SceneObject? MoverOwner;
        public MoveTowards? Mover;
        public SceneObject? ScriptOwner;
        public HeadScript? Script;
    }

    private struct PipeParts
    {
        public SceneObject? OpenerOwner;
        public PipeOpener? Opener;
        public SceneObject? UpperSlot;
        public IndexProperties? Upper;
        public SceneObject? LowerSlot;
        public IndexProperties? Lower;
    }

    // ---- a normal level: the swap that makes the longest run ----

    private PipeOpener? BestSwap(HeadPositionsArray row, int last)
    {
        PipeOpener? best = null;
        int bestRun = row.headsToPair - 1;
        for (int p = 0; p < _pipes.Count; p++)
        {
            var pipe = _pipes[p];
            var (u, d) = _ends[p];
            if (u > last || u == d) continue;
            int run = LongestRunAfter(u, d, last);
            if (run <= bestRun) continue;
            bestRun = run;
            best = pipe;
        }
        return best;
    }

    /// <summary>The longest run of matching heads among places 0 to <paramref name="last"/> once the head at u drops to d.</summary>
    private int LongestRunAfter(int u, int d, int last)
    {
        int longest = 0, run = 0, previous = int.MinValue;
        for (int i = 0; i <= last; i++)
        {
            int id = IdAfter(i, u, d);
            bool matches = id >= 0 && !HeadPositionsArray.IsNonMatching(id);
            run = matches && id == previous ? run + 1 : matches ? 1 : 0;
            previous = matches ? id : int.MinValue;
            if (run > longest) longest = run;
        }
        return longest;
    }

    private int IdAfter(int place, int u, int d) =>
        place == d ? _ids[u] : place > d && place <= u ? _ids[place - 1] : _ids[place];

    // ---- a bonus level: the shortest series of taps that brings the three heads together ----

    private PipeOpener? BonusMove(HeadPositionsArray row, int last)
    {
        _bonus.Clear();
        for (int i = 0; i <= last; i++)
            if (_ids[i] >= 0 && !HeadPositionsArray.IsNonMatching(_ids[i])) _bonus.Add(i);
        if (_bonus.Count != 3) return _bonus.Count > 3 ? BestSwap(row, last) : null;
        int n = row.headsList.Count;
        int states = MaxSlots * MaxSlots * MaxSlots;
        if (_first.Length < states)
        {
            _first = new int[states];
            _queue = new int[states];
        }
        Array.Fill(_first, -1);
        int start = Code(_bonus[0], _bonus[1], _bonus[2]);
        if (IsTogether(start)) return null;
        _first[start] = int.MaxValue;
        int head = 0, tail = 0;
        _queue[tail++] = start;
        while (head < tail)
        {
            int state = _queue[head++];
            int a = state / (MaxSlots * MaxSlots), b = state / MaxSlots % MaxSlots, c = state % MaxSlots;
            for (int p = 0; p < _pipes.Count; p++)
            {
                var (u, d) = _ends[p];
                if (u >= n || u == d) continue;
                int next = Code(Moved(a, u, d), Moved(b, u, d), Moved(c, u, d));
                if (_first[next] != -1) continue;
                int firstPipe = state == start ? p : _first[state];
                if (IsTogether(next)) return _pipes[firstPipe];
                _first[next] = firstPipe;
                _queue[tail++] = next;
            }
        }
        return null;
    }

    private static int Moved(int place, int u, int d) => place == u ? d : place >= d && place < u ? place + 1 : place;

    private static int Code(int a, int b, int c)
    {
        if (a > b) (a, b) = (b, a);
        if (b > c) (b, c) = (c, b);
        if (a > b) (a, b) = (b, a);
        return (a * MaxSlots + b) * MaxSlots + c;
    }

    private static bool IsTogether(int code) => code % MaxSlots - code / (MaxSlots * MaxSlots) == 2;
}
