using LatinShift.Server.Players;
using LatinShift.Server.Storage;

namespace LatinShift.Server.Api;

/// <summary>Finds the player of a request from its "Authorization: Bearer &lt;token&gt;" header.</summary>
public sealed class PlayerAuth(ILeaderboardStore store)
{
    private const string Scheme = "Bearer ";

    /// <summary>The bearer token's text, or null; also the key the per-player rate limit counts under.</summary>
    public static string? TokenText(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith(Scheme, StringComparison.Ordinal) ? header[Scheme.Length..].Trim() : null;
    }

    public async Task<PlayerRecord?> SignedInAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!PlayerToken.TryParse(TokenText(request), out var token))
        {
            return null;
        }

        var player = await store.FindPlayerAsync(token.PlayerId, cancel);
        return player is not null && token.Matches(player.TokenHash) ? player : null;
    }
}
