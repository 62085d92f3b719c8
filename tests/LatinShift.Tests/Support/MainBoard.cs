using System.Numerics;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Input;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;

namespace LatinShift.Tests.Support;

/// <summary>The main scene's board as the tests look at it: cells, resting places, swipes and the slide.</summary>
public static class MainBoard
{
    public static GameController Controller => GameController.instance!;

    public static BoardMovementController BoardMovement => BoardMovementController.instance!;

    public static SceneObject WrapAroundTile => BoardMovement.tempTile;

    public static SceneObject TileAt(int row, int column) => Controller.board[row, column];

    public static SwipeController SwipeOf(SceneObject tile) => tile.GetComponent<SwipeController>()!;

    /// <summary>Where the tile of a cell rests in the current game.</summary>
    public static Vector2 RestingPlace(int row, int column) =>
        new(column - Controller.extremePosition, row - Controller.extremePosition);

    /// <summary>The i-th tile of a row (directions right and left) or of a column (up and down).</summary>
    public static SceneObject TileOfLine(int direction, int index, int i) =>
        Direction.MovesRow(direction) ? TileAt(index, i) : TileAt(i, index);

    /// <summary>A tile's coordinate along the axis of the direction: x for rows, y for columns.</summary>
    public static float Along(int direction, SceneObject tile) =>
        Direction.MovesRow(direction) ? tile.Position.X : tile.Position.Y;

    /// <summary>The numbers the tiles of the board show, as a grid.</summary>
    public static Grid Numbers() => Boards.ReadGrid(Controller.board, Controller.size);

    /// <summary>The grid with one line moved <paramref name="cells"/> cells in the direction (none for 0).</summary>
    public static Grid Rotated(Grid grid, int direction, int index, int cells) =>
        cells == 0 ? grid : grid.Apply(new LineShift((ShiftDirection)direction, index, cells));

    /// <summary>Starts a game of the given size by clicking its button on the menu.</summary>
    public static void Start(GameHarness game, int size) => game.Click("Play" + size);

    /// <summary>Runs fixed steps until the line has slid into place; returns how many it took.</summary>
    public static int Settle(GameHarness game, int limit = 100)
    {
        var steps = 0;
        while (BoardMovement.isAnimating && steps < limit)
        {
            game.Runtime.Step();
            steps++;
        }

        return steps;
    }
}
