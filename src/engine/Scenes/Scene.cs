namespace Brelvin.Engine;

/// <summary>A loaded scene: its name and its root objects, in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>
    /// The renderer of the window that draws this scene, for builders and components that follow its cameras; the
    /// host sets it as the scene becomes the active one. None where no window is open, as in tests without one.
    /// </summary>
    public RenderPipeline? Renderer { get; internal set; }

    /// <summary>The scene's place in the program's scene list, or −1 for one not in it.</summary>
    public int BuildIndex => Scenes.BuildIndexOf(Name);

    /// <summary>The objects at the top of the scene, in drawing order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        var at = Math.Clamp(index, 0, roots.Count - 1);
        if (roots[at] == o)
            return;
        roots.Remove(o);
        roots.Insert(at, o);
        Transform.StructureVersion++;
    }

    /// <summary>Every component of the type in the scene, depth first.</summary>
    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in roots)
            root.CollectInChildren(list, includeInactive);
        return list;
    }

    public T? Find<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in roots)
            if (root.GetInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    /// <summary>An object by its path from the root, such as "Canvas/Top/Wallet".</summary>
    public SceneObject? FindObject(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
            if (root.Name == first)
                return slash < 0 ? root : root.Find(path[(slash + 1)..]);
        return null;
    }

    public override string ToString() => Name;
}
