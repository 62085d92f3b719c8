/*
 * Checks the text AddressKey.Of makes of a client's address: an IPv4 address whole, an IPv6
 * address cut to its first 64 bits.
 */
using System.Net;
using LatinShift.Server.Connections;

namespace LatinShift.Server.Tests.Connections;

public sealed class AddressKeyTests
{
    /// <summary>
    /// Two addresses within 2001:db8:1:2 share a key, while 2001:db8:1:3 gets another. An IPv4
    /// address written in IPv6 form counts as plain IPv4.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]
    [InlineData("2001:db8:1:2:aaaa::1", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2:ffff:ffff:ffff:ffff", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::/64")]
    [InlineData("::1", "::/64")]
    public void An_ipv6_client_counts_as_its_64_and_an_ipv4_client_as_its_address(string address, string key) =>
        Assert.Equal(key, AddressKey.Of(IPAddress.Parse(address)));
}
