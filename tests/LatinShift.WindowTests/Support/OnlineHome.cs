using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace LatinShift.WindowTests.Support;

/// <summary>
/// A home folder whose settings point the game at a leaderboard server of its own, started on a free
/// loopback port with a data folder of its own, playing as "Kim". Disposed after the game's window
/// session: the server stops and both folders go.
/// </summary>
public sealed class OnlineHome : IDisposable
{
    private readonly string serverData;

    private OnlineHome(string home, string serverData, ServerProcess server)
    {
        Home = home;
        this.serverData = serverData;
        Server = server;
    }

    /// <summary>The game's data folder, for <see cref="WindowSession.StartIn"/>.</summary>
    public string Home { get; }

    public ServerProcess Server { get; }

    /// <summary>The server's SQLite file.</summary>
    public string ServerDatabase => ServerProcess.DatabaseIn(serverData);

    /// <summary>Writes the settings and starts the server; <paramref name="serverSettings"/> are its own ("--Leaderboard:…=…").</summary>
    public static OnlineHome Start(TimeSpan patience, params string[] serverSettings)
    {
        var port = ServerProcess.FreePort();
        var serverData = Directory.CreateTempSubdirectory("latinshift-server-").FullName;
        var home = Directory.CreateTempSubdirectory("latinshift-window-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(home, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["leaderboard_server"] = $"http://127.0.0.1:{port}/",
                ["player_name"] = "Kim",
            }));
            return new OnlineHome(home, serverData, ServerProcess.Start(port, serverData, patience, serverSettings));
        }
        catch
        {
            Delete(serverData, home);
            throw;
        }
    }

    public void Dispose()
    {
        Server.Dispose();
        Delete(serverData, Home);
    }

    private static void Delete(params string[] folders)
    {
        // The tests read the server's file too; a pooled connection would hold it open.
        SqliteConnection.ClearAllPools();
        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
