namespace LatinShift.Puzzle.Solving;

/// <summary>
/// Finishes a nearly solved large board. Near the end a single shift that brings one line its missing
/// number nearly always takes one from another line, so single moves go round in circles there. Four
/// moves, column c by a, row r by b, and both back, move only three cells, (r − a, c) to (r, c) to
/// (r, c − b) and back to the first, and the same four in the other order turn them the other way: a
/// change small enough to mend one line without spoiling the rest. Each step takes whichever single move
/// or three-cell turn gains most a move, and on a plateau one that leads to a board not seen yet.
/// </summary>
internal sealed class CycleRepair
{
    private const int TurnCost = 4;

    /// <summary>Stands for "no move before": a line no move shifts.</summary>
    private static readonly SearchMove NoMove = new(false, -1, 0);

    private readonly int size;
    private readonly byte[] board;
    private readonly int[] rowCounts;
    private readonly int[] columnCounts;
    private readonly int[] rowMissing;
    private readonly int[] columnMissing;
    private readonly HashSet<ulong> seen = [];
    private int total;

    private readonly Random? random;
    private readonly double jitter;

    /// <param name="random">When given, each step's choice is shaken by up to <paramref name="jitter"/> of a number gained a move, so repeated runs go different ways.</param>
    public CycleRepair(int size, Random? random = null, double jitter = 0)
    {
        this.size = size;
        this.random = random;
        this.jitter = jitter;
        board = new byte[size * size];
        rowCounts = new int[size * size];
        columnCounts = new int[size * size];
        rowMissing = new int[size];
        columnMissing = new int[size];
    }

    /// <summary>Moves that solve <paramref name="start"/>, or null when <paramref name="steps"/> steps or the deadline came first.</summary>
    public List<SearchMove>? Run(ReadOnlySpan<byte> start, int steps, Deadline deadline)
    {
        start.CopyTo(board);
        seen.Clear();
        var moves = new List<SearchMove>();
        Count();
        for (var step = 0; step < steps && total > 0; step++)
        {
            if (deadline.Passed)
            {
                return null;
            }

            seen.Add(BoardHash.Of(board));
            if (!TakeBestStep(moves))
            {
                return null;
            }

            Count();
        }

        return total == 0 ? moves : null;
    }

    private bool TakeBestStep(List<SearchMove> moves)
    {
        var chosen = Choose(moves.Count > 0 ? moves[^1] : NoMove);
        if (chosen is null)
        {
            return false;
        }

        foreach (var move in chosen)
        {
            Apply(board, move);
            moves.Add(move);
        }

        return true;
    }

    /// <summary>
    /// The step that gains most a move: a gain of g over a turn of four moves is worth g / 4, and a step
    /// whose first move shifts the line <paramref name="last"/> shifted merges with it, a move fewer. When
    /// none gains, the turn that loses least and leads to a board not seen yet; null when there is none.
    /// </summary>
    private SearchMove[]? Choose(SearchMove last)
    {
        var bestWorth = 0.0;
        SearchMove[]? best = null;
        var fallbackGain = int.MinValue;
        SearchMove[]? fallback = null;
        for (var kind = 0; kind < 2; kind++)
        {
            for (var line = 0; line < size; line++)
            {
                var merges = last.Row == (kind == 0) && last.Line == line;
                for (var cells = 1; cells < size; cells++)
                {
                    var move = new SearchMove(kind == 0, line, cells);
                    var gain = -ShiftChange(move);
                    var worth = (gain / (merges ? 0.5 : 1.0)) + Shake();
                    if (gain > 0 && worth > bestWorth)
                    {
                        (bestWorth, best) = (worth, [move]);
                    }
                }
            }
        }

        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                for (var up = 1; up < size; up++)
                {
                    for (var along = 1; along < size; along++)
                    {
                        for (var turn = 0; turn < 2; turn++)
                        {
                            var backwards = turn == 1;
                            var gain = -TurnChange(row, column, up, along, backwards);
                            if (gain > 0)
                            {
                                var merges = backwards ? last.Row && last.Line == row : !last.Row && last.Line == column;
                                var worth = ((double)gain / (merges ? TurnCost - 1 : TurnCost)) + Shake();
                                if (worth > bestWorth)
                                {
                                    (bestWorth, best) = (worth, Turn(row, column, up, along, backwards));
                                }
                            }
                            else if (best is null && gain > fallbackGain)
                            {
                                var candidate = Turn(row, column, up, along, backwards);
                                if (!seen.Contains(After(candidate)))
                                {
                                    fallbackGain = gain;
                                    fallback = candidate;
                                }
                            }
                        }
                    }
                }
            }
        }

        return best ?? fallback;
    }

    private double Shake() => random is null ? 0 : random.NextDouble() * jitter;

    /// <summary>Column first turns (r − a, c) → (r, c) → (r, c − b); row first the other way round.</summary>
    internal SearchMove[] Turn(int row, int column, int up, int along, bool backwards)
    {
        var columnMove = new SearchMove(false, column, up);
        var rowMove = new SearchMove(true, row, along);
        var columnBack = columnMove with { Cells = size - up };
        var rowBack = rowMove with { Cells = size - along };
        return backwards ? [rowMove, columnMove, rowBack, columnBack] : [columnMove, rowMove, columnBack, rowBack];
    }

    /// <summary>How the numbers all lines lack together change with the turn, worked out from the counts.</summary>
    private int TurnChange(int row, int column, int up, int along, bool backwards)
    {
        var above = row - up < 0 ? row - up + size : row - up;
        var beside = column - along < 0 ? column - along + size : column - along;
        var first = board[(above * size) + column];
        var pivot = board[(row * size) + column];
        var third = board[(row * size) + beside];
        if (first == pivot && pivot == third)
        {
            return 0;
        }

        return backwards
            ? LineChange(rowCounts, row, pivot, first) + LineChange(rowCounts, above, first, pivot)
                + LineChange(columnCounts, column, first, third) + LineChange(columnCounts, beside, third, first)
            : LineChange(rowCounts, row, third, first) + LineChange(rowCounts, above, first, third)
                + LineChange(columnCounts, column, pivot, third) + LineChange(columnCounts, beside, third, pivot);
    }

    /// <summary>The change in what one line lacks when it gives up one <paramref name="leaving"/> and takes a <paramref name="coming"/>.</summary>
    private int LineChange(int[] counts, int line, int leaving, int coming) =>
        leaving == coming ? 0 : (counts[(line * size) + leaving] == 1 ? 1 : 0) - (counts[(line * size) + coming] == 0 ? 1 : 0);

    private int ShiftChange(SearchMove move)
    {
        var change = 0;
        for (var across = 0; across < size; across++)
        {
            var from = across - move.Cells < 0 ? across - move.Cells + size : across - move.Cells;
            change += move.Row
                ? LineChange(columnCounts, across, board[(move.Line * size) + across], board[(move.Line * size) + from])
                : LineChange(rowCounts, across, board[(across * size) + move.Line], board[(from * size) + move.Line]);
        }

        return change;
    }

    private ulong After(SearchMove[] moves)
    {
        Span<byte> copy = stackalloc byte[board.Length];
        board.CopyTo(copy);
        foreach (var move in moves)
        {
            Apply(copy, move);
        }

        return BoardHash.Of(copy);
    }

    /// <summary>Shifts a line by its cells towards higher indices, as <see cref="SearchBoard.Shift"/> does.</summary>
    public static void Apply(Span<byte> cells, SearchMove move)
    {
        var size = (int)Math.Sqrt(cells.Length);
        Span<byte> moved = stackalloc byte[size];
        for (var i = 0; i < size; i++)
        {
            var to = i + move.Cells < size ? i + move.Cells : i + move.Cells - size;
            moved[to] = move.Row ? cells[(move.Line * size) + i] : cells[(i * size) + move.Line];
        }

        for (var i = 0; i < size; i++)
        {
            cells[move.Row ? (move.Line * size) + i : (i * size) + move.Line] = moved[i];
        }
    }

    private void Count()
    {
        Array.Clear(rowCounts);
        Array.Clear(columnCounts);
        total = 0;
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                var number = board[(row * size) + column];
                rowCounts[(row * size) + number]++;
                columnCounts[(column * size) + number]++;
            }
        }

        for (var line = 0; line < size; line++)
        {
            rowMissing[line] = 0;
            columnMissing[line] = 0;
            for (var number = 0; number < size; number++)
            {
                rowMissing[line] += rowCounts[(line * size) + number] == 0 ? 1 : 0;
                columnMissing[line] += columnCounts[(line * size) + number] == 0 ? 1 : 0;
            }

            total += rowMissing[line] + columnMissing[line];
        }
    }
}
