/*
 * Turns the argument list into one immutable LaunchOptions record, or into an error text or a help
 * request. Parse works in two stages: each option's own parser checks its value alone, then checks
 * on the finished record catch blank paths, unusable server addresses and options that contradict
 * each other. Those checks live in Parse, so a record built directly with an initializer skips
 * them. GameSession and EmbeddedService read the record afterwards and do not check the
 * combinations again. DefaultDataDir stands apart from parsing and works out a data folder from
 * the user's profile.
 */
using System.CommandLine;
using System.Globalization;
using ZombieRow.Game;

namespace ZombieRow.Desktop;

/// <summary>The command line, parsed. Unknown options are an error, so a typo never runs silently with defaults.</summary>
public sealed record LaunchOptions
{
    public string Scene { get; init; } = GameApp.DefaultScene;
    /// <summary>
    /// Null means the option was not given, which differs from 0, a level the parser accepts;
    /// ReplayConflict relies on the difference, as it does for Seed.
    /// </summary>
    public int? Level { get; init; }
    public int? Seed { get; init; }
    /// <summary>
    /// Stays null when not given: Parse does not put DefaultDataDir in its place, so the caller has
    /// to.
    /// </summary>
    public string? DataDir { get; init; }
    public string? ServerUrl { get; init; }
    public bool Offline { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool FixedStep { get; init; }
    public bool Autoplay { get; init; }
    public bool Headless { get; init; }
    public bool Uncapped { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public AdsAvailability Ads { get; init; } = AdsAvailability.Available;
    public string? OpenPanel { get; init; }

    /// <summary>
    /// The highest level whose heads to pop on a boss level, 3 × (1000 × level + 9000), still fit a whole number,
    /// for it and for the level a win moves on to.
    /// </summary>
    public const int MaxLevel = 715_817;

    // made when asked for: it names the game's panels, whose table a normal start never needs
    public static string Usage => $"""
        usage: ZombieRow [options]
          --scene NAME      start in this scene (default "{GameApp.DefaultScene}")
          --level N         level for a direct start in "Ingame"
          --seed N          seed all randomness
          --data-dir DIR    where saved state lives (default: the user's data folder, zombierow/)
          --server URL      use this game-data service instead of the embedded one
          --offline         use no game-data service at all
          --frames N        run N frames, then exit 0
          --screenshot PNG  save the last frame to PNG at exit
          --fixed-step      advance the clock by exactly 1/60 s per frame
          --autoplay        a built-in player that starts levels and taps heads, bombs and pipes
          --headless        no window and no audio: step as fast as possible, print stats at exit
          --uncapped        no 60 fps cap and no vsync, to measure what a frame really costs
          --record FILE     write the seed, scene, level and every input with its frame to FILE
          --replay FILE     play a recorded run back (its seed, scene, level and input), then exit
          --ads MODE        the simulated ads: available (default), unavailable, or fail (ads fail to play)
          --open PANEL      once the main menu shows, open this panel: {MenuPanelOpener.Names}
          --help            show this text
        """;

    /// <summary>Parses the arguments; on failure returns null and the reason.</summary>
    public static (LaunchOptions? Options, string? Error, bool Help) Parse(IReadOnlyList<string> args)
    {
        // Each option object is also the key its value is read back with. A new option therefore
        // needs four edits: its declaration, the list added to the root command, the initializer
        // of the record, and the usage text.
        var scene = new Option<string>("--scene");
        // At the upper limit a win leads to level 715,818, where 3 × (1000 × 715,818 + 9000) =
        // 2,147,481,000 still lies below int.MaxValue, 2,147,483,647. One level more gives
        // 2,147,484,000 and overflows.
        var level = WholeNumber("--level", 0, MaxLevel, $"a level number from 0 to {MaxLevel}");
        var seed = WholeNumber("--seed", int.MinValue, int.MaxValue, "a whole number");
        var dataDir = new Option<string>("--data-dir");
        var server = new Option<string>("--server");
        var offline = new Option<bool>("--offline");
        var frames = WholeNumber("--frames", 0, int.MaxValue, "a number of frames, 0 or more");
        var screenshot = new Option<string>("--screenshot");
        var fixedStep = new Option<bool>("--fixed-step");
        var autoplay = new Option<bool>("--autoplay");
        var headless = new Option<bool>("--headless");
        var uncapped = new Option<bool>("--uncapped");
        var record = new Option<string>("--record");
        var replay = new Option<string>("--replay");
        // Nullable so that an absent option reads back as null and becomes Available below, apart
        // from any mode the player names.
        var ads = new Option<AdsAvailability?>("--ads")
        {
            CustomParser = result =>
            {
                // The last token counts. With no token the text is empty, which the table does not
                // hold, so it ends in the error below instead of an index out of range.
                string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
                if (AdsModes.TryGetValue(text, out var mode)) return mode;
                result.AddError($"--ads wants available, unavailable or fail, not '{text}'");
                return null;
            },
        };
        var open = new Option<string>("--open")
        {
            CustomParser = result =>
            {
                string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
                // Checked here against the opener's own table, so a misspelt panel stops the
                // launch instead of surfacing only once the main menu shows.
                if (MenuPanelOpener.Panels.ContainsKey(text)) return text;
                result.AddError($"--open wants one of {MenuPanelOpener.Names}, not '{text}'");
                return null;
            },
        };
        var root = new RootCommand("ZombieRow") { TreatUnmatchedTokensAsErrors = true };
        foreach (var o in new Option[] { scene, level, seed, dataDir, server, offline, frames, screenshot, fixedStep, autoplay, headless, uncapped, record, replay, ads, open })
            root.Options.Add(o);

        // Looked for in the raw arguments before parsing, so help wins over mistakes elsewhere:
        // "--level x --help" gives help, not an error. Options and Error are both null then, so
        // callers must test Help first.
        if (args.Any(a => a is "--help" or "-h" or "-?")) return (null, null, true);
        var result = root.Parse(args);
        // Must come before the values are read, since the custom parsers return null after adding
        // an error. All the messages are joined, so several mistakes show at once.
        if (result.Errors.Count > 0) return (null, string.Join("; ", result.Errors.Select(e => e.Message)), false);

        var options = new LaunchOptions
        {
            Scene = result.GetValue(scene) ?? GameApp.DefaultScene,
            Level = result.GetValue(level),
            Seed = result.GetValue(seed),
            DataDir = result.GetValue(dataDir),
            ServerUrl = result.GetValue(server),
            Offline = result.GetValue(offline),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            FixedStep = result.GetValue(fixedStep),
            Autoplay = result.GetValue(autoplay),
            Headless = result.GetValue(headless),
            Uncapped = result.GetValue(uncapped),
            Record = result.GetValue(record),
            Replay = result.GetValue(replay),
            Ads = result.GetValue(ads) ?? AdsAvailability.Available,
            OpenPanel = result.GetValue(open),
        };
        if (options.DataDir is { } folder && string.IsNullOrWhiteSpace(folder))
            return (null, "--data-dir wants a folder path, not an empty text", false);
        if (options.ServerUrl is { } url && !(Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == "http" || u.Scheme == "https")))
            return (null, $"--server wants an http(s) address, not '{Engine.HttpService.WithoutCredentials(url)}'", false);
        // The game appends each request's path and query to the address.
        if (options.ServerUrl is { } baseUrl && baseUrl.AsSpan().IndexOfAny('?', '#') >= 0)
            return (null, $"--server wants the service's base address, without a query or fragment: '{Engine.HttpService.WithoutCredentials(baseUrl)}'", false);
        // EmbeddedService looks at Offline first, so without this check the given address would be
        // dropped silently.
        if (options.ServerUrl is not null && options.Offline) return (null, "--server and --offline exclude each other", false);
        if (ReplayConflict(options) is { } conflict) return (null, conflict, false);
        return (options, null, false);
    }

    /// <summary>A replay brings its own seed, scene, level and input; recording one while playing one makes no sense.</summary>
    private static string? ReplayConflict(LaunchOptions o)
    {
        // Stands before the replay test because a blank recording path is wrong in a run without a
        // replay too.
        if (o.Record is { } r && string.IsNullOrWhiteSpace(r)) return "--record wants a file path, not an empty text";
        if (o.Replay is not { } replay) return null;
        if (string.IsNullOrWhiteSpace(replay)) return "--replay wants a file path, not an empty text";
        if (o.Record is not null) return "--record and --replay exclude each other";
        if (o.Autoplay) return "--replay plays the recorded input; it excludes --autoplay";
        // Seed and level count as given even when 0. The scene has no null state, so naming the
        // default scene looks the same as leaving the option out and passes.
        if (o.Seed is not null || o.Level is not null || o.Scene != GameApp.DefaultScene)
            return "--replay takes the seed, scene and level from its file; leave out --seed, --scene and --level";
        return null;
    }
    /// <summary>
    /// Ordinal keys make the modes case-sensitive: "Fail" is refused. A new mode must also be added
    /// to the parser's error text and to the usage text.
    /// </summary>
    private static readonly Dictionary<string, AdsAvailability> AdsModes = new(StringComparer.Ordinal)
    {
        ["available"] = AdsAvailability.Available,
        ["unavailable"] = AdsAvailability.Unavailable,
        ["fail"] = AdsAvailability.Fail,
    };

    /// <summary>A whole-number option whose error says which option it is and what it wants.</summary>
    private static Option<int?> WholeNumber(string name, int min, int max, string wanted) => new(name)
    {
        CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
            // Only digits with an optional leading sign parse, whatever the machine's culture:
            // "-5" does, "1,000" and "1e3" do not. A number too big for an int fails TryParse and
            // gets the same error as one outside min and max.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
                return value;
            result.AddError($"{name} wants {wanted}, not '{text}'");
            return null;
        },
    };

    public static string DefaultDataDir()
    {
        // DoNotVerify returns the path even when the folder does not exist yet; the default would
        // give an empty text for it. Nothing is created here.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "zombierow");
    }
}
