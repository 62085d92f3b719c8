/*
 * Checks that the players saved in a client's data folder outlast a change of server, a file
 * holding a single player and a damaged file. SignedInAsync stands for one start of the game: it
 * opens a new client on the folder, makes it sign in and returns the player's id. The clients all
 * log to one list, so a test can tell a reused player from a new one by counting the sign-up lines
 * over several starts.
 */
using System.Text.Json;
using LatinShift.Desktop.Services.Online;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>The game keeps its player on every server it has played on, so a server set again signs in as before.</summary>
public sealed class SavedPlayersTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the counts start from nothing
    /// every time.
    /// </summary>
    private readonly List<string> log = [];

    [Fact]
    public async Task A_server_set_again_after_another_finds_its_player_again()
    {
        await using var first = await RunningServer.StartAsync(StoreKind.Sqlite);
        await using var second = await RunningServer.StartAsync(StoreKind.Sqlite);
        using var folder = TestFolder.Create("client");

        var onFirst = await SignedInAsync(first.Address, folder.Path);
        var onSecond = await SignedInAsync(second.Address, folder.Path);

        Assert.Equal(onFirst, await SignedInAsync(first.Address, folder.Path));
        Assert.Equal(onSecond, await SignedInAsync(second.Address, folder.Path));
        Assert.NotNull(await first.Store.FindPlayerAsync(onFirst, CancellationToken.None));
        Assert.NotNull(await second.Store.FindPlayerAsync(onSecond, CancellationToken.None));
        // Four starts but two sign-ups, so both returns reused a saved player. The servers number
        // their players separately, so the ids could coincide and would prove less alone.
        Assert.Equal(2, log.Count(line => line.StartsWith("Online: signed up as player ", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_file_with_one_player_alone_is_read_and_that_player_kept_beside_the_next()
    {
        await using var first = await RunningServer.StartAsync(StoreKind.Sqlite);
        await using var second = await RunningServer.StartAsync(StoreKind.Sqlite);
        using var folder = TestFolder.Create("client");
        // Registered directly on the server, not through the game's client, so it adds no sign-up
        // line to the log.
        var earlier = await first.RegisterAsync();
        var file = Path.Combine(folder.Path, "online-player.json");
        // One object at the root, where the file has an array once a second player is saved, as
        // the count at the end shows.
        File.WriteAllText(file, JsonSerializer.Serialize(new { server = first.Address.ToString(), playerId = earlier.Id, token = earlier.Token }));

        Assert.Equal(earlier.Id, await SignedInAsync(first.Address, folder.Path));
        await SignedInAsync(second.Address, folder.Path);

        Assert.Equal(earlier.Id, await SignedInAsync(first.Address, folder.Path));
        using var saved = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(2, saved.RootElement.GetArrayLength());
        // The only new player is the one on the second server.
        Assert.Single(log, line => line.StartsWith("Online: signed up as player ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_file_that_cannot_be_read_is_kept_aside_as_it_was_and_a_new_player_signed_up()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        using var folder = TestFolder.Create("client");
        var file = Path.Combine(folder.Path, "online-player.json");
        // Cut off inside a property name, so it can't be parsed as JSON.
        const string damaged = "{\"server\": \"http://127.0.0.1:1/\", \"playerId\": 4, \"tok";
        File.WriteAllText(file, damaged);

        var player = await SignedInAsync(server.Address, folder.Path);

        var copy = Assert.Single(Directory.GetFiles(folder.Path, "online-player.json.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(copy));
        Assert.Contains(log, line => line == "Online: kept the saved players that could not be read as " + copy);
        Assert.Equal(player, await SignedInAsync(server.Address, folder.Path));
    }

    /// <summary>The player a game started on <paramref name="folder"/> plays as on <paramref name="server"/>.</summary>
    private async Task<long> SignedInAsync(Uri server, string folder)
    {
        var debugLog = new DebugLog();
        debugLog.AddWriter(log.Add);
        using var client = new OnlineBoardsClient(server, folder, new MainThreadQueue(), new MemorySettings(), debugLog);
        // Asking for a board makes the client sign in, so PlayerId has a value only after this
        // call.
        Assert.NotNull(await client.IssueBoardAsync(3, CancellationToken.None));
        return client.PlayerId!.Value;
    }
}
