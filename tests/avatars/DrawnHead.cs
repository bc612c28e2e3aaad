using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A built figure's head as drawn: its mesh moved by the look's form with the normals and tangents the build shades
/// it with, and its albedo and normal maps as the atlas draws them, so a test can read the colour and the mapped
/// normal at any point of a triangle.
/// </summary>
internal sealed class DrawnHead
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
