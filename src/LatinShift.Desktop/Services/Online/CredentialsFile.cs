using System.Text.Json;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Storage;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// The online players this computer signs in as, one for each server it has played on, in
/// "online-player.json" beside the leaderboard: a server set again later finds its player again, and the
/// results still waiting for it in the outbox are sent as that player's. The token must be sent to sign in,
/// so it is kept as it is, in a file only the user can read, and never logged. A file of the first form,
/// one player alone, is read too; one that can't be read is kept aside when the next player is saved.
/// </summary>
public sealed class CredentialsFile(string path, DebugLog log, TimeProvider? time = null)
{
    // The clients of two servers may sign up at once: each reads the file, adds its player and writes it back.
    private static readonly Lock SaveGate = new();

    public StoredCredentials? Load(Uri server) =>
        ReadAll(out _) is { } all ? all.LastOrDefault(stored => stored.Server == server.ToString()) : null;

    /// <summary>Saves <paramref name="credentials"/> in place of those of the same server, keeping every other server's.</summary>
    public void Save(StoredCredentials credentials)
    {
        lock (SaveGate)
        {
            SaveAlongside(credentials);
        }
    }

    private void SaveAlongside(StoredCredentials credentials)
    {
        try
        {
            var all = ReadAll(out var unreadable) ?? [];
            if (unreadable)
            {
                var copy = DamagedFile.KeepAside(path, (time ?? TimeProvider.System).GetUtcNow(), move: true);
                log.Write("Online: kept the saved players that could not be read as " + copy);
            }

            all.RemoveAll(stored => stored.Server == credentials.Server);
            all.Add(credentials);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(all, OnlineJson.Default.ListStoredCredentials));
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

    /// <summary>Every saved player; null, after a log line, when the file can't be read, with <paramref name="unreadable"/> set when it holds something else.</summary>
    private List<StoredCredentials>? ReadAll(out bool unreadable)
    {
        unreadable = false;
        try
        {
            if (!File.Exists(path))
            {
                return [];
            }

            var text = File.ReadAllText(path);
            using var document = JsonDocument.Parse(text);
            var all = document.RootElement.ValueKind == JsonValueKind.Array
                ? document.RootElement.Deserialize(OnlineJson.Default.ListStoredCredentials) ?? []
                : document.RootElement.Deserialize(OnlineJson.Default.StoredCredentials) is { } one ? [one] : [];
            return [.. all.Where(stored => stored is { Server.Length: > 0, Token.Length: > 0 })];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            unreadable = e is JsonException;
            log.Write("Online: the saved player could not be read (" + e.GetType().Name + "); signing up anew");
            return null;
        }
    }
}
