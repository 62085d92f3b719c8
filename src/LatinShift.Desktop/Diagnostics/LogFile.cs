using System.Text;
using LatinShift.Engine.Storage;

namespace LatinShift.Desktop.Diagnostics;

/// <summary>
/// The debug log's copy on disk. Each line goes out at once, whole, in one append, stamped with the UTC
/// time and the process id ("2026-03-14T15:09:26.535Z [4242] HighLight"), so that two copies of the
/// game can share the file, nothing is lost when the game is killed, and other programs may read it
/// while the game runs. Once the file passes <see cref="DefaultLimit"/> it becomes the old log
/// (".1" added, replacing the one before) and a new one is started, so the log never holds more than
/// about twice the limit. Lines are put together in buffers kept from one line to the next.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultLimit = 4L * 1024 * 1024;

    /// <summary>How much this copy writes between looks at whether another copy has started a new file.</summary>
    private const int CheckEvery = 16 * 1024;

    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly string path;
    private readonly long limit;
    private readonly Action<string> reportProblem;
    private readonly TimeProvider clock;
    private readonly string processMark;
    /// <summary>Kept by the copy that starts a new file, and by each line where appends don't land whole by themselves.</summary>
    private readonly CrossProcessLock turns;
    private readonly FileInfo atPath;
    private readonly Func<bool> rotateTaken;
    private AppendOnlyFile file;
    private char[] characters = new char[256];
    private byte[] bytes = new byte[1024];
    private long writtenSinceCheck;
    private bool broken;

    private LogFile(string path, AppendOnlyFile file, long limit, Action<string> reportProblem, TimeProvider clock)
    {
        this.path = path;
        this.file = file;
        this.limit = limit;
        this.reportProblem = reportProblem;
        this.clock = clock;
        processMark = $" [{Environment.ProcessId}] ";
        turns = new CrossProcessLock(path, problem => reportProblem("Log: " + problem));
        atPath = new FileInfo(path);
        rotateTaken = RotateTaken;
    }

    /// <summary>The old log, kept when the log reached its limit.</summary>
    public static string OldFile(string path) => path + ".1";

    /// <summary>Opens (or creates) the file; null, after telling <paramref name="reportProblem"/> why, when it can't.</summary>
    public static LogFile? Open(string path, Action<string> reportProblem, long limit = DefaultLimit, TimeProvider? clock = null)
    {
        try
        {
            path = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var log = new LogFile(path, AppendOnlyFile.Open(path), limit, reportProblem, clock ?? TimeProvider.System);
            log.RotateIfFull();
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reportProblem($"Log: could not open {path} ({e.Message}); logging to standard output only");
            return null;
        }
    }

    public void Write(string line)
    {
        if (broken)
        {
            return;
        }

        try
        {
            var length = Compose(line);
            if (file.AppendsWhole)
            {
                file.Append(bytes.AsSpan(0, length));
            }
            else
            {
                AppendTakingTurns(length);
            }

            writtenSinceCheck += length;
            if (writtenSinceCheck >= Math.Min(CheckEvery, limit / 8))
            {
                writtenSinceCheck = 0;
                RotateIfFull();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk must not stop the game; the lines still reach standard output.
            broken = true;
            reportProblem($"Log: writing the log file failed ({e.Message}); logging to standard output only");
        }
    }

    public void Dispose() => file.Dispose();

    /// <summary>
    /// Looking for the end and writing there are two steps: other copies must wait meanwhile. (A method
    /// of its own, so that the lambda's captured length costs nothing on the usual path.)
    /// </summary>
    private void AppendTakingTurns(int length) =>
        turns.Run(() =>
        {
            file.Append(bytes.AsSpan(0, length));
            return true;
        });

    /// <summary>The stamped line, as UTF-8 in <see cref="bytes"/>; returns its length.</summary>
    private int Compose(string line)
    {
        var needed = StampFormat.Length + processMark.Length + line.Length + 1;
        if (characters.Length < needed)
        {
            characters = new char[needed * 2];
        }

        var chars = characters.AsSpan();
        clock.GetUtcNow().UtcDateTime.TryFormat(chars, out var stamp, StampFormat, System.Globalization.CultureInfo.InvariantCulture);
        var at = stamp;
        processMark.AsSpan().CopyTo(chars[at..]);
        at += processMark.Length;
        line.AsSpan().CopyTo(chars[at..]);
        at += line.Length;
        chars[at++] = '\n';

        var byteCount = Encoding.UTF8.GetMaxByteCount(at);
        if (bytes.Length < byteCount)
        {
            bytes = new byte[byteCount * 2];
        }

        return Encoding.UTF8.GetBytes(chars[..at], bytes);
    }

    /// <summary>
    /// Starts a new file when this one has passed the limit, or follows another copy that already did
    /// (the file this copy writes is then no longer the one at the log's path).
    /// </summary>
    private void RotateIfFull()
    {
        // Looked at first without the lock, which costs a file opened: the look itself only reads, and
        // whatever another copy is doing meanwhile, the decision is taken again under the lock.
        if (!MustRotate())
        {
            return;
        }

        turns.Run(rotateTaken);
    }

    /// <summary>The rotation, with the lock taken.</summary>
    private bool RotateTaken()
    {
        if (!MustRotate())
        {
            return false;
        }

        if (atPath.Exists && atPath.Length == file.Length)
        {
            File.Move(path, OldFile(path), overwrite: true);
        }

        var next = AppendOnlyFile.Open(path);
        file.Dispose();
        file = next;
        return true;
    }

    /// <summary>True when this file has passed the limit or is no longer the one at the log's path.</summary>
    private bool MustRotate()
    {
        atPath.Refresh();
        var moved = !atPath.Exists || atPath.Length != file.Length;
        return moved || atPath.Length >= limit;
    }
}
