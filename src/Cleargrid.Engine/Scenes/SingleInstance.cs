using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Scenes;

/// <summary>
/// The one live instance of a component that is kept across scene loads. A second copy (a second
/// load of the scene that holds it) gives way and destroys itself; an instance left over from a
/// runtime that has ended (a previous test, say) does not count.
/// </summary>
public sealed class SingleInstance<T> where T : Component
{
    // Each running game has its own instance.
    readonly RunLocal<T> instance = new();

    public T? Live => instance.Value is T live && !live.destroyed ? live : null;

    /// <summary>
    /// Called when <paramref name="self"/> is created: it becomes the instance and is kept across
    /// scene loads, unless another one lives, in which case its object is destroyed and the answer is false.
    /// </summary>
    public bool Claim(T self)
    {
        if (Live != null && instance.Value != self)
        {
            SceneObject.Destroy(self.gameObject);
            return false;
        }
        instance.Value = self;
        SceneObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }

    /// <summary>Called when <paramref name="self"/> is destroyed.</summary>
    public void Release(T self)
    {
        if (GameRuntime.Current != null && instance.Value == self) instance.Value = null;
    }
}
