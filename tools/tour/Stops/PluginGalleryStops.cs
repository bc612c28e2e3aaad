using System.Numerics;
using Brelvin.Engine;
using Kavu.TexturePaint;

namespace Brelvin.Tour;

/// <summary>The plug-in gallery, driven by clicks on its panel and drags on its view.</summary>
public static partial class PluginGalleryStops
{
    public const string Area = "texturepaint-plugins";

    public static Stop[] All =>
        [
            new("plugins-gallery", Area, Opening),
            new("plugins-dripping", Area, Dripping),
            new("plugins-dirt-wear", Area, DirtWear),
            new("plugins-rust", Area, Rust),
            new("plugins-undo-cancel", Area, UndoCancel),
            new("plugins-progress", Area, Progress),
            new("plugins-weaves", Area, Weaves),
            new("plugins-stubble", Area, Stubble),
            new("plugins-tonal", Area, Tonal),
            new("plugins-text", Area, TextStop),
            new("plugins-vovor", Area, Vovor),
            new("plugins-ao-variation", Area, AoVariation),
            new("plugins-combat", Area, Combat),
            new("plugins-skin", Area, Skin),
            new("plugins-creature", Area, Creature),
            new("plugins-jacket", Area, Jacket),
            new("plugins-textile", Area, Textile),
            new("plugins-painterly", Area, Painterly),
            new("plugins-relief", Area, Relief),
            new("plugins-noise-brush", Area, NoiseBrush),
        ];

    private const string Form = "Gallery Canvas/Panel/Form Rows/";

    private static PluginGallery Open(Player p)
    {
        p.Open(GalleryScene.Name);
        p.WaitUntil(
            () => p.Scene.Find<PluginGallery>() is { IsReady: true },
            "the gallery to be ready",
            90
        );
        p.Wait(0.3);
        return p.Scene.Find<PluginGallery>()!;
    }

    private static void Opening(Player p)
    {
        Open(p);
        p.Shot();
    }

    /// <summary>One thing a stop does on the gallery's panel or view: a click, a parameter set, a run.</summary>
    private delegate void Step(Player p, PluginGallery gallery);

    private static Step Click(string label) => (p, _) => p.ClickLabel(label);

    private static Step Press(string path) => (p, _) => p.Click(p.Where(path));

    private static Step Pick(string parameter, string value, bool exact = false) =>
        (p, _) => Choose(p, parameter, value, exact);

    private static Step Set(string parameter, float fraction) =>
        (p, _) => Slide(p, parameter, fraction);

    private static Step Colour(string parameter, int preset) =>
        (p, _) => Preset(p, parameter, preset);

    /// <summary>Clicks the plug-in's row, then "Run", and waits for the run to end.</summary>
    private static Step RunToEnd(string plugin) =>
        (p, gallery) =>
        {
            p.ClickLabel(plugin);
            Run(p, gallery, "the plug-in " + plugin);
        };

    /// <summary>Steps "Limit to" to the member, then runs the selected plug-in to its end.</summary>
    private static Step RunOn(string member) =>
        (p, gallery) =>
        {
            Limit(p, gallery, member);
            Run(p, gallery, "the run on " + member);
        };

    /// <summary>
    /// How long a plug-in's run may take, of the frames' time and of the machine's, before the stop counts it as hung:
    /// its workers run below the frame's priority, and a machine busy with other work may give them little.
    /// </summary>
    internal const double RunLimit = 300;

    private static void Run(Player p, PluginGallery gallery, string what)
    {
        p.ClickLabel("Run");
        p.WaitPaced(() => !gallery.IsRunning, what + " to finish", 1, RunLimit, RunLimit);
    }

    /// <summary>Takes the steps in turn, lets the last one settle and shoots.</summary>
    private static void Play(Player p, PluginGallery gallery, params Step[] steps)
    {
        foreach (var step in steps)
            step(p, gallery);
        p.Wait(0.3);
        p.Shot();
    }

    /// <summary>Steps "Limit to" until it names <paramref name="member"/>.</summary>
    private static Step LimitTo(string member) => (p, gallery) => Limit(p, gallery, member);

    /// <summary>Runs the selected plug-in on what "Limit to" names and waits for it to end.</summary>
    private static Step RunIt(string what) => (p, gallery) => Run(p, gallery, what);

    /// <summary>A turn of the wheel over a point of the window, given as fractions of it.</summary>
    private static Step Wheel(float x, float y) =>
        (p, _) => p.Scroll(p.ScreenSize * new Vector2(x, y), 1);

    /// <summary>A turn of the wheel over a point of the view, given as fractions of the part right of the panel.</summary>
    private static Step WheelInView(float x, float y) => (p, _) => p.Scroll(InView(p, x, y), 1);

    /// <summary>A drag across the view between two points given as fractions of it.</summary>
    private static Step DragInView(float x0, float y0, float x1, float y1) =>
        (p, _) => p.Drag(InView(p, x0, y0), InView(p, x1, y1), 0.6);

    /// <summary>Turns the form's pages to the widget and clicks it.</summary>
    private static Step Toggle(string name) => (p, _) => p.Click(p.Where(Find(p, name)));

    /// <summary>
    /// A drag across the view from one point to another, given as fractions of it, bowed up by <paramref name="rise"/>
    /// window pixels at its middle: a ribbon laid along it arches.
    /// </summary>
    private static Step ArcInView(float x0, float y0, float x1, float y1, float rise) =>
        (p, _) =>
        {
            var from = InView(p, x0, y0);
            var to = InView(p, x1, y1);
            p.Move(from);
            Input.Push(new PointerPressed(from, PointerButton.Left));
            p.Move(from);
            const int Frames = 90;
            for (var i = 1; i <= Frames; i++)
            {
                var t = i / (float)Frames;
                p.Move(Vector2.Lerp(from, to, t) + new Vector2(0, rise * 4 * t * (1 - t)));
            }
            Input.Push(new PointerReleased(to, PointerButton.Left));
            p.Move(to);
        };

    /// <summary>A point of the view as fractions of the part of the window right of the panel.</summary>
    private static Vector2 InView(Player p, float x, float y)
    {
        var panel = PluginGallery.PanelWidth / 1080 * p.ScreenSize.Y;
        return new Vector2(panel + x * (p.ScreenSize.X - panel), y * p.ScreenSize.Y);
    }
}
