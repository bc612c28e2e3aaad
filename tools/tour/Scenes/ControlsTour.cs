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

    public static void Build(Scene scene)
    {
        var canvas = EngineScenes.NewCanvas();
        BuildButtons(canvas);
        BuildSlider(canvas);
        BuildList(canvas);
        BuildField(canvas);
    }

    private static void BuildButtons(SceneObject canvas)
    {
        var counter = EngineScenes.Label(canvas, "Counter", Pressed(0), 24, 120, 420, 40, 24);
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
        image.Color = EngineScenes.Gold;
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
        text.Color = EngineScenes.Night;
        return o.Add<Button>();
    }

    private static void BuildSlider(SceneObject canvas)
    {
        EngineScenes.Label(canvas, "Slider caption", "Volum", 24, 190, 200, 30, 20);
        var o = EngineScenes.Box(canvas, "Slider", 24, 230, 560, 36);
        o.Add<Image>().Color = new Color(1, 1, 1, 0.12f);
        o.Add<Slider>().Value = 0.2f;
    }

    private static void BuildList(SceneObject canvas)
    {
        var view = EngineScenes.Box(canvas, "List", 660, 24, 560, 640);
        var panel = view.Add<Image>();
        panel.Sprite = Assets.Load<Sprite>("EngineTour/panel");
        panel.Type = ImageType.Sliced;
        view.Add<RectClip>();
        var content = EngineScenes.Box(view, "Content", 0, 0, 560, 0);
        var rows = content.Add<VerticalLayout>();
        rows.Spacing = 8;
        for (var i = 1; i <= 30; i++)
        {
            var row = SceneObject.Ui($"Row {i}", content.Transform);
            row.Rect!.SizeDelta = new Vector2(520, 56);
            row.Add<Image>().Color =
                i % 2 == 0 ? new Color(1, 1, 1, 0.06f) : new Color(1, 1, 1, 0.12f);
            EngineScenes.Label(row, "Label", $"Masa {i} · {i * 25} jetoane", 16, 10, 480, 36, 22);
        }
        view.Add<ScrollView>().Content = content.Rect;
    }

    private static void BuildField(SceneObject canvas)
    {
        var o = EngineScenes.Box(canvas, "Field", 24, 320, 560, 64);
        var image = o.Add<Image>();
        image.Sprite = Assets.Load<Sprite>("EngineTour/pill");
        image.Type = ImageType.Sliced;
        image.Color = new Color(1, 1, 1, 0.2f);
        var field = o.Add<InputField>();
        field.Placeholder = Placeholder;
    }
}
