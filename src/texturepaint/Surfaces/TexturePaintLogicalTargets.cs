namespace Kavu.TexturePaint;

/// <summary>One slot of a logical paint target, the surfaces that carry it and the overlays that feed and take its paint.</summary>
public sealed class TexturePaintLogicalTargetMember
{
    /// <summary>None for a synthetic slot.</summary>
    public SlotAsset? slotAsset;

    /// <summary>Unique within its target.</summary>
    public string? slotName;

    /// <summary>The UDIM tile of a UDIM member, else 0.</summary>
    public int udimTileNumber;
    public List<ReconstructedSurface> surfaces = [];

    /// <summary>The texture sets bound to this slot.</summary>
    public List<TextureSet> textureSets = [];

    /// <summary>The overlays that feed the bound texture sets for this slot.</summary>
    public List<OverlayAsset> sourceOverlays = [];

    /// <summary>The overlays of the slot's generated material fragments.</summary>
    public List<OverlayInstance> destinationOverlays = [];

    public void AddSurface(ReconstructedSurface? surface)
    {
        if (surface is not null && !surfaces.Contains(surface))
            surfaces.Add(surface);
    }

    /// <summary>Binds a set once and takes the overlays of its sources that apply to this slot.</summary>
    public void BindTextureSet(TextureSet? set)
    {
        if (set is null || textureSets.Contains(set))
            return;
        textureSets.Add(set);
        foreach (var binding in set.sources)
        {
            if (binding?.overlay is not { } overlay)
                continue;
            var applies =
                binding.slotNames.Count == 0
                || binding.slotNames.Contains(slotName ?? "", StringComparer.Ordinal);
            if (applies && !sourceOverlays.Contains(overlay))
                sourceOverlays.Add(overlay);
        }
    }

    public void AddDestinationOverlay(OverlayInstance? overlay)
    {
        if (overlay is not null && !destinationOverlays.Contains(overlay))
            destinationOverlays.Add(overlay);
    }
}

/// <summary>What the painter picks as one thing to paint: a single slot, or a whole UDIM group.</summary>
public sealed class TexturePaintLogicalTarget
{
    /// <summary>"slot:" and the slot name, or "udim:" and the UDIM group id.</summary>
    public string id = "";
    public string displayName = "";
    public bool isUdim;
    public List<TexturePaintLogicalTargetMember> members = [];

    public bool ContainsSlot(string? candidate)
    {
        if (string.IsNullOrEmpty(candidate))
            return false;
        foreach (var member in members)
            if (string.Equals(member.slotName, candidate, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>Fills <paramref name="destination"/> with the members' slot names, in member order, once each.</summary>
    public void ExpandSlotNames(List<string> destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.Clear();
        foreach (var member in members)
            if (
                !string.IsNullOrEmpty(member.slotName)
                && !destination.Contains(member.slotName, StringComparer.Ordinal)
            )
                destination.Add(member.slotName);
    }

    public TexturePaintLogicalTargetMember? FindMember(string? memberSlot)
    {
        foreach (var member in members)
            if (string.Equals(member.slotName, memberSlot, StringComparison.Ordinal))
                return member;
        return null;
    }
}

/// <summary>
/// The logical paint targets of a reconstruction, ordered for display and found by id or slot name. Rebuilt after
/// all surfaces exist; holders of old targets look them up again by id.
/// </summary>
public sealed partial class TexturePaintLogicalTargetCatalog
{
    private readonly List<TexturePaintLogicalTarget> targets = [];
    private readonly Dictionary<string, TexturePaintLogicalTarget> targetsById = new(
        StringComparer.Ordinal
    );
    private readonly Dictionary<string, TexturePaintLogicalTarget> targetsBySlot = new(
        StringComparer.Ordinal
    );

    public IReadOnlyList<TexturePaintLogicalTarget> Targets => targets;

    public TexturePaintLogicalTarget? FindById(string? id) =>
        string.IsNullOrEmpty(id) ? null : targetsById.GetValueOrDefault(id);

    public TexturePaintLogicalTarget? FindBySlot(string? slotName) =>
        string.IsNullOrEmpty(slotName) ? null : targetsBySlot.GetValueOrDefault(slotName);

    public void Clear()
    {
        targets.Clear();
        targetsById.Clear();
        targetsBySlot.Clear();
    }

    public void Rebuild(IReadOnlyList<ReconstructedSurface?>? surfaces)
    {
        Clear();
        if (surfaces is null)
            return;
        foreach (var surface in surfaces)
        {
            if (surface is null)
                continue;
            if (surface.slots.Count > 0)
                foreach (var slot in surface.slots)
                    AddSlot(slot, surface);
            else
                foreach (var name in surface.slotNames)
                    AddSyntheticSlot(name, surface);
        }
        // A stable sort keeps equal names in the order met.
        var ordered = targets
            .OrderBy(t => t.displayName, StringComparer.OrdinalIgnoreCase)
            .ToList();
        targets.Clear();
        targets.AddRange(ordered);
        foreach (var target in targets)
        {
            var members = target
                .members.Order(Comparer<TexturePaintLogicalTargetMember>.Create(CompareMembers))
                .ToList();
            target.members.Clear();
            target.members.AddRange(members);
        }
    }

    /// <summary>Binds every set to the members of its surface's slots, after emptying every member's bindings.</summary>
    public void BindTextureSets(IReadOnlyList<TextureSet?>? sets)
    {
        foreach (var target in targets)
        foreach (var member in target.members)
        {
            member.textureSets.Clear();
            member.sourceOverlays.Clear();
        }
        if (sets is null)
            return;
        foreach (var set in sets)
        {
            if (set?.surface is not { } surface)
                continue;
            foreach (var name in surface.slotNames)
                FindBySlot(name)?.FindMember(name)?.BindTextureSet(set);
        }
    }

    /// <summary>By tile, members without one after every tile; then by slot name, ignoring case.</summary>
    public static int CompareMembers(
        TexturePaintLogicalTargetMember? left,
        TexturePaintLogicalTargetMember? right
    )
    {
        if (ReferenceEquals(left, right))
            return 0;
        if (left is null)
            return 1;
        if (right is null)
            return -1;
        var byTile = TileKey(left).CompareTo(TileKey(right));
        return byTile != 0
            ? byTile
            : StringComparer.OrdinalIgnoreCase.Compare(left.slotName, right.slotName);
    }

    private static int TileKey(TexturePaintLogicalTargetMember member) =>
        member.udimTileNumber <= 0 ? int.MaxValue : member.udimTileNumber;

    /// <summary>A slot counts as a UDIM member when its group is named by a number and its tile is above 0.</summary>
    internal static bool IsUdimMember(SlotAsset? asset) =>
        asset is not null && asset.UdimGroupId != 0 && asset.UdimTile > 0;

    private void AddSlot(SlotInstance? slot, ReconstructedSurface surface)
    {
        if (slot is null || string.IsNullOrEmpty(slot.Name))
            return;
        var asset = slot.Asset;
        var udim = IsUdimMember(asset);
        var name = slot.Name;
        var target = udim
            ? Target(
                "udim:"
                    + asset.UdimGroupId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                string.IsNullOrWhiteSpace(asset.UdimGroupName) ? name : asset.UdimGroupName,
                true
            )
            : Target("slot:" + name, name, false);
        var member = target.FindMember(name);
        if (member is null)
        {
            member = new TexturePaintLogicalTargetMember
            {
                slotAsset = asset,
                slotName = name,
                udimTileNumber = udim ? asset.UdimTile : 0,
            };
            target.members.Add(member);
            targetsBySlot[name] = target;
        }
        member.AddSurface(surface);
        if (surface.generatedMaterial is not { } generated)
            return;
        foreach (var fragment in generated.Fragments)
        {
            if (fragment?.Slot is not { } made)
                continue;
            if (
                !ReferenceEquals(made, slot)
                && !string.Equals(made.Name, name, StringComparison.Ordinal)
            )
                continue;
            member.AddDestinationOverlay(fragment.BaseOverlay);
            foreach (var overlay in fragment.Overlays)
                member.AddDestinationOverlay(overlay);
        }
    }

    private void AddSyntheticSlot(string? name, ReconstructedSurface surface)
    {
        if (string.IsNullOrEmpty(name))
            return;
        var target = Target("slot:" + name, name, false);
        var member = target.FindMember(name);
        if (member is null)
        {
            member = new TexturePaintLogicalTargetMember { slotName = name };
            target.members.Add(member);
            targetsBySlot[name] = target;
        }
        member.AddSurface(surface);
    }

    // An existing target keeps the name and flag it was made with.
    private TexturePaintLogicalTarget Target(string id, string displayName, bool isUdim)
    {
        if (targetsById.TryGetValue(id, out var existing))
            return existing;
        var target = new TexturePaintLogicalTarget
        {
            id = id,
            displayName = displayName,
            isUdim = isUdim,
        };
        targetsById[id] = target;
        targets.Add(target);
        return target;
    }
}
