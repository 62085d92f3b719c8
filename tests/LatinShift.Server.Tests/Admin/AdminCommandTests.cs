/*
 * Plays games over HTTP against a running server, runs operator commands on the same store, and
 * then reads the boards back over HTTP to see the effect. PlayAsync gets a game accepted,
 * AdminAsync runs a command with the server's clock and store arguments, and BoardAsync fetches a
 * board and checks its ranks. Says checks a command's exit code and text and hands the run back,
 * so that its output can be examined further. Commands within a test build on each other: repeats
 * and refusals expect the state left by the earlier ones, and the audit log is read at the end to
 * show which of them changed something.
 */
using System.Net;
using Dapper;
using LatinShift.Puzzle;
using LatinShift.Server.Admin;
using LatinShift.Server.Tests.Support;
using LatinShift.Server.Verification;

namespace LatinShift.Server.Tests.Admin;

/// <summary>
/// The operator's commands on the store of a running server, on both stores: what each does to the boards
/// the server answers with at once, asked twice, about ids that don't exist, and while results arrive.
/// </summary>
public sealed class AdminCommandTests
{
    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_ban_hides_every_entry_and_refuses_results_and_an_unban_brings_the_entries_back(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, RunningServer.ResultsSentAtOnce);
        var (ada, bob) = (await server.RegisterAsync("Ada"), await server.RegisterAsync("Bob"));
        var adaTime = (await PlayAsync(ada, 4)).Time;
        // An accepted game counts on three boards: all, week and today. Ada's games on two sizes
        // therefore make the 6 entries that the ban and the unban report.
        await PlayAsync(ada, 5);
        // The larger first step makes Bob slower than Ada, so the order on the 4x4 board is known
        // in advance.
        var bobTime = (await PlayAsync(bob, 4, firstStep: 400)).Time;

        (await AdminAsync(server, "ban", $"{ada.Id}", "--reason", "moves from a script")).Says(AdminCommand.Done, $"Player {ada.Id} banned: 6 entries hidden");
        foreach (var period in (string[])["all", "week", "today"])
        {
            // BoardAsync also checks the ranks, so Bob has to move up to rank 1 and not stay
            // second behind a hidden entry.
            Assert.Equal([(bob.Id, bobTime)], await BoardAsync(server, 4, period));
            Assert.Empty(await BoardAsync(server, 5, period));
        }

        // A banned player is still issued a game; it is the submission that is refused, with 403
        // and a reason the client can read.
        var game = await ada.IssueAsync(4);
        using (var refused = await ada.SubmitAsync(game.GameId, HonestGame.Of(game)))
        {
            Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
            Assert.Equal(ResultReasons.Banned, (await TestPlayer.ErrorOf(refused)).Reason);
        }

        (await AdminAsync(server, "ban", $"{ada.Id}", "--reason", "again")).Says(AdminCommand.Done, "already banned; nothing changed");
        (await AdminAsync(server, "unban", $"{ada.Id}", "--reason", "appeal upheld")).Says(AdminCommand.Done, $"Player {ada.Id} unbanned: 6 entries back");
        // The old times return unchanged, and the game refused during the ban adds nothing.
        Assert.Equal([(ada.Id, adaTime), (bob.Id, bobTime)], await BoardAsync(server, 4, "today"));
        Assert.Single(await BoardAsync(server, 5, "all"));
        (await AdminAsync(server, "unban", $"{ada.Id}", "--reason", "again")).Says(AdminCommand.Done, "is not banned; nothing changed");
        (await AdminAsync(server, "ban", "999", "--reason", "who?")).Says(AdminCommand.Failed, "There is no player 999.");

        var audit = (await AdminAsync(server, "audit")).Says(AdminCommand.Done, string.Empty).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Five commands ran but just two changed something. The repeated ban, the repeated unban
        // and the unknown player leave no audit line.
        Assert.Equal(2, audit.Length);
        // The audit runs from oldest to newest, with tabs between its fields, so the ban comes
        // first and the unban second.
        Assert.Contains($"\tban\tplayer {ada.Id}\t6 entries hidden\tmoves from a script", audit[0], StringComparison.Ordinal);
        Assert.Contains($"\tunban\tplayer {ada.Id}\t6 entries back\tappeal upheld", audit[1], StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_removed_result_leaves_every_board_and_the_players_next_best_takes_its_place(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, RunningServer.ResultsSentAtOnce);
        var (ada, bob) = (await server.RegisterAsync("Ada"), await server.RegisterAsync("Bob"));
        // First steps of 40, 400 and 2000 give the order Ada's fast game, Bob's game, Ada's slow
        // game. Removing the fast one must therefore change the order of the players as well as
        // Ada's time.
        var fast = await PlayAsync(ada, 4);
        var slow = await PlayAsync(ada, 4, firstStep: 2000);
        var bob4 = await PlayAsync(bob, 4, firstStep: 400);
        // This game gets a submission that doesn't solve it, so later it counts as having no
        // accepted result. The stats at the end leave it out: their 3 results are Ada's two and
        // Bob's one, with the removed one still counted.
        var unsolved = await ada.IssueAsync(4);
        (await ada.SubmitAsync(unsolved.GameId, "R0+1@40", 800)).Dispose();

        (await AdminAsync(server, "remove", $"{fast.GameId}", "--reason", "replayed from another player"))
            .Says(AdminCommand.Done, $"Result of game {fast.GameId} removed (player {ada.Id}, 4x4");
        foreach (var period in (string[])["all", "week", "today"])
        {
            // Ada drops behind Bob but stays on the board, because her slow game was kept in the
            // store although her fast one had been showing.
            Assert.Equal([(bob.Id, bob4.Time), (ada.Id, slow.Time)], await BoardAsync(server, 4, period));
        }

        // Her own rank comes from a different route than the board from the top, so it is checked
        // separately to show that both follow the removal.
        var own = await ada.GetAsync<AroundResponse>("/v1/boards/4/all/me");
        Assert.Equal((2L, slow.Time), (own.Own!.Rank, own.Own.TimeMilliseconds));

        (await AdminAsync(server, "remove", $"{fast.GameId}", "--reason", "again")).Says(AdminCommand.Done, "was removed already; nothing changed");
        (await AdminAsync(server, "remove", "99999", "--reason", "x")).Says(AdminCommand.Failed, "Game 99999 has no accepted result.");
        (await AdminAsync(server, "remove", $"{unsolved.GameId}", "--reason", "x")).Says(AdminCommand.Failed, $"Game {unsolved.GameId} has no accepted result.");
        (await AdminAsync(server, "stats")).Says(AdminCommand.Done, "results 3 (1 removed, 0 held for review)");
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Held_results_are_listed_with_their_moves_and_times_and_approved_onto_the_boards(StoreKind kind)
    {
        // A floor above any honest test game's time on 4 x 4, so that every one of them is held.
        await using var server = await RunningServer.StartAsync(kind, [.. RunningServer.ResultsSentAtOnce, "--Leaderboard:ReviewFloorMilliseconds:4=600000"]);
        var (ada, bob) = (await server.RegisterAsync("Ada"), await server.RegisterAsync("Bob"));
        // Read before the game is issued. The server's clock moves only when the test advances it,
        // so the exact issue time can be expected in the review text.
        var issuedAt = server.Clock.GetUtcNow();
        var adaGame = await ada.IssueAsync(4);
        var adaHonest = HonestGame.Of(adaGame);
        // These two seconds fall between issue and submission, so the review must show a receipt
        // two seconds after the issue and \"seen 2.000 s\".
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        (await ada.SubmitAsync(adaGame.GameId, adaHonest)).Dispose();
        var bobGame = await bob.IssueAsync(4);
        (await bob.SubmitAsync(bobGame.GameId, HonestGame.Of(bobGame, firstStep: 400))).Dispose();
        // The floor is set for size 4 only, so this 5x5 result counts at once. It serves below as
        // a game that has a result but none to approve.
        var five = await PlayAsync(ada, 5);
        // Both 4x4 submissions are stored yet absent from the board, and the gauge of 2 shows that
        // they are waiting and not lost.
        Assert.Empty(await BoardAsync(server, 4, "all"));
        Assert.Equal(2, await HeldGaugeAsync(server));

        var review = (await AdminAsync(server, "review")).Says(AdminCommand.Done, $"game {adaGame.GameId}: player {ada.Id} \"Ada\", 4x4 in").Output;
        Assert.Contains($"issued {issuedAt:yyyy-MM-ddTHH:mm:ss.fff}Z, received {issuedAt.AddSeconds(2):yyyy-MM-ddTHH:mm:ss.fff}Z, seen 2.000 s", review, StringComparison.Ordinal);
        Assert.Contains("  moves " + adaHonest.Moves, review, StringComparison.Ordinal);
        Assert.Contains($"game {bobGame.GameId}: player {bob.Id}", review, StringComparison.Ordinal);

        (await AdminAsync(server, "approve", $"{adaGame.GameId}", "--reason", "watched the replay")).Says(AdminCommand.Done, $"Result of game {adaGame.GameId} approved (player {ada.Id}, 4x4");
        // Approval brings the result in with the time of the game itself, not one taken from the
        // moment of approval.
        Assert.Equal([(ada.Id, adaHonest.TimeMilliseconds)], await BoardAsync(server, 4, "all"));
        (await AdminAsync(server, "approve", $"{adaGame.GameId}", "--reason", "again")).Says(AdminCommand.Done, "was approved already; nothing changed");
        (await AdminAsync(server, "remove", $"{bobGame.GameId}", "--reason", "a script")).Says(AdminCommand.Done, $"Result of game {bobGame.GameId} removed");
        (await AdminAsync(server, "approve", $"{bobGame.GameId}", "--reason", "changed my mind")).Says(AdminCommand.Failed, "was removed; it can't be approved");
        (await AdminAsync(server, "approve", $"{five.GameId}", "--reason", "not held")).Says(AdminCommand.Failed, $"Game {five.GameId} has no result held for review.");
        (await AdminAsync(server, "approve", "424242", "--reason", "unknown")).Says(AdminCommand.Failed, "Game 424242 has no result held for review.");
        (await AdminAsync(server, "review")).Says(AdminCommand.Done, "No result is held for review.");
        // The refused approvals must leave the board alone: Bob's removed result in particular may
        // not come back through a later approve.
        Assert.Equal([(ada.Id, adaHonest.TimeMilliseconds)], await BoardAsync(server, 4, "all"));
        // Approving and removing both take a result out of the waiting list, so the gauge falls
        // from 2 to 0 with one of each.
        Assert.Equal(0, await HeldGaugeAsync(server));
        (await AdminAsync(server, "stats")).Says(AdminCommand.Done, "results 3 (1 removed, 0 held for review)");
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_result_held_for_review_stays_off_the_boards_through_a_ban_and_unban(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, [.. RunningServer.ResultsSentAtOnce, "--Leaderboard:ReviewFloorMilliseconds:4=600000"]);
        var ada = await server.RegisterAsync("Ada");
        var held = await ada.IssueAsync(4);
        (await ada.SubmitAsync(held.GameId, HonestGame.Of(held))).Dispose();
        // The only result with board entries when the ban comes, so the ban hides 3 and not 6. The
        // held 4x4 result has no entries to hide yet.
        var counted = await PlayAsync(ada, 5);

        (await AdminAsync(server, "ban", $"{ada.Id}", "--reason", "checking")).Says(AdminCommand.Done, "3 entries hidden");
        (await AdminAsync(server, "approve", $"{held.GameId}", "--reason", "real")).Says(AdminCommand.Done, "the player is banned, so off the boards");
        // The approval is recorded during the ban but must not put a banned player on a board. The
        // unban then brings back 6 entries: 3 for the 5x5 result and 3 for the 4x4 one approved
        // meanwhile.
        Assert.Empty(await BoardAsync(server, 4, "all"));
        (await AdminAsync(server, "unban", $"{ada.Id}", "--reason", "cleared")).Says(AdminCommand.Done, "6 entries back");
        Assert.Equal([(ada.Id, counted.Time)], await BoardAsync(server, 5, "all"));
        Assert.Single(await BoardAsync(server, 4, "all"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_rename_shows_on_the_boards_at_once_and_keeps_names_unique(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, RunningServer.ResultsSentAtOnce);
        var (ada, bob) = (await server.RegisterAsync("Ada"), await server.RegisterAsync("Bob"));
        // Bob needs an accepted result to have a board entry in which the new name can be seen.
        await PlayAsync(bob, 4);

        (string[] Args, int Code, string Says)[] cases =
        [
            ([$"{bob.Id}", "Zed"], AdminCommand.Done, $"Player {bob.Id} renamed from \"Bob\" to \"Zed\"."),
            ([$"{bob.Id}", "Zed"], AdminCommand.Done, "is already called \"Zed\"; nothing changed"),
            ([$"{bob.Id}", "ADA"], AdminCommand.Failed, "The name \"ADA\" is another player's"),
            ([$"{bob.Id}", "   "], AdminCommand.Failed, "Give a name of 1 to 24 characters."),
            ([$"{bob.Id}", "a\u0007b"], AdminCommand.Failed, "control or invisible characters"),
            (["424242", "Nobody"], AdminCommand.Failed, "There is no player 424242."),
        ];
        // The cases run in order on one store. The second finds the name Zed already set by the
        // first, and \"ADA\" clashes with the registered \"Ada\" because names are compared
        // without regard to case.
        foreach (var (args, code, says) in cases)
        {
            (await AdminAsync(server, ["rename", .. args, "--reason", "asked by the player"])).Says(code, says);
        }

        // No result arrives after the rename, so the entry made under the old name must show the
        // new one by itself.
        Assert.Equal("Zed", (await server.NewClient().GetAsync<BoardResponse>("/v1/boards/4/all")).Entries.Single().Name);
        // A name given by the operator also blocks players: Ada's own request for \"zed\" gets a
        // conflict, again regardless of case.
        using var taken = await ada.SetNameAsync("zed");
        Assert.Equal(HttpStatusCode.Conflict, taken.StatusCode);
        var audit = (await AdminAsync(server, "audit")).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Six renames were tried, but only the first changed anything, so it alone is in the
        // audit.
        Assert.Single(audit);
    }

    /// <summary>
    /// Two kinds of refusal are told apart. BadUsage covers a line of the wrong shape, such as a
    /// missing or 501-character reason; Failed covers a well-formed line whose value can't be used,
    /// such as the player id \"+1\" or a folder without a store.
    /// </summary>
    [Fact]
    public async Task A_command_line_that_does_not_read_is_explained_and_changes_nothing()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, RunningServer.ResultsSentAtOnce);
        var ada = await server.RegisterAsync("Ada");
        await PlayAsync(ada, 4);
        var store = server.StoreArguments;

        (string[] Args, int Code, string Says)[] cases =
        [
            ([.. store], AdminCommand.BadUsage, "Say what to do."),
            (["frobnicate", .. store], AdminCommand.BadUsage, "There is no command \"frobnicate\"."),
            (["ban", .. store], AdminCommand.BadUsage, "ban takes PLAYER."),
            (["stats", "extra", .. store], AdminCommand.BadUsage, "stats takes nothing more."),
            (["ban", $"{ada.Id}", .. store], AdminCommand.BadUsage, "ban needs --reason TEXT"),
            (["ban", $"{ada.Id}", "--reason", " ", .. store], AdminCommand.BadUsage, "--reason takes 1 to 500 characters on one line."),
            (["ban", $"{ada.Id}", "--reason", "two\nlines", .. store], AdminCommand.BadUsage, "--reason takes 1 to 500 characters"),
            (["ban", $"{ada.Id}", "--reason", new string('x', 501), .. store], AdminCommand.BadUsage, "--reason takes 1 to 500 characters"),
            (["ban", $"{ada.Id}", "--reason", "a", "--reason", "b", .. store], AdminCommand.BadUsage, "--reason is given twice."),
            (["stats", "--verbose", .. store], AdminCommand.BadUsage, "Unknown option \"--verbose\"."),
            (["stats", "--data"], AdminCommand.BadUsage, "--data needs a value."),
            (["stats", "--data", "/tmp", "--postgres", "Host=x"], AdminCommand.BadUsage, "either --data or --postgres"),
            (["stats", "--data", Path.Combine(server.DataFolder!, "typo")], AdminCommand.Failed, "There is no store at"),
            (["stats", "--postgres", "Host=localhost;Frobnicate=1"], AdminCommand.Failed, "The store could not be used"),
            (["ban", "abc", "--reason", "x", .. store], AdminCommand.Failed, "\"abc\" is not a player id"),
            (["ban", "0", "--reason", "x", .. store], AdminCommand.Failed, "\"0\" is not a player id"),
            (["ban", "-1", "--reason", "x", .. store], AdminCommand.Failed, "\"-1\" is not a player id"),
            (["ban", "+1", "--reason", "x", .. store], AdminCommand.Failed, "\"+1\" is not a player id"),
            (["ban", "99999999999999999999", "--reason", "x", .. store], AdminCommand.Failed, "is not a player id"),
            (["remove", "1e3", "--reason", "x", .. store], AdminCommand.Failed, "\"1e3\" is not a game id"),
        ];
        // Calls AdminRun directly, as AdminAsync would append the store arguments to every case,
        // including those that leave out the value of --data or name a store of their own.
        foreach (var (args, code, says) in cases)
        {
            (await AdminRun.InProcessAsync(server.Clock, args)).Says(code, says);
        }

        // A mistyped folder must be reported and not created, or the operator would go on working
        // with a new, empty store.
        Assert.False(Directory.Exists(Path.Combine(server.DataFolder!, "typo")));
        Assert.Empty((await AdminAsync(server, "audit")).Output);
        (await AdminAsync(server, "stats")).Says(AdminCommand.Done, "players 1 (0 banned)");
        // Several of the refused bans name Ada's real id, so her entry still being there shows
        // that they stopped before touching the store.
        Assert.Single(await BoardAsync(server, 4, "all"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Operators_acting_while_results_arrive_leave_every_board_ranked_and_counted(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, RunningServer.ResultsSentAtOnce);
        var players = new List<TestPlayer>();
        for (var i = 0; i < 4; i++)
        {
            players.Add(await server.RegisterAsync("P" + i));
        }

        // Four tasks add to this under a lock. It is read only after Task.WhenAll, when no task is
        // writing, so the reads take no lock.
        var accepted = players.ToDictionary(p => p.Id, _ => new List<(long GameId, long Time)>());
        // Lets the operator's side wait for a player's first accepted result. Asynchronous
        // continuations keep the rest of the test from running inside the player's task that
        // completes it, which would hold up that player's games.
        var firstOfPlayer1 = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        var firstOfPlayer3 = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        // ToList at the end starts the four tasks right away. Without it the lazy Select would
        // start them only at Task.WhenAll, after the commands, and nothing would overlap.
        var play = players.Select(player => Task.Run(async () =>
        {
            for (var round = 0; round < 6; round++)
            {
                var issued = await player.IssueAsync(4);
                // The first step varies with round and player, which spreads the times out: round
                // 2 for player id 3 gives 40 + 74 + 33 = 147. The same expression is used below to
                // work out the time that was submitted.
                using var answer = await player.SubmitAsync(issued.GameId, HonestGame.Of(issued, firstStep: 40 + (round * 37) + (player.Id * 11)));
                if (answer.StatusCode == HttpStatusCode.OK)
                {
                    lock (accepted)
                    {
                        accepted[player.Id].Add((issued.GameId, HonestGame.Of(issued, firstStep: 40 + (round * 37) + (player.Id * 11)).TimeMilliseconds));
                    }

                    (player == players[1] ? firstOfPlayer1 : player == players[3] ? firstOfPlayer3 : null)?.TrySetResult(issued.GameId);
                }
                else
                {
                    // A ban is the only acceptable reason for a refusal. Anything else fails the
                    // task, and Task.WhenAll passes the failure on to the test.
                    Assert.Equal(ResultReasons.Banned, (await TestPlayer.ErrorOf(answer)).Reason);
                }
            }
        })).ToList();

        // Player 0 is banned for good, player 3 for a while; player 1 loses a result, player 2 its name.
        (await AdminAsync(server, "ban", $"{players[0].Id}", "--reason", "script")).Says(AdminCommand.Done, "banned");
        // Makes sure player 3 has a result before being banned. If the ban covered all six rounds
        // there would be no accepted time, and Min below would throw.
        await firstOfPlayer3.Task;
        (await AdminAsync(server, "ban", $"{players[3].Id}", "--reason", "looking")).Says(AdminCommand.Done, "banned");
        // The id of player 1's first accepted game. Player 1 is never banned, so the other five
        // rounds still supply a best time after the removal.
        var removed = await firstOfPlayer1.Task;
        (await AdminAsync(server, "remove", $"{removed}", "--reason", "shared")).Says(AdminCommand.Done, "removed");
        (await AdminAsync(server, "rename", $"{players[2].Id}", "Renamed", "--reason", "asked")).Says(AdminCommand.Done, "renamed");
        (await AdminAsync(server, "unban", $"{players[3].Id}", "--reason", "fine")).Says(AdminCommand.Done, "unbanned");
        await Task.WhenAll(play);

        var board = await BoardAsync(server, 4, "all");
        // Player 0 may have had results accepted before the ban took effect; those must be hidden
        // as well.
        Assert.DoesNotContain(board, e => e.Player == players[0].Id);
        var names = (await server.NewClient().GetAsync<BoardResponse>("/v1/boards/4/all")).Entries.ToDictionary(e => e.PlayerId, e => e.Name);
        Assert.Equal("Renamed", names[players[2].Id]);

        // A result that was on its way when the ban came counts again once the player is unbanned.
        foreach (var player in players.Skip(1))
        {
            // The expected best is worked out from what the server accepted, leaving out the
            // removed game. Game ids differ between players, so the filter affects player 1 alone.
            var counted = accepted[player.Id].Where(r => r.GameId != removed).Min(r => r.Time);
            Assert.Contains((player.Id, counted), board);
            var own = await player.GetAsync<AroundResponse>("/v1/boards/4/today/me");
            Assert.Equal(counted, own.Own!.TimeMilliseconds);
            // Position in the list starts at 0 and rank at 1, so the top entry must report rank 1.
            // The clock isn't advanced here, so today's board and the all-time board hold the same
            // results.
            Assert.Equal(board.IndexOf((player.Id, counted)) + 1, own.Own.Rank);
        }

        // Runs last, once games and commands have finished, so the stored counts are compared
        // while nothing is changing them.
        await StoreChecks.AssertCountsMatchBestsAsync(kind, server.StoreArguments);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task The_commands_run_as_their_own_process_beside_the_server(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, RunningServer.ResultsSentAtOnce);
        var ada = await server.RegisterAsync("Ada");
        await PlayAsync(ada, 4);

        // Takes the whole command line, starting with the word admin and ending with the store
        // arguments, since AdminAsync would run it inside the test's own process.
        var ban = (await AdminRun.ProcessAsync(["admin", "ban", $"{ada.Id}", "--reason", "from the shell", .. server.StoreArguments]))
            .Says(AdminCommand.Done, $"Player {ada.Id} banned: 3 entries hidden");
        // The reason is also written as JSON to the error stream, apart from the answer meant for
        // the operator on the output.
        Assert.Contains("\"Reason\":\"from the shell\"", ban.Errors, StringComparison.Ordinal);
        // The server keeps running throughout, so it has to notice a change that another process
        // made to its store.
        Assert.Empty(await BoardAsync(server, 4, "all"));
        (await AdminRun.ProcessAsync(["admin", "stats", .. server.StoreArguments])).Says(AdminCommand.Done, "players 1 (1 banned)");
        (await AdminRun.ProcessAsync(["admin", "ban", "77", "--reason", "x", .. server.StoreArguments])).Says(AdminCommand.Failed, "There is no player 77.");
    }

    /// <summary>
    /// Reads the gauge from the server's own metrics page and not from the command, so it shows
    /// whether the server follows changes made by operators. Sum adds up the samples of that name.
    /// </summary>
    private static async Task<double> HeldGaugeAsync(RunningServer server) =>
        ScrapedMetrics.Parse(await server.Http.GetStringAsync("/metrics")).Sum("latinshift_results_held_for_review");

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task An_unban_gives_the_entries_back_with_their_moves_counted_by_line(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, RunningServer.ResultsSentAtOnce);
        var ada = await server.RegisterAsync("Ada");
        var issued = await ada.IssueAsync(4);
        // Kept without the detour, so that its log gives the count of line moves to compare with
        // at the end.
        var honest = HonestGame.Of(issued);

        // A wrong move across the first right one, and its undo: one line moved, one move.
        using (var answer = await ada.SubmitAsync(issued.GameId, honest.AfterDetour(MoveKind.Undo)))
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }

        (await AdminAsync(server, "ban", $"{ada.Id}", "--reason", "checking")).Says(AdminCommand.Done, "3 entries hidden");
        (await AdminAsync(server, "unban", $"{ada.Id}", "--reason", "cleared")).Says(AdminCommand.Done, "3 entries back");

        var board = await server.NewClient().GetAsync<BoardResponse>("/v1/boards/4/all");
        // The board is read after the unban, so the restored entry must keep the count by line. If
        // the honest log counts 9, the entry shows 10; counting the wrong move and its undo
        // separately would give 11.
        Assert.Equal(1 + LineMoves.Count(honest.Log), Assert.Single(board.Entries).Moves);
    }

    /// <summary>
    /// Adds the store arguments last, so callers write just the command, and passes the server's
    /// clock, so that command and server agree on the time.
    /// </summary>
    private static Task<AdminRun> AdminAsync(RunningServer server, params string[] args) =>
        AdminRun.InProcessAsync(server.Clock, [.. args, .. server.StoreArguments]);

    /// <summary>An honest game played to the end; <paramref name="firstStep"/> sets how long it took.</summary>
    private static async Task<(long GameId, long Time)> PlayAsync(TestPlayer player, int size, long firstStep = 40)
    {
        var issued = await player.IssueAsync(size);
        var honest = HonestGame.Of(issued, firstStep: firstStep);
        using var answer = await player.SubmitAsync(issued.GameId, honest);
        // Demands acceptance here, so that a refused game fails at its cause and not later as a
        // missing board entry. A result held for review is answered with OK too.
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // The time comes from the game as played by the test, not from the server's answer, so
        // comparing it with a board checks what the server worked out.
        return (issued.GameId, honest.TimeMilliseconds);
    }

    /// <summary>The board from the top as (player, time), checking its ranks run 1, 2, 3, …</summary>
    private static async Task<List<(long Player, long Time)>> BoardAsync(RunningServer server, int size, string period)
    {
        var board = await server.NewClient().GetAsync<BoardResponse>($"/v1/boards/{size}/{period}?limit=100");
        // An empty board passes, because a range of zero ranks is empty too. The limit of 100 is
        // far above the number of players in these tests, so the list is the whole board.
        Assert.Equal(Enumerable.Range(1, board.Entries.Count).Select(r => (long)r), board.Entries.Select(e => e.Rank));
        return board.Entries.Select(e => (e.PlayerId, e.TimeMilliseconds)).ToList();
    }
}
