using System.Net;

namespace LatinShift.Server.Connections;

/// <summary>
/// Whom the per-address limits count a client as. An IPv4 address is one client; an IPv6 client is its /64,
/// since one home or one server is given a whole /64 and can pick a new address in it for every request.
/// </summary>
public static class AddressKey
{
    public static string Of(IPAddress? address)
    {
        if (address is null)
        {
            return string.Empty;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }

        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
