namespace LatinShift.Engine.Storage;

/// <summary>
/// Finds out, before anything needs saving, whether a folder can take the game's files: it, or the
/// nearest folder above it that exists, must be a folder in which a file can be made. Nothing is left
/// behind: a folder that is not there yet is not made, and the trial file is removed at once.
/// </summary>
public static class WriteProbe
{
    /// <summary>Where and why files can't be written in <paramref name="folder"/> ("/data/latinshift (Read-only file system)"), or null when they can.</summary>
    public static string? Problem(string folder)
    {
        var place = Path.GetFullPath(folder);
        while (!Directory.Exists(place))
        {
            if (File.Exists(place))
            {
                return place == Path.GetFullPath(folder) ? $"{folder} (it is a file, not a folder)" : $"{folder} ({place} is a file, not a folder)";
            }

            if (Path.GetDirectoryName(place) is not { } parent)
            {
                return $"{folder} (no such place)";
            }

            place = parent;
        }

        var trial = Path.Combine(place, $".latinshift-write-test-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(trial, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{folder} ({ReasonOf(e)})";
        }
    }

    /// <summary>What stopped a write, in a few words for the player: the system's message without the file it names.</summary>
    public static string ReasonOf(Exception failure)
    {
        if (failure is UnauthorizedAccessException)
        {
            return "no permission to write there";
        }

        var message = failure.Message;
        var named = message.IndexOf(" : '", StringComparison.Ordinal);
        return (named > 0 ? message[..named] : message).TrimEnd('.', ' ');
    }
}
