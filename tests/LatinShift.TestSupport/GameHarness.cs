using System.Drawing;
using System.Globalization;
using System.Numerics;
using LatinShift.Engine;
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Game.Services;
using LatinShift.Game.Services.Vendor;
using LatinShift.Game.Services.Vendor.Advertising;
using LatinShift.Game.Cards.Settings;

namespace LatinShift.TestSupport;

/// <summary>
/// The real game scenes on a headless runtime, with a log, settings, analytics and game services the
/// test can read back. A test may bring its own analytics sink, and its own advertising built on the
/// harness's runtime before the main scene starts. The controllers publish themselves in static
/// references, so only one harness lives at a time: starting one ends the one before.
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
        LatinShift.Puzzle.GameId? firstGame = null,
        string scene = SceneNames.Main,
        bool keepLog = true,
        SettingsHooks? settingsHooks = null,
        GameSlot? savedGame = null,
        TimeProvider? clock = null,
        IOnlineBoards? online = null,
        KeptAsideFiles? keptAside = null)
    {
        Platform = new Platform
        {
            KeptAside = keptAside ?? new KeptAsideFiles(),
            Clock = clock ?? TimeProvider.System,
            SavedGame = savedGame ?? new MemoryGameSlot(),
            Random = random ?? new SeededRandom(1234),
            Settings = settings ?? new MemorySettings(),
            Analytics = analytics ?? Analytics,
        };
        if (keepLog)
        {
            Platform.Log.AddWriter(Log.Add);
        }

        GameServices = new RecordingGameServices(Platform.MainThread) { SignInSucceeds = signedIn };
        var services = OnlineServices.Of(Platform);
        services.GameServices = GameServices;
        previous?.Runtime.Shutdown();
        previous = this;
        Runtime = new SceneRuntime(Platform);
        if (advertising?.Invoke(Runtime) is { } ads)
        {
            services.Advertising = ads;
            if (ads is IMediation mediation)
            {
                services.Mediation = mediation;
            }
        }

        GameScenes.Register(Runtime, History, firstGame, settingsHooks ?? new SettingsHooks(() => "account"), online);
        Runtime.LoadScene(scene);
        Runtime.Frame();
    }

    /// <summary>The main screen as the program shows it first, with the program's random source: seeded as by --seed, or not.</summary>
    public static GameHarness MainScreen(int? seed = null) => new(new SeededRandom(seed));

    public static GameHarness TutorialScreen() => new(new SeededRandom(), scene: SceneNames.Tutorial);

    public Platform Platform { get; }

    public SceneRuntime Runtime { get; }

    public List<string> Log { get; } = [];

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingGameServices GameServices { get; }

    public RecordingSolveHistory History { get; } = new();

    /// <summary>The settings card the menu opens.</summary>
    public SettingsCard SettingsCard => SettingsCard.instance ?? throw new InvalidOperationException("The main screen has no settings card.");

    public StoredSettings Settings => Platform.Settings;

    public Scene Scene => Runtime.ActiveScene!;

    public SceneObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No object \"{name}\" in {Scene.Name}.");

    /// <summary>This scene's game controller; fails when a scene built elsewhere still holds the claim.</summary>
    public GameController Game
    {
        get
        {
            var game = GameController.instance;
            if (game is null || game.IsDestroyed || !ReferenceEquals(game.GameObject.Scene, Scene))
            {
                throw new InvalidOperationException("The game controller of this headless scene did not claim its instance.");
            }

            return game;
        }
    }

    /// <summary>The scene's camera for a window of <paramref name="size"/> pixels.</summary>
    public Camera CameraFor(Size size)
    {
        var camera = Runtime.Camera;
        camera.ScreenSize = new Vector2(size.Width, size.Height);

        // A frame, so that the screen arranges itself for the window's shape as the real one has.
        Runtime.Frame();
        return camera;
    }

    /// <summary>Where a named object stands, in world units.</summary>
    public Vector2 PositionOf(string name)
    {
        var position = Find(name).Position;
        return new Vector2(position.X, position.Y);
    }

    /// <summary>Where a named object is drawn, in window pixels.</summary>
    public RectangleF ScreenBox(string name)
    {
        var found = Find(name);
        var camera = Runtime.Camera;
        var centre = camera.WorldToScreen(PositionOf(name));
        var size = found.Size * camera.PixelsPerUnit;
        return new RectangleF(centre.X - (size.X * 0.5f), centre.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    /// <summary>Clicks the centre of a named control: press, a frame, release, a frame.</summary>
    public void Click(string name)
    {
        var centre = Find(name).Position;
        ClickAt(Runtime.Camera.WorldToScreen(new Vector2(centre.X, centre.Y)));
    }

    /// <summary>Clicks a window point: press, a frame, release, a frame.</summary>
    public void ClickAt(Vector2 screen)
    {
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
