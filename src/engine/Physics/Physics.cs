namespace Brelvin.Engine;

/// <summary>
/// Ray casts against every enabled collider on an active object, as the transforms stand now. Triggers are left out
/// unless a cast asks for them. A cast makes no garbage.
/// </summary>
public static partial class Physics
{
    public const int AllLayers = -1;

    private static readonly List<Collider> colliders = [];
    private static readonly Comparison<RaycastHit> byDistance = (a, b) =>
        a.Distance.CompareTo(b.Distance);

    static Physics() =>
        Frame.StaticsReset += () =>
        {
            colliders.Clear();
            ResetSimulation();
        };

    /// <summary>How many colliders casts look at now.</summary>
    public static int ColliderCount => colliders.Count;

    /// <summary>Whether ray casts hit the back faces of mesh colliders too, as if each were two-sided; off at start.</summary>
    public static bool QueriesHitBackfaces { get; set; }

    internal static void Add(Collider c)
    {
        colliders.Add(c);
        epoch++;
    }

    internal static void Remove(Collider c)
    {
        colliders.Remove(c);
        epoch++;
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(
        Ray ray,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        bool hitTriggers = false
    )
    {
        hit = default;
        var found = false;
        var nearest = maxDistance;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Counts(c, layerMask, hitTriggers))
                continue;
            if (c.Raycast(ray, out var h, nearest) && h.Distance <= nearest)
            {
                hit = h;
                nearest = h.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray meets, one hit each, nearest first, added to <paramref name="into"/> after clearing it.</summary>
    public static int RaycastAll(
        Ray ray,
        List<RaycastHit> into,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        bool hitTriggers = false
    )
    {
        into.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Counts(c, layerMask, hitTriggers) && c.Raycast(ray, out var h, maxDistance))
                into.Add(h);
        }
        into.Sort(byDistance);
        return into.Count;
    }

    private static bool Counts(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << c.Object.Layer)) != 0 && (hitTriggers || !c.IsTrigger);
}
