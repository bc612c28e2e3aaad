using System.Buffers;

namespace Kavu;

/// <summary>The build's atlases: where each fragment lies in its material's atlas, and each channel drawn.</summary>
internal sealed partial class AvatarAssembler
{
    private void Layout()
    {
        var atlas = RaceAtlasSize(AtlasSize);
        foreach (var m in materials)
        {
            m.Size = AtlasSizeOf(m.Definition, atlas);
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
                        Sculpt = SculptOf(p.Slot),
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
                var (regions, scale) = KavuAtlas.Pack(sizes, m.Size);
                for (var i = 0; i < unique.Count; i++)
                {
                    unique[i].AtlasRegion = regions[i];
                    unique[i].AtlasRect = KavuAtlas.Inner(regions[i], m.Size);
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
        && a.Sculpt == b.Sculpt
        && a.Overlays.Count == b.Overlays.Count
        && a.Overlays.Zip(b.Overlays)
            .All(p => p.First.Asset == p.Second.Asset && p.First.Tint == p.Second.Tint);

    private Color TintOf(OverlayAsset o)
    {
        var tint = o.Tint;
        if (
            o.HairHighlight
            && o.SharedColor is { } hair
            && recipe.Colors.TryGetValue(hair, out var lit)
        )
            return recipe.Colors.TryGetValue("Skin", out var skin)
                ? KavuContent.HighlightOf(lit.Color, skin.Color)
                : KavuContent.HighlightOf(lit.Color);
        if (o.SharedColor is { } shared && recipe.Colors.TryGetValue(shared, out var c))
            tint = new Color(
                tint.R * c.Color.R,
                tint.G * c.Color.G,
                tint.B * c.Color.B,
                tint.A * c.Color.A
            );
        if (o.StandsOutFrom is { } under && recipe.Colors.TryGetValue(under, out var ground))
            tint = o.Deepens
                ? StandOut.Deeper(tint, ground.Color, o.Contrast)
                : StandOut.Against(tint, ground.Color, o.Contrast);
        return tint;
    }

    /// <summary>One channel of one atlased material, its pixels merged on a worker.</summary>
    private sealed record ChannelMerge(
        MaterialWork Material,
        int Channel,
        Task<MergedChannel> Pixels
    );

    // An atlas channel's texels and, for the albedo, its own sharper mip levels.
    internal sealed record MergedChannel(Color32[] Pixels, Color32[][]? Mips);

    private List<ChannelMerge>? merges;

    /// <summary>
    /// Starts merging every channel of every atlased material on the workers: the overlays' textures were all made
    /// before the layout, so the workers only read them, and the main thread only makes the textures.
    /// </summary>
    private void StartMerging()
    {
        merges = [];
        foreach (var m in materials)
        {
            if (m.Definition.Type != MaterialType.Atlased)
                continue;
            for (var c = 0; c < m.Definition.Channels.Count; c++)
            {
                var (work, channel) = (m, c);
                var task = Task.Run(() => MergeAtlas(work, channel));
                generator.Painting(task);
                merges.Add(new ChannelMerge(m, c, task));
            }
        }
    }

    // One channel's texture a step, once its worker has merged it; the build waits while it has not.
    private BuildStep TakeMergedChannel()
    {
        if (merges is null || channelStep >= merges.Count)
        {
            LetGo();
            return BuildStep.Over;
        }
        var next = merges[channelStep];
        if (!next.Pixels.IsCompleted)
            return BuildStep.Waiting;
        var pixels = next.Pixels.GetAwaiter().GetResult();
        if (recolour)
            next.Material.Merged.Add(pixels);
        else
            next.Material.Atlases.Add(AtlasTexture(next.Material, next.Channel, pixels));
        channelStep++;
        if (channelStep < merges.Count)
            return BuildStep.Working;
        // Every merge is done: nothing of the build reads the overlays any more.
        LetGo();
        return BuildStep.Over;
    }

    private void MakeMergedTextures()
    {
        foreach (var m in materials)
        {
            for (var c = 0; c < m.Merged.Count; c++)
                m.Atlases.Add(AtlasTexture(m, c, m.Merged[c]));
            m.Merged.Clear();
        }
    }

    /// <summary>
    /// Draws a recolouring into the last build's own atlas textures, when every material, region and size is the
    /// same as there; false, with nothing written, when any differs.
    /// </summary>
    private bool TryRecolour()
    {
        var data = Avatar.Data!;
        if (data.Materials.Count != materials.Count)
            return false;
        for (var i = 0; i < materials.Count; i++)
            if (!SameLayout(data.Materials[i], materials[i]))
                return false;
        for (var i = 0; i < materials.Count; i++)
        {
            var (shown, work) = (data.Materials[i], materials[i]);
            for (var c = 0; c < work.Merged.Count; c++)
            {
                shown.Atlases[c].SetPixels(work.Merged[c].Pixels);
                if (work.Merged[c].Mips is { } mips)
                    shown.Atlases[c].SetMips(mips);
            }
            work.Merged.Clear();
            ToneHair(shown.Definition, shown.Material);
            for (var f = 0; f < work.Fragments.Count; f++)
            {
                var (was, now) = (shown.Fragments[f], work.Fragments[f]);
                was.BaseOverlay.Tint = now.BaseOverlay.Tint;
                for (var o = 0; o < now.Overlays.Count; o++)
                    was.Overlays[o].Tint = now.Overlays[o].Tint;
            }
        }
        LetGo();
        Avatar.Recoloured(recipe);
        return true;
    }

    private static bool SameLayout(GeneratedMaterial shown, MaterialWork work)
    {
        // A material that shows its textures directly has no atlas to draw a new colour into.
        if (
            work.Definition != shown.Definition
            || work.Definition.Type != MaterialType.Atlased
            || work.Size != shown.AtlasSize
            || work.Merged.Count != shown.Atlases.Count
            || work.Fragments.Count != shown.Fragments.Count
        )
            return false;
        for (var f = 0; f < work.Fragments.Count; f++)
        {
            var (was, now) = (shown.Fragments[f], work.Fragments[f]);
            if (
                was.Slot.Asset != now.Slot.Asset
                || was.AtlasRegion != now.AtlasRegion
                || was.IsRectShared != now.IsRectShared
                || was.Overlays.Count != now.Overlays.Count
            )
                return false;
        }
        return true;
    }

    // Sends the next share of the first atlas that is not yet all on the GPU; false once every one is there (or
    // there is no GPU to send them to, when the first draw uploads them).
    private bool UploadAtlasShare()
    {
        foreach (var m in materials)
        foreach (var t in m.Atlases)
            if (t.UploadShare(generator.UploadShareBytes))
            {
                generator.AtlasSharesSent++;
                return true;
            }
        return false;
    }

    /// <summary>
    /// Waits for every merge that <see cref="StartMerging"/> began and makes its texture, in the merges' order, for a
    /// model that is complete when made; then lets the overlays go.
    /// </summary>
    private void TakeAllMerged()
    {
        foreach (var merge in merges!)
            merge.Material.Atlases.Add(
                AtlasTexture(merge.Material, merge.Channel, merge.Pixels.GetAwaiter().GetResult())
            );
        LetGo();
        merges = null;
    }

    private static MergedChannel MergeAtlas(MaterialWork m, int channel)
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
        // Regions do not overlap, so the fragments are drawn side by side.
        var own = m.Fragments.Where(f => !f.IsRectShared).ToArray();
        Parallel.For(0, own.Length, i =>
        {
            var f = own[i];
            var inner = f.AtlasRegion.Width - 2 * KavuAtlas.Padding;
            var drawing = ArrayPool<Color32>.Shared.Rent(inner * inner);
            var square = drawing.AsSpan(0, inner * inner);
            KavuAtlas.Draw(f, m.Definition, channel, square, inner, background);
            KavuAtlas.Blit(square, inner, f.AtlasRegion, pixels, size);
            ArrayPool<Color32>.Shared.Return(drawing);
        });
        if (ch.Type != ChannelType.Albedo)
            return new MergedChannel(pixels, null);
        KavuAtlas.FillUnused(pixels, size, [.. own.Select(f => f.AtlasRegion)]);
        return new MergedChannel(pixels, AtlasMips.Sharpened(pixels, size));
    }

    private static Texture AtlasTexture(MaterialWork m, int channel, MergedChannel merged)
    {
        var tex = BlankAtlas(m.Definition, channel, m.Size);
        tex.SetPixels(merged.Pixels);
        if (merged.Mips is { } mips)
            tex.SetMips(mips);
        return tex;
    }

    /// <summary>The side of a build's atlases: the one asked for, or the one of the mesh detail in force.</summary>
    internal static int RaceAtlasSize(int? atlasSize) =>
        atlasSize ?? (MeshDetail.Level == MeshDetailLevel.Low ? 512 : 1024);

    /// <summary>The side of the definition's atlases in a build whose atlases are <paramref name="atlas"/>.</summary>
    internal static int AtlasSizeOf(MaterialDefinition definition, int atlas) =>
        definition.AtlasSize is { } own ? own * atlas / 1024 : atlas;

    /// <summary>A blank atlas of the definition's channel, <paramref name="size"/> texels square, as built.</summary>
    internal static Texture BlankAtlas(MaterialDefinition definition, int channel, int size)
    {
        var ch = definition.Channels[channel];
        var linear = ch.Type is ChannelType.Normal or ChannelType.Mask;
        return new Texture(
            size,
            size,
            MaterialDefinition.RenderFormatFor(ch.Format),
            true,
            !linear,
            $"Avatar {ch.PropertyName}"
        )
        {
            Filter = definition.FilterMode,
            // An opaque material's colour is painted with its alpha whole, so every figure draws without the wet
            // film's work until blood is laid over a copy of its atlas.
            OpaqueAlpha = ch.Type == ChannelType.Albedo && !definition.Coverage,
        };
    }
}
