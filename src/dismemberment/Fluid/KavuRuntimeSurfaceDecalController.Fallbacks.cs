/*
 * Turns a bleed into trail objects hung on a transform, by one of three routes: a cut on the body,
 * the piece that came off, or the surfaces already stored in the record. Each route picks an
 * origin, a normal and an anchor per surface and hands them to StartFallback, which adds the trail
 * to the record's list. Where the surfaces give nothing to start from, a route falls back to a
 * single trail from the bone or the stored origin, if there is one.
 */
namespace Kavu.Dismemberment;

// Trails drawn in the world where no compute runs or no atlas can take the blood.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    internal const string FallbackObjectName = "Kavu Surface Fluid Fallback";

    /// <summary>
    /// With no anchor the trail hangs on the controller's own transform. Both multipliers are
    /// floored at 0.05, so a zero or negative one still gives a small, slow trail. The record's
    /// profile must be set before this is called.
    /// </summary>
    private void StartFallback(
        EffectRecord record,
        Vector3 origin,
        Vector3 normal,
        float speedMultiplier,
        float sizeMultiplier,
        Transform? anchor
    )
    {
        var holder = new SceneObject(FallbackObjectName, anchor ?? Transform);
        var trail = holder.Add<KavuSurfaceFluidFallbackTrail>();
        trail.Initialize(
            origin,
            normal,
            record.profile!,
            fallbackTrailMaterial,
            Math.Max(speedMultiplier, 0.05f),
            Math.Max(sizeMultiplier, 0.05f)
        );
        record.fallbacks.Add(trail);
    }

    /// <summary>The cut surface's centre as posed now, or its rest centre when none of its vertices is there.</summary>
    internal static Vector3 ResolvePosedCenter(DismembermentCutSurface surface)
    {
        if (surface.sourceRenderer is not { IsAlive: true, Mesh: not null } r)
            return surface.WorldCenter;
        var baked = new Mesh("Kavu Fluid Posed Centre") { Hidden = true };
        try
        {
            r.BakeMesh(baked);
            var positions = baked.Positions;
            var sum = Vector3.Zero;
            var count = 0;
            // Indices outside the baked mesh are skipped and not counted, so the mean covers only
            // vertices that exist: of indices 2, 5 and 900 in a 100-vertex mesh, the sum is
            // divided by 2.
            foreach (var v in surface.sourceVertexIndices ?? [])
                if (v >= 0 && v < positions.Length)
                {
                    sum += positions[v];
                    count++;
                }
            return count > 0 ? r.Transform.TransformPoint(sum / count) : surface.WorldCenter;
        }
        finally
        {
            baked.Destroy();
        }
    }

    /// <summary>Trails for a cut on the body: from the cut bone, or each surface's posed centre.</summary>
    private void StartFallbacks(EffectRecord record, DismembermentResult cut)
    {
        var bone = cut.sourceTargetBone;
        foreach (var s in cut.cutSurfaces ?? [])
        {
            if (s?.sourceRenderer is null)
                continue;
            var anchor = bone ?? s.sourceRenderer.Transform;
            var origin = bone is not null ? bone.Position : ResolvePosedCenter(s);
            StartFallback(record, origin, s.WorldNormal, 1, 1, anchor);
        }
        // The count covers trails the record held before this call too, so the bone's single trail
        // starts only when the record has none at all.
        if (record.fallbacks.Count == 0 && bone is not null)
            StartFallback(record, bone.Position, bone.Forward, 1, 1, bone);
    }

    private void StartIndependentFallbacks(EffectRecord record, DismembermentResult cut)
    {
        var bone = cut.targetBone;
        var clones = new List<DismembermentCutSurface>();
        foreach (var s in record.sourceSurfaces)
        {
            if (DetachedCounterpart(cut, s.sourceRenderer) is not { } piece)
                continue;
            var clone = CloneFor(s, piece);
            clones.Add(clone);
            var anchor = bone ?? piece.Transform;
            var origin = bone is not null ? bone.Position : ResolvePosedCenter(clone);
            StartFallback(record, origin, clone.WorldNormal, 1, 1, anchor);
        }
        // The clones replace the body's surfaces, so later work from the record follows the
        // detached piece; surfaces without a counterpart are dropped. With no clones the record
        // keeps its old surfaces.
        if (clones.Count > 0)
            record.sourceSurfaces = [.. clones];
        else if (bone is not null)
            StartFallback(record, bone.Position, bone.Forward, 1, 1, bone);
    }

    private void StartFallbacksFromStoredSurfaces(EffectRecord record)
    {
        foreach (var s in record.sourceSurfaces)
            if (s?.sourceRenderer is { } r)
                StartFallback(record, ResolvePosedCenter(s), s.WorldNormal, 1, 1, r.Transform);
        if (record.fallbacks.Count == 0 && record.hasFallbackOrigin)
            StartFallback(
                record,
                record.fallbackWorldPosition,
                record.fallbackWorldNormal,
                1,
                1,
                avatar is not null ? avatar.Transform : Transform
            );
    }
}
