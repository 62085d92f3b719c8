/*
 * Checks that boards of every size fit the same room on the screen and can be played there. Start
 * fixes the window at 540 by 960 and deals a board by its ID, so size and seed decide the numbers.
 * Drawing tests turn scene objects into screen rectangles with ScreenPiece and compare them with
 * the tray, while play tests drag, click or press keys and then read MainBoard. The last two tests
 * follow the row of size buttons from menu to game and from victory to the next game.
 */
using System.Drawing;
using LatinShift.Desktop.Rendering;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Commands;
using LatinShift.Game.Hints;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.Tests.Layout;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Scenes;

/// <summary>Boards of every size in the default 540 × 960 window: the same room, smaller cells, and play that works in them.</summary>
public sealed class LargeBoardTests
{
    /// <summary>
    /// Taken from BoardSizes.All, so a size added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> EverySize => [.. BoardSizes.All];

    [Theory]
    [MemberData(nameof(EverySize))]
    public void Every_size_is_drawn_in_the_room_of_a_5x5_with_numerals_no_smaller_than_the_least_height(int size)
    {
        var game = Start(size, seed: 11);
        var camera = game.Runtime.Camera;
        var canvas = new RecordingCanvas(camera.ScreenSize, camera.PixelsPerUnit);
        SceneDrawer.Draw(game.Scene, camera, canvas);

        var cell = BoardRoom.CellFor(size);
        // Picks the tile numerals out of everything drawn: a single digit at the height expected
        // for this cell size. Other texts, such as the clock, are longer or of another height.
        var numerals = canvas.Texts.Where(t => t.Text.Length == 1 && char.IsAsciiDigit(t.Text[0]) && Near(t.PixelHeight, TileTemplates.NumeralSize * cell * camera.PixelsPerUnit)).ToList();
        Assert.Equal(size * size, numerals.Count);
        // Each number from 0 to size - 1 must appear size times, as in a Latin square: on a 9 x 9,
        // 81 numerals with nine of each from 0 to 8.
        Assert.All(Enumerable.Range(0, size), n => Assert.Equal(size, numerals.Count(t => t.Text == n.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.All(numerals, t => Assert.True(t.PixelHeight >= BoardRoom.SmallestNumeralPixels, $"a {size} x {size} numeral is {t.PixelHeight} px high"));

        // The tiles span the room of a 5 x 5 (a smaller board keeps whole cells) and stay on the tray.
        var faces = Enumerable.Range(0, size * size).Select(i => ScreenPiece.Of(MainBoard.TileAt(i / size, i % size), camera)!.Bounds).ToList();
        var span = faces.Aggregate(RectangleF.Union);
        // From the outer edge of the first tile to that of the last there are size - 1 steps of a
        // cell and one tile face, as the face need not fill its cell.
        var expected = (((size - 1) * cell) + (TileTemplates.Face * cell)) * camera.PixelsPerUnit;
        Assert.Equal(expected, span.Width, 1f);
        Assert.Equal(expected, span.Height, 1f);
        // Sizes from BoardRoom.Side up must fill the room to within 0.1 unit. A smaller board
        // needs at least size - 1 units, so a 3 x 3 spans 2 or more. No size may exceed the room.
        Assert.InRange(span.Width, (size >= BoardRoom.Side ? BoardRoom.Side - 0.1f : size - 1f) * camera.PixelsPerUnit, BoardRoom.Side * camera.PixelsPerUnit);
        var tray = ScreenPiece.Of(game.Find("BoardTray"), camera)!.Bounds;
        Assert.True(tray.Contains(span), $"the tiles at {span} reach past the tray at {tray}");
        // The tiles are centred left to right on the world's origin, to within a pixel. The height
        // of the board on the screen is not checked here.
        Assert.Equal(camera.WorldToScreen(System.Numerics.Vector2.Zero).X, span.X + (span.Width / 2f), 1f);
    }

    /// <summary>
    /// Lines count from 0, so index 8 on a 9 x 9 and index 5 on a 6 x 6 are the last ones, farthest
    /// from the first tile.
    /// </summary>
    [Theory]
    [InlineData(9, Direction.Right, 0, 1)]
    [InlineData(9, Direction.Up, 8, 2)]
    [InlineData(7, Direction.Left, 3, 3)]
    [InlineData(6, Direction.Down, 5, 1)]
    public void A_drag_by_whole_cells_moves_its_line_as_many_cells(int size, int direction, int index, int cells)
    {
        var game = Start(size, seed: 5);
        var before = MainBoard.Numbers();
        var session = MainBoard.Controller.session!;

        new Finger(game).DragLine(direction, index, cells);
        // The slide has to come to rest before the numbers are read.
        MainBoard.Settle(game);

        var after = MainBoard.Rotated(before, direction, index, cells);
        Assert.Equal(after, MainBoard.Numbers());
        Assert.Equal(after, session.Current);
        // A drag over several cells is one move: three cells to the left still count 1.
        Assert.Equal(1, session.MoveCount);
    }

    /// <summary>
    /// A shift names a row or column from 0 and a signed distance: R8+1 is the last row of a 9 x 9,
    /// C0-4 its first column.
    /// </summary>
    [Theory]
    [InlineData(9, "R8+1")]
    [InlineData(9, "C0-4")]
    [InlineData(8, "R0+7")]
    [InlineData(6, "C5+2")]
    public void The_hint_and_the_cursor_ring_lie_on_their_line_within_the_tray(int size, string shift)
    {
        var game = Start(size, seed: 3);
        var move = LineShift.Parse(shift);
        // The arrow is shown directly for the chosen move, since a hint asked for in play would
        // pick its own line.
        HintController.instance!.arrow.Show(move, size);
        KeyboardCursor.instance!.Move(0, 0);
        game.Frames(1);

        var camera = game.Runtime.Camera;
        var tray = ScreenPiece.Of(game.Find("BoardTray"), camera)!.Bounds;
        var arrow = ScreenPiece.Of(game.Find("HintArrow"), camera)!.Bounds;
        var ring = ScreenPiece.Of(KeyboardCursor.instance.ring, camera)!.Bounds;
        Assert.True(tray.Contains(arrow), $"the arrow at {arrow} reaches past the tray at {tray}");
        // The ring may pass the tray by one pixel on each side; the arrow gets no such leeway.
        Assert.True(RectangleF.Inflate(tray, 1f, 1f).Contains(ring), $"the ring at {ring} reaches past the tray at {tray}");

        // The bar runs along the line's own tiles, below a row's middle or left of a column's.
        var first = ScreenPiece.Of(move.MovesRow ? MainBoard.TileAt(move.Line, 0) : MainBoard.TileAt(0, move.Line), camera)!.Bounds;
        var bar = ScreenPiece.Of(game.Find("HintBar"), camera)!.Bounds;
        if (move.MovesRow)
        {
            // Screen Y grows downwards, so the range from the middle to Bottom is the lower half
            // of the row's first tile. For a column the range is the left half of its top tile.
            Assert.InRange(bar.Y + (bar.Height / 2f), first.Y + (first.Height / 2f), first.Bottom);
        }
        else
        {
            Assert.InRange(bar.X + (bar.Width / 2f), first.Left, first.X + (first.Width / 2f));
        }
    }

    [Fact]
    public void More_sizes_shows_the_larger_sizes_in_place_of_the_usual_three_and_a_game_comes_back_to_the_usual_row()
    {
        var game = new GameHarness();
        string[] usual = ["Play3", "Play4", "Play5", "Leaderboard3", "Leaderboard3 Edge", "Leaderboard5", "Leaderboard5 Edge", "Best4"];
        string[] larger = ["Play6", "Play7", "Play8", "Play9", "Leaderboard6", "Leaderboard6 Edge", "Leaderboard9", "Leaderboard9 Edge", "Best7"];
        bool Shown(string name) => game.Find(name).ActiveInHierarchy;
        Assert.All(usual, name => Assert.True(Shown(name), name));
        Assert.All(larger, name => Assert.False(Shown(name), name));

        game.Click("MoreSizes");
        game.Frames(1);
        Assert.All(usual, name => Assert.False(Shown(name), name));
        Assert.All(larger, name => Assert.True(Shown(name), name));
        // The same button switches back, so its label now offers fewer sizes.
        Assert.Equal(SizeChoice.FewerText, game.Find("MoreSizes Label").GetComponent<Engine.Rendering.TextLabel>()!.Text);

        game.Click("Play8");
        game.Frames(1);
        Assert.Equal((false, 8), (MainBoard.Controller.isOnMainScreen, MainBoard.Controller.session!.Current.Size));
        Assert.False(Shown("MoreSizes"));

        MainBoard.Controller.BackSelected();
        game.Frames(1);
        // The game was begun from the larger set, yet the menu comes back with the usual three:
        // the choice does not outlive a game.
        Assert.All(usual, name => Assert.True(Shown(name), name));
        Assert.All(larger, name => Assert.False(Shown(name), name));
        Assert.Equal(SizeChoice.MoreText, game.Find("MoreSizes Label").GetComponent<Engine.Rendering.TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(7, true)]
    public void A_victory_offers_every_size_its_row_opening_on_the_set_that_holds_the_size_won(int size, bool larger)
    {
        var game = Start(size, 77);
        foreach (var shift in Solver.Solve(MainBoard.Numbers(), TimeSpan.Zero).Moves)
        {
            // Moves go in as slides here, not as plain commits. Each must be accepted, and each
            // settles before the next begins.
            Assert.True(MainBoard.BoardMovement.SlideLine(shift));
            MainBoard.Settle(game);
        }

        game.Frames(2);
        bool Shown(string name) => game.Find(name).ActiveInHierarchy;
        Assert.True(MainBoard.Controller.gameOver && MainBoard.Controller.session!.IsSolved);
        string[] usual = ["Play3", "Play4", "Play5"];
        string[] largerSizes = ["Play6", "Play7", "Play8", "Play9"];
        Assert.True(Shown("MoreSizes"));
        Assert.All(largerSizes, name => Assert.Equal(larger, Shown(name)));
        Assert.All(usual, name => Assert.Equal(!larger, Shown(name)));

        // The keyboard reaches the switch too: Tab over the victory's buttons to it, then Enter.
        var keys = new Keyboard(game);
        // The limit of 20 tabs ends the loop if the focus never gets there, so the test fails at
        // the check below and does not hang.
        for (var tabs = 0; tabs < 20 && KeyboardFocus.instance!.Focused?.Name != "MoreSizes"; tabs++)
        {
            keys.Press(Engine.Input.Key.Tab);
        }

        Assert.Equal("MoreSizes", KeyboardFocus.instance!.Focused?.Name);
        keys.Press(Engine.Input.Key.Enter);
        game.Frames(1);
        Assert.All(largerSizes, name => Assert.Equal(!larger, Shown(name)));
        Assert.All(usual, name => Assert.Equal(larger, Shown(name)));

        // Picks a size from the set now on show after the switch: a win at 7 turned the row to the
        // usual sizes, so 3; a win at 4 turned it to the larger ones, so 9.
        var next = larger ? 3 : 9;
        game.Click("Play" + next);
        game.Frames(1);
        Assert.Equal((false, false, next), (MainBoard.Controller.isOnMainScreen, MainBoard.Controller.gameOver, MainBoard.Controller.session!.Current.Size));
        Assert.False(Shown("MoreSizes"));
    }

    private static GameHarness Start(int size, int seed)
    {
        var game = new GameHarness();
        // The window size is set before the first frame and before the deal, so both work with
        // these measures.
        game.Runtime.Camera.ScreenSize = new System.Numerics.Vector2(540, 960);
        game.Frames(1);
        MainBoard.Controller.PlayGameId(new GameId(size, seed));
        game.Frames(1);
        return game;
    }

    /// <summary>
    /// The tolerance of 0.01 pixel only takes up float rounding between two ways of working out the
    /// same height.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
