namespace LatinShift.Server.Storage;

/// <summary>A stored player: the hash of their token and the name they chose, if any.</summary>
public sealed class PlayerRecord
{
    public long Id { get; init; }

    public byte[] TokenHash { get; init; } = [];

    public string? Name { get; init; }
}
