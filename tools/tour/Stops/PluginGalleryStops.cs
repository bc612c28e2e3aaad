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

    /// <summary>
    /// Dripping Corrosion by the kernel, its drips shorter and fewer: at the default length of 22 cm every texel of
    /// the front lies under some groove, rivet or seam within reach, and the trails cover the whole panel.
    /// </summary>
    private static void Dripping(Player p) =>
        Play(
            p,
            Open(p),
            Click("Dripping Corrosion"),
            // Drips about 10 cm long; 2 cm wide, so that each streak also runs longer; a third of them let through.
            Set("Drip Length (m)", 0.05f),
            Set("Drip Width (m)", 0.05f),
            Set("Drip Density", 0.35f),
            RunIt("the plug-in Dripping Corrosion")
        );

    /// <summary>
    /// Dirt packed into the grooves, then bright wear on the bevels. The dirt looks for its gaps a few texels away, so
    /// that its band joins the groove's own instead of standing beside it as a second line, counts the Normal
    /// channel's relief and the cavities at their most, and is laid at full strength; the wear keeps to the
    /// shoulders the same way.
    /// </summary>
    private static void DirtWear(Player p) =>
        Play(
            p,
            Open(p),
            Click("Dirtify — Gap Dirt"),
            Set("Gap Size (px)", 0.05f),
            Set("Dirt Level", 1),
            Set("Normal Detail Influence", 1),
            Set("AO / Cavity Level", 1),
            RunIt("the plug-in Dirtify"),
            Click("Edge Wear"),
            Set("Edge Size (px)", 0.05f),
            RunIt("the plug-in Edge Wear")
        );

    private static void Rust(Player p) =>
        Play(p, Open(p), RunToEnd("Metal — Rust, Oxidation & Corrosion"));

    /// <summary>Dirt, then a cancelled Edge Wear run, then Undo: the Edge Wear layer gone, the dirt kept.</summary>
    private static void UndoCancel(Player p) =>
        Play(
            p,
            Open(p),
            RunToEnd("Dirtify — Gap Dirt"),
            RunToEnd("Edge Wear"),
            Click("GPU kernels"),
            Click("Run"),
            (q, gallery) =>
                q.WaitUntil(() => gallery.RunProgress > 0.1f, "the run to be under way", 60),
            Click("Cancel"),
            // The run ends on its workers' time, not the frames': the wait is held to the machine's clock.
            (q, gallery) =>
                q.WaitPaced(
                    () => !gallery.IsRunning,
                    "the cancelled run to end",
                    1,
                    RunLimit,
                    RunLimit
                ),
            Click("Undo")
        );

    /// <summary>
    /// Dripping Corrosion on the CPU while the player turns the box. The stop waits in real time, its frames drawn,
    /// until the generator's bar stands at about 40 %, takes the picture there and measures the frames after it
    /// while a drag on the view turns the box through them, all while the generator's strips run: a run whose
    /// strips end within them (its commit, then the still frames after it) is not the moment measured.
    /// </summary>
    private static void Progress(Player p)
    {
        var gallery = Open(p);
        p.ClickLabel("GPU kernels");
        p.ClickLabel("Dripping Corrosion");
        p.ClickLabel("Run");
        // The bar runs through the capture to a quarter, then the generator's strips, then the commit.
        p.Drawn(() =>
            p.WaitPaced(
                () => gallery.RunProgress >= 0.375f || !gallery.IsRunning,
                "the generator's bar at 40 %",
                1,
                RunLimit,
                RunLimit
            )
        );
        if (!gallery.IsRunning || gallery.RunProgress >= 0.5f)
            throw new StopNotReached(
                $"the bar at 40 % (it stood at {gallery.RunProgress:P0}, the run "
                    + (gallery.IsRunning ? "going on)" : "ended)")
            );
        var from = p.ScreenSize * new Vector2(0.62f, 0.5f);
        var yaw = gallery.Yaw;
        // In slow frames the strips may end before the last measured frames, whose commit belongs to the run too;
        // at least half of the frames must still be the strips'.
        var stripFrames = 0;
        p.ShotNowDragging(from, from + new Vector2(60, 0), _ =>
        {
            if (
                gallery.IsRunning
                && gallery.RunProgress < TexturePaintPluginTransactionExecutor.PluginEnd
            )
                stripFrames++;
        });
        if (stripFrames < TourRun.MeasuredFrames / 2)
            throw new StopNotReached(
                $"the generator's strips running through the measured frames (they ran through {stripFrames} of {TourRun.MeasuredFrames}; the bar stood at {gallery.RunProgress:P0} after them)"
            );
        if (MathF.Abs(gallery.Yaw - yaw) < 10)
            throw new StopNotReached(
                $"the box turning through the measured frames (it turned {gallery.Yaw - yaw:0.#}°)"
            );
    }

    /// <summary>
    /// Turns the form's pages to the parameter, then clicks its choice until it reads <paramref name="value"/>, or
    /// only starts with it unless <paramref name="exact"/> ("Normal" is also the start of "Normal Control").
    /// </summary>
    private static void Choose(Player p, string parameter, string value, bool exact = false)
    {
        for (var page = 0; page < 8; page++)
        {
            if (p.Scene.FindObject(Form + parameter + " Choice") is { } choice)
            {
                for (var i = 0; i < 24; i++)
                {
                    choice = p.Scene.FindObject(Form + parameter + " Choice")!;
                    var shown = choice.GetInChildren<Text>()?.Value ?? "";
                    if (
                        exact
                            ? shown.TrimEnd('›').TrimEnd() == value
                            : shown.StartsWith(value, StringComparison.Ordinal)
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
        var name = parameter + " Slider";
        for (var page = 0; page < 8 && FormWidget(p, name) is null; page++)
            p.Click(p.Where(Form + "Page Button"));
        var slider = FormWidget(p, name)
            ?? throw new StopNotReached($"the form has no slider {parameter}");
        Span<Vector3> corners = stackalloc Vector3[4];
        slider.Rect!.GetWorldCorners(corners);
        var left = MathF.Min(corners[0].X, corners[2].X);
        var right = MathF.Max(corners[0].X, corners[2].X);
        var at = new Vector2(left + fraction * (right - left), slider.Rect.WorldCenter.Y);
        p.Drag(at, at + new Vector2(1, 0), 0.1);
    }

    // A widget of the form by its own name, which may hold a slash ("Threads / UV") that a path would split.
    private static SceneObject? FormWidget(Player p, string name)
    {
        if (p.Scene.FindObject(Form.TrimEnd('/')) is not { } rows)
            return null;
        foreach (var child in rows.Transform.Children)
            if (child.Object.Name == name && child.Object.ActiveInHierarchy)
                return child.Object;
        return null;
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

    /// <summary>The swatch wall in four weaves: Twill in the club tartan, Houndstooth, Satin with the foulard inside stripes, Denim.</summary>
    private static void Weaves(Player p)
    {
        var gallery = OpenTab(p, "Swatches");
        var steps = new List<Step> { Click("Cloth Texture") };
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
            steps.Add(LimitTo(member));
            steps.Add(Pick("Weave", weave));
            steps.Add(Colour("Base Color", colours.Item1));
            steps.Add(Colour("Cross-Thread Color", colours.Item2));
            steps.Add(Pick("Stripe Definitions", stripes));
            steps.Add(Pick("Pattern Sprite", pattern));
            if (pattern != "None")
                steps.Add(Pick("Apply Pattern", "Inside Stripes"));
            steps.Add(RunIt("the weave " + weave));
        }
        Play(p, gallery, [.. steps]);
    }

    /// <summary>The head close-up, limited to the face: stubble on the jaw and the upper lip.</summary>
    private static void Stubble(Player p) =>
        Play(
            p,
            OpenTab(p, "Figure"),
            Wheel(0.62f, 0.5f),
            Wheel(0.62f, 0.5f),
            Click("Skin — Stubble Maker"),
            LimitTo("head"),
            // The face's lower edge lies at the bottom of the head's layout, the nostrils a quarter up it and the
            // eyes four tenths: an ellipse from the jaw to the top of the upper lip, so none grows on the nose.
            Set("Center Y", 0.12f),
            Set("Placement Height", 0.24f),
            Set("Placement Width", 0.6f),
            RunIt("the stubble")
        );

    /// <summary>The still life four ways: an S-curve, a navy-to-gold gradient map, the felt replaced, a four-colour palette.</summary>
    private static void Tonal(Player p) =>
        Play(
            p,
            OpenTab(p, "Swatches"),
            Click("Levels & Curves"),
            Pick("Master Curve", "S-curve"),
            RunOn("swatch_a"),
            Click("Channel Operations"),
            Pick("Operation", "Gradient Map"),
            // The presets: 0 gold, 2 burgundy, 3 navy, 4 emerald.
            Colour("Shadow Color", 3),
            Colour("Midtone Color", 2),
            Colour("Highlight Color", 0),
            RunOn("swatch_b"),
            Pick("Operation", "Color Replace"),
            Colour("Find", 4),
            Colour("Replace", 2),
            Set("Tolerance", 0.35f),
            RunOn("swatch_c"),
            Click("Stylization, Kuwahara & Quantization"),
            Pick("Operation", "Custom Palette"),
            RunOn("swatch_d")
        );

    /// <summary>Turns the form's pages to the named widget, whose full path under the form is returned.</summary>
    private static string Find(Player p, string name)
    {
        for (var page = 0; page < 8 && p.Scene.FindObject(Form + name) is null; page++)
            p.Click(p.Where(Form + "Page Button"));
        return Form + name;
    }

    /// <summary>Turns the form's pages to the widget and clicks it.</summary>
    private static Step Toggle(string name) => (p, _) => p.Click(p.Where(Find(p, name)));

    /// <summary>
    /// "BRELVIN" in the serif bold face, gold and raised, on the body's front panel under the dial and the handle,
    /// clear of the grooves and rivets, with a drop shadow: the shadow is coverage alone, so a first near-black run
    /// casts it down and to the right, and the gold run over it leaves only the offset showing. Then a Text mask on
    /// the lid's front revealing a fill, and the motto along a ribbon arched over the dial.
    /// </summary>
    private static void TextStop(Player p) =>
        Play(
            p,
            Open(p),
            Click("Text"),
            LimitTo("body"),
            (q, _) =>
            {
                q.Click(q.Where(Find(q, "text Field")));
                for (var i = 0; i < 4; i++)
                    q.Press(Key.Backspace);
                q.Type("BRELVIN");
            },
            Pick("Font", "DejaVu Serif Bold"),
            Set("Font Size (px)", 0.05f),
            // The front of the body lies in the top left of its picture, rows 16 to 222 of 1024 counted from the
            // top; the dial and the handle stand across its middle, the panel's clear foot below them.
            Set("Block X", 0.22f),
            Set("Block Y", 0.84f),
            // The presets: 0 gold, 7 near-black.
            Colour("Color", 7),
            Set("Shadow X (px)", 0.53f),
            Set("Shadow Y (px)", 0.47f),
            Set("Shadow Opacity", 1),
            RunOn("body"),
            Colour("Color", 0),
            Set("Shadow Opacity", 0),
            Toggle("Normal Control Switch"),
            // Raised by the whole of the control's range, so that the letters' edges catch the key light.
            Set("Height", 1),
            RunOn("body"),
            // On the lid's front, rows 313 to 388 of its picture inside the pinstripe, the still life filled into
            // Albedo shows only through the letters that a run on the fill's mask writes.
            LimitTo("lid"),
            (q, gallery) => FillWith(q, gallery, "still-life", "Albedo"),
            Press("Gallery Canvas/Panel/Target Button"),
            (q, _) =>
            {
                q.Click(q.Where(Find(q, "text Field")));
                for (var i = 0; i < 7; i++)
                    q.Press(Key.Backspace);
                q.Type("NOROC");
            },
            Set("Block X", 0.2f),
            Set("Block Y", 0.66f),
            RunOn("lid"),
            // A ribbon arched over the dial and the handle, in the clear band under the body's top groove, and the
            // motto laid along it in ivory.
            Press("Gallery Canvas/Panel/Target Button"),
            LimitTo("body"),
            Click("Ribbon"),
            ArcInView(0.135f, 0.458f, 0.522f, 0.402f, 24),
            Click("Ribbon"),
            (q, _) =>
            {
                q.Click(q.Where(Find(q, "text Field")));
                for (var i = 0; i < 5; i++)
                    q.Press(Key.Backspace);
                q.Type(Motto);
            },
            Pick("Layout", "Follow Custom Ribbon"),
            // About 14 px, fitted to the ribbon's length inside its padding: the accents and the comma under the t
            // stay inside the band's 24 texels.
            Set("Font Size (px)", 0.02f),
            Set("Ribbon Padding", 0.24f),
            Colour("Color", 1),
            Toggle("Normal Control Switch"),
            RunOn("body")
        );

    private const string Motto = "Norocul îi ajută pe cei îndrăzneți";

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

    /// <summary>Vovor with the grime texture and a fractal edge of 0.6.</summary>
    private static void Vovor(Player p) =>
        Play(
            p,
            Open(p),
            Click("Vovor — Dirt & Edge Wear"),
            Pick("Dirt Texture", "grime"),
            Set("Fractal Edge", 0.6f),
            // The box's grooves are V-shaped: only a few texels of their floors are concave, and the light leaves
            // those floors dark. A low contrast, the full occlusion boost and the Normal channel's relief at its most
            // take in all of that concavity; the occlusion round the grooves, seam and hardware carries the dirt
            // out onto the panels beside them.
            Set("Curvature Contrast", 0.14f),
            Set("AO / Cavity Influence", 1),
            Set("Dirt Amount", 1),
            // The dirt's colour multiplies the grime's umber: ivory keeps it, where the default dark brown over it
            // comes out black and vanishes in the grooves' shade.
            Colour("Dirt Color", 1),
            Set("Normal Detail Influence", 1),
            // The low contrast widens the wear over every shoulder too; held back, it leaves the dirt to be seen.
            Set("Wear Amount", 0.3f),
            // A lighter breakup about 90 times a metre: it breaks the dirt's borders into centimetre bites without
            // thinning the whole deposit by a third, as the default's does.
            Set("Procedural Breakup", 0.3f),
            Set("Breakup Frequency", 0.35f),
            // Dirt packed into a groove fills it: under it the ambient is left as it was, not darkened further.
            Set("Dirt AO", 1),
            RunOn("Whole")
        );

    /// <summary>The first cushion close up in the AO view after AO Variation.</summary>
    private static void AoVariation(Player p) =>
        Play(
            p,
            OpenTab(p, "Swatches"),
            Wheel(0.62f, 0.5f),
            Click("AO Variation Generator"),
            RunOn("swatch_a"),
            Click("AO")
        );

    /// <summary>Scratch &amp; Dent on the bare steel, battle-ruined: dents with rims, gouges with burrs, scrapes.</summary>
    private static void Combat(Player p) =>
        Play(
            p,
            Open(p),
            Click("Metal — Combat Scratches & Dents"),
            Pick("Wear History", "Battle-Ruined"),
            Pick("Armor Finish", "Bare Metal"),
            // Smaller, deeper, round bowls, their floors dark with the recess inside a ring of rim; the bared steel
            // laid thinner, so that the bowls are not pale blotches over the enamel.
            Set("Pattern Frequency", 0.015f),
            Set("Dent Irregularity", 0),
            Set("Dent Depth", 1),
            Set("Color Contribution", 0.6f),
            RunOn("Whole")
        );

    /// <summary>A point of the view as fractions of the part of the window right of the panel.</summary>
    private static Vector2 InView(Player p, float x, float y)
    {
        var panel = PluginGallery.PanelWidth / 1080 * p.ScreenSize.Y;
        return new Vector2(panel + x * (p.ScreenSize.X - panel), y * p.ScreenSize.Y);
    }

    /// <summary>The head close up, limited to the head: a ribbon across the cheek, veins, freckles, pores, and a fresh cut along the ribbon.</summary>
    private static void Skin(Player p) =>
        Play(
            p,
            OpenTab(p, "Figure"),
            WheelInView(0.5f, 0.5f),
            WheelInView(0.5f, 0.5f),
            LimitTo("head"),
            Click("Ribbon"),
            // Up the cheek under the left eye, clear of the nose and the eye (the view's fractions count from its
            // bottom).
            DragInView(0.43f, 0.44f, 0.49f, 0.58f),
            Click("Ribbon"),
            Click("Skin — Veins, Bruising & Subdermal Variation"),
            Set("Vein Intensity", 0.95f),
            // Wider freckles than the defaults, one in nearly every cell, so that they read at the head's 512 texels.
            Set("Freckles", 1f),
            Set("Freckle Scale", 0.07f),
            Set("Freckle Size", 1f),
            RunOn("head"),
            Click("Surface — Pores, Scratches & Micro Detail"),
            RunOn("head"),
            Click("Skin — Scar, Wound & Stretch Marks"),
            Pick("Guide Source", "Custom Ribbon Channel"),
            Pick("Damage Type", "Fresh Cut"),
            // Not yet healed, with the redness round it.
            Set("Scar Age", 0),
            Set("Inflammation Amount", 0.6f),
            RunOn("head")
        );

    /// <summary>The whole figure in a full creature skin of dragon plates, on the head and the arms alone.</summary>
    private static void Creature(Player p) =>
        Play(
            p,
            OpenTab(p, "Figure"),
            Click("Creature — Scales & Skin Variation"),
            Pick("Skin Mode", "Full Skin Layer"),
            Pick("Scale Family", "Dragon / Armored"),
            // Plates about two centimetres across, with borders wide enough to read on the whole figure.
            Set("Scale Size", 0.45f),
            Set("Scale Border", 0.45f),
            Set("Per-Scale Color Variation", 0.85f),
            RunOn("head"),
            RunOn("arms")
        );

    /// <summary>The torso framing: herringbone on the jacket, then wool fuzz and pilling over it.</summary>
    private static void Jacket(Player p) =>
        Play(
            p,
            OpenTab(p, "Figure"),
            WheelInView(0.5f, 0.5f),
            Click("Cloth Texture"),
            Pick("Weave", "Herringbone"),
            // The presets: 1 ivory, 3 navy. About 150 threads across the shirt's 512 texels, three texels a thread:
            // chevrons as fine as the picture holds without beating against its texels.
            Colour("Base Color", 3),
            Colour("Cross-Thread Color", 1),
            Set("Threads / UV", 0.3f),
            RunOn("top"),
            Click("Fabric — Fuzz, Fiber & Fray"),
            Pick("Fabric Family", "Wool"),
            // Navy fibres, so that the fuzz greys the cloth no lighter than wool of its colour would.
            Colour("Fiber Color", 3),
            RunOn("top")
        );

    /// <summary>The swatch wall in the textile generator's four modes, one a cushion.</summary>
    private static void Textile(Player p) =>
        Play(
            p,
            OpenTab(p, "Swatches"),
            Click("Quilt, Embroidery, Perforation & Atlas Scatter"),
            Pick("Mode", "Quilt"),
            Pick("Pattern", "Diamond Channels"),
            RunOn("swatch_a"),
            Pick("Mode", "Embroidery"),
            Pick("Pattern Texture", "embroidery-motif"),
            RunOn("swatch_b"),
            Pick("Mode", "Perforation"),
            Pick("Hole Layout", "Hex"),
            RunOn("swatch_c"),
            Pick("Mode", "Atlas Scatter"),
            Pick("Atlas Texture", "stamp-atlas"),
            RunOn("swatch_d")
        );

    /// <summary>The still life four ways in the Albedo view: Kuwahara, toon bands with ink, bilateral blur, high pass.</summary>
    private static void Painterly(Player p) =>
        Play(
            p,
            OpenTab(p, "Swatches"),
            Click("Stylization, Kuwahara & Quantization"),
            Pick("Operation", "Kuwahara Painterly"),
            // Strokes about twelve texels long: broad enough to read across a cushion.
            Set("Radius (px)", 0.35f),
            RunOn("swatch_a"),
            Pick("Operation", "Toon Bands + Edges"),
            RunOn("swatch_b"),
            Click("Blur, Sharpen & Detail"),
            Pick("Operation", "Bilateral Blur"),
            Set("Radius (px)", 0.08f),
            RunOn("swatch_c"),
            Set("Radius (px)", 0.02f),
            Pick("Operation", "High Pass"),
            RunOn("swatch_d"),
            Press("Gallery Canvas/Panel/Albedo Button")
        );

    /// <summary>Steps the fill's source and channel until they read <paramref name="source"/> and <paramref name="channel"/>.</summary>
    private static void FillWith(Player p, PluginGallery gallery, string source, string channel)
    {
        for (var i = 0; i < 24 && gallery.FillSourceCaption != source; i++)
            p.Click(p.Where("Gallery Canvas/Panel/Fill Source Button"));
        for (var i = 0; i < 12 && gallery.FillChannelCaption != channel; i++)
            p.Click(p.Where("Gallery Canvas/Panel/Fill Channel Button"));
        if (gallery.FillSourceCaption != source || gallery.FillChannelCaption != channel)
            throw new StopNotReached($"the fill never read {source} into {channel}");
        p.ClickLabel("Fill layer");
    }

    /// <summary>The crest filled into Custom under grazing light: its normals, a bevel, an outline, and a detail normal.</summary>
    private static void Relief(Player p) =>
        Play(
            p,
            OpenTab(p, "Swatches"),
            (q, gallery) => FillWith(q, gallery, "crest-height", "Custom"),
            Click("Morphology & Distance"),
            Pick("Source Channel", "Custom"),
            Pick("Operation", "Bevel Height"),
            RunOn("swatch_b"),
            Pick("Operation", "Outline"),
            RunOn("swatch_c"),
            Click("Normal & Height Toolkit"),
            Pick("Source Channel", "Custom"),
            Pick("Operation", "Height to Normal"),
            Set("Strength", 0.6f),
            RunOn("swatch_a"),
            RunOn("swatch_d"),
            // The hammered detail is combined with the crest's normals just made there.
            Pick("Source Channel", "Normal", exact: true),
            Pick("Operation", "Combine Detail Normal (RNM)"),
            Pick("Detail Normal", "detail-normal"),
            // Six dimples across a cushion, pressed in firmly.
            Set("Detail Strength", 0.4f),
            Set("Tiling X", 0.02f),
            Set("Tiling Y", 0.02f),
            RunOn("swatch_d"),
            Click("Grazing")
        );

    /// <summary>One cushion close up: a plain gold stroke, and below it a stroke of the noise brush.</summary>
    private static void NoiseBrush(Player p) =>
        Play(
            p,
            OpenTab(p, "Swatches"),
            WheelInView(0.5f, 0.5f),
            Click("Brush"),
            DragInView(0.2f, 0.38f, 0.8f, 0.38f),
            Click("Procedural Noise Brush"),
            DragInView(0.2f, 0.62f, 0.8f, 0.62f),
            (q, gallery) => q.WaitUntil(() => !gallery.IsStroking, "the strokes to end", 10)
        );
}
