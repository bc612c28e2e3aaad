using System.Numerics;
using Brelvin.Engine;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// The heaviest table the game draws: thirteen skinned figures of 12,000 triangles, a room of 150,000 static
/// triangles, a hundred texts, twelve hundred chips of one mesh and five lights, one of them casting.
/// </summary>
public static class LoadTour3d
{
    public static void Build(Scene scene)
    {
        ApplyTier();
        NewCamera(new Vector3(0, 2.2f, -4.5f), new Vector3(0, 0.8f, 0), 50);
        Lighting.AmbientColor = new Color(0.1f, 0.08f, 0.12f);
        Lighting.ReflectionIntensity = 1;
        var post = new SceneObject("Post").Add<PostVolume>();
        post.BloomIntensity = 0.6f;
        post.BloomThreshold = 0.9f;
        post.VignetteIntensity = 0.3f;
        Spot(new Vector3(0, 4, -1), Vector3.Zero, 20, 90, shadows: true);
        for (var i = 0; i < 4; i++)
        {
            var lamp = new SceneObject("Lamp").Add<Light>();
            lamp.Transform.Position = new Vector3(i * 2.4f - 3.6f, 2.5f, 2);
            lamp.Intensity = 6;
            lamp.Range = 8;
            lamp.Color = new Color(1, 0.85f, 0.65f);
        }
        BuildRoom();
        BuildFigures();
        BuildChips();
        BuildTexts();
    }

    private static void BuildRoom()
    {
        var felt = Felt(new Color(0.06f, 0.32f, 0.18f), 8);
        var column = Walnut(2);
        var ball = PrimitiveMeshes.Sphere(100, 75);
        for (var i = 0; i < 10; i++)
        {
            var o = new SceneObject("Column");
            o.Transform.Position = new Vector3(
                MathF.Cos(i * 0.63f) * 5,
                1,
                MathF.Sin(i * 0.63f) * 5 + 2
            );
            o.Add<MeshHolder>().Mesh = ball;
            o.Add<MeshRenderer>().Material = column;
        }
        Place(Primitives.Cube("Table"), Vector3.Zero, new Vector3(4, 0.1f, 2.5f), felt);
    }

    private static void BuildFigures()
    {
        var figure = Figure();
        var skin = Lit("Skin", new Color(0.8f, 0.6f, 0.5f), 0, 0.4f);
        for (var f = 0; f < 13; f++)
        {
            var o = new SceneObject("Figure");
            var angle = f / 13f * MathF.PI * 2;
            o.Transform.Position = new Vector3(
                MathF.Cos(angle) * 2.6f,
                0,
                MathF.Sin(angle) * 1.8f + 0.5f
            );
            var bones = new Transform[3];
            for (var b = 0; b < 3; b++)
            {
                bones[b] = new SceneObject("Bone", b == 0 ? o.Transform : bones[b - 1]).Transform;
                bones[b].LocalPosition = new Vector3(0, b == 0 ? 0 : 0.85f, 0);
            }
            var r = o.Add<SkinnedMeshRenderer>();
            r.Mesh = figure;
            r.Bones = bones;
            r.Material = skin;
            if (f == 0)
                figure.BindPoses = [.. bones.Select(b => Mesh.BindPoseOf(b, o.Transform))];
            o.Add<Sway>().Bones = bones;
        }
    }

    // About 12,000 triangles, bent by three bones stacked up the body.
    private static Mesh Figure()
    {
        var mesh = PrimitiveMeshes.Sphere(80, 76);
        var positions = mesh.Positions;
        for (var i = 0; i < positions.Length; i++)
            positions[i] = new Vector3(
                positions[i].X * 0.45f,
                positions[i].Y * 1.7f + 0.85f,
                positions[i].Z * 0.35f
            );
        mesh.Positions = positions;
        mesh.RecalculateNormals();
        var counts = new byte[positions.Length];
        var weights = new List<BoneWeight>();
        for (var i = 0; i < positions.Length; i++)
        {
            var y = positions[i].Y / 1.7f * 2;
            var lower = Math.Clamp((int)y, 0, 1);
            var t = Math.Clamp(y - lower, 0, 1);
            counts[i] = 2;
            weights.Add(new BoneWeight(lower, 1 - t));
            weights.Add(new BoneWeight(lower + 1, t));
        }
        mesh.SetBoneWeights(counts, [.. weights]);
        return mesh;
    }

    private static void BuildChips()
    {
        var gold = Lit("Gold", new Color(1, 0.77f, 0.34f), 1, 0.8f);
        for (var i = 0; i < 1200; i++)
        {
            var o = new SceneObject("Chip");
            o.Transform.Position = new Vector3(
                i % 40 * 0.08f - 1.6f,
                0.054f + i / 200 * 0.008f,
                i / 40 % 5 * 0.08f - 0.9f
            );
            o.Transform.LocalScale = new Vector3(0.04f, 0.004f, 0.04f);
            o.Add<MeshHolder>().Mesh = Primitives.CylinderMesh;
            o.Add<MeshRenderer>().Material = gold;
        }
    }

    private static void BuildTexts()
    {
        for (var i = 0; i < 100; i++)
        {
            var row = i / 10;
            var at = new Vector3((i % 10) * 0.36f - 1.62f, 0.051f, 0.25f + row * 0.09f);
            Words(
                $"Loc {i + 1}",
                at,
                new Vector3(90, 0, 0),
                0.45f,
                i % 7 == 0 ? EngineScenes.Gold : EngineScenes.Cream
            );
        }
    }
}

/// <summary>Rocks a figure's bones gently, so the skinning has new work in every frame.</summary>
public sealed class Sway : Component
{
    public Transform[] Bones { get; set; } = [];

    protected internal override void OnUpdate()
    {
        var t = Time.Now + Transform.Position.X;
        for (var b = 1; b < Bones.Length; b++)
            Bones[b].LocalEuler = new Vector3(MathF.Sin(t * 1.3f + b) * 8, 0, MathF.Cos(t + b) * 6);
    }
}
