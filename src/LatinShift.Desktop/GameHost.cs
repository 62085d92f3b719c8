using System.Diagnostics;
using System.Globalization;
using LatinShift.Desktop.Benchmarking;
using LatinShift.Desktop.Diagnostics;
using LatinShift.Desktop.History;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Launch;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Desktop.Services.Analytics;
using LatinShift.Desktop.Storage;
using LatinShift.Desktop.Window;
using LatinShift.Engine;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Game.Scenes;

namespace LatinShift.Desktop;

/// <summary>
/// Puts the desktop game together: the data folders, the log, the stored settings, the random source,
/// the services, the scenes and what the window draws over them; then runs the window's frame loop.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>Frames in which fonts are still being loaded, left out of the frames' allocation count.</summary>
    private const int WarmUpFrames = 60;

    private readonly DesktopLog log;
    private readonly FrameBenchmark? benchmark;
    private readonly List<Action> everyFrame = [];
    private readonly LeaderboardStore leaderboardStore;
    private readonly SolveHistoryStore historyStore;

    public GameHost(LaunchOptions options, DataFolders folders, TextWriter console)
    {
        Folders = folders;
        benchmark = options.Benchmark ? new FrameBenchmark() : null;
        log = new DesktopLog(folders.LogFile, console);
        Platform = new Platform
        {
            Log = log.Log,
            Settings = new JsonFileSettings(folders.SettingsFile, log.Log),
            Random = new SeededRandom(options.Seed),
            Analytics = new JsonLinesAnalytics(folders.AnalyticsFile, log.Log),
            Clipboard = new RaylibClipboard(),
        };
        Runtime = new SceneRuntime(Platform);
        Router = new InputRouter(Runtime.Input, Runtime.Camera, Overlays);

        // The main screen signs in and asks for its banner as it starts, so both services come first.
        leaderboardStore = LeaderboardStore.Open(folders.LeaderboardDatabase, log.Log);
        var leaderboard = new LeaderboardScreen();
        Platform.GameServices = new LocalGameServices(Platform.MainThread, Platform.Settings, leaderboardStore, leaderboard, log.Log);

        var ads = new LocalAdvertising(() => Runtime.ActiveScene, Platform.Settings, TimeProvider.System, openOutside: uri => SystemBrowser.Open(uri));
        Platform.Advertising = ads;
        Platform.Mediation = ads;
        EveryFrame(ads.Pump);

        // Later registrations sit on top: an opened tip and the leaderboard cover the banner.
        Overlays.Register(new BannerOverlay(ads));
        Overlays.Register(new OpenedAdOverlay(ads));
        Overlays.Register(new LeaderboardOverlay(leaderboard));

        historyStore = SolveHistoryStore.Open(folders.HistoryDatabase, log.Log);
        var statistics = new StatisticsScreen();
        var replay = new ReplayScreen();
        EveryFrame(replay.Pump);
        Overlays.Register(new StatisticsOverlay(statistics, replay));
        Overlays.Register(new ReplayOverlay(replay));
        GameScenes.Start(Runtime, new LocalSolveHistory(historyStore, statistics));
    }

    public DataFolders Folders { get; }

    public Platform Platform { get; }

    public SceneRuntime Runtime { get; }

    /// <summary>What the window draws over the scene, bottom first; later registrations are on top.</summary>
    public OverlayStack Overlays { get; } = new();

    public InputRouter Router { get; }

    /// <summary>Adds work to run once a frame before the game's tick, such as a service's timers.</summary>
    public void EveryFrame(Action pump) => everyFrame.Add(pump);

    /// <summary>Runs the game in its window until it quits or the window is closed; returns the exit code.</summary>
    public int Run(TextWriter error)
    {
        using var window = DesktopWindow.Open(log.Log, error);
        if (window is null)
        {
            return 1;
        }

        var clock = new FrameClock();
        var frameAllocations = 0L;
        while (!window.CloseRequested && !Runtime.QuitRequested && benchmark is not { Finished: true })
        {
            var elapsed = clock.NextFrame();
            var began = clock.Now;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var startTimestamp = Stopwatch.GetTimestamp();
            var driverBefore = DriverTime.Ticks;
            Runtime.Camera.ScreenSize = DesktopWindow.PixelSize;

            // Input first, so the line being dragged is drawn where the pointer is in this same frame.
            Router.BeginFrame();
            if (benchmark is null)
            {
                window.ReadInput(Router);
            }
            else
            {
                benchmark.FeedInput(Router, Runtime, began);
            }

            foreach (var pump in everyFrame)
            {
                pump();
            }

            Router.EndFrame(Runtime.Tick(elapsed));
            var drawn = window.Present(Runtime, Overlays, clock.Now);
            var ownTicks = Stopwatch.GetTimestamp() - startTimestamp - (DriverTime.Ticks - driverBefore);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (clock.Frames > WarmUpFrames)
            {
                frameAllocations += allocated;
            }

            benchmark?.Record(began, clock.Now, ownTicks, allocated, drawn);
            if (clock.Frames == 1)
            {
                LogStartUp();
            }

            // A screen that did not change waits for the next fixed step: the timers and the back key's
            // lock-out still advance on time, and the processor rests in between.
            clock.WaitUntilNextFrame(drawn ? window.FramePeriod : SceneRuntime.FixedStep);
        }

        log.Log.Write(clock.Summary());
        log.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Frames allocated {frameAllocations} bytes after the first {WarmUpFrames} frames"));
        benchmark?.Report(log.Log);
        return 0;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        leaderboardStore.Dispose();
        historyStore.Dispose();
        log.Dispose();
    }

    private void LogStartUp()
    {
        var sinceStart = ProcessAge.Now();
        var size = Runtime.Camera.ScreenSize;
        log.Log.Write(string.Create(CultureInfo.InvariantCulture, $"First frame {sinceStart.TotalMilliseconds:0} ms after start, {size.X:0} x {size.Y:0} pixels"));
    }
}
