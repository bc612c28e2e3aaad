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
    private void ShowLayers(ref float y)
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
        foreach (var (set, title) in new[] { (jacket, "Jacket set"), (trousers, "Trousers set") })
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
}
