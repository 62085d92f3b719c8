using System.Globalization;
using LatinShift.Puzzle;
using LatinShift.Server.Boards;
using LatinShift.Server.Verification;
using Microsoft.Net.Http.Headers;

namespace LatinShift.Server.Api;

/// <summary>
/// What every request must hold before a handler acts on it: the fields each message needs and the ranges
/// of what a client may send. Whether a name is free or a result is honest is the players' and the
/// verifier's business; this is only the form.
/// </summary>
public static class RequestRules
{
    private const int MaxSubmissionIdLength = 64;

    /// <summary>The problem with a body that was read as JSON, or none.</summary>
    public static (Rejection? Problem, string Detail) Check<T>(T request) => request switch
    {
        GameRequest game => Size(game.Size),
        ResultRequest result => Result(result),
        _ => (null, string.Empty),
    };

    public static (Rejection? Problem, string Detail) Size(int? size) =>
        size is >= GameId.MinSize and <= GameId.MaxSize ? (null, string.Empty) : (Rejection.BadSize, $"size {size}");

    public static (Rejection? Problem, string Detail) Period(string period, out BoardPeriod kind) =>
        BoardPeriods.TryParse(period, out kind) ? (null, string.Empty) : (Rejection.BadPeriod, Shortened(period, 20, "long period"));

    /// <summary>A day of the daily boards, "2027-01-03", no later than <paramref name="today"/>.</summary>
    public static (Rejection? Problem, string Detail) DailyDate(string date, long today, out long day)
    {
        if (!Boards.DailyDate.TryParse(date, out day))
        {
            return (Rejection.BadDate, Shortened(date, 20, "long date"));
        }

        return day > today ? (Rejection.DailyNotYet, date) : (null, string.Empty);
    }

    public static (Rejection? Problem, string Detail) Cursor(string? after, out EntryKey? from)
    {
        from = null;
        if (after is null)
        {
            return (null, string.Empty);
        }

        if (!EntryKey.TryParse(after, out var key))
        {
            return (Rejection.BadCursor, Shortened(after, 60, "long cursor"));
        }

        from = key;
        return (null, string.Empty);
    }

    /// <summary>A whole number from the query, given at most once; null when it is not given.</summary>
    public static (Rejection? Problem, string Detail) Query(IQueryCollection query, string name, out int? value)
    {
        value = null;
        if (!query.TryGetValue(name, out var given))
        {
            return (null, string.Empty);
        }

        if (given.Count != 1 || !int.TryParse(given[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            return (Rejection.BadQuery(name, "one whole number"), Shortened($"{name}={given}", 40, $"long {name}"));
        }

        value = number;
        return (null, string.Empty);
    }

    /// <summary>A text from the query, given at most once; null when it is not given.</summary>
    public static (Rejection? Problem, string Detail) Query(IQueryCollection query, string name, out string? value)
    {
        value = null;
        if (!query.TryGetValue(name, out var given))
        {
            return (null, string.Empty);
        }

        if (given.Count != 1)
        {
            return (Rejection.BadQuery(name, "given once"), $"{given.Count} values of {name}");
        }

        value = given[0];
        return (null, string.Empty);
    }

    /// <summary>Only "application/json", with no charset but UTF-8: a body of another type is not read as JSON.</summary>
    public static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        && (!media.Charset.HasValue || media.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    /// <summary>A client's text as the log may quote it: long texts are cut.</summary>
    public static string Quoted(string text) => text.Length > 60 ? text[..60] + "…" : text;

    private static (Rejection? Problem, string Detail) Result(ResultRequest result)
    {
        if (!IsSubmissionId(result.SubmissionId) || result.Moves is null || result.TimeMilliseconds is not >= 0)
        {
            return (Rejection.MalformedBody, "needs submissionId, moves and timeMilliseconds");
        }

        return MoveLog.HasOnlyItsAlphabet(result.Moves) ? (null, string.Empty) : (Rejection.BadMoveText, "characters outside the move log's alphabet");
    }

    private static bool IsSubmissionId(string? id) =>
        id is { Length: > 0 and <= MaxSubmissionIdLength } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>A client's text as the log may quote it: long texts are only named.</summary>
    private static string Shortened(string text, int longest, string name) => text.Length > longest ? name : text;
}
