/*
 * Runs the server as a child process and reports its address, start time and memory. StartAsync
 * launches it, follows its log output until it says where it listens, and only then builds the
 * instance, so a caller never gets a server that is not yet up. ResidentBytes reads Linux's /proc,
 * and DisposeAsync ends the process.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Cleargrid.Bench.Server;

/// <summary>
/// One leaderboard server process built beside the benchmark (so a Release run starts a Release
/// server), listening on a free port of 127.0.0.1 only. Stopped with SIGTERM, killed only if it
/// does not stop.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly List<string> _errors = [];

    private ServerProcess(Process process, Uri address, TimeSpan started)
    {
        _process = process;
        Address = address;
        StartTime = started;
    }

    public Uri Address { get; }

    public int Id => _process.Id;

    /// <summary>From the process start to listening: mostly reading the rankings into memory.</summary>
    public TimeSpan StartTime { get; }

    public static async Task<ServerProcess> StartAsync(IEnumerable<string> settings)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cleargrid.Server.dll"));
        info.ArgumentList.Add("--urls");
        // Port 0 lets the system pick a free port; the real one is known only from the server's
        // log.
        info.ArgumentList.Add("http://127.0.0.1:0");
        foreach (string s in settings) info.ArgumentList.Add(s);
        var watch = Stopwatch.StartNew();
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the server");
        // The result is set from the output callback; running continuations asynchronously keeps
        // the rest of StartAsync from holding up that reader.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new List<string>();
        // The listening line must be a JSON object with State.address in it. Reading goes on after
        // start-up, so a full pipe does not block the server.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data.Contains("Now listening on: ", StringComparison.Ordinal))
                listening.TrySetResult(new Uri(JsonNode.Parse(e.Data)!["State"]!["address"]!.ToString()));
            else if (e.Data.Contains("\"LogLevel\":\"Error\"", StringComparison.Ordinal) || e.Data.Contains("\"LogLevel\":\"Critical\"", StringComparison.Ordinal))
                lock (errors) errors.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Task exited = process.WaitForExitAsync();
        Task first = await Task.WhenAny(listening.Task, exited, Task.Delay(TimeSpan.FromMinutes(3)));
        // Either the process ended before listening or three minutes passed; only in the second
        // case is there still something to kill.
        if (first != listening.Task)
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the server did not start: " + string.Join('\n', errors));
        }
        var server = new ServerProcess(process, listening.Task.Result, watch.Elapsed);
        server._errors.AddRange(errors);
        return server;
    }

    /// <summary>The process's resident memory now (VmRSS), in bytes.</summary>
    public long ResidentBytes()
    {
        // A line such as "VmRSS: 20480 kB" gives 20480 × 1024 = 20,971,520 bytes; with no such
        // line the answer is 0.
        foreach (string line in File.ReadLines($"/proc/{_process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        if (_process.HasExited) return;
        // Process.Kill would send SIGKILL at once, so the kill command asks first; the server gets
        // 30 seconds before its process tree is killed.
        Process.Start("kill", ["-TERM", _process.Id.ToString()])?.WaitForExit();
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try { await _process.WaitForExitAsync(wait.Token); }
        catch (OperationCanceledException) { _process.Kill(entireProcessTree: true); }
        _process.Dispose();
    }
}
