namespace LatinShift.Puzzle.Solving;

/// <summary>
/// Shortens a known solution of a large board by re-solving stretches of it. Every board along the way
/// and every board up to two moves from one of them goes into a table; then from every board of the way
/// the boards up to <see cref="ForwardReach"/> moves on are looked up in it. A board found there joins
/// two places of the way by fewer moves than the stretch between them, and of all such joins the
/// cheapest chain from the start to the end is kept. A board on the way that is a move or two from any
/// solved board ends the way there. It finds what the beams and the turns leave behind that a look two
/// moves ahead and two back can see, such as a turn made twice where the turn the other way does.
/// </summary>
internal sealed class WindowShortening
{
    /// <summary>How many moves from each board of the way are looked up: with the table's two, stretches of five or more moves can give way to four.</summary>
    private const int ForwardReach = 2;

    /// <summary>How far from a board of the way the table reaches: two moves, about 15,000 boards each on 9 × 9.</summary>
    private const int BackwardReach = 2;

    /// <summary>The low bits of a table entry name its place on the way and its distance; the rest is the board's hash.</summary>
    private const int ValueBits = 10;
    private const ulong ValueMask = (1UL << ValueBits) - 1;

    /// <summary>The most places a table entry can name.</summary>
    private const int MostPlaces = 255;

    /// <summary>The largest table, 16 MiB: with more boards than it holds well, it stops taking them.</summary>
    private const int LargestTableBits = 21;

    private readonly int size;
    private readonly int area;
    private readonly int moveCount;
    private readonly ulong[] keys;

    public WindowShortening(int size)
    {
        this.size = size;
        area = size * size;
        moveCount = 2 * size * (size - 1);
        keys = new ulong[area * size];
        var random = new Random(7 * size);
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = (ulong)random.NextInt64() ^ ((ulong)random.NextInt64() << 32);
        }
    }

    /// <summary>
    /// A solution of <paramref name="grid"/> no longer than <paramref name="moves"/> (which must solve it),
    /// shortened by one round of joins; <paramref name="moves"/> itself when the deadline comes first or
    /// nothing shorter turns up.
    /// </summary>
    public SearchMove[] Shorten(Grid grid, SearchMove[] moves, Deadline deadline)
    {
        var places = moves.Length + 1;
        if (places > MostPlaces || moves.Length < 2)
        {
            return moves;
        }

        var way = new byte[places][];
        way[0] = new byte[area];
        grid.CopyTo(way[0]);
        for (var i = 0; i < moves.Length; i++)
        {
            way[i + 1] = (byte[])way[i].Clone();
            CycleRepair.Apply(way[i + 1], moves[i]);
        }

        var table = Table(way, deadline);
        if (table is null)
        {
            return moves;
        }

        // The cheapest chain: cost[j] moves reach the j-th board of the way.
        var cost = new int[places];
        var joins = new Join?[places];
        Array.Fill(cost, int.MaxValue);
        cost[0] = 0;
        var forward = new SearchMove[ForwardReach];
        for (var i = 0; i < places - 1; i++)
        {
            if (deadline.Passed)
            {
                return moves;
            }

            if (cost[i] + 1 < cost[i + 1])
            {
                cost[i + 1] = cost[i] + 1;
                joins[i + 1] = new Join(i, [moves[i]], 0, 0, ToEnd: false);
            }

            Explore(new SearchBoard(Grid.FromCells(size, way[i])), Hash(way[i]), depth: 0, forward, table, i, cost, joins);
        }

        if (cost[places - 1] >= moves.Length)
        {
            return moves;
        }

        return Rebuild(way, moves, joins) is { } shorter && shorter.Length < moves.Length ? shorter : moves;
    }

    /// <summary>A stretch of the new way: from place <see cref="From"/>, the moves made forwards, then the way back from the meeting board.</summary>
    private sealed record Join(int From, SearchMove[] Forward, ulong Meeting, int Back, bool ToEnd);

    /// <summary>Looks up the board and every board up to the forward reach from it, relaxing the costs of the places they join.</summary>
    private void Explore(SearchBoard board, ulong hash, int depth, SearchMove[] forward, ulong[] table, int from, int[] cost, Join?[] joins)
    {
        if (depth > 0)
        {
            var spent = cost[from] + depth;
            if (board.IsSolved)
            {
                Offer(joins, cost, cost.Length - 1, spent, new Join(from, forward[..depth], 0, 0, ToEnd: true));
                return;
            }

            if (Find(table, hash) is var (place, back) && place > from && spent + back < cost[place])
            {
                Offer(joins, cost, place, spent + back, new Join(from, forward[..depth], hash, back, ToEnd: false));
            }
        }

        var last = depth > 0 ? forward[depth - 1] : default;
        var (rows, columns) = board.LeastMoves();
        for (var index = 0; index < moveCount; index++)
        {
            var move = MoveAt(index);
            if (depth > 0 && !Follows(last, move))
            {
                continue;
            }

            var next = hash ^ ShiftDelta(board, move);
            forward[depth] = move;
            if (depth + 1 == ForwardReach)
            {
                // The last move is looked up without being made: only whether it ends the way needs the board.
                var spent = cost[from] + depth + 1;
                if (Find(table, next) is var (place, back) && place > from && spent + back < cost[place])
                {
                    Offer(joins, cost, place, spent + back, new Join(from, forward[..(depth + 1)], next, back, ToEnd: false));
                }

                // A row move keeps what every row holds, so those must be complete already (and the same for columns).
                if ((move.Row ? columns == 0 : rows == 0) && board.LackAfter(move.Row, move.Line, move.Cells) == 0 && spent < cost[^1])
                {
                    Offer(joins, cost, cost.Length - 1, spent, new Join(from, forward[..(depth + 1)], 0, 0, ToEnd: true));
                }

                continue;
            }

            board.Shift(move.Row, move.Line, move.Cells);
            Explore(board, next, depth + 1, forward, table, from, cost, joins);
            board.Shift(move.Row, move.Line, size - move.Cells);
        }
    }

    private static void Offer(Join?[] joins, int[] cost, int place, int spent, Join join)
    {
        if (spent < cost[place])
        {
            cost[place] = spent;
            joins[place] = join;
        }
    }

    /// <summary>
    /// Two moves in a row that are worth trying: never the same line twice (that is one move), and of two
    /// rows (or two columns), which do not interfere, only in rising order.
    /// </summary>
    private static bool Follows(SearchMove last, SearchMove move) =>
        last.Row != move.Row || last.Line < move.Line;

    /// <summary>Every board of the way and every board up to two moves from one, with the furthest place it is that near to.</summary>
    private ulong[]? Table(byte[][] way, Deadline deadline)
    {
        var perPlace = 1 + moveCount + (moveCount * (moveCount - size + 1) / 2);
        var bits = 12;
        while (bits < LargestTableBits && (1L << bits) < 2L * perPlace * way.Length)
        {
            bits++;
        }

        var table = new ulong[1 << bits];
        var room = (int)(table.Length * 0.8);
        var filled = 0;

        // From the end back, so that a board near several places keeps the furthest.
        for (var place = way.Length - 1; place >= 0; place--)
        {
            if (deadline.Passed)
            {
                return null;
            }

            var board = new SearchBoard(Grid.FromCells(size, way[place]));
            var hash = Hash(way[place]);
            Add(table, hash, place, 0, ref filled);
            for (var first = 0; first < moveCount && filled < room; first++)
            {
                var one = MoveAt(first);
                var near = hash ^ ShiftDelta(board, one);
                Add(table, near, place, 1, ref filled);
                board.Shift(one.Row, one.Line, one.Cells);
                for (var second = 0; second < moveCount; second++)
                {
                    var two = MoveAt(second);
                    if (Follows(one, two))
                    {
                        // Moves away from the board are as good as moves towards it: each has its back move.
                        Add(table, near ^ ShiftDelta(board, two), place, BackwardReach, ref filled);
                    }
                }

                board.Shift(one.Row, one.Line, size - one.Cells);
            }
        }

        return table;
    }

    private static void Add(ulong[] table, ulong hash, int place, int distance, ref int filled)
    {
        var entry = (hash & ~ValueMask) | ((ulong)place << 2) | (uint)distance;
        var mask = table.Length - 1;
        for (var slot = (int)(hash >> 40) & mask; ; slot = (slot + 1) & mask)
        {
            var held = table[slot];
            if (held == 0)
            {
                table[slot] = entry;
                filled++;
                return;
            }

            if ((held & ~ValueMask) == (hash & ~ValueMask))
            {
                // Places go in from the end back: one already held is further, and only a nearer board is better.
                var heldPlace = (int)((held & ValueMask) >> 2);
                if (heldPlace == place && (int)(held & 3) > distance)
                {
                    table[slot] = entry;
                }

                return;
            }
        }
    }

    private static (int Place, int Distance)? Find(ulong[] table, ulong hash)
    {
        var mask = table.Length - 1;
        for (var slot = (int)(hash >> 40) & mask; ; slot = (slot + 1) & mask)
        {
            var held = table[slot];
            if (held == 0)
            {
                return null;
            }

            if ((held & ~ValueMask) == (hash & ~ValueMask))
            {
                return ((int)((held & ValueMask) >> 2), (int)(held & 3));
            }
        }
    }

    /// <summary>The new way from the joins, each stretch checked board by board; null when one does not hold.</summary>
    private SearchMove[]? Rebuild(byte[][] way, SearchMove[] moves, Join?[] joins)
    {
        var stretches = new List<SearchMove[]>();
        for (var place = way.Length - 1; place > 0;)
        {
            var join = joins[place]!;
            var stretch = new List<SearchMove>(join.Forward);
            if (!join.ToEnd && join.Back > 0)
            {
                if (WayBack(way[place], join.Meeting, join.Back) is not { } back)
                {
                    return null;
                }

                stretch.AddRange(back);
            }

            var cells = (byte[])way[join.From].Clone();
            foreach (var move in stretch)
            {
                CycleRepair.Apply(cells, move);
            }

            var holds = join.ToEnd ? Grid.FromCells(size, cells).IsSolved : cells.AsSpan().SequenceEqual(way[place]);
            if (!holds)
            {
                return null;
            }

            stretches.Add([.. stretch]);
            place = join.From;
        }

        stretches.Reverse();
        return LargeBoardSearch.Simplify(size, [.. stretches.SelectMany(stretch => stretch)]);
    }

    /// <summary>The moves from the board named <paramref name="meeting"/>, up to <paramref name="distance"/> moves from <paramref name="target"/>, to the target.</summary>
    private SearchMove[]? WayBack(byte[] target, ulong meeting, int distance)
    {
        var board = new SearchBoard(Grid.FromCells(size, target));
        var hash = Hash(target);
        for (var first = 0; first < moveCount; first++)
        {
            var one = MoveAt(first);
            if ((hash ^ ShiftDelta(board, one)) == meeting)
            {
                return [Back(one)];
            }
        }

        for (var first = 0; first < moveCount && distance >= 2; first++)
        {
            var one = MoveAt(first);
            var near = hash ^ ShiftDelta(board, one);
            board.Shift(one.Row, one.Line, one.Cells);
            for (var second = 0; second < moveCount; second++)
            {
                var two = MoveAt(second);
                if ((one.Row != two.Row || one.Line != two.Line) && (near ^ ShiftDelta(board, two)) == meeting)
                {
                    board.Shift(one.Row, one.Line, size - one.Cells);
                    return [Back(two), Back(one)];
                }
            }

            board.Shift(one.Row, one.Line, size - one.Cells);
        }

        return null;
    }

    private SearchMove Back(SearchMove move) => move with { Cells = size - move.Cells };

    /// <summary>How the board's hash changes with the move, from the cells the move changes.</summary>
    private ulong ShiftDelta(SearchBoard board, SearchMove move)
    {
        var delta = 0UL;
        for (var across = 0; across < size; across++)
        {
            var from = across - move.Cells < 0 ? across - move.Cells + size : across - move.Cells;
            int cell, leaving, coming;
            if (move.Row)
            {
                cell = (move.Line * size) + across;
                leaving = board[move.Line, across];
                coming = board[move.Line, from];
            }
            else
            {
                cell = (across * size) + move.Line;
                leaving = board[across, move.Line];
                coming = board[from, move.Line];
            }

            if (leaving != coming)
            {
                delta ^= keys[(cell * size) + leaving] ^ keys[(cell * size) + coming];
            }
        }

        return delta;
    }

    private ulong Hash(ReadOnlySpan<byte> cells)
    {
        var hash = 0UL;
        for (var cell = 0; cell < area; cell++)
        {
            hash ^= keys[(cell * size) + cells[cell]];
        }

        return hash;
    }

    private SearchMove MoveAt(int index)
    {
        var half = moveCount / 2;
        return new SearchMove(index < half, (index % half) / (size - 1), (index % (size - 1)) + 1);
    }
}
