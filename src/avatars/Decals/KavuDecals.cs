using System.Runtime.CompilerServices;

namespace Kavu;

/// <summary>
/// Lays decals on built avatars: a ray finds the posed figure, and every triangle round the hit that faces the
/// stamp's way is stamped, slot by slot, with its slot's own UVs and the overlay's UVs projected from 3D, so that a
/// wound stays whole across seams and slot borders. It changes nothing of the avatar: no rebuild, no atlas, no
/// recipe; drawing the stamp is the caller's.
/// </summary>
public static class KavuDecals
{
    /// <summary>The stamp the last successful call made, or none.</summary>
    public static KavuDecalStamp? LastStamp =>
        KavuIndex.Exists ? KavuIndex.Instance.LastStamp : null;

    /// <summary>
    /// Stamps <paramref name="overlay"/> ("DecalOverlay" when none) where <paramref name="ray"/> first meets the
    /// avatar's posed renderers, over <paramref name="radius"/> metres turned by <paramref name="angleDegrees"/>,
    /// keeping each triangle with a vertex within the radius and <paramref name="edgeAllowance"/> of the hit.
    /// </summary>
    // Every call runs over the whole posed figure and each touched slot's triangles: left to the quick first
    // compile, these loops were compiled again, optimised, partway through a click (6 to 13 ms of its frame), at
    // whichever click their counts came due. They are optimised from their first call instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static KavuDecalResult CreateLayer(
        KavuAvatar avatar,
        Ray ray,
        float radius,
        float edgeAllowance,
        float angleDegrees,
        KavuBuildData? data,
        OverlayAsset? overlay,
        KavuDecalOptions? options = null
    )
    {
        options ??= new KavuDecalOptions();
        data ??= avatar.Data;
        overlay ??= KavuIndex.Instance.FindOverlay(DecalOverlay.Name);
        if (data is null || data.Renderers.Count == 0 || radius <= 0)
            return default;
        var renderer = data.Renderers[0];
        if (
            renderer is null
            || !renderer.Object.IsAlive
            || renderer.Mesh is null
            || (options.Layers & (1 << renderer.Object.Layer)) == 0
        )
            return default;
        var posed = Posed(avatar, renderer);
        if (Cast(data, posed, ray, options.MaxDistance) is not { } hit)
            return default;

        var normal = hit.Normal;
        var forward = options.ProjectAlongHitNormal ? -normal : Vector3.Normalize(ray.Direction);
        var (right, up) = Frame(forward, angleDegrees);
        var reach = radius + edgeAllowance;
        var stamp = new KavuDecalStamp
        {
            Name = (overlay?.Name ?? DecalOverlay.Name) + " stamp",
            SourceOverlay = overlay,
            SourceOverlayName = overlay?.Name ?? DecalOverlay.Name,
            OverlayGroup =
                options.TargetOverlayGroup.Length > 0
                    ? options.TargetOverlayGroup
                    : overlay?.OverlayGroup ?? "",
            ProjectionRadius = radius,
        };
        var onlyGroup =
            options.TargetOverlayGroup.Length > 0 && !options.AllowTransientWithoutOverlayGroup;
        var kept = new List<int>();
        foreach (var slot in data.Slots)
        {
            if (onlyGroup && !Carries(slot, options.TargetOverlayGroup))
                continue;
            var mesh = slot.Asset.MeshData;
            var tris = mesh.SubMeshes[Math.Min(slot.Asset.SubMeshIndex, mesh.SubMeshes.Length - 1)];
            kept.Clear();
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = slot.VertexOffset + tris[t],
                    b = slot.VertexOffset + tris[t + 1],
                    c = slot.VertexOffset + tris[t + 2];
                var isHit = a == hit.A && b == hit.B && c == hit.C;
                var n = posed.Normals[a] + posed.Normals[b] + posed.Normals[c];
                var faces =
                    n.LengthSquared() > 1e-12f
                    && Vector3.Dot(Vector3.Normalize(n), -forward) >= options.FacingThreshold;
                var near =
                    Vector3.Distance(posed.Positions[a], hit.Point) <= reach
                    || Vector3.Distance(posed.Positions[b], hit.Point) <= reach
                    || Vector3.Distance(posed.Positions[c], hit.Point) <= reach;
                if (isHit || (faces && near))
                    kept.Add(t);
            }
            if (kept.Count == 0)
                continue;
            var texel = 1 / (AtlasSizeOf(data, slot) * MathF.Max(slot.UvArea.Width, 1e-4f));
            stamp.SlotStamps.Add(
                SlotStamp(
                    slot,
                    mesh,
                    tris,
                    kept,
                    posed.Positions,
                    hit.Point,
                    right,
                    up,
                    radius,
                    texel,
                    options
                )
            );
        }
        if (stamp.SlotStamps.Count == 0)
            return new KavuDecalResult(false, hit.Point, normal, null);
        KavuIndex.Instance.LastStamp = stamp;
        return new KavuDecalResult(
            true,
            hit.Point,
            normal,
            stamp,
            hit.A,
            hit.B,
            hit.C,
            hit.Barycentric
        );
    }

    private static bool Carries(SlotInstance slot, string group)
    {
        foreach (var o in slot.Overlays)
            if (o.Asset.OverlayGroup == group)
                return true;
        return false;
    }

    private static int AtlasSizeOf(KavuBuildData data, SlotInstance slot)
    {
        foreach (var m in data.Materials)
            if (m.Definition == slot.MaterialDefinition && m.AtlasSize > 0)
                return m.AtlasSize;
        return GeneratedMaterial.FullAtlasSize;
    }

    /// <summary>The stamp's axes on the surface: right and up across <paramref name="forward"/>, turned by the angle.</summary>
    private static (Vector3 Right, Vector3 Up) Frame(Vector3 forward, float angleDegrees)
    {
        var reference =
            MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(reference, forward));
        var up = Vector3.Cross(forward, right);
        var a = angleDegrees * MathF.PI / 180;
        var (sin, cos) = MathF.SinCos(a);
        return (right * cos + up * sin, up * cos - right * sin);
    }

    private readonly record struct PosedMesh(Vector3[] Positions, Vector3[] Normals);

    // The figure as it is drawn now, in world space, in the arrays the avatar keeps for it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static PosedMesh Posed(KavuAvatar avatar, SkinnedMeshRenderer renderer)
    {
        renderer.BakePose(ref avatar.decalPositions, ref avatar.decalNormals);
        var (positions, normals) = (avatar.decalPositions, avatar.decalNormals);
        if (normals.Length != positions.Length)
            normals = avatar.decalNormals = new Vector3[positions.Length];
        var world = renderer.Transform.LocalToWorld;
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(positions[i], world);
            normals[i] = Vector3.TransformNormal(normals[i], world);
        }
        return new PosedMesh(positions, normals);
    }

    private readonly record struct Hit(
        Vector3 Point,
        Vector3 Normal,
        int A,
        int B,
        int C,
        Vector3 Barycentric
    );

    // The nearest triangle of any slot the ray meets, from either side.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Hit? Cast(KavuBuildData data, PosedMesh posed, Ray ray, float maxDistance)
    {
        var dir = Vector3.Normalize(ray.Direction);
        Hit? best = null;
        var nearest = maxDistance;
        foreach (var slot in data.Slots)
        {
            var mesh = slot.Asset.MeshData;
            var tris = mesh.SubMeshes[Math.Min(slot.Asset.SubMeshIndex, mesh.SubMeshes.Length - 1)];
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = slot.VertexOffset + tris[t],
                    b = slot.VertexOffset + tris[t + 1],
                    c = slot.VertexOffset + tris[t + 2];
                if (
                    !RayTriangle.Intersect(
                        ray.Origin,
                        dir,
                        posed.Positions[a],
                        posed.Positions[b],
                        posed.Positions[c],
                        twoSided: true,
                        out var d,
                        out var u,
                        out var v
                    )
                    || d <= 0
                    || d > nearest
                )
                    continue;
                nearest = d;
                var n = Vector3.Cross(
                    posed.Positions[b] - posed.Positions[a],
                    posed.Positions[c] - posed.Positions[a]
                );
                n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -dir;
                if (Vector3.Dot(n, dir) > 0)
                    n = -n;
                best = new Hit(ray.Origin + dir * d, n, a, b, c, new Vector3(1 - u - v, u, v));
            }
        }
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static KavuSlotStamp SlotStamp(
        SlotInstance slot,
        SlotMeshData mesh,
        int[] tris,
        List<int> kept,
        Vector3[] posed,
        Vector3 hit,
        Vector3 right,
        Vector3 up,
        float radius,
        float texel,
        KavuDecalOptions options
    )
    {
        var s = new KavuSlotStamp { SlotName = slot.Name };
        var local = new Dictionary<int, int>();
        int Vertex(int v)
        {
            if (local.TryGetValue(v, out var i))
                return i;
            i = s.BaseUvs.Count;
            local[v] = i;
            var p = posed[slot.VertexOffset + v] - hit;
            s.BaseUvs.Add(mesh.Uv[v]);
            s.OverlayUvs.Add(
                new Vector2(0.5f, 0.5f)
                    + new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up)) / (2 * radius)
            );
            s.MeshVertices.Add(slot.VertexOffset + v);
            return i;
        }
        foreach (var t in kept)
        {
            s.Triangles.Add(Vertex(tris[t]));
            s.Triangles.Add(Vertex(tris[t + 1]));
            s.Triangles.Add(Vertex(tris[t + 2]));
        }

        // The stamp's outline, and which of its edges are also a border of the slot's chart.
        var stampEdges = new Dictionary<(int, int), int>();
        for (var t = 0; t + 2 < s.Triangles.Count; t += 3)
        for (var k = 0; k < 3; k++)
            Count(stampEdges, s.Triangles[t + k], s.Triangles[t + (k + 1) % 3]);
        var outline = new List<(int A, int B, int Opposite)>();
        for (var t = 0; t + 2 < s.Triangles.Count; t += 3)
        for (var k = 0; k < 3; k++)
        {
            int a = s.Triangles[t + k],
                b = s.Triangles[t + (k + 1) % 3];
            if (stampEdges[Key(a, b)] == 1)
                outline.Add((a, b, s.Triangles[t + (k + 2) % 3]));
        }

        var outward = new Vector2[s.BaseUvs.Count];
        foreach (var (a, b, c) in outline)
        {
            var n = Outward(s.BaseUvs[a], s.BaseUvs[b], s.BaseUvs[c]);
            outward[a] += n;
            outward[b] += n;
        }
        var original = s.BaseUvs.ToArray();
        if (options.UvExpansionPixels > 0)
            for (var i = 0; i < outward.Length; i++)
                if (outward[i].LengthSquared() > 1e-12f)
                    s.BaseUvs[i] +=
                        Vector2.Normalize(outward[i]) * (options.UvExpansionPixels * texel);

        if (options.BleedPixels <= 0)
            return s;
        // How many of the slot's triangles share each outline edge, counted for those edges alone: every edge of
        // the body's slot made 50 to 125 KB of garbage a click.
        var slotEdges = new Dictionary<(int, int), int>(outline.Count);
        foreach (var (a, b, _) in outline)
            slotEdges[
                Key(s.MeshVertices[a] - slot.VertexOffset, s.MeshVertices[b] - slot.VertexOffset)
            ] = 0;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        for (var k = 0; k < 3; k++)
        {
            var key = Key(tris[t + k], tris[t + (k + 1) % 3]);
            if (slotEdges.TryGetValue(key, out var shared))
                slotEdges[key] = shared + 1;
        }
        foreach (var (a, b, c) in outline)
        {
            var meshA = s.MeshVertices[a] - slot.VertexOffset;
            var meshB = s.MeshVertices[b] - slot.VertexOffset;
            if (slotEdges[Key(meshA, meshB)] != 1)
                continue;
            var n = Outward(original[a], original[b], original[c]) * (options.BleedPixels * texel);
            var a2 = s.BaseUvs.Count;
            s.BaseUvs.Add(s.BaseUvs[a] + n);
            s.OverlayUvs.Add(s.OverlayUvs[a]);
            s.MeshVertices.Add(-1);
            s.BaseUvs.Add(s.BaseUvs[b] + n);
            s.OverlayUvs.Add(s.OverlayUvs[b]);
            s.MeshVertices.Add(-1);
            s.Triangles.AddRange([a, b, a2 + 1, a, a2 + 1, a2]);
        }
        return s;
    }

    private static (int, int) Key(int a, int b) => a < b ? (a, b) : (b, a);

    private static void Count(Dictionary<(int, int), int> edges, int a, int b)
    {
        var k = Key(a, b);
        edges[k] = edges.GetValueOrDefault(k) + 1;
    }

    // The unit normal of the edge a–b in UV space, on the side away from c.
    private static Vector2 Outward(Vector2 a, Vector2 b, Vector2 c)
    {
        var e = b - a;
        var n = new Vector2(e.Y, -e.X);
        if (n.LengthSquared() < 1e-16f)
            return Vector2.Zero;
        n = Vector2.Normalize(n);
        return Vector2.Dot(n, c - a) > 0 ? -n : n;
    }
}
