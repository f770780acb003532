using System.Data.Common;
using System.Globalization;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using ZombieRow.Server.Storage;

namespace ZombieRow.Server;

/// <summary>Starts the game-data service, either embedded in the game or as its own process.</summary>
public static class GameDataServer
{
    /// <summary>Listen address of a standalone run when neither --urls nor a "Urls" setting names one.</summary>
    public const string DefaultStandaloneUrl = "http://127.0.0.1:5080";

    /// <summary>
    /// Hosts the service inside the calling process. Reads no configuration files or
    /// environment: everything comes from <paramref name="options"/>.
    /// </summary>
    public static Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(GameDataServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.UseUrls(options.ListenUrl);
        builder.Services.AddRoutingCore();
        builder.Services.AddLogging();
        // The process belongs to the host: Ctrl+C and SIGTERM must end the game, not just this service.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        if (options.LoggerFactory is not null)
            builder.Services.AddSingleton(options.LoggerFactory);
        return StartAsync(builder, options, ct);
    }

    /// <summary>
    /// Runs the service as its own process until it is told to stop. Returns the exit code:
    /// 0 after a normal stop, 1 when it cannot start (bad options, storage out of reach), 2 for
    /// an option it does not know.
    /// </summary>
    public static async Task<int> RunStandaloneAsync(string[] args, TextWriter? errors = null, CancellationToken ct = default)
    {
        errors ??= Console.Error;
        if (!StandaloneArguments.TryParse(args, out var parsed, out var problem))
        {
            await errors.WriteLineAsync($"ZombieRow.Server: {problem}");
            await errors.WriteLineAsync(StandaloneArguments.Usage);
            return 2;
        }
        RunningServer server;
        try
        {
            server = await StartStandaloneAsync(parsed, ct);
        }
        catch (Exception error) when (error is ServiceStartException or ArgumentException or InvalidOperationException)
        {
            await errors.WriteLineAsync($"ZombieRow.Server: {error.Message}");
            return 1;
        }
        await using (server)
            await server.WaitForShutdownAsync(ct);
        return 0;
    }

    /// <summary>Standalone start-up: configuration files, environment and command line, console logging.</summary>
    internal static Task<RunningServer> StartStandaloneAsync(string[] args, CancellationToken ct)
    {
        if (!StandaloneArguments.TryParse(args, out var parsed, out var problem))
            throw new ArgumentException(problem, nameof(args));
        return StartStandaloneAsync(parsed, ct);
    }

    private static Task<RunningServer> StartStandaloneAsync(StandaloneArguments args, CancellationToken ct)
    {
        var builder = WebApplication.CreateBuilder(args.Configuration);
        // Request-by-request framework logs drown the service's own; "Logging" settings can bring them back.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var options = new ServerOptions
        {
            SqlitePath = args.DataDir is { } dataDir ? Path.Combine(dataDir, "gamedata.db") : DefaultSqlitePath(),
        };
        try
        {
            // A misspelt key would otherwise be dropped without a word.
            builder.Configuration.GetSection(ServerOptions.SectionName).Bind(options, binder => binder.ErrorOnUnknownConfiguration = true);
        }
        catch (InvalidOperationException error)
        {
            throw new ArgumentException("Unknown or unreadable setting: " + error.Message, nameof(args), error);
        }
        if (args.DataDir is { } folder && builder.Configuration[$"{ServerOptions.SectionName}:{nameof(ServerOptions.SqlitePath)}"] is null)
            options.SqlitePath = Path.Combine(folder, "gamedata.db");
        if (string.IsNullOrWhiteSpace(options.PostgresConnectionString))
            options.PostgresConnectionString = builder.Configuration.GetConnectionString("Postgres");
        if (string.IsNullOrWhiteSpace(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
            builder.WebHost.UseUrls(DefaultStandaloneUrl);
        return StartAsync(builder, options, ct);
    }

    /// <summary>The user's data folder, as the game keeps its own saved state there.</summary>
    public static string DefaultSqlitePath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(AppContext.BaseDirectory, "data");
        return Path.Combine(root, "zombierow", "server", "gamedata.db");
    }

    private static async Task<RunningServer> StartAsync(WebApplicationBuilder builder, ServerOptions options, CancellationToken ct)
    {
        var problems = options.Validate();
        if (problems.Count > 0)
            throw new ArgumentException("Invalid game-data service options: " + string.Join(" ", problems), nameof(options));

        var refusalsHolder = new RefusalLogHolder();
        AddRateLimit(builder.Services, options.RateLimit, refusalsHolder);
        builder.Services.AddSingleton(options);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("ZombieRow.Server");
        var refusals = new RefusalLog(log, TimeProvider.System);
        refusalsHolder.Log = refusals;
        GameStore store;
        try
        {
            store = GameStore.Create(options, log);
        }
        catch (Exception error) when (error is ArgumentException or IOException or UnauthorizedAccessException)
        {
            refusals.Dispose();
            await app.DisposeAsync();
            throw new ServiceStartException($"Cannot open the storage: {error.Message}", error);
        }
        try
        {
            await store.InitializeAsync(options, ct);
            await store.EnsureWeekAsync(YearWeek.Of(options.Clock.GetUtcNow()), ct);
        }
        catch (Exception error)
        {
            await store.DisposeAsync();
            refusals.Dispose();
            await app.DisposeAsync();
            if (error is DbException or SocketException or TimeoutException or IOException)
                throw new ServiceStartException($"Cannot use the {store.Description}: {error.Message}", error);
            throw;
        }

        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception error) when (!context.RequestAborted.IsCancellationRequested)
            {
                // An empty body is what the game understands as "the service failed".
                log.LogError(error, "Request {Path} failed.", context.Request.Path);
                if (!context.Response.HasStarted)
                {
                    context.Response.Clear();
                    context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                }
            }
        });
        if (options.RateLimit.PermitLimit > 0)
            app.UseRateLimiter();
        GameDataEndpoints.Map(app, new GameDataEndpoints(options, store, refusals, app.Services.GetRequiredService<ILogger<GameDataEndpoints>>()));

        try
        {
            await app.StartAsync(ct);
        }
        catch (Exception error)
        {
            await app.DisposeAsync();
            await store.DisposeAsync();
            refusals.Dispose();
            if (error is IOException)
                throw new ServiceStartException($"Cannot listen: {error.Message}", error);
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The service is not listening on any address.");
        log.LogInformation("Game-data service on {Address}, storage: {Storage}.", address, store.Description);
        return new RunningServer(app, store, refusals, new Uri(address.TrimEnd('/') + "/"));
    }

    /// <summary>The location, the ad switch and the prices: cheap reads every menu visit makes.</summary>
    internal static bool IsCheapRead(PathString path) =>
        path.Equals("/json/", StringComparison.OrdinalIgnoreCase)
        || path.Equals("/AdDelivery.php", StringComparison.OrdinalIgnoreCase)
        || path.Equals("/GetNumberOfPrizes.php", StringComparison.OrdinalIgnoreCase);

    private static void AddRateLimit(IServiceCollection services, RateLimitOptions limit, RefusalLogHolder refusals)
    {
        if (limit.PermitLimit <= 0)
            return;
        var window = TimeSpan.FromSeconds(limit.WindowSeconds);
        services.AddRateLimiter(rate =>
        {
            rate.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            rate.OnRejected = (rejected, _) =>
            {
                var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : window;
                rejected.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                refusals.Log?.Note(GameDataEndpoints.ClientOf(rejected.HttpContext), rejected.HttpContext.Request.Path, "rate limit");
                return ValueTask.CompletedTask;
            };
            rate.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, (string, bool)>(context =>
            {
                var cheap = IsCheapRead(context.Request.Path);
                return RateLimitPartition.GetFixedWindowLimiter(
                    (GameDataEndpoints.ClientOf(context), cheap),
                    _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = cheap ? Math.Max(limit.ReadPermitLimit, 1) : limit.PermitLimit,
                        Window = window,
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    });
            });
        });
    }

    /// <summary>The limiter is set up before the log exists; it reaches the log through this.</summary>
    private sealed class RefusalLogHolder
    {
        public RefusalLog? Log { get; set; }
    }
}

/// <summary>The service could not start for a reason outside the code: storage out of reach, a port taken.</summary>
public sealed class ServiceStartException(string message, Exception inner) : Exception(message, inner);

/// <summary>Listens to no console signals; the embedding process starts and stops the service itself.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>A started service: where it listens and how to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly GameStore _store;
    private readonly RefusalLog _refusals;
    private int _stopped;

    internal RunningServer(WebApplication app, GameStore store, RefusalLog refusals, Uri baseAddress)
    {
        _app = app;
        _store = store;
        _refusals = refusals;
        BaseAddress = baseAddress;
    }

    /// <summary>Base address with a trailing slash, e.g. http://127.0.0.1:40123/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Base address in the form the game's client wants: scheme and host, no trailing path.</summary>
    public string BaseUrl => BaseAddress.GetLeftPart(UriPartial.Authority);

    internal StoreKind StoreKind => _store.Kind;

    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        try
        {
            await _app.StopAsync(ct);
        }
        finally
        {
            await _app.DisposeAsync();
            await _store.DisposeAsync();
            _refusals.Dispose();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
