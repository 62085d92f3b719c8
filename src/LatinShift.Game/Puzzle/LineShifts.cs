using System.Numerics;
using LatinShift.Engine.Scenes;
using LatinShift.Puzzle;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// The four cyclic line shifts, the only way a board's arrangement changes. Each moves one row or column
/// by one cell; the tile that leaves at one end comes back at the other. With translation the tiles also
/// jump by the same amount, relative to where they stand; without it only the board and the tiles'
/// recorded cells change (the drag animation has already moved them).
/// </summary>
public static class LineShifts
{
    /// <summary>Shows a move of the game on its tiles: the one-cell shift of its line, once per cell it moves.</summary>
    public static void Apply(Board board, int size, LineShift shift, bool withTranslation)
    {
        for (var i = 0; i < shift.Cells; i++)
        {
            switch (shift.Direction)
            {
                case ShiftDirection.Right:
                    ShiftRight(board, size, shift.Line, withTranslation);
                    break;
                case ShiftDirection.Up:
                    ShiftUp(board, size, shift.Line, withTranslation);
                    break;
                case ShiftDirection.Left:
                    ShiftLeft(board, size, shift.Line, withTranslation);
                    break;
                default:
                    ShiftDown(board, size, shift.Line, withTranslation);
                    break;
            }
        }
    }

    public static void ShiftRight(Board board, int size, int row, bool withTranslation)
    {
        var wrapped = board[row, size - 1];
        for (var c = size - 1; c >= 1; c--)
        {
            var tile = board[row, c - 1];
            board[row, c] = tile;
            Move(tile, withTranslation, 1f, 0f);
            CellOf(tile).column += 1;
        }

        board[row, 0] = wrapped;
        Move(wrapped, withTranslation, -(size - 1), 0f);
        CellOf(wrapped).column = 0;
    }

    public static void ShiftLeft(Board board, int size, int row, bool withTranslation)
    {
        var wrapped = board[row, 0];
        for (var c = 0; c <= size - 2; c++)
        {
            var tile = board[row, c + 1];
            board[row, c] = tile;
            Move(tile, withTranslation, -1f, 0f);
            CellOf(tile).column -= 1;
        }

        board[row, size - 1] = wrapped;
        Move(wrapped, withTranslation, size - 1, 0f);
        CellOf(wrapped).column = size - 1;
    }

    public static void ShiftUp(Board board, int size, int column, bool withTranslation)
    {
        var wrapped = board[size - 1, column];
        for (var r = size - 1; r >= 1; r--)
        {
            var tile = board[r - 1, column];
            board[r, column] = tile;
            Move(tile, withTranslation, 0f, 1f);
            CellOf(tile).row += 1;
        }

        board[0, column] = wrapped;
        Move(wrapped, withTranslation, 0f, -(size - 1));
        CellOf(wrapped).row = 0;
    }

    public static void ShiftDown(Board board, int size, int column, bool withTranslation)
    {
        var wrapped = board[0, column];
        for (var r = 0; r <= size - 2; r++)
        {
            var tile = board[r + 1, column];
            board[r, column] = tile;
            Move(tile, withTranslation, 0f, -1f);
            CellOf(tile).row -= 1;
        }

        board[size - 1, column] = wrapped;
        Move(wrapped, withTranslation, 0f, size - 1);
        CellOf(wrapped).row = size - 1;
    }

    /// <summary>Destroys the tiles of the board's corner of the given size; cells already empty are skipped.</summary>
    public static void DestroyTiles(Board board, int size)
    {
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                board.TileAt(i, j)?.Destroy();
            }
        }
    }

    /// <summary>
    /// Lays out a fresh board: the tile in (row r, column c) is a copy of template c named "c", so every
    /// row reads 0 … size − 1 from the left and every column holds one number.
    /// </summary>
    public static void LayOut(Scene scene, SceneObject[] templates, Board board, float extremePosition) =>
        LayOut(scene, templates, board, extremePosition, Grid.Ordered((int)MathF.Round((2f * extremePosition) + 1f)));

    /// <summary>
    /// Lays out the board <paramref name="grid"/> shows: the tile in (row r, column c) is a copy of the template
    /// of its number, named by it, as the ordered board's tiles are once shifted there. Column by column from
    /// the left, each from the bottom up.
    /// </summary>
    public static void LayOut(Scene scene, SceneObject[] templates, Board board, float extremePosition, Grid grid)
    {
        for (var x = -extremePosition; x <= extremePosition; x += 1f)
        {
            for (var y = -extremePosition; y <= extremePosition; y += 1f)
            {
                var column = (int)MathF.Round(x + extremePosition, MidpointRounding.AwayFromZero);
                var row = (int)MathF.Round(y + extremePosition, MidpointRounding.AwayFromZero);
                var number = grid[row, column];
                var tile = scene.Instantiate(templates[number], new Vector3(x, y, 0f));
                board[row, column] = tile;
                tile.Name = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var cell = CellOf(tile);
                cell.row = row;
                cell.column = column;
            }
        }
    }

    private static TileCell CellOf(SceneObject tile) =>
        tile.GetComponent<TileCell>() ?? throw new InvalidOperationException($"Tile \"{tile.Name}\" has no cell component.");

    private static void Move(SceneObject tile, bool withTranslation, float dx, float dy)
    {
        if (!withTranslation)
        {
            return;
        }

        var p = tile.Position;
        tile.Position = new Vector3(p.X + dx, p.Y + dy, 0f);
    }
}
