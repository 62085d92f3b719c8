using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using LatinShift.Desktop.Benchmarking;
using LatinShift.Desktop.Diagnostics;
using LatinShift.Desktop.History;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Launch;
using LatinShift.Desktop.Memory;
using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Rendering.Fonts;
using LatinShift.Desktop.Services;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Desktop.Services.Analytics;
using LatinShift.Desktop.Services.Online;
using LatinShift.Desktop.Storage;
using LatinShift.Desktop.Window;
using LatinShift.Engine;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Game.Cards;
using LatinShift.Game.Cards.Settings;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Game.Services;
using LatinShift.Game.Settings;
using LatinShift.Game.Services.Vendor;
using LatinShift.Game.Solving;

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
    /// <summary>The longest stretch of quiet time made up in fixed steps after a wait: the game's timers are settled long before.</summary>
    private const double CatchUpSeconds = 10;

    private readonly List<Action> everyFrame = [];
    private readonly List<Func<TimeSpan?>> deadlines = [];
    private readonly LeaderboardStore leaderboardStore;
    private readonly SolveHistoryStore historyStore;
    private readonly OnlineSwitch online;
    private readonly GlibcHeap nativeHeap = new();

    // Set from the signal's thread when the system asks the game to end; the loop ends as if the window closed.
    private volatile bool terminateRequested;
    private PosixSignalRegistration? terminate;
    private readonly GameSlotFile savedGame;

    public GameHost(LaunchOptions options, DataFolders folders, DesktopLog log)
    {
        Folders = folders;
        benchmark = options.Benchmark ? new FrameBenchmark() : null;
        this.log = log;
        var keptAside = new KeptAsideFiles();
        Platform = new Platform
        {
            Log = log.Log,
            KeptAside = keptAside,
            Settings = new JsonFileSettings(folders.SettingsFile, log.Log, keptAside: keptAside),
            SavedGame = savedGame = new GameSlotFile(folders.SavedGameFile, log.Log),
            Random = new SeededRandom(options.Seed),
            Analytics = new JsonLinesAnalytics(folders.AnalyticsFile, log.Log),
            Clipboard = new RaylibClipboard(),
        };
        if (Platform.Settings.SaveProblem is { } problem)
        {
            log.Log.Write($"Settings: results can't be saved in {problem}; best times and preferences last until the game closes");
        }

        Runtime = new SceneRuntime(Platform);

        // Work other threads hand to the main thread (a solver's answer) ends the loop's wait for it.
        Platform.MainThread.Posted = WindowSystemEvents.Wake;
        Router = new InputRouter(Runtime.Input, Runtime.Camera, Overlays);

        // The main screen signs in and asks for its banner as it starts, so both services come first.
        leaderboardStore = LeaderboardStore.Open(folders.LeaderboardDatabase, log.Log, keptAside);
        var leaderboard = new LeaderboardScreen();
        // Online play only with a leaderboard server set; otherwise the game is local, as it always was.
        online = new OnlineSwitch(folders.Data, Platform.MainThread, Platform.Settings, log.Log);
        online.Use(ServerAddress.From(Platform.Settings.GetString(ServerAddress.SettingKey)));
        Deadline(() => online.UntilAnswerDue);

        var gameServices = new LocalGameServices(Platform.MainThread, Platform.Settings, leaderboardStore, leaderboard, log.Log) { Online = online.Current };
        online.Changed = client => gameServices.Online = client;
        var vendor = OnlineServices.Of(Platform);
        vendor.GameServices = gameServices;

        var ads = new LocalAdvertising(() => Runtime.ActiveScene, Platform.Settings, TimeProvider.System, openOutside: uri => SystemBrowser.Open(uri));
        vendor.Advertising = ads;
        vendor.Mediation = ads;
        EveryFrame(ads.Pump);
        Deadline(ads.UntilNextLoadFinishes);

        // A solver's answer comes from its worker thread through the main-thread queue, which cannot wake a
        // sleeping loop: while one is awaited the loop looks every fixed step.
        Deadline(() => SolverRunner.UntilAnyDue);

        // Later registrations sit on top: an opened tip and the leaderboard cover the banner.
        Overlays.Register(new BannerOverlay(ads));
        Overlays.Register(new OpenedAdOverlay(ads));
        // Watch on the online board plays the row's game on the game's own replay card.
        Overlays.Register(new LeaderboardOverlay(
            leaderboard,
            (entry, player) => GameServicesController.instance?.WatchEntry(entry, player),
            () => CardHost.instance is { AnyOpen: true, IsDestroyed: false }));

        historyStore = SolveHistoryStore.Open(folders.HistoryDatabase, log.Log, keptAside);
        var settings = new SettingsHooks(() => Environment.UserName, gameServices.UseChosenName, online.Use, CheckServer);
        GameScenes.Start(Runtime, new LocalSolveHistory(historyStore), options.Game, settings, online);
    }

    public DataFolders Folders { get; }

    public Platform Platform { get; }

    public SceneRuntime Runtime { get; }

    /// <summary>What the window draws over the scene, bottom first; later registrations are on top.</summary>
    public OverlayStack Overlays { get; } = new();

    public InputRouter Router { get; }

    /// <summary>Adds work to run once a frame before the game's tick, such as a service's timers.</summary>
    public void EveryFrame(Action pump) => everyFrame.Add(pump);

    /// <summary>
    /// Adds a deadline the loop must wake for even when nothing moves, such as a service's next timer: the
    /// function answers how long from now, or null when nothing is due.
    /// </summary>
    public void Deadline(Func<TimeSpan?> untilDue) => deadlines.Add(untilDue);

    /// <summary>
    /// Starts the game and runs it until it quits or its window is closed; returns the exit code. Opening
    /// the window and its OpenGL context takes most of the start, so meanwhile another thread puts the
    /// game together and lays out its first frame, which rasterises the fonts that frame shows.
    /// </summary>
    public static int Play(LaunchOptions options, DataFolders folders, TextWriter console, TextWriter error)
    {
        var log = new DesktopLog(folders.LogFile, console, options.Verbose);
        DesktopWindow.Configure(log.Log);
        var starting = Task.Run(() => Assemble(options, folders, log));
        FontLibrary FontsWhenReady()
        {
            var started = starting.GetAwaiter().GetResult();
            StartUpClock.Ended("waiting for the game to be put together");
            StartUpClock.Beside("putting the game together (log, settings, databases, scenes)", started.Assembled);
            StartUpClock.Beside("laying out the first frame (fonts found and rasterised)", started.LaidOut);
            return started.Fonts;
        }

        var window = DesktopWindow.Open(log.Log, error, FontsWhenReady, timeDriver: options.Benchmark);
        var game = starting.GetAwaiter().GetResult();
        WindowOpeningVariables.Process.Release();
        using var host = game.Host;
        if (window is null)
        {
            game.Fonts.Dispose();
            return 1;
        }

        using (window)
        {
            return host.Run(window);
        }
    }

    /// <summary>On another thread while the window opens: the game put together and its first frame laid out.</summary>
    private static StartedGame Assemble(LaunchOptions options, DataFolders folders, DesktopLog log)
    {
        // Looking for the fonts starts two small processes; they run while the game is put together.
        var fontFiles = Task.Run(FontLocator.FindOnThisSystem);
        var began = Stopwatch.GetTimestamp();
        var host = new GameHost(options, folders, log);
        var assembled = Stopwatch.GetElapsedTime(began);
        began = Stopwatch.GetTimestamp();
        var fonts = FontLibrary.Create(fontFiles.GetAwaiter().GetResult(), log.Log, windowOpen: false);
        var windowSize = new Vector2(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
        FirstFrameLayout.Prepare(host.Runtime, host.Router, host.Overlays, fonts, windowSize);
        return new StartedGame(host, fonts, assembled, Stopwatch.GetElapsedTime(began));
    }

    /// <summary>Runs the game in its window until it quits or the window is closed; returns the exit code.</summary>
    public int Run(DesktopWindow window)
    {
        var clock = new FrameClock();
        var schedule = new WakeSchedule(SceneRuntime.FixedStep, window.FramePeriod);
        var frameAllocations = 0L;
        var upkeep = new MemoryUpkeep(new NativeHeapTrimmer(nativeHeap), new GarbageCollectionPacing());
        var wait = 0.0;
        var quiet = false;
        var drawn = false;
        RestorePlacement(window);
        Platform.WindowMode = window;

        // A logout or a service manager ends the game with SIGTERM: it closes as the window's close button
        // does, keeping the game with its clock as it stands, instead of dying where it was.
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            terminateRequested = true;
            WindowSystemEvents.Wake();
        });
        while (!window.CloseRequested && !Runtime.QuitRequested && !terminateRequested && benchmark is not { Finished: true })
        {
            // Wait first, then read what happened, then update and draw: input is shown in the next frame.
            DesktopWindow.WaitForEvents(wait, afterDrawnFrame: drawn);
            var elapsed = clock.NextFrame();
            if (quiet)
            {
                elapsed = CatchUp(elapsed);
            }

            var began = clock.Now;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var startTimestamp = Stopwatch.GetTimestamp();
            var driverBefore = window.DriverTicks;
            Runtime.Camera.ScreenSize = DesktopWindow.PixelSize;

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
            drawn = window.Present(Runtime, Overlays, clock.Now);
            var ownTicks = Stopwatch.GetTimestamp() - startTimestamp - (window.DriverTicks - driverBefore);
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

            if (drawn)
            {
                schedule.Changed(began);
            }

            // While anything moves or is held the loop keeps the fixed steps' pace; a screen that has stood
            // still waits for the window system, or for the earliest deadline.
            var held = DesktopWindow.InputPending || Runtime.Input.TouchCount > 0 || Runtime.Input.PointerHeld;
            var due = (DesktopWindow.EventsQueued || Platform.MainThread.HasPending) && !drawn;
            wait = due ? 0 : schedule.SecondsToWait(began, clock.Now, drawn, held, SecondsToDeadline(clock.Now));
            // Longer than the steps one frame catches up: the next frame makes up the wait's steps first.
            quiet = wait > SceneRuntime.FixedStep * Runtime.MaxFixedStepsPerFrame;

            upkeep.AfterFrame(clock.Now, pictureRedrawn: drawn && window.PictureRedrawn, goingQuiet: quiet);
        }

        SavedGameController.instance?.Keep();
        if (!savedGame.Flush(TimeSpan.FromSeconds(2)))
        {
            log.Log.Write("Saved game: the disk took more than 2 s to keep the game; it may come back as at the move before");
        }

        KeepPlacement(window);
        log.Log.Write(clock.Summary());
        log.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Frames allocated {frameAllocations} bytes after the first {WarmUpFrames} frames"));
        log.Log.Write(upkeep.Summary());
        benchmark?.Report(log.Log, nativeHeap.Read(), upkeep.Trimmer, upkeep.Pacing);
        return 0;
    }

    /// <summary>Opens the window as the last run left it, when it kept a placement that can be one.</summary>
    private void RestorePlacement(DesktopWindow window)
    {
        var stored = Platform.Settings.GetString(WindowPlacement.SettingKey);
        if (WindowPlacement.Parse(stored, out var problem) is { } placement)
        {
            window.Place(placement);
        }
        else if (problem is not null)
        {
            log.Log.Write($"Window: the kept placement \"{stored}\" {problem}; opening at {DesktopWindow.DefaultWidth} x {DesktopWindow.DefaultHeight}");
        }
    }

    /// <summary>Keeps where the window is for the next start; a settings file that can't be written says so in the log.</summary>
    private void KeepPlacement(DesktopWindow window)
    {
        var placement = window.Placement.ToString();
        if (Platform.Settings.GetString(WindowPlacement.SettingKey) != placement)
        {
            Platform.Settings.SetString(WindowPlacement.SettingKey, placement);
        }
    }

    public void Dispose()
    {
        terminate?.Dispose();
        savedGame.Dispose();
        Runtime.Shutdown();
        online.Dispose();
        leaderboardStore.Dispose();
        historyStore.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// After a long wait, runs the fixed steps the quiet time covered, before any of the input that ended
    /// it, so that the back key's lock-out and other timers kept on fixed steps have run out as on a
    /// clock. Returns the time left for the frame's own tick.
    /// </summary>
    private float CatchUp(float elapsed)
    {
        var steps = (int)(Math.Min(elapsed, CatchUpSeconds) / SceneRuntime.FixedStep) - Runtime.MaxFixedStepsPerFrame;
        if (steps <= 0)
        {
            return elapsed;
        }

        Runtime.Step(steps);
        return elapsed - (steps * SceneRuntime.FixedStep);
    }

    private double SecondsToDeadline(double now)
    {
        var earliest = benchmark is null ? double.PositiveInfinity : FrameBenchmark.SecondsToNextInput(now);
        foreach (var deadline in deadlines)
        {
            if (deadline() is { } due)
            {
                earliest = Math.Min(earliest, due.TotalSeconds);
            }
        }

        return earliest;
    }

    /// <summary>Asks, off the window's thread, whether a leaderboard server answers at <paramref name="server"/>; the answer comes back on it.</summary>
    private void CheckServer(Uri server, Action<string?> answer)
    {
        var mainThread = Platform.MainThread;
        var debugLog = log.Log;
        _ = Task.Run(async () =>
        {
            var problem = await ServerCheck.ProblemAsync(server);
            debugLog.Write(problem is null ? "Online: a leaderboard server answers at " + server : "Online: the check of " + server + " found: " + problem);
            mainThread.Post(() => answer(problem));
        });
    }

    private void LogStartUp()
    {
        StartUpClock.Ended("the first frame (scene, fonts rasterised, picture, swap)");
        log.Log.Write(StartUpClock.Summary());
        var sinceStart = ProcessAge.Now();
        var size = Runtime.Camera.ScreenSize;
        log.Log.Write(string.Create(CultureInfo.InvariantCulture, $"First frame {sinceStart.TotalMilliseconds:0} ms after start, {size.X:0} x {size.Y:0} pixels"));
    }
}
