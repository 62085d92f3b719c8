/*
 * Drives the daily card through a headless game, from the menu to a win, a replay and a practice
 * game. Each test builds a HeadlessGame, acts on the card through its static instance, runs frames
 * until the card's state changes, and then compares the texts on screen. Because the card, the
 * controller and the replay card are all reached through statics, only one game may be alive at a
 * time, which the shared collection ensures by running without parallel tests. Tests with a real
 * server also depend on its clock, which sets which day is today and which is yesterday.
 */
using System.Diagnostics;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Cards.Daily;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>
/// The daily card of the real game, with the real online client: with no server set, with one that doesn't
/// answer, and against the real server before and after the day's 4 × 4 is won.
/// </summary>
[Collection(nameof(OnlinePlayTests))]
public sealed class DailyCardTests
{
    /// <summary>
    /// The most real time a single wait may take. FramesUntil returns as soon as its condition
    /// holds, so a larger value slows down failing tests only.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Read afresh at each use, so it gives the card of the game now running; use it only after a
    /// HeadlessGame has been built.
    /// </summary>
    private static DailyCard Card => DailyCard.instance!;

    [Fact]
    public void With_no_server_set_the_card_and_the_menu_say_the_daily_needs_one_and_Play_deals_nothing()
    {
        using var game = new HeadlessGame(server: null);

        game.Runtime.Frame();
        Card.Open();
        Card.Play(4);
        game.Runtime.Frame();

        Assert.Equal((DailyCardState.NoServer, DailyText.NoServer), (Card.State, Card.StatusText));
        Assert.False(Card.rows.ActiveSelf);
        Assert.Equal(DailyText.NeedsServerCaption, Text(game, "DailyCaption"));
        // Still being on the main screen is the proof that Play(4) dealt no board.
        Assert.True(HeadlessGame.Controller.isOnMainScreen);
    }

    [Fact]
    public void A_server_that_does_not_answer_is_given_up_in_bounded_time_and_said_so()
    {
        // Takes connections and never answers: each ask waits out the game's bound.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, and the number can be read from LocalEndpoint
        // only once the listener has started.
        silent.Start();
        var nobody = new Uri($"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/");
        using var game = new HeadlessGame(nobody);
        game.Runtime.Frame();
        Assert.Equal(DailyText.MenuCaption, Text(game, "DailyCaption"));

        var asked = Stopwatch.StartNew();
        Card.Open();
        // Checked before any frame runs: Open must return at once and leave the asking to the
        // background, or the menu would freeze for the whole wait.
        Assert.Equal(DailyCardState.Asking, Card.State);
        Assert.True(game.FramesUntil(() => Card.State != DailyCardState.Asking, Patience));
        // Play after a failed ask asks the server once more, which makes this the second ask that
        // the time check below counts.
        Card.Play(4);
        Assert.True(game.FramesUntil(() => Card.State != DailyCardState.Dealing, Patience));
        game.Runtime.Frame();

        Assert.Equal((DailyCardState.Unreachable, DailyText.Unreachable), (Card.State, Card.StatusText));
        var bound = Desktop.Services.Online.OnlineBoardsClient.BoardWait;
        // The lower limit shows that the client really waited for an answer; the upper one leaves
        // two asks of one bound each, plus a third bound and two seconds of slack. With a bound of
        // 4 s, say, anything from 4 s to just under 14 s would pass.
        Assert.True(asked.Elapsed >= bound && asked.Elapsed < (3 * bound) + TimeSpan.FromSeconds(2), $"the two asks took {asked.Elapsed}");
        Assert.Equal(DailyText.NeedsServerCaption, Text(game, "DailyCaption"));
        Assert.True(HeadlessGame.Controller.isOnMainScreen);
    }

    [Fact]
    public async Task The_card_shows_the_day_still_to_play_then_done_with_its_time_rank_and_streak()
    {
        // The server's clock on the wall clock's day: the card reads the day from the server's answers.
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, HeadlessGame.ServerSettings, clockStart: DateTimeOffset.UtcNow);
        using var game = new HeadlessGame(server.Address, playerName: "Ann");
        // Taken in UTC and formatted with the invariant culture, so the machine's time zone and
        // calendar can't make it differ from the server's date.
        var today = DateTimeOffset.UtcNow.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

        Card.Open();
        Assert.True(game.FramesUntil(() => Card.State == DailyCardState.Ready, Patience), string.Join('\n', game.Log));
        Assert.True(Card.rows.ActiveSelf);
        Assert.Equal(
            (DailyText.Day(today), "Streak 0 days · longest 0 days", "not played yet · 0 players", string.Empty, DailyText.Play),
            (Text(game, "DailyDay"), Text(game, "DailyStreak"), Text(game, "DailyStanding4"), Text(game, "DailyBest4"), Text(game, "DailyPlay4 Label")));
        Assert.StartsWith("Next daily in ", Text(game, "DailyNext"), StringComparison.Ordinal);

        Card.Play(4);
        Assert.True(game.FramesUntil(() => HeadlessGame.Controller.session is not null, Patience), string.Join('\n', game.Log));
        var board = HeadlessGame.Controller.OnlineBoard!;
        var stored = await server.Store.FindGameAsync(board.ServerGameId, CancellationToken.None);
        // The board on screen must be the one the server stored for this game id, not one dealt
        // locally.
        Assert.Equal(stored!.Board, HeadlessGame.Controller.session!.Start.ToString());
        Assert.Equal(today, board.Daily);

        // A player's pace: a few seconds of looking before the first move.
        game.Runtime.Step(150);
        game.Play(Solver.Solve(HeadlessGame.Controller.session.Start, TimeSpan.Zero).Moves);
        // Kept because its time and move count are needed for the expected texts after the game
        // has gone back to the menu.
        var won = HeadlessGame.Controller.session;
        // The card must not be opened before the server has accepted the win, or its answer could
        // still show the day as not played.
        Assert.True(game.FramesUntil(() => Text(game, "gameBadge").EndsWith("accepted: 1st of 1 today", StringComparison.Ordinal), Patience), string.Join('\n', game.Log));

        HeadlessGame.Controller.BackSelected();
        Card.Open();
        // FramesUntil tests its condition before it runs a frame, so this wait relies on Open
        // leaving the Ready state of the first visit at once.
        Assert.True(game.FramesUntil(() => Card.State == DailyCardState.Ready, Patience), string.Join('\n', game.Log));

        var time = LatinShift.Game.Puzzle.ClockText.OfMilliseconds(won.ElapsedMilliseconds);
        Assert.Equal(
            ("Streak 1 day · longest 1 day", $"done: {time} · {won.MoveCount} moves · 1st of 1", "1st Ann " + time, DailyText.PlayAgain),
            (Text(game, "DailyStreak"), Text(game, "DailyStanding4"), Text(game, "DailyBest4"), Text(game, "DailyPlay4 Label")));
        // Winning the 4 × 4 must leave the standing of the 3 × 3 as it was, since each size has
        // its own.
        Assert.Equal("not played yet · 0 players", Text(game, "DailyStanding3"));
    }

    [Fact]
    public async Task Yesterdays_fastest_is_watched_from_the_card_and_its_board_played_as_practice()
    {
        // Bob solves the server's daily of its day; a day later, that day is the game's yesterday.
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, HeadlessGame.ServerSettings, clockStart: DateTimeOffset.UtcNow.AddDays(-1));
        var bob = await server.RegisterAsync("Bob");
        var (_, daily) = await bob.DailyAsync(4);
        var honest = HonestGame.Of(Grid.Parse(daily.Board));
        // The server compares a result's time with the time it saw pass since it issued the game,
        // so its clock has to move by as much as Bob claims.
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using (var result = await bob.SubmitAsync(daily.GameId, honest))
        {
            Assert.True(result.IsSuccessStatusCode);
        }

        // The clock began one day behind the wall clock. If that was the 9th, Bob's daily belongs
        // to the 9th, and this step brings the server to the 10th, the day Ann's game runs on.
        server.Clock.AdvanceDays(1);
        using var game = new HeadlessGame(server.Address, playerName: "Ann");
        Card.Open();
        Assert.True(game.FramesUntil(() => Card.State == DailyCardState.Ready, Patience), string.Join('\n', game.Log));
        Card.ToggleDay();
        Assert.True(game.FramesUntil(() => Card.State == DailyCardState.Ready, Patience), string.Join('\n', game.Log));

        var time = LatinShift.Game.Puzzle.ClockText.OfMilliseconds(honest.TimeMilliseconds);
        Assert.Equal(
            (DailyText.Day(daily.Date), "not played · 1 player", "1st Bob " + time, DailyText.Practice),
            (Text(game, "DailyDay"), Text(game, "DailyStanding4"), Text(game, "DailyBest4"), Text(game, "DailyPlay4 Label")));
        Assert.True(game.Runtime.ActiveScene!.Find("DailyWatch4")!.ActiveInHierarchy);

        Card.Watch(4);
        var replay = LatinShift.Game.Cards.Replay.ReplayCard.instance!;
        Assert.True(game.FramesUntil(() => !replay.Waiting, Patience), string.Join('\n', game.Log));
        // The log line ties the replay to Bob's entry, his number of shifts and his starting
        // board, which the card's texts can't show.
        Assert.Contains(game.Log, line => line.Contains($"Replay: entry {daily.GameId} plays {honest.Log.Count} shifts from {daily.Board}", StringComparison.Ordinal));
        replay.Close();

        Card.Play(4);
        // One frame is enough here: the practice board is dealt without waiting for an answer.
        game.Runtime.Frame();
        Assert.Equal((Grid.Parse(daily.Board), true), (HeadlessGame.Controller.session!.Start, HeadlessGame.Controller.session.IsPractice));
        // With no online board, the practice game isn't tied to any game the server issued.
        Assert.Null(HeadlessGame.Controller.OnlineBoard);
    }

    /// <summary>
    /// Searches the active scene only, and throws when the name isn't there or carries no label, so
    /// a renamed object fails the test instead of reading as empty text.
    /// </summary>
    private static string Text(HeadlessGame game, string name) =>
        game.Runtime.ActiveScene!.Find(name)!.GetComponent<TextLabel>()!.Text;
}
