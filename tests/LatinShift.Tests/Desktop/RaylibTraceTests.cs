using LatinShift.Desktop.Diagnostics;
using LatinShift.Engine.Diagnostics;
using Raylib_cs;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// Raylib's own messages come into the game's debug log, formatted from the arguments Raylib passes, and
/// not onto standard output by themselves: warnings as detail lines (the log file, the terminal when
/// verbose), errors as ordinary ones.
/// </summary>
public sealed class RaylibTraceTests
{
    [Theory]
    [InlineData(TraceLogLevel.Warning, "FONT: Failed to package character (9) at 100%%", "raylib WARNING: FONT: Failed to package character (9) at 100%", false)]
    [InlineData(TraceLogLevel.Error, "GLFW: Failed to initialize, 20%% done", "raylib ERROR: GLFW: Failed to initialize, 20% done", true)]
    [InlineData(TraceLogLevel.Info, "TEXTURE: loaded", null, false)]
    public void A_message_goes_to_the_log_at_its_level(TraceLogLevel level, string sent, string? expected, bool ordinary)
    {
        var (log, lines, details) = Log();
        RaylibTrace.RouteTo(log);
        var marker = Guid.NewGuid().ToString("N");

        Raylib.TraceLog(level, $"{sent} {marker}");

        // Fonts other tests rasterise meanwhile may add Raylib's lines of their own.
        var ofThisTest = (List<string> seen) => Snapshot(seen).Where(line => line.EndsWith(marker, StringComparison.Ordinal)).ToArray();
        if (expected is null)
        {
            // Below the level the game asks for: Raylib never calls.
            Assert.Empty(ofThisTest(details));
            return;
        }

        Assert.Equal([$"{expected} {marker}"], ofThisTest(details));
        Assert.Equal(ordinary ? [$"{expected} {marker}"] : [], ofThisTest(lines));
        Assert.Equal(!ordinary, RaylibTrace.LastMessages().Contains($"{expected} {marker}"));
    }

    [Fact]
    public void Raylibs_own_arguments_are_written_into_its_message()
    {
        var (log, _, details) = Log();
        RaylibTrace.RouteTo(log);
        var missing = Path.Combine(Path.GetTempPath(), "latinshift-no-such-" + Guid.NewGuid().ToString("N"), "text.txt");

        Raylib.LoadFileText(missing);

        var line = Assert.Single(Snapshot(details), l => l.Contains(missing, StringComparison.Ordinal));
        Assert.StartsWith("raylib WARNING: FILEIO: [", line, StringComparison.Ordinal);
    }

    private static string[] Snapshot(List<string> seen)
    {
        lock (seen)
        {
            return [.. seen];
        }
    }

    private static (DebugLog Log, List<string> Lines, List<string> Details) Log()
    {
        var log = new DebugLog();
        var (lines, details) = (new List<string>(), new List<string>());
        log.AddWriter(line => { lock (lines) { lines.Add(line); } }, details: false);
        log.AddWriter(line => { lock (details) { details.Add(line); } });
        return (log, lines, details);
    }
}
