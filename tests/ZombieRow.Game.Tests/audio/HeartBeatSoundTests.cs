/*
 * Checks how the heartbeat sound starts, shakes the pipes, stops and reports missing parts.
 * LoadWithTimer builds a level whose timer and shaker are fakes kept in fields, so a test can set
 * the timer's flag or read the recorded shakes. Tests then call HeartBeatSound.Instance, step the
 * host and look at the played sounds, the heartbeat's source or the error log.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Audio;

public sealed class HeartBeatSoundTests : AudioTest
{
    private FakeTimer _timer = null!;
    private FakeShaker _shaker = null!;

    private SceneAudio LoadWithTimer(float savedSound = 0.6f)
    {
        // The value is saved before the level loads, because the heartbeat's source takes its
        // volume from the saved one.
        PlainPrefs.SetFloat(PrefKeys.SoundValue, savedSound);
        return LoadLevelAudio(() =>
        {
            _timer = new SceneObject("TimeController").AddComponent<FakeTimer>();
            _shaker = new SceneObject("Environment").AddComponent<FakeShaker>();
        });
    }

    private AudioSource Source(SceneAudio audio) => audio.HeartBeat!.GetComponent<AudioSource>()!;

    [Fact]
    public void Playing_shakes_the_pipes_and_loops_the_heartbeat_at_its_source_volume()
    {
        var audio = LoadWithTimer(savedSound: 0.6f);
        // the effects' factor plays no part in the heartbeat
        Game.soundValue = 0f;

        HeartBeatSound.Instance!.PlayHeartBeatSound(1f);
        Host.StepSeconds(3f);

        // One play with argument 1 must give exactly one shake, recorded as 2.
        Assert.Equal([2f], _shaker.Shakes);
        var beat = Assert.Single(Played, p => p.Clip == "heartBeat");
        Assert.True(beat.Loop);
        Assert.False(beat.OneShot);
        Assert.Equal(0.6f, beat.Volume, Tolerance);
        Assert.True(Source(audio).IsPlaying);
    }

    /// <summary>
    /// With the flag true the source ends up stopped and no longer looping; with it false the stop
    /// call leaves both as they were.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Stopping_works_only_while_the_timer_says_the_heartbeat_plays(bool timerFlag, bool stillPlaying)
    {
        var audio = LoadWithTimer();
        HeartBeatSound.Instance!.PlayHeartBeatSound(1f);
        _timer.playingHeartBeat = timerFlag;

        HeartBeatSound.Instance.StopHeartBeatSound(1f);
        Host.StepSeconds(2f);

        Assert.Equal(stillPlaying, Source(audio).IsPlaying);
        Assert.Equal(stillPlaying, Source(audio).Loop);
    }

    /// <summary>
    /// This level has neither a timer nor a shaker, so both lookups are logged, and the stop
    /// request has no flag to allow it.
    /// </summary>
    [Fact]
    public void Without_a_level_timer_the_heartbeat_keeps_playing_and_the_timer_is_reported()
    {
        var audio = LoadLevelAudio();
        HeartBeatSound.Instance!.PlayHeartBeatSound(1f);

        HeartBeatSound.Instance.StopHeartBeatSound(1f);

        Assert.True(Source(audio).IsPlaying);
        Assert.True(Logged("TimeController is not found in HeartBeatSound"));
        Assert.True(Logged("EnvironmentScript is not found in HeartBeatSound"));
    }

    [Fact]
    public void Without_audio_source_both_operations_report_it_and_do_nothing()
    {
        Load(() =>
        {
            new SceneObject("Beat").AddComponent<HeartBeatSound>().heartBeat = Clip("beat");
            _shaker = new SceneObject("Environment").AddComponent<FakeShaker>();
            _timer = new SceneObject("TimeController").AddComponent<FakeTimer>();
        });
        // The flag is raised so that the stop call is not turned away by the timer; both calls
        // then reach the missing source, which gives the two errors.
        _timer.playingHeartBeat = true;

        HeartBeatSound.Instance!.PlayHeartBeatSound(1f);
        HeartBeatSound.Instance.StopHeartBeatSound(1f);

        Assert.Empty(Played);
        Assert.Empty(_shaker.Shakes);
        Assert.Equal(2, Host.Log.Errors.Count(e => e == "Audio Source of Beat in HeartBeatSound is not assigned"));
    }

    [Fact]
    public void A_second_heartbeat_removes_its_own_object()
    {
        var audio = LoadLevelAudio();
        var second = new SceneObject("Second");
        second.AddComponent<AudioSource>();
        second.AddComponent<HeartBeatSound>();
        // The step lets the removal of the second object take effect before it is checked.
        Host.Step();

        Assert.Same(audio.HeartBeat, HeartBeatSound.Instance);
        Assert.False(SceneObject.IsAlive(second));
    }
}
