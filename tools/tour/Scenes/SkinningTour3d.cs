using System.Numerics;
using Brelvin.Engine;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>A skinned arm reaching for a gold ball, a head watching it, and a second camera's picture of both on the screen.</summary>
public static class SkinningTour3d
{
    public static void Build(Scene scene)
    {
        ApplyTier();
        NewCamera(new Vector3(0.1f, 1.45f, -1.9f), new Vector3(0.1f, 1.05f, 0.2f), 40);
        ClubLight(new Color(0.12f, 0.1f, 0.14f));
        Spot(new Vector3(-0.5f, 2.6f, -1.2f), new Vector3(0, 1, 0.2f), 11, 65, shadows: true);
        Place(
            Primitives.Cube("Table"),
            new Vector3(0, 0.7f, 0.3f),
            new Vector3(2.4f, 0.04f, 1.4f),
            Felt(new Color(0.06f, 0.32f, 0.18f), 6)
        );

        var goal = Place(
            Primitives.Sphere("Goal"),
            new Vector3(0.02f, 0.98f, 0.12f),
            new Vector3(0.07f),
            Lit("Gold", new Color(1, 0.77f, 0.34f), 1, 0.85f)
        );
        goal.Add<Orbit>();
        var arm = BuildArm(new Vector3(-0.35f, 1.15f, 0.35f));
        arm.Goal = goal.Transform;
        BuildHead(new Vector3(-0.55f, 1.3f, 0.55f)).Add<Watch>().Target = goal.Transform;
        BuildMonitor();
    }

    private static Reach BuildArm(Vector3 shoulder)
    {
        var o = new SceneObject("Arm");
        o.Transform.Position = shoulder;
        var bones = new Transform[3];
        for (var b = 0; b < 3; b++)
        {
            bones[b] = new SceneObject(
                b switch
                {
                    0 => "Shoulder",
                    1 => "Elbow",
                    _ => "Wrist",
                },
                b == 0 ? o.Transform : bones[b - 1]
            ).Transform;
            bones[b].LocalPosition = new Vector3(b == 0 ? 0 : 0.3f, 0, 0);
        }
        var mesh = Tube(0.6f, 0.055f, 0.035f, 24, 48);
        mesh.BindPoses = [.. bones.Select(b => Mesh.BindPoseOf(b, o.Transform))];
        var r = o.Add<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        r.Bones = bones;
        r.Material = Lit("Sleeve", new Color(0.16f, 0.12f, 0.3f), 0, 0.35f);
        var hand = Place(
            Primitives.Sphere("Hand"),
            Vector3.Zero,
            new Vector3(0.09f),
            Lit("Skin", new Color(0.85f, 0.63f, 0.5f), 0, 0.4f)
        );
        hand.Transform.SetParent(bones[2], keepWorld: false);
        hand.Transform.LocalPosition = new Vector3(0.03f, 0, 0);
        var reach = o.Add<Reach>();
        reach.Bones = bones;
        return reach;
    }

    // A tube along +X, narrowing from root to tip, bound to the shoulder and elbow with a soft blend at the joint.
    private static Mesh Tube(float length, float root, float tip, int segments, int rings)
    {
        var positions = new List<Vector3>();
        var counts = new List<byte>();
        var weights = new List<BoneWeight>();
        for (var ring = 0; ring <= rings; ring++)
        {
            var t = ring / (float)rings;
            var x = t * length;
            var radius = root + (tip - root) * t;
            for (var s = 0; s < segments; s++)
            {
                var a = s / (float)segments * MathF.PI * 2;
                positions.Add(new Vector3(x, MathF.Cos(a) * radius, MathF.Sin(a) * radius));
                var blend = Math.Clamp((x - 0.25f) / 0.1f, 0, 1);
                counts.Add(2);
                weights.Add(new BoneWeight(0, 1 - blend));
                weights.Add(new BoneWeight(1, blend));
            }
        }
        var indices = new List<int>();
        for (var ring = 0; ring < rings; ring++)
        for (var s = 0; s < segments; s++)
        {
            var a = ring * segments + s;
            var b = ring * segments + (s + 1) % segments;
            var c = a + segments;
            var d = b + segments;
            indices.AddRange([a, c, d, d, b, a]);
        }
        var mesh = new Mesh("Arm");
        mesh.Positions = [.. positions];
        mesh.SetIndices([.. indices]);
        mesh.RecalculateNormals();
        mesh.SetBoneWeights([.. counts], [.. weights]);
        return mesh;
    }

    private static SceneObject BuildHead(Vector3 at)
    {
        var skin = Lit("Skin", new Color(0.85f, 0.63f, 0.5f), 0, 0.4f);
        var head = Place(Primitives.Sphere("Head"), at, new Vector3(0.22f, 0.26f, 0.22f), skin);
        var dark = Lit("Eye", new Color(0.05f, 0.04f, 0.05f), 0, 0.9f);
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = Place(
                Primitives.Sphere("Eye"),
                Vector3.Zero,
                new Vector3(0.16f, 0.14f, 0.1f),
                dark
            );
            eye.Transform.SetParent(head.Transform, keepWorld: false);
            eye.Transform.LocalPosition = new Vector3(side * 0.17f, 0.1f, 0.45f);
        }
        var hair = Place(
            Primitives.Sphere("Hair"),
            Vector3.Zero,
            new Vector3(1.04f, 0.6f, 1.04f),
            Lit("Hair", new Color(0.12f, 0.07f, 0.04f), 0, 0.3f)
        );
        hair.Transform.SetParent(head.Transform, keepWorld: false);
        hair.Transform.LocalPosition = new Vector3(0, 0.28f, -0.04f);
        return head;
    }

    // A second camera draws the arm and head into a picture that hangs in the screen's corner.
    private static void BuildMonitor()
    {
        var texture = new RenderTexture(480, 300, 4, "Monitor");
        var o = new SceneObject("Monitor camera");
        o.Transform.Position = new Vector3(0.9f, 1.5f, -0.6f);
        o.Transform.LookAt(new Vector3(-0.1f, 1.1f, 0.35f));
        var c = o.Add<Camera>();
        c.FieldOfView = 45;
        c.Target = texture;
        c.Depth = -1;
        var canvas = EngineScenes.NewCanvas("Canvas", night: false);
        var frame = EngineScenes.Box(canvas, "Frame", 880, 24, 376, 240);
        frame.Add<Image>().Color = EngineScenes.Gold;
        // The picture is cleared transparent: what shows through it is the monitor's own dark glass.
        EngineScenes.Box(frame, "Glass", 4, 4, 368, 232).Add<Image>().Color = EngineScenes.Night;
        var picture = EngineScenes.Box(frame, "Picture", 4, 4, 368, 232);
        picture.Add<RawImage>().Texture = texture;
        EngineScenes.Label(canvas, "Caption", "Camera a doua", 880, 268, 376, 28, 18).Alignment =
            TextAlignment.Center;
    }
}

/// <summary>Moves its object round a small circle, so the arm and the head have something to follow.</summary>
public sealed class Orbit : Component
{
    private Vector3 centre;

    protected internal override void OnStart() => centre = Transform.Position;

    protected internal override void OnUpdate()
    {
        var t = Time.Now * 0.9f;
        Transform.Position =
            centre
            + new Vector3(MathF.Cos(t) * 0.12f, MathF.Sin(t * 1.3f) * 0.08f, MathF.Sin(t) * 0.1f);
    }
}

/// <summary>Bends a shoulder–elbow–wrist chain each frame so the wrist reaches the goal, the elbow dropping.</summary>
public sealed class Reach : Component
{
    public Transform[] Bones { get; set; } = [];

    public Transform? Goal { get; set; }

    protected internal override void OnLateUpdate()
    {
        if (Goal is null || Bones.Length < 3)
            return;
        TwoBoneIk.Solve(
            Bones[0],
            Bones[1],
            Bones[2],
            Goal.Position,
            1,
            Bones[1].Position + new Vector3(0, -0.4f, 0),
            1
        );
    }
}

/// <summary>Turns its object to face a target.</summary>
public sealed class Watch : Component
{
    public Transform? Target { get; set; }

    protected internal override void OnLateUpdate()
    {
        if (Target is not null)
            Transform.LookAt(Target.Position);
    }
}
