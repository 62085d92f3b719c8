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
    private int nodesUntilCheck = CheckEvery;
    private bool outOfTime;
    private int found;

    private readonly int sortedDepths;

    /// <param name="sortedDepths">How many moves from the start are tried best bound first.</param>
    public BoundedSearch(SearchBoard board, Deadline deadline, int longest, int sortedDepths)
    {
        this.board = board;
        this.deadline = deadline;
        this.sortedDepths = sortedDepths;
        path = new SearchMove[longest];
        var moves = 2 * board.Size * (board.Size - 1);
        candidates = [.. Enumerable.Range(0, sortedDepths).Select(_ => new SearchMove[moves])];
        bounds = [.. Enumerable.Range(0, sortedDepths).Select(_ => new int[moves])];
    }

    /// <summary>Positions looked at so far, over every search.</summary>
    public long Nodes { get; private set; }

    /// <summary>
    /// Looks for a solution of at most <paramref name="limit"/> moves; on <see cref="SearchOutcome.Found"/>
    /// <paramref name="moves"/> holds it (it may be shorter than the limit, and need not be the shortest).
    /// </summary>
    public SearchOutcome Run(int limit, out SearchMove[] moves)
    {
        moves = [];
        if (Search(0, limit, lastRow: null, lastLine: -1))
        {
            moves = path[..found];
            return SearchOutcome.Found;
        }

        return outOfTime ? SearchOutcome.OutOfTime : SearchOutcome.NoneThatShort;
    }

    private bool Search(int depth, int limit, bool? lastRow, int lastLine)
    {
        Nodes++;
        if (--nodesUntilCheck == 0)
        {
            nodesUntilCheck = CheckEvery;
            outOfTime = deadline.Passed;
        }

        if (outOfTime || depth + board.LowerBound > limit)
        {
            return false;
        }

        if (board.IsSolved)
        {
            found = depth;
            return true;
        }

        // The last moves of a solution that are all row moves can only start once every row is complete,
        // and then shifting rows is all there is to choose: try it at once instead of move by move.
        if (Finishes(rows: true, depth, limit) || Finishes(rows: false, depth, limit))
        {
            return true;
        }

        // One move from the end, a row move could only finish a board whose rows are complete, and a column
        // move one whose columns are: both were just tried.
        if (depth + 1 >= limit)
        {
            return false;
        }

        return depth < sortedDepths ? TryBestFirst(depth, limit, lastRow, lastLine) : TryInOrder(depth, limit, lastRow, lastLine);
    }

    private bool Finishes(bool rows, int depth, int limit)
    {
        if (!board.LinesComplete(rows))
        {
            return false;
        }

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

    private bool TryInOrder(int depth, int limit, bool? lastRow, int lastLine)
    {
        var size = board.Size;
        for (var kind = 0; kind < 2; kind++)
        {
            var row = kind == 0;
            for (var line = lastRow == row ? lastLine + 1 : 0; line < size; line++)
            {
                for (var cells = 1; cells < size; cells++)
                {
                    if (TryMove(new SearchMove(row, line, cells), depth, limit))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private bool TryBestFirst(int depth, int limit, bool? lastRow, int lastLine)
    {
        var size = board.Size;
        var moves = candidates[depth];
        var scores = bounds[depth];
        var count = 0;
        for (var kind = 0; kind < 2; kind++)
        {
            var row = kind == 0;
            for (var line = lastRow == row ? lastLine + 1 : 0; line < size; line++)
            {
                for (var cells = 1; cells < size; cells++)
                {
                    board.Shift(row, line, cells);
                    scores[count] = (((board.LowerBound * 256) + board.TotalMissing) * 64) + count;
                    moves[count++] = new SearchMove(row, line, cells);
                    board.Shift(row, line, size - cells);
                }
            }
        }

        // Ties keep the order the moves were made in, so the same board always gets the same solution.
        Array.Sort(scores, moves, 0, count);
        for (var i = 0; i < count; i++)
        {
            if (TryMove(moves[i], depth, limit))
            {
                return true;
            }
        }

        return false;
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
