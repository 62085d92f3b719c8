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

    public const long AssumedOpenFileLimit = 1024;
    public const int FewestConnections = 16;
    public const int MostConnections = 100_000;

    /// <summary>
    /// The most client connections open at once; 0 (the default) takes what the process's open-file limit
    /// leaves after <see cref="OpenFilesReserve"/>.
    /// </summary>
    public int MaxConnections { get; set; }

    /// <summary>File handles kept for everything but client connections: the database's connections and files, logs, the runtime.</summary>
    public int OpenFilesReserve { get; set; } = 512;

    /// <summary>The most connections from one address (an IPv6 client: its /64). Trusted proxies count only towards the total.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 32;
}
