namespace LatinShift.Server.Settings;

/// <summary>
/// Where results are kept: PostgreSQL when a connection string is given ("--postgres CONNECTION" or
/// LATINSHIFT_POSTGRES), otherwise a SQLite file in the server's own data folder ("--data FOLDER" or
/// LATINSHIFT_DATA, by default $XDG_DATA_HOME/latinshift-server). With PostgreSQL, board reads may go to a
/// second database, a streaming replica of the first ("--postgres-read CONNECTION" or LATINSHIFT_POSTGRES_READ).
/// </summary>
public sealed record StoreSettings(string? PostgresConnection, string DataFolder, string? PostgresReadConnection = null)
{
    public const string PostgresKey = "postgres";
    public const string PostgresReadKey = "postgres-read";
    public const string DataFolderKey = "data";

    public string SqliteFile => Path.Combine(DataFolder, "leaderboard-server.db");

    public static StoreSettings From(IConfiguration configuration)
    {
        var postgres = configuration[PostgresKey];
        var folder = configuration[DataFolderKey];
        // The environment can't spell a dash: LATINSHIFT_POSTGRES_READ arrives as "POSTGRES_READ".
        var reads = configuration[PostgresReadKey] ?? configuration["POSTGRES_READ"];
        if (string.IsNullOrWhiteSpace(postgres) && !string.IsNullOrWhiteSpace(reads))
        {
            throw new ArgumentException(
                "--postgres-read names a replica for the board reads of a PostgreSQL store; give the primary with --postgres as well.");
        }

        return new StoreSettings(
            string.IsNullOrWhiteSpace(postgres) ? null : postgres,
            string.IsNullOrWhiteSpace(folder) ? DefaultDataFolder() : folder,
            string.IsNullOrWhiteSpace(reads) ? null : reads);
    }

    /// <summary>$XDG_DATA_HOME/latinshift-server, usually ~/.local/share/latinshift-server.</summary>
    private static string DefaultDataFolder()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(data))
        {
            data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }

        return Path.Combine(data, "latinshift-server");
    }
}
