using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>Which ready-made shape <see cref="TableCraft.Primitive"/> makes.</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
}

/// <summary>
/// The small construction tools that the table pieces built in code share: a quad-by-quad mesh builder, ready-made
/// shapes without colliders, and flat 3D text sized by its capital letters.
/// </summary>
public static class TableCraft
{
    /// <summary>A growing list of points and triangles, built into one mesh at the end.</summary>
    public sealed class MeshBuilder
    {
        // Points closer than this in every axis are one point when welded.
        private const float WeldScale = 20000;

        public List<Vector3> Points { get; } = [];

        public List<int> Triangles { get; } = [];

        /// <summary>Appends the four corners and the two triangles (a, b, c) and (a, c, d).</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var n = Points.Count;
            Points.Add(a);
            Points.Add(b);
            Points.Add(c);
            Points.Add(d);
            Triangles.AddRange([n, n + 1, n + 2, n, n + 2, n + 3]);
        }

        /// <summary>
        /// The mesh of everything appended. Without <paramref name="weld"/> every quad keeps its own corners and is
        /// shaded flat; with it, points at the same place (to a twentieth of a millimetre) become one vertex, so the
        /// surface is shaded smooth across its quads. Texture coordinates are each vertex's (x, z).
        /// </summary>
        public Mesh Build(bool weld)
        {
            List<Vector3> vertices;
            int[] triangles;
            if (weld)
            {
                vertices = [];
                triangles = new int[Triangles.Count];
                var seen = new Dictionary<(long, long, long), int>();
                for (var t = 0; t < Triangles.Count; t++)
                {
                    var p = Points[Triangles[t]];
                    var key = (Snap(p.X), Snap(p.Y), Snap(p.Z));
                    if (!seen.TryGetValue(key, out var index))
                    {
                        index = vertices.Count;
                        vertices.Add(p);
                        seen.Add(key, index);
                    }
                    triangles[t] = index;
                }
            }
            else
            {
                vertices = Points;
                triangles = [.. Triangles];
            }
            var uv = new Vector2[vertices.Count];
            for (var i = 0; i < uv.Length; i++)
                uv[i] = new Vector2(vertices[i].X, vertices[i].Z);
            var mesh = new Mesh("Roulette crafted geometry") { Positions = [.. vertices] };
            if (vertices.Count > 65536)
                mesh.IndexFormat = IndexFormat.UInt32;
            mesh.SetIndices(triangles);
            mesh.Uv = uv;
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            mesh.RecalculateTangents();
            return mesh;
        }

        private static long Snap(float v) =>
            (long)Math.Round((double)v * WeldScale, MidpointRounding.ToEven);
    }

    /// <summary>
    /// A ready-made shape named <paramref name="name"/> under <paramref name="parent"/> at the local position and
    /// scale, without its collider, drawn in <paramref name="material"/> and casting no shadow.
    /// </summary>
    public static Transform Primitive(
        string name,
        PrimitiveShape shape,
        Transform? parent,
        Vector3 position,
        Vector3 scale,
        Material? material
    )
    {
        var o = shape switch
        {
            PrimitiveShape.Cube => Primitives.Cube(name, parent),
            PrimitiveShape.Sphere => Primitives.Sphere(name, parent),
            _ => Primitives.Cylinder(name, parent),
        };
        o.Get<Collider>()?.Destroy();
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var renderer = o.Get<MeshRenderer>()!;
        renderer.Material = material;
        renderer.CastShadows = false;
        return o.Transform;
    }

    /// <summary>
    /// Flat 3D text under <paramref name="parent"/>, lying face up at the local position, its capitals
    /// <paramref name="letterHeight"/> high, in the interface's bold face when <paramref name="font"/> is none. It is
    /// centred on the position and never wraps, so the box <paramref name="width"/> wide that the callers lay out
    /// for it does not move it.
    /// </summary>
    public static Text3D SurfaceLabel(
        string text,
        Transform? parent,
        Font? font,
        Vector3 position,
        float letterHeight,
        float width,
        Color color
    )
    {
        var o = new SceneObject(text, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEuler = new Vector3(90, 0, 0);
        var label = o.Add<Text3D>();
        label.Font = font ?? BrelvinFonts.UIBold;
        // Measured on a capital at a known size, so that a capital comes out as high as asked whatever the face.
        label.Value = "A";
        label.Size = 10;
        var capital = label.Measure().Y;
        label.Size = letterHeight * 10 / MathF.Max(capital, 0.0001f);
        label.Value = text;
        label.Alignment = TextAlignment.Center;
        label.Color = color;
        label.Width = 0;
        label.Pivot = new Vector2(0.5f, 0.5f);
        return label;
    }

    /// <summary>Destroys a scene object at the end of the frame (it is dead at once); nothing for none.</summary>
    public static void Dispose(SceneObject? value) => value?.Destroy();
}
