using Grumbo.Platform.Scenes;

namespace Grumbo.Platform.Core;

/// <summary>
/// A named thing in a scene: a transform plus components. Active in the hierarchy when it and all its
/// ancestors are active and its scene is loaded; only then do its components get hooks.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _tag = Untagged;
    private bool _activeSelf;
    private int _layer;

    internal SceneObject(Engine engine, Scene scene, string name, bool active)
    {
        Engine = engine;
        Scene = scene;
        Name = name;
        _activeSelf = active;
        InstanceId = engine.NewInstanceId();
        Transform = Transform.Make(engine.TransformChanges);
        Transform.Owner = this;
        Transform.InstanceId = engine.NewInstanceId();
        _components.Add(Transform);
    }

    public Engine Engine { get; }

    public Scene Scene { get; private set; }

    /// <summary>This engine's integer id for the object, unique among its objects and components.</summary>
    public int InstanceId { get; }

    /// <summary>Hidden objects (and all below them) are left out of searches by name and tag; not-saved is a marker.</summary>
    public ObjectMarks Marks { get; set; }

    /// <summary>This object or one above it is marked hidden.</summary>
    internal bool HiddenInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if ((o.Marks & ObjectMarks.Hidden) != 0) return true;
            return false;
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Set while the object is being torn down, so it reads as inactive to everyone.</summary>
    internal bool Destroying { get; private set; }

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag) return;
            Engine.Tags.Move(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Layer 0..31, used by camera culling masks and ray-cast masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Engine.Log.Error($"SceneObject \"{Name}\": layer {value} is outside 0..31; kept {_layer}");
                return;
            }
            if (_layer == value) return;
            _layer = value;
            TellComponents();
        }
    }

    public SceneObject? Parent => Transform.Parent?.Owner;

    public int ChildCount => Transform.ChildCount;

    public SceneObject GetChild(int index) => Transform.GetChild(index).Owner;

    public void SetActive(bool active)
    {
        if (active == _activeSelf || IsDestroyed) return;
        _activeSelf = active;
        RefreshActivation();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = (T?)ScriptShells.TryCreate(typeof(T)) ?? new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object \"{Name}\"");
        AttachNeeded(c.GetType());
        c.Owner = this;
        c.InstanceId = Engine.NewInstanceId();
        _components.Add(c);
        // The components only care whether the object has scripts at all: its renderers then call them before drawing.
        if (c is Script && ++ScriptCount == 1) TellComponents();
        if (ActiveInHierarchy)
        {
            c.NotifyObjectActivated();
            c.RefreshLive();
        }
    }

    /// <summary>Adds what a component declares it needs and the object lacks, before the component itself.</summary>
    private void AttachNeeded(Type type)
    {
        var needs = RequiresComponentAttribute.For(type);
        for (int n = 0; n < needs.Length; n++)
        {
            bool present = false;
            for (int i = 0; i < _components.Count && !present; i++)
                present = needs[n].IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed;
            if (!present) Attach(ScriptShells.TryCreate(needs[n]) ?? (Component)Activator.CreateInstance(needs[n])!);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public int ComponentCount => _components.Count;

    /// <summary>Scripts among the components, so the drawing can pass over objects that have none to call.</summary>
    internal int ScriptCount { get; private set; }

    public Component GetComponentAt(int index) => _components[index];

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < ChildCount; i++) GetChild(i).GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- engine side ----

    /// <summary>Tells the components that the layer or the set of scripts changed (renderers keep both for the cull).</summary>
    private void TellComponents()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].OwnerChanged();
    }

    internal void ParentChanged()
    {
        Engine.Physics.HierarchyChanged();
        RefreshActivation();
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < ChildCount; i++) GetChild(i).MoveToScene(scene);
    }

    internal void MoveRootToScene(Scene scene)
    {
        Scene.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
        RefreshActivation();
    }

    /// <summary>
    /// Recomputes activation and, where it changed, runs creation, enabling or disabling of the components,
    /// then does the same for the children (whose state follows ours).
    /// </summary>
    internal void RefreshActivation()
    {
        var parent = Parent;
        bool now = _activeSelf && !Destroying && (parent != null ? parent.ActiveInHierarchy : Scene.IsLoaded);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        for (int i = 0; i < _components.Count; i++)
        {
            // A hook may flip this object again; stop applying a state that no longer holds.
            if (ActiveInHierarchy != now) return;
            var c = _components[i];
            if (now) c.NotifyObjectActivated();
            c.RefreshLive();
        }
        if (!now) Engine.Routines.StopAllOn(this);
        for (int i = 0; i < ChildCount; i++)
        {
            if (ActiveInHierarchy != now) return;
            GetChild(i).RefreshActivation();
        }
    }

    internal void BeginDestroy()
    {
        Destroying = true;
        for (int i = 0; i < ChildCount; i++) GetChild(i).BeginDestroy();
    }

    /// <summary>Runs destroyed hooks for this subtree and cuts it loose. Activation has already gone off.</summary>
    internal void FinishDestroy()
    {
        if (IsDestroyed) return;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            c.NotifyDestroyed();
        }
        for (int i = ChildCount - 1; i >= 0; i--) GetChild(i).FinishDestroy();
        IsDestroyed = true;
        Engine.Tags.Remove(this, _tag);
    }

    internal void RemoveComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        c.RefreshLive();
        c.NotifyDestroyed();
        if (_components.Remove(c) && c is Script && --ScriptCount == 0) TellComponents();
    }

    public override string ToString() => $"SceneObject \"{Name}\"";
}
