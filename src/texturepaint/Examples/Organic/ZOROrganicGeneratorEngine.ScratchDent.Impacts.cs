/*
 * Appends the parameters for the wear profile, the dents and the pings of the combat damage mode.
 * AddScratchDentParameters calls the three methods in turn on one list. The values come back
 * through Settings: CombatField uses densities, sizes and irregularity to place and shape the
 * impacts, and ScratchDent uses amounts, depths and heights to turn them into material.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>The profile that scales every kind of damage.</summary>
    private static void AddCombatProfileParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        // The headers open a group, so each must be added before the parameters that belong under
        // it.
        list.Add(
            Header(
                "combatProfile",
                "Combat Damage Profile",
                "Feature-based damage distribution with clustered impacts instead of uniform surface noise."
            )
        );
        // The zero-based index feeds WearHistory. The default, 2, multiplies chance and intensity
        // by 1, so the other parameters act at face value; index 0 cuts them to 0.45 and 0.48.
        list.Add(
            Enum(
                "preset",
                "Wear History",
                2,
                ["Light Skirmish", "Campaign Worn", "Veteran", "Battle-Ruined"],
                "Scales feature frequency and intensity while retaining all manual controls."
            )
        );
        // Index 0 gives metallic and albedo the whole damage coverage. Any other value limits
        // metallic to the exposed part.
        list.Add(
            Enum(
                "armorFinish",
                "Armor Finish",
                1,
                ["Bare Metal", "Painted / Coated"],
                "Painted armor exposes metallic response only where impacts chip through the finish."
            )
        );
    }

    /// <summary>Dents: the broad hollows of impacts.</summary>
    private static void AddDentParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        list.Add(
            Header(
                "dents",
                "Dents & Displaced Metal",
                "Broad eased impact bowls with irregular silhouettes and physically raised rims."
            )
        );
        list.Add(
            Float("dentAmount", "Dent Amount", 0.72f, 0, 1, "Strength of broad impact dents.")
        );
        // Multiplied by the wear history's chance and a cluster factor from 0.3 to 1. At 0.42 with
        // a multiplier of 1, a cell holds a dent with a chance between 0.126 and 0.42.
        list.Add(
            Float(
                "dentDensity",
                "Dent Frequency",
                0.42f,
                0,
                1,
                "Chance of an impact in each procedural region."
            )
        );
        // Each dent picks its radius between this and the maximum by a random draw. Nothing orders
        // the two; if they are swapped, the radius still falls between them.
        list.Add(
            Float(
                "dentSizeMin",
                "Minimum Dent Size",
                0.13f,
                0.03f,
                0.9f,
                "Smallest impact radius relative to pattern scale."
            )
        );
        list.Add(
            Float(
                "dentSizeMax",
                "Maximum Dent Size",
                0.48f,
                0.03f,
                1.25f,
                "Largest impact radius relative to pattern scale."
            )
        );
        // Lowers normal control from its neutral 0.5. A full dent at the defaults gives 0.72 ×
        // 0.16 = 0.1152, hence 0.3848.
        list.Add(
            Float(
                "dentDepth",
                "Dent Depth",
                0.16f,
                0,
                0.45f,
                "Recessed Normal Control response at the impact center."
            )
        );
        // Half of this is the greatest swing of the outline factor around 1: 0.5 gives 0.75 to
        // 1.25.
        list.Add(
            Float(
                "dentIrregularity",
                "Dent Irregularity",
                0.5f,
                0,
                1.5f,
                "Breaks perfect circles into believable displaced sheet metal."
            )
        );
        list.Add(
            Float(
                "dentRimAmount",
                "Raised Dent Rim",
                0.72f,
                0,
                1,
                "Amount of displaced metal around dent shoulders."
            )
        );
        // Also drives the burr colour, which is complete once the summed rim height reaches 0.2.
        list.Add(
            Float(
                "dentRimHeight",
                "Dent Rim Height",
                0.055f,
                0,
                0.25f,
                "Raised Normal Control response around dents."
            )
        );
    }

    /// <summary>Pings: the small sharp strikes inside a dent.</summary>
    private static void AddPingParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        list.Add(
            Header(
                "pings",
                "Pings & Point Impacts",
                "Small hard projectile or weapon-tip craters nested naturally inside larger impacts."
            )
        );
        list.Add(
            Float(
                "pingAmount",
                "Ping Amount",
                0.58f,
                0,
                1,
                "Visibility of concentrated impact pings."
            )
        );
        // A fraction of the dent's own radius: a dent of 0.48 gets a ping of 0.096. CombatField
        // keeps the result at 0.005 or more.
        list.Add(
            Float(
                "pingSize",
                "Ping Size",
                0.2f,
                0.03f,
                0.75f,
                "Ping radius relative to its parent dent."
            )
        );
        // Added to the dent's depth where the two overlap, so a ping cuts below the floor of its
        // bowl.
        list.Add(Float("pingDepth", "Ping Depth", 0.2f, 0, 0.5f, "Sharp central recess depth."));
        list.Add(
            Float(
                "pingRimAmount",
                "Ping Crater Rim",
                0.7f,
                0,
                1,
                "Raised ring around point impacts."
            )
        );
        list.Add(
            Float(
                "pingRimHeight",
                "Ping Rim Height",
                0.045f,
                0,
                0.25f,
                "Raised point-impact rim height."
            )
        );
    }
}
