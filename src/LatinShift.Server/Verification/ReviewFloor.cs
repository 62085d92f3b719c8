using LatinShift.Server.Settings;

namespace LatinShift.Server.Verification;

/// <summary>
/// Past the replay, no server can tell a program playing at a person's pace from a person. What it can do
/// is look twice at a time quicker than anyone has played: such a result is kept, but held off the public
/// boards until an operator releases or removes it.
/// </summary>
public sealed class ReviewFloor(LeaderboardSettings settings, ILogger<ReviewFloor> log)
{
    /// <summary>Held because the time is under the floor of its board size.</summary>
    public const string UnderFloor = "under_time_floor";

    /// <summary>Why a verified result must wait for review, or null when it ranks at once.</summary>
    public string? HoldReason(int size, long timeMilliseconds) =>
        settings.ReviewFloorMilliseconds.TryGetValue(size, out var floor) && timeMilliseconds < floor ? UnderFloor : null;

    public void Report(long gameId, long playerId, int size, long timeMilliseconds, string reason) =>
        log.LogInformation(
            "Held for review: game {GameId} of player {PlayerId}, {TimeMilliseconds} ms on a board of size {Size} ({Reason})",
            gameId, playerId, timeMilliseconds, size, reason);
}
