namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    private TextureStore? store;

    /// <summary>One texture set for each surface of the copy, 1024 texels a side (512 on the low tier).</summary>
    public TextureStore? Store => store;

    private void BuildStore()
    {
        if (reconstruction is null)
            return;
        TexturePaintShaderAssets.Install();
        store = new TextureStore();
        store.Initialize(
            reconstruction,
            Quality.Level == 0 ? 512 : 1024,
            LayerCompositeShader.Program,
            ChannelPackShader.Program,
            TexturePaintShaderNames.FillGenerator
        );
    }

    private TextureSet? SetOf(string slotPart) =>
        reconstruction?.surfaces.Find(s =>
            s.slotNames.Exists(n => n.Contains(slotPart, StringComparison.Ordinal))
        )
            is { } surface
            ? store?.FindSet(surface.index)
            : null;

    /// <summary>
    /// A burgundy colour fill on the jacket and a tweed texture fill on the trousers, each once, then every set's
    /// layer rows.
    /// </summary>
    private void ShowLayers(ref float y, bool show = true)
    {
        var jacket = SetOf("top");
        var trousers = SetOf("bottom");
        if (jacket is null || trousers is null)
        {
            Label(
                content!,
                "No jacket or trousers set.",
                new Area(0, y, ContentWidth, 22),
                16,
                Disagree
            );
            return;
        }
        if (!jacket.layers.Exists(l => l.name == "Jacket"))
            jacket.AddFillLayer(
                "Jacket",
                TexturePaintChannel.Albedo,
                new Color(0.45f, 0.08f, 0.12f, 1)
            );
        if (!trousers.layers.Exists(l => l.name == "Tweed"))
            trousers.AddFillLayer(
                "Tweed",
                TexturePaintChannel.Albedo,
                new TexturePaintFillSettings
                {
                    source = TexturePaintBrushSource.Texture,
                    sourceTexture = Assets.Load<Texture>("TexturePaint/Lab/tweed"),
                    tiling = new Vector2(6, 6),
                    projection = TexturePaintFillProjection.Triplanar,
                    triplanarBlend = TexturePaintTriplanarBlend.CrossFade,
                }
            );
        var trim = jacket.layers.Find(l => l.name == "Trim") ?? AddTrim(jacket);
        if (!show)
            return;
        foreach (var (set, title) in new[] { (jacket, "Jacket set"), (trousers, "Trousers set") })
            RowsOf(set, title, ref y);
        if (trim is null)
            return;
        jacket.activeLayerIndex = jacket.layers.IndexOf(trim);
        if (jacket.GetSelectedGroupPreview(TexturePaintChannel.Albedo) is { } preview)
        {
            var o = SceneObject.Ui("Tile Trim preview", content);
            Place(o.Rect!, new Area(0, y, TileSize, TileSize));
            o.Add<RawImage>().Texture = preview;
            Label(
                content!,
                "Trim · selected-group preview",
                new Area(0, y + TileSize + 4, ContentWidth, 26),
                17,
                Faint
            );
            y += TileSize + 36;
        }
    }

    /// <summary>
    /// The group "Trim" at 0.7 over the jacket's fill, holding the first two of the jacket's overlay bindings, so the
    /// painted seams come back over the burgundy.
    /// </summary>
    private static TexturePaintLayer? AddTrim(TextureSet jacket)
    {
        var bindings = jacket.sources.Where(b => b.textures.Count > 0).Take(2).ToList();
        if (bindings.Count == 0)
            return null;
        var group = jacket.AddGroup("Trim");
        group.opacity = 0.7f;
        // Overlay keeps the fill's hue and brings the jacket's seams and shading back over it.
        group.blendMode = TexturePaintBlendMode.Overlay;
        for (var i = bindings.Count - 1; i >= 0; i--)
        {
            jacket.activeLayerIndex = jacket.layers.IndexOf(group);
            jacket.AddLayerFromSource(bindings[i]);
        }
        jacket.activeLayerIndex = jacket.layers.IndexOf(group);
        jacket.RecomposeAll();
        jacket.BindPreviewTextures(true, default);
        return group;
    }
}

public sealed partial class PaintDataLab
{
    /// <summary>
    /// A gold fill under "Jacket", and on "Jacket" a mask of base 1 broken by noise (seed 7, tiling 5) and the grunge
    /// map at 0.8, so the gold shows through in blotches; the mask's effective tile.
    /// </summary>
    /// <remarks>
    /// Summed octaves of noise keep close to their middle, so at contrast 2 most of the mask lies part way and the
    /// jacket mixes burgundy and gold into one orange-brown. At contrast 6, leaning to the cloth (balance 0.42),
    /// most of the jacket is whole and the gold opens in patches with short edges. The grunge overlays rather than
    /// multiplies: a mid-grey map multiplied at 0.8 would hold the whole mask near 0.6. Overlaid it leaves whole
    /// cloth and bare gold as they are and stains the patches' edges, which it breaks up.
    /// </remarks>
    private void ShowMasks(ref float y)
    {
        ShowLayers(ref y, show: false);
        var jacket = SetOf("top");
        var layer = jacket?.layers.Find(l => l.name == "Jacket");
        if (jacket is null || layer is null)
            return;
        if (!jacket.layers.Exists(l => l.name == "Gold"))
        {
            // With "Jacket" active rather than the Trim group, the gold does not land inside the group.
            jacket.activeLayerIndex = jacket.layers.IndexOf(layer);
            var gold = jacket.AddFillLayer(
                "Gold",
                TexturePaintChannel.Albedo,
                new Color(0.83f, 0.66f, 0.3f, 1)
            );
            if (gold is not null)
            {
                // Straight under "Jacket": the list runs bottom to top.
                jacket.layers.Remove(gold);
                jacket.layers.Insert(jacket.layers.IndexOf(layer), gold);
                jacket.activeLayerIndex = jacket.layers.IndexOf(layer);
                jacket.NormalizeLayerHierarchy();
            }
        }
        if (layer.layerMask is null && jacket.AddLayerMask(layer, 1) is { } mask)
        {
            mask.effects.noise = new TexturePaintLayerMaskNoiseSettings
            {
                enabled = true,
                seed = 7,
                tiling = new Vector2(5, 5),
                contrast = 6,
                balance = 0.42f,
            };
            mask.effects.textureOverlay = new TexturePaintLayerMaskTextureOverlaySettings
            {
                enabled = true,
                texture = Assets.Load<Texture>("TexturePaint/Lab/grunge"),
                combine = TexturePaintBlendMode.Overlay,
                opacity = 0.8f,
            };
            jacket.RecomposeAll();
            jacket.BindPreviewTextures(true, default);
        }
        RowsOf(jacket, "Jacket set", ref y);
        if (jacket.GetLayerMaskPreview(layer) is { } preview)
        {
            var o = SceneObject.Ui("Tile Jacket mask", content);
            Place(o.Rect!, new Area(0, y, TileSize, TileSize));
            o.Add<RawImage>().Texture = preview;
            Label(
                content!,
                "Jacket · effective mask",
                new Area(0, y + TileSize + 4, ContentWidth, 26),
                17,
                Faint
            );
            y += TileSize + 36;
        }
    }

    private void RowsOf(TextureSet set, string title, ref float y)
    {
        Label(content!, title, new Area(0, y, ContentWidth, 20), 15, Ink, bold: true);
        y += 22;
        for (var i = set.layers.Count - 1; i >= 0; i--)
        {
            var layer = set.layers[i];
            var indent = string.IsNullOrEmpty(layer.parentId) ? 10 : 26;
            Label(
                content!,
                $"{layer.name} · {layer.kind} · {layer.opacity:0.##}",
                new Area(indent, y, ContentWidth - indent, 18),
                13,
                Faint
            );
            y += 19;
        }
        y += 8;
    }
}
