using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Rules;
using Cleargrid.Services;

namespace Cleargrid.Screens;

/// <summary>
/// A daily-challenge button's question to the server, shared by the pause menu and the game-over
/// panel: one question at a time, its label saying where the question stands, and the day's game
/// handed to the panel's own start once it is here (the panel checks it still may start it).
/// </summary>
public sealed class DailyAsk
{
    readonly Action<IDailyGame> start;
    readonly Action<IDailyGame?> answer;
    UIText? label;

    public DailyAsk(Action<IDailyGame> start)
    {
        this.start = start;
        answer = Answer;
    }

    /// <summary>A question is under way.</summary>
    public bool Asking { get; private set; }

    /// <summary>Asks for today's game; without a server the label says so at once.</summary>
    public void Ask(UIText? on)
    {
        label = on;
        // Set first: the answer may come before the call returns.
        Asking = true;
        Show(DailyLabel.Asking);
        if (ServerGames.AskDaily(answer)) return;
        Asking = false;
        Show(DailyLabel.NoServer);
    }

    /// <summary>
    /// The panel opens: unless a question is still under way, the label offers the challenge, or
    /// says at once that there is no server to ask. An answer that did not come last time is
    /// asked again, so the offer stands.
    /// </summary>
    public void Offer(UIText? on)
    {
        label = on;
        if (!Asking) Show(ServerGames.Available ? DailyLabel.Offer : DailyLabel.NoServer);
    }

    void Answer(IDailyGame? game)
    {
        Asking = false;
        Show(game == null ? DailyLabel.Offline : DailyLabel.Offer);
        if (game != null) start(game);
    }

    void Show(string text)
    {
        // Said again in a language the player picks while it shows.
        if (label != null) Said.Bind(label, DailyLabel.KeyOf(text));
    }
}
