using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>Buttons in their states, a slider, a scrolling list and a text field, for a script to click, drag and type into.</summary>
public static class ControlsTour
{
    public const string Play = "Joacă";
    public const string Closed = "Închis";
    public const string Bet = "Mizează";
    public const string Placeholder = "Numele mesei…";

    /// <summary>What the counter shows after <paramref name="clicks"/> clicks on the play button.</summary>
    public static string Pressed(int clicks) => $"Apăsat de {clicks} ori";

    /// <summary>What the volume caption reads at <paramref name="value"/> from 0 to 1.</summary>
    public static string Volume(float value) => $"Volum {MathF.Round(value * 100)}%";

    // Tints that read at a glance: hovering lifts past white, holding sinks, a closed button fades.
    private static readonly TintColors ButtonTints = new()
    {
        Highlighted = new Color(1.18f, 1.12f, 1.02f, 1f),
        Pressed = new Color(0.7f, 0.62f, 0.52f, 1f),
        Selected = Color.White,
        Disabled = new Color(0.5f, 0.46f, 0.44f, 0.55f),
    };

    public static void Build(Scene scene)
    {
        var canvas = EngineScenes.NewCanvas();
        BuildButtons(canvas);
        BuildSlider(canvas);
        BuildField(canvas);
        BuildList(canvas);
    }

    private static void BuildButtons(SceneObject canvas)
    {
        var counter = EngineScenes.Label(canvas, "Counter", Pressed(0), 24, 112, 420, 40, 24);
        var clicks = 0;
        MakeButton(canvas, "Play", Play, 24, 24)
            .OnClick.Add(() => counter.Value = Pressed(++clicks));
        MakeButton(canvas, "Closed", Closed, 224, 24).Interactable = false;
        MakeButton(canvas, "Bet", Bet, 424, 24);
    }

    private static Button MakeButton(
        SceneObject canvas,
        string name,
        string label,
        float x,
        float y
    )
    {
        var o = EngineScenes.Box(canvas, name, x, y, 180, 72);
        var image = o.Add<Image>();
        image.Sprite = Assets.Load<Sprite>("EngineTour/pill");
        image.Type = ImageType.Sliced;
        var text = EngineScenes.Label(
            o,
            "Label",
            label,
            0,
            0,
            180,
            72,
            26,
            "BrelvinFonts/Outfit-Bold"
        );
        text.Alignment = TextAlignment.Center;
        text.Color = new Color(0.24f, 0.12f, 0.04f, 1f);
        var button = o.Add<Button>();
        button.Colors = ButtonTints;
        return button;
    }

    // A dark groove, a gold fill up to the value and a cream knob riding on a slide area inset by the knob's radius,
    // so the knob's centre meets the groove's ends.
    private static void BuildSlider(SceneObject canvas)
    {
        var caption = EngineScenes.Label(
            canvas,
            "Slider caption",
            Volume(0.2f),
            24,
            176,
            300,
            30,
            20
        );
        var o = EngineScenes.Box(canvas, "Slider", 24, 226, 560, 22);
        var groove = o.Add<Image>();
        groove.Sprite = Assets.Load<Sprite>("EngineTour/pill");
        groove.Type = ImageType.Sliced;
        groove.Color = new Color(0.16f, 0.12f, 0.2f, 1f);

        var fill = SceneObject.Ui("Fill", o.Transform);
        fill.Rect!.Stretch();
        var fillImage = fill.Add<Image>();
        fillImage.Sprite = groove.Sprite;
        fillImage.Type = ImageType.Sliced;

        var slide = SceneObject.Ui("Slide Area", o.Transform);
        slide.Rect!.Stretch();
        slide.Rect.OffsetMin = new Vector2(11, 0);
        slide.Rect.OffsetMax = new Vector2(-11, 0);
        var knob = SceneObject.Ui("Knob", slide.Transform);
        knob.Rect!.Place(
            new Vector2(0, 0.5f),
            new Vector2(0.5f),
            Vector2.Zero,
            new Vector2(40, 40)
        );
        var knobImage = knob.Add<Image>();
        knobImage.Sprite = groove.Sprite;
        knobImage.Type = ImageType.Sliced;
        knobImage.Color = EngineScenes.Cream;

        var slider = o.Add<Slider>();
        slider.Fill = fill.Rect;
        slider.Handle = knob.Rect;
        slider.ValueChanged.Add(v => caption.Value = Volume(v));
        slider.Value = 0.2f;
    }

    private static void BuildField(SceneObject canvas)
    {
        EngineScenes.Label(canvas, "Field caption", "Numele mesei", 24, 290, 300, 30, 20);
        var o = EngineScenes.Box(canvas, "Field", 24, 326, 560, 64);
        var image = o.Add<Image>();
        image.Sprite = Assets.Load<Sprite>("EngineTour/pill");
        image.Type = ImageType.Sliced;
        image.Color = new Color(0.3f, 0.24f, 0.34f, 1f);
        var field = o.Add<InputField>();
        field.Placeholder = Placeholder;
        field.Font = Font.Load("BrelvinFonts/Outfit-SemiBold");
        // The pill's round ends would cover the first and last letters.
        field.TextInset = 26;
    }

    // The frame's rounded border stays whole; the rows scroll in a clipped window inside it, laid out by a vertical
    // layout on a content rectangle that a fitter sizes to them and that grows downwards from the window's top.
    private static void BuildList(SceneObject canvas)
    {
        var frame = EngineScenes.Box(canvas, "List", 660, 24, 580, 660);
        var panel = frame.Add<Image>();
        panel.Sprite = Assets.Load<Sprite>("EngineTour/panel");
        panel.Type = ImageType.Sliced;
        var window = SceneObject.Ui("Viewport", frame.Transform);
        window.Rect!.Stretch(28);
        window.Add<RectClip>();
        var content = SceneObject.Ui("Content", window.Transform);
        content.Rect!.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        content.Rect.AnchoredPosition = Vector2.Zero;
        var rows = content.Add<VerticalLayout>();
        rows.Spacing = 8;
        rows.ControlChildWidth = true;
        rows.ForceExpandWidth = true;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 1; i <= 30; i++)
        {
            var row = SceneObject.Ui($"Row {i}", content.Transform);
            row.Rect!.SizeDelta = new Vector2(0, 56);
            row.Add<LayoutElement>().PreferredHeight = 56;
            row.Add<Image>().Color =
                i % 2 == 0 ? new Color(1, 1, 1, 0.06f) : new Color(1, 1, 1, 0.12f);
            EngineScenes.Label(row, "Label", $"Masa {i} · {i * 25} jetoane", 18, 10, 480, 36, 22);
        }
        var scroll = frame.Add<ScrollView>();
        scroll.Content = content.Rect;
        scroll.Viewport = window.Rect;
        scroll.Horizontal = false;
    }
}
