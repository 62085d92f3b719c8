/*
 * Tests the leaderboard store against real SQLite files in a temporary folder. A typical test
 * opens the store on a path, adds scores with TryAdd, and reads them back with TryReadBest, often
 * through a second store opened on the same file so that the answer must come from disk. Where the
 * store's own API cannot make the situation, the test writes the file itself, as raw bytes or
 * through a separate SQLite connection. Each message the store logs lands in a shared list, so a
 * test can check both the result and how often the store spoke about it.
 */
using System.Diagnostics;
using System.Text;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Diagnostics;
using LatinShift.Tests.Services.Support;
using Microsoft.Data.Sqlite;

namespace LatinShift.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test case, so each gets its own folder, log list and
/// database path, and the log counts below start from zero.
/// </summary>
public sealed class LeaderboardStoreTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2025, 3, 14, 12, 0, 0, TimeSpan.Zero);

    private readonly TempFolder folder = new();
    private readonly List<string> log = [];
    private readonly DebugLog debugLog = new();

    public LeaderboardStoreTests() => debugLog.AddWriter(log.Add);

    private string DatabasePath => folder.File("leaderboard.db");

    /// <summary>
    /// The stores and connections are declared with using inside the tests, so they are closed by
    /// the time the folder is disposed of.
    /// </summary>
    public void Dispose() => folder.Dispose();

    [Fact]
    public void Scores_are_still_there_after_the_store_is_reopened()
    {
        // None of these three folders exists yet, so the store has to create the whole chain
        // before SQLite can create the file.
        var path = Path.Combine(folder.Path, "not", "yet", "there", "leaderboard.db");
        // The 123 ms matter: the whole record is compared after reopening, so a time stored to the
        // second would fail the test.
        var saved = new ScoreRecord(4, "Ada", 61540, "latinshift-4x4-top", Noon.AddMilliseconds(123));

        using (var store = LeaderboardStore.Open(path, debugLog))
        {
            Assert.True(store.IsAvailable);
            Assert.True(store.TryAdd(saved));
        }

        using var reopened = LeaderboardStore.Open(path, debugLog);
        Assert.Equal([saved], reopened.TryReadBest(4, 10));
        Assert.Empty(log);
    }

    [Fact]
    public void Moves_are_kept_with_each_time_and_a_time_without_them_reads_as_unknown()
    {
        using (var store = LeaderboardStore.Open(DatabasePath, debugLog))
        {
            // The helper leaves Moves unset, so the count is added here with a copy of the record;
            // the next score keeps null, which must not come back as 0.
            Assert.True(store.TryAdd(Score(3, "counted", 9000, Noon) with { Moves = 14 }));
            Assert.True(store.TryAdd(Score(3, "uncounted", 9500, Noon)));
        }

        using var reopened = LeaderboardStore.Open(DatabasePath, debugLog);
        Assert.Equal([("counted", (int?)14), ("uncounted", null)], reopened.TryReadBest(3, 10)!.Select(s => (s.Player, s.Moves)));
    }

    [Fact]
    public void A_file_from_before_the_moves_keeps_its_times_and_takes_moves_from_now_on()
    {
        // This leaves a database holding one 4 × 4 time by "veteran" and no move counts. Opening
        // it must keep that row and still let new rows store their moves.
        OldScoresFile.Create(DatabasePath);

        using (var store = LeaderboardStore.Open(DatabasePath, debugLog))
        {
            Assert.Equal([("veteran", (int?)null)], store.TryReadBest(4, 10)!.Select(s => (s.Player, s.Moves)));
            Assert.True(store.TryAdd(Score(4, "newcomer", 30000, Noon) with { Moves = 21 }));
        }

        using var reopened = LeaderboardStore.Open(DatabasePath, debugLog);
        // The new time of 30000 ms ranks ahead of the old one, and the old row still reads null
        // after the reopening.
        Assert.Equal([("newcomer", (int?)21), ("veteran", null)], reopened.TryReadBest(4, 10)!.Select(s => (s.Player, s.Moves)));
        Assert.Empty(log);
    }

    [Fact]
    public void The_best_times_of_a_size_come_fastest_first_and_earlier_first_on_a_tie()
    {
        using var store = LeaderboardStore.Open(DatabasePath, debugLog);
        // The order of insertion is neither by time nor by date: "late tie" goes in before "early
        // tie", so returning tied rows as inserted would give the wrong order.
        ScoreRecord[] scores =
        [
            Score(4, "slow", 90000, Noon),
            Score(4, "late tie", 30000, Noon.AddDays(2)),
            Score(3, "other size", 1000, Noon),
            Score(4, "fastest", 20000, Noon.AddDays(5)),
            Score(4, "early tie", 30000, Noon.AddDays(1)),
        ];
        foreach (var score in scores)
        {
            Assert.True(store.TryAdd(score));
        }

        // Four scores have size 4 and the limit is 3, so the 90000 ms one drops out. The two at
        // 30000 ms are ordered by date, day 1 before day 2.
        Assert.Equal(["fastest", "early tie", "late tie"], store.TryReadBest(4, 3)!.Select(s => s.Player));
        Assert.Equal(["other size"], store.TryReadBest(3, 10)!.Select(s => s.Player));
        Assert.Empty(store.TryReadBest(5, 10)!);
    }

    /// <summary>
    /// The names hold quotes, a comment mark, something shaped like an SQL parameter, and
    /// characters beyond ASCII. Each must be treated as plain data.
    /// </summary>
    [Theory]
    [InlineData("Robert'); DROP TABLE scores;--")]
    [InlineData("\" OR 1=1 --")]
    [InlineData("$player")]
    [InlineData("Zoë 名前 🧩")]
    public void Player_names_are_stored_exactly_as_given(string player)
    {
        using var store = LeaderboardStore.Open(DatabasePath, debugLog);
        Assert.True(store.TryAdd(Score(5, "first", 50000, Noon)));

        Assert.True(store.TryAdd(Score(5, player, 40000, Noon)));

        // Finding "first" as well shows that the earlier row and its table outlived the insert;
        // the tested name leads because 40000 is less than 50000.
        Assert.Equal([player, "first"], store.TryReadBest(5, 10)!.Select(s => s.Player));
    }

    [Fact]
    public void Two_copies_of_the_game_keep_each_others_scores()
    {
        using var first = LeaderboardStore.Open(DatabasePath, debugLog);
        using var second = LeaderboardStore.Open(DatabasePath, debugLog);

        // The writes alternate while both stores stay open, so each has to add to a file the other
        // has just changed. Five rounds of two give 10 rows, and the limit of 20 leaves room to
        // notice extras.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(first.TryAdd(Score(3, "first", 10000 + i, Noon)));
            Assert.True(second.TryAdd(Score(3, "second", 20000 + i, Noon)));
        }

        Assert.Equal(10, first.TryReadBest(3, 20)!.Count);
        Assert.Equal(10, second.TryReadBest(3, 20)!.Count);
        // Write-ahead logging is recorded in the database file itself, which is why a fresh
        // connection can see the mode the stores set.
        Assert.Equal("wal", ReadJournalMode());
    }

    [Fact]
    public async Task A_write_waits_for_the_other_copy_to_finish_its_own()
    {
        using var store = LeaderboardStore.Open(DatabasePath, debugLog);
        // The store makes its file when it is first used: here, before the other copy writes to it.
        Assert.True(store.IsAvailable);
        // Without pooling, disposing of the connection really closes the file instead of keeping a
        // handle that could block the removal of the folder.
        using var other = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        other.Open();
        // A transaction that is not deferred takes SQLite's write lock at once, so the lock is
        // held before the store tries to write.
        using var transaction = other.BeginTransaction(deferred: false);
        using (var insert = other.CreateCommand())
        {
            insert.CommandText = "INSERT INTO scores (board_size, player, score_ms, leaderboard_id, recorded_at) VALUES (3, 'other', 5000, 'x', '2025-01-01T00:00:00.000Z')";
            insert.ExecuteNonQuery();
        }

        // The commit has to come from another task, because TryAdd blocks this thread while it
        // waits for the lock.
        var release = Task.Run(async () =>
        {
            await Task.Delay(300);
            transaction.Commit();
        });
        var clock = Stopwatch.StartNew();
        var saved = store.TryAdd(Score(3, "this", 6000, Noon));
        clock.Stop();
        await release;

        Assert.True(saved);
        // The lock is held for about 300 ms, but that delay can start a little before the
        // stopwatch does, so 200 ms is asked for to leave a margin.
        Assert.True(clock.ElapsedMilliseconds >= 200, $"The write went through after {clock.ElapsedMilliseconds} ms, while the other copy held the lock.");
        Assert.Equal(["other", "this"], store.TryReadBest(3, 10)!.Select(s => s.Player));
    }

    /// <summary>
    /// The second file begins with the 16-byte SQLite signature followed by 8176 filler bytes, 8192
    /// in all, so a look at the signature alone would take it for a database.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "text", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("my best times, written by hand\n", 200))) },
        { "damaged header", [.. Encoding.ASCII.GetBytes("SQLite format 3\0"), .. Enumerable.Repeat((byte)0xA5, 8176)] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_is_not_a_readable_database_is_kept_aside_unchanged_and_a_new_one_started(string kind, byte[] content)
    {
        File.WriteAllBytes(DatabasePath, content);

        using (var store = LeaderboardStore.Open(DatabasePath, debugLog))
        {
            Assert.True(store.IsAvailable, kind);
            Assert.True(store.TryAdd(Score(3, "Ada", 1000, Noon)));
            Assert.Equal(["Ada"], store.TryReadBest(3, 10)!.Select(s => s.Player));
        }

        // The pattern leaves the end of the name open. Exactly one match means the file was set
        // aside once, and the bytes are then compared with what was written.
        var copy = Assert.Single(Directory.GetFiles(folder.Path, "leaderboard.db.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(copy));
        var line = Assert.Single(log);
        // The reason in the brackets is left unchecked; only the text around it is fixed,
        // including both paths.
        Assert.StartsWith("Leaderboard: " + DatabasePath + " is not a readable database (", line);
        Assert.EndsWith($"kept it as {copy} and started a new one", line);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_leaves_the_store_unavailable()
    {
        // A plain file takes the name the folder would need, so creating the folder must fail.
        var blocker = folder.File("data");
        File.WriteAllText(blocker, "a file where the data folder should be");

        using var store = LeaderboardStore.Open(Path.Combine(blocker, "leaderboard.db"), debugLog);

        Assert.False(store.IsAvailable);
        Assert.False(store.TryAdd(Score(3, "Ada", 1000, Noon)));
        // Both IsAvailable and TryAdd have met the failure by now, yet a single line may be
        // logged.
        Assert.StartsWith("Leaderboard unavailable (", Assert.Single(log));
    }

    [Fact]
    public void Rows_that_cannot_be_the_games_times_are_left_out_and_logged_once_and_the_others_shown()
    {
        using (var store = LeaderboardStore.Open(DatabasePath, debugLog))
        {
            Assert.True(store.TryAdd(Score(3, "second", 20000, Noon)));
            Assert.True(store.TryAdd(Score(3, "first", 10000, Noon)));
            Assert.True(store.TryAdd(Score(3, "third", 30000, Noon)));
        }

        // Rows written by something other than the game: each sorts among or before the sound ones.
        using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Plain SQL gets around ScoreRecord and so can store a text or fractional score, or a
            // date that does not parse.
            command.CommandText = """
                INSERT INTO scores (board_size, player, score_ms, leaderboard_id, recorded_at) VALUES
                (3, 'bad date', 15000, 'board-3', 'yesterday'),
                (3, 'negative', -5000, 'board-3', '2025-03-14T12:00:00.000Z'),
                (3, 'zero', 0, 'board-3', '2025-03-14T12:00:00.000Z'),
                (3, 'text score', 'fast', 'board-3', '2025-03-14T12:00:00.000Z'),
                (3, 'fraction', 12000.5, 'board-3', '2025-03-14T12:00:00.000Z'),
                (3, 'absurd', 1692789776558, 'board-3', '2025-03-14T12:00:00.000Z'),
                (3, 'no date', 16000, 'board-3', '');
                """;
            command.ExecuteNonQuery();
        }

        using var reopened = LeaderboardStore.Open(DatabasePath, debugLog);
        Assert.Equal(["first", "second", "third"], reopened.TryReadBest(3, 10)!.Select(s => s.Player));
        // The limit counts sound rows. Sorted by score, -5000 and 0 come first, so taking two raw
        // rows and then dropping the bad ones would return nothing here.
        Assert.Equal(["first", "second"], reopened.TryReadBest(3, 2)!.Select(s => s.Player));
        Assert.Equal(7, log.Count);
        Assert.All(log, line => Assert.StartsWith("Leaderboard: left out row ", line));
        Assert.Contains(log, line => line.Contains("yesterday", StringComparison.Ordinal));

        // A further read by the same store meets the same seven bad rows and must add nothing to
        // the log.
        Assert.Equal(3, reopened.TryReadBest(3, 10)!.Count);
        Assert.Equal(7, log.Count);
    }

    /// <summary>
    /// Builds a score with no move count; the board id is made from the size, so it is just a label
    /// here.
    /// </summary>
    private static ScoreRecord Score(int size, string player, long ms, DateTimeOffset at) =>
        new(size, player, ms, $"board-{size}", at);

    private string ReadJournalMode()
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode;";
        return (string)command.ExecuteScalar()!;
    }
}
