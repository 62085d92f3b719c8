namespace LatinShift.Puzzle.Solving;

/// <summary>
/// A quick way to some solution of a large board, where a search that proves the shortest would take far
/// too long: level by level from the board, every move of every board kept, and only the
/// <see cref="Width"/> boards that lack the fewest numbers (over all rows and columns) go on to the next
/// level; a board seen before is not kept again. It proves nothing and may miss a solution, but a wider
/// beam misses less and finds shorter ones. Everything it keeps is sized by the width, so a solve's
/// memory is known in advance.
/// </summary>
internal sealed class BeamSearch
{
    /// <summary>
    /// A board's score is what all its lines lack together, four times over, and its lower bound: what
    /// the lines lack counts most, and of two boards that lack as much the one nearer by the bound goes first.
    /// </summary>
    private const int TotalWeight = 4;
    private const int MostWeight = 1;

    private readonly int size;
    private readonly int area;
    private readonly int movesPerBoard;
    private readonly int longest;
    private readonly ulong[] keys;
    private readonly int[] rowCounts;
    private readonly int[] columnCounts;
    private readonly int[] rowMissing;
    private readonly int[] columnMissing;
    private readonly int[] scoreCounts;

    private byte[] boards;
    private byte[] nextBoards;
    private ulong[] hashes;
    private ulong[] nextHashes;
    private readonly int[] childParent;
    private readonly short[] childMove;
    private readonly short[] childScore;
    private readonly ulong[] childHash;
    private readonly int[] order;
    private readonly int[][] parents;
    private readonly short[][] movesTo;
    private readonly HashSet<ulong> seen;
    private int nearestKeptScore;

    public BeamSearch(int size, int width, int longest)
    {
        this.size = size;
        Width = width;
        this.longest = longest;
        area = size * size;
        movesPerBoard = 2 * size * (size - 1);
        keys = new ulong[area * size];
        var random = new Random(size);
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = (ulong)random.NextInt64() ^ ((ulong)random.NextInt64() << 32);
        }

        rowCounts = new int[area];
        columnCounts = new int[area];
        rowMissing = new int[size];
        columnMissing = new int[size];
        scoreCounts = new int[MaxScore + 2];
        boards = new byte[width * area];
        nextBoards = new byte[width * area];
        hashes = new ulong[width];
        nextHashes = new ulong[width];
        var children = width * movesPerBoard;
        childParent = new int[children];
        childMove = new short[children];
        childScore = new short[children];
        childHash = new ulong[children];
        order = new int[children];
        parents = new int[longest + 1][];
        movesTo = new short[longest + 1][];
        seen = new HashSet<ulong>(width * 4);
    }

    public int Width { get; }

    /// <summary>Levels that may come no nearer a solution before the beam stops, for the first solution.</summary>
    public const int DefaultStall = 3;

    /// <summary>How many of each level's nearest boards <see cref="Run"/> hands out for finishing.</summary>
    public const int PerLevel = 4;

    /// <summary>The patiences tried for shorter solutions: a beam that stops sooner leaves more to the turns.</summary>
    public static readonly int[] Stalls = [1, 3, 6];

    /// <summary>What a solve of this width keeps, near enough: the beam, every child of it, the paths and the boards seen.</summary>
    public static long BytesFor(int size, int width, int longest) =>
        (2L * width * ((size * size) + 8)) + (width * 2L * size * (size - 1) * 20) + (width * (longest + 1) * 6L) + (width * longest * 24L);

    private int MaxScore => (TotalWeight * 2 * size * size) + (MostWeight * 2 * size);

    /// <summary>
    /// Goes down level by level until a board is solved or as many levels as its patience have come no nearer
    /// than the nearest board so far, and returns the moves to the nearest board (a solved one when found),
    /// whose cells it writes into <paramref name="nearest"/>; <paramref name="stall"/> is its patience. Null when the deadline came first.
    /// Each level's <see cref="PerLevel"/> nearest boards and the moves to them go into <paramref name="levels"/> when given.
    /// </summary>
    public SearchMove[]? Run(Grid grid, Span<byte> nearest, int stall, Deadline deadline, List<(SearchMove[] Path, byte[] Board)>? levels = null)
    {
        grid.CopyTo(boards.AsSpan(0, area));
        grid.CopyTo(nearest);
        hashes[0] = Hash(boards.AsSpan(0, area));
        seen.Clear();
        seen.Add(hashes[0]);
        var beam = 1;
        var nearestScore = int.MaxValue;
        var nearestDepth = 0;
        var nearestIndex = 0;
        for (var depth = 1; depth <= longest && depth - nearestDepth <= stall; depth++)
        {
            if (deadline.Passed)
            {
                return null;
            }

            var children = 0;
            for (var parent = 0; parent < beam; parent++)
            {
                var lastMove = depth > 1 ? movesTo[depth - 1]![parent] : (short)-1;
                children = Expand(boards.AsSpan(parent * area, area), hashes[parent], parent, lastMove, children);
            }

            var kept = Select(children, depth, out var solvedChild);
            if (solvedChild >= 0)
            {
                var solution = Path(depth, solvedChild);
                var board = nearest;
                boards.AsSpan(childParent[solvedChild] * area, area).CopyTo(board);
                Apply(board, childMove[solvedChild]);
                return solution;
            }

            if (kept == 0)
            {
                break;
            }

            // The kept boards are in order of their score: the first is the level's nearest.
            for (var index = 0; levels is not null && index < Math.Min(kept, PerLevel); index++)
            {
                levels.Add((KeptPath(depth, index), nextBoards.AsSpan(index * area, area).ToArray()));
            }
            var score = nearestKeptScore;
            if (score < nearestScore)
            {
                nearestScore = score;
                nearestDepth = depth;
                nearestIndex = 0;
                nextBoards.AsSpan(0, area).CopyTo(nearest);
            }

            (boards, nextBoards) = (nextBoards, boards);
            (hashes, nextHashes) = (nextHashes, hashes);
            beam = kept;
        }

        return nearestDepth == 0 ? [] : KeptPath(nearestDepth, nearestIndex);
    }

    /// <summary>Writes every move of one board into the children, with the score and hash of the board it makes.</summary>
    private int Expand(ReadOnlySpan<byte> board, ulong hash, int parent, short lastMove, int children)
    {
        Count(board);
        var half = movesPerBoard / 2;
        for (var move = 0; move < movesPerBoard; move++)
        {
            var row = move < half;
            var line = (move % half) / (size - 1);
            var cells = (move % (size - 1)) + 1;
            if (lastMove >= 0 && (lastMove < half) == row && (lastMove % half) / (size - 1) == line)
            {
                // The same line twice in a row is one move: its sibling from the board before covers it.
                continue;
            }

            var total = 0;
            var most = 0;
            var childKey = hash;
            for (var across = 0; across < size; across++)
            {
                var from = across - cells < 0 ? across - cells + size : across - cells;
                int cell, leaving, coming, lack;
                if (row)
                {
                    cell = (line * size) + across;
                    leaving = board[cell];
                    coming = board[(line * size) + from];
                    lack = columnMissing[across];
                    if (leaving != coming)
                    {
                        lack += (columnCounts[(across * size) + leaving] == 1 ? 1 : 0) - (columnCounts[(across * size) + coming] == 0 ? 1 : 0);
                    }
                }
                else
                {
                    cell = (across * size) + line;
                    leaving = board[cell];
                    coming = board[(from * size) + line];
                    lack = rowMissing[across];
                    if (leaving != coming)
                    {
                        lack += (rowCounts[(across * size) + leaving] == 1 ? 1 : 0) - (rowCounts[(across * size) + coming] == 0 ? 1 : 0);
                    }
                }

                total += lack;
                most = Math.Max(most, lack);
                childKey ^= keys[(cell * size) + leaving] ^ keys[(cell * size) + coming];
            }

            // The lines the move leaves alone keep what they lacked.
            var untouched = 0;
            var untouchedMost = 0;
            for (var other = 0; other < size; other++)
            {
                var lack = row ? rowMissing[other] : columnMissing[other];
                untouched += lack;
                untouchedMost = Math.Max(untouchedMost, lack);
            }

            total += untouched;
            childParent[children] = parent;
            childMove[children] = (short)move;
            childScore[children] = (short)(total == 0 ? 0 : (TotalWeight * total) + (MostWeight * (most + untouchedMost)));
            childHash[children] = childKey;
            children++;
        }

        return children;
    }

    /// <summary>
    /// Keeps the best-scored children not seen before, at most the width, in the next beam, in the order of
    /// their score and then of their making, so the same board always gets the same solution.
    /// </summary>
    private int Select(int children, int depth, out int solvedChild)
    {
        solvedChild = -1;
        Array.Clear(scoreCounts);
        for (var child = 0; child < children; child++)
        {
            scoreCounts[childScore[child] + 1]++;
        }

        for (var score = 1; score < scoreCounts.Length; score++)
        {
            scoreCounts[score] += scoreCounts[score - 1];
        }

        for (var child = 0; child < children; child++)
        {
            order[scoreCounts[childScore[child]]++] = child;
        }

        parents[depth] ??= new int[Width];
        movesTo[depth] ??= new short[Width];
        var kept = 0;
        for (var i = 0; i < children && kept < Width; i++)
        {
            var child = order[i];
            if (childScore[child] == 0)
            {
                solvedChild = child;
                return kept;
            }

            if (!seen.Add(childHash[child]))
            {
                continue;
            }

            if (kept == 0)
            {
                nearestKeptScore = childScore[child];
            }

            var parent = childParent[child];
            var target = nextBoards.AsSpan(kept * area, area);
            boards.AsSpan(parent * area, area).CopyTo(target);
            Apply(target, childMove[child]);
            nextHashes[kept] = childHash[child];
            parents[depth]![kept] = parent;
            movesTo[depth]![kept] = childMove[child];
            kept++;
        }

        return kept;
    }

    /// <summary>The moves to the board kept at <paramref name="index"/> on level <paramref name="depth"/>.</summary>
    private SearchMove[] KeptPath(int depth, int index)
    {
        var path = new SearchMove[depth];
        var at = index;
        for (var level = depth; level >= 1; level--)
        {
            path[level - 1] = ToMove(movesTo[level]![at]);
            at = parents[level]![at];
        }

        return path;
    }

    private SearchMove[] Path(int depth, int solvedChild)
    {
        var path = new SearchMove[depth];
        path[depth - 1] = ToMove(childMove[solvedChild]);
        var at = childParent[solvedChild];
        for (var level = depth - 1; level >= 1; level--)
        {
            path[level - 1] = ToMove(movesTo[level]![at]);
            at = parents[level]![at];
        }

        return path;
    }

    private SearchMove ToMove(short move)
    {
        var half = movesPerBoard / 2;
        return new SearchMove(move < half, (move % half) / (size - 1), (move % (size - 1)) + 1);
    }

    private void Apply(Span<byte> board, short move)
    {
        var (row, line, cells) = ToMove(move);
        Span<byte> moved = stackalloc byte[size];
        for (var i = 0; i < size; i++)
        {
            var to = i + cells < size ? i + cells : i + cells - size;
            moved[to] = row ? board[(line * size) + i] : board[(i * size) + line];
        }

        for (var i = 0; i < size; i++)
        {
            board[row ? (line * size) + i : (i * size) + line] = moved[i];
        }
    }

    private void Count(ReadOnlySpan<byte> board)
    {
        Array.Clear(rowCounts);
        Array.Clear(columnCounts);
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
            var rowLacks = 0;
            var columnLacks = 0;
            for (var number = 0; number < size; number++)
            {
                rowLacks += rowCounts[(line * size) + number] == 0 ? 1 : 0;
                columnLacks += columnCounts[(line * size) + number] == 0 ? 1 : 0;
            }

            rowMissing[line] = rowLacks;
            columnMissing[line] = columnLacks;
        }
    }

    private ulong Hash(ReadOnlySpan<byte> board)
    {
        var hash = 0UL;
        for (var cell = 0; cell < area; cell++)
        {
            hash ^= keys[(cell * size) + board[cell]];
        }

        return hash;
    }
}
