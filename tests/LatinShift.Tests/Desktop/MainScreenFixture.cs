using LatinShift.Tests.Support;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// The real main screen for one test; the harness ends any screen an earlier test left open, and this one
/// ends with the test.
/// </summary>
public sealed class MainScreenFixture : IDisposable
{
    private GameHarness? game;

    public GameHarness Open() => game = new GameHarness();

    public void Dispose() => game?.Runtime.Shutdown();
}
