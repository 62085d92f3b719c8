using System.Text.Json;
using LatinShift.Engine.Diagnostics;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// The online player this computer signs in as, in "online-player.json" beside the leaderboard. The token
/// must be sent to sign in, so it is kept as it is, in a file only the user can read, and never logged.
/// </summary>
public sealed class CredentialsFile(string path, DebugLog log)
{
    public StoredCredentials? Load(Uri server)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var stored = JsonSerializer.Deserialize(File.ReadAllText(path), OnlineJson.Default.StoredCredentials);
            return stored is not null && stored.Server == server.ToString() ? stored : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Write("Online: the saved player could not be read (" + e.GetType().Name + "); signing up anew");
            return null;
        }
    }

    public void Save(StoredCredentials credentials)
    {
        try
        {
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(credentials, OnlineJson.Default.StoredCredentials));
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write("Online: the player could not be saved (" + e.GetType().Name + "); the next start signs up anew");
        }
    }
}
