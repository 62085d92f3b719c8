/*
 * Builds stores by playing against running servers, moves them with the admin export and import
 * commands, and checks that the copy answers as the source did or that a refused import changed
 * nothing. The usual path is to play through TestPlayer clients, export to a file in a test
 * folder, import that file into a fresh store, and then compare through HTTP or query the copy.
 * Admin aims a command at the store of a running server, while direct AdminRun calls name a store
 * that has no server on it. AssertSameAsync makes the comparison after each move, and Edit changes
 * single lines for the refusal cases.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dapper;
using LatinShift.Server.Admin;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Admin;

/// <summary>
/// admin export and import: a whole store moved from SQLite to PostgreSQL and back through one file, every
/// board ranked as before; and a file that doesn't read leaving the store it was meant for as it was.
/// </summary>
public sealed class StoreFileTests
{
    /// <summary>
    /// These are path segments of the board addresses; AssertSameAsync combines them with the sizes
    /// 3, 4 and 5, which makes nine boards.
    /// </summary>
    private static readonly string[] Periods = ["all", "week", "today"];

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Every_table_of_the_store_is_in_the_file_or_counted_from_it(StoreKind kind)
    {
        // The store's folder is declared before the store and the connections that use it, and
        // using declarations are disposed in reverse, so it goes last.
        var (arguments, fresh) = TestStores.Fresh(kind);
        using var freshCleanup = fresh;
        await using var made = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments));
        await made.InitializeAsync(CancellationToken.None);
        // The table names are asked of the database itself once InitializeAsync is done, over a
        // separate connection, so the list can't repeat an omission made in StoreFileTables.
        await using var look = TestStores.Dialect(kind, arguments);
        await using var connection = await look.OpenAsync(CancellationToken.None);
        var tables = await connection.QueryAsync<string>(kind == StoreKind.Sqlite
            ? "SELECT name FROM sqlite_master WHERE type = 'table'"
            : "SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema()");
        // Both sides are sorted and compared as sequences, so a table that is in none of these
        // lists, in two of them, or in a list but not in the database fails the test. A new table
        // therefore has to be classified as written, counted or kept out.
        string[] classified = [.. StoreFileTables.Written.Select(t => t.Table), .. StoreFileTables.Counted.Select(l => l.Table), .. StoreFileTables.KeptOut, SchemaMigrator.VersionTable];
        Assert.Equal(classified.Order(), tables.Order());
    }

    [SkippableFact]
    public async Task A_store_moves_from_sqlite_to_postgres_and_back_with_every_rank_and_token()
    {
        // Without a PostgreSQL cluster the test is skipped, not failed, and this comes first so
        // that no server is started for nothing.
        Skip.If(PostgresCluster.Instance is null, PostgresCluster.Missing);
        await using var original = await RunningServer.StartAsync(StoreKind.Sqlite, RunningServer.ResultsSentAtOnce);
        var players = new List<TestPlayer>();
        foreach (var name in (string[])["Ada", "Bob", "Cy", "Dee"])
        {
            players.Add(await original.RegisterAsync(name));
        }

        var removed = 0L;
        // Each entry is an index into players, a board size and the step of the first move. Index
        // 0 plays size 4 at first steps 40 and 20, and index 2 at 60 and 30, so the file has to
        // carry several results of one player on one board.
        foreach (var (player, size, firstStep) in new[] { (0, 4, 40), (1, 4, 90), (2, 4, 60), (0, 5, 40), (1, 5, 300), (2, 4, 30), (3, 4, 50), (0, 4, 20) })
        {
            var issued = await players[player].IssueAsync(size);
            using var answer = await players[player].SubmitAsync(issued.GameId, HonestGame.Of(issued, firstStep: firstStep));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            // Only the last entry has first step 20, so this keeps the id of that one game for the
            // remove command below.
            removed = firstStep == 20 ? issued.GameId : removed;
        }

        // This game gets no result: eight games with one and this one make the 9 games and 8
        // results that the export reports. The ban, the removal and the new name come before the
        // export, so the file has to carry them, and the removed result is still counted among the
        // 8.
        await players[1].IssueAsync(3);
        (await Admin(original, "ban", $"{players[3].Id}", "--reason", "script")).Says(AdminCommand.Done, "banned");
        (await Admin(original, "remove", $"{removed}", "--reason", "shared")).Says(AdminCommand.Done, "removed");
        (await Admin(original, "rename", $"{players[2].Id}", "Cyd", "--reason", "asked")).Says(AdminCommand.Done, "renamed");

        using var files = TestFolder.Create("server");
        var first = Path.Combine(files.Path, "from-sqlite.jsonl");
        (await Admin(original, "export", first)).Says(AdminCommand.Done, "Exported 4 players, 9 games, 8 results");

        // The import has to go into this store before a server registers anybody on it, because a
        // store that already holds players is refused, as the last test shows.
        var postgres = TestStores.Fresh(StoreKind.Postgres);
        (await AdminRun.InProcessAsync(original.Clock, ["import", first, .. postgres.Arguments])).Says(AdminCommand.Done, "Imported 4 players, 9 games, 8 results");
        await using (var moved = await RunningServer.StartOnAsync(postgres.Arguments, postgres.Folder, RunningServer.ResultsSentAtOnce))
        {
            await AssertSameAsync(original, moved, players);

            // The way back gets a file name of its own, since an export to a file that exists
            // fails.
            var back = Path.Combine(files.Path, "from-postgres.jsonl");
            (await Admin(moved, "export", back)).Says(AdminCommand.Done, "Exported 4 players");
            var sqlite = TestStores.Fresh(StoreKind.Sqlite);
            (await AdminRun.InProcessAsync(original.Clock, ["import", back, .. sqlite.Arguments])).Says(AdminCommand.Done, "Imported 4 players");
            await using var returned = await RunningServer.StartOnAsync(sqlite.Arguments, sqlite.Folder);
            // The store that came back is compared with the first one and not with the one in
            // between, so a loss on either leg shows.
            await AssertSameAsync(original, returned, players);

            // The moved store goes on numbering players and games after the ones it was given.
            var newcomer = await moved.RegisterAsync("Eve");
            // The last of players was registered last and has the highest id the import brought
            // in. If PostgreSQL counted from its own start, the newcomer would get another id or
            // collide with an imported row.
            Assert.Equal(players[^1].Id + 1, newcomer.Id);
            // The same holds for games: a new one must get a free number, and its result must be
            // accepted.
            var issued = await newcomer.IssueAsync(4);
            using var answer = await newcomer.SubmitAsync(issued.GameId, HonestGame.Of(issued));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task An_export_while_results_arrive_is_the_store_at_one_moment(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, RunningServer.ResultsSentAtOnce);
        var players = new List<TestPlayer>();
        for (var i = 0; i < 4; i++)
        {
            players.Add(await server.RegisterAsync("P" + i));
        }

        using var files = TestFolder.Create("server");
        var file = Path.Combine(files.Path, "while-playing.jsonl");
        // This is only a flag that the playing tasks read between rounds; nothing awaits it.
        var exported = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var play = players.Select(player => Task.Run(async () =>
        {
            // Each player plays at least 8 rounds, goes on while the export is running, and stops
            // at 40 in any case. An export done in round 3 still leaves 8 rounds, and one that
            // fails before the flag is set can't keep the tasks running for ever.
            for (var round = 0; round < 8 || (!exported.Task.IsCompleted && round < 40); round++)
            {
                // Times that go up and down, so a result read without its bests would show; a few dozen rounds
                // at most, well inside the server's requests a minute.
                var issued = await player.IssueAsync(4);
                // The first step stays between 40 and 339. For player 1 it is 41 in round 0,
                // climbs by 37 a round to 337 in round 8, and falls to 74 in round 9, so later
                // results are sometimes better and sometimes worse.
                using var answer = await player.SubmitAsync(issued.GameId, HonestGame.Of(issued, firstStep: 40 + (((round * 37) + player.Id) % 300)));
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }
        })).ToList();

        // The short wait lets the players get going, so that the export overlaps with results
        // being written.
        await Task.Delay(50);
        (await Admin(server, "export", file)).Says(AdminCommand.Done, "Exported 4 players");
        exported.SetResult();
        // Waiting for the tasks also brings out an assertion that failed inside one of them.
        await Task.WhenAll(play);

        // The checks run on an imported copy because the live store has moved on since the export.
        // How many results the file holds depends on timing, so only the number of players is
        // fixed, and the copy is tested for agreeing with itself.
        var copy = TestStores.Fresh(kind);
        using var cleanup = copy.Folder;
        (await AdminRun.InProcessAsync(server.Clock, ["import", file, .. copy.Arguments])).Says(AdminCommand.Done, "Imported 4 players");
        await StoreChecks.AssertBestsFollowResultsAsync(kind, copy.Arguments);
        await StoreChecks.AssertCountsMatchBestsAsync(kind, copy.Arguments);
    }

    [Fact]
    public async Task A_store_file_that_does_not_read_leaves_the_store_as_it_was()
    {
        await using var source = await RunningServer.StartAsync(StoreKind.Sqlite, RunningServer.ResultsSentAtOnce);
        var ada = await source.RegisterAsync("Ada");
        var issued = await ada.IssueAsync(4);
        (await ada.SubmitAsync(issued.GameId, HonestGame.Of(issued))).Dispose();
        using var files = TestFolder.Create("server");
        var good = Path.Combine(files.Path, "good.jsonl");
        (await Admin(source, "export", good)).Says(AdminCommand.Done, "Exported 1 players");
        var lines = await File.ReadAllLinesAsync(good);
        // The store holds one result, so leaving this line out gives 0 results rows against the
        // count in the end line.
        var resultLine = Array.FindIndex(lines, l => l.StartsWith("{\"table\":\"results\"", StringComparison.Ordinal));

        (string What, Func<string[], string[]> Damage, string Says)[] cases =
        [
            ("an empty file", _ => [], "The file is empty."),
            ("a file of another kind", l => ["{\"format\":\"something-else\"}", .. l[1..]], "not a LatinShift store file"),
            ("a line that is not JSON", l => [l[0], "{\"table\":", .. l[1..]], "Line 2: The line is not JSON"),
            ("a later format", l => [Edit(l[0], h => h["formatVersion"] = 2), .. l[1..]], "format version 2"),
            ("a newer schema", l => [Edit(l[0], h => h["schemaVersion"] = 99), .. l[1..]], "schema version 99, newer than this server's"),
            ("a file cut short", l => l[..^1], "cut short"),
            ("a row taken out", l => [.. l[..resultLine], .. l[(resultLine + 1)..]], "doesn't count the 0 results rows read"),
            ("more after the end", l => [.. l, l[1]], "more after the end line"),
            ("an unknown table", l => [l[0], "{\"table\":\"sqlite_master\",\"row\":{}}", .. l[1..]], "\"sqlite_master\" is not a table a store file holds"),
            ("a column made of SQL", l => [l[0], Edit(l[1], r => r["row"]!["id) VALUES (1); DROP TABLE bests; --"] = 1), .. l[2..]], "has no column \"id) VALUES (1); DROP TABLE bests; --\""),
            ("a value of no kind written", l => [l[0], Edit(l[1], r => r["row"]!["created_at"] = 1.5), .. l[2..]], "players.created_at holds 1.5"),
            ("a row that refers to nothing", l => [.. l[..resultLine], Edit(l[resultLine], r => r["row"]!["game_id"] = 999), .. l[(resultLine + 1)..]], "The results row of line"),
            ("a row of nothing", l => [l[0], "{\"table\":\"players\",\"row\":{}}", .. l[1..]], "Line 2: The row has no columns."),
            ("a column given twice", l => [l[0], l[1].Replace("\"name\":", "\"id\":7,\"name\":", StringComparison.Ordinal), .. l[2..]], "gives \"id\" twice"),
        ];
        // Each damage builds a new array from lines and leaves the array itself alone, so every
        // case starts from the good file.
        foreach (var (what, damage, says) in cases)
        {
            // The case names the file, as in "an-empty-file.jsonl", so no case writes over
            // another's.
            var file = Path.Combine(files.Path, what.Replace(' ', '-') + ".jsonl");
            await File.WriteAllLinesAsync(file, damage(lines));
            var target = TestStores.Fresh(StoreKind.Sqlite);
            using var cleanup = target.Folder;
            var run = await AdminRun.InProcessAsync(source.Clock, ["import", file, .. target.Arguments]);
            // The case and the whole run are in the message, because one loop covers all the cases
            // and a bare failure wouldn't say which one broke.
            Assert.True(run.ExitCode == AdminCommand.Failed && run.Errors.Contains(says, StringComparison.Ordinal), $"{what}: {run}");
            Assert.Contains("the store is as it was", run.Errors, StringComparison.Ordinal);
            (await AdminRun.InProcessAsync(source.Clock, ["stats", .. target.Arguments])).Says(AdminCommand.Done, "players 0 (0 banned)\ngames 0");
            // A successful import leaves an audit entry, so an empty audit shows that the refused
            // one left none behind.
            Assert.Empty((await AdminRun.InProcessAsync(source.Clock, ["audit", .. target.Arguments])).Output);
        }

        (await Admin(source, "import", good)).Says(AdminCommand.Failed, "The store already holds players (1)");
        (await Admin(source, "export", good)).Says(AdminCommand.Failed, "is there already");
        // The refused export must not have touched the file it found there.
        Assert.Equal(lines, await File.ReadAllLinesAsync(good));
        (await Admin(source, "stats")).Says(AdminCommand.Done, "players 1 (0 banned)");
    }

    /// <summary>
    /// The store arguments go after the command's own, so the command works on the store the server
    /// is using, and it shares the server's clock.
    /// </summary>
    private static Task<AdminRun> Admin(RunningServer server, params string[] args) =>
        AdminRun.InProcessAsync(server.Clock, [.. args, .. server.StoreArguments]);

    /// <summary>
    /// Parses a good line, changes it in place and writes it back on one line, as the format needs.
    /// A JsonNode object can't hold the same key twice, which is why the case of a repeated column
    /// edits the text instead.
    /// </summary>
    private static string Edit(string line, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(line)!;
        change(node);
        return node.ToJsonString(new JsonSerializerOptions());
    }

    /// <summary>The boards, every player's own row, the operators' audit and the players' sign-in are the same on both.</summary>
    private static async Task AssertSameAsync(RunningServer original, RunningServer moved, List<TestPlayer> players)
    {
        // Size 3 has a game but no result, so its boards are compared while empty.
        foreach (var size in (int[])[3, 4, 5])
        {
            foreach (var period in Periods)
            {
                var path = $"/v1/boards/{size}/{period}?limit=100";
                Assert.Equal((await original.NewClient().GetAsync<BoardResponse>(path)).Entries, (await moved.NewClient().GetAsync<BoardResponse>(path)).Entries);
                foreach (var player in players)
                {
                    // The client talks to the moved server with the token the first server gave
                    // out, so it is let in only if what the server keeps of the token came across.
                    var there = new TestPlayer(moved.Http) { Token = player.Token };
                    var own = $"/v1/boards/{size}/{period}/me";
                    Assert.Equal((await player.GetAsync<AroundResponse>(own)).Own, (await there.GetAsync<AroundResponse>(own)).Own);
                }
            }
        }

        Assert.Equal((await Admin(original, "stats")).Output, (await Admin(moved, "stats")).Output);
        var audit = (await Admin(moved, "audit")).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The import adds an audit entry of its own, so import lines are left out of the moved
        // store's audit; the others must match in content and order.
        Assert.Equal((await Admin(original, "audit")).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), audit.Where(l => !l.Contains("\timport\t", StringComparison.Ordinal)));
    }
}
