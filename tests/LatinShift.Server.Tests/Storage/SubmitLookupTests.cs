using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace LatinShift.Server.Tests.Storage;

/// <summary>
/// A submit reads the player's bests inside the writer's turn, so it must find them by their whole key;
/// a read that walks a board grows with the number of players on it. SQLite plans without statistics on
/// a store the server made itself, so the plan asked for here is the one a running server uses.
/// </summary>
public sealed class SubmitLookupTests
{
    [Fact]
    public async Task The_players_bests_are_read_by_their_whole_key_on_sqlite()
    {
        var (store, folder) = await TestStores.OpenAsync(StoreKind.Sqlite);
        await using (store)
        using (folder)
        {
            await using var connection = new SqliteConnection($"Data Source={Path.Combine(folder!.Path, "leaderboard-server.db")}");
            await connection.OpenAsync();
            await using var plan = connection.CreateCommand();
            plan.CommandText = "EXPLAIN QUERY PLAN " + SqlLeaderboardStore.PlayersBests;
            foreach (var name in new[] { "@Size", "@Week", "@Day", "@PlayerId" })
            {
                plan.Parameters.AddWithValue(name, 1);
            }

            var steps = new List<string>();
            await using (var reader = await plan.ExecuteReaderAsync())
            {
                while (await reader.ReadAsync())
                {
                    steps.Add(reader.GetString(3));
                }
            }

            var reads = steps.Where(step => step.StartsWith("SEARCH", StringComparison.Ordinal) || step.StartsWith("SCAN", StringComparison.Ordinal)).ToList();
            Assert.Equal(3, reads.Count);
            Assert.All(reads, read => Assert.Contains("(size=? AND period=? AND start_day=? AND player_id=?)", read));
        }
    }
}
