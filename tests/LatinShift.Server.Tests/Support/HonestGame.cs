using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;

namespace LatinShift.Server.Tests.Support;

/// <summary>A real solution of an issued board, found by the game's solver, its moves a set number of fixed steps apart.</summary>
public sealed record HonestGame(IReadOnlyList<LoggedMove> Log, Grid Board)
{
    public const int DefaultGapSteps = 15;

    public string Moves => MoveLog.Format(Log);

    public long TimeMilliseconds => Log[^1].Step * PuzzleSession.StepMilliseconds;

    public static HonestGame Of(GameResponse issued, int gapSteps = DefaultGapSteps, long firstStep = 40)
    {
        var board = Grid.Parse(issued.Board);
        Assert.Equal(GameId.Parse(issued.GameCode).Scramble().Grid, board);
        return Of(board, gapSteps, firstStep);
    }

    /// <summary>A solution of a board the server told without its game ID (a daily of today).</summary>
    public static HonestGame Of(Grid board, int gapSteps = DefaultGapSteps, long firstStep = 40)
    {
        Assert.False(board.IsSolved);
        var solution = Solver.Solve(board, TimeSpan.Zero);
        var log = solution.Moves.Select((shift, i) => new LoggedMove(shift, firstStep + (i * gapSteps))).ToList();
        return new HonestGame(log, board);
    }

    /// <summary>
    /// The same solution after a shift and its undo made one step apart, quicker than anyone plays; the shift
    /// is one that does not solve the board by itself.
    /// </summary>
    public HonestGame Rushed()
    {
        var shift = Enumerable.Range(0, Board.Size)
            .Select(line => new LineShift(ShiftDirection.Right, line, 1))
            .First(candidate => !Board.Apply(candidate).IsSolved);
        var first = Log[0].Step;
        return this with { Log = [new LoggedMove(shift, first - 2), new LoggedMove(shift.Inverse, first - 1), .. Log] };
    }

    /// <summary>The same moves, each <paramref name="by"/> later (earlier when negative), the time with them.</summary>
    public HonestGame Later(TimeSpan by)
    {
        var steps = (long)by.TotalMilliseconds / PuzzleSession.StepMilliseconds;
        return this with { Log = [.. Log.Select(move => move with { Step = move.Step + steps })] };
    }

    /// <summary>
    /// The solution after <paramref name="gestures"/> shifts of one line there and back, an even number of
    /// them and all <paramref name="gapSteps"/> apart: a pace each second allows, kept up for seconds.
    /// </summary>
    public HonestGame Hurried(int gestures, int gapSteps)
    {
        var shift = Enumerable.Range(0, Board.Size)
            .Select(line => new LineShift(ShiftDirection.Right, line, 1))
            .First(candidate => !Board.Apply(candidate).IsSolved);
        var first = Log[0].Step;
        var hurried = Enumerable.Range(0, gestures).Select(i => new LoggedMove(i % 2 == 0 ? shift : shift.Inverse, first + (i * gapSteps)));
        var rest = Log.Select(move => move with { Step = move.Step + (gestures * gapSteps) });
        return this with { Log = [.. hurried, .. rest] };
    }

    /// <summary>
    /// The solution after a wrong move across its first one, then undone, redone and so on as
    /// <paramref name="kinds"/> say, all on that one line at the usual pace: one move by the line count.
    /// </summary>
    public HonestGame AfterDetour(params MoveKind[] kinds)
    {
        var across = Log[0].Shift.MovesRow ? ShiftDirection.Up : ShiftDirection.Right;
        var wrong = Enumerable.Range(0, Board.Size)
            .Select(line => new LineShift(across, line, 1))
            .First(candidate => !Board.Apply(candidate).IsSolved);
        var first = Log[0].Step;
        var detour = new List<LoggedMove> { new(wrong, first) };
        foreach (var kind in kinds)
        {
            var shift = kind == MoveKind.Undo ? detour[^1].Shift.Inverse : wrong;
            detour.Add(new LoggedMove(shift, first + (detour.Count * DefaultGapSteps), kind));
        }

        var rest = Log.Select(move => move with { Step = move.Step + (detour.Count * DefaultGapSteps) });
        return this with { Log = [.. detour, .. rest] };
    }
}
