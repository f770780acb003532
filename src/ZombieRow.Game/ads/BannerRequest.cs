using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Asks the ad scheduler for a banner whenever its panel is shown, from the scene's first frame on.</summary>
public sealed class BannerRequest : Component
{
    private bool _started;

    protected override void Start()
    {
        _started = true;
        AdManager.Live?.ShowBanner();
    }

    protected override void OnEnable()
    {
        if (_started) AdManager.Live?.ShowBanner();
    }
}
