using System.Globalization;
using System.Numerics;
using LatinShift.Engine;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Services;
using LatinShift.Engine.Services.Advertising;
using LatinShift.Engine.Storage;
using LatinShift.Game.Scenes;

namespace LatinShift.Tests.Support;

/// <summary>
/// The real game scenes on a headless runtime, with a log, settings, analytics and game services the
/// test can read back. A test may bring its own analytics sink, and its own advertising built on the
/// harness's runtime before the main scene starts.
/// </summary>
public sealed class GameHarness
{
    // The controllers publish themselves in static references; ending the previous harness's scene lets
    // the next harness's controllers claim them instead of standing down.
    private static GameHarness? previous;

    static GameHarness()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    public GameHarness(
        IRandomSource? random = null,
        StoredSettings? settings = null,
        bool signedIn = true,
        AnalyticsSink? analytics = null,
        Func<SceneRuntime, IAdvertising>? advertising = null,
        LatinShift.Puzzle.GameId? firstGame = null)
    {
        Platform = new Platform
        {
            Random = random ?? new SeededRandom(1234),
            Settings = settings ?? new MemorySettings(),
            Analytics = analytics ?? Analytics,
        };
        Platform.Log.AddWriter(Log.Add);
        GameServices = new RecordingGameServices(Platform.MainThread) { SignInSucceeds = signedIn };
        Platform.GameServices = GameServices;
        previous?.Runtime.Shutdown();
        previous = this;
        Runtime = new SceneRuntime(Platform);
        if (advertising?.Invoke(Runtime) is { } ads)
        {
            Platform.Advertising = ads;
            if (ads is IMediation mediation)
            {
                Platform.Mediation = mediation;
            }
        }

        GameScenes.Start(Runtime, History, firstGame);
        Runtime.Frame();
    }

    public Platform Platform { get; }

    public SceneRuntime Runtime { get; }

    public List<string> Log { get; } = [];

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingGameServices GameServices { get; }

    public RecordingSolveHistory History { get; } = new();

    public StoredSettings Settings => Platform.Settings;

    public Scene Scene => Runtime.ActiveScene!;

    public SceneObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No object \"{name}\".");

    /// <summary>Clicks the centre of a named control: press, a frame, release, a frame.</summary>
    public void Click(string name)
    {
        var centre = Find(name).Position;
        var screen = Runtime.Camera.WorldToScreen(new Vector2(centre.X, centre.Y));
        Runtime.Input.Press(screen);
        Runtime.Frame();
        Runtime.Input.Release();
        Runtime.Frame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame();
        }
    }
}
