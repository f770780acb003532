using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Core;

/// <summary>Stands in for the level controller: records each outcome it is handed.</summary>
internal sealed class RecordingLevel : Component, ILevelOutcome
{
    public List<bool> Outcomes { get; } = new();
    public void GameComplete(bool won) => Outcomes.Add(won);
}

/// <summary>Stands in for a menu or level controller that plays the click sound.</summary>
internal sealed class RecordingClick : Component, IClickSoundSource
{
    public int Clicks { get; private set; }
    public void MakeClickSound() => Clicks++;
}

/// <summary>Stands in for a coin display: notes the coins saved at the moment it is asked to redraw.</summary>
internal sealed class RecordingDisplay : Component, ICurrencyDisplay
{
    public List<int> FundsSeen { get; } = new();
    public void ShowCount() => FundsSeen.Add(SecurePrefs.HasKey(PrefKeys.Funds) ? SecurePrefs.GetInt(PrefKeys.Funds) : -1);
}

internal static class Make
{
    public static T On<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();
}
