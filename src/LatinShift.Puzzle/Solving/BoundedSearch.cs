namespace LatinShift.Puzzle.Solving;

/// <summary>
/// A depth-first search for a solution of at most a given length, cut wherever the moves made plus the
/// board's lower bound pass that length. Two rules keep each sequence of moves to one order: a line never
/// moves twice in a row (that is one move, or none), and shifts of different rows, which do not interfere,
/// go in rising order of their index; the same for columns. Near the start the moves are tried best bound
/// first, which finds a solution sooner when there is one; deeper down sorting costs more than it saves.
/// </summary>
internal sealed class BoundedSearch
{
    private const int CheckEvery = 4096;

    private readonly SearchBoard board;
    private readonly Deadline deadline;
    private readonly SearchMove[] path;
    private readonly SearchMove[][] candidates;
    private readonly int[][] bounds;
    private readonly int sortedDepths;
    private int nodesUntilCheck = CheckEvery;
    private long positionsLooked;
    private long positionAllowance = long.MaxValue;
    private bool outOfTime;
    private bool outOfPositions;
    private Func<bool>? abandon;
    private int found;

    /// <param name="sortedDepths">How many moves from the start are tried best bound first.</param>
    public BoundedSearch(SearchBoard board, Deadline deadline, int longest, int sortedDepths)
    {
        this.board = board;
        this.deadline = deadline;
        this.sortedDepths = sortedDepths;
        path = new SearchMove[longest];
        var moves = 2 * board.Size * (board.Size - 1);
        candidates = new SearchMove[Math.Max(1, sortedDepths)][];
        bounds = new int[candidates.Length][];
        for (var depth = 0; depth < candidates.Length; depth++)
        {
            candidates[depth] = new SearchMove[moves];
            bounds[depth] = new int[moves];
        }
    }

    /// <summary>
    /// Looks for a solution of at most <paramref name="limit"/> moves; on <see cref="SearchOutcome.Found"/>
    /// <paramref name="moves"/> holds it (it may be shorter than the limit, and need not be the shortest).
    /// </summary>
    public SearchOutcome Run(int limit, out SearchMove[] moves)
    {
        Begin(abandon: null);
        return Outcome(Search(0, limit, lastRow: null, lastLine: -1), out moves);
    }

    /// <summary>
    /// The start of a search shared out move by move: looks at the board itself, as <see cref="Run"/> would
    /// first, and when that settles nothing gives the first moves to try, in the order <see cref="Run"/>
    /// would try them.
    /// </summary>
    public SearchOutcome? Open(int limit, out SearchMove[] moves, out SearchMove[] firstMoves)
    {
        Begin(abandon: null);
        firstMoves = [];
        var visit = Visit(0, limit, out var rowRoom, out var columnRoom);
        if (visit != PositionVisit.Open)
        {
            return Outcome(visit == PositionVisit.Solved, out moves);
        }

        moves = [];
        var count = Order(0, lastRow: null, lastLine: -1, rowRoom, columnRoom);
        firstMoves = candidates[0][..count];
        return null;
    }

    /// <summary>
    /// Searches on from the board after <paramref name="first"/> for a solution of at most
    /// <paramref name="limit"/> moves, that move included. Gives up, as on running out of time, as soon as
    /// <paramref name="abandon"/> says the answer is no longer needed, and with
    /// <see cref="SearchOutcome.TooManyPositions"/> after looking at about <paramref name="positions"/>
    /// positions. The positions are counted from this move alone, so whether it gives up does not depend on
    /// how the other first moves were shared out.
    /// </summary>
    public SearchOutcome RunFrom(SearchMove first, int limit, Func<bool> abandon, long positions, out SearchMove[] moves)
    {
        Begin(abandon, positions);
        return Outcome(TryMove(first, 0, limit), out moves);
    }

    private void Begin(Func<bool>? abandon, long positions = long.MaxValue)
    {
        this.abandon = abandon;
        nodesUntilCheck = 1;
        positionsLooked = 0;
        positionAllowance = positions;
        outOfTime = false;
        outOfPositions = false;
    }

    private SearchOutcome Outcome(bool solved, out SearchMove[] moves)
    {
        moves = solved ? path[..found] : [];
        return solved ? SearchOutcome.Found
            : outOfPositions ? SearchOutcome.TooManyPositions
            : outOfTime ? SearchOutcome.OutOfTime
            : SearchOutcome.NoneThatShort;
    }

    private bool Search(int depth, int limit, bool? lastRow, int lastLine)
    {
        return Visit(depth, limit, out var rowRoom, out var columnRoom) switch
        {
            PositionVisit.Solved => true,
            PositionVisit.Open when depth < sortedDepths => TryBestFirst(depth, limit, lastRow, lastLine, rowRoom, columnRoom),
            PositionVisit.Open => TryInOrder(depth, limit, lastRow, lastLine, rowRoom, columnRoom),
            _ => false,
        };
    }

    /// <summary>
    /// Everything about a position short of trying the moves from it, and how much room the moves from it
    /// have: a row move that leaves a column lacking more than <paramref name="rowRoom"/> numbers cannot lead
    /// to a solution in time, nor a column move that leaves a row lacking more than <paramref name="columnRoom"/>.
    /// </summary>
    private PositionVisit Visit(int depth, int limit, out int rowRoom, out int columnRoom)
    {
        rowRoom = -1;
        columnRoom = -1;
        if (--nodesUntilCheck == 0)
        {
            nodesUntilCheck = CheckEvery;
            positionsLooked += CheckEvery;
            outOfPositions = positionsLooked > positionAllowance;
            outOfTime = outOfPositions || deadline.Passed || abandon?.Invoke() == true;
        }

        if (outOfTime)
        {
            return PositionVisit.Closed;
        }

        var left = limit - depth;
        var (rows, columns) = board.LeastMoves();
        if (rows + columns > left || board.Bound(rows, columns) > left)
        {
            return PositionVisit.Closed;
        }

        if (rows + columns == 0)
        {
            found = depth;
            return PositionVisit.Solved;
        }

        // The last moves of a solution that are all row moves can only start once every row is complete,
        // and then shifting rows is all there is to choose: try it at once instead of move by move.
        if ((columns == 0 && Finishes(rows: true, depth, limit)) || (rows == 0 && Finishes(rows: false, depth, limit)))
        {
            return PositionVisit.Solved;
        }

        // One move from the end, a row move could only finish a board whose rows are complete, and a column
        // move one whose columns are: both were just tried.
        if (left <= 1)
        {
            return PositionVisit.Closed;
        }

        // A row move leaves what every row lacks as it is, so after it the moves left must cover that and
        // what the columns then lack; the same the other way round.
        rowRoom = left - 1 - columns;
        columnRoom = left - 1 - rows;
        return PositionVisit.Open;
    }

    private bool Finishes(bool rows, int depth, int limit)
    {
        Span<int> turns = stackalloc int[board.Size];
        var moving = board.TurnsToFinish(rows, limit - depth, turns);
        if (moving < 0)
        {
            return false;
        }

        found = depth;
        for (var line = 0; line < board.Size; line++)
        {
            if (turns[line] > 0)
            {
                path[found++] = new SearchMove(rows, line, turns[line]);
            }
        }

        return true;
    }

    private bool TryInOrder(int depth, int limit, bool? lastRow, int lastLine, int rowRoom, int columnRoom)
    {
        var size = board.Size;
        for (var kind = 0; kind < 2; kind++)
        {
            var row = kind == 0;
            var room = row ? rowRoom : columnRoom;
            if (room < 0)
            {
                continue;
            }

            for (var line = lastRow == row ? lastLine + 1 : 0; line < size; line++)
            {
                for (var cells = 1; cells < size; cells++)
                {
                    if (board.LackAfter(row, line, cells) <= room && TryMove(new SearchMove(row, line, cells), depth, limit))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private bool TryBestFirst(int depth, int limit, bool? lastRow, int lastLine, int rowRoom, int columnRoom)
    {
        var count = Order(depth, lastRow, lastLine, rowRoom, columnRoom);
        var moves = candidates[depth];
        for (var i = 0; i < count; i++)
        {
            if (TryMove(moves[i], depth, limit))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Puts the moves worth trying from here into this depth's candidates, best bound first; returns how many.</summary>
    private int Order(int depth, bool? lastRow, int lastLine, int rowRoom, int columnRoom)
    {
        var size = board.Size;
        var moves = candidates[depth];
        var scores = bounds[depth];
        var count = 0;
        for (var kind = 0; kind < 2; kind++)
        {
            var row = kind == 0;
            var room = row ? rowRoom : columnRoom;
            if (room < 0)
            {
                continue;
            }

            for (var line = lastRow == row ? lastLine + 1 : 0; line < size; line++)
            {
                for (var cells = 1; cells < size; cells++)
                {
                    if (board.LackAfter(row, line, cells) > room)
                    {
                        continue;
                    }

                    board.Shift(row, line, cells);
                    scores[count] = (((board.LowerBound * 256) + board.TotalMissing) * 64) + count;
                    moves[count++] = new SearchMove(row, line, cells);
                    board.Shift(row, line, size - cells);
                }
            }
        }

        // Ties keep the order the moves were made in, so the same board always gets the same solution.
        Array.Sort(scores, moves, 0, count);
        return count;
    }

    private bool TryMove(SearchMove move, int depth, int limit)
    {
        board.Shift(move.Row, move.Line, move.Cells);
        path[depth] = move;
        var solved = Search(depth + 1, limit, move.Row, move.Line);
        board.Shift(move.Row, move.Line, board.Size - move.Cells);
        return solved;
    }
}
