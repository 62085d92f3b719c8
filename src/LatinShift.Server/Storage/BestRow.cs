namespace LatinShift.Server.Storage;

/// <summary>A player's best on one board as read back, with the name it is shown under.</summary>
public sealed class BestRow
{
    public long PlayerId { get; init; }

    public long TimeMilliseconds { get; init; }

    public long AcceptedAt { get; init; }

    public string? Name { get; init; }

    /// <summary>The moves of the best; null for a best kept before boards counted them.</summary>
    public int? Moves { get; init; }

    /// <summary>The game whose result the best is; null for a best kept before that was recorded, whose game was not found.</summary>
    public long? GameId { get; init; }

    /// <summary>How many entries stand ahead on the board; read only where the query counts them.</summary>
    public long Ahead { get; init; }
}
