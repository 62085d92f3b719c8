using System.Globalization;

namespace LatinShift.Server.Tests.Support;

/// <summary>
/// A temporary folder for one test's server data or game data, deleted when the test disposes of it. Its
/// name carries the test process's id ("latinshift-server-4711-abc123"), so the folders of a run that was
/// ended before it could clean up (a test runner may end the process without running anything more) are
/// recognised and swept when the next run makes its first folder.
/// </summary>
public sealed class TestFolder : IDisposable
{
    /// <summary>The kinds of folder the server tests make; each is named "latinshift-KIND-…".</summary>
    public static readonly string[] Kinds = ["server", "client"];

    /// <summary>Left alone by the sweep: it may be in use by a run whose process this one can't see.</summary>
    public static readonly TimeSpan RecentlyUsed = TimeSpan.FromMinutes(10);

    private static readonly Lazy<bool> Swept = new(() =>
    {
        Sweep(System.IO.Path.GetTempPath(), DateTime.UtcNow);
        return true;
    });

    private TestFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>A new empty folder of <paramref name="kind"/> ("server" or "client") under the system's temporary folder.</summary>
    public static TestFolder Create(string kind)
    {
        _ = Swept.Value;
        return new TestFolder(Directory.CreateTempSubdirectory(Prefix(kind, Environment.ProcessId)).FullName);
    }

    public static string Prefix(string kind, int processId) =>
        string.Create(CultureInfo.InvariantCulture, $"latinshift-{kind}-{processId}-");

    /// <summary>
    /// Deletes the test folders in <paramref name="parent"/> that no running test can be using: not written to
    /// for <see cref="RecentlyUsed"/>, and not named after a process that still runs. Folders named before
    /// names carried a process id go by their age alone.
    /// </summary>
    public static void Sweep(string parent, DateTime now)
    {
        foreach (var kind in Kinds)
        {
            foreach (var old in Directory.GetDirectories(parent, $"latinshift-{kind}-*"))
            {
                if (Directory.GetLastWriteTimeUtc(old) > now - RecentlyUsed || OwnerRuns(System.IO.Path.GetFileName(old), kind))
                {
                    continue;
                }

                Delete(old);
            }
        }
    }

    public void Dispose() => Delete(Path);

    private static bool OwnerRuns(string name, string kind)
    {
        var rest = name[$"latinshift-{kind}-".Length..];
        var dash = rest.IndexOf('-', StringComparison.Ordinal);
        return dash > 0
            && int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var processId)
            && Directory.Exists("/proc/" + processId);
    }

    private static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
            // Gone already: another run's sweep took it.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Could not remove the test folder " + folder + ": " + e.Message);
        }
    }
}
