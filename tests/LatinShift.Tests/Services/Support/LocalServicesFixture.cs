/*
 * Builds the local game services over a real leaderboard file in a temp folder, with in-memory
 * settings, a hand-set clock and a log whose lines are collected. The store and the services are
 * made on first use, so a test can still change the settings or the system name beforehand.
 * SignedIn runs the start-up steps in order, and NextFrame does the queued main-thread work.
 */
using LatinShift.Desktop.Services;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Game.Services.Vendor;

namespace LatinShift.Tests.Services.Support;

/// <summary>Local game services over a database in a temp folder, with the frame's queue run by hand.</summary>
public sealed class LocalServicesFixture : IDisposable
{
    public static readonly DateTimeOffset Noon = new(2025, 3, 14, 12, 0, 0, TimeSpan.Zero);

    private readonly TempFolder folder = new();
    private LeaderboardStore? store;
    private LocalGameServices? services;

    public LocalServicesFixture()
    {
        Log.AddWriter(Lines.Add);
    }

    public MainThreadQueue MainThread { get; } = new();

    public MemorySettings Settings { get; } = new();

    public DebugLog Log { get; } = new();

    public List<string> Lines { get; } = [];

    public LeaderboardScreen Screen { get; } = new();

    public ManualTime Time { get; } = new(Noon, ManualTime.Zone(2));

    public string SystemUserName { get; set; } = "account-name";

    public string DatabasePath => folder.File("leaderboard.db");

    public LeaderboardStore Store => store ??= LeaderboardStore.Open(DatabasePath, Log);

    /// <summary>
    /// The name is handed over as a function, so a later change of SystemUserName shows the next
    /// time the services ask.
    /// </summary>
    public LocalGameServices Services => services ??= new LocalGameServices(MainThread, Settings, Store, Screen, Log, Time, () => SystemUserName);

    /// <summary>Set up and activated as the game does when the main screen opens, then signed in.</summary>
    public LocalGameServices SignedIn(string player)
    {
        Settings.SetString(LocalGameServices.PlayerNameKey, player);
        Services.SetDebugLogging(true);
        Services.Initialize(GameServicesConfiguration.Builder().Build());
        Services.Activate();
        Services.Authenticate(_ => { });
        NextFrame();
        return Services;
    }

    public void NextFrame() => MainThread.RunPending();

    public void Dispose()
    {
        // The store closes before its folder is deleted; one that was never opened is skipped.
        store?.Dispose();
        folder.Dispose();
    }
}
