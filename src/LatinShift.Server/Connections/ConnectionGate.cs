using System.Net;
using System.Text;
using System.Text.Json;
using LatinShift.Server.Settings;
using LatinShift.Server.Verification;
using Microsoft.AspNetCore.Connections;

namespace LatinShift.Server.Connections;

/// <summary>
/// Counts the open connections, in all and from each address, and turns away one over either limit at
/// once with a short 503. So a flood of idle connections holds at most its share, never the process's
/// last file handle: past that, a server can't open its database or accept anyone. Trusted proxies, and
/// proxies on a local socket, carry many players' connections and count only towards the total.
/// </summary>
public sealed class ConnectionGate
{
    private static readonly TimeSpan RefusalWrite = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan WarnEvery = TimeSpan.FromSeconds(10);

    private readonly int total;
    private readonly int perAddress;
    private readonly HashSet<IPAddress> trusted;
    private readonly ILogger log;
    private readonly TimeProvider clock;
    private readonly Dictionary<string, int> open = [];
    private readonly Lock warning = new();
    private int openInAll;
    private long refusedSinceWarning;
    private DateTimeOffset lastWarning = DateTimeOffset.MinValue;

    public ConnectionGate(int total, int perAddress, IEnumerable<IPAddress> trusted, ILogger log, TimeProvider clock)
    {
        this.total = Math.Max(1, total);
        this.perAddress = Math.Max(1, perAddress);
        this.trusted = [.. trusted];
        this.log = log;
        this.clock = clock;
    }

    public int Total => total;

    public int PerAddress => perAddress;

    /// <summary>The most connections the server keeps open: the setting, or what the open-file limit leaves after the reserve.</summary>
    public static int TotalFor(HttpLimits limits, long? openFileLimit)
    {
        if (limits.MaxConnections > 0)
        {
            return limits.MaxConnections;
        }

        var room = (openFileLimit ?? HttpLimits.AssumedOpenFileLimit) - limits.OpenFilesReserve;
        return (int)Math.Clamp(room, HttpLimits.FewestConnections, HttpLimits.MostConnections);
    }

    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        var key = AddressKey.Of(address);
        // A connection with no network address comes through a local socket, from a proxy on this machine.
        var counted = address is not null && !trusted.Contains(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address);
        var refusal = TryEnter(key, counted);
        if (refusal is not null)
        {
            await RefuseAsync(connection, refusal, key);
            return;
        }

        try
        {
            await next(connection);
        }
        finally
        {
            Leave(key, counted);
        }
    }

    private Rejection? TryEnter(string key, bool counted)
    {
        lock (open)
        {
            if (openInAll >= total)
            {
                return Rejection.ServerFull;
            }

            var fromAddress = open.GetValueOrDefault(key);
            if (counted && fromAddress >= perAddress)
            {
                return Rejection.TooManyConnections;
            }

            openInAll++;
            if (counted)
            {
                open[key] = fromAddress + 1;
            }

            return null;
        }
    }

    private void Leave(string key, bool counted)
    {
        lock (open)
        {
            openInAll--;
            if (counted && open.TryGetValue(key, out var fromAddress))
            {
                if (fromAddress <= 1)
                {
                    open.Remove(key);
                }
                else
                {
                    open[key] = fromAddress - 1;
                }
            }
        }
    }

    /// <summary>
    /// A whole HTTP answer written before the request is read, then the connection closed: cheap enough to
    /// give every refused connection, and a client sees why instead of a reset.
    /// </summary>
    private async Task RefuseAsync(ConnectionContext connection, Rejection refusal, string key)
    {
        Warn(refusal, key);
        var body = JsonSerializer.SerializeToUtf8Bytes(new ErrorBody(refusal.Reason, refusal.Message), Contracts.WireJson.Default.ErrorBody);
        var head = Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {refusal.Status} Service Unavailable\r\nContent-Type: application/json; charset=utf-8\r\n"
            + $"Content-Length: {body.Length}\r\nRetry-After: 5\r\nConnection: close\r\n\r\n");
        using var patience = new CancellationTokenSource(RefusalWrite);
        try
        {
            await connection.Transport.Output.WriteAsync(head, patience.Token);
            await connection.Transport.Output.WriteAsync(body, patience.Token);

            // What the client sent already is read away, so that closing does not reset the connection under the
            // answer; nothing is waited for, since every refused connection holds a file handle until it is closed.
            while (connection.Transport.Input.TryRead(out var read) && !read.Buffer.IsEmpty)
            {
                connection.Transport.Input.AdvanceTo(read.Buffer.End);
                if (read.IsCompleted)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ConnectionResetException)
        {
            // A client that does not take the answer gets the connection closed all the same.
        }
    }

    /// <summary>A flood refuses thousands of connections a second; the log hears of it once every few seconds.</summary>
    private void Warn(Rejection refusal, string key)
    {
        var count = Interlocked.Increment(ref refusedSinceWarning);
        var now = clock.GetUtcNow();
        lock (warning)
        {
            if (now - lastWarning < WarnEvery)
            {
                return;
            }

            lastWarning = now;
        }

        Interlocked.Exchange(ref refusedSinceWarning, 0);
        log.LogWarning(
            "Refused {Count} connections ({Reason}, the last from {Address}); at most {Total} in all and {PerAddress} from one address",
            count, refusal.Reason, key, total, perAddress);
    }
}
