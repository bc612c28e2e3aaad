using System.Numerics;
using Brelvin.Engine;
using Kavu;
using Kavu.Dismemberment;

namespace Brelvin.Tour;

/// <summary>
/// The dismemberment demo: the figure at rest, each cut of the button bar, the blood that follows, bullets and
/// surface cuts made with the pointer, the routes, the maps, the fade, the trails without compute and the undo.
/// </summary>
public static class DismemberStops
{
    /// <summary>
    /// The stops from the bullets on: wounds and cuts by pointer, routes, maps, the fade, the fallback and undo. An
    /// area of their own, which the tour can play beside the first one, since each stop opens the demo afresh.
    /// </summary>
    public const string PointerArea = "dismemberment-pointer";

    public const string Area = "dismemberment";

    public static Stop[] All =>
        [
            new("dismember-ready", Area, p => Ready(p)),
            new("dismember-forearm", Area, p => After(p, 0.4, "Antebraț stâng")),
            new("dismember-cap-close", Area, p => After(p, 1.5, "Antebraț stâng", "Aproape")),
            new("dismember-flow", Area, Flow),
            new("dismember-shoulder", Area, p => After(p, 3, "Braț stâng")),
            new("dismember-leg-ragdoll", Area, p => After(p, 4, "Gambă dreaptă")),
            new("dismember-refused", Area, p => After(p, 1, "Cap", "Cap")),
            new("dismember-finger", Area, Finger),
            new("dismember-bullets", PointerArea, Bullets),
            new("dismember-cut-drag", PointerArea, CutDrag),
            new("dismember-surface-cut", PointerArea, SurfaceCut),
            new("dismember-routes", PointerArea, Routes),
            new("dismember-maps", PointerArea, p => After(p, 0.5, "Antebraț stâng", "Hărți")),
            new("dismember-fading", PointerArea, Fading),
            new("dismember-fallback", PointerArea, Fallback),
            new("dismember-undo", PointerArea, Undo),
        ];

    private static DismembermentDemo? Demo(Player p) => p.Scene.Find<DismembermentDemo>();

    private static void Open(Player p, string scene = DismembermentDemoScene.Name)
    {
        p.Open(scene);
        p.WaitUntil(() => Demo(p) is { IsReady: true }, "the figure to be built", 90);
        p.Wait(0.5);
    }

    private static void Ready(Player p)
    {
        Open(p);
        p.Shot();
    }

    private static void After(Player p, double settle, params string[] buttons)
    {
        Open(p);
        foreach (var label in buttons)
        {
            p.ClickLabel(label);
            p.WaitDrawn(0.3);
        }
        p.WaitDrawn(settle);
        p.Shot();
    }

    // The finger is a centimetre across: the stop looks at the hand from in front and a little to its side.
    private static void Finger(Player p)
    {
        Open(p);
        p.ClickLabel("Deget");
        p.Wait(1);
        var hand = p.Scene.Find<KavuAvatar>()!.Data!.GetBone(nameof(HumanBone.RightHand))!.Position;
        var camera = Camera.Main!;
        camera.Transform.Position = hand + new Vector3(0.12f, 0.02f, 0.28f);
        camera.Transform.LookAt(hand + new Vector3(0, -0.07f, 0));
        p.Wait(0.3);
        p.Shot();
    }

    private static void Undo(Player p)
    {
        Open(p);
        p.ClickLabel("Antebraț stâng");
        p.Wait(1);
        p.ClickLabel("Anulează");
        p.WaitUntil(() => Demo(p)?.Cutting is { DetachedPieces.Count: 0 }, "the cut to be undone");
        p.Wait(1);
        p.Shot();
    }

    private static Vector3 Bone(Player p, HumanBone bone) =>
        p.Scene.Find<KavuAvatar>()!.Data!.GetBone(bone.ToString())!.Position;

    private static Vector3 Along(Player p, HumanBone from, HumanBone to, float t) =>
        Vector3.Lerp(Bone(p, from), Bone(p, to), t);

    /// <summary>Where a world point shows in the window, in the pointer's pixels.</summary>
    private static Vector2 OnScreen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static void Frame(Vector3 position, Vector3 target)
    {
        var camera = Camera.Main!;
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
    }

    // Six seconds after the forearm cut the blood has had time to run from the stump down the hanging upper arm.
    private static void Flow(Player p)
    {
        Open(p);
        // Framed before the cut: the forearm's bone goes with the piece that falls.
        var elbow = Bone(p, HumanBone.LeftLowerArm);
        p.ClickLabel("Antebraț stâng");
        Frame(elbow + new Vector3(0.25f, 0.05f, 0.75f), elbow + new Vector3(0, 0.1f, 0));
        p.WaitDrawn(6);
        p.Shot();
    }

    private static void Bullets(Player p)
    {
        Open(p);
        Frame(new Vector3(0, 1.05f, 1.9f), new Vector3(0, 1.0f, 0));
        p.Wait(0.2);
        var head = Bone(p, HumanBone.Head);
        var side = Vector3.Normalize(
            Bone(p, HumanBone.LeftShoulder) - Bone(p, HumanBone.RightShoulder)
        );
        var aims = new[]
        {
            Along(p, HumanBone.LeftLowerArm, HumanBone.LeftHand, 0.45f),
            Along(p, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, 0.35f),
            head + new Vector3(0, 0.07f, 0) + side * 0.04f,
        };
        foreach (var aim in aims)
        {
            p.Click(OnScreen(aim));
            p.WaitDrawn(0.3);
        }
        p.WaitDrawn(3);
        p.Shot();
    }

    private static Vector3 ArmView(Player p)
    {
        var elbow = Bone(p, HumanBone.LeftLowerArm);
        Frame(elbow + new Vector3(0.05f, 0, 0.75f), elbow);
        return elbow;
    }

    /// <summary>Holds Shift and presses on the sleeve, then drags to the forearm; the release is the caller's.</summary>
    private static Vector2 ShiftPressAndDrag(Player p, Vector2 from, Vector2 to)
    {
        Input.Push(new KeyPressed(Key.LeftShift, KeyMods.Shift));
        p.Move(from);
        Input.Push(new PointerPressed(from, PointerButton.Left));
        p.Wait(0.02);
        for (var i = 1; i <= 12; i++)
        {
            Input.Push(new PointerMoved(Vector2.Lerp(from, to, i / 12f)));
            p.Wait(0.02);
        }
        return to;
    }

    private static (Vector2 From, Vector2 To) CutLine(Player p)
    {
        ArmView(p);
        p.Wait(0.2);
        var from = OnScreen(Along(p, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, 0.45f));
        var to = OnScreen(Along(p, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, 0.95f));
        return (from, to);
    }

    private static void CutDrag(Player p)
    {
        Open(p);
        var (from, to) = CutLine(p);
        ShiftPressAndDrag(p, from, to + new Vector2(40, -30));
        p.WaitUntil(
            () => Demo(p)?.Callback is { HasPendingSurfaceCut: true },
            "the cut to be pending"
        );
        p.Shot();
    }

    private static void SurfaceCut(Player p)
    {
        Open(p);
        var (from, to) = CutLine(p);
        ShiftPressAndDrag(p, from, to);
        Input.Push(new PointerReleased(to, PointerButton.Left));
        p.Wait(0.02);
        Input.Push(new KeyReleased(Key.LeftShift, KeyMods.None));
        p.WaitDrawn(1.5);
        p.Shot();
    }

    private static void Routes(Player p)
    {
        Open(p);
        p.ClickLabel("Traseu: corp");
        p.Wait(0.2);
        p.ClickLabel("Traseu: atlas comun");
        p.Wait(0.2);
        p.WaitUntil(
            () => Demo(p)?.Route == SurfaceFluidDetachedRoute.IndependentDetachedPiece,
            "the route to be separate"
        );
        p.ClickLabel("Antebraț stâng");
        p.WaitDrawn(4);
        p.Shot();
    }

    // The fade starts when the blood has stopped; 34 s after the cut it is half way.
    private static void Fading(Player p)
    {
        Open(p);
        p.ClickLabel("Antebraț stâng");
        p.WaitDrawn(34.2);
        p.Shot();
    }

    private static void Fallback(Player p)
    {
        Open(p, DismemberTour.NoCompute);
        p.ClickLabel("Antebraț stâng");
        p.WaitDrawn(2.5);
        p.Shot();
    }
}
