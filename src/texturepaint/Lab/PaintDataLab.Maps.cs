namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    private const float SmallTile = 92;
    private const int MeshMapSize = 256;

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
        (Texture? Texture, string Caption)[] maps9 =
        [
            (maps.position, "position"),
            (maps.worldNormal, "world normal"),
            (maps.curvature, "curvature"),
            (maps.ambientOcclusion, "occlusion"),
            (maps.thickness, "thickness"),
            (maps.id, "id"),
            (tangents.vertexNormals, "vertex normals"),
            (tangents.tangents, "tangents"),
            (tangents.seamLookup, "seams"),
        ];
        var covered = maps.position is { } p
            ? PaintLabPreview.Texels(p).Select(t => t.A > 0).ToArray()
            : [];
        var tiles = maps9
            .Select(t =>
                (
                    t.Texture is null
                        ? null
                        : Shown(
                            t.Texture,
                            t.Caption == "position" ? [] : covered,
                            t.Caption == "position"
                        ),
                    t.Caption
                )
            )
            .ToArray();
        Grid(tiles, SmallTile, ref y);
    }

    /// <summary>A readable copy of a data map, freed with the page.</summary>
    private Texture Shown(Texture map, bool[] coverage, bool perChannel)
    {
        var shown = PaintLabPreview.Of(map, coverage, perChannel);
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
