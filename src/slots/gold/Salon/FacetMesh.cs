using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// Builds a flat-shaded mesh of convex pieces, one submesh for each material slot: blocks with any three edges,
/// bevelled boxes and prisms. Every face is wound so that its front looks away from the piece's centre.
/// </summary>
public sealed class FacetMesh(int slots)
{
    private readonly List<Vector3> points = [];
    private readonly List<Vector3> normals = [];
    private readonly List<int>[] triangles =
    [
        .. Enumerable.Range(0, slots).Select(_ => new List<int>()),
    ];

    /// <summary>A polygon of three or more corners in order round its edge, facing away from <paramref name="inside"/>.</summary>
    public void Face(int slot, Vector3 inside, params Vector3[] corners)
    {
        var normal = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        var centre = Vector3.Zero;
        foreach (var c in corners)
            centre += c;
        centre /= corners.Length;
        var flip = Vector3.Dot(normal, centre - inside) < 0;
        if (normal.LengthSquared() < 1e-14f)
            return;
        normal = Vector3.Normalize(flip ? -normal : normal);
        var first = points.Count;
        for (var i = 0; i < corners.Length; i++)
        {
            points.Add(corners[flip ? corners.Length - 1 - i : i]);
            normals.Add(normal);
        }
        for (var i = 1; i + 1 < corners.Length; i++)
            triangles[slot].AddRange([first, first + i, first + i + 1]);
    }

    /// <summary>A block round <paramref name="centre"/> along three half-edges; its bottom (−c) left open when asked.</summary>
    public void Block(
        int slot,
        Vector3 centre,
        Vector3 a,
        Vector3 b,
        Vector3 c,
        bool openBottom = false
    )
    {
        Vector3 P(int i, int j, int k) => centre + i * a + j * b + k * c;
        Face(slot, centre, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        Face(slot, centre, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        Face(slot, centre, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Face(slot, centre, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        Face(slot, centre, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        if (!openBottom)
            Face(slot, centre, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public void Box(int slot, Vector3 min, Vector3 max) =>
        Block(
            slot,
            (min + max) / 2,
            new Vector3((max.X - min.X) / 2, 0, 0),
            new Vector3(0, (max.Y - min.Y) / 2, 0),
            new Vector3(0, 0, (max.Z - min.Z) / 2)
        );

    /// <summary>An axis-aligned box between two corners with every edge cut at 45° by <paramref name="bevel"/>.</summary>
    public void Bevelled(int slot, Vector3 min, Vector3 max, float bevel)
    {
        var h = (max - min) / 2;
        var o = (min + max) / 2;
        bevel = MathF.Min(bevel, 0.49f * MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 2);
        // Each corner has three points, one on each of the faces that meet there.
        Vector3 On(int axis, int sx, int sy, int sz)
        {
            var p = new Vector3(sx * (h.X - bevel), sy * (h.Y - bevel), sz * (h.Z - bevel));
            if (axis == 0)
                p.X = sx * h.X;
            else if (axis == 1)
                p.Y = sy * h.Y;
            else
                p.Z = sz * h.Z;
            return o + p;
        }
        int[] s = [-1, 1];
        foreach (var a in s)
        {
            Face(slot, o, On(0, a, -1, -1), On(0, a, 1, -1), On(0, a, 1, 1), On(0, a, -1, 1));
            Face(slot, o, On(1, -1, a, -1), On(1, 1, a, -1), On(1, 1, a, 1), On(1, -1, a, 1));
            Face(slot, o, On(2, -1, -1, a), On(2, 1, -1, a), On(2, 1, 1, a), On(2, -1, 1, a));
        }
        foreach (var a in s)
        foreach (var b in s)
        {
            Face(slot, o, On(0, a, b, -1), On(1, a, b, -1), On(1, a, b, 1), On(0, a, b, 1));
            Face(slot, o, On(0, a, -1, b), On(2, a, -1, b), On(2, a, 1, b), On(0, a, 1, b));
            Face(slot, o, On(1, -1, a, b), On(2, -1, a, b), On(2, 1, a, b), On(1, 1, a, b));
        }
        foreach (var x in s)
        foreach (var y in s)
        foreach (var z in s)
            Face(slot, o, On(0, x, y, z), On(1, x, y, z), On(2, x, y, z));
    }

    /// <summary>A prism on a convex outline in the plane x = const (y, z), from <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    public void PrismX(int slot, float x0, float x1, params Vector2[] outline)
    {
        var centre = Vector2.Zero;
        foreach (var p in outline)
            centre += p;
        centre /= outline.Length;
        var inside = new Vector3((x0 + x1) / 2, centre.X, centre.Y);
        Face(slot, inside, [.. outline.Select(p => new Vector3(x0, p.X, p.Y))]);
        Face(slot, inside, [.. outline.Select(p => new Vector3(x1, p.X, p.Y))]);
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            Face(
                slot,
                inside,
                new Vector3(x0, p.X, p.Y),
                new Vector3(x0, q.X, q.Y),
                new Vector3(x1, q.X, q.Y),
                new Vector3(x1, p.X, p.Y)
            );
        }
    }

    /// <summary>A prism on a convex outline in the plane z = const (x, y), from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public void PrismZ(int slot, float z0, float z1, params Vector2[] outline)
    {
        var centre = Vector2.Zero;
        foreach (var p in outline)
            centre += p;
        centre /= outline.Length;
        var inside = new Vector3(centre.X, centre.Y, (z0 + z1) / 2);
        Face(slot, inside, [.. outline.Select(p => new Vector3(p.X, p.Y, z0))]);
        Face(slot, inside, [.. outline.Select(p => new Vector3(p.X, p.Y, z1))]);
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            Face(
                slot,
                inside,
                new Vector3(p.X, p.Y, z0),
                new Vector3(q.X, q.Y, z0),
                new Vector3(q.X, q.Y, z1),
                new Vector3(p.X, p.Y, z1)
            );
        }
    }

    /// <summary>The mesh; slots that received nothing stay as empty submeshes, so slot i is material i.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Positions = [.. points], Normals = [.. normals] };
        mesh.SubMeshCount = triangles.Length;
        for (var i = 0; i < triangles.Length; i++)
            mesh.SetIndices(triangles[i].ToArray(), i);
        mesh.Uv = [.. points.Select(p => new Vector2(p.X + p.Z, p.Y))];
        mesh.RecalculateBounds();
        mesh.RecalculateTangents();
        return mesh;
    }
}
