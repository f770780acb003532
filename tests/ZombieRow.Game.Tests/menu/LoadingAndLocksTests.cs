/*
 * Tests the loading bar, the module and level locks, the stars and the language flag without
 * loading the menu. Each test builds a few scene objects on its own headless host, assigns the
 * component's public fields by hand and then starts it, steps a frame or activates its object.
 * Components that do their work on activation sit on an object that is switched off until their
 * fields are set. The two Faces helpers create the locked and unlocked objects and turn their
 * visibility into a short string to compare.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Menu;

/// <summary>The loading bar and the lock screens, on small hand-built objects.</summary>
public sealed class LoadingAndLocksTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so no case shares
    /// a host with another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public LoadingAndLocksTests() => _host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = true };

    public void Dispose() => _host.Dispose();

    private sealed record Bar(LoadScene Loader, Image Fill, Text Percent, Text Dots);

    private Bar BuildBar(float seconds)
    {
        var panel = new SceneObject("loadingPanel");
        panel.AddComponent<Canvas>();
        var loader = panel.AddComponent<LoadScene>();
        // The duration and the parts must be in place before StartFakeLoading, which the caller
        // runs.
        loader.timeToFakeLoad = seconds;
        loader.progressBar = new SceneObject("progressBar", panel).AddComponent<Image>();
        loader.percentageText = new SceneObject("percentageText", panel).AddComponent<Text>();
        loader.loadingDots = new SceneObject("loadingDots", panel).AddComponent<Text>();
        return new Bar(loader, loader.progressBar, loader.percentageText, loader.loadingDots);
    }

    /// <summary>The percentage shown on each frame until the panel closes.</summary>
    private List<string> RunFake(Bar bar)
    {
        var shown = new List<string>();
        bar.Loader.StartFakeLoading();
        // The cap of 1000 frames ends the loop if the panel never closes; the tests then fail on
        // their own checks.
        for (int frame = 0; frame < 1000 && bar.Loader.SceneObject.ActiveSelf; frame++)
        {
            _host.Step();
            // Read only while the panel is still open, so the frame that closes it adds no entry.
            if (bar.Loader.SceneObject.ActiveSelf) shown.Add(bar.Percent.Value);
        }
        return shown;
    }

    [Fact]
    public void A_two_second_fake_bar_climbs_about_a_percent_a_frame_shows_100_once_and_closes_on_the_next_frame()
    {
        var bar = BuildBar(2f);

        var shown = RunFake(bar);

        Assert.False(bar.Loader.SceneObject.ActiveSelf);
        Assert.Single(shown, s => s == "100 %");
        Assert.Equal("100 %", shown[^1]);
        // Two seconds at 60 frames a second are 120 frames; the range leaves room for rounding in
        // the summed time.
        Assert.InRange(shown.Count, 119, 122);
        // Cuts the last two characters, the space and the percent sign, so "53 %" becomes 53.
        var numbers = shown.Select(s => int.Parse(s[..^2])).ToList();
        // Compares each frame with the next. A frame is worth about 0.83 percent, so a number may
        // repeat, but it must not fall or jump by more than 2.
        Assert.All(numbers.Zip(numbers.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 2));
        Assert.Equal(1f, bar.Fill.FillAmount);
    }

    [Fact]
    public void A_zero_second_bar_is_full_on_its_first_frame_and_a_negative_one_ends_without_moving()
    {
        var zero = BuildBar(0f);
        // One entry means that the first frame shows the full bar and the second closes the panel.
        Assert.Equal(["100 %"], RunFake(zero));

        var negative = BuildBar(-1f);
        // Nothing is recorded because the panel is already closed after the first frame, with the
        // bar still at its start values.
        Assert.Empty(RunFake(negative));
        Assert.Equal(0f, negative.Fill.FillAmount);
        Assert.Equal("0 %", negative.Percent.Value);
    }

    [Fact]
    public void The_fake_bar_runs_from_a_paused_game_and_ends_without_a_menu_by_only_closing()
    {
        var bar = BuildBar(0.5f);
        // A loader that counted scaled time without restoring the scale would never finish from
        // here. The scale must also be back at 1 when the panel has closed.
        _host.Runtime.Clock.TimeScale = 0f;

        RunFake(bar);

        Assert.False(bar.Loader.SceneObject.ActiveSelf);
        Assert.Equal(1f, _host.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(".", "..")]
    [InlineData("..", "...")]
    [InlineData("...", ".")]
    [InlineData("....", "....")]
    [InlineData("loading", "loading")]
    public void The_dots_cycle_through_one_two_and_three_and_leave_any_other_text(string before, string after)
    {
        // Ten seconds keep the load running well past the single frame stepped below.
        var bar = BuildBar(10f);
        bar.Loader.StartFakeLoading();
        // Set after the start, so that starting the load cannot overwrite the text under test.
        bar.Dots.Value = before;

        _host.Step();

        Assert.Equal(after, bar.Dots.Value);
    }

    /// <summary>
    /// The float 0.53f lies slightly below 0.53, so cutting its exact product with 100 would give
    /// 52, yet 53 is expected; 0.59f is the same case. 0.999f must still be cut to 99 and not
    /// rounded up to 100.
    /// </summary>
    [Theory]
    [InlineData(0.53f, "53 %")]
    [InlineData(0.59f, "59 %")]
    [InlineData(0.999f, "99 %")]
    [InlineData(1f, "100 %")]
    public void The_percentage_is_the_whole_part_of_the_step(float progress, string text) =>
        Assert.Equal(text, LoadScene.Percent(progress));

    [Fact]
    public void A_real_load_shows_its_progress_until_the_scene_replaces_the_old_one()
    {
        _host.Runtime.Scenes.Register("Next", 3, () => new SceneObject("NextRoot"));
        var bar = BuildBar(1f);
        var shown = new List<string>();

        bar.Loader.StartLoadingScene("Next");
        // Taken before any frame runs, which makes the first entry the text at the start of the
        // load.
        shown.Add(bar.Percent.Value);
        for (int i = 0; i < 20 && _host.Runtime.Scenes.ActiveSceneName != "Next"; i++)
        {
            _host.Step();
            shown.Add(bar.Percent.Value);
        }

        Assert.Equal("Next", _host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("0 %", shown[0]);
        // The last entry is read after the new scene has taken over, so it is the text the old bar
        // was left with. The bar never gets to show 100.
        Assert.Equal("90 %", shown[^1]);
        // Equal to its own sorted copy, so the percentage never goes down.
        Assert.Equal(shown, shown.OrderBy(s => int.Parse(s[..^2])));
    }

    [Fact]
    public void Missing_parts_of_the_bar_are_reported_and_the_fake_load_still_ends()
    {
        var panel = new SceneObject("loadingPanel");
        // No bar, text or dots are assigned, and the duration keeps its default; each missing part
        // must be logged without stopping the load.
        var loader = panel.AddComponent<LoadScene>();

        loader.StartFakeLoading();
        _host.Step(3);

        Assert.False(panel.ActiveSelf);
        Assert.Contains("Progress Bar is not assigned on loading panel script LoadScene", _host.Log.Errors);
        Assert.Contains("Percentage Text is not assigned on loading panel script LoadScene", _host.Log.Errors);
        Assert.Contains("Loading Dots is not assigned on loading panel script LoadScene", _host.Log.Errors);
    }

    // ---- lock screens ----

    private static SceneObject?[] Faces(string name, int count) =>
        Enumerable.Range(0, count).Select(i => (SceneObject?)new SceneObject(name + i)).ToArray();

    /// <summary>
    /// One letter for each unlocked face: U if it is active, otherwise L if the locked face at that
    /// index is active, otherwise a dash. A dash also stands for an index beyond the locked array,
    /// so six unlocked and four locked faces can give "UUUL--".
    /// </summary>
    private static string Faces(SceneObject?[] locked, SceneObject?[] unlocked) =>
        string.Concat(Enumerable.Range(0, unlocked.Length).Select(i =>
            unlocked[i]!.ActiveSelf ? 'U' : i < locked.Length && locked[i]!.ActiveSelf ? 'L' : '-'));

    /// <summary>
    /// The whole-number quotient is the last open index, counted from 0: 7 / 5 = 1 opens modules 0
    /// and 1, and 12 / 5 = 2 opens 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4, 4, "UULL")]
    [InlineData(7, 5, 4, 4, "UULL")]
    [InlineData(12, 5, 6, 4, "UUUL--")]
    public void Modules_open_with_the_count_of_unlocked_levels_divided_by_the_levels_in_a_module(int unlocked, int perModule, int faces, int lockedFaces, string expected)
    {
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, unlocked);
        GameManager.Instance.levelsInAModule = perModule;
        var locked = Faces("locked", lockedFaces);
        var open = Faces("unlocked", faces);
        var screen = new SceneObject("Modules");
        // Switched off before the component is added, because activation sets the faces and must
        // find both arrays assigned.
        screen.SetActive(false);
        var manager = screen.AddComponent<ModulesLockManager>();
        manager.modulesLockedObjects = locked;
        manager.modulesUnlockedObjects = open;

        screen.SetActive(true);

        Assert.Equal(expected, Faces(locked, open));
        // One error for each index without a locked face: 6 - 4 = 2 in the last row, none where
        // the arrays are equally long.
        Assert.Equal(faces - lockedFaces, _host.Log.Errors.Count(e => e == "Locked Objects array is out of bound in ModulesLockManager"));
    }

    /// <summary>
    /// The remainder is the last open index: 7 % 5 = 2 opens buttons 1 and 2, 4 % 5 = 4 opens 1 to
    /// 4, and 1 % 1 = 0 opens none. Index 0 shows neither face.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "-LLLL")]
    [InlineData(7, 5, "-UULL")]
    [InlineData(4, 5, "-UUUU")]
    public void Levels_open_by_the_position_inside_the_module_and_button_0_never_shows(int unlocked, int perModule, string expected)
    {
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, unlocked);
        GameManager.Instance.levelsInAModule = perModule;
        var locked = Faces("locked", 5);
        var open = Faces("unlocked", 5);
        var screen = new SceneObject("Levels");
        screen.SetActive(false);
        var manager = screen.AddComponent<LevelsLockManager>();
        manager.levelsLockedObjects = locked;
        manager.levelsUnlockedObjects = open;

        screen.SetActive(true);

        Assert.Equal(expected, Faces(locked, open));
    }

    [Fact]
    public void Showing_a_lock_screen_again_reflects_progress_made_meanwhile()
    {
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, 1);
        var locked = Faces("locked", 4);
        var open = Faces("unlocked", 4);
        var screen = new SceneObject("Levels");
        screen.SetActive(false);
        var manager = screen.AddComponent<ModulesLockManager>();
        manager.modulesLockedObjects = locked;
        manager.modulesUnlockedObjects = open;
        screen.SetActive(true);
        // The module size is left at its default here; one unlocked level opening indexes 0 and 1
        // fits one level to a module.
        Assert.Equal("UULL", Faces(locked, open));

        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, 3);
        // Hiding and showing the screen makes it read the saved count again.
        screen.SetActive(false);
        screen.SetActive(true);

        Assert.Equal("UUUU", Faces(locked, open));
    }

    [Theory]
    [InlineData(-1, 0)] // no key saved for the level
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void The_stars_show_what_is_saved_for_the_current_level_and_never_more_than_there_are(int saved, int shown)
    {
        GameManager.Instance.levelNumber = 4;
        // A negative row writes nothing, which leaves the key absent. The key's number must match
        // levelNumber above.
        if (saved >= 0) SecurePrefs.SetInt(PrefKeys.LevelStars(4), saved);
        var stars = Faces("star", 3);
        new SceneObject("Stars").AddComponent<LevelStars>().stars = stars;

        _host.Step();

        Assert.Equal(shown, stars.Count(s => s!.ActiveSelf));
    }

    /// <summary>
    /// Only indexes 0 and 1 have a sprite below, so both -1 and 5 must leave the image as it was.
    /// </summary>
    [Theory]
    [InlineData(-1, "before")]
    [InlineData(1, "flag1")]
    [InlineData(5, "before")]
    public void The_flag_shows_the_chosen_language_and_stays_for_none_or_an_unknown_one(int language, string expected)
    {
        SecurePrefs.SetInt(PrefKeys.LanguageSelected, language);
        var holder = new SceneObject("Flag");
        holder.SetActive(false);
        var image = holder.AddComponent<Image>();
        image.Sprite = new Sprite("before");
        var selector = holder.AddComponent<LanguageFlagSelector>();
        selector.flag = image;
        selector.languageSprites = [new Sprite("flag0"), new Sprite("flag1")];

        holder.SetActive(true);

        Assert.Equal(expected, image.Sprite!.Name);
    }
}
