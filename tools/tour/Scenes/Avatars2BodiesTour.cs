using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// The ragdoll's bodies: both races idling with their colliders shown as glass, then both walking into a flight of
/// steps, going limp mid-stride and settling, and, in the third picture, standing up where their hips lay.
/// </summary>
public static class Avatars2BodiesTour
{
    public static void BuildColliders(Scene scene)
    {
        AvatarsTour.Stage(Vector3.Zero, 1.2f);
        NewCamera(new Vector3(0.4f, 1.15f, 4.4f), new Vector3(0, 0.92f, 0), 30).ClearColor =
            Avatars2Tour.Clear;
        var canvas = Avatars2Tour.LabelCanvas();
        Avatars2Tour.Title(canvas, "Colizorii ragdoll-ului, pe trup");
        (string Race, float X, float Yaw, string Caption)[] figures =
        [
            ("Male", -0.5f, 20, "Bărbat · 75 kg"),
            ("Female", 0.5f, -20, "Femeie · 62 kg"),
        ];
        foreach (var (race, x, yaw, caption) in figures)
        {
            var avatar = Avatars2Tour.SpawnDefault(race, new Vector3(x, 0, 0), yaw);
            avatar.Object.Add<KavuPhysicsAvatar>();
            avatar.Object.Add<ColliderShells>();
            Avatars2Tour.Caption(
                canvas,
                caption + "\n6 cutii · 2 sfere · 8 capsule",
                new Vector3(x * 2.3f, 1.05f, 0),
                240,
                2
            );
        }
    }

    /// <summary>Shows a ragdoll's colliders as translucent shapes on their bones, once its first build has them.</summary>
    private sealed class ColliderShells : Component
    {
        private bool made;

        protected internal override void OnLateUpdate()
        {
            if (made || Object.Get<KavuPhysicsAvatar>() is not { } physics)
                return;
            if (physics.CapsuleColliders.Count == 0)
                return;
            made = true;
            var box = Shell(new Color(0.98f, 0.76f, 0.36f, 0.4f));
            var sphere = Shell(new Color(0.45f, 0.85f, 0.95f, 0.42f));
            var capsule = Shell(new Color(0.42f, 0.92f, 0.58f, 0.42f));
            foreach (var b in physics.BoxColliders)
                Shape("Box shell", b.Transform, Primitives.CubeMesh, box, b.Center, b.Size);
            foreach (var (first, second) in physics.SpherePairs)
            foreach (var s in new[] { first, second })
                Shape(
                    "Sphere shell",
                    s.Transform,
                    Primitives.SphereMesh,
                    sphere,
                    s.Center,
                    new Vector3(2 * s.Radius)
                );
            foreach (var c in physics.CapsuleColliders)
            {
                var axis = c.Direction switch
                {
                    CapsuleAxis.X => Vector3.UnitX,
                    CapsuleAxis.Z => Vector3.UnitZ,
                    _ => Vector3.UnitY,
                };
                Shape(
                    "Capsule shell",
                    c.Transform,
                    PhysicsTour3d.CapsuleMesh(c.Radius, c.Height, axis),
                    capsule,
                    c.Center,
                    Vector3.One
                );
            }
        }

        private static Material Shell(Color tint)
        {
            var m = Glass(tint);
            m.SetFloat("_Smoothness", 0.55f);
            return m;
        }
    }

    /// <summary>A mesh shown under <paramref name="parent"/> with no collider of its own.</summary>
    public static SceneObject Shape(
        string name,
        Transform parent,
        Mesh mesh,
        Material material,
        Vector3 at,
        Vector3 scale,
        Quaternion? rotation = null
    )
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = scale;
        o.Add<MeshHolder>().Mesh = mesh;
        o.Add<MeshRenderer>().Material = material;
        return o;
    }

    // Treads 0.3 m deep and 0.17 m above the last, rising away from the camera from z = StairsStart to a landing
    // that ends at z = Landing; the figures walk at them from the camera's side.
    private const float StairsStart = 0.45f,
        Landing = -1.5f,
        TreadDepth = 0.3f,
        Riser = 0.17f;
    private const int Treads = 5;

    /// <summary>The height of the stairs' surface at <paramref name="z"/>.</summary>
    public static float TreadAt(float z) =>
        z > StairsStart
            ? 0
            : MathF.Min(Treads, MathF.Floor((StairsStart - z) / TreadDepth) + 1) * Riser;

    public static void BuildFall(Scene scene, bool standUp)
    {
        AvatarsTour.Stage(new Vector3(0, 0, -0.3f), 2.4f);
        // Standing, the figures need the picture's height; lying, the steps fill it.
        var (eye, target) = standUp
            ? (new Vector3(3.0f, 2.6f, 4.6f), new Vector3(0, 1.05f, -0.45f))
            : (new Vector3(2.9f, 2.4f, 3.6f), new Vector3(0, 0.35f, -0.05f));
        NewCamera(eye, target, 34).ClearColor = Avatars2Tour.Clear;
        BuildSteps(new TablePictures());
        var canvas = Avatars2Tour.LabelCanvas();
        Avatars2Tour.Title(
            canvas,
            standUp ? "Ridicare: unde au stat șoldurile" : "Ragdoll pe trepte, în repaus"
        );
        (string Race, float X, float Yaw, float Delay, float Sideways)[] lanes =
        [
            ("Male", -0.62f, 184, 0, 0.15f),
            ("Female", 0.62f, 174, 0.25f, -0.15f),
        ];
        // Each figure strides from its first build, so that nothing it idled through before the walk leaves a
        // trace in the bones the stride writes.
        var stride = new AnimatorController("Stride");
        stride.AddState("Stride", MakeStride());
        foreach (var (race, x, yaw, delay, sideways) in lanes)
        {
            var avatar = Avatars2Tour.SpawnDefault(
                race,
                new Vector3(x, 0, StairsStart + 1.0f),
                yaw
            );
            avatar.AnimationController = stride;
            avatar.Object.Add<KavuPhysicsAvatar>();
            var fall = avatar.Object.Add<StrideFall>();
            fall.Delay = delay;
            fall.Sideways = sideways;
            fall.StandUp = standUp;
            fall.Caption = Avatars2Tour.Caption(
                canvas,
                race == "Male" ? "Bărbat" : "Femeie",
                standUp ? new Vector3(x * 1.5f, 0, 0.8f) : new Vector3(x, 1.25f, -0.6f),
                260,
                2
            );
        }
    }

    private static void BuildSteps(TablePictures pictures)
    {
        var wood = Walnut(pictures, 1.5f);
        for (var i = 0; i < Treads; i++)
        {
            var top = (i + 1) * Riser;
            var from = StairsStart - i * TreadDepth;
            var to = Landing;
            var step = Place(
                Primitives.Cube("Step" + i),
                new Vector3(0, top / 2, (from + to) / 2),
                new Vector3(3.0f, top, from - to),
                wood
            );
            step.Get<MeshRenderer>()!.CastShadows = false;
        }
    }

    /// <summary>
    /// Walks the figure up to the steps in a stride, lets it go limp mid-stride with a shove at the chest, and
    /// (when <see cref="StandUp"/>) stands it up once it has settled, marking where its hips lay and which way.
    /// </summary>
    private sealed class StrideFall : Component
    {
        private const float Speed = 1.2f;
        private const float WalkSeconds = 0.62f;
        private const float SettleSeconds = 3.4f;

        public float Delay { get; set; }

        public bool StandUp { get; set; }

        public Text? Caption { get; set; }

        /// <summary>How much of the shove goes to the figure's right (negative: its left).</summary>
        public float Sideways { get; set; }

        private float clock = -1;

        // Seconds of frames and of physics steps since the figure's first frame: the walk starts on a frame whose
        // end stands to the steps as the first frame's did, so that every run samples the stride at the same steps.
        private double framed;
        private double stepped;
        private double? lead;
        private float fell = -1;
        private bool stood;
        private Vector3 lay;
        private Vector3 facing;
        private KavuPhysicsAvatar? physics;
        private KavuAvatar? avatar;

        protected internal override void OnUpdate()
        {
            framed += Time.Delta;
            lead ??= framed - stepped;
            avatar ??= Object.Get<KavuAvatar>();
            physics ??= Object.Get<KavuPhysicsAvatar>();
            if (avatar?.Data?.Animator is not { } animator || physics is null)
                return;
            if (clock < 0)
            {
                // The stop starts every figure's clip together once the last build lands, a frame sooner or later
                // from run to run: a walk begun before that would be thrown back part way along.
                if (!physics.Bodies.Any() || !FigureClips.AllBuilt(Object.Scene))
                    return;
                if (Math.Abs(framed - stepped - lead.Value) > 1e-4)
                    return;
                clock = 0;
                animator.Time = 0;
            }
            clock += Time.Delta;
            if (fell < 0)
            {
                if (clock < Delay)
                {
                    animator.Time = 0.2f;
                    return;
                }
                Transform.Position += Transform.Forward * (Speed * Time.Delta);
                if (clock < Delay + WalkSeconds)
                    return;
                fell = clock;
                var chest = physics.BodyOf("Chest")!;
                // Shoved at the chest ahead and to one side, so that each lands turned on the steps.
                physics.ApplyHit(
                    chest.WorldCenterOfMass,
                    (Transform.Forward + Transform.Right * Sideways) * 22
                );
                return;
            }
            if (!StandUp || stood || clock < fell + SettleSeconds)
                return;
            stood = true;
            var hips = physics.BodyOf("Hips")!.Transform;
            lay = hips.Position;
            facing = new Vector3(hips.Forward.X, 0, hips.Forward.Z);
            if (facing.LengthSquared() < 0.09f)
                facing = new Vector3(hips.Up.X, 0, hips.Up.Z);
            facing = Vector3.Normalize(facing);
            Mark(lay, facing);
            // The caption moves over the standing figure's head.
            if (Caption?.Transform.Parent?.Object.Get<Avatars2Tour.ScreenAnchor>() is { } anchor)
                anchor.At = new Vector3(lay.X, TreadAt(lay.Z) + 2.0f, lay.Z);
            animator.Controller = KavuClips.Idle;
            physics.SetRagdolled(false);
        }

        protected internal override void OnFixedStep()
        {
            stepped += Physics.FixedDelta;
        }

        // Written every frame into a buffer of its own, and made a string only when it reads otherwise: once the
        // figure settles its figures change in their last digit now and then.
        private readonly char[] line = new char[192];
        private RigidBody[]? bodies;

        protected internal override void OnLateUpdate()
        {
            if (Caption is null || physics is null || fell < 0)
                return;
            var name = avatar!.ActiveRace?.Name == "Male" ? "Bărbat" : "Femeie";
            var comma = Avatars2Tour.Comma;
            Span<char> text = line;
            int written;
            if (!stood)
            {
                bodies ??= [.. physics.Bodies];
                var fastest = 0f;
                foreach (var b in bodies)
                    fastest = MathF.Max(fastest, b.Velocity.Length());
                var (joints, worst) = WorstJoint(bodies);
                double speed = fastest;
                _ =
                    worst <= 0.5f
                        ? text.TryWrite(
                            comma,
                            $"{name} · {speed:0.00} m/s\n{joints} articulații, toate în limite",
                            out written
                        )
                        : text.TryWrite(
                            comma,
                            $"{name} · {speed:0.00} m/s\n{joints} articulații; depășire {(double)worst:0.0}°",
                            out written
                        );
            }
            else
            {
                var off = new Vector2(Transform.Position.X - lay.X, Transform.Position.Z - lay.Z);
                var forward = new Vector3(Transform.Forward.X, 0, Transform.Forward.Z);
                var turn =
                    MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), facing), -1, 1))
                    * 180
                    / MathF.PI;
                _ = text.TryWrite(
                    comma,
                    $"{name} · la {(double)(off.Length() * 100):0.0} cm de șolduri\nîntors cu {(double)turn:0.0}° față de ele",
                    out written
                );
            }
            if (!Caption.Value.AsSpan().SequenceEqual(text[..written]))
                Caption.Value = new string(text[..written]);
        }

        // Where the hips lay: a ring of brass beads round the spot, at the height they lay, and a short row of
        // beads the way they faced.
        private static void Mark(Vector3 at, Vector3 way)
        {
            var brass = Lit("Mark", new Color(0.95f, 0.7f, 0.3f), 0.6f, 0.5f);
            brass.SetColor("_EmissionColor", new Color(0.5f, 0.32f, 0.08f));
            var mark = new SceneObject("Hips mark");
            mark.Transform.Position = at;
            mark.Transform.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                MathF.Atan2(way.X, way.Z)
            );
            const int Beads = 18;
            for (var i = 0; i < Beads; i++)
            {
                var (sin, cos) = MathF.SinCos(i * 2 * MathF.PI / Beads);
                Bead(mark.Transform, brass, new Vector3(sin, 0, cos) * 0.2f);
            }
            for (var i = 1; i <= 3; i++)
                Bead(mark.Transform, brass, new Vector3(0, 0, 0.2f + i * 0.045f));
        }

        private static void Bead(Transform parent, Material m, Vector3 at) =>
            Shape("Bead", parent, Primitives.SphereMesh, m, at, new Vector3(0.024f));
    }

    /// <summary>The figure's joints, and how far past its limits the worst of them stands, in degrees.</summary>
    private static (int Joints, float Worst) WorstJoint(RigidBody[] bodies)
    {
        var worst = 0f;
        var count = 0;
        foreach (var b in bodies)
        {
            if (b.Get<SwingTwistJoint>() is not { } j)
                continue;
            count++;
            var (twist, s1, s2) = j.Angles();
            worst = MathF.Max(
                worst,
                MathF.Max(
                    MathF.Max(j.LowTwistLimit.Limit - twist, twist - j.HighTwistLimit.Limit),
                    MathF.Max(
                        MathF.Abs(s1) - j.Swing1Limit.Limit,
                        MathF.Abs(s2) - j.Swing2Limit.Limit
                    )
                )
            );
        }
        return (count, worst);
    }

    // A walk of two strides a cycle: each leg reaches forward while the other pushes off, the arms swinging against them.
    private static AnimationClip MakeStride()
    {
        var clip = new AnimationClip("Stride") { Loop = true, Length = 1.1f };
        for (var k = 0; k < 3; k++)
        {
            var p = KavuClips.Standing();
            var left = k % 2 == 0;
            var (front, back) = left
                ? (HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg)
                : (HumanBone.RightUpperLeg, HumanBone.LeftUpperLeg);
            var (frontArm, backArm) = left
                ? (HumanBone.RightUpperArm, HumanBone.LeftUpperArm)
                : (HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
            p.Turn(front, -26, Vector3.UnitX);
            p.Turn(front + 2, 10, Vector3.UnitX);
            p.Turn(back, 16, Vector3.UnitX);
            p.Turn(back + 2, 30, Vector3.UnitX);
            p.Turn(frontArm, -18, Vector3.UnitX);
            p.Turn(frontArm + 2, -22, Vector3.UnitX);
            p.Turn(backArm, 14, Vector3.UnitX);
            p.Turn(HumanBone.Spine, 4, Vector3.UnitX);
            p.Key(clip, k * 0.55f);
        }
        return clip;
    }
}
