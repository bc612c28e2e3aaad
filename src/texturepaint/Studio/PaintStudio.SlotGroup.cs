/*
 * Prepares the outfit studio: two recipes from the package index become one launch context whose
 * slots share a UDIM group and a material. Build runs BuildSlotGroup for kinds other than the
 * avatar; it asks SlotGroupContext for the context and starts the stage with it. Failures are left
 * in BuildError, which Build shows if the stage ends up without textures.
 */
namespace Kavu.TexturePaint;

public sealed partial class PaintStudio
{
    /// <summary>The outfit's members: the shirt on tile 1001 and the trousers on 1002, sharing one material.</summary>
    public static readonly (string Recipe, int Tile)[] SlotGroupMembers =
    [
        ("top_m_1", 1001),
        ("bottom_m_1", 1002),
    ];

    /// <summary>
    /// Names the group both in the launch context and on each slot copy.
    /// </summary>
    public const string SlotGroupId = "outfit";

    /// <summary>The launch context of the slot-group studio, from the package's index.</summary>
    public static TexturePaintLaunchContext? SlotGroupContext(KavuIndex index)
    {
        var context = new TexturePaintLaunchContext
        {
            kind = TexturePaintLaunchKind.StandaloneSlot,
            sourceMode = TexturePaintStandaloneSourceMode.KavuMaterial,
            resolution = Resolution,
            fixupRotations = false,
            udimGroupId = SlotGroupId,
            members = [],
        };
        // All or nothing: a missing recipe, one without slots, or an unknown slot gives null
        // instead of a partial outfit. Only the first slot of each recipe is used.
        foreach (var (recipeName, tile) in SlotGroupMembers)
        {
            if (index.FindRecipe(recipeName) is not { Slots.Count: > 0 } recipe)
                return null;
            var slotName = recipe.Slots[0].Slot;
            if (index.FindSlot(slotName) is not { } worn)
                return null;
            // The first material found is kept and given to later members too, so the trousers
            // take the shirt's.
            context.kavuMaterial ??= worn.Material;
            var slot = AsOutfitMember(worn, tile, context.kavuMaterial);
            // A slot without overlays is still accepted; its member simply has a null overlay.
            var overlayName =
                recipe.Slots[0].Overlays.Count > 0 ? recipe.Slots[0].Overlays[0] : null;
            context.members.Add(
                new TexturePaintStandaloneMemberContext
                {
                    slot = slot,
                    overlay = overlayName is null ? null : index.FindOverlay(overlayName),
                    tileNumber = tile,
                }
            );
            // Only the first member sets this, so the shirt starts out selected.
            context.selectedSlot ??= slot;
        }
        return context;
    }

    // The package's slots belong to no UDIM group; the studio's copies share the outfit's, each on its own tile.
    private static SlotAsset AsOutfitMember(
        SlotAsset worn,
        int tile,
        MaterialDefinition? material
    ) =>
        new(worn.Name, () => worn.MeshData)
        {
            SubMeshIndex = worn.SubMeshIndex,
            SlotGroup = worn.SlotGroup,
            UdimGroupId = OutfitGroupNumber,
            UdimGroupName = SlotGroupId,
            UdimTile = tile,
            MeshFromRoot = worn.MeshFromRoot,
            Material = material,
            Overlays = worn.Overlays,
            AtlasSize = worn.AtlasSize,
            Region = worn.Region,
            Layer = worn.Layer,
        };

    private const int OutfitGroupNumber = 40;

    private IEnumerator<object?> BuildSlotGroup()
    {
        // Lets a frame pass before the lookup and the stage start, which then run in one step.
        yield return null;
        var context = SlotGroupContext(KavuIndex.Instance);
        if (context is null)
        {
            BuildError = "The outfit's slots are not in the package.";
            yield break;
        }
        try
        {
            StudioStageKit.Start(Stage, context, Resolution);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Other exception types are not caught and leave the routine.
            BuildError = "The outfit could not be prepared for painting: " + e.Message;
        }
    }
}
