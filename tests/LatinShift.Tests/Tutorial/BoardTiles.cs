using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Tests.Tutorial;

public static class BoardTiles
{
    /// <summary>The tiles of a board's cells, row by row.</summary>
    public static IEnumerable<SceneObject> ToTiles(this Board board)
    {
        for (var r = 0; r < board.Capacity; r++)
        {
            for (var c = 0; c < board.Capacity; c++)
            {
                yield return board[r, c];
            }
        }
    }
}
