using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Hides its object a while after it shows (in game time), so a banner explains and then gets out of the way.</summary>
public sealed class HideAfter : Component
{
    public float seconds = 4f;

    private float _left;

    protected override void OnEnable() => _left = seconds;

    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0f) SceneObject.SetActive(false);
    }
}
