namespace Cleargrid.Engine.Scenes;

/// <summary>
/// The objects and components of a template's tree paired with their copies, while
/// <see cref="SceneObject.Instantiate"/> makes a copy. A copied component is handed this in
/// <see cref="Component.OnCopied"/> to point the references it holds into the template at the copy.
/// </summary>
public sealed class TemplateCopy
{
    readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => copies[original] = copy;

    internal IEnumerable<KeyValuePair<object, object>> Pairs => copies;

    /// <summary>The copy of <paramref name="original"/> when it lies inside the template; otherwise itself.</summary>
    public T? Of<T>(T? original) where T : class =>
        original != null && copies.TryGetValue(original, out var copy) ? (T)copy : original;
}
