namespace Kavu.TexturePaint;

// What a set will show once composed spares take the place of its composites, worked out ahead of the frame that
// shows them.
public sealed partial class TextureSet
{
    /// <summary>Channels composed into spares, which stand in for the composites they are to replace.</summary>
    internal sealed class PreviewSources(
        IReadOnlyDictionary<TexturePaintChannel, RenderTarget> spares
    )
    {
        public Texture? Normal { get; set; }

        /// <summary>What the channel will show where it differs from now: its spare, or the prepared effective normal.</summary>
        public Texture? Visible(TexturePaintChannel channel) =>
            channel == TexturePaintChannel.Normal && Normal is not null
                ? Normal
                : spares.GetValueOrDefault(channel);

        public Texture? Composite(TextureSet set, TexturePaintChannel channel) =>
            spares.GetValueOrDefault(channel) ?? set.GetChannel(channel)?.PreviewTexture;

        public bool Has(TexturePaintChannel channel) => spares.ContainsKey(channel);
    }

    /// <summary>
    /// The effective normal and packed textures worked out from spares, each in a target of its own with the
    /// rectangle written, to be copied into place in the frame that shows the spares.
    /// </summary>
    internal sealed class PreparedPreview : IDisposable
    {
        public RenderTarget? EffectiveNormal;
        public PixelRect NormalRect;

        /// <summary>Whether the set has an effective normal, which the prepared one (or none, when unchanged) brings up to date.</summary>
        public bool HasNormal;
        public readonly List<(RenderTarget Packed, RenderTarget Next, PixelRect Rect)> Packed = [];

        public void Dispose()
        {
            if (EffectiveNormal is not null)
                TemporaryTargets.Release(EffectiveNormal);
            EffectiveNormal = null;
            foreach (var (_, next, _) in Packed)
                TemporaryTargets.Release(next);
            Packed.Clear();
        }
    }

    /// <summary>
    /// Works out what <see cref="BindPreviewTextures"/> would make of the set over <paramref name="area"/> once the
    /// spares are shown, without touching what it shows now. None when the effective normal must first be made or
    /// its settings have changed: the frame that shows the spares then binds them as before.
    /// </summary>
    /// <remarks>
    /// Each part (the effective normal, then each packed texture) is done once <paramref name="before"/> has let
    /// through the texels it covers, so that a paced run spreads them over frames.
    /// </remarks>
    internal async Task<PreparedPreview?> PreparePreviewAsync(
        IReadOnlyDictionary<TexturePaintChannel, RenderTarget> spares,
        PixelRect area,
        Func<long, Task> before
    )
    {
        var sources = new PreviewSources(spares);
        var prepared = new PreparedPreview();
        try
        {
            var rect = area;
            if (
                GetChannel(TexturePaintChannel.Normal)?.PreviewTexture is not null
                && GetChannel(TexturePaintChannel.NormalControl)?.PreviewTexture is not null
            )
            {
                if (!EffectiveNormalKept || effectiveNormal is not { } shown)
                {
                    prepared.Dispose();
                    return null;
                }
                prepared.HasNormal = true;
                if (
                    sources.Has(TexturePaintChannel.Normal)
                    || sources.Has(TexturePaintChannel.NormalControl)
                    || normalInputRevision != effectiveNormalRevision
                )
                {
                    await before((long)area.Width * area.Height);
                    var next = TemporaryTargets.Get(shown.Description);
                    prepared.EffectiveNormal = next;
                    TextureCopies.CopyRegion(
                        shown,
                        PixelRect.Whole(shown.Width, shown.Height),
                        next,
                        0,
                        0
                    );
                    var normal = sources.Composite(this, TexturePaintChannel.Normal)!;
                    if (
                        !ApplyNormalControl(
                            normal,
                            sources.Composite(this, TexturePaintChannel.NormalControl),
                            next,
                            false,
                            area
                        )
                    )
                    {
                        TextureCopies.Blit(normal, next);
                        area = default;
                    }
                    prepared.NormalRect = area;
                    sources.Normal = next;
                    if (!area.IsEmpty)
                        rect = TextureLayerCompositor.ExpandRect(
                            area,
                            Math.Clamp(normalControlRadius, 1, 16),
                            next.Width,
                            next.Height
                        );
                }
            }
            foreach (var group in physicalChannelGroups.Values)
            {
                if (group.packed is not { } packed)
                    continue;
                await before((long)rect.Width * rect.Height);
                var next = TemporaryTargets.Get(packed.Description);
                prepared.Packed.Add((packed, next, rect));
                TextureCopies.CopyRegion(
                    packed,
                    PixelRect.Whole(packed.Width, packed.Height),
                    next,
                    0,
                    0
                );
                Pack(group, next, rect, sources);
            }
            return prepared;
        }
        catch
        {
            prepared.Dispose();
            throw;
        }
    }

    // Whether the effective normal as made now would be kept by the next binding: made, of the normal's size and
    // format, with the strength, radius and inversion it was made with.
    private bool EffectiveNormalKept =>
        effectiveNormal is { IsAlive: true } shown
        && GetChannel(TexturePaintChannel.Normal) is { PreviewTexture: { } normal } target
        && shown.Width == normal.Width
        && shown.Height == normal.Height
        && shown.Format == target.format
        && MathF.Abs(NormalControlReferenceStrength - effectiveNormalStrength)
            <= 1e-6f * MathF.Max(1, MathF.Abs(NormalControlReferenceStrength))
        && effectiveNormalRadius == normalControlRadius
        && effectiveNormalInvert == normalControlInvert;

    /// <summary>
    /// Puts a prepared preview in place by copies, after the spares it was made from have been shown, and binds the
    /// preview material: the frame that shows a run's layers works nothing out again.
    /// </summary>
    internal void ShowPrepared(PreparedPreview prepared)
    {
        NormalizeLayerHierarchy();
        RefreshOutdatedFillLayers();
        if (prepared.EffectiveNormal is { } next && effectiveNormal is { } shown)
            CopyPart(next, shown, prepared.NormalRect);
        if (prepared.HasNormal)
            effectiveNormalRevision = normalInputRevision;
        foreach (var (packed, nextPacked, rect) in prepared.Packed)
            CopyPart(nextPacked, packed, rect);
        compositeRevision++;
        BindMaterialTextures();
    }

    private static void CopyPart(RenderTarget from, RenderTarget to, PixelRect rect)
    {
        var r = TextureLayerCompositor.ClampRect(rect, to.Width, to.Height);
        if (!r.IsEmpty)
            TextureCopies.CopyRegion(from, r, to, r.X, r.Y);
    }
}
