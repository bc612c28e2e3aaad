using System.Numerics;
using Brelvin.Engine;
using Kavu.TexturePaint;

namespace Brelvin.Tour;

// The stops on the gallery's first scene, the steel box: its corrosion, dirt, wear and rust, a run undone or
// watched while it works, lettering on its panels, grime and battle damage.
public static partial class PluginGalleryStops
{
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
}
