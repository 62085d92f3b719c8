/*
 * Installs the game into a temporary home folder with the real script, starts it by the command in
 * its menu entry, quits it with Escape, then uninstalls it and checks what is gone and what stays.
 * The install, the game and the uninstall share one set of environment values, so they work on the
 * same folders. Script runs go through Run, which fails the test with the script's output unless
 * the exit code is 0. The home folder is deleted whatever the outcome.
 */
using LatinShift.TestSupport;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// The game as a player installs it: built ahead of time, put in the user's XDG places by the install
/// script, started from its menu entry far from the source tree, and removed again.
/// </summary>
public sealed class InstalledGameTests
{
    /// <summary>
    /// This limit is for the script runs alone, as installing includes a native build; the started
    /// game is held to the shorter WindowSession.Patience.
    /// </summary>
    private static readonly TimeSpan BuildPatience = TimeSpan.FromMinutes(5);

    [SkippableFact]
    public void The_installed_game_starts_from_its_menu_entry_with_its_fonts_and_data_and_quits_on_Escape()
    {
        using var display = VirtualDisplay.Acquire(out var noDisplay);
        Skip.If(display is null, $"No X display to test the window on: {noDisplay}.");
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed.");
        Skip.If(Tools.Find("clang") is null && Tools.Find("gcc") is null, "No C toolchain (clang or gcc) to link the native build with.");
        // The folder is created only after the checks above, so a skipped test leaves nothing
        // behind.
        var home = Directory.CreateTempSubdirectory("latinshift-install-").FullName;
        try
        {
            // The paths checked below are the defaults under HOME, which hold only while the XDG
            // variables and LATINSHIFT_HOME do not point elsewhere.
            var player = new Dictionary<string, string?>
            {
                ["HOME"] = home,
                ["XDG_DATA_HOME"] = null,
                ["XDG_CONFIG_HOME"] = null,
                ["LATINSHIFT_HOME"] = null,
            };
            Run(Path.Combine(Repository(), "packaging", "install.sh"), [], player);
            var share = Path.Combine(home, ".local", "share");
            var entry = File.ReadAllLines(Path.Combine(share, "applications", "latinshift.desktop"));
            // Single fails on a missing or a second Exec line. What follows "Exec=" is compared
            // with a path and started as a program, so an argument added to the entry would break
            // both steps.
            var command = entry.Single(line => line.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
            var icon = Path.Combine(share, "icons", "hicolor", "256x256", "apps", "latinshift.png");
            Assert.Contains("Icon=latinshift", entry);
            // These four bytes open every PNG file, so an empty or wrong file under the icon's
            // name fails.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(icon)[..4]);
            Assert.Equal(Path.Combine(home, ".local", "bin", "latinshift"), command);

            using (var game = GameProcess.StartProgram(command, "/", new Dictionary<string, string?>(player) { ["DISPLAY"] = display.Name }))
            {
                // Escape is sent only after the first frame and once the window has been found, so
                // that there is something to receive it.
                game.WaitForLine("First frame", WindowSession.Patience);
                var window = GameWindow.Find(display.Name, WindowSession.Patience);
                window.Tap("Escape");

                Assert.Equal(0, game.WaitForExit(WindowSession.Patience));
                Assert.DoesNotContain(game.Output, line => line.Contains("built-in font", StringComparison.Ordinal));
                Assert.Empty(game.Errors);
            }

            // Checked before the uninstall as well, so that the last assertion shows a file that
            // was kept and not one that never existed.
            Assert.True(File.Exists(Path.Combine(share, "latinshift", "latinshift.log")), "the installed game keeps its data in the XDG data folder");

            Run(Path.Combine(Repository(), "packaging", "install.sh"), ["--uninstall"], player);
            Assert.False(File.Exists(Path.Combine(share, "applications", "latinshift.desktop")));
            Assert.False(File.Exists(icon));
            // The condition is false only if both the command and the library folder are gone.
            Assert.False(File.Exists(command) || Directory.Exists(Path.Combine(home, ".local", "lib", "latinshift")));
            Assert.True(File.Exists(Path.Combine(share, "latinshift", "latinshift.log")), "uninstalling keeps the player's data");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static void Run(string script, string[] arguments, IReadOnlyDictionary<string, string?> environment)
    {
        using var run = ChildProcess.StartProgram(script, arguments, environment);
        // The code is null when the time runs out, which fails the check and reads "no exit in
        // time" in the message.
        var code = run.WaitForExit(BuildPatience);
        Assert.True(code == 0, $"{script} {string.Join(' ', arguments)} ended with {code?.ToString() ?? "no exit in time"}: {string.Join(" | ", run.Output)} {string.Join(" | ", run.Errors)}");
    }

    /// <summary>The source tree the tests were built from.</summary>
    private static string Repository()
    {
        // Climbs from the test binaries towards the root and takes the nearest folder holding the
        // script: from /src/tests/bin it tries that folder, then /src/tests, then /src.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "packaging", "install.sh")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The source tree with packaging/install.sh is not above " + AppContext.BaseDirectory);
    }
}
