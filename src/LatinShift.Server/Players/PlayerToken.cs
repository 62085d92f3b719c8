using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;

namespace LatinShift.Server.Players;

/// <summary>
/// The secret a player signs in with, "&lt;player id&gt;.&lt;43 characters&gt;": the id says whose it is, the
/// rest is 32 random bytes. The server keeps only the SHA-256 of those bytes; with that much randomness a
/// slow hash adds nothing. Compared in constant time.
/// </summary>
public readonly record struct PlayerToken(long PlayerId, byte[] Secret)
{
    private const int SecretBytes = 32;

    public static PlayerToken New(long playerId) => new(playerId, RandomNumberGenerator.GetBytes(SecretBytes));

    public byte[] Hash() => SHA256.HashData(Secret);

    public bool Matches(ReadOnlySpan<byte> storedHash) => CryptographicOperations.FixedTimeEquals(Hash(), storedHash);

    public override string ToString() =>
        PlayerId.ToString(CultureInfo.InvariantCulture) + "." + Base64Url.EncodeToString(Secret);

    public static bool TryParse(string? text, out PlayerToken token)
    {
        token = default;
        if (string.IsNullOrEmpty(text) || text.Length > 80)
        {
            return false;
        }

        var dot = text.IndexOf('.');
        if (dot < 1 || !long.TryParse(text.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
        {
            return false;
        }

        var secret = new byte[SecretBytes];
        if (Base64Url.DecodeFromChars(text.AsSpan(dot + 1), secret, out _, out var written) != System.Buffers.OperationStatus.Done
            || written != SecretBytes)
        {
            return false;
        }

        token = new PlayerToken(id, secret);
        return true;
    }
}
