using LatinShift.Server.Players;
using LatinShift.Server.Storage;
using Microsoft.Extensions.Caching.Memory;

namespace LatinShift.Server.Api;

/// <summary>
/// Finds the player of a request from its "Authorization: Bearer &lt;token&gt;" header. A player's token hash
/// never changes, so the hashes of recently seen players are kept in memory instead of read on every request.
/// </summary>
public sealed class PlayerAuth(ILeaderboardStore store)
{
    private const string Scheme = "Bearer ";

    private readonly MemoryCache hashes = new(new MemoryCacheOptions { SizeLimit = 200_000 });

    /// <summary>The bearer token's text, or null; also the key the per-player rate limit counts under.</summary>
    public static string? TokenText(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith(Scheme, StringComparison.Ordinal) ? header[Scheme.Length..].Trim() : null;
    }

    /// <summary>The id of the player whose token the request carries, or null when it carries none that is valid.</summary>
    public async Task<long?> SignedInAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!PlayerToken.TryParse(TokenText(request), out var token))
        {
            return null;
        }

        if (!hashes.TryGetValue(token.PlayerId, out byte[]? hash))
        {
            hash = (await store.FindPlayerAsync(token.PlayerId, cancel))?.TokenHash;
            if (hash is null)
            {
                return null;
            }

            hashes.Set(token.PlayerId, hash, new MemoryCacheEntryOptions { Size = 1, SlidingExpiration = TimeSpan.FromMinutes(30) });
        }

        return token.Matches(hash!) ? token.PlayerId : null;
    }
}
