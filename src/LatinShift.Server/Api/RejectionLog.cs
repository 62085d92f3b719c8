namespace LatinShift.Server.Api;

/// <summary>
/// One structured line per refused request: reason, detail, player, game and address as separate fields,
/// so rejections can be counted and searched. Tokens and bodies are never written.
/// </summary>
public static partial class RejectionLog
{
    public const string Category = "LatinShift.Server.Rejections";

    [LoggerMessage(EventId = 1, Level = LogLevel.Warning,
        Message = "Rejected {Reason} on {Path}: {Detail} (player {PlayerId}, game {GameId}, address {Address})")]
    public static partial void Rejected(ILogger logger, string reason, string path, string detail, long? playerId, long? gameId, string? address);
}
