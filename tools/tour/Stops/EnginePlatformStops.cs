using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The engine's platform for the add-on modules: physics, root motion, lines, immediate controls and coverage glyphs.</summary>
public static class EnginePlatformStops
{
    public const string Area = "engine-platform";

    public static Stop[] All =>
        [
            new("engine-physics-pile", Area, Pile),
            new("engine-physics-ragdoll", Area, Ragdoll),
            new("engine-root-motion", Area, RootMotion),
            new("engine-lines", Area, Lines),
            new("engine-imgui", Area, Immediate),
            new("engine-glyphs", Area, Glyphs),
        ];

    // Game time enough for everything to come to rest and sleep.
    private static void Pile(Player p)
    {
        p.Open(PhysicsTour3d.Pile);
        p.Wait(5);
        p.WaitUntil(
            () => p.Scene.FindAll<RigidBody>().All(b => b.IsSleeping),
            "the pile to settle"
        );
        p.Shot();
    }

    private static void Ragdoll(Player p)
    {
        p.Open(PhysicsTour3d.Ragdoll);
        p.Wait(3);
        p.WaitUntil(
            () => p.Scene.FindAll<RigidBody>().All(b => b.IsSleeping),
            "the figure to settle"
        );
        p.WaitForText("toate în limite");
        p.Shot();
    }

    private static void RootMotion(Player p)
    {
        p.Open(RootMotionTour3d.Name);
        p.Wait(2.2);
        p.Shot();
    }

    // Long enough for the smoke to rise the height of the wall.
    private static void Lines(Player p)
    {
        p.Open(LinesTour3d.Name);
        p.Wait(3);
        p.Shot();
    }

    // The panel's rectangles are pixels from the top left; the player's clicks are from the bottom left.
    private static void Immediate(Player p)
    {
        p.Open(ImmediateTour.Name);
        p.Wait(0.2);
        var panel = p.Scene.Find<ImmediateTour.Panel>()
            ?? throw new StopNotReached("the panel is not there");
        p.Click(Up(p, panel.AgainRect.Center));
        p.Click(Up(p, panel.MusicRect.Center));
        p.WaitForText(ImmediateTour.Thrown(1));
        p.Move(Up(p, panel.AgainRect.Center));
        p.Shot();
    }

    private static Vector2 Up(Player p, Vector2 topLeft) =>
        new(topLeft.X, p.ScreenSize.Y - topLeft.Y);

    private static void Glyphs(Player p)
    {
        p.Open(GlyphsTour.Name);
        p.Wait(0.1);
        p.Shot();
    }
}
