/*
 * Starts a game on a data folder whose outbox.db is not a usable database, and follows it until a
 * win reaches the server. The bad file is written before the game is built, because building the
 * game is what opens the outbox. The test then checks the copy set aside, the log line about it,
 * and finally the server's board.
 */
using System.Text;
using LatinShift.Puzzle.Solving;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>An outbox file the game can't read is kept aside as it was, and online play goes on with a new one.</summary>
[Collection(nameof(OnlinePlayTests))]
public sealed class DamagedOutboxTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// One file is plain text. The other starts with the genuine 16-byte SQLite header and is
    /// filled up to 8192 bytes with junk, so looking at the header alone would not reveal the
    /// damage.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "text", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("results to send, written by hand\n", 200))) },
        { "damaged header", [.. Encoding.ASCII.GetBytes("SQLite format 3\0"), .. Enumerable.Repeat((byte)0xA5, 8176)] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public async Task A_damaged_outbox_is_kept_aside_unchanged_and_the_next_win_is_sent_from_a_new_one(string kind, byte[] content)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, HeadlessGame.ServerSettings);
        using var data = TestFolder.Create("client");
        var folder = data.Path;
        var outbox = Path.Combine(folder, "outbox.db");
        File.WriteAllBytes(outbox, content);

        // The folder is passed in, so disposing the game leaves it in place and the TestFolder
        // above removes it.
        using (var game = new HeadlessGame(server.Address, playerName: "Bea", dataFolder: folder))
        {
            var copy = Assert.Single(Directory.GetFiles(folder, "outbox.db.corrupt-*"));
            Assert.Equal(content, File.ReadAllBytes(copy));
            var line = Assert.Single(game.Log, l => l.Contains("is not a readable database", StringComparison.Ordinal));
            Assert.StartsWith("Online outbox: " + outbox, line);
            Assert.EndsWith($"kept it as {copy} and started a new one", line);

            HeadlessGame.Controller.SelectLevel(3);
            Assert.True(game.FramesUntil(() => HeadlessGame.Controller.session is not null, Patience), kind + "\n" + string.Join('\n', game.Log));
            // Without a board from the server the win would have nowhere to go, and the empty
            // outbox below would prove nothing.
            Assert.NotNull(HeadlessGame.Controller.OnlineBoard);
            game.Play(Solver.Solve(HeadlessGame.Controller.session!.Start, TimeSpan.Zero).Moves);
            Assert.True(game.FramesUntil(() => game.Online.Outbox.Pending(server.Address.ToString()).Count == 0, Patience), string.Join('\n', game.Log));
        }

        // An empty outbox shows only that nothing waits any more; the entry on the board shows
        // that the server took the result.
        var board = await server.NewClient().GetAsync<BoardResponse>("/v1/boards/3/all");
        Assert.Equal("Bea", Assert.Single(board.Entries).Name);
    }
}
