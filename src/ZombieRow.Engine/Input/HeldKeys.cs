using System.Runtime.CompilerServices;

namespace ZombieRow.Engine;

/// <summary>
/// Which keys are held down now, per runtime. The host sets each key before the frame; a scene reads them in its
/// updates. Nothing is held until a host says so, so a run without a keyboard reads no keys.
/// </summary>
public sealed class HeldKeys
{
    private static readonly ConditionalWeakTable<Runtime, HeldKeys> s_byRuntime = new();
    private readonly bool[] _held = new bool[Enum.GetValues<HeldKey>().Length];

    public static HeldKeys Of(Runtime runtime) => s_byRuntime.GetValue(runtime, static _ => new HeldKeys());

    /// <summary>Hears a key that goes down or comes up (a recording of the run).</summary>
    public Action<HeldKey, bool>? Changed { get; set; }

    public void Set(HeldKey key, bool held)
    {
        if (_held[(int)key] == held) return;
        _held[(int)key] = held;
        Changed?.Invoke(key, held);
    }

    public bool IsHeld(HeldKey key) => _held[(int)key];

    /// <summary>Arrows and W, A, S, D as a direction with x right and y up, each axis −1, 0 or 1.</summary>
    public (int X, int Y) Direction
    {
        get
        {
            int x = (IsHeld(HeldKey.Right) || IsHeld(HeldKey.D) ? 1 : 0) - (IsHeld(HeldKey.Left) || IsHeld(HeldKey.A) ? 1 : 0);
            int y = (IsHeld(HeldKey.Up) || IsHeld(HeldKey.W) ? 1 : 0) - (IsHeld(HeldKey.Down) || IsHeld(HeldKey.S) ? 1 : 0);
            return (x, y);
        }
    }
}
