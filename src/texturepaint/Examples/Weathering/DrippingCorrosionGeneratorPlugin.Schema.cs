using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public sealed partial class DrippingCorrosionGeneratorPlugin
{
    // Lengths are in metres.
    private static List<TexturePaintPluginParameterDefinition> Schema() =>
        [
            Header(
                "placement",
                "Corrosion Placement",
                "Seed corrosion from convex edges, concave valleys, and sheltered surface regions."
            ),
            Float("amount", "Overall Amount", 0.85f, 0, 2, "Overall corrosion coverage."),
            Float(
                "edgeAmount",
                "Exposed Edge Amount",
                0.75f,
                0,
                2,
                "Corrosion seeded on convex exposed edges."
            ),
            Float(
                "valleyAmount",
                "Valley Amount",
                1.1f,
                0,
                2,
                "Corrosion accumulated in concave valleys and occluded recesses."
            ),
            Float(
                "detectionLevel",
                "Feature Threshold",
                0.08f,
                0,
                0.95f,
                "Restricts corrosion to progressively stronger edges and valleys."
            ),
            Float(
                "corrosionSpreadMeters",
                "Corrosion Spread (m)",
                0.012f,
                0,
                0.25f,
                "World-space spread away from source edges and valleys."
            ),
            Header(
                "drips",
                "Gravity Drips",
                "Trace corrosion downward from detected sources using world-space gravity."
            ),
            Float(
                "dripAmount",
                "Drip Amount",
                0.9f,
                0,
                2,
                "Strength of downward trails beneath corrosion sources."
            ),
            Float(
                "dripLengthMeters",
                "Drip Length (m)",
                0.22f,
                0,
                2,
                "Maximum gravity-driven trail length in meters."
            ),
            Float(
                "dripWidthMeters",
                "Drip Width (m)",
                0.006f,
                0.0005f,
                0.2f,
                "Typical width of individual corrosion trails in meters."
            ),
            Float(
                "dripDensity",
                "Drip Density",
                0.62f,
                0,
                1,
                "Fraction of eligible source regions that produce a visible drip."
            ),
            Float("gravityX", "Gravity X", 0, -1, 1, "World-space gravity direction X component."),
            Float(
                "gravityY",
                "Gravity Y",
                -1,
                -1,
                1,
                "World-space gravity direction Y component; Mardel gravity normally points down."
            ),
            Float("gravityZ", "Gravity Z", 0, -1, 1, "World-space gravity direction Z component."),
            Header(
                "breakupSection",
                "Fractal Breakup & Surface Damage",
                "Layered breakup prevents uniform procedural borders and produces crust and pits."
            ),
            Integer(
                "seed",
                "Seed",
                1847,
                0,
                100000,
                "Changes the deterministic corrosion pattern."
            ),
            Float(
                "breakupSizeMeters",
                "Breakup Size (m)",
                0.035f,
                0.001f,
                1,
                "World-space size of the broadest fractal breakup features."
            ),
            Integer(
                "fractalLevels",
                "Fractal Levels",
                5,
                1,
                7,
                "Number of progressively finer breakup octaves."
            ),
            Float(
                "fractalPersistence",
                "Fractal Persistence",
                0.52f,
                0.1f,
                0.9f,
                "Strength retained by each finer octave."
            ),
            Float(
                "breakup",
                "Breakup Amount",
                0.72f,
                0,
                1,
                "Removes portions of otherwise uniform corrosion."
            ),
            Float(
                "pitSizeMeters",
                "Pit Size (m)",
                0.004f,
                0.0005f,
                0.1f,
                "Typical world-space pitting size."
            ),
            Float(
                "pitDepth",
                "Pit Depth",
                0.09f,
                0,
                0.5f,
                "Recess applied through Normal Control."
            ),
            Float(
                "crustHeight",
                "Crust Height",
                0.055f,
                0,
                0.5f,
                "Raised flaky corrosion applied through Normal Control."
            ),
            Header(
                "material",
                "Corroded Material",
                "Material response written under generated coverage."
            ),
            ColorParameter(
                "freshColor",
                "Fresh Corrosion",
                FreshColor,
                "Dark red-brown corrosion in pits and wet valleys."
            ),
            ColorParameter(
                "dryColor",
                "Dry Corrosion",
                DryColor,
                "Orange dry oxide on exposed crust."
            ),
            ColorParameter(
                "streakColor",
                "Drip Color",
                StreakColor,
                "Color of gravity-driven corrosion streaks."
            ),
            Float(
                "roughness",
                "Corrosion Roughness",
                0.88f,
                0,
                1,
                "Roughness of oxidized material."
            ),
            Float(
                "metallic",
                "Remaining Metallic",
                0.04f,
                0,
                1,
                "Metallic response remaining beneath oxidation."
            ),
            Float(
                "ambientOcclusion",
                "Pit AO",
                0.32f,
                0,
                1,
                "Ambient-occlusion value in corroded pits and valleys."
            ),
        ];
}
