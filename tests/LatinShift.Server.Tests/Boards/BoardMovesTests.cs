/*
 * Checks the move count and the time of acceptance that a board row shows beside its best time, on
 * both stores. Results go in through `BoardFixture.AcceptAsync` with their moves as text, and the
 * boards are read back through the store's `TopAsync` and `AroundAsync`. The tests cover which
 * result each period takes its moves from, how moves are counted, and what bests kept without a
 * count show after an upgrade. They read boards of size 4, the size the fixture uses when none is
 * given.
 */
using Dapper;
using LatinShift.Server.Boards;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Boards;

/// <summary>Each board row carries the moves of the best it shows and when that best was accepted.</summary>
public sealed class BoardMovesTests
{
    /// <summary>
    /// A fixed Wednesday: seven days earlier is surely in the week before, so the weekly and
    /// all-time boards can hold different bests.
    /// </summary>
    private static readonly DateTimeOffset Now = ManualClock.Wednesday;

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Each_period_shows_the_moves_and_the_moment_of_the_best_it_keeps(StoreKind kind)
    {
        await using var boards = await BoardFixture.OpenAsync(kind, players: 2);
        var lastWeek = Now.AddDays(-7);
        await boards.AcceptAsync(0, 9000, lastWeek, moves: "R0+1@1 R1+1@20 C2-1@40");
        await boards.AcceptAsync(0, 12000, Now, moves: "R0+1@1 R1+1@20 C2-1@40 R0-1@60 C1+1@80");
        // Slower than every best of the player: no board takes its moves.
        await boards.AcceptAsync(0, 15000, Now.AddMinutes(1), moves: "R0+1@1 R1+1@20 C2-1@40 R0-1@60 C1+1@80 C0+1@100 C0-1@120");
        await boards.AcceptAsync(1, 20000, Now, moves: "R0+1@1");

        // Last week's 9000 stays the all-time best with its 3 moves, while the week's and today's
        // boards see only this week's results and show 12000 with 5. Player 1 has one result and
        // comes second on all three.
        foreach (var (period, time, moves, at) in new[]
        {
            (BoardPeriod.AllTime, 9000L, 3, lastWeek),
            (BoardPeriod.Week, 12000L, 5, Now),
            (BoardPeriod.Today, 12000L, 5, Now),
        })
        {
            var board = BoardKey.At(4, period, Now.AddMinutes(2));
            var top = await boards.Store.TopAsync(board, null, 10, CancellationToken.None);
            Assert.Equal(
                [(boards.Player(0), time, (int?)moves, at.ToUnixTimeMilliseconds()), (boards.Player(1), 20000L, 1, Now.ToUnixTimeMilliseconds())],
                top.Entries.Select(e => (e.PlayerId, e.TimeMilliseconds, e.Moves, e.AcceptedAt)));
            // One row either side of player 1 takes in the whole board of two, so both ways of
            // reading must give equal rows.
            var around = await boards.Store.AroundAsync(board, boards.Player(1), 1, CancellationToken.None);
            Assert.Equal(top.Entries, around.Entries);
        }
    }

    /// <summary>
    /// Consecutive shifts of one line count once, whatever their direction. In the third case the
    /// three C2 shifts make one move and R1 a second, so 2; in the fourth, R1, then C1 twice, then
    /// R1 again make 3, because C1 came between.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_line_shifted_again_before_another_line_moves_counts_one_move_undo_and_redo_included(StoreKind kind)
    {
        await using var boards = await BoardFixture.OpenAsync(kind, players: 4);
        (string Moves, int Counted)[] cases =
        [
            ("R0+1@1 R0+1@20", 1),
            ("R0+1@1 C0+1@20 R0+1@40", 3),
            ("C2-1@1 C2+1@20@1 C2-1@30@2 R1+2@60", 2),
            ("R1+1@1 C1+1@20 C1-1@30@1 R1-1@40@1", 3),
        ];
        for (var i = 0; i < cases.Length; i++)
        {
            // One player per case, each a millisecond slower than the last, so the board lists the
            // counts in the order of the cases.
            await boards.AcceptAsync(i, 9000 + i, Now, moves: cases[i].Moves);
        }

        var top = await boards.Store.TopAsync(BoardKey.At(4, BoardPeriod.AllTime, Now), null, 10, CancellationToken.None);
        Assert.Equal(cases.Select(c => (int?)c.Counted), top.Entries.Select(e => e.Moves));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Bests_kept_before_moves_were_counted_show_none_and_the_next_ones_do(StoreKind kind)
    {
        var (arguments, folder) = TestStores.Fresh(kind);
        // Declared before the stores, so it is disposed after them, once nothing has the folder
        // open.
        using var cleanup = folder;
        long before;
        await using (var old = await BoardFixture.OpenAsync(new SqlLeaderboardStore(TestStores.Dialect(kind, arguments)), players: 1))
        {
            await old.AcceptAsync(0, 9000, Now);
            before = old.Player(0);
        }

        await using (var dialect = TestStores.Dialect(kind, arguments))
        {
            await using var connection = await dialect.OpenAsync(CancellationToken.None);
            // As a store of the release before moves were counted was.
            await EarlierRelease.MakeAsync(connection, version: 4);
        }

        // Two servers starting at once on the store, then one started again: the column is added once.
        await using (var one = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments)))
        await using (var other = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments)))
        {
            await Task.WhenAll(one.InitializeAsync(CancellationToken.None), other.InitializeAsync(CancellationToken.None));
        }

        // The fixture adds a player of its own, so the slower 12000 gets a second row and does not
        // compete with the old 9000.
        await using var store = await BoardFixture.OpenAsync(new SqlLeaderboardStore(TestStores.Dialect(kind, arguments)), players: 1);
        await store.AcceptAsync(0, 12000, Now, moves: "R0+1@1 C1-1@30");

        var top = await store.Store.TopAsync(BoardKey.At(4, BoardPeriod.AllTime, Now), null, 10, CancellationToken.None);
        // The old best shows null, not 0: its moves are unknown, and opening the store does not
        // make them up.
        Assert.Equal([(before, (int?)null), (store.Player(0), 2)], top.Entries.Select(e => (e.PlayerId, e.Moves)));
    }
}
