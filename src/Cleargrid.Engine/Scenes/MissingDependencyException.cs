namespace Cleargrid.Engine.Scenes;

/// <summary>A component asked its scene for a part the scene's builder did not provide.</summary>
public sealed class MissingDependencyException(Type needed, string sceneName)
    : InvalidOperationException($"scene '{sceneName}' provides no {needed.Name}")
{
    public Type Needed { get; } = needed;
}
