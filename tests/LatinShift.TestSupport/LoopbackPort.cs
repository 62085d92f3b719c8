using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace LatinShift.TestSupport;

/// <summary>
/// A loopback port nobody listens on, for a server started on it afterwards (or started again on it).
/// Asking the system for any port (port 0) hands out one of its ephemeral ports, the same range every
/// outgoing connection takes its own end from: with the test projects running side by side, one of their
/// client sockets could take the port between the probe and the server's bind ("address already in
/// use"). Ports below that range are only ever taken by a bind that names them, so they are picked there,
/// each process starting at a random place and going on from it.
/// </summary>
public static class LoopbackPort
{
    private const int Lowest = 10_000;
    private const string EphemeralRange = "/proc/sys/net/ipv4/ip_local_port_range";

    private static readonly int Highest = FirstEphemeral() - 1;
    private static int next = Random.Shared.Next(Lowest, Math.Max(Lowest + 1, Highest));

    public static int Next()
    {
        var count = Highest - Lowest + 1;
        for (var tried = 0; tried < Math.Min(count, 1000); tried++)
        {
            var port = Lowest + (int)((uint)(Interlocked.Increment(ref next) - Lowest) % (uint)count);
            if (Listenable(port))
            {
                return port;
            }
        }

        // No room below the ephemeral ports on this machine: any port the system gives.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static bool Listenable(int port)
    {
        try
        {
            using var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>The lowest ephemeral port, from the system's setting (Linux's default where it can't be read).</summary>
    private static int FirstEphemeral()
    {
        try
        {
            var range = File.ReadAllText(EphemeralRange).Split((char[])['\t', ' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
            return int.Parse(range[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 32_768;
        }
    }
}
