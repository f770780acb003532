using ZombieRow.Server;

namespace ZombieRow.Load;

/// <summary>The game-data service as the load tool runs it: limiter off, a deep prize stock, one claim of one prize allowed.</summary>
internal static class ServiceProcess
{
    public static async Task<int> ServeAsync(string[] args)
    {
        var folder = args[0];
        var postgres = args.Length > 1 ? args[1] : null;
        var options = new ServerOptions
        {
            ListenUrl = "http://127.0.0.1:0",
            SqlitePath = Path.Combine(folder, "gamedata.db"),
            PostgresConnectionString = postgres,
        };
        options.RateLimit.PermitLimit = 0;
        options.Prizes.BTC.Stock = 100_000_000;
        options.Prizes.BTC.Minimum = 1;
        await using var server = await GameDataServer.StartAsync(options);
        Console.WriteLine(server.BaseUrl);
        // The driver closes our input when it is done.
        await Task.Run(() => Console.In.ReadToEnd());
        return 0;
    }
}
