using LatinShift.Engine.Diagnostics;

namespace LatinShift.Desktop.Services;

/// <summary>Rank numbers as text, made once so that drawing the leaderboard every frame makes no new strings.</summary>
public static class RankText
{
    private static readonly string[] Ranks = [.. Enumerable.Range(1, LocalGameServices.ShownTimes).Select(NumberText.Decimal)];

    public static string Of(int rank) => rank >= 1 && rank <= Ranks.Length ? Ranks[rank - 1] : NumberText.Decimal(rank);
}
