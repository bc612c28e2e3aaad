using static Kavu.TexturePaint.PaintRoomKit;

namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    public const float WaistHeight = 1.0f;

    /// <summary>
    /// A closed four-point Bezier round the copy's waist on her surface, with its handles, the display polyline,
    /// the dots of <c>Sample(0.03)</c> with their direction ticks and the ribbon slice ends of
    /// <c>SampleRibbonSlices(0.1, 4)</c>; the marks go when another page opens.
    /// </summary>
    private void ShowSpline(ref float y)
    {
        if (reconstruction is null)
            return;
        var spline = new TexturePaintSpline
        {
            name = "Waist",
            closed = true,
            useBezier = true,
        };
        var surface = -1;
        foreach (var angle in new[] { 0f, 90, 180, 270 })
        {
            var r = angle * MathF.PI / 180;
            var outward = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
            var from = new Vector3(0, WaistHeight, 0) + outward;
            if (
                !reconstruction.Raycast(new Ray(from, -outward), out var hitSurface, out var hit)
                || hitSurface is null
            )
                continue;
            surface = hitSurface.index;
            spline.AddPoint(
                hit.Point,
                hit.TextureCoord,
                hitSurface.index,
                hit.TriangleIndex,
                hit.Normal
            );
        }
        if (spline.PointCount < 4)
        {
            Label(
                content!,
                "The waist was not found.",
                new Area(0, y, ContentWidth, 22),
                16,
                Disagree
            );
            return;
        }
        // Handles along the loop, a third of the way to each neighbour, so the four points make a smooth ring.
        var segments = new List<(Vector3, Vector3)>();
        var handles = new List<(Vector3, Vector3)>();
        for (var i = 0; i < 4; i++)
        {
            var p = spline.worldPoints[i];
            var tangent =
                (spline.worldPoints[(i + 1) % 4] - spline.worldPoints[(i + 3) % 4])
                * (0.5f * 0.5523f);
            spline.SetWorldControl(i, true, p - tangent, spline.uvPoints[i]);
            spline.SetWorldControl(i, false, p + tangent, spline.uvPoints[i]);
            handles.Add((p - tangent, p + tangent));
            handles.Add((p, p));
        }
        var display = spline.GetDisplayWorldPoints(16);
        for (var i = 0; i + 1 < display.Length; i++)
            segments.Add((display[i], display[i + 1]));
        var samples = spline.Sample(0.03f, surface);
        var dots = new List<(Vector3, Vector3)>();
        foreach (var s in samples)
        {
            dots.Add((s.worldPosition, s.worldPosition));
            dots.Add((s.worldPosition, s.worldPosition + s.direction * 0.02f));
        }
        var slices = spline.SampleRibbonSlices(0.1f, 4, false, false, surface);
        var ends = new List<(Vector3, Vector3)>();
        foreach (var s in slices)
        {
            var across = Vector3.Normalize(Vector3.Cross(s.worldNormal, s.direction)) * 0.012f;
            ends.Add((s.worldPosition - across, s.worldPosition + across));
        }
        Marks(
            "Spline marks",
            PaintLabPages.WaistPose.From,
            [
                ("Path", segments, 0.006f, new Color(1, 0.92f, 0.7f)),
                ("Handles", handles, 0.004f, new Color(0.45f, 0.8f, 1f)),
                ("Dots", dots, 0.007f, new Color(1f, 0.45f, 0.35f)),
                ("Slice ends", ends, 0.004f, new Color(0.5f, 1f, 0.55f)),
            ]
        );
        Label(
            content!,
            $"{spline.PointCount} points · closed Bezier",
            new Area(0, y, ContentWidth, 20),
            14,
            Ink
        );
        y += 22;
        Label(
            content!,
            $"Sample(0.03): {samples.Count} dots",
            new Area(0, y, ContentWidth, 20),
            14,
            Faint
        );
        y += 22;
        Label(
            content!,
            $"SampleRibbonSlices(0.1, 4): {slices.Count} slices",
            new Area(0, y, ContentWidth, 20),
            14,
            Faint
        );
        y += 22;
    }

    /// <summary>
    /// Groups of line marks under one object, each group one mesh in one unlit colour, turned to face
    /// <paramref name="eye"/>; all of it goes when the page closes.
    /// </summary>
    private void Marks(
        string name,
        Vector3 eye,
        (string Name, List<(Vector3, Vector3)> Segments, float Width, Color Colour)[] groups
    )
    {
        var marks = new SceneObject(name);
        pageResources.Add(new PageObject(marks));
        foreach (var group in groups)
        {
            if (group.Segments.Count == 0)
                continue;
            var mesh = PaintLabSegments.Build(group.Name, group.Segments, group.Width, eye);
            pageResources.Add(new PageTexture(mesh));
            var material = new Material("Unlit", name + " " + group.Name);
            material.SetColor("_BaseColor", group.Colour);
            pageResources.Add(new PageTexture(material));
            Prop(group.Name, mesh, material, Vector3.Zero, marks.Transform);
        }
    }

    /// <summary>A scene object the page made, destroyed when the page closes.</summary>
    private sealed class PageObject(SceneObject o) : IDisposable
    {
        public void Dispose()
        {
            if (o.IsAlive)
                o.Destroy();
        }
    }
}
