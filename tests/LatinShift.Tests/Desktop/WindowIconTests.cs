/*
 * Renders the window icon's pixels at its standard side and samples single points: the four
 * corners, one point near the top edge, and the middle of each of the nine tiles. Expected colours
 * go through Bytes, so they are compared as the same rounded bytes the image holds.
 */
using LatinShift.Desktop.Window;
using LatinShift.Game.Scenes;

namespace LatinShift.Tests.Desktop;

public sealed class WindowIconTests
{
    [Fact]
    public void The_icon_is_a_solved_board_on_the_game_blue_with_clear_corners()
    {
        const int side = WindowIcon.Side;
        // Pixels run row by row from the top left, four bytes each in the order R, G, B, A.
        var pixels = WindowIcon.Pixels(side);
        (byte R, byte G, byte B, byte A) At(int x, int y) => (pixels[((y * side) + x) * 4], pixels[(((y * side) + x) * 4) + 1], pixels[(((y * side) + x) * 4) + 2], pixels[(((y * side) + x) * 4) + 3]);

        Assert.All(new[] { At(0, 0), At(side - 1, 0), At(0, side - 1), At(side - 1, side - 1) }, corner => Assert.Equal(0, corner.A));
        Assert.Equal(Bytes(Palette.Background), At(side / 2, 3));

        // The middle of each tile: no colour twice in a row or a column, as on a solved board.
        var cells = new (byte, byte, byte, byte)[3, 3];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // The tile middles lie at 0.22, 0.50 and 0.78 of the side, in both directions.
                cells[row, column] = At((int)(side * (0.22f + (column * 0.28f))), (int)(side * (0.22f + (row * 0.28f))));
                Assert.Contains(cells[row, column], WindowIcon.TileColors.Select(Bytes));
            }
        }

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(3, new[] { cells[i, 0], cells[i, 1], cells[i, 2] }.Distinct().Count());
            Assert.Equal(3, new[] { cells[0, i], cells[1, i], cells[2, i] }.Distinct().Count());
        }
    }

    /// <summary>
    /// Alpha is fixed at 255, so a match also requires the pixel to be opaque.
    /// </summary>
    private static (byte, byte, byte, byte) Bytes(LatinShift.Engine.Rendering.Rgba c) =>
        ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), 255);
}
