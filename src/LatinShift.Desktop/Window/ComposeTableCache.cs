using System.Runtime.InteropServices;

namespace LatinShift.Desktop.Window;

/// <summary>
/// The window library opens an X input method as it starts, and libX11 then parses the locale's whole
/// table of compose sequences and dead keys, a noticeable part of the start. libX11 can keep that table in a
/// cache file of its own form, checked against the table on every start, but only in a folder that
/// already exists: the one XCOMPOSECACHE names, or ~/.compose-cache. Where the player has neither, the
/// game names a folder in its own cache place, so from the second start on the table is read in a
/// fraction of a millisecond. Typing keeps every dead key and compose sequence: the cache is the same
/// table. libX11 never uses such a cache for root, so nothing is set there.
/// </summary>
public static partial class ComposeTableCache
{
    public const string Variable = "XCOMPOSECACHE";

    /// <summary>The folder libX11 looks for in the home folder when the variable is not set.</summary>
    public const string HomeFolder = ".compose-cache";

    /// <summary>
    /// The folder to name, made where missing (<paramref name="makeFolder"/> answers whether it exists
    /// afterwards), or null where the player chose a cache already, the user is root, there is no home to
    /// keep it in, or the folder can't be made.
    /// </summary>
    public static string? Folder(Func<string, string?> read, bool root, Func<string, bool> folderExists, Func<string, bool> makeFolder)
    {
        if (root || read(Variable) is not null)
        {
            return null;
        }

        var home = read("HOME");
        if (!string.IsNullOrEmpty(home) && folderExists(Path.Combine(home, HomeFolder)))
        {
            return null;
        }

        // Only an absolute XDG_CACHE_HOME counts; a relative one is ignored, as the XDG rules say.
        var cacheHome = read("XDG_CACHE_HOME") is { } named && Path.IsPathRooted(named)
            ? named
            : !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Path.Combine(home, ".cache") : null;
        if (cacheHome is null)
        {
            return null;
        }

        var folder = Path.Combine(cacheHome, "latinshift", "compose");
        return makeFolder(folder) ? folder : null;
    }

    /// <summary>
    /// Names the folder while the window opens (the input method reads its table then; see
    /// <see cref="WindowOpeningVariables"/>); call before any other thread starts.
    /// </summary>
    public static void Choose()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        if (Folder(Environment.GetEnvironmentVariable, EffectiveUser() == 0, Directory.Exists, MakeFolder) is { } folder)
        {
            WindowOpeningVariables.Process.Set(Variable, folder);
        }
    }

    private static bool MakeFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without the cache the table is parsed as it always was.
            return false;
        }
    }

    private static uint EffectiveUser()
    {
        try
        {
            return GetEffectiveUser();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUser();
}
