using System.Drawing;
using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Game.Puzzle;

namespace LatinShift.WindowTests.Support;

/// <summary>
/// Where the cells of a board of <c>size</c> × <c>size</c> tiles lie in the game's window, and what a
/// screenshot shows there: cell (row, column) is centred on x = column − e, y = row − e with
/// e = (size − 1) / 2, row 0 at the bottom, in cells of the game's own size for the board (one world
/// unit up to 5 × 5, smaller beyond).
/// </summary>
public sealed class BoardOnScreen(GameWindow window, Camera camera, int size)
{
    private readonly float cell = BoardRoom.CellFor(size);

    /// <summary>How far from a tile's centre its face is sampled: inside the face, clear of the numeral.</summary>
    private const float FaceSample = 0.38f;

    /// <summary>Half the side of the square read for a tile's numeral.</summary>
    private const float NumeralHalf = 0.3f;

    private readonly float extreme = (size - 1) * 0.5f;

    public GameWindow Window => window;

    public Point Centre(int row, int column) => At(column, row);

    /// <summary>A screen point given in cells: fractions fall between cells, whole numbers on their centres.</summary>
    public Point At(float column, float row) => window.OnScreen(camera.WorldToScreen(new Vector2(column - extreme, row - extreme) * cell));

    /// <summary>The screen point of a world point.</summary>
    public Point AtWorld(float x, float y) => window.OnScreen(camera.WorldToScreen(new Vector2(x, y)));

    /// <summary>The screen pixels of a distance of <paramref name="cells"/> cells.</summary>
    public int Pixels(float cells) => (int)MathF.Round(cells * cell * camera.PixelsPerUnit);

    /// <summary>
    /// The colour of the tile face in a cell: the same colour on all four sides of the numeral, or null
    /// when they differ (a tile between cells, half-faded, or none).
    /// </summary>
    public string? FaceColor(Screenshot shot, int row, int column)
    {
        string[] sides =
        [
            Pixel(shot, column - FaceSample, row),
            Pixel(shot, column + FaceSample, row),
            Pixel(shot, column, row - FaceSample),
            Pixel(shot, column, row + FaceSample),
        ];
        return sides.All(side => side == sides[0]) ? sides[0] : null;
    }

    /// <summary>The face colour of every cell, [row, column]; null where a cell shows no single colour.</summary>
    public string?[,] FaceColors(Screenshot shot)
    {
        var colors = new string?[size, size];
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                colors[row, column] = FaceColor(shot, row, column);
            }
        }

        return colors;
    }

    /// <summary>The colours between neighbouring cells, where the tray shows through when every tile rests on its cell.</summary>
    public IEnumerable<string> GapColors(Screenshot shot)
    {
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                if (column + 1 < size)
                {
                    yield return Pixel(shot, column + 0.5f, row);
                }

                if (row + 1 < size)
                {
                    yield return Pixel(shot, column, row + 0.5f);
                }
            }
        }
    }

    /// <summary>The numeral of a cell as its dark pixels, to compare with other cells of the same picture or another.</summary>
    public Glyph NumeralAt(Screenshot shot, int row, int column)
    {
        var centre = Centre(row, column);
        var half = Pixels(NumeralHalf);
        return Glyph.Read(shot, new Rectangle(centre.X - half, centre.Y - half, (2 * half) + 1, (2 * half) + 1));
    }

    /// <summary>How each number looks on the screen, from the first cell that shows it on a board of known <paramref name="numbers"/>.</summary>
    public Dictionary<int, Glyph> GlyphsOf(Screenshot shot, int[,] numbers)
    {
        var glyphs = new Dictionary<int, Glyph>();
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                glyphs.TryAdd(numbers[row, column], NumeralAt(shot, row, column));
            }
        }

        return glyphs;
    }

    /// <summary>The number each cell shows, [row, column]: the one glyph it matches, or −1 where it matches none or several.</summary>
    public int[,] ReadNumbers(Screenshot shot, IReadOnlyDictionary<int, Glyph> glyphs)
    {
        var numbers = new int[size, size];
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                var numeral = NumeralAt(shot, row, column);
                var matches = glyphs.Where(pair => pair.Value.Matches(numeral)).Select(pair => pair.Key).ToList();
                numbers[row, column] = matches.Count == 1 ? matches[0] : -1;
            }
        }

        return numbers;
    }

    private string Pixel(Screenshot shot, float column, float row)
    {
        var point = At(column, row);
        return shot.ColorAt(point.X, point.Y);
    }
}
