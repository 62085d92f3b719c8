using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// Finds the tiles whose number occurs again in their row or column and paints them in the conflict
/// colour, the rest in the plain colour. A board with no such tile is solved.
/// </summary>
public sealed class Highlighter : Component
{
    public const string PlainColor = "#E6F1F4";
    public const string ConflictColor = "#BAE3EF";

    private static readonly Rgba Plain = ToColor(PlainColor);
    private static readonly Rgba Conflict = ToColor(ConflictColor);

    public static Highlighter? instance;

    public bool[,] highlights = new bool[0, 0];

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public void SetupHighlights(int size) => highlights = new bool[size, size];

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
    public bool HighLightRows(int row, Board board, int size)
    {
        var result = false;
        for (var i = 0; i < size; i++)
        {
            for (var j = i + 1; j < size; j++)
            {
                if (board[row, i].Name == board[row, j].Name)
                {
                    highlights[row, i] = true;
                    highlights[row, j] = true;
                    result = true;
                }
            }
        }

        return result;
    }

    /// <summary>Flags the tiles of a column that share their number with another tile of the column; clears nothing.</summary>
    public bool HighLightColumns(int column, Board board, int size)
    {
        var result = false;
        for (var i = 0; i < size; i++)
        {
            for (var j = i + 1; j < size; j++)
            {
                if (board[i, column].Name == board[j, column].Name)
                {
                    highlights[i, column] = true;
                    highlights[j, column] = true;
                    result = true;
                }
            }
        }

        return result;
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA", with or without the #.</summary>
    internal static Rgba ToColor(string color) => Rgba.FromHex(color);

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
