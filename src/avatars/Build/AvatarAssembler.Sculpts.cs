namespace Kavu;

/// <summary>The build's sculpted heads: each baked for the look on a worker while the overlays are painted.</summary>
internal sealed partial class AvatarAssembler
{
    private readonly Dictionary<SlotAsset, Task<HeadBake>> sculpts = [];

    // Asks the generator's bakes for every sculpted head the build wears, at the size its region will be drawn.
    private void StartSculpts()
    {
        sculpts.Clear();
        var atlas = AtlasSize ?? (MeshDetail.Level == MeshDetailLevel.Low ? 512 : 1024);
        var form = LookForm();
        foreach (var p in parts)
            if (p.Slot.SculptedFor is { } anatomy && !sculpts.ContainsKey(p.Slot))
            {
                var size = Math.Max(16, p.Slot.AtlasSize * atlas / 1024);
                var bake = generator.HeadBakes.Get(p.Slot, anatomy, form, size);
                generator.Painting(bake);
                sculpts[p.Slot] = bake;
            }
    }

    // The face form the build moves the head by and bakes its sculpt for: the race's own on a head that isn't
    // sculpted (one another project made), which the form would move off what was made to lie on it.
    private FaceForm LookForm()
    {
        foreach (var p in parts)
            if (p.Slot.SculptedFor == race!.Anatomy)
                return FaceForm.Of(FaceRecipe(), recipe.Dna);
        return FaceForm.Race;
    }

    // The look's face recipe, whose form the sculpt takes; none when it wears the race's bare face.
    private string? FaceRecipe()
    {
        var index = KavuIndex.Instance;
        foreach (var name in recipe.Wardrobe)
            if (index.FindRecipe(name) is { WardrobeSlot: WardrobePlaces.Face })
                return name;
        return null;
    }

    // Whether every bake is done; one that failed says so here, and fails the build.
    private bool SculptsBaked()
    {
        foreach (var s in sculpts.Values)
        {
            if (!s.IsCompleted)
                return false;
            s.GetAwaiter().GetResult();
        }
        return true;
    }

    private HeadBake? SculptOf(SlotAsset slot) =>
        sculpts.TryGetValue(slot, out var s) && s.IsCompletedSuccessfully ? s.Result : null;
}
