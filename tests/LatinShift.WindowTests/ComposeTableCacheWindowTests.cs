using System.Runtime.Versioning;
using LatinShift.Desktop.Window;
using LatinShift.TestSupport;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// A player (not root: libX11 keeps no compose cache for root) whose window library reads the compose
/// table: the table's cache lands in the game's cache folder, or in the player's own where there is one.
/// </summary>
public sealed class ComposeTableCacheWindowTests
{
    private const string Nobody = "65534";

    [SkippableTheory]
    [SupportedOSPlatform("linux")]
    [InlineData(false, ".cache/latinshift/compose", ".compose-cache")]
    [InlineData(true, ".compose-cache", ".cache/latinshift")]
    public void The_window_library_keeps_its_compose_table_where_the_player_has_no_cache_of_their_own(bool playerHasCache, string cacheFolder, string untouched)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The compose table is X's.");
        Skip.IfNot(Environment.IsPrivilegedProcess, "Starting the game as another user takes root.");
        Skip.If(Tools.Find("setpriv") is null, "setpriv is not installed.");
        Skip.IfNot(OthersCanRun(AppContext.BaseDirectory), $"Another user can't reach the built game in {AppContext.BaseDirectory}.");
        using var display = VirtualDisplay.StartOwn(out var noDisplay);
        Skip.If(display is null, $"No X display to test the window on: {noDisplay}.");
        var home = Directory.CreateTempSubdirectory("latinshift-compose-").FullName;
        try
        {
            // The player's own folders, which the other user may write.
            File.SetUnixFileMode(home, (UnixFileMode)0b111_111_111);
            if (playerHasCache)
            {
                // libX11 only writes into a cache folder the user owns.
                var own = Path.Combine(home, ComposeTableCache.HomeFolder);
                Directory.CreateDirectory(own);
                using var chown = System.Diagnostics.Process.Start("chown", [$"{Nobody}:{Nobody}", own]);
                chown.WaitForExit();
                Assert.Equal(0, chown.ExitCode);
            }

            var environment = new Dictionary<string, string?>
            {
                ["DISPLAY"] = display.Name,
                ["HOME"] = home,
                ["LANG"] = "C.UTF-8",
                ["LC_ALL"] = null,
                ["XDG_CACHE_HOME"] = null,
                [ComposeTableCache.Variable] = null,
                ["LATINSHIFT_HOME"] = Path.Combine(home, "data"),
            };
            var game = Path.Combine(AppContext.BaseDirectory, "LatinShift.dll");
            using var process = ChildProcess.StartProgram("setpriv", [$"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet", "exec", game, "--seed", "3"], environment);
            Assert.True(process.FindLineAfter(-1, line => line.Contains("First frame", StringComparison.Ordinal), WindowSession.Patience, TimeSpan.FromMilliseconds(50)) is not null,
                $"No first frame. Output: {string.Join(" | ", process.Output)}; errors: {string.Join(" | ", process.Errors)}");

            Assert.NotEmpty(Directory.GetFiles(Path.Combine(home, cacheFolder)));
            Assert.False(Directory.Exists(Path.Combine(home, untouched)));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Whether every folder down to <paramref name="folder"/> lets other users through and read.</summary>
    [SupportedOSPlatform("linux")]
    private static bool OthersCanRun(string folder)
    {
        for (var current = new DirectoryInfo(folder); current is not null; current = current.Parent)
        {
            if ((current.UnixFileMode & (UnixFileMode.OtherExecute | UnixFileMode.OtherRead)) != (UnixFileMode.OtherExecute | UnixFileMode.OtherRead))
            {
                return false;
            }
        }

        return true;
    }
}
