using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Audio;

/// <summary>
/// A headless run with a development platform (so error messages are logged in full) and helpers to build a
/// scene the way the game does: objects made inside a scene builder, their hooks run when it returns.
/// </summary>
public class AudioTest : IDisposable
{
    protected const float Tolerance = 1e-4f;

    protected readonly HeadlessHost Host;

    protected AudioTest(int seed = 7)
    {
        Host = new HeadlessHost(seed);
        Host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = true };
    }

    public virtual void Dispose() => Host.Dispose();

    protected Runtime Runtime => Host.Runtime;
    protected List<PlayedSound> Played => Host.Audio.Played;
    protected GameManager Game => GameManager.Instance;

    /// <summary>Builds a scene through the scene manager, as a scene load does.</summary>
    protected void Load(Action build)
    {
        Runtime.Scenes.Register("AudioTest", 0, build);
        Runtime.Scenes.LoadImmediately("AudioTest");
    }

    /// <summary>Builds a level scene's players (and whatever else <paramref name="more"/> adds) and runs the first frame.</summary>
    protected SceneAudio LoadLevelAudio(Action? more = null)
    {
        SceneAudio? audio = null;
        Load(() =>
        {
            audio = AudioSetup.AddLevelAudio();
            more?.Invoke();
        });
        Host.Step();
        return audio!;
    }

    protected List<PlayedSound> PlayedSince(int index) => Played.Skip(index).ToList();

    protected float VolumeOf(AudioSource source) => Host.Audio.VolumeOf(source);

    protected bool Logged(string message) => Host.Log.Errors.Contains(message);

    /// <summary>Short distinct clips named for what a test expects to hear.</summary>
    protected static AudioClip Clip(string name) => new(name, new float[2205]);

    protected static AudioClip[] Clips(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => Clip($"{prefix}{i}")).ToArray();
}

/// <summary>The level timer as the heartbeat sees it.</summary>
internal sealed class FakeTimer : Component, IHeartBeatTimer
{
    public bool playingHeartBeat;
    public bool IsPlayingHeartBeat => playingHeartBeat;
}

/// <summary>The pipes: remembers every shake it was asked for.</summary>
internal sealed class FakeShaker : Component, IPipeShaker
{
    public List<float> Shakes { get; } = new();
    public void PleaseShakeYourBooty(float duration) => Shakes.Add(duration);
}

/// <summary>The level controller's new-heads panel, shown or not.</summary>
internal sealed class FakeNewHeadsPanel : Component, INewHeadsPanelHost
{
    public bool showing;
    public bool IsNewHeadsPanelShowing => showing;
}
