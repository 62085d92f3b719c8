/*
 * Feeds made-up server answers to DailyAnswers and checks what comes through as a daily game, a
 * standing, a day and the time to the next daily. Most cases start from an answer that is accepted
 * and spoil one thing in it, so a refusal can be put down to that one thing. An answer that fails
 * as a whole gives null, while a bad detail, such as a row, a result or a game ID, is dropped and
 * the rest is kept. Times are passed in as arguments, so nothing here depends on the real clock.
 */
using LatinShift.Contracts;
using LatinShift.Desktop.Services.Online;
using LatinShift.Puzzle;

namespace LatinShift.Tests.Daily;

/// <summary>The server's daily answers come from the network: every figure in them is checked before the game deals or shows it.</summary>
public sealed class DailyAnswersTests
{
    /// <summary>
    /// Static fields are set in the order they are written, and Good uses both Noon and Board, so
    /// these two must stay above it.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);
    private static readonly string Board = GameId.Parse("4-20270103").Scramble().Grid.ToString();
    /// <summary>
    /// An answer that passes: size 4, a scrambled board of that size, and an issue time 90 seconds
    /// before Noon.
    /// </summary>
    private static readonly DailyResponse Good = new(77, 4, "2027-01-03", Board, Noon.AddSeconds(-90).ToUnixTimeMilliseconds());

    /// <summary>
    /// Each row changes a single field of Good. The date 2027-02-30 has the right shape but is not
    /// in the calendar, and the board "with no repeat" is a proper grid that is refused because it
    /// is already solved.
    /// </summary>
    public static TheoryData<string, DailyResponse> Nonsense => new()
    {
        { "another size", Good with { Size = 5 } },
        { "no game number", Good with { GameId = 0 } },
        { "a negative game number", Good with { GameId = -7 } },
        { "a day that is no date", Good with { Date = "2027-02-30" } },
        { "a day with a path in it", Good with { Date = "../../etc" } },
        { "a board that is no grid", Good with { Board = "0123/1230/23x1/3012" } },
        { "a board of another size", Good with { Board = "012/120/201" } },
        { "a board with no repeat, won before a move", Good with { Board = "0123/1230/2301/3012" } },
        { "no board", Good with { Board = null! } },
        { "an issue time before 1970", Good with { IssuedAt = -1 } },
        { "an issue time past any date", Good with { IssuedAt = long.MaxValue } },
    };

    [Theory]
    [MemberData(nameof(Nonsense))]
    public void An_answer_that_is_not_a_daily_of_its_size_deals_nothing(string what, DailyResponse answer) =>
        Assert.True(DailyAnswers.Game(answer, 4, Noon, Noon) is null, what);

    /// <summary>
    /// The elapsed time is held between 0 and 26 hours: an issue 90 seconds in the future counts as
    /// 0, and 40 hours count as 26.
    /// </summary>
    [Theory]
    [InlineData(-90, 0)]
    [InlineData(0, 0)]
    [InlineData(90, 90)]
    [InlineData(26 * 3600, 26 * 3600)]
    [InlineData(40 * 3600, 26 * 3600)]
    public void The_clock_runs_from_the_issue_to_the_servers_time_within_a_day_and_a_bit(int secondsSinceIssue, int elapsed)
    {
        // The computer's clock is set to five days after Noon on purpose. If it were used in place
        // of the server's time, even the short rows would come out at the 26-hour limit.
        var daily = DailyAnswers.Game(Good, 4, DateTimeOffset.FromUnixTimeMilliseconds(Good.IssuedAt).AddSeconds(secondsSinceIssue), Noon.AddDays(5))!;

        Assert.Equal((77L, "2027-01-03", Grid.Parse(Board), TimeSpan.FromSeconds(elapsed)), (daily.ServerGameId, daily.Date, daily.Board, daily.Elapsed));
    }

    [Fact]
    public void Without_the_servers_time_the_computers_counts_and_a_result_needs_its_verdict()
    {
        // With null for the server's time, Noon is the computer's own, and Noon less the issue
        // time gives the 90 seconds.
        Assert.Equal(TimeSpan.FromSeconds(90), DailyAnswers.Game(Good, 4, null, Noon)!.Elapsed);
        Assert.Equal(23_410, DailyAnswers.Game(Good with { Verdict = "accepted", TimeMilliseconds = 23_410 }, 4, Noon, Noon)!.ResultMilliseconds);
        // A time without the verdict is no result, and neither is a negative time with it; in both
        // cases the game itself is still dealt.
        Assert.Null(DailyAnswers.Game(Good with { TimeMilliseconds = 23_410 }, 4, Noon, Noon)!.ResultMilliseconds);
        Assert.Null(DailyAnswers.Game(Good with { Verdict = "accepted", TimeMilliseconds = -5 }, 4, Noon, Noon)!.ResultMilliseconds);
    }

    [Fact]
    public void A_standing_keeps_only_rows_that_can_be_and_only_for_its_size_and_day()
    {
        // Three of the five rows can't be: one has rank 0, one a time of -1 and one -4 moves. Ann
        // and Cy are left, in the order they came.
        EntryMessage[] entries =
        [
            new(1, 10, "Ann", 9_120, 6, null, 501),
            new(0, 11, "Zero", 9_500, 7, null, 502),
            new(2, 12, "Neg", -1, 7, null, 503),
            new(3, 13, "Bo", 12_000, -4, null, 504),
            new(4, 14, "Cy", 13_000, 9, null, 505),
        ];
        var top = new DailyBoardResponse(4, "2027-01-02", entries, null, 9, "4-123");
        var around = new DailyAroundResponse(4, "2027-01-02", new EntryMessage(4, 14, "Cy", 13_000, 9), [], -3, 1, 2);

        var standing = DailyAnswers.Standing(around, top, 4, "2027-01-02", 3)!;

        Assert.Equal(["Ann", "Cy"], standing.Top.Select(row => row.Name));
        // The negative count of players comes out as 0 and does not cost the player their own
        // rank, time and moves.
        Assert.Equal((0L, 4L, 13_000L, 9, GameId.Parse("4-123")), (standing.Players, standing.Rank!.Value, standing.TimeMilliseconds!.Value, standing.Moves!.Value, standing.GameId!.Value));
        // The answer about the player decides whether there is a standing at all: a wrong size, a
        // wrong day or no answer gives null. A list of the fastest for another day only leaves Top
        // empty.
        Assert.Null(DailyAnswers.Standing(around with { Size = 5 }, top, 4, "2027-01-02", 3));
        Assert.Null(DailyAnswers.Standing(around with { Date = "2027-01-03" }, top, 4, "2027-01-02", 3));
        Assert.Null(DailyAnswers.Standing(null, top, 4, "2027-01-02", 3));
        Assert.Empty(DailyAnswers.Standing(around, top with { Date = "2027-01-03" }, 4, "2027-01-02", 3)!.Top);

        // A game ID of another size would deal another board than the day's.
        Assert.Null(DailyAnswers.Standing(around, top with { GameCode = "5-123" }, 4, "2027-01-02", 3)!.GameId);
        Assert.Null(DailyAnswers.Standing(around, top with { GameCode = "4-x" }, 4, "2027-01-02", 3)!.GameId);
    }

    /// <summary>
    /// The offset is taken into account before the day is read: 01:00 at +05:00 is 20:00 UTC on the
    /// day before, which leaves 4 hours or 14,400 seconds. At midnight exactly a whole day is left,
    /// not 0.
    /// </summary>
    [Theory]
    [InlineData("2027-01-03T00:00:00Z", "2027-01-03", 86_400)]
    [InlineData("2027-01-03T23:59:59Z", "2027-01-03", 1)]
    [InlineData("2027-01-03T12:00:00+05:00", "2027-01-03", 61_200)]
    [InlineData("2027-01-03T01:00:00+05:00", "2027-01-02", 14_400)]
    public void The_day_and_the_next_dailys_start_are_the_UTC_days(string now, string day, int secondsToNext)
    {
        var at = DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal((day, TimeSpan.FromSeconds(secondsToNext)), (DailyAnswers.DayOf(at), DailyAnswers.UntilNext(at)));
    }
}
