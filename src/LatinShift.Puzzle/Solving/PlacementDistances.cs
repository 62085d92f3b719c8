using System.Numerics;

namespace LatinShift.Puzzle.Solving;

/// <summary>
/// For one number alone, the fewest moves that bring its n copies to n different rows and n different
/// columns, from every way they can lie on the board. The other numbers ride along in these moves, so the
/// largest of these over the numbers is a lower bound for the whole board. Worked out once per size by a
/// breadth-first search outwards from every arrangement where the copies already stand apart; n copies on
/// n × n cells give 53,130 arrangements on 5 × 5, one byte each.
/// </summary>
internal sealed class PlacementDistances
{
    private static readonly Lazy<PlacementDistances>[] BySize =
        [.. Enumerable.Range(0, Solver.MaxSize + 1).Select(size => new Lazy<PlacementDistances>(() => new PlacementDistances(size)))];

    private readonly int size;
    private readonly int[,] choose;
    private readonly byte[] distances;

    private PlacementDistances(int size)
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

        distances = new byte[choose[cells, size]];
        Array.Fill(distances, byte.MaxValue);
        Spread(Apart());
    }

    public static PlacementDistances For(int size) => BySize[size].Value;

    /// <summary>The fewest moves for the copies standing on the cells set in <paramref name="placement"/> (bit row × size + column).</summary>
    public int this[uint placement] => distances[Rank(placement)];

    /// <summary>Index of a placement among all placements of n copies, in rising order of their bits.</summary>
    private int Rank(uint placement)
    {
        var rank = 0;
        for (var k = 1; placement != 0; k++)
        {
            var cell = BitOperations.TrailingZeroCount(placement);
            rank += choose[cell, k];
            placement &= placement - 1;
        }

        return rank;
    }

    /// <summary>Every placement with one copy in each row and each column: one per permutation of the columns.</summary>
    private List<uint> Apart()
    {
        var apart = new List<uint>();
        void Place(int row, uint usedColumns, uint placement)
        {
            if (row == size)
            {
                apart.Add(placement);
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
        return apart;
    }

    private void Spread(List<uint> level)
    {
        foreach (var placement in level)
        {
            distances[Rank(placement)] = 0;
        }

        for (byte distance = 1; level.Count > 0; distance++)
        {
            var next = new List<uint>();
            foreach (var placement in level)
            {
                for (var line = 0; line < size; line++)
                {
                    for (var cells = 1; cells < size; cells++)
                    {
                        Reach(ShiftRow(placement, line, cells), distance, next);
                        Reach(ShiftColumn(placement, line, cells), distance, next);
                    }
                }
            }

            level = next;
        }
    }

    private void Reach(uint placement, byte distance, List<uint> next)
    {
        var rank = Rank(placement);
        if (distances[rank] == byte.MaxValue)
        {
            distances[rank] = distance;
            next.Add(placement);
        }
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
            var to = (1u << ((((row + by) % size) * size) + column));
            shifted = from != 0 ? shifted | to : shifted & ~to;
        }

        return shifted;
    }
}
