/*
 * Checks which address a caller is counted under, first on the mapping itself and then through the
 * refusal limiter's counts, with a bare DefaultHttpContext in place of a real connection.
 */
using System.Net;
using Microsoft.AspNetCore.Http;
using ReportServer.Security;

namespace ReportServer.Tests;

/// <summary>The address the limits count: an IPv6 caller by its /64, so a new address from the same network
/// gets no new allowance.</summary>
public sealed class ClientAddressTests
{
    /// <summary>
    /// An IPv4-mapped address counts as plain IPv4, and loopback stays whole: cut to its /64, ::1
    /// would come out as ::.
    /// </summary>
    [Theory]
    [InlineData("2001:db8:1:2:aaaa::1", "2001:db8:1:2::")]
    [InlineData("2001:db8:1:2:ffff:ffff:ffff:ffff", "2001:db8:1:2::")]
    [InlineData("::ffff:10.0.0.1", "10.0.0.1")]
    [InlineData("10.1.2.3", "10.1.2.3")]
    [InlineData("::1", "::1")]
    public void Limits_count_an_ipv6_caller_by_its_64_network(string remote, string counted) =>
        Assert.Equal(IPAddress.Parse(counted), ClientAddress.Of(From(remote)));

    [Fact]
    public void Refusals_from_one_64_network_share_one_allowance()
    {
        using var refusals = new RefusalLimiter(new ReportServerOptions { RefusalsPerMinute = 3 });
        for (var i = 1; i <= 3; i++)
        {
            refusals.Count(From($"2001:db8:5:6::{i}"));
        }
        // This address was never counted itself: the three refusals of its neighbours in the /64
        // block it.
        Assert.True(refusals.IsBlocked(From("2001:db8:5:6:1234:5678:9abc:def0"), out _));
        Assert.False(refusals.IsBlocked(From("2001:db8:5:7::1"), out _));
    }

    private static DefaultHttpContext From(string remote)
    {
        var http = new DefaultHttpContext();
        http.Connection.RemoteIpAddress = IPAddress.Parse(remote);
        return http;
    }
}
