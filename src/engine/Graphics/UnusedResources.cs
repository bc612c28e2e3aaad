namespace Brelvin.Engine;

/// <summary>
/// Frees, after a scene change, the textures and materials that nothing living refers to. A resource is kept when any
/// living object in any loaded scene (inactive ones too) refers to it through a component, when a kept material refers
/// to it, when it is the scene's reflection, or when it is <see cref="GpuResource.Lasting"/>. A lasting material keeps
/// its textures too, or a cache would hand out a material whose picture was freed under it. Being in the resource cache
/// alone keeps nothing: a freed resource leaves the cache, and loading its key again reads it afresh. Static caches
/// mark theirs lasting.
/// </summary>
public static class UnusedResources
{
    private static readonly List<Action<Component, Action<GpuResource?>>> finders = [FromGraphic];

    /// <summary>Teaches the walk what a kind of component refers to: meshes, materials, textures of its own.</summary>
    public static void AddFinder(Action<Component, Action<GpuResource?>> finder) =>
        finders.Add(finder);

    /// <summary>Forgets a kind of component's finder, when what added it goes.</summary>
    public static void RemoveFinder(Action<Component, Action<GpuResource?>> finder) =>
        finders.Remove(finder);

    /// <summary>
    /// Teaches the walk what a plain object holds outside any component (a cache, a tool's state): the finder is
    /// called once a sweep and hands over every resource to keep.
    /// </summary>
    public static void AddFinder(Action<Action<GpuResource?>> finder) => holders.Add(finder);

    private static readonly List<Action<Action<GpuResource?>>> holders = [];

    /// <summary>Destroys every unreferenced resource that is not lasting; returns how many.</summary>
    public static int Release()
    {
        var used = new HashSet<GpuResource>(ReferenceEqualityComparer.Instance);
        void Keep(GpuResource? r)
        {
            if (r is null || !used.Add(r))
                return;
            if (r is Material m)
                foreach (var (_, t) in m.TextureTable)
                    Keep(t);
        }
        foreach (var scene in Scenes.All)
        foreach (var root in scene.Roots)
            Walk(root, Keep);
        foreach (var root in Scenes.Persistent.Roots)
            Walk(root, Keep);
        foreach (var holder in holders)
            holder(Keep);
        // The loaded scene's reflection is drawn by every shiny surface though no component holds it.
        Keep(Lighting.Reflection);
        foreach (var r in GpuResource.Living())
            if (r is Material { Lasting: true })
                Keep(r);
        var freed = 0;
        foreach (var r in GpuResource.Living())
            if (!r.Lasting && !used.Contains(r))
            {
                r.Destroy();
                freed++;
            }
        return freed;
    }

    private static void Walk(SceneObject o, Action<GpuResource?> keep)
    {
        if (!o.IsAlive)
            return;
        foreach (var c in o.Components)
            if (c.IsAlive)
                foreach (var find in finders)
                    find(c, keep);
        foreach (var child in o.Transform.Children)
            Walk(child.Object, keep);
    }

    private static void FromGraphic(Component c, Action<GpuResource?> keep)
    {
        if (c is not Graphic g)
            return;
        keep(g.MainTexture);
        keep(g.Material);
        if (g is Image { Sprite: { } sprite })
            keep(sprite.Texture);
    }
}
