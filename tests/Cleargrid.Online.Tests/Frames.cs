using Cleargrid.Standins;
using Cleargrid.Testing.Headless;
using Microsoft.Extensions.Time.Testing;

namespace Cleargrid.Online.Tests;

/// <summary>Frames of a headless game until something holds, letting the server's answers come in between (bounded, so a fault fails instead of hanging).</summary>
public static class Frames
{
    public static void Until(HeadlessHost host, Func<bool> done, string what)
    {
        for (int i = 0; i < 3000; i++)
        {
            if (done()) return;
            host.Frame();
            Thread.Sleep(2);
        }
        Assert.Fail("never: " + what);
    }
}

/// <summary>Where a damaged file is set aside: its copy is named by the clock, so a test's clock stands still.</summary>
public static class Aside
{
    /// <summary>2026-03-04 05:06:07 UTC: a copy set aside now is NAME.damaged-20260304-050607.EXT.</summary>
    public static FakeTimeProvider Clock() => new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

    /// <summary>
    /// Takes the name <paramref name="copyName"/> in <paramref name="dir"/> with a folder, which no
    /// file is moved over, so a damaged file set aside at <see cref="Clock"/>'s time has nowhere to go.
    /// </summary>
    public static void Block(TempFolder dir, string copyName) => Directory.CreateDirectory(dir.File(copyName));
}

/// <summary>A headless game whose services are the online client's, on a data folder of its own, initialised as the game does.</summary>
public sealed class OnlineGame : IDisposable
{
    public OnlineGame(HttpMessageHandler handler, Uri? server = null, int seedsAhead = 1)
    {
        Client = new OnlineClient(server ?? LeaderboardServer.Address, Dir.Path, handler, errors: TextWriter.Null, seedsAhead: seedsAhead);
        Services = new OnlineGameServices(Client, new LocalGameServices(Dir.Path, TextWriter.Null));
        Host = new HeadlessHost(games: Services, verified: Services, frameTime: 0.05f);
        Services.Initialize();
    }

    public TempFolder Dir { get; } = new();
    public OnlineClient Client { get; }
    public OnlineGameServices Services { get; }
    public HeadlessHost Host { get; }

    public void Until(Func<bool> done, string what) => Frames.Until(Host, done, what);

    public void Dispose()
    {
        Host.Dispose();
        Services.Dispose();
        Dir.Dispose();
    }
}
