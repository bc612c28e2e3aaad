using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// A guest seated at the corner of a card table reaches for a chip that slides over the felt, and watches it; a
/// second camera's picture of the two hangs in the screen's corner.
/// </summary>
public static class SkinningTour3d
{
    private const float Top = 0.75f;

    public static void Build(Scene scene)
    {
        ApplyTier();
        // Three quarters from the guest's left and a little above the table, the whole seated figure in view.
        NewCamera(new Vector3(0.95f, 1.32f, 1.95f), new Vector3(0.02f, 0.97f, 0.3f), 34);
        var pictures = ClubLight(new Color(0.1f, 0.085f, 0.12f));
        Spot(new Vector3(0.5f, 2.6f, 1.2f), new Vector3(0, 0.85f, 0.45f), 4.5f, 80, shadows: true);
        ClubPost(bloom: 0.45f);
        // Light thrown back off the felt and the room, so a face turned down to the table stays lit: a warm sky,
        // and a ground that glows a little green, cheaper than another light over every pixel.
        Lighting.Ambient = AmbientMode.ThreeColor;
        Lighting.AmbientColor = new Color(0.12f, 0.1f, 0.13f);
        Lighting.AmbientEquator = new Color(0.2f, 0.15f, 0.12f);
        Lighting.AmbientGround = new Color(0.2f, 0.24f, 0.16f);

        new Table3d(pictures).Build(
            "Table",
            new Vector3(0.2f, 0, KavuGuests.TableEdge + 0.6f),
            Top,
            new Vector2(1.6f, 1.2f),
            Felt(pictures, new Color(0.07f, 0.34f, 0.2f), 3)
        );
        new Chair3d().Build(new Vector3(0, 0, -0.05f), 0);
        var chips = new ChipLook3d();
        BuildFelt(chips);
        var goal = BuildGoal(chips);
        var kit = new KavuGuests(KavuGuests.Club[0]);
        var guest = kit.Seat("Guest", 0, new Vector3(0, 0, 0), 0);
        guest.Root.Add<ReachAndWatch>().Goal = goal.Transform;
        BuildMonitor();
    }

    // What lies on the felt besides the goal: the guest's own stacks by the left hand and a dealt pair.
    private static void BuildFelt(ChipLook3d look)
    {
        var chips = look.Materials();
        (float X, float Z, int Count, int Colour)[] stacks =
        [
            (-0.05f, 0.52f, 8, 0),
            (-0.005f, 0.55f, 5, 1),
            (-0.035f, 0.6f, 11, 2),
        ];
        foreach (var (x, z, count, colour) in stacks)
            for (var i = 0; i < count; i++)
            {
                var o = new SceneObject("Chip");
                o.Transform.Position = new Vector3(
                    x + MathF.Sin(i * 2.3f) * 0.0006f,
                    Top + ChipLook3d.Height * (i + 0.5f),
                    z
                );
                o.Transform.LocalEuler = new Vector3(0, i * 47, 0);
                o.Add<MeshHolder>().Mesh = look.Mesh;
                o.Add<MeshRenderer>().Material = chips[colour];
            }
        var sheet = Assets.Load<Texture>("EngineTour/cards");
        (int Card, float X, float Z, float Yaw)[] dealt =
        [
            (1, 0.02f, 0.75f, -12),
            (0, 0.09f, 0.76f, 8),
        ];
        for (var i = 0; i < dealt.Length; i++)
            Place(
                Primitives.Cube("Card"),
                new Vector3(dealt[i].X, Top + 0.00015f + i * 0.0004f, dealt[i].Z),
                new Vector3(0.063f, 0.0003f, 0.088f),
                MaterialsTour3d.Card(sheet, dealt[i].Card),
                new Vector3(0, dealt[i].Yaw, 0)
            );
    }

    // A short stack of gold chips that glides over the felt in front of the guest.
    private static SceneObject BuildGoal(ChipLook3d look)
    {
        var o = new SceneObject("Goal");
        o.Transform.Position = new Vector3(0.2f, Top, 0.6f);
        var chips = look.Materials();
        for (var i = 0; i < 4; i++)
        {
            var chip = new SceneObject("Chip", o.Transform);
            chip.Transform.LocalPosition = new Vector3(
                0.001f * i,
                ChipLook3d.Height * (i + 0.5f),
                0
            );
            chip.Transform.LocalEuler = new Vector3(0, i * 37, 0);
            chip.Add<MeshHolder>().Mesh = look.Mesh;
            chip.Add<MeshRenderer>().Material = chips[i % 2 == 0 ? 3 : 0];
        }
        o.Add<Glide>();
        return o;
    }

    // A second camera draws the guest and the chip into a picture that hangs in the screen's corner.
    private static void BuildMonitor()
    {
        var texture = new RenderTexture(480, 300, 4, "Monitor");
        var o = new SceneObject("Monitor camera");
        o.Transform.Position = new Vector3(-0.8f, 1.35f, 1.3f);
        o.Transform.LookAt(new Vector3(0.05f, 1.05f, 0.25f));
        var c = o.Add<Camera>();
        c.FieldOfView = 42;
        c.Target = texture;
        c.Depth = -1;
        var canvas = EngineScenes.NewCanvas("Canvas", night: false);
        MonitorFrame3d.Build(canvas, texture, "CAMERA 2 · MASA 7");
    }
}

/// <summary>Slides its object round a small oval on the felt, so the arm and the eyes have something to follow.</summary>
public sealed class Glide : Component
{
    private Vector3 centre;

    protected internal override void OnStart() => centre = Transform.Position;

    protected internal override void OnUpdate()
    {
        var t = Time.Now * 0.8f;
        Transform.Position = centre + new Vector3(MathF.Cos(t) * 0.08f, 0, MathF.Sin(t) * 0.05f);
    }
}

/// <summary>Reaches the right hand over the goal, elbow out and down, and turns the head and eyes to it.</summary>
public sealed class ReachAndWatch : Component, IAnimatorIk
{
    public Transform? Goal { get; set; }

    public void OnAnimatorIk(Animator animator)
    {
        if (Goal is null)
            return;
        var at = Goal.Position;
        // The wrist stops short of the chip and above it, so that the curled fingers come down over it.
        var toward = Vector3.Normalize(
            new Vector3(Transform.Position.X - at.X, 0, Transform.Position.Z - at.Z)
        );
        animator.SetIkPosition(IkGoal.RightHand, at + toward * 0.12f + new Vector3(0, 0.075f, 0));
        animator.SetIkPositionWeight(IkGoal.RightHand, 1);
        // The hand keeps the world turn that the seated pose gives it, palm down and fingers over the chip, rather
        // than tipping down into the felt with the forearm.
        if (animator.GetBone(HumanBone.RightHand) is { } hand)
        {
            animator.SetIkRotation(IkGoal.RightHand, hand.Rotation);
            animator.SetIkRotationWeight(IkGoal.RightHand, 1);
        }
        animator.SetIkHintPosition(
            IkGoal.RightHand,
            Transform.TransformPoint(new Vector3(0.55f, 0.7f, 0.05f))
        );
        animator.SetIkHintWeight(IkGoal.RightHand, 0.6f);
        animator.SetLookAtPosition(at);
        animator.SetLookAtWeight(1, body: 0.25f, head: 1, eyes: 1, clamp: 0.5f);
    }
}
