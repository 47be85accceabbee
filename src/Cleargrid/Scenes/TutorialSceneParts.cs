using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Play;
using Cleargrid.Scenes.Art;

namespace Cleargrid.Scenes;

/// <summary>
/// The tutorial as the scene editor holds it: the component on an object of its own, and under it
/// the guiding hand, hidden until a tutorial board shows it.
/// </summary>
public sealed class TutorialSceneParts
{
    /// <summary>Above the dragged piece (5) and squares flying off, below the score pop-ups (1000).</summary>
    public const int FingerOrder = 50;
    /// <summary>The hand leans a little to the left, as a right hand reaching up from below does.</summary>
    public const float FingerTilt = 14f;

    public Tutorial tutorial = null!;
    public SceneObject finger = null!;

    public static TutorialSceneParts Build()
    {
        FingerArt.EnsureRegistered();
        var parts = new TutorialSceneParts();
        var holder = new SceneObject("Tutorial");
        parts.tutorial = holder.AddComponent<Tutorial>();

        // The routine that moves the hand runs on the holder, which stays shown: hiding the hand
        // must not end its loop's place.
        parts.finger = new SceneObject("Finger", holder.transform);
        var render = parts.finger.AddComponent<SpriteRenderer>();
        render.sprite = FingerArt.Finger;
        render.sortingOrder = FingerOrder;
        parts.finger.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        parts.finger.transform.localEulerAngles = new Vector3(0f, 0f, FingerTilt);
        parts.finger.transform.position = SquarePool.ParkedPosition;
        parts.finger.SetActive(false);

        parts.tutorial.finger = parts.finger;
        SceneTuning.TuneTutorial(parts.tutorial);
        return parts;
    }
}
