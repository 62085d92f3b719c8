/*
 * Signs players up on a running server and checks the tokens they get, the rules for names and the
 * refusal of bad tokens. The tests work through TestPlayer clients over HTTP, and the token test
 * also reads the player from server.Store to see what was kept.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using LatinShift.Server.Players;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Api;

/// <summary>Registration, tokens and names over HTTP, on both stores.</summary>
public sealed class PlayerTests
{
    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task The_server_keeps_only_a_hash_of_the_token_and_knows_the_player_by_it(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var player = await server.RegisterAsync();

        Assert.True(PlayerToken.TryParse(player.Token, out var token));
        var stored = (await server.Store.FindPlayerAsync(player.Id, CancellationToken.None))!;
        // The hash covers the secret part of the token only, not the id in front of it.
        Assert.Equal(SHA256.HashData(token.Secret), stored.TokenHash);
        Assert.NotEqual(token.Secret, stored.TokenHash);
        Assert.Equal(new PlayerResponse(player.Id, null, 0), await player.GetAsync<PlayerResponse>("/v1/players/me"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_name_is_one_players_only_whatever_its_case(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var ann = await server.RegisterAsync();
        var other = await server.RegisterAsync();

        // The five calls build on each other, so their order matters. The outer spaces go and
        // inner runs shrink to one, so "  Ann   Lee " is kept as "Ann Lee".
        using var first = await ann.SetNameAsync("  Ann   Lee ");
        using var taken = await other.SetNameAsync("ann lee");
        // U+200B is a zero-width space, which would make a name that looks just like "Ann".
        using var invalid = await other.SetNameAsync("An\u200Bn");
        using var renamed = await ann.SetNameAsync("Ann");
        // Ann's change of name has given up "Ann Lee", so the other player can now have it, kept
        // in the case it was sent in.
        using var freed = await other.SetNameAsync("ANN LEE");

        Assert.Equal(new PlayerResponse(ann.Id, "Ann Lee", 0), await first.Content.ReadFromJsonAsync<PlayerResponse>());
        Assert.Equal(HttpStatusCode.Conflict, taken.StatusCode);
        var error = await TestPlayer.ErrorOf(taken);
        Assert.Equal("name_taken", error.Reason);
        Assert.Contains("ann lee", error.Message, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.BadRequest, invalid.StatusCode);
        Assert.Equal("name_invalid", (await TestPlayer.ErrorOf(invalid)).Reason);
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
        Assert.Equal(HttpStatusCode.OK, freed.StatusCode);
        Assert.Equal("ANN LEE", (await other.GetAsync<PlayerResponse>("/v1/players/me")).Name);
    }

    /// <summary>
    /// In turn: no token, an id without a secret, an id that is not a number, and a well-formed id
    /// that no player here has. All get the same reason.
    /// </summary>
    [SkippableTheory]
    [InlineData("")]
    [InlineData("1.")]
    [InlineData("x.AAAA")]
    [InlineData("99999.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    public async Task A_bad_token_is_refused(string token)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        // A player exists, so the refusals don't come from an empty store.
        await server.RegisterAsync();
        var stranger = server.NewClient();
        stranger.Token = token;

        using var response = await stranger.SendAsync(HttpMethod.Get, "/v1/players/me");

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("bad_token", (await TestPlayer.ErrorOf(response)).Reason);
    }
}
