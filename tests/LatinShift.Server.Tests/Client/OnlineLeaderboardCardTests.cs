/*
 * Plays real 3x3 games on a running server whose clock the test moves, then reads the boards
 * through the game's own services and compares the card's rows with rows worked out from the same
 * games. PlayAsync fills the server first; a Card then joins the online client, the local store
 * and the screen to one runtime. Answers are taken on that runtime's main thread, so they reach
 * the screen only while Until or Settle ticks it. The server's clock decides which periods an
 * entry falls in, so it has to be set before each PlayAsync.
 */
using System.Net;
using LatinShift.Desktop.Services;
using LatinShift.Desktop.Services.Online;
using LatinShift.Engine;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Storage;
using LatinShift.Game.Services;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>The leaderboard card of the real game services reading the real server: all time, this week and today.</summary>
public sealed class OnlineLeaderboardCardTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    /// <summary>
    /// Seven days before the Wednesday the tests read the boards on, so an entry made then is
    /// outside both this week and today and shows under all time alone.
    /// </summary>
    private static readonly DateTimeOffset LastWeek = ManualClock.Wednesday.AddDays(-7);

    [Fact]
    public async Task The_tabs_show_each_periods_board_with_moves_and_dates()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        server.Clock.Set(LastWeek);
        var ann = await PlayAsync(server, "Ann");
        server.Clock.Set(ManualClock.Wednesday);
        var bob = await PlayAsync(server, "Bob");
        using var folder = TestFolder.Create("client");
        using var card = new Card(server.Address, folder.Path);

        card.Services.ShowLeaderboard(LeaderboardIds.leaderboard_3x3_leaderboard);
        card.Until(() => card.Screen.IsOpen);

        Assert.Equal(["All time", "This week", "Today"], card.Screen.Views);
        Assert.Equal((0, OnlineLeaderboardText.Online), (card.Screen.View, card.Screen.Notice));
        Assert.Equal(Ranked(ann, bob), Shown(card.Screen));

        card.Screen.ChooseView(2);
        // No tick has run since ChooseView, so the answer can't have been taken yet: the waiting
        // message and the empty rows can be asserted without a race.
        Assert.Equal((2, OnlineLeaderboardText.Getting), (card.Screen.View, card.Screen.EmptyMessage));
        Assert.Empty(card.Screen.Rows);
        card.Until(() => card.Screen.Rows.Count > 0);
        Assert.Equal(Ranked(bob), Shown(card.Screen));
        Assert.Equal((2, OnlineLeaderboardText.Online), (card.Screen.View, card.Screen.Notice));
    }

    [Fact]
    public async Task An_answer_for_a_tab_left_or_a_card_closed_meanwhile_changes_nothing()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        // The three games give each tab a different board: all time has Ann, Cy and Bob, this week
        // Cy and Bob, today Bob alone. Rows from the wrong tab therefore can't pass for the right
        // ones.
        server.Clock.Set(LastWeek);
        var ann = await PlayAsync(server, "Ann");
        // Monday: this week's board has one more entry than today's.
        server.Clock.Set(ManualClock.Wednesday.AddDays(-2));
        var cy = await PlayAsync(server, "Cy");
        server.Clock.Set(ManualClock.Wednesday);
        var bob = await PlayAsync(server, "Bob");
        using var folder = TestFolder.Create("client");
        using var card = new Card(server.Address, folder.Path);
        card.Services.ShowLeaderboard(LeaderboardIds.leaderboard_3x3_leaderboard);
        card.Until(() => card.Screen.IsOpen);
        card.Screen.ChooseView(1);
        card.Until(() => card.Screen.Rows.Count > 0);
        Assert.Equal(Ranked(cy, bob), Shown(card.Screen));

        // Today's answer comes after this week's has been dropped, whichever the server sends first.
        card.Screen.ChooseView(0);
        // The tabs change without a tick between them, so no answer for view 0 or 1 is taken
        // before view 2 is chosen.
        card.Screen.ChooseView(1);
        card.Screen.ChooseView(2);
        card.Until(() => card.Screen.Rows.Count > 0);
        // Rows on the screen don't mean that all the answers are in. Settling lets a late one for
        // a tab already left arrive, and do its damage if it can, before the rows are compared.
        card.Settle();
        Assert.Equal(2, card.Screen.View);
        Assert.Equal(Ranked(bob), Shown(card.Screen));

        card.Screen.ChooseView(0);
        // Closed while the all time answer is still to be taken; the ticks in Settle then deliver
        // it to a closed card, which must not open again.
        card.Screen.Close();
        card.Settle();
        Assert.False(card.Screen.IsOpen);

        // Opened again from the menu, the card starts on all time.
        card.Services.ShowLeaderboard(LeaderboardIds.leaderboard_3x3_leaderboard);
        card.Until(() => card.Screen.IsOpen);
        Assert.Equal(0, card.Screen.View);
        Assert.Equal(Ranked(ann, cy, bob), Shown(card.Screen));
    }

    private static async Task<(string Name, HonestGame Game, DateTimeOffset At)> PlayAsync(RunningServer server, string name)
    {
        var player = await server.RegisterAsync(name);
        var issued = await player.IssueAsync(3);
        var honest = HonestGame.Of(issued);
        // The clock moves on by the length of the game between issue and submission, so as much
        // server time has passed as the moves claim to have taken.
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using var response = await player.SubmitAsync(issued.GameId, honest);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (name, honest, server.Clock.GetUtcNow());
    }

    /// <summary>The rows the card should show for these players' bests: fastest first, a tie to the earlier.</summary>
    private static List<(int, string, string, string, string)> Ranked(params (string Name, HonestGame Game, DateTimeOffset At)[] played) =>
        [.. played.OrderBy(p => p.Game.TimeMilliseconds).ThenBy(p => p.At).Select((p, i) =>
            (i + 1, p.Name, LeaderboardText.Time(p.Game.TimeMilliseconds), p.Game.Log.Count.ToString(), LeaderboardText.Date(p.At, TimeZoneInfo.Local)))];

    /// <summary>
    /// Turns the screen's rows into the tuples Ranked makes, so Assert.Equal compares them by value
    /// and in order.
    /// </summary>
    private static IEnumerable<(int, string, string, string, string)> Shown(LeaderboardScreen screen) =>
        screen.Rows.Select(r => (r.Rank, r.Player, r.Time, r.Moves, r.Date));

    /// <summary>The game's services with the online client, their answers taken on the main thread of a runtime the test ticks.</summary>
    private sealed class Card : IDisposable
    {
        private readonly SceneRuntime runtime;
        private readonly OnlineBoardsClient online;
        private readonly LeaderboardStore store;

        public Card(Uri server, string folder)
        {
            var settings = new MemorySettings();
            var platform = new Platform { Settings = settings };
            // The client and the services below are handed the main thread of the platform this
            // runtime is built on, which is why ticking the runtime lets their answers through.
            runtime = new SceneRuntime(platform);
            online = new OnlineBoardsClient(server, folder, platform.MainThread, settings, platform.Log);
            store = LeaderboardStore.Open(Path.Combine(folder, "leaderboard.db"), platform.Log);
            Services = new LocalGameServices(platform.MainThread, settings, store, Screen, platform.Log) { Online = online };
            Services.Activate();
        }

        /// <summary>
        /// Set by an initializer, which runs before the constructor's body, so the screen exists
        /// when it is passed to LocalGameServices.
        /// </summary>
        public LeaderboardScreen Screen { get; } = new();

        public LocalGameServices Services { get; }

        public void Until(Func<bool> done)
        {
            // Measured on the real clock, not the server's manual one, since the answers come over
            // a real connection. The condition is tested before the first tick, so one that
            // already holds returns at once; the short sleep gives the server time to answer
            // between ticks.
            var until = DateTime.UtcNow + Patience;
            while (!done())
            {
                Assert.True(DateTime.UtcNow < until, "The card did not get there in time.");
                runtime.Tick(SceneRuntime.FixedStep);
                Thread.Sleep(2);
            }
        }

        /// <summary>Until every answer asked for has come and been taken.</summary>
        public void Settle() => Until(() => online.UntilAnswerDue is null);

        public void Dispose()
        {
            online.Dispose();
            store.Dispose();
        }
    }
}
