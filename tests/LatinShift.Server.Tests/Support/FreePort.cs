using System.Net;
using System.Net.Sockets;

namespace LatinShift.Server.Tests.Support;

/// <summary>A loopback port nobody listens on, for a server that must come back at the same address.</summary>
public static class FreePort
{
    public static int Next()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
