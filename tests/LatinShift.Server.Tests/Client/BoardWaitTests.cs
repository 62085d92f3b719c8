/*
 * Follows the menu's waiting note through a real headless game, once against a socket that never
 * replies and once against a running server. Each test picks a size, steps frames until a session
 * exists, then checks which labels are active and where the board came from. The game is reached
 * through a static controller instance, so these tests share a collection with the other online
 * ones and do not run in parallel with them.
 */
using System.Net;
using System.Net.Sockets;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>The menu says it is getting a board while a picked size waits for the server's, and goes back to normal when it comes or the wait ends.</summary>
[Collection(nameof(OnlinePlayTests))]
public sealed class BoardWaitTests
{
    /// <summary>
    /// Has to be longer than the game's own wait for a server, or the first test would give up
    /// before the local board is dealt.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    [Fact]
    public void A_server_that_takes_the_request_and_never_answers_shows_the_note_until_the_game_is_dealt_here()
    {
        // Port 0 lets the system pick a free port, which is read back for the game's address
        // below.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Keeps the accepted sockets referenced, so that none is finalized and closed, which would
        // end the request early. Its count later proves that the game did connect.
        var held = new List<Socket>();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                held.Add(await silent.AcceptSocketAsync());
            }
        });
        using var game = new HeadlessGame(new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/"));
        var (note, select) = (Part(game, "boardWaitText"), Part(game, "selectText"));
        Assert.False(note.ActiveInHierarchy);

        HeadlessGame.Controller.SelectLevel(4);
        game.Runtime.Tick(SceneRuntime.FixedStep);
        Assert.True(note.ActiveInHierarchy);
        Assert.False(select.ActiveInHierarchy);
        Assert.Equal(BoardWaitNote.Text(4, 1), Text(note));
        // One step has already run since the pick, so a further StepsPerDot steps bring the note
        // from one dot to two.
        for (var step = 0; step < BoardWaitNote.StepsPerDot; step++)
        {
            game.Runtime.Tick(SceneRuntime.FixedStep);
        }

        Assert.Equal(BoardWaitNote.Text(4, 2), Text(note));

        Assert.True(game.FramesUntil(() => HeadlessGame.Controller.session is not null, Patience), string.Join('\n', game.Log));
        // The session may appear during the last frame, so one more step lets the labels follow
        // it.
        game.Runtime.Tick(SceneRuntime.FixedStep);
        Assert.Null(HeadlessGame.Controller.OnlineBoard);
        Assert.False(note.ActiveInHierarchy);
        Assert.False(select.ActiveInHierarchy);
        Assert.True(held.Count > 0, "The game never reached the server.");

        // The size prompt stayed hidden during play too; it returns only after going back to the
        // menu.
        HeadlessGame.Controller.BackSelected();
        game.Runtime.Tick(SceneRuntime.FixedStep);
        Assert.False(note.ActiveInHierarchy);
        Assert.True(select.ActiveInHierarchy);
    }

    [Fact]
    public async Task The_note_goes_as_the_servers_board_is_dealt()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        using var game = new HeadlessGame(server.Address);
        var note = Part(game, "boardWaitText");

        HeadlessGame.Controller.SelectLevel(3);
        var shown = false;
        // The note is sampled before every frame, and the session counts only once the note has
        // been seen. A board dealt without the note therefore runs into the time limit and fails.
        Assert.True(game.FramesUntil(() => (shown |= note.ActiveInHierarchy) && HeadlessGame.Controller.session is not null, Patience), string.Join('\n', game.Log));
        game.Runtime.Tick(SceneRuntime.FixedStep);

        Assert.NotNull(HeadlessGame.Controller.OnlineBoard);
        Assert.False(note.ActiveInHierarchy);
    }

    private static SceneObject Part(HeadlessGame game, string name) => game.Runtime.ActiveScene!.Find(name)!;

    private static string Text(SceneObject label) => label.GetComponent<TextLabel>()!.Text;
}
