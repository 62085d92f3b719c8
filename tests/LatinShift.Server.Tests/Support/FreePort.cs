using LatinShift.TestSupport;

namespace LatinShift.Server.Tests.Support;

/// <summary>A loopback port nobody listens on, for a server that must come back at the same address.</summary>
public static class FreePort
{
    public static int Next() => LoopbackPort.Next();
}
