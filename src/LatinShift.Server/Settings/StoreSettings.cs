namespace LatinShift.Server.Settings;

/// <summary>
/// Where results are kept: PostgreSQL when a connection string is given ("--postgres CONNECTION" or
/// LATINSHIFT_POSTGRES), otherwise a SQLite file in the server's own data folder ("--data FOLDER" or
/// LATINSHIFT_DATA, by default $XDG_DATA_HOME/latinshift-server).
/// </summary>
public sealed record StoreSettings(string? PostgresConnection, string DataFolder)
{
    public const string PostgresKey = "postgres";
    public const string DataFolderKey = "data";

    public string SqliteFile => Path.Combine(DataFolder, "leaderboard-server.db");

    public static StoreSettings From(IConfiguration configuration)
    {
        var postgres = configuration[PostgresKey];
        var folder = configuration[DataFolderKey];
        return new StoreSettings(
            string.IsNullOrWhiteSpace(postgres) ? null : postgres,
            string.IsNullOrWhiteSpace(folder) ? DefaultDataFolder() : folder);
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
