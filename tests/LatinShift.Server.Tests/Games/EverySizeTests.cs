/*
 * Plays one complete round of the game over HTTP for each pairing of store kind and board size.
 * StoresAndSizes supplies the pairs, and the single test takes three players through issue,
 * submission, ranking and the daily on one server. The steps share the server's manual clock, so
 * their order matters: an honest result is sent only once the clock has moved by its time, and the
 * expected receipt times are worked out from a later clock reading. The two expected rows are
 * compared again at the end, after the daily has been played.
 */
using System.Net;
using System.Net.Http.Json;
using LatinShift.Puzzle;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;
using LatinShift.Server.Verification;

namespace LatinShift.Server.Tests.Games;

/// <summary>
/// Every board size the game deals, played through the real server on both stores as the game plays it:
/// a board issued, a wrong answer refused, honest results ranked on every board, and the day's daily.
/// </summary>
public sealed class EverySizeTests
{
    /// <summary>
    /// Crosses the two store kinds with BoardSizes.All, so a size added there is tested on both
    /// stores without a change here.
    /// </summary>
    public static TheoryData<StoreKind, int> StoresAndSizes()
    {
        var data = new TheoryData<StoreKind, int>();
        foreach (var kind in new[] { StoreKind.Sqlite, StoreKind.Postgres })
        {
            foreach (var size in BoardSizes.All)
            {
                data.Add(kind, size);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(StoresAndSizes))]
    public async Task A_size_is_issued_verified_ranked_and_on_its_boards(StoreKind kind, int size)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var carol = await server.RegisterAsync("Carol");
        var annGame = await ann.IssueAsync(size);
        var bobGame = await bob.IssueAsync(size);
        var carolGame = await carol.IssueAsync(size);
        foreach (var issued in new[] { annGame, bobGame, carolGame })
        {
            // The size is read from two places, the game code and the board text, so a code that
            // disagrees with its board fails here.
            Assert.Equal((size, size), (GameId.Parse(issued.GameCode).Size, Grid.Parse(issued.Board).Size));
        }

        // Bob's moves are the same kind of solution a minute later, so his time is always the longer one.
        var annHonest = HonestGame.Of(annGame);
        var bobHonest = HonestGame.Of(bobGame).Later(TimeSpan.FromMinutes(1));
        var carolHonest = HonestGame.Of(carolGame);
        server.Clock.Advance(TimeSpan.FromMilliseconds(annHonest.TimeMilliseconds));
        using (var accepted = await ann.SubmitAsync(annGame.GameId, annHonest))
        {
            Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
            Assert.Equal(new ResultResponse(IssuedGame.AcceptedVerdict, annGame.GameId, annHonest.TimeMilliseconds), await accepted.Content.ReadFromJsonAsync<ResultResponse>());
        }

        // Dropping the last move leaves the log one move short of the solution. The time claimed
        // is that of the last move kept, so log and time still agree and the refusal is for the
        // unsolved board alone.
        var cut = carolHonest.Log.SkipLast(1).ToList();
        using (var wrong = await carol.SubmitAsync(carolGame.GameId, MoveLog.Format(cut), cut[^1].Step * PuzzleSession.StepMilliseconds))
        {
            Assert.Equal((HttpStatusCode.UnprocessableEntity, ResultReasons.NotSolved), (wrong.StatusCode, (await TestPlayer.ErrorOf(wrong)).Reason));
        }

        // Ann's time is already on the clock, so only the difference is added: with Ann at 5,000
        // ms and Bob at 65,000 ms, it moves by 60,000 and Bob submits 65,000 ms after the issue.
        server.Clock.Advance(TimeSpan.FromMilliseconds(bobHonest.TimeMilliseconds - annHonest.TimeMilliseconds));
        using (var slower = await bob.SubmitAsync(bobGame.GameId, bobHonest))
        {
            Assert.Equal(HttpStatusCode.OK, slower.StatusCode);
        }

        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Ann's receipt time lies before Bob's by the gap between their times: with 5,000 and
        // 65,000 ms it is now - 65,000 + 5,000, or 60,000 ms before now.
        var annRow = new EntryMessage(1, ann.Id, "Ann", annHonest.TimeMilliseconds, annHonest.Log.Count, now - bobHonest.TimeMilliseconds + annHonest.TimeMilliseconds, annGame.GameId);
        var bobRow = new EntryMessage(2, bob.Id, "Bob", bobHonest.TimeMilliseconds, bobHonest.Log.Count, now, bobGame.GameId);
        foreach (var period in new[] { "all", "week", "today" })
        {
            Assert.Equal([annRow, bobRow], (await carol.GetAsync<BoardResponse>($"/v1/boards/{size}/{period}")).Entries);
            var around = await bob.GetAsync<AroundResponse>($"/v1/boards/{size}/{period}/me");
            Assert.Equal((bobRow, size), (around.Own, around.Size));
            // Carol's one submission so far was refused, so she has no row of her own even though
            // the board has entries.
            Assert.Null((await carol.GetAsync<AroundResponse>($"/v1/boards/{size}/{period}/me")).Own);
        }

        // No other size's board took them.
        var otherSize = size == BoardSizes.Smallest ? size + 1 : size - 1;
        Assert.Empty((await carol.GetAsync<BoardResponse>($"/v1/boards/{otherSize}/all")).Entries);

        var (status, daily) = await carol.DailyAsync(size);
        Assert.Equal((HttpStatusCode.Created, size, size), (status, daily.Size, Grid.Parse(daily.Board).Size));
        var dailyHonest = HonestGame.Of(Grid.Parse(daily.Board));
        server.Clock.Advance(TimeSpan.FromMilliseconds(dailyHonest.TimeMilliseconds));
        using (var dailyResult = await carol.SubmitAsync(daily.GameId, dailyHonest))
        {
            Assert.Equal(HttpStatusCode.OK, dailyResult.StatusCode);
        }

        var dailyBoard = await ann.GetAsync<DailyBoardResponse>($"/v1/daily/{size}/{daily.Date}");
        // Carol alone played this daily, so Single() also checks that her result was entered just
        // once.
        Assert.Equal((1L, carol.Id, dailyHonest.TimeMilliseconds, 1L), (dailyBoard.Entries.Single().Rank, dailyBoard.Entries.Single().PlayerId, dailyBoard.Entries.Single().TimeMilliseconds, dailyBoard.Players));
        Assert.Equal((IssuedGame.AcceptedVerdict, dailyHonest.TimeMilliseconds), ((await carol.DailyAsync(size)).Daily.Verdict, (await carol.DailyAsync(size)).Daily.TimeMilliseconds));
        // Daily results rank only on the daily board.
        Assert.Equal([annRow, bobRow], (await carol.GetAsync<BoardResponse>($"/v1/boards/{size}/all")).Entries);
    }
}
