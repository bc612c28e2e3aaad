namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    private const float SmallTile = 92;
    private const int MeshMapSize = 256;

    // About the curvature tile's pixels in a 1280 × 720 window, where it stands 92 pixels wide.
    private const int CurvatureTexels = 96;

    /// <summary>What the page that stands now made for itself, freed when another page opens.</summary>
    private readonly List<IDisposable> pageResources = [];

    /// <summary>The surface of her jacket, which the Maps, Layers and Masks pages work on.</summary>
    private ReconstructedSurface? Top =>
        reconstruction?.surfaces.Find(s =>
            s.slotNames.Exists(n => n.Contains("top", StringComparison.Ordinal))
        );

    /// <summary>The jacket's six mesh maps and its three tangent-space maps, each a labelled tile.</summary>
    private void ShowMaps(ref float y)
    {
        if (Top is not { mesh: not null } top)
        {
            Label(content!, "No jacket surface.", new Area(0, y, ContentWidth, 22), 16, Disagree);
            return;
        }
        var maps = ProceduralMeshMapBuilder.Build(top, MeshMapSize, MeshMapSize, default);
        pageResources.Add(maps);
        var tangents = TangentSpaceMapBuilder.Build(top.mesh, MeshMapSize, MeshMapSize, 2);
        pageResources.Add(tangents);
        var covered = maps.position is { } p
            ? PaintLabPreview.Texels(p).Select(t => t.A > 0).ToArray()
            : [];
        (Texture? Texture, string Caption)[] tiles =
        [
            (Stretched(maps.position, [], perChannel: true), "position"),
            (Stretched(maps.worldNormal, covered), "world normal"),
            (Creases(maps.curvature, covered), "curvature"),
            (Stretched(maps.ambientOcclusion, covered), "occlusion"),
            (Stretched(maps.thickness, covered), "thickness"),
            (Pictured(maps.id, t => PaintLabPreview.Ids(t)), "id"),
            (Stretched(tangents.vertexNormals, covered), "vertex normals"),
            (Stretched(tangents.tangents, covered), "tangents"),
            (Stretched(tangents.seamLookup, covered), "seams"),
        ];
        // Two columns, so that nine tiles still fill the panel's height and each reads at 1280 × 720.
        Grid(tiles, (ContentWidth - 8) / 2, ref y);
    }

    /// <summary>A readable copy of a data map, freed with the page.</summary>
    private Texture? Stretched(Texture? map, bool[] coverage, bool perChannel = false) =>
        map is null ? null : Kept(PaintLabPreview.Of(map, coverage, perChannel));

    private Texture? Pictured(Texture? map, Func<Color[], Color32[]> paint) =>
        map is null ? null : Kept(PaintLabPreview.Picture(map, paint(PaintLabPreview.Texels(map))));

    /// <summary>The curvature as grey about flat, shrunk to about the tile's pixels with its creases kept dark.</summary>
    private Texture? Creases(Texture? map, bool[] covered)
    {
        if (map is null)
            return null;
        var grey = PaintLabPreview.Signed(PaintLabPreview.Texels(map), covered);
        var shown = Texture.FromPixels(
            CurvatureTexels,
            CurvatureTexels,
            PaintLabPreview.CreasesKept(grey, covered, map.Width, map.Height, CurvatureTexels),
            name: map.Name + " (shown)"
        );
        shown.Hidden = true;
        return Kept(shown);
    }

    private Texture Kept(Texture shown)
    {
        pageResources.Add(new PageTexture(shown));
        return shown;
    }

    /// <summary>A texture the page made, destroyed when the page closes.</summary>
    private sealed class PageTexture(GpuResource resource) : IDisposable
    {
        public void Dispose()
        {
            if (resource.IsAlive)
                resource.Destroy();
        }
    }

    /// <summary>Tiles in rows across the content, each with its caption under it.</summary>
    private void Grid((Texture? Texture, string Caption)[] tiles, float size, ref float y)
    {
        const float gap = 8;
        var columns = Math.Max(1, (int)((ContentWidth + gap) / (size + gap)));
        for (var i = 0; i < tiles.Length; i++)
        {
            var x = i % columns * (size + gap);
            var o = SceneObject.Ui("Tile " + tiles[i].Caption, content);
            Place(o.Rect!, new Area(x, y, size, size));
            o.Add<RawImage>().Texture = tiles[i].Texture;
            Label(content!, tiles[i].Caption, new Area(x, y + size + 2, size, 18), 13, Faint);
            if (i % columns == columns - 1 || i == tiles.Length - 1)
                y += size + 26;
        }
    }

    private void FreePageResources()
    {
        for (var i = pageResources.Count - 1; i >= 0; i--)
            pageResources[i].Dispose();
        pageResources.Clear();
    }
}
