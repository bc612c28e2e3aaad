/*
 * Appends the parameters for gouges, glancing scrapes and the material response of the combat
 * damage mode. AddScratchDentParameters calls the three methods after the impact groups, on the
 * same list. CombatField reads the geometry, such as length, width, direction and spread, while
 * ScratchDent reads the amounts, depths, colours and roughness values. Scrapes have no placement
 * of their own: they reuse the gouge's position, direction, length and breakup.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>Gouges and their burr lips.</summary>
    private static void AddCombatScratchParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        list.Add(
            Header(
                "combatScratches",
                "Gouges & Scratches",
                "Finite tapered cuts with broken travel, directional bias, exposed cores and raised burr lips."
            )
        );
        list.Add(
            Float("scratchAmount", "Scratch Amount", 0.68f, 0, 1, "Overall gouge contribution.")
        );
        // Multiplied by the wear history's chance and a factor from 0.685 to 1, so clustering
        // affects gouges less than dents. At 0.52 with a multiplier of 1, the chance per cell runs
        // from about 0.36 to 0.52.
        list.Add(
            Float(
                "scratchDensity",
                "Scratch Frequency",
                0.52f,
                0,
                1,
                "Chance of a scratch in each damage region."
            )
        );
        list.Add(
            Float(
                "scratchLengthMin",
                "Minimum Length",
                0.2f,
                0.05f,
                1.8f,
                "Shortest scratch length relative to pattern scale."
            )
        );
        // The length is halved around the stroke's centre, so the limit of 1.8 reaches 0.9 of a
        // cell each way. With random offsets between 0 and 1, that stays inside the one-cell
        // border CombatField searches; a higher limit could cut strokes off at cell borders.
        list.Add(
            Float(
                "scratchLengthMax",
                "Maximum Length",
                1.25f,
                0.05f,
                1.8f,
                "Longest scratch length relative to pattern scale."
            )
        );
        // Sets more than the core: the burr lips sit 1.3 widths from the centre line, and a scrape
        // bundle is never narrower than three widths.
        list.Add(
            Float(
                "scratchWidth",
                "Gouge Width",
                0.018f,
                0.002f,
                0.2f,
                "Width of the recessed scratch core."
            )
        );
        // Scrapes use this depth too, at 65 percent, so there is no separate scrape depth.
        list.Add(
            Float(
                "scratchDepth",
                "Gouge Depth",
                0.075f,
                0,
                0.35f,
                "Recessed Normal Control response."
            )
        );
        // In degrees; CombatField converts it to radians. The angle is measured within each
        // projection plane, not against one world axis.
        list.Add(
            Float(
                "direction",
                "Dominant Strike Direction",
                -18,
                -180,
                180,
                "Dominant travel angle for weapon and glancing strikes."
            )
        );
        // The full random span is this value times 180 degrees, centred on the dominant direction:
        // 0.75 allows 67.5 degrees to either side, and 2 allows any direction.
        list.Add(
            Float(
                "randomness",
                "Direction Variation",
                0.75f,
                0,
                2,
                "Random angular variation around the dominant strike direction."
            )
        );
        // Segments per pattern unit along the stroke. At 7 each segment is about 0.14 long and is
        // kept, thinned or dropped as a whole by its own random draw.
        list.Add(
            Float(
                "scratchBreakupScale",
                "Travel Breakup",
                7,
                0.25f,
                40,
                "Breaks scratches along their length instead of producing perfect lines."
            )
        );
        list.Add(
            Float(
                "scratchLip",
                "Raised Burr Amount",
                0.7f,
                0,
                1,
                "Displaced metal lips along the sides of deep gouges."
            )
        );
        // Multiplied by the lip amount, then added to the dent and ping rims. The defaults give
        // 0.7 × 0.035 = 0.0245 for a full lip.
        list.Add(
            Float(
                "scratchLipHeight",
                "Burr Height",
                0.035f,
                0,
                0.2f,
                "Raised Normal Control response along scratch sides."
            )
        );
    }

    /// <summary>The bundles of glancing scrapes beside a gouge.</summary>
    private static void AddGlancingParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        list.Add(
            Header(
                "glancing",
                "Glancing Scrapes & Edge Damage",
                "Parallel scrape bundles, chipped coatings, and concentrated wear on exposed convex edges."
            )
        );
        list.Add(
            Float(
                "scrapeAmount",
                "Glancing Scrapes",
                0.35f,
                0,
                1,
                "Parallel scratch bundles from sliding impacts."
            )
        );
        // Sets the spacing of the tracks, which is the spread divided by this count: 0.12 / 4 puts
        // one every 0.03. The bundle extends to both sides of the gouge and fades outwards, so the
        // number of visible tracks is not exactly this value.
        list.Add(
            Integer(
                "scrapeCount",
                "Scratches per Scrape",
                4,
                2,
                12,
                "Number of fine tracks in each glancing bundle."
            )
        );
        // The distance from the centre line at which the bundle has faded out; it begins to fade
        // at 45 percent of it.
        list.Add(
            Float(
                "scrapeSpread",
                "Scrape Spread",
                0.12f,
                0.01f,
                0.6f,
                "Width occupied by a glancing scrape bundle."
            )
        );
        // Works on positive curvature only and does not depend on chipping, so edges can be bared
        // even with Paint Chipping at 0.
        list.Add(
            Float(
                "edgeBias",
                "Convex Edge Concentration",
                0.55f,
                0,
                2,
                "Adds chipped combat wear to exposed armor edges."
            )
        );
        // Scales what pings, gouges and scrapes expose. Dent bowls are not part of that sum, so a
        // plain dent leaves the paint on.
        list.Add(
            Float(
                "chipAmount",
                "Paint Chipping",
                0.7f,
                0,
                1,
                "Exposes metal within hard pings, gouges, scrapes and edge wear."
            )
        );
    }

    /// <summary>How bared metal, grime and burrs answer the damage.</summary>
    private static void AddDamageMaterialParameters(
        List<TexturePaintPluginParameterDefinition> list
    )
    {
        list.Add(
            Header(
                "damageMaterial",
                "Exposed Metal & Recess Response",
                "Coordinates color, roughness, metallic, AO and Normal Control across every damage feature."
            )
        );
        // The three colours are layered in the order of this list: exposed metal first, recess
        // over it by depth and cavity, burr last by rim height, so a full burr hides the other
        // two.
        list.Add(
            Colour(
                "exposedColor",
                "Exposed Metal",
                0.42f,
                0.45f,
                0.48f,
                "Fresh metal visible through chipped finish."
            )
        );
        list.Add(
            Colour(
                "recessColor",
                "Recess / Embedded Grime",
                0.075f,
                0.065f,
                0.055f,
                "Dark compacted material in deep damage."
            )
        );
        list.Add(
            Colour(
                "burrColor",
                "Polished Burr",
                0.68f,
                0.7f,
                0.72f,
                "Bright metal on raised and freshly abraded lips."
            )
        );
        // Multiplies the albedo's alpha only; at 0 the damage still changes the other channels.
        list.Add(
            Float(
                "colorStrength",
                "Color Contribution",
                0.72f,
                0,
                1,
                "Albedo contribution over the existing armor finish."
            )
        );
        list.Add(
            Float(
                "exposedRoughness",
                "Exposed Roughness",
                0.3f,
                0,
                1,
                "Roughness of freshly exposed metal."
            )
        );
        // Replaces the exposed roughness in proportion to depth and takes over fully at a summed
        // depth of 0.25.
        list.Add(
            Float(
                "recessRoughness",
                "Recess Roughness",
                0.72f,
                0,
                1,
                "Roughness inside dents and gouges."
            )
        );
        list.Add(
            Float(
                "burrRoughness",
                "Burr Roughness",
                0.2f,
                0,
                1,
                "Lower values produce polished raised lips."
            )
        );
        // The value is constant over the damage; only its coverage varies from texel to texel.
        list.Add(
            Float(
                "metallic",
                "Exposed Metallic",
                0.92f,
                0,
                1,
                "Metallic value written to exposed regions."
            )
        );
        // Reached only at full depth or cavity response; shallower damage blends from 1 towards
        // it.
        list.Add(
            Float(
                "aoValue",
                "Deep Damage AO",
                0.28f,
                0,
                1,
                "Ambient occlusion value inside deep impacts."
            )
        );
        // Scales cavity in the recess colour, the painted albedo coverage and the occlusion value.
        // Roughness follows depth alone.
        list.Add(
            Float(
                "cavityAmount",
                "Embedded Grime",
                0.35f,
                0,
                2,
                "Uses mesh cavities to darken and roughen established damage."
            )
        );
    }
}
