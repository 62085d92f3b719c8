namespace LatinShift.WindowTests.Support;

/// <summary>
/// The real program started for one window test: an X display (skipping the test, with the reason, when
/// there is none or the tools to drive it are missing), the game with its data in a fresh folder of its
/// own, and its window once the first frame is shown. Disposing ends the game and removes the folder.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly bool ownsHome;

    private WindowSession(string home, bool ownsHome, VirtualDisplay display, GameProcess game, GameWindow window)
    {
        Home = home;
        this.ownsHome = ownsHome;
        Display = display;
        Game = game;
        Window = window;
    }

    /// <summary>The game's data folder (LATINSHIFT_HOME).</summary>
    public string Home { get; }

    public VirtualDisplay Display { get; }

    public GameProcess Game { get; }

    public GameWindow Window { get; }

    public static WindowSession Start(params string[] arguments) => Start(null, arguments);

    /// <summary>Starts the game on a data folder of the test's own, which stays when the session ends.</summary>
    public static WindowSession StartIn(string home, params string[] arguments) => Start(home, arguments);

    /// <summary>Starts the game with these environment variables set, or taken away where null.</summary>
    public static WindowSession StartWith(IReadOnlyDictionary<string, string?> environment, params string[] arguments) =>
        Start(null, arguments, environment);

    private static WindowSession Start(string? givenHome, string[] arguments, IReadOnlyDictionary<string, string?>? extra = null)
    {
        var display = VirtualDisplay.Acquire(out var noDisplay);
        Skip.If(display is null, $"No X display to test the window on: {noDisplay}.");
        var missing = Tools.FirstMissing("xdotool", "import");
        if (missing is not null)
        {
            display.Dispose();
            Skip.If(true, $"{missing} is not installed.");
        }

        var home = givenHome ?? Directory.CreateTempSubdirectory("latinshift-window-").FullName;
        var ownsHome = givenHome is null;
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["LATINSHIFT_HOME"] = home };
        foreach (var (name, value) in extra ?? new Dictionary<string, string?>())
        {
            environment[name] = value;
        }

        var game = GameProcess.Start(environment, arguments);
        game.WaitForLine("First frame", Patience);
        return new WindowSession(home, ownsHome, display, game, GameWindow.Find(display.Name, Patience));
    }

    public void Dispose()
    {
        Game.Dispose();
        Display.Dispose();
        if (ownsHome)
        {
            Directory.Delete(Home, recursive: true);
        }
    }
}
