using System.Globalization;
using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Puzzle;

namespace LatinShift.Game.Cards.Replay;

/// <summary>
/// The replay's board: the game's tiles, scaled to fill the same square whatever the size, row 0 at the
/// bottom as in the game, coloured as the game colours conflicts, and the line of the last move marked
/// behind its tiles. A board shown again changes nothing: the objects are touched only when a move is.
/// </summary>
public sealed class ReplayBoard : Component
{
    /// <summary>The side of the square the tiles fill.</summary>
    public float side;

    /// <summary>One tile for each cell of the largest board, the unused ones hidden.</summary>
    public SceneObject[] tiles = [];

    public SceneObject lastMove = null!;

    private static readonly Rgba Plain = Rgba.FromHex(Highlighter.PlainColor);
    private static readonly Rgba Conflict = Rgba.FromHex(Highlighter.ConflictColor);
    private static readonly Sprite[] Numerals = Enumerable.Range(0, Grid.MaxSize).Select(n => Sprite.Glyph(n.ToString(CultureInfo.InvariantCulture))).ToArray();

    /// <summary>Conflict marks of the board shown, reused for every board.</summary>
    private readonly bool[] marks = new bool[Grid.MaxSize * Grid.MaxSize];

    private int size;

    private float Cell => side / size;

    /// <summary>Sets the tiles out for a board of <paramref name="boardSize"/>.</summary>
    public void Prepare(int boardSize)
    {
        size = boardSize;
        for (var i = 0; i < tiles.Length; i++)
        {
            var row = i / Grid.MaxSize;
            var column = i % Grid.MaxSize;
            var used = row < size && column < size;
            tiles[i].SetActive(used);
            if (used)
            {
                TileTemplates.Resize(tiles[i], Cell);
                tiles[i].LocalPosition = new Vector3(Offset(column), Offset(row), 0f);
            }
        }
    }

    public void Show(Grid board, LineShift? last)
    {
        lastMove.SetActive(last is not null);
        if (last is { } move)
        {
            var line = Offset(move.Line);
            lastMove.LocalPosition = move.MovesRow ? new Vector3(0f, line, 0f) : new Vector3(line, 0f, 0f);
            lastMove.Size = move.MovesRow ? new Vector2(side, Cell) : new Vector2(Cell, side);
        }

        Conflicts.Mark(board, marks);
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                var tile = tiles[(row * Grid.MaxSize) + column];
                tile.Color = marks[(row * size) + column] ? Conflict : Plain;
                tile.Children[0].Sprite = Numerals[board[row, column]];
            }
        }
    }

    private float Offset(int index) => (-side * 0.5f) + ((index + 0.5f) * Cell);
}
