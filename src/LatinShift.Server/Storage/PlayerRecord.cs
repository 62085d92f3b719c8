namespace LatinShift.Server.Storage;

/// <summary>A stored player: the hash of their token, the name they chose, if any, and how many games they left unfinished.</summary>
public sealed class PlayerRecord
{
    public long Id { get; init; }

    public byte[] TokenHash { get; init; } = [];

    public string? Name { get; init; }

    public long Unfinished { get; init; }
}
