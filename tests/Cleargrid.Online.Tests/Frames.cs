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
