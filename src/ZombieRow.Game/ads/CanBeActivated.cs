using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Marks a scene object that belongs to advertising and shows or hides it by the remove-ads state and the
/// release date: an ad object hides once ads are removed, a date-dependent one also before the release date,
/// and the remove-ads button shows its tick and stops reacting.
/// </summary>
public sealed class CanBeActivated : Component
{
    public enum Type
    {
        adGameobject = 0,
        dateDependentadAdGameobject = 1,
        removeAdsGameobject = 2,
    }

    /// <summary>The check mark on the remove-ads button once ads are removed.</summary>
    public SceneObject? Tick;

    public Type typeOfObject;

    public bool customEnableRun;

    protected override void Start()
    {
        if (typeOfObject == Type.removeAdsGameobject)
        {
            Tick?.SetActive(false);
            SetButton(true);
        }
        Check();
        customEnableRun = true;
    }

    protected override void OnEnable()
    {
        if (customEnableRun) Check();
    }

    /// <summary>Applies the removal of ads to this object.</summary>
    public void RemoveAllAds()
    {
        if (typeOfObject == Type.removeAdsGameobject)
        {
            Tick?.SetActive(true);
            SetButton(false);
            return;
        }
        SceneObject.SetActive(false);
    }

    private void Check()
    {
        var ads = AdManager.Live;
        if (ads is null) return;
        if (ads.HasAdsBeenRemoved())
        {
            RemoveAllAds();
            return;
        }
        if (typeOfObject == Type.dateDependentadAdGameobject && !ReleaseDate.released) SceneObject.SetActive(false);
    }

    private void SetButton(bool interactable)
    {
        var button = GetComponent<Button>();
        if (button is not null) button.Interactable = interactable;
    }
}
