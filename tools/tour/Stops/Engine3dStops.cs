using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The 3D half's stops: materials, skinning, effects after a click in the world, and the heaviest load.</summary>
public static class Engine3dStops
{
    public const string Area = "engine-3d";

    public static Stop[] All =>
        [
            new("engine-3d-materials", Area, Materials),
            new("engine-3d-skinning", Area, Skinning),
            new("engine-3d-effects", Area, Effects),
            new("engine-3d-load", Area, Load),
        ];

    private static void Materials(Player p)
    {
        p.Open(Engine3dScenes.Materials);
        p.Wait(0.5);
        p.Shot();
    }

    private static void Skinning(Player p)
    {
        p.Open(Engine3dScenes.Skinning);
        p.Wait(1.2);
        p.Shot();
    }

    // The button is on a sign in the world, and the chip on the table: both are clicked through the camera.
    private static void Effects(Player p)
    {
        p.Open(Engine3dScenes.Effects);
        p.Wait(0.3);
        p.Click(OnScreen(p.Scene.FindObject("Sign/Button")!.Rect!));
        p.WaitForText(EffectsTour3d.Lit(1));
        p.Click(OnScreen(p.Scene.FindObject("Pick")!.Transform.Position));
        p.WaitUntil(
            () => p.Scene.FindObject("Pick")?.Get<PickHighlight>() is { Picked: true },
            "the chip to be picked"
        );
        p.Wait(0.4);
        p.Shot();
    }

    private static void Load(Player p)
    {
        p.Open(Engine3dScenes.Load);
        p.Wait(1);
        p.Shot();
    }

    private static Vector2 OnScreen(UiRect rect) =>
        OnScreen(rect.TransformPoint(new Vector3(rect.Area.Center, 0)));

    private static Vector2 OnScreen(Vector3 world)
    {
        var c = Camera.Main ?? throw new StopNotReached("the scene has no main camera");
        var s = c.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
