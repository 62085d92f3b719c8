using System.Runtime.Intrinsics;

namespace LatinShift.Puzzle.Solving;

/// <summary>
/// A board the searches change in place, shifting a line forwards and back again. It keeps, for every row
/// and column, how many of each number it holds and how many numbers it lacks, so that a shift costs one
/// pass over the cells it moves and the lower bounds cost a pass over the lines.
/// </summary>
internal sealed class SearchBoard
{
    private readonly byte[] cells;
    private readonly byte[] rowCounts;
    private readonly byte[] columnCounts;
    private readonly byte[] rowMissing;
    private readonly byte[] columnMissing;
    private readonly byte[] moved;
    private readonly uint[] placements;

    /// <summary>Null on boards larger than the tables are made for: their bound is the line counts' alone.</summary>
    private readonly PlacementCosts? placementCosts;

    public SearchBoard(Grid grid)
    {
        Size = grid.Size;
        var size = Size;
        cells = new byte[size * size];
        grid.CopyTo(cells);
        rowCounts = new byte[size * size];
        columnCounts = new byte[size * size];
        rowMissing = new byte[size];
        columnMissing = new byte[size];
        moved = new byte[size];
        placements = new uint[size];
        placementCosts = size <= PlacementCosts.LargestSize ? PlacementCosts.For(size) : null;
        Count();
    }

    public int Size { get; }

    public byte this[int row, int column] => cells[(row * Size) + column];

    public bool IsSolved => LeastMoves() == (0, 0);

    /// <summary>How many numbers all rows and columns lack together: how far the board is, roughly.</summary>
    public int TotalMissing
    {
        get
        {
            var total = 0;
            for (var line = 0; line < Size; line++)
            {
                total += rowMissing[line] + columnMissing[line];
            }

            return total;
        }
    }

    /// <summary>
    /// A row shift keeps what the row holds, so only column moves can bring a row its missing numbers, and a
    /// column move changes one cell of each row: at least as many column moves as the most numbers one row
    /// lacks, and as many row moves as one column lacks. Zero of both means solved.
    /// </summary>
    public (int Rows, int Columns) LeastMoves()
    {
        var rows = 0;
        var columns = 0;
        for (var line = 0; line < Size; line++)
        {
            rows = Math.Max(rows, (int)columnMissing[line]);
            columns = Math.Max(columns, (int)rowMissing[line]);
        }

        return (rows, columns);
    }

    /// <summary>A lower bound on the moves left, <see cref="Bound"/> with the line counts worked out here.</summary>
    public int LowerBound
    {
        get
        {
            var (rows, columns) = LeastMoves();
            return Bound(rows, columns);
        }
    }

    /// <summary>
    /// A lower bound on the moves left. Some count of row moves R and column moves C solves the board: R is
    /// at least <paramref name="leastRows"/>, C at least <paramref name="leastColumns"/> (<see cref="LeastMoves"/>),
    /// and for each R every number alone needs some C (<see cref="PlacementCosts"/>). The least R + C that
    /// all of these allow.
    /// </summary>
    public int Bound(int leastRows, int leastColumns)
    {
        if (placementCosts is null)
        {
            return leastRows + leastColumns;
        }

        var columnsFor = Vector128.Create((byte)leastColumns);
        foreach (var placement in placements)
        {
            columnsFor = Vector128.Max(columnsFor, Vector128.CreateScalar(placementCosts.ColumnMoves(placement)).AsByte());
        }

        var last = PlacementCosts.Allowances - 1;
        if (leastRows >= last)
        {
            return leastRows + columnsFor[last];
        }

        var best = int.MaxValue;
        for (var rows = leastRows; rows <= last; rows++)
        {
            best = Math.Min(best, rows + columnsFor[rows]);
        }

        return best;
    }

    /// <summary>
    /// The most numbers a column lacks after shifting a row by <paramref name="cells"/> (or a row lacks after
    /// shifting a column), worked out without making the move: most moves the searches look at end there.
    /// </summary>
    public int LackAfter(bool row, int line, int cells)
    {
        var size = Size;
        var most = 0;
        for (var across = 0; across < size; across++)
        {
            var from = across - cells < 0 ? across - cells + size : across - cells;
            int leaving, coming, lack;
            if (row)
            {
                leaving = this.cells[(line * size) + across];
                coming = this.cells[(line * size) + from];
                lack = columnMissing[across];
                if (leaving != coming)
                {
                    lack += (columnCounts[(across * size) + leaving] == 1 ? 1 : 0) - (columnCounts[(across * size) + coming] == 0 ? 1 : 0);
                }
            }
            else
            {
                leaving = this.cells[(across * size) + line];
                coming = this.cells[(from * size) + line];
                lack = rowMissing[across];
                if (leaving != coming)
                {
                    lack += (rowCounts[(across * size) + leaving] == 1 ? 1 : 0) - (rowCounts[(across * size) + coming] == 0 ? 1 : 0);
                }
            }

            most = Math.Max(most, lack);
        }

        return most;
    }

    /// <summary>
    /// When every row holds each number once, shifting rows alone may finish the board: finds shifts for at
    /// most <paramref name="most"/> rows that leave no number twice in a column, writing each row's shift
    /// (0 for none) into <paramref name="turns"/>, and returns how many rows move, or −1 when no such shifts
    /// exist. The same for columns with <paramref name="rows"/> false.
    /// </summary>
    public int TurnsToFinish(bool rows, int most, Span<int> turns)
    {
        Span<int> crossing = stackalloc int[Size];
        return Turn(rows, 0, 0, most, crossing, turns);
    }

    /// <summary>Shifts a line by <paramref name="cells"/> towards higher indices (right or up); shifting by size − cells undoes it.</summary>
    public void Shift(bool row, int line, int cells)
    {
        if (row)
        {
            ShiftRow(line, cells);
        }
        else
        {
            ShiftColumn(line, cells);
        }
    }

    private void Count()
    {
        var size = Size;
        Array.Clear(rowCounts);
        Array.Clear(columnCounts);
        Array.Fill(rowMissing, (byte)size);
        Array.Fill(columnMissing, (byte)size);
        Array.Clear(placements);
        var placed = placementCosts is not null;
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                var number = cells[(row * size) + column];
                AddToRow(row, number);
                AddToColumn(column, number);
                if (placed)
                {
                    placements[number] |= 1u << ((row * size) + column);
                }
            }
        }
    }

    private int Turn(bool rows, int line, int moving, int most, Span<int> crossing, Span<int> turns)
    {
        var size = Size;
        if (line == size)
        {
            return moving;
        }

        for (var turn = 0; turn < size; turn++)
        {
            if (turn > 0 && moving == most)
            {
                break;
            }

            var fits = true;
            for (var at = 0; at < size && fits; at++)
            {
                var from = (at - turn + size) % size;
                fits = (crossing[at] & (1 << (rows ? cells[(line * size) + from] : cells[(from * size) + line]))) == 0;
            }

            if (!fits)
            {
                continue;
            }

            for (var at = 0; at < size; at++)
            {
                var from = (at - turn + size) % size;
                crossing[at] |= 1 << (rows ? cells[(line * size) + from] : cells[(from * size) + line]);
            }

            turns[line] = turn;
            var moved = Turn(rows, line + 1, moving + (turn > 0 ? 1 : 0), most, crossing, turns);
            if (moved >= 0)
            {
                return moved;
            }

            for (var at = 0; at < size; at++)
            {
                var from = (at - turn + size) % size;
                crossing[at] &= ~(1 << (rows ? cells[(line * size) + from] : cells[(from * size) + line]));
            }
        }

        return -1;
    }

    private void ShiftRow(int row, int by)
    {
        var size = Size;
        var start = row * size;
        for (var i = 0; i < size; i++)
        {
            moved[i + by < size ? i + by : i + by - size] = cells[start + i];
        }

        for (var column = 0; column < size; column++)
        {
            var before = cells[start + column];
            var after = moved[column];
            if (before != after)
            {
                RemoveFromColumn(column, before);
                AddToColumn(column, after);
                Move(start + column, before, after);
            }
        }
    }

    private void ShiftColumn(int column, int by)
    {
        var size = Size;
        for (var i = 0; i < size; i++)
        {
            moved[i + by < size ? i + by : i + by - size] = cells[(i * size) + column];
        }

        for (var row = 0; row < size; row++)
        {
            var before = cells[(row * size) + column];
            var after = moved[row];
            if (before != after)
            {
                RemoveFromRow(row, before);
                AddToRow(row, after);
                Move((row * size) + column, before, after);
            }
        }
    }

    private void Move(int cell, byte before, byte after)
    {
        cells[cell] = after;
        if (placementCosts is not null)
        {
            placements[before] ^= 1u << cell;
            placements[after] ^= 1u << cell;
        }
    }

    private void AddToRow(int row, byte number)
    {
        if (rowCounts[(row * Size) + number]++ == 0)
        {
            rowMissing[row]--;
        }
    }

    private void RemoveFromRow(int row, byte number)
    {
        if (--rowCounts[(row * Size) + number] == 0)
        {
            rowMissing[row]++;
        }
    }

    private void AddToColumn(int column, byte number)
    {
        if (columnCounts[(column * Size) + number]++ == 0)
        {
            columnMissing[column]--;
        }
    }

    private void RemoveFromColumn(int column, byte number)
    {
        if (--columnCounts[(column * Size) + number] == 0)
        {
            columnMissing[column]++;
        }
    }
}
