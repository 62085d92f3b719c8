namespace LatinShift.Server.Settings;

/// <summary>
/// How the server guards its connections and request bodies, read from the same "Leaderboard" section
/// as the game's rules ("--Leaderboard:MaxConnectionsPerAddress=64").
/// </summary>
public sealed class HttpLimits
{
    /// <summary>A body that comes slower than this, after the grace period, is refused as too slow (408).</summary>
    public int MinRequestBodyBytesPerSecond { get; set; } = 240;

    public double RequestBodyGraceSeconds { get; set; } = 5;

    /// <summary>How long a request's headers may take to arrive; the web server then closes the connection.</summary>
    public double RequestHeadersTimeoutSeconds { get; set; } = 10;

    /// <summary>How long an idle connection is kept open between requests.</summary>
    public double KeepAliveTimeoutSeconds { get; set; } = 30;

    /// <summary>What Retry-After says while the database does not answer.</summary>
    public int StoreRetryAfterSeconds { get; set; } = 5;
}
