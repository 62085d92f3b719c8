using System.Numerics;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;

namespace LatinShift.Tests.Support;

public static class Boards
{
    /// <summary>The numbers of a board, top row first, each row read from the left: "2 0 1/0 1 2/1 2 0".</summary>
    public static string Read(Board board, int size)
    {
        var rows = new List<string>();
        for (var r = size - 1; r >= 0; r--)
        {
            rows.Add(string.Join(' ', Enumerable.Range(0, size).Select(c => board[r, c].Name)));
        }

        return string.Join('/', rows);
    }

    /// <summary>
    /// Rearranges the game's tiles into the Latin square where cell (r, c) holds (r + c) mod size, keeping
    /// every tile's recorded cell and resting position in step, as a solved game would leave them. The
    /// game's session starts over from that board, which no line shifts may reach: it is already solved.
    /// </summary>
    public static void ArrangeLatinSquare(GameController game)
    {
        var size = game.size;
        var byNumber = new Dictionary<string, Queue<LatinShift.Engine.Scenes.SceneObject>>();
        for (var r = 0; r < size; r++)
        {
            for (var c = 0; c < size; c++)
            {
                var tile = game.board[r, c];
                if (!byNumber.TryGetValue(tile.Name, out var queue))
                {
                    byNumber[tile.Name] = queue = new Queue<LatinShift.Engine.Scenes.SceneObject>();
                }

                queue.Enqueue(tile);
            }
        }

        for (var r = 0; r < size; r++)
        {
            for (var c = 0; c < size; c++)
            {
                var tile = byNumber[((r + c) % size).ToString(System.Globalization.CultureInfo.InvariantCulture)].Dequeue();
                game.board[r, c] = tile;
                var cell = tile.GetComponent<TileCell>()!;
                cell.row = r;
                cell.column = c;
                tile.Position = new Vector3(c - game.extremePosition, r - game.extremePosition, 0f);
            }
        }

        game.session = new PuzzleSession(ReadGrid(game.board, size));
    }

    /// <summary>The numbers the tiles show, as the game's grid.</summary>
    public static Grid ReadGrid(Board board, int size)
    {
        var cells = new byte[size * size];
        for (var r = 0; r < size; r++)
        {
            for (var c = 0; c < size; c++)
            {
                cells[(r * size) + c] = TileNumber.Of(board[r, c]);
            }
        }

        return Grid.FromCells(size, cells);
    }

    /// <summary>Every tile's recorded cell matches its place on the board, and it rests at that cell.</summary>
    public static void AssertConsistent(Board board, int size, float extremePosition)
    {
        for (var r = 0; r < size; r++)
        {
            for (var c = 0; c < size; c++)
            {
                var tile = board[r, c];
                var cell = tile.GetComponent<TileCell>()!;
                Assert.Equal((r, c), (cell.row, cell.column));
                Assert.Equal(c - extremePosition, tile.Position.X, 0.001f);
                Assert.Equal(r - extremePosition, tile.Position.Y, 0.001f);
            }
        }
    }
}
