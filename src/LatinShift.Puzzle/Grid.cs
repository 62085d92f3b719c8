using System.Text;

namespace LatinShift.Puzzle;

/// <summary>
/// An immutable n × n board of numbers 0 … n − 1, indexed [row, column] with row 0 at the bottom and column 0
/// on the left, as the board is drawn. Every change makes a new grid.
/// </summary>
public sealed class Grid : IEquatable<Grid>
{
    public const int MinSize = 2;
    public const int MaxSize = 9;

    private readonly byte[] cells;

    private Grid(int size, byte[] cells)
    {
        Size = size;
        this.cells = cells;
    }

    public int Size { get; }

    public byte this[int row, int column] => cells[(row * Size) + column];

    /// <summary>The numbers, row 0 first, each row from the left.</summary>
    public ReadOnlySpan<byte> Cells => cells;

    /// <summary>The freshly laid-out board: every row reads 0 … n − 1 from the left.</summary>
    public static Grid Ordered(int size)
    {
        CheckSize(size);
        var cells = new byte[size * size];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = (byte)(i % size);
        }

        return new Grid(size, cells);
    }

    /// <summary>A grid from its cells, row 0 first, each row from the left.</summary>
    public static Grid FromCells(int size, ReadOnlySpan<byte> cells)
    {
        CheckSize(size);
        if (cells.Length != size * size)
        {
            throw new ArgumentException($"A {size} × {size} grid has {size * size} cells, not {cells.Length}.", nameof(cells));
        }

        foreach (var cell in cells)
        {
            if (cell >= size)
            {
                throw new ArgumentException($"A {size} × {size} grid holds numbers 0 to {size - 1}, not {cell}.", nameof(cells));
            }
        }

        return new Grid(size, cells.ToArray());
    }

    /// <summary>Copies the cells, row 0 first, into <paramref name="destination"/>.</summary>
    public void CopyTo(Span<byte> destination) => cells.CopyTo(destination);

    /// <summary>The grid after one line shift.</summary>
    public Grid Apply(LineShift shift)
    {
        var next = new Grid(Size, new byte[cells.Length]);
        ApplyInto(shift, next);
        return next;
    }

    /// <summary>
    /// A grid of this size whose cells are still to be written by <see cref="ApplyInto"/>. It must not be
    /// handed out before then: a grid is immutable from the moment anyone else can see it.
    /// </summary>
    internal Grid Blank() => new(Size, new byte[cells.Length]);

    /// <summary>Writes this grid after <paramref name="shift"/> into <paramref name="target"/>, a blank grid of the same size.</summary>
    internal void ApplyInto(LineShift shift, Grid target)
    {
        if (shift.Line < 0 || shift.Line >= Size)
        {
            throw new ArgumentOutOfRangeException(nameof(shift), $"{shift} names line {shift.Line} of a {Size} × {Size} grid.");
        }

        var next = target.cells;
        cells.CopyTo(next, 0);
        var step = ((shift.Direction.Sign() * shift.Cells % Size) + Size) % Size;
        for (var i = 0; i < Size; i++)
        {
            var to = (i + step) % Size;
            if (shift.Direction.MovesRow())
            {
                next[(shift.Line * Size) + to] = cells[(shift.Line * Size) + i];
            }
            else
            {
                next[(to * Size) + shift.Line] = cells[(i * Size) + shift.Line];
            }
        }
    }

    /// <summary>True when no number occurs twice in any row or any column.</summary>
    public bool IsSolved => Conflicts.Count(this) == 0;

    /// <summary>
    /// The compact text form: the rows from row 0 up, each its numbers from the left, separated by '/'.
    /// A 3 × 3 grid reads like "012/120/201".
    /// </summary>
    public override string ToString()
    {
        var text = new StringBuilder((Size + 1) * Size);
        for (var row = 0; row < Size; row++)
        {
            if (row > 0)
            {
                text.Append('/');
            }

            for (var column = 0; column < Size; column++)
            {
                text.Append((char)('0' + this[row, column]));
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The board as the screen shows it, for a person to read: the top row first, each row its digits from
    /// the left, the rows parted by <paramref name="separator"/>. The 3 × 3 grid "012/120/201" reads
    /// "201", "120", "012" from the top.
    /// </summary>
    public string RowsTopFirst(char separator)
    {
        var text = new StringBuilder((Size + 1) * Size);
        for (var row = Size - 1; row >= 0; row--)
        {
            if (row < Size - 1)
            {
                text.Append(separator);
            }

            for (var column = 0; column < Size; column++)
            {
                text.Append((char)('0' + this[row, column]));
            }
        }

        return text.ToString();
    }

    /// <summary>Reads the text form back; a malformed text gets a <see cref="FormatException"/> that says what is wrong.</summary>
    public static Grid Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = text.Split('/');
        var size = rows.Length;
        if (size < MinSize || size > MaxSize)
        {
            throw new FormatException($"\"{text}\" is not a grid: it needs {MinSize} to {MaxSize} rows separated by '/'.");
        }

        var cells = new byte[size * size];
        for (var row = 0; row < size; row++)
        {
            if (rows[row].Length != size)
            {
                throw new FormatException($"\"{text}\" is not a grid: row {row} has {rows[row].Length} numbers, not {size}.");
            }

            for (var column = 0; column < size; column++)
            {
                var digit = rows[row][column] - '0';
                if (digit < 0 || digit >= size)
                {
                    throw new FormatException($"\"{text}\" is not a grid: '{rows[row][column]}' is not a number from 0 to {size - 1}.");
                }

                cells[(row * size) + column] = (byte)digit;
            }
        }

        return new Grid(size, cells);
    }

    public bool Equals(Grid? other) =>
        other is not null && other.Size == Size && cells.AsSpan().SequenceEqual(other.cells);

    public override bool Equals(object? obj) => Equals(obj as Grid);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.AddBytes(cells);
        return hash.ToHashCode();
    }

    private static void CheckSize(int size)
    {
        if (size < MinSize || size > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), $"A grid is {MinSize} to {MaxSize} cells a side, not {size}.");
        }
    }
}
