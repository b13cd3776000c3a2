namespace Grumbo.Platform.Core;

/// <summary>
/// Something attached to a scene object. A component is "live" while it is enabled, its object is active in
/// the hierarchy and it is not destroyed; platform components register with their service while live.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    private SceneObject _owner = null!;
    private Transform _transform = null!;

    public SceneObject Owner
    {
        get => _owner;
        internal set
        {
            _owner = value;
            _transform = value.Transform;
        }
    }

    public Engine Engine => Owner.Engine;

    /// <summary>The object's transform, kept here: most per-frame work reads it, and one load is cheaper than two.</summary>
    public Transform Transform => _transform;

    public string Name => Owner.Name;

    /// <summary>This engine's integer id for the component, unique among its objects and components; 0 until attached.</summary>
    public int InstanceId { get; internal set; }

    public string Tag => Owner.Tag;

    public bool IsLive { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Switches the component on or off; a disabled component gets no per-frame work.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (Owner != null) RefreshLive();
        }
    }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Adds the meshes, materials, textures and clips this component draws or plays with.</summary>
    internal virtual void CollectResources(Scenes.ResourceUse use) { }

    /// <summary>Brings <see cref="IsLive"/> in line with enabled, activation and destruction.</summary>
    internal void RefreshLive()
    {
        bool shouldBeLive = _enabled && !IsDestroyed && Owner.ActiveInHierarchy;
        if (shouldBeLive == IsLive) return;
        IsLive = shouldBeLive;
        if (shouldBeLive) BecameLive();
        else BecameDead();
    }

    /// <summary>The object's layer changed, or it gained its first script or lost its last.</summary>
    internal virtual void OwnerChanged() { }

    /// <summary>The object became active in the hierarchy (every time, before <see cref="BecameLive"/>).</summary>
    private protected virtual void ObjectActivated() { }

    private protected virtual void BecameLive() { }

    private protected virtual void BecameDead() { }

    /// <summary>Final clean-up when the component or its object is destroyed; it is no longer live.</summary>
    private protected virtual void Destroyed() { }

    internal void NotifyObjectActivated() => ObjectActivated();

    internal void NotifyDestroyed() => Destroyed();

    public override string ToString() => $"{GetType().Name} on \"{Owner?.Name}\"";
}
