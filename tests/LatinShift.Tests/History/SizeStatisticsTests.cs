/*
 * Checks the figures worked out for one board size from a plain list of solves, with no store or
 * screen involved. Each test builds records with chosen times, hints, pars and numbers, passes
 * them to SizeStatistics.From and compares the result with sums done by hand. Solves of other
 * sizes are left out altogether, while hinted and practice solves stay in the count and the chart
 * but not in the best or the averages.
 */
using LatinShift.Puzzle.History;

namespace LatinShift.Tests.History;

public sealed class SizeStatisticsTests
{
    [Fact]
    public void An_assisted_game_counts_in_the_history_but_is_not_the_best_nor_in_the_mean()
    {
        List<SolveRecord> solves =
        [
            SolveRecords.Solve(9000, number: 1),
            SolveRecords.Solve(1000, hints: 2, number: 2),
            SolveRecords.Solve(4000, number: 3),
            SolveRecords.Solve(500, size: 4, number: 4),
        ];

        var statistics = SizeStatistics.From(3, solves);

        // Solve 4 is another size. The hinted 1000 ms solve is counted but can't be best, so solve
        // 3 is, and the mean is (9000 + 4000) / 2 = 6500.
        Assert.Equal(3, statistics.Solves);
        Assert.Equal(3, statistics.Best!.Number);
        Assert.Equal(6500, statistics.MeanMs);
        Assert.Equal(3, statistics.DefaultReplay!.Number);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void Hinted_and_practice_solves_are_charted_but_left_out_of_the_best_and_every_average(int hints, bool practice)
    {
        // Five fresh solves of 10 s, two moves over par, and between them one quick perfect solve that doesn't count.
        var solves = Enumerable.Range(1, 5).Select(i => SolveRecords.Solve(10000, moves: 3, par: 1, number: i)).ToList();
        solves.Insert(2, SolveRecords.Solve(1000, moves: 1, par: 1, hints: hints, number: 9, practice: practice));

        var statistics = SizeStatistics.From(3, solves);

        Assert.Equal(6, statistics.Solves);
        Assert.Equal(6, statistics.Recent.Count);
        Assert.Equal(10000, statistics.Best!.TimeMs);
        Assert.Equal((10000L, 10000L, 10000L), (statistics.MeanMs!.Value, statistics.CurrentOfFive!.Value, statistics.BestOfFive!.Value));
        // Position 2 holds the solve that doesn't count, so the fifth counting one stands at
        // position 5 and is the first with an average of five.
        Assert.Equal([null, null, null, null, null, 10000L], statistics.RecentOfFive);
        // Three moves over a par of one gives 2; the quick solve would have given 0.
        Assert.Equal(2, statistics.BestMovesOverPar);
    }

    [Fact]
    public void With_only_assisted_games_there_is_no_best_and_the_replay_is_the_fastest()
    {
        var statistics = SizeStatistics.From(3, [SolveRecords.Solve(3000, hints: 1, number: 1), SolveRecords.Solve(2000, hints: 1, number: 2)]);

        Assert.Null(statistics.Best);
        Assert.Null(statistics.BestMovesOverPar);
        // With no best to offer, the default replay falls back on the fastest solve, 2000 ms,
        // hinted or not.
        Assert.Equal(2, statistics.DefaultReplay!.Number);
    }

    [Fact]
    public void A_size_never_played_has_nothing_to_show()
    {
        var statistics = SizeStatistics.From(5, SolveRecords.Of(1000, 2000));

        Assert.Equal(0, statistics.Solves);
        Assert.Null(statistics.Best);
        Assert.Null(statistics.MeanMs);
        Assert.Null(statistics.CurrentOfFive);
        Assert.Null(statistics.DefaultReplay);
        Assert.Empty(statistics.Recent);
    }

    [Fact]
    public void Best_moves_to_par_leaves_out_unknown_pars_and_assisted_games()
    {
        List<SolveRecord> solves =
        [
            SolveRecords.Solve(1000, moves: 9, par: 6, number: 1),
            SolveRecords.Solve(1000, moves: 12, par: null, number: 2),
            SolveRecords.Solve(1000, moves: 5, par: 5, hints: 1, number: 3),
            SolveRecords.Solve(1000, moves: 8, par: 6, number: 4),
        ];

        // The solves stand at 3 over par, unknown, 0 but hinted, and 2 over, so 2 is the lowest
        // that counts.
        Assert.Equal(2, SizeStatistics.From(3, solves).BestMovesOverPar);
    }

    [Fact]
    public void The_chart_holds_the_last_hundred_solves_with_averages_that_include_earlier_ones()
    {
        var times = Enumerable.Range(1, 103).Select(i => i * 1000L).ToArray();

        var statistics = SizeStatistics.From(3, SolveRecords.Of(times));

        Assert.Equal(103, statistics.Solves);
        Assert.Equal(SizeStatistics.ChartLength, statistics.Recent.Count);
        // The last 100 of 103 solves start at number 4, so position 0 is solve 4.
        Assert.Equal(4, statistics.Recent[0].Number);
        Assert.Equal(103, statistics.Recent[^1].Number);

        // Solve 4 has no 5 solves up to it; solve 5 averages 2000, 3000 and 4000.
        Assert.Null(statistics.RecentOfFive[0]);
        Assert.Equal(3000, statistics.RecentOfFive[1]);
        // Position 8 is solve 12, whose average takes in solves 1 to 3 though they are off the
        // chart: 1000 to 12000 averages 6500.
        Assert.Equal(6500, statistics.RecentOfTwelve[8]);
        Assert.Equal(101000, statistics.CurrentOfFive);
        Assert.Equal(3000, statistics.BestOfFive);
        Assert.Equal(6500, statistics.BestOfTwelve);
        // Solves 92 to 103 average 97500, as solves 99 to 103 average 101000 above.
        Assert.Equal(97500, statistics.CurrentOfTwelve);
    }
}
