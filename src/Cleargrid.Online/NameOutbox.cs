using Cleargrid.Engine.Storage;
using Cleargrid.Online.Wire;
using Cleargrid.Rules;
using System.Text.Json;

namespace Cleargrid.Online;

/// <summary>
/// The name the player chose, kept in the data folder until the server has it: a name chosen
/// offline waits here and goes with the next sending (and with every sign-in, so a new session
/// carries it too). The server's refusal drops it; offline, a failing server or a rate limit keeps it.
/// </summary>
public sealed class NameOutbox
{
    public const string FileName = "online-name.json";

    readonly string path;
    readonly TextWriter errors;
    readonly object gate = new();
    StoredName? stored;

    public NameOutbox(string dataFolder, TextWriter? errors = null)
    {
        path = Path.Combine(dataFolder, FileName);
        this.errors = errors ?? Console.Error;
        stored = Load();
    }

    /// <summary>The name chosen last (sent or waiting), or null while the player has the server's default.</summary>
    public string? Name
    {
        get { lock (gate) return stored?.Name; }
    }

    /// <summary>The name waiting to be sent, or null.</summary>
    public string? Waiting
    {
        get { lock (gate) return stored is { Sent: false } s ? s.Name : null; }
    }

    /// <summary>Keeps <paramref name="name"/> to be sent; false (and nothing kept) when the name rules refuse it.</summary>
    public bool Choose(string name)
    {
        string? clean = PlayerNames.Clean(name);
        if (clean == null) return false;
        lock (gate)
        {
            stored = new StoredName(clean, false);
            Save();
        }
        return true;
    }

    /// <summary>Drops the name (this device joined another player, whose name it is now).</summary>
    public void Forget()
    {
        lock (gate)
        {
            stored = null;
            Save();
        }
    }

    /// <summary>Sends the waiting name, if any; answers the server's word (Ok with no value when nothing waited).</summary>
    public async Task<ApiResult<PlayerAnswer>> SendAsync(ServerApi api, CancellationToken ct = default)
    {
        string? name = Waiting;
        if (name == null) return ApiResult<PlayerAnswer>.Success(null!, 0);
        api.PlayerName = name;
        var r = await api.RenameAsync(name, ct).ConfigureAwait(false);
        if (r.Ok || r.Status == ApiStatus.Rejected)
        {
            lock (gate)
            {
                // A newer choice made while this one was on its way still waits.
                if (stored?.Name == name)
                {
                    stored = r.Ok ? stored with { Sent = true } : null;
                    Save();
                }
            }
            if (!r.Ok)
            {
                // Sign-ins carry no name again until the player chooses one the server takes.
                api.PlayerName = null;
                errors.WriteLine($"{FileName}: the server refused the name ({r}); it is not sent again");
            }
        }
        return r;
    }

    StoredName? Load()
    {
        try
        {
            var bytes = ClientFile.Read(path);
            if (bytes == null) return null;
            var s = JsonSerializer.Deserialize(bytes, OnlineJson.Default.StoredName);
            if (s != null && PlayerNames.Clean(s.Name) == s.Name) return s;
            errors.WriteLine($"{FileName}: not a name the server takes; the name waits to be chosen again");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{FileName}: cannot be read ({e.Message}); the name waits to be chosen again");
        }
        return null;
    }

    void Save()
    {
        try
        {
            if (stored == null) File.Delete(path);
            else AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(stored, OnlineJson.Default.StoredName), durable: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{FileName}: cannot be written ({e.Message})");
        }
    }
}
