/*
 * Picks one generated material out of the avatar's set, by either of two routes. A renderer with a
 * submesh index is looked up directly; a cut surface is scored against each candidate by renderer,
 * submesh, material, slot name and package name, and the highest score wins. Both routes return
 * null when the evidence is missing or ambiguous, so callers must be ready for no answer.
 */
namespace Kavu.Dismemberment;

// Which generated material a renderer's submesh or a cut surface lies on.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    private GeneratedMaterial? FindGeneratedMaterial(SkinnedMeshRenderer? renderer, int submesh)
    {
        if (kavuData is null || renderer is null)
            return null;
        GeneratedMaterial? only = null;
        var count = 0;
        foreach (var g in kavuData.Materials)
        {
            if (g.Renderer != renderer)
                continue;
            if (g.MaterialIndex == submesh)
                return g;
            only = g;
            count++;
        }
        // A negative submesh means the index is unknown, which is answered only when the renderer
        // carries a single generated material. With submesh -1 and two candidates the result is
        // null, as it is for an index of 0 or more that matched none.
        return submesh < 0 && count == 1 ? only : null;
    }

    /// <summary>The generated material that scores highest for a cut surface; none on a tie or a zero score.</summary>
    private static GeneratedMaterial? ResolveGeneratedMaterial(
        IReadOnlyList<GeneratedMaterial>? materials,
        DismembermentCutSurface? surface
    )
    {
        if (materials is null || surface is null)
            return null;
        GeneratedMaterial? best = null;
        var bestScore = 0;
        var tied = false;
        foreach (var g in materials)
        {
            var score = Score(g, surface);
            // A strictly higher score clears the tie, so scores of 500, 500, 900 give the third
            // material, while 900, 900, 500 give null because the tie at the top stands.
            if (score > bestScore)
            {
                best = g;
                bestScore = score;
                tied = false;
            }
            else if (score == bestScore && score > 0)
                tied = true;
        }
        return tied ? null : best;
    }

    internal static int Score(GeneratedMaterial? g, DismembermentCutSurface surface)
    {
        if (g?.Material is null)
            return 0;
        var sameRenderer =
            surface.sourceRenderer is not null && surface.sourceRenderer == g.Renderer;
        var sameSubmesh =
            surface.sourceSubmeshIndex >= 0 && surface.sourceSubmeshIndex == g.MaterialIndex;
        var sameMaterial =
            surface.sourceMaterial is not null && surface.sourceMaterial == g.Material;
        var hasSlot = false;
        if (!string.IsNullOrEmpty(surface.slotName))
            foreach (var f in g.Fragments)
                if (string.Equals(f.Slot.Name, surface.slotName, StringComparison.Ordinal))
                {
                    hasSlot = true;
                    break;
                }
        var samePackage =
            !string.IsNullOrEmpty(surface.kavuMaterialName)
            && string.Equals(
                g.Definition?.Name,
                surface.kavuMaterialName,
                StringComparison.Ordinal
            );
        // The tiers run from strongest to weakest and the first that holds decides, so their order
        // matters: a surface matching renderer, submesh and material scores 1000, not 900 or 500.
        if (sameRenderer && sameSubmesh)
            return 1000;
        if (sameRenderer && sameMaterial)
            return 900;
        if (sameRenderer && hasSlot && samePackage)
            return 800;
        if (sameMaterial && hasSlot)
            return 700;
        if (hasSlot && samePackage)
            return 600;
        if (sameMaterial)
            return 500;
        // Renderer and package together count only when the surface has no submesh index. With a
        // known index that differs, they alone fall through to 0, which keeps a neighbouring
        // submesh from being chosen.
        if (surface.sourceSubmeshIndex < 0 && sameRenderer && samePackage)
            return 400;
        return 0;
    }
}
