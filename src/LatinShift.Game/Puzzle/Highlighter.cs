using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Puzzle;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// Finds the tiles whose number occurs again in their row or column and paints them in the conflict
/// colour, the rest in the plain colour. A board with no such tile is solved. The main screen and the
/// lesson paint from their grids; a main screen with no game yet, from the numbers its tiles show.
/// </summary>
public sealed class Highlighter : Component
{
    public const string PlainColor = "#E6F1F4";
    public const string ConflictColor = "#BAE3EF";

    private static readonly Rgba Plain = ToColor(PlainColor);
    private static readonly Rgba Conflict = ToColor(ConflictColor);

    public static Highlighter? instance;

    public bool[,] highlights = new bool[0, 0];

    // Working space, made once per size so that painting allocates nothing.
    private byte[] line = [];
    private bool[] lineMarks = [];
    private bool[] gridMarks = [];

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public void SetupHighlights(int size)
    {
        highlights = new bool[size, size];
        line = new byte[size];
        lineMarks = new bool[size];
        gridMarks = new bool[size * size];
    }

    /// <summary>Recomputes every flag from the grid, repaints the tiles that show it, and tells whether it is solved.</summary>
    public bool HighLight(Grid grid, Board board)
    {
        var size = grid.Size;
        Conflicts.Mark(grid, gridMarks);
        for (var r = 0; r < size; r++)
        {
            for (var c = 0; c < size; c++)
            {
                highlights[r, c] = gridMarks[(r * size) + c];
            }
        }

        return ShowHighLight(board, size);
    }

    /// <summary>Recomputes every flag, repaints every tile, and tells whether the board is solved.</summary>
    public bool HighLight(Board board, int size)
    {
        ClearHighLights(size);
        for (var row = 0; row < size; row++)
        {
            HighLightRows(row, board, size);
        }

        for (var column = 0; column < size; column++)
        {
            HighLightColumns(column, board, size);
        }

        return ShowHighLight(board, size);
    }

    /// <summary>Flags the tiles of a row that share their number with another tile of the row; clears nothing.</summary>
    public bool HighLightRows(int row, Board board, int size) => FlagRepeats(board, size, row, isRow: true);

    /// <summary>Flags the tiles of a column that share their number with another tile of the column; clears nothing.</summary>
    public bool HighLightColumns(int column, Board board, int size) => FlagRepeats(board, size, column, isRow: false);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA", with or without the #.</summary>
    internal static Rgba ToColor(string color) => Rgba.FromHex(color);

    private bool FlagRepeats(Board board, int size, int index, bool isRow)
    {
        for (var i = 0; i < size; i++)
        {
            line[i] = TileNumber.Of(isRow ? board[index, i] : board[i, index]);
            lineMarks[i] = false;
        }

        if (!Conflicts.MarkRepeats(line.AsSpan(0, size), lineMarks.AsSpan(0, size)))
        {
            return false;
        }

        for (var i = 0; i < size; i++)
        {
            if (lineMarks[i])
            {
                highlights[isRow ? index : i, isRow ? i : index] = true;
            }
        }

        return true;
    }

    private void ClearHighLights(int size)
    {
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                highlights[i, j] = false;
            }
        }
    }

    private bool ShowHighLight(Board board, int size)
    {
        var result = true;
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                if (highlights[i, j])
                {
                    board[i, j].Color = Conflict;
                    result = false;
                }
                else
                {
                    board[i, j].Color = Plain;
                }
            }
        }

        return result;
    }
}
