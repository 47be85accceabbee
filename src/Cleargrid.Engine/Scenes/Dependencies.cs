namespace Cleargrid.Engine.Scenes;

/// <summary>
/// What a scene provides to the components that live in it, one object per type: the scene's
/// builder says <see cref="Provide{T}"/> for each part others may need, and a component that needs
/// one says so in its <see cref="IResolvesDependencies.Resolve"/>. The runtime calls every
/// component's <c>Resolve</c> once the scene is built, hidden ones included, before any of them
/// wakes; so a part the builder forgot is an error that names the component and what it missed
/// when the scene loads, never a null in the middle of a game.
/// </summary>
/// <remarks>
/// Declared in code rather than found through attributes and reflection: the native build trims
/// what reflection would look for, and a <c>Resolve</c> method reads as the list of what the
/// component leans on. Each scene has its own, so two running games (two tests) never share a part.
/// </remarks>
public sealed class Dependencies
{
    readonly Dictionary<Type, object> provided = new();
    readonly string sceneName;

    internal Dependencies(string sceneName) { this.sceneName = sceneName; }

    /// <summary>Offers <paramref name="part"/> as this scene's <typeparamref name="T"/>; a second one of a type is a builder's fault.</summary>
    public T Provide<T>(T part) where T : class
    {
        ArgumentNullException.ThrowIfNull(part);
        if (!provided.TryAdd(typeof(T), part))
            throw new InvalidOperationException($"scene '{sceneName}' already provides a {typeof(T).Name}");
        return part;
    }

    /// <summary>The scene's <typeparamref name="T"/>; a clear error when the scene provides none.</summary>
    public T Resolve<T>() where T : class =>
        provided.TryGetValue(typeof(T), out var part) ? (T)part
            : throw new MissingDependencyException(typeof(T), sceneName);

    /// <summary>The scene's <typeparamref name="T"/>, or null: for a part the component can do without.</summary>
    public T? ResolveOptional<T>() where T : class => provided.TryGetValue(typeof(T), out var part) ? (T)part : null;
}
