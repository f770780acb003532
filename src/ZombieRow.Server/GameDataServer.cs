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

    /// <summary>Runs the service as its own process until it is told to stop.</summary>
    public static async Task RunStandaloneAsync(string[] args, CancellationToken ct = default)
    {
        await using var server = await StartStandaloneAsync(args, ct);
        await server.WaitForShutdownAsync(ct);
    }

    /// <summary>Standalone start-up: configuration files, environment and command line, console logging.</summary>
    internal static Task<RunningServer> StartStandaloneAsync(string[] args, CancellationToken ct)
    {
        var builder = WebApplication.CreateBuilder(args);
        // Request-by-request framework logs drown the service's own; "Logging" settings can bring them back.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var options = new ServerOptions { SqlitePath = DefaultSqlitePath() };
        builder.Configuration.GetSection(ServerOptions.SectionName).Bind(options);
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

        AddRateLimit(builder.Services, options.RateLimit);
        builder.Services.AddSingleton(options);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("ZombieRow.Server");
        var store = GameStore.Create(options, log);
        try
        {
            await store.InitializeAsync(options, ct);
            await store.EnsureWeekAsync(YearWeek.Of(options.Clock.GetUtcNow()), ct);
        }
        catch
        {
            await store.DisposeAsync();
            await app.DisposeAsync();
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
        GameDataEndpoints.Map(app, new GameDataEndpoints(options, store, app.Services.GetRequiredService<ILogger<GameDataEndpoints>>()));

        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The service is not listening on any address.");
        log.LogInformation("Game-data service on {Address}, storage {Kind}.", address, store.Kind);
        return new RunningServer(app, store, new Uri(address.TrimEnd('/') + "/"));
    }

    private static void AddRateLimit(IServiceCollection services, RateLimitOptions limit)
    {
        if (limit.PermitLimit <= 0)
            return;
        services.AddRateLimiter(rate =>
        {
            rate.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            rate.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(
                    context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                    _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = limit.PermitLimit,
                        Window = TimeSpan.FromSeconds(limit.WindowSeconds),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
        });
    }
}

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
    private int _stopped;

    internal RunningServer(WebApplication app, GameStore store, Uri baseAddress)
    {
        _app = app;
        _store = store;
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
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
