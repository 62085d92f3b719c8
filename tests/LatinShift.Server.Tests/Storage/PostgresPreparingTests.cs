/*
 * Repeats one statement on a single connection and then asks PostgreSQL how many prepared copies
 * it holds. The count must run on that same connection, because pg_prepared_statements lists only
 * the current session's statements.
 */
using Dapper;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Storage;

/// <summary>The PostgreSQL store keeps the statements it repeats prepared, unless its connection string says not to.</summary>
public sealed class PostgresPreparingTests
{
    [SkippableTheory]
    [InlineData("", 1)]
    [InlineData(";Max Auto Prepare=0", 0)]
    [InlineData(";maxautoprepare=0", 0)]
    public async Task A_statement_run_again_on_a_connection_is_prepared_there(string setting, int prepared)
    {
        var (arguments, _) = TestStores.Fresh(StoreKind.Postgres);
        await using var dialect = new PostgresDialect(arguments[1] + setting);
        await using var connection = await dialect.OpenAsync(CancellationToken.None);

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i, await connection.ExecuteScalarAsync<int>("SELECT @i", new { i }));
        }

        Assert.Equal(prepared, await connection.ExecuteScalarAsync<int>("SELECT count(*) FROM pg_prepared_statements WHERE statement = 'SELECT $1'"));
    }
}
