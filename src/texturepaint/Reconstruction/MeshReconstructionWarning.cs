/*
 * Ties an import warning to the slots it concerns and answers whether it applies to a given paint
 * target or surface. The constructor keeps the cleaned slot names; ResolveScopes later looks them
 * up in the target catalogue and the surface list and stores the ids and indices it finds.
 * AppliesToTarget and AppliesToSurface try those stored results first and then compare slot names,
 * so they can also match before ResolveScopes has run.
 */
namespace Kavu.TexturePaint;

public enum MeshReconstructionWarningSeverity
{
    Information = 0,
    Warning = 1,
}

/// <summary>One import warning of a reconstruction: a stable code, its severity and text, and what it concerns.</summary>
public sealed class MeshReconstructionWarning
{
    public const string UnscopedCode = "ZQL_IMPORT_UNSCOPED";
    public const string DuplicateSecondPassCode = "ZQL_IMPORT_DUPLICATE_SECOND_PASS";
    public const string NonAtlasedSourceCode = "ZQL_IMPORT_NON_ATLASED_SOURCE";

    private readonly List<string> slotNames = [];
    /// <summary>
    /// Derived from slotNames along with surfaceIndices; ResolveScopes empties and refills both, so
    /// neither is a place to keep anything by hand.
    /// </summary>
    private readonly List<string> targetIds = [];
    private readonly List<int> surfaceIndices = [];

    public MeshReconstructionWarning(
        string? code,
        MeshReconstructionWarningSeverity severity,
        string? message,
        IEnumerable<string?>? affectedSlots,
        string? materialName
    )
    {
        // A blank code falls back to the unscoped one, so Code is never blank.
        Code = string.IsNullOrWhiteSpace(code) ? UnscopedCode : code;
        Severity = severity;
        Message = message ?? "";
        MaterialName = materialName ?? "";
        if (affectedSlots is null)
            return;
        // Blank names and exact repeats are dropped but first-seen order is kept: "Arm", "",
        // "Arm", "arm" leaves "Arm" and "arm", as the comparison is case-sensitive.
        foreach (var slot in affectedSlots)
            if (
                !string.IsNullOrWhiteSpace(slot)
                && !slotNames.Contains(slot, StringComparer.Ordinal)
            )
                slotNames.Add(slot);
    }

    public IReadOnlyList<string> SlotNames => slotNames;

    public IReadOnlyList<string> TargetIds => targetIds;

    public IReadOnlyList<int> SurfaceIndices => surfaceIndices;

    public string Code { get; }

    public MeshReconstructionWarningSeverity Severity { get; }

    public string Message { get; }

    public string MaterialName { get; }

    public bool MatchesSlot(string? slotName)
    {
        if (string.IsNullOrEmpty(slotName))
            return false;
        foreach (var name in slotNames)
            if (string.Equals(name, slotName, StringComparison.Ordinal))
                return true;
        return false;
    }

    public bool AppliesToTarget(TexturePaintLogicalTarget? target)
    {
        if (target is null)
            return false;
        if (targetIds.Contains(target.id, StringComparer.Ordinal))
            return true;
        // A target whose id was not stored still matches when one of its members uses a slot the
        // warning names.
        foreach (var member in target.members)
            if (MatchesSlot(member.slotName))
                return true;
        return false;
    }

    public bool AppliesToSurface(ReconstructedSurface? surface)
    {
        if (surface is null)
            return false;
        return surfaceIndices.Contains(surface.index) || MatchesAnySlotOf(surface);
    }

    private bool MatchesAnySlotOf(ReconstructedSurface surface)
    {
        foreach (var name in surface.slotNames)
            if (MatchesSlot(name))
                return true;
        return false;
    }

    /// <summary>Works out again which targets and surfaces the warning's slots belong to.</summary>
    public void ResolveScopes(
        TexturePaintLogicalTargetCatalog? catalog,
        IReadOnlyList<ReconstructedSurface?>? surfaces
    )
    {
        // Cleared before the null checks, so a call with no catalogue or surfaces leaves that
        // scope empty instead of keeping ids from an earlier call.
        targetIds.Clear();
        surfaceIndices.Clear();
        if (catalog is not null)
            foreach (var name in slotNames)
                if (
                    catalog.FindBySlot(name) is { } target
                    && !targetIds.Contains(target.id, StringComparer.Ordinal)
                )
                    targetIds.Add(target.id);
        if (surfaces is null)
            return;
        // Stores each surface's own index field, not its position in the list passed in, because
        // AppliesToSurface compares against that field.
        foreach (var surface in surfaces)
            if (
                surface is not null
                && MatchesAnySlotOf(surface)
                && !surfaceIndices.Contains(surface.index)
            )
                surfaceIndices.Add(surface.index);
    }

    public override string ToString() => $"{Code} ({Severity}): {Message}";
}
