/*
 * Plays one game against a leaderboard server that listens on a real loopback port, then disposes
 * the server and asks again at the same address. Credentials and outbox share one temporary
 * folder, so the second client is the same player. The address is declared outside the server's
 * using block because the second half needs it once the server is gone.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Cleargrid.Online.Tests;

/// <summary>Once through real sockets: the server listening on 127.0.0.1, the client with its own handler.</summary>
public sealed class LoopbackTests
{
    [Fact]
    public async Task Over_loopback_a_game_is_verified_and_a_stopped_server_is_offline()
    {
        using var dir = new TempFolder();
        Uri address;
        var server = new LeaderboardServer();
        using (server)
        {
            // Port 0 lets the system choose a free port, so the real address can be read from the
            // server's features only after StartServer.
            server.UseKestrel(0);
            server.StartServer();
            var bound = server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
            address = new Uri(bound.Replace("[::]", "127.0.0.1").Replace("localhost", "127.0.0.1"));
            Assert.True(address.IsLoopback, address.ToString());
            Assert.NotEqual(5080, address.Port);

            using var api = new ServerApi(address, DeviceCredentials.LoadOrCreate(dir.Path, TextWriter.Null));
            Assert.True((await api.HealthAsync()).Ok);
            var game = (await api.NewGameAsync(Boards.Classic)).Value!;
            var (moves, score) = Play.ToTheEnd(game.Seed);
            var outbox = new Outbox(dir.Path, TextWriter.Null);
            outbox.Add(game.GameId, game.Board, moves, score);
            Assert.Equal(1, (await outbox.SendAsync(api)).Accepted);
            var view = await new OnlineBoards(api).LoadAsync();
            Assert.Equal(score, view.Span(Boards.Today)!.Me!.Score);
        }

        using var later = new ServerApi(address, DeviceCredentials.LoadOrCreate(dir.Path, TextWriter.Null));
        Assert.Equal(ApiStatus.Offline, (await later.HealthAsync()).Status);
        var offline = await new OnlineBoards(later).LoadAsync();
        Assert.False(offline.Online);
        Assert.Equal(ApiStatus.Offline, offline.Status);
    }
}
