using System.Numerics;
using Brelvin.Engine;
using Kavu.TexturePaint;

namespace Brelvin.Tour;

/// <summary>The plug-in gallery, driven by clicks on its panel and drags on its view.</summary>
public static class PluginGalleryStops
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

    /// <summary>Clicks the plug-in's row, then "Run", and waits for the run to end.</summary>
    private static void RunToEnd(Player p, PluginGallery gallery, string plugin)
    {
        p.ClickLabel(plugin);
        p.ClickLabel("Run");
        p.WaitPaced(() => !gallery.IsRunning, "the plug-in " + plugin + " to finish", 1, 120, 120);
        p.Wait(0.3);
    }

    private static void Dripping(Player p)
    {
        var gallery = Open(p);
        RunToEnd(p, gallery, "Dripping Corrosion");
        p.Shot();
    }

    private static void DirtWear(Player p)
    {
        var gallery = Open(p);
        RunToEnd(p, gallery, "Dirtify — Gap Dirt");
        RunToEnd(p, gallery, "Edge Wear");
        p.Shot();
    }

    private static void Rust(Player p)
    {
        var gallery = Open(p);
        RunToEnd(p, gallery, "Metal — Rust, Oxidation & Corrosion");
        p.Shot();
    }

    /// <summary>Dirt, then a cancelled Edge Wear run, then Undo: the Edge Wear layer gone, the dirt kept.</summary>
    private static void UndoCancel(Player p)
    {
        var gallery = Open(p);
        RunToEnd(p, gallery, "Dirtify — Gap Dirt");
        RunToEnd(p, gallery, "Edge Wear");
        p.ClickLabel("GPU kernels");
        p.ClickLabel("Run");
        p.WaitUntil(() => gallery.RunProgress > 0.1f, "the run to be under way", 60);
        p.ClickLabel("Cancel");
        p.WaitUntil(() => !gallery.IsRunning, "the cancelled run to end", 60);
        p.ClickLabel("Undo");
        p.Wait(0.3);
        p.Shot();
    }

    /// <summary>Dripping Corrosion on the CPU, the box turning while the bar passes 40 %.</summary>
    private static void Progress(Player p)
    {
        var gallery = Open(p);
        p.ClickLabel("GPU kernels");
        p.ClickLabel("Dripping Corrosion");
        p.ClickLabel("Run");
        var from = p.ScreenSize * new Vector2(0.62f, 0.5f);
        p.Drag(from, from + new Vector2(60, 0), 0.5);
        p.ShotWhen(() => gallery.RunProgress >= 0.4f || !gallery.IsRunning, "the bar at 40 %");
    }

    /// <summary>Turns the form's pages to the parameter, then clicks its choice until it reads <paramref name="value"/>.</summary>
    private static void Choose(Player p, string parameter, string value)
    {
        for (var page = 0; page < 8; page++)
        {
            if (p.Scene.FindObject(Form + parameter + " Choice") is { } choice)
            {
                for (var i = 0; i < 24; i++)
                {
                    choice = p.Scene.FindObject(Form + parameter + " Choice")!;
                    if (
                        choice
                            .GetInChildren<Text>()
                            ?.Value.StartsWith(value, StringComparison.Ordinal) == true
                    )
                        return;
                    p.Click(p.Where(Form + parameter + " Choice"));
                }
                throw new StopNotReached($"the choice {parameter} never read {value}");
            }
            p.Click(p.Where(Form + "Page Button"));
        }
        throw new StopNotReached($"the form has no choice {parameter}");
    }

    /// <summary>Turns the form's pages to the colour parameter and clicks its preset <paramref name="index"/>.</summary>
    private static void Preset(Player p, string parameter, int index)
    {
        var path = Form + parameter + " Preset " + index;
        for (var page = 0; page < 8 && p.Scene.FindObject(path) is null; page++)
            p.Click(p.Where(Form + "Page Button"));
        p.Click(p.Where(path));
    }

    /// <summary>Turns the form's pages to the slider and presses its track at <paramref name="fraction"/> of its length.</summary>
    private static void Slide(Player p, string parameter, float fraction)
    {
        var path = Find(p, parameter + " Slider");
        Span<Vector3> corners = stackalloc Vector3[4];
        p.Scene.FindObject(path)!.Rect!.GetWorldCorners(corners);
        var left = MathF.Min(corners[0].X, corners[2].X);
        var right = MathF.Max(corners[0].X, corners[2].X);
        var at = new Vector2(left + fraction * (right - left), p.Where(path).Y);
        p.Drag(at, at + new Vector2(1, 0), 0.1);
    }

    /// <summary>Steps "Limit to" until it names <paramref name="member"/>.</summary>
    private static void Limit(Player p, PluginGallery gallery, string member)
    {
        var seen = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            if (gallery.LimitCaption.Contains(member, StringComparison.Ordinal))
                return;
            seen.Add(gallery.LimitCaption);
            p.Click(p.Where("Gallery Canvas/Panel/Limit Button"));
        }
        throw new StopNotReached($"no limit names {member} (seen: {string.Join(", ", seen)})");
    }

    private static PluginGallery OpenTab(Player p, string tab)
    {
        var gallery = Open(p);
        p.ClickLabel(tab);
        p.WaitUntil(
            () => gallery.IsReady && gallery.Shown?.Tab == tab,
            "the " + tab + " to be ready",
            90
        );
        p.Wait(0.3);
        return gallery;
    }

    /// <summary>The swatch wall in four weaves: Twill in the club tartan, Houndstooth, Satin with the foulard inside stripes, Denim.</summary>
    private static void Weaves(Player p)
    {
        var gallery = OpenTab(p, "Swatches");
        p.ClickLabel("Cloth Texture");
        // The presets: 1 ivory, 3 navy, 7 near-black.
        foreach (
            var (member, weave, stripes, pattern, colours) in new[]
            {
                ("swatch_a", "Twill", "Club tartan", "None", (1, 1)),
                ("swatch_b", "Houndstooth", "None", "None", (1, 7)),
                ("swatch_c", "Satin", "Pinstripe", "foulard", (3, 3)),
                ("swatch_d", "Denim", "None", "None", (3, 1)),
            }
        )
        {
            Limit(p, gallery, member);
            Choose(p, "Weave", weave);
            Preset(p, "Base Color", colours.Item1);
            Preset(p, "Cross-Thread Color", colours.Item2);
            Choose(p, "Stripe Definitions", stripes);
            Choose(p, "Pattern Sprite", pattern);
            if (pattern != "None")
                Choose(p, "Apply Pattern", "Inside Stripes");
            p.ClickLabel("Run");
            p.WaitPaced(() => !gallery.IsRunning, "the weave " + weave + " to finish", 1, 120, 120);
        }
        p.Wait(0.3);
        p.Shot();
    }

    /// <summary>The head close-up, limited to the face: stubble on the jaw and the upper lip.</summary>
    private static void Stubble(Player p)
    {
        var gallery = OpenTab(p, "Figure");
        var middle = p.ScreenSize * new Vector2(0.62f, 0.5f);
        p.Scroll(middle, 1);
        p.Scroll(middle, 1);
        p.ClickLabel("Skin — Stubble Maker");
        Limit(p, gallery, "head");
        Slide(p, "Center Y", 0.2f);
        p.ClickLabel("Run");
        p.WaitPaced(() => !gallery.IsRunning, "the stubble to finish", 1, 120, 120);
        p.Wait(0.3);
        p.Shot();
    }

    private static void RunOn(Player p, PluginGallery gallery, string member)
    {
        Limit(p, gallery, member);
        p.ClickLabel("Run");
        p.WaitPaced(
            () => !gallery.IsRunning,
            "the filter on " + member + " to finish",
            1,
            120,
            120
        );
    }

    /// <summary>The still life four ways: an S-curve, a navy-to-gold gradient map, the felt replaced, a four-colour palette.</summary>
    private static void Tonal(Player p)
    {
        var gallery = OpenTab(p, "Swatches");
        p.ClickLabel("Levels & Curves");
        Choose(p, "Master Curve", "S-curve");
        RunOn(p, gallery, "swatch_a");
        p.ClickLabel("Channel Operations");
        Choose(p, "Operation", "Gradient Map");
        // The presets: 0 gold, 2 burgundy, 3 navy, 4 emerald.
        Preset(p, "Shadow Color", 3);
        Preset(p, "Midtone Color", 2);
        Preset(p, "Highlight Color", 0);
        RunOn(p, gallery, "swatch_b");
        Choose(p, "Operation", "Color Replace");
        Preset(p, "Find", 4);
        Preset(p, "Replace", 2);
        Slide(p, "Tolerance", 0.35f);
        RunOn(p, gallery, "swatch_c");
        p.ClickLabel("Stylization, Kuwahara & Quantization");
        Choose(p, "Operation", "Custom Palette");
        RunOn(p, gallery, "swatch_d");
        p.Wait(0.3);
        p.Shot();
    }

    /// <summary>Turns the form's pages to the named widget, whose full path under the form is returned.</summary>
    private static string Find(Player p, string name)
    {
        for (var page = 0; page < 8 && p.Scene.FindObject(Form + name) is null; page++)
            p.Click(p.Where(Form + "Page Button"));
        return Form + name;
    }

    /// <summary>"BRELVIN" in the serif bold face, gold and raised, across the strongbox's body.</summary>
    private static void TextStop(Player p)
    {
        var gallery = Open(p);
        p.ClickLabel("Text");
        Limit(p, gallery, "body");
        p.Click(p.Where(Find(p, "text Field")));
        for (var i = 0; i < 4; i++)
            p.Press(Key.Backspace);
        p.Type("BRELVIN");
        Choose(p, "Font", "DejaVu Serif Bold");
        Slide(p, "Font Size (px)", 0.08f);
        // The front of the body lies in the top left of its picture, the handle and dial in its middle.
        Slide(p, "Block X", 0.2f);
        Slide(p, "Block Y", 0.95f);
        Preset(p, "Color", 0);
        p.Click(p.Where(Find(p, "Normal Control Switch")));
        RunOn(p, gallery, "body");
        p.Wait(0.3);
        p.Shot();
    }

    /// <summary>Vovor with the grime texture and a fractal edge of 0.6.</summary>
    private static void Vovor(Player p)
    {
        var gallery = Open(p);
        p.ClickLabel("Vovor — Dirt & Edge Wear");
        Choose(p, "Dirt Texture", "grime");
        Slide(p, "Fractal Edge", 0.6f);
        RunOn(p, gallery, "Whole");
        p.Wait(0.3);
        p.Shot();
    }

    /// <summary>The first cushion close up in the AO view after AO Variation.</summary>
    private static void AoVariation(Player p)
    {
        var gallery = OpenTab(p, "Swatches");
        p.Scroll(p.ScreenSize * new Vector2(0.62f, 0.5f), 1);
        p.ClickLabel("AO Variation Generator");
        RunOn(p, gallery, "swatch_a");
        p.ClickLabel("AO");
        p.Wait(0.3);
        p.Shot();
    }
}
