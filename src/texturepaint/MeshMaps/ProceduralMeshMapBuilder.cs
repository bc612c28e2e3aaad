using System.Runtime.InteropServices;

namespace Kavu.TexturePaint;

/// <summary>Bakes a surface's six mesh maps on the CPU by rasterizing each triangle into its UV space.</summary>
public static class ProceduralMeshMapBuilder
{
    private const int SmallestSide = 16;
    private const int CheckEvery = 64;
    private const float Epsilon = 0.00001f;
    private static readonly Color EmptyNormal = new(0.5f, 0.5f, 1, 0);

    public static ProceduralMeshMaps Build(
        ReconstructedSurface? surface,
        int width,
        int height,
        TexturePaintOperationContext operation
    )
    {
        if (surface?.mesh is null)
            throw new ArgumentNullException(nameof(surface));
        var mesh = surface.mesh;
        var vertices = mesh.Positions;
        var uv = mesh.Uv;
        var triangles = mesh.Indices.ToArray();
        if (vertices.Length == 0 || uv.Length != vertices.Length || triangles.Length < 3)
            throw new ArgumentException(
                "Mesh maps require vertices, UV0, and triangles.",
                nameof(surface)
            );
        if (mesh.Normals.Length != uv.Length)
            mesh.RecalculateNormals();
        var normals = mesh.Normals;
        width = Math.Max(width, SmallestSide);
        height = Math.Max(height, SmallestSide);
        var view = surface.previewObject?.Transform;
        var l = view?.LocalToWorld ?? Matrix4x4.Identity;
        var n = Matrix4x4.Invert(l, out var inverse)
            ? Matrix4x4.Transpose(inverse)
            : Matrix4x4.Identity;
        var vertexCurvature = Curvature(vertices, normals, triangles);
        var vertexThickness = Thickness(vertices, normals, mesh.Bounds, view);
        var size = width * height;
        var positions = new Color[size];
        var worldNormals = new Color[size];
        Array.Fill(worldNormals, EmptyNormal);
        var curvature = new Color[size];
        var occlusion = new Color[size];
        var thickness = new Color[size];
        var ids = new Color[size];
        var count = triangles.Length / 3;
        for (var t = 0; t < count; t++)
        {
            if (t % CheckEvery == 0)
            {
                operation.ThrowIfCancellationRequested();
                operation.Report(t / (float)Math.Max(1, count));
            }
            int ia = triangles[3 * t],
                ib = triangles[3 * t + 1],
                ic = triangles[3 * t + 2];
            var island = t < surface.triangleIslands.Length ? surface.triangleIslands[t] : -1;
            Rasterize(uv[ia], uv[ib], uv[ic], width, height, (at, w) =>
            {
                var p = vertices[ia] * w.X + vertices[ib] * w.Y + vertices[ic] * w.Z;
                var world = Vector3.Transform(p, l);
                positions[at] = new Color(world.X, world.Y, world.Z, 1);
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
                ids[at] = new Color(t, surface.index, island, 1);
            });
        }
        operation.Report(1);
        return new ProceduralMeshMaps
        {
            position = Make("World Position Map", TextureFormat.Rgba32F, width, height, positions),
            worldNormal = Make(
                "World Normal Map",
                TextureFormat.Rgba16F,
                width,
                height,
                worldNormals
            ),
            curvature = Make("Curvature Map", TextureFormat.R16F, width, height, curvature),
            ambientOcclusion = Make(
                "Ambient Occlusion Map",
                TextureFormat.R16F,
                width,
                height,
                occlusion
            ),
            thickness = Make("Thickness Map", TextureFormat.R16F, width, height, thickness),
            id = Make("Mesh ID Map", TextureFormat.Rgba32F, width, height, ids),
        };
    }

    private static Color Gray(float v) => new(v, v, v, 1);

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
            var w0 = ((b.Y - c.Y) * (px - c.X) + (c.X - b.X) * (py - c.Y)) / d;
            var w1 = ((c.Y - a.Y) * (px - c.X) + (a.X - c.X) * (py - c.Y)) / d;
            var w2 = 1 - w0 - w1;
            if (w0 >= -0.0001f && w1 >= -0.0001f && w2 >= -0.0001f)
                write(x + y * width, new Vector3(w0, w1, w2));
        }
    }

    /// <summary>Per vertex, how far the neighbours' normals spread apart along the edges: positive convex, negative concave.</summary>
    internal static float[] Curvature(Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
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
            if (neighbours[i] is not { Count: > 0 } around)
                continue;
            var ni = Normalize(normals[i]);
            var sum = 0f;
            foreach (var j in around)
            {
                var d = vertices[j] - vertices[i];
                if (d.LengthSquared() <= 1e-10f)
                    continue;
                sum += Vector3.Dot(Normalize(normals[j]) - ni, Vector3.Normalize(d));
            }
            curvature[i] = Math.Clamp(4 * sum / around.Count, -1, 1);
        }
        return curvature;
    }

    /// <summary>Per vertex, how far inward along its normal the mesh's box goes on, in world units.</summary>
    internal static float[] Thickness(
        Vector3[] vertices,
        Vector3[] normals,
        Bounds bounds,
        Transform? view
    )
    {
        var s = 1f;
        if (view is not null)
        {
            var scale = view.LossyScale;
            s = (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3;
        }
        var thickness = new float[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            thickness[i] = s * BoxExit(vertices[i], -Normalize(normals[i]), bounds);
        return thickness;
    }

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

    private static Texture Make(
        string name,
        TextureFormat format,
        int width,
        int height,
        Color[] texels
    )
    {
        var texture = new Texture(width, height, format, mipmaps: false, srgb: false, name)
        {
            Hidden = true,
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };
        var data = texture.Data;
        switch (format)
        {
            case TextureFormat.Rgba32F:
                MemoryMarshal
                    .Cast<Color, float>(texels)
                    .CopyTo(MemoryMarshal.Cast<byte, float>(data));
                break;
            case TextureFormat.Rgba16F:
            {
                var halves = MemoryMarshal.Cast<byte, Half>(data);
                for (var i = 0; i < texels.Length; i++)
                {
                    halves[4 * i] = (Half)texels[i].R;
                    halves[4 * i + 1] = (Half)texels[i].G;
                    halves[4 * i + 2] = (Half)texels[i].B;
                    halves[4 * i + 3] = (Half)texels[i].A;
                }
                break;
            }
            default:
            {
                var halves = MemoryMarshal.Cast<byte, Half>(data);
                for (var i = 0; i < texels.Length; i++)
                    halves[i] = (Half)texels[i].R;
                break;
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
