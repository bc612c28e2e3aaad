/*
 * Builds the kit's geometry in code: boxes, tube rings and discs, each centred on its own origin
 * so that a batch can place it by rotation and translation. Box and ring requests look up a text
 * key in the shapes dictionary and build only on a miss; the key's first letter keeps the kinds
 * apart. Every mesh made also enters the meshes list, which OnDestroyed walks. BoxShape picks
 * between the two kinds of box, and Emit holds the mesh until Flush merges it, so a cached mesh,
 * shared by all who ask for its key, must stay unchanged.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.TableKit;

public partial class SalonKit
{
    // Shapes.

    /// <summary>The key a bevelled box is cached under: its size and clamped bevel to the millimetre.</summary>
    public static string BoxKey(Vector3 size, float bevel) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"B{size.X:0.000}:{size.Y:0.000}:{size.Z:0.000}:{ClampBevel(size, bevel):0.000}"
        );

    /// <summary>The bevel a box can take: at most 0.49 of its smallest side.</summary>
    public static float ClampBevel(Vector3 size, float bevel) =>
        MathF.Min(bevel, 0.49f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));

    /// <summary>A box of <paramref name="size"/> centred on its origin, its edges and corners rounded by the bevel.</summary>
    public Mesh RoundedBox(Vector3 size, float bevel)
    {
        // The key holds the clamped bevel, so requests that end in the same shape share one mesh:
        // 0.78 x 0.085 x 0.76 with bevel 0.1 clamps to 0.49 * 0.085 = 0.04165 and is keyed as
        // 0.042, as it would be with bevel 0.2. Sizes that round to the same millimetre get the
        // mesh built first.
        var key = BoxKey(size, bevel);
        if (shapes.TryGetValue(key, out var cached))
            return cached;
        return Keep(key, BuildBox("Tailored bevel " + key, size, ClampBevel(size, bevel), true));
    }

    /// <summary>A box of six flat faces, two triangles each, cached by its size.</summary>
    public Mesh PlainBox(Vector3 size)
    {
        var key = string.Create(
            CultureInfo.InvariantCulture,
            $"P{size.X:0.000}:{size.Y:0.000}:{size.Z:0.000}"
        );
        if (shapes.TryGetValue(key, out var cached))
            return cached;
        return Keep(key, BuildBox("Plain box " + key, size, 0, false));
    }

    // Each face is a grid over its two other axes; a point of the face pulled into the inner box and pushed back out
    // by the bevel lands on the rounded surface, its normal the direction it was pushed. A plain box samples only
    // the face's corners and keeps the face's own normal.
    private static Mesh BuildBox(string name, Vector3 size, float bevel, bool rounded)
    {
        var samples = rounded ? BoxSamples : 2;
        var half = size / 2;
        // With the bevel clamped to 0.49 of the smallest side, inner stays above zero on each
        // axis, as Vector3.Clamp below needs its minimum under its maximum.
        var inner = half - new Vector3(bevel);
        var vertices = new Vector3[6 * samples * samples];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var triangles = new List<int>(6 * (samples - 1) * (samples - 1) * 6);
        Span<float> uAt = stackalloc float[samples];
        Span<float> wAt = stackalloc float[samples];
        var v = 0;
        for (var f = 0; f < 6; f++)
        {
            // Faces run +X, -X, +Y, -Y, +Z, -Z. Taking u and w in cyclic order makes u × w point
            // along +a, which the winding below relies on.
            var a = f / 2;
            var sign = f % 2 == 0 ? 1f : -1f;
            var u = (a + 1) % 3;
            var w = (a + 2) % 3;
            Samples(Axis(half, u), bevel, uAt);
            Samples(Axis(half, w), bevel, wAt);
            var start = v;
            for (var r = 0; r < samples; r++)
            for (var c = 0; c < samples; c++)
            {
                var p = Vector3.Zero;
                SetAxis(ref p, a, sign * Axis(half, a));
                SetAxis(ref p, u, uAt[c]);
                SetAxis(ref p, w, wAt[r]);
                var q = Vector3.Clamp(p, -inner, inner);
                // On a rounded face d is the bevel long along a, plus whatever p overhangs the
                // inner box along u and w. Only a bevel near zero leaves it without a direction;
                // the normal is then zero, not the NaN of normalizing a zero vector.
                var d = p - q;
                Vector3 n;
                if (!rounded)
                {
                    n = Vector3.Zero;
                    SetAxis(ref n, a, sign);
                }
                else
                    n = d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
                vertices[v] = rounded ? q + n * bevel : p;
                normals[v] = n;
                // Texture coordinates are in the box's own units, measured from a corner of the
                // unrounded face, so a pattern keeps its scale whatever the box's size.
                uvs[v] = a switch
                {
                    0 => new Vector2(half.Z + p.Z, half.Y + p.Y),
                    1 => new Vector2(half.X + p.X, half.Z + p.Z),
                    _ => new Vector2(half.X + p.X, half.Y + p.Y),
                };
                v++;
            }
            for (var r = 0; r < samples - 1; r++)
            for (var c = 0; c < samples - 1; c++)
            {
                var k = start + samples * r + c;
                // The two orders mirror each other so that the cross product of a triangle's first
                // two edges points outward on both the + and the - faces.
                if (sign > 0)
                    triangles.AddRange([
                        k,
                        k + 1,
                        k + samples,
                        k + 1,
                        k + samples + 1,
                        k + samples,
                    ]);
                else
                    triangles.AddRange([
                        k,
                        k + samples,
                        k + 1,
                        k + 1,
                        k + samples,
                        k + samples + 1,
                    ]);
            }
        }
        var mesh = new Mesh(name)
        {
            Positions = vertices,
            Normals = normals,
            Uv = uvs,
        };
        mesh.SetIndices([.. triangles]);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Fills one axis's sample positions in rising order. The long branch writes exactly six
    /// entries, so BoxSamples must change together with it.
    /// </summary>
    private static void Samples(float h, float bevel, Span<float> into)
    {
        if (into.Length == 2)
        {
            into[0] = -h;
            into[1] = h;
            return;
        }
        into[0] = -h;
        // For a bevel of 0.1 this point overhangs the inner box by 0.0707 against 0.1 along the
        // face's axis, a normal tilted about 35°. The end sample overhangs by 0.1, tilting 45°,
        // just where the neighbouring face's end sample lands, so the faces meet without a gap.
        into[1] = -h + Shoulder * bevel;
        into[2] = -h + bevel;
        into[3] = h - bevel;
        into[4] = h - Shoulder * bevel;
        into[5] = h;
    }

    private static float Axis(Vector3 v, int axis) =>
        axis switch
        {
            0 => v.X,
            1 => v.Y,
            _ => v.Z,
        };

    /// <summary>
    /// Takes the vector by reference because Vector3 is a struct; passed by value, only a copy
    /// would change.
    /// </summary>
    private static void SetAxis(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }
    }

    /// <summary>An elliptical tube of radii <paramref name="rx"/> and <paramref name="rz"/> round the up axis.</summary>
    public Mesh RingMesh(float rx, float rz, float tube)
    {
        // Unlike the box keys, the radii are not rounded here, so rings that differ by less than a
        // millimetre are still built apart.
        var key = string.Create(CultureInfo.InvariantCulture, $"R{rx}:{rz}:{tube}");
        if (shapes.TryGetValue(key, out var cached))
            return cached;
        const int around = 96,
            section = 8;
        var vertices = new Vector3[(around + 1) * (section + 1)];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var k = 0;
        // Both loops include their end, repeating the first vertices at the seam so that texture
        // coordinates reach 1 there instead of running back to 0. That gives 97 x 9 vertices.
        for (var i = 0; i <= around; i++)
        {
            var a = 2 * MathF.PI * i / around;
            // Both radii must be above zero, since the normal below divides by them.
            var centre = new Vector3(rx * MathF.Cos(a), 0, rz * MathF.Sin(a));
            // The ellipse's own outward normal, so the tube stays round where the ellipse is flattest.
            var outward = Vector3.Normalize(new Vector3(MathF.Cos(a) / rx, 0, MathF.Sin(a) / rz));
            for (var j = 0; j <= section; j++)
            {
                var b = 2 * MathF.PI * j / section;
                var n = outward * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                vertices[k] = centre + n * tube;
                normals[k] = n;
                uvs[k] = new Vector2(i / (float)around, j / (float)section);
                k++;
            }
        }
        var triangles = new int[around * section * 6];
        var t = 0;
        for (var i = 0; i < around; i++)
        for (var j = 0; j < section; j++)
        {
            // Each cross-section holds nine vertices, so q + section + 1 is the same point on the
            // next one: i = 1, j = 2 gives 11 and 20.
            var q = (section + 1) * i + j;
            triangles[t++] = q;
            triangles[t++] = q + 1;
            triangles[t++] = q + section + 1;
            triangles[t++] = q + 1;
            triangles[t++] = q + section + 2;
            triangles[t++] = q + section + 1;
        }
        var mesh = new Mesh("Sculpted ellipse " + key)
        {
            Positions = vertices,
            Normals = normals,
            Uv = uvs,
        };
        mesh.SetIndices(triangles);
        mesh.RecalculateBounds();
        return Keep(key, mesh);
    }

    /// <summary>A flat elliptical disc facing up; a new one every call.</summary>
    public Mesh EllipseMesh(float rx, float rz)
    {
        const int rim = 128;
        var vertices = new Vector3[rim + 1];
        var uvs = new Vector2[rim + 1];
        var normals = new Vector3[rim + 1];
        // Vertex 0 is the centre; its position is left at the array's default, the origin. The rim
        // takes 1 to 128.
        uvs[0] = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < rim; i++)
        {
            var a = 2 * MathF.PI * i / rim;
            vertices[i + 1] = new Vector3(rx * MathF.Cos(a), 0, rz * MathF.Sin(a));
            uvs[i + 1] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
        }
        Array.Fill(normals, Vector3.UnitY);
        var triangles = new int[rim * 3];
        for (var i = 0; i < rim; i++)
        {
            triangles[i * 3] = 0;
            // Wraps the last triangle back to the first rim vertex: i = 127 gives 1. Naming the
            // next rim point before the current one turns the face upward.
            triangles[i * 3 + 1] = (i + 1) % rim + 1;
            triangles[i * 3 + 2] = i + 1;
        }
        var mesh = new Mesh("Elliptical woven carpet")
        {
            Positions = vertices,
            Normals = normals,
            Uv = uvs,
        };
        mesh.SetIndices(triangles);
        mesh.RecalculateBounds();
        // Boxes and rings get tangents only when Flush recalculates them on the merged mesh; the
        // disc carries its own.
        mesh.RecalculateTangents();
        meshes.Add(mesh);
        return mesh;
    }

    /// <summary>
    /// Registers a cached shape twice: in meshes for destruction, in shapes for reuse. Callers look
    /// the key up first, so a mesh enters the list once without the search that the public Keep
    /// makes.
    /// </summary>
    private Mesh Keep(string key, Mesh mesh)
    {
        meshes.Add(mesh);
        shapes[key] = mesh;
        return mesh;
    }
}
