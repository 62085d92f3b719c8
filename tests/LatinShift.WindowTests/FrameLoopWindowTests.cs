using System.Globalization;
using System.Text.RegularExpressions;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// The real frame loop's wiring of what keeps the game cheap: once the first screen stands still the loop
/// waits instead of drawing, and the start's leftovers go back (the C heap trimmed, a full collection),
/// as the log's last lines report when the window is closed.
/// </summary>
public sealed partial class FrameLoopWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void On_the_idle_menu_the_loop_waits_and_gives_back_the_start_memory()
    {
        using var session = WindowSession.Start("--seed", "3");
        var game = session.Game;

        // Long enough for the start's frames to end and a wait of well over a second to follow.
        Thread.Sleep(4000);
        CloseMessage.Send(session.Display.Name, session.Window.Id);
        Assert.Equal(0, game.WaitForExit(Patience));

        var frames = FramesLine().Match(game.WaitForLine("Frames: ", Patience));
        Assert.True(frames.Success);
        var longest = double.Parse(frames.Groups["longest"].Value, CultureInfo.InvariantCulture);
        Assert.True(longest >= 1000, $"The longest frame gap was {longest} ms: the loop kept running frames on a screen that stood still.");

        var upkeep = UpkeepLine().Match(game.WaitForLine("Memory upkeep:", Patience));
        Assert.True(upkeep.Success);
        Assert.True(int.Parse(upkeep.Groups["trims"].Value, CultureInfo.InvariantCulture) >= 1, upkeep.Value);
        Assert.True(int.Parse(upkeep.Groups["full"].Value, CultureInfo.InvariantCulture) >= 1, upkeep.Value);
    }

    [GeneratedRegex(@"Frames: \d+ in [\d.]+ s, [\d.]+ per second, longest (?<longest>[\d.]+) ms")]
    private static partial Regex FramesLine();

    [GeneratedRegex(@"Memory upkeep: the C heap trimmed (?<trims>\d+) times, \d+ paced collections \((?<full>\d+) full\)")]
    private static partial Regex UpkeepLine();
}
