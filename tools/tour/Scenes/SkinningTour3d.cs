using System.Numerics;
using Brelvin.Engine;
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
        NewCamera(new Vector3(0.6f, 1.34f, 1.4f), new Vector3(-0.02f, 1.0f, 0.15f), 36);
        ClubLight(new Color(0.1f, 0.085f, 0.12f));
        Spot(new Vector3(0.35f, 2.5f, 1.25f), new Vector3(0, 0.9f, 0.3f), 7, 75, shadows: true);
        ClubPost(bloom: 0.5f);

        Table3d.Build(
            "Table",
            new Vector3(0, 0, 0.95f),
            Top,
            new Vector2(1.6f, 1.2f),
            Felt(new Color(0.07f, 0.34f, 0.2f), 3)
        );
        Chair3d.Build(new Vector3(0, 0, -0.05f), 0);
        var goal = BuildGoal();
        var kit = new FigureKit3d(FigureKit3d.Guests[0]);
        var guest = kit.Seat("Guest", 0, new Vector3(0, 0, 0), 0);
        guest.Root.Add<ReachAndWatch>().Goal = goal.Transform;
        BuildMonitor();
    }

    // A short stack of gold chips that glides over the felt in front of the guest.
    private static SceneObject BuildGoal()
    {
        var o = new SceneObject("Goal");
        o.Transform.Position = new Vector3(0.14f, Top, 0.58f);
        var chips = ChipLook3d.Materials();
        for (var i = 0; i < 4; i++)
        {
            var chip = new SceneObject("Chip", o.Transform);
            chip.Transform.LocalPosition = new Vector3(
                0.001f * i,
                ChipLook3d.Height * (i + 0.5f),
                0
            );
            chip.Transform.LocalEuler = new Vector3(0, i * 37, 0);
            chip.Add<MeshHolder>().Mesh = ChipLook3d.Mesh;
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
        o.Transform.Position = new Vector3(-0.95f, 1.45f, 1.05f);
        o.Transform.LookAt(new Vector3(0.05f, 0.95f, 0.3f));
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
        Transform.Position = centre + new Vector3(MathF.Cos(t) * 0.16f, 0, MathF.Sin(t) * 0.06f);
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
        animator.SetIkPosition(IkGoal.RightHand, at + toward * 0.11f + new Vector3(0, 0.075f, 0));
        animator.SetIkPositionWeight(IkGoal.RightHand, 1);
        animator.SetIkHintPosition(
            IkGoal.RightHand,
            Transform.TransformPoint(new Vector3(0.6f, 0.5f, 0.1f))
        );
        animator.SetIkHintWeight(IkGoal.RightHand, 0.6f);
        animator.SetLookAtPosition(at);
        animator.SetLookAtWeight(1, body: 0.25f, head: 1, eyes: 1, clamp: 0.5f);
    }
}
