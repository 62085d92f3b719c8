/*
 * Checks the badge, log and menu note that tell a player what became of an online game. Each test
 * starts a server with settings that force one outcome, gets a board with StartOnline, usually
 * wins it with Win, and waits for the controller or the badge to catch up. ShowsTheServersBoard is
 * the common check after a change of board: it compares the screen with the server's store. The
 * game is reached through static instances, so these tests share the collection that runs without
 * parallel tests.
 */
using LatinShift.Engine.Rendering;
using LatinShift.Game.Commands;
using LatinShift.Game.Hints;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Services;
using LatinShift.Puzzle.Solving;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>What the screen says of an online game against the real server: where it is played, and what became of its result.</summary>
[Collection(nameof(OnlinePlayTests))]
public sealed class OnlineVerdictTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    // The server's clock stands still in these tests: the time it sees pass is not what is tested here.
    private static readonly string[] AnyTimeSeen = ["--Leaderboard:SeenToleranceMilliseconds=3600000"];

    /// <summary>
    /// The same win is judged under three sets of settings. A review floor of 3600000 ms, one hour,
    /// for size 4 holds back a win that takes seconds, and a maximum of 0 moves refuses a game with
    /// even one move.
    /// </summary>
    public static TheoryData<string[], ResultState, string> Verdicts => new()
    {
        { AnyTimeSeen, ResultState.Accepted, "Online · accepted: rank 1" },
        { [.. AnyTimeSeen, "--Leaderboard:ReviewFloorMilliseconds:4=3600000"], ResultState.Held, "Online · held for review" },
        { [.. AnyTimeSeen, "--Leaderboard:MaxMoves=0"], ResultState.Refused, "Online · not counted: too many moves" },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public async Task The_victory_says_what_the_server_made_of_the_result(string[] settings, ResultState state, string said)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, settings);
        using var game = new HeadlessGame(server.Address, playerName: "Ann");
        StartOnline(game, 4);
        // Before the win the badge names only where the game is played, so any verdict seen later
        // comes from the result.
        Assert.Equal(GameBadge.Online, Badge(game));

        Win(game);

        Assert.True(game.FramesUntil(() => HeadlessGame.Controller.OnlineResult?.State == state, Patience), string.Join('\n', game.Log));
        // The condition can never hold, so this simply runs frames for 50 ms and ignores the false
        // it returns. The badge gets time to show the state that the controller already has.
        game.FramesUntil(() => false, TimeSpan.FromMilliseconds(50));
        Assert.Equal(said, Badge(game));
        Assert.Contains("Online: the victory says " + said, game.Log);
        // Held and refused are final answers just as accepted is: none of them leaves the result
        // waiting to be sent again.
        Assert.Equal(0, game.Online.WaitingResults);
    }

    [Fact]
    public async Task A_win_with_a_hint_is_not_sent_the_victory_says_so_and_the_next_board_tells_no_game_given_up()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, AnyTimeSeen);
        using var game = new HeadlessGame(server.Address, playerName: "Ann");
        var controller = HeadlessGame.Controller;
        StartOnline(game, 4);
        var hinted = controller.OnlineBoard!;
        HintController.instance!.ShowHint();
        // The hint marks the session as assisted only after some frames, and winning before that
        // would count as a win without help.
        Assert.True(game.FramesUntil(() => controller.session!.IsAssisted, Patience), string.Join('\n', game.Log));

        Win(game);
        game.FramesUntil(() => false, TimeSpan.FromMilliseconds(50));

        var said = GameBadge.Online + " · " + VerdictText.NotSentHinted;
        Assert.Equal(said, Badge(game));
        // Comparing the whole list shows that the verdict was logged exactly once and that no
        // other verdict came before or after it.
        Assert.Equal([said], game.Log.Where(line => line.StartsWith("Online: the victory says ", StringComparison.Ordinal)).Select(line => line["Online: the victory says ".Length..]));
        Assert.Null(controller.OnlineResult);
        Assert.Equal(0, game.Online.WaitingResults);
        // The server still knows the game but has no verdict on it, which shows from its side that
        // no result arrived.
        Assert.Null((await server.Store.FindGameAsync(hinted.ServerGameId, CancellationToken.None))!.Verdict);

        CommandController.instance!.Perform(GameAction.NewGame);
        Assert.True(game.FramesUntil(() => controller.OnlineBoard != hinted, Patience), string.Join('\n', game.Log));
        await ShowsTheServersBoard(server, game);
        // The hinted game was finished, not abandoned, so the new board's badge must not say that
        // a game was given up.
        Assert.Equal(GameBadge.Online, Badge(game));
    }

    [Fact]
    public async Task A_result_the_server_did_not_answer_waits_and_the_menu_counts_it()
    {
        // Not disposed by its declaration: the block below stops the server as soon as the board
        // is issued, so that the win finds nobody to answer.
        var server = await RunningServer.StartAsync(StoreKind.Sqlite, AnyTimeSeen);
        using var game = new HeadlessGame(server.Address);
        await using (server)
        {
            StartOnline(game, 3);
        }

        Win(game);

        Assert.True(game.FramesUntil(() => HeadlessGame.Controller.OnlineResult?.State == ResultState.Waiting, Patience), string.Join('\n', game.Log));
        Assert.Equal("Online · " + VerdictText.Waiting, Badge(game));
        // The note about waiting results belongs to the menu, so the game has to leave the board
        // before it can be checked.
        HeadlessGame.Controller.BackSelected();
        game.FramesUntil(() => false, TimeSpan.FromMilliseconds(50));
        Assert.Equal(1, game.Online.WaitingResults);
        Assert.True(game.Runtime.ActiveScene!.Find("outboxNote")!.ActiveSelf);
        Assert.Equal(OutboxNote.Text(1), Text(game, "outboxNote"));
    }

    [Fact]
    public async Task New_during_an_online_game_and_a_size_at_the_victory_each_show_the_servers_next_board_from_zero()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, AnyTimeSeen);
        using var game = new HeadlessGame(server.Address);
        var controller = HeadlessGame.Controller;
        StartOnline(game, 4);
        var left = controller.OnlineBoard!;
        // Lets the first game's clock run, so that there is a time above zero for the next board
        // to reset.
        game.FramesUntil(() => false, TimeSpan.FromMilliseconds(300));
        Assert.True(controller.timePassed > 0f);

        // N during the game: the game goes on until the server's board is there, then that board starts.
        CommandController.instance!.Perform(GameAction.NewGame);
        Assert.True(game.FramesUntil(() => controller.OnlineBoard != left, Patience), string.Join('\n', game.Log));
        await ShowsTheServersBoard(server, game);
        // The first game was left unfinished, so the badge of the next one says that it was given
        // up.
        Assert.Equal(GameBadge.Online + " · " + GameBadge.GivenUp, Badge(game));

        // Once told, the player is not told again.
        var second = controller.OnlineBoard!;
        CommandController.instance.Perform(GameAction.NewGame);
        Assert.True(game.FramesUntil(() => controller.OnlineBoard != second, Patience), string.Join('\n', game.Log));
        await ShowsTheServersBoard(server, game);
        Assert.Equal(GameBadge.Online, Badge(game));

        // A size picked at the victory.
        Win(game);
        // Taken before the size is picked, as the wait below needs the old board to recognise a
        // new one.
        var won = controller.OnlineBoard!;
        controller.SelectLevel(3);
        // The pattern asks for a board that is present. A null also differs from the won board,
        // and would end the wait before the server's answer.
        Assert.True(game.FramesUntil(() => controller.OnlineBoard is { } next && next != won, Patience), string.Join('\n', game.Log));
        await ShowsTheServersBoard(server, game);
        Assert.Equal(3, controller.session!.Start.Size);
        Assert.Equal(GameBadge.Online, Badge(game));
    }

    /// <summary>
    /// Waits for the online board rather than for a session, so a game dealt locally ends in a
    /// timeout here. The 20 ms of frames afterwards let the labels follow.
    /// </summary>
    private static void StartOnline(HeadlessGame game, int size)
    {
        HeadlessGame.Controller.SelectLevel(size);
        Assert.True(game.FramesUntil(() => HeadlessGame.Controller.OnlineBoard is not null, Patience), string.Join('\n', game.Log));
        game.FramesUntil(() => false, TimeSpan.FromMilliseconds(20));
    }

    /// <summary>The game on screen is the one the server issued last, its ID shown, its clock from zero.</summary>
    private static async Task ShowsTheServersBoard(RunningServer server, HeadlessGame game)
    {
        var controller = HeadlessGame.Controller;
        game.FramesUntil(() => false, TimeSpan.FromMilliseconds(20));
        var issued = controller.OnlineBoard!;
        var stored = await server.Store.FindGameAsync(issued.ServerGameId, CancellationToken.None);
        Assert.Equal(stored!.Board, controller.session!.Start.ToString());
        // The issued game has two ids: ServerGameId finds it in the store, while Id is the one the
        // session carries and the button shows.
        Assert.Equal(issued.Id, controller.session.Id);
        Assert.Equal(issued.Id.ToString(), Text(game, "GameIdButton Label"));
        Assert.Equal((0, false), (controller.session.MoveCount, controller.gameOver));
        // Frames have run since the board appeared, so the clock can't be expected at exactly 0;
        // up to one second is accepted.
        Assert.InRange(controller.session.ElapsedMilliseconds, 0, 1000);
    }

    /// <summary>
    /// Solves from the current position, not the start, so it also works after a hint or earlier
    /// moves. It needs a session and returns once the board is solved, without waiting for the
    /// server: callers wait for the verdict themselves.
    /// </summary>
    private static void Win(HeadlessGame game)
    {
        game.Play(Solver.Solve(HeadlessGame.Controller.session!.Current, TimeSpan.Zero).Moves);
        Assert.True(HeadlessGame.Controller.session.IsSolved);
    }

    private static string Badge(HeadlessGame game) => Text(game, "gameBadge");

    /// <summary>
    /// Looks in the active scene only and throws if the object or its label is missing, so a label
    /// must be read while its own screen is showing.
    /// </summary>
    private static string Text(HeadlessGame game, string name) =>
        game.Runtime.ActiveScene!.Find(name)!.GetComponent<TextLabel>()!.Text;
}
