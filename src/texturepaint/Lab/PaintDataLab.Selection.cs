/*
 * Builds three masks of the jacket's surface, each limited by a single criterion while the other
 * two are passed as null or -1, and shows them in one row. The polygon mask needs its triangles
 * picked first, by testing where each one's centre lies. The masks and their readable copies both
 * go into the page's resources, so they last until another page opens.
 */
namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    private const int GeometryMaskSize = 256;

    /// <summary>
    /// The jacket's geometry masks side by side: its slot, its largest UV island, and a polygon selection of the
    /// triangles of her front between waist and chest.
    /// </summary>
    private void ShowSelection(ref float y)
    {
        if (Top is not { mesh: { } mesh } top)
        {
            Label(content!, "No jacket surface.", new Area(0, y, ContentWidth, 22), 16, Disagree);
            return;
        }
        var islands = top.triangleIslands;
        // Largest means most triangles, not most area: islands [0, 1, 1, 2] give 1. The sort is
        // stable, so a tie goes to the island met first. With no islands it is -1, the value the
        // other masks pass for no island.
        var largest =
            islands.Length == 0
                ? -1
                : islands.GroupBy(i => i).OrderByDescending(g => g.Count()).First().Key;
        var front = new TexturePaintGeometrySelector
        {
            name = "Front",
            kind = TexturePaintGeometrySelectorKind.Polygon,
            surfaceIndex = top.index,
        };
        var indices = mesh.Indices;
        var positions = mesh.Positions;
        var view = top.previewObject?.Transform;
        for (var t = 0; t < indices.Length / 3; t++)
        {
            var centre =
                (
                    positions[indices[3 * t]]
                    + positions[indices[3 * t + 1]]
                    + positions[indices[3 * t + 2]]
                ) / 3;
            // The bounds below are in world space, so the centre goes through the preview object's
            // transform; without one the mesh's own coordinates are used.
            var world = view is null ? centre : view.TransformPoint(centre);
            // Only the centre counts, so a triangle across the border is taken whole or not at
            // all: corners at heights 0.95, 1.0 and 1.2 average 1.05 and pass. Figures face +Z,
            // hence the Z test for the front.
            if (world.Y is > 1.0f and < 1.3f && world.Z > 0.05f)
                front.triangleIndices.Add(t);
        }
        var selection = new TexturePaintGeometrySelection();
        selection.Add(front);
        (Texture Mask, string Caption)[] masks =
        [
            (
                TexturePaintGeometryMask.Build(
                    top,
                    GeometryMaskSize,
                    GeometryMaskSize,
                    top.slotName,
                    -1,
                    null
                ),
                "slot " + top.slotName
            ),
            (
                TexturePaintGeometryMask.Build(
                    top,
                    GeometryMaskSize,
                    GeometryMaskSize,
                    null,
                    largest,
                    null
                ),
                "island " + largest
            ),
            (
                TexturePaintGeometryMask.Build(
                    top,
                    GeometryMaskSize,
                    GeometryMaskSize,
                    null,
                    -1,
                    selection
                ),
                $"polygon · {front.triangleIndices.Count} tris"
            ),
        ];
        // Listed before Stretched adds its copies; the list is freed from the end, so copies go
        // before their masks.
        foreach (var (mask, _) in masks)
            pageResources.Add(new PageTexture(mask));
        // Three tiles of 92 with two gaps of 8 take 292 of the 300 available, so they share one
        // row.
        Grid([.. masks.Select(m => (Stretched(m.Mask, []), m.Caption))], SmallTile, ref y);
    }
}
