/*
 * Registers the tour's physics, root motion, line, immediate and glyph scenes by name, and builds
 * the two physics ones itself. Both start from Room, which sets up camera and lights and hands
 * back the pictures their materials are painted from, then lay still slabs and add moving bodies
 * above them. The pile makes its pieces from a fixed random seed; the ragdoll scene leaves the
 * figure to PrimitiveFigure and adds a readout that checks its joints each frame. Capsule meshes
 * are shared through a static cache that outlives a scene.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// The physics stops' scenes: a pile of boxes, balls and capsules come to rest on a sloped walnut floor against a
/// brass rail, and a figure of fifteen primitives dropped on felt-covered steps.
/// </summary>
public static class PhysicsTour3d
{
    public const string Pile = "Tour_Physics_Pile";
    public const string Ragdoll = "Tour_Physics_Ragdoll";

    public static void RegisterAll()
    {
        Scenes.Register(Pile, BuildPile);
        Scenes.Register(Ragdoll, BuildRagdoll);
        Scenes.Register(RootMotionTour3d.Name, RootMotionTour3d.Build);
        Scenes.Register(LinesTour3d.Name, LinesTour3d.Build);
        Scenes.Register(ImmediateTour.Name, ImmediateTour.Build);
        Scenes.Register(GlyphsTour.Name, GlyphsTour.Build);
        // The immediate panel's texts live on the canvas kept across scenes.
        ShownTexts.AddSource(
            static (scene, into) =>
            {
                // Without this check the kept canvas's texts would be reported for scenes that
                // have no immediate panel too.
                if (scene.Find<ImmediateTour.Panel>() is null)
                    return;
                foreach (var text in Scenes.Persistent.FindAll<Text>())
                    if (text.IsActiveAndEnabled)
                        into.Add(new ShownText(text.Object, text.Value));
            }
        );
    }

    private static TablePictures Room(Vector3 eye, Vector3 target)
    {
        ApplyTier();
        NewCamera(eye, target, 40);
        var pictures = ClubLight(new Color(0.1f, 0.085f, 0.11f), 1.4f);
        // The spot is placed relative to the target, so it keeps its angle in both scenes: for the
        // pile's target (0.2, 0.1, 0) it hangs at (-1, 3.5, -1.4).
        Spot(target + new Vector3(-1.2f, 3.4f, -1.4f), target, 9, 62, shadows: true);
        var fill = new SceneObject("Fill").Add<Light>();
        fill.Type = LightKind.Directional;
        fill.Transform.LocalEuler = new Vector3(35, 150, 0);
        fill.Intensity = 0.35f;
        fill.Color = new Color(0.6f, 0.7f, 1f);
        ClubPost(bloom: 0.5f);
        return pictures;
    }

    /// <summary>A still box that bodies collide with, drawn in a material.</summary>
    private static SceneObject Slab(
        string name,
        Vector3 at,
        Vector3 size,
        Material m,
        Vector3 euler = default
    )
    {
        var o = Place(Primitives.Cube(name), at, size, m, euler);
        // The cube primitive brings its own box collider; with no RigidBody added, the slab stays
        // where it is put.
        o.Get<BoxCollider>()!.Friction = 0.8f;
        return o;
    }

    private static void BuildPile(Scene scene)
    {
        var pictures = Room(new Vector3(-0.6f, 1.5f, -3.3f), new Vector3(0.2f, 0.1f, 0));
        // The floor slopes down to the right by 10°: friction holds the boxes where they fell, while balls and
        // capsules roll down into a brass rail.
        var slope = new Vector3(0, 0, -10);
        Slab(
            "Floor",
            new Vector3(0, -0.1f, 0),
            new Vector3(5, 0.2f, 4),
            Walnut(pictures, 2),
            slope
        );
        // The floor's downhill direction, about (0.985, -0.174, 0). The floor's top passes almost
        // through the origin, so a multiple of this vector is a point on its surface, and the rail
        // and stops need only a small lift from there. The rail's centre is raised 0.08 with a
        // half height of 0.15, which sinks its foot about 0.07 into the floor and leaves no gap.
        var down = Vector3.Transform(new Vector3(1, 0, 0), Rotations.Euler(slope));
        Slab(
            "Rail",
            down * 1.1f + new Vector3(0, 0.08f, 0),
            new Vector3(0.12f, 0.3f, 3.4f),
            Lit("Brass", new Color(0.86f, 0.66f, 0.3f), 1, 0.75f),
            slope
        );
        // A short stop at each end of the rail, so that a ball running along it stays on the floor.
        foreach (var end in new[] { -1.76f, 1.76f })
            Slab(
                "RailStop",
                down * 0.78f + new Vector3(0, 0.05f, end),
                new Vector3(0.56f, 0.24f, 0.1f),
                Walnut(pictures, 2),
                slope
            );
        // The fixed seed gives the same pieces on each build. The order of draws matters: adding,
        // dropping or moving one call changes every piece after it.
        var random = new Random(7);
        Color[] colors =
        [
            new(0.55f, 0.08f, 0.12f),
            new(0.08f, 0.36f, 0.2f),
            new(0.86f, 0.7f, 0.32f),
            new(0.12f, 0.16f, 0.4f),
            new(0.9f, 0.86f, 0.78f),
        ];
        for (var i = 0; i < 21; i++)
        {
            // Each piece starts 0.22 above the last, from 0.5 up to 4.9 for the twenty-first, so
            // they fall one after another.
            var at = new Vector3(
                -0.6f + (float)random.NextDouble() * 0.9f,
                0.5f + i * 0.22f,
                -0.6f + (float)random.NextDouble() * 1.2f
            );
            var material = Lit("Piece", colors[i % colors.Length], i % 5 == 2 ? 1 : 0, 0.45f);
            // Shape goes by threes and colour by fives, so a pairing comes back only after 15
            // pieces: 2 and 17 are both capsules in the third colour. The 21 pieces make seven of
            // each shape.
            var body = (i % 3) switch
            {
                0 => Box(
                    at,
                    new Vector3(0.22f + 0.1f * (float)random.NextDouble(), 0.16f, 0.2f),
                    material
                ),
                1 => Ball(at, 0.1f + 0.04f * (float)random.NextDouble(), material),
                _ => Capsule(at, 0.07f, 0.36f, material),
            };
            body.Transform.Rotation = Rotations.Euler(
                random.Next(360),
                random.Next(360),
                random.Next(360)
            );
            // Mass lies from 1 up to just under 2 and does not depend on the piece's size.
            body.Mass = 1 + (float)random.NextDouble();
        }
    }

    /// <summary>
    /// Returns the body, as Ball and Capsule do, so that BuildPile can turn it and set its mass.
    /// </summary>
    private static RigidBody Box(Vector3 at, Vector3 size, Material m)
    {
        var o = Place(Primitives.Cube("Box"), at, size, m);
        return o.Add<RigidBody>();
    }

    private static RigidBody Ball(Vector3 at, float radius, Material m)
    {
        // The sphere primitive is one unit across, so its scale is the diameter.
        var o = Place(Primitives.Sphere("Ball"), at, new Vector3(radius * 2), m);
        return o.Add<RigidBody>();
    }

    private static RigidBody Capsule(Vector3 at, float radius, float height, Material m)
    {
        var o = new SceneObject("Capsule");
        o.Transform.Position = at;
        var c = o.Add<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        // The collider's axis, radius and height must match those of the mesh below, or the
        // capsule would be drawn out of line with what collides. The size goes into both directly
        // and the scale is left alone.
        c.Direction = CapsuleAxis.X;
        Show(o, CapsuleMesh(radius, height, Vector3.UnitX), m);
        return o.Add<RigidBody>();
    }

    private static readonly Dictionary<(float, float, Vector3), Mesh> capsules = [];

    /// <summary>A capsule's mesh along an axis, about its centre; one for each size, kept across scenes.</summary>
    public static Mesh CapsuleMesh(float radius, float height, Vector3 axis)
    {
        // The key is the exact size and axis. A cached mesh that is no longer alive is built again
        // and replaces its entry. Callers share the result, so changing it would change every
        // capsule of that size.
        if (capsules.TryGetValue((radius, height, axis), out var mesh) && mesh.IsAlive)
            return mesh;
        var lathe = new Kavu.Lathe();
        // `axis` is taken to be of unit length: a height of 0.36 then runs from -0.18 to 0.18
        // along it.
        var half = axis * (height * 0.5f);
        // The sweep's side vector must not lie along the axis, so an upright capsule takes X and
        // one along X or Z takes Y.
        var side = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        lathe.Sweep(
            -half,
            half,
            side,
            Kavu.Lathe.Capsule(height, radius, radius),
            14,
            12,
            _ => Kavu.BoneBlend.Rigid(0),
            _ => Color.White
        );
        mesh = lathe.Build("Capsule", skinned: false);
        mesh.Lasting = true;
        capsules[(radius, height, axis)] = mesh;
        return mesh;
    }

    private static void Show(SceneObject o, Mesh mesh, Material m)
    {
        o.Add<MeshHolder>().Mesh = mesh;
        o.Add<MeshRenderer>().Material = m;
    }

    private static void BuildRagdoll(Scene scene)
    {
        var pictures = Room(new Vector3(-2.1f, 1.7f, -1.6f), new Vector3(0, 0.45f, 0.45f));
        var felt = Felt(pictures, new Color(0.08f, 0.34f, 0.2f), 3);
        Slab("Floor", new Vector3(0, -0.1f, 0.5f), new Vector3(6, 0.2f, 5), Walnut(pictures, 2));
        // Centre and height grow together so that every step stands on the floor at 0: the tops
        // are at 0.24, 0.48 and 0.72. Each is 0.35 deep and 0.35 further back, so they meet
        // without gaps.
        for (var i = 0; i < 3; i++)
            Slab(
                "Step" + i,
                new Vector3(0, 0.12f + i * 0.12f, 0.35f + i * 0.35f),
                new Vector3(2.4f, 0.24f + i * 0.24f, 0.35f),
                felt
            );
        // Dropped on its back across the steps, from above them, and a little turned.
        PrimitiveFigure.Build(new Vector3(0.1f, 1.6f, 0.6f), Rotations.Euler(-80, 180, 5));
        // The readout collects the scene's joints once, when it starts, so the figure has to be
        // built by then.
        new SceneObject("Limits").Add<JointReadout>();
    }

    /// <summary>Shows, in a corner, how far the figure's joints stand from their limits.</summary>
    private sealed class JointReadout : Component
    {
        private Text? label;
        private List<SwingTwistJoint> joints = [];

        protected internal override void OnStart()
        {
            var canvas = EngineScenes.NewCanvas("Readout", night: false);
            var o = SceneObject.Ui("Limits", canvas.Transform);
            o.Rect!.Place(
                new Vector2(0, 1),
                new Vector2(0, 1),
                new Vector2(32, -28),
                new Vector2(700, 40)
            );
            label = o.Add<Text>();
            label.Font = Font.Load("BrelvinFonts/Outfit-SemiBold");
            label.Size = 22;
            label.Color = EngineScenes.Cream;
            joints = Object.Scene.FindAll<SwingTwistJoint>();
        }

        protected internal override void OnLateUpdate()
        {
            if (label is null)
                return;
            // Starting from 0 means joints inside their limits, whose overshoot is negative, never
            // show.
            var worst = 0f;
            var count = 0;
            foreach (var j in joints)
            {
                count++;
                var (twist, s1, s2) = j.Angles();
                // Degrees past the nearest limit, negative while inside. With twist limits of -20
                // and 20, a twist of 25 gives max(-45, 5) = 5. Swing limits hold both ways, so a
                // swing of -32 against 30 gives 2; the larger, 5, is the joint's result.
                var past = MathF.Max(
                    MathF.Max(j.LowTwistLimit.Limit - twist, twist - j.HighTwistLimit.Limit),
                    MathF.Max(
                        MathF.Abs(s1) - j.Swing1Limit.Limit,
                        MathF.Abs(s2) - j.Swing2Limit.Limit
                    )
                );
                worst = MathF.Max(worst, past);
            }
            // Up to 0.1° over still reads as within limits. The number is formatted with the
            // invariant culture and its point then swapped for a comma, so 2.3 reads "2,3"
            // whatever the machine's settings.
            var text =
                worst <= 0.1f
                    ? $"{count} articulații, toate în limite"
                    : $"{count} articulații; cea mai mare depășire {worst.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture).Replace('.', ',')}°";
            // The text is written only when its wording changes, not on every frame.
            if (label.Value != text)
                label.Value = text;
        }
    }
}
