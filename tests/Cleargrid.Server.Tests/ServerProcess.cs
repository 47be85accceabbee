using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

/// <summary>The real server as its own process, on a loopback port of its choosing, with its log lines kept.</summary>
internal sealed class ServerProcess : IDisposable
{
    readonly Process process;
    readonly List<string> lines = [];
    readonly TaskCompletionSource<string> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="args">The server's options (of two --urls, the later wins).</param>
    /// <param name="environment">Variables set for the server on top of this process's.</param>
    public ServerProcess(IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cleargrid.Server.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) start.Environment[k] = v;
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            const string mark = "Now listening on: ";
            if (e.Data.Contains(mark, StringComparison.Ordinal))
                listening.TrySetResult(JsonNode.Parse(e.Data)!["State"]!["address"]!.ToString());
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException(
            $"the server exited with {process.ExitCode} before it listened:\n{string.Join('\n', Lines)}"));
    }

    public int Id => process.Id;
    public Process Process => process;

    /// <summary>The address the server listens on, once it says so.</summary>
    public Task<string> Address => listening.Task.WaitAsync(TimeSpan.FromSeconds(30));

    public string[] Lines { get { lock (lines) return lines.ToArray(); } }

    /// <summary>Sends SIGTERM, as systemd and a shutdown do; answers whether the server then exited, and waits for its output.</summary>
    public bool Terminate(int timeoutMs = 30_000)
    {
        Process.Start("kill", ["-TERM", process.Id.ToString()])!.WaitForExit();
        if (!process.WaitForExit(timeoutMs)) return false;
        process.WaitForExit();
        return true;
    }

    bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
