namespace ZombieRow.Engine;

/// <summary>Progress of a scene load that happens over a few frames.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string scene) => Scene = scene;

    public string Scene { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}
