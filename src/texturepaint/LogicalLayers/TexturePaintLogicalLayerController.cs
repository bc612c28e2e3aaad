/*
 * Works on a logical paint target, whose members each hold texture sets, and on the layers in
 * those sets that share one logicalLayerId. The usual path is FindTarget for a set, LinkAndRepair
 * to create what is missing, then Activate and ValidatePaintBinding with the resulting binding
 * before a stroke. Resolve does the strict check and is also the last step of LinkAndRepair. The
 * controller keeps no state besides the catalog; the links live in the layers' logicalLayerId and
 * paintTargetId. A binding is a snapshot, so resolve again after the layer lists change.
 */
namespace Kavu.TexturePaint;

/// <summary>
/// Keeps the physical layers of a logical layer linked across the members of a logical paint target: finds a set's
/// target, resolves a logical layer with exact reasons when it can't, makes the missing physical layers from the
/// primary one (all or nothing), activates a logical layer everywhere, and says whether a stroke may paint it.
/// </summary>
public sealed partial class TexturePaintLogicalLayerController(
    TexturePaintLogicalTargetCatalog? catalog
)
{
    /// <summary>
    /// FindTarget needs the catalog and returns null without it; Resolve and LinkAndRepair are
    /// given their target by the caller.
    /// </summary>
    private readonly TexturePaintLogicalTargetCatalog? catalog = catalog;

    /// <summary>
    /// Returns the first target in catalog order with a member that holds the set, so the order
    /// decides if a set stands in several targets.
    /// </summary>
    public TexturePaintLogicalTarget? FindTarget(TextureSet? set)
    {
        if (set is null || catalog is null)
            return null;
        foreach (var target in catalog.Targets)
            if (FindMember(target, set) is not null)
                return target;
        return null;
    }

    public TexturePaintLogicalTargetMember? FindMember(
        TexturePaintLogicalTarget? target,
        TextureSet? set
    )
    {
        if (target is null || set is null)
            return null;
        foreach (var member in target.members)
            if (member.textureSets.Contains(set))
                return member;
        return null;
    }

    public TexturePaintLogicalTargetMember? FindMember(
        TexturePaintLogicalTarget? target,
        string? slotName
    ) => target?.FindMember(slotName);

    /// <summary>
    /// Returns a new list in member order, without null entries and with each set once: members
    /// holding {s1, s2} and {s2, s3} give s1, s2, s3. LinkAndRepair therefore handles a shared set
    /// a single time.
    /// </summary>
    public List<TextureSet> GetTextureSets(TexturePaintLogicalTarget? target)
    {
        var sets = new List<TextureSet>();
        if (target is null)
            return sets;
        foreach (var member in target.members)
        foreach (var set in member.textureSets)
            if (set is not null && !sets.Contains(set))
                sets.Add(set);
        return sets;
    }

    /// <summary>
    /// Returns the first match in list order and does not report duplicates; Resolve does that. An
    /// empty id is turned away first, because a null id would otherwise equal that of any layer
    /// without a logical identity.
    /// </summary>
    public static TexturePaintLayer? FindLayer(TextureSet? set, string? logicalLayerId)
    {
        if (set is null || string.IsNullOrEmpty(logicalLayerId))
            return null;
        foreach (var layer in set.layers)
            if (string.Equals(layer.logicalLayerId, logicalLayerId, StringComparison.Ordinal))
                return layer;
        return null;
    }

    /// <summary>
    /// Requires exactly one layer with the id, bound to this target, in every distinct set. It
    /// stops at the first problem and puts the reason in error; members found before that stay in
    /// the list, so check complete before using them.
    /// </summary>
    public TexturePaintLogicalLayerBinding Resolve(
        TexturePaintLogicalTarget? target,
        string? logicalLayerId
    )
    {
        var binding = new TexturePaintLogicalLayerBinding
        {
            target = target,
            logicalLayerId = logicalLayerId,
        };
        if (target is null)
        {
            binding.error = "No logical paint target is selected.";
            return binding;
        }
        if (string.IsNullOrEmpty(logicalLayerId))
        {
            binding.error = "The selected layer has no logical identity.";
            return binding;
        }
        // Compares sets by reference, so a set shared by two members is checked once and recorded
        // under the first of them.
        var visited = new HashSet<TextureSet>(ReferenceEqualityComparer.Instance);
        foreach (var member in target.members)
        {
            if (member.textureSets.Count == 0)
            {
                binding.error = $"Target member '{member.slotName}' has no physical texture set.";
                return binding;
            }
            foreach (var set in member.textureSets)
            {
                if (set is null || !visited.Add(set))
                    continue;
                TexturePaintLayer? found = null;
                // The loop goes on after a match, since a second layer with the same id makes the
                // binding ambiguous.
                foreach (var layer in set.layers)
                {
                    if (
                        !string.Equals(
                            layer.logicalLayerId,
                            logicalLayerId,
                            StringComparison.Ordinal
                        )
                    )
                        continue;
                    if (found is not null)
                    {
                        binding.error =
                            $"Texture set '{set.Name}' contains duplicate physical layers for logical layer {logicalLayerId}.";
                        return binding;
                    }
                    found = layer;
                }
                if (
                    found is not null
                    && !string.Equals(found.paintTargetId, target.id, StringComparison.Ordinal)
                )
                {
                    binding.error = $"Layer '{found.name}' is bound to the wrong paint target.";
                    return binding;
                }
                if (found is null)
                {
                    binding.error =
                        $"Logical layer is missing from target member '{member.slotName}'.";
                    return binding;
                }
                binding.members.Add(
                    new TexturePaintLogicalLayerMember
                    {
                        targetMember = member,
                        textureSet = set,
                        layer = found,
                    }
                );
            }
        }
        binding.complete = true;
        return binding;
    }

    /// <summary>
    /// Links the primary layer across every set of the target, making the physical layers that are missing. On any
    /// failure the layers made here are taken away again and the primary layer's identity is restored.
    /// </summary>
    public bool LinkAndRepair(
        TexturePaintLogicalTarget? target,
        TextureSet? primarySet,
        TexturePaintLayer? primaryLayer,
        List<TexturePaintLogicalLayerMember>? created,
        out TexturePaintLogicalLayerBinding? binding
    )
    {
        binding = null;
        // The primary set must belong to the target; otherwise the call fails before anything is
        // changed.
        if (
            target is null
            || primarySet is null
            || primaryLayer is null
            || FindMember(target, primarySet) is null
        )
            return false;
        // Saved before the ids are overwritten, so that a failure can put them back.
        var previousLogicalId = primaryLayer.logicalLayerId;
        var previousTargetId = primaryLayer.paintTargetId;
        // An id already present is kept, so physical layers linked earlier are found again instead
        // of being made twice.
        if (string.IsNullOrEmpty(primaryLayer.logicalLayerId))
            primaryLayer.logicalLayerId = Guid.NewGuid().ToString("N");
        // Must be set before the loop: the primary set is among the sets visited, and the primary
        // layer found there goes through the same target check as the others.
        primaryLayer.paintTargetId = target.id;
        var logicalId = primaryLayer.logicalLayerId;
        var made = new List<TexturePaintLogicalLayerMember>();
        var ok = true;
        foreach (var set in GetTextureSets(target))
        {
            // A layer that is already linked is only checked for target and kind; its settings are
            // not brought in line with the primary layer's.
            if (FindLayer(set, logicalId) is { } existing)
            {
                if (
                    !string.Equals(existing.paintTargetId, target.id, StringComparison.Ordinal)
                    || existing.kind != primaryLayer.kind
                )
                {
                    ok = false;
                    break;
                }
                continue;
            }
            // Reached when the primary set's list holds no layer with the id. No copy is made
            // there, and Resolve then reports the layer as missing, which ends in the rollback.
            if (ReferenceEquals(set, primarySet))
                continue;
            var layer = CreatePhysicalLayer(set, target, primarySet, primaryLayer, logicalId);
            if (layer is null)
            {
                ok = false;
                break;
            }
            var record = new TexturePaintLogicalLayerMember
            {
                targetMember = FindMember(target, set),
                textureSet = set,
                layer = layer,
            };
            made.Add(record);
            created?.Add(record);
        }
        if (ok)
        {
            // Checks the whole result again and catches what FindLayer passes over, such as
            // duplicates. If this check fails, the caller still gets the binding with its error;
            // if the loop failed, binding stays null.
            binding = Resolve(target, logicalId);
            if (binding.complete)
                return true;
        }
        RollbackCreated(made);
        primaryLayer.logicalLayerId = previousLogicalId;
        primaryLayer.paintTargetId = previousTargetId;
        return false;
    }

    /// <summary>
    /// Undoes the creation, newest layer first. Each layer leaves the list before it is disposed,
    /// and the preview is bound again afterwards so that it follows the shortened list.
    /// </summary>
    private static void RollbackCreated(List<TexturePaintLogicalLayerMember> made)
    {
        for (var i = made.Count - 1; i >= 0; i--)
        {
            var (set, layer) = (made[i].textureSet!, made[i].layer!);
            set.layers.Remove(layer);
            layer.Dispose();
            // The index may now point past the end; -1 is the value for an empty set.
            set.activeLayerIndex = Math.Clamp(set.activeLayerIndex, -1, set.layers.Count - 1);
            set.BindPreviewTextures(true, default);
        }
    }

    /// <summary>
    /// Makes the logical layer the active one in each set of the binding. An incomplete binding is
    /// refused before any set is touched.
    /// </summary>
    public bool Activate(TexturePaintLogicalLayerBinding? binding)
    {
        if (binding is not { complete: true })
            return false;
        foreach (var member in binding.members)
        {
            // Looked up now because the binding stores layers, not indexes, and a layer may have
            // moved since. One that has left its set gives -1 and ends the call with false.
            var index = member.textureSet?.layers.IndexOf(member.layer!) ?? -1;
            if (index < 0)
                return false;
            member.textureSet!.activeLayerIndex = index;
        }
        return true;
    }

    /// <summary>
    /// Checks each member for kind, channel and active layer, in that order, and reports the first
    /// failure. A null binding gives false without an error text.
    /// </summary>
    public bool ValidatePaintBinding(
        TexturePaintLogicalLayerBinding? binding,
        TexturePaintChannel channel,
        out string? error
    )
    {
        error = null;
        if (binding is null)
            return false;
        // Passes on the reason Resolve recorded, for the case that the binding is incomplete.
        error = binding.error;
        if (!binding.complete)
            return false;
        foreach (var member in binding.members)
        {
            var slot = member.targetMember?.slotName;
            var set = member.textureSet!;
            var layer = member.layer!;
            if (layer.kind != TexturePaintLayerKind.Paint)
            {
                error = $"Logical layer '{layer.name}' is not a Paint layer on '{slot}'.";
                return false;
            }
            if (set.GetChannel(channel) is null)
            {
                error = $"Target member '{slot}' does not support {channel}.";
                return false;
            }
            // Holds after a successful Activate, until another layer is chosen in one of the sets.
            if (!ReferenceEquals(set.ActiveLayer, layer))
            {
                error = $"Logical layer is not active on target member '{slot}'.";
                return false;
            }
        }
        error = null;
        return true;
    }

    /// <summary>The overlay of the destination member that stands where the source member has the asset.</summary>
    public static OverlayAsset? ResolveMemberOverlay(
        TexturePaintLogicalTarget? target,
        TextureSet? sourceSet,
        OverlayAsset? sourceAsset,
        TextureSet? destinationSet
    )
    {
        if (target is null || destinationSet is null || sourceAsset is null)
            return null;
        TexturePaintLogicalTargetMember? destination = null,
            source = null;
        // The first member that holds each set counts. Without a source set, source stays null.
        foreach (var m in target.members)
        {
            if (destination is null && m.textureSets.Contains(destinationSet))
                destination = m;
            if (source is null && sourceSet is not null && m.textureSets.Contains(sourceSet))
                source = m;
        }
        if (destination is null)
            return null;
        // An asset the destination already lists is kept, even if it stands at another position
        // there.
        foreach (var entry in destination.sourceOverlays)
            if (ReferenceEquals(entry, sourceAsset))
                return sourceAsset;
        // With no source member, or an asset that member does not list, there is no position to
        // map, so the asset is returned unchanged.
        if (source is null)
            return sourceAsset;
        var i = source.sourceOverlays.FindIndex(e => ReferenceEquals(e, sourceAsset));
        if (i < 0)
            return sourceAsset;
        // Members are matched by position: if the source lists a, b and the destination x, y, then
        // b has index 1 and gives y.
        if (i < destination.sourceOverlays.Count)
            return destination.sourceOverlays[i];
        // Only when the destination list is too short is the name tried: index 2 against 2 entries
        // fails the test above. The match is exact and case-sensitive, and finding none gives
        // null, on which CreateFill gives up.
        if (string.IsNullOrEmpty(sourceAsset.Name))
            return null;
        foreach (var entry in destination.sourceOverlays)
            if (
                entry is not null
                && string.Equals(entry.Name, sourceAsset.Name, StringComparison.Ordinal)
            )
                return entry;
        return null;
    }
}
