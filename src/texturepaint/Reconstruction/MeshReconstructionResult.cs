namespace Kavu.TexturePaint;

/// <summary>
/// What a reconstruction made: the preview root, the surfaces, their logical paint targets and the import warnings.
/// It owns what the reconstruction created and destroys it on <see cref="Dispose"/>, and answers the painting
/// tool's ray casts. Main thread only: a filtered cast changes the engine's back-face setting while it runs.
/// </summary>
public sealed class MeshReconstructionResult : IDisposable
{
    private const float MirrorOffset = 0.01f;

    public SceneObject? root;
    public List<ReconstructedSurface> surfaces = [];
    public TexturePaintLogicalTargetCatalog logicalTargets = new();
    public List<MeshReconstructionWarning> importWarnings = [];

    /// <summary>The warnings' texts, parallel to <see cref="importWarnings"/>.</summary>
    public List<string> warnings = [];

    public void AddWarning(string? message) =>
        AddWarning(
            MeshReconstructionWarning.UnscopedCode,
            MeshReconstructionWarningSeverity.Warning,
            message,
            null,
            null
        );

    /// <summary>Adds a warning unless its text is blank or already there.</summary>
    public void AddWarning(
        string? code,
        MeshReconstructionWarningSeverity severity,
        string? message,
        IEnumerable<string?>? slotNames,
        string? materialName
    )
    {
        if (
            string.IsNullOrWhiteSpace(message) || warnings.Contains(message, StringComparer.Ordinal)
        )
            return;
        warnings.Add(message);
        importWarnings.Add(
            new MeshReconstructionWarning(code, severity, message, slotNames, materialName)
        );
    }

    public void ResolveWarningScopes()
    {
        foreach (var warning in importWarnings)
            warning.ResolveScopes(logicalTargets, surfaces);
    }

    /// <summary>The nearest surface the ray meets; of equal distances the earlier surface.</summary>
    public bool Raycast(Ray ray, out ReconstructedSurface? surface, out RaycastHit hit)
    {
        surface = null;
        hit = default;
        var best = float.MaxValue;
        foreach (var candidate in surfaces)
        {
            if (candidate is null || !candidate.TryRaycast(ray, out var h) || !(h.Distance < best))
                continue;
            best = h.Distance;
            surface = candidate;
            hit = h;
        }
        return surface is not null;
    }

    /// <summary>
    /// The nearest hit on a surface of the allowed slots, back faces as asked. Each surface offers only its own
    /// nearest triangle, so a refused triangle hides the farther ones of that surface.
    /// </summary>
    public bool Raycast(
        Ray ray,
        IReadOnlyList<string>? allowedSlots,
        bool includeBackfaces,
        out ReconstructedSurface? surface,
        out RaycastHit hit,
        TexturePaintStrokeDiagnostics? diagnostics = null
    )
    {
        surface = null;
        hit = default;
        var backfaces = Physics.QueriesHitBackfaces;
        Physics.QueriesHitBackfaces = includeBackfaces;
        int queried = 0,
            hits = 0;
        try
        {
            var best = float.MaxValue;
            foreach (var candidate in surfaces)
            {
                if (!ContainsAnySlot(candidate, allowedSlots))
                    continue;
                queried++;
                if (!candidate.TryRaycast(ray, out var h))
                    continue;
                hits++;
                if (!(h.Distance < best))
                    continue;
                var name = candidate.GetTriangleSlotName(h.TriangleIndex);
                if (!string.IsNullOrEmpty(name) && !ContainsSlot(allowedSlots, name))
                    continue;
                best = h.Distance;
                surface = candidate;
                hit = h;
            }
        }
        finally
        {
            Physics.QueriesHitBackfaces = backfaces;
            if (diagnostics is { IsCapturing: true })
                diagnostics.RecordRaycast(surfaces.Count, queried, hits);
        }
        return surface is not null;
    }

    /// <summary>The hit mirrored across the world's X axis, found by casting back onto the surfaces from either side.</summary>
    public bool RaycastMirroredGlobalX(
        RaycastHit original,
        ReconstructedSurface? originalSurface,
        out ReconstructedSurface? surface,
        out RaycastHit hit
    )
    {
        var point = TexturePaintMath.MirrorAcrossGlobalX(original.Point);
        var mirrored = TexturePaintMath.MirrorDirectionAcrossGlobalX(original.Normal);
        var length = mirrored.Length();
        var n = length <= 0.00001f ? Vector3.Zero : mirrored / length;
        var d = MirrorOffset;
        if (originalSurface?.mesh is { } mesh)
            d = MathF.Max(MirrorOffset, MirrorOffset * mesh.Bounds.Size.Length());
        if (Raycast(new Ray(point + n * d, -n), out surface, out hit))
            return true;
        return Raycast(new Ray(point - n * d, n), out surface, out hit);
    }

    public static bool ContainsAnySlot(
        ReconstructedSurface? surface,
        IReadOnlyList<string>? allowedSlots
    )
    {
        if (surface is null)
            return false;
        if (allowedSlots is null || allowedSlots.Count == 0)
            return true;
        foreach (var slot in allowedSlots)
            if (surface.ContainsSlot(slot))
                return true;
        return false;
    }

    public static bool ContainsSlot(IReadOnlyList<string>? allowedSlots, string? slot)
    {
        if (allowedSlots is null || allowedSlots.Count == 0)
            return true;
        foreach (var name in allowedSlots)
            if (string.Equals(name, slot, StringComparison.Ordinal))
                return true;
        return false;
    }

    public void Dispose()
    {
        foreach (var surface in surfaces)
        {
            Destroy(surface.previewMaterial);
            foreach (var texture in surface.ownedSourceTextures)
                Destroy(texture);
            Destroy(surface.mesh);
        }
        surfaces.Clear();
        logicalTargets.Clear();
        Destroy(root);
        root = null;
    }

    /// <summary>
    /// Destroys an engine object the painting made: a scene object at the end of the frame, so that nothing running
    /// in this one meets it half gone; a texture, mesh or material at once, since nothing draws between here and there.
    /// </summary>
    public static void Destroy(object? target)
    {
        switch (target)
        {
            case SceneObject { IsAlive: true } o:
                o.Destroy();
                break;
            case GpuResource { IsAlive: true } r:
                r.Destroy();
                break;
        }
    }
}
