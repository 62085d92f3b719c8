/*
 * Plays whole games through a test harness and checks the game ID, a board size and a number
 * joined by a dash, from the seed that makes it to the clipboard and text field that carry it.
 * Each test builds a GameHarness, drives it with keys, clicks or fixed steps, then reads the
 * outcome from static accessors such as Controller and Field. Those show the harness in play, so
 * anything needed from an earlier one is read before the next is built. Expected boards come from
 * GameId.Scramble, which deals from the ID alone.
 */
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Services;
using LatinShift.Game.Commands;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Puzzle;
using LatinShift.TestSupport;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Commands;

public sealed class GameIdTests
{
    /// <summary>
    /// Looked up at each use, so it follows the scene that is loaded now; it may be read only once
    /// a harness has been built.
    /// </summary>
    private static GameIdField Field => GameIdField.instance!;

    /// <summary>
    /// Covers a seed of a few digits, a longer one and a negative one, since an ID's number is
    /// never expected to be negative.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1234)]
    [InlineData(4, -5)]
    public void A_seeded_run_names_its_games_after_the_seed_and_each_ID_deals_its_board(int size, int seed)
    {
        var game = new GameHarness(new SeededRandom(seed));
        // Clearing the sign bit leaves a seed of 0 or more as it is and turns -5 into 2147483643,
        // the number the first game must carry.
        var expectedFirst = seed & int.MaxValue;
        Start(game, size);
        Assert.Equal(new GameId(size, expectedFirst), Controller.session!.Id);
        Assert.Equal(new GameId(size, expectedFirst).Scramble().Grid, Numbers());
        // A negative seed is left out because its ID holds the masked number, so a source seeded
        // with -5 need not draw the board of 2147483643.
        if (seed >= 0)
        {
            // The same board a source seeded so deals by its own draws, as seeded games were dealt before.
            Assert.Equal(Scramble.Run(size, new SeededRandom(seed).Range).Grid, Numbers());
        }

        new Keyboard(game).Press(Key.N);
        // The next game counts up by one from the first instead of drawing a new number: seed 1234
        // gives 5-1234, then 5-1235. The negative row ends at 2147483644, still within an int.
        Assert.Equal(new GameId(size, expectedFirst + 1), Controller.session!.Id);
        Assert.Equal(new GameId(size, expectedFirst + 1).Scramble().Grid, Numbers());
    }

    [Fact]
    public void Ctrl_Shift_C_copies_the_board_as_its_tiles_stand_on_the_screen_top_row_first()
    {
        var game = new GameHarness(new SeededRandom(77));
        Start(game, 4);
        // One move makes the current board differ from the dealt one, so copying the start
        // position would fail below.
        Controller.CommitShift(LineShift.Parse("R3+1"), withTranslation: true);

        new Keyboard(game).Press(Key.C, KeyModifiers.Control | KeyModifiers.Shift);

        // Read off the tiles by where they are drawn: the highest row on the screen first, each from the left.
        var tiles = Enumerable.Range(0, 16).Select(i => TileAt(i / 4, i % 4)).ToList();
        // Rounding the height to two decimals keeps float noise from splitting a row into several
        // groups. Heights grow upwards, so descending order puts the top row first.
        var rows = tiles.GroupBy(tile => MathF.Round(tile.Position.Y, 2)).OrderByDescending(row => row.Key)
            .Select(row => string.Concat(row.OrderBy(tile => tile.Position.X).Select(tile => tile.Name)));
        // The expected text is built from where the tiles are drawn, without the session's own row
        // order, so a board copied upside down is caught here. The check after it ties the same
        // text to RowsTopFirst.
        Assert.Equal(string.Join('\n', rows), game.Platform.Clipboard.GetText());
        Assert.Equal(Controller.session!.Current.RowsTopFirst('\n'), game.Platform.Clipboard.GetText());
    }

    [Fact]
    public void The_game_screen_shows_the_ID_and_Ctrl_C_or_a_click_copies_it()
    {
        var game = new GameHarness(new SeededRandom(77));
        Start(game, 4);
        var label = game.Find("GameIdButton Label").GetComponent<TextLabel>()!;
        Assert.Equal("4-77", label.Text);

        new Keyboard(game).Control(Key.C);
        Assert.Equal("4-77", game.Platform.Clipboard.GetText());
        // The label itself tells of the copy for a while, then must go back to the ID within sixty
        // fixed steps and a frame.
        Assert.Equal(GameIdLabel.CopiedText, label.Text);
        game.Runtime.Step(60);
        game.Frames(1);
        Assert.Equal("4-77", label.Text);

        // Without emptying the clipboard the ID left by Ctrl+C would satisfy the last check even
        // if the click copied nothing.
        game.Platform.Clipboard.SetText("");
        game.Click("GameIdButton");
        Assert.Equal("4-77", game.Platform.Clipboard.GetText());
    }

    [Fact]
    public void The_longest_ID_is_drawn_whole_at_full_size_inside_its_card()
    {
        // The largest int gives a number of ten digits, so with its size the ID is twelve
        // characters, 5-2147483647.
        var game = new GameHarness(new SeededRandom(int.MaxValue));
        Start(game, 5);
        var camera = game.Runtime.Camera;
        var canvas = new RecordingCanvas(camera.ScreenSize, camera.PixelsPerUnit);
        SceneDrawer.Draw(game.Scene, camera, canvas);

        var button = game.Find("GameIdButton");
        var label = game.Find("GameIdButton Label").GetComponent<TextLabel>()!;
        // Single fails if the ID is cut short, split over two texts or drawn twice.
        var drawn = canvas.Texts.Single(t => t.Text == "5-2147483647");
        // A label shrunk to fit would be drawn lower than its font size in pixels, so equality to
        // three decimals proves the full size.
        Assert.Equal(label.FontSize * camera.PixelsPerUnit, drawn.PixelHeight, 3);
        var centre = camera.WorldToScreen(new System.Numerics.Vector2(button.Position.X, button.Position.Y));
        // The text must keep at least 0.05 world units, here turned into pixels, between itself
        // and either side of the card.
        var margin = 0.05f * camera.PixelsPerUnit;
        var (left, right) = canvas.Span(drawn);
        // The left end must lie between the card's inner left edge and its centre, and the right
        // end mirrors that, so text pushed wholly to one side fails too.
        Assert.InRange(left, centre.X - (button.Size.X * camera.PixelsPerUnit * 0.5f) + margin, centre.X);
        Assert.InRange(right, centre.X, centre.X + (button.Size.X * camera.PixelsPerUnit * 0.5f) - margin);
        Assert.True(centre.X + (button.Size.X * camera.PixelsPerUnit * 0.5f) <= camera.ScreenSize.X, "the card stays on the screen");
    }

    [Fact]
    public void An_ID_typed_on_the_menu_plays_its_board_and_round_trips()
    {
        var first = new GameHarness();
        Start(first, 5);
        // The ID and board are taken now because Controller gives the second game's session once
        // that harness has played.
        var id = Controller.session!.Id!.Value;
        var board = Numbers();

        // The other seed makes sure the matching board can come only from the typed ID, not from
        // the harness's own draws.
        var game = new GameHarness(new SeededRandom(999));
        game.Click("GameIdBox");
        var keys = new Keyboard(game);
        keys.Type(id.ToString());
        // While the field has the keys its label shows a bar after the typed text; Field.Text
        // holds the text without it.
        Assert.Equal(id + "|", game.Find("GameIdText").GetComponent<TextLabel>()!.Text);
        keys.Press(Key.Enter);

        Assert.False(Controller.isOnMainScreen);
        Assert.Equal(id, Controller.session!.Id);
        Assert.Equal(board, Numbers());
        // Playing the ID empties the field, so a later visit to the menu does not begin with an
        // old one.
        Assert.Equal("", Field.Text);
    }

    [Fact]
    public void Ctrl_V_pastes_the_first_line_of_the_clipboard_and_the_Play_button_plays_it()
    {
        var game = new GameHarness();
        // The spaces and the second line must both be dropped, leaving 3-4242.
        game.Platform.Clipboard.SetText("  3-4242  \nsomething else");

        // The field has not been clicked: pasting on the menu also gives it the focus.
        new Keyboard(game).Control(Key.V);
        Assert.True(Field.focused);
        Assert.Equal("3-4242", Field.Text);
        game.Click("GameIdPlay");

        Assert.Equal(new GameId(3, 4242), Controller.session!.Id);
        Assert.Equal(new GameId(3, 4242).Scramble().Grid, Numbers());
    }

    /// <summary>
    /// Each row pairs what is typed with a part of the message expected. The cases are nothing at
    /// all, no ID form, a size below those on offer, a number above int.MaxValue, a space inside,
    /// characters other than digits, and 200 digits, which also tries the length limit.
    /// </summary>
    public static TheoryData<string, string> MalformedIds => new()
    {
        { "", "Type a game ID." },
        { "hello", "\"hello\" is not a game ID." },
        { "2-100", "names a board of size 2" },
        { "4-99999999999", "too large a number" },
        { "4-12 34", "is not a game ID" },
        { "4-\u0001\u00e9\ud83e\udde9", "is not a game ID" },
        { new string('7', 200), "is not a game ID" },
    };

    [Theory]
    [MemberData(nameof(MalformedIds))]
    public void A_malformed_ID_says_what_is_wrong_in_the_field_and_stays_on_the_menu(string typed, string said)
    {
        var game = new GameHarness();
        var keys = new Keyboard(game);
        keys.Press(Key.Tab);
        keys.Type(typed);
        keys.Press(Key.Enter);

        Assert.True(Controller.isOnMainScreen);
        // No session at all may exist, which rules out a game that was started and then left.
        Assert.Null(Controller.session);
        Assert.Contains(said, Field.Message);
        // Typing past MaxLength is cut off, as with the 200 sevens, and the rest is still reported
        // as malformed.
        Assert.True(Field.Text.Length <= GameIdField.MaxLength);
        Assert.True(game.Find("GameIdMessage").ActiveSelf);

        // Typing again clears the message.
        keys.Press(Key.Backspace);
        Assert.Equal("", Field.Message);
    }

    [Fact]
    public void Escape_in_the_field_gives_the_keys_back_and_keeps_what_was_typed_instead_of_quitting()
    {
        var game = new GameHarness();
        var keys = new Keyboard(game);
        keys.Press(Key.Tab);
        keys.Type("4-1");

        // Held over one fixed step and let go, this is a single press of back. It must be released
        // here so that the later one counts as a new press.
        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step();
        game.Runtime.Input.BackHeld = false;

        Assert.False(game.Runtime.QuitRequested);
        Assert.False(Field.focused);
        Assert.Equal("4-1", Field.Text);

        // With the field let go, the next back quits as on any menu.
        game.Runtime.Step(100);
        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step();
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void While_the_field_has_the_keys_they_type_instead_of_starting_games()
    {
        var game = new GameHarness();
        var keys = new Keyboard(game);
        game.Click("GameIdBox");
        // On the menu this key would start a game of size 4. Press sends only the key and no
        // character, which is why the text below is 4-1? and not 44-1?.
        keys.Press(Key.Digit4);
        keys.Type("4-1?");
        Assert.True(Controller.isOnMainScreen);
        Assert.False(game.Find("KeysCard").ActiveSelf);
        Assert.Equal("4-1?", Field.Text);

        // A click elsewhere gives the keys back.
        game.Click("Title");
        Assert.False(Field.focused);
        // The digit is a command again once the field is let go: it starts a game of size 3, and
        // the field leaves the screen with the menu.
        keys.Press(Key.Digit3);
        Assert.Equal(3, Controller.size);
        Assert.False(game.Find("GameIdField").ActiveSelf);
    }

    [Fact]
    public void A_game_asked_for_at_start_is_dealt_in_the_first_frame()
    {
        // No key or click follows, so the board checked next can come only from the ID handed to
        // the harness.
        var game = new GameHarness(firstGame: new GameId(4, 83920511));

        Assert.False(Controller.isOnMainScreen);
        Assert.Equal(new GameId(4, 83920511), Controller.session!.Id);
        Assert.Equal(new GameId(4, 83920511).Scramble().Grid, Numbers());

        // Only the first main screen: back from the lesson, the menu shows.
        Controller.TutorialSelected();
        // The frame lets the change to the lesson happen before the main scene is loaded for the
        // second time.
        game.Frames(1);
        game.Runtime.LoadScene(SceneNames.Main);
        game.Frames(2);
        Assert.True(Controller.isOnMainScreen);
    }
}
