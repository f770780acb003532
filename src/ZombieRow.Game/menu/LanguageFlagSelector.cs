using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Shows the flag of the chosen language each time it is shown.</summary>
public sealed class LanguageFlagSelector : Component
{
    public Image? flag;
    public Sprite?[] languageSprites = [];

    protected override void OnEnable()
    {
        int language = SecurePrefs.GetInt(PrefKeys.LanguageSelected, -1);
        if (flag is null || language < 0 || language >= languageSprites.Length) return;
        flag.Sprite = languageSprites[language];
    }
}
