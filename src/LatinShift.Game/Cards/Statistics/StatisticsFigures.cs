using LatinShift.Engine.Diagnostics;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.Cards.Statistics;

/// <summary>The eight figures of the statistics card as label and value texts, made once when the card shows a size.</summary>
public sealed record StatisticsFigures(IReadOnlyList<(string Label, string Value)> Cells)
{
    public static StatisticsFigures Of(SizeStatistics statistics) => new(
    [
        ("Solves", statistics.Dailies == 0 ? NumberText.Decimal(statistics.Solves) : NumberText.Decimal(statistics.Solves) + " · " + NumberText.Decimal(statistics.Dailies) + " daily"),
        ("Best", HistoryText.Time(statistics.Best?.TimeMs)),
        ("Mean", HistoryText.Time(statistics.MeanMs)),
        ("Best to par", HistoryText.OverPar(statistics.BestMovesOverPar)),
        ("Best of 5", HistoryText.Time(statistics.BestOfFive)),
        ("Now of 5", HistoryText.Time(statistics.CurrentOfFive)),
        ("Best of 12", HistoryText.Time(statistics.BestOfTwelve)),
        ("Now of 12", HistoryText.Time(statistics.CurrentOfTwelve)),
    ]);
}
