using System.Numerics;
using Brelvin.Engine;
using Kavu.TexturePaint;

namespace Brelvin.Tour;

/// <summary>The painting studios, driven by the pointer and the keys as a player paints.</summary>
public static class PaintStudioStops
{
    public const string Area = "texturepaint";

    public static Stop[] All =>
        [
            new("paint-studio", Area, Opening),
            new("paint-strokes", Area, Strokes),
            new("paint-undo", Area, Undo),
        ];

    private static PaintStudio Open(Player p, string scene = PaintStudioScenes.Studio)
    {
        p.Open(scene);
        p.WaitUntil(
            () => p.Scene.Find<PaintStudio>() is { IsReady: true },
            "the studio to be ready",
            90
        );
        p.Wait(0.3);
        return p.Scene.Find<PaintStudio>()!;
    }

    private static void Opening(Player p)
    {
        Open(p);
        p.Shot();
    }

    /// <summary>The window position of a point on the figure, as the main camera sees it.</summary>
    private static Vector2 OnFigure(Player p, Vector3 world)
    {
        var camera = p.Scene.Find<Camera>()!;
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses at the first point, moves through the others a few frames apart, releases at the last.</summary>
    private static void DragThrough(Player p, params Vector2[] points)
    {
        p.Move(points[0]);
        Input.Push(new PointerPressed(points[0], PointerButton.Left));
        p.Wait(Player.FrameSeconds);
        for (var i = 1; i < points.Length; i++)
        for (var k = 1; k <= 6; k++)
            p.Move(Vector2.Lerp(points[i - 1], points[i], k / 6f));
        Input.Push(new PointerReleased(points[^1], PointerButton.Left));
        p.Wait(Player.FrameSeconds);
    }

    private static void Chest(Player p, PaintStudio studio)
    {
        p.ClickLabel("Front");
        p.Wait(0.1);
    }

    private static void Strokes(Player p)
    {
        var studio = Open(p);
        Chest(p, studio);
        PaintThreeStrokes(p);
        p.Wait(0.2);
        p.Shot();
    }

    private static void PaintThreeStrokes(Player p)
    {
        p.ClickLabel("Paint");
        p.ClickLabel("Round Soft");
        p.Click(p.Where("Studio Canvas/Column/Burgundy Swatch"));
        DragThrough(p, OnFigure(p, new(-0.12f, 1.36f, 0.3f)), OnFigure(p, new(0.14f, 1.36f, 0.3f)));
        p.ClickLabel("Round Hard");
        p.Click(p.Where("Studio Canvas/Column/Gold Swatch"));
        DragThrough(p, OnFigure(p, new(-0.12f, 1.28f, 0.3f)), OnFigure(p, new(0.2f, 1.26f, 0.3f)));
        p.ClickLabel("Square");
        p.Click(p.Where("Studio Canvas/Column/Emerald Swatch"));
        DragThrough(p, OnFigure(p, new(-0.1f, 1.2f, 0.3f)), OnFigure(p, new(0.22f, 1.18f, 0.3f)));
    }

    private static void Undo(Player p)
    {
        var studio = Open(p);
        Chest(p, studio);
        PaintThreeStrokes(p);
        p.ClickLabel("Undo");
        p.ClickLabel("Undo");
        p.ClickLabel("Redo");
        p.Wait(0.2);
        p.Shot();
    }
}
