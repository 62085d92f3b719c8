using System.Numerics;

namespace LatinShift.Puzzle.Solving;

/// <summary>
/// For one number alone, how many column moves it still needs to bring its n copies to n different rows and
/// n different columns, given how many row moves it may use, from every way its copies can lie on the
/// board. The other numbers ride along in these moves, so whatever the whole board does, each number must
/// be allowed at least this. Worked out once per size, a breadth-first search outwards from the placements
/// that are already apart for each allowance of row moves; n copies on n × n cells give 53,130 placements
/// on 5 × 5, a few bytes each.
/// </summary>
internal sealed class PlacementCosts
{
    /// <summary>
    /// The largest side the tables are made for: a placement is one bit a cell in 32, and 6 × 6 would
    /// already have 1,947,792 placements to work out at a game's start.
    /// </summary>
    public const int LargestSize = 5;

    /// <summary>How many allowances of row moves, 0 to 7, the costs are kept for; past the last they change no more.</summary>
    public const int Allowances = 8;

    /// <summary>Stands for "not with so few row moves" in <see cref="ColumnMoves"/>: more than any search can afford.</summary>
    public const byte TooFew = 100;

    private const byte Never = byte.MaxValue;

    private static readonly Lazy<PlacementCosts>[] BySize = LazyForEachSize();

    private const int LowCells = 13;

    private readonly int size;
    private readonly int[,] choose;
    private readonly int[] lowRanks;
    private readonly int[] highRanks;
    private readonly ulong[] costs;

    private PlacementCosts(int size)
    {
        this.size = size;
        var cells = size * size;
        choose = new int[cells + 1, size + 1];
        for (var n = 0; n <= cells; n++)
        {
            choose[n, 0] = 1;
            for (var k = 1; k <= Math.Min(n, size); k++)
            {
                choose[n, k] = choose[n - 1, k - 1] + (k <= n - 1 ? choose[n - 1, k] : 0);
            }
        }

        (lowRanks, highRanks) = RankTables();
        // Every placement, in rank order: only working the costs out walks them, so they are not kept.
        var placements = new uint[choose[cells, size]];
        var placement = (1u << size) - 1;
        for (var rank = 0; rank < placements.Length; rank++)
        {
            placements[rank] = placement;

            // The next number with as many bits set.
            var low = placement & (uint)-(int)placement;
            var ripple = placement + low;
            placement = ripple | (((placement ^ ripple) >> 2) / low);
        }

        var layers = new List<byte[]> { ColumnCosts(FromApart(placements.Length), placements) };
        while (true)
        {
            var next = ColumnCosts(WithOneMoreRowMove(layers[^1], placements), placements);
            if (next.AsSpan().SequenceEqual(layers[^1]))
            {
                break;
            }

            layers.Add(next);
        }

        if (layers.Count > Allowances)
        {
            throw new InvalidOperationException($"A {size} × {size} board needs more than {Allowances} allowances of row moves.");
        }

        RowMovesThatHelp = layers.Count - 1;
        costs = new ulong[placements.Length];
        for (var rank = 0; rank < placements.Length; rank++)
        {
            for (var rows = 0; rows < Allowances; rows++)
            {
                var cost = layers[Math.Min(rows, RowMovesThatHelp)][rank];
                costs[rank] |= (ulong)(cost == Never ? TooFew : cost) << (8 * rows);
            }
        }
    }

    /// <summary>Past this many row moves, more of them never save a column move.</summary>
    public int RowMovesThatHelp { get; }

    public static PlacementCosts For(int size) => BySize[size].Value;

    /// <summary>
    /// Plain loops here and in the searches' set-up rather than queries: they run when a game starts, and in
    /// the published build a query's generic step is resolved at run time, reading type tables play never
    /// needs again.
    /// </summary>
    private static Lazy<PlacementCosts>[] LazyForEachSize()
    {
        var bySize = new Lazy<PlacementCosts>[LargestSize + 1];
        for (var size = 0; size < bySize.Length; size++)
        {
            var each = size;
            bySize[size] = new Lazy<PlacementCosts>(() => new PlacementCosts(each));
        }

        return bySize;
    }

    /// <summary>
    /// The column moves needed by the copies on the cells set in <paramref name="placement"/> (bit row × size +
    /// column) with 0, 1, … 7 row moves, a byte each from the lowest; <see cref="TooFew"/> where that is too
    /// few. Eight bytes in one number, so the search takes the most over all numbers a byte at a time.
    /// </summary>
    public ulong ColumnMoves(uint placement) => costs[Rank(placement)];

    /// <summary>Index of a placement among all placements of n copies, in rising order of their bits.</summary>
    private int Rank(uint placement)
    {
        var low = placement & ((1u << LowCells) - 1);
        return lowRanks[low] + highRanks[((placement >> LowCells) * (uint)(size + 1)) + (uint)BitOperations.PopCount(low)];
    }

    /// <summary>
    /// The rank adds, for the k-th copy from the lowest cell, the number of ways to place k copies below
    /// its cell. The search asks for it millions of times, so it is looked up in two halves: the low cells'
    /// share, and the high cells' share given how many copies lie below them.
    /// </summary>
    private (int[] Low, int[] High) RankTables()
    {
        var low = new int[1 << LowCells];
        for (var bits = 1; bits < low.Length; bits++)
        {
            low[bits] = Share(bits, 0, 0);
        }

        var high = new int[(1 << LowCells) * (size + 1)];
        for (var bits = 1; bits < 1 << LowCells; bits++)
        {
            for (var below = 0; below <= size; below++)
            {
                high[(bits * (size + 1)) + below] = Share(bits, LowCells, below);
            }
        }

        return (low, high);
    }

    private int Share(int bits, int firstCell, int below)
    {
        var share = 0;
        var k = below + 1;
        for (var cell = 0; cell < LowCells && k <= size; cell++)
        {
            if ((bits & (1 << cell)) != 0 && firstCell + cell < choose.GetLength(0))
            {
                share += choose[firstCell + cell, k++];
            }
        }

        return share;
    }

    /// <summary>Cost 0 for every placement with one copy in each row and each column, none for the rest.</summary>
    private byte[] FromApart(int placements)
    {
        var layer = new byte[placements];
        Array.Fill(layer, Never);
        void Place(int row, uint usedColumns, uint placement)
        {
            if (row == size)
            {
                layer[Rank(placement)] = 0;
                return;
            }

            for (var column = 0; column < size; column++)
            {
                if ((usedColumns & (1u << column)) == 0)
                {
                    Place(row + 1, usedColumns | (1u << column), placement | (1u << ((row * size) + column)));
                }
            }
        }

        Place(0, 0, 0);
        return layer;
    }

    /// <summary>What one more row move allows: a placement costs what the one it shifts to costs, if that is less.</summary>
    private byte[] WithOneMoreRowMove(byte[] layer, uint[] placements)
    {
        var next = (byte[])layer.Clone();
        for (var rank = 0; rank < placements.Length; rank++)
        {
            for (var line = 0; line < size; line++)
            {
                for (var cells = 1; cells < size; cells++)
                {
                    next[rank] = Math.Min(next[rank], layer[Rank(ShiftRow(placements[rank], line, cells))]);
                }
            }
        }

        return next;
    }

    /// <summary>Spreads costs along column moves, one each: a breadth-first search seeded with every cost at once.</summary>
    private byte[] ColumnCosts(byte[] layer, uint[] placements)
    {
        var buckets = new List<List<int>>();
        for (var rank = 0; rank < layer.Length; rank++)
        {
            if (layer[rank] != Never)
            {
                while (buckets.Count <= layer[rank])
                {
                    buckets.Add([]);
                }

                buckets[layer[rank]].Add(rank);
            }
        }

        for (var cost = 0; cost < buckets.Count; cost++)
        {
            foreach (var rank in buckets[cost])
            {
                if (layer[rank] != cost)
                {
                    continue;
                }

                for (var line = 0; line < size; line++)
                {
                    for (var cells = 1; cells < size; cells++)
                    {
                        var reached = Rank(ShiftColumn(placements[rank], line, cells));
                        if (layer[reached] > cost + 1)
                        {
                            layer[reached] = (byte)(cost + 1);
                            if (buckets.Count <= cost + 1)
                            {
                                buckets.Add([]);
                            }

                            buckets[cost + 1].Add(reached);
                        }
                    }
                }
            }
        }

        return layer;
    }

    private uint ShiftRow(uint placement, int row, int by)
    {
        var full = (1u << size) - 1;
        var bits = (placement >> (row * size)) & full;
        var turned = ((bits << by) | (bits >> (size - by))) & full;
        return (placement & ~(full << (row * size))) | (turned << (row * size));
    }

    private uint ShiftColumn(uint placement, int column, int by)
    {
        var shifted = placement;
        for (var row = 0; row < size; row++)
        {
            var from = (1u << ((row * size) + column)) & placement;
            var to = 1u << ((((row + by) % size) * size) + column);
            shifted = from != 0 ? shifted | to : shifted & ~to;
        }

        return shifted;
    }
}
