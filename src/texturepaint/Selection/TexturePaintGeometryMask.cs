using System.Globalization;

namespace Kavu.TexturePaint;

/// <summary>
/// Turns a restriction to one island, one slot or a geometry selection into a one-channel texture-space mask, white
/// where paint may go. Triangles are rasterized conservatively, so seams between allowed triangles close.
/// </summary>
public static class TexturePaintGeometryMask
{
    /// <summary>A new R8 mask the caller owns: all black without a surface or mesh.</summary>
    internal static Texture Build(
        ReconstructedSurface? surface,
        int width,
        int height,
        string? slotName,
        int uvIsland,
        TexturePaintGeometrySelection? selection
    )
    {
        var texture = NewMask(
            surface is null ? "" : surface.index.ToString(CultureInfo.InvariantCulture),
            width,
            height,
            slotName,
            uvIsland
        );
        var pixels = texture.Data;
        pixels.Clear();
        if (surface?.mesh is { } mesh)
        {
            var triangles = mesh.Indices;
            var uv = mesh.Uv;
            var positions = mesh.Positions;
            var view = surface.previewObject?.Transform;
            var islands = surface.triangleIslands;
            for (var i = 0; i < triangles.Length / 3; i++)
            {
                var island = i < islands.Length ? islands[i] : -1;
                if (uvIsland >= 0 && island != uvIsland)
                    continue;
                if (
                    !string.IsNullOrEmpty(slotName)
                    && !string.Equals(
                        slotName,
                        surface.GetTriangleSlotName(i),
                        StringComparison.Ordinal
                    )
                )
                    continue;
                int ia = triangles[3 * i],
                    ib = triangles[3 * i + 1],
                    ic = triangles[3 * i + 2];
                if (ia >= uv.Length || ib >= uv.Length || ic >= uv.Length)
                    continue;
                if (selection is not null)
                {
                    var centre = (uv[ia] + uv[ib] + uv[ic]) / 3;
                    var world = Vector3.Zero;
                    if (
                        view is not null
                        && ia < positions.Length
                        && ib < positions.Length
                        && ic < positions.Length
                    )
                        world = view.TransformPoint(
                            (positions[ia] + positions[ib] + positions[ic]) / 3
                        );
                    if (
                        !selection.AllowsStructural(
                            surface.index,
                            i,
                            island,
                            surface,
                            centre,
                            world
                        )
                    )
                        continue;
                }
                RasterizeTriangle(pixels, width, height, uv[ia], uv[ib], uv[ic]);
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>What the mask of a whole surface is laid from, copied so that any thread may lay it.</summary>
    internal sealed record WholeSurface(int[] Triangles, Vector2[] Uv, int SurfaceIndex);

    /// <summary>Copies the surface's triangles and UVs; main thread only. None without a mesh.</summary>
    internal static WholeSurface? TakeWhole(ReconstructedSurface? surface) =>
        surface?.mesh is { } mesh ? new([.. mesh.Indices], [.. mesh.Uv], surface.index) : null;

    /// <summary>
    /// The texels of the mask of every triangle, as <see cref="Build"/> lays them with no restriction; all black
    /// without a surface. Touches no engine object, so any thread may.
    /// </summary>
    internal static byte[] LayWhole(WholeSurface? whole, int width, int height)
    {
        var pixels = new byte[width * height];
        if (whole is null)
            return pixels;
        var (triangles, uv, _) = whole;
        for (var i = 0; i < triangles.Length / 3; i++)
        {
            int ia = triangles[3 * i],
                ib = triangles[3 * i + 1],
                ic = triangles[3 * i + 2];
            if (ia < uv.Length && ib < uv.Length && ic < uv.Length)
                RasterizeTriangle(pixels, width, height, uv[ia], uv[ib], uv[ic]);
        }
        return pixels;
    }

    /// <summary>The mask texture of laid texels, named as <see cref="Build"/> names a whole surface's; main thread only.</summary>
    internal static Texture MakeWhole(WholeSurface? whole, int width, int height, byte[] texels)
    {
        var texture = NewMask(
            whole is null ? "" : whole.SurfaceIndex.ToString(CultureInfo.InvariantCulture),
            width,
            height,
            null,
            -1
        );
        texels.AsSpan().CopyTo(texture.Data);
        texture.MarkChanged();
        return texture;
    }

    private static Texture NewMask(
        string surfaceIndex,
        int width,
        int height,
        string? slotName,
        int uvIsland
    ) =>
        new(
            width,
            height,
            TextureFormat.R8,
            mipmaps: false,
            srgb: false,
            string.Format(
                CultureInfo.InvariantCulture,
                "{0} {1} Island {2} Geometry Mask",
                surfaceIndex,
                slotName,
                uvIsland
            )
        )
        {
            Hidden = true,
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Point,
        };

    // Every texel whose centre lies within half a texel of the triangle, whichever way it winds.
    private static void RasterizeTriangle(
        Span<byte> pixels,
        int width,
        int height,
        Vector2 a,
        Vector2 b,
        Vector2 c
    )
    {
        var s = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(s) < 1e-9f)
            return;
        var orientation = s >= 0 ? 1 : -1;
        var half = new Vector2(0.5f / width, 0.5f / height);
        var y0 = Math.Clamp(
            (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) * height) - 1,
            0,
            height - 1
        );
        var y1 = Math.Clamp(
            (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) * height) + 1,
            0,
            height - 1
        );
        var x0 = Math.Clamp(
            (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) * width) - 1,
            0,
            width - 1
        );
        var x1 = Math.Clamp(
            (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)) * width) + 1,
            0,
            width - 1
        );
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var r = new Vector2((x + 0.5f) / width, (y + 0.5f) / height);
            if (
                InsideConservativeEdge(a, b, r, half, orientation)
                && InsideConservativeEdge(b, c, r, half, orientation)
                && InsideConservativeEdge(c, a, r, half, orientation)
            )
                pixels[y * width + x] = 255;
        }
    }

    private static float Edge(Vector2 p, Vector2 q, Vector2 r) =>
        (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);

    private static bool InsideConservativeEdge(
        Vector2 p,
        Vector2 q,
        Vector2 r,
        Vector2 halfTexel,
        int orientation
    ) =>
        orientation * Edge(p, q, r)
        >= -1e-9f - (halfTexel.X * MathF.Abs(q.Y - p.Y) + halfTexel.Y * MathF.Abs(q.X - p.X));
}
