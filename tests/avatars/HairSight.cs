using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A hair style as a tier makes it, seen along rays: the first hair whose strands cover it, as the atlas's coverage
/// and the cutoff draw it, short of the skin named with it.
/// </summary>
internal sealed class HairSight(
    SlotMeshData mesh,
    Color32[] pixels,
    SlotMeshData[]? skin = null,
    Color32[]? bumps = null
)
{
    /// <summary>
    /// The style in <paramref name="slot"/> (as <c>female_hair_f_0</c>) at <paramref name="level"/>, with its
    /// race's skin of the parts named (as <c>head</c>) standing in front of what lies behind them.
    /// </summary>
    public static HairSight Of(string slot, MeshDetailLevel level, params string[] skin)
    {
        MeshDetail.Level = level;
        var race = slot.StartsWith("female") ? "Female" : "Male";
        var asset = KavuIndex.Instance.FindSlot(slot)!;
        var textures = KavuIndex.Instance.FindOverlay(asset.Overlays[0])!.Textures;
        return new HairSight(
            asset.MeshData,
            HairTest.PictureOf(asset),
            [.. skin.Select(p => KavuIndex.Instance.FindSlot(BodySlots.Name(race, p))!.MeshData)],
            textures.Count > 1 ? textures[1]!.GetPixels32() : null
        );
    }

    /// <summary>The style's mesh.</summary>
    public SlotMeshData Mesh => mesh;

    /// <summary>
    /// The charts of the locks brought forward over the shoulders onto the chest: those reaching over 3 cm in front
    /// of the skull's centre.
    /// </summary>
    public HashSet<int> ForwardCharts(Vector3 skullCentre) =>
        Enumerable
            .Range(0, mesh.VertexCount)
            .Where(v => mesh.Paint[v].Chart > 0 && mesh.Positions[v].Z > skullCentre.Z + 0.03f)
            .Select(v => mesh.Paint[v].Chart)
            .ToHashSet();

    private readonly int size = (int)MathF.Sqrt(pixels.Length);

    private readonly int[][] triangles = [.. mesh.SubMeshes.SelectMany(t => t.Chunk(3))];

    /// <summary>The chart of the nearest hair whose strands cover the point it is met at; none if no hair is.</summary>
    public int? ChartAt(Vector3 from) => Hit(from, -Vector3.UnitZ)?.Chart;

    /// <summary>
    /// How far along <paramref name="way"/> the first covered hair lies (of the charts <paramref name="keep"/>
    /// keeps, when given), and its chart.
    /// </summary>
    public (float Distance, int Chart)? Hit(
        Vector3 from,
        Vector3 way,
        Func<int, bool>? keep = null
    ) => First(from, way, keep) is { } f ? (f.Distance, mesh.Paint[f.Triangle[0]].Chart) : null;

    /// <summary>
    /// The first covered hair along a ray: its chart, the point's place along and round it, and the strands' tone
    /// there (0 to 255). None if it misses.
    /// </summary>
    public (int Chart, Vector2 Local, float Tone)? SeenAt(Vector3 from, Vector3 way)
    {
        if (First(from, way) is not { Triangle: var t, Weights: var w })
            return null;
        var local =
            mesh.Paint[t[0]].Local * w.X
            + mesh.Paint[t[1]].Local * w.Y
            + mesh.Paint[t[2]].Local * w.Z;
        var uv = mesh.Uv[t[0]] * w.X + mesh.Uv[t[1]] * w.Y + mesh.Uv[t[2]] * w.Z;
        return (mesh.Paint[t[0]].Chart, local, Sample(uv, p => (p.R + p.G + p.B) / 3f));
    }

    /// <summary>
    /// The normal the first covered hair along a ray is lit by there, as the mesh's normals blend and as the picture
    /// turns one leaning away into the eye's half: a back face's reversed, a front face's mirrored. None if it misses.
    /// </summary>
    public Vector3? LitNormalAt(Vector3 from, Vector3 way)
    {
        if (First(from, way) is not { Triangle: var t, Weights: var w })
            return null;
        var n = Vector3.Normalize(
            mesh.Normals[t[0]] * w.X + mesh.Normals[t[1]] * w.Y + mesh.Normals[t[2]] * w.Z
        );
        var eye = -Vector3.Normalize(way);
        var facing = Vector3.Dot(n, eye);
        if (facing >= 0)
            return n;
        var (p0, p1, p2) = (mesh.Positions[t[0]], mesh.Positions[t[1]], mesh.Positions[t[2]]);
        var front = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), eye) > 0;
        return front ? Vector3.Normalize(n - 2 * facing * eye) : -n;
    }

    /// <summary>
    /// The normal the first covered hair along a ray is lit by there, as <see cref="LitNormalAt"/> gives it, bent by
    /// the style's normal map in the frame of the mesh's normal and tangent, as the picture bends it. None if it
    /// misses or the style has no normal map.
    /// </summary>
    public Vector3? MappedNormalAt(Vector3 from, Vector3 way)
    {
        if (bumps is null || First(from, way) is not { Triangle: var t, Weights: var w })
            return null;
        var n = Vector3.Normalize(
            mesh.Normals[t[0]] * w.X + mesh.Normals[t[1]] * w.Y + mesh.Normals[t[2]] * w.Z
        );
        var tangent =
            mesh.Tangents[t[0]] * w.X + mesh.Tangents[t[1]] * w.Y + mesh.Tangents[t[2]] * w.Z;
        var along = new Vector3(tangent.X, tangent.Y, tangent.Z);
        along = Vector3.Normalize(along - n * Vector3.Dot(n, along));
        var side = Vector3.Cross(n, along) * (mesh.Tangents[t[0]].W < 0 ? -1 : 1);
        var uv = mesh.Uv[t[0]] * w.X + mesh.Uv[t[1]] * w.Y + mesh.Uv[t[2]] * w.Z;
        float Channel(Func<Color32, byte> c) => SampleOf(bumps, uv, p => c(p) / 127.5f - 1);
        var bent = Vector3.Normalize(
            along * Channel(p => p.R)
                + side * Channel(p => p.G)
                + n * MathF.Max(Channel(p => p.B), 1e-3f)
        );
        var eye = -Vector3.Normalize(way);
        var facing = Vector3.Dot(bent, eye);
        if (facing >= 0)
            return bent;
        var (p0, p1, p2) = (mesh.Positions[t[0]], mesh.Positions[t[1]], mesh.Positions[t[2]]);
        var front = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), eye) > 0;
        return front ? Vector3.Normalize(bent - 2 * facing * eye) : -bent;
    }

    /// <summary>
    /// The chart of the first covered hair along a ray and the way its strands run there, as the mesh's tangents
    /// blend over the triangle and the picture normalises them. None if it misses.
    /// </summary>
    public (int Chart, Vector3 Strand)? StrandAt(Vector3 from, Vector3 way)
    {
        if (First(from, way) is not { Triangle: var t, Weights: var w })
            return null;
        Vector3 T(int v) => new(mesh.Tangents[v].X, mesh.Tangents[v].Y, mesh.Tangents[v].Z);
        var blend = T(t[0]) * w.X + T(t[1]) * w.Y + T(t[2]) * w.Z;
        return (
            mesh.Paint[t[0]].Chart,
            blend.LengthSquared() > 1e-12f ? Vector3.Normalize(blend) : Vector3.Zero
        );
    }

    // The first covered hair along a ray (of the charts kept): how far, its triangle and the point's weights on its
    // corners.
    private (float Distance, int[] Triangle, Vector3 Weights)? First(
        Vector3 from,
        Vector3 way,
        Func<int, bool>? keep = null
    )
    {
        var face = SkinAt(from, way);
        (float Distance, int[] Triangle, Vector3 Weights)? first = null;
        foreach (var t in triangles)
        {
            if (keep is not null && !keep(mesh.Paint[t[0]].Chart))
                continue;
            var (p0, p1, p2) = (mesh.Positions[t[0]], mesh.Positions[t[1]], mesh.Positions[t[2]]);
            if (Rays.Hit(from, way, p0, p1, p2) is not { } d || d <= 0 || d > face)
                continue;
            if (first is { } f && f.Distance <= d)
                continue;
            var w = TriangleWeights.Nearest(from + way * d, p0, p1, p2);
            var uv = mesh.Uv[t[0]] * w.X + mesh.Uv[t[1]] * w.Y + mesh.Uv[t[2]] * w.Z;
            if (CoverageAt(uv) >= KavuContent.HairCutoff)
                first = (d, t, w);
        }
        return first;
    }

    /// <summary>
    /// The hair drawn along a ray, its triangles in <paramref name="order"/> (three indices each) after the skin, as a
    /// depth test made before the shader runs sees them: how many reach the shader (each nearer than the skin and than
    /// every covered hair drawn before it), and whether covered hair is kept there at the end.
    /// </summary>
    public (int Shaded, bool Kept) DrawnAlong(Vector3 from, Vector3 way, int[] order)
    {
        var depth = SkinAt(from, way);
        var (shaded, kept) = (0, false);
        for (var i = 0; i < order.Length; i += 3)
        {
            var (p0, p1, p2) = (
                mesh.Positions[order[i]],
                mesh.Positions[order[i + 1]],
                mesh.Positions[order[i + 2]]
            );
            if (Rays.Hit(from, way, p0, p1, p2) is not (> 0 and var d) || d >= depth)
                continue;
            shaded++;
            var w = TriangleWeights.Nearest(from + way * d, p0, p1, p2);
            var uv =
                mesh.Uv[order[i]] * w.X + mesh.Uv[order[i + 1]] * w.Y + mesh.Uv[order[i + 2]] * w.Z;
            if (CoverageAt(uv) >= KavuContent.HairCutoff)
                (depth, kept) = (d, true);
        }
        return (shaded, kept);
    }

    /// <summary>Whether a ray meets any triangle of the hair's charts that <paramref name="keep"/> keeps, covered or not.</summary>
    public bool Meets(Vector3 from, Vector3 way, Func<int, bool> keep) =>
        triangles.Any(t =>
            keep(mesh.Paint[t[0]].Chart)
            && Rays.Hit(from, way, mesh.Positions[t[0]], mesh.Positions[t[1]], mesh.Positions[t[2]])
                is > 0
        );

    /// <summary>Whether a ray meets the skin before any covered hair.</summary>
    public bool Reaches(Vector3 from, Vector3 way) =>
        SkinAt(from, way) < float.MaxValue && Hit(from, way) is null;

    /// <summary>How far along a ray the skin named with the style lies; none if it misses.</summary>
    public float? SkinAlong(Vector3 from, Vector3 way) =>
        SkinAt(from, way) is var d && d < float.MaxValue ? d : null;

    /// <summary>
    /// How much of the hair a ray meets: all of it where the cut's strands cover it short of the skin, else as much
    /// as the overlay <paramref name="onSkin"/> gives for the skin named in that place paints where the ray meets it.
    /// </summary>
    public float HairAlong(Vector3 from, Vector3 way, params BeardMap?[] onSkin)
    {
        var skinAt = SkinAt(from, way);
        if (Hit(from, way) is { } h && h.Distance < skinAt)
            return 1;
        if (skinAt == float.MaxValue)
            return 0;
        var at = from + way * skinAt;
        foreach (var (painted, map) in (skin ?? []).Zip(onSkin))
        {
            if (map is null)
                continue;
            foreach (var t in painted.SubMeshes.SelectMany(t => t.Chunk(3)))
            {
                var (p, q, r) = (
                    painted.Positions[t[0]],
                    painted.Positions[t[1]],
                    painted.Positions[t[2]]
                );
                if (Rays.Hit(from, way, p, q, r) is not { } e || MathF.Abs(e - skinAt) > 1e-5f)
                    continue;
                var w = TriangleWeights.OnPlane(at, p, q, r);
                var uv = painted.Uv[t[0]] * w.X + painted.Uv[t[1]] * w.Y + painted.Uv[t[2]] * w.Z;
                return map.Nearest(uv).A / 255f;
            }
        }
        return 0;
    }

    /// <summary>
    /// How far down a line the hair rays along <paramref name="way"/> meet falls from nine tenths to a tenth (as
    /// <see cref="HairAlong"/> gives it), stepping from <paramref name="top"/> down to <paramref name="bottom"/>
    /// through the points <paramref name="at"/> gives for each height; none where the line has no edge to fall
    /// across, covered all the way down or from its top, and the height where it starts to fall. A rim cut clean out
    /// of the coverage falls within a step.
    /// </summary>
    public (float Fall, float From)? FallAlong(
        Func<float, Vector3> at,
        Vector3 way,
        float top,
        float bottom,
        float step,
        params BeardMap?[] onSkin
    )
    {
        var high = float.NaN;
        for (var y = top; y > bottom; y -= step)
        {
            var hair = HairAlong(at(y), way, onSkin);
            if (float.IsNaN(high) && hair < 0.9f)
                high = y;
            if (!float.IsNaN(high) && hair < 0.1f)
                return high < top - step ? (high - y, high) : null;
        }
        return null;
    }

    // How far along the ray the skin lies; the largest value when it misses.
    private float SkinAt(Vector3 from, Vector3 way) =>
        (skin ?? [])
            .SelectMany(m =>
                m.SubMeshes.SelectMany(t => t.Chunk(3))
                    .Select(t =>
                        Rays.Hit(from, way, m.Positions[t[0]], m.Positions[t[1]], m.Positions[t[2]])
                    )
            )
            .Where(d => d > 0)
            .DefaultIfEmpty(float.MaxValue)
            .Min()!
            .Value;

    /// <summary>The cap's tone (0 to 255) where a ray out through it meets it; none if it misses.</summary>
    public float? CapToneAt(Vector3 from, Vector3 way)
    {
        foreach (var t in triangles)
        {
            if (mesh.Paint[t[0]].Chart != 0)
                continue;
            var (p0, p1, p2) = (mesh.Positions[t[0]], mesh.Positions[t[1]], mesh.Positions[t[2]]);
            if (Rays.Hit(from, way, p0, p1, p2) is not { } d || d <= 0)
                continue;
            var w = TriangleWeights.Nearest(from + way * d, p0, p1, p2);
            var uv = mesh.Uv[t[0]] * w.X + mesh.Uv[t[1]] * w.Y + mesh.Uv[t[2]] * w.Z;
            return Sample(uv, p => (p.R + p.G + p.B) / 3f);
        }
        return null;
    }

    /// <summary>Whether the strands cover a point of a chart (of <paramref name="vertices"/>), along and round it.</summary>
    public bool CoveredAt(HashSet<int> vertices, Vector2 local) =>
        UvAt(mesh, triangles, vertices, local) is { } uv
        && CoverageAt(uv) >= KavuContent.HairCutoff;

    /// <summary>
    /// The atlas place of a point of a chart (of <paramref name="vertices"/>), along and round it, from the triangle
    /// of the chart that holds it; none off the chart.
    /// </summary>
    public static Vector2? UvAt(
        SlotMeshData mesh,
        int[][] triangles,
        HashSet<int> vertices,
        Vector2 local
    )
    {
        foreach (var t in triangles)
        {
            if (!vertices.Contains(t[0]))
                continue;
            var (a, b, c) = (
                mesh.Paint[t[0]].Local,
                mesh.Paint[t[1]].Local,
                mesh.Paint[t[2]].Local
            );
            var d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(d) < 1e-9f)
                continue;
            var w0 = ((b.Y - c.Y) * (local.X - c.X) + (c.X - b.X) * (local.Y - c.Y)) / d;
            var w1 = ((c.Y - a.Y) * (local.X - c.X) + (a.X - c.X) * (local.Y - c.Y)) / d;
            var w2 = 1 - w0 - w1;
            if (w0 < -1e-4f || w1 < -1e-4f || w2 < -1e-4f)
                continue;
            return mesh.Uv[t[0]] * w0 + mesh.Uv[t[1]] * w1 + mesh.Uv[t[2]] * w2;
        }
        return null;
    }

    /// <summary>The strands' tone (0 to 255) at a point of a chart (of <paramref name="vertices"/>), along and round it; none off the chart.</summary>
    public float? ToneAt(HashSet<int> vertices, Vector2 local) =>
        UvAt(mesh, triangles, vertices, local) is { } uv
            ? Sample(uv, p => (p.R + p.G + p.B) / 3f)
            : null;

    /// <summary>The long cards that hang below the neck: each a flat tube of four sides, its edges at 0 and a half round.</summary>
    public static HashSet<int>[] HangingCards(SlotMeshData mesh, float neckY) =>
        Enumerable
            .Range(0, mesh.VertexCount)
            .GroupBy(v => mesh.Paint[v].Chart)
            .Where(g =>
                g.Key > 0
                && g.Select(v => MathF.Round(mesh.Paint[v].Local.Y, 3)).Distinct().Count() == 5
                && g.Min(v => mesh.Positions[v].Y) < neckY
            )
            .Select(g => g.ToHashSet())
            .ToArray();

    /// <summary>
    /// Whether a ray meets hair whose nearest texel is covered, as a texel-sharp reading of the edge sees it, at a
    /// point <paramref name="keep"/> keeps (any point when none is given).
    /// </summary>
    public bool CoversTexel(Vector3 from, Vector3 way, Func<Vector3, bool>? keep = null)
    {
        foreach (var t in triangles)
        {
            var (p0, p1, p2) = (mesh.Positions[t[0]], mesh.Positions[t[1]], mesh.Positions[t[2]]);
            if (Rays.Hit(from, way, p0, p1, p2) is not (> 0 and var d))
                continue;
            var at = from + way * d;
            if (keep is not null && !keep(at))
                continue;
            var w = TriangleWeights.Nearest(at, p0, p1, p2);
            var uv = (mesh.Uv[t[0]] * w.X + mesh.Uv[t[1]] * w.Y + mesh.Uv[t[2]] * w.Z) * size;
            var texel = pixels[
                Math.Clamp((int)uv.Y, 0, size - 1) * size + Math.Clamp((int)uv.X, 0, size - 1)
            ];
            if (texel.A >= KavuContent.HairCutoff * 255)
                return true;
        }
        return false;
    }

    private float CoverageAt(Vector2 uv) => Sample(uv, p => p.A / 255f);

    // A channel between texels, as the sampler filters it.
    private float Sample(Vector2 uv, Func<Color32, float> channel) => SampleOf(pixels, uv, channel);

    private float SampleOf(Color32[] pixels, Vector2 uv, Func<Color32, float> channel)
    {
        var x = uv.X * size - 0.5f;
        var y = uv.Y * size - 0.5f;
        var (x0, y0) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (fx, fy) = (x - x0, y - y0);
        float A(int px, int py) =>
            channel(pixels[Math.Clamp(py, 0, size - 1) * size + Math.Clamp(px, 0, size - 1)]);
        var low = A(x0, y0) + (A(x0 + 1, y0) - A(x0, y0)) * fx;
        var high = A(x0, y0 + 1) + (A(x0 + 1, y0 + 1) - A(x0, y0 + 1)) * fx;
        return low + (high - low) * fy;
    }
}
