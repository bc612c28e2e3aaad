namespace Kavu;

// The look resolved into the race's and the wardrobe's slots, their overlays and the materials they share.
internal sealed partial class AvatarAssembler
{
    private bool Resolve()
    {
        ReleaseUnfinished();
        parts.Clear();
        materials.Clear();
        recipe = look is not null ? look.Clone() : Avatar.TakeUpRecipe();
        var index = KavuIndex.Instance;
        race = index.FindRace(recipe.Race);
        if (race is null)
        {
            Log.Warn(
                $"{(object?)avatar ?? "A prepared model"} asks for the race '{recipe.Race}', which the package does not have."
            );
            return false;
        }
        var byPlace = new Dictionary<string, WardrobeRecipe>(StringComparer.Ordinal);
        foreach (var name in recipe.Wardrobe)
        {
            if (index.FindRecipe(name) is not { } r)
            {
                Log.Warn(
                    $"{(object?)avatar ?? "A prepared model"}: the wardrobe recipe '{name}' is not in the package."
                );
                continue;
            }
            if (r.Fits(race.Name))
                byPlace[r.WardrobeSlot] = r;
        }
        foreach (var r in byPlace.Values.ToArray())
        foreach (var place in r.Suppresses)
            if (place != r.WardrobeSlot)
                byPlace.Remove(place);
        var worn = byPlace
            .Values.OrderBy(r => Array.IndexOf(WardrobePlaces.All, r.WardrobeSlot))
            .ToList();
        var (hidden, butOpenings) = (BodyRegion.None, BodyRegion.None);
        foreach (var r in worn)
            (hidden, butOpenings) = (hidden | r.Hides, butOpenings | r.HidesButOpenings);
        foreach (var name in race.BaseSlots)
            if (
                index.FindSlot(name) is { } slot
                && (slot.Region & hidden) == 0
                && (KeepsBaseSlot?.Invoke(slot) ?? true)
            )
                parts.Add(
                    new Part
                    {
                        Slot = slot,
                        Overlays = Overlays(slot.Overlays),
                        NearOpenings = (slot.Region & butOpenings) != 0,
                    }
                );
        // The inside of the mouth, only where the jaw may drop: it never shows through closed lips.
        if (
            avatar is not null
            && MouthOpens(avatar)
            && index.FindSlot(MouthInside.Name(race.Name)) is { } mouth
            && (mouth.Region & hidden) == 0
            && (KeepsBaseSlot?.Invoke(mouth) ?? true)
        )
            parts.Add(new Part { Slot = mouth, Overlays = Overlays(mouth.Overlays) });
        var baseCount = parts.Count;
        foreach (var r in worn)
        {
            foreach (var rs in r.Slots)
                if (index.FindSlot(rs.Slot) is { } slot)
                    parts.Add(
                        new Part
                        {
                            Slot = slot,
                            Overlays = Overlays(
                                rs.Overlays.Count > 0 ? rs.Overlays : slot.Overlays
                            ),
                            Place = r.WardrobeSlot,
                        }
                    );
            foreach (var ro in r.Overlays)
                if (
                    parts.Find(p => p.Slot.Name == ro.Slot) is { } p
                    && index.FindOverlay(ro.Overlay) is { } o
                )
                    p.Overlays.Add(o);
        }
        parts.RemoveAll(p => p.Overlays.Count == 0);
        // Besides a material of cut-out coverage (the hair's, whose alpha the race's opaque atlas can't hold), at most
        // two materials: the race's and the first other one asked for; the rest join the race's. A material that a
        // recipe brings comes before the race's own second one (the eyes'), which then joins the first.
        static bool Opaque(MaterialDefinition? m) => m is not null && !m.Coverage;
        var second = parts
            .Skip(baseCount)
            .Select(p => p.Slot.Material)
            .FirstOrDefault(m => Opaque(m) && m != race.Material)
            ?? parts
                .Select(p => p.Slot.Material)
                .FirstOrDefault(m => Opaque(m) && m != race.Material);
        foreach (var p in parts)
            p.Material =
                p.Slot.Material is { Coverage: true } own ? own
                : !OneMaterial && p.Slot.Material == second && second is not null ? second
                : race.Material;
        foreach (var group in parts.GroupBy(p => p.Material))
            materials.Add(new MaterialWork { Definition = group.Key, Parts = [.. group] });
        shape = new BodyShape(race.Anatomy, recipe.Dna, LookForm());
        return true;
    }

    // Whether the build leaves the jaw's shape live, or bakes it open.
    private static bool MouthOpens(KavuAvatar avatar)
    {
        var (keep, bake, value) = avatar.BlendShapeSettings.Decide(
            FaceShapes.JawOpen,
            avatar.LoadBlendShapes
        );
        return keep && (!bake || value > 0);
    }

    private static List<OverlayAsset> Overlays(IReadOnlyList<string> names)
    {
        var list = new List<OverlayAsset>();
        foreach (var n in names)
            if (KavuIndex.Instance.FindOverlay(n) is { } o)
                list.Add(o);
        return list;
    }
}
