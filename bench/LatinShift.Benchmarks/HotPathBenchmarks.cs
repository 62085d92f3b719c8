using BenchmarkDotNet.Attributes;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;
using LatinShift.TestSupport;

namespace LatinShift.Benchmarks;

/// <summary>The game's work that happens many times a second, or all at once when a game starts, on a 5 × 5 board.</summary>
[MemoryDiagnoser]
public class HotPathBenchmarks
{
    private const int Row = 2;

    /// <summary>How far the dragged row goes before it comes back, in tiles; a drag frame moves it a 14th of a tile.</summary>
    private const int FramesEachWay = 35;
    private const float TilesPerFrame = 1f / 14f;

    private GameHarness game = null!;
    private int frame;

    [GlobalSetup]
    public void SetUp()
    {
        // The real main screen without a window, a seeded scramble, a 5 × 5 game started by clicking its
        // button, and no log writers.
        game = new GameHarness(new Engine.Services.SeededRandom(3), keepLog: false);
        game.Click("Play5");
        frame = 0;
    }

    /// <summary>
    /// One frame of dragging the middle row: every tile moves, and the one past the end wraps round through
    /// the mirror tile. The finger goes two and a half tiles right and back again, so both senses are timed.
    /// </summary>
    [Benchmark]
    public void DragFrameOfRow()
    {
        var step = frame % (2 * FramesEachWay);
        var offset = (step < FramesEachWay ? step : (2 * FramesEachWay) - step) * TilesPerFrame;
        frame++;
        BoardMovementController.instance!.Drag(Direction.Right, Row, offset);
    }

    /// <summary>
    /// A row brought to just short of the next cell, let go, and the last fixed step of its slide: the
    /// line settles, the shift is committed to the board and the conflicts are painted again.
    /// </summary>
    [Benchmark]
    public void SlideStepWithCommit()
    {
        var movement = BoardMovementController.instance!;
        movement.Drag(Direction.Right, Row, 0.95f);
        movement.SnapDirection(Row, Direction.Right, front: true);
        game.Runtime.Step();
    }

    [Benchmark]
    public bool HighLight() => Highlighter.instance!.HighLight(GameController.instance!.board, 5);

    /// <summary>Choosing 5 × 5: the old board goes, 25 tiles are laid out and scrambled until enough lines conflict.</summary>
    [Benchmark]
    public void LayOutAndScramble()
    {
        GameController.instance!.SelectLevel(5);
        game.Runtime.Frame();
    }
}
