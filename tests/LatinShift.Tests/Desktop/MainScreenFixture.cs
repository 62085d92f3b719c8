using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// The real main screen for one test. The controllers are static singletons, so a main screen an earlier
/// test left open is ended first, and this one ends with the test.
/// </summary>
public sealed class MainScreenFixture : IDisposable
{
    private GameHarness? game;

    public GameHarness Open()
    {
        GameController.instance?.GameObject.Scene?.Close();
        game?.Scene.Close();
        return game = new GameHarness();
    }

    public void Dispose() => game?.Runtime.ActiveScene?.Close();
}
