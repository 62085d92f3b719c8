using System.Text;
using LatinShift.Engine.Diagnostics;

namespace LatinShift.Engine.Storage;

/// <summary>
/// The kept game in a file of its own. Each write goes to a temporary file, is flushed to the disk and then
/// renamed over the old one, so a crash or a kill at any moment leaves either the game before the move or
/// the game after it, never half of one. The writing is done by a thread of its own: flushing to the disk
/// takes milliseconds that a frame of play can't spare. The game hands it the latest text; a text not
/// yet written when a newer one comes is skipped, as the newer one holds all of it.
/// </summary>
public sealed class GameSlotFile : GameSlot, IDisposable
{
    /// <summary>Far more than the longest game takes; a bigger file is not the game's and is not read into memory.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private readonly string path;
    private readonly DebugLog log;
    private readonly TimeProvider clock;
    // A monitor rather than a Lock: the writer waits on it for work, and Flush for the writer.
    private readonly object gate = new();

    // The text handed over and not yet taken by the writer; the writer's own copy. Swapped, never reallocated
    // unless a game outgrows them.
    private byte[] pending = new byte[16 * 1024];
    private byte[] writing = new byte[16 * 1024];
    private int pendingLength;
    private Work pendingWork;
    private long asked;
    private long done;
    private bool disposed;
    private Thread? writer;

    // Said once until a write succeeds again: a disk that can't take the game would otherwise fill the log at every move.
    private bool writeProblemSaid;

    public GameSlotFile(string path, DebugLog log, TimeProvider? clock = null)
    {
        this.path = path;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
    }

    private enum Work
    {
        None,
        Write,
        Clear,
    }

    public string Path => path;

    public override string? Read()
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            if (info.Length > MaxBytes)
            {
                KeepAside($"it is {info.Length} bytes, larger than a game is kept in");
                return null;
            }

            return File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (DecoderFallbackException)
        {
            KeepAside("it is not text");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Saved game: could not read {path} ({e.Message}); the menu starts as usual");
            return null;
        }
    }

    public override void Write(ReadOnlySpan<byte> utf8)
    {
        lock (gate)
        {
            if (utf8.Length > pending.Length)
            {
                pending = new byte[Math.Max(utf8.Length, pending.Length * 2)];
            }

            utf8.CopyTo(pending);
            pendingLength = utf8.Length;
            Hand(Work.Write);
        }
    }

    public override void Clear()
    {
        lock (gate)
        {
            Hand(Work.Clear);
        }
    }

    public override bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (done < asked)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(gate, left);
            }
        }

        return true;
    }

    public override void KeepAside(string why)
    {
        try
        {
            var aside = DamagedFile.KeepAside(path, clock.GetUtcNow(), move: true);
            log.Write($"Saved game: {path} can't be continued ({why}); kept it as {aside}, and the menu starts as usual");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Saved game: {path} can't be continued ({why}) nor moved aside ({e.Message}); the menu starts as usual");
        }
    }

    /// <summary>Writes what is still pending, then lets the writer end.</summary>
    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(5));
        lock (gate)
        {
            disposed = true;
            Monitor.PulseAll(gate);
        }
    }

    // Under the gate.
    private void Hand(Work work)
    {
        pendingWork = work;
        asked++;
        if (writer is null)
        {
            writer = new Thread(WriteWhatIsHanded) { IsBackground = true, Name = "Saved game writer" };
            writer.Start();
        }

        Monitor.PulseAll(gate);
    }

    private void WriteWhatIsHanded()
    {
        while (true)
        {
            Work work;
            int length;
            long upTo;
            lock (gate)
            {
                while (pendingWork == Work.None && !disposed)
                {
                    Monitor.Wait(gate);
                }

                if (pendingWork == Work.None)
                {
                    return;
                }

                (work, pendingWork, upTo) = (pendingWork, Work.None, asked);
                (writing, pending) = (pending, writing);
                length = pendingLength;
            }

            if (work == Work.Write)
            {
                WriteFile(writing.AsSpan(0, length));
            }
            else
            {
                TryDelete(path);
            }

            lock (gate)
            {
                done = upTo;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void WriteFile(ReadOnlySpan<byte> text)
    {
        var temp = $"{path}.tmp-{Guid.NewGuid():N}";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(text);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            writeProblemSaid = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeProblemSaid)
            {
                writeProblemSaid = true;
                log.Write($"Saved game: could not keep the game in {path} ({e.Message}); it goes on, but a crash would lose it");
            }

            TryDelete(temp);
        }
    }

    private void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Saved game: could not remove {file} ({e.Message})");
        }
    }
}
