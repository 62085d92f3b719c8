/*
 * Compares the mark child of each tile on a dealt board with the flags that the Highlighter holds.
 * A test builds a GameHarness first, since MainBoard and Highlighter.instance work on the game it
 * starts, then deals a board and runs a frame before it looks at the marks. The setting is stored
 * as a float, 1 for on and 0 for off, and one test changes it in the middle of a game.
 */
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Puzzle;

/// <summary>
/// With the high-contrast setting on, exactly the conflicting tiles carry the corner mark, and the mark
/// travels with its tile through a drag and a wrap; with it off, no tile does.
/// </summary>
public sealed class ConflictMarksTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exactly_the_flagged_tiles_are_marked_when_the_setting_is_on(bool on)
    {
        var game = new GameHarness();
        game.Settings.SetFloat(ConflictMarks.SettingKey, on ? 1f : 0f);
        MainBoard.Start(game, 4);
        game.Frames(1);

        var flags = Highlighter.instance!.highlights;
        var marked = 0;
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.Equal(on && flags[r, c], Mark(MainBoard.TileAt(r, c)).ActiveSelf);
                marked += Mark(MainBoard.TileAt(r, c)).ActiveSelf ? 1 : 0;
            }
        }

        // Relies on the dealt board having at least one conflict; otherwise the case with the
        // setting on would count zero marks and fail.
        Assert.Equal(on, marked > 0);
        Assert.False(Mark(MainBoard.WrapAroundTile).ActiveSelf && !on);
    }

    [Fact]
    public void Switching_the_setting_shows_and_hides_the_marks_at_once()
    {
        var game = new GameHarness();
        MainBoard.Start(game, 3);
        Assert.DoesNotContain(Tiles(3), t => Mark(t).ActiveSelf);

        game.Settings.SetFloat(ConflictMarks.SettingKey, 1f);
        game.Frames(1);
        Assert.Contains(Tiles(3), t => Mark(t).ActiveSelf);

        game.Settings.SetFloat(ConflictMarks.SettingKey, 0f);
        game.Frames(1);
        Assert.DoesNotContain(Tiles(3), t => Mark(t).ActiveSelf);
    }

    [Fact]
    public void In_a_drag_the_mark_moves_and_fades_with_its_tile_and_the_wrap_around_copy_carries_it_too()
    {
        var game = new GameHarness();
        game.Settings.SetFloat(ConflictMarks.SettingKey, 1f);
        MainBoard.Start(game, 4);
        var finger = new Finger(game);

        // Find a row whose last tile conflicts, so that its copy at the other end must be marked.
        var row = Enumerable.Range(0, 4).First(r => Highlighter.instance!.highlights[r, 3]);
        var leaving = MainBoard.TileAt(row, 3);
        finger.PressOn(row, 1);
        // Five moves of 0.1 leave the row part-way through a shift, which keeps the copy's alpha
        // strictly between 0 and 1 below.
        for (var i = 0; i < 5; i++)
        {
            finger.MoveBy(0.1f, 0f);
        }

        var copy = MainBoard.WrapAroundTile;
        Assert.True(copy.Color.A > 0f && copy.Color.A < 1f, "the wrap-around copy should be cross-fading");
        Assert.True(Mark(copy).ActiveSelf);
        Assert.Equal(copy.Color.A, Mark(copy).Color.A);
        Assert.True(Mark(leaving).ActiveSelf);
        Assert.Equal(leaving.Color.A, Mark(leaving).Color.A);
        Assert.Equal(leaving.Position + Game.Scenes.TileTemplates.ConflictMarkPlace, Mark(leaving).Position);

        finger.Lift();
        MainBoard.Settle(game);
        game.Frames(1);
        // Read again after the drag has settled, because the flags belong to cells and the tiles
        // of this row may now sit in other cells.
        var flags = Highlighter.instance!.highlights;
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(flags[i / 4, i % 4], Mark(MainBoard.TileAt(i / 4, i % 4)).ActiveSelf));
        Assert.Equal(1f, Mark(MainBoard.TileAt(0, 0)).Color.A);
    }

    /// <summary>
    /// Assert.Single also returns the child it finds, so a tile with no mark or with two fails
    /// here, whether the mark is active or not.
    /// </summary>
    private static SceneObject Mark(SceneObject tile) => Assert.Single(tile.Children, c => c.Name == ConflictMarks.MarkName);

    /// <summary>
    /// The query is lazy, so each enumeration asks MainBoard for the tiles afresh. For size 3, i =
    /// 5 gives row 1, column 2.
    /// </summary>
    private static IEnumerable<SceneObject> Tiles(int size) =>
        Enumerable.Range(0, size * size).Select(i => MainBoard.TileAt(i / size, i % size));
}
