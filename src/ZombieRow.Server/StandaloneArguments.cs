namespace ZombieRow.Server;

/// <summary>
/// The command line of a standalone run. Only options the service knows pass on to the
/// configuration; anything else is refused, so a typo never silently starts a different service.
/// </summary>
internal sealed class StandaloneArguments
{
    public const string Usage =
        "Usage: ZombieRow.Server [--data-dir DIR] [--urls URLS] [--environment NAME] "
        + "[--GameData:KEY=VALUE ...] [--ConnectionStrings:Postgres=CONNECTION] [--Logging:KEY=VALUE ...]";

    // Options whose value may follow as the next argument, as the host's own command line allows.
    private static readonly string[] Plain = ["urls", "environment"];
    private static readonly string[] Sections = ["GameData:", "ConnectionStrings:", "Logging:"];

    private StandaloneArguments(string? dataDir, string[] configuration)
    {
        DataDir = dataDir;
        Configuration = configuration;
    }

    /// <summary>The folder of the SQLite database, when given.</summary>
    public string? DataDir { get; }

    /// <summary>What the host's configuration reads, always as "--key=value".</summary>
    public string[] Configuration { get; }

    public static bool TryParse(string[] args, out StandaloneArguments parsed, out string problem)
    {
        parsed = new StandaloneArguments(null, []);
        problem = "";
        string? dataDir = null;
        var configuration = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                problem = $"unexpected argument '{arg}'.";
                return false;
            }
            var equals = arg.IndexOf('=');
            var key = equals < 0 ? arg[2..] : arg[2..equals];
            string? value = equals < 0 ? null : arg[(equals + 1)..];

            var known = key == "data-dir"
                || Plain.Contains(key, StringComparer.OrdinalIgnoreCase)
                || Sections.Any(section => key.StartsWith(section, StringComparison.OrdinalIgnoreCase) && key.Length > section.Length);
            if (!known)
            {
                problem = $"unknown option '--{key}'.";
                return false;
            }
            if (value is null)
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    problem = $"option '--{key}' needs a value.";
                    return false;
                }
                value = args[++i];
            }

            if (key == "data-dir")
            {
                if (string.IsNullOrWhiteSpace(value))
                {
                    problem = "option '--data-dir' needs a folder.";
                    return false;
                }
                dataDir = value;
            }
            else
            {
                configuration.Add($"--{key}={value}");
            }
        }
        parsed = new StandaloneArguments(dataDir, [.. configuration]);
        return true;
    }
}
