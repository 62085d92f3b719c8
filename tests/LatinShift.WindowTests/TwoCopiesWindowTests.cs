using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// Two copies of the real program, each in a window of its own, on one data folder: both are open from
/// the start, and each is played to a win with the real mouse, one after the other, the faster first
/// or the slower first.
/// </summary>
public sealed partial class TwoCopiesWindowTests : IDisposable
{
    private const int Seed = 3;
    private const int OtherSeed = 4;
    private const int Size = 3;

    /// <summary>How long one copy waits on its board before solving it, to make its time the slower.</summary>
    private static readonly TimeSpan Dawdle = TimeSpan.FromSeconds(4);

    private static readonly TimeSpan Patience = WindowSession.Patience;

    private readonly string home = Directory.CreateTempSubdirectory("latinshift-two-copies-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stored_best_is_the_faster_only_a_true_best_is_announced_and_every_log_line_is_whole(bool fasterFirst)
    {
        // Each copy deals a board of its own, of the one size: a board won by the other copy would be
        // practice, which sets no best at all. One headless game lives at a time, so each solver is made
        // when its copy plays.
        var (firstDeal, secondDeal) = (new MouseSolver(Seed, Size), new MouseSolver(OtherSeed, Size));
        Assert.NotEqual(firstDeal.Board, secondDeal.Board);
        Assert.NotEqual(0, firstDeal.MoveCount);
        Assert.NotEqual(0, secondDeal.MoveCount);

        using var firstDisplay = VirtualDisplay.Acquire(out var noDisplay);
        Skip.If(firstDisplay is null, $"No X display to test the window on: {noDisplay}.");
        using var secondDisplay = VirtualDisplay.StartOwn(out var noSecond);
        Skip.If(secondDisplay is null, $"No second X display for the second copy: {noSecond}.");
        var missing = Tools.FirstMissing("xdotool", "import");
        Skip.If(missing is not null, $"{missing} is not installed.");

        using var first = Copy(firstDisplay, Seed);
        using var second = Copy(secondDisplay, OtherSeed);
        var firstWindow = Open(first, firstDisplay);
        var secondWindow = Open(second, secondDisplay);

        new MouseSolver(Seed, Size).Play(first, firstWindow, fasterFirst ? TimeSpan.Zero : Dawdle);
        new MouseSolver(OtherSeed, Size).Play(second, secondWindow, fasterFirst ? Dawdle : TimeSpan.Zero);
        Quit(first, firstWindow);
        Quit(second, secondWindow);

        // Only a true best is announced, and so submitted: the first win always (nothing was stored),
        // the second only when it is the faster.
        var firstBest = SubmittedTime(first);
        var secondBest = SubmittedTime(second);
        Assert.NotNull(firstBest);
        Assert.Equal(!fasterFirst, secondBest is not null);
        var faster = fasterFirst ? firstBest!.Value : secondBest!.Value;
        if (!fasterFirst)
        {
            Assert.True(secondBest < firstBest, $"The second copy's {secondBest} s was announced over the first's {firstBest} s.");
        }

        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(home, "settings.json")));
        Assert.Equal(faster, settings.RootElement.GetProperty("best_score_3").GetSingle(), 0.0001f);

        // Both copies' lines are in the one log file, each whole and in the order its copy wrote it.
        var fileLines = File.ReadAllLines(Path.Combine(home, "latinshift.log"));
        Assert.All(fileLines, line => Assert.Matches(StampedLine(), line));
        // Every line on the terminal is one of the log's, the graphics library's own warnings too (a font
        // atlas it guessed too small, which the game packs again itself): with --verbose they are in both.
        static string[] GameLines(GameProcess copy) => [.. copy.Lines];
        foreach (var copy in new[] { first, second })
        {
            var mark = $" [{copy.Id}] ";
            var own = fileLines.Where(line => line.Contains(mark, StringComparison.Ordinal)).Select(line => line[(line.IndexOf(mark, StringComparison.Ordinal) + mark.Length)..]);
            Assert.Equal(GameLines(copy), own);
        }

        Assert.Equal(GameLines(first).Length + GameLines(second).Length, fileLines.Length);
        Assert.Empty(first.Errors.Concat(second.Errors));
    }

    private GameProcess Copy(VirtualDisplay display, int seed) =>
        GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["LATINSHIFT_HOME"] = home }, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--verbose");

    private static GameWindow Open(GameProcess copy, VirtualDisplay display)
    {
        copy.WaitForLine("First frame", Patience);
        return GameWindow.Find(display.Name, Patience);
    }

    /// <summary>Back to the menu, and out of the game once the back key's lock-out has passed.</summary>
    private static void Quit(GameProcess copy, GameWindow window)
    {
        window.Tap("Escape");
        Thread.Sleep(TimeSpan.FromSeconds(2.3));
        window.Tap("Escape");
        Assert.Equal(0, copy.WaitForExit(Patience));
    }

    private static float? SubmittedTime(GameProcess copy) =>
        copy.Lines.Where(line => line.StartsWith("Submitting score ", StringComparison.Ordinal))
            .Select(line => (float?)float.Parse(line["Submitting score ".Length..], CultureInfo.InvariantCulture))
            .SingleOrDefault();

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z \[\d+\] ")]
    private static partial Regex StampedLine();
}
