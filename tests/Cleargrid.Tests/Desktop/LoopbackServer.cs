/*
 * Runs the leaderboard server for as long as the object lives. The constructor picks a port,
 * starts the server's dll through dotnet and blocks until the health check succeeds, so a caller
 * holding an instance can connect at once. Dispose ends the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Cleargrid.Tests.Desktop;

/// <summary>The built leaderboard server as its own process on this machine's loopback, for the real-window tests that talk to one.</summary>
internal sealed class LoopbackServer : IDisposable
{
    readonly Process process;

    public int Port { get; }
    public string Address => $"http://127.0.0.1:{Port}";

    /// <summary>Starts the server keeping its data in <paramref name="dataDir"/>, and waits for its health check.</summary>
    public LoopbackServer(string dataDir)
    {
        Port = FreePort();
        process = Start(dataDir, Port);
    }

    static string ServerDll()
    {
        var game = DesktopProcess.ExecutablePath(); // .../src/Cleargrid.Desktop/bin/<Config>/net10.0/Cleargrid.Desktop.dll
        var config = new DirectoryInfo(Path.GetDirectoryName(game)!).Parent!.Name;
        // Up from net10.0 through the configuration, bin and project folders to src; the
        // configuration name is reused, so a Debug game is paired with a Debug server.
        var src = new DirectoryInfo(Path.GetDirectoryName(game)!).Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(src, "Cleargrid.Server", "bin", config, "net10.0", "Cleargrid.Server.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException("the server is not built: " + dll);
        return dll;
    }

    static int FreePort()
    {
        // Port 0 makes the system choose an unused port; the listener is stopped so the server can
        // bind that number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    static Process Start(string dataDir, int port)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(ServerDll());
        psi.ArgumentList.Add("--urls");
        psi.ArgumentList.Add($"http://127.0.0.1:{port}");
        // In .NET configuration the double underscore separates sections, giving
        // Leaderboard:DataDir.
        psi.Environment["Leaderboard__DataDir"] = dataDir;
        var p = Process.Start(psi)!;
        // Both pipes are drained and discarded, since a full one would block the server.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // 300 tries with 100 ms pauses give at least 30 seconds; a refused or timed-out request
        // just means another try.
        for (int i = 0; i < 300; i++)
        {
            try
            {
                if (http.GetAsync($"http://127.0.0.1:{port}/v1/health").GetAwaiter().GetResult().IsSuccessStatusCode) return p;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            if (p.HasExited) throw new InvalidOperationException($"the server stopped with {p.ExitCode}");
            Thread.Sleep(100);
        }
        p.Kill(true);
        throw new InvalidOperationException("the server never answered its health check");
    }

    public void Dispose()
    {
        // Disposing a Process only releases its handle, so a running server is killed first, with
        // its children.
        if (!process.HasExited) process.Kill(true);
        process.Dispose();
    }
}
