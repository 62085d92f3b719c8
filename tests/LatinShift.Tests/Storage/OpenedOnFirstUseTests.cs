using LatinShift.Desktop.History;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Diagnostics;
using LatinShift.Tests.History;
using Microsoft.Data.Sqlite;

namespace LatinShift.Tests.Storage;

/// <summary>
/// The leaderboard and the solve history open their files the first time they are used, not when the
/// game starts: a game only started and played keeps no database in memory. A result is still on disk as
/// soon as it is stored, and a file that can't be opened still says why, once, when it is first needed.
/// </summary>
public sealed class OpenedOnFirstUseTests : IDisposable
{
    private readonly ScratchFolder folder = new();
    private readonly List<string> log = [];
    private readonly DebugLog debugLog = new();

    public OpenedOnFirstUseTests() => debugLog.AddWriter(log.Add);

    public void Dispose() => folder.Dispose();

    /// <summary>A store as the game uses it: opened, written once, read back, and the table its rows go to.</summary>
    public sealed record Store(string Name, string File, string Table, string Unavailable, Func<string, DebugLog, IDisposable> Open, Func<IDisposable, bool> Write, Func<IDisposable, int?> Read)
    {
        public override string ToString() => Name;
    }

    private static readonly Store Leaderboard = new(
        "leaderboard", "leaderboard.db", "scores", "Leaderboard unavailable (",
        (path, log) => LeaderboardStore.Open(path, log),
        store => ((LeaderboardStore)store).TryAdd(new ScoreRecord(3, "Ada", 4200, "latinshift-3x3-top", SolveRecords.Noon)),
        store => ((LeaderboardStore)store).TryReadBest(3, 10)?.Count);

    private static readonly Store History = new(
        "history", "history.db", "solves", "Solve history unavailable (",
        (path, log) => SolveHistoryStore.Open(path, log),
        store => ((SolveHistoryStore)store).TryAdd(SolveRecords.Solve(4200)) is not null,
        store => ((SolveHistoryStore)store).TryRead()?.Count);

    public static TheoryData<Store> Stores => new() { Leaderboard, History };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Nothing_is_created_before_the_first_result_and_that_result_is_on_disk_as_soon_as_it_is_stored(Store kind)
    {
        var path = Path.Combine(folder.Path, "data", kind.File);

        using var store = kind.Open(path, debugLog);
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)), "the data folder was made before anything was stored");

        Assert.True(kind.Write(store));
        // Read by another connection while the store is still open, as after a kill: the row is committed.
        using (var other = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False"))
        {
            other.Open();
            using var count = other.CreateCommand();
            count.CommandText = $"SELECT count(*) FROM {kind.Table};";
            Assert.Equal(1L, count.ExecuteScalar());
        }

        Assert.Equal(1, kind.Read(store));
        Assert.Empty(log);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_file_that_cannot_be_opened_says_why_once_when_it_is_first_used(Store kind)
    {
        var blocker = folder.File("data");
        File.WriteAllText(blocker, "a file where the data folder should be");

        using var store = kind.Open(Path.Combine(blocker, kind.File), debugLog);
        Assert.Empty(log);

        Assert.False(kind.Write(store));
        Assert.Null(kind.Read(store));
        Assert.StartsWith(kind.Unavailable, Assert.Single(log));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_store_closed_before_it_was_used_leaves_no_file_and_stores_nothing_after(Store kind)
    {
        var path = folder.File(kind.File);

        var store = kind.Open(path, debugLog);
        store.Dispose();

        Assert.False(kind.Write(store));
        Assert.Null(kind.Read(store));
        Assert.Empty(folder.Names());
    }
}
