using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>
/// Scenes registered by name and build index. Loading replaces every object not marked to survive at the end of
/// the frame and builds the new scene; its creation hooks run then, its first-frame hooks on the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, (int Index, Action Build)> _scenes = new();
    private string? _pending;
    private SceneLoadOperation? _async;
    private int _asyncFrames;

    /// <summary>An async load reports progress over this many frames before the scene is swapped in.</summary>
    public const int AsyncFrames = 6;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneBuildIndex { get; private set; } = -1;
    public IEnumerable<string> Names => _scenes.Keys;

    /// <summary>Raised after a scene was built and its creation hooks ran.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, int buildIndex, Action build) => _scenes[name] = (buildIndex, build);

    public bool Exists(string name) => _scenes.ContainsKey(name);

    public string? NameOf(int buildIndex) =>
        _scenes.FirstOrDefault(kv => kv.Value.Index == buildIndex).Key;

    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name))
        {
            _runtime.Logger.LogError("Scene '{Scene}' is not registered", name);
            return;
        }
        _pending = name;
    }

    public void LoadScene(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name is null) _runtime.Logger.LogError("No scene has build index {Index}", buildIndex);
        else LoadScene(name);
    }

    public void ReloadActiveScene() => LoadScene(ActiveSceneBuildIndex);

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_scenes.ContainsKey(name))
        {
            _runtime.Logger.LogError("Scene '{Scene}' is not registered", name);
            return op;
        }
        _async = op;
        _asyncFrames = 0;
        return op;
    }

    /// <summary>Builds a scene at once, outside the frame loop (start-up, tests).</summary>
    public void LoadImmediately(string name)
    {
        _pending = name;
        ProcessPendingLoad();
    }

    internal void AdvanceAsync()
    {
        if (_async is null) return;
        _asyncFrames++;
        _async.Progress = Math.Min(0.9f, _asyncFrames / (float)AsyncFrames * 0.9f);
        if (_asyncFrames >= AsyncFrames) _pending = _async.Scene;
    }

    internal void ProcessPendingLoad()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        var op = _async is not null && _async.Scene == name ? _async : null;
        if (op is not null) _async = null;
        var (index, build) = _scenes[name];
        _runtime.UnloadScene();
        ActiveSceneName = name;
        ActiveSceneBuildIndex = index;
        _runtime.Logger.LogInformation("Scene '{Scene}' loading", name);
        _runtime.BuildScene(build);
        if (op is not null)
        {
            op.Progress = 1f;
            op.IsDone = true;
        }
        try
        {
            SceneLoaded?.Invoke(name);
        }
        catch (Exception e)
        {
            _runtime.Logger.LogError(e, "A scene-loaded handler threw: {Message}", e.Message);
        }
    }
}
