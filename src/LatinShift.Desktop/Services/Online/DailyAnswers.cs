using LatinShift.Contracts;
using LatinShift.Game.Services;
using LatinShift.Puzzle;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// The server's daily answers checked and turned into what the game shows. Every figure in them comes from
/// the network: a size, a day, a board or a time that can't be right gives no daily rather than a wrong one.
/// </summary>
public static class DailyAnswers
{
    /// <summary>The longest a daily's clock may have run when it is dealt: a day and a bit, for a game asked for just before midnight.</summary>
    public static readonly TimeSpan LongestElapsed = TimeSpan.FromHours(26);

    /// <summary>
    /// The daily game the answer names, its clock run from <see cref="DailyResponse.IssuedAt"/> to the server's
    /// time (<paramref name="serverNow"/>, or this computer's, <paramref name="localNow"/>, when the answer had
    /// none); null for an answer that is not a daily of <paramref name="size"/>.
    /// </summary>
    public static DailyGame? Game(DailyResponse answer, int size, DateTimeOffset? serverNow, DateTimeOffset localNow)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (answer.Size != size || answer.GameId < 1 || !SavedDaily.IsDate(answer.Date) || !BoardSizes.IsPlayable(size))
        {
            return null;
        }

        Grid board;
        try
        {
            board = Grid.Parse(answer.Board ?? string.Empty);
        }
        catch (FormatException)
        {
            return null;
        }

        // A board with no repeat would be won before the first move.
        if (board.Size != size || board.IsSolved)
        {
            return null;
        }

        var now = (serverNow ?? localNow).ToUnixTimeMilliseconds();
        if (answer.IssuedAt < 0 || answer.IssuedAt > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
        {
            return null;
        }

        // The Date header has whole seconds: the game's clock may read up to a second short, which the server allows.
        var elapsed = TimeSpan.FromMilliseconds(Math.Clamp(now - answer.IssuedAt, 0, (long)LongestElapsed.TotalMilliseconds));
        long? result = answer.TimeMilliseconds is { } time && time >= 0 && answer.Verdict is not null ? time : null;
        return new DailyGame(answer.GameId, answer.Date, board, elapsed, result);
    }

    /// <summary>The standing of one size from its board's /me answer (null: not told); an answer for another size or day is not told either.</summary>
    public static DailySizeStanding? Standing(DailyAroundResponse? around, DailyBoardResponse? top, int size, string date, int topRows)
    {
        if (around is null || around.Size != size || around.Date != date)
        {
            return null;
        }

        var rows = new List<DailyRow>();
        if (top is not null && top.Size == size && top.Date == date)
        {
            foreach (var entry in top.Entries)
            {
                if (rows.Count == topRows)
                {
                    break;
                }

                if (Row(entry) is { } row)
                {
                    rows.Add(row);
                }
            }
        }

        var own = around.Own is { } mine && Row(mine) is { } ownRow ? ownRow : null;

        // Published once the day is over; an ID of another size would deal another board than the day's.
        GameId? id = top?.GameCode is { } code && GameId.TryParse(code, out var parsed, out _) && parsed.Size == size ? parsed : null;
        return new DailySizeStanding(size, Math.Max(0, around.Players), rows, own?.Rank, own?.TimeMilliseconds, own?.Moves) { GameId = id };
    }

    /// <summary>How long from <paramref name="now"/> until the next UTC midnight, when the next daily begins.</summary>
    public static TimeSpan UntilNext(DateTimeOffset now)
    {
        var utc = now.UtcDateTime;
        return utc.Date.AddDays(1) - utc;
    }

    /// <summary>The UTC day of <paramref name="now"/> as the server writes days.</summary>
    public static string DayOf(DateTimeOffset now) => now.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    private static DailyRow? Row(EntryMessage entry) =>
        entry.Rank < 1 || entry.TimeMilliseconds < 0 || entry.Moves is < 0
            ? null
            : new DailyRow(entry.Rank, entry.Name ?? string.Empty, entry.TimeMilliseconds, entry.Moves, entry.EntryId);
}
