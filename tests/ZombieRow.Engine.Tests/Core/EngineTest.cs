using ZombieRow.Engine.Hosting;

namespace ZombieRow.Engine.Tests.Core;

/// <summary>A fresh headless runtime per test, and an empty hook trace.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest(HttpMessageHandler? http = null)
    {
        Trace.Clear();
        Host = new HeadlessHost(seed: 7, http: http);
    }

    protected HeadlessHost Host { get; }
    protected Runtime Runtime => Host.Runtime;
    protected Clock Clock => Host.Runtime.Clock;

    /// <summary>A plain active object with a component that can own routines.</summary>
    protected RoutineOwner NewOwner(string name = "Owner") => new SceneObject(name).AddComponent<RoutineOwner>();

    protected bool ErrorLogged(params string[] fragments) =>
        Host.Log.Errors.Any(e => fragments.All(f => e.Contains(f, StringComparison.Ordinal)));

    public virtual void Dispose()
    {
        Host.Dispose();
        Trace.Clear();
    }
}

/// <summary>Hooks in the order they ran, as "Object.Hook".</summary>
public static class Trace
{
    public static List<string> Lines { get; } = new();

    public static void Clear() => Lines.Clear();

    public static void Hook(Component c, string hook) => Lines.Add($"{c.Name}.{hook}");

    public static List<string> Only(string hook) => Lines.Where(l => l.EndsWith("." + hook, StringComparison.Ordinal)).ToList();

    public static List<string> Of(string objectName) =>
        Lines.Where(l => l.StartsWith(objectName + ".", StringComparison.Ordinal)).Select(l => l[(objectName.Length + 1)..]).ToList();
}

/// <summary>Counts and traces every lifecycle hook, and notes what it saw when it ran.</summary>
public class Probe : Component
{
    public string Setting = "unset";
    public string? SettingAtAwake;
    public string? SettingAtStart;
    public long AwakeFrame = -1;
    public long StartFrame = -1;
    public long FirstUpdateFrame = -1;
    public int Awakes, Enables, Disables, Starts, Updates, Destroys;

    protected internal override void Awake()
    {
        Awakes++;
        AwakeFrame = Time.FrameCount;
        SettingAtAwake = Setting;
        Trace.Hook(this, "Awake");
    }

    protected internal override void OnEnable()
    {
        Enables++;
        Trace.Hook(this, "OnEnable");
    }

    protected internal override void Start()
    {
        Starts++;
        StartFrame = Time.FrameCount;
        SettingAtStart = Setting;
        Trace.Hook(this, "Start");
    }

    protected internal override void Update()
    {
        if (Updates++ == 0) FirstUpdateFrame = Time.FrameCount;
        Trace.Hook(this, "Update");
    }

    protected internal override void OnDisable()
    {
        Disables++;
        Trace.Hook(this, "OnDisable");
    }

    protected internal override void OnDestroy()
    {
        Destroys++;
        Trace.Hook(this, "OnDestroy");
    }
}

public sealed class EarlyProbe : Probe
{
    public override int ExecutionOrder => -10;
}

public sealed class LateProbe : Probe
{
    public override int ExecutionOrder => 10;
}

/// <summary>Nothing but a place to start routines from.</summary>
public sealed class RoutineOwner : Component;

/// <summary>Runs an action in its Update, on the frame it is armed for (or every frame).</summary>
public sealed class FrameAction : Component
{
    public Action<FrameAction>? OnUpdate;
    public long OnFrame = -1;

    protected internal override void Update()
    {
        if (OnFrame < 0 || Time.FrameCount == OnFrame) OnUpdate?.Invoke(this);
    }
}
