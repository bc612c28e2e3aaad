using System.Numerics;
using Brelvin.Engine;
using Kavu;
using Kavu.Dismemberment;

namespace Brelvin.Tour;

/// <summary>The dismemberment demo: the figure at rest, then each cut of the button bar, a refusal and the undo.</summary>
public static class DismemberStops
{
    public const string Area = "dismemberment";

    public static Stop[] All =>
        [
            new("dismember-ready", Area, p => Ready(p)),
            new("dismember-forearm", Area, p => After(p, 1.5, "Antebraț stâng")),
            new("dismember-cap-close", Area, p => After(p, 1.5, "Antebraț stâng", "Aproape")),
            new("dismember-shoulder", Area, p => After(p, 3, "Braț stâng")),
            new("dismember-leg-ragdoll", Area, p => After(p, 4, "Gambă dreaptă")),
            new("dismember-refused", Area, p => After(p, 1, "Cap", "Cap")),
            new("dismember-finger", Area, Finger),
            new("dismember-undo", Area, Undo),
        ];

    private static DismembermentDemo? Demo(Player p) => p.Scene.Find<DismembermentDemo>();

    private static void Open(Player p)
    {
        p.Open(DismembermentDemoScene.Name);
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
            p.Wait(0.3);
        }
        p.Wait(settle);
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
}
