namespace Kavu;

/// <summary>The build's atlases: where each fragment lies in its material's atlas, and each channel drawn.</summary>
internal sealed partial class AvatarAssembler
{
    private void Layout()
    {
        var atlas = MeshDetail.Level == MeshDetailLevel.Low ? 512 : 1024;
        foreach (var m in materials)
        {
            m.Size = atlas;
            var instances = new List<MaterialFragment>();
            foreach (var p in m.Parts)
            {
                var slot = new SlotInstance { Name = p.Slot.Name, Asset = p.Slot };
                var overlays = p
                    .Overlays.Select(o => new OverlayInstance { Asset = o, Tint = TintOf(o) })
                    .ToList();
                instances.Add(
                    new MaterialFragment
                    {
                        Slot = slot,
                        BaseOverlay = overlays[0],
                        Overlays = overlays.Skip(1).ToList(),
                    }
                );
            }
            // Fragments that show the same overlays in the same tints share their region.
            var unique = new List<MaterialFragment>();
            foreach (var f in instances)
            {
                var twin = unique.Find(u => u.Slot.Asset == f.Slot.Asset && Same(u, f));
                if (twin is not null)
                {
                    f.IsRectShared = true;
                    f.RectFragment = twin;
                }
                else
                    unique.Add(f);
            }
            if (m.Definition.Type == MaterialType.Atlased)
            {
                var sizes = unique.Select(f => f.Slot.Asset.AtlasSize * atlas / 1024).ToArray();
                var (regions, scale) = KavuAtlas.Pack(sizes, atlas);
                for (var i = 0; i < unique.Count; i++)
                {
                    unique[i].AtlasRegion = regions[i];
                    unique[i].AtlasRect = KavuAtlas.Inner(regions[i], atlas);
                    unique[i].Slot.OverlayScale = scale * atlas / 1024f;
                }
                foreach (var f in instances)
                    if (f.RectFragment is { } twin)
                    {
                        f.AtlasRegion = twin.AtlasRegion;
                        f.AtlasRect = twin.AtlasRect;
                        f.Slot.OverlayScale = twin.Slot.OverlayScale;
                    }
            }
            else
                foreach (var f in instances)
                    f.AtlasRect = new Rect(0, 0, 1, 1);
            m.Fragments = instances;
        }
    }

    private static bool Same(MaterialFragment a, MaterialFragment b) =>
        a.BaseOverlay.Asset == b.BaseOverlay.Asset
        && a.BaseOverlay.Tint == b.BaseOverlay.Tint
        && a.Overlays.Count == b.Overlays.Count
        && a.Overlays.Zip(b.Overlays)
            .All(p => p.First.Asset == p.Second.Asset && p.First.Tint == p.Second.Tint);

    private Color TintOf(OverlayAsset o)
    {
        var tint = o.Tint;
        if (o.SharedColor is { } shared && recipe.Colors.TryGetValue(shared, out var c))
            tint = new Color(
                tint.R * c.Color.R,
                tint.G * c.Color.G,
                tint.B * c.Color.B,
                tint.A * c.Color.A
            );
        return tint;
    }

    // One channel of one material a step: the atlases are the dearest part of a build.
    private bool DrawNextChannel()
    {
        var n = 0;
        foreach (var m in materials)
        {
            if (m.Definition.Type != MaterialType.Atlased)
                continue;
            for (var c = 0; c < m.Definition.Channels.Count; c++, n++)
            {
                if (n < channelStep)
                    continue;
                m.Atlases.Add(DrawAtlas(m, c));
                channelStep++;
                return false;
            }
        }
        return true;
    }

    private static Texture DrawAtlas(MaterialWork m, int channel)
    {
        var size = m.Size;
        var ch = m.Definition.Channels[channel];
        var background = MaterialDefinition.BackgroundOf(ch.Type);
        var pixels = new Color32[size * size];
        var bg = new Color32(
            (byte)(background.R * 255),
            (byte)(background.G * 255),
            (byte)(background.B * 255),
            (byte)(background.A * 255)
        );
        Array.Fill(pixels, bg);
        // Regions do not overlap, so the fragments are drawn side by side on the workers; their overlays' textures
        // were all made before the layout, so the workers only read them.
        var own = m.Fragments.Where(f => !f.IsRectShared).ToArray();
        Parallel.For(0, own.Length, i =>
        {
            var f = own[i];
            var inner = f.AtlasRegion.Width - 2 * KavuAtlas.Padding;
            var drawing = new Color32[inner * inner];
            KavuAtlas.Draw(f, m.Definition, channel, drawing, inner, background);
            KavuAtlas.Blit(drawing, inner, f.AtlasRegion, pixels, size);
        });
        if (ch.Type == ChannelType.Albedo)
            KavuAtlas.FillUnused(pixels, size, [.. own.Select(f => f.AtlasRegion)]);
        var linear = ch.Type is ChannelType.Normal or ChannelType.Mask;
        var tex = new Texture(
            size,
            size,
            MaterialDefinition.RenderFormatFor(ch.Format),
            true,
            !linear,
            $"Avatar {ch.PropertyName}"
        )
        {
            Filter = m.Definition.FilterMode,
        };
        tex.SetPixels(pixels);
        return tex;
    }
}
