using System.Globalization;
using LatinShift.Puzzle;
using LatinShift.Server.Settings;

namespace LatinShift.Server.Verification;

/// <summary>
/// Replays a submitted move log on the board the server issued and decides whether its time counts: the
/// board must end solved, and not before the last move; the time must be the moves' own time; it may not be
/// shorter than the server saw pass between issuing the game and receiving the result, less a tolerance;
/// and the moves must come at a pace a player can keep.
/// </summary>
public sealed class ResultVerifier(LeaderboardSettings settings)
{
    private const long StepsPerSecond = 1000 / PuzzleSession.StepMilliseconds;

    public Verdict Check(Grid board, string moveText, long timeMilliseconds, TimeSpan seen)
    {
        if (Read(moveText, board.Size, out var moves) is { } unreadable)
        {
            return unreadable;
        }

        for (var i = 1; i < moves.Count; i++)
        {
            if (moves[i].Step < moves[i - 1].Step)
            {
                return Verdict.Reject(ResultReasons.MovesOutOfOrder, $"move {i + 1} is on step {moves[i].Step}, before step {moves[i - 1].Step}");
            }
        }

        if (Replayed(board, moves) is { } replayed)
        {
            return replayed;
        }

        var movesTime = moves[^1].Step * PuzzleSession.StepMilliseconds;
        if (timeMilliseconds != movesTime)
        {
            return Verdict.Reject(ResultReasons.TimeMismatch, $"time {timeMilliseconds} ms, moves end at {movesTime} ms");
        }

        var seenMilliseconds = (long)seen.TotalMilliseconds;
        var tolerance = settings.SeenToleranceMilliseconds + (long)(seenMilliseconds * settings.SeenTolerancePercent / 100);
        if (timeMilliseconds < seenMilliseconds - tolerance)
        {
            return Verdict.Reject(ResultReasons.FasterThanSeen, $"time {timeMilliseconds} ms, seen {seenMilliseconds} ms, tolerance {tolerance} ms");
        }

        return Paced(Gestures(moves));
    }

    private Verdict? Read(string moveText, int size, out IReadOnlyList<LoggedMove> moves)
    {
        moves = [];
        try
        {
            moves = MoveLog.Parse(moveText);
        }
        catch (FormatException e)
        {
            return Verdict.Reject(ResultReasons.MalformedMoves, e.Message);
        }

        if (moves.Count > settings.MaxMoves)
        {
            return Verdict.Reject(ResultReasons.TooManyMoves, $"{moves.Count} moves");
        }

        foreach (var move in moves)
        {
            if (move.Shift.Line >= size || move.Shift.Cells >= size)
            {
                return Verdict.Reject(ResultReasons.MalformedMoves, $"{move} does not fit a {size} × {size} board");
            }
        }

        return null;
    }

    private static Verdict? Replayed(Grid board, IReadOnlyList<LoggedMove> moves)
    {
        if (board.IsSolved)
        {
            return Verdict.Reject(ResultReasons.SolvedEarly, "the board was issued solved");
        }

        if (moves.Count == 0)
        {
            return Verdict.Reject(ResultReasons.NotSolved, "no moves");
        }

        var grid = board;
        for (var i = 0; i < moves.Count; i++)
        {
            grid = grid.Apply(moves[i].Shift);
            if (grid.IsSolved && i < moves.Count - 1)
            {
                return Verdict.Reject(ResultReasons.SolvedEarly, $"solved after move {i + 1} of {moves.Count}");
            }
        }

        return grid.IsSolved ? null : Verdict.Reject(ResultReasons.NotSolved, $"{Conflicts.Count(grid)} cells still repeat");
    }

    /// <summary>
    /// The steps of the player's gestures: a long drag commits several cells of one line on one step, and
    /// that is one gesture however the log writes it.
    /// </summary>
    private static List<long> Gestures(IReadOnlyList<LoggedMove> moves)
    {
        var steps = new List<long>(moves.Count);
        for (var i = 0; i < moves.Count; i++)
        {
            var sameGesture = i > 0 && moves[i].Step == moves[i - 1].Step
                && moves[i].Shift.Direction == moves[i - 1].Shift.Direction && moves[i].Shift.Line == moves[i - 1].Shift.Line;
            if (!sameGesture)
            {
                steps.Add(moves[i].Step);
            }
        }

        return steps;
    }

    private Verdict Paced(List<long> gestureSteps)
    {
        var minGapSteps = (settings.MinMoveGapMilliseconds + PuzzleSession.StepMilliseconds - 1) / PuzzleSession.StepMilliseconds;
        var windowStart = 0;
        for (var i = 0; i < gestureSteps.Count; i++)
        {
            if (i > 0 && gestureSteps[i] - gestureSteps[i - 1] < minGapSteps)
            {
                var gap = (gestureSteps[i] - gestureSteps[i - 1]) * PuzzleSession.StepMilliseconds;
                return Verdict.Reject(ResultReasons.ImpossiblePace, string.Create(CultureInfo.InvariantCulture, $"gestures {i} and {i + 1} are {gap} ms apart"));
            }

            // The gestures of the last second, this one included.
            while (gestureSteps[i] - gestureSteps[windowStart] >= StepsPerSecond)
            {
                windowStart++;
            }

            if (i - windowStart + 1 > settings.MaxMovesPerSecond)
            {
                return Verdict.Reject(ResultReasons.ImpossiblePace, $"{i - windowStart + 1} gestures within one second");
            }
        }

        return Verdict.Accepted;
    }
}
