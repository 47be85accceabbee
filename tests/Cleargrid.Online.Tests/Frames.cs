using Cleargrid.Standins;
using Cleargrid.Testing.Headless;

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

/// <summary>A file's every name for being set aside taken, so a damaged one has nowhere to go.</summary>
public static class Aside
{
    public static void TakeEveryName(string path)
    {
        File.WriteAllText(path + ".damaged", "older");
        for (int n = 2; n < 100; n++) File.WriteAllText($"{path}.damaged-{n}", "older");
    }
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
