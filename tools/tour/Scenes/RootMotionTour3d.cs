using System.Numerics;
using Brelvin.Engine;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// A figure of primitives walking a circle on the club's floor: its animator blends idle and three walks on two
/// axes (speed ahead, direction across), and a component of its own applies the root motion and steers; a gold
/// line traces where it has been.
/// </summary>
public static class RootMotionTour3d
{
    public const string Name = "Tour_RootMotion";

    public static void Build(Scene scene)
    {
        ApplyTier();
        NewCamera(new Vector3(0.4f, 2.6f, -4.2f), new Vector3(0, 0.5f, 0.2f), 40);
        var pictures = ClubLight(new Color(0.1f, 0.085f, 0.11f), 1.4f);
        Spot(new Vector3(-1, 4, -1.5f), new Vector3(0, 0, 0.3f), 10, 70, shadows: true);
        ClubPost(bloom: 0.5f);
        Place(
            Primitives.Cube("Floor"),
            new Vector3(0, -0.1f, 0),
            new Vector3(8, 0.2f, 8),
            Walnut(pictures, 3)
        );
        var figure = Figure();
        figure.Transform.Position = new Vector3(1.4f, 0, 0);
        figure.Add<CurveWalker>();
    }

    /// <summary>
    /// One part of the figure: its pivot from its parent's, and its look there: a mesh, where it sits from the pivot
    /// and its size, and which of the suit, the skin or the trousers it wears.
    /// </summary>
    private sealed record Piece(
        string Name,
        string? Parent,
        Vector3 Pivot,
        Func<Mesh> Mesh,
        Vector3 At,
        Vector3 Size,
        int Cloth
    );

    private const int Suit = 0,
        Skin = 1,
        Dark = 2;

    // Limbs hang from pivots; a capsule's mesh lies along the limb, its top at the pivot. The left side's limbs, which
    // the right side mirrors, follow the trunk.
    // csharpier-ignore
    private static readonly Piece[] Trunk =
    [
        new("Hips", null, new(0, 0.95f, 0), () => Primitives.CubeMesh, new(0, 0.02f, 0), new(0.32f, 0.18f, 0.2f), Dark),
        new("Chest", "Hips", new(0, 0.1f, 0), () => Primitives.CubeMesh, new(0, 0.2f, 0), new(0.36f, 0.4f, 0.22f), Suit),
        new("Head", "Chest", new(0, 0.44f, 0), () => Primitives.SphereMesh, new(0, 0.1f, 0), new(0.2f, 0.24f, 0.22f), Skin),
    ];

    // csharpier-ignore
    private static readonly Piece[] LeftLimbs =
    [
        new("ThighL", "Hips", new(-0.1f, -0.04f, 0), () => Capsule(0.07f, 0.46f), new(0, -0.21f, 0), Vector3.One, Dark),
        new("ShinL", "ThighL", new(0, -0.42f, 0), () => Capsule(0.055f, 0.44f), new(0, -0.2f, 0), Vector3.One, Dark),
        new("FootL", "ShinL", new(0, -0.43f, 0), () => Primitives.CubeMesh, new(0, -0.02f, 0.05f), new(0.1f, 0.06f, 0.24f), Dark),
        new("ArmL", "Chest", new(-0.22f, 0.36f, 0), () => Capsule(0.05f, 0.6f), new(0, -0.28f, 0), Vector3.One, Suit),
        new("HandL", "ArmL", new(0, -0.6f, 0), () => Primitives.SphereMesh, new(0, -0.03f, 0), new(0.08f), Skin),
    ];

    private static Mesh Capsule(float radius, float height) =>
        PhysicsTour3d.CapsuleMesh(radius, height, Vector3.UnitY);

    // The right side: pivots across the middle, names and parents from L to R.
    private static Piece Mirrored(Piece left)
    {
        static string Right(string name) => name.EndsWith('L') ? name[..^1] + "R" : name;
        return left with
        {
            Name = Right(left.Name),
            Parent = left.Parent is { } p ? Right(p) : null,
            Pivot = new Vector3(-left.Pivot.X, left.Pivot.Y, left.Pivot.Z),
        };
    }

    private static SceneObject Figure()
    {
        Material[] cloth =
        [
            Lit("Suit", new Color(0.55f, 0.08f, 0.12f), 0, 0.4f),
            Lit("Skin", new Color(0.86f, 0.64f, 0.5f), 0, 0.4f),
            Lit("Trousers", new Color(0.1f, 0.1f, 0.16f), 0, 0.4f),
        ];
        var root = new SceneObject("Walker");
        var parts = new Dictionary<string, Transform>();
        foreach (var piece in Trunk.Concat(LeftLimbs).Concat(LeftLimbs.Select(Mirrored)))
        {
            var parent = piece.Parent is { } name ? parts[name] : root.Transform;
            var part = new SceneObject(piece.Name, parent).Transform;
            part.LocalPosition = piece.Pivot;
            parts[piece.Name] = part;
            var look = new SceneObject("Look", part);
            look.Transform.LocalPosition = piece.At;
            look.Transform.LocalScale = piece.Size;
            look.Add<MeshHolder>().Mesh = piece.Mesh();
            look.Add<MeshRenderer>().Material = cloth[piece.Cloth];
        }
        var hips = parts["Hips"];
        var animator = root.Add<Animator>();
        animator.MapHumanoid();
        animator.RootMotionBone = hips;
        animator.ApplyRootMotion = true;
        var controller = new AnimatorController("Walker")
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddParameter("Direction", AnimatorParameterType.Float);
        controller.AddBlendState2D(
            "Move",
            "Speed",
            "Direction",
            new BlendPoint2D(0, 0, Walk("Idle", 0, 0, 0)),
            new BlendPoint2D(1, 0, Walk("Walk", 1.3f, 28, 0)),
            new BlendPoint2D(1, -1, Walk("Walk left", 1.1f, 24, -7)),
            new BlendPoint2D(1, 1, Walk("Walk right", 1.1f, 24, 7))
        );
        animator.Controller = controller;
        return root;
    }

    /// <summary>
    /// A lap of two strides, one second long: the hips travel <paramref name="metres"/> ahead with a bob, legs and arms
    /// swing by <paramref name="swing"/> degrees, and the body leans into a turn by <paramref name="lean"/>.
    /// </summary>
    private static AnimationClip Walk(string name, float metres, float swing, float lean)
    {
        var clip = new AnimationClip(name) { Loop = true, Length = 1 };
        for (var k = 0; k <= 8; k++)
        {
            var t = k / 8f;
            var phase = MathF.Sin(t * MathF.Tau);
            var bob = metres > 0 ? -0.03f * MathF.Abs(MathF.Cos(t * MathF.Tau)) : 0;
            clip.Key(
                t,
                "Hips",
                position: new Vector3(0, 0.95f + bob, metres * t),
                euler: new Vector3(0, 6 * phase * (swing / 28), lean)
            );
            clip.Key(
                t,
                "Hips/Chest",
                euler: new Vector3(metres > 0 ? 6 : 0, -8 * phase * (swing / 28), -lean * 0.5f)
            );
            clip.Key(t, "Hips/ThighL", euler: new Vector3(-swing * phase, 0, 0));
            clip.Key(t, "Hips/ThighR", euler: new Vector3(swing * phase, 0, 0));
            // Each knee bends as its leg swings forward.
            clip.Key(
                t,
                "Hips/ThighL/ShinL",
                euler: new Vector3(
                    swing * 1.4f * MathF.Max(0, MathF.Sin(t * MathF.Tau + 0.6f)),
                    0,
                    0
                )
            );
            clip.Key(
                t,
                "Hips/ThighR/ShinR",
                euler: new Vector3(
                    swing * 1.4f * MathF.Max(0, -MathF.Sin(t * MathF.Tau + 0.6f)),
                    0,
                    0
                )
            );
            clip.Key(t, "Hips/Chest/ArmL", euler: new Vector3(swing * 0.8f * phase, 0, -4));
            clip.Key(t, "Hips/Chest/ArmR", euler: new Vector3(-swing * 0.8f * phase, 0, 4));
        }
        return clip;
    }

    /// <summary>Walks its figure round a circle of 1.4 m: steers, eases the blend, and applies the root motion itself.</summary>
    private sealed class CurveWalker : Component, IRootMotionHandler
    {
        private const float Radius = 1.4f;
        private static readonly int Speed = NameHash.Of("Speed");
        private static readonly int Direction = NameHash.Of("Direction");
        private LineRenderer? trail;
        private readonly List<Vector3> points = [];
        private float nextPoint;

        protected internal override void OnStart()
        {
            var o = new SceneObject("Trail");
            trail = o.Add<LineRenderer>();
            trail.StartWidth = 0.02f;
            trail.EndWidth = 0.06f;
            trail.StartColor = new Color(0.91f, 0.77f, 0.42f, 0.1f);
            trail.EndColor = new Color(0.91f, 0.77f, 0.42f, 0.95f);
            trail.CapVertices = 4;
            trail.CornerVertices = 2;
        }

        protected internal override void OnUpdate()
        {
            var animator = Get<Animator>()!;
            var dt = Time.Delta;
            animator.SetFloat(Speed, 1, 0.3f, dt);
            // Round the circle to the left: the heading turns at the walking speed over the radius.
            animator.SetFloat(Direction, -0.6f, 0.3f, dt);
            var ahead = Transform.Position;
            var toCentre = -new Vector3(ahead.X, 0, ahead.Z);
            if (toCentre.LengthSquared() > 1e-4f)
            {
                var tangent = Vector3.Normalize(Vector3.Cross(toCentre, Vector3.UnitY));
                Transform.Rotation = Rotations.Look(tangent, Vector3.UnitY);
            }
        }

        public void OnRootMotion(Animator animator)
        {
            var p = Transform.Position + animator.DeltaPosition;
            // Kept on its circle: the travel is the clip's, the line is the walker's.
            var flat = new Vector3(p.X, 0, p.Z);
            if (flat.LengthSquared() > 1e-6f)
                p = Vector3.Normalize(flat) * Radius;
            Transform.Position = p;
            if (Time.Now >= nextPoint && trail is not null)
            {
                nextPoint = Time.Now + 0.08f;
                points.Add(p + new Vector3(0, 0.01f, 0));
                if (points.Count > 60)
                    points.RemoveAt(0);
                trail.SetPositions(
                    System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points)
                );
            }
        }
    }
}
