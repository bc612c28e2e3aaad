/*
 * Bakes a surface's geometry into six UV-space textures in three stages that must run in order.
 * Take validates the surface and copies its mesh data, Lay turns that copy into encoded pixels,
 * and Upload makes textures of them. Only the middle stage keeps off engine objects, so a caller
 * may run it on a worker between two main-thread steps, or use Build to run all three at once. Lay
 * first works out curvature and thickness per vertex, then rasterizes each triangle and blends its
 * corner values with barycentric weights. The stages share no mutable state, but all rely on the
 * one map order set by the Maps table.
 */
using System.Runtime.InteropServices;

namespace Kavu.TexturePaint;

/// <summary>Bakes a surface's six mesh maps on the CPU by rasterizing each triangle into its UV space.</summary>
public static class ProceduralMeshMapBuilder
{
    private const int SmallestSide = 16;
    private const int CheckEvery = 64;
    private const float Epsilon = 0.00001f;
    /// <summary>
    /// Marks an uncovered texel in the normal map: the encoded direction (0, 0, 1) with alpha 0,
    /// where covered texels get alpha 1.
    /// </summary>
    private static readonly Color EmptyNormal = new(0.5f, 0.5f, 1, 0);

    /// <summary>
    /// Runs every stage on the calling thread, so it needs the main thread; a cancelled operation
    /// throws out of Lay before any texture is made.
    /// </summary>
    public static ProceduralMeshMaps Build(
        ReconstructedSurface? surface,
        int width,
        int height,
        TexturePaintOperationContext operation
    ) => Upload(Lay(Take(surface), width, height, operation));

    /// <summary>What a build reads of a surface, copied on the main thread so that its texels may be laid on a worker.</summary>
    internal sealed record Inputs(
        Vector3[] Vertices,
        Vector2[] Uv,
        int[] Triangles,
        Vector3[] Normals,
        int[] Islands,
        int SurfaceIndex,
        Matrix4x4 LocalToWorld,
        Bounds Bounds,
        float Scale
    );

    /// <summary>The six maps' pixels in their textures' formats, made on any thread.</summary>
    internal sealed record Pixels(int Width, int Height, byte[][] Maps);

    /// <summary>
    /// The order here is the contract between Lay, which encodes its arrays by this index, and
    /// Upload, which assigns textures to properties by it. Moving an entry means changing both.
    /// </summary>
    private static readonly (string Name, TextureFormat Format)[] Maps =
    [
        ("World Position Map", TextureFormat.Rgba32F),
        ("World Normal Map", TextureFormat.Rgba16F),
        ("Curvature Map", TextureFormat.R16F),
        ("Ambient Occlusion Map", TextureFormat.R16F),
        ("Thickness Map", TextureFormat.R16F),
        ("Mesh ID Map", TextureFormat.Rgba32F),
    ];

    /// <summary>Checks the surface and copies what a build reads of it; main thread only.</summary>
    internal static Inputs Take(ReconstructedSurface? surface)
    {
        if (surface?.mesh is null)
            throw new ArgumentNullException(nameof(surface));
        var mesh = surface.mesh;
        var vertices = mesh.Positions;
        var uv = mesh.Uv;
        var triangles = mesh.Indices.ToArray();
        // Rasterizing needs one UV per vertex and at least one whole triangle, so anything less is
        // refused here rather than failing later on a worker.
        if (vertices.Length == 0 || uv.Length != vertices.Length || triangles.Length < 3)
            throw new ArgumentException(
                "Mesh maps require vertices, UV0, and triangles.",
                nameof(surface)
            );
        // This acts on the surface's own mesh, not on a copy, so a build can change its input. It
        // has to come before the normals are copied below.
        if (mesh.Normals.Length != uv.Length)
            mesh.RecalculateNormals();
        var view = surface.previewObject?.Transform;
        var scale = view?.LossyScale ?? Vector3.One;
        // The spreads make new arrays, so later edits to the mesh can't reach a running Lay.
        // Without a preview object the world is taken as local space at scale 1; otherwise the
        // scale is the mean of the absolute axis scales, so (1, 2, -3) gives 2.
        return new Inputs(
            [.. vertices],
            [.. uv],
            triangles,
            [.. mesh.Normals],
            [.. surface.triangleIslands],
            surface.index,
            view?.LocalToWorld ?? Matrix4x4.Identity,
            mesh.Bounds,
            view is null ? 1 : (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3
        );
    }

    /// <summary>Rasterizes every triangle into the six maps' pixels; touches no engine object, so any thread may.</summary>
    internal static Pixels Lay(
        Inputs inputs,
        int width,
        int height,
        TexturePaintOperationContext operation
    )
    {
        var (vertices, uv, triangles, normals, islands, surfaceIndex, l, bounds, s) = inputs;
        // The raised size travels on in Pixels, so Upload makes textures of the size really laid,
        // not the one asked for.
        width = Math.Max(width, SmallestSide);
        height = Math.Max(height, SmallestSide);
        // Normals need the inverse transpose to stay perpendicular under uneven scale: stretching
        // X by 2 halves a normal's X before it is normalized again. A matrix that can't be
        // inverted leaves normals in local space.
        var n = Matrix4x4.Invert(l, out var inverse)
            ? Matrix4x4.Transpose(inverse)
            : Matrix4x4.Identity;
        var vertexCurvature = Curvature(vertices, normals, triangles);
        var vertexThickness = Thickness(vertices, normals, bounds, s);
        var size = width * height;
        var positions = new Color[size];
        var worldNormals = new Color[size];
        Array.Fill(worldNormals, EmptyNormal);
        var curvature = new Color[size];
        var occlusion = new Color[size];
        var thickness = new Color[size];
        var ids = new Color[size];
        var count = triangles.Length / 3;
        // Triangles go in index order and each overwrites what is there, so where UVs overlap the
        // later triangle wins in all six maps.
        for (var t = 0; t < count; t++)
        {
            // Triangle 0 passes this test too, so an already cancelled token stops the loop before
            // any texel is written. With 256 triangles, progress goes 0, 0.25, 0.5, 0.75.
            if (t % CheckEvery == 0)
            {
                operation.ThrowIfCancellationRequested();
                operation.Report(t / (float)Math.Max(1, count));
            }
            int ia = triangles[3 * t],
                ib = triangles[3 * t + 1],
                ic = triangles[3 * t + 2];
            // A triangle beyond the end of the island list gets -1 in the id map's blue channel.
            var island = t < islands.Length ? islands[t] : -1;
            Rasterize(uv[ia], uv[ib], uv[ic], width, height, (at, w) =>
            {
                var p = vertices[ia] * w.X + vertices[ib] * w.Y + vertices[ic] * w.Z;
                var world = Vector3.Transform(p, l);
                positions[at] = new Color(world.X, world.Y, world.Z, 1);
                // Blending unit normals shortens them, so the result is normalized before the
                // transform and again after it, then moved from -1..1 to 0..1.
                var local = Normalize(normals[ia] * w.X + normals[ib] * w.Y + normals[ic] * w.Z);
                var nw = Normalize(Vector3.TransformNormal(local, n)) * 0.5f + new Vector3(0.5f);
                worldNormals[at] = new Color(nw.X, nw.Y, nw.Z, 1);
                var k = Math.Clamp(
                    vertexCurvature[ia] * w.X
                        + vertexCurvature[ib] * w.Y
                        + vertexCurvature[ic] * w.Z,
                    -1,
                    1
                );
                // Curvature is stored around 0.5, and occlusion darkens only concave places: k =
                // -0.4 stores 0.3 and 0.6, while k = 0.4 stores 0.7 and 1.
                curvature[at] = Gray(k * 0.5f + 0.5f);
                occlusion[at] = Gray(1 - MathF.Max(0, -k));
                thickness[at] = Gray(
                    MathF.Max(
                        0,
                        vertexThickness[ia] * w.X
                            + vertexThickness[ib] * w.Y
                            + vertexThickness[ic] * w.Z
                    )
                );
                ids[at] = new Color(t, surfaceIndex, island, 1);
            });
        }
        operation.Report(1);
        // Must follow the order of the Maps table, whose format at the same index decides how each
        // array is encoded.
        Color[][] all = [positions, worldNormals, curvature, occlusion, thickness, ids];
        var maps = new byte[all.Length][];
        for (var i = 0; i < all.Length; i++)
            maps[i] = Encode(Maps[i].Format, all[i]);
        return new Pixels(width, height, maps);
    }

    /// <summary>Makes the six textures of built pixels; main thread only.</summary>
    internal static ProceduralMeshMaps Upload(Pixels texels)
    {
        var made = new Texture[Maps.Length];
        for (var i = 0; i < made.Length; i++)
            made[i] = Make(
                Maps[i].Name,
                Maps[i].Format,
                texels.Width,
                texels.Height,
                texels.Maps[i]
            );
        return new ProceduralMeshMaps
        {
            position = made[0],
            worldNormal = made[1],
            curvature = made[2],
            ambientOcclusion = made[3],
            thickness = made[4],
            id = made[5],
        };
    }

    private static Color Gray(float v) => new(v, v, v, 1);

    /// <summary>
    /// Gives zero instead of dividing by a length near 0, so a missing normal can't spread NaN into
    /// the maps.
    /// </summary>
    private static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length <= Epsilon ? Vector3.Zero : v / length;
    }

    /// <summary>Covers the texels whose centres lie inside the triangle (within a hair), rows then columns ascending.</summary>
    internal static void Rasterize(
        Vector2 ua,
        Vector2 ub,
        Vector2 uc,
        int width,
        int height,
        Action<int, Vector3> write
    )
    {
        var scale = new Vector2(width - 1, height - 1);
        var a = ua * scale;
        var b = ub * scale;
        var c = uc * scale;
        // Twice the triangle's signed area in texels. Dividing by it with its sign makes the
        // weights positive inside for either winding; a near-zero value means a collapsed UV
        // triangle, which writes nothing.
        var d = (a.X - c.X) * (b.Y - c.Y) + (c.X - b.X) * (a.Y - c.Y);
        if (MathF.Abs(d) < 1e-7f)
            return;
        var y0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), 0, height - 1);
        var y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))), 0, height - 1);
        var x0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))), 0, width - 1);
        var x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))), 0, width - 1);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var px = x + 0.5f;
            var py = y + 0.5f;
            // Corners (0, 0), (4, 0), (0, 4) give d = 16, and the centre (1.5, 1.5) gets weights
            // 0.25, 0.375 and 0.375.
            var w0 = ((b.Y - c.Y) * (px - c.X) + (c.X - b.X) * (py - c.Y)) / d;
            var w1 = ((c.Y - a.Y) * (px - c.X) + (a.X - c.X) * (py - c.Y)) / d;
            var w2 = 1 - w0 - w1;
            // The small negative allowance keeps rounding from leaving gaps along shared edges; a
            // texel on such an edge may be written by both triangles. The test also rejects texels
            // scanned only because the bounds were clamped onto the texture.
            if (w0 >= -0.0001f && w1 >= -0.0001f && w2 >= -0.0001f)
                write(x + y * width, new Vector3(w0, w1, w2));
        }
    }

    /// <summary>Per vertex, how far the neighbours' normals spread apart along the edges: positive convex, negative concave.</summary>
    internal static float[] Curvature(Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        // Sets count a neighbour once even when two triangles share the edge. Neighbours are found
        // by index, so vertices split at a seam don't see each other's triangles.
        var neighbours = new HashSet<int>[vertices.Length];
        for (var k = 0; k + 2 < triangles.Length; k += 3)
        for (var e = 0; e < 3; e++)
        {
            var i = triangles[k + e];
            var j = triangles[k + (e + 1) % 3];
            (neighbours[i] ??= []).Add(j);
            (neighbours[j] ??= []).Add(i);
        }
        var curvature = new float[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            // A vertex no triangle uses keeps curvature 0.
            if (neighbours[i] is not { Count: > 0 } around)
                continue;
            var ni = Normalize(normals[i]);
            var sum = 0f;
            foreach (var j in around)
            {
                var d = vertices[j] - vertices[i];
                if (d.LengthSquared() <= 1e-10f)
                    continue;
                // Positive when the neighbour's normal leans away along the edge, as on a ridge,
                // and negative when it leans back, as in a groove.
                sum += Vector3.Dot(Normalize(normals[j]) - ni, Vector3.Normalize(d));
            }
            // The mean over the neighbours is scaled by 4 before the clamp: a sum of 0.3 over 6
            // neighbours gives 0.2.
            curvature[i] = Math.Clamp(4 * sum / around.Count, -1, 1);
        }
        return curvature;
    }

    /// <summary>Per vertex, how far inward along its normal the mesh's box goes on, in world units.</summary>
    internal static float[] Thickness(Vector3[] vertices, Vector3[] normals, Bounds bounds, float s)
    {
        var thickness = new float[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            thickness[i] = s * BoxExit(vertices[i], -Normalize(normals[i]), bounds);
        return thickness;
    }

    /// <summary>
    /// Distance along the direction to the nearest box plane it faces, in units of the direction's
    /// length. In a box from -1 to 1, going down from (0, 1, 0) gives 2. A zero direction, or one
    /// with no plane ahead, gives 0.
    /// </summary>
    internal static float BoxExit(Vector3 origin, Vector3 direction, Bounds box)
    {
        var best = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var d = direction[axis];
            if (MathF.Abs(d) < 0.000001f)
                continue;
            var plane = d > 0 ? box.Max[axis] : box.Min[axis];
            var t = (plane - origin[axis]) / d;
            if (t >= 0 && t < best)
                best = t;
        }
        return float.IsInfinity(best) || best < 0 ? 0 : best;
    }

    /// <summary>
    /// The maps hold data, not colours, hence no sRGB. The bytes must fit the texture's buffer, and
    /// MarkChanged follows the copy so that it covers them.
    /// </summary>
    private static Texture Make(
        string name,
        TextureFormat format,
        int width,
        int height,
        byte[] pixels
    )
    {
        var texture = new Texture(width, height, format, mipmaps: false, srgb: false, name)
        {
            Hidden = true,
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };
        pixels.AsSpan().CopyTo(texture.Data);
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// Packs 16, 8 or 2 bytes a texel. The first case copies memory as it stands, so it relies on
    /// Color being four floats in R, G, B, A order; the last keeps red alone, enough for maps made
    /// by Gray.
    /// </summary>
    private static byte[] Encode(TextureFormat format, Color[] texels)
    {
        switch (format)
        {
            case TextureFormat.Rgba32F:
                return MemoryMarshal.AsBytes(texels.AsSpan()).ToArray();
            case TextureFormat.Rgba16F:
            {
                var data = new byte[texels.Length * 8];
                var halves = MemoryMarshal.Cast<byte, Half>(data.AsSpan());
                for (var i = 0; i < texels.Length; i++)
                {
                    halves[4 * i] = (Half)texels[i].R;
                    halves[4 * i + 1] = (Half)texels[i].G;
                    halves[4 * i + 2] = (Half)texels[i].B;
                    halves[4 * i + 3] = (Half)texels[i].A;
                }
                return data;
            }
            default:
            {
                var data = new byte[texels.Length * 2];
                var halves = MemoryMarshal.Cast<byte, Half>(data.AsSpan());
                for (var i = 0; i < texels.Length; i++)
                    halves[i] = (Half)texels[i].R;
                return data;
            }
        }
    }
}
