using System.Drawing;
using System.Numerics;
using LatinShift.Engine;
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Services;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;

namespace LatinShift.WindowTests.Support;

/// <summary>
/// One of the game's scenes built with the engine alone, without a window: where the program will draw
/// its controls and tiles, and what a seeded game deals. The controllers publish themselves in static
/// references, so only one lives at a time: starting one ends the one before.
/// </summary>
public sealed class HeadlessGame
{
    private static HeadlessGame? previous;

    private HeadlessGame(string sceneName, int? seed)
    {
        previous?.Runtime.Shutdown();
        previous = this;
        Runtime = new SceneRuntime(new Platform { Random = new SeededRandom(seed) });
        GameScenes.Register(Runtime);
        Runtime.LoadScene(sceneName);
        Runtime.Frame();
    }

    public SceneRuntime Runtime { get; }

    public Scene Scene => Runtime.ActiveScene!;

    /// <summary>The main screen as the program shows it first; <paramref name="seed"/> as given to the program with --seed.</summary>
    public static HeadlessGame MainScreen(int? seed = null) => new(SceneNames.Main, seed);

    public static HeadlessGame TutorialScreen() => new(SceneNames.Tutorial, null);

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
        return camera;
    }

    public Vector2 PositionOf(string name)
    {
        var position = (Scene.Find(name) ?? throw new InvalidOperationException($"No object \"{name}\" in {Scene.Name}.")).Position;
        return new Vector2(position.X, position.Y);
    }
}
