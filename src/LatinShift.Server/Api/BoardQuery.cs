using System.Globalization;
using System.Reflection;
using LatinShift.Server.Boards;
using LatinShift.Server.Settings;
using LatinShift.Server.Verification;
using Microsoft.Extensions.Options;

namespace LatinShift.Server.Api;

/// <summary>
/// Which board a request reads and how much of it: the size and period of the route, and the page's
/// query values, each checked and bounded while it is bound (see <see cref="RequestRules"/>).
/// </summary>
public sealed class BoardQuery : IChecked
{
    private const int DefaultLimit = 10;
    private const int DefaultAround = 3;

    private BoardQuery(BoardKey board, EntryKey? after, int limit, int around, Rejection? problem, string detail)
    {
        Board = board;
        After = after;
        Limit = limit;
        Around = around;
        Problem = problem;
        Detail = detail;
    }

    public BoardKey Board { get; }

    /// <summary>The page starts after this entry; null for the top.</summary>
    public EntryKey? After { get; }

    /// <summary>How many entries a page holds, within the server's page size.</summary>
    public int Limit { get; }

    /// <summary>How many entries on each side of the player's own row, within the server's bound.</summary>
    public int Around { get; }

    public Rejection? Problem { get; }

    public string Detail { get; }

    public static ValueTask<BoardQuery?> BindAsync(HttpContext context, ParameterInfo parameter)
    {
        var settings = context.RequestServices.GetRequiredService<IOptions<LeaderboardSettings>>().Value;
        var clock = context.RequestServices.GetRequiredService<TimeProvider>();
        return ValueTask.FromResult<BoardQuery?>(Read(context.Request, settings, clock.GetUtcNow()));
    }

    private static BoardQuery Read(HttpRequest request, LeaderboardSettings settings, DateTimeOffset now)
    {
        var size = int.Parse(request.RouteValues["size"]!.ToString()!, CultureInfo.InvariantCulture);
        var (problem, detail) = RequestRules.Size(size);
        var kind = default(BoardPeriod);
        var day = 0L;
        if (problem is null && request.RouteValues.TryGetValue("date", out var date))
        {
            // A daily board: one day's, named by its date, up to today's.
            kind = BoardPeriod.Daily;
            (problem, detail) = RequestRules.DailyDate(date?.ToString() ?? string.Empty, DailyDate.DayOf(now), out day);
        }
        else if (problem is null)
        {
            (problem, detail) = RequestRules.Period(request.RouteValues["period"]?.ToString() ?? string.Empty, out kind);
        }

        EntryKey? after = null;
        int? limit = null, around = null;
        if (problem is null)
        {
            (problem, detail) = RequestRules.Query(request.Query, "limit", out limit);
        }

        if (problem is null)
        {
            (problem, detail) = RequestRules.Query(request.Query, "around", out around);
        }

        string? cursor = null;
        if (problem is null)
        {
            (problem, detail) = RequestRules.Query(request.Query, "after", out cursor);
        }

        if (problem is null)
        {
            (problem, detail) = RequestRules.Cursor(cursor, out after);
        }

        return problem is not null
            ? new BoardQuery(default, null, 0, 0, problem, detail)
            : new BoardQuery(
                kind == BoardPeriod.Daily ? new BoardKey(size, kind, day) : BoardKey.At(size, kind, now), after,
                Math.Clamp(limit ?? DefaultLimit, 1, settings.MaxPageSize),
                Math.Clamp(around ?? DefaultAround, 0, settings.MaxAround),
                null, string.Empty);
    }
}
