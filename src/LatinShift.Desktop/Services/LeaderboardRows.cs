/*
 * Builds one display row per stored score, in input order, leaving the text to ShownName and
 * LeaderboardText.
 */
namespace LatinShift.Desktop.Services;

/// <summary>Turns stored times, best first, into the lines the leaderboard screen draws.</summary>
public static class LeaderboardRows
{
    public static IReadOnlyList<LeaderboardRow> From(IReadOnlyList<ScoreRecord> best, string? localPlayer, TimeZoneInfo zone)
    {
        var rows = new LeaderboardRow[best.Count];
        for (var i = 0; i < best.Count; i++)
        {
            var score = best[i];
            // Rank is list position, so equal times get different ranks. The local player is
            // matched by exact, case-sensitive comparison on the stored name, not the shown one.
            rows[i] = new LeaderboardRow(
                i + 1,
                ShownName.From(score.Player),
                LeaderboardText.Time(score.ScoreMs),
                LeaderboardText.Date(score.RecordedAt, zone),
                localPlayer is not null && string.Equals(score.Player, localPlayer, StringComparison.Ordinal))
            {
                Moves = LeaderboardText.Moves(score.Moves),
            };
        }

        return rows;
    }
}
