namespace Brelvin.Tour;

// The stops on the figure: stubble, skin, a creature's plates and the jacket's cloth.
public static partial class PluginGalleryStops
{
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
}
