using LatinShift.Contracts;
using LatinShift.Puzzle;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// A leaderboard entry's game as the server sent it, checked before anything plays it: a board of the
/// entry's size, moves the game can read, and moves that end on the solved board at the time the entry
/// claims. A damaged answer is not half played; it is turned down with the reason.
/// </summary>
public sealed record WatchedReplay(Grid Board, IReadOnlyList<LoggedMove> Moves, string Name, long TimeMilliseconds, string? Date)
{
    public const string Unreadable = "The server's replay could not be read; there is nothing to play.";

    public static WatchedReplay? Read(ReplayResponse? answer, out string problem)
    {
        problem = Unreadable;
        if (answer is null)
        {
            return null;
        }

        Grid board;
        IReadOnlyList<LoggedMove> moves;
        try
        {
            board = Grid.Parse(answer.Board);
            moves = MoveLog.Parse(answer.Moves);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            problem = "The server's replay is damaged (" + e.Message + "); there is nothing to play.";
            return null;
        }

        if (board.Size != answer.Size || moves.Count == 0 || moves.Any(move => move.Shift.Line >= board.Size))
        {
            problem = "The server's replay does not fit its board; there is nothing to play.";
            return null;
        }

        if (!Replay.Final(board, moves).IsSolved || moves[^1].Step * PuzzleSession.StepMilliseconds != answer.TimeMilliseconds)
        {
            problem = "The server's replay does not end on the solved board in its time; there is nothing to play.";
            return null;
        }

        problem = string.Empty;
        return new WatchedReplay(board, moves, answer.Name, answer.TimeMilliseconds, answer.Date);
    }
}
