using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using LatinShift.Puzzle;
using LatinShift.Server.Boards;
using LatinShift.Server.Settings;
using LatinShift.Server.Storage;

namespace LatinShift.Server.Daily;

/// <summary>
/// Which board each size deals on each day: the game's usual scramble of a seed made from the server's
/// secret and the date. The same for every player and server on the store, and nobody without the secret
/// can work out a day before it is dealt.
/// </summary>
public sealed class DailyBoards(ILeaderboardStore store, LeaderboardSettings settings)
{
    public const int ShortestSecret = 32;

    private readonly SemaphoreSlim loading = new(1, 1);
    private byte[]? secret;

    public async Task<GameId> GameOfAsync(int size, long day, CancellationToken cancel)
    {
        var key = await SecretAsync(cancel);
        var hash = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes($"daily/{size}/{DailyDate.Text(day)}"));
        // The game's own seeds run from 0 to int.MaxValue - 1.
        return new GameId(size, (int)(BinaryPrimitives.ReadUInt32BigEndian(hash) % int.MaxValue));
    }

    private async Task<byte[]> SecretAsync(CancellationToken cancel)
    {
        if (secret is { } known)
        {
            return known;
        }

        await loading.WaitAsync(cancel);
        try
        {
            secret ??= settings.DailySecret is { } given
                ? Encoding.UTF8.GetBytes(given)
                : await store.DailySecretAsync(RandomNumberGenerator.GetBytes(32), cancel);
            return secret;
        }
        finally
        {
            loading.Release();
        }
    }
}
