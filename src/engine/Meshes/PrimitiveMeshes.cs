/*
 * Makes a cube, a quad, a sphere and a cylinder from code. Each builder fills parallel lists of
 * positions, normals and texture places, adds triangles as indices into them, and hands all four
 * to Finish, which makes the mesh and its tangents. Vertices are repeated wherever a normal or
 * texture place has to differ at one position: at the cube's edges, the cylinder's rims and the
 * seam where a round surface closes. The round shapes share Around, so their columns run the same
 * way and one corner order suits both.
 */
using System.Numerics;

namespace Brelvin.Engine;

/// <summary>Builds the primitives' meshes. Every face winds clockwise seen from outside.</summary>
internal static class PrimitiveMeshes
{
    private readonly record struct Face(Vector3 Normal, Vector3 Up);

    /// <summary>
    /// Up must be a unit vector at right angles to the normal, or the face built from the two is no
    /// longer a unit square.
    /// </summary>
    private static readonly Face[] CubeFaces =
    [
        new(-Vector3.UnitZ, Vector3.UnitY),
        new(Vector3.UnitZ, Vector3.UnitY),
        new(-Vector3.UnitX, Vector3.UnitY),
        new(Vector3.UnitX, Vector3.UnitY),
        new(Vector3.UnitY, Vector3.UnitZ),
        new(-Vector3.UnitY, -Vector3.UnitZ),
    ];

    /// <summary>
    /// Four vertices for each of six faces, 24 in all, so that every face has its own flat normal
    /// and the whole texture.
    /// </summary>
    public static Mesh Cube()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var face in CubeFaces)
        {
            // Seen from outside, looking along −normal, right is cross(up, −normal).
            var right = Vector3.Cross(face.Up, -face.Normal);
            // For the first face, normal −Z and up +Y give right +X, so the corners run from
            // (−0.5, −0.5, −0.5) up, right and down again: clockwise from outside.
            var c = face.Normal * 0.5f;
            var u = right * 0.5f;
            var v = face.Up * 0.5f;
            // Read before the face's vertices are added, so that it is the index of the first of
            // them.
            var first = positions.Count;
            positions.AddRange([c - u - v, c - u + v, c + u + v, c + u - v]);
            normals.AddRange([face.Normal, face.Normal, face.Normal, face.Normal]);
            uvs.AddRange([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return Finish(positions, normals, uvs, indices);
    }

    /// <summary>
    /// One-sided, facing −Z: the cube's first face moved to z 0, with the same corner order.
    /// </summary>
    public static Mesh Quad()
    {
        Vector3[] positions =
        [
            new(-0.5f, -0.5f, 0),
            new(-0.5f, 0.5f, 0),
            new(0.5f, 0.5f, 0),
            new(0.5f, -0.5f, 0),
        ];
        var n = -Vector3.UnitZ;
        return Finish(
            [.. positions],
            [n, n, n, n],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            [0, 1, 2, 0, 2, 3]
        );
    }

    /// <summary>A ball of radius 0.5 in <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(int segments, int rings)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var j = 0; j <= rings; j++)
        {
            // From the south pole up: 4 rings give −90°, −45°, 0°, 45° and 90°. Both counts are
            // divisors and must be above zero, and it takes at least 2 rings to get any triangles.
            var lat = -MathF.PI / 2 + MathF.PI * j / rings;
            // One column more than there are segments: the last lies on the first but has u 1
            // instead of 0, so the last strip doesn't run the texture backwards.
            for (var i = 0; i <= segments; i++)
            {
                // Of unit length, so it serves as the normal and, halved, as the position.
                var n = Around(2 * MathF.PI * i / segments, MathF.Cos(lat), MathF.Sin(lat));
                positions.Add(n * 0.5f);
                normals.Add(n);
                uvs.Add(new Vector2((float)i / segments, (float)j / rings));
            }
        }
        var indices = new List<int>();
        var row = segments + 1;
        for (var j = 0; j < rings; j++)
        for (var i = 0; i < segments; i++)
        {
            // Bottom and top, left and right as seen from outside. With 4 segments a row is 5
            // long, so j 1 and i 2 give 7, 8, 12 and 13.
            int bl = j * row + i,
                br = bl + 1,
                tl = bl + row,
                tr = tl + 1;
            // The rows at the poles shrink to a point, where one of each pair of triangles would have no area.
            if (j < rings - 1)
                indices.AddRange([bl, tl, tr]);
            // At the south pole bl and br meet, at the north pole tl and tr. That leaves 2 ×
            // segments × (rings − 1) triangles, 48 for 8 segments and 4 rings.
            if (j > 0)
                indices.AddRange([bl, tr, br]);
        }
        return Finish(positions, normals, uvs, indices);
    }

    /// <summary>A cylinder of radius 0.5 from y −1 to 1, with flat ends of their own vertices for sharp rims.</summary>
    public static Mesh Cylinder(int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var k = 0; k < 2; k++)
        for (var i = 0; i <= segments; i++)
        {
            // Latitude zero, so the side's normals lie level and don't lean towards the ends.
            var n = Around(2 * MathF.PI * i / segments, 1, 0);
            positions.Add(n * 0.5f + new Vector3(0, k == 0 ? -1 : 1, 0));
            normals.Add(n);
            uvs.Add(new Vector2((float)i / segments, k));
        }
        var row = segments + 1;
        // Index i + row is the vertex straight above i, so each strip has the cube face's corner
        // order.
        for (var i = 0; i < segments; i++)
            indices.AddRange([i, i + row, i + row + 1, i, i + row + 1, i + 1]);
        // The value is both the end's height and the direction it faces, which works because the
        // half height is 1.
        foreach (var y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var normal = new Vector3(0, y, 0);
            // The middle's index; the rim follows it from center + 1.
            var center = positions.Count;
            positions.Add(normal);
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var n = Around(2 * MathF.PI * i / segments, 1, 0);
                positions.Add(n * 0.5f + normal);
                normals.Add(normal);
                // A disc round the texture's middle, with v turned over between the ends: the rim
                // point at +Z has v 1 on top and 0 below.
                uvs.Add(new Vector2(0.5f - n.X * 0.5f, 0.5f + n.Z * 0.5f * y));
            }
            // Rising i runs anticlockwise seen from above and clockwise from below, so the top
            // swaps its two rim corners to face outwards.
            for (var i = 0; i < segments; i++)
                if (y > 0)
                    indices.AddRange([center, center + 2 + i, center + 1 + i]);
                else
                    indices.AddRange([center, center + 1 + i, center + 2 + i]);
        }
        return Finish(positions, normals, uvs, indices);
    }

    /// <summary>A point on the unit sphere at <paramref name="angle"/> round Y, going right as seen from outside.</summary>
    private static Vector3 Around(float angle, float cosLat, float sinLat) =>
        new(-MathF.Sin(angle) * cosLat, sinLat, MathF.Cos(angle) * cosLat);

    /// <summary>
    /// The first three lists must be equally long, as one index picks from all of them.
    /// </summary>
    private static Mesh Finish(
        List<Vector3> positions,
        List<Vector3> normals,
        List<Vector2> uvs,
        List<int> indices
    )
    {
        var mesh = new Mesh
        {
            Positions = [.. positions],
            Normals = [.. normals],
            Uv = [.. uvs],
        };
        mesh.SetIndices(indices.ToArray());
        // Left until last, when positions, normals, texture places and triangles are all set.
        mesh.RecalculateTangents();
        return mesh;
    }
}
