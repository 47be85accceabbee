using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using System.Net;
using System.Net.Http.Json;

namespace Cleargrid.Server.Tests;

/// <summary>Whose X-Forwarded-For counts: the sign-in limit is per player address only behind a proxy we trust.</summary>
public sealed class ProxyTests
{
    [Theory]
    // A proxy in another container, named by its network or its address: each player keeps a limit of their own.
    [InlineData("172.18.0.0/16", "172.18.0.7", new[] { 200, 200, 200 })]
    [InlineData("10.0.0.5, 172.18.0.7", "172.18.0.7", new[] { 200, 200, 200 })]
    // Loopback is always trusted.
    [InlineData(null, "127.0.0.1", new[] { 200, 200, 200 })]
    // Anyone else's header is ignored: the two players share the proxy's one limit.
    [InlineData(null, "172.18.0.7", new[] { 200, 200, 429 })]
    [InlineData("172.19.0.0/16", "172.18.0.7", new[] { 200, 200, 429 })]
    public async Task Forwarded_addresses_count_only_from_trusted_proxies(string? trusted, string proxy, int[] expected)
    {
        using var host = new ServerHost(settings: new() { ["Leaderboard:SignInPerMinute"] = "2", ["Leaderboard:TrustedProxies"] = trusted });
        // The test server has no sockets: the connection's address is set here, before the server's own middleware.
        using var behindProxy = host.WithWebHostBuilder(b => b.ConfigureServices(s => s.AddSingleton<IStartupFilter>(new PeerIs(proxy))));
        HttpClient http = behindProxy.CreateClient();
        var statuses = new List<int>();
        foreach (string player in new[] { "203.0.113.1", "203.0.113.1", "203.0.113.2" })
        {
            var request = new HttpRequestMessage(HttpMethod.Post, "/v1/auth/device")
            {
                Content = JsonContent.Create(new { deviceId = Player.NewDeviceId(), deviceSecret = Player.NewSecret() }),
            };
            request.Headers.Add("X-Forwarded-For", player);
            statuses.Add((int)(await http.SendAsync(request)).StatusCode);
        }
        Assert.Equal(expected, statuses);
    }

    [Fact]
    public void A_trusted_proxy_that_is_not_an_address_stops_the_server_at_start()
    {
        using var host = new ServerHost(settings: new() { ["Leaderboard:TrustedProxies"] = "10.0.0.0/8, proxy.example" });
        var error = Assert.ThrowsAny<Exception>(() => host.CreateClient());
        Assert.Contains("proxy.example", error.ToString());
    }

    private sealed class PeerIs(string address) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use((HttpContext c, RequestDelegate n) =>
            {
                c.Connection.RemoteIpAddress = IPAddress.Parse(address);
                return n(c);
            });
            next(app);
        };
    }
}
