using System.Numerics;
using Brelvin.Engine;
using Kavu.TexturePaint;

namespace Brelvin.Tour;

/// <summary>The painting studios, driven by the pointer and the keys as a player paints.</summary>
public static class PaintStudioStops
{
    public const string Area = "texturepaint";

    private const string Swatches = "Studio Canvas/Column/";

    public static Stop[] All =>
        [
            new("paint-studio", Area, Opening),
            new("paint-strokes", Area, Strokes),
            new("paint-sources", Area, Sources),
            new("paint-tools", Area, Tools),
            new("paint-coverage", Area, Coverage),
            new("paint-undo", Area, Undo),
            new("paint-mask", Area, Mask),
            new("paint-fill", Area, Fill),
            new("paint-ribbon", Area, Ribbon),
            new("paint-normal", Area, NormalChannel),
            new("paint-brush-plugin", Area, BrushPlugin),
            new("paint-generator", Area, Generator),
            new("paint-gpu-generator", Area, GpuGenerator),
            new("paint-plugin-undo", Area, PluginUndo),
            new("paint-cancel", Area, CancelRun),
            new("paint-regenerate", Area, Regenerate),
            new("paint-mask-plugin", Area, MaskPlugin),
            new("paint-slot-group", Area, SlotGroup),
            new("paint-state", Area, State),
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

    /// <summary>The window position of a point in the world, as the main camera sees it.</summary>
    private static Vector2 At(Player p, float x, float y, float z = 0.3f)
    {
        var s = p.Scene.Find<Camera>()!.WorldToScreenPoint(new Vector3(x, y, z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses at the first point, moves through the others a few frames apart, releases at the last.</summary>
    private static void DragThrough(Player p, params Vector2[] points)
    {
        p.Move(points[0]);
        Input.Push(new PointerPressed(points[0], PointerButton.Left));
        p.Wait(Player.FrameSeconds);
        for (var i = 1; i < points.Length; i++)
        for (var k = 1; k <= 8; k++)
            p.Move(Vector2.Lerp(points[i - 1], points[i], k / 8f));
        Input.Push(new PointerReleased(points[^1], PointerButton.Left));
        p.Wait(Player.FrameSeconds);
    }

    private static void Pick(Player p, params string[] labels)
    {
        foreach (var label in labels)
            p.ClickLabel(label);
    }

    private static void Swatch(Player p, string name) =>
        p.Click(p.Where(Swatches + name + " Swatch"));

    /// <summary>Sets the slider captioned <paramref name="caption"/>, in the column or the plug-in's form.</summary>
    private static void Slide(Player p, string caption, float value)
    {
        var slider = p
            .Scene.FindAll<Slider>()
            .FirstOrDefault(s => s.Object.Name == caption + " Slider");
        if (slider is null)
            throw new StopNotReached($"no slider is captioned '{caption}'");
        slider.Value = value;
        p.Wait(Player.FrameSeconds);
    }

    private static void Strokes(Player p)
    {
        Open(p);
        Pick(p, "Front");
        PaintThreeStrokes(p);
        p.Wait(0.2);
        p.Shot();
    }

    /// <summary>Soft burgundy, hard gold and square emerald across the chest, the gold one round the side seam.</summary>
    private static void PaintThreeStrokes(Player p)
    {
        Pick(p, "Paint", "Round Soft");
        Swatch(p, "Burgundy");
        DragThrough(p, At(p, -0.1f, 1.36f), At(p, 0.14f, 1.36f));
        Pick(p, "Round Hard");
        Swatch(p, "Gold");
        DragThrough(p, At(p, -0.08f, 1.27f), At(p, 0.17f, 1.27f), At(p, 0.2f, 1.25f, 0));
        Pick(p, "Square");
        Swatch(p, "Emerald");
        DragThrough(p, At(p, -0.08f, 1.18f), At(p, 0.15f, 1.18f));
    }

    private static void Sources(Player p)
    {
        Open(p);
        Pick(p, "Front", "Lace", "Colour");
        Swatch(p, "Navy");
        DragThrough(p, At(p, -0.08f, 1.37f), At(p, 0.01f, 1.31f), At(p, 0.11f, 1.37f));
        Pick(p, "Round Soft", "Brocade");
        DragThrough(p, At(p, -0.08f, 1.25f), At(p, 0.11f, 1.25f));
        // The lace brush's size, stamped once with the emblem.
        Pick(p, "Emblem", "Lace");
        p.Click(At(p, 0.07f, 1.3f));
        // The freckles at full flow, over the cheek itself: the face stands well in front of the chest.
        Pick(p, "Face", "Freckles", "Round Soft");
        Slide(p, "Flow", 1);
        for (var pass = 0; pass < 2; pass++)
            DragThrough(
                p,
                At(p, 0.03f, 1.6f, 0.09f),
                At(p, 0.06f, 1.58f, 0.08f),
                At(p, 0.04f, 1.56f, 0.08f)
            );
        // Back far enough to see the cheek and the chest together. The wheel zooms about the pointer: over the
        // crown, so the view grows downwards onto the chest.
        p.Scroll(At(p, -0.09f, 1.74f, 0), -7);
        p.Wait(0.2);
        p.Shot();
    }

    private static void Stripes(Player p)
    {
        Pick(p, "Back", "Paint", "Square");
        foreach (
            var (colour, y) in new[]
            {
                ("Navy", 1.34f),
                ("Gold", 1.28f),
                ("Navy", 1.22f),
                ("Gold", 1.16f),
            }
        )
        {
            Swatch(p, colour);
            DragThrough(p, At(p, -0.14f, y, -0.3f), At(p, 0.14f, y, -0.3f));
        }
    }

    /// <summary>Small circles round a point on the back, so that a spot tool works the same place over and over.</summary>
    private static Vector2[] SpotOnBack(Player p, float x, float y)
    {
        var points = new Vector2[13];
        for (var i = 0; i < points.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 3);
            points[i] = At(p, x + 0.008f * cos, y + 0.008f * sin, -0.3f);
        }
        return points;
    }

    private static void Tools(Player p)
    {
        Open(p);
        Stripes(p);
        // An emblem below the stripes, cloned beside itself: the clone copies from where the last other stroke began.
        Pick(p, "Round Hard", "Emblem");
        Slide(p, "Size", 0.04f);
        p.Click(At(p, 0.08f, 1.06f, -0.3f));
        Pick(p, "Clone");
        Slide(p, "Size", 0.045f);
        p.Click(At(p, -0.05f, 1.06f, -0.3f));
        Pick(p, "Blur", "Round Soft");
        Slide(p, "Size", 0.045f);
        Slide(p, "Flow", 1);
        for (var pass = 0; pass < 3; pass++)
            DragThrough(p, At(p, -0.1f, 1.37f, -0.3f), At(p, -0.1f, 1.13f, -0.3f));
        Pick(p, "Smear");
        Slide(p, "Size", 0.025f);
        Slide(p, "Flow", 1);
        DragThrough(p, At(p, -0.02f, 1.37f, -0.3f), At(p, -0.02f, 1.13f, -0.3f));
        Pick(p, "Dodge");
        Slide(p, "Size", 0.03f);
        Slide(p, "Flow", 0.6f);
        DragThrough(p, SpotOnBack(p, 0.05f, 1.22f));
        Pick(p, "Burn");
        Slide(p, "Size", 0.03f);
        Slide(p, "Flow", 0.6f);
        DragThrough(p, SpotOnBack(p, 0.1f, 1.28f));
        p.Wait(0.2);
        p.Shot();
    }

    private static Vector2[] ZigZag(Player p, float x)
    {
        var points = new List<Vector2>();
        for (var i = 0; i < 6; i++)
            points.Add(At(p, x + (i % 2 == 0 ? -0.05f : 0.05f), 1.38f - i * 0.045f));
        // Back up the same way, crossing the first pass.
        for (var i = 5; i >= 0; i--)
            points.Add(At(p, x + (i % 2 == 0 ? 0.05f : -0.05f), 1.38f - i * 0.045f));
        return [.. points];
    }

    private static void Coverage(Player p)
    {
        Open(p);
        Pick(p, "Front", "Paint", "Round Soft");
        Swatch(p, "Plum");
        // A fine brush, so the zig-zag's legs stay apart, and a light flow: one pass leaves a mid tone, and where
        // the way back crosses it a second one shows. The strength is what a limited stroke may reach at most.
        Slide(p, "Size", 0.01f);
        Slide(p, "Flow", 0.3f);
        Slide(p, "Strength", 0.5f);
        // Facing the figure, its +X lies on the window's left.
        DragThrough(p, ZigZag(p, 0.075f));
        Pick(p, "Limit coverage");
        DragThrough(p, ZigZag(p, -0.075f));
        p.Wait(0.2);
        p.Shot();
    }

    private static void Undo(Player p)
    {
        Open(p);
        Pick(p, "Front");
        PaintThreeStrokes(p);
        Pick(p, "Undo", "Undo", "Redo");
        p.Wait(0.2);
        p.Shot();
    }

    private static void Mask(Player p)
    {
        Open(p);
        Pick(p, "Front", "Paint", "Round Hard", "Brocade");
        p.Click(At(p, 0, 1.3f));
        Pick(p, "+ Layer", "Brocade");
        for (var y = 1.34f; y > 1.12f; y -= 0.025f)
            DragThrough(p, At(p, -0.08f, y), At(p, 0.11f, y));
        Pick(p, "+ Mask", "Edit mask", "Round Soft", "Colour");
        Swatch(p, "Ink");
        DragThrough(p, At(p, -0.08f, 1.16f), At(p, 0.11f, 1.16f));
        DragThrough(p, At(p, -0.08f, 1.2f), At(p, 0.11f, 1.2f));
        p.Wait(0.2);
        p.Shot();
    }

    private static void Fill(Player p)
    {
        Open(p);
        Pick(p, "Front", "Fill island");
        Swatch(p, "Navy");
        p.Click(At(p, 0.2f, 1.3f, 0));
        Pick(p, "Fill polygon");
        Swatch(p, "Gold");
        p.Click(At(p, 0, 1.3f));
        p.Click(At(p, 0.04f, 1.22f));
        p.Click(At(p, -0.05f, 1.16f));
        p.Wait(0.2);
        p.Shot();
    }

    private static void Ribbon(Player p)
    {
        Open(p);
        Pick(p, "Front", "Ribbon", "Square");
        Swatch(p, "Burgundy");
        DragThrough(p, At(p, 0.1f, 1.36f), At(p, 0.03f, 1.22f), At(p, -0.05f, 1.08f));
        p.Wait(0.2);
        p.Shot();
    }

    private static void NormalChannel(Player p)
    {
        Open(p);
        Pick(p, "Front", "Paint", "Lace");
        // The band is raised on the relief channel, whose slopes bend the shirt's normals: each rosette's petals
        // and eyelets stand up from the cloth, lit on one flank and shaded on the other.
        p.Click(p.Where("Studio Canvas/Column/Relief Channel"));
        Swatch(p, "Ivory");
        Slide(p, "Flow", 1);
        for (var x = -0.1f; x <= 0.03f; x += 0.063f)
            p.Click(At(p, x, 1.3f));
        // Beside it, one rosette painted on the Normal channel tilts its patch, and "Normal" smooths it back.
        // "Normal" names both a tool and a channel: the channel is picked by its button's name.
        p.Click(p.Where("Studio Canvas/Column/Normal Channel"));
        Slide(p, "Flow", 0.6f);
        p.Click(At(p, 0.1f, 1.3f));
        Pick(p, "Normal", "Round Soft");
        Slide(p, "Size", 0.035f);
        Slide(p, "Flow", 1);
        DragThrough(p, At(p, 0.07f, 1.31f), At(p, 0.12f, 1.29f));
        // A drag beside the figure turns it until the key light rakes across the chest.
        p.Drag(new Vector2(900, 600), new Vector2(790, 600));
        p.Wait(0.2);
        p.Shot();
    }

    private static void SelectPlugin(Player p, PaintStudio studio, string name)
    {
        p.WaitUntil(() => studio.Select(name), $"the plug-in {name}");
        p.Wait(Player.FrameSeconds);
    }

    private static void BrushPlugin(Player p)
    {
        var studio = Open(p);
        Pick(p, "Front");
        SelectPlugin(p, studio, "Procedural Noise Brush");
        Pick(p, "Plug-in brush", "Round Hard");
        // Noise cells a few times the brush's width, with no floor, at a light flow: the noise (about 0.2 to 0.8)
        // then decides how much each stamp lays. A brush wider than a cell averages its neighbours' noise, and a
        // full flow fills in whatever the noise leaves, into an even stroke either way.
        Slide(p, "Size", 0.01f);
        Slide(p, "Flow", 0.3f);
        Slide(p, "Frequency", 48);
        Slide(p, "Minimum Coverage", 0);
        Swatch(p, "Burgundy");
        for (var pass = 0; pass < 3; pass++)
        {
            var y = 1.34f - pass * 0.06f;
            DragThrough(p, At(p, -0.1f, y), At(p, 0.14f, y - 0.04f));
        }
        p.Wait(0.2);
        p.Shot();
    }

    private static void RunToEnd(Player p, PaintStudio studio, string label = "Run")
    {
        p.ClickLabel(label);
        p.WaitPaced(
            () => !studio.IsRunning,
            "the plug-in to finish",
            1,
            PluginGalleryStops.RunLimit,
            PluginGalleryStops.RunLimit
        );
        p.Wait(0.3);
    }

    private static void Generator(Player p)
    {
        var studio = Open(p);
        Pick(p, "Face");
        SelectPlugin(p, studio, "Skin — Stubble Maker");
        PlaceStubble(p, studio);
        RunToEnd(p, studio);
        p.Shot();
    }

    /// <summary>
    /// The stubble's placement over jaw and upper lip. It is measured in the face's UV, whose chart has the chin
    /// at its lower edge, the mouth near v 0.09, the nose tip near 0.15 and the brows near 0.43: the plug-in's
    /// default centre (0.5, 0.5) is the forehead.
    /// </summary>
    private static void PlaceStubble(Player p, PaintStudio studio)
    {
        Slide(p, "Center Y", 0.07f);
        Slide(p, "Placement Width", 0.8f);
        // Below the form's visible rows: set as its value in the plug-in's parameters.
        studio
            .Stage.Plugins!.GetParameters(studio.SelectedPlugin!)
            .Get("placementHeight", true)!
            .number = 0.16f;
    }

    private static void GpuGenerator(Player p)
    {
        var studio = Open(p);
        Pick(p, "Front");
        // Zoomed out about the top of the chest, so the view reaches down to the floor.
        p.Scroll(At(p, 0, 1.6f), -9);
        SelectPlugin(p, studio, "Dirtify — Gap Dirt");
        // A dab of the eraser on an empty layer changes nothing, and picks the surface a run works on: the
        // trousers first, then the trainers.
        foreach (var (x, y, z) in new[] { (0.06f, 0.6f, 0.1f), (0.1f, 0.04f, 0.1f) })
        {
            Pick(p, "Erase");
            p.Click(At(p, x, y, z));
            RunToEnd(p, studio);
        }
        p.Shot();
    }

    private static void PluginUndo(Player p)
    {
        var studio = Open(p);
        Pick(p, "Front");
        PaintThreeStrokes(p);
        Pick(p, "Face");
        SelectPlugin(p, studio, "Skin — Stubble Maker");
        RunToEnd(p, studio);
        Pick(p, "Undo plug-in");
        p.Wait(0.2);
        p.Shot();
    }

    private static void CancelRun(Player p)
    {
        var studio = Open(p);
        SelectPlugin(p, studio, "Skin — Stubble Maker");
        var run = p.WhereIs("Run");
        var cancel = p.WhereIs("Cancel");
        p.Move(run);
        Input.Push(new PointerPressed(run, PointerButton.Left));
        Input.Push(new PointerReleased(run, PointerButton.Left));
        Input.Push(new PointerMoved(cancel));
        Input.Push(new PointerPressed(cancel, PointerButton.Left));
        Input.Push(new PointerReleased(cancel, PointerButton.Left));
        p.Wait(Player.FrameSeconds);
        p.WaitUntil(() => !studio.IsRunning, "the cancelled run to end", 60);
        p.Wait(0.3);
        p.Shot();
    }

    private static void Regenerate(Player p)
    {
        var studio = Open(p);
        Pick(p, "Face");
        SelectPlugin(p, studio, "Skin — Stubble Maker");
        PlaceStubble(p, studio);
        RunToEnd(p, studio);
        Pick(p, "Duplicate");
        p.Wait(0.2);
        RunToEnd(p, studio, "Regenerate");
        p.Shot();
    }

    private static void MaskPlugin(Player p)
    {
        var studio = Open(p);
        Pick(p, "Front", "Paint", "Round Hard", "Brocade");
        p.Click(At(p, 0, 1.3f));
        Pick(p, "+ Layer");
        for (var y = 1.34f; y > 1.12f; y -= 0.025f)
            DragThrough(p, At(p, -0.08f, y), At(p, 0.11f, y));
        Pick(p, "+ Mask", "Edit mask", "Round Soft", "Colour");
        Swatch(p, "Ink");
        DragThrough(p, At(p, -0.08f, 1.18f), At(p, 0.11f, 1.18f));
        SelectPlugin(p, studio, "Levels & Curves");
        RunToEnd(p, studio, "Run on mask");
        p.Shot();
    }

    private static void SlotGroup(Player p)
    {
        Open(p, PaintStudioScenes.SlotGroup);
        Pick(p, "Front", "Paint", "Round Hard");
        Swatch(p, "Burgundy");
        DragThrough(p, At(p, -0.1f, 1.1f), At(p, 0, 0.98f), At(p, 0.08f, 0.8f));
        p.Wait(0.2);
        p.Shot();
    }

    private static void State(Player p)
    {
        Open(p);
        Pick(p, "Front");
        PaintThreeStrokes(p);
        Pick(p, "+ Layer", "Save state", "Load state");
        p.Wait(0.2);
        p.Shot();
    }
}
