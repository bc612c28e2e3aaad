namespace Brelvin.Engine;

/// <summary>
/// Render targets lent for a pass and given back, pooled by description so that a blur or a copy run every frame
/// makes none. What comes out holds whatever the last borrower left. A free target nobody has asked for during
/// <see cref="KeptFrames"/> frames is destroyed at the next borrow or return.
/// </summary>
public static class TemporaryTargets
{
    public const int KeptFrames = 120;

    private static readonly List<(RenderTarget Target, int FreedAt)> free = [];
    private static readonly HashSet<RenderTarget> lent = new(ReferenceEqualityComparer.Instance);

    static TemporaryTargets() => Frame.StaticsReset += Clear;

    /// <summary>How many are lent out now, for leak checks.</summary>
    public static int Lent => lent.Count;

    public static RenderTarget Get(RenderTargetDescription description)
    {
        Sweep();
        for (var i = free.Count - 1; i >= 0; i--)
            if (free[i].Target.IsAlive && free[i].Target.Description == description)
            {
                var t = free[i].Target;
                free.RemoveAt(i);
                lent.Add(t);
                return t;
            }
        var made = new RenderTarget(description, "Temporary target")
        {
            Hidden = true,
            Lasting = true,
        };
        lent.Add(made);
        return made;
    }

    public static RenderTarget Get(int width, int height, TextureFormat format) =>
        Get(new RenderTargetDescription(width, height, format));

    /// <summary>Gives a target back; one that wasn't lent from here is refused.</summary>
    public static void Release(RenderTarget target)
    {
        if (!lent.Remove(target))
            throw new ArgumentException($"'{target.Name}' was not lent as a temporary target.");
        if (target.IsAlive)
            free.Add((target, Time.Frame));
        Sweep();
    }

    private static void Sweep()
    {
        for (var i = free.Count - 1; i >= 0; i--)
            if (!free[i].Target.IsAlive || Time.Frame - free[i].FreedAt > KeptFrames)
            {
                free[i].Target.Destroy();
                free.RemoveAt(i);
            }
    }

    private static void Clear()
    {
        foreach (var (t, _) in free)
            t.Destroy();
        free.Clear();
        lent.Clear();
    }
}
