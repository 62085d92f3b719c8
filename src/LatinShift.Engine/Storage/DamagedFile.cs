using System.Globalization;

namespace LatinShift.Engine.Storage;

/// <summary>
/// Keeping a file the game can't use beside itself, as "&lt;name&gt;.corrupt-&lt;UTC time&gt;" (with "-2", "-3", …
/// when that name is taken), so that whatever it held is not lost. The one routine for the settings file
/// and the databases alike.
/// </summary>
public static class DamagedFile
{
    /// <summary>
    /// Copies (or, with <paramref name="move"/>, moves) <paramref name="path"/> aside, and with a move also
    /// the files beside it whose names add one of <paramref name="companionSuffixes"/> (a database's
    /// journals), under the same new name. Returns the new name; IO and access failures are the caller's.
    /// </summary>
    public static string KeepAside(string path, DateTimeOffset now, bool move, params string[] companionSuffixes)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var copy = $"{path}.corrupt-{stamp}";
        for (var attempt = 2; File.Exists(copy); attempt++)
        {
            copy = $"{path}.corrupt-{stamp}-{attempt.ToString(CultureInfo.InvariantCulture)}";
        }

        if (!move)
        {
            File.Copy(path, copy);
            return copy;
        }

        File.Move(path, copy);
        foreach (var suffix in companionSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, copy + suffix);
            }
        }

        return copy;
    }
}
