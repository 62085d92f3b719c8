namespace LatinShift.Puzzle.Solving;

/// <summary>
/// Solutions of boards from 6 × 6 up, where no search proves the shortest in time: a beam search comes
/// near a solution quickly (<see cref="BeamSearch"/>), three-cell turns finish it (<see cref="CycleRepair"/>),
/// and moves that the result can do without are taken out. Wider beams then find shorter solutions, for
/// as long as the caller allows.
/// </summary>
internal static class LargeBoardSearch
{
    /// <summary>The first beam: narrow enough for a first solution of a 9 × 9 board in well under half a second.</summary>
    public const int FirstWidth = 32;

    /// <summary>No beam grows past what a solve may keep: the widest that fits in this many bytes.</summary>
    private const long MemoryAllowance = 12L * 1024 * 1024;

    public static int Longest(int size) => 6 * size;

    /// <summary>
    /// Some solution, however long the search takes; null only when the deadline came first. The boards
    /// the beam handed over go into <paramref name="handOvers"/> when given, with the moves to them and the
    /// length of the whole solution their repair gave.
    /// </summary>
    public static SearchMove[]? Solve(Grid grid, BeamSearch beam, int stall, Deadline deadline, List<HandOver>? handOvers = null)
    {
        var size = grid.Size;
        var nearest = new byte[size * size];
        var levels = new List<(SearchMove[] Path, byte[] Board)>();
        var path = beam.Run(grid, nearest, stall, deadline, levels);
        if (path is null)
        {
            return null;
        }

        if (IsSolved(nearest))
        {
            return Shortcut(grid, Simplify(size, [.. path]), deadline);
        }

        // Where the beam hands over is a trade: further down the beam has done more, but its boards lack
        // no less than a few levels up. Each level's nearest boards are finished, and the shortest kept
        // (over 10 boards a size, the first solutions came out a quarter to a third shorter than from the
        // nearest board alone).
        var repair = new CycleRepair(size);
        SearchMove[]? best = null;
        foreach (var (toLevel, board) in levels)
        {
            if (repair.Run(board, steps: RepairSteps(size), deadline) is { } rest)
            {
                var whole = Simplify(size, [.. toLevel, .. rest]);
                handOvers?.Add(new HandOver(toLevel, board, whole.Length));
                if (best is null || whole.Length < best.Length)
                {
                    best = whole;
                }
            }
        }

        return best is null ? null : Shortcut(grid, best, deadline);
    }

    /// <summary>
    /// A solution that keeps the first <paramref name="at"/> moves of <paramref name="way"/> (a solution of
    /// <paramref name="grid"/>) and finds the rest afresh with a beam from the board they lead to; the
    /// boards that beam hands over go into <paramref name="handOvers"/> with those moves in front. Null
    /// when the deadline came first.
    /// </summary>
    public static SearchMove[]? SolveFrom(Grid grid, SearchMove[] way, int at, BeamSearch beam, Deadline deadline, List<HandOver> handOvers)
    {
        var size = grid.Size;
        var cells = new byte[size * size];
        grid.CopyTo(cells);
        var kept = way[..at];
        foreach (var move in kept)
        {
            CycleRepair.Apply(cells, move);
        }

        var fromThere = new List<HandOver>();
        var rest = Solve(Grid.FromCells(size, cells), beam, BeamSearch.DefaultStall, deadline, fromThere);
        foreach (var handOver in fromThere)
        {
            handOvers.Add(new HandOver([.. kept, .. handOver.Path], handOver.Board, at + handOver.Length));
        }

        return rest is null ? null : Simplify(size, [.. kept, .. rest]);
    }

    /// <summary>The most steps a repair may take before it is given up as going round in circles.</summary>
    public static int RepairSteps(int size) => 12 * size;

    /// <summary>
    /// Takes out the stretches of a solution that one move, or two where <paramref name="deadline"/>
    /// leaves time, does as well: from each board along the way, every move (and pair of moves) is tried
    /// for one that reaches a later board of the way, or any solved board.
    /// </summary>
    public static SearchMove[] Shortcut(Grid grid, SearchMove[] moves, Deadline deadline, int reach = 1)
    {
        var size = grid.Size;
        var boards = new List<byte[]>(moves.Length + 1);
        var cells = new byte[size * size];
        grid.CopyTo(cells);
        boards.Add((byte[])cells.Clone());
        foreach (var move in moves)
        {
            CycleRepair.Apply(cells, move);
            boards.Add((byte[])cells.Clone());
        }

        var later = new Dictionary<ulong, int>(boards.Count);
        for (var i = 0; i < boards.Count; i++)
        {
            later[BoardHash.Of(boards[i])] = i;
        }

        var result = new List<SearchMove>(moves.Length);
        var at = 0;
        var here = new byte[size * size];
        var probe = new byte[size * size];
        var deeper = new byte[size * size];
        grid.CopyTo(here);
        while (at < moves.Length)
        {
            var best = (To: at + 1, Moves: new[] { moves[at] });
            for (var first = 0; first < 2 * size * (size - 1) && !deadline.Passed; first++)
            {
                var one = MoveAt(size, first);
                here.CopyTo(probe, 0);
                CycleRepair.Apply(probe, one);
                var to = Reached(probe, later, moves.Length);
                if (to > best.To + 0 && to - at > 1)
                {
                    best = (to, [one]);
                }

                for (var second = 0; reach > 1 && second < 2 * size * (size - 1); second++)
                {
                    var two = MoveAt(size, second);
                    if (two.Row == one.Row && two.Line == one.Line)
                    {
                        continue;
                    }

                    probe.CopyTo(deeper, 0);
                    CycleRepair.Apply(deeper, two);
                    var further = Reached(deeper, later, moves.Length);
                    if (further - at > 2 && further > best.To + (best.Moves.Length == 1 ? 1 : 0))
                    {
                        best = (further, [one, two]);
                    }
                }
            }

            foreach (var move in best.Moves)
            {
                result.Add(move);
                CycleRepair.Apply(here, move);
            }

            if (best.To > moves.Length)
            {
                break;
            }

            at = best.To;
            // The board reached is on the way, so the way goes on from there.
            boards[at].CopyTo(here, 0);
        }

        return [.. result];
    }

    /// <summary>Where on the way a board lies (its last place), past the end for any solved board, −1 when it is off the way.</summary>
    private static int Reached(byte[] board, Dictionary<ulong, int> later, int end)
    {
        if (IsSolved(board))
        {
            return end + 1;
        }

        return later.TryGetValue(BoardHash.Of(board), out var index) ? index : -1;
    }

    public static bool IsSolved(ReadOnlySpan<byte> board)
    {
        var size = (int)Math.Sqrt(board.Length);
        for (var line = 0; line < size; line++)
        {
            var inRow = 0;
            var inColumn = 0;
            for (var across = 0; across < size; across++)
            {
                inRow |= 1 << board[(line * size) + across];
                inColumn |= 1 << board[(across * size) + line];
            }

            if (inRow != (1 << size) - 1 || inColumn != (1 << size) - 1)
            {
                return false;
            }
        }

        return true;
    }

    private static SearchMove MoveAt(int size, int index)
    {
        var half = size * (size - 1);
        return new SearchMove(index < half, (index % half) / (size - 1), (index % (size - 1)) + 1);
    }

    /// <summary>The widest beam a solve of this size may use.</summary>
    public static int WidestBeam(int size)
    {
        var width = FirstWidth;
        while (BeamSearch.BytesFor(size, width * 2, Longest(size)) <= MemoryAllowance)
        {
            width *= 2;
        }

        return width;
    }

    /// <summary>
    /// Two shifts of one line in a row are one shift, or none; and a shift of one line followed by shifts
    /// of lines across it can wait for the next shift of the same line when nothing between touches it
    /// (moves of parallel lines do not interfere).
    /// </summary>
    public static SearchMove[] Simplify(int size, List<SearchMove> moves)
    {
        var changed = true;
        while (changed)
        {
            changed = false;
            for (var i = 0; i < moves.Count; i++)
            {
                // Look past moves of parallel lines for another shift of the same line.
                for (var j = i + 1; j < moves.Count && moves[j].Row == moves[i].Row; j++)
                {
                    if (moves[j].Line != moves[i].Line)
                    {
                        continue;
                    }

                    var cells = (moves[i].Cells + moves[j].Cells) % size;
                    moves.RemoveAt(j);
                    if (cells == 0)
                    {
                        moves.RemoveAt(i);
                    }
                    else
                    {
                        moves[i] = moves[i] with { Cells = cells };
                    }

                    changed = true;
                    break;
                }
            }
        }

        return [.. moves];
    }
}
