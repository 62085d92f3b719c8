using LatinShift.Server.Storage;

namespace LatinShift.Server.Settings;

/// <summary>
/// The rules and limits of the leaderboard, read from the "Leaderboard" section of the configuration
/// (command line, environment, appsettings.json). The defaults are the values the game is played at.
/// </summary>
public sealed class LeaderboardSettings
{
    public const string Section = "Leaderboard";

    /// <summary>A claimed time may fall short of the time the server saw by this much plus <see cref="SeenTolerancePercent"/>.</summary>
    public int SeenToleranceMilliseconds { get; set; } = 1500;

    public double SeenTolerancePercent { get; set; } = 5;

    /// <summary>
    /// The shortest gap between two separate moves. Several cells of one line committed on one step are
    /// one gesture (a long drag) and count as one move.
    /// </summary>
    public int MinMoveGapMilliseconds { get; set; } = 60;

    /// <summary>The most moves in any one second of a game.</summary>
    public int MaxMovesPerSecond { get; set; } = 12;

    /// <summary>
    /// The earliest the first move may come after the board is dealt. A key's slide takes 220 ms before it
    /// commits; a drag needs the player to see the board, press, pull half a tile and let go, and its snap.
    /// </summary>
    public int MinFirstMoveMilliseconds { get; set; } = 160;

    /// <summary>The most moves a second on average over any <see cref="SustainedPaceSeconds"/> of a game.</summary>
    public double MaxSustainedMovesPerSecond { get; set; } = 6;

    public int SustainedPaceSeconds { get; set; } = 5;

    /// <summary>
    /// Per board size, the time under which a verified result is held for review instead of ranked: well
    /// under what a person can reach on the easiest boards of that size (docs/server.md says how).
    /// </summary>
    public Dictionary<int, long> ReviewFloorMilliseconds { get; set; } = new()
    {
        [3] = 350,
        [4] = 450,
        [5] = 750,
        [6] = 550,
        [7] = 650,
        [8] = 750,
        [9] = 850,
    };

    /// <summary>How long an issued game can still take its result.</summary>
    public int GameLifetimeMinutes { get; set; } = 120;

    /// <summary>
    /// How long a daily game can still take its result. Its clock is the server's and runs on through quits,
    /// restarts and a night's sleep (the game keeps it a day), so two hours would throw away honest, slow dailies.
    /// </summary>
    public int DailyLifetimeMinutes { get; set; } = 1440;

    /// <summary>How long <paramref name="game"/> can still take its result, in minutes.</summary>
    public int LifetimeMinutesOf(IssuedGame game) => game.DailyDay is null ? GameLifetimeMinutes : DailyLifetimeMinutes;

    /// <summary>How often issued games that can no longer take a result are deleted.</summary>
    public int PurgeIntervalSeconds { get; set; } = 600;

    /// <summary>The most moves one result may hold.</summary>
    public int MaxMoves { get; set; } = 2000;

    /// <summary>The largest request body read, in bytes.</summary>
    public int MaxRequestBodyBytes { get; set; } = 32 * 1024;

    /// <summary>Requests a minute from one address, and from one player.</summary>
    public int RequestsPerMinutePerAddress { get; set; } = 600;

    public int RequestsPerMinutePerPlayer { get; set; } = 240;

    /// <summary>Registrations a minute from one address.</summary>
    public int RegistrationsPerMinutePerAddress { get; set; } = 10;

    /// <summary>The most entries one board page returns.</summary>
    public int MaxPageSize { get; set; } = 100;

    /// <summary>The most entries shown on each side of a player's own row.</summary>
    public int MaxAround { get; set; } = 10;

    /// <summary>
    /// Addresses of reverse proxies whose X-Forwarded-For is believed; the per-address limits then count the
    /// player's address instead of the proxy's. Empty: the header is ignored.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>
    /// When set, /metrics answers only on connections to this local port (say one listened on an address
    /// only the monitoring network reaches, "--urls http://0.0.0.0:8080;http://10.0.0.5:9100"); elsewhere 404.
    /// </summary>
    public int? MetricsPort { get; set; }

    /// <summary>
    /// The secret the daily boards are made from, with the date: whoever knows it can work out every day's
    /// board ahead, so it is never built in or written to the log. At least 32 characters; unset, the store
    /// makes one of its own once and keeps it (servers on one store then share it).
    /// </summary>
    public string? DailySecret { get; set; }

    /// <summary>When set, /metrics wants "Authorization: Bearer" with this token. There is no token by default.</summary>
    public string? MetricsToken { get; set; }
}
