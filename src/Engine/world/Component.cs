namespace Engine;

/// <summary>Anything attached to a scene object: data components and behaviours.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Placement Placement => Owner.Placement;
    public bool IsAttached => _owner != null;
    internal SceneObject? OwnerOrNull => _owner;

    internal void Attach(SceneObject owner) => _owner = owner;

    public T? Get<T>() where T : class => Owner.Get<T>();

    public override string ToString() => _owner == null ? GetType().Name : $"{_owner.Path}:{GetType().Name}";
}
