/*
 * Turns refusals into one shape: a code, a player's sentence and an HTTP status. Refusals with
 * fixed wording are static properties, built once and shared, which works because the record's
 * properties can't be set after construction. Those that quote a name, a query value or a caller's
 * message are built anew by the methods at the end. For a submitted result, `OfResult` takes the
 * reason of a rejected `Verdict` and looks up its sentence and status in `ResultReasons`, so that
 * wording is kept there and not here.
 */
using System.Globalization;
using LatinShift.Puzzle;

namespace LatinShift.Server.Verification;

/// <summary>Why a request was turned down: a code a program can act on, a message a player can read, and the HTTP status.</summary>
public sealed record Rejection(string Reason, string Message, int Status)
{
    public static Rejection BadToken { get; } = new("bad_token", "Sign in again: the player token is missing or not valid.", 401);

    public static Rejection MalformedBody { get; } = new("malformed_body", "The request could not be read: send the fields as JSON.", 400);

    public static Rejection NotFound { get; } = new("not_found", "There is nothing at this address on the leaderboard server.", 404);

    public static Rejection MethodNotAllowed { get; } = new("method_not_allowed", "This address does not take that kind of request.", 405);

    /// <summary>
    /// Shares status 400 with `MalformedBody` and several others, so a client that must tell them
    /// apart has to read `Reason`, not the status.
    /// </summary>
    public static Rejection BadRequest { get; } = new("bad_request", "The request could not be read.", 400);

    public static Rejection NotJson { get; } = new("not_json", "Send the body as JSON, with \"Content-Type: application/json\".", 415);

    public static Rejection BodyTooSlow { get; } = new("body_too_slow", "The request came in too slowly; send it again.", 408);

    /// <summary>
    /// Carries the same code as an unreadable log found by the verifier, but with a sentence that
    /// names the permitted characters. The record compares all its values, so this is not equal to
    /// `OfResult(ResultReasons.MalformedMoves)`, though `Reason` and `Status` match.
    /// </summary>
    public static Rejection BadMoveText { get; } = new(
        ResultReasons.MalformedMoves, "The move log may hold only R, C, digits, +, -, @ and single spaces between moves.", 422);

    public static Rejection BodyTooLarge { get; } = new("body_too_large", "The request is larger than the server takes.", 413);

    public static Rejection RateLimited { get; } = new("rate_limited", "Too many requests; wait a moment and try again.", 429);

    /// <summary>Follows the sizes the puzzle lets a game be played at, so it can't fall behind them.</summary>
    public static Rejection BadSize { get; } = new(
        "bad_size", string.Create(CultureInfo.InvariantCulture, $"Boards are {BoardSizes.Smallest} to {BoardSizes.LargestPlayable} tiles a side."), 400);

    public static Rejection BadPeriod { get; } = new("bad_period", "Boards are \"all\", \"week\" or \"today\".", 400);

    public static Rejection BadCursor { get; } = new("bad_cursor", "The page cursor is not one this server gave out.", 400);

    public static Rejection BadDate { get; } = new("bad_date", "A day is written as year, month and day: 2027-01-03.", 400);

    /// <summary>
    /// A 404, where `ReplayNotYet`, which also waits for midnight UTC, is a 403: there the games
    /// exist but may not be watched yet.
    /// </summary>
    public static Rejection DailyNotYet { get; } = new("daily_not_yet", "That day's daily board has not begun yet (days begin at midnight, UTC).", 404);

    public static Rejection UnknownEntry { get; } = new("unknown_entry", "There is no entry to watch by that id.", 404);

    /// <summary>Watching today's daily games would show everyone the solution of the board they are about to play.</summary>
    public static Rejection ReplayNotYet { get; } = new("replay_not_yet", "Today's daily games can be watched once the day is over (midnight, UTC).", 403);

    public static Rejection UnknownGame { get; } = new("unknown_game", "There is no such game on this server.", 404);

    public static Rejection NotYourGame { get; } = new("not_your_game", "That game was issued to another player.", 403);

    public static Rejection StoreUnavailable { get; } = new("store_unavailable", "The leaderboard's database does not answer just now; try again in a moment.", 503);

    public static Rejection ServerFull { get; } = new("server_full", "The server has as many connections as it takes; try again in a moment.", 503);

    public static Rejection TooManyConnections { get; } = new(
        "too_many_connections", "Too many connections from your address; close some and try again.", 503);

    public static Rejection Internal { get; } = new("internal_error", "The server could not handle this request; try again later.", 500);

    /// <summary>
    /// `expected` completes the sentence after "must be", so pass a phrase without a full stop:
    /// `BadQuery("limit", "a whole number")` reads: The query value "limit" must be a whole number.
    /// </summary>
    public static Rejection BadQuery(string name, string expected) => new("bad_query", $"The query value \"{name}\" must be {expected}.", 400);

    /// <summary>
    /// `message` goes to the player unchanged, so it must be a whole sentence; only the code and
    /// status are fixed.
    /// </summary>
    public static Rejection NameInvalid(string message) => new("name_invalid", message, 400);

    public static Rejection NameTaken(string name) => new("name_taken", $"The name \"{name}\" is taken; choose another.", 409);

    /// <summary>The verdict on a result that was not accepted; kept with the game so a repeat gets the same answer.</summary>
    public static Rejection OfResult(string reason) => new(reason, ResultReasons.MessageOf(reason), ResultReasons.StatusOf(reason));
}
