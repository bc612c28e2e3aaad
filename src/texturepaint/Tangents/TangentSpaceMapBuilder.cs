/*
 * Makes three textures for a mesh: encoded normals, encoded tangents, and a lookup that gives,
 * near seam vertices, the UV of the same point on the other side. Build turns geometry and sizes
 * into a key and returns the cached set, or calls BuildUncached, which tries the GPU, falls back
 * to the CPU rasteriser, and then fills the seam lookup. Each Build adds a reference and returns a
 * handle whose disposal calls Release; the last release destroys the textures and removes the
 * entry.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Brelvin.Engine;

namespace Kavu.TexturePaint;

/// <summary>
/// Bakes a mesh's tangent-space lookup textures at a size: normals and tangents drawn on the GPU when it can, on the
/// CPU otherwise, the seam lookup on the CPU. Every sub-mesh takes part. Builds of equal geometry at equal sizes
/// share one set of textures through a reference-counted cache that outlives painting stages.
/// </summary>
public static partial class TangentSpaceMapBuilder
{
    /// <summary>
    /// The 64-bit FNV multiplier; BuildCacheKey feeds the hash whole 32-bit words rather than
    /// single bytes.
    /// </summary>
    private const ulong FnvPrime = 0x100000001b3;
    private const ulong FnvStart = 0x14650fb0739d0383;

    /// <summary>
    /// Decodes to +Z; alpha 0 says no triangle covered the texel. The GPU path repeats this value
    /// and the next as literals, so they must change together.
    /// </summary>
    public static readonly Vector4 UncoveredNormal = new(0.5f, 0.5f, 1, 0);
    /// <summary>
    /// Decodes to +X with positive handedness, the same as a covered texel of a mesh without
    /// tangents.
    /// </summary>
    public static readonly Vector4 UncoveredTangent = new(1, 0.5f, 0.5f, 1);

    // Process-wide on purpose: texture sets of one mesh in any stage hold one copy. Main thread only.
    private static readonly Dictionary<string, CacheEntry> cache = new(StringComparer.Ordinal);

    private sealed class CacheEntry(Texture normals, Texture tangents, Texture seams)
    {
        public readonly Texture normals = normals;
        public readonly Texture tangents = tangents;
        public readonly Texture seams = seams;
        /// <summary>
        /// Handles given out and not yet released. It starts at 0 and Build raises it at once.
        /// </summary>
        public int references;
    }

    public static int CachedMapCount => cache.Count;

    public static TangentSpaceMaps Build(
        Mesh mesh,
        int width,
        int height,
        int seamWidth,
        TexturePaintOperationContext operation = default
    )
    {
        ArgumentNullException.ThrowIfNull(mesh);
        operation.ThrowIfCancellationRequested();
        var key = BuildCacheKey(mesh, width, height, seamWidth);
        if (!cache.TryGetValue(key, out var entry))
        {
            operation.ThrowIfCancellationRequested();
            var (normals, tangents, seams) = BuildUncached(
                mesh,
                width,
                height,
                seamWidth,
                operation
            );
            // Reached only when all three textures exist, so a cancelled or failed build leaves
            // nothing in the cache.
            entry = new CacheEntry(normals, tangents, seams);
            cache[key] = entry;
        }
        // Counts hits and misses alike: after two builds, the first disposal leaves 1 and keeps
        // the textures, the second reaches 0 and destroys them.
        entry.references++;
        // The handle runs this callback at most once, which keeps a repeated Dispose from taking
        // away another holder's reference.
        return new TangentSpaceMaps(entry.normals, entry.tangents, entry.seams, () => Release(key));
    }

    private static void Release(string key)
    {
        if (!cache.TryGetValue(key, out var entry))
            return;
        entry.references--;
        if (entry.references > 0)
            return;
        entry.normals.Destroy();
        entry.tangents.Destroy();
        entry.seams.Destroy();
        cache.Remove(key);
    }

    /// <summary>The triangle indices of every triangle sub-mesh, base vertices applied, in sub-mesh order.</summary>
    public static int[] TriangleIndices(Mesh mesh)
    {
        // The indices address the vertex arrays of the whole mesh, hence the applied base
        // vertices. A mesh with no triangle sub-mesh gives an empty array.
        var all = new List<int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
            if (mesh.GetTopology(s) == MeshTopology.Triangles)
                all.AddRange(mesh.GetIndices(s, applyBaseVertex: true));
        return [.. all];
    }

    /// <summary>
    /// Depends on content, not on the Mesh object, so equal copies share a key. It reads all
    /// vertices and indices, so even a cache hit costs time in proportion to the mesh.
    /// </summary>
    public static string BuildCacheKey(Mesh mesh, int width, int height, int seamWidth)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var tangents = mesh.Tangents;
        var uv = mesh.Uv;
        var indices = TriangleIndices(mesh);
        var h = FnvStart;
        void Mix(uint v) => h = (h ^ v) * FnvPrime;
        // Negative zero equals zero but has other bits; mixing both as 0 keeps equal geometry on
        // one key.
        void MixFloat(float f) => Mix(f == 0 ? 0u : BitConverter.SingleToUInt32Bits(f));
        // The lengths mark where each array ends; without them, values moved from the end of one
        // array to the start of the next would hash the same.
        Mix((uint)positions.Length);
        Mix((uint)normals.Length);
        Mix((uint)tangents.Length);
        Mix((uint)uv.Length);
        Mix((uint)indices.Length);
        Mix((uint)width);
        Mix((uint)height);
        Mix((uint)seamWidth);
        foreach (var p in positions)
        {
            MixFloat(p.X);
            MixFloat(p.Y);
            MixFloat(p.Z);
        }
        foreach (var n in normals)
        {
            MixFloat(n.X);
            MixFloat(n.Y);
            MixFloat(n.Z);
        }
        foreach (var t in tangents)
        {
            MixFloat(t.X);
            MixFloat(t.Y);
            MixFloat(t.Z);
            MixFloat(t.W);
        }
        foreach (var t in uv)
        {
            MixFloat(t.X);
            MixFloat(t.Y);
        }
        foreach (var i in indices)
            Mix((uint)i);
        // The sizes also stand in plain text, so builds of different sizes cannot share a key even
        // if their hashes collide.
        return string.Create(CultureInfo.InvariantCulture, $"{h:X16}|{width}x{height}|{seamWidth}");
    }

    private static (Texture Normals, Texture Tangents, Texture Seams) BuildUncached(
        Mesh mesh,
        int width,
        int height,
        int seamWidth,
        TexturePaintOperationContext operation
    )
    {
        var positions = mesh.Positions;
        var uv = mesh.Uv;
        var indices = TriangleIndices(mesh);
        Texture? normalMap = null;
        Texture? tangentMap = null;
        // A false result leaves both maps null, and the CPU path then fills them.
        if (!TryBuildVectorMapsGPU(mesh, width, height, out normalMap, out tangentMap))
        {
            var (n, t) = BuildVectorMapsCpu(mesh, indices, width, height, operation);
            normalMap = HalfTexture(n, width, height, "Vertex Normal Map");
            tangentMap = HalfTexture(t, width, height, "Vertex Tangent Map");
        }
        try
        {
            // Starts at zero, and BuildSeamLookup writes W as 1, so W tells marked texels from the
            // rest.
            var seams = new Vector4[width * height];
            BuildSeamLookup(positions, uv, width, height, seamWidth, seams, operation);
            operation.Report(1);
            // Stores UVs as full floats. Half floats between 0.5 and 1 move in steps of 1/2048,
            // which is two texels at width 4096.
            var seamTexture = new Texture(
                width,
                height,
                TextureFormat.Rgba32F,
                srgb: false,
                name: "UV Seam Lookup"
            );
            Prepare(seamTexture);
            seamTexture.SetRegion(0, 0, width, height, MemoryMarshal.AsBytes(seams.AsSpan()));
            seamTexture.Apply();
            return (normalMap!, tangentMap!, seamTexture);
        }
        catch
        {
            // Cancellation or failure in the seam step comes after these maps were made, and
            // nothing else holds them yet.
            normalMap?.Destroy();
            tangentMap?.Destroy();
            throw;
        }
    }

    /// <summary>The CPU path: both maps start uncovered and every triangle writes its interpolated vectors.</summary>
    public static (Vector4[] Normals, Vector4[] Tangents) BuildVectorMapsCpu(
        Mesh mesh,
        int[] indices,
        int width,
        int height,
        TexturePaintOperationContext operation = default
    )
    {
        var uv = mesh.Uv;
        var normals = mesh.Normals;
        var tangents = mesh.Tangents;
        var perVertexTangents = tangents.Length == mesh.VertexCount && tangents.Length > 0;
        var n = new Vector4[width * height];
        var t = new Vector4[width * height];
        Array.Fill(n, UncoveredNormal);
        Array.Fill(t, UncoveredTangent);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            // The index moves by 3, so this holds at multiples of 768, once per 256 triangles.
            // Progress stays below 0.8 here; BuildUncached reports 1 after the seam step.
            if (i % 256 == 0)
            {
                operation.ThrowIfCancellationRequested();
                operation.Report(i / (float)Math.Max(1, indices.Length) * 0.8f);
            }
            int a = indices[i],
                b = indices[i + 1],
                c = indices[i + 2];
            // Where triangles overlap in UV space, the later one overwrites the earlier.
            RasterizeTriangle(uv[a], uv[b], uv[c], width, height, (x, y, w) =>
            {
                // Blending shortens vectors, so the length is restored: halfway between +X and +Y
                // it is only about 0.707.
                var normal = Normalized(w.X * normals[a] + w.Y * normals[b] + w.Z * normals[c]);
                var tangent = Vector3.UnitX;
                var handedness = 1f;
                if (perVertexTangents)
                {
                    var blend = w.X * tangents[a] + w.Y * tangents[b] + w.Z * tangents[c];
                    tangent = Normalized(new Vector3(blend.X, blend.Y, blend.Z));
                    // Stores the sign as 1 or 0; a blend of exactly 0 counts as positive.
                    handedness = blend.W >= 0 ? 1 : 0;
                }
                var at = x + y * width;
                // Maps -1..1 to 0..1, so +Z becomes (0.5, 0.5, 1); alpha 1 marks the texel as
                // covered.
                n[at] = new Vector4(normal * 0.5f + new Vector3(0.5f), 1);
                t[at] = new Vector4(tangent * 0.5f + new Vector3(0.5f), handedness);
            });
        }
        return (n, t);
    }

    /// <summary>
    /// Calls <paramref name="write"/> with the barycentric weights of every texel whose centre the triangle covers,
    /// UVs scaled by the size less one; a triangle with no area writes nothing.
    /// </summary>
    public static void RasterizeTriangle(
        Vector2 a,
        Vector2 b,
        Vector2 c,
        int width,
        int height,
        Action<int, int, Vector3> write
    )
    {
        float ax = a.X * (width - 1),
            ay = a.Y * (height - 1);
        float bx = b.X * (width - 1),
            by = b.Y * (height - 1);
        float cx = c.X * (width - 1),
            cy = c.Y * (height - 1);
        // Twice the signed area in texels. The sign follows the winding and cancels in the weights
        // below, so mirrored triangles are filled too; the threshold keeps the division away from
        // zero.
        var area = (ax - cx) * (by - cy) + (cx - bx) * (ay - cy);
        if (MathF.Abs(area) < 0.0000001f)
            return;
        // The bounding box is cut to the map, so parts of a triangle with UVs outside 0..1 are
        // dropped, not wrapped round.
        var y0 = Math.Clamp((int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))), 0, height - 1);
        var y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy))), 0, height - 1);
        var x0 = Math.Clamp((int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))), 0, width - 1);
        var x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx))), 0, width - 1);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            float px = x + 0.5f,
                py = y + 0.5f;
            // For UVs (0,0), (1,0), (0,1) on a 5 by 5 map, area is 16 and texel (0,0), with its
            // centre at (0.5, 0.5), gets weights 0.75, 0.125 and 0.125.
            var w0 = ((by - cy) * (px - cx) + (cx - bx) * (py - cy)) / area;
            var w1 = ((cy - ay) * (px - cx) + (ax - cx) * (py - cy)) / area;
            var w2 = 1 - w0 - w1;
            // The small tolerance lets both triangles claim a centre on their shared edge, so
            // rounding leaves no gap between them.
            if (w0 >= -0.0001f && w1 >= -0.0001f && w2 >= -0.0001f)
                write(x, y, new Vector3(w0, w1, w2));
        }
    }

    /// <summary>
    /// For every vertex that shares its position with another of a different UV, marks the square of texels round
    /// its UV with where the same point lies across the seam.
    /// </summary>
    public static void BuildSeamLookup(
        Vector3[] vertices,
        Vector2[] uv,
        int width,
        int height,
        int seamWidth,
        Vector4[] pixels,
        TexturePaintOperationContext operation = default
    )
    {
        var groups = new Dictionary<(long, long, long), List<int>>();
        // Keeps groups in order of their first vertex, because a Dictionary promises no order and
        // the last write wins where marked squares overlap.
        var order = new List<List<int>>();
        for (var i = 0; i < vertices.Length; i++)
        {
            if (i % 1024 == 0)
                operation.ThrowIfCancellationRequested();
            var p = vertices[i];
            var key = (Quantize(p.X), Quantize(p.Y), Quantize(p.Z));
            if (!groups.TryGetValue(key, out var group))
            {
                group = [];
                groups[key] = group;
                order.Add(group);
            }
            group.Add(i);
        }
        foreach (var group in order)
        {
            operation.ThrowIfCancellationRequested();
            if (group.Count < 2)
                continue;
            foreach (var i in group)
            {
                // The UV array may be shorter than the vertex array; vertices beyond its end are
                // neither marked nor used as partners.
                if (i >= uv.Length)
                    continue;
                // Takes the first vertex in the group whose UV lies more than 0.0001 away. Where
                // three or more islands meet, the others are not recorded.
                var other = -1;
                foreach (var j in group)
                    if (j != i && j < uv.Length && Vector2.Distance(uv[i], uv[j]) > 0.0001f)
                    {
                        other = j;
                        break;
                    }
                if (other < 0)
                    continue;
                // Uses the same size-less-one scale as RasterizeTriangle, so the marks line up
                // with the baked maps.
                var cx = (int)Math.Round(uv[i].X * (width - 1), MidpointRounding.ToEven);
                var cy = (int)Math.Round(uv[i].Y * (height - 1), MidpointRounding.ToEven);
                // The square has a side of 2 * seamWidth + 1: a width of 2 covers 25 texels, 0
                // only the centre. Texels off the map are skipped.
                for (var y = cy - seamWidth; y <= cy + seamWidth; y++)
                for (var x = cx - seamWidth; x <= cx + seamWidth; x++)
                    if (x >= 0 && y >= 0 && x < width && y < height)
                        pixels[x + y * width] = new Vector4(uv[other].X, uv[other].Y, 0, 1);
            }
        }
    }

    /// <summary>
    /// Puts positions on a grid of 0.0001, so 0.12341 and 0.12344 both give 1234 and their vertices
    /// can fall into one group.
    /// </summary>
    private static long Quantize(float v) => (long)Math.Round(v * 10000.0, MidpointRounding.ToEven);

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        // A near-zero vector gives zero instead of a division by almost nothing; the shader's unit
        // function uses the same threshold.
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }

    private static Texture HalfTexture(Vector4[] texels, int width, int height, string name)
    {
        // Four halves per texel, in the channel order and size of Rgba16F, so the array can be
        // uploaded as raw bytes.
        var halves = new Half[texels.Length * 4];
        for (var i = 0; i < texels.Length; i++)
        {
            halves[i * 4] = (Half)texels[i].X;
            halves[i * 4 + 1] = (Half)texels[i].Y;
            halves[i * 4 + 2] = (Half)texels[i].Z;
            halves[i * 4 + 3] = (Half)texels[i].W;
        }
        var texture = new Texture(width, height, TextureFormat.Rgba16F, srgb: false, name: name);
        Prepare(texture);
        texture.SetRegion(0, 0, width, height, MemoryMarshal.AsBytes(halves.AsSpan()));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Gives every map of a set the same settings, whichever path made it. Clamping keeps bilinear
    /// samples at the border from mixing in the opposite edge.
    /// </summary>
    private static void Prepare(Texture texture)
    {
        texture.Hidden = true;
        texture.Lasting = true;
        texture.Wrap = TextureWrap.Clamp;
        texture.Filter = TextureFilter.Bilinear;
    }
}
