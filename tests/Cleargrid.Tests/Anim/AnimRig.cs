using Cleargrid.Anim;
using Cleargrid.Core;
using System.Numerics;

namespace Cleargrid.Tests.Anim;

/// <summary>A component that does nothing but run routines for a test.</summary>
public sealed class Runner : Component { }

/// <summary>
/// A headless game with a fixed frame time and a runner object. One frame is played at once so
/// that a routine started by the test sees a whole frame's time on its first step, as one started
/// from inside a frame would.
/// </summary>
public sealed class AnimRig : IDisposable
{
    const string SceneName = "AnimTestScene";
    public readonly HeadlessHost host;
    public readonly Runner runner;

    public AnimRig(float frameTime = 0.25f, float timeScale = 1f)
    {
        host = new HeadlessHost(frameTime: frameTime);
        // An empty scene, so that objects built by the test are its roots and UI input finds them.
        SceneManager.Register(SceneName, static () => { });
        host.Load(SceneName);
        Time.timeScale = timeScale;
        host.Frame();
        runner = new SceneObject("runner").AddComponent<Runner>();
    }

    public void Frame() => host.Frame();

    public void Frames(int n) => host.Frames(n);

    /// <summary>A canvas filling the screen, for UI elements.</summary>
    public SceneObject Canvas()
    {
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>A UI element under <paramref name="parent"/>, centred, <paramref name="size"/> canvas units.</summary>
    public static SceneObject UiElement(string name, SceneObject parent, Vector2 size)
    {
        var o = new SceneObject(name, parent.transform);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return o;
    }

    public void Dispose() => host.Dispose();
}
