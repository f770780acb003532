using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The built-in player's use of pipes and eyes. It taps a pipe when dropping the resting head at its upper end
/// makes a run; on a bonus level, where three heads hide among skulls, it searches the shortest series of pipe
/// taps that brings them together and taps its first pipe. It also pops eyes that have landed.
/// </summary>
public sealed class PipeAutoPlay
{
    // a bonus row has three heads among at most this many slots
    private const int MaxSlots = 64;

    private int[] _ids = new int[MaxSlots];
    private int[] _first = Array.Empty<int>();
    private int[] _queue = Array.Empty<int>();
    private readonly List<PipeOpener> _pipes = new();
    private readonly List<int> _bonus = new();

    public int PipesTapped { get; private set; }
    public int EyesTapped { get; private set; }

    /// <summary>Taps one useful pipe or one landed eye; true when it tapped.</summary>
    public bool Think(Runtime runtime)
    {
        var row = HeadPositionsArray.Instance;
        if (row is null || !PlayfieldSeams.isPlaying) return false;
        if (TapEye(runtime)) return true;
        var pipe = ChoosePipe(row, HeadSpawner.Instance is { isBonusLevel: true });
        if (pipe is null) return false;
        PipesTapped++;
        runtime.Input.Tap(runtime.Screen.WorldToScreen(pipe.TapPoint));
        return true;
    }

    private bool TapEye(Runtime runtime)
    {
        foreach (var eye in runtime.FindObjectsOfType<Eye>())
        {
            if (!eye.Landed || !Component.IsAlive(eye)) continue;
            EyesTapped++;
            runtime.Input.Tap(runtime.Screen.WorldToScreen(eye.Transform.Position));
            return true;
        }
        return false;
    }

    /// <summary>The pipe to tap now, or nothing while none helps or none may be opened.</summary>
    public PipeOpener? ChoosePipe(HeadPositionsArray row, bool bonusLevel)
    {
        if (PipeOpener._opened || MoveTowards.bossChangingPosition || !row.canCheckForPairs || row.rearrangingHeads
            || row.jumpCount > 0 || row.headsToBlast.Count > 0)
            return null;
        CollectPipes(row);
        if (_pipes.Count == 0) return null;
        int n = row.headsList.Count;
        if (n > MaxSlots && bonusLevel) return null;
        if (_ids.Length < n) _ids = new int[n];
        int last = -1;
        for (int i = 0; i < n; i++)
        {
            var head = row.headsList[i];
            if (MoveTowards.Of(head) is not { atDestination: true, IsJumping: false }) break;
            _ids[i] = HeadScript.Of(head)?.Id ?? -1;
            last = i;
        }
        if (last < 1) return null;
        return bonusLevel ? BonusMove(row, last) : BestSwap(row, last);
    }

    private void CollectPipes(HeadPositionsArray row)
    {
        _pipes.Clear();
        var environment = EnvironmentScript.Instance;
        if (environment is null) return;
        foreach (var o in environment.pipes)
        {
            if (!SceneObject.IsAlive(o) || !o.ActiveInHierarchy) continue;
            var pipe = o.GetComponent<PipeOpener>();
            if (pipe is null || Ends(pipe) is not { } ends) continue;
            if (ends.Lower > ends.Upper || ends.Upper >= row.headsList.Count) continue;
            // a resting freezing head blocks the pipe
            if (MoveTowards.Of(row.headsList[ends.Upper]) is { isFreezingHead: true }) continue;
            _pipes.Add(pipe);
        }
    }

    private static (int Upper, int Lower)? Ends(PipeOpener pipe)
    {
        var up = pipe.targetHeadPosition?.SceneObject.GetComponent<IndexProperties>();
        var down = pipe.targetDownPosition?.SceneObject.GetComponent<IndexProperties>();
        return up is null || down is null ? null : (up.myIndex, down.myIndex);
    }

    // ---- a normal level: the swap that makes the longest run ----

    private PipeOpener? BestSwap(HeadPositionsArray row, int last)
    {
        PipeOpener? best = null;
        int bestRun = row.headsToPair - 1;
        foreach (var pipe in _pipes)
        {
            var (u, d) = Ends(pipe)!.Value;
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
                var (u, d) = Ends(_pipes[p])!.Value;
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
