using LatinShift.Game.Puzzle;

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
}
