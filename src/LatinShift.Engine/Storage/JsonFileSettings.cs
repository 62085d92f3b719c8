using System.Globalization;
using System.Text.Json;
using LatinShift.Engine.Diagnostics;

namespace LatinShift.Engine.Storage;

/// <summary>
/// Settings kept in one JSON object of numbers and texts. The file is read once; every set rewrites it
/// whole through a temporary file in the same folder that replaces the old one only once it is on disk,
/// so a crash or a full disk never leaves half a file behind. A file that can't be read is kept aside
/// for the player and the game starts from the values it could still read; a write that fails keeps
/// the value in memory.
/// </summary>
public sealed class JsonFileSettings : StoredSettings
{
    private readonly string path;
    private readonly DebugLog log;
    private readonly TimeProvider clock;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>
    /// Set when a file the game could not use could not be copied aside either: then it is the only
    /// record of what it held, so it is never replaced and changes last only until the game closes.
    /// </summary>
    private bool leaveFileAsItIs;

    /// <summary>The keys set during this run; every other key is the file's, which another copy of the game may change.</summary>
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);

    public JsonFileSettings(string path, DebugLog log, TimeProvider? clock = null)
    {
        this.path = Path.GetFullPath(path);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        Load();
    }

    public override bool HasKey(string key) => values.ContainsKey(key);

    public override float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var value) && value is float number ? number : fallback;

    public override void SetFloat(string key, float value)
    {
        values[key] = value;
        changed.Add(key);
        Save();
    }

    public override string? GetString(string key) =>
        values.TryGetValue(key, out var value) ? value as string : null;

    public override void SetString(string key, string value)
    {
        values[key] = value;
        changed.Add(key);
        Save();
    }

    private void Load()
    {
        byte[] content;
        try
        {
            content = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Settings: could not read {path} ({e.Message}); {KeepAside()}; starting with empty settings{Unsaved()}");
            return;
        }

        if (Parse(content, values) is { } problem)
        {
            var kept = values.Count == 0 ? "starting with empty settings" : $"kept the {values.Count} readable values";
            log.Write($"Settings: {path} is not valid ({problem}); {KeepAside()}; {kept}{Unsaved()}");
        }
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

    /// <summary>Copies a file the game can't use next to it, so that whatever it held is not lost.</summary>
    private string KeepAside()
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var copy = $"{path}.corrupt-{stamp}";
        try
        {
            for (var attempt = 2; File.Exists(copy); attempt++)
            {
                copy = $"{path}.corrupt-{stamp}-{attempt.ToString(CultureInfo.InvariantCulture)}";
            }

            File.Copy(path, copy);
            return "kept a copy as " + copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            leaveFileAsItIs = true;
            return $"could not keep a copy ({e.Message})";
        }
    }

    private string Unsaved() =>
        leaveFileAsItIs ? "; the file is left as it is and changes last until the game closes" : "";

    private void Save()
    {
        if (leaveFileAsItIs)
        {
            return;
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
                    Write(writer, WithOtherCopysChanges());
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e)
        {
            // Whatever stops the file being written (no disk space, no rights, a value JSON can't hold),
            // the game keeps playing with the value in memory.
            log.Write($"Settings: could not save {path} ({e.Message}); the change lasts until the game closes");
            TryDelete(temp);
        }
    }

    /// <summary>
    /// What to write: this run's values, except that a key this run has not set keeps what the file
    /// holds now, so that a best time stored meanwhile by another copy of the game is not written over.
    /// </summary>
    private Dictionary<string, object> WithOtherCopysChanges()
    {
        var merged = new Dictionary<string, object>(values, StringComparer.Ordinal);
        var onDisk = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            if (Parse(File.ReadAllBytes(path), onDisk) is not null)
            {
                return merged;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return merged;
        }

        foreach (var (key, value) in onDisk)
        {
            if (!changed.Contains(key))
            {
                merged[key] = value;
            }
        }

        return merged;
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
