using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The engine's own screens for the tour, and the helpers that lay them out from the top left.</summary>
public static class EngineScenes
{
    public const string Canvas = "Tour_Canvas";
    public const string Text = "Tour_Text";
    public const string Controls = "Tour_Controls";
    public const string Load = "Tour_Load";

    /// <summary>The club's near-black plum, behind everything.</summary>
    public static readonly Color Night = new(0.09f, 0.06f, 0.11f, 1f);
    public static readonly Color Gold = new(0.91f, 0.77f, 0.42f, 1f);
    public static readonly Color Cream = new(0.96f, 0.92f, 0.84f, 1f);

    public static void RegisterAll()
    {
        Scenes.Register(Canvas, CanvasTour.Build);
        Scenes.Register(Text, TextTour.Build);
        Scenes.Register(Controls, ControlsTour.Build);
        Scenes.Register(Load, LoadTour.Build);
        ShownTexts.AddSource(
            static (scene, into) =>
            {
                foreach (var text in scene.FindAll<Text>())
                    if (text.IsActiveAndEnabled)
                        into.Add(new ShownText(text.Object, text.Value));
            }
        );
    }

    /// <summary>
    /// An overlay canvas scaled from 1280 × 720, on a plain night backdrop unless the screen covers it with an opaque
    /// picture of its own (a layer that nobody sees still costs a full-screen pass).
    /// </summary>
    public static SceneObject NewCanvas(string name = "Canvas", bool night = true)
    {
        var canvas = SceneObject.Ui(name);
        canvas.Add<Canvas>();
        var scaler = canvas.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.Match = 0.5f;
        if (!night)
            return canvas;
        var back = SceneObject.Ui("Night", canvas.Transform);
        back.Rect!.Stretch();
        back.Add<Image>().Color = Night;
        return canvas;
    }

    /// <summary>A rectangle placed by its top left corner, in canvas units from the parent's top left.</summary>
    public static SceneObject Box(
        SceneObject parent,
        string name,
        float x,
        float y,
        float w,
        float h
    )
    {
        var o = SceneObject.Ui(name, parent.Transform);
        o.Rect!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return o;
    }

    public static Text Label(
        SceneObject parent,
        string name,
        string value,
        float x,
        float y,
        float w,
        float h,
        float size = 18,
        string font = "BrelvinFonts/Outfit-SemiBold"
    )
    {
        var text = Box(parent, name, x, y, w, h).Add<Text>();
        text.Font = Font.Load(font);
        text.Size = size;
        text.Color = Cream;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// A cell of a demonstration grid: a caption under a framed area that the caller fills. The caption comes after
    /// the area among its siblings, so it draws over whatever spills from the cell.
    /// </summary>
    public static SceneObject Cell(SceneObject parent, string caption, int column, int row)
    {
        const float w = 190,
            h = 140,
            gap = 16;
        var x = 24 + column * (w + gap);
        var y = 28 + row * (h + 32 + gap);
        var cell = Box(parent, caption, x, y, w, h);
        Label(parent, caption + " (caption)", caption, x, y + h + 4, w, 26, 16).Alignment =
            TextAlignment.Center;
        return cell;
    }
}
