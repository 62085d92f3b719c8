using LatinShift.Puzzle.History;

namespace LatinShift.Tests.History;

public sealed class AveragesTests
{
    /// <summary>History of times (ms, oldest first), window, expected current and best average.</summary>
    public static TheoryData<long[], int, long?, long?> Histories => new()
    {
        { [], Averages.OfFive, null, null },
        { [1000, 2000, 3000, 4000], Averages.OfFive, null, null },
        { [1000, 2000, 3000, 4000, 5000], Averages.OfFive, 3000, 3000 },

        // Only one of several equal best (or worst) times is dropped.
        { [1000, 1000, 2000, 3000, 4000], Averages.OfFive, 2000, 2000 },
        { [2000, 9000, 3000, 9000, 4000], Averages.OfFive, 5333, 5333 },
        { [3000, 3000, 3000, 3000, 3000], Averages.OfFive, 3000, 3000 },

        // The current window is the last one; the best is the lowest of all windows.
        { [5000, 1000, 2000, 3000, 4000, 9000, 9000], Averages.OfFive, 5333, 3000 },

        // 10 kept times summing to 10005 ms: 1000.5 ms rounds up.
        { [1, 1000, 1000, 1000, 1000, 1000, 1000, 1000, 1000, 1000, 1005, 99999], Averages.OfTwelve, 1001, 1001 },
        { [1, 1000, 1000, 1000, 1000, 1000, 1000, 1000, 1000, 1000, 1005], Averages.OfTwelve, null, null },
        { [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 100, 100], Averages.OfTwelve, 17, 7 },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void Averages_drop_the_best_and_worst_of_their_window(long[] times, int window, long? current, long? best)
    {
        Assert.Equal(current, Averages.Current(times, window));
        Assert.Equal(best, Averages.Best(times, window));
    }

    [Fact]
    public void Rolling_averages_start_once_a_whole_window_has_been_played()
    {
        long[] times = [4000, 1000, 2000, 3000, 5000, 8000];

        Assert.Equal([null, null, null, null, 3000, 3333], Averages.Rolling(times, Averages.OfFive));
    }
}
