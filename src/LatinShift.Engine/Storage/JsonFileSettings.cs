using System.Globalization;
using System.Text.Json;
using LatinShift.Engine.Diagnostics;

namespace LatinShift.Engine.Storage;

/// <summary>
/// Settings kept in one JSON object of numbers and texts. Every change is a read, change and write of
/// the whole file, with other copies of the game locked out meanwhile: the file is read afresh, the one
/// key is changed, and the result goes through a temporary file in the same folder that replaces the
/// old one only once it is on disk. So a crash or a full disk never leaves half a file behind, and no
/// copy of the game undoes what another stored meanwhile. A file that can't be read is kept aside for
/// the player (once: the same damaged file is not copied again at every start) and the game goes on
/// from the values it could still read; a change that can't be written is kept in memory, and written
/// with the next change that can be.
/// </summary>
public sealed class JsonFileSettings : StoredSettings
{
    private readonly string path;
    private readonly DebugLog log;
    private readonly TimeProvider clock;
    private readonly CrossProcessLock fileLock;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Changes of this run not yet on disk, by key; null for a key removed.</summary>
    private readonly Dictionary<string, object?> unsaved = new(StringComparer.Ordinal);

    /// <summary>
    /// Set when a file the game could not use could not be copied aside either: then it is the only
    /// record of what it held, so it is never replaced and changes last only until the game closes.
    /// </summary>
    private bool leaveFileAsItIs;

    /// <summary>The damaged content last reported, so that reading it again says nothing new.</summary>
    private byte[]? reportedDamage;

    private string? saveProblem;

    private readonly KeptAsideFiles? keptAside;

    public JsonFileSettings(string path, DebugLog log, TimeProvider? clock = null, KeptAsideFiles? keptAside = null)
    {
        this.path = Path.GetFullPath(path);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        this.keptAside = keptAside;
        fileLock = new CrossProcessLock(this.path, problem => log.Write("Settings: " + problem));
        ReadFile(values, starting: true);

        // Known from the start, so that the player is told before a result is lost, not after.
        saveProblem = leaveFileAsItIs
            ? this.path + " (damaged, and it could not be copied aside, so it is left as it is)"
            : WriteProbe.Problem(Path.GetDirectoryName(this.path)!);
    }

    public override bool HasKey(string key) => values.ContainsKey(key);

    public override float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var value) && value is float number ? number : fallback;

    public override void SetFloat(string key, float value) => Change(key, value);

    public override string? GetString(string key) =>
        values.TryGetValue(key, out var value) ? value as string : null;

    public override void SetString(string key, string value) => Change(key, value);

    public override void Remove(string key) => Change(key, null);

    public override void DropUnreadable(string key, string why)
    {
        var kept = leaveFileAsItIs ? "the file is left as it is" : KeepAside();
        log.Write($"Settings: \"{key}\" in {path} {why}; {kept}; dropped it{Unsaved()}");
        Remove(key);
    }

    public override T WhileLocked<T>(Func<T> change) => fileLock.Run(() =>
    {
        Refresh();
        return change();
    });

    public override string? SaveProblem => saveProblem;

    // The file is only ever replaced whole, so it can be read without the lock.
    public override void Reload() => Refresh();

    public override bool IsSaved(string key) => !unsaved.ContainsKey(key);

    private void Change(string key, object? value) => fileLock.Run(() =>
    {
        if (value is float number && !float.IsFinite(number))
        {
            // Not a number the file can hold: it lasts as long as this run, and is never written.
            values[key] = number;
            log.Write($"Settings: could not save {path} (\"{key}\" is not a finite number); the change lasts until the game closes");
            return false;
        }

        Refresh();
        Apply(values, key, value);
        unsaved[key] = value;
        if (Save())
        {
            unsaved.Clear();
        }

        return true;
    });

    private static void Apply(Dictionary<string, object> target, string key, object? value)
    {
        if (value is null)
        {
            target.Remove(key);
        }
        else
        {
            target[key] = value;
        }
    }

    /// <summary>
    /// Takes up what the file holds now (another copy may have changed it), with this run's unsaved
    /// changes over it. A file that has become unreadable keeps what this run knew, with whatever of it
    /// can still be read.
    /// </summary>
    private void Refresh()
    {
        if (leaveFileAsItIs)
        {
            return;
        }

        var onDisk = new Dictionary<string, object>(StringComparer.Ordinal);
        if (ReadFile(onDisk, starting: false))
        {
            values.Clear();
        }

        foreach (var (key, value) in onDisk)
        {
            values[key] = value;
        }

        foreach (var (key, value) in unsaved)
        {
            Apply(values, key, value);
        }
    }

    /// <summary>Reads the file into <paramref name="into"/>; true when it was sound (or missing), so that it alone is the truth.</summary>
    private bool ReadFile(Dictionary<string, object> into, bool starting)
    {
        byte[] content;
        try
        {
            content = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (starting)
            {
                log.Write($"Settings: could not read {path} ({e.Message}); {KeepAside()}; starting with empty settings{Unsaved()}");
            }

            return false;
        }

        if (Parse(content, into) is { } problem)
        {
            if (reportedDamage is null || !content.AsSpan().SequenceEqual(reportedDamage))
            {
                reportedDamage = content;
                var kept = into.Count == 0 ? "starting with empty settings" : $"kept the {into.Count} readable values";
                log.Write($"Settings: {path} is not valid ({problem}); {KeepAside()}; {kept}{Unsaved()}");
            }

            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads the file's values; returns what is wrong with it, or null when it is sound. A damaged file
    /// still gives up every value that can be read: those before the point where it was cut off or
    /// broken, and those beside a value of the wrong kind.
    /// </summary>
    private static string? Parse(byte[] content, Dictionary<string, object> values)
    {
        var reader = new Utf8JsonReader(content);
        try
        {
            if (!reader.Read())
            {
                return "it is empty";
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return "the top level is not an object";
            }

            return ReadValues(ref reader, content.Length, values);
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException)
        {
            // The reader checks the structure only; a key or text that is not UTF-8 shows up when read.
            return "it holds text that is not UTF-8";
        }
    }

    private static string? ReadValues(ref Utf8JsonReader reader, long length, Dictionary<string, object> values)
    {
        string? problem = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            // A number that runs to the very end of the file may have lost digits, so it is not believed.
            if (!reader.Read() || (reader.TokenType == JsonTokenType.Number && reader.BytesConsumed == length))
            {
                return "it is cut off";
            }

            if (reader.TokenType == JsonTokenType.String)
            {
                values[key] = reader.GetString()!;
            }
            else if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var number) && float.IsFinite(number))
            {
                values[key] = number;
            }
            else
            {
                problem ??= $"\"{key}\" is neither a number nor a text";
                reader.Skip();
            }
        }

        // Anything after the closing brace makes the reader throw, so the whole file has been checked.
        while (reader.Read())
        {
        }

        return problem;
    }

    /// <summary>
    /// Copies a file the game can't use next to it, so that whatever it held is not lost; a copy of the
    /// same content kept before (at an earlier start) is enough.
    /// </summary>
    private string KeepAside()
    {
        try
        {
            if (EarlierCopy() is { } earlier)
            {
                keptAside?.Add(path, earlier);
                return "a copy is already kept as " + earlier;
            }

            var copy = DamagedFile.KeepAside(path, clock.GetUtcNow(), move: false);
            keptAside?.Add(path, copy);
            return "kept a copy as " + copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            leaveFileAsItIs = true;
            return $"could not keep a copy ({e.Message})";
        }
    }

    private string? EarlierCopy()
    {
        var folder = Path.GetDirectoryName(path)!;
        var content = File.ReadAllBytes(path);
        foreach (var candidate in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".corrupt-*"))
        {
            if (new FileInfo(candidate).Length == content.Length && File.ReadAllBytes(candidate).AsSpan().SequenceEqual(content))
            {
                return candidate;
            }
        }

        return null;
    }

    private string Unsaved() =>
        leaveFileAsItIs ? "; the file is left as it is and changes last until the game closes" : "";

    /// <summary>Writes the values whole; false, after saying why once, when they could not be.</summary>
    private bool Save()
    {
        if (leaveFileAsItIs)
        {
            return false;
        }

        var folder = Path.GetDirectoryName(path)!;
        var temp = $"{path}.tmp-{Guid.NewGuid():N}";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    Write(writer, values);
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            saveProblem = null;
            return true;
        }
        catch (Exception e)
        {
            // Whatever stops the file being written (no disk space, no rights, a value JSON can't hold),
            // the game keeps playing with the value in memory.
            log.Write($"Settings: could not save {path} ({e.Message}); the change lasts until the game closes");
            saveProblem = WriteProbe.Problem(Path.GetDirectoryName(path)!) ?? $"{path} ({WriteProbe.ReasonOf(e)})";
            TryDelete(temp);
            return false;
        }
    }

    private static void Write(Utf8JsonWriter writer, Dictionary<string, object> values)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in values)
        {
            if (value is float number)
            {
                writer.WriteNumber(key, number);
            }
            else
            {
                writer.WriteString(key, (string)value);
            }
        }

        writer.WriteEndObject();
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: it is never read.
        }
    }
}
