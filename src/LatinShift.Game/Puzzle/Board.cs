using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// The grid of tiles of a scene's puzzle, indexed [row, column] with row 0 at the bottom and column 0 on
/// the left. Made once per scene at the largest size; smaller games use its lower-left corner.
/// </summary>
public sealed class Board(int capacity)
{
    private readonly SceneObject?[,] cells = new SceneObject?[capacity, capacity];

    public int Capacity => capacity;

    /// <summary>The tile in a cell. Reading a cell that was never filled is a caller's mistake.</summary>
    public SceneObject this[int row, int column]
    {
        get => cells[row, column] ?? throw new InvalidOperationException($"Cell [{row}, {column}] holds no tile.");
        set => cells[row, column] = value;
    }

    /// <summary>The tile in a cell, or null when the cell was never filled.</summary>
    public SceneObject? TileAt(int row, int column) => cells[row, column];
}
