namespace LatinShift.Desktop.Storage;

/// <summary>
/// Where the game keeps its files. LATINSHIFT_HOME puts everything in one folder (tests, portable
/// installs); otherwise settings go to the user's configuration folder and data (the leaderboard,
/// analytics, the log) to the user's data folder, as each platform expects.
/// </summary>
public sealed record DataFolders(string Config, string Data)
{
    public const string HomeVariable = "LATINSHIFT_HOME";
    private const string AppFolder = "latinshift";

    public string SettingsFile => Path.Combine(Config, "settings.json");

    public string LeaderboardDatabase => Path.Combine(Data, "leaderboard.db");

    public string HistoryDatabase => Path.Combine(Data, "history.db");

    /// <summary>The unfinished game, kept for the next start.</summary>
    public string SavedGameFile => Path.Combine(Data, "saved-game.txt");

    public string AnalyticsFile => Path.Combine(Data, "analytics.jsonl");

    public string LogFile => Path.Combine(Data, "latinshift.log");

    public static DataFolders FromEnvironment() => Resolve(Environment.GetEnvironmentVariable);

    /// <summary>Resolves the folders from environment variables read through <paramref name="variable"/>.</summary>
    public static DataFolders Resolve(Func<string, string?> variable)
    {
        if (NonEmpty(variable(HomeVariable)) is { } home)
        {
            return new DataFolders(home, home);
        }

        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var appData = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "LatinShift");
            return new DataFolders(appData, appData);
        }

        var userHome = NonEmpty(variable("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var config = NonEmpty(variable("XDG_CONFIG_HOME")) ?? Path.Combine(userHome, ".config");
        var data = NonEmpty(variable("XDG_DATA_HOME")) ?? Path.Combine(userHome, ".local", "share");
        return new DataFolders(Path.Combine(config, AppFolder), Path.Combine(data, AppFolder));
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
