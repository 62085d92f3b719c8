/*
 * Checks the wording of three short texts built from plain figures: the line to share, the ordinal
 * of a rank and the verdict on an online result. Parts of a text depend on values that may be
 * missing, so the cases cover each of par, rank and number of players left out.
 */
using LatinShift.Game.Daily;
using LatinShift.Game.Services;

namespace LatinShift.Tests.Daily;

/// <summary>The one line Share copies: the day, the size, the time, the moves and par, the rank; nothing of the board.</summary>
public sealed class ShareLineTests
{
    /// <summary>
    /// The columns are size, milliseconds, moves, par, rank, players and the expected line.
    /// Hundredths are cut and not rounded, so 754,999 ms reads 12:34.99, and minutes run past 59,
    /// so an hour reads 60:00.00. A null par takes its brackets with it.
    /// </summary>
    public static TheoryData<int, long, int, int?, long?, long?, string> Lines => new()
    {
        { 4, 23_410, 9, 7, 12, 340, "LatinShift daily 2027-01-03 · 4 × 4 · 0:23.41 · 9 moves (par 7) · 12th of 340" },
        { 3, 4_050, 1, 1, 1, 1, "LatinShift daily 2027-01-03 · 3 × 3 · 0:04.05 · 1 move (par 1) · 1st of 1" },
        { 9, 754_999, 61, 40, 2, 3, "LatinShift daily 2027-01-03 · 9 × 9 · 12:34.99 · 61 moves (par 40) · 2nd of 3" },
        { 5, 61_540, 14, null, 3, 5, "LatinShift daily 2027-01-03 · 5 × 5 · 1:01.54 · 14 moves · 3rd of 5" },
        { 6, 3_600_000, 30, 22, null, null, "LatinShift daily 2027-01-03 · 6 × 6 · 60:00.00 · 30 moves (par 22)" },

        // A rank the server told with no count of players, or a count below the rank, has no "of".
        { 4, 23_410, 9, 7, 12, null, "LatinShift daily 2027-01-03 · 4 × 4 · 0:23.41 · 9 moves (par 7) · 12th" },
        { 4, 23_410, 9, 7, 12, 5, "LatinShift daily 2027-01-03 · 4 × 4 · 0:23.41 · 9 moves (par 7) · 12th" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_line_reads_as_a_player_would_write_it(int size, long time, int moves, int? par, long? rank, long? players, string expected) =>
        Assert.Equal(expected, ShareLine.Of("2027-01-03", size, time, moves, par, rank, players));

    /// <summary>
    /// The last digit picks the ending, except that 11, 12 and 13 take "th", also after a hundred:
    /// 101st but 111th. Large numbers are written without separators.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(1_000_003, "1000003rd")]
    public void Ranks_take_their_spoken_endings(long rank, string said) => Assert.Equal(said, Ordinal.Of(rank));

    [Fact]
    public void The_victory_says_a_daily_rank_among_the_days_players_and_a_usual_one_as_before()
    {
        var daily = new OnlineResult();
        // The number of players is what sets the two results apart: with 340 the text gives an
        // ordinal and "today", without it the bare rank.
        daily.Accepted(12, true, 340);
        var usual = new OnlineResult();
        usual.Accepted(12, true);

        Assert.Equal(("accepted: 12th of 340 today", "accepted: rank 12"), (VerdictText.Of(daily), VerdictText.Of(usual)));
    }
}
