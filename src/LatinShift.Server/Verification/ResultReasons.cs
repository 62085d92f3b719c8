/*
 * Maps the reason codes for refused results to a player's sentence and an HTTP status. The
 * constants are the keys of one private table, which `All`, `MessageOf` and `StatusOf` read.
 * `ResultVerifier` puts these codes in its verdicts, and `Rejection.OfResult` uses both lookups to
 * build the answer.
 */
namespace LatinShift.Server.Verification;

/// <summary>The reasons a submitted result is not counted, each with the sentence the player reads.</summary>
public static class ResultReasons
{
    public const string MalformedMoves = "malformed_moves";
    public const string TooManyMoves = "too_many_moves";
    public const string MovesOutOfOrder = "moves_out_of_order";
    public const string NotSolved = "not_solved";
    public const string SolvedEarly = "solved_early";
    public const string TimeMismatch = "time_mismatch";
    public const string FasterThanSeen = "faster_than_seen";
    public const string ImpossiblePace = "impossible_pace";
    public const string SlowerThanSeen = "slower_than_seen";
    /// <summary>
    /// The code's text differs from the constant's name, so search for both when tracing it.
    /// </summary>
    public const string BeyondLifetime = "moves_beyond_lifetime";
    public const string FirstMoveTooSoon = "first_move_too_soon";
    public const string SustainedPace = "sustained_pace";
    /// <summary>
    /// `ResultVerifier` returns none of the codes from here down: they concern the state of the
    /// game or the player, not the moves, hence statuses other than 422.
    /// </summary>
    public const string Expired = "game_expired";
    public const string Forfeited = "game_forfeited";
    public const string AlreadySubmitted = "already_submitted";
    public const string Banned = "banned";

    /// <summary>
    /// A constant without an entry here still compiles, but is missing from `All` and gets the
    /// fallback sentence and status. The index form of the initializer lets a repeated key
    /// overwrite the earlier entry without an error.
    /// </summary>
    private static readonly Dictionary<string, (string Message, int Status)> Texts = new()
    {
        [MalformedMoves] = ("The move log could not be read.", 422),
        [TooManyMoves] = ("The move log holds more moves than a result may.", 422),
        [MovesOutOfOrder] = ("The moves' steps must not go backwards.", 422),
        [NotSolved] = ("The moves do not solve the board.", 422),
        [SolvedEarly] = ("The board was solved before the last move.", 422),
        [TimeMismatch] = ("The time is not the time of the moves.", 422),
        [FasterThanSeen] = ("The time is shorter than the time between issuing the game and receiving its result.", 422),
        [ImpossiblePace] = ("The moves come faster than a player can make them.", 422),
        [SlowerThanSeen] = ("The time is longer than the time between issuing the game and receiving its result.", 422),
        [BeyondLifetime] = ("The moves run on past the time a game may last.", 422),
        [FirstMoveTooSoon] = ("The first move came sooner than a player can react to a new board.", 422),
        [SustainedPace] = ("The moves keep up a pace no player sustains.", 422),
        [Expired] = ("The game was issued too long ago to take a result.", 410),
        [Forfeited] = ("A new game of this size was asked for after this one, so this one was left unfinished.", 410),
        [AlreadySubmitted] = ("This game already has a result.", 409),
        [Banned] = ("This player's results are no longer taken.", 403),
    };

    /// <summary>Every reason a result can be refused with, each once.</summary>
    public static IReadOnlyCollection<string> All => Texts.Keys;

    /// <summary>
    /// An unlisted reason gets a general sentence, but null throws, so an accepted verdict's null
    /// `Reason` must not get here.
    /// </summary>
    public static string MessageOf(string reason) => Texts.TryGetValue(reason, out var text) ? text.Message : "The result was not accepted.";

    /// <summary>
    /// The fallback is the status the verifier's own reasons carry, so an unlisted one is answered
    /// as a refused result, not as a server error.
    /// </summary>
    public static int StatusOf(string reason) => Texts.TryGetValue(reason, out var text) ? text.Status : 422;
}
