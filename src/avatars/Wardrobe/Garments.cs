namespace Kavu;

public static partial class Wardrobe
{
    internal static partial IEnumerable<WardrobeRecipe> GarmentRecipes() => [];

    internal static partial IEnumerable<(SlotAsset, OverlayAsset[])> GarmentSlots(
        Anatomy a,
        int detail,
        MaterialDefinition skin
    ) => [];
}
