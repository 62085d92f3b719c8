using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Commands;

/// <summary>
/// The keyboard player's place on the board: a ring round one tile. It shows on the first cursor key,
/// hides when the mouse is pressed, and stays with its tile: when the tile's line slides, the ring slides
/// with it, so Shift and an arrow again moves the same tile on.
/// </summary>
public sealed class KeyboardCursor : Component
{
    public static KeyboardCursor? instance;

    /// <summary>The ring's drawing, a child of this object, shown only while the cursor is.</summary>
    public SceneObject ring = null!;

    public bool visible;

    private SceneObject? tile;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    /// <summary>The cell of the tile under the cursor, [row, column]; row 0 is the bottom row.</summary>
    public (int Row, int Column) Cell
    {
        get
        {
            var cell = TileUnderCursor()?.GetComponent<TileCell>();
            return cell is null ? (0, 0) : (cell.row, cell.column);
        }
    }

    /// <summary>Moves the cursor one cell, stopping at the board's edge; the first press only shows it.</summary>
    public void Move(int rows, int columns)
    {
        if (!visible)
        {
            visible = true;
            return;
        }

        var game = GameController.instance!;
        var (row, column) = Cell;
        row = Math.Clamp(row + rows, 0, game.size - 1);
        column = Math.Clamp(column + columns, 0, game.size - 1);
        tile = game.board.TileAt(row, column) ?? tile;
    }

    public void Hide() => visible = false;

    public override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
        {
            visible = false;
        }

        var game = GameController.instance;
        // A solved board takes no more moves, so a ring on it would only point at nothing to do.
        var on = visible && game is { isOnMainScreen: false } && game.session is not { IsSolved: true } && TileUnderCursor() is not null;
        ring.SetActive(on);
        if (on)
        {
            var place = tile!.Position;
            GameObject.LocalPosition = new Vector3(place.X, place.Y, 0f);
        }
    }

    /// <summary>The tracked tile, or the middle one when the tracked tile has gone with its board.</summary>
    private SceneObject? TileUnderCursor()
    {
        var game = GameController.instance;
        if (game is null || game.isOnMainScreen)
        {
            return null;
        }

        if (tile is null || tile.IsDestroyed)
        {
            var middle = game.size / 2;
            tile = game.board.TileAt(middle, middle);
        }

        return tile is { IsDestroyed: false } ? tile : null;
    }
}
