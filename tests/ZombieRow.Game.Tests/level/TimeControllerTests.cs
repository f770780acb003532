/*
 * Exercises the level countdown: its text format, the cap on added time, the loss when it runs
 * out, the states in which it stands still, and the heart beat warning near its end. The tests set
 * the time on the controller, step a headless host by frames or seconds, and read back the time
 * and the outcomes collected by a recording level. The heart beat tests load a small scene
 * instead, because the warning needs the level's sound players. Each constructor sets the shared
 * level number and play flag to a running state, which a test overrides before stepping.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game.Tests.Core;

namespace ZombieRow.Game.Tests.Level;

public sealed class TimeControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new(5);
    private readonly TimeController _timer;
    private readonly RecordingLevel _level;

    public TimeControllerTests()
    {
        _timer = Make.On<TimeController>("TimeController");
        _level = Make.On<RecordingLevel>("Level");
        // The recording level takes the place of the level controller, so a lost level arrives in
        // Outcomes as false.
        GameManager.LevelController = _level;
        GameManager.Instance.levelNumber = 3;
        IngameUI.isPlaying = true;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The time is rounded to whole seconds before it is split, so 119.6 becomes 120 and reads
    /// 02:00. A half goes to the even neighbour: 59.5 gives 60, but 58.5 gives 58. Minutes run on
    /// past an hour, as 15000 / 60 = 250 shows.
    /// </summary>
    [Theory]
    [InlineData(119.6f, "02:00")]
    [InlineData(59.5f, "01:00")]
    [InlineData(58.5f, "00:58")]
    [InlineData(60f, "01:00")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-0.01f, "00:00")]
    [InlineData(15000f, "250:00")]
    [InlineData(3599.4f, "59:59")]
    public void Times_read_as_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, TimeController.Format(seconds));

    /// <summary>
    /// Two minutes are 120 seconds: 40 + 120 = 160 is cut to 60, while 10 + 120 = 130 stays under
    /// 600.
    /// </summary>
    [Theory]
    [InlineData(40, 60, 60)]      // never above the level's full time
    [InlineData(90, 120, 120)]
    [InlineData(10, 600, 130)]
    [InlineData(-0.02f, 100, 100)] // a revive after the time ran out
    public void Added_minutes_stop_at_the_full_time(float left, int total, float expected)
    {
        _timer.SetTimeInSeconds(total);
        _timer.timeLeft = left;
        _timer.AddTimeInMinutes(2);
        Assert.Equal(expected, _timer.TimeLeft, 3);
    }

    [Fact]
    public void Running_out_loses_the_level_once_in_the_first_frame_below_zero_and_again_after_a_revive()
    {
        _timer.SetTimeInSeconds(100);
        _timer.timeLeft = 0.05f;
        for (int frame = 0; frame < 10 && _level.Outcomes.Count == 0; frame++)
        {
            // Read before the step, because the step itself lowers the time. The loss is therefore
            // due in the frame after the one that took the time below zero.
            bool belowZeroAtStart = _timer.TimeLeft < 0f;
            _host.Step();
            if (_level.Outcomes.Count > 0) Assert.True(belowZeroAtStart, "the loss came before the time was below zero");
            else Assert.False(belowZeroAtStart, "the time was below zero and no loss came");
        }
        Assert.Equal([false], _level.Outcomes);
        Assert.Equal("00:00", _timer.GetTime());
        _host.Step(120);
        Assert.Single(_level.Outcomes);

        _timer.AddTimeInMinutes(2);
        // Makes the timer ready to report a loss again; the second run-out below must add another
        // false to Outcomes.
        _timer.ResetTimeCompleted();
        Assert.Equal(100f, _timer.TimeLeft);
        _host.StepSeconds(1f);
        Assert.Single(_level.Outcomes);
        _timer.timeLeft = 0.05f;
        _host.StepSeconds(0.2f);
        Assert.Equal([false, false], _level.Outcomes);
    }

    [Theory]
    [InlineData(0, true)]   // the tutorial never counts down
    [InlineData(3, false)]  // play is not running: start panel, pause, end of level
    public void The_countdown_holds_without_play(int level, bool playing)
    {
        GameManager.Instance.levelNumber = level;
        IngameUI.isPlaying = playing;
        _timer.SetTimeInSeconds(5);
        // Six seconds outlast the five on the clock, so a countdown that still ran would both
        // change the time and lose the level.
        _host.StepSeconds(6f);
        Assert.Equal(5f, _timer.TimeLeft);
        Assert.Empty(_level.Outcomes);
    }

    [Fact]
    public void A_won_level_stops_the_countdown_for_good()
    {
        _timer.SetTimeInSeconds(100);
        _host.StepSeconds(1f);
        _timer.StopTimer();
        float left = _timer.TimeLeft;
        _host.StepSeconds(3f);
        Assert.Equal(left, _timer.TimeLeft);
    }
}

/// <summary>The heartbeat warning, with the level's real sound players.</summary>
public sealed class TimerHeartBeatTests : IDisposable
{
    private readonly HeadlessHost _host = new(5);
    private TimeController _timer = null!;
    private HeartBeatSound _beat = null!;

    public TimerHeartBeatTests()
    {
        // The builder fills both fields, so they are null until the scene has been loaded.
        _host.Runtime.Scenes.Register("Beat", 0, () =>
        {
            var audio = AudioSetup.AddLevelAudio();
            _beat = audio.HeartBeat!;
            _timer = Make.On<TimeController>("TimeController");
        });
        _host.Runtime.Scenes.LoadImmediately("Beat");
        GameManager.Instance.levelNumber = 3;
        IngameUI.isPlaying = true;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private bool Beating => _beat.audioPlayer!.IsPlaying;

    [Fact]
    public void Below_thirty_seconds_the_heart_beats_and_a_time_bomb_above_thirty_stops_it_until_the_time_falls_again()
    {
        _timer.SetTimeInSeconds(60);
        // 30.5 - 0.4 = 30.1 is still above the limit of 30, and another 0.2 brings it to 29.9. The
        // added two minutes are then capped at 60, above the limit again.
        _timer.timeLeft = 30.5f;
        _host.StepSeconds(0.4f);
        Assert.False(_timer.playingHeartBeat);
        _host.StepSeconds(0.2f);
        Assert.True(_timer.playingHeartBeat);
        Assert.True(Beating);

        _timer.AddTimeInMinutes(2);
        _host.Step();
        Assert.False(_timer.playingHeartBeat);
        Assert.False(Beating);

        _timer.timeLeft = 30.1f;
        _host.StepSeconds(0.2f);
        Assert.True(_timer.playingHeartBeat);
        Assert.True(Beating);
    }
}
