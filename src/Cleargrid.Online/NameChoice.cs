using Cleargrid.Engine.Storage;
using Cleargrid.Language;
using Cleargrid.Rules;
using Cleargrid.Standins;

namespace Cleargrid.Online;

/// <summary>
/// The player's name on the board: the name panel, asked for once (the first time the board
/// shows for a player who has not chosen one) and opened again from the board's foot. The name
/// goes through the client's name outbox, so offline it waits and is sent with the next sending;
/// the server's refusal is shown in the panel, which stays open for another try.
/// </summary>
public sealed class NameChoice
{
    /// <summary>Set once the panel has been offered on its own, so Later is not asked again each time the board opens.</summary>
    public const string KeyAsked = "nameAsked";

    readonly OnlineClient client;
    readonly Action renamed;
    readonly NameEntry panel;

    /// <param name="renamed">Told when the server has taken a new name (the board is read again to show it).</param>
    public NameChoice(OnlineClient client, Action renamed)
    {
        this.client = client;
        this.renamed = renamed;
        panel = new NameEntry(Problem, Send, static () => { });
    }

    public NameEntry Panel => panel;

    /// <summary>
    /// The catalogue key of the rule <paramref name="name"/> breaks, or null when it may be sent. The
    /// field holds no more than the longest name, so a name too long is only a pasted one cut short
    /// the server would not take.
    /// </summary>
    public static string? Problem(string name) => PlayerNames.Check(name, out _) switch
    {
        PlayerNames.Problem.None => null,
        PlayerNames.Problem.Empty => "name.blank",
        PlayerNames.Problem.NotPrintable => "name.unprintable",
        PlayerNames.Problem.DoubleSpace => "name.doubleSpace",
        _ => "name.refused",
    };

    /// <summary>
    /// Opens the panel on its own the first time a board shows to a player with no name of their
    /// choosing; <paramref name="shown"/> is the name the board shows now (the server's default).
    /// </summary>
    public void OfferOnce(string? shown)
    {
        var store = KeyValueStore.Current;
        if (store.HasKey(KeyAsked) || client.Names.Name != null || panel.IsShowing) return;
        store.SetInt(KeyAsked, 1);
        panel.Show(shown ?? "");
    }

    /// <summary>Opens the panel with the name the player has now.</summary>
    public void Open(string? shown) => panel.Show(client.Names.Name ?? shown ?? "");

    /// <summary>This device now plays as a player from another device, with that player's name: nothing to offer.</summary>
    public void Settled() => KeyValueStore.Current.SetInt(KeyAsked, 1);

    void Send(string name)
    {
        client.Rename(name, r =>
        {
            if (!panel.IsShowing) return;
            if (r.Ok)
            {
                panel.Hide();
                renamed();
            }
            else if (r.Status == ApiStatus.Rejected) panel.Refused(Texts.Current["name.refused"]);
            // Offline, a failing server or a rate limit: the name is kept and goes with the next sending.
            else panel.Refused(Texts.Current["name.waiting"]);
        });
    }
}
