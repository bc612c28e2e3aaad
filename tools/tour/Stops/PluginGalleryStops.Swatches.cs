namespace Brelvin.Tour;

// The stops on the swatch wall and the still life: weaves and textiles, tonal and painterly filters, ambient
// occlusion, the crest's relief and the noise brush.
public static partial class PluginGalleryStops
{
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
