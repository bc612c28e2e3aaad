/*
 * Holds the lab's reconstruction of the figure and the page that reports on it. The build routine
 * calls Reconstruct once the figure and badge steps have run and just before the store is built;
 * ShowSurfaces later only reads the result. The shared field stays null when no copy could be
 * made, so its readers in this class check for that first. OnDestroyed disposes it after the
 * stores.
 */
namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    private MeshReconstructionResult? reconstruction;

    /// <summary>The figure's static, paintable copy, standing at the origin beside her.</summary>
    public MeshReconstructionResult? Reconstruction => reconstruction;

    private void Reconstruct()
    {
        if (figure is not { IsAlive: true, Data: not null })
            return;
        // Only InvalidOperationException is turned into a warning, leaving the field null so the
        // build goes on without a copy; anything else escapes into the build routine.
        try
        {
            reconstruction = MeshReconstructor.Reconstruct(figure);
        }
        catch (InvalidOperationException e)
        {
            Log.Warn("[PaintDataLab] The figure could not be reconstructed: " + e.Message);
        }
    }

    /// <summary>Each surface's name, slots, target, triangles and islands, then every import warning.</summary>
    private void ShowSurfaces(ref float y)
    {
        // The running height y is left as it came in on this path, since nothing follows the
        // message.
        if (reconstruction is null)
        {
            Label(content!, "No reconstruction.", new Area(0, y, ContentWidth, 22), 16, Disagree);
            return;
        }
        foreach (var surface in reconstruction.surfaces)
        {
            var target = reconstruction.logicalTargets.FindBySlot(surface.slotName)?.id ?? "none";
            var triangles = surface.mesh?.TriangleCount ?? 0;
            // Island ids count from 0, so the highest id plus one is the count: ids 0, 0, 1, 2
            // give 3. Max throws on an empty array, hence the test first.
            var islands =
                surface.triangleIslands.Length == 0 ? 0 : surface.triangleIslands.Max() + 1;
            var name = surface.previewObject?.Name
                ?? surface.sourceMaterial?.Name
                ?? "Surface " + surface.index;
            Label(content!, name, new Area(0, y, ContentWidth, 20), 13, Ink, bold: true);
            y += 19;
            Label(
                content!,
                $"{string.Join(", ", surface.slotNames)} · {target} · {triangles} tris · {islands} islands",
                new Area(10, y, ContentWidth - 10, 19),
                13,
                Faint
            );
            y += 22;
        }
        y += 6;
        Label(content!, "Warnings", new Area(0, y, ContentWidth, 22), 17, Ink, bold: true);
        y += 24;
        if (reconstruction.importWarnings.Count == 0)
            Label(content!, "none", new Area(0, y, ContentWidth, 20), 14, Faint);
        foreach (var warning in reconstruction.importWarnings)
        {
            Label(
                content!,
                warning.Code,
                new Area(0, y, ContentWidth, 18),
                12,
                ButtonOn,
                bold: true
            );
            y += 17;
            Label(
                content!,
                warning.Severity.ToString(),
                new Area(10, y, ContentWidth - 10, 18),
                12,
                Ink
            );
            y += 17;
            var message = Label(
                content!,
                warning.Message,
                new Area(10, y, ContentWidth - 10, 54),
                12,
                Faint
            );
            message.Wrap = true;
            message.Overflow = TextOverflow.Truncate;
            // Steps past the 54-high message box and leaves a gap of 6 before the next warning.
            y += 60;
        }
    }
}
