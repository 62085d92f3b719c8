using System.Numerics;
using LatinShift.Engine;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Scenes;

namespace LatinShift.Benchmarks;

/// <summary>The real main screen without a window, with a seeded scramble and a 5 × 5 game started by clicking its button.</summary>
public sealed class HeadlessGame
{
    public HeadlessGame()
    {
        Runtime = new SceneRuntime(new Platform { Random = new Engine.Services.SeededRandom(3) });
        GameScenes.Start(Runtime);
        Runtime.Frame();
        Click("Play5");
    }

    public SceneRuntime Runtime { get; }

    private void Click(string name)
    {
        var centre = Runtime.ActiveScene!.Find(name)!.Position;
        var screen = Runtime.Camera.WorldToScreen(new Vector2(centre.X, centre.Y));
        Runtime.Input.Press(screen);
        Runtime.Frame();
        Runtime.Input.Release();
        Runtime.Frame();
    }
}
