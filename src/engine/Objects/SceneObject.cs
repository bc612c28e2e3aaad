namespace Brelvin.Engine;

/// <summary>
/// A named node of a scene: a transform, any number of components, and children. Destroying one makes it answer
/// <see cref="IsAlive"/> false at once; its callbacks run at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;

    /// <summary>Makes an object under <paramref name="parent"/>, or at the root of the scene being built or shown.</summary>
    public SceneObject(string name, Transform? parent = null, bool ui = false)
    {
        Name = name;
        Transform = ui ? new UiRect(this) : new Transform(this);
        Scene = parent?.Object.Scene ?? Lifecycle.SceneForNewObjects;
        if (parent is null)
            Scene.AddRoot(this);
        else
            Transform.SetParentForNew(parent);
        activeInHierarchy = parent is null ? true : parent.Object.ActiveInHierarchy;
        Transform.StructureChanged(Transform);
    }

    /// <summary>Makes an object whose transform is a canvas rectangle.</summary>
    public static SceneObject Ui(string name, Transform? parent = null) =>
        new(name, parent, ui: true);

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The transform as a canvas rectangle, or none.</summary>
    public UiRect? Rect => Transform as UiRect;

    public Scene Scene { get; private set; }

    /// <summary>One of 32 layers that cameras and lights select by mask.</summary>
    public int Layer { get; set; }

    public bool IsAlive { get; private set; } = true;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && IsAlive;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The names from the scene's root down to this object, joined by '/'.</summary>
    public string Path =>
        Transform.Parent is null ? Name : Transform.Parent.Object.Path + "/" + Name;

    public SceneObject? Parent => Transform.Parent?.Object;

    public void SetActive(bool active)
    {
        if (activeSelf == active || !IsAlive)
            return;
        activeSelf = active;
        Transform.StructureChanged(Transform);
        UpdateActivity(Transform.Parent?.Object.ActiveInHierarchy ?? true);
    }

    public T Add<T>()
        where T : Component, new() => (T)Add(new T());

    /// <summary>Attaches a component made elsewhere (one with constructor arguments).</summary>
    public T Add<T>(T component)
        where T : Component
    {
        if (!IsAlive)
            throw new InvalidOperationException(
                $"'{Name}' was destroyed; nothing can be added to it."
            );
        if (component.Object is not null)
            throw new InvalidOperationException(
                $"{component.GetType().Name} already belongs to '{component.Name}'."
            );
        component.Object = this;
        component.Kind = ComponentKind.Of(component.GetType());
        components.Add(component);
        Lifecycle.Attached(component);
        return component;
    }

    /// <summary>The first component of the type, or that implements the interface; none if there is none.</summary>
    public T? Get<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T found && !components[i].Destroyed)
                return found;
        return null;
    }

    public bool TryGet<T>(out T found)
        where T : class
    {
        found = Get<T>()!;
        return found is not null;
    }

    /// <summary>The component of the type, added when there is none.</summary>
    public T GetOrAdd<T>()
        where T : Component, new() => Get<T>() ?? Add<T>();

    /// <summary>Adds every component of the type to <paramref name="into"/>.</summary>
    public void GetAll<T>(List<T> into)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T found && !components[i].Destroyed)
                into.Add(found);
    }

    /// <summary>The first match on this object or below, depth first in child order.</summary>
    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (Get<T>() is { } here)
            return here;
        foreach (var child in Transform.Children)
            if (child.Object.GetInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    /// <summary>Every match on this object and below, depth first in child order.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetAll(into);
        // By index: a foreach over the children's interface boxes an enumerator for every object walked, and a
        // figure waiting for its parts walks its tree every frame.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].Object.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first match on this object or above.</summary>
    public T? GetInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object.Get<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>A descendant by its path of names, inactive ones included.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.Object;

    /// <summary>
    /// A copy of this object and everything under it, under <paramref name="parent"/> with this object's local pose
    /// (or at the root of the scene being built or shown). The copy is as active as this object is, so a template
    /// kept inactive gives an inactive copy that its caller fills and activates. What a copy carries: see
    /// <see cref="ObjectCopy"/>. A copy that fails leaves nothing behind and throws.
    /// </summary>
    public SceneObject Copy(Transform? parent = null) => ObjectCopy.Make(this, parent);

    /// <summary>Destroys this object and everything under it at the end of the frame; it is dead at once.</summary>
    public void Destroy() => Lifecycle.Destroy(this, immediately: false);

    /// <summary>Destroys this object and everything under it now, callbacks included.</summary>
    public void DestroyNow() => Lifecycle.Destroy(this, immediately: true);

    /// <summary>Keeps this root object alive across scene changes.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent is not null)
            Transform.SetParent(null, keepWorld: true);
        MoveToScene(Scenes.Persistent);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
            return;
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }
        Scene = scene;
        foreach (var child in Transform.Children)
            child.Object.MoveToScene(scene);
    }

    internal void HierarchyChanged(bool wasActive)
    {
        var parentActive = Transform.Parent?.Object.ActiveInHierarchy ?? true;
        if (
            parentActive && activeSelf != wasActive
            || activeInHierarchy != (parentActive && activeSelf)
        )
            UpdateActivity(parentActive);
    }

    internal void UpdateActivity(bool parentActive)
    {
        var now = parentActive && activeSelf && IsAlive;
        if (now == activeInHierarchy)
        {
            // Children may still differ when this object is unchanged but was just moved.
            return;
        }
        activeInHierarchy = now;
        if (now)
            Lifecycle.Activated(this);
        else
            Lifecycle.Deactivated(this);
        foreach (var child in Transform.Children.ToArray())
            child.Object.UpdateActivity(now);
    }

    internal void Refresh(Component component) => Lifecycle.Refresh(component);

    /// <summary>
    /// Whether this object's destroy has been carried out. A dead object keeps its place in the scene until then, at
    /// the end of the frame it was destroyed in, so that what the frame still draws of it stands where it stood.
    /// </summary>
    internal bool Removed { get; private set; }

    internal void MarkRemoved() => Removed = true;

    internal void MarkDead()
    {
        IsAlive = false;
        foreach (var component in components)
            component.Destroyed = true;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public override string ToString() => Path;
}
