using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;

namespace Cleargrid.Standins;

/// <summary>
/// A full-screen house advert: created → loading → loaded → showing → closed, or destroyed at
/// any point. Only a loaded one shows; Closed is raised once, in the frame after the player closed it.
/// </summary>
internal sealed class HouseInterstitial : IInterstitialAd
{
    enum State { Created, Loading, Loaded, Showing, Closed, Destroyed }

    const int SortingOrder = 31000;
    const float CardW = 860, CardH = 1120;

    readonly HouseAds client;
    State state;
    SceneObject? card;
    readonly Action raiseClosed;
    readonly Func<bool> back;
    internal double readyAt;

    internal HouseInterstitial(HouseAds client, string adUnitId)
    {
        this.client = client;
        AdUnitId = adUnitId;
        raiseClosed = RaiseClosed;
        back = () =>
        {
            if (state != State.Showing) return false;
            CloseByPlayer();
            return true;
        };
    }

    public string AdUnitId { get; }
    public event Action? Closed;

    public bool IsShowing => state == State.Showing && card != null && !card.destroyed;

    public void Load()
    {
        if (state != State.Created) return;
        client.EnsureTicker();
        if (client.LoadSeconds <= 0f) { state = State.Loaded; return; }
        state = State.Loading;
        readyAt = Time.realtimeSinceStartup + client.LoadSeconds;
        client.loading.Add(this);
    }

    internal void FinishLoading()
    {
        if (state == State.Loading) state = State.Loaded;
    }

    public bool IsLoaded() => state == State.Loaded;

    public void Show()
    {
        // One card at a time; an advert that has not loaded shows nothing.
        if (state != State.Loaded || client.IsShowing) return;
        client.EnsureTicker();
        card = BuildCard(client.NextTip());
        // The back key (Esc) closes the card, as the close button does, before the game sees the key.
        BackButton.Push(back);
        state = State.Showing;
        client.shown = this;
    }

    /// <summary>The player closed the card.</summary>
    internal void CloseByPlayer()
    {
        if (state != State.Showing) return;
        TakeDown();
        state = State.Closed;
        client.events.Post(raiseClosed);
    }

    public void Destroy()
    {
        if (state == State.Destroyed) return;
        if (state == State.Showing) TakeDown();
        client.loading.Remove(this);
        state = State.Destroyed;
    }

    void RaiseClosed()
    {
        // Raised once, and not for an advert destroyed in the meantime.
        if (state != State.Closed) return;
        Closed?.Invoke();
    }

    void TakeDown()
    {
        if (card != null) SceneObject.Destroy(card);
        BackButton.Remove(back);
        card = null;
        if (client.shown == this) client.shown = null;
    }

    SceneObject BuildCard(string tip)
    {
        var root = OverlayUi.Root("HouseInterstitial", SortingOrder);
        // An opaque backdrop: the card stands for a full-screen advert, nothing of the game shows or takes presses.
        var backdrop = OverlayUi.Image(root.transform, "Backdrop", HouseAdArt.Backdrop, Color.white, out var bRect);
        bRect.Stretch();

        var cardObj = OverlayUi.Image(backdrop.transform, "Card", HouseAdArt.Card, Color.white, out var cRect);
        cRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(CardW, CardH));
        var t = cardObj.transform;

        OverlayUi.Text(t, "Label", Texts.Current["ads.label"], 34, HouseAdArt.Faint, TextAlign.Center, out var lRect);
        lRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(CardW - 80, 50));

        OverlayUi.Image(t, "Emblem", HouseAdArt.Emblem, Color.white, out var eRect, raycastTarget: false);
        eRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(300, 300));

        OverlayUi.Text(t, "Title", Texts.Current[client.Title], 104, HouseAdArt.Ink, TextAlign.Center, out var tRect);
        tRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -530), new Vector2(CardW - 80, 130));

        OverlayUi.Text(t, "TipHead", Texts.Current["ads.tipHead"], 44, HouseAdArt.Accent, TextAlign.Center, out var hRect);
        hRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -660), new Vector2(CardW - 80, 60));

        var lines = TextWrap.Lines(tip, CardW - 120, 46, 4);
        for (int i = 0; i < lines.Count; i++)
        {
            OverlayUi.Text(t, "Tip " + (i + 1), lines[i], 46, HouseAdArt.Ink, TextAlign.Center, out var r);
            r.Place(new Vector2(0.5f, 1f), new Vector2(0, -740 - i * 62), new Vector2(CardW - 80, 60));
        }

        var closeObj = OverlayUi.Image(backdrop.transform, "Close", HouseAdArt.CloseButton, Color.white, out var xRect);
        xRect.Place(new Vector2(1f, 1f), new Vector2(-96, -96), new Vector2(120, 120));
        closeObj.AddComponent<Button>().onClick.AddListener(CloseByPlayer);

        OverlayUi.Text(backdrop.transform, "Hint", Texts.Current["ads.closeHint"], 36, HouseAdArt.Faint, TextAlign.Center, out var nRect);
        nRect.Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(CardW, 60));
        return root;
    }
}
