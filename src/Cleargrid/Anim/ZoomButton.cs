using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Services;

namespace Cleargrid.Anim;

/// <summary>
/// A UI button that zooms out when clicked, runs its actions once the zoom is done (with the
/// click sound right after), then zooms back. It runs on real time so it still works while the
/// game stands still (a pause menu at time scale 0). A click during the zoom is ignored.
/// </summary>
public sealed class ZoomButton : Component, IPointerClickHandler
{
    public ActionList onClick = new();
    /// <summary>Local scale at the end of the press zoom.</summary>
    public Vector3 scaleZoom = new(1.2f, 1.2f, 1.2f);

    float timeZoomOut = 0.05f;
    float timeZoomIn = 0.1f;
    bool running;
    // Bumped by a reset: a click routine from before it still calls its actions, but no longer
    // owns the scale (the reset and a newer click do), so the button never pops back mid-zoom.
    int zoomOwner;

    // Showing the button, and the app going away or coming back, leave it idle at its normal
    // size. A click routine already under way is left running: it still calls its actions once.
    protected override void OnEnable() => ResetZoom();
    protected override void OnApplicationPause(bool paused) => ResetZoom();

    void ResetZoom()
    {
        running = false;
        zoomOwner++;
        transform.localScale = Vector3.One;
    }

    public void OnPointerClick()
    {
        if (!running) StartCoroutine(ButtonClick());
    }

    /// <summary>The click: zoom to <see cref="scaleZoom"/>, actions and sound, zoom back. Each step writes the scale for the time reached, then advances.</summary>
    public IEnumerator ButtonClick()
    {
        running = true;
        int owner = zoomOwner;
        float currentTime = 0f;
        while (currentTime < timeZoomOut)
        {
            if (owner == zoomOwner) transform.localScale = Interp.Lerp(Vector3.One, scaleZoom, Interp.Ratio(currentTime, timeZoomOut));
            currentTime += Time.unscaledDeltaTime;
            yield return null;
        }
        onClick.Invoke();
        AudioController.Main?.PlaySound(SoundTypes.SoundClick);
        currentTime = 0f;
        while (currentTime < timeZoomIn)
        {
            if (owner == zoomOwner) transform.localScale = Interp.Lerp(scaleZoom, Vector3.One, Interp.Ratio(currentTime, timeZoomIn));
            currentTime += Time.unscaledDeltaTime;
            yield return null;
        }
        if (owner != zoomOwner) yield break;
        transform.localScale = Vector3.One;
        running = false;
    }
}
