using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The engine's own screens: every kind of image, all the fonts, the controls after use, and a heavy screen.</summary>
public static class EngineStops
{
    public const string Area = "engine";

    public static Stop[] All =>
        [
            new("engine-canvas", Area, Canvas),
            new("engine-text", Area, Text),
            new("engine-controls", Area, Controls),
            new("engine-load", Area, Load),
        ];

    private static void Canvas(Player p)
    {
        p.Open(EngineScenes.Canvas);
        p.Wait(0.5);
        p.Shot();
    }

    private static void Text(Player p)
    {
        p.Open(EngineScenes.Text);
        p.WaitForText(TextTour.Letters);
        p.Shot();
    }

    // The field comes last: pressing anything else would take its focus, and with it the selection and the caret.
    private static void Controls(Player p)
    {
        p.Open(EngineScenes.Controls);
        p.ClickLabel(ControlsTour.Play);
        p.ClickLabel(ControlsTour.Play);
        p.ClickLabel(ControlsTour.Closed);
        p.WaitForText(ControlsTour.Pressed(2));

        var slider = p.Where("Canvas/Slider");
        p.Drag(slider - new Vector2(150, 0), slider + new Vector2(180, 0), 0.4);
        p.WaitUntil(
            () => p.Scene.Find<Slider>() is { Value: > 0.5f },
            "the slider to follow the drag"
        );
        var list = p.Where("Canvas/List");
        p.Drag(list + new Vector2(0, -200), list + new Vector2(0, 190), 0.5);
        p.Wait(1);
        p.WaitUntil(
            () => p.Scene.Find<ScrollView>() is { VerticalPosition: < 0.9f },
            "the list to scroll down"
        );

        p.Click(p.Where("Canvas/Field"));
        p.Type("Masa norocului");
        for (var i = 0; i < "norocului".Length; i++)
            p.Press(Key.Left, KeyMods.Shift);
        p.WaitUntil(
            () =>
                p.Scene.Find<InputField>()
                    is { Value: "Masa norocului", SelectedText: "norocului" },
            "the field to hold what was typed, its last word selected"
        );
        p.Move(p.Where("Canvas/Bet"));
        // A moment on, so the caret's blink is in its shown half when the picture is taken.
        p.Wait(0.5);
        p.Shot();
    }

    private static void Load(Player p)
    {
        p.Open(EngineScenes.Load);
        p.Wait(1);
        p.Shot();
    }
}
