using LatinShift.Contracts;

namespace LatinShift.Desktop.Services.Online;

/// <summary>The online board as the card draws it: the top, then the player's own row and its neighbours where they fall below it.</summary>
public static class OnlineLeaderboardRows
{
    public static IReadOnlyList<LeaderboardRow> From(BoardResponse top, AroundResponse? own, long? playerId, TimeZoneInfo zone)
    {
        var rows = new List<LeaderboardRow>();
        var shown = new HashSet<long>();
        foreach (var entry in top.Entries.Concat(own?.Entries ?? []))
        {
            if (shown.Add(entry.Rank))
            {
                var date = entry.AcceptedAt is { } at ? LeaderboardText.Date(DateTimeOffset.FromUnixTimeMilliseconds(at), zone) : LeaderboardText.UnknownMoves;
                rows.Add(new LeaderboardRow(
                    (int)Math.Min(entry.Rank, int.MaxValue), ShownName.From(entry.Name), LeaderboardText.Time(entry.TimeMilliseconds), date, entry.PlayerId == playerId)
                {
                    Moves = LeaderboardText.Moves(entry.Moves),
                    EntryId = entry.EntryId is > 0 ? entry.EntryId : null,
                });
            }
        }

        return rows;
    }
}
