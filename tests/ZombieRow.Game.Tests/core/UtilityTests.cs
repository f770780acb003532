/*
 * Checks the static Utility helpers in three groups: logging, scene helpers (click sound, header
 * redraw, clipboard), and the date texts and time stamps kept between sessions. xUnit creates a
 * new class instance for each test case, so the field initialiser gives each case its own
 * HeadlessHost and Dispose ends it. A test first sets up the platform, the saved values or the
 * scene objects, then calls Utility, and reads the outcome from the return value, the host's log,
 * the saved values or recording components.
 */
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Core;

public sealed class UtilityLogTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Replaces the platform of the running host, so it has to be called before the log call whose
    /// output depends on the build kind.
    /// </summary>
    private void Build(bool development) => _host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = development };

    private List<string> Errors() => _host.Log.Errors.ToList();

    /// <summary>
    /// In release the type alone picks the line: 1 to 4 have a fixed text, while 0 and 5 write
    /// nothing. In development the type plays no part, which is why type 5 still writes the message
    /// there.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "Debugging: Unassigned Variable Exception")]
    [InlineData(false, 2, "Debugging: Component Not Found Exception")]
    [InlineData(false, 3, "Debugging: Tag Not Found Exception")]
    [InlineData(false, 4, "Debugging: Array Out Of Bound Exception")]
    [InlineData(false, 5, null)]
    [InlineData(false, 0, null)]
    [InlineData(true, 1, "Start Panel is not assigned in IngameUI")]
    [InlineData(true, 4, "Start Panel is not assigned in IngameUI")]
    [InlineData(true, 5, "Start Panel is not assigned in IngameUI")]
    public void Error_log_writes_the_message_in_development_and_only_a_fixed_line_in_release(bool development, int type, string? expected)
    {
        Build(development);

        Utility.ErrorLog("Start Panel is not assigned in IngameUI", type);

        // The whole error list is compared, so a release build that wrote the fixed line and also
        // the message would fail.
        Assert.Equal(expected is null ? [] : [expected], Errors());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Simple_log_is_written_only_in_development(bool development, bool logged)
    {
        Build(development);

        Utility.SimpleLog("spawned 3 heads");

        Assert.Equal(logged, _host.Log.Contains("spawned 3 heads"));
    }
}

public sealed class UtilitySceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The third case sets both sources and expects only the menu one to click, which fixes the
    /// precedence. The second case works only while MenuClickSound holds no live source.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, true, 0, 1)]
    [InlineData(true, true, 1, 0)]
    public void Click_sound_plays_through_the_menu_else_through_the_level(bool menu, bool level, int menuClicks, int levelClicks)
    {
        var menuSource = Make.On<RecordingClick>("MainMenuUI");
        var levelSource = Make.On<RecordingClick>("IngameUI");
        if (menu) Utility.MenuClickSound = menuSource;
        if (level) Utility.LevelClickSound = levelSource;

        Utility.MakeClickSound();

        Assert.Equal((menuClicks, levelClicks), (menuSource.Clicks, levelSource.Clicks));
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void Click_sound_without_a_live_source_logs_the_missing_sound_source()
    {
        _host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = true };
        var menu = Make.On<RecordingClick>("MainMenuUI");
        Utility.MenuClickSound = menu;
        // Utility still holds a reference to the component after this, so a plain reference that
        // is not null is not enough: the click has to notice that the object is gone.
        Component.Destroy(menu.SceneObject);
        _host.Step();

        Utility.MakeClickSound();

        Assert.Equal(0, menu.Clicks);
        Assert.Equal(["Sound Source is not assigned"], _host.Log.Errors);
    }

    [Fact]
    public void Header_values_redraw_every_display_of_the_scene()
    {
        SecurePrefs.SetInt(PrefKeys.Funds, 33);
        var displays = new[] { Make.On<RecordingDisplay>("Coins"), Make.On<RecordingDisplay>("Shop coins") };

        Utility.ShowHeaderValues();

        // Exactly one 33 per display means that the call redraws it once and that creating the
        // display did not already draw a value.
        Assert.All(displays, d => Assert.Equal([33], d.FundsSeen));
    }

    [Fact]
    public void Clipboard_goes_through_the_platform()
    {
        Utility.Clipboard = "0xWALLET";
        Assert.Equal("0xWALLET", _host.Platform.Clipboard);

        // Written on the platform behind Utility's back, so the read below fails if Utility keeps
        // a copy of its own.
        _host.Platform.Clipboard = "pasted";
        Assert.Equal("pasted", Utility.Clipboard);
    }
}

public sealed class UtilityDateTimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(2021, 3, 7, 9, 5, 2, "3/7/2021 9:5:2")]
    [InlineData(2022, 12, 31, 23, 59, 59, "12/31/2022 23:59:59")]
    [InlineData(2024, 1, 1, 0, 0, 0, "1/1/2024 0:0:0")]
    public void Readable_text_is_month_day_year_and_24_hour_time_without_leading_zeros(
        int year, int month, int day, int hour, int minute, int second, string expected)
    {
        var t = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Utc);
        Assert.Equal(expected, Utility.ParseDateAndTimeInString(t));
    }

    /// <summary>
    /// Rows are previous, current, expected. From 3/7 10:30 to 3/9 1:00 is 38.5 hours and counts by
    /// the day number alone, while the next day at 10:29:59 is one second short and does not. A
    /// current time before the previous one gives false.
    /// </summary>
    [Theory]
    // a later year or month counts whatever the hours
    [InlineData("12/31/2021 23:0:0", "1/1/2022 1:0:0", true)]
    [InlineData("3/31/2021 23:59:59", "4/1/2021 0:0:0", true)]
    [InlineData("1/1/2022 0:0:0", "12/31/2021 0:0:0", false)]
    [InlineData("4/1/2021 0:0:0", "3/30/2021 0:0:0", false)]
    // same month: two days or more
    [InlineData("3/7/2021 10:30:0", "3/9/2021 1:0:0", true)]
    [InlineData("3/7/2021 10:30:0", "3/7/2021 23:0:0", false)]
    [InlineData("3/8/2021 10:30:0", "3/7/2021 10:30:0", false)]
    // the next day: a full 24 hours
    [InlineData("3/7/2021 10:30:0", "3/8/2021 10:29:59", false)]
    [InlineData("3/7/2021 10:30:0", "3/8/2021 10:30:0", true)]
    [InlineData("3/7/2021 10:30:0", "3/8/2021 11:0:0", true)]
    [InlineData("3/7/2021 10:30:0", "3/8/2021 9:59:59", false)]
    [InlineData("3/7/2021 10:30:30", "3/8/2021 10:30:29", false)]
    [InlineData("3/7/2021 10:30:30", "3/8/2021 10:31:0", true)]
    [InlineData("3/7/2021 23:59:59", "3/8/2021 0:0:0", false)]
    public void A_day_has_passed(string previous, string current, bool passed) =>
        Assert.Equal(passed, Utility.CompareDataAndTimes(previous, current));

    /// <summary>
    /// Runs the writer and the comparer together, so a change of the text format in only one of
    /// them shows up. From 5/10 18:45:30, adding 86399 seconds gives 5/11 18:45:29, one second
    /// short of a day; 86400 gives 18:45:30 and counts.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(86399, false)]
    [InlineData(86400, true)]
    public void Texts_made_from_times_tell_whether_24_hours_passed(int secondsLater, bool passed)
    {
        var previous = new DateTime(2023, 5, 10, 18, 45, 30, DateTimeKind.Utc);
        var current = previous.AddSeconds(secondsLater);

        Assert.Equal(passed, Utility.CompareDataAndTimes(
            Utility.ParseDateAndTimeInString(previous), Utility.ParseDateAndTimeInString(current)));
    }

    /// <summary>
    /// The bad texts are an empty one, one without a time, one without a year, one with a letter as
    /// day, and one without seconds.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3/7/2021")]
    [InlineData("3/7 10:30:0")]
    [InlineData("3/x/2021 10:30:0")]
    [InlineData("3/7/2021 10:30")]
    public void An_unreadable_saved_time_counts_as_a_day_passed(string previous)
    {
        Assert.True(Utility.CompareDataAndTimes(previous, "3/7/2021 10:30:0"));
        // The warning shows that the answer came from the failed reading. The last case, read
        // leniently, would be the same moment as the current time and give false.
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_time_stamp_is_saved_as_utc_ticks_with_the_utc_marker()
    {
        var t = new DateTime(2021, 3, 7, 9, 5, 2, DateTimeKind.Utc);

        Utility.SetTimeStringForPref("AdmobLastTime", t);

        // This is the form DateTime.ToBinary gives for a UTC time: the ticks with bit 62 set.
        // Stamps already saved depend on it, so another format would make them unreadable.
        Assert.Equal((t.Ticks | (1L << 62)).ToString(), SecurePrefs.GetString("AdmobLastTime"));
    }

    /// <summary>
    /// A stamp 90 seconds old is 1.5 minutes and gives 1; one 90 seconds ahead is -1.5 and gives
    /// -1, where rounding down would give -2. The value is the total, so a day is 1440. The -59
    /// case leaves just under a second between saving and reading before it would become 1.
    /// </summary>
    [Theory]
    [InlineData(-90, 1)]
    [InlineData(-59, 0)]
    [InlineData(-86_400, 1440)]
    [InlineData(-86_430, 1440)]
    [InlineData(90, -1)]
    public void Minutes_since_a_stamp_are_whole_and_truncated_toward_zero(int secondsFromNow, int minutes)
    {
        Utility.SetTimeStringForPref("FacebookLastTime", DateTime.UtcNow.AddSeconds(secondsFromNow));

        Assert.Equal(minutes, Utility.GetMinutesDifference("FacebookLastTime"));
    }

    [Fact]
    public void A_stamp_too_far_away_for_an_int_gives_the_smallest_int()
    {
        // The year 9999 is roughly four billion minutes away, beyond the range of an int, and the
        // difference is negative because the stamp lies in the future.
        Utility.SetTimeStringForPref("CorvaneLastTime", DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc));

        Assert.Equal(int.MinValue, Utility.GetMinutesDifference("CorvaneLastTime"));
    }

    /// <summary>
    /// The last text does parse as a long, but its tick bits exceed DateTime.MaxValue, so it fails
    /// only when turned into a date. The largest int makes a wait measured in minutes look long
    /// over.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("9223372036854775807")]
    public void A_value_that_is_no_stamp_reads_as_long_ago(string saved)
    {
        SecurePrefs.SetString("AdmobLastTimeInterstitial", saved);

        Assert.Equal(int.MaxValue, Utility.GetMinutesDifference("AdmobLastTimeInterstitial"));
    }
}
