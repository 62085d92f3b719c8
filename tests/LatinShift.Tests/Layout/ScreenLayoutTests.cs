/*
 * Measures the boxes that parts of the game's screens take up in windows from tall and narrow to
 * very wide, and compares them with the window, the banner strip and one another. A typical test
 * builds a GameHarness, sets the camera's ScreenSize and runs a frame before it reads positions,
 * because a resize shows in them only after a frame. Show brings up a screen by name and returns
 * the names of the parts to measure; ScreenPiece.Of turns each into pixel bounds, or null, which
 * the tests drop. Other tests check text wrapping, the wide and tall framings, a resize in
 * mid-move and the wrapping of command buttons.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Services;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Daily;
using LatinShift.Game.Commands;
using LatinShift.Game.Hints;
using LatinShift.Game.Movement;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Scenes.Layout;
using LatinShift.Game.Services;
using LatinShift.Game.Services.Vendor.Advertising;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Layout;

/// <summary>
/// The screens arrange themselves for every window shape: nothing reaches past the window's edges or into
/// the banner strip, no two parts overlap, and a resize takes effect at once, in the middle of a drag too.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// One list serves the menu, a game and a victory, although they show different parts: a name
    /// whose object yields no ScreenPiece drops out of the measurement. Each name must still exist
    /// in the scene, since Going_wide_and_back reads LocalPosition from the whole list without that
    /// filter.
    /// </summary>
    private static readonly string[] MainPieces =
        ["Title", "BackButton", "timerPanel", "commands", "helpButton", "leaderboardText", "leaderboardPanel", "winText", "bestScoreMessage", "selectText", "panel", "SettingsButton", "GameIdField", "GameIdButton", "parText", "assistedNote", "BoardTray", "MoreSizes"];

    private static readonly string[] TutorialPieces = ["Title", "BackButton", "helpButton", "BoardTray"];

    /// <summary>
    /// Crosses 7 screens with 12 windows, 84 cases. The strings are the ones Show switches on; a
    /// misspelt one would not fail there but fall through to a plain 5 x 5 game, so the two must be
    /// kept in step.
    /// </summary>
    public static TheoryData<string, int, int> ScreensAndWindows()
    {
        // The windows 1000 x 1000 and 1001 x 1000 sit on either side of the switch from the tall
        // to the wide layout, so both arrangements are tried at nearly the same, least comfortable
        // shape.
        var data = new TheoryData<string, int, int>();
        (int, int)[] windows = [(360, 640), (540, 960), (400, 1000), (900, 1000), (1000, 1000), (1001, 1000), (800, 600), (1280, 720), (1920, 1080), (2560, 1080), (1000, 480), (3840, 2160)];
        foreach (var screen in new[] { "menu", "playing", "won", "daily won", "tutorial", "keys card", "paused" })
        {
            foreach (var (width, height) in windows)
            {
                data.Add(screen, width, height);
            }
        }

        return data;
    }

    /// <summary>
    /// Three rules are checked in turn: inside the window, clear of the banner, and clear of one
    /// another. The two card screens leave before the last rule, as a card is meant to lie over
    /// other parts.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreensAndWindows))]
    public void Every_part_of_the_screen_is_inside_the_window_clear_of_the_banner_and_of_each_other(string screen, int width, int height)
    {
        var daily = new DailyGame(9, "2027-01-03", GameId.Parse("5-20270103").Scramble().Grid, TimeSpan.FromMinutes(12));
        // Show casts the online service to ScriptedDailyServer on the "daily won" screen, so that
        // screen needs the scripted server here; the others run with the harness's default.
        var game = screen == "daily won" ? new GameHarness(online: new ScriptedDailyServer { Daily = daily }) : new GameHarness();
        var window = new Vector2(width, height);
        // The size has to be set before Show, whose first frame lays the screen out for it.
        game.Runtime.Camera.ScreenSize = window;
        var names = Show(game, screen);
        var camera = game.Runtime.Camera;

        // OfType drops the nulls ScreenPiece.Of returns, which leaves only the parts that have a
        // box on this screen.
        var pieces = names.Select(name => ScreenPiece.Of(game.Find(name), camera)).OfType<ScreenPiece>().ToList();
        // Guards against an empty or wrong list: with no pieces the loops below would run zero
        // times and the test would pass without measuring anything.
        Assert.Contains(pieces, p => p.Name is "Title" or "KeysCard" or "PauseCard");
        var banner = BannerLayout.Place(AdSize.Banner, AdPosition.Bottom, window, camera.PixelsPerUnit);
        // Half a pixel of slack on each side absorbs rounding: in a window 360 wide, bounds from
        // -0.5 to 360.5 still count as inside.
        var windowArea = new RectangleF(-0.5f, -0.5f, width + 1f, height + 1f);
        foreach (var piece in pieces)
        {
            Assert.True(windowArea.Contains(piece.Bounds), $"{piece.Name} at {piece.Bounds} is cut off by the {width} × {height} window");
            Assert.False(piece.Bounds.IntersectsWith(banner), $"{piece.Name} at {piece.Bounds} reaches into the banner at {banner}");
        }

        if (screen is "keys card" or "paused")
        {
            // A card over the board hides all of it.
            var card = Assert.Single(pieces);
            // The tray must still have a box while the card is up; without one there is nothing to
            // compare, and the test fails on the null.
            var tray = ScreenPiece.Of(game.Find("BoardTray"), camera)!;
            Assert.True(card.Bounds.Contains(tray.Bounds), $"{card.Name} at {card.Bounds} leaves part of the board at {tray.Bounds} in sight");

            // And a command button is either hidden whole under it or clear of it, never half showing at its edge.
            string[] buttons = ["UndoButton", "RedoButton", "RestartButton", "NewGameButton", "PauseButton", "HintButton", "KeysButton"];
            foreach (var button in buttons.Select(name => ScreenPiece.Of(game.Find(name), camera)).OfType<ScreenPiece>())
            {
                // Whole containment or no contact at all passes. A button whose box is cut by the
                // card's edge meets neither condition.
                Assert.True(
                    card.Bounds.Contains(button.Bounds) || !card.Bounds.IntersectsWith(button.Bounds),
                    $"{card.Name} at {card.Bounds} ends across {button.Name} at {button.Bounds}");
            }

            return;
        }

        // Skip(i + 1) pairs each piece only with later ones: for A, B, C that gives AB, AC and BC,
        // never a piece with itself. Boxes that merely share an edge do not intersect, so parts
        // may touch.
        foreach (var (a, b) in pieces.SelectMany((a, i) => pieces.Skip(i + 1).Select(b => (a, b))))
        {
            Assert.False(a.Bounds.IntersectsWith(b.Bounds), $"{a.Name} at {a.Bounds} overlaps {b.Name} at {b.Bounds}");
        }
    }

    public static TheoryData<int, int, bool> MenusInWindows()
    {
        var data = new TheoryData<int, int, bool>();
        // Three wide and three tall windows, each with the size switch off and on, make 12 cases.
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (800, 600), (540, 960), (1080, 1920), (360, 640) })
        {
            data.Add(width, height, false);
            data.Add(width, height, true);
        }

        return data;
    }

    /// <summary>
    /// The menu with the usual sizes and with all of them: every control a margin inside the window, none
    /// over another, the title and the settings in the top row and the size switch beside its heading.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenusInWindows))]
    public void The_menu_keeps_every_control_a_margin_inside_the_window_and_clear_of_the_others(int width, int height, bool moreSizes)
    {
        var game = new GameHarness();
        game.Runtime.Camera.ScreenSize = new Vector2(width, height);
        game.Frames(1);
        if (moreSizes)
        {
            game.Click("MoreSizes");
            game.Frames(1);
            // Proves the click really unfolded the larger sizes; otherwise the second half of the
            // cases would silently repeat the first.
            Assert.True(game.Find("Play9").ActiveInHierarchy);
        }

        var camera = game.Runtime.Camera;
        string[] names = ["Title", "SettingsButton", "helpButton", "leaderboardText", "leaderboardPanel", "selectText", "MoreSizes", "panel", "GameIdField"];
        var pieces = names.Select(name => ScreenPiece.Of(game.Find(name), camera)).OfType<ScreenPiece>().ToList();
        // Unlike the test of all screens, nothing may drop out here: all nine names must have a
        // box, in this order. The Single lookups further down rely on it.
        Assert.Equal(names, pieces.Select(p => p.Name));

        // A tall window keeps its settings 0.05 of a unit from the side; a wide one has room for more.
        var margin = (width > height ? 0.12f : 0.04f) * camera.PixelsPerUnit;
        // The margin scales with the window. At 540 x 960 a view 6 units across gives 90 px per
        // unit, so 0.04 is 3.6 px, and settings standing 0.05 of a unit (4.5 px) from the side
        // pass.
        var inside = RectangleF.FromLTRB(margin, margin, width - margin, height - margin);
        var banner = BannerLayout.Place(AdSize.Banner, AdPosition.Bottom, camera.ScreenSize, camera.PixelsPerUnit);
        foreach (var piece in pieces)
        {
            Assert.True(inside.Contains(piece.Bounds), $"{piece.Name} at {piece.Bounds} is within {margin} px of the {width} × {height} window's edge");
            Assert.False(piece.Bounds.IntersectsWith(banner), $"{piece.Name} at {piece.Bounds} reaches into the banner at {banner}");
        }

        foreach (var (a, b) in pieces.SelectMany((a, i) => pieces.Skip(i + 1).Select(b => (a, b))))
        {
            Assert.False(a.Bounds.IntersectsWith(b.Bounds), $"{a.Name} at {a.Bounds} overlaps {b.Name} at {b.Bounds}");
        }

        // The top row: the title centred over what stands under it, the settings right of it at the window's corner.
        var title = pieces.Single(p => p.Name == "Title").Bounds;
        var settings = pieces.Single(p => p.Name == "SettingsButton").Bounds;
        var sizes = pieces.Single(p => p.Name == "panel").Bounds;
        // Beside means wholly to the right with overlapping vertical extents; the two need not
        // share a top or a centre line.
        Assert.True(settings.Left > title.Right && settings.Top < title.Bottom && settings.Bottom > title.Top, $"the settings at {settings} are not beside the title at {title}");
        // Together with the margin check above, this holds the settings in a narrow band at the
        // right edge: in a tall window between 0.04 and 0.25 of a unit away from it.
        Assert.True(width - settings.Right < 0.25f * camera.PixelsPerUnit, $"the settings at {settings} stand away from the {width} px window's right edge");
        // Compares centres with 2 px of slack: a panel starting at 100 and 200 wide has its centre
        // at 200, so the title's may lie from 198 to 202.
        Assert.InRange(title.Left + (title.Width * 0.5f), sizes.Left + (sizes.Width * 0.5f) - 2f, sizes.Left + (sizes.Width * 0.5f) + 2f);

        // The switch level with its heading, right of it.
        var heading = pieces.Single(p => p.Name == "selectText").Bounds;
        var toggle = pieces.Single(p => p.Name == "MoreSizes").Bounds;
        Assert.True(toggle.Left > heading.Right && toggle.Top < heading.Bottom && toggle.Bottom > heading.Top, $"the switch at {toggle} is not beside its heading at {heading}");
    }

    /// <summary>
    /// None of the cards is opened here; their boxes are read as laid out after one frame. Each
    /// card must lie within the window, and the parts sampled from it within the card.
    /// </summary>
    [Theory]
    [InlineData(360, 640)]
    [InlineData(1000, 480)]
    [InlineData(1001, 1000)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void The_cards_over_the_game_fit_the_window_in_either_shape(int width, int height)
    {
        var game = new GameHarness();
        var window = new Vector2(width, height);
        game.Runtime.Camera.ScreenSize = window;
        game.Frames(1);
        // Read after the frame, because the view and with it the pixels per unit depend on the
        // window's shape.
        var unit = game.Runtime.Camera.PixelsPerUnit;
        // No half pixel of slack here: a card that crosses the edge by any amount fails.
        var windowArea = new RectangleF(0f, 0f, width, height);

        Assert.True(windowArea.Contains(LeaderboardCardLayout.For(window, unit, LocalGameServices.ShownTimes).Card));
        var statistics = game.ScreenBox("StatisticsCardPanel");
        Assert.True(windowArea.Contains(statistics) && statistics.Contains(game.ScreenBox("StatisticsClose")) && statistics.Contains(game.ScreenBox("StatisticsTab5")));
        var replay = game.ScreenBox("ReplayCardPanel");
        Assert.True(windowArea.Contains(replay) && replay.Contains(game.ScreenBox("ReplayClose")) && replay.Contains(game.ScreenBox("ReplayTile00")));
        var daily = game.ScreenBox("DailyCardPanel");
        string[] dailyParts = ["DailyClose", "DailyMoreSizes", "DailyDayToggle", "DailyPlay3", "DailyPlay5", "DailyPlay9", "DailyWatch3", "DailyWatch9", "DailyStatus", "DailyTitle"];
        foreach (var part in dailyParts)
        {
            Assert.True(windowArea.Contains(daily) && daily.Contains(game.ScreenBox(part)), $"{part} at {game.ScreenBox(part)} is outside the daily card at {daily}");
        }

        // The last line of 6 × 6 to 9 × 9 stays clear of the buttons under it.
        Assert.False(game.ScreenBox("DailyPlay9").IntersectsWith(game.ScreenBox("DailyMoreSizes")));
        // For 4 x 4 the watch and play controls must stay apart as well; being inside the card
        // does not keep two parts off each other.
        Assert.False(game.ScreenBox("DailyWatch4").IntersectsWith(game.ScreenBox("DailyPlay4")));
        Assert.False(game.ScreenBox("DailyDayToggle").IntersectsWith(game.ScreenBox("DailyDay")));
        var settings = game.ScreenBox("SettingsCardPanel");
        Assert.True(windowArea.Contains(settings) && settings.Contains(game.ScreenBox("SettingsDone")) && settings.Contains(game.ScreenBox("SettingsBanner")));
        // Asking for the visit button makes Visit part of the layout; the next line reads its
        // Value, which would throw if it were null.
        var tip = OpenedAdLayout.For(window, unit, withVisit: true);
        Assert.True(windowArea.Contains(tip.Card) && tip.Card.Contains(tip.Close) && tip.Card.Contains(tip.Visit!.Value));
    }

    public static TheoryData<int, int, int, int> VictoryParLines()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (width, height) in new[] { (360, 640), (540, 960), (400, 1000), (1000, 1000), (1280, 720), (1000, 480) })
        {
            // Moves, par: perfect with a one- and a two-digit par, and a long way over.
            foreach (var (moves, par) in new[] { (3, 3), (12, 12), (21, 12) })
            {
                data.Add(width, height, moves, par);
            }
        }

        return data;
    }

    /// <summary>
    /// Puts the victory's par text through a word wrap of its own, then checks the line count and
    /// widths against the label, and the laid-out box against the timer and the window.
    /// </summary>
    [Theory]
    [MemberData(nameof(VictoryParLines))]
    public void The_par_line_at_the_victory_keeps_its_size_beside_the_timer_and_inside_the_window(int width, int height, int moves, int par)
    {
        var game = new GameHarness();
        game.Runtime.Camera.ScreenSize = new Vector2(width, height);
        Show(game, "won");
        var parText = game.Find("parText");
        var label = parText.GetComponent<TextLabel>()!;
        // Set after Show, so it replaces whatever the victory itself wrote, and followed by a
        // frame so that the layout can take the new text into account before the boxes are read.
        label.Text = ParText.Victory(moves, par, proven: true);
        game.Frames(1);

        // Word by word into the label's lines, each word as wide as the layout tests take text to be: the
        // line fits without being shrunk when every line fits the label's width.
        var lines = new List<string>();
        foreach (var word in label.Text.Split(' '))
        {
            var joined = lines.Count > 0 ? lines[^1] + " " + word : word;
            // The first word opens a line because there is none to join. After that a word joins
            // the last line only if the joined text, space included, still fits.
            if (lines.Count > 0 && TextWidth(label, joined) <= label.MaxWidth)
            {
                lines[^1] = joined;
            }
            else
            {
                // A word wider than the label also lands here, on a line of its own. The wrap does
                // not reject it; the width check on every line below does.
                lines.Add(word);
            }
        }

        Assert.True(lines.Count <= label.MaxLines, $"\"{label.Text}\" needs {lines.Count} lines, the label has {label.MaxLines}");
        Assert.All(lines, line => Assert.True(TextWidth(label, line) <= label.MaxWidth, $"\"{line}\" is wider than {label.MaxWidth} and shrinks"));
        var camera = game.Runtime.Camera;
        var line = ScreenPiece.Of(parText, camera)!;
        var timer = ScreenPiece.Of(game.Find("timerPanel"), camera)!;
        Assert.False(line.Bounds.IntersectsWith(timer.Bounds), $"\"{label.Text}\" at {line.Bounds} overlaps the timer at {timer.Bounds}");
        Assert.True(new RectangleF(-0.5f, -0.5f, width + 1f, height + 1f).Contains(line.Bounds), $"\"{label.Text}\" at {line.Bounds} leaves the {width} × {height} window");
    }

    /// <summary>
    /// An estimate in world units, the unit of MaxWidth, that gives every character the same width.
    /// Ten characters at a font size of 0.2 come to 2 x CharacterWidth, so only the length of the
    /// text matters, not its letters.
    /// </summary>
    private static float TextWidth(TextLabel label, string text) => label.FontSize * ScreenPiece.CharacterWidth * text.Length;

    /// <summary>
    /// Landscape needs a width strictly greater than the height: 1000 x 1000 is still portrait, and
    /// one pixel more tips it over.
    /// </summary>
    [Theory]
    [InlineData(540, 960, ScreenShape.Portrait)]
    [InlineData(1000, 1000, ScreenShape.Portrait)]
    [InlineData(1001, 1000, ScreenShape.Landscape)]
    [InlineData(1920, 1080, ScreenShape.Landscape)]
    public void A_window_wider_than_tall_is_landscape(int width, int height, ScreenShape expected) =>
        Assert.Equal(expected, ScreenLayout.ShapeOf(new Vector2(width, height)));

    [Fact]
    public void In_a_wide_window_the_board_is_as_tall_as_the_banner_strip_allows_and_the_rest_stands_beside_it()
    {
        var game = new GameHarness();
        game.Runtime.Camera.ScreenSize = new Vector2(1920f, 1080f);
        game.Frames(1);
        MainBoard.Start(game, 5);
        var camera = game.Runtime.Camera;

        var tray = ScreenPiece.Of(game.Find("BoardTray"), camera)!.Bounds;
        var banner = BannerLayout.Place(AdSize.Banner, AdPosition.Bottom, camera.ScreenSize, camera.PixelsPerUnit);
        // The tray must take more than three quarters of the height left above the banner. A strip
        // of 80 px, for example, would leave 1000 and ask for over 750.
        Assert.True(tray.Height > 0.75f * (1080f - banner.Height), $"the board is only {tray.Height} pixels tall");
        foreach (var name in new[] { "Title", "timerPanel", "BackButton" })
        {
            var piece = ScreenPiece.Of(game.Find(name), camera)!.Bounds;
            Assert.True(piece.Left > tray.Right, $"{name} at {piece} is not beside the board at {tray}");
        }
    }

    /// <summary>
    /// Positions are compared exactly, without a tolerance, so a layout that moved parts relative
    /// to where they stood, and drifted a little on each switch, would fail.
    /// </summary>
    [Fact]
    public void Going_wide_and_back_restores_the_tall_screen_exactly()
    {
        var game = new GameHarness();
        var camera = game.Runtime.Camera;
        var objects = MainPieces.Select(game.Find).ToList();
        var before = objects.Select(o => o.LocalPosition).ToList();
        // Pins the starting point: the harness must begin in the tall framing, 6 units wide and 6
        // x 16 / 9, about 10.67, high. The positions noted above would otherwise not be those of
        // the tall screen.
        Assert.Equal((new Vector2(6f, 6f * 16f / 9f), new Vector2(0f, -0.35f)), (camera.ViewSize, camera.Center));

        camera.ScreenSize = new Vector2(1280f, 720f);
        game.Frames(1);
        Assert.Equal(ScreenFraming.Landscape.ViewSize, camera.ViewSize);
        // Without a real move in the wide window, the comparison after going back would prove
        // nothing.
        Assert.NotEqual(before, objects.Select(o => o.LocalPosition).ToList());

        camera.ScreenSize = new Vector2(540f, 960f);
        game.Frames(1);
        Assert.Equal((new Vector2(6f, 6f * 16f / 9f), new Vector2(0f, -0.35f)), (camera.ViewSize, camera.Center));
        Assert.Equal(before, objects.Select(o => o.LocalPosition).ToList());
    }

    /// <summary>
    /// A resize changes the scale and place of the board while a line stands off its cells. Both
    /// ways a line can be on the move are tried, under the finger and sliding after it is lifted,
    /// each with one direction along a row and one along a column.
    /// </summary>
    [Theory]
    [InlineData(Direction.Right, "drag")]
    [InlineData(Direction.Up, "drag")]
    [InlineData(Direction.Left, "slide")]
    [InlineData(Direction.Down, "slide")]
    public void A_resize_in_the_middle_of_a_drag_or_a_slide_switches_the_layout_and_the_line_still_settles_on_whole_cells(int direction, string during)
    {
        var game = new GameHarness();
        var camera = game.Runtime.Camera;
        MainBoard.Start(game, 4);
        var finger = new Finger(game);
        var along = Direction.MovesRow(direction) ? Vector2.UnitX : Vector2.UnitY;
        // Right and up are the positive directions of the axes, so left and down flip the sign.
        var sense = direction is Direction.Right or Direction.Up ? 1f : -1f;
        finger.PressOn(1, 1);
        // Six steps add up to 0.72 along the line's axis; the other component stays 0 because
        // along is a unit axis.
        for (var i = 0; i < 6; i++)
        {
            finger.MoveBy(along.X * sense * 0.12f, along.Y * sense * 0.12f);
        }

        if (during == "slide")
        {
            finger.Lift();
            // A single step starts the slide without finishing it. The assertion after it makes
            // sure the resize really falls in the middle of the animation.
            game.Runtime.Step();
            Assert.True(MainBoard.BoardMovement.isAnimating);
        }

        camera.ScreenSize = new Vector2(1920f, 1080f);
        game.Frames(1);
        Assert.Equal(ScreenFraming.Landscape.ViewSize, camera.ViewSize);
        // The drag goes on by another 0.2 under the new layout before the finger lifts. In the
        // slide case the finger is already up, so there is nothing left to release.
        if (during == "drag")
        {
            finger.MoveBy(along.X * sense * 0.2f, along.Y * sense * 0.2f);
            finger.Lift();
        }

        // The consistency check holds only for a board at rest, so the line must finish settling
        // first.
        MainBoard.Settle(game);
        Assert.False(MainBoard.BoardMovement.isAnimating);
        Boards.AssertConsistent(MainBoard.Controller.board, 4, MainBoard.Controller.extremePosition);
    }

    /// <summary>
    /// The numbers follow from buttons 1 x 0.5 with gaps of 0.06. Neighbours' centres lie 1.06
    /// apart and rows 0.56 apart, and the first row's centre is half a button below the group's
    /// origin, at -0.25.
    /// </summary>
    [Fact]
    public void Commands_stand_in_one_centred_row_while_they_fit_and_wrap_into_even_rows_when_not_and_hidden_ones_take_no_room()
    {
        var game = new GameHarness();
        var group = Ui.Group(game.Find("Screen"), "Controls", Vector2.Zero);
        var buttons = Enumerable.Range(0, 4).Select(i => Ui.Button(group, "Command" + i, "C", Vector2.Zero, new Vector2(1f, 0.5f), Palette.Card, Palette.Ink, () => { })).ToList();
        // Hidden from the start, so the first two arrangements place three buttons and must leave
        // no hole where the second would stand.
        buttons[1].SetActive(false);

        // Three buttons need 3 x 1 + 2 x 0.06 = 3.12, which fits into 3.5, so they share one row.
        ControlFlow.Arrange(group, 3.5f);
        Assert.Equal(["-1.06 -0.25", "0.00 -0.25", "1.06 -0.25"], Places(buttons[0], buttons[2], buttons[3]));

        // Two buttons need 2.06 and fit into 2.1, three do not. The odd one goes to a second row,
        // centred at 0, with its y at -0.25 - 0.56 = -0.81.
        ControlFlow.Arrange(group, 2.1f);
        Assert.Equal(["-0.53 -0.25", "0.53 -0.25", "0.00 -0.81"], Places(buttons[0], buttons[2], buttons[3]));

        // Four shown in a width for three: two rows of two, not three and one.
        buttons[1].SetActive(true);
        // Three would fit (3.12) but four would not (4.18), so two rows are needed, and the four
        // are shared out evenly between them.
        ControlFlow.Arrange(group, 3.3f);
        Assert.Equal(["-0.53 -0.25", "0.53 -0.25", "-0.53 -0.81", "0.53 -0.81"], Places(buttons[0], buttons[1], buttons[2], buttons[3]));
    }

    /// <summary>
    /// Rounds to two decimals in the invariant culture, so the strings compare alike on any
    /// machine. Adding 0f turns a negative zero into a plain one, which keeps a sign from appearing
    /// before a centred button's 0.00.
    /// </summary>
    private static string[] Places(params SceneObject[] objects) =>
        objects.Select(o => string.Create(CultureInfo.InvariantCulture, $"{o.LocalPosition.X + 0f:0.00} {o.LocalPosition.Y:0.00}")).ToArray();

    /// <summary>Brings the screen up in a window of the camera's size; returns the names of its parts.</summary>
    private static string[] Show(GameHarness game, string screen)
    {
        // Lets the layout take up the window size the caller has set before anything is clicked or
        // started.
        game.Frames(1);
        switch (screen)
        {
            case "menu":
                return MainPieces;
            case "tutorial":
                game.Click("HowToPlay");
                game.Frames(1);
                return TutorialPieces;
        }

        // The remaining screens all begin with a 5 x 5 game; "playing" needs nothing beyond it and
        // the last frame.
        MainBoard.Start(game, 5);
        // At least six commands (undo, redo, restart, new, pause, keys); buttons of the same size stand in
        // for any not built, so that a full row is what is measured.
        var commands = game.Find("commands");
        // Counts the children already there, hidden ones included: with four, it adds Command4 and
        // Command5. Their size is copied from the first child, so the group must have at least
        // one. It runs before the frames below, which lay the additions out.
        for (var i = commands.Children.Count; i < 6; i++)
        {
            Ui.Button(commands, "Command" + i, "Undo", Vector2.Zero, commands.Children[0].Size, Palette.Card, Palette.Ink, () => { }, 0.22f);
        }

        if (screen is "keys card" or "paused")
        {
            CommandController.instance!.Perform(screen == "paused" ? GameAction.Pause : GameAction.ShowKeys);
            game.Frames(1);
            return [screen == "paused" ? "PauseCard" : "KeysCard"];
        }

        if (screen == "daily won")
        {
            // Valid only when the harness was built with a ScriptedDailyServer; with any other
            // service the cast throws.
            var server = (ScriptedDailyServer)GameServicesController.instance!.online;
            // Leaves the game started above before the daily one is opened from its card; from
            // here on the session is the daily game's.
            MainBoard.Controller.BackSelected();
            DailyCard.instance!.Open();
            DailyCard.instance.Play(5);
            game.Frames(1);
            // The solution is worked out once, from the session's starting grid, before the first
            // shift is made. Playing it move by move wins the daily board through the session,
            // where the "won" screen simply arranges a finished square.
            foreach (var move in Solver.Solve(MainBoard.Controller.session!.Start, TimeSpan.Zero).Moves)
            {
                MainBoard.Controller.CommitShift(move, withTranslation: true);
            }

            MainBoard.Controller.HighLightAndCheckVictory();
            // The scripted server answers only when told to, so its reply comes after the victory
            // check, and the frame after it lets the screen show the result.
            server.Result.Accepted(1234, true, 56789);
            game.Frames(1);
            // Confirms that the daily victory, with its share button, is what gets measured and
            // not an ordinary win.
            Assert.True(game.Find("ShareButton").ActiveInHierarchy);
            return MainPieces;
        }

        if (screen == "won")
        {
            Boards.ArrangeLatinSquare(MainBoard.Controller);
            MainBoard.Controller.HighLightAndCheckVictory();
        }

        // The victory or the added buttons change what is on the screen, and the caller reads
        // boxes right after this returns, so one more frame has to run first.
        game.Frames(1);
        return MainPieces;
    }
}
