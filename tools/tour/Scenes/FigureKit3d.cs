using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>What the figures of one scene share: a mesh for each look, one material and the seated clip.</summary>
public sealed class FigureKit3d
{
    /// <summary>Guests of the club: dealers' waistcoats, evening colours, a few hair and skin tones.</summary>
    public static readonly FigureLook[] Guests =
    [
        new(
            new(0.93f, 0.72f, 0.58f),
            new(0.2f, 0.12f, 0.07f),
            new(0.45f, 0.07f, 0.12f),
            new(0.84f, 0.81f, 0.76f),
            new(0.09f, 0.08f, 0.11f),
            new(0.08f, 0.06f, 0.08f),
            new(0.28f, 0.17f, 0.09f),
            false
        ),
        new(
            new(0.72f, 0.5f, 0.36f),
            new(0.06f, 0.05f, 0.05f),
            new(0.1f, 0.12f, 0.26f),
            new(0.1f, 0.12f, 0.26f),
            new(0.08f, 0.08f, 0.12f),
            new(0.78f, 0.6f, 0.25f),
            new(0.15f, 0.09f, 0.05f),
            true
        ),
        new(
            new(0.98f, 0.8f, 0.68f),
            new(0.62f, 0.36f, 0.15f),
            new(0.07f, 0.3f, 0.2f),
            new(0.83f, 0.8f, 0.74f),
            new(0.12f, 0.1f, 0.1f),
            new(0.5f, 0.08f, 0.12f),
            new(0.16f, 0.32f, 0.22f),
            true
        ),
        new(
            new(0.5f, 0.34f, 0.24f),
            new(0.04f, 0.03f, 0.03f),
            new(0.2f, 0.12f, 0.28f),
            new(0.2f, 0.12f, 0.28f),
            new(0.06f, 0.06f, 0.08f),
            new(0.85f, 0.75f, 0.55f),
            new(0.1f, 0.06f, 0.04f),
            false
        ),
    ];

    private readonly Mesh[] meshes;
    private readonly Material material;
    private AnimationClip? seated;

    public FigureKit3d(params FigureLook[] looks)
    {
        var fine = MeshDetail.Level == MeshDetailLevel.High;
        meshes = [.. looks.Select(l => FigureBody3d.Build(l, fine))];
        // A coarse figure above the low tier's limit would be drawn from a copy with a quarter of its triangles,
        // which turns fingers into shards.
        if (!fine && meshes[0].TriangleCount > Quality.Low.CoarseAbove)
            throw new InvalidOperationException(
                $"A coarse figure has {meshes[0].TriangleCount} triangles, above the low tier's {Quality.Low.CoarseAbove}."
            );
        material = Engine3dScenes.Lit("Figure", Color.White, 0, 0.36f);
    }

    public int TrianglesEach => meshes[0].TriangleCount;

    /// <summary>Seats a figure of look <paramref name="look"/> with its feet at <paramref name="at"/>, turned <paramref name="yaw"/> degrees.</summary>
    public Figure3d Seat(string name, int look, Vector3 at, float yaw, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        var bones = Figure3d.Skeleton(o.Transform);
        var mesh = meshes[look % meshes.Length];
        if (mesh.BindPoses.Length == 0)
            mesh.BindPoses = Figure3d.BindPoses(bones, o.Transform);
        var r = o.Add<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        r.Bones = bones;
        r.Material = material;
        // Room for an arm stretched across the table, which the rest pose's box would cut off.
        r.LocalBounds = new Bounds(new Vector3(0, 0.85f, 0.3f), new Vector3(0.75f, 0.95f, 0.75f));
        var animator = o.Add<Animator>();
        animator.MapHumanoid();
        animator.Clip = seated ??= FigurePose3d.Seated(bones, o.Transform);
        return new Figure3d
        {
            Root = o,
            Animator = animator,
            Renderer = r,
        };
    }
}
