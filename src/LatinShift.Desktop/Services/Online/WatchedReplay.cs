using LatinShift.Contracts;
using LatinShift.Game.Services;
using LatinShift.Puzzle;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// A leaderboard entry's game as the server sent it, checked before anything plays it: a board of the
/// entry's size, moves the game can read, each on its board and in the order it was played, and moves
/// that end on the solved board at the time the entry claims. A damaged answer is not half played; it is
/// turned down with the reason.
/// </summary>
public sealed record WatchedReplay(Grid Board, IReadOnlyList<LoggedMove> Moves, string Name, long TimeMilliseconds, string? Date)
{
    public const string Unreadable = "The server's replay could not be read; there is nothing to play.";

    /// <summary>Longer than any game the server ranks (it gives up a game after two hours).</summary>
    public const long MaxMilliseconds = 2L * 60 * 60 * 1000;

    /// <summary>Far more moves than the server takes in a result.</summary>
    public const int MaxMoves = 10_000;

    public static WatchedReplay? Read(ReplayResponse? answer, out string problem)
    {
        problem = Unreadable;
        if (answer is null || answer.Board is null || answer.Moves is null || answer.Name is null)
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

        if (board.Size != answer.Size || moves.Count == 0 || moves.Count > MaxMoves || !InOrderOnTheBoard(moves, board.Size))
        {
            problem = "The server's replay does not fit its board; there is nothing to play.";
            return null;
        }

        if (answer.TimeMilliseconds is < 0 or > MaxMilliseconds || moves[^1].Step > MaxMilliseconds / PuzzleSession.StepMilliseconds
            || !Replay.Final(board, moves).IsSolved || moves[^1].Step * PuzzleSession.StepMilliseconds != answer.TimeMilliseconds)
        {
            problem = "The server's replay does not end on the solved board in its time; there is nothing to play.";
            return null;
        }

        problem = string.Empty;
        // The day is shown beside the game; anything but a day is left out.
        var date = SavedDaily.IsDate(answer.Date) ? answer.Date : null;
        return new WatchedReplay(board, moves, answer.Name, answer.TimeMilliseconds, date);
    }

    /// <summary>Heads a game whose player's name is nothing the screen can show.</summary>
    public const string Nameless = "A player";

    /// <summary>The game to play, its player's name cleaned for the screen.</summary>
    public WatchedGame ToGame(long entryId) =>
        new(entryId, Board, Moves, ShownName.From(Name) is { Length: > 0 } shown ? shown : Nameless, TimeMilliseconds, Date);

    /// <summary>Each move on a line of the board and by fewer cells than the line holds, and no move on a step before the one ahead of it.</summary>
    private static bool InOrderOnTheBoard(IReadOnlyList<LoggedMove> moves, int size)
    {
        for (var i = 0; i < moves.Count; i++)
        {
            var move = moves[i];
            if (move.Shift.Line >= size || move.Shift.Cells >= size || (i > 0 && move.Step < moves[i - 1].Step))
            {
                return false;
            }
        }

        return true;
    }
}
