/*
 * Feeds small sets of results to a board and checks the ranks that come out, on SQLite and
 * Postgres. Cases are written as short strings: Parse turns the results into calls to the
 * fixture's AcceptAsync, and Expected turns the wanted board into the list that ReadAsync must
 * equal. The period tests move the acceptance time around a fixed Wednesday, and the last two
 * tests read the rows around one player straight from the store.
 */
using LatinShift.Server.Boards;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Boards;

/// <summary>How results become a board: one best per player, ties, periods, pages and the rows around a player, on both stores.</summary>
public sealed class BoardOrderTests
{
    private static readonly DateTimeOffset Now = ManualClock.Wednesday;

    /// <summary>Results as "player:time@seconds after the first", and the board they make, top first, as "player:time".</summary>
    private static readonly Dictionary<string, (string Results, string Board)> Orders = new()
    {
        ["by time"] = ("0:5000@0 1:3000@1 2:4000@2", "1:3000 2:4000 0:5000"),
        ["a tie goes to the earlier result"] = ("0:3000@10 1:3000@0", "1:3000 0:3000"),
        ["a tie at one moment goes to the lower player id"] = ("1:3000@0 0:3000@0", "0:3000 1:3000"),
        ["a slower time keeps the best"] = ("0:3000@0 1:4000@1 0:5000@2", "0:3000 1:4000"),
        ["a faster time replaces the best and moves up"] = ("0:5000@0 1:4000@1 0:3000@2", "0:3000 1:4000"),
        ["the same time again keeps the earlier"] = ("0:3000@0 1:3000@5 0:3000@9", "0:3000 1:3000"),
        ["times in one tenth of a second and either side of it"] = ("0:1100@0 1:1099@0 2:1000@0 3:1199@0 4:1100@0 5:999@0", "5:999 2:1000 1:1099 0:1100 4:1100 3:1199"),
        ["times either side of ten seconds"] = ("0:10000@0 1:9999@0 2:20001@0 3:10000@1 4:19999@0", "1:9999 0:10000 3:10000 4:19999 2:20001"),
    };

    /// <summary>
    /// Only the case names go into the theory data; the test looks the strings up in Orders, so a
    /// new entry there runs on both stores without further change.
    /// </summary>
    public static TheoryData<StoreKind, string> StoresAndOrders() => Combine(Orders.Keys);

    public static TheoryData<StoreKind, string> StoresAndPeriods() => Combine(["all", "week", "today"]);

    [SkippableTheory]
    [MemberData(nameof(StoresAndOrders))]
    public async Task A_board_holds_each_players_best_in_order(StoreKind kind, string order)
    {
        var (results, expected) = Orders[order];
        await using var boards = await BoardFixture.OpenAsync(kind, players: 6);
        foreach (var (player, time, seconds) in Parse(results))
        {
            // Results are accepted in the order listed, not by their seconds. In "0:3000@10
            // 1:3000@0" the later moment arrives first, so a tie settled by arrival would put
            // player 0 on top and fail.
            await boards.AcceptAsync(player, time, Now.AddSeconds(seconds));
        }

        // A minute after the base moment is later than every listed result, and all of them fall
        // in the same day, so each period must show the same board.
        var later = Now.AddMinutes(1);
        foreach (var period in BoardPeriods.All)
        {
            Assert.Equal(Expected(expected), await boards.ReadAsync(period, later));
        }

        // With one row a page, each following row is reached through a cursor, so a tie such as
        // 1100 for players 0 and 4 is split between pages and must neither repeat nor drop a row.
        Assert.Equal(Expected(expected), await boards.ReadAsync(BoardPeriod.AllTime, later, pageSize: 1));
    }

    [SkippableTheory]
    [MemberData(nameof(StoresAndPeriods))]
    public async Task A_period_board_holds_only_the_results_of_that_period(StoreKind kind, string period)
    {
        // Wednesday: this week began on Monday, so Tuesday is this week and last Friday is not.
        await using var boards = await BoardFixture.OpenAsync(kind, players: 4);
        await boards.AcceptAsync(0, 2000, Now.AddDays(-5));
        await boards.AcceptAsync(1, 3000, Now.AddDays(-1));
        await boards.AcceptAsync(2, 4000, Now.AddHours(-11));
        // Player 3 has a slower time last Friday and a faster one today. The all-time board must
        // show 5000 once, and the week board must not be affected by the 9000.
        await boards.AcceptAsync(3, 9000, Now.AddDays(-5));
        await boards.AcceptAsync(3, 5000, Now.AddHours(-1));
        var expected = period switch
        {
            "all" => "0:2000 1:3000 2:4000 3:5000",
            "week" => "1:3000 2:4000 3:5000",
            _ => "2:4000 3:5000",
        };
        Assert.True(BoardPeriods.TryParse(period, out var kindOfBoard));

        // Three rows a page puts the four all-time rows on two pages, fills one page exactly with
        // the week's three, and leaves today's two on a part-filled page.
        Assert.Equal(Expected(expected), await boards.ReadAsync(kindOfBoard, Now, pageSize: 3));
    }

    [SkippableTheory]
    [InlineData(StoreKind.Sqlite, 4, 2, "3 4 5 6 7")]
    [InlineData(StoreKind.Sqlite, 0, 2, "1 2 3")]
    [InlineData(StoreKind.Sqlite, 6, 3, "4 5 6 7")]
    [InlineData(StoreKind.Sqlite, 3, 0, "4")]
    [InlineData(StoreKind.Postgres, 4, 2, "3 4 5 6 7")]
    [InlineData(StoreKind.Postgres, 0, 2, "1 2 3")]
    [InlineData(StoreKind.Postgres, 6, 3, "4 5 6 7")]
    [InlineData(StoreKind.Postgres, 3, 0, "4")]
    public async Task Around_a_player_are_the_rows_just_above_and_below(StoreKind kind, int player, int around, string ranks)
    {
        // Player i ends on rank i + 1: times cross tenth-of-a-second and ten-second buckets and tie, and player 2 improved.
        await using var boards = await BoardFixture.OpenAsync(kind, players: 8);
        // Seven times for eight players, so player 7 stays off the board. Players 3 and 4 tie on
        // 10050 and are ordered by their acceptance one second apart.
        long[] times = [1000, 9999, 10000, 10050, 10050, 25000, 90000];
        // Player 2's first time must give way to 10000. Were it still counted, it would sit below
        // 90000 as an eighth row and show up in the window of 3 around player 6.
        await boards.AcceptAsync(2, 95000, Now.AddSeconds(-30));
        for (var i = 0; i < times.Length; i++)
        {
            await boards.AcceptAsync(i, times[i], Now.AddSeconds(i));
        }

        var rows = await boards.Store.AroundAsync(BoardKey.At(4, BoardPeriod.AllTime, Now), boards.Player(player), around, CancellationToken.None);

        Assert.Equal(player + 1, rows.Own!.Rank);
        Assert.Equal(times[player], rows.Own.TimeMilliseconds);
        // The window is cut at the ends of the board and not filled up from the other side: rank 1
        // with 2 around gives 1 2 3, and rank 7 with 3 around gives 4 5 6 7.
        Assert.Equal(ranks, string.Join(' ', rows.Entries.Select(e => e.Rank)));
        // Turns each row's player id back into its fixture index, which must be rank minus one.
        // This catches rows with correct ranks but swapped players, as could happen in the 10050
        // tie.
        Assert.Equal(rows.Entries.Select(e => e.Rank - 1), rows.Entries.Select(e => (long)Enumerable.Range(0, 8).First(p => boards.Player(p) == e.PlayerId)));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_player_without_a_time_has_no_own_row(StoreKind kind)
    {
        await using var boards = await BoardFixture.OpenAsync(kind, players: 2);
        await boards.AcceptAsync(0, 3000, Now);

        // Player 0's row lies within reach of a window of 3, yet it must not be returned, because
        // there is no own row to centre the window on.
        var rows = await boards.Store.AroundAsync(BoardKey.At(4, BoardPeriod.AllTime, Now), boards.Player(1), 3, CancellationToken.None);

        Assert.Null(rows.Own);
        Assert.Empty(rows.Entries);
    }

    /// <summary>
    /// Pairs every case with both stores, so 8 orders become 16 runs and 3 periods become 6.
    /// </summary>
    private static TheoryData<StoreKind, string> Combine(IEnumerable<string> cases)
    {
        var data = new TheoryData<StoreKind, string>();
        foreach (var kind in new[] { StoreKind.Sqlite, StoreKind.Postgres })
        {
            foreach (var name in cases)
            {
                data.Add(kind, name);
            }
        }

        return data;
    }

    /// <summary>
    /// Splitting on both marks turns "0:5000@3" into 0, 5000 and 3. The seconds are required: an
    /// item without "@" has no third part and throws.
    /// </summary>
    private static IEnumerable<(int Player, long Time, int Seconds)> Parse(string results) =>
        results.Split(' ').Select(item =>
        {
            var parts = item.Split(':', '@');
            return (int.Parse(parts[0]), long.Parse(parts[1]), int.Parse(parts[2]));
        });

    /// <summary>
    /// A list, because the comparison with the board read back depends on order as well as content.
    /// </summary>
    private static List<(int Player, long Time)> Expected(string board) =>
        board.Split(' ').Select(item => item.Split(':')).Select(parts => (int.Parse(parts[0]), long.Parse(parts[1]))).ToList();
}
