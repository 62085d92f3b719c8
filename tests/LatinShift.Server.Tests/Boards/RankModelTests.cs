using LatinShift.Server.Boards;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Boards;

/// <summary>
/// Many players improving on several sizes over several days, with times that tie and cross the count
/// buckets: every rank the store gives, on every board, is the rank of a plain sort of each player's best.
/// </summary>
public sealed class RankModelTests
{
    private const int Players = 40;
    private const int ResultsEach = 4;
    private static readonly DateTimeOffset Now = ManualClock.Wednesday;
    private static readonly int[] Sizes = [3, 4];

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Every_rank_on_every_board_is_that_of_the_sorted_bests(StoreKind kind)
    {
        await using var boards = await BoardFixture.OpenAsync(kind, Players);
        var random = new Random(2027);
        // Per board, each player's best as (time, accepted at): a later result replaces it only when faster.
        var bests = new Dictionary<BoardKey, Dictionary<int, (long Time, long At)>>();
        for (var round = 0; round < ResultsEach; round++)
        {
            for (var player = 0; player < Players; player++)
            {
                var size = Sizes[random.Next(Sizes.Length)];
                // Around ten seconds, in steps that make ties and cross the ten-second and tenth buckets.
                var time = 9_900 + (random.Next(0, 21) * 10);
                // From four days ago (last week) up to now, so the week's and today's boards hold a part.
                var at = Now.AddMinutes(-random.Next(0, 4 * 24 * 60)).AddMilliseconds(-round);
                await boards.AcceptAsync(player, time, at, size);
                foreach (var period in BoardPeriods.All)
                {
                    var key = BoardKey.At(size, period, at);
                    var board = bests.TryGetValue(key, out var found) ? found : bests[key] = [];
                    if (!board.TryGetValue(player, out var old) || time < old.Time)
                    {
                        board[player] = (time, at.ToUnixTimeMilliseconds());
                    }
                }
            }
        }

        var later = Now.AddMinutes(1);
        foreach (var size in Sizes)
        {
            foreach (var period in BoardPeriods.All)
            {
                var key = BoardKey.At(size, period, later);
                var expected = (bests.TryGetValue(key, out var board) ? board : [])
                    .OrderBy(e => e.Value.Time).ThenBy(e => e.Value.At).ThenBy(e => boards.Player(e.Key))
                    .Select(e => (e.Key, e.Value.Time)).ToList();

                Assert.Equal(expected, await boards.ReadAsync(period, later, pageSize: 7, size: size));
                for (var player = 0; player < Players; player++)
                {
                    var around = await boards.Store.AroundAsync(key, boards.Player(player), 2, CancellationToken.None);
                    var place = expected.FindIndex(e => e.Key == player);
                    Assert.Equal(place < 0 ? null : place + 1, around.Own?.Rank);
                }
            }
        }
    }
}
