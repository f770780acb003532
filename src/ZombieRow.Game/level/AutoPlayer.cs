using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A built-in player for unattended runs: it calls for a bomb when the row fills up and taps resting bombs where they
/// take out enough heads. Taps go through the normal input, as a finger's would.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds of game time between looks at the row.</summary>
    public float thinkInterval = 0.25f;

    /// <summary>Share of the slots filled from which it calls for bombs.</summary>
    public float bombWhenFull = 0.65f;

    /// <summary>Seconds of game time between two bomb calls.</summary>
    public float bombCooldown = 15f;

    /// <summary>Heads a tapped bomb should take out besides itself.</summary>
    public int worthBlasting = 3;

    private float _think;
    private float _nextBombCall;
    private bool _lineNext = true;
    private SceneObject? _tapped;

    public int BombsCalled { get; private set; }
    public int BombsTapped { get; private set; }

    protected override void Update()
    {
        _think += Time.DeltaTime;
        if (_think < thinkInterval) return;
        _think = 0f;
        var row = HeadPositionsArray.Instance;
        var spawner = HeadSpawner.Instance;
        if (!LevelHooks.isPlaying || row is null || spawner is null) return;

        if (TapUsefulBomb(row)) return;
        CallBombIfFilling(row, spawner);
    }

    private bool TapUsefulBomb(HeadPositionsArray row)
    {
        var list = row.headsList;
        bool crowded = list.Count >= row.headPositions.Length * 0.75f;
        for (int i = 0; i < list.Count; i++)
        {
            var head = list[i];
            var script = HeadScript.Of(head);
            if (script is null || !(script.istBomb || script.secondBomb)) continue;
            if (MoveTowards.Of(head) is not { atDestination: true }) continue;
            if (ReferenceEquals(head, _tapped) || row.headsToBlast.Contains(head)) continue;
            int victims = script.istBomb ? RestingAround(row, i) : WithinRadius(row, head);
            if (victims < worthBlasting && !crowded) continue;
            _tapped = head;
            BombsTapped++;
            Runtime.Input.Tap(Runtime.Screen.WorldToScreen(head.Transform.Position));
            return true;
        }
        return false;
    }

    private static int RestingAround(HeadPositionsArray row, int at)
    {
        int n = 0;
        for (int b = at - 2; b <= at + 2; b++)
            if (b != at && b >= 0 && b < row.headsList.Count && MoveTowards.Of(row.headsList[b]) is { atDestination: true }) n++;
        return n;
    }

    private static int WithinRadius(HeadPositionsArray row, SceneObject bomb)
    {
        int n = 0;
        var c = bomb.Transform.Position;
        foreach (var head in row.headsList)
            if (!ReferenceEquals(head, bomb) && Vector2.Distance(head.Transform.Position, c) < 1.5f) n++;
        return n;
    }

    private void CallBombIfFilling(HeadPositionsArray row, HeadSpawner spawner)
    {
        if (spawner.isBonusLevel || spawner.lineBombActivated || spawner.radiusBombActivated) return;
        if ((float)Time.GameTime < _nextBombCall) return;
        if (row.headsList.Count < row.headPositions.Length * bombWhenFull) return;
        foreach (var head in row.headsList)
            if (HeadScript.Of(head) is { } s && (s.istBomb || s.secondBomb)) return;
        if (_lineNext) spawner.UseLineBomb();
        else spawner.UseRadiusBomb();
        _lineNext = !_lineNext;
        BombsCalled++;
        _nextBombCall = (float)Time.GameTime + bombCooldown;
    }
}
