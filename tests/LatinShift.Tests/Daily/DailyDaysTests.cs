/*
 * Opens the daily card on a scripted server, switches it between today and yesterday, and follows
 * its Watch and Play buttons to the replay card and to a practice game. The server is given to the
 * GameHarness when it is built; it supplies both standings and records which replays were asked
 * for. The tests read the card through the texts of named objects, and reach a practice game
 * through the static Controller.
 */
using LatinShift.Engine.Rendering;
using LatinShift.Game.Cards.Daily;
using LatinShift.Game.Cards.Replay;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Services;
using LatinShift.Puzzle;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Daily;

/// <summary>
/// The daily card's two days: today's games can't be watched until the day is over, so Watch shows only on
/// yesterday's lines, where Play deals that day's board by its published ID, as practice.
/// </summary>
public sealed class DailyDaysTests
{
    /// <summary>
    /// The ID is all that is needed to deal the board again: its Scramble gives the grid the
    /// practice test expects.
    /// </summary>
    private static readonly GameId YesterdaysFour = GameId.Parse("4-77");

    /// <summary>
    /// Both days use the same figures and differ only in the game ID, which is null for today. The
    /// 501 at the end of Ann's row is the entry that Watch must ask for.
    /// </summary>
    private static DailySizeStanding Four(GameId? id) =>
        new(4, 340, [new DailyRow(1, "Ann", 9_120, 6, 501)], 12, 23_410, 9) { GameId = id };

    /// <summary>
    /// The test framework makes a new object of this class for each test, so every test has its own
    /// server and an empty list of replay requests.
    /// </summary>
    private readonly ScriptedDailyServer server = new()
    {
        Standing = new DailyStanding("2027-01-03", TimeSpan.FromHours(5), 3, 5, [Four(null)]),
        Yesterday = new DailyStanding("2027-01-02", TimeSpan.FromHours(5), 3, 5, [Four(YesterdaysFour)]) { Over = true },
    };

    private static DailyCard Card => DailyCard.instance!;

    [Fact]
    public void Today_shows_the_players_rank_and_the_fastest_without_Watch_and_yesterday_with_it()
    {
        var game = new GameHarness(online: server);
        Card.Open();
        game.Frames(1);

        Assert.Equal(
            ("2027-01-03 · UTC", "Streak 3 days · longest 5 days", "done: 0:23.41 · 9 moves · 12th of 340", "1st Ann 0:09.12", "Again", "Yesterday"),
            (Text(game, "DailyDay"), Text(game, "DailyStreak"), Text(game, "DailyStanding4"), Text(game, "DailyBest4"), Text(game, "DailyPlay4 Label"), Text(game, "DailyDayToggle Label")));
        Assert.Equal("Next daily in 5:00:00", Text(game, "DailyNext"));
        Assert.False(game.Find("DailyWatch4").ActiveSelf);
        // Called directly, past the hidden button: the card itself must refuse to ask for a replay
        // of today's game.
        Card.Watch(4);
        Assert.Empty(server.ReplayAsks);

        game.Click("DailyDayToggle");

        Assert.Equal(1, Card.DaysBefore);
        Assert.Equal(
            ("2027-01-02 · UTC", DailyText.DayOver, "Practice", "Today"),
            (Text(game, "DailyDay"), Text(game, "DailyNext"), Text(game, "DailyPlay4 Label"), Text(game, "DailyDayToggle Label")));
        // ActiveInHierarchy needs the parents to be active too, so the button is really showing
        // and not merely switched on.
        Assert.True(game.Find("DailyWatch4").ActiveInHierarchy);
        // Yesterday's standing holds size 4 only, so the line for size 3 has to say that it was
        // not played.
        Assert.Equal(DailyText.NotPlayedThen, Text(game, "DailyStanding3"));
    }

    [Fact]
    public void Watch_on_yesterdays_line_asks_for_the_fastest_entry_on_the_replay_card()
    {
        var game = new GameHarness(online: server);
        Card.Open();
        Card.ToggleDay();
        game.Frames(1);

        game.Click("DailyWatch4");

        // Exactly one request, for the entry of the fastest row and not for the player's own game.
        Assert.Equal([501L], server.ReplayAsks);
        Assert.True(ReplayCard.instance!.IsOpen);
        Assert.Contains("watched once the day is over", ReplayCard.instance.status.Text, StringComparison.Ordinal);

        // Closing the replay shows the daily card again, still on yesterday.
        ReplayCard.instance.Close();
        Assert.True(Card.IsOpen);
        Assert.Equal(1, Card.DaysBefore);
    }

    [Fact]
    public void Practice_on_yesterdays_line_deals_that_days_board_as_practice_marked_daily()
    {
        var game = new GameHarness(online: server);
        Card.Open();
        Card.ToggleDay();
        game.Frames(1);

        game.Click("DailyPlay4");
        game.Frames(1);

        Assert.False(Card.IsOpen);
        // The board is compared with the one the ID gives, which shows that the deal came from the
        // published ID. A practice game has no online board, yet it keeps the date of its daily.
        Assert.Equal((YesterdaysFour.Scramble().Grid, true), (Controller.session!.Start, Controller.session.IsPractice));
        Assert.Null(Controller.OnlineBoard);
        Assert.Equal("Practice · Daily 2027-01-02 · On this computer · the day is over", Text(game, "gameBadge"));
        Assert.Equal("2027-01-02", Controller.DailyDate);
    }

    /// <summary>
    /// A button's text is an object of its own, named after the button with " Label" added, which
    /// is why some of the names above end that way.
    /// </summary>
    private static string Text(GameHarness game, string name) => game.Find(name).GetComponent<TextLabel>()!.Text;
}
