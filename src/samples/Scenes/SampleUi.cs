/*
 * Builds interface pieces in code: each method makes scene objects under a given parent or dresses
 * one it is handed, adds the components and returns the object or component that the caller goes
 * on to wire. A canvas comes first, since the other pieces need a parent transform inside it. Box,
 * Label and Backing are the base pieces, and the button, slider and check box are put together
 * from them, so a change to Box or Backing reaches all three. Nothing is kept between calls; only
 * colours, font paths and sprite lookups are shared.
 */
namespace Kavu.Examples;

/// <summary>
/// The samples' interface pieces in the club's look: a canvas over the picture, plum plates with a gold rim,
/// cream text in the interface face, gold headers, sliders with a gold knob and check boxes.
/// </summary>
public static class SampleUi
{
    public static readonly Color Cream = new(0.96f, 0.92f, 0.84f);
    public static readonly Color Gold = new(0.92f, 0.77f, 0.42f);
    public static readonly Color Ink = new(0.06f, 0.04f, 0.08f, 0.86f);
    public const string Face = "BrelvinFonts/Outfit-SemiBold";
    public const string Display = "BrelvinFonts/Cinzel-Bold";

    /// <summary>
    /// Looked up at each read, so nothing is loaded until a piece is built; the result may be null,
    /// and Backing hands it to the image as it is.
    /// </summary>
    public static Sprite? Plate => Assets.Load<Sprite>("Samples/plate");

    public static Sprite? Panel => Assets.Load<Sprite>("Samples/panel");

    public static SceneObject Canvas(string name = "Canvas", int order = 0)
    {
        var canvas = SceneObject.Ui(name);
        canvas.Add<Canvas>().SortingOrder = order;
        var scaler = canvas.Add<CanvasScaler>();
        // Callers lay out in these 1280 × 720 units, with the far edges written as 1280 - 290 or
        // 720 - 62, so another size here would pull their panels off the edges.
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.Match = 0.5f;
        return canvas;
    }

    /// <summary>A rectangle by its top left corner, in canvas units from the parent's top left.</summary>
    public static SceneObject Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var o = SceneObject.Ui(name, parent);
        // Layout coordinates grow upward, so y is negated to let callers count down from the top:
        // y = 16 becomes -16.
        o.Rect!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return o;
    }

    public static Text Label(
        Transform parent,
        string name,
        string value,
        float size = 18,
        Color? color = null,
        TextAlignment align = TextAlignment.Left
    )
    {
        var text = SceneObject.Ui(name, parent).Add<Text>();
        // The text fills its parent, so a caller places a label by making a Box for it first, as
        // Toggle does.
        text.Rect!.Stretch();
        text.Font = Font.Load(Face);
        text.Size = size;
        // Cream is not a compile-time constant and can't be a default parameter, so null stands
        // for it.
        text.Color = color ?? Cream;
        text.Alignment = align;
        text.Value = value;
        return text;
    }

    public static Image Backing(SceneObject o, Sprite? sprite, Color? tint = null)
    {
        var image = o.Add<Image>();
        image.Sprite = sprite;
        // Slicing keeps the sprite's borders at their own size, so one picture serves a 28 unit
        // check box and a wide button.
        image.Type = ImageType.Sliced;
        image.Color = tint ?? Color.White;
        return image;
    }

    /// <summary>A plate button with its label; the click calls <paramref name="onClick"/>.</summary>
    public static Button Button(
        Transform parent,
        string label,
        float x,
        float y,
        float w,
        float h,
        Action? onClick,
        float size = 18
    )
    {
        var o = Box(parent, label, x, y, w, h);
        var image = Backing(o, Plate);
        var button = o.Add<Button>();
        button.Target = image;
        if (onClick is not null)
            button.OnClick.Add(onClick);
        Label(o.Transform, "Label", label, size, Cream, TextAlignment.Center);
        return button;
    }

    /// <summary>A slider across a rectangle, from 0 to 1 unless set.</summary>
    public static Slider Slider(Transform parent, string name, float x, float y, float w, float h)
    {
        var o = Box(parent, name, x, y, w, h);
        return SliderOn(o);
    }

    /// <summary>
    /// Takes an object that already has its rectangle, so a template can put a slider on its own
    /// track.
    /// </summary>
    public static Slider SliderOn(SceneObject o)
    {
        var groove = SceneObject.Ui("Groove", o.Transform);
        groove.Rect!.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // These follow Place because they replace its single-point anchor with one across the full
        // width. The size then counts from the anchors: a track 232 wide gets a groove of 232 - 8
        // = 224, 10 high.
        groove.Rect.AnchorMin = new Vector2(0, 0.5f);
        groove.Rect.AnchorMax = new Vector2(1, 0.5f);
        groove.Rect.SizeDelta = new Vector2(-8, 10);
        Backing(groove, Panel, new Color(0.5f, 0.42f, 0.55f));
        var fill = SceneObject.Ui("Fill", groove.Transform);
        fill.Rect!.Stretch();
        Backing(fill, Plate, Gold);
        var slide = SceneObject.Ui("Slide Area", o.Transform);
        slide.Rect!.Stretch();
        // The inset holds the 26 wide knob near the track at both ends: centred at 12, its left
        // edge is at 12 - 13 = -1.
        slide.Rect.OffsetMin = new Vector2(12, 0);
        slide.Rect.OffsetMax = new Vector2(-12, 0);
        var knob = SceneObject.Ui("Knob", slide.Transform);
        knob.Rect!.Place(
            new Vector2(0, 0.5f),
            new Vector2(0.5f),
            Vector2.Zero,
            new Vector2(26, 26)
        );
        knob.Add<Image>().Sprite = Assets.Load<Sprite>("Samples/knob");
        var slider = o.Add<Slider>();
        slider.Fill = fill.Rect;
        slider.Handle = knob.Rect;
        return slider;
    }

    /// <summary>A check box with its label.</summary>
    public static Toggle Toggle(Transform parent, string label, float x, float y, float w, bool on)
    {
        var o = Box(parent, label, x, y, w, 34);
        // Both pieces are centred: the box sits (34 - 28) / 2 = 3 down, the mark (28 - 14) / 2 = 7
        // in.
        var box = Box(o.Transform, "Box", 0, 3, 28, 28);
        var image = Backing(box, Plate);
        var mark = Box(box.Transform, "Mark", 7, 7, 14, 14).Add<Image>();
        mark.Sprite = Assets.Load<Sprite>("Samples/swatch");
        mark.Color = Gold;
        // Starts 10 past the box and takes the width that is left, so w has to be more than 38.
        var text = Box(o.Transform, "Text", 38, 0, w - 38, 34);
        Label(text.Transform, "Label", label, 17);
        var toggle = o.Add<Toggle>();
        toggle.Target = image;
        toggle.Mark = mark;
        toggle.SetWithoutNotify(on);
        return toggle;
    }
}
