namespace Curbside.Engine;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>. Behaviours add the lifecycle hooks;
/// plain components (the transform) only hold data.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Engine components reset run-time state after being copied by Instantiate.</summary>
    private protected virtual void OnCloned() { }

    internal void AfterClone() => OnCloned();

    internal virtual Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Told, right after the copy, which template component it was copied from (null: from a live one).</summary>
    /// <remarks>Only physics keeps it (its shapes go on from copy to copy); others need not pay for the field.</remarks>
    internal virtual void CopiedFrom(Component? source) { }

    public override string ToString() => $"{GetType().Name} on {_owner?.Name ?? "(detached)"}";
}
