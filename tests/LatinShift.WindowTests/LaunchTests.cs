/*
 * Runs the built game as a child process with command lines and environments that should make it
 * quit by itself, then checks its exit code and both output streams. The table of refusals feeds
 * one theory, while help and version have their own: answers are expected on standard output with
 * nothing on standard error, refusals the other way round. xUnit builds a new instance for each
 * case, so each run gets a fresh home folder that Dispose deletes.
 */
using LatinShift.Desktop.Launch;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>The program refuses what it can't do with one line and a non-zero exit code, before opening anything.</summary>
public sealed class LaunchTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string home = Directory.CreateTempSubdirectory("latinshift-launch-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// The argument cases leave both display variables unset too, yet expect code 2 rather than 1,
    /// so arguments must be judged before the display is looked for. The last seed, 2147483648, is
    /// one above the largest int.
    /// </summary>
    public static TheoryData<string, string?, string?, string[], int, string> Refusals => new()
    {
        { "no display at all", null, null, [], 1, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { "a display that is not there", ":987", null, [], 1, "could not connect to the X display \":987\"" },
        { "an unknown argument", null, null, ["--fullscreen"], 2, LaunchOptions.Usage },
        { "a seed that is not a number", null, null, ["--seed", "abc"], 2, LaunchOptions.Usage },
        { "a seed out of range", null, null, ["--seed=2147483648"], 2, "--seed needs a whole number from -2147483648 to 2147483647" },
    };

    // Asked for help or the version, the program answers on standard output and quits at once, even
    // without a display.
    [Theory]
    [InlineData("--help", "LATINSHIFT_HOME")]
    [InlineData("-h", "--seed N")]
    [InlineData("--version", "LatinShift 1.0.0")]
    public void Help_and_version_are_printed_with_exit_code_zero(string argument, string expected)
    {
        using var game = GameProcess.Start(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["LATINSHIFT_HOME"] = home },
            argument);

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains(game.Output, line => line.Contains(expected, StringComparison.Ordinal));
        // Help must also name the data folder in use; the version answer is not held to that.
        if (argument != "--version")
        {
            Assert.Contains(game.Output, line => line.Contains(home, StringComparison.Ordinal));
        }

        Assert.Empty(game.Errors);
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_program_explains_in_one_line_why_it_does_not_start(string situation, string? display, string? wayland, string[] arguments, int exitCode, string message)
    {
        using var game = GameProcess.Start(
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["LATINSHIFT_HOME"] = home },
            arguments);

        // WaitForExit gives null when time runs out, which equals no exit code, so a hanging
        // program fails here under its situation's name.
        Assert.True(exitCode == game.WaitForExit(Patience), situation);
        var line = Assert.Single(game.Errors);
        Assert.Contains(message, line);
        Assert.Empty(game.Output);
    }
}
