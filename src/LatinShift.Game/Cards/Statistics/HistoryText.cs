using System.Globalization;
using LatinShift.Engine.Diagnostics;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.Cards.Statistics;

/// <summary>What the statistics card and the replay say.</summary>
public static class HistoryText
{
    public const string Title = "Statistics";
    public const string None = "—";
    public const string Unreadable = "The solve history can't be read right now.";
    public const string ChartCaption = "Last 100 times";

    /// <summary>Under the figures: why a hinted or practice time, which the chart shows, moves no average.</summary>
    public const string CountedNote = "Best and averages leave out hinted and practice games";
    public const string Replay = "Replay";
    public const string Close = "Close";
    public const string Step = "Step";
    public const string Pause = "Pause";
    public const string Play = "Play";
    public const string Again = "Again";
    public const string Earlier = "‹";
    public const string Later = "›";

    public static readonly string[] SpeedLabels = ["×1", "×2", "×4"];

    /// <summary>The foot of the chart's axis.</summary>
    public static readonly string NoTime = ClockText.OfMilliseconds(0);

    /// <summary>"3 × 3" to "9 × 9", made once: the card draws them every frame.</summary>
    public static readonly string[] SizeLabels = [.. BoardSizes.All.Select(SizeLabel)];

    public static string SizeLabel(int size) => $"{NumberText.Decimal(size)} × {NumberText.Decimal(size)}";

    public static string NoSolvesYet(int size) => $"No {SizeLabel(size)} games solved yet.";

    public static string Time(long? milliseconds) => milliseconds is { } ms ? ClockText.OfMilliseconds(ms) : None;

    public static string OverPar(int? moves) => moves switch
    {
        null => None,
        0 => "at par",
        > 0 => "+" + NumberText.Decimal(moves.Value),
        _ => NumberText.Decimal(moves.Value),
    };

    /// <summary>One line about a solve: "Solve 12 · 0:41.20 · 23 moves, par 11 · 24 Dec 2026"; a daily's says "daily 2026-12-24" for its date.</summary>
    public static string Describe(SolveRecord solve, TimeZoneInfo zone)
    {
        var moves = MovesText.Of(solve.Moves);
        var par = solve.Par is { } p ? ", par " + NumberText.Decimal(p) : string.Empty;
        var hints = solve.HintsUsed switch
        {
            0 => string.Empty,
            1 => " · 1 hint",
            _ => " · " + NumberText.Decimal(solve.HintsUsed) + " hints",
        };
        var date = solve.Daily is { } day ? "daily " + day : TimeZoneInfo.ConvertTime(solve.SolvedAt, zone).ToString("d MMM yyyy", CultureInfo.InvariantCulture);
        return $"Solve {solve.Number.ToString(CultureInfo.InvariantCulture)} · {ClockText.OfMilliseconds(solve.TimeMs)} · {moves}{par}{hints} · {date}";
    }

    /// <summary>"Move 3 of 23", for every count from none to all, made once per replay.</summary>
    public static string[] MoveCounts(int total) =>
        Enumerable.Range(0, total + 1).Select(shown => $"Move {NumberText.Decimal(shown)} of {NumberText.Decimal(total)}").ToArray();
}
