using System.Globalization;
using LatinShift.Puzzle;
using LatinShift.Server.Settings;

namespace LatinShift.Server.Verification;

/// <summary>
/// Replays a submitted move log on the board the server issued and decides whether its time counts: the
/// board must end solved, and not before the last move; the time must be the moves' own time; it may be
/// neither shorter nor longer than the server saw pass between issuing the game and receiving the result,
/// beyond a tolerance; and the moves must start and go on at a pace a player can keep. Every number in the
/// log is the client's: steps are compared against bounds before anything is computed from them.
/// </summary>
public sealed class ResultVerifier(LeaderboardSettings settings)
{
    private const long StepsPerSecond = 1000 / PuzzleSession.StepMilliseconds;

    public Verdict Check(Grid board, string moveText, long timeMilliseconds, TimeSpan seen, int? lifetimeMinutes = null)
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

        // The steps only grow, so the last one bounds them all; past it no product below can overflow.
        var lastAllowedStep = (long)(lifetimeMinutes ?? settings.GameLifetimeMinutes) * 60_000 / PuzzleSession.StepMilliseconds;
        if (moves.Count > 0 && moves[^1].Step > lastAllowedStep)
        {
            return Verdict.Reject(ResultReasons.BeyondLifetime, $"last move on step {moves[^1].Step}, a game ends by step {lastAllowedStep}");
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

        if (AgainstSeen(timeMilliseconds, seen) is { } unseen)
        {
            return unseen;
        }

        return Paced(Gestures(moves));
    }

    /// <summary>
    /// The time against the time the server saw pass. The client's clock counts fixed steps and falls behind
    /// when its frames lag, and the way there and back adds to what the server sees, so some shortfall is
    /// normal; a time longer than the server saw, beyond the same tolerance, means a clock run on.
    /// </summary>
    private Verdict? AgainstSeen(long timeMilliseconds, TimeSpan seen)
    {
        var seenMilliseconds = Math.Max(0, (long)seen.TotalMilliseconds);
        var tolerance = checked(settings.SeenToleranceMilliseconds + (long)(seenMilliseconds * settings.SeenTolerancePercent / 100));
        var detail = $"time {timeMilliseconds} ms, seen {seenMilliseconds} ms, tolerance {tolerance} ms";
        if (timeMilliseconds < seenMilliseconds - tolerance)
        {
            return Verdict.Reject(ResultReasons.FasterThanSeen, detail);
        }

        return timeMilliseconds > checked(seenMilliseconds + tolerance) ? Verdict.Reject(ResultReasons.SlowerThanSeen, detail) : null;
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
        var firstMoveSteps = StepsFor(settings.MinFirstMoveMilliseconds);
        if (gestureSteps[0] < firstMoveSteps)
        {
            return Verdict.Reject(ResultReasons.FirstMoveTooSoon, $"first move at {gestureSteps[0] * PuzzleSession.StepMilliseconds} ms");
        }

        var minGapSteps = StepsFor(settings.MinMoveGapMilliseconds);
        var burstStart = 0;
        var sustainedSteps = (long)settings.SustainedPaceSeconds * StepsPerSecond;
        var sustainedMost = (int)Math.Floor(settings.MaxSustainedMovesPerSecond * settings.SustainedPaceSeconds);
        var sustainedStart = 0;
        for (var i = 0; i < gestureSteps.Count; i++)
        {
            if (i > 0 && gestureSteps[i] - gestureSteps[i - 1] < minGapSteps)
            {
                var gap = (gestureSteps[i] - gestureSteps[i - 1]) * PuzzleSession.StepMilliseconds;
                return Verdict.Reject(ResultReasons.ImpossiblePace, string.Create(CultureInfo.InvariantCulture, $"gestures {i} and {i + 1} are {gap} ms apart"));
            }

            // The gestures of the last second, this one included.
            while (gestureSteps[i] - gestureSteps[burstStart] >= StepsPerSecond)
            {
                burstStart++;
            }

            if (i - burstStart + 1 > settings.MaxMovesPerSecond)
            {
                return Verdict.Reject(ResultReasons.ImpossiblePace, $"{i - burstStart + 1} gestures within one second");
            }

            // The same over the longer window: a burst can be quick, a whole game at that speed is not a person.
            while (gestureSteps[i] - gestureSteps[sustainedStart] >= sustainedSteps)
            {
                sustainedStart++;
            }

            if (i - sustainedStart + 1 > sustainedMost)
            {
                return Verdict.Reject(ResultReasons.SustainedPace, $"{i - sustainedStart + 1} gestures within {settings.SustainedPaceSeconds} s");
            }
        }

        return Verdict.Accepted;
    }

    /// <summary>The fewest whole fixed steps that last at least <paramref name="milliseconds"/>.</summary>
    private static long StepsFor(int milliseconds) =>
        ((long)Math.Max(0, milliseconds) + PuzzleSession.StepMilliseconds - 1) / PuzzleSession.StepMilliseconds;
}
