/*
 * Paints a UV island picture for each reconstructed surface that has a mesh and a preview
 * renderer, and puts it on that renderer through a new lit material. The pictures, materials and a
 * SwappedMaterial holding the renderer's former material go into pageResources, so disposing those
 * entries undresses the copy. The caller's y is the column's cursor, moved down past the count
 * line and the tile.
 */
using static Kavu.TexturePaint.PaintRoomKit;

namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    private const int IslandPictureSize = 512;

    /// <summary>
    /// The copy dressed in island colours with white borders, surface by surface, and the jacket's UV layout as a
    /// tile; the copy's own materials return when another page opens.
    /// </summary>
    private void ShowIslands(ref float y)
    {
        if (reconstruction is null)
        {
            Label(content!, "No reconstruction.", new Area(0, y, ContentWidth, 22), 16, Disagree);
            return;
        }
        Texture? topPicture = null;
        var islands = 0;
        foreach (var surface in reconstruction.surfaces)
        {
            // A surface skipped here adds no islands, yet the label below still counts it among
            // the surfaces.
            if (
                surface.mesh is not { } mesh
                || surface.previewObject?.Get<MeshRenderer>() is not { } renderer
            )
                continue;
            var pixels = PaintLabIslandPicture.Paint(
                mesh.Indices,
                mesh.Uv,
                surface.triangleIslands,
                surface.triangleSlotNames,
                IslandPictureSize
            );
            var picture = Texture.FromPixels(
                IslandPictureSize,
                IslandPictureSize,
                pixels,
                name: "Islands " + surface.index
            );
            picture.Hidden = true;
            pageResources.Add(new PageTexture(picture));
            var material = Lit("Islands " + surface.index, Color.White, 0, 0.2f);
            material.SetTexture("_BaseMap", picture);
            pageResources.Add(new PageTexture(material));
            // Must come before the assignment below, or the page's own material would be recorded
            // as the original.
            pageResources.Add(new SwappedMaterial(renderer, renderer.Material, material));
            renderer.Material = material;
            if (ReferenceEquals(surface, Top))
                topPicture = picture;
            // Island numbers start at 0, so the highest plus one is the count: 0, 0, 1, 2 gives 3.
            // Max throws on an empty array, hence the test.
            islands += surface.triangleIslands.Length == 0 ? 0 : surface.triangleIslands.Max() + 1;
        }
        Label(
            content!,
            $"{reconstruction.surfaces.Count} surfaces · {islands} islands",
            new Area(0, y, ContentWidth, 22),
            15,
            Faint
        );
        y += 28;
        if (topPicture is not null)
        {
            var o = SceneObject.Ui("Tile top UV", content);
            Place(o.Rect!, new Area(0, y, TileSize, TileSize));
            o.Add<RawImage>().Texture = topPicture;
            Label(
                content!,
                "top · UV islands",
                new Area(0, y + TileSize + 4, ContentWidth, 26),
                19,
                Faint
            );
            y += TileSize + 36;
        }
    }

    /// <summary>A renderer's material swapped for a page's, put back when the page closes.</summary>
    private sealed class SwappedMaterial(MeshRenderer renderer, Material? original, Material shown)
        : IDisposable
    {
        public void Dispose()
        {
            // A renderer already destroyed, or given another material since, is left as it is.
            if (renderer.IsAlive && ReferenceEquals(renderer.Material, shown))
                renderer.Material = original;
        }
    }
}
