using System.Globalization;
using System.Numerics;
using LatinShift.Engine;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Game.Scenes;

namespace LatinShift.Tests.Support;

/// <summary>
/// The real game scenes on a headless runtime, with a log, settings, analytics and game services the
/// test can read back.
/// </summary>
public sealed class GameHarness
{
    static GameHarness()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    private static GameHarness? current;

    public GameHarness(IRandomSource? random = null, StoredSettings? settings = null, bool signedIn = true)
    {
        // One game at a time, as in the real program: the previous test's scene ends with its objects.
        current?.Runtime.Shutdown();
        current = this;
        Platform = new Platform
        {
            Random = random ?? new SeededRandom(1234),
            Settings = settings ?? new MemorySettings(),
            Analytics = Analytics,
        };
        Platform.Log.AddWriter(Log.Add);
        GameServices = new RecordingGameServices(Platform.MainThread) { SignInSucceeds = signedIn };
        Platform.GameServices = GameServices;
        Runtime = new SceneRuntime(Platform);
        GameScenes.Start(Runtime);
        Runtime.Frame();
    }

    public Platform Platform { get; }

    public SceneRuntime Runtime { get; }

    public List<string> Log { get; } = [];

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingGameServices GameServices { get; }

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
