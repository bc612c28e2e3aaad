namespace Kavu.Dismemberment;

// Blood from a decal stamp: a source at the stamp's centre, sized in atlas and simulation texels.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    /// <summary>Fluid welling up from a decal stamp's centre, on every generated material the stamp covers.</summary>
    private bool BindFluidStampRecord(EffectRecord record)
    {
        if (
            ResolveStampSource(record.stamp) is null
            || record.profile is not { } profile
            || !HasGeneratedMaterials
        )
            return false;
        foreach (var generated in kavuData!.Materials)
        {
            if (generated.Definition?.Channels is not { Count: > 0 })
                continue;
            var mesh = BuildStampMesh(record.stamp!, generated, profile, false);
            if (mesh is null)
                continue;
            var context = FindContext(generated);
            // A stamp that covers a material only away from its centre, as a wound on the cheek covers the eyes, would
            // inject nothing there, yet bleeding on it would step, field and compose that atlas every frame.
            var source = StampSource(record.stamp!, profile, generated, context, mesh);
            if (source is null)
            {
                mesh.Destroy();
                continue;
            }
            if (context is null)
            {
                context = CreateContext(generated, profile, true);
                if (context is null)
                {
                    mesh.Destroy();
                    continue;
                }
                contexts.Add(context);
            }
            EnsureFluidOutputs(context, profile);
            if (context.outputs.Count == 0)
            {
                mesh.Destroy();
                continue;
            }
            var binding = CreateFluidBinding(context, profile);
            if (binding is null)
            {
                mesh.Destroy();
                continue;
            }
            binding.sources.Add(source);
            record.fluids.Add(binding);
        }
        return record.fluids.Count > 0;
    }

    /// <summary>
    /// The source welling up at the stamp's centre on a material, sized for the solver its context has or will have
    /// (a context that a stamp opened has none yet, and the first fluid on it sizes one by its own profile); none when
    /// none of the stamp's triangles there reaches the source's disc.
    /// </summary>
    private static InjectionSource? StampSource(
        KavuDecalStamp stamp,
        KavuSurfaceFluidProfile profile,
        GeneratedMaterial generated,
        AtlasContext? context,
        Mesh mesh
    )
    {
        var (w, h) =
            context is { surfaceFlow: not null, injection: not null }
                ? (context.simulationWidth, context.simulationHeight)
            : FirstAtlas(generated) is { } atlas
                ? SimulationSize(atlas.Width, atlas.Height, profile.simulationResolutionCap)
            : (0, 0);
        var r = ResolveStampSourceRadiusUv(stamp, profile, w, h, mesh);
        var source = new InjectionSource
        {
            mesh = mesh,
            useRadialLimit = true,
            radialRadius = r,
            radialFeather = Math.Max(r * 0.45f, 0.005f),
        };
        // Found here, from the mesh just built: reading it back at the first step made a wound's first frame of
        // blood a couple of kilobytes of copies.
        source.clipParts = [];
        return InjectedClipBounds(source, mesh, source.clipParts) is null ? null : source;
    }

    internal static float ResolveStampSourceRadiusUv(
        KavuDecalStamp stamp,
        KavuSurfaceFluidProfile profile,
        int simulationWidth,
        int simulationHeight,
        Mesh? sourceMesh
    )
    {
        var a = 0.04f;
        if (stamp.ProjectionRadius > 0.0001f)
            a = profile.emissionRadiusMeters / stamp.ProjectionRadius * 0.5f;
        var b = ResolveStampOverlayRadiusForSimulationTexels(
            sourceMesh,
            simulationWidth,
            simulationHeight,
            1.25f
        );
        return Math.Clamp(Math.Max(a, b), 0.01f, 0.35f);
    }

    /// <summary>How far in overlay UV units a number of simulation texels reaches round the stamp's centre.</summary>
    internal static float ResolveStampOverlayRadiusForSimulationTexels(
        Mesh? mesh,
        int width,
        int height,
        float texelRadius
    )
    {
        if (mesh is null || !mesh.HasUvs(0) || !mesh.HasUvs(1))
            return 0.08f;
        var atlas = mesh.GetUvs(0);
        var overlay = mesh.GetUvs(1);
        var indices = mesh.SubMeshCount > 0 ? mesh.GetIndices(0) : default;
        if (atlas.Length != overlay.Length || indices.Length < 3)
            return 0.08f;
        float sx = width < 2 ? 1 : width;
        float sy = height < 2 ? 1 : height;
        var found = false;
        var largest = 0f;
        var centre = new Vector2(0.5f, 0.5f);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t],
                b = indices[t + 1],
                c = indices[t + 2];
            if (
                a < 0
                || b < 0
                || c < 0
                || a >= overlay.Length
                || b >= overlay.Length
                || c >= overlay.Length
            )
                continue;
            if (!PointInTriangle(centre, overlay[a], overlay[b], overlay[c]))
                continue;
            found = true;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var d = atlas[q] - atlas[p];
                var texels = new Vector2(d.X * sx, d.Y * sy).Length();
                var perTexel =
                    texels <= 0.0001f ? 0 : Vector2.Distance(overlay[p], overlay[q]) / texels;
                largest = Math.Max(largest, perTexel);
            }
        }
        return found && largest > 0 ? Math.Max(texelRadius, 0.5f) * largest : 0.08f;
    }

    /// <summary>
    /// The metres of a ribbon's own coordinates (second UV set) that one simulation texel spans, the mean over its
    /// edges; its clip positions are the atlas. 0 when it has no edge to measure.
    /// </summary>
    internal static float MetresPerSimulationTexel(Mesh mesh, int width, int height)
    {
        if (!mesh.IsReadable || !mesh.HasUvs(1) || mesh.SubMeshCount == 0)
            return 0;
        var p = mesh.Positions;
        var metric = mesh.GetUvs(1);
        var indices = mesh.GetIndices(0);
        double sum = 0;
        var count = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        for (var e = 0; e < 3; e++)
        {
            int a = indices[t + e],
                b = indices[t + (e + 1) % 3];
            if (a >= p.Length || b >= p.Length || a >= metric.Length || b >= metric.Length)
                continue;
            // Clip positions run −1 to 1 over the atlas: half of that is one atlas unit.
            var d = (p[b] - p[a]) * 0.5f;
            var texels = new Vector2(d.X * width, d.Y * height).Length();
            if (texels <= 0.0001f)
                continue;
            sum += Vector2.Distance(metric[a], metric[b]) / texels;
            count++;
        }
        return count > 0 ? (float)(sum / count) : 0;
    }

    internal static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var d1 = Cross(p - b, a - b);
        var d2 = Cross(p - c, b - c);
        var d3 = Cross(p - a, c - a);
        var negative = d1 < -0.00001f || d2 < -0.00001f || d3 < -0.00001f;
        var positive = d1 > 0.00001f || d2 > 0.00001f || d3 > 0.00001f;
        return !(negative && positive);
    }
}
