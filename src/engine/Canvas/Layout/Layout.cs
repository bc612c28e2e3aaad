namespace Brelvin.Engine;

/// <summary>
/// Lays out canvas rectangles that layout groups and fitters control, in the layout stage and only where something
/// changed: a child added, removed or (de)activated, a controlled rectangle resized, or an element that called
/// <see cref="MarkDirty"/> because its preferred size changed. <see cref="RebuildNow"/> lays out at once, so sizes
/// can be read right after building. Widths are settled before heights, so a height may depend on a width.
/// </summary>
public static class Layout
{
    private static readonly List<LayoutController> controllers = [];
    private static readonly List<UiRect> dirty = [];
    private static readonly List<UiRect> roots = [];
    private static bool installed;
    private static int structureSeen = -1;

    /// <summary>
    /// Hooks layout into the layout stage; calling it again does nothing. Install it before the canvas renderer,
    /// so that graphics rebuild on the sizes of the same frame.
    /// </summary>
    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        Frame.On(FrameStage.Layout, Run);
        Frame.StaticsReset += Reset;
    }

    /// <summary>Asks for the layout that <paramref name="rect"/> takes part in to be done again this frame.</summary>
    public static void MarkDirty(UiRect rect)
    {
        for (var t = rect as Transform; t is UiRect r; t = t.Parent)
            r.Object.Get<LayoutGroup>()?.ClearCache();
        if (!dirty.Contains(rect))
            dirty.Add(rect);
    }

    /// <summary>Lays out now the whole layout that <paramref name="rect"/> takes part in.</summary>
    public static void RebuildNow(UiRect rect) => LayOutTree(RootOf(rect));

    /// <summary>The least size that <paramref name="rect"/> asks of a layout: the highest priority element's answer, or 0.</summary>
    public static float GetMinSize(UiRect rect, Axis axis) =>
        Property(rect, axis == Axis.Horizontal ? Prop.MinWidth : Prop.MinHeight, 0);

    /// <summary>The size that <paramref name="rect"/> would like: never less than its least.</summary>
    public static float GetPreferredSize(UiRect rect, Axis axis) =>
        MathF.Max(
            GetMinSize(rect, axis),
            Property(rect, axis == Axis.Horizontal ? Prop.PreferredWidth : Prop.PreferredHeight, 0)
        );

    /// <summary>How much of any spare room <paramref name="rect"/> takes, relative to its siblings.</summary>
    public static float GetFlexibleSize(UiRect rect, Axis axis) =>
        Property(rect, axis == Axis.Horizontal ? Prop.FlexibleWidth : Prop.FlexibleHeight, 0);

    /// <summary>Whether layout groups pass over <paramref name="rect"/>: inactive, or told to ignore layout.</summary>
    public static bool Ignores(UiRect rect) =>
        !rect.Object.ActiveInHierarchy
        || rect.Object.Get<LayoutElement>() is { IgnoreLayout: true } e && Counts(e);

    internal static bool Counts(Component c) =>
        c.IsAlive && c.Enabled && c.Object.ActiveInHierarchy;

    internal static void Register(LayoutController c)
    {
        if (!controllers.Contains(c))
            controllers.Add(c);
    }

    internal static void Unregister(LayoutController c) => controllers.Remove(c);

    private enum Prop
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    private static float Property(UiRect rect, Prop prop, float fallback)
    {
        var result = fallback;
        var best = int.MinValue;
        var components = rect.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !Counts(components[i]))
                continue;
            var value = prop switch
            {
                Prop.MinWidth => e.MinWidth,
                Prop.PreferredWidth => e.PreferredWidth,
                Prop.FlexibleWidth => e.FlexibleWidth,
                Prop.MinHeight => e.MinHeight,
                Prop.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            if (value < 0)
                continue;
            var priority = e.LayoutPriority;
            if (priority > best)
            {
                best = priority;
                result = value;
            }
            else if (priority == best && value > result)
                result = value;
        }
        return result;
    }

    private static void Run()
    {
        if (Transform.StructureVersion != structureSeen)
            for (var i = 0; i < controllers.Count; i++)
                controllers[i].Invalidate();
        roots.Clear();
        for (var i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (c.Stale || c.Watch() != c.Watched)
                AddRoot(RootOf(c.Rect));
        }
        for (var i = 0; i < dirty.Count; i++)
            if (dirty[i].Object.IsAlive)
                AddRoot(RootOf(dirty[i]));
        for (var i = 0; i < roots.Count; i++)
            if (!UnderAnother(roots[i]))
                LayOutTree(roots[i]);
        for (var i = 0; i < controllers.Count; i++)
            controllers[i].Settled();
        roots.Clear();
        dirty.Clear();
        structureSeen = Transform.StructureVersion;
    }

    private static void AddRoot(UiRect root)
    {
        if (!roots.Contains(root))
            roots.Add(root);
    }

    private static bool UnderAnother(UiRect root)
    {
        for (var t = root.Parent; t is not null; t = t.Parent)
            if (t is UiRect r && roots.Contains(r))
                return true;
        return false;
    }

    // A rectangle whose parent is laid out by a group is sized by that group, so the layout starts above it.
    private static UiRect RootOf(UiRect rect)
    {
        var root = rect;
        while (
            root.Parent is UiRect parent && parent.Object.Get<LayoutGroup>() is { } g && Counts(g)
        )
            root = parent;
        return root;
    }

    private static void LayOutTree(UiRect root)
    {
        if (!root.Object.ActiveInHierarchy)
            return;
        Invalidate(root);
        Pass(root, Axis.Horizontal);
        Pass(root, Axis.Vertical);
    }

    private static void Invalidate(Transform t)
    {
        t.Object.Get<LayoutGroup>()?.ClearCache();
        for (var i = 0; i < t.ChildCount; i++)
            Invalidate(t.GetChild(i));
    }

    // Each rectangle sizes itself before it places its children, so that they are placed in its new size.
    private static void Pass(Transform t, Axis axis)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy)
            return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutController { ControlsSelf: true } self && Counts(self))
                self.LayOut(axis);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutController { ControlsSelf: false } group && Counts(group))
                group.LayOut(axis);
        for (var i = 0; i < t.ChildCount; i++)
            Pass(t.GetChild(i), axis);
    }

    private static void Reset()
    {
        controllers.Clear();
        dirty.Clear();
        roots.Clear();
        structureSeen = -1;
    }
}
