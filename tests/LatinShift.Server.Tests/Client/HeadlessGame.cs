using LatinShift.Desktop.Services.Online;
using LatinShift.Engine;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Storage;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Puzzle;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>
/// The real game's scenes on a headless runtime with the real online client, as the desktop puts them
/// together, its data in a temporary folder. Each frame is one fixed step.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>The settings of a server such a game plays on: its frames run as fast as they can.</summary>
    public static string[] ServerSettings => RunningServer.ResultsSentAtOnce;

    // Removed at the end when the game made it; a folder the test gives stays.
    private readonly TestFolder? folder;

    /// <param name="server">The leaderboard server set as the game starts; null for local play.</param>
    /// <param name="dataFolder">The game's data folder; by default a new one, removed at the end.</param>
    public HeadlessGame(Uri? server, string? playerName = null, string? dataFolder = null)
    {
        folder = dataFolder is null ? TestFolder.Create("client") : null;
        DataFolder = dataFolder ?? folder!.Path;
        var settings = new MemorySettings();
        if (playerName is not null)
        {
            settings.SetString("player_name", playerName);
        }

        Platform = new Platform { Settings = settings };
        Platform.Log.AddWriter(Log.Add);
        Switch = new OnlineSwitch(DataFolder, Platform.MainThread, settings, Platform.Log);
        Switch.Use(server);
        Runtime = new SceneRuntime(Platform);
        GameScenes.Start(Runtime, online: Switch);
        Runtime.Frame();
    }

    public string DataFolder { get; }

    public Platform Platform { get; }

    public SceneRuntime Runtime { get; }

    /// <summary>Online play as the desktop game has it: the server can be changed while the game runs.</summary>
    public OnlineSwitch Switch { get; }

    /// <summary>The client of the server set now.</summary>
    public OnlineBoardsClient Online => Switch.Current ?? throw new InvalidOperationException("The game plays locally.");

    public List<string> Log { get; } = [];

    public static GameController Controller => GameController.instance!;

    /// <summary>Frames until <paramref name="done"/> holds, giving the client's threads real time; false after <paramref name="limit"/>.</summary>
    public bool FramesUntil(Func<bool> done, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (!done())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Runtime.Tick(SceneRuntime.FixedStep);
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Plays <paramref name="moves"/> as key slides, each one let finish before the next.</summary>
    public void Play(IEnumerable<LineShift> moves)
    {
        foreach (var move in moves)
        {
            Assert.True(BoardMovementController.instance!.SlideLine(move), $"{move} did not start");
            Assert.True(FramesUntil(() => !BoardMovementController.instance.isAnimating, TimeSpan.FromSeconds(5)));
        }
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Switch.Dispose();
        folder?.Dispose();
    }
}
