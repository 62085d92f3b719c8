using System.Text;
using LatinShift.Engine.Diagnostics;

namespace LatinShift.Engine.Storage;

/// <summary>
/// The kept game in a file of its own. Each write goes to a temporary file, is flushed to the disk and then
/// renamed over the old one, so a crash or a kill at any moment leaves either the game before the move or
/// the game after it, never half of one.
/// </summary>
public sealed class GameSlotFile(string path, DebugLog log, TimeProvider? clock = null) : GameSlot
{
    /// <summary>Far more than the longest game takes; a bigger file is not the game's and is not read into memory.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private readonly TimeProvider clock = clock ?? TimeProvider.System;

    // Said once per run: a disk that can't take the game would otherwise fill the log at every move.
    private bool writeProblemSaid;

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

    public override bool Write(string text)
    {
        var temp = $"{path}.tmp-{Guid.NewGuid():N}";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            writeProblemSaid = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeProblemSaid)
            {
                writeProblemSaid = true;
                log.Write($"Saved game: could not keep the game in {path} ({e.Message}); it goes on, but a crash would lose it");
            }

            TryDelete(temp);
            return false;
        }
    }

    public override void Clear() => TryDelete(path);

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
