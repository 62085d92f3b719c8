using System.Diagnostics;
using System.IO.Hashing;
using System.Text;

namespace LatinShift.Engine.Storage;

/// <summary>
/// Keeps other copies of the game away from one file while this copy reads, decides and writes it.
/// The lock is a small file of its own in the system's temporary folder, named after the guarded
/// file's full path, held open without sharing (on Linux and macOS an advisory lock the system lets go
/// of when the holder ends, even by a crash); nothing is added beside the player's files. Taking it is
/// re-entrant, and never waits more than <see cref="Patience"/>: a copy that can't get it goes on
/// unlocked rather than hang, and says so.
/// </summary>
public sealed class CrossProcessLock
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(2);

    private readonly Action<string> reportProblem;
    private FileStream? held;
    private int depth;

    public CrossProcessLock(string guardedFile, Action<string> reportProblem)
    {
        this.reportProblem = reportProblem;
        // A non-cryptographic hash: a cryptographic one would load the system's TLS library (megabytes of
        // memory for the whole run) only to name a lock file.
        var hash = XxHash128.Hash(Encoding.UTF8.GetBytes(Path.GetFullPath(guardedFile)));
        LockFile = Path.Combine(Path.GetTempPath(), $"latinshift-{Convert.ToHexStringLower(hash, 0, 12)}.lock");
    }

    public string LockFile { get; }

    /// <summary>Runs <paramref name="action"/> holding the lock.</summary>
    public T Run<T>(Func<T> action)
    {
        if (depth++ == 0)
        {
            held = Open();
        }

        try
        {
            return action();
        }
        finally
        {
            if (--depth == 0)
            {
                held?.Dispose();
                held = null;
            }
        }
    }

    private FileStream? Open()
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(LockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < Patience)
            {
                // Another copy holds it; it writes one small file and lets go within milliseconds.
                Thread.Sleep(Pause);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reportProblem($"could not lock {LockFile} ({e.Message}); going on without the lock");
                return null;
            }
        }
    }
}
