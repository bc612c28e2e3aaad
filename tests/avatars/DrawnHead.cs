using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A built figure's head as drawn: its mesh moved by the look's form with the normals and tangents the build shades
/// it with, and its albedo and normal maps as the atlas draws them, so a test can read the colour and the mapped
/// normal at any point of a triangle.
/// </summary>
public sealed class DrawnHead
{
    public const int Size = 512;

    public SlotMeshData Mesh { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    private readonly Vector4[] tangents;
    private readonly Color32[] albedo;
    private readonly Color32[] normalMap;

    public DrawnHead(KavuBuildData data, Anatomy a, string race, string face)
    {
        var slot = BodySlots.Name(race, "head");
        var material = data.Materials.First(m => m.Fragments.Any(f => f.Slot.Name == slot));
        var fragment = material.Fragments.First(f => f.Slot.Name == slot);
        Color32[] Channel(ChannelType type)
        {
            var c = material.Definition.Channels.ToList().FindIndex(k => k.Type == type);
            var pixels = new Color32[Size * Size];
            KavuAtlas.Draw(
                fragment,
                material.Definition,
                c,
                pixels,
                Size,
                MaterialDefinition.BackgroundOf(type)
            );
            return pixels;
        }
        albedo = Channel(ChannelType.Albedo);
        normalMap = Channel(ChannelType.Normal);
        Mesh = fragment.Slot.Asset.MeshData;
        Positions = HeadBake.Formed(Mesh.Positions, new HeadForm(a, FaceForm.Of(face, null)));
        var tris = Mesh.SubMeshes[0];
        Normals = SlotBaker.SmoothNormals(Positions, tris);
        ShadingLink.Apply(Mesh.ShadedAs, Normals);
        tangents = SlotBaker.Tangents(Positions, Normals, Mesh.Uv, tris);
    }

    /// <summary>
    /// The luminance (linear light) of the drawn skin of the face, its creases and shade included, seen straight
    /// ahead at a height and across from the skull's centre.
    /// </summary>
    public float FrontLight(Anatomy body, float x, float y)
    {
        var seen = Seen(body.SkullCentre + new Vector3(x, y, 0.3f), -Vector3.UnitZ);
        Assert.True(seen is not null, $"no skin at {x * 1000:F1}, {y * 1000:F1} mm");
        return seen.Value.Light;
    }

    /// <summary>
    /// The skin of the face's chart that a ray from <paramref name="from"/> along <paramref name="way"/> meets
    /// first: the point, how far along the ray it lies, the drawn luminance (linear), the normal the map turns the
    /// mesh's to there, the mesh's own and the place in the layout.
    /// </summary>
    public (
        Vector3 At,
        float Distance,
        float Light,
        Vector3 Normal,
        Vector3 Shaded,
        Vector2 Uv
    )? Seen(Vector3 from, Vector3 way)
    {
        var tris = Mesh.SubMeshes[0];
        var (nearest, at) = (float.MaxValue, -1);
        var weights = Vector3.Zero;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (p, q, r) = (Positions[tris[t]], Positions[tris[t + 1]], Positions[tris[t + 2]]);
            if (Mesh.Paint[tris[t]].Chart != 0)
                continue;
            if (Rays.Hit(from, way, p, q, r) is not { } d || d < 0 || d >= nearest)
                continue;
            (nearest, at) = (d, t);
            weights = TriangleWeights.OnPlane(from + way * d, p, q, r);
        }
        if (at < 0)
            return null;
        var (a, b, e) = (tris[at], tris[at + 1], tris[at + 2]);
        var (c, n) = At(a, b, e, weights);
        var uv = Mesh.Uv[a] * weights.X + Mesh.Uv[b] * weights.Y + Mesh.Uv[e] * weights.Z;
        var shaded = Vector3.Normalize(
            Normals[a] * weights.X + Normals[b] * weights.Y + Normals[e] * weights.Z
        );
        var light = 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
        return (from + way * nearest, nearest, light, n, shaded, uv);
    }

    /// <summary>
    /// The widest turn, in degrees, of the normal the map gives between neighbouring points of a path across the face,
    /// seen straight ahead, each point across and up from the skull's centre.
    /// </summary>
    public float WidestTurn(Anatomy body, IEnumerable<Vector2> path)
    {
        var most = 0f;
        Vector3? last = null;
        foreach (var p in path)
        {
            var seen = Seen(body.SkullCentre + new Vector3(p.X, p.Y, 0.3f), -Vector3.UnitZ);
            Assert.True(seen is not null, $"no skin at {p.X * 1000:F1}, {p.Y * 1000:F1} mm");
            var n = seen.Value.Normal;
            if (last is { } b)
                most = MathF.Max(
                    most,
                    MathF.Acos(Math.Clamp(Vector3.Dot(b, n), -1, 1)) * 180 / MathF.PI
                );
            last = n;
        }
        return most;
    }

    private static float Linear(byte v)
    {
        var s = v / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>The drawn albedo and the normal the map turns the mesh's to at a point of triangle (a, b, c).</summary>
    public (Color32 Albedo, Vector3 Normal) At(int a, int b, int c, Vector3 w)
    {
        var uv = Mesh.Uv[a] * w.X + Mesh.Uv[b] * w.Y + Mesh.Uv[c] * w.Z;
        var i =
            Math.Clamp((int)(uv.Y * Size), 0, Size - 1) * Size
            + Math.Clamp((int)(uv.X * Size), 0, Size - 1);
        var n = Vector3.Normalize(Normals[a] * w.X + Normals[b] * w.Y + Normals[c] * w.Z);
        var tan = tangents[a] * w.X + tangents[b] * w.Y + tangents[c] * w.Z;
        var t = new Vector3(tan.X, tan.Y, tan.Z);
        t = Vector3.Normalize(t - n * Vector3.Dot(n, t));
        var bt = Vector3.Cross(n, t) * (tan.W < 0 ? -1 : 1);
        var m = normalMap[i];
        var local = new Vector3(m.R, m.G, m.B) / 255f * 2 - Vector3.One;
        return (albedo[i], Vector3.Normalize(t * local.X + bt * local.Y + n * local.Z));
    }
}
