namespace LatinShift.Game.Services;

/// <summary>What the victory says of an online result as it goes: short enough for the line under the timer.</summary>
public static class VerdictText
{
    public const string Sending = "sending the result…";
    public const string Waiting = "the server doesn't answer; the result waits to be sent";
    public const string Held = "held for review";
    public const string Accepted = "accepted";

    /// <summary>An online board won with a hint: its result is not sent, as it would go on the leaderboard.</summary>
    public const string NotSentHinted = "not sent: a hint was used";

    public static string Of(OnlineResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.State switch
        {
            ResultState.Sending => Sending,
            ResultState.Waiting => Waiting,
            ResultState.Held => Held,
            ResultState.Accepted when result is { Rank: { } place, Players: { } players } =>
                Accepted + ": " + Daily.Ordinal.OfPlayers(place, players) + " today",
            ResultState.Accepted => result.Rank is not { } rank ? Accepted
                : result.RankIsThisGame ? Accepted + ": rank " + rank.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : Accepted + "; your best ranks " + rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "not counted: " + Refusal(result.Reason, result.Message),
        };
    }

    /// <summary>The server's reason in plain words; a reason this game doesn't know reads as the server's own sentence.</summary>
    public static string Refusal(string? reason, string? message) => reason switch
    {
        "malformed_moves" => "the moves could not be read",
        "too_many_moves" => "too many moves",
        "moves_out_of_order" => "the moves are out of order",
        "not_solved" => "the moves don't solve the board",
        "solved_early" => "solved before the last move",
        "time_mismatch" => "the time doesn't match the moves",
        "faster_than_seen" => "the time is shorter than the server saw",
        "slower_than_seen" => "the time is longer than the server saw",
        "impossible_pace" or "sustained_pace" => "moves faster than a player makes them",
        "moves_beyond_lifetime" => "longer than a game may last",
        "first_move_too_soon" => "the first move came too soon",
        "game_expired" => "the game was issued too long ago",
        "game_forfeited" => "a newer board of this size replaced it",
        "already_submitted" => "this game already had a result",
        _ => string.IsNullOrWhiteSpace(message) ? "the server gave no reason" : message.TrimEnd('.'),
    };
}
