using System.Drawing;
using System.Globalization;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;

namespace LatinShift.WindowTests.Support;

/// <summary>
/// Plays a seeded game to a win in the real window with the mouse: the headless game built with the same
/// seed tells the deal, the solver the moves, and each move is one drag a little past its whole cells.
/// </summary>
public sealed class MouseSolver
{
    private readonly GameHarness headless;
    private readonly int size;
    private readonly IReadOnlyList<LineShift> moves;
    private readonly Grid board;

    public MouseSolver(int seed, int size)
    {
        this.size = size;
        headless = GameHarness.MainScreen(seed);
        headless.Game.SelectLevel(size);
        var deal = Enumerable.Range(0, size * size).Select(i => byte.Parse(headless.Game.board[i / size, i % size].Name, CultureInfo.InvariantCulture)).ToArray();
        board = Grid.FromCells(size, deal);
        moves = Solver.Solve(board, TimeSpan.FromSeconds(1)).Moves;
    }

    public GameHarness Headless => headless;

    public int MoveCount => moves.Count;

    /// <summary>The board the seed deals.</summary>
    public Grid Board => board;

    /// <summary>Picks the size, waits <paramref name="wait"/> on the new board, then plays every move, each taken before the next.</summary>
    public void Play(GameProcess copy, GameWindow window, TimeSpan wait)
    {
        var camera = headless.CameraFor(window.Bounds.Size);
        var board = new BoardOnScreen(window, camera, size);
        var start = copy.Lines.Length - 1;
        window.Click(window.OnScreen(camera.WorldToScreen(headless.PositionOf("Play" + size))));
        start = copy.WaitForLineAfter(start, "HighLight", WindowSession.Patience);
        Thread.Sleep(wait);

        foreach (var move in moves)
        {
            // A little past the whole cells, so that the slide settles back onto them.
            var (from, to) = DragOf(board, move, move.Cells + 0.2f);
            window.Drag(from, to, steps: 14, TimeSpan.FromMilliseconds(25), settleMoves: 3);
            var snap = copy.WaitForLineAfter(start, "Snap: Index - ", WindowSession.Patience);
            start = copy.WaitForLineAfter(snap, "HighLight", WindowSession.Patience);
        }

        // The victory is taken in the fixed step of the last check; give the frame time to follow.
        Thread.Sleep(300);
    }

    private (Point From, Point To) DragOf(BoardOnScreen board, LineShift move, float cells)
    {
        var last = size - 1;
        var line = move.Line;
        return move.Direction switch
        {
            ShiftDirection.Right => (board.Centre(line, 0), board.At(cells, line)),
            ShiftDirection.Left => (board.Centre(line, last), board.At(last - cells, line)),
            ShiftDirection.Up => (board.Centre(0, line), board.At(line, cells)),
            _ => (board.Centre(last, line), board.At(line, last - cells)),
        };
    }
}
