namespace ZombieRow.Engine;

/// <summary>Destroys its object after a while: for spawned effects that only play once.</summary>
public sealed class Lifetime : Component
{
    private float _age;

    public float Seconds { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    protected internal override void Update()
    {
        _age += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_age >= Seconds) Destroy(SceneObject);
    }
}
