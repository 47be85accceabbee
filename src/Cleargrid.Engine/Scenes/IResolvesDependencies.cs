namespace Cleargrid.Engine.Scenes;

/// <summary>A component implements this to take what it needs from its scene (see <see cref="Dependencies"/>).</summary>
public interface IResolvesDependencies
{
    /// <summary>Takes what the component needs; called once, after the scene is built and before the component wakes.</summary>
    void Resolve(Dependencies scene);
}
