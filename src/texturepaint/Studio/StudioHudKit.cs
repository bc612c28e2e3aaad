/*
 * Builds the studio's widgets from two pieces, a tinted image and a line of text. Button and
 * Slider are put together from Plate and Label, and both pieces create a UI object under the given
 * parent and position it through Place. The kit holds no state but the look, whose one rounded
 * sprite the rounded plates share, so the look has to outlive them. Band and AgainstRight
 * overwrite the anchors, pivot, size and position that Place has set, so they come after it. Clear
 * empties a parent before its rows are built again, as StudioStageKit.LayerList does.
 */
namespace Kavu.TexturePaint;

/// <summary>
/// The plates, labels, buttons and sliders of the studio HUD, laid out from the top left of their parent in
/// reference pixels (y downwards).
/// </summary>
public sealed class StudioHudKit(StudioLook look)
{
    public Image Plate(string name, Transform parent, Area area, Color colour, bool rounded = true)
    {
        var o = SceneObject.Ui(name, parent);
        Place(o.Rect!, area);
        var image = o.Add<Image>();
        image.Color = colour;
        if (rounded)
        {
            image.Sprite = look.Rounded;
            // Slicing keeps the sprite's 12-pixel border unstretched, so corners hold their shape
            // on plates of different sizes.
            image.Type = ImageType.Sliced;
        }
        // A plate takes the pointer by default; a purely decorative one has to switch this off
        // afterwards, as the slider's fill does.
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>
    /// Forwards to the static Caption, which needs no look, so code without a kit can write the
    /// same text.
    /// </summary>
    public Text Label(
        Transform parent,
        string text,
        Area area,
        float size,
        Color colour,
        TextAlignment alignment = TextAlignment.Left,
        bool bold = false
    ) => Caption(parent, text, area, size, colour, alignment, bold);

    /// <summary>One line of text that ends in an ellipsis where it does not fit, and lets clicks through.</summary>
    public static Text Caption(
        Transform parent,
        string text,
        Area area,
        float size,
        Color colour,
        TextAlignment alignment = TextAlignment.Left,
        bool bold = false
    )
    {
        var o = SceneObject.Ui("Label", parent);
        Place(o.Rect!, area);
        var t = o.Add<Text>();
        t.Value = text;
        t.Size = size;
        t.Color = colour;
        t.Alignment = alignment;
        t.Bold = bold;
        t.RaycastTarget = false;
        t.Wrap = false;
        t.Overflow = TextOverflow.Ellipsis;
        return t;
    }

    /// <summary>A rounded button with its caption; its plate is returned so that a lit state can tint it.</summary>
    public Image Button(
        Transform parent,
        string caption,
        Area area,
        Action onClick,
        float size = 19,
        Color? colour = null,
        string? name = null
    )
    {
        var plate = Plate(name ?? caption + " Button", parent, area, colour ?? StudioLook.Plate);
        var button = plate.Object.Add<Button>();
        button.Target = plate;
        button.OnClick.Add(onClick);
        // The caption is inset by 6 on both sides: a button 100 wide leaves 88 for text before the
        // ellipsis.
        Label(
            plate.Transform,
            caption,
            new Area(6, 0, area.Width - 12, area.Height),
            size,
            StudioLook.Ink,
            TextAlignment.Center,
            bold: true
        );
        return plate;
    }

    /// <summary>A captioned slider whose value is written beside it.</summary>
    public Slider Slider(
        Transform parent,
        string caption,
        Area area,
        float min,
        float max,
        float value,
        Action<float> changed,
        string format = "0.00",
        float captionWidth = 90,
        float captionSize = 17
    )
    {
        Label(
            parent,
            caption,
            new Area(area.X, area.Y, captionWidth, area.Height),
            captionSize,
            StudioLook.Faint
        );
        var readout = Label(
            parent,
            value.ToString(format, System.Globalization.CultureInfo.InvariantCulture),
            new Area(area.X + area.Width - 52, area.Y, 52, area.Height),
            16,
            StudioLook.Ink,
            TextAlignment.Right
        );
        // The track takes what the caption and the 52-wide readout leave. With a width of 300 and
        // a caption of 90 it starts at 92 and is 150 wide, ending at 242, 6 short of the readout
        // at 248. The area must therefore be wider than captionWidth + 60.
        var trackArea = new Area(
            area.X + captionWidth + 2,
            area.Y + area.Height / 2 - 5,
            area.Width - captionWidth - 60,
            10
        );
        var track = Plate(caption + " Slider", parent, trackArea, StudioLook.Track);
        var fill = Plate(
            "Fill",
            track.Transform,
            new Area(0, 0, trackArea.Width, 10),
            StudioLook.Brass
        );
        fill.RaycastTarget = false;
        // Replaces the top-left placement with anchors on the track's left edge over its full
        // height. With no size of its own, the fill covers just what its anchors span, which is no
        // width to begin with.
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = new Vector2(0, 1);
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.Rect.SizeDelta = Vector2.Zero;
        fill.Rect.AnchoredPosition = Vector2.Zero;
        var handle = Plate("Handle", track.Transform, new Area(0, 0, 18, 18), StudioLook.Ink);
        handle.Rect.AnchorMin = Vector2.Zero;
        handle.Rect.AnchorMax = new Vector2(0, 1);
        // The height adds to the stretched anchors: 8 over the 10-high track gives a handle 18
        // high.
        handle.Rect.SizeDelta = new Vector2(18, 8);
        var slider = track.Object.Add<Slider>();
        slider.Fill = fill.Rect;
        slider.Handle = handle.Rect;
        slider.Min = min;
        slider.Max = max;
        // The value goes in before the listener is attached, so building a slider doesn't call
        // changed; the readout already holds the starting text.
        slider.SetValueQuiet(value);
        slider.ValueChanged.Add(v =>
        {
            // Shows the slider's own value, written before changed runs, so rounding done by the
            // callback isn't reflected here.
            readout.Value = v.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
            changed(v);
        });
        return slider;
    }

    /// <summary>Spans the parent's width, <paramref name="top"/> from its top (or from its bottom when negative).</summary>
    public static void Band(UiRect rect, float top, float height)
    {
        // Only the sign of a negative top counts: -1 and -40 both lay the band flush on the
        // parent's bottom edge. A top of 40 with a height of 60 covers 40 to 100 below the top
        // edge.
        var fromBottom = top < 0;
        rect.AnchorMin = new Vector2(0, fromBottom ? 0 : 1);
        rect.AnchorMax = new Vector2(1, fromBottom ? 0 : 1);
        rect.Pivot = new Vector2(0.5f, fromBottom ? 0 : 1);
        rect.SizeDelta = new Vector2(0, height);
        rect.AnchoredPosition = new Vector2(0, fromBottom ? 0 : -top);
    }

    /// <summary>Keeps the rectangle against the parent's right edge at the same top and size.</summary>
    public static void AgainstRight(UiRect rect, float top, Vector2 size)
    {
        rect.AnchorMin = new Vector2(1, 1);
        rect.AnchorMax = new Vector2(1, 1);
        // With the pivot in the top right corner, a larger size grows to the left and downwards.
        rect.Pivot = new Vector2(1, 1);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(0, -top);
    }

    /// <summary>
    /// UI y points up while an Area's y points down, hence the negation: an area at (10, 20) is
    /// anchored at (10, -20).
    /// </summary>
    public static void Place(UiRect rect, Area area) =>
        rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(area.X, -area.Y), area.Size);

    /// <summary>Destroys every child of <paramref name="parent"/>.</summary>
    public static void Clear(Transform parent)
    {
        // Loops over a copy, since destroying a child can change the list being walked.
        foreach (var child in parent.Children.ToArray())
            child.Object.Destroy();
    }
}
