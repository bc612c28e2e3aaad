namespace Kavu;

/// <summary>
/// The package's wardrobe: every recipe by name, the slots its garments bring and the overlays its faces, brows
/// and underwear lay on the body. Each garment is a slot of its own grown from the body's shapes; see
/// <see cref="Garments"/>.
/// </summary>
public static partial class Wardrobe
{
    public static IReadOnlyList<string> Defaults(string race) =>
        race == Anatomy.FemaleBody.Race
            ?
            [
                "face_f_0",
                "hair_f_0",
                "brows_f",
                "underwear_f",
                "top_f_1",
                "bottom_f_0",
                "shoes_f_0",
            ]
            :
            [
                "face_m_0",
                "hair_m_0",
                "brows_m",
                "underwear_m",
                "top_m_1",
                "bottom_m_0",
                "shoes_m_1",
            ];

    internal static IEnumerable<WardrobeRecipe> Recipes()
    {
        foreach (var r in FaceRecipes().Concat(GarmentRecipes()))
        {
            if (r.DisplayName.Length == 0)
                r.DisplayName = DisplayNameOf(r.Name);
            yield return r;
        }
    }

    internal static IEnumerable<(SlotAsset, OverlayAsset[])> Slots(
        Anatomy a,
        int detail,
        MaterialDefinition skin,
        MaterialDefinition hair
    ) => GarmentSlots(a, detail, skin, hair);

    internal static IEnumerable<OverlayAsset> Overlays(Anatomy a, KavuIndex index, int detail) =>
        FaceOverlays(a, index, detail);

    internal static partial IEnumerable<WardrobeRecipe> GarmentRecipes();

    internal static partial IEnumerable<(SlotAsset, OverlayAsset[])> GarmentSlots(
        Anatomy a,
        int detail,
        MaterialDefinition skin,
        MaterialDefinition hair
    );
}
