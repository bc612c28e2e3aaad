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
            new("dismember-forearm", Area, Forearm),
            new("dismember-cap-close", Area, p => After(p, 1.5, "Antebraț stâng", "Aproape")),
            new("dismember-flow", Area, Flow),
            new("dismember-shoulder", Area, Shoulder),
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
        // The demo picks its solver's size by the quality level as it builds: the tier asked for comes first.
        Engine3dScenes.ApplyTier();
        p.Open(scene);
        p.WaitUntil(() => Demo(p) is { IsReady: true }, "the figure to be built", 90);
        p.Wait(0.5);
        // The warm-ups run behind the demo's loading view, several parts a frame; a stop never cuts before they end.
        p.WaitUntil(() => Demo(p) is { IsWarmedUp: true }, "the demo's warm-ups", 10);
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
            p.WaitWatched(0.3);
        }
        p.WaitWatched(settle);
        p.Shot();
    }

    // The burst's drops fall from the elbow for about half a second before they pass the floor, and the picture
    // is the last of the half second of frames the stop measures: the cut is made just before them, so that the
    // forearm has landed and the last drops are still in the air. The stop looks from the elbow down to the floor.
    private static void Forearm(Player p)
    {
        Open(p);
        Frame(new Vector3(-0.7f, 0.9f, 2.25f), new Vector3(-0.22f, 0.62f, -0.05f));
        p.ClickLabel("Antebraț stâng");
        p.WaitWatched(0.05);
        p.Shot();
    }

    // From the figure's left front: the sleeve's inside round the capped shoulder above, the arm on the floor below,
    // the shoes and the fallen hand above the button bar.
    private static void Shoulder(Player p)
    {
        Open(p);
        p.ClickLabel("Braț stâng");
        Frame(new Vector3(-0.8f, 1.0f, 2.6f), new Vector3(-0.25f, 0.74f, 0.05f));
        p.WaitWatched(3);
        p.Shot();
    }

    // A finger cut at its transform answers to no row and to another bone than the callback's, so nothing moves the
    // piece: it keeps the pose it was cut in while the idle sways the hand, which opens the stump by a centimetre a
    // second after the cut. The stop looks up at the hand from in front and below, the finger beside its stump, the
    // stump's cap seen inside its rim.
    private static void Finger(Player p)
    {
        Open(p);
        var knuckle = Bone(p, HumanBone.RightIndexProximal);
        p.ClickLabel("Deget");
        p.Wait(0.7);
        Frame(knuckle + new Vector3(-0.02f, -0.1f, 0.2f), knuckle + new Vector3(0, -0.02f, 0));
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

    // Six seconds after a Shift-drag cut across the hanging upper arm, below the sleeve: the blood runs from the
    // wound down the skin of the elbow and the forearm. (A limb's stump, as the forearm's, is the hanging arm's
    // lowest point, where blood can only ring the rim and drip; the neck's is a few centimetres above the collar.)
    // The stop looks at the arm from the figure's front left, the wound at the top of the picture.
    private static void Flow(Player p)
    {
        Open(p);
        var wound = Along(p, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, 0.88f);
        var hand = Bone(p, HumanBone.LeftHand);
        var side = Vector3.Normalize(
            Bone(p, HumanBone.LeftShoulder) - Bone(p, HumanBone.RightShoulder)
        );
        ArmView(p);
        p.Wait(0.2);
        ShiftCut(p, OnScreen(wound - side * 0.03f), OnScreen(wound + side * 0.03f));
        var below = Vector3.Lerp(wound, hand, 0.3f);
        Frame(below + new Vector3(-0.1f, 0.02f, 0.4f), below);
        p.WaitWatched(6);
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
            p.WaitWatched(0.3);
        }
        p.WaitWatched(3);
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

    /// <summary>A Shift-drag from one point of the window to another, released there: a surface cut between them.</summary>
    private static void ShiftCut(Player p, Vector2 from, Vector2 to)
    {
        ShiftPressAndDrag(p, from, to);
        Input.Push(new PointerReleased(to, PointerButton.Left));
        p.Wait(0.02);
        Input.Push(new KeyReleased(Key.LeftShift, KeyMods.None));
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
        ShiftCut(p, from, to);
        p.WaitWatched(1.5);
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
        p.WaitWatched(4);
        p.Shot();
    }

    // From the front and the outside, a little below the elbow: the film round the stump's rim, the cap's section and
    // its bone end.
    private static Vector3 StumpView(Vector3 elbow) => elbow + new Vector3(-0.09f, -0.01f, 0.17f);

    // The fade starts when the blood has stopped; 34 s after the cut it is half way.
    private static void Fading(Player p)
    {
        Open(p);
        var elbow = Bone(p, HumanBone.LeftLowerArm);
        p.ClickLabel("Antebraț stâng");
        Frame(StumpView(elbow), elbow + new Vector3(0, 0.01f, 0));
        p.WaitWatched(34.2);
        p.Shot();
    }

    private static void Fallback(Player p)
    {
        Open(p, DismemberTour.NoCompute);
        p.ClickLabel("Antebraț stâng");
        p.WaitWatched(2.5);
        p.Shot();
    }
}
