using LatinShift.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace LatinShift.Server.Tests.Support;

/// <summary>
/// The real leaderboard server on a free loopback port, on a fresh store, with a clock the test moves.
/// Extra arguments set the rules ("--Leaderboard:MaxMovesPerSecond=3").
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TestFolder? folder;

    private RunningServer(WebApplication app, TestFolder? folder, string[] storeArguments, Uri address, ManualClock clock)
    {
        this.app = app;
        this.folder = folder;
        StoreArguments = storeArguments;
        Address = address;
        Clock = clock;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// Settings for a test whose results are sent the moment they are made while the server's clock stands
    /// still (or runs faster than real time, as a headless game's frames do): the server would see none of
    /// their time pass, so its check of that is lifted. For tests of something else; the server's own
    /// tests of that check keep it.
    /// </summary>
    public static string[] ResultsSentAtOnce { get; } = ["--Leaderboard:SeenToleranceMilliseconds=3600000"];

    public Uri Address { get; }

    /// <summary>The arguments that point a server or an operator's command at this server's store ("--data DIR" or "--postgres CONN").</summary>
    public string[] StoreArguments { get; }

    public ManualClock Clock { get; }

    public HttpClient Http { get; }

    /// <summary>The folder of a SQLite store, deleted with the server; null on PostgreSQL.</summary>
    public string? DataFolder => folder?.Path;

    public ILeaderboardStore Store => app.Services.GetRequiredService<ILeaderboardStore>();

    /// <param name="clockStart">Where the server's clock stands at the start: a Wednesday in 2026 unless given (the wall clock's now, say, for a game that reads the time of the server's answers).</param>
    public static Task<RunningServer> StartAsync(StoreKind kind, string[]? settings = null, Action<IServiceCollection>? services = null, DateTimeOffset? clockStart = null)
    {
        var (store, folder) = TestStores.Fresh(kind);
        return StartOnAsync(store, folder, settings, services, clockStart);
    }

    /// <summary>The server on the store that <paramref name="store"/> names; <paramref name="folder"/> goes with the server.</summary>
    public static async Task<RunningServer> StartOnAsync(string[] store, TestFolder? folder, string[]? settings = null, Action<IServiceCollection>? services = null, DateTimeOffset? clockStart = null)
    {
        var clock = new ManualClock(clockStart ?? ManualClock.Wednesday);
        string[] arguments = ["--urls", "http://127.0.0.1:0", .. store, .. settings ?? []];
        try
        {
            var app = LeaderboardServer.Build(arguments, collection =>
            {
                collection.AddSingleton<TimeProvider>(clock);
                services?.Invoke(collection);
            });
            await app.InitializeStoreAsync();
            await app.StartAsync();
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
            return new RunningServer(app, folder, store, new Uri(address), clock);
        }
        catch
        {
            folder?.Dispose();
            throw;
        }
    }

    public TestPlayer NewClient() => new(Http);

    public async Task<TestPlayer> RegisterAsync(string? name = null)
    {
        var player = NewClient();
        await player.RegisterAsync();
        if (name is not null)
        {
            await player.SetNameAsync(name);
        }

        return player;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        // Last, once the app that uses the database file in it has stopped.
        folder?.Dispose();
    }
}
