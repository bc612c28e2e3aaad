/*
 * Builds vertical lists whose rows are stacked by a VerticalLayout, so a row brings only its
 * height. ListArea cuts off rows that do not fit, while the ScrollList overloads put them in a
 * Content rect that grows with its rows and scrolls inside a viewport. Callers add rows to the
 * rect they get back, for instance with Row, and pass that same rect to Clear before refilling it.
 * The methods are static and keep nothing between calls.
 */
namespace Brelvin.Online;

/// <summary>
/// The lobby kit's lists: plain and scrolling row lists, their rows, and clearing a list before it is filled again.
/// </summary>
public sealed partial class LobbyUI
{
    /// <summary>
    /// A list that does not scroll, inset 44 at the sides and 126 at the top, which starts it 22
    /// below the divider ModalFrame sets at -104.
    /// </summary>
    public static UiRect ListArea(Transform panel, float bottom)
    {
        var rt = BrelvinUi.R("List", panel);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(44, bottom);
        rt.OffsetMax = new Vector2(-44, -126);
        var layout = rt.Object.Add<VerticalLayout>();
        layout.Spacing = 8;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        // Spare height is not shared out among the rows; each keeps its preferred height.
        layout.ForceExpandHeight = false;
        rt.Object.Add<RectClip>();
        return rt;
    }

    /// <summary>
    /// Sets only a preferred height, so the parent needs a layout that controls its children's
    /// height, as ListArea and Content have. The width comes from that layout too.
    /// </summary>
    public static UiRect Row(Transform list, string name, float height)
    {
        var rt = BrelvinUi.R(name, list);
        rt.Object.Add<LayoutElement>().PreferredHeight = height;
        return rt;
    }

    // ---- Scroll lists ----

    /// <summary>The modal scroll list, with its gold bar on the right; returns the rows' "Content".</summary>
    public static UiRect ScrollList(Transform panel, float bottom, float top)
    {
        var view = BrelvinUi.R("ScrollView", panel);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.OffsetMin = new Vector2(40, bottom);
        // Here top is used as a raw offset and must be negative to leave room above: -126 keeps
        // 126 free. The other overload takes a positive distance and negates it.
        view.OffsetMax = new Vector2(-40, top);
        var viewport = BrelvinUi.Img("Viewport", view, null, Color.Clear);
        BrelvinUi.Stretch(viewport.Rect);
        // Keeps a strip of 26 free for the 6 wide bar. The auto-hide below is given the same 26,
        // so change both together.
        viewport.Rect.OffsetMax = new Vector2(-26, 0);
        // The image is invisible but still takes the pointer, so dragging also works in the gaps
        // between rows.
        viewport.RaycastTarget = true;
        viewport.Object.Add<RectClip>();
        var content = Content(viewport.Rect, 6, new Padding(2, 2, 2, 2));

        var track = BrelvinUi.Img("Track", view, BrelvinUi.Round, new Color(1, 1, 1, 0.06f));
        track.Rect.AnchorMin = new Vector2(1, 0);
        track.Rect.AnchorMax = new Vector2(1, 1);
        track.Rect.Pivot = new Vector2(1, 0.5f);
        // The width is 6; the height is the view's less 8, which the centred pivot splits into 4
        // at each end.
        track.Rect.SizeDelta = new Vector2(6, -8);
        track.Rect.AnchoredPosition = Vector2.Zero;
        BrelvinHud.Radius(track, 3);
        var area = BrelvinUi.R("Area", track.Rect);
        BrelvinUi.Stretch(area);
        var handle = BrelvinUi.Img("Handle", area, BrelvinUi.Round, Color.White);
        BrelvinUi.Stretch(handle.Rect);
        BrelvinHud.Radius(handle, 3);
        handle.RaycastTarget = true;
        BrelvinUi.Gradient(handle, BrelvinUi.GoldLight, BrelvinUi.GoldDeep);
        var bar = track.Object.Add<Scrollbar>();
        bar.Handle = handle.Rect;
        bar.Direction = TrackDirection.BottomToTop;

        var scroll = view.Object.Add<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport.Rect;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.WheelSensitivity = 30;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Inertia = true;
        scroll.VerticalBar = bar;
        var hide = view.Object.Add<ScrollBarAutoHide>();
        hide.Set(content, viewport.Rect, track.Object, 26);
        return content;
    }

    /// <summary>The bare scroll area, with its top edge <paramref name="top"/> down; returns "Content".</summary>
    public static UiRect ScrollList(Transform parent, float top)
    {
        var rt = BrelvinUi.R("Scroll", parent);
        BrelvinUi.Stretch(rt);
        rt.OffsetMax = new Vector2(0, -top);
        // Made before Content so that the rows lie over it and get the pointer first; it catches
        // what falls between them.
        var hit = BrelvinUi.Img("Hit", rt, null, Color.Clear);
        BrelvinUi.Stretch(hit.Rect);
        hit.RaycastTarget = true;
        rt.Object.Add<RectClip>();
        var content = Content(rt, 10, new Padding(0, 8, 0, 12));
        var scroll = rt.Object.Add<ScrollView>();
        scroll.Content = content;
        // One rect clips, scrolls and serves as the viewport, since there is no bar that needs a
        // strip beside it.
        scroll.Viewport = rt;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Movement = ScrollMovement.Elastic;
        scroll.WheelSensitivity = 40;
        return content;
    }

    /// <summary>
    /// The holder takes the position and size because ScrollList stretches its own rect over its
    /// parent. The given spacing replaces the 10 set there; Content adds a VerticalLayout to each
    /// list it makes, so the lookup finds one.
    /// </summary>
    public static UiRect ScrollIn(Transform parent, Vector2 pos, Vector2 size, float spacing)
    {
        var area = BrelvinUi.R("ScrollArea", parent);
        TopLeft(area, pos, size);
        var content = ScrollList(area, 0);
        content.Object.Get<VerticalLayout>()!.Spacing = spacing;
        return content;
    }

    /// <summary>
    /// The rect is pinned by its pivot to the parent's top edge, so it grows downward as rows are
    /// added. The fitter sets its height from the layout: three rows of 60 with spacing 6 and
    /// padding 2 give 180 + 12 + 4 = 196.
    /// </summary>
    private static UiRect Content(UiRect parent, float spacing, Padding padding)
    {
        var content = BrelvinUi.R("Content", parent);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        var layout = content.Object.Add<VerticalLayout>();
        layout.Spacing = spacing;
        layout.Padding = padding;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        layout.ForceExpandHeight = false;
        content.Object.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return content;
    }

    /// <summary>Destroys every child of <paramref name="container"/>, last first.</summary>
    public static void Clear(Transform container)
    {
        // Counting down keeps the remaining indices valid whether or not Destroy takes the child
        // out at once. An empty container skips the loop.
        for (var i = container.ChildCount - 1; i >= 0; i--)
            container.GetChild(i).Object.Destroy();
    }
}
