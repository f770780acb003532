using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Ads;

/// <summary>An ad scheduler on its own object with a scripted ads package; error messages are logged in full.</summary>
public abstract class AdTest : IDisposable
{
    protected readonly HeadlessHost Host = new(seed: 4);
    protected readonly ScriptedAdNetwork Package = new();
    protected readonly AdManager Ads;

    protected AdTest()
    {
        Host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = true };
        Ads = new SceneObject("AdManager").AddComponent<AdManager>();
        Ads.network = Package;
        // its first frame asks the service for the delivery switch; without a service that leaves it at 1
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();

    protected RecordingPlatform Platform => (RecordingPlatform)Host.Runtime.Platform;

    protected bool Logged(string message) => Host.Log.Errors.Contains(message);

    /// <summary>Saves under <paramref name="key"/> a time <paramref name="minutes"/> whole minutes (and a few seconds) ago.</summary>
    protected static void ShownMinutesAgo(string key, int minutes) =>
        Utility.SetTimeStringForPref(key, DateTime.UtcNow.AddMinutes(-minutes).AddSeconds(-5));
}
