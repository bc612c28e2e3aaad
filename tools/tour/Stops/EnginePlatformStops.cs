using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The engine's platform for the add-on modules: physics, root motion, lines, immediate controls and coverage glyphs.</summary>
public static class EnginePlatformStops
{
    public const string Area = "engine-platform";

    public static Stop[] All =>
        [new("engine-physics-pile", Area, Pile), new("engine-physics-ragdoll", Area, Ragdoll)];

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
}
