/*
 * Drives the statistics card and the replay through a whole game: the history is filled, buttons
 * are clicked by name, and results are read both from the cards' state and from the texts and
 * rectangles drawn. Open puts the solves in place and then clicks the menu button. From there a
 * test picks a size or a solve, and the replay button hands the picked solve to the replay card,
 * which gives way to the statistics again when closed. Steps move game time on, while frames bring
 * the drawing up to date.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Game.Cards;
using LatinShift.Game.Cards.Replay;
using LatinShift.Game.Cards.Statistics;
using LatinShift.Game.Scenes;
using LatinShift.Puzzle.History;
using LatinShift.TestSupport;

namespace LatinShift.Tests.History;

/// <summary>The statistics card and the replay over it on the real main screen, clicked by name and drawn as the window does.</summary>
public sealed class StatisticsCardTests
{
    /// <summary>
    /// xUnit makes a new object of this class for each test, so each has its own game and history.
    /// The two cards are reached through static instances, looked up afresh at each use.
    /// </summary>
    private readonly GameHarness game = new();

    private static StatisticsCard Card => StatisticsCard.instance!;

    private static ReplayCard Replay => ReplayCard.instance!;

    private static List<SolveRecord> History()
    {
        // The played game ends on step 105, which is 2100 ms, making it the fastest of the three 3
        // × 3 solves.
        var played = PlayedGames.Record(PlayedGames.WrongMoveUndoneThenSolved(), number: 3);
        return [SolveRecords.Solve(4000, number: 1), SolveRecords.Solve(9000, size: 4, number: 2), played, SolveRecords.Solve(5000, number: 4)];
    }

    private void Open(IEnumerable<SolveRecord> solves)
    {
        // The solves and the time zone must be set before the click that opens the card. UTC keeps
        // the dates shown the same on whatever machine the tests run.
        game.History.Solves.AddRange(solves);
        Card.zone = TimeZoneInfo.Utc;
        game.Click("Statistics");
    }

    [Fact]
    public void The_card_opens_on_a_size_with_its_figures_and_the_best_solve_picked_for_a_replay()
    {
        Open(History());

        var texts = Texts("StatisticsCard");

        Assert.True(Card.IsOpen);
        Assert.Contains("Statistics", texts);
        Assert.Contains("0:02.10", texts);
        // The log has four entries, but the undo isn't a move, so the text says 3.
        Assert.Contains("Solve 3 · 0:02.10 · 3 moves, par 2 · 23 Dec 2026", texts);
        Assert.Equal(("Solves", "3"), Card.Figures.Cells[0]);
        // (4000 + 2100 + 5000) / 3 = 3700 ms; the 4 × 4 solve of 9000 ms stays out.
        Assert.Equal(("Mean", "0:03.70"), Card.Figures.Cells[2]);
        Assert.Contains("0:03.70", texts);
        Assert.Contains(HistoryText.CountedNote, texts);
        Assert.Equal(3, Card.Selected!.Number);
    }

    [Fact]
    public void Dailies_are_counted_beside_the_solves_and_a_daily_solve_is_told_by_its_day()
    {
        Open([SolveRecords.Solve(4000, number: 1), SolveRecords.Solve(3000, number: 2) with { Daily = "2027-01-02" }, SolveRecords.Solve(6000, number: 3) with { Daily = "2027-01-03", Practice = true }]);

        // Solve 3 is both daily and practice: it counts in both numbers here, though practice
        // keeps it from the best and the averages.
        Assert.Equal(("Solves", "3 · 2 daily"), Card.Figures.Cells[0]);
        Assert.Equal("Solve 2 · 0:03.00 · 1 move, par 1 · daily 2027-01-02", Card.SelectedText);
        Assert.Equal(("Best", "0:03.00"), Card.Figures.Cells[1]);
    }

    [Fact]
    public void A_tab_shows_another_size_and_a_bar_picks_the_solve_to_replay()
    {
        Open(History());

        game.Click("StatisticsTab4");
        Assert.Equal((4, 1, 2L), (Card.Size, Card.Statistics.Solves, Card.Selected!.Number));
        PointerAway();
        Assert.Equal((Palette.PrimaryButton, Palette.SecondaryButton), (game.Find("StatisticsTab4").Color, game.Find("StatisticsTab3").Color));

        game.Click("StatisticsTab3");
        // Slots count the shown size's solves from 0, not the solve numbers: 3 × 3 has solves 1, 3
        // and 4, so slot 2 is solve 4.
        game.Click("StatisticsSlot2");
        Assert.Equal(4, Card.Selected!.Number);

        // Empty slots to the right of the last solve pick nothing.
        var first = game.PositionOf("StatisticsSlot0");
        var step = game.PositionOf("StatisticsSlot1").X - first.X;
        // Ten slot widths right of slot 0 is well past the three solves. The point is worked out
        // in world units, so it goes through the camera to become a click on the screen.
        game.ClickAt(game.Runtime.Camera.WorldToScreen(first + new Vector2(10f * step, 0f)));
        Assert.Equal(4, Card.Selected!.Number);
        Assert.True(Card.IsOpen);
    }

    public static TheoryData<string, int> PickedBars() => new()
    {
        { "lone hinted", 0 },
        { "best", 0 },
        { "plain", 1 },
        { "hinted", 2 },
    };

    /// <summary>
    /// The lone hinted solve is picked as the default replay without being the best, so it must
    /// keep the hinted colour and not take the accent.
    /// </summary>
    [Theory]
    [MemberData(nameof(PickedBars))]
    public void The_picked_bar_keeps_its_own_colour_inside_a_frame(string kind, int picked)
    {
        List<SolveRecord> history = kind == "lone hinted"
            ? [SolveRecords.Solve(4000, hints: 1, number: 1)]
            : [SolveRecords.Solve(3000, number: 1), SolveRecords.Solve(6000, number: 2), SolveRecords.Solve(5000, hints: 2, number: 3)];
        // The last arm serves both hinted cases.
        var expected = kind switch
        {
            "best" => Palette.Accent,
            "plain" => StatisticsCard.Bar,
            _ => StatisticsCard.HintedBar,
        };
        Open(history);
        game.Click($"StatisticsSlot{picked}");
        Assert.Equal(history[picked].Number, Card.Selected!.Number);

        var drawn = ShownCard.Of(game, "StatisticsCard").Drawn.Rectangles.ToList();
        var bar = game.ScreenBox($"StatisticsBar{picked}");
        // Screen y grows downwards, so a bar's bottom edge is the chart's floor.
        var floor = bar.Bottom;
        var x = bar.Left + (bar.Width * 0.5f);

        // Standing on the chart's floor under the bar's middle: the bar and its frame, not the legend below.
        bool OnBar(RectangleF r) => r.Left < x && r.Right > x && Math.Abs(r.Bottom - floor) < 1f && r.Height > 2f;
        var onBar = drawn.Where(r => OnBar(r.Rectangle)).ToList();
        var shown = Assert.Single(onBar, r => r.Color == expected);
        var frame = Assert.Single(onBar, r => r.Color == StatisticsCard.PickedFrame);
        // Half a pixel's leeway: the floor is worked out through the camera for each.
        Assert.True(RectangleF.Inflate(frame.Rectangle, 0.5f, 0.5f).Contains(shown.Rectangle) && frame.Rectangle.Width > shown.Rectangle.Width && frame.Rectangle.Top < shown.Rectangle.Top, $"frame {frame.Rectangle} round bar {shown.Rectangle}");
        // Rectangles are listed in the order they are drawn. A frame drawn later would cover the
        // bar, since it is larger on the sides and top.
        Assert.True(onBar.IndexOf(frame) < onBar.IndexOf(shown), "the frame is drawn under the bar");

        // Bars not picked have no frame.
        var other = game.ScreenBox($"StatisticsBar{(picked == 0 ? 1 : 0)}");
        var otherX = other.Left + (other.Width * 0.5f);
        // Looks at bar 1 when bar 0 is picked, and at bar 0 otherwise. With a single solve there
        // is no second bar to judge, so the count at the end makes the check pass.
        Assert.DoesNotContain(drawn, r => r.Color == StatisticsCard.PickedFrame && r.Rectangle.Left < otherX && r.Rectangle.Right > otherX && Math.Abs(r.Rectangle.Bottom - floor) < 1f && history.Count > 1);
    }

    [Fact]
    public void The_arrows_pick_the_solve_before_or_after_even_one_older_than_the_chart()
    {
        // 101 solves: the first, the fastest, is no longer on the chart of the last 100.
        Open(Enumerable.Range(1, 101).Select(i => SolveRecords.Solve(i == 1 ? 500 : 1000 + i, number: i)));
        // Solve 1 took 500 ms against 1002 ms or more for the rest, so it is the best and is
        // picked although the chart begins at solve 2.
        Assert.Equal(1, Card.Selected!.Number);
        Assert.DoesNotContain(Card.Selected, Card.Statistics.Recent);
        Assert.False(game.Find("StatisticsPickedFrame").ActiveSelf);

        var picked = new List<long>();
        // The arrows walk the size's whole history, not just the chart. Earlier on the first solve
        // stays there, then later, later and earlier give 2, 3 and 2.
        foreach (var button in new[] { "StatisticsEarlier", "StatisticsLater", "StatisticsLater", "StatisticsEarlier" })
        {
            game.Click(button);
            picked.Add(Card.Selected!.Number);
        }

        Assert.Equal([1L, 2L, 3L, 2L], picked);
        game.Click("StatisticsReplay");
        // The replay takes the solve the arrows left picked, not the best one the card opened
        // with.
        Assert.Equal(2, Replay.Player.Solve!.Number);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(9)]
    public void A_larger_size_has_its_own_tab_and_its_solve_replays_on_a_board_of_that_size(int size)
    {
        Open([.. History(), SolveRecords.Solve(7000, size: size, number: 5)]);

        game.Click($"StatisticsTab{size}");
        // The added solve is the only one of its size, so the tab shows a count of one and picks
        // solve 5.
        Assert.Equal((size, 1, 5L), (Card.Size, Card.Statistics.Solves, Card.Selected!.Number));
        PointerAway();
        Assert.Equal((Palette.PrimaryButton, Palette.SecondaryButton), (game.Find($"StatisticsTab{size}").Color, game.Find("StatisticsTab3").Color));

        game.Click("StatisticsReplay");
        Assert.True(Replay.IsOpen);
        Assert.Equal(5, Replay.Player.Solve!.Number);
        Assert.Contains($"Replay · {size} × {size}", Texts("ReplayCard"));
    }

    [Fact]
    public void Replay_plays_the_picked_solve_and_two_quick_back_presses_leave_the_replay_then_the_card()
    {
        Open(History());

        game.Click("StatisticsReplay");

        Assert.True(Replay.IsOpen);
        // The replay takes the card's place: the card is closed and hidden meanwhile, and the
        // first back press opens it again.
        Assert.False(Card.IsOpen);
        Assert.False(game.Find("StatisticsCard").ActiveSelf);
        Assert.Equal(3, Replay.Player.Solve!.Number);
        Assert.Contains("Replay · 3 × 3", Texts("ReplayCard"));
        Back();
        Assert.False(Replay.IsOpen);
        Assert.True(Card.IsOpen);
        Back();
        Assert.False(Card.IsOpen);
        // False means no card was left to close. The second press must have been used up by the
        // statistics card and not have gone on to quit the game.
        Assert.False(CardHost.instance!.TakeBack());
        Assert.False(game.Runtime.QuitRequested);
    }

    [Fact]
    public void The_replay_plays_on_the_game_steps_and_its_buttons_pause_step_and_change_the_speed()
    {
        Open(History());
        game.Click("StatisticsReplay");
        var player = Replay.Player;

        // The first move was played on step 30: the replay shows it on its 30th step.
        game.Runtime.Step(29);
        Assert.Equal(0, player.MovesShown);
        game.Runtime.Step(1);
        game.Frames(1);
        Assert.Equal(1, player.MovesShown);
        Assert.Contains("Move 1 of 3", Texts("ReplayCard"));
        // The clock is drawn as separate texts, with the hundredths on their own: step 30 is 600
        // ms, so 60.
        Assert.Contains("60", Texts("ReplayCard"));

        game.Click("ReplaySpeed");
        game.Click("ReplaySpeed");
        Assert.Equal(4, player.Speed);
        Assert.Contains("×4", Texts("ReplayCard"));

        game.Click("ReplayPause");
        Assert.True(player.Paused);
        Assert.Contains("Play", Texts("ReplayCard"));
        // At four times speed 50 steps would cover 200 recorded ones, far past the end, so an
        // unchanged count shows that the pause holds.
        game.Runtime.Step(50);
        Assert.Equal(1, player.MovesShown);

        // The second shift undoes the first on the same row: still the first move, as the history counts it.
        game.Click("ReplayStep");
        // MovesShown counts log entries, undo included, while the label counts moves played. The
        // two therefore part here, at 2 and 1, and stay one apart afterwards.
        Assert.Equal(2, player.MovesShown);
        Assert.Contains("Move 1 of 3", Texts("ReplayCard"));
        Assert.Contains("0:00", Texts("ReplayCard"));
        // Stepping lands on the undo's own step, 40, which is 800 ms.
        Assert.Contains("80", Texts("ReplayCard"));
        game.Click("ReplayStep");
        Assert.Equal(3, player.MovesShown);
        Assert.Contains("Move 2 of 3", Texts("ReplayCard"));

        game.Click("ReplayClose");
        Assert.False(Replay.IsOpen);
        Assert.True(Card.IsOpen);
    }

    [Fact]
    public void The_replay_board_is_the_game_tiles_coloured_as_the_game_colours_conflicts()
    {
        Open(History());
        game.Click("StatisticsReplay");

        // The start board has conflicts; once played through, none are left.
        Assert.Contains(Enumerable.Range(0, 9), i => game.Find($"ReplayTile{i / 3}{i % 3}").Color == LatinShift.Engine.Rendering.Rgba.FromHex(LatinShift.Game.Puzzle.Highlighter.ConflictColor));
        // Tiles are named by row and column from 0, so 33 is a fourth row and column: it exists
        // for larger boards and must be switched off on a 3 × 3 one.
        Assert.False(game.Find("ReplayTile33").ActiveSelf);
        // 200 steps are more than the 105 the game lasted, so the replay has surely ended.
        game.Runtime.Step(200);
        game.Frames(1);
        Assert.True(Replay.Player.Finished);
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(Palette.TileFace, game.Find($"ReplayTile{i / 3}{i % 3}").Color));
        var tile = game.ScreenBox("ReplayTile00");
        var board = game.ScreenBox("ReplayCardPanel");
        // Three tiles have to fit across the panel with room to spare, so one must be under a
        // third of its width.
        Assert.InRange(tile.Width, board.Width * 0.2f, board.Width * 0.3f);
        Assert.Contains("Again", Texts("ReplayCard"));
    }

    [Fact]
    public void A_click_beside_the_card_or_on_close_closes_it()
    {
        Open(History());
        // A point near the screen's corner, outside the card's panel.
        game.ClickAt(new Vector2(5f, 5f));
        Assert.False(Card.IsOpen);

        game.Click("Statistics");
        game.Click("StatisticsClose");
        Assert.False(Card.IsOpen);
        // Closing the card leaves the player on the main screen, with no game begun by the click.
        Assert.True(LatinShift.Game.Puzzle.GameController.instance!.isOnMainScreen);
    }

    [Fact]
    public void A_history_that_cannot_be_read_says_so_and_offers_no_replay()
    {
        // Set before opening, so that the card meets the failed read as it opens.
        game.History.Readable = false;
        Open([]);

        Assert.Contains(HistoryText.Unreadable, Texts("StatisticsCard"));
        // The button is still there to be clicked but must do nothing, and its resting colour is
        // the card's edge colour, unlike a working button's.
        game.Click("StatisticsReplay");
        Assert.False(Replay.IsOpen);
        PointerAway();
        Assert.Equal(Palette.CardEdge, game.Find("StatisticsReplay").Color);
    }

    /// <summary>The mouse off every button, which then shows its resting colour.</summary>
    private void PointerAway()
    {
        game.Runtime.Input.MoveTo(new Vector2(1f, 1f));
        game.Frames(1);
    }

    /// <summary>The back key pressed and let go, a fixed step and a frame each.</summary>
    private void Back()
    {
        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step(1);
        game.Frames(1);
        // The key must be let go before the method returns, so that a second call counts as a new
        // press and not as the same one held.
        game.Runtime.Input.BackHeld = false;
        game.Frames(1);
    }

    /// <summary>
    /// Gives the texts as whole strings, so Contains on the list looks for an exact text and not
    /// for part of one.
    /// </summary>
    private List<string> Texts(string card) => ShownCard.Of(game, card).Texts.Select(text => text.Text).ToList();
}
